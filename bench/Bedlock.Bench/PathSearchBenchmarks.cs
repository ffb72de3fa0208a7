using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bedlock.Navigation;
using Engine.Scenes;

namespace Bedlock.Bench;

/// <summary>
/// Path search across a match-sized map, corner to opposite corner, on an open map and on a maze with about 30 % walls:
/// into the caller's list, into a new list, and the grid's rebuild alone (every search rebuilds it).
/// </summary>
public class PathSearchBenchmarks
{
    private const int Width = 40;
    private const int Height = 30;

    private readonly List<Grid.NodeItem> path_ = new();
    private readonly Vector3 start_ = new(0, 0, 0);
    private readonly Vector3 goal_ = new(Width - 1, Height - 1, 0);
    private Grid grid_ = null!;
    private FindPath search_ = null!;
    private WallMap map_ = null!;

    [Params("open", "maze")]
    public string Map { get; set; } = "open";

    [GlobalSetup]
    public void Setup()
    {
        var node = Node.NewDetached("character");
        grid_ = node.AddComponent<Grid>();
        search_ = node.AddComponent<FindPath>();
        map_ = Map == "open" ? new WallMap(Width, Height) : Maze(search_, path_);
    }

    [Benchmark(Description = "search into the caller's list")]
    public int FillList()
    {
        search_.FindingPath(start_, goal_, map_, path_);
        return path_.Count;
    }

    [Benchmark(Description = "search into a new list")]
    public int NewList() => search_.FindingPath(start_, goal_, map_).Count;

    [Benchmark(Description = "grid rebuild alone")]
    public void GridRebuild() => grid_.Init(map_);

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
}
