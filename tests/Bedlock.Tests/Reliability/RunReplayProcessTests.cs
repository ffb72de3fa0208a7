/*
 * Plays a scripted match in a child process, then starts a second one with only the recording and
 * an empty data folder, and compares the two. It reads recordings through the helpers of
 * RunRecordingTests, so a change to them or to the recording's format reaches this test too.
 */
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Reliability;

/// <summary>A run of the built game recorded in its data folder, and played again by the game from that file alone.</summary>
[Collection(nameof(RunReplayProcessTests))]
public sealed class RunReplayProcessTests
{
    [Fact]
    public void A_recorded_match_played_again_from_its_file_alone_ends_the_same_and_saves_nothing()
    {
        using var dir = new TempDir();
        string first = dir.File("first");
        // The folder must exist before the game starts, because the preferences are written into
        // it first.
        Directory.CreateDirectory(first);
        // A store that changes the match: matches played (interstitial), guide done, sound off.
        File.WriteAllText(Path.Combine(first, DataFolder.PrefsFileName), "{\"gameCnt\": 6, \"musicStatus\": 0, \"heroGuideIdxListIntList\": 1, \"heroGuideIdxListIntList0\": 1}");
        File.WriteAllText(dir.File("walk.txt"), "40 key down D\n100 key up D\n100 key down W\n180 key up W\n200 key down A\n230 key down S\n260 key up A\n300 key up S\n");

        var played = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--side", "hero", "--mode", "1", "--seed", "5",
            "--seconds", "300", "--script", dir.File("walk.txt"), "--data-dir", first);
        Assert.True(played.ExitCode == 0, played.Stderr);
        string recording = RunRecordingTests.OnlyRecording(first);
        // The checks that follow show that command line, stored preferences and scripted keys all
        // reached the file; --side hero appears there as 0.
        var body = RunRecordingTests.Body(recording);
        Assert.Contains("seed 5", body);
        Assert.Contains("option side 0", body);
        Assert.Contains("option mode 1", body);
        Assert.Contains("pref 6 \"gameCnt\"", body);
        Assert.Contains("230 key down S", body);
        Assert.Matches(@"^\d+ quit$", body[^1]);

        string second = dir.File("second");
        var replayed = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--script", recording, "--data-dir", second);

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.StartsWith("result: ", played.Stdout.Trim());
        Assert.Equal(played.Stdout.Trim(), replayed.Stdout.Trim());
        Assert.Equal(body, RunRecordingTests.Body(RunRecordingTests.OnlyRecording(second)));
        // The recorded preferences served the replay without being written to its folder.
        Assert.False(File.Exists(Path.Combine(second, DataFolder.PrefsFileName)));
    }
}
