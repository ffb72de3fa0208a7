using System.Text.Json;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>The game's executable as a player or a script runs it.</summary>
public sealed class ShellTests
{
    [Fact]
    public void A_real_window_shows_the_first_scene_in_a_screenshot()
    {
        using var dir = new TempDir();
        string shot = dir.File("shot.png");
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--screenshot", shot, "--at-step", "10", "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var (w, h, rgba) = PngDecoder.Decode(shot);
        Assert.Equal((1334, 750), (w, h));
        // Not blank: several colours, none of them covering almost the whole window.
        var counts = new Dictionary<int, int>();
        int samples = 0;
        for (int i = 0; i < rgba.Length; i += 4 * 7)
        {
            int c = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
            samples++;
        }
        Assert.True(counts.Count >= 5, $"only {counts.Count} colours in the screenshot");
        Assert.True(counts.Values.Max() < samples * 0.99, "one colour covers almost the whole screenshot");
    }

    [Fact]
    public void Two_screenshot_lines_on_one_step_write_both_pictures()
    {
        using var dir = new TempDir();
        string script = dir.File("shots.txt");
        File.WriteAllText(script, $"""
            8 screenshot {dir.File("a.png")}
            8 screenshot {dir.File("b/c.png")}
            12 quit
            """);
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--script", script, "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(File.ReadAllBytes(dir.File("a.png")), File.ReadAllBytes(dir.File("b/c.png")));
        var (w, h, _) = PngDecoder.Decode(dir.File("a.png"));
        Assert.Equal((1334, 750), (w, h));
    }

    [Fact]
    public void A_headless_script_clicks_a_button_and_the_count_is_saved()
    {
        using var dir = new TempDir();
        string script = dir.File("click.txt");
        File.WriteAllText(script, """
            # press and release on the showcase's counting button
            5 down -380 40
            6 up -380 40
            10 down -380 40
            11 up -380 40
            """);
        var data = dir.File("data");
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "Showcase", "--steps", "20", "--script", script, "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("showcaseCounter").GetInt32());
    }

    [Theory]
    [InlineData("--steps", "many", "--steps takes a whole number")]
    [InlineData("--bogus", null, "Unrecognized command or argument '--bogus'")]
    [InlineData("--scene", "Nowhere", "No scene is named 'Nowhere'")]
    public void Bad_command_lines_say_what_is_wrong(string option, string? value, string message)
    {
        using var dir = new TempDir();
        var args = new List<string> { "--headless", "--data-dir", dir.Path, option };
        if (value is not null)
        {
            args.Add(value);
        }
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), args.ToArray());
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [Theory]
    [InlineData(null, "(DISPLAY is not set.)")]
    [InlineData(":93", "(The display :93 cannot be opened.)")]
    public void Without_a_display_the_game_says_how_to_run_it_and_exits_2(string? display, string why)
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["DISPLAY"] = display },
            "--steps", "5", "--data-dir", dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"Bedlock needs a display to open its window: run it under xvfb-run -a, or use --headless. {why}", r.Stderr.Trim());
    }

    [Fact]
    public void A_headless_match_prints_its_result_line_and_nothing_else_and_verbose_adds_the_log()
    {
        using var dir = new TempDir();
        var quiet = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--side", "hero", "--seconds", "2", "--seed", "3", "--data-dir", dir.File("a"));
        Assert.True(quiet.ExitCode == 0, quiet.Stderr);
        Assert.Equal("", quiet.Stderr);
        Assert.Matches(@"^result: winner=none game-seconds=2 steps=120\n$", quiet.Stdout);
        // The lines the console did not get are in the log.
        Assert.Contains("analytics: enterLevel", File.ReadAllText(Path.Combine(dir.File("a"), "bedlock.log")));

        var loud = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--side", "hero", "--seconds", "2", "--seed", "3", "--verbose", "--data-dir", dir.File("b"));
        Assert.Equal(quiet.Stdout, loud.Stdout);
        Assert.Contains("analytics: enterLevel", loud.Stderr);
        Assert.Contains("Developer init sdk", loud.Stderr);
    }
}
