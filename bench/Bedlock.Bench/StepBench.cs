using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Navigation;
using Bedlock.Ui;
using Engine.Resources;
using Engine.Runtime;
using Engine.Scenes;
using NodeItem = Bedlock.Navigation.Grid.NodeItem;

namespace Bedlock.Bench;

/// <summary>
/// The single operations a match step is made of, timed inside a live 12V4 match (ghost side, seed 7) at a moment
/// when every character is on the map: a bed's earning (the gold event to every listener and its floating pop-up),
/// the pop-up alone, a path search across the real map, and whole steps. Numbers that a whole-match run blurs; each
/// operation runs many times after a warm-up and the median is reported.
/// Usage: step [runs per operation (default 2000)]
/// </summary>
public sealed class StepBench : IBench
{
    private const double AtSeconds = 60;
    private const double WarmUpSeconds = 0.5;
    private const double MatchWarmUpSeconds = 8;

    public string Name => "step";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        GameScenes.RegisterAll();
        GameScene.MatchEnded += _ => Application.Quit();
        // The runtime needs a few seconds of wall time to compile the code at its final tier.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < MatchWarmUpSeconds)
        {
            Play(null, runs);
        }
        Play(Measure, runs);
    }

    private static void Play(Action<GameHost, int>? atMoment, int runs)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"bedlock-step-{Environment.ProcessId}");
        MatchStartOptions.Camp = 1;
        MatchStartOptions.Mode = 3;
        var host = new GameHost(new HostOptions { Headless = true, Seed = 7, Seconds = 900, DataDir = dataDir, Scene = MatchSceneBuilder.Name });
        long step = 0;
        host.StepTimed = _ =>
        {
            if (++step == (long)(AtSeconds * 60) && atMoment is not null)
            {
                atMoment(host, runs);
                Application.Quit();
            }
        };
        try
        {
            host.Run(GameScenes.FirstScene);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static void Measure(GameHost host, int runs)
    {
        var gm = GameManager.Instance;
        var world = host.World;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"at {AtSeconds} s: {world.ComponentCount} components, {world.ContactWorld.AreaCount} areas, {world.Tweens.ActiveCount} tweens, "
            + $"{world.Scheduler.PendingCount} timers, {gm.ghostList.Count} ghosts"));

        var map = gm.mapNode.GetComponent<MapNode>()!;
        var template = Assets.LoadTemplate(AddResourceTips.TemplatePath);
        Report("pop-up: copy the template and start it", runs, () =>
        {
            var tips = Node.Instantiate(template, gm.mapNode, new Vector3(0f, 10f, 0f));
            tips.GetComponent<AddResourceTips>()?.InitInfo(5, 0);
        });
        Report("gold event to every listener", runs, () =>
        {
            gm.ChangeGold(0.001f, 3);
        });
        Report("a bed's earning: gold event and pop-up (MapNode.ShowAddHint)", runs, () =>
        {
            gm.ChangeGold(0.001f, 3);
            map.ShowAddHint(5, 0, Vector2.Zero);
        });

        var node = Node.NewDetached("walker");
        node.AddComponent<Grid>();
        var search = node.AddComponent<FindPath>();
        var path = new List<NodeItem>(128);
        var bricks = MatchBrickMap.Of(gm);
        var corners = new[] { (1, 1), (38, 28), (1, 28), (38, 1), (20, 15) };
        int k = 0;
        Report("path search across the map (grid rebuilt, as every search does)", runs, () =>
        {
            var (ax, ay) = corners[k % corners.Length];
            var (bx, by) = corners[(k + 2) % corners.Length];
            k++;
            search.FindingPath(new Vector3(ax, ay, 0f), new Vector3(bx, by, 0f), bricks, path);
        }, WarmUpSeconds);
        var grid = node.GetComponent<Grid>()!;
        Report("grid rebuild alone", runs, () => grid.Init(bricks), WarmUpSeconds);
        Report("every tile's wall flag through the tile table", runs, () =>
        {
            for (int x = 0; x < bricks.Width; x++)
            {
                for (int y = 0; y < bricks.Height; y++)
                {
                    _ = bricks.IsWall(x, y);
                }
            }
        }, WarmUpSeconds);
        Report("every tile's position through the tile table", runs, () =>
        {
            for (int x = 0; x < bricks.Width; x++)
            {
                for (int y = 0; y < bricks.Height; y++)
                {
                    _ = bricks.Position(x, y);
                }
            }
        }, WarmUpSeconds);

        // Whole steps with the pop-ups made above gone: the match as it runs.
        for (int i = 0; i < gm.mapNode.ChildCount; i++)
        {
            if (gm.mapNode.GetChild(i).GetComponent<AddResourceTips>() is not null)
            {
                gm.mapNode.GetChild(i).Destroy();
            }
        }
        world.Step();
        Report("whole step of the running match", Math.Min(runs, 600), world.Step);
    }

    private static void Report(string label, int runs, Action run, double warmUpSeconds = 0)
    {
        // Code first run here (a loop in a lambda) needs some wall time to be compiled at its final tier.
        long warmUntil = Stopwatch.GetTimestamp() + (long)(warmUpSeconds * Stopwatch.Frequency);
        for (int i = 0; i < Math.Min(200, runs) || Stopwatch.GetTimestamp() < warmUntil; i++)
        {
            run();
        }
        var ticks = new long[runs];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(ticks);
        double us = 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-68} median {ticks[runs / 2] * us,8:F2} us  p90 {ticks[runs * 9 / 10] * us,8:F2} us  {bytes / (double)runs,8:F0} B"));
    }
}
