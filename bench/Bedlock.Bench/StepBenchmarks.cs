using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Navigation;
using Bedlock.Scenes;
using BenchmarkDotNet.Attributes;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using NodeItem = Bedlock.Navigation.Grid.NodeItem;

namespace Bedlock.Bench;

/// <summary>
/// The operations a match step is made of, inside a live 12V4 match (ghost side, seed 7) at 60 s of game time, when
/// every character is on the map: a whole step, a bed's earning (the gold event to every listener and its floating
/// pop-up), the pop-up alone, and a path search across the real map. A pop-up is made and, as at the end of its life,
/// destroyed with the end of a step's destroys, and the step's timers and tweens let go of what it started (without
/// advancing time), so that each one's whole cost is counted. Every iteration starts from the match made afresh
/// and played to that moment, and runs 600 operations (ten seconds of game for the steps), well inside the match;
/// making the match takes a few seconds, so the iterations are few.
/// </summary>
[InvocationCount(600)]
[WarmupCount(3)]
[IterationCount(15)]
public class StepBenchmarks
{
    private const double AtSeconds = 60;
    private static bool registered_;
    private readonly List<NodeItem> path_ = new(128);
    private readonly (int x, int y)[] corners_ = [(1, 1), (38, 28), (1, 28), (38, 1), (20, 15)];
    private World? world_;
    private GameManager gm_ = null!;
    private MapNode map_ = null!;
    private FindPath search_ = null!;
    private IWalkableMap bricks_ = null!;
    private int k_;

    [IterationSetup]
    public void Setup()
    {
        world_?.Shutdown();
        if (!registered_)
        {
            GameScenes.RegisterAll();
            registered_ = true;
        }
        Application.Reset();
        Time.Reset();
        GameRandom.Init(7);
        Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);
        Engine.Input.Input.Reset();
        MatchStartOptions.Camp = 1;
        MatchStartOptions.Mode = 3;
        // Today's match, whatever difficulty a fresh data folder would start on.
        DifficultyChoice.ForRun = Difficulty.Normal;
        world_ = new World();
        world_.MakeCurrent();
        world_.Scenes.LoadImmediately(MatchSceneBuilder.Name);
        while (Time.stepCount < AtSeconds * 60)
        {
            world_.Step();
        }
        gm_ = GameManager.Instance;
        map_ = gm_.mapNode.GetComponent<MapNode>()!;
        var walker = Node.NewDetached("walker");
        walker.AddComponent<Grid>();
        search_ = walker.AddComponent<FindPath>();
        bricks_ = MatchBrickMap.Of(gm_);
    }

    [GlobalCleanup]
    public void Cleanup() => world_?.Shutdown();

    [Benchmark(Description = "whole step of the running match")]
    public void Step() => world_!.Step();

    [Benchmark(Description = "a bed's earning: gold event and pop-up")]
    public void Earning()
    {
        gm_.ChangeGold(0.001f, 3);
        PopUp();
    }

    [Benchmark(Description = "gold event to every listener")]
    public void GoldEvent() => gm_.ChangeGold(0.001f, 3);

    [Benchmark(Description = "pop-up alone, made and destroyed")]
    public void PopUp()
    {
        map_.ShowAddHint(5, 0, Vector2.Zero);
        var tips = gm_.mapNode.GetChild(gm_.mapNode.ChildCount - 1);
        tips.Destroy();
        world_!.FlushDestroys();
        world_.Scheduler.Tick(0f);
        world_.Tweens.Tick(0f, 0f);
    }

    [Benchmark(Description = "path search across the map")]
    public int PathSearch()
    {
        var (ax, ay) = corners_[k_ % corners_.Length];
        var (bx, by) = corners_[(k_ + 2) % corners_.Length];
        k_++;
        search_.FindingPath(new Vector3(ax, ay, 0f), new Vector3(bx, by, 0f), bricks_, path_);
        return path_.Count;
    }
}
