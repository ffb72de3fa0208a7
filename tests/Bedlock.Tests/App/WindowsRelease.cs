using System.IO.Compression;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>
/// The win-x64 release archive of this source tree (<see cref="ReleasePackage"/>), unzipped outside the source tree, with a wine prefix of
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
        ArchivePath = ReleasePackage.Archive(Rid, dir_);
        string unpacked = dir_.File("unpacked");
        ZipFile.ExtractToDirectory(ArchivePath, unpacked);
        var folders = Directory.GetDirectories(unpacked);
        GameFolder = folders.Length == 1 ? folders[0] : throw new InvalidOperationException($"the archive holds {folders.Length} folders, not one");
        Prefix = dir_.File("wine");
        // The prefix made once, before any test's run, so that no run prints wine's first-start lines.
        var boot = RunWine(["wineboot", "--init"], screen: null, TimeSpan.FromMinutes(3));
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

    /// <summary>The Linux path of a Windows one on drive Z:, as <see cref="WindowsPath"/> makes them.</summary>
    public static string LinuxPath(string windowsPath) => windowsPath[2..].Replace('\\', '/');

    /// <summary>
    /// Runs Bedlock.exe with <paramref name="args"/>; windowed on <paramref name="screen"/>, or with no display. A run
    /// that fails says how the screen is; one that hangs also says what wine's processes were doing and how far the
    /// game's log had come.
    /// </summary>
    public GameProcess.Result Play(XServer? screen, params string[] args) => PlayTraced(screen, "-all", args);

    /// <summary>As <see cref="Play"/>, with wine's debugging channels <paramref name="wineDebug"/> (WINEDEBUG) on standard error.</summary>
    public GameProcess.Result PlayTraced(XServer? screen, string wineDebug, params string[] args)
    {
        int data = Array.IndexOf(args, "--data-dir");
        string? log = data >= 0 && data + 1 < args.Length ? Path.Combine(LinuxPath(args[data + 1]), "bedlock.log") : null;
        var played = RunWine([Path.Combine(GameFolder, "Bedlock.exe"), .. args], screen, TimeSpan.FromMinutes(3), wineDebug, () => HangState(screen, log));
        return played.ExitCode == 0 || screen is null ? played : played with { Stderr = played.Stderr + Environment.NewLine + ScreenState(screen) };
    }

    private string HangState(XServer? screen, string? log)
    {
        var nl = Environment.NewLine;
        string last = log is null ? "(no --data-dir)" : File.Exists(log) ? string.Join(nl + "  ", File.ReadLines(log).TakeLast(8)) : "(none written)";
        return $"the prefix's processes (wine's server and helpers included):{ProcessState.Describe(ProcessState.WithVariable("WINEPREFIX", Prefix))}"
            + $"{nl}{(screen is null ? "no display" : ScreenState(screen))}{nl}the game's log, last lines:{nl}  {last}";
    }

    private static string ScreenState(XServer screen) =>
        $"the window's X server {screen.Display}: {(screen.Running ? "running" : "gone")}; it said: {screen.Said}";

    private GameProcess.Result RunWine(string[] args, XServer? screen, TimeSpan timeout, string wineDebug = "-all", Func<string>? describeHang = null)
    {
        var environment = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Prefix,
            // Wine's own debugging lines: none unless a test asks for some. (Its offers to install add-ons the game does not use come only with a display
            // at the prefix's first start, which has none.)
            ["WINEDEBUG"] = wineDebug,
            ["DISPLAY"] = screen?.Display,
            ["BEDLOCK_RESOURCES"] = null,
        };
        try
        {
            return GameProcess.RunProgram(Wine, args, needsWindow: false, timeout, GameFolder, environment, describeHang);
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
