using System.Numerics;
using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Resources;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock.Tests.Matches;

/// <summary>
/// The real match scene, built by its registered builder in a fresh world with the shipped resources, as a start from
/// the command line builds it: side and size come in through the persisted keys. The debug log is captured and the
/// analytics go to a file of their own, so a test can read both. Nothing has stepped yet when the constructor returns.
/// </summary>
public sealed class MatchSceneFixture : IDisposable
{
    /// <summary>Seconds from the scene's start to the match's start: 0.5 s to "ready", then the 30 s countdown.</summary>
    public const float StartSeconds = 30.5f;

    private readonly string previousRoot_;
    private readonly TextWriter stderr_ = Console.Error;
    private readonly StringWriter log_ = new();

    public MatchSceneFixture(bool playerGhost, int mode, int seed = 1, Action? prefs = null)
    {
        World = new TestWorld(seed);
        Input.Reset();
        previousRoot_ = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        Console.SetError(log_);
        GameScenes.RegisterAll();
        // Once per test run the services start with the first match; the analytics then move to this test's folder.
        GameServices.EnsureStarted();
        Analytics.Reset();
        Analytics.Start(AdSettings.DefaultAnalyticsKey, AdSettings.DefaultAnalyticsChannel, Dir.Path);
        PlayerPrefs.SetInt(PrefsKeys.CurCampIdx, playerGhost ? 1 : 0);
        PlayerPrefs.SetInt(PrefsKeys.GameModeId, mode);
        PlayerPrefs.SetInt(PrefsKeys.MusicStatus, 0);
        prefs?.Invoke();
        Queue = new InputQueue(World.World);
        World.World.Scenes.LoadImmediately(MatchSceneBuilder.Name);
        Canvas = World.World.Root.Find("Canvas") ?? throw new InvalidOperationException("The match scene has no canvas.");
        Scene = Canvas.GetComponent<GameScene>()!;
        Manager = Canvas.GetComponent<GameManager>()!;
    }

    public TestWorld World { get; }

    public TempDir Dir { get; } = new();

    public InputQueue Queue { get; }

    public Node Canvas { get; }

    public GameScene Scene { get; }

    public GameManager Manager { get; }

    public string ActiveScene => World.World.Scenes.ActiveScene;

    /// <summary>The computer heroes, in creation order.</summary>
    public List<HeroAI> ComputerHeroes()
    {
        var list = new List<HeroAI>();
        Scene.mapNode.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>The computer ghosts, in creation order.</summary>
    public List<GhostAI> ComputerGhosts()
    {
        var list = new List<GhostAI>();
        Scene.ghostNode.GetComponentsInChildren(list);
        return list;
    }

    public Bed Bed(int roomIdx) => Manager.bedList[roomIdx - 1].GetComponent<Bed>()!;

    /// <summary>Runs fixed steps until <paramref name="seconds"/> of unscaled time have passed since the scene was built.</summary>
    public void RunUntil(double seconds)
    {
        while (Time.stepCount * (double)Time.FixedStep < seconds - 1e-6)
        {
            World.World.Step();
        }
    }

    /// <summary>
    /// Replays an input script up to and including step <paramref name="untilStep"/>, as the host does: the commands of
    /// step n reach the queue just before step n runs. Commands of steps already run are left out, so a script can be
    /// replayed in parts; so are screenshots, and "quit" stops the replay.
    /// </summary>
    public void Replay(string script, long untilStep)
    {
        var commands = InputScript.Parse(script);
        int next = 0;
        while (next < commands.Count && commands[next].Step <= Time.stepCount)
        {
            next++;
        }
        while (Time.stepCount < untilStep)
        {
            while (next < commands.Count && commands[next].Step <= Time.stepCount + 1)
            {
                var c = commands[next++];
                if (c.Quit)
                {
                    return;
                }
                if (c.Event is { } e)
                {
                    Queue.Enqueue(e);
                }
            }
            World.World.Step();
        }
    }

    /// <summary>Whole debug log entries since the start, without their timestamps.</summary>
    public List<string> LogLines()
    {
        var lines = new List<string>();
        foreach (var entry in log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // "yyyy-MM-dd HH:mm:ss.fff " comes first.
            lines.Add(entry.Length > 24 ? entry[24..] : entry);
        }
        return lines;
    }

    /// <summary>The names of the analytics events recorded since the scene was built, in order.</summary>
    public List<string> AnalyticsEvents()
    {
        var names = new List<string>();
        if (Analytics.FilePath is not { } path || !File.Exists(path))
        {
            return names;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

    /// <summary>A point of the map in the canvas's space, where pointers arrive.</summary>
    public Vector2 OnScreen(Node node) => Canvas.WorldToLocal(node.LocalToWorld(Vector2.Zero));

    public void Dispose()
    {
        Input.Reset();
        Application.Reset();
        World.Dispose();
        Analytics.Reset();
        Console.SetError(stderr_);
        Assets.Root = previousRoot_;
        Dir.Dispose();
    }
}
