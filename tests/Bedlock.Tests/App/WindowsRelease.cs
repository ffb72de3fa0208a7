using System.IO.Compression;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// The win-x64 release archive, made by the packaging script and unzipped outside the source tree, with a wine prefix of
/// its own in a temporary folder (a fresh Windows user: its own %APPDATA%), so that it runs beside every other test.
/// </summary>
public sealed class WindowsRelease : IDisposable
{
    public const string Rid = "win-x64";

    /// <summary>Where Debian's wine package puts the program.</summary>
    public const string Wine = "/usr/bin/wine";

    private readonly TempDir dir_ = new();

    /// <summary>Why the release cannot be run here, or null when it can.</summary>
    public static string? Missing() =>
        !OperatingSystem.IsLinux() ? "runs the Windows build under wine, on Linux"
        : !File.Exists(Wine) ? $"needs wine to run the Windows build ({Wine}; apt-get install --no-install-recommends wine wine64)"
        : null;

    public WindowsRelease()
    {
        var environment = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(k => k, _ => (string?)null);
        var r = GameProcess.RunProgram("bash", [Path.Combine(RepoPaths.Root, "tools", "package.sh"), "--out", dir_.File("dist"), Rid],
            needsWindow: false, TimeSpan.FromMinutes(15), environment: environment);
        if (r.ExitCode != 0)
        {
            throw new InvalidOperationException($"tools/package.sh failed ({r.ExitCode}):\n{r.Stdout}\n{r.Stderr}");
        }
        ArchivePath = r.Stdout.Trim().Split('\n')[^1];
        string unpacked = dir_.File("unpacked");
        ZipFile.ExtractToDirectory(ArchivePath, unpacked);
        var folders = Directory.GetDirectories(unpacked);
        GameFolder = folders.Length == 1 ? folders[0] : throw new InvalidOperationException($"the archive holds {folders.Length} folders, not one");
        Prefix = dir_.File("wine");
        // The prefix made once, before any test's run, so that no run prints wine's first-start lines.
        var boot = RunWine(["wineboot", "--init"], display: null, TimeSpan.FromMinutes(3));
        if (boot.ExitCode != 0)
        {
            throw new InvalidOperationException($"wineboot failed ({boot.ExitCode}): {boot.Stderr}");
        }
    }

    public string ArchivePath { get; }

    /// <summary>The one folder the archive unpacks to.</summary>
    public string GameFolder { get; }

    /// <summary>The wine prefix: its drive_c holds the Windows user's folders.</summary>
    public string Prefix { get; }

    /// <summary>A fresh folder for one test's files.</summary>
    public string NewScratchFolder()
    {
        string path = dir_.File("scratch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The Windows path of a Linux one, as the game under wine sees it (wine's drive Z: is /).</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + linuxPath.Replace('/', '\\');

    /// <summary>Runs Bedlock.exe with <paramref name="args"/>; windowed on <paramref name="display"/>, or with no display.</summary>
    public GameProcess.Result Play(string? display, params string[] args) =>
        RunWine([Path.Combine(GameFolder, "Bedlock.exe"), .. args], display, TimeSpan.FromMinutes(3));

    private GameProcess.Result RunWine(string[] args, string? display, TimeSpan timeout)
    {
        var environment = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Prefix,
            // Wine's own debugging lines. (Its offers to install add-ons the game does not use come only with a display
            // at the prefix's first start, which has none.)
            ["WINEDEBUG"] = "-all",
            ["DISPLAY"] = display,
            ["BEDLOCK_RESOURCES"] = null,
        };
        try
        {
            return GameProcess.RunProgram(Wine, args, needsWindow: false, timeout, GameFolder, environment);
        }
        finally
        {
            // Wine's server outlives the program by seconds; it goes now, before the test's display does.
            GameProcess.RunProgram("wineserver", ["-k"], needsWindow: false, TimeSpan.FromMinutes(1), GameFolder,
                new Dictionary<string, string?> { ["WINEPREFIX"] = Prefix });
        }
    }

    public void Dispose() => dir_.Dispose();
}
