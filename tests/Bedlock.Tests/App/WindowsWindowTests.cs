using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// The Windows release under wine in a window: a class of its own, with a wine prefix of its own, so that it runs
/// beside the headless runs of <see cref="WindowsReleaseTests"/>.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(nameof(WindowsWindowTests))]
public sealed class WindowsWindowTests : IClassFixture<WindowsReleaseTests.Release>
{
    private readonly WindowsReleaseTests.Release release_;

    public WindowsWindowTests(WindowsReleaseTests.Release release)
    {
        release_ = release;
    }

    [WineFact]
    public void In_a_window_as_tall_as_the_screen_it_draws_the_match_whole_as_the_Linux_build_does_at_that_size()
    {
        var windows = release_.Get;
        string scratch = windows.NewScratchFolder();
        using var screen = new XServer(1334, 750);
        string[] shot = ["--side", "hero", "--mode", "0", "--seed", "5", "--at-step", "120"];
        string picture = Path.Combine(scratch, "windows.png");

        var played = windows.Play(screen,
            [.. shot, "--screenshot", WindowsRelease.WindowsPath(picture), "--data-dir", WindowsRelease.WindowsPath(Path.Combine(scratch, "data"))]);

        Assert.True(played.ExitCode == 0, played.Stderr);
        var (width, height, rgba) = PngDecoder.Decode(picture);
        // The default window and its title bar do not both fit a 750-pixel screen: the window is made smaller, in
        // proportion, so that all of it shows, and the drawing fills it.
        Assert.True(width <= 1334 && height < 750 && Math.Abs(width / (double)height - 1334 / 750.0) < 0.01, $"{width}x{height}");
        for (int y = 0; y < 20; y++)
        {
            Assert.False(DarkRow(rgba, width, y), $"row {y} of the picture is black: the top of the window is not drawn");
        }
        string linuxPicture = Path.Combine(scratch, "linux.png");
        var linux = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2),
            [.. shot, "--size", $"{width}x{height}", "--screenshot", linuxPicture, "--data-dir", Path.Combine(scratch, "linux")]);
        Assert.True(linux.ExitCode == 0, linux.Stderr);
        Assert.True(PngDecoder.Decode(linuxPicture).rgba.AsSpan().SequenceEqual(rgba), "the Windows build drew the match differently");
    }

    [WineFact]
    public void When_its_window_closes_the_gamepad_library_stays_loaded_so_that_wine_ends_the_game_whole()
    {
        // The window library unloads XInput as the window closes; under wine that can leave XInput's thread running in
        // unloaded code, and the exit that follows then hangs now and then. Wine's loader names every library it loads
        // and unloads on its "loaddll" channel.
        var windows = release_.Get;
        string scratch = windows.NewScratchFolder();
        using var screen = new XServer(1334, 750);

        var played = windows.PlayTraced(screen, "+loaddll", "--side", "hero", "--mode", "0", "--seed", "5", "--at-step", "5",
            "--screenshot", WindowsRelease.WindowsPath(Path.Combine(scratch, "shot.png")),
            "--data-dir", WindowsRelease.WindowsPath(Path.Combine(scratch, "data")));

        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.True(File.Exists(Path.Combine(scratch, "shot.png")), "the window was not drawn: " + played.Stderr);
        var lines = played.Stderr.Split('\n');
        Assert.Contains(lines, l => l.Contains("Loaded ") && l.Contains("xinput1_4.dll", StringComparison.OrdinalIgnoreCase));
        var unloaded = lines.Where(l => l.Contains("Unloaded module") && l.Contains("xinput", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(unloaded.Count == 0, string.Join('\n', unloaded));
    }

    private static bool DarkRow(byte[] rgba, int width, int y)
    {
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4;
            if (rgba[i] + rgba[i + 1] + rgba[i + 2] > 3 * 24)
            {
                return false;
            }
        }
        return true;
    }
}
