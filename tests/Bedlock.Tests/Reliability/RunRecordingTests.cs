/*
 * Checks that a run's recording holds what is needed to play it again: seed, scene, options,
 * stored preferences and input. Most tests start the game as a process, take the one file in the
 * data folder's runs folder and feed it back through --script into a different data folder, then
 * compare results, logs or the recordings themselves. The last two tests run GameHost inside the
 * test process with small scenes of their own. Body and OnlyRecording are the shared way to read a
 * recording.
 */
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Reliability;

/// <summary>Every run leaves its start and input in the data folder, and --script plays that run again exactly.</summary>
public sealed class RunRecordingTests
{
    /// <summary>
    /// Leaves out the lines starting with #, so two recordings can be compared by what they replay.
    /// The order is kept; tests rely on the first line being the seed and the last the quit.
    /// </summary>
    private static string[] Body(string file) => File.ReadAllLines(file).Where(l => !l.StartsWith('#')).ToArray();

    /// <summary>
    /// Fails on no file as well as on several, so it fits only a data folder that has seen exactly
    /// one run.
    /// </summary>
    private static string OnlyRecording(string dataDir) => Assert.Single(Directory.GetFiles(Path.Combine(dataDir, RunRecorder.FolderName)));

    [Fact]
    public void A_recorded_match_played_again_from_its_file_alone_ends_the_same_and_saves_nothing()
    {
        using var dir = new TempDir();
        string first = dir.File("first");
        Directory.CreateDirectory(first);
        // A store that changes the match: matches played (interstitial), guide done, sound off.
        File.WriteAllText(Path.Combine(first, DataFolder.PrefsFileName), "{\"gameCnt\": 6, \"musicStatus\": 0, \"heroGuideIdxListIntList\": 1, \"heroGuideIdxListIntList0\": 1}");
        // Each line is a step, then an event. A is held from 200 to 260 and S from 230 to 300, so
        // from 230 to 260 two keys are down together and the recording must keep overlapping
        // presses.
        File.WriteAllText(dir.File("walk.txt"), "40 key down D\n100 key up D\n100 key down W\n180 key up W\n200 key down A\n230 key down S\n260 key up A\n300 key up S\n");

        var played = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--side", "hero", "--mode", "1", "--seed", "5",
            "--seconds", "300", "--script", dir.File("walk.txt"), "--data-dir", first);
        Assert.True(played.ExitCode == 0, played.Stderr);
        string recording = OnlyRecording(first);
        var body = Body(recording);
        Assert.Contains("seed 5", body);
        Assert.Contains("option side 0", body);
        Assert.Contains("option mode 1", body);
        Assert.Contains("pref 6 \"gameCnt\"", body);
        Assert.Contains("230 key down S", body);
        Assert.Matches(@"^\d+ quit$", body[^1]);

        string second = dir.File("second");
        // Gives no side, mode, seed or length: they can come only from the recording, and the new
        // data folder has no preferences to help.
        var replayed = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--script", recording, "--data-dir", second);

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        // Keeps the comparison below from passing on two empty outputs.
        Assert.StartsWith("result: ", played.Stdout.Trim());
        Assert.Equal(played.Stdout.Trim(), replayed.Stdout.Trim());
        // The replay records itself as well, and that recording must equal the first, so a replay
        // can be replayed in turn.
        Assert.Equal(body, Body(OnlyRecording(second)));
        Assert.False(File.Exists(Path.Combine(second, DataFolder.PrefsFileName)));
    }

    /// <summary>
    /// Passes the difficulty variable as null, for runs whose difficulty must come from the
    /// settings file, the command line or a recording. Each read builds a new dictionary, so runs
    /// share none.
    /// </summary>
    private static Dictionary<string, string?> FromSettings => new() { [TestDifficulty.Variable] = null };

    /// <summary>
    /// Makes a data folder whose settings file already names a difficulty, before the game first
    /// opens it.
    /// </summary>
    private static string Folder(TempDir dir, string name, string difficulty)
    {
        string folder = dir.File(name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataFolder.SettingsFileName), $"{{\"difficulty\": \"{difficulty}\"}}");
        return folder;
    }

    /// <summary>
    /// Takes the one log line on the match's player, whose end names the difficulty really played.
    /// A folder with two matches logged would fail here.
    /// </summary>
    private static string MatchLog(string folder) =>
        Assert.Single(File.ReadAllLines(Path.Combine(folder, DataFolder.LogFileName)), l => l.Contains("match: the player", StringComparison.Ordinal));

    /// <summary>
    /// Three folders tell the sources apart: hard is recorded, then replayed over settings that say
    /// easy, then replayed with its difficulty line removed. Each expected value differs from the
    /// folder's own setting in both replays, so a replay that read the settings would be caught.
    /// </summary>
    [Fact]
    public void A_recording_keeps_the_difficulty_its_run_began_on_and_one_made_before_there_were_difficulties_replays_on_normal()
    {
        using var dir = new TempDir();
        string first = Folder(dir, "first", "hard");
        var played = GameProcess.Run(false, TimeSpan.FromMinutes(2), FromSettings, "--headless", "--autoplay", "--side", "hero", "--mode", "0", "--seed", "8",
            "--seconds", "400", "--data-dir", first);
        Assert.True(played.ExitCode == 0, played.Stderr);
        string recording = OnlyRecording(first);
        Assert.Contains("option difficulty hard", Body(recording));
        Assert.EndsWith("difficulty hard", MatchLog(first));

        // Replayed where the settings say easy: still hard, and the same match.
        string second = Folder(dir, "second", "easy");
        var replayed = GameProcess.Run(false, TimeSpan.FromMinutes(2), FromSettings, "--headless", "--script", recording, "--data-dir", second);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(played.Stdout.Trim(), replayed.Stdout.Trim());
        Assert.EndsWith("difficulty hard", MatchLog(second));

        // An older recording names no difficulty: it was played on today's numbers.
        File.WriteAllLines(dir.File("old.txt"), File.ReadAllLines(recording).Where(l => !l.StartsWith("option difficulty", StringComparison.Ordinal)));
        string third = Folder(dir, "third", "easy");
        var old = GameProcess.Run(false, TimeSpan.FromMinutes(2), FromSettings, "--headless", "--script", dir.File("old.txt"), "--data-dir", third);
        Assert.True(old.ExitCode == 0, old.Stderr);
        Assert.EndsWith("difficulty normal", MatchLog(third));
    }

    /// <summary>
    /// The folder says easy and the command line hard: the match and its recording must follow the
    /// command line, while the settings file must stay the same to the character.
    /// </summary>
    [Fact]
    public void The_command_lines_difficulty_plays_the_run_headless_is_recorded_and_leaves_the_saved_choice_as_it_was()
    {
        using var dir = new TempDir();
        string folder = Folder(dir, "data", "easy");
        string settings = File.ReadAllText(Path.Combine(folder, DataFolder.SettingsFileName));

        var r = GameProcess.Run(false, TimeSpan.FromMinutes(2), FromSettings, "--headless", "--difficulty", "hard", "--side", "ghost", "--mode", "0",
            "--seed", "3", "--seconds", "60", "--data-dir", folder);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.EndsWith("difficulty hard", MatchLog(folder));
        Assert.Contains("option difficulty hard", Body(OnlyRecording(folder)));
        Assert.Equal(settings, File.ReadAllText(Path.Combine(folder, DataFolder.SettingsFileName)));
    }

    [Fact]
    public void A_recording_with_a_difficulty_the_game_does_not_have_is_refused_in_one_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("run.txt"), "seed 1\nscene GameScene\noption difficulty medium\n10 quit\n");

        var r = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--script", dir.File("run.txt"), "--data-dir", dir.File("data"));

        Assert.Equal(Application.UserErrorExitCode, r.ExitCode);
        Assert.Equal("Bedlock: the script's option difficulty medium: takes easy, normal or hard", r.Stderr.Trim());
    }

    /// <summary>
    /// Throws from step 20 on, which lies between the scripted events at 15 and 30; that gap
    /// decides which input the recording can hold.
    /// </summary>
    private sealed class Crasher : Component
    {
        protected override void Update()
        {
            if (global::Engine.Timing.Time.stepCount >= 20)
            {
                throw new InvalidOperationException("a fault of the game");
            }
        }
    }

    [Fact]
    public void A_run_that_crashes_keeps_its_input_up_to_the_crash_and_the_host_names_the_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), "5 key down W\n10 down 3.5 -7.25\n12 up 3.5 -7.25\n15 key up W\n30 key down A\n");
        SceneManager.Register("CrashTest", _ => new Node("crash").AddComponent<Crasher>());
        var host = new GameHost(new HostOptions { Headless = true, Seed = 3, Steps = 100, DataDir = dir.File("data"), Scene = "CrashTest", ScriptFile = dir.File("in.txt") });

        Assert.Throws<InvalidOperationException>(() => host.Run("CrashTest"));
        // The host ran in this process and ended by an exception, so static state is reset here
        // and for Input at the end, before other tests use it.
        Application.Reset();

        Assert.Equal(OnlyRecording(dir.File("data")), host.RecordingPath);
        // The event at step 30 is absent because the run died at 20, and there is no quit line as
        // in a run that ends normally. Option lines are filtered out, so new options do not break
        // this list.
        Assert.Equal(["seed 3", "scene CrashTest", "size 1334x750", "5 key down W", "10 down 3.5 -7.25", "12 up 3.5 -7.25", "15 key up W"],
            Body(host.RecordingPath!).Where(l => !l.StartsWith("option ", StringComparison.Ordinal)));
        Input.Reset();
    }

    /// <summary>
    /// Runs three more games than are kept, in one data folder, and expects the oldest three
    /// recordings to be gone.
    /// </summary>
    [Fact]
    public void Only_the_last_few_runs_are_kept()
    {
        using var dir = new TempDir();
        SceneManager.Register("EmptyTest", _ => new Node("empty"));
        var paths = new List<string>();
        for (int i = 0; i < RunRecorder.Kept + 3; i++)
        {
            var host = new GameHost(new HostOptions { Headless = true, Seed = i, Steps = 2, DataDir = dir.File("data"), Scene = "EmptyTest" });
            host.Run("EmptyTest");
            paths.Add(host.RecordingPath!);
        }

        // Ordinal order of the file names must match the order of the runs, or this comparison
        // fails; a change to how recordings are named has to preserve that.
        var kept = Directory.GetFiles(dir.File("data/runs")).Order(StringComparer.Ordinal);
        Assert.Equal(paths.TakeLast(RunRecorder.Kept), kept);
        // The last seed is Kept + 2, so 7 is right while Kept is 5: eight runs with seeds 0 to 7,
        // of which 3 to 7 remain. Changing Kept means changing this number.
        Assert.Equal("seed 7", Body(paths[^1])[0]);
    }
}
