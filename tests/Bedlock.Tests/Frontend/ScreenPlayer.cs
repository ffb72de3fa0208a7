using System.Text.Json;
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// Plays the real front-end scenes as a player would, in a fresh world with the shipped resources and a store bound
/// to a file of its own: every action is a pointer or key event aimed at where a node is on the screen. The services
/// start as at application start. The input is kept as a script, so the same run can be replayed by the executable
/// with the same seed and a fresh data folder.
/// </summary>
public sealed class ScreenPlayer : InputPlayer, IDisposable
{
    private readonly string previousRoot_;
    private bool disposed_;

    /// <param name="scene">The scene to open, as a run would open it.</param>
    /// <param name="setUp">Writes keys into the store (an installation that has been used) or settings before the scene opens.</param>
    /// <param name="servicesRunning">
    /// Start the services and let every advertisement load before the scene opens, as the loading screen leaves them.
    /// </param>
    public ScreenPlayer(string scene, int seed = 1, Action? setUp = null, TempDir? dataDir = null, bool servicesRunning = true)
        : base(new TestWorld(seed))
    {
        Input.Reset();
        Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);
        previousRoot_ = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        Settings.Clear();
        GameServices.Reset();
        OwnsDir = dataDir is null;
        Dir = dataDir ?? new TempDir();
        PlayerPrefs.Open(PrefsFile);
        setUp?.Invoke();
        GameScenes.RegisterAll();
        if (servicesRunning)
        {
            GameServices.EnsureStarted();
            World.Seconds(AdSettings.LoadSeconds + 0.1f);
        }
        World.World.Scenes.LoadImmediately(scene);
    }

    /// <summary>The data folder: the store and the analytics file.</summary>
    public TempDir Dir { get; }

    private bool OwnsDir { get; }

    public string PrefsFile => Dir.File(DataFolder.PrefsFileName);

    public string ActiveScene => World.World.Scenes.ActiveScene;

    public Node Canvas => World.World.Root.Find("Canvas") ?? throw new InvalidOperationException($"{ActiveScene} has no canvas.");

    /// <summary>The component of type T on the scene's canvas.</summary>
    public T Scene<T>() where T : class => Canvas.GetComponent<T>() ?? throw new InvalidOperationException($"{ActiveScene} has no {typeof(T).Name}.");

    /// <summary>The node at <paramref name="path"/> under the canvas.</summary>
    public Node Find(string path) => Canvas.Find(path) ?? throw new InvalidOperationException($"{ActiveScene} has no node {path}.");

    public SimulatedAdSdk Ads => AdBridge.sdk;

    public void Dispose()
    {
        if (disposed_)
        {
            return;
        }
        disposed_ = true;
        Input.Reset();
        World.Dispose();
        PlayerPrefs.Close();
        GameServices.Reset();
        Settings.Clear();
        Assets.Root = previousRoot_;
        if (OwnsDir)
        {
            Dir.Dispose();
        }
    }

    // ---- input ----

    /// <summary>Moves the mouse onto the centre of <paramref name="node"/>, as a player does before pressing.</summary>
    public void Point(Node node)
    {
        var p = Flat(node.Position);
        Send(InputEvent.Move(p.X, p.Y), $"move {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
    }

    public void Tap(Button button) => Tap(button.Node);

    /// <summary>Turns the mouse wheel over <paramref name="over"/> until <paramref name="node"/> can be pressed.</summary>
    public void ScrollTo(Node node, Node over)
    {
        Point(over);
        var p = Flat(over.Position);
        for (int i = 0; i < 20 && !CanTap(node); i++)
        {
            // Down the list is a turn of the wheel towards the player.
            float towards = node.Position.Y < p.Y ? -1f : 1f;
            Send(new InputEvent(InputEventKind.Wheel, p, Key.None, towards), $"wheel {Num(towards)}");
            World.Steps(1);
        }
        if (!CanTap(node))
        {
            throw new InvalidOperationException($"{PathOf(node)} does not scroll into view.");
        }
    }

    /// <summary>Presses and releases a key.</summary>
    public void Press(Key key)
    {
        Send(InputEvent.Press(key), $"key down {key}");
        World.Steps(1);
        Send(InputEvent.Release(key), $"key up {key}");
        World.Steps(1);
    }

    /// <summary>Watches the advertisement on screen to its end and closes it with its close button.</summary>
    public void WatchAdvertisement()
    {
        RunUntil(() => Ads.ShowingPlacementId is not null, 2f, "an advertisement shows");
        RunUntil(() => Ads.RemainingSeconds <= 0f, AdSettings.DefaultVideoSeconds + 1f, "the advertisement plays");
        Steps(1);
        TapAt(SimulatedAdOverlay.CloseButtonPosition);
    }

    /// <summary>Closes the advertisement on screen at once (a rewarded video before its reward).</summary>
    public void CloseAdvertisementEarly()
    {
        RunUntil(() => Ads.ShowingPlacementId is not null, 2f, "an advertisement shows");
        Steps(30);
        TapAt(SimulatedAdOverlay.CloseButtonPosition);
    }

    // ---- what the run left behind ----

    /// <summary>The analytics events recorded so far, in order.</summary>
    public List<string> AnalyticsEvents() => AnalyticsFile.EventNames(Dir.Path);

    /// <summary>The store as written to its file.</summary>
    public Dictionary<string, int> StoredPrefs()
    {
        PlayerPrefs.Flush();
        return ReadPrefs(PrefsFile);
    }

    public static Dictionary<string, int> ReadPrefs(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
