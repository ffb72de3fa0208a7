using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Engine.Runtime;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>A screen where nothing moves is not drawn again frame after frame, and what the player does still shows at once.</summary>
[Collection(nameof(StillScreenTests))]
public sealed partial class StillScreenTests
{
    private const int RefreshMs = 3000;

    [GeneratedRegex(@"Frame times: (?<frames>\d+) frames in [0-9.]+ s: .* (?<drawn>\d+) frames drawn")]
    private static partial Regex FrameTimes();

    [VirtualScreenFact]
    public void The_menu_left_alone_is_not_drawn_frame_after_frame_and_each_real_click_is_on_the_screen_at_once()
    {
        using var dir = new TempDir();
        string fb = dir.File("fb");
        Directory.CreateDirectory(fb);
        using var screen = new VirtualScreen(ScreenFramebuffer.ServerArgs(fb));
        var shown = new ScreenFramebuffer(fb);
        string ready = dir.File("ready.png");
        File.WriteAllText(dir.File("ready.txt"), $"30 screenshot {ready}");
        var data = dir.File("data");
        // The still screen drawn again only every three seconds: a click shown at once is then told from one that waited
        // for that refresh by far more than a busy machine's delays (up to 400 ms seen at load 36).
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = screen.Display,
            [Settings.EnvironmentName(DesktopSettings.StillRefreshName)] = RefreshMs.ToString(CultureInfo.InvariantCulture),
        };
        var game = Task.Run(() => GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), environment,
            "--scene", "MainScene", "--seconds", "16", "--fps", "--script", dir.File("ready.txt"), "--data-dir", data));
        for (int i = 0; i < 600 && !File.Exists(ready) && !game.IsCompleted; i++)
        {
            Thread.Sleep(100);
        }
        Assert.True(File.Exists(ready), "the menu never came up: " + (game.IsCompleted ? game.Result.Stderr : ""));
        Thread.Sleep(1500);

        // The music switch, top right; the window fills the screen from its corner.
        var music = MainSceneBuilder.ToolSlot(0);
        int x = 667 + (int)music.X, y = 375 - (int)music.Y;
        screen.MoveTo(x, y);
        Thread.Sleep(500);
        var latencies = new List<double>();
        for (int click = 0; click < 6; click++)
        {
            var before = Patch(shown.Read(), x, y);
            var clock = Stopwatch.StartNew();
            screen.Click(TimeSpan.Zero);
            while (Patch(shown.Read(), x, y).AsSpan().SequenceEqual(before) && clock.ElapsedMilliseconds < 2000)
            {
                Thread.Sleep(5);
            }
            latencies.Add(clock.Elapsed.TotalMilliseconds);
            Thread.Sleep(600);
        }
        Assert.False(game.IsCompleted, "the game ended before the clicks were all made");
        var r = game.Result;
        Assert.True(r.ExitCode == 0, r.Stderr);

        var times = FrameTimes().Match(File.ReadAllText(Path.Combine(data, "bedlock.log")));
        Assert.True(times.Success, "no frame figures in the log");
        int frames = int.Parse(times.Groups["frames"].Value, CultureInfo.InvariantCulture), drawn = int.Parse(times.Groups["drawn"].Value, CultureInfo.InvariantCulture);
        string figures = $"{drawn} of {frames} frames drawn; from the click to the screen: "
            + string.Join(", ", latencies.Select(ms => ms.ToString("0", CultureInfo.InvariantCulture) + " ms"));
        // Each switch was on the screen at once (a few frames; a busy machine adds its delays), not whenever the still
        // screen's refresh would have put it there: waiting for it, half of the six clicks would take over half its period.
        Assert.True(latencies.All(ms => ms < RefreshMs / 2), figures);
        // The window was left alone but for six clicks: a few frames a second drawn, not sixty.
        Assert.True(drawn < frames / 4, figures);
        // Six presses: the switch is back where it started, on.
        Assert.Equal(1, ScreenPlayer.ReadPrefs(Path.Combine(data, "prefs.json")).GetValueOrDefault("musicStatus", 1));
    }

    /// <summary>The 80 × 80 pixels around a point.</summary>
    private static byte[] Patch((int Width, int Height, byte[] Rgb) screen, int x, int y)
    {
        var patch = new List<byte>(80 * 80 * 3);
        for (int py = Math.Max(0, y - 40); py < Math.Min(screen.Height, y + 40); py++)
        {
            patch.AddRange(screen.Rgb.AsSpan((py * screen.Width + Math.Max(0, x - 40)) * 3, (Math.Min(screen.Width, x + 40) - Math.Max(0, x - 40)) * 3).ToArray());
        }
        return patch.ToArray();
    }
}
