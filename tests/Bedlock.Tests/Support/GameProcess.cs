using System.Diagnostics;

namespace Bedlock.Tests.Support;

/// <summary>Runs the built game as a separate process (under xvfb-run when there is no display) and collects its output.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Bedlock.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(bool needsWindow, TimeSpan timeout, params string[] args) => Run(needsWindow, timeout, new Dictionary<string, string?>(), args);

    /// <summary>
    /// As above, with environment variables changed for the game (a null value removes the variable). A window run
    /// told to remove DISPLAY gets a virtual screen of its own, 1334 × 750, whatever display the tests have.
    /// </summary>
    public static Result Run(bool needsWindow, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        bool ownScreen = environment.TryGetValue("DISPLAY", out var display) && display is null;
        bool wrap = needsWindow && (ownScreen || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));
        if (wrap)
        {
            if (!File.Exists("/usr/bin/xvfb-run"))
            {
                throw new InvalidOperationException("This test opens a real window: run it with a display or install xvfb (apt-get install xvfb xauth).");
            }
            psi.FileName = "/usr/bin/xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1334x750x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
