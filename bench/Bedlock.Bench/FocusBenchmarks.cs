using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Bench;

/// <summary>
/// What a game controller's focus costs inside a live 12V4 match (ghost side, seed 7) at 60 s of game time, with every
/// character on the map: the look at the ringed control that each step makes while the ring shows (a hit test at its
/// centre through the whole scene), and the search of every control a d-pad press makes. Set up as
/// <see cref="StepBenchmarks"/>: every iteration starts from the match made afresh and played to that moment.
/// </summary>
[InvocationCount(600)]
[WarmupCount(3)]
[IterationCount(15)]
public class FocusBenchmarks
{
    private const double AtSeconds = 60;
    private static bool registered_;
    private World? world_;
    private InputQueue queue_ = null!;
    private System.Numerics.Vector2 exit_;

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
        Input.Reset();
        MatchStartOptions.Camp = 1;
        MatchStartOptions.Mode = 3;
        world_ = new World();
        world_.MakeCurrent();
        queue_ = new InputQueue(world_);
        world_.Scenes.LoadImmediately(MatchSceneBuilder.Name);
        while (Time.stepCount < AtSeconds * 60)
        {
            world_.Step();
        }
        var exit = GameManager.Instance.Node.Find("HUD/ExitBtn")!.Position;
        exit_ = new System.Numerics.Vector2(exit.X, exit.Y);
    }

    [GlobalCleanup]
    public void Cleanup() => world_?.Shutdown();

    [Benchmark(Description = "the step's look at the ringed control (hit test at the exit button)")]
    public Node? RingedLook() => EventSystem.PressTarget(queue_.EventSystem.HitTest(exit_));

    [Benchmark(Description = "a d-pad press's search of every control")]
    public int Controls() => queue_.Focus.Controls().Count;
}
