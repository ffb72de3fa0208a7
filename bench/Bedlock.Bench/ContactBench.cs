/*
 * Times world steps over a generated map of contact areas and prints latency, allocation and
 * contact figures. Three variants run one after the other, each in a new world that is made
 * current, warmed up, measured and shut down before its figures are printed. The map builder uses
 * a fixed random seed, so the variants start from the same layout and differ only in whether the
 * map root scrolls and where the contact origin sits. Callbacks on the movers feed one shared
 * counter, which the measuring code reads before and after the timed steps.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Bench;

/// <summary>
/// One world step over a full map: 2,000 nodes, 1,500 static areas on the 40 × 30 tile lattice (some triggers) and
/// 40 moving areas that move every step; once with a still map, once with the map root scrolled every step
/// (contact origin on the map root), and once scrolled with the origin left at the world root for comparison.
/// Usage: contacts [steps]
/// </summary>
public sealed class ContactBench : IBench
{
    private const int Columns = 40;
    private const int Rows = 30;
    /// <summary>
    /// Also the side of each tile's box, so neighbouring tiles meet edge to edge with no gap.
    /// </summary>
    private const float TileSpacing = 152f;
    private const int ExtraStatics = 300;
    private const int Movers = 40;
    /// <summary>
    /// Counts the map root but not the world root: 1 + 1,200 tiles + 300 slots + 40 movers = 1,541,
    /// which leaves 459 plain nodes to add.
    /// </summary>
    private const int TotalNodes = 2000;
    private const int WarmUpSteps = 2000;
    private const double WarmUpSeconds = 1.5;

    public string Name => "contacts";

    public void Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0]) : 5000;
        Measure("still map", steps, scroll: false, originOnMap: true);
        Measure("map root moved every step, origin on the map", steps, scroll: true, originOnMap: true);
        Measure("map root moved every step, origin at the world root (for comparison)", steps, scroll: true, originOnMap: false);
    }

    private static void Measure(string label, int steps, bool scroll, bool originOnMap)
    {
        // The clock is static and outlives each world, and the scroller advances by its delta
        // time, so it is reset before every variant.
        Time.Reset();
        var world = new World();
        world.MakeCurrent();
        var sink = BuildMap(world, scroll, originOnMap);
        var contacts = world.ContactWorld;

        // Long enough in wall time for the runtime to finish compiling the hot code at its final tier.
        var warmUp = Stopwatch.StartNew();
        int warmUpSteps = 0;
        // Both minimums must be met: a fast machine goes on past the step count until the time is
        // up, a slow one past the time until the steps are done.
        while (warmUpSteps < WarmUpSteps || warmUp.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            world.Step();
            warmUpSteps++;
        }

        // Allocated before the byte baseline is read, so the array does not count as allocation by
        // the steps. The callback and refile totals already include the warm-up, hence the
        // baselines taken here and subtracted later.
        var ticks = new long[steps];
        long callbacksBefore = sink.callbacks;
        int refilesBefore = contacts.StaticShapeUpdates;
        long contactSum = 0;
        // Clears garbage left by the build and the warm-up, so that collecting it is less likely
        // to land inside a timed step.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Only the step lies between the two timestamps; reading the contact count stays
            // outside the timing.
            long t0 = Stopwatch.GetTimestamp();
            world.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            contactSum += contacts.ContactCount;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        long callbacks = sink.callbacks - callbacksBefore;
        int refiles = contacts.StaticShapeUpdates - refilesBefore;
        int areas = contacts.AreaCount;
        // Queries need the live world, so they run before the shutdown, and after the step figures
        // are taken so they add nothing to them.
        var (queryMicros, queryBytes, queryHits) = MeasureQueries(contacts);
        world.Shutdown();

        // Sorting puts the percentiles at fixed indexes: with 5,000 steps, p50 is element 2,500,
        // p99 element 4,950 and the maximum the last.
        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        double mean = ticks.Average() * toMs;
        double p50 = ticks[steps / 2] * toMs;
        double p99 = ticks[Math.Min(steps - 1, (int)(steps * 0.99))] * toMs;
        double max = ticks[^1] * toMs;
        Console.WriteLine($"-- {label}");
        Console.WriteLine($"   areas {areas}, steps {steps} after {warmUpSteps} warm-up steps");
        Console.WriteLine($"   step mean {mean:F4} ms, p50 {p50:F4} ms, p99 {p99:F4} ms, max {max:F4} ms");
        Console.WriteLine($"   allocated {(double)bytes / steps:F1} bytes per step ({bytes} bytes in all)");
        Console.WriteLine($"   OverlapCircle (radius 100, world space) mean {queryMicros:F2} us, {queryBytes:F1} bytes per query, {queryHits:F1} areas found");
        Console.WriteLine($"   contacts per step {(double)contactSum / steps:F1}, mover callbacks per step {(double)callbacks / steps:F1}, static areas filed again per step {(double)refiles / steps:F1}");
    }

    /// <summary>
    /// Averages time, allocated bytes and areas found over the queries. The centres are drawn
    /// beforehand, so the random generator is not timed.
    /// </summary>
    private static (double micros, double bytes, double hits) MeasureQueries(ContactWorld contacts)
    {
        const int Queries = 10000;
        var results = new List<Area>(64);
        var rng = new Random(11);
        var centers = new Vector2[Queries];
        for (int i = 0; i < Queries; i++)
        {
            centers[i] = new Vector2(rng.Next(-2200, 3800), rng.Next(-1900, 2600));
        }
        // One untimed query first, so that first-call costs stay out of the figures.
        contacts.OverlapCircle(centers[0], 100f, results);
        long hits = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Queries; i++)
        {
            hits += contacts.OverlapCircle(centers[i], 100f, results);
        }
        long elapsed = Stopwatch.GetTimestamp() - t0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (elapsed * 1e6 / Stopwatch.Frequency / Queries, (double)bytes / Queries, (double)hits / Queries);
    }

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
                // Tile centres run from -2128 to 3800 in x (152 × 39 - 2128) and from -1824 to
                // 2584 in y; the walkers turn at these same limits.
                var tile = new Node("tile", map) { LocalPosition = new Vector3(TileSpacing * x - 2128f, TileSpacing * y - 1824f, 0f) };
                var box = tile.AddComponent<BoxArea>();
                box.size = new Vector2(TileSpacing, TileSpacing);
                // Marks 6 tiles in each column of 30, 240 of the 1,200, as triggers.
                box.isTrigger = (x + y) % 5 == 0;
                tiles.Add(tile);
                nodes++;
            }
        }
        // The index i * 4 runs from 0 to 1,196, so each slot gets a tile of its own.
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
            // Tile and mover share the map as parent, so the copied local position puts the mover
            // on the tile's centre.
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
        // These nodes carry no area; they only bring the tree up to its full size. Steps of 7
        // spread them over different tiles.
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

    /// <summary>
    /// A class, so that all reporters hold a reference to the same total.
    /// </summary>
    private sealed class Counter
    {
        public long callbacks;
    }

    /// <summary>Walks in a straight line and turns back at the map's edges.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Distance per update, not per second: it is added without scaling by the delta time.
        /// </summary>
        public Vector2 velocity;

        protected override void Update()
        {
            // The position is stored even when it is past the edge; only the next update heads
            // back. At x = 3798 with velocity 6 the walker goes to 3804, flips to -6, then returns
            // to 3798.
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
            // Stays within 400 units in x and 300 in y of the parent's origin; the children move
            // along in world space while their local positions stay unchanged by it.
            Node.LocalPosition = new Vector3(MathF.Sin(t_) * 400f, MathF.Cos(t_ * 0.7f) * 300f, 0f);
        }
    }

    /// <summary>
    /// Only movers carry this, so callbacks are counted on their side alone, with triggers and
    /// solid contacts added into one total.
    /// </summary>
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
