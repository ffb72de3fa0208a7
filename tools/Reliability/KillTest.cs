using System.Diagnostics;
using System.Globalization;
using Engine.Storage;

namespace Bedlock.Reliability;

/// <summary>
/// Starts children that write the store (<see cref="StoreChild"/>), SIGKILLs each at a random moment, and after every
/// kill loads the store as the game would: it must load (nothing set aside as corrupt) and hold every key written up to
/// the last write the child reported complete (or the one after it, which may have completed unreported).
/// </summary>
public static class KillTest
{
    public sealed record Report(int Kills, int Writes, List<string> Failures);

    /// <param name="kills">Kills in all, shared among <paramref name="parallel"/> chains of children, each on a folder of its own.</param>
    public static Report Run(int kills, int parallel, string root, int seed, Action<string>? progress = null)
    {
        var failures = new List<string>();
        int writes = 0;
        int done = 0;
        var chains = Enumerable.Range(0, parallel).Select(p => Task.Run(() =>
        {
            int mine = kills / parallel + (p < kills % parallel ? 1 : 0);
            var random = new Random(seed * 31 + p);
            string dir = Path.Combine(root, "chain" + p.ToString(CultureInfo.InvariantCulture));
            for (int k = 0; k < mine; k++)
            {
                var (written, failure) = KillOnce(dir, random);
                lock (failures)
                {
                    writes += written;
                    if (failure is not null)
                    {
                        failures.Add($"chain {p} kill {k}: {failure}");
                    }
                    done++;
                    if (done % 50 == 0)
                    {
                        progress?.Invoke($"{done} kills, {writes} completed writes, {failures.Count} failures");
                    }
                }
            }
        })).ToArray();
        Task.WaitAll(chains);
        return new Report(done, writes, failures);
    }

    private static (int written, string? failure) KillOnce(string dir, Random random)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        psi.ArgumentList.Add("kill-child");
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        var lines = new List<string>();
        var firstLine = new TaskCompletionSource();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
                }
                firstLine.TrySetResult();
            }
        };
        child.BeginOutputReadLine();
        var stderr = child.StandardError.ReadToEndAsync();
        // Kill somewhere in the child's first writes or well into them, never before it writes at all.
        if (!firstLine.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            return (0, $"the child wrote nothing in 30 s: {stderr.Result}");
        }
        Thread.Sleep(random.Next(0, 60));
        if (random.Next(4) == 0)
        {
            Thread.SpinWait(random.Next(1, 200_000));
        }
        child.Kill();
        child.WaitForExit();
        if (stderr.Result.Length > 0)
        {
            return (lines.Count, $"the child failed: {stderr.Result}");
        }
        long reported;
        lock (lines)
        {
            reported = long.Parse(lines[^1], CultureInfo.InvariantCulture);
        }
        return (lines.Count, Check(dir, reported));
    }

    /// <summary>Why the store in <paramref name="dir"/> does not hold the writes up to <paramref name="reported"/>; null when it does.</summary>
    public static string? Check(string dir, long reported)
    {
        string prefs = Path.Combine(dir, DataFolder.PrefsFileName);
        var store = KeyValueStore.Open(prefs);
        if (Directory.GetFiles(dir, DataFolder.PrefsFileName + KeyValueStore.CorruptSuffix + "*").Length > 0)
        {
            return "the store was set aside as corrupt";
        }
        if (!store.TryGet(StoreChild.CounterKey, out int counter) || counter < reported || counter > reported + 1)
        {
            return $"counter {(store.TryGet(StoreChild.CounterKey, out int c) ? c : -1)}, but write {reported} was the last one reported";
        }
        for (long j = Math.Max(0, counter - StoreChild.Keys + 1); j <= counter; j++)
        {
            if (!store.TryGet(StoreChild.Key(j), out int v) || v != j)
            {
                return $"{StoreChild.Key(j)} is {v}, not {j} (counter {counter})";
            }
        }
        return null;
    }
}
