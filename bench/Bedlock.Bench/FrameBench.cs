using System.Diagnostics;
using System.Globalization;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Platform;
using Engine.Runtime;
using Engine.Scenes;

namespace Bedlock.Bench;

/// <summary>
/// Frames in a real window (here under <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>, whose renderer is software):
/// an empty window, then a 12V4 match on the ghost side (seed 7), then the main menu left alone, each for the same
/// seconds of paced frames at the same size, one after the other, so that the ratios say what the match and the menu
/// cost to draw on this machine whatever else it runs. Each phase runs in a process of its own, as the game does. A
/// frame's time is the time to make it (its steps, its drawing and the hand-over of the picture) without the wait for
/// its turn; its processor time counts every thread of the process, the renderer's own included (not the X server's).
/// Prints, per phase, frame time p50 and p99, frames per second, processor milliseconds per frame, draw calls per frame
/// and the frames drawn (a frame that would draw what the window shows is not), then the match and the menu over the
/// empty window and the peak resident memory.
/// Usage: frames [seconds per phase (default 45: the ghosts come at 30 s)] [WxH (default 1334x750)]
/// </summary>
public sealed class FrameBench : IBench
{
    private const string EmptyScene = "BenchEmptyWindow";

    public string Name => "frames";

    public void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "phase")
        {
            RunPhase(args[1], double.Parse(args[2], CultureInfo.InvariantCulture), ParseSize(args[3]));
            return;
        }
        string seconds = args.Length > 0 ? args[0] : "45";
        string size = args.Length > 1 ? args[1] : "1334x750";
        Console.WriteLine($"{size}, {seconds} s per phase");
        var empty = Spawn(EmptyScene, seconds, size);
        var match = Spawn(MatchSceneBuilder.Name, seconds, size);
        var menu = Spawn(MainScene.Name, seconds, size);
        Print("empty window", empty);
        Print("12V4 match", match);
        Print("main menu", menu);
        foreach (var (what, phase) in new[] { ("match", match), ("menu", menu) })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{what} / empty: frame time p50 {phase["p50"] / empty["p50"]:F2}, p99 {phase["p99"] / empty["p99"]:F2}, "
                + $"processor time per frame {phase["cpu"] / empty["cpu"]:F2}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak resident memory: match {match["peak"]:F0} MB (target 200), menu {menu["peak"]:F0} MB, empty window {empty["peak"]:F0} MB; "
            + $"managed heap: match {match["heap"]:F0} MB, menu {menu["heap"]:F0} MB, empty window {empty["heap"]:F0} MB"));
    }

    private static (int, int) ParseSize(string s) => s.Split('x') is [var w, var h]
        ? (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture))
        : HostOptions.DefaultSize;

    /// <summary>Runs one phase in a child process and reads back its figures.</summary>
    private static Dictionary<string, double> Spawn(string scene, string seconds, string size)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        }
        foreach (var a in new[] { "frames", "phase", scene, seconds, size })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        string? result = null;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("phase ", StringComparison.Ordinal))
            {
                result = line;
            }
        }
        child.WaitForExit();
        if (result is null)
        {
            throw new InvalidOperationException($"The {scene} phase ended (exit code {child.ExitCode}) without its figures.");
        }
        return result.Split(' ').Skip(1).Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
    }

    private static void RunPhase(string scene, double seconds, (int, int) size)
    {
        GameScenes.RegisterAll();
        SceneManager.Register(EmptyScene, _ => new Node("Canvas"));
        MatchStartOptions.Camp = 1;
        MatchStartOptions.Mode = 3;
        // Today's match, whatever difficulty a fresh data folder would start on.
        DifficultyChoice.ForRun = Difficulty.Normal;
        string dataDir = Path.Combine(Path.GetTempPath(), $"bedlock-frames-{Environment.ProcessId}");
        var platform = new RaylibPlatform();
        var host = new GameHost(new HostOptions { Seed = 7, Seconds = seconds, DataDir = dataDir, Scene = scene, Size = size, ShowFps = true });
        long peak = 0;
        long heap = 0;
        int steps = 0;
        var cpu = TimeSpan.Zero;
        host.StepTimed = _ =>
        {
            if (++steps == 1)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
            }
            if (steps % 60 == 0)
            {
                peak = Math.Max(peak, Environment.WorkingSet);
                heap = Math.Max(heap, GC.GetTotalMemory(false));
            }
        };
        try
        {
            host.Run(scene, platform);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
        var s = platform.Stats;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"phase frames={s.Frames} fps={s.FramesPerSecond:F2} p50={s.Percentile(0.5) * 1000:F3} p99={s.Percentile(0.99) * 1000:F3} "
            + $"draws={s.DrawCallsPerFrame:F1} drawn={s.Drawn} cpu={cpuMs / Math.Max(1, s.Frames):F3} peak={peak / (1024.0 * 1024.0):F1} heap={heap / (1024.0 * 1024.0):F1}"));
    }

    private static void Print(string what, Dictionary<string, double> s) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what,-13} {s["frames"],6:F0} frames  {s["fps"],5:F1} fps  frame time p50 {s["p50"],6:F2} ms  p99 {s["p99"],6:F2} ms  "
        + $"processor {s["cpu"],6:F2} ms a frame  {s["draws"],5:F1} draw calls  {s["drawn"],6:F0} drawn"));
}
