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
    private readonly Queue<string> said_ = new();
    private Process process_;

    /// <summary>Starts a server with one screen of <paramref name="width"/> × <paramref name="height"/>, 24-bit.</summary>
    public XServer(int width, int height, params string[] extra)
    {
        // A server that took a number another one starting at the same moment also took (each judging the other's
        // lock stale) may not be the one that answers: try the display as a client would, and start again if not.
        for (int attempt = 1; ; attempt++)
        {
            process_ = Start(width, height, extra, out string? number);
            // The server names its number once it can listen there, but may still find the number's lock held by a
            // live process (another server starting, or a dead one's reused process id) and give up: then whatever
            // answers on that number is not this server. Only a server still running after it answered is ours.
            if (number is not null && Answers(":" + number) && !process_.WaitForExit(TimeSpan.FromMilliseconds(300)))
            {
                Display = ":" + number;
                return;
            }
            string said = Said;
            Stop();
            if (attempt == 5)
            {
                throw new InvalidOperationException($"Xvfb did not start or its display {(number is null ? "" : ":" + number + " ")}did not answer: {said}");
            }
        }
    }

    private Process Start(int width, int height, string[] extra, out string? number)
    {
        var psi = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: an X server resets when its last client leaves, and a client connecting during the reset is dropped
        // ("Failed to open display"). The check below, the game's own display probe and its window each connect in
        // turn, so without it every window run had that race, and lost it more often the busier the machine.
        foreach (var a in (string[])["-displayfd", "1", "-noreset", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", .. extra])
        {
            psi.ArgumentList.Add(a);
        }
        var process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } text)
            {
                lock (said_)
                {
                    said_.Enqueue(text);
                    if (said_.Count > 20)
                    {
                        said_.Dequeue();
                    }
                }
            }
        };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        number = line.Wait(TimeSpan.FromSeconds(20)) && line.Result is { Length: > 0 } n ? n.Trim() : null;
        return process;
    }

    /// <summary>Whether the server is still there.</summary>
    public bool Running => !process_.HasExited;

    /// <summary>The server's last lines on standard error, for a test's failure message.</summary>
    public string Said
    {
        get
        {
            lock (said_)
            {
                return string.Join(" | ", said_);
            }
        }
    }

    private static unsafe bool Answers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            return true; // nothing to ask with; the game will say so if it cannot connect
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name = System.Text.Encoding.ASCII.GetBytes(display + "\0");
        for (int i = 0; i < 20; i++)
        {
            nint connection;
            fixed (byte* p = name)
            {
                connection = open((nint)p);
            }
            if (connection != 0)
            {
                close(connection);
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>One 1334 × 750 server for the whole run, started the first time a window test asks for it.</summary>
    public static XServer Shared => shared_.Value;

    /// <summary>Whether Xvfb is installed here.</summary>
    public static bool Available => File.Exists(Program);

    /// <summary>The server's display name, for a game's DISPLAY.</summary>
    public string Display { get; }

    public void Dispose() => Stop();

    private void Stop()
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
