using System.Diagnostics;
using System.Text;

namespace Bedlock.Tests.Support;

/// <summary>Runs the built game as a separate process (on a virtual X server of the tests' own when it needs a window) and collects its output.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Bedlock.dll");

    /// <summary>The variable that sets the game's language for a run (a null value in a test's variables lets the locale choose).</summary>
    public const string LanguageVariable = "BEDLOCK_LANGUAGE";

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(bool needsWindow, TimeSpan timeout, params string[] args) => Run(needsWindow, timeout, new Dictionary<string, string?>(), args);

    /// <summary>
    /// As above, with environment variables changed for the game (a null value removes the variable). A window run
    /// told to remove DISPLAY gets a virtual screen of its own, 1334 × 750; other window runs share one.
    /// </summary>
    public static Result Run(bool needsWindow, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunProgram("dotnet", [GameDll, .. args], needsWindow, timeout, environment: environment);

    /// <summary>
    /// Runs any program the same way (a published game, a script) in <paramref name="workingDirectory"/> (else this
    /// process's), with the variables of <paramref name="environment"/> set, or removed where the value is null. A run
    /// that outlasts <paramref name="timeout"/> is killed and throws, saying what its processes were doing, what it had
    /// written, and what <paramref name="describeHang"/> adds (asked before the kill).
    /// </summary>
    public static Result RunProgram(string program, IReadOnlyList<string> args, bool needsWindow, TimeSpan timeout,
        string? workingDirectory = null, IReadOnlyDictionary<string, string?>? environment = null, Func<string>? describeHang = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The environment this process started with: a variable an in-process test has set at this moment (a locale,
        // a setting) is that test's, not the game's.
        psi.Environment.Clear();
        foreach (var (name, value) in ProcessStart.Environment)
        {
            psi.Environment[name] = value;
        }
        // The game's texts are Chinese unless a test asks for another language: the machine's locale changes no test.
        psi.Environment[LanguageVariable] = "ch";
        if (workingDirectory is not null)
        {
            psi.WorkingDirectory = workingDirectory;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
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
        // A window run gets a display number an X server handed back: the suite's shared server, or one of its own
        // when the test removed DISPLAY. Never a guessed number, which a suite running beside this one may take too.
        bool ownScreen = environment is not null && environment.TryGetValue("DISPLAY", out var display) && display is null;
        XServer? own = null;
        if (needsWindow)
        {
            if (!XServer.Available)
            {
                throw new InvalidOperationException($"This test opens a real window: install Xvfb ({XServer.Program}; apt-get install xvfb).");
            }
            own = ownScreen ? new XServer(1334, 750) : null;
            psi.Environment["DISPLAY"] = (own ?? XServer.Shared).Display;
        }
        using var ownServer = own;
        psi.FileName = program;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var reading = Task.WhenAll(Drain(p.StandardOutput, stdout), Drain(p.StandardError, stderr));
        if (!p.WaitForExit(timeout))
        {
            string state = OperatingSystem.IsLinux() ? "its processes:" + ProcessState.Describe(ProcessState.Tree(p.Id)) : "";
            string more = describeHang?.Invoke() ?? "";
            p.Kill(entireProcessTree: true);
            reading.Wait(OutputAfterExit);
            string server = "";
            if (needsWindow)
            {
                var x = own ?? XServer.Shared;
                server = $"{Environment.NewLine}the window's X server {x.Display}: {(x.Running ? "running" : "gone")}; it said: {x.Said}";
            }
            var nl = Environment.NewLine;
            throw new TimeoutException($"{program} did not finish within {timeout}: {string.Join(' ', args)}{nl}{state}{nl}{more}{server}"
                + $"{nl}its standard output, last part: {Tail(Text(stdout))}{nl}its standard error, last part: {Tail(Text(stderr))}");
        }
        // A process the program started may outlive it and keep its output open (wine's debugger after a crash in the
        // prefix, say): what was written before is the program's, and the run is not waited on forever.
        bool whole = reading.Wait(OutputAfterExit);
        string said = Text(stderr);
        if (!whole)
        {
            said += $"{Environment.NewLine}(the output stayed open {OutputAfterExit.TotalSeconds:0} s after {program} ended: a process it started still holds it)";
        }
        if (needsWindow && p.ExitCode != 0)
        {
            var server = own ?? XServer.Shared;
            said += $"{Environment.NewLine}(the window's X server {server.Display}: {(server.Running ? "running" : "gone")}; it said: {server.Said})";
        }
        return new Result(p.ExitCode, Text(stdout), said);
    }

    private static readonly TimeSpan OutputAfterExit = TimeSpan.FromSeconds(20);

    private static async Task Drain(StreamReader from, StringBuilder into)
    {
        var buffer = new char[4096];
        int n;
        while ((n = await from.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            lock (into)
            {
                into.Append(buffer, 0, n);
            }
        }
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : "..." + text[^4000..];

    private static string Text(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }
}
