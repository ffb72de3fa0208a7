using System.Diagnostics;
using System.Globalization;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Scenes;
using Engine.Input;
using Engine.Runtime;

namespace Bedlock.Bench;

/// <summary>
/// The size of a long match's recording and the time to seek in it. A ghost-side match (12V4 unless asked otherwise;
/// seed 2, whose 12V4 match lasts the whole ten minutes) is played headless for 600 s of game time while the player's input goes in as a player's would:
/// W, A, S and D in turn, two seconds each, and either the mouse moving over the window every step (<c>hover</c>, the
/// default) or held down on the joystick and steering in circles every step (<c>drag</c>, the most a recording holds),
/// or no mouse at all (<c>keys</c>).
/// The recording's size is printed, then the same recording is watched headless in process, several times: the time of
/// a seek from its start to its last step, and of one back from there to the middle (the match is built again and run
/// forward), with the steps per second they ran at.
/// Usage: replay [hover|drag|keys] [times, default 3] [size 0 to 3, default 3: 12V4]
/// </summary>
public sealed class ReplayBench : IBench
{
    private const int Seed = 2;
    private const double Seconds = 600;

    public string Name => "replay";

    public void Run(string[] args)
    {
        string mouse = args.Length > 0 ? args[0] : "hover";
        bool drag = mouse == "drag";
        int times = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        int mode = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        GameScenes.RegisterAll();
        string dataDir = Path.Combine(Path.GetTempPath(), $"bedlock-bench-replay-{Environment.ProcessId}");
        try
        {
            string file = Record(dataDir, mouse, mode);
            var recording = Recording.ReadFile(file);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"recording ({(drag ? "mouse held and steering every step" : mouse == "keys" ? "no mouse" : "mouse moving every step")}, keys in turn): {new FileInfo(file).Length} bytes, {recording.Commands.Count} input lines, steps {recording.FirstStep}..{recording.EndStep}{(recording.CutStep is { } cut ? $", cut at {cut}" : "")}, ended {recording.Info.GetValueOrDefault("ended")}, winner {recording.Info.GetValueOrDefault("winner")}"));
            for (int i = 0; i < times; i++)
            {
                var (forward, forwardSteps, back, backSteps) = Seek(file, dataDir);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"watch {i + 1}: seek to the end ({forwardSteps} steps) {forward.TotalSeconds:0.000} s ({forwardSteps / forward.TotalSeconds:0} steps/s), back to the middle ({backSteps} steps) {back.TotalSeconds:0.000} s ({backSteps / back.TotalSeconds:0} steps/s)"));
            }
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static readonly Key[] keys_ = [Key.W, Key.A, Key.S, Key.D];

    private static string Record(string dataDir, string mouse, int mode)
    {
        bool drag = mouse == "drag";
        MatchStartOptions.Camp = 1;
        MatchStartOptions.Mode = mode;
        var host = new GameHost(new HostOptions { Headless = true, Seed = Seed, Seconds = Seconds, DataDir = Path.Combine(dataDir, "a"), Scene = MatchSceneBuilder.Name });
        host.BeforeStep = step =>
        {
            if (step % 120 == 1)
            {
                var key = keys_[(int)(step / 120 % 4)];
                host.Input.Enqueue(InputEvent.Release(keys_[(int)((step / 120 + 3) % 4)]));
                host.Input.Enqueue(InputEvent.Press(key));
            }
            float a = step * 0.05f;
            if (drag && step == 1)
            {
                host.Input.Enqueue(InputEvent.Down(-470f, -195f));
            }
            if (mouse == "keys")
            {
                return;
            }
            host.Input.Enqueue(drag
                ? InputEvent.Move(-470f + 80f * MathF.Cos(a), -195f + 80f * MathF.Sin(a))
                : InputEvent.Move(300f * MathF.Cos(a * 0.3f), 200f * MathF.Sin(a * 0.7f)));
        };
        host.Run(GameScenes.FirstScene);
        MatchStartOptions.Clear();
        return Directory.GetFiles(Path.Combine(dataDir, "a", MatchRecorder.FolderName)).Single();
    }

    private static (TimeSpan forward, long forwardSteps, TimeSpan back, long backSteps) Seek(string file, string dataDir)
    {
        var viewer = new Seeker();
        var host = new GameHost(new HostOptions { Headless = true, DataDir = Path.Combine(dataDir, "b"), WatchFile = file })
        {
            WatchViewer = _ => viewer,
        };
        host.Run(GameScenes.FirstScene);
        return (viewer.Forward, viewer.ForwardSteps, viewer.Back, viewer.BackSteps);
    }

    /// <summary>Seeks to the end as soon as the match is built, then back to the middle, timing each, and ends the run.</summary>
    private sealed class Seeker : IReplayViewer
    {
        private int stage_;
        private long started_;
        private long from_;

        public TimeSpan Forward { get; private set; }

        public long ForwardSteps { get; private set; }

        public TimeSpan Back { get; private set; }

        public long BackSteps { get; private set; }

        public void Built(ReplayPlayer replay)
        {
            if (stage_ == 0)
            {
                stage_ = 1;
                from_ = replay.Position;
                started_ = Stopwatch.GetTimestamp();
                replay.SeekTo(replay.LastStep);
            }
        }

        public void Live(ReplayPlayer replay, in InputEvent e)
        {
        }

        public void Show(ReplayPlayer replay)
        {
            if (replay.IsSeeking)
            {
                return;
            }
            if (stage_ == 1)
            {
                Forward = Stopwatch.GetElapsedTime(started_);
                ForwardSteps = replay.Position - from_;
                stage_ = 2;
                long middle = (replay.StartStep + replay.LastStep) / 2;
                started_ = Stopwatch.GetTimestamp();
                replay.SeekTo(middle);
                Show(replay);
            }
            else if (stage_ == 2)
            {
                Back = Stopwatch.GetElapsedTime(started_);
                BackSteps = replay.Position - replay.StartStep;
                stage_ = 3;
                Application.Quit();
            }
        }

        public void Left(ReplayPlayer replay)
        {
        }
    }
}
