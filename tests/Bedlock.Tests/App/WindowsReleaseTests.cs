using System.Text.RegularExpressions;
using Bedlock.Tests.Frontend;
using Bedlock.Tests.Support;
using Engine.Runtime;

namespace Bedlock.Tests.App;

/// <summary>A test that runs the Windows release under wine: skipped, with the reason, where wine cannot be had.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (WindowsRelease.Missing() is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>The release a Windows player downloads, unzipped and run under wine: the same game as the Linux build.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed partial class WindowsReleaseTests : IClassFixture<WindowsReleaseTests.Release>
{
    /// <summary>The fixture, made only where wine is there (a skipped test's class fixture is still made).</summary>
    public sealed class Release : IDisposable
    {
        private readonly Lazy<WindowsRelease> release_ = new(() => new WindowsRelease());

        public WindowsRelease Get => release_.Value;

        public void Dispose()
        {
            if (release_.IsValueCreated)
            {
                release_.Value.Dispose();
            }
        }
    }

    private readonly Release release_;

    public WindowsReleaseTests(Release release)
    {
        release_ = release;
    }

    [GeneratedRegex(@"^result: winner=\w+ game-seconds=[0-9.]+ steps=\d+$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    [WineFact]
    public void Headless_it_plays_the_same_12V4_match_as_the_Linux_build_and_prints_the_same_result_line()
    {
        var windows = release_.Get;
        string scratch = windows.NewScratchFolder();
        string[] match = ["--headless", "--side", "ghost", "--mode", "3", "--seed", "7", "--seconds", "900"];

        var played = windows.Play(null, [.. match, "--data-dir", WindowsRelease.WindowsPath(Path.Combine(scratch, "data"))]);

        Assert.True(played.ExitCode == 0, played.Stderr);
        // A Windows program ends its lines with CR LF.
        var line = ResultLine().Match(played.Stdout.Replace("\r\n", "\n"));
        Assert.True(line.Success, "no result line in: " + played.Stdout);
        Assert.Equal("", played.Stderr);
        // The log of the data folder given as a Windows path opens with the version and the Windows build's name.
        string first = File.ReadLines(Path.Combine(scratch, "data", "bedlock.log")).First();
        Assert.Contains($"Bedlock {ProductVersion.Text} ", first);
        Assert.Contains("win-x64", first);
        var linux = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(3), [.. match, "--data-dir", Path.Combine(scratch, "linux")]);
        Assert.Equal(ResultLine().Match(linux.Stdout).Value, line.Value);
    }

    [WineFact]
    public void Without_a_data_folder_the_save_lands_in_the_Windows_users_application_data()
    {
        var windows = release_.Get;
        var played = windows.Play(null, "--headless", "--side", "hero", "--mode", "0", "--seed", "3", "--seconds", "2");

        Assert.True(played.ExitCode == 0, played.Stderr);
        // %APPDATA% is drive_c/users/<user>/AppData/Roaming in the prefix. The prefix's Documents, Music and the like
        // are links into this machine's home folder, which is not the prefix's to search.
        var inPrefix = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        var folders = Directory.GetDirectories(Path.Combine(windows.Prefix, "drive_c", "users"), "Bedlock", inPrefix)
            .Select(f => Path.GetRelativePath(Path.Combine(windows.Prefix, "drive_c", "users"), f))
            .ToList();
        var folder = Assert.Single(folders);
        Assert.EndsWith(Path.Combine("AppData", "Roaming", "Bedlock"), folder);
        string data = Path.Combine(windows.Prefix, "drive_c", "users", folder);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "no save in " + data);
        Assert.Equal(1, ScreenPlayer.ReadPrefs(Path.Combine(data, "prefs.json"))["gameCnt"]);
    }

    [WineFact]
    public void In_a_window_as_tall_as_the_screen_it_draws_the_match_whole_as_the_Linux_build_does_at_that_size()
    {
        var windows = release_.Get;
        string scratch = windows.NewScratchFolder();
        using var screen = new XServer(1334, 750);
        string[] shot = ["--side", "hero", "--mode", "0", "--seed", "5", "--at-step", "120"];
        string picture = Path.Combine(scratch, "windows.png");

        var played = windows.Play(screen.Display,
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
