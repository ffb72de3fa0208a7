namespace Engine.Scenes;

/// <summary>
/// Scenes are named builders. Loading one happens at the end of the step that asked for it:
/// the old scene's nodes are disabled and destroyed (except those kept by DontDestroyOnLoad), then the builder runs.
/// </summary>
public sealed class SceneManager
{
    private static readonly Dictionary<string, Action<World>> builders_ = new(StringComparer.Ordinal);
    private readonly World world_;
    private string? pending_;

    internal SceneManager(World world) => world_ = world;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<World> build) => builders_[name] = build;

    /// <summary>Forgets every registered scene (see <see cref="Runtime.EngineState"/>).</summary>
    internal static void ResetState() => builders_.Clear();

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool Exists(string name) => builders_.ContainsKey(name);

    /// <summary>Names of every registered scene.</summary>
    public static IReadOnlyCollection<string> Names => builders_.Keys;

    /// <summary>Loads a scene of the current world at the end of the step.</summary>
    public static void LoadScene(string name) => (World.Current ?? throw new InvalidOperationException("No world runs.")).Scenes.Load(name);

    /// <summary>Name of the scene loaded last.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Raised once the old scene is gone and before the new one is built, with its name: the moment a scene starts
    /// from, for what records a scene's run.
    /// </summary>
    public event Action<string>? SceneBuilding;

    /// <summary>
    /// While set, asked about every load a scene asks for; a load it answers true for does not happen (a scene played
    /// again from its recording ends where the recording ends, instead of going on to the next scene).
    /// </summary>
    internal Func<string, bool>? Intercept { get; set; }

    /// <summary>Queues a load for the end of the current step.</summary>
    public void Load(string name)
    {
        if (!builders_.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        }
        if (Intercept?.Invoke(name) == true)
        {
            return;
        }
        pending_ = name;
    }

    /// <summary>Loads a scene now (outside a step: at start-up and in tests).</summary>
    public void LoadImmediately(string name) => LoadImmediately(name, null);

    /// <summary>
    /// Loads a scene now, running <paramref name="beforeBuild"/> between the old scene's end and the new one's build
    /// (before <see cref="SceneBuilding"/>); no <see cref="Intercept"/> is asked.
    /// </summary>
    internal void LoadImmediately(string name, Action? beforeBuild)
    {
        if (!builders_.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        }
        pending_ = name;
        ApplyPendingLoad(beforeBuild);
    }

    internal void ApplyPendingLoad() => ApplyPendingLoad(null);

    private void ApplyPendingLoad(Action? beforeBuild)
    {
        if (pending_ is null)
        {
            return;
        }
        var name = pending_;
        pending_ = null;
        world_.ClearScene();
        // Every scene keeps the design's canvas unless it asks for the window's shape as it is built.
        UI.Screen.expandCanvas = false;
        ActiveScene = name;
        world_.MakeCurrent();
        beforeBuild?.Invoke();
        SceneBuilding?.Invoke(name);
        builders_[name](world_);
        SceneLoaded?.Invoke(name);
    }
}
