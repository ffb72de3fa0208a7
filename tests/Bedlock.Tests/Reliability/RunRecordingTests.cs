using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Reliability;

/// <summary>Every run leaves its start and input in the data folder, and --script plays that run again exactly.</summary>
public sealed class RunRecordingTests
{
    internal static string[] Body(string file) => File.ReadAllLines(file).Where(l => !l.StartsWith('#')).ToArray();

    internal static string OnlyRecording(string dataDir) => Assert.Single(Directory.GetFiles(Path.Combine(dataDir, RunRecorder.FolderName)));

    private sealed class Crasher : Component
    {
        protected override void Update()
        {
            if (global::Engine.Timing.Time.stepCount >= 20)
            {
                throw new InvalidOperationException("a fault of the game");
            }
        }
    }

    [Fact]
    public void A_run_that_crashes_keeps_its_input_up_to_the_crash_and_the_host_names_the_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), "5 key down W\n10 down 3.5 -7.25\n12 up 3.5 -7.25\n15 key up W\n30 key down A\n");
        SceneManager.Register("CrashTest", _ => new Node("crash").AddComponent<Crasher>());
        var host = new GameHost(new HostOptions { Headless = true, Seed = 3, Steps = 100, DataDir = dir.File("data"), Scene = "CrashTest", ScriptFile = dir.File("in.txt") });

        Assert.Throws<InvalidOperationException>(() => host.Run("CrashTest"));

        Assert.Equal(OnlyRecording(dir.File("data")), host.RecordingPath);
        Assert.Equal(["seed 3", "scene CrashTest", "size 1334x750", "5 key down W", "10 down 3.5 -7.25", "12 up 3.5 -7.25", "15 key up W"],
            Body(host.RecordingPath!).Where(l => !l.StartsWith("option ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_the_last_few_runs_are_kept()
    {
        using var dir = new TempDir();
        SceneManager.Register("EmptyTest", _ => new Node("empty"));
        var paths = new List<string>();
        for (int i = 0; i < RunRecorder.Kept + 3; i++)
        {
            var host = new GameHost(new HostOptions { Headless = true, Seed = i, Steps = 2, DataDir = dir.File("data"), Scene = "EmptyTest" });
            host.Run("EmptyTest");
            paths.Add(host.RecordingPath!);
        }

        var kept = Directory.GetFiles(dir.File("data/runs")).Order(StringComparer.Ordinal);
        Assert.Equal(paths.TakeLast(RunRecorder.Kept), kept);
        Assert.Equal("seed 7", Body(paths[^1])[0]);
    }
}
