using System.Globalization;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Replays;

/// <summary>
/// Keeps every match the player plays as a recording in the data folder's "replays/" (the last
/// <see cref="Kept"/>, at most <see cref="MaxTotalBytes"/> together), so it can be watched again: started as the match
/// scene is built, written as the match goes, closed when the scene ends with how the match ended. A recording that
/// would pass <see cref="MaxBytes"/> is cut (the rest of the match is not kept, the match goes on), and none is written
/// while the disk has less than <see cref="ReserveBytes"/> free, so a recording never takes the room the save needs.
/// Only the game that owns the data folder records, and never while a recording is being watched.
/// </summary>
public static class MatchRecorder
{
    public const string FolderName = "replays";
    public const string FilePattern = "match-*.txt";

    /// <summary>How many recordings are kept.</summary>
    public const int Kept = 20;

    /// <summary>Largest single recording: some twenty minutes of steering with the mouse all the time.</summary>
    public const long MaxBytes = 2L * 1024 * 1024;

    /// <summary>Largest total of the folder.</summary>
    public const long MaxTotalBytes = 8L * 1024 * 1024;

    /// <summary>Free space a recording always leaves on the disk.</summary>
    public const long ReserveBytes = 8L * 1024 * 1024;

    /// <summary>A store with more keys than this is not one the game made: its matches are not recorded.</summary>
    public const int MaxPrefs = 4096;

    private static RecordingWriter? writer_;
    private static World? world_;
    private static double startTime_;
    private static string? winner_;
    private static int started_;
    private static readonly Action<InputEvent> onInput_ = OnInput;
    private static readonly Action onStep_ = OnStep;
    private static readonly Action onBeforeUpdate_ = OnBeforeUpdate;
    private static (int, int) window_;
    private static readonly Action onSceneEnding_ = OnSceneEnding;
    private static readonly Action<bool> onPause_ = OnPause;
    private static readonly Action<string> onMatchEnded_ = OnMatchEnded;

    /// <summary>The recording being written, while a match is.</summary>
    public static string? RecordingPath => writer_?.Path;

    /// <summary>The recording of the match that ended last in this run (null when it could not be recorded).</summary>
    public static string? LastPath { get; internal set; }

    /// <summary>A smaller limit for one recording than <see cref="MaxBytes"/> (tests).</summary>
    internal static long? MaxBytesOverride { get; set; }

    private static long Limit => MaxBytesOverride ?? MaxBytes;

    /// <summary>Override of the folder (tests); null: "replays/" beside the store's file.</summary>
    internal static string? FolderOverride { get; set; }

    /// <summary>The folder recordings go to: beside the store's file, or null while the store is in memory only.</summary>
    public static string? Folder =>
        FolderOverride ?? (PlayerPrefs.FilePath is { } prefs && Path.GetDirectoryName(prefs) is { } dir ? Path.Combine(dir, FolderName) : null);

    /// <summary>Starts recording the match whose scene is being built now in <paramref name="world"/>.</summary>
    public static void MatchBuilding(World world)
    {
        // A match watched again is not one the player played: it is not recorded, and the last one stays the last.
        if (ReplayPlayer.IsWatching)
        {
            return;
        }
        Finish(Time.stepCount, "replaced");
        LastPath = null;
        if (Folder is not { } folder || PlayerPrefs.NotSavingReason is not null)
        {
            return;
        }
        if (PlayerPrefs.Count > MaxPrefs)
        {
            Debug.LogWarning($"replays: the store holds {PlayerPrefs.Count} keys; this match is not recorded");
            return;
        }
        RecordingFolder.Prune(folder, FilePattern, Kept, MaxTotalBytes, Limit);
        string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture,
            $"match-{DateTime.Now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{Interlocked.Increment(ref started_):D4}.txt"));
        var start = RecordedStart.Capture();
        var writer = RecordingWriter.Start(path, GameScene.Name, start, StartInfo(), Limit, ReserveBytes, out string? why);
        if (writer is null)
        {
            Debug.LogWarning($"replays: this match is not recorded ({why})");
            return;
        }
        writer_ = writer;
        world_ = world;
        startTime_ = Time.time;
        winner_ = null;
        world.InputDelivered += onInput_;
        world.AfterStep += onStep_;
        window_ = start.Window;
        world.BeforeUpdate += onBeforeUpdate_;
        world.SceneEnding += onSceneEnding_;
        Application.pauseChanged += onPause_;
        GameScene.MatchEnded += onMatchEnded_;
    }

    private static List<KeyValuePair<string, string>> StartInfo()
    {
        bool ghost = MatchStartOptions.CampOfMatch == 1;
        return
        [
            new("side", ghost ? "ghost" : "hero"),
            new("mode", MatchStartOptions.ModeOfMatch.ToString(CultureInfo.InvariantCulture)),
            new("difficulty", MatchDifficulty.OfMatch),
            new("role", (ghost ? SaveData.SelectedGhost() : SaveData.SelectedHero()).ToString(CultureInfo.InvariantCulture)),
            new("seed", GameRandom.Seed.ToString(CultureInfo.InvariantCulture)),
        ];
    }

    private static void OnInput(InputEvent e) => writer_?.Event(Time.stepCount, e);

    private static void OnStep() => writer_?.EndStep();

    // The window's size as the step about to run lays the match out for (a resize moves the HUD and the view).
    private static void OnBeforeUpdate()
    {
        var window = Screen.layoutWindow;
        if (writer_ is { } writer && window != window_)
        {
            window_ = window;
            writer.Size(Time.stepCount, window.width, window.height);
        }
    }

    private static void OnPause(bool paused) => writer_?.Focus(Time.stepCount + 1, !paused);

    private static void OnMatchEnded(string winner) => winner_ ??= winner;

    // The match scene goes: after a result, or without one (the way out through the HUD, or the end of the run).
    private static void OnSceneEnding() => Finish(Time.stepCount, winner_ is null ? "unfinished" : "result");

    private static void Finish(long endStep, string how)
    {
        if (writer_ is not { } writer)
        {
            return;
        }
        writer_ = null;
        if (world_ is { } world)
        {
            world.InputDelivered -= onInput_;
            world.AfterStep -= onStep_;
            world.BeforeUpdate -= onBeforeUpdate_;
            world.SceneEnding -= onSceneEnding_;
        }
        world_ = null;
        Application.pauseChanged -= onPause_;
        GameScene.MatchEnded -= onMatchEnded_;
        var gm = GameManager.Instance;
        double seconds = gm?.Node.GetComponent<GameScene>() is { } scene ? scene.MatchSeconds : Time.time - startTime_;
        var info = new List<KeyValuePair<string, string>>
        {
            new("ended", how),
            new("winner", winner_ ?? "none"),
            new("kills", (gm?.localPlayerKillNumber ?? 0).ToString(CultureInfo.InvariantCulture)),
            new("seconds", seconds.ToString("0.##", CultureInfo.InvariantCulture)),
        };
        writer.Finish(endStep, info);
        if (winner_ is not null)
        {
            LastPath = writer.Path;
        }
    }

    /// <summary>As <see cref="Reset"/>, with the tests' limits gone, as at the process's start (see <see cref="Bedlock.GameState"/>).</summary>
    internal static void ResetState()
    {
        Reset();
        startTime_ = 0;
        winner_ = null;
        MaxBytesOverride = null;
        FolderOverride = null;
        window_ = default;
    }

    /// <summary>Forgets the recording under way without closing it (tests that end their world).</summary>
    internal static void Reset()
    {
        writer_?.Dispose();
        writer_ = null;
        world_ = null;
        LastPath = null;
        Application.pauseChanged -= onPause_;
        GameScene.MatchEnded -= onMatchEnded_;
    }
}
