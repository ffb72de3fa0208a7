using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Engine.Runtime;

/// <summary>
/// Everything a scene's run depends on besides its input, as it stands the moment the scene is built: the random
/// source, the clock, the keys held and the pointer, the window's pause, the game's recorded options, the store's
/// values and the game's own parts (<see cref="ReplayState"/>). Set again before the same scene is built, with the same
/// input the scene runs exactly as it did.
/// </summary>
public sealed class RecordedStart
{
    public ulong Random { get; init; }

    public Clock Clock { get; init; }

    public InputState Input { get; init; } = new([], default, false);

    public bool Paused { get; init; }

    /// <summary>The size of the window the scene was laid out for (a match's canvas takes its shape).</summary>
    public (int Width, int Height) Window { get; init; } = ((int)Screen.DesignWidth, (int)Screen.DesignHeight);

    /// <summary>The controller's focus.</summary>
    public FocusState Focus { get; init; }

    /// <summary>The game's options by name (<see cref="RecordedOptions"/>).</summary>
    public List<KeyValuePair<string, string>> Options { get; init; } = new();

    /// <summary>The store's values.</summary>
    public List<KeyValuePair<string, int>> Prefs { get; init; } = new();

    /// <summary>The game's own parts by name (<see cref="ReplayState"/>).</summary>
    public List<KeyValuePair<string, string>> Parts { get; init; } = new();

    /// <summary>The state as it stands now (with the store's values only when <paramref name="withPrefs"/>).</summary>
    public static RecordedStart Capture(bool withPrefs = true) => new()
    {
        Random = GameRandom.State,
        Clock = Time.Read(),
        Input = global::Engine.Input.Input.Read(),
        Paused = Application.isPaused,
        Window = Screen.layoutWindow,
        Focus = World.Current?.Input?.Focus.Read() ?? default,
        Options = RecordedOptions.Current(),
        Prefs = withPrefs ? PlayerPrefs.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).ToList() : new(),
        Parts = ReplayState.Capture(),
    };

    /// <summary>
    /// Sets it all in <paramref name="world"/>, the store as a copy in memory that is never written (the store in use
    /// is left aside untouched, and returned).
    /// </summary>
    /// <exception cref="UserErrorException">An option the game does not have, or a value it refuses.</exception>
    internal KeyValueStore Apply(World world)
    {
        RecordedOptions.Apply(Options);
        var previous = PlayerPrefs.Swap(PlayerPrefs.InMemory(Prefs));
        SetEngineState(world);
        // Laid out as it was played, whatever this window's shape: what the player pressed is where it was then.
        Screen.PinWindowShape(Window);
        ReplayState.Restore(Parts);
        return previous;
    }

    /// <summary>Sets the random source, the clock, the input and the pause, leaving the store and the options.</summary>
    internal void SetEngineState(World world)
    {
        GameRandom.State = Random;
        Time.Set(Clock);
        global::Engine.Input.Input.Set(Input);
        world.Input?.Clear();
        world.Input?.EventSystem.StartOver(Input.PointerHeld, Input.Pointer);
        world.Input?.Focus.Set(Focus);
        Application.SetPausedQuietly(Paused);
    }
}
