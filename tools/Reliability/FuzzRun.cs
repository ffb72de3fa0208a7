/*
 * Fuzzes one target in this process, or every target in child processes. Given a target's name,
 * Start passes it to FuzzLoop.Run and prints the report. Given "all", it starts this same assembly
 * once per entry of FuzzTarget.All with that entry's name, so each child takes the single-target
 * path and its output is gathered here. Both paths end in an exit code, 0 for success and 1
 * otherwise.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bedlock.Reliability;

/// <summary>The fuzz verb: one child process per target (the readers keep some state of their own), a few at a time.</summary>
public static class FuzzRun
{
    /// <summary>
    /// The time and input limits hold for each target, not for the whole run. The parallel count
    /// matters only for "all" and must be at least 1: with 0, no child would get a slot.
    /// </summary>
    public static int Start(string targetName, double seconds, long maxInputs, int parallel, int seed, string findingsDir, string repo)
    {
        if (targetName != "all")
        {
            // The readers log every refusal; only the findings matter here.
            Console.SetError(TextWriter.Null);
            var report = FuzzLoop.Run(FuzzTarget.Named(targetName), repo, TimeSpan.FromSeconds(seconds), maxInputs, seed, findingsDir);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz {report.Target}: {report.Inputs} inputs in {seconds:0} s, {report.Refused} refused with a clear message, {report.Findings.Count} findings"));
            foreach (var f in report.Findings)
            {
                Console.WriteLine("  " + f);
            }
            return report.Findings.Count == 0 ? 0 : 1;
        }
        var clock = Stopwatch.StartNew();
        using var slots = new SemaphoreSlim(parallel);
        var runs = FuzzTarget.All.Select(t => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in new[] { typeof(FuzzRun).Assembly.Location, "fuzz", "--target", t.Name, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                    "--inputs", maxInputs.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--dir", findingsDir, "--repo", repo })
                {
                    psi.ArgumentList.Add(a);
                }
                using var p = Process.Start(psi)!;
                // Read to the end before waiting for the exit, since a child blocked on a full
                // pipe would never exit.
                string output = await p.StandardOutput.ReadToEndAsync();
                await p.WaitForExitAsync();
                return (output.TrimEnd(), p.ExitCode);
            }
            finally
            {
                slots.Release();
            }
        })).ToArray();
        Task.WaitAll(runs);
        // Printed in the order of FuzzTarget.All, whichever child finished first.
        foreach (var r in runs)
        {
            Console.WriteLine(r.Result.Item1);
        }
        Console.WriteLine($"fuzzing took {clock.Elapsed.TotalSeconds:F0} s");
        // A child that died with some other non-zero code fails the run too.
        return runs.All(r => r.Result.Item2 == 0) ? 0 : 1;
    }

    /// <summary>The repository above the tool's own folder.</summary>
    public static string FindRepo()
    {
        // Climbs to the nearest folder holding the solution file; if none does, the current
        // directory is used.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bedlock.slnx")))
            {
                return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
