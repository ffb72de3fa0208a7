/*
 * Plays matches in the built game as a separate process, then starts that game again with --watch
 * on the recording the first run left, and compares exit codes and output. Each test has a
 * temporary folder of its own, with "played" and "watched" as separate data folders, so what
 * watching writes is not mixed up with what playing wrote. The recording has to be made first,
 * since the watched or damaged file comes from it. Nothing here touches the game's in-process
 * state.
 */
using Bedlock.Replays;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Replays;

/// <summary>--watch from the command line: the recorded match's result line again, tag and all, or one line saying why not.</summary>
[Collection(nameof(WatchCommandTests))]
public sealed class WatchCommandTests
{
    /// <summary>
    /// Each row holds the options of the playing run and, where not null, the text of an input
    /// script for it.
    /// </summary>
    public static TheoryData<string[], string?> Runs => new()
    {
        { ["--side", "ghost", "--mode", "0", "--seed", "7", "--autoplay"], null },
        { ["--side", "hero", "--mode", "1", "--seed", "3"], null },
        // Cut short by the time limit: no winner, as the run printed it.
        { ["--side", "ghost", "--mode", "0", "--seed", "2", "--seconds", "50"], null },
        // The computer given the hero with F8 half way: the match is the player's and the computer's.
        { ["--side", "hero", "--mode", "0", "--seed", "5"], "200 key down F8\n201 key up F8\n" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Watching_a_recorded_run_prints_the_result_line_the_run_printed(string[] run, string? script)
    {
        using var dir = new TempDir();
        var args = new List<string> { "--headless", "--data-dir", dir.File("played") };
        args.AddRange(run);
        if (script is not null)
        {
            File.WriteAllText(dir.File("in.txt"), script);
            args.AddRange(["--script", dir.File("in.txt")]);
        }
        var played = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), [.. args]);
        Assert.True(played.ExitCode == 0, played.Stderr);
        // Fails unless the run left exactly one recording, and hands back its path.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("played"), MatchRecorder.FolderName)));

        var watched = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--watch", file, "--data-dir", dir.File("watched"));

        Assert.True(watched.ExitCode == 0, watched.Stderr);
        // Without this check, two runs that both printed nothing would pass the comparison below.
        Assert.StartsWith("result: ", played.Stdout.Trim());
        Assert.Equal(played.Stdout.Trim(), watched.Stdout.Trim());
        if (script is not null)
        {
            Assert.EndsWith(" autoplay-part", watched.Stdout.Trim());
        }
        // Watching records nothing and saves nothing.
        Assert.False(Directory.Exists(Path.Combine(dir.File("watched"), MatchRecorder.FolderName)));
        Assert.False(File.Exists(Path.Combine(dir.File("watched"), "prefs.json")));
    }

    [Fact]
    public void What_cannot_be_watched_is_refused_with_one_line_and_exit_code_2()
    {
        using var dir = new TempDir();
        var played = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            "--headless", "--side", "hero", "--mode", "0", "--seed", "1", "--data-dir", dir.File("played"));
        Assert.True(played.ExitCode == 0, played.Stderr);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("played"), MatchRecorder.FolderName)));
        // The closing line is cut at the last line break left after trimming: "a\nend\n" becomes
        // "a\nend", then "a". Untrimmed, a final line break would be all that went.
        string text = File.ReadAllText(file);
        // As a game killed while recording leaves it: everything but the closing line.
        File.WriteAllText(dir.File("cut.txt"), text[..text.TrimEnd().LastIndexOf('\n')]);
        // Only the build line changes, so the build is what the refusal has to be about.
        File.WriteAllText(dir.File("other.txt"), string.Join('\n', text.Split('\n').Select(l => l.StartsWith("build ", StringComparison.Ordinal) ? "build 0.0.1 abcdef123456 0011223344556677" : l)));
        File.WriteAllText(dir.File("garbage.txt"), "\u001b[31mred\nmore\n");

        // The last three cases pass the intact recording, which leaves the extra option as the
        // reason to refuse. /dev/zero never ends: a game that read it whole would run into the
        // timeout.
        var cases = new (string[] args, string why)[]
        {
            (["--watch", dir.File("cut.txt")], "it is damaged: it stops before its end line"),
            (["--watch", dir.File("other.txt")], "recorded by another build of the game (0.0.1 abcdef123456; this is"),
            (["--watch", dir.File("garbage.txt")], "it is not a recording of this game"),
            (["--watch", "/dev/zero"], "it is empty (or not a file)"),
            (["--watch", dir.File("missing.txt")], "--watch: there is no file"),
            (["--watch", file, "--side", "ghost"], "--side cannot be given with it"),
            (["--watch", file, "--scene", "MainScene"], "--scene cannot be given with it"),
            (["--watch", file, "--autoplay"], "--autoplay cannot be given with it"),
        };
        foreach (var (args, why) in cases)
        {
            var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), ["--headless", "--data-dir", dir.File("watched"), .. args]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(why, r.Stderr);
            // Splitting empty text also gives one element, so the check above is what proves that
            // something was written.
            Assert.Single(r.Stderr.Trim().Split('\n'));
            Assert.Equal("", r.Stdout.Trim());
        }
    }
}
