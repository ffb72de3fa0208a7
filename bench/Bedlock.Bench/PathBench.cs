using System.Diagnostics;
using System.Numerics;
using Bedlock.Navigation;
using Engine.Scenes;

namespace Bedlock.Bench;

/// <summary>
/// Path search across the whole match-sized map, corner to opposite corner, on an open map and on a maze with about
/// 30 % walls: mean and p99 time and bytes allocated per search. Optional argument: number of timed searches per case.
/// </summary>
public sealed class PathBench : IBench
{
    private const int Width = 40;
    private const int Height = 30;

    public string Name => "path";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 20000;
        var node = Node.NewDetached("character");
        var grid = node.AddComponent<Grid>();
        var search = node.AddComponent<FindPath>();
        var path = new List<Grid.NodeItem>();

        var open = new WallMap(Width, Height);
        var maze = Maze(search, path);
        var start = new Vector3(0, 0, 0);
        var goal = new Vector3(Width - 1, Height - 1, 0);

        Console.WriteLine($"{runs} searches per case, {Width} x {Height} cells, (0, 0) -> ({Width - 1}, {Height - 1})");
        foreach (var (label, map) in new[] { ("open", open), ($"maze {WallPercent(maze)} % walls", maze) })
        {
            search.FindingPath(start, goal, map, path);
            int steps = path.Count;
            Report($"{label}, filling a list", runs, steps, () => search.FindingPath(start, goal, map, path));
            Report($"{label}, new list", runs, steps, () => search.FindingPath(start, goal, map));
            Report($"{label}, grid rebuild alone", runs, steps, () => grid.Init(map));
        }
    }

    private static void Report(string label, int runs, int steps, Action run)
    {
        // Long enough for the tiered compiler to settle on its final code before anything is measured.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        for (int i = 0; i < 2000 || Stopwatch.GetTimestamp() < warmUntil; i++)
        {
            run();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            run();
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;

        var micros = new double[runs];
        double tick = 1e6 / Stopwatch.Frequency;
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run();
            micros[i] = (Stopwatch.GetTimestamp() - t0) * tick;
        }
        Array.Sort(micros);
        double mean = micros.Average();
        double median = micros[runs / 2];
        double p99 = micros[(int)Math.Ceiling(runs * 0.99) - 1];
        Console.WriteLine($"  {label,-36} {steps,3} steps  mean {mean,6:F2} us  median {median,6:F2} us  p99 {p99,6:F2} us  {bytes,7:F1} B/search");
    }

    // Wall lines across the map with a gap at alternating ends, so the route snakes through every corridor,
    // plus scattered walls up to about 30 %; a seed is kept only if the far corner can still be reached.
    private static WallMap Maze(FindPath search, List<Grid.NodeItem> path)
    {
        for (int seed = 1; ; seed++)
        {
            var rng = new Random(seed);
            var walls = new bool[Width, Height];
            for (int y = 3, line = 0; y < Height - 1; y += 4, line++)
            {
                int gap = line % 2 == 0 ? Width - 1 : 0;
                for (int x = 0; x < Width; x++)
                {
                    walls[x, y] = x != gap;
                }
            }
            int target = Width * Height * 30 / 100;
            int count = walls.Cast<bool>().Count(w => w);
            while (count < target)
            {
                int x = rng.Next(Width);
                int y = rng.Next(Height);
                if (!walls[x, y] && (x, y) != (0, 0) && (x, y) != (Width - 1, Height - 1) && y % 4 != 3)
                {
                    walls[x, y] = true;
                    count++;
                }
            }
            var map = new WallMap(walls);
            search.FindingPath(new Vector3(0, 0, 0), new Vector3(Width - 1, Height - 1, 0), map, path);
            if (path.Count > 0)
            {
                return map;
            }
        }
    }

    private static int WallPercent(WallMap map)
    {
        int count = 0;
        for (int x = 0; x < map.Width; x++)
        {
            for (int y = 0; y < map.Height; y++)
            {
                count += map.IsWall(x, y) ? 1 : 0;
            }
        }
        return count * 100 / (map.Width * map.Height);
    }
}
