using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Bench;

/// <summary>
/// One world step over a full map of contact areas: 2,000 nodes, 1,500 static areas on the 40 × 30 tile lattice (some
/// triggers) and 40 moving areas that move every step; with a still map, with the map root scrolled every step (the
/// contact origin on the map root), and scrolled with the origin left at the world root for comparison; and a circle
/// query over the map.
/// </summary>
public class ContactBenchmarks
{
    private const int Columns = 40;
    private const int Rows = 30;
    private const float TileSpacing = 152f;
    private const int ExtraStatics = 300;
    private const int Movers = 40;
    private const int TotalNodes = 2000;

    private readonly List<Area> found_ = new(64);
    private readonly Vector2[] centres_ = new Vector2[1024];
    private World world_ = null!;
    private int query_;

    [Params("still", "scrolled", "scrolled, origin at the world root")]
    public string Map { get; set; } = "still";

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        world_ = new World();
        world_.MakeCurrent();
        _ = BuildMap(world_, scroll: Map != "still", originOnMap: Map != "scrolled, origin at the world root");
        var rng = new Random(11);
        for (int i = 0; i < centres_.Length; i++)
        {
            centres_[i] = new Vector2(rng.Next(-2200, 3800), rng.Next(-1900, 2600));
        }
        // The walkers spread out before anything is measured.
        for (int i = 0; i < 600; i++)
        {
            world_.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world_.Shutdown();

    [Benchmark(Description = "world step")]
    public void Step() => world_.Step();

    [Benchmark(Description = "areas within 100 of a point")]
    public int OverlapCircle() => world_.ContactWorld.OverlapCircle(centres_[query_++ & (centres_.Length - 1)], 100f, found_);

    /// <summary>Builds the map under one root; returns the counter every mover reports its contacts to.</summary>
    private static Counter BuildMap(World world, bool scroll, bool originOnMap)
    {
        var rng = new Random(7);
        var sink = new Counter();
        int nodes = 1;
        var map = new Node("map", world.Root);
        var tiles = new List<Node>(Columns * Rows);
        for (int x = 0; x < Columns; x++)
        {
            for (int y = 0; y < Rows; y++)
            {
                var tile = new Node("tile", map) { LocalPosition = new Vector3(TileSpacing * x - 2128f, TileSpacing * y - 1824f, 0f) };
                var box = tile.AddComponent<BoxArea>();
                box.size = new Vector2(TileSpacing, TileSpacing);
                box.isTrigger = (x + y) % 5 == 0;
                tiles.Add(tile);
                nodes++;
            }
        }
        for (int i = 0; i < ExtraStatics; i++)
        {
            // Beds, doors and build slots: smaller trigger circles on child nodes of tiles.
            var slot = new Node("slot", tiles[i * 4 % tiles.Count]) { LocalPosition = new Vector3(30f, 20f, 0f) };
            var circle = slot.AddComponent<CircleArea>();
            circle.radius = 50f;
            circle.isTrigger = true;
            nodes++;
        }
        for (int i = 0; i < Movers; i++)
        {
            var tile = tiles[rng.Next(tiles.Count)];
            var mover = new Node("mover", map) { LocalPosition = tile.LocalPosition };
            mover.AddComponent<Body>();
            var box = mover.AddComponent<BoxArea>();
            box.size = new Vector2(60f, 60f);
            box.isTrigger = i % 4 == 0;
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            mover.AddComponent(new Walker { velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 6f });
            mover.AddComponent(new Reporter { counter = sink });
            nodes++;
        }
        for (int i = 0; nodes < TotalNodes; i++, nodes++)
        {
            _ = new Node("decor", tiles[i * 7 % tiles.Count]);
        }
        if (scroll)
        {
            map.AddComponent<Scroller>();
        }
        if (originOnMap)
        {
            world.ContactWorld.Origin = map;
        }
        return sink;
    }

    private sealed class Counter
    {
        public long callbacks;
    }

    /// <summary>Walks in a straight line and turns back at the map's edges.</summary>
    private sealed class Walker : Component
    {
        public Vector2 velocity;

        protected override void Update()
        {
            var p = Node.LocalPosition + new Vector3(velocity, 0f);
            if (p.X < -2128f || p.X > TileSpacing * (Columns - 1) - 2128f)
            {
                velocity.X = -velocity.X;
            }
            if (p.Y < -1824f || p.Y > TileSpacing * (Rows - 1) - 1824f)
            {
                velocity.Y = -velocity.Y;
            }
            Node.LocalPosition = p;
        }
    }

    /// <summary>Moves the map root about as a following view would.</summary>
    private sealed class Scroller : Component
    {
        private float t_;

        protected override void Update()
        {
            t_ += Time.deltaTime;
            Node.LocalPosition = new Vector3(MathF.Sin(t_) * 400f, MathF.Cos(t_ * 0.7f) * 300f, 0f);
        }
    }

    private sealed class Reporter : Component
    {
        public Counter counter = null!;

        protected override void OnTriggerEnter(Area other) => counter.callbacks++;
        protected override void OnTriggerStay(Area other) => counter.callbacks++;
        protected override void OnTriggerExit(Area other) => counter.callbacks++;
        protected override void OnCollisionEnter(Area other) => counter.callbacks++;
        protected override void OnCollisionStay(Area other) => counter.callbacks++;
        protected override void OnCollisionExit(Area other) => counter.callbacks++;
    }
}
