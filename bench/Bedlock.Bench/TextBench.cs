using System.Diagnostics;
using System.Text.Json;
using Engine.Rendering;

namespace Bedlock.Bench;

/// <summary>
/// The layout the window does for every label in every frame (<see cref="TextLayout"/>, with the game font's own
/// widths read without a window), over every text of each language's table in three boxes of the game: a button's
/// word (120 × 50 at 32), a toast (480 × 60 at 28) and an entry's description (380 × 56 at 21). Mean and p99 time per
/// label, bytes per label, and how many texts had to shrink. Optional argument: passes over the tables per case.
/// </summary>
public sealed class TextBench : IBench
{
    public string Name => "text";

    public void Run(string[] args)
    {
        int passes = args.Length > 0 ? int.Parse(args[0]) : 200;
        string data = Path.Combine(FindResources(), "Data");
        var font = FontMetrics.Read(File.ReadAllBytes(Path.Combine(FindResources(), "Fonts", "Game.ttf")));
        var layout = new TextLayout();
        Console.WriteLine($"{passes} passes over each table per box");
        foreach (var language in new[] { "ch", "en" })
        {
            var texts = Table(Path.Combine(data, $"Texts.{language}.json"));
            foreach (var (box, w, h, px) in new[] { ("button word", 120f, 50f, 32f), ("toast", 480f, 60f, 28f), ("description", 380f, 56f, 21f) })
            {
                int shrunk = 0;
                foreach (var t in texts)
                {
                    layout.Layout(t, px, w, h, font);
                    shrunk += layout.PixelSize < px ? 1 : 0;
                }
                Report($"{language}, {box}, {texts.Count} texts, {shrunk} shrunk", passes, texts, t => layout.Layout(t, px, w, h, font));
            }
        }
    }

    private static void Report(string label, int passes, List<string> texts, Action<string> run)
    {
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            texts.ForEach(run);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < passes; i++)
        {
            foreach (var t in texts)
            {
                run(t);
            }
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(passes * texts.Count);
        var micros = new double[passes * texts.Count];
        double tick = 1e6 / Stopwatch.Frequency;
        int n = 0;
        for (int i = 0; i < passes; i++)
        {
            foreach (var t in texts)
            {
                long t0 = Stopwatch.GetTimestamp();
                run(t);
                micros[n++] = (Stopwatch.GetTimestamp() - t0) * tick;
            }
        }
        Array.Sort(micros);
        Console.WriteLine($"  {label,-40} mean {micros.Average(),6:F2} us  p99 {micros[(int)Math.Ceiling(n * 0.99) - 1],6:F2} us  {bytes,5:F1} B/label");
    }

    private static List<string> Table(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateObject().Select(e => e.Value.GetString()!).ToList();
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
