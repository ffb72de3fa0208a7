using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bedlock.Tests.Support;

/// <summary>
/// A virtual X server (Xvfb) of the tests' own. The server picks a free display number itself and hands it back, so
/// suites running side by side never guess the same number, as <c>xvfb-run -a</c> can.
/// </summary>
public sealed partial class XServer : IDisposable
{
    private const int SigTerm = 15;
    public const string Program = "/usr/bin/Xvfb";
    private static readonly Lazy<XServer> shared_ = new(() =>
    {
        var server = new XServer(1334, 750);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    });
    private readonly Process process_;

    /// <summary>Starts a server with one screen of <paramref name="width"/> × <paramref name="height"/>, 24-bit.</summary>
    public XServer(int width, int height, params string[] extra)
    {
        var psi = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", .. extra])
        {
            psi.ArgumentList.Add(a);
        }
        process_ = Process.Start(psi)!;
        process_.ErrorDataReceived += (_, _) => { };
        process_.BeginErrorReadLine();
        var line = process_.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            process_.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = ":" + number.Trim();
    }

    /// <summary>One 1334 × 750 server for the whole run, started the first time a window test asks for it.</summary>
    public static XServer Shared => shared_.Value;

    /// <summary>Whether Xvfb is installed here.</summary>
    public static bool Available => File.Exists(Program);

    /// <summary>The server's display name, for a game's DISPLAY.</summary>
    public string Display { get; }

    public void Dispose()
    {
        try
        {
            // Asked to stop, the server removes its lock file and socket; killed outright it leaves them behind, and a
            // server starting beside it then has to judge the lock stale, which two servers starting at once can both do.
            if (!process_.HasExited && (Kill(process_.Id, SigTerm) != 0 || !process_.WaitForExit(TimeSpan.FromSeconds(10))))
            {
                process_.Kill();
                process_.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process_.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
