/*
 * Checks the limits on recordings from the smallest part up: pruning a folder, one capped text
 * file, a whole run and a whole match. Limits and free space are set through static overrides, and
 * the match options are static too, so each test that changes them puts them back in a finally
 * block; otherwise they would carry over into later tests. The run and match tests also check that
 * the game and its save go on after the recording stops or is refused.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Scenes;
using Bedlock.Tests.Frontend;
using Bedlock.Tests.Play;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Replays;

/// <summary>
/// Recordings are kept to a number and a size the player can live with: a recording that would pass its limit is cut
/// (the match and the save go on), a folder keeps only the newest within its count and total, and a nearly full disk
/// gets no recording at all rather than losing the save's room.
/// </summary>
public sealed class RecordingCapTests
{
    /// <summary>
    /// Makes files of exact sizes, filled with zero bytes, since only their names and lengths
    /// matter to these checks.
    /// </summary>
    private static void Files(string folder, params (string name, int bytes)[] files)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(folder, name), new byte[bytes]);
        }
    }

    /// <summary>
    /// The next recording counts towards both limits. Keeping 5 leaves four old files, so that the
    /// new one is the fifth. A total of 450 less room for 100 leaves 350, which holds three files
    /// of 100; a total of 150 leaves 50, which holds none.
    /// </summary>
    public static TheoryData<int, long, long, string[]> Folders => new()
    {
        // keep, total, room for the next → what stays of a-1 (oldest) … a-6 (newest), 100 bytes each
        { 5, 10_000, 100, ["a-3", "a-4", "a-5", "a-6"] },
        { 20, 450, 100, ["a-4", "a-5", "a-6"] },
        { 20, 10_000, 100, ["a-1", "a-2", "a-3", "a-4", "a-5", "a-6"] },
        { 20, 150, 100, [] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_keeps_its_newest_files_within_their_number_and_total_size(int keep, long total, long room, string[] kept)
    {
        using var dir = new TempDir();
        // The file named other is larger than two of the totals, so counting it by mistake would
        // change which files stay.
        Files(dir.Path, ("a-1", 100), ("a-2", 100), ("a-3", 100), ("a-4", 100), ("a-5", 100), ("a-6", 100), ("other", 5000));
        RecordingFolder.Prune(dir.Path, "a-*", keep, total, room);
        // The names are sorted here because the order in which a folder is listed is not
        // guaranteed.
        Assert.Equal(kept, Directory.GetFiles(dir.Path, "a-*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(dir.File("other")), "files of another kind are not touched");
    }

    [Fact]
    public void A_nearly_full_disk_gets_no_recording_and_one_filling_up_cuts_the_one_under_way()
    {
        using var dir = new TempDir();
        // The override reads this variable at each call, so assigning to it later changes the disk
        // that an already open file sees.
        long free = 1L << 40;
        CappedTextFile.FreeSpaceOverride = _ => free;
        try
        {
            free = 1000;
            // With 1000 bytes free there is no space for a file of up to 10,000, so creation
            // returns null with a reason and leaves no file behind.
            Assert.Null(CappedTextFile.Create(dir.File("none.txt"), 10_000, 500, out string? why));
            Assert.Contains("KB free", why);
            Assert.False(File.Exists(dir.File("none.txt")));

            free = 1L << 40;
            // The limit of 10 MB is far above the 300 or so KB written first, so a cut in this
            // test can only come from the disk.
            using var file = CappedTextFile.Create(dir.File("some.txt"), 10L << 20, 1L << 20, out _)!;
            string line = new('x', 1000);
            for (int i = 0; i < 300; i++)
            {
                Assert.True(file.Write(line));
            }
            // This is below the 1 MB passed as the reserve, so writing has to stop although the
            // file's own limit is far off.
            free = 100_000;
            int written = 0;
            while (file.Write(line))
            {
                written++;
            }
            // The cut need not come at the very next write; some lines may pass before free space
            // is looked at again, but fewer than 300.
            Assert.True(written < 300, "the disk's reserve is looked at as the file grows");
            Assert.Equal(("disk", true), (file.CutReason, file.IsCut));
            // A closing line is still accepted after the cut, which lets a cut recording say how
            // it ended.
            Assert.True(file.WriteTail("end 9"));
        }
        finally
        {
            CappedTextFile.FreeSpaceOverride = null;
        }
    }

    /// <summary>
    /// Stores the step count on every update, so the saved value tells which step the save reached:
    /// 30 after a run of 30 steps.
    /// </summary>
    private sealed class Saver : Component
    {
        protected override void Update() => PlayerPrefs.SetInt("saved", (int)global::Engine.Timing.Time.stepCount);
    }

    [Fact]
    public void On_a_disk_with_64_KB_free_a_run_and_its_match_are_not_recorded_and_the_save_is_written()
    {
        using var dir = new TempDir();
        SceneManager.Register("SaverTest", _ => new Node("saver").AddComponent<Saver>());
        CappedTextFile.FreeSpaceOverride = _ => 64 * 1024;
        try
        {
            var host = new GameHost(new HostOptions { Headless = true, Seed = 1, Steps = 30, DataDir = dir.File("data"), Scene = "SaverTest" });
            host.Run("SaverTest");
            Assert.Null(host.RecordingPath);
            // Read from the file in the data folder, which shows that the save reached the disk
            // and not just memory.
            Assert.Equal(30, ScreenPlayer.ReadPrefs(Path.Combine(dir.File("data"), DataFolder.PrefsFileName))["saved"]);

            GameScenes.RegisterAll();
            MatchStartOptions.Camp = 0;
            MatchStartOptions.Mode = 0;
            new GameHost(new HostOptions { Headless = true, Seed = 1, Steps = 120, DataDir = dir.File("match"), Scene = MatchSceneBuilder.Name }).Run(GameScenes.FirstScene);
            // The search takes in all subfolders, so neither a run recording nor a match recording
            // may be there. The game count of 1 below shows that the match did start and was
            // saved.
            Assert.Empty(Directory.GetFiles(dir.File("match"), "*.txt", SearchOption.AllDirectories));
            Assert.Equal(1, ScreenPlayer.ReadPrefs(Path.Combine(dir.File("match"), DataFolder.PrefsFileName))[PrefsKeys.GameCnt]);
        }
        finally
        {
            CappedTextFile.FreeSpaceOverride = null;
            MatchStartOptions.Clear();
        }
    }

    [Fact]
    public void A_run_whose_script_passes_the_limit_is_cut_and_runs_on_to_its_end()
    {
        using var dir = new TempDir();
        var script = new StringBuilder();
        long steps = 0;
        // Goes 800,000 characters past the limit, so the recording still overflows if its lines
        // come out shorter than the script's. The text is plain ASCII, so characters and bytes are
        // the same count.
        for (long step = 1; script.Length < RunRecorder.MaxBytes + 800_000; step++)
        {
            script.Append(CultureInfo.InvariantCulture, $"{step} move {step % 600}.123456 -{step % 300}.654321\n");
            steps = step;
        }
        File.WriteAllText(dir.File("big.txt"), script.ToString());
        SceneManager.Register("EmptyTest", _ => new Node("empty"));
        var host = new GameHost(new HostOptions { Headless = true, Seed = 2, Steps = steps + 10, DataDir = dir.File("data"), Scene = "EmptyTest", ScriptFile = dir.File("big.txt") });

        host.Run("EmptyTest");

        // The run goes ten steps beyond the last scripted one, so reaching this count shows that
        // the cut did not end it.
        Assert.Equal(steps + 10, host.EndClock.StepCount);
        var recording = new FileInfo(host.RecordingPath!);
        // The input stops short of the limit to keep TailBytes free for the closing line. The
        // further 200 bytes allow for a last line that no longer fitted.
        Assert.InRange(recording.Length, RunRecorder.MaxBytes - CappedTextFile.TailBytes - 200, RunRecorder.MaxBytes);
        Assert.StartsWith("# cut here: the script reached its limit", File.ReadLines(recording.FullName).Last());
    }

    [Fact]
    public void A_match_recording_past_its_limit_is_cut_the_result_and_records_are_saved_and_it_plays_to_where_it_stops()
    {
        // Set before the match begins, and small enough at 24 KB for one match of steady steering
        // to pass it.
        MatchRecorder.MaxBytesOverride = 24 * 1024;
        try
        {
            using var p = new ScreenPlayer(MainScene.Name, seed: 3);
            p.Steps(5);
            p.Tap(p.Find("StartBtn"));
            p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
            p.Tap(p.Scene<MainScene>().modeBtnList[0]);
            p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match");
            using (var m = new MatchPlayer(p.World, p.Queue, p.ScriptBuilder, 3))
            {
                m.RunUntil(() => m.HasCharacter, 5f, "the hero");
                // Steering with the mouse the whole time: a move every step.
                m.PointerDown(new Vector2(-470f, -195f));
                for (int i = 0; m.Winner is null && i < 60 * 600; i++)
                {
                    // The pointer circles at a radius of 60, one turn in about 126 steps, so each
                    // step has a new position to record.
                    float a = i * 0.05f;
                    m.PointerMove(new Vector2(-470f + 60f * MathF.Cos(a), -195f + 60f * MathF.Sin(a)));
                    m.Steps(1);
                }
                m.PointerUp(new Vector2(-470f, -195f));
                // If the hero outlives the 36,000 steered steps, the match is left to run with the
                // pointer up until someone wins.
                m.RunUntil(() => m.Winner is not null, 900f, "the ghosts catch the hero");
            }
            p.RunUntil(() => p.ActiveScene == GameOverScene.Name, 2f, "the results");
            p.Steps(2);
            var stored = p.StoredPrefs();
            // The key is for side 0, mode 0 and difficulty 1, the match just played.
            Assert.Equal(1, stored[Records.PlayedKey(0, 0, 1)]);
            Assert.Equal(0, stored[PrefsKeys.GameOverType]);

            var path = MatchRecorder.LastPath!;
            Assert.True(new FileInfo(path).Length <= MatchRecorder.MaxBytesOverride);
            var recording = Recording.ReadFile(path);
            Assert.NotNull(recording.CutStep);
            Assert.True(ReplayList.Entry(path) is { Playable: true, Cut: true });

            p.Tap(p.Scene<GameOverScene>().watchBtn!);
            p.Steps(1);
            var replay = ReplayPlayer.Active!;
            replay.Speed = 8;
            p.RunUntil(() => replay.AtEnd, 30f, "the replay's end");
            p.Steps(1);
            // The cut step may be incomplete, so the replay ends on the step before it.
            Assert.Equal(recording.CutStep - 1, replay.Position);
            Assert.Equal(ReplayViewer.CutLine, ((ReplayViewer)replay.Viewer!).EndPanel!.Find("Line")!.GetComponent<Bedlock.Ui.GameText>()!.source);
            replay.Leave();
            p.Steps(1);
            // Watching must leave the save as it was: the stored values are compared with those
            // taken before the replay.
            Assert.Equal(stored, p.StoredPrefs());
        }
        finally
        {
            MatchRecorder.MaxBytesOverride = null;
        }
    }
}
