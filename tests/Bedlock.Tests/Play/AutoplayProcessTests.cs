using System.Globalization;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Play;

/// <summary>The computer playing the player's character, as the built game tells it on its result line.</summary>
[Collection(nameof(AutoplayProcessTests))]
public sealed class AutoplayProcessTests
{
    // The tag says how much of the match the computer played for the player: " autoplay" for all of it (from the
    // moment the character came to the end), " autoplay-part" for some of it, nothing when the player played it all.
    // F8 before the character comes hands it over from its first step; the character comes 0.5 s in (step 30).
    [Theory]
    [InlineData(false, "", "")]
    [InlineData(true, "", " autoplay")]
    [InlineData(false, "10", " autoplay")]
    [InlineData(false, "600", " autoplay-part")]
    [InlineData(false, "600 900", " autoplay-part")]
    [InlineData(true, "600", " autoplay-part")]
    [InlineData(true, "10", "")]
    [InlineData(true, "10 20", " autoplay")]
    [InlineData(true, "10 20 600", " autoplay-part")]
    public void The_result_line_tags_a_match_the_computer_played_all_of_or_part_of(bool fromStart, string f8Steps, string tag)
    {
        using var dir = new TempDir();
        var script = new System.Text.StringBuilder();
        foreach (var step in f8Steps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse))
        {
            script.Append(CultureInfo.InvariantCulture, $"{step} key down F8\n{step + 1} key up F8\n");
        }
        File.WriteAllText(dir.File("f8.txt"), script.ToString());
        var args = new List<string> { "--headless", "--side", "hero", "--mode", "0", "--seed", "3", "--seconds", "30", "--data-dir", dir.File("data") };
        if (fromStart)
        {
            args.Add("--autoplay");
        }
        if (script.Length > 0)
        {
            args.AddRange(["--script", dir.File("f8.txt")]);
        }
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), [.. args]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal($"result: winner=none game-seconds=30 steps=1800{tag}\n", r.Stdout);
    }

    [Fact]
    public void A_windowed_match_prints_no_result_line_when_it_quits()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("quit.txt"), "30 key down F8\n31 key up F8\n90 quit\n");
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2),
            "--side", "hero", "--mode", "0", "--seed", "3", "--script", dir.File("quit.txt"), "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("result:", r.Stdout);
    }

    [Fact]
    public void A_headless_autoplay_match_says_so_on_its_result_line()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            "--headless", "--autoplay", "--side", "hero", "--mode", "0", "--seed", "3", "--seconds", "40", "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"result: winner=none game-seconds=40 steps=2400 autoplay"), r.Stdout);
    }
}
