using System.Diagnostics;
using System.Globalization;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Diagnostics;
using Engine.Runtime;

namespace Bedlock.Bench;

/// <summary>
/// Whole 12V4 matches, headless and in process, through the same host and scenes as the game: unmeasured matches for
/// <see cref="WarmUpSeconds"/> first, since the runtime needs a few seconds of wall time to compile the code at its final
/// tier (a match takes a fraction of a second, so a single match, as a fresh process plays it, runs mostly on quickly
/// compiled code: the first match's figure stands for that), then one match per seed and side. Per match: game seconds
/// simulated per wall second of stepping (start-up excluded), mean, p99 and max step time, and the bytes allocated per
/// step while the match runs with every character made (from <see cref="SteadyFromSeconds"/> of game time until the
/// step that ends it, whose scene change is not steady play). Then the step figures over only the steps in which every
/// character was on the map (all four ghosts alive, no hero killed yet), the slowest steps, the first step of the match
/// (in which its components start) and the step that ends it (in which its scene goes), and the peak working set.
/// Usage: match [aids] [seeds, comma-separated (default 7,8,9)] [seconds limit per match (default 900)]; with
/// <c>aids</c> the matches are built with the newcomer's aids, as the game shows them.
/// <para>
/// <c>match alloc [steps]</c> times nothing either: it plays 12V4 matches of seeds 1, 2, ... on each side until the
/// steady play of that side adds up to at least that many steps (default 10,000), and prints the bytes allocated per
/// step, then the same over the quiet steps alone, those in which no component was made, destroyed or disabled (a
/// turret built, a hero killed, a door broken make and drop objects; everything else must allocate nothing).
/// </para>
/// <para>
/// <c>match digest [seeds]</c> times nothing: it plays the matches and prints, per match, a digest of the whole scene
/// (every node's name, transform, activity and components, every hero's purse) taken every half second of game time.
/// Two builds that print the same digests played the same matches, which is how a speed-up shows it changed nothing.
/// <c>match digest aids [seeds]</c> plays them as the game shows them, with the newcomer's aids drawn, and leaves the
/// aids' own layer out of the digest: the same digests as without show that drawing them changes nothing else.
/// </para>
/// </summary>
public sealed class MatchBench : IBench
{
    /// <summary>The ghosts come at 30 s of game time; from here on the match is set up and runs.</summary>
    private const double SteadyFromSeconds = 32;
    private const int Mode12V4 = 3;
    private const int Ghosts12V4 = 4;
    private const int SlowestShown = 5;
    private const double WarmUpSeconds = 8;

    public string Name => "match";

    public void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "digest")
        {
            RunDigests(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            RunAllocation(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000);
            return;
        }
        if (args.Length > 0 && args[0] == "aids")
        {
            // The matches as the game shows them, with the newcomer's aids drawn: what they cost a step.
            Bedlock.Ui.MatchAids.Enabled = true;
            args = args[1..];
        }
        int[] seeds = args.Length > 0 ? args[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [7, 8, 9];
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 900;
        GameScenes.RegisterAll();
        GameScene.MatchEnded += _ => Application.Quit();

        var recorder = new Recorder((int)(seconds * 60) + 120);
        var warmUp = Stopwatch.StartNew();
        var cold = Play(recorder, "ghost", seeds[0], seconds);
        Console.WriteLine($"first match (compiling, not counted): {cold.Steps} steps, {cold.RealTimeFactor:F0} x real time");
        int warmUpMatches = 1;
        while (warmUp.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            Play(recorder, warmUpMatches % 2 == 0 ? "ghost" : "hero", seeds[0], seconds);
            warmUpMatches++;
        }
        Console.WriteLine($"{warmUpMatches} matches in {warmUp.Elapsed.TotalSeconds:F1} s before measuring");

        int[] gcBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var pauseBefore = GC.GetTotalPauseDuration();
        var all = new Pool();
        var full = new Pool();
        var slowest = new List<(long ticks, string where)>();
        var ends = new List<(long firstTicks, long firstBytes, long endTicks, long endBytes)>();
        Console.WriteLine("side  seed winner game-s  steps  x-real  mean-us  p99-us    max-us  B/step  alloc-steps | full: steps  mean-us  p99-us  max-us");
        foreach (var side in new[] { "ghost", "hero" })
        {
            foreach (int seed in seeds)
            {
                var m = Play(recorder, side, seed, seconds);
                var s = Stats.From(recorder.Ticks(all: true));
                var f = Stats.From(recorder.Ticks(all: false));
                all.Add(recorder.Ticks(all: true), m);
                full.Add(recorder.Ticks(all: false), default);
                for (int i = 0; i < Math.Min(m.Steps, recorder.ticks.Length); i++)
                {
                    slowest.Add((recorder.ticks[i], $"{side} seed {seed} step {i + 1} ({recorder.allocated[i]} B allocated)"));
                }
                slowest = slowest.OrderByDescending(x => x.ticks).Take(SlowestShown).ToList();
                int last = Math.Min(m.Steps, recorder.ticks.Length) - 1;
                ends.Add((recorder.ticks[0], recorder.allocated[0], recorder.ticks[last], recorder.allocated[last]));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{side,-5} {seed,4} {m.Winner,-6} {m.Steps / 60.0,6:F1} {m.Steps,6} {m.RealTimeFactor,7:F0} {s.Mean,8:F1} {s.P99,7:F1} {s.Max,9:F1} "
                    + $"{m.Steady.BytesPerStep,7:F1} {m.Steady.AllocatingSteps,5}/{m.Steady.Steps,-6}| {f.Count,11} {f.Mean,8:F1} {f.P99,7:F1} {f.Max,7:F1}"));
            }
        }
        var a = Stats.From(all.ticks.ToArray());
        var b = Stats.From(full.ticks.ToArray());
        double factor = all.steps / 60.0 / (all.wallTicks / (double)Stopwatch.Frequency);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all matches: {all.steps} steps at {factor:F0} x real time (target 1000): step mean {a.Mean:F1} us, p50 {a.P50:F1} us, p99 {a.P99:F1} us, max {a.Max:F1} us"));
        Console.WriteLine($"steady play (from {SteadyFromSeconds} s until the match ends): {all.steady}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"every character on the map: {b.Count} steps, step mean {b.Mean:F1} us, p50 {b.P50:F1} us, p99 {b.P99:F1} us (target 500), max {b.Max:F1} us"));
        Console.WriteLine($"collections during the measured matches: gen0 {GC.CollectionCount(0) - gcBefore[0]}, "
            + $"gen1 {GC.CollectionCount(1) - gcBefore[1]}, gen2 {GC.CollectionCount(2) - gcBefore[2]}, "
            + $"paused {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F1} ms in all");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the first step of a match (its components start): mean {ends.Average(e => e.firstTicks) * Stats.MicrosPerTick:F0} us, {ends.Average(e => e.firstBytes):F0} B allocated"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the step that ends a match (its scene goes): mean {ends.Average(e => e.endTicks) * Stats.MicrosPerTick:F0} us, {ends.Average(e => e.endBytes):F0} B allocated "
            + $"({string.Join(", ", ends.Select(e => $"{e.endTicks * Stats.MicrosPerTick:F0} us {e.endBytes} B"))})"));
        Console.WriteLine("slowest steps:");
        foreach (var (ticks, where) in slowest)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ticks * Stats.MicrosPerTick,9:F1} us  {where}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB (target 300)"));
    }

    private static void RunAllocation(int minSteps)
    {
        GameScenes.RegisterAll();
        GameScene.MatchEnded += _ => Application.Quit();
        var recorder = new Recorder(900 * 60 + 120);
        // Unmeasured first: the first match also loads code and fills caches of the runtime.
        Play(recorder, "ghost", 1, 900);
        foreach (var side in new[] { "ghost", "hero" })
        {
            var total = default(Steady);
            int matches = 0;
            for (int seed = 1; total.QuietSteps < minSteps; seed++)
            {
                total += Play(recorder, side, seed, 900).Steady;
                matches++;
            }
            Console.WriteLine($"{side,-5} {matches,3} matches, steady play: {total}");
        }
    }

    private static void RunDigests(string[] args)
    {
        bool aids = args.Length > 0 && args[0] == "aids";
        if (aids)
        {
            args = args[1..];
            Bedlock.Ui.MatchAids.Enabled = true;
        }
        int[] seeds = args.Length > 0 ? args[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [7, 8, 9];
        GameScenes.RegisterAll();
        GameScene.MatchEnded += _ => Application.Quit();
        foreach (var side in new[] { "ghost", "hero" })
        {
            foreach (int seed in seeds)
            {
                var digest = new SceneDigest(IsAids);
                var m = Play(new Recorder(900 * 60), side, seed, 900, digest);
                Console.WriteLine($"{side,-5} {seed,4} {m.Winner,-6} {m.Steps,6} steps  digest {digest.Value:x16}");
            }
        }
    }

    private static Match Play(Recorder recorder, string side, int seed, double seconds, SceneDigest? digest = null)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"bedlock-bench-{Environment.ProcessId}-{side}{seed}");
        MatchStartOptions.Camp = side == "ghost" ? 1 : 0;
        MatchStartOptions.Mode = Mode12V4;
        // Today's match, whatever difficulty a fresh data folder would start on.
        DifficultyChoice.ForRun = Difficulty.Normal;
        string winner = "none";
        void OnEnded(string w) => winner = w;
        GameScene.MatchEnded += OnEnded;
        var host = new GameHost(new HostOptions { Headless = true, Seed = seed, Seconds = seconds, DataDir = dataDir, Scene = MatchSceneBuilder.Name });
        recorder.Begin();
        host.BeforeStep = step =>
        {
            if (step == 1)
            {
                recorder.BeforeFirstStep();
            }
        };
        host.StepTimed = digest is null ? recorder.Record : ticks =>
        {
            recorder.Record(ticks);
            if (recorder.count % 30 == 0)
            {
                digest.Add(host.World.Root);
                digest.Add(GameManager.Instance.heroGoldCntList);
                digest.Add(GameManager.Instance.heroEnergyCntList);
            }
        };
        try
        {
            host.Run(GameScenes.FirstScene);
        }
        finally
        {
            GameScene.MatchEnded -= OnEnded;
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
        return new Match(winner, recorder.count, recorder.lastEnd - recorder.firstStart, recorder.steady);
    }

    private readonly record struct Match(string Winner, int Steps, long WallTicks, Steady Steady)
    {
        public double RealTimeFactor => WallTicks > 0 ? Steps / 60.0 / (WallTicks / (double)Stopwatch.Frequency) : 0;
    }

    /// <summary>Allocation over steady steps, and over the quiet ones among them (no component made, destroyed or disabled).</summary>
    private readonly record struct Steady(long Bytes, int Steps, int AllocatingSteps, long QuietBytes, int QuietSteps, int QuietAllocatingSteps)
    {
        public double BytesPerStep => Steps > 0 ? Bytes / (double)Steps : 0;

        public static Steady operator +(Steady a, Steady b) => new(a.Bytes + b.Bytes, a.Steps + b.Steps, a.AllocatingSteps + b.AllocatingSteps,
            a.QuietBytes + b.QuietBytes, a.QuietSteps + b.QuietSteps, a.QuietAllocatingSteps + b.QuietAllocatingSteps);

        public Steady Add(long bytes, bool quiet) => this + new Steady(bytes, 1, bytes != 0 ? 1 : 0,
            quiet ? bytes : 0, quiet ? 1 : 0, quiet && bytes != 0 ? 1 : 0);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{BytesPerStep:F1} bytes per step, {AllocatingSteps} of {Steps} steps allocate; "
            + $"quiet steps: {QuietBytes} bytes, {QuietAllocatingSteps} of {QuietSteps} allocate (target 0)");
    }

    /// <summary>Takes every step into arrays made once, so that recording allocates nothing while the match runs.</summary>
    private sealed class Recorder
    {
        public readonly long[] ticks;
        public readonly long[] allocated;
        public int count;
        public long firstStart;
        public long lastEnd;
        public Steady steady;
        private readonly bool[] full_;
        private readonly int steadyFromStep_ = (int)(SteadyFromSeconds * 60);
        private readonly Action<int, int> onKill_;
        private long bytesBefore_;
        private long bytesBeforeFirst_;
        private long changesBefore_;
        private GameManager? manager_;
        private int kills_;

        public Recorder(int capacity)
        {
            ticks = new long[capacity];
            allocated = new long[capacity];
            full_ = new bool[capacity];
            onKill_ = (_, _) => kills_++;
            Record = OnStep;
        }

        public Action<long> Record { get; }

        /// <summary>From here the first step's allocation is counted: what its components' starts cost.</summary>
        public void BeforeFirstStep() => bytesBeforeFirst_ = GC.GetAllocatedBytesForCurrentThread();

        public void Begin()
        {
            count = 0;
            steady = default;
            manager_ = null;
            kills_ = 0;
        }

        /// <summary>The step times of the last match: all of them, or those with every character on the map.</summary>
        public long[] Ticks(bool all)
        {
            int n = Math.Min(count, ticks.Length);
            var result = new List<long>(n);
            for (int i = 0; i < n; i++)
            {
                if (all || full_[i])
                {
                    result.Add(ticks[i]);
                }
            }
            return result.ToArray();
        }

        private void OnStep(long elapsed)
        {
            long now = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (count == 0)
            {
                firstStart = now - elapsed;
                bytesBefore_ = bytesBeforeFirst_;
                changesBefore_ = Engine.Scenes.World.LifeEvents;
            }
            lastEnd = now;
            var gm = GameManager.Instance;
            if (gm != manager_)
            {
                manager_?.OnKillPlayerEvent -= onKill_;
                manager_ = gm;
                kills_ = 0;
                gm.OnKillPlayerEvent += onKill_;
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }
            bool running = gm.gameStatus == gm.gameStatusGame;
            if (count < ticks.Length)
            {
                ticks[count] = elapsed;
                allocated[count] = bytes - bytesBefore_;
                full_[count] = running && gm.ghostList.Count == Ghosts12V4 && kills_ == 0;
            }
            long changes = Engine.Scenes.World.LifeEvents;
            if (count >= steadyFromStep_ && running)
            {
                steady = steady.Add(bytes - bytesBefore_, quiet: changes == changesBefore_);
            }
            bytesBefore_ = bytes;
            changesBefore_ = changes;
            count++;
        }
    }

    private readonly record struct Stats(int Count, double Mean, double P50, double P99, double Max)
    {
        public static readonly double MicrosPerTick = 1e6 / Stopwatch.Frequency;

        public static Stats From(long[] values)
        {
            if (values.Length == 0)
            {
                return default;
            }
            Array.Sort(values);
            double p99 = values[Math.Min(values.Length - 1, (int)Math.Ceiling(values.Length * 0.99) - 1)];
            return new Stats(values.Length, values.Average() * MicrosPerTick, values[values.Length / 2] * MicrosPerTick, p99 * MicrosPerTick,
                values[^1] * MicrosPerTick);
        }
    }

    /// <summary>Step times and counts pooled over several matches.</summary>
    private sealed class Pool
    {
        public readonly List<long> ticks = new();
        public int steps;
        public long wallTicks;
        public Steady steady;

        public void Add(long[] stepTicks, Match m)
        {
            ticks.AddRange(stepTicks);
            steps += m.Steps;
            wallTicks += m.WallTicks;
            steady += m.Steady;
        }
    }

    // The newcomer's aids only draw; a digest of the game as shown leaves their layer out.
    private static bool IsAids(Engine.Scenes.Node node) => node.Name == Bedlock.Ui.MatchAids.RootName;
}
