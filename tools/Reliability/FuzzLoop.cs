using System.Diagnostics;

namespace Bedlock.Reliability;

/// <summary>
/// The fuzzer's own mutation loop over every target, for machines without AFL and for the test suite's short run:
/// each input runs on a worker thread under a watchdog, so a hang is found as well as a crash. Every finding is
/// written to the findings folder as the input that caused it.
/// </summary>
public static class FuzzLoop
{
    public sealed record Report(string Target, long Inputs, long Refused, List<string> Findings);

    /// <summary>Longest an input may take before it counts as a hang.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(5);

    public static Report Run(FuzzTarget target, string repoRoot, TimeSpan time, long maxInputs, int seed, string? findingsDir)
    {
        var mutator = new Mutator(File.ReadAllBytes(Path.Combine(repoRoot, target.SeedFile)), target.IsJson, seed);
        var findings = new List<string>();
        long inputs = 0;
        long refused = 0;
        var clock = Stopwatch.StartNew();
        byte[]? current = null;
        Exception? thrown = null;
        // Not disposed: a worker stuck in a hang may still hold them when the loop gives up.
        var go = new AutoResetEvent(false);
        var finished = new AutoResetEvent(false);
        bool stop = false;
        var worker = new Thread(() =>
        {
            while (true)
            {
                go.WaitOne();
                if (Volatile.Read(ref stop))
                {
                    return;
                }
                thrown = null;
                try
                {
                    if (target.Run(current!) is not null)
                    {
                        refused++;
                    }
                }
                catch (Exception e)
                {
                    thrown = e;
                }
                finished.Set();
            }
        }, 64 * 1024 * 1024) { IsBackground = true };
        worker.Start();
        while (clock.Elapsed < time && inputs < maxInputs)
        {
            current = mutator.Next();
            go.Set();
            if (!finished.WaitOne(HangAfter))
            {
                findings.Add(Save(findingsDir, target, current, $"hang: no answer in {HangAfter.TotalSeconds} s"));
                // The worker is stuck; the loop cannot go on without it.
                break;
            }
            inputs++;
            if (thrown is { } e)
            {
                findings.Add(Save(findingsDir, target, current, $"{e.GetType().Name}: {e.Message}"));
            }
        }
        Volatile.Write(ref stop, true);
        go.Set();
        return new Report(target.Name, inputs, refused, findings);
    }

    private static string Save(string? dir, FuzzTarget target, byte[] input, string what)
    {
        if (dir is null)
        {
            return what;
        }
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, $"{target.Name}-{Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(input))[..12]}");
        File.WriteAllBytes(file, input);
        return $"{what} (input: {file})";
    }
}
