/*
 * Spreads seeded game runs over child processes and adds up what they report. Run queues the
 * seeds, and its workers take them in batches and pass each batch to RunChild, which starts this
 * assembly again and reads the lines that Child prints there. Those lines are the only channel
 * between the two sides, so Child's output, RunChild's reading and Run's parsing must change
 * together. RunChild adds its own FAIL or HANG line for a run that could not report for itself.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bedlock.Reliability;

/// <summary>
/// The monkey verb: seeded runs split among a few child processes, each running its share one after another in
/// process. A child silent for <see cref="SilentLimit"/> is taken for hung on the run it last started; it is killed
/// and its remaining seeds go to a new child.
/// </summary>
public static class Monkey
{
    /// <summary>
    /// Measured from one line of output to the next. A child prints only as a run starts and ends,
    /// so this bounds a single run, not a batch.
    /// </summary>
    public static readonly TimeSpan SilentLimit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Runs counts failed and hung runs as well, while the match, step and event totals and Starts
    /// come only from runs that reported "done".
    /// </summary>
    public sealed record Report(int Runs, int Matches, int Ended, long Steps, long Events, List<string> Failures, Dictionary<string, int> Starts);

    public static Report Run(int runs, int parallel, int seed, long maxSteps, string root, Action<string>? progress = null)
    {
        var failures = new List<string>();
        var starts = new Dictionary<string, int>();
        int done = 0, matches = 0, ended = 0;
        long steps = 0, events = 0;
        // Seed 7 with 3 runs gives 700000, 700001 and 700002, so neighbouring seeds share no run
        // up to 100,000 runs.
        var queue = new Queue<int>(Enumerable.Range(0, runs).Select(i => seed * 100_000 + i));
        var workers = Enumerable.Range(0, parallel).Select(_ => Task.Run(() =>
        {
            while (true)
            {
                var batch = new List<int>();
                // The workers share the queue, so a batch is taken under its lock; 60 runs go out
                // as 25, 25 and 10.
                lock (queue)
                {
                    while (queue.Count > 0 && batch.Count < 25)
                    {
                        batch.Add(queue.Dequeue());
                    }
                }
                if (batch.Count == 0)
                {
                    return;
                }
                foreach (var line in RunChild(batch, maxSteps, root))
                {
                    // This one lock guards all the tallies, not just the list. It is taken per
                    // line, so no worker holds it while waiting for a child.
                    lock (failures)
                    {
                        if (line.StartsWith("done ", StringComparison.Ordinal))
                        {
                            // In "done 700003 2 1 9000 410 NAME ghost mode 2 (ends in OTHER)",
                            // fields 2 to 5 are the numbers and the start's description runs from
                            // field 6.
                            var f = line.Split(' ');
                            done++;
                            matches += int.Parse(f[2], CultureInfo.InvariantCulture);
                            ended += int.Parse(f[3], CultureInfo.InvariantCulture);
                            steps += long.Parse(f[4], CultureInfo.InvariantCulture);
                            events += long.Parse(f[5], CultureInfo.InvariantCulture);
                            string start = string.Join(' ', f[6..]);
                            start = start.Contains(" (ends", StringComparison.Ordinal) ? start[..start.IndexOf(" (ends", StringComparison.Ordinal)] : start;
                            // Keyed by the first word alone, so runs of one scene count together
                            // whatever their side, mode or autoplay.
                            starts[start.Split(' ')[0]] = starts.GetValueOrDefault(start.Split(' ')[0]) + 1;
                            if (done % 100 == 0)
                            {
                                progress?.Invoke($"{done} runs, {matches} matches started, {ended} played to a result, {failures.Count} failures");
                            }
                        }
                        else if (line.StartsWith("FAIL ", StringComparison.Ordinal) || line.StartsWith("HANG ", StringComparison.Ordinal))
                        {
                            done++;
                            failures.Add(line);
                            progress?.Invoke(line);
                        }
                    }
                }
            }
        })).ToArray();
        Task.WaitAll(workers);
        return new Report(done, matches, ended, steps, events, failures, starts);
    }

    private static IEnumerable<string> RunChild(List<int> seeds, long maxSteps, string root)
    {
        // Holds the seeds without a result yet, in the order the child runs them, so its head is
        // the run in progress. A replacement child is given just what is left.
        var pending = new Queue<int>(seeds);
        while (pending.Count > 0)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(Monkey).Assembly.Location, "monkey-child", "--steps", maxSteps.ToString(CultureInfo.InvariantCulture), "--dir", root,
                "--seeds", string.Join(',', pending) })
            {
                psi.ArgumentList.Add(a);
            }
            using var child = Process.Start(psi)!;
            // Drained and dropped, so that a full error pipe cannot block the child.
            _ = child.StandardError.ReadToEndAsync();
            int? running = null;
            var lines = new List<string>();
            while (true)
            {
                var read = child.StandardOutput.ReadLineAsync();
                if (!read.Wait(SilentLimit))
                {
                    child.Kill(entireProcessTree: true);
                    lines.Add($"HANG {running}: no run ended within {SilentLimit.TotalMinutes} minutes");
                    // Only the hung seed is dropped; those behind it go to the next child.
                    if (running is { } r && pending.Count > 0 && pending.Peek() == r)
                    {
                        pending.Dequeue();
                    }
                    break;
                }
                // Null means the child closed its output. After a normal end, running is null and
                // pending is empty, so nothing is added and the outer loop ends.
                if (read.Result is not { } line)
                {
                    if (running is { } r && pending.Count > 0 && pending.Peek() == r)
                    {
                        // The child died inside a run: that run is the finding.
                        pending.Dequeue();
                        // Output can close shortly before the process is gone, and ExitCode throws
                        // until then; -1 stands for no exit within 5 seconds.
                        lines.Add($"FAIL {r}: the process ended inside the run (exit code {(child.WaitForExit(5000) ? child.ExitCode : -1)})");
                    }
                    break;
                }
                if (line.StartsWith("start ", StringComparison.Ordinal))
                {
                    running = int.Parse(line[6..], CultureInfo.InvariantCulture);
                    continue;
                }
                // Any line but "start" counts as the result of the head seed, so a child must
                // print exactly one line per finished run and nothing else.
                if (pending.Count > 0)
                {
                    pending.Dequeue();
                }
                running = null;
                lines.Add(line);
            }
            foreach (var l in lines)
            {
                yield return l;
            }
        }
    }

    /// <summary>The child: runs the given seeds and says "start SEED", then "done SEED STARTED ENDED STEPS EVENTS START..." or "FAIL SEED ...".</summary>
    public static int Child(IEnumerable<int> seeds, long maxSteps, string root)
    {
        // The game's own log would drown the lines the parent reads.
        Console.SetError(TextWriter.Null);
        var stdout = Console.Out;
        foreach (int s in seeds)
        {
            // Flushed before the run begins, so the parent knows which seed to blame if the
            // process dies or hangs.
            stdout.WriteLine($"start {s}");
            stdout.Flush();
            var r = MonkeyRun.Run(s, root, maxSteps);
            // The failure must stay on one line, which MonkeyRun ensures by replacing line breaks
            // in the exception's message.
            stdout.WriteLine(r.Failure is null
                ? $"done {r.Seed} {r.Matches} {r.Ended} {r.Steps} {r.Events} {r.Start} (ends in {r.End})"
                : $"FAIL {r.Seed} ({r.Start}): {r.Failure}; replay: --script {r.Recording}");
            stdout.Flush();
        }
        // Zero even after failed runs, as the parent learns of those from the FAIL lines.
        return 0;
    }
}
