using System.Diagnostics;
using Engine.Audio;

namespace Bedlock.Bench;

/// <summary>
/// What checking a music loop costs, for each shipped OGG: the page check every run makes (<see cref="WavInfo.Examine"/>,
/// headless too), the whole check a sound card's run adds before the decoder sees the loop
/// (<see cref="WavInfo.ExamineForDecoder"/>: headers and every packet's start), and, beside them, decoding the loop whole
/// with raylib's decoder (what decoding it once at start would cost). The first run of each in this process (with the
/// code's compilation), then the median and the slowest of the runs after it, and bytes allocated by one whole check.
/// Optional argument: runs after the first (default 50).
/// </summary>
public sealed class MusicCheckBench : IBench
{
    public string Name => "music";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 50;
        string sounds = Path.Combine(FindResources(), "Sounds");
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        Console.WriteLine($"{runs} runs after the first; times in ms (first / median / slowest)");
        foreach (string file in Directory.GetFiles(sounds, "*.ogg").Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            string name = Path.GetFileName(file);
            Console.WriteLine($"{name} ({bytes.Length / 1024} KiB):");
            Report("  page check (every run)", runs, () => WavInfo.Examine(file));
            Report("  whole check (a sound card's run)", runs, () => WavInfo.ExamineForDecoder(file));
            Report("  raylib decoding it whole", runs, () =>
            {
                var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".ogg", bytes);
                Raylib_cs.Raylib.UnloadWave(wave);
            });
            long before = GC.GetAllocatedBytesForCurrentThread();
            WavInfo.ExamineForDecoder(file);
            Console.WriteLine($"  whole check allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 1024} KiB");
        }
    }

    private static void Report(string label, int runs, Action run)
    {
        var clock = Stopwatch.StartNew();
        run();
        double first = clock.Elapsed.TotalMilliseconds;
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            clock.Restart();
            run();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{label}: {first:F1} / {times[runs / 2]:F1} / {times[^1]:F1}");
    }

    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "resources", "Data")))
            {
                return Path.Combine(dir.FullName, "resources");
            }
        }
        throw new DirectoryNotFoundException("No resources folder above " + AppContext.BaseDirectory);
    }
}
