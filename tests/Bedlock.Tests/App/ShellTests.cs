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
        ScreenshotAssert.ShowsSomething(shot);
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
    [InlineData("--bogus", null, "Unknown option '--bogus'")]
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
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }
}
