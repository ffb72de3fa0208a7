using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// Plays the real front-end scenes as a player would, in a fresh world with the shipped resources and a store bound
/// to a file of its own: every action is a pointer or key event aimed at where a node is on the screen. The services
/// start as at application start. Every event sent is kept as an input script (the format of --script), so the same
/// run can be replayed by the executable with the same seed and a fresh data folder.
/// </summary>
public sealed class ScreenPlayer : IDisposable
{
    private readonly string previousRoot_;
    private readonly StringBuilder script_ = new();
    private bool disposed_;

    /// <param name="scene">The scene to open, as a run would open it.</param>
    /// <param name="setUp">Writes keys into the store (an installation that has been used) or settings before the scene opens.</param>
    /// <param name="servicesRunning">
    /// Start the services and let every advertisement load before the scene opens, as the loading screen leaves them.
    /// </param>
    public ScreenPlayer(string scene, int seed = 1, Action? setUp = null, TempDir? dataDir = null, bool servicesRunning = true)
    {
        World = new TestWorld(seed);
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
        Queue = new InputQueue(World.World);
        if (servicesRunning)
        {
            GameServices.EnsureStarted();
            World.Seconds(AdSettings.LoadSeconds + 0.1f);
        }
        World.World.Scenes.LoadImmediately(scene);
    }

    public TestWorld World { get; }

    public InputQueue Queue { get; }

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

    /// <summary>Every event sent so far, one script line each, with the step that delivered it.</summary>
    public string Script => script_.ToString();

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

    // ---- time ----

    public void Steps(int n) => World.Steps(n);

    public void Seconds(float s) => World.Seconds(s);

    /// <summary>Runs steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds / Time.FixedStep);
        for (int i = 0; i < limit && !done(); i++)
        {
            World.Steps(1);
        }
        if (!done())
        {
            throw new TimeoutException($"{what}: not within {seconds} s (step {Time.stepCount}, scene {ActiveScene}).");
        }
    }

    /// <summary>Adds a script line of its own (a screenshot, say) to run before the next step.</summary>
    public void Note(string command) => script_.Append(Time.stepCount + 1).Append(' ').Append(command).Append('\n');

    // ---- input ----

    private void Send(InputEvent e, string line)
    {
        Note(line);
        Queue.Enqueue(e);
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Moves the mouse onto the centre of <paramref name="node"/>, as a player does before pressing.</summary>
    public void Point(Node node)
    {
        var p = Centre(node);
        Send(InputEvent.Move(p.X, p.Y), $"move {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
    }

    /// <summary>
    /// Presses and releases the pointer on the centre of <paramref name="node"/>, after checking that the press
    /// would land on it (on it or a child of it, not on something drawn over it).
    /// </summary>
    public void Tap(Node node)
    {
        var p = Centre(node);
        var hit = Queue.EventSystem.HitTest(p);
        if (!IsSelfOrAncestor(node, hit))
        {
            throw new InvalidOperationException($"A press at ({Num(p.X)}, {Num(p.Y)}) for {PathOf(node)} would land on {(hit is null ? "nothing" : PathOf(hit))}.");
        }
        TapAt(p);
    }

    public void Tap(Button button) => Tap(button.Node);

    /// <summary>Presses and releases the pointer at a design point.</summary>
    public void TapAt(Vector2 p)
    {
        Send(InputEvent.Down(p.X, p.Y), $"down {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
        Send(InputEvent.Up(p.X, p.Y), $"up {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
    }

    /// <summary>Whether a press on the centre of <paramref name="node"/> would land on it.</summary>
    public bool CanTap(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return false;
        }
        var p = Centre(node);
        return IsSelfOrAncestor(node, Queue.EventSystem.HitTest(p));
    }

    /// <summary>Turns the mouse wheel over <paramref name="over"/> until <paramref name="node"/> can be pressed.</summary>
    public void ScrollTo(Node node, Node over)
    {
        var p = Centre(over);
        Send(InputEvent.Move(p.X, p.Y), $"move {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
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

    private static Vector2 Centre(Node node)
    {
        var p = node.Position;
        var c = new Vector2(p.X, p.Y);
        if (MathF.Abs(c.X) > Screen.DesignWidth / 2f || MathF.Abs(c.Y) > Screen.DesignHeight / 2f)
        {
            throw new InvalidOperationException($"{PathOf(node)} is off the screen at ({Num(c.X)}, {Num(c.Y)}).");
        }
        return c;
    }

    // ---- what the run left behind ----

    /// <summary>The analytics events recorded so far, in order.</summary>
    public List<string> AnalyticsEvents()
    {
        var path = Dir.File(Analytics.FileName);
        var names = new List<string>();
        if (!File.Exists(path))
        {
            return names;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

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

    // ---- helpers ----

    private static bool IsSelfOrAncestor(Node candidate, Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == candidate)
            {
                return true;
            }
        }
        return false;
    }

    public static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n is not null; n = n.Parent)
        {
            parts.Add(n.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
