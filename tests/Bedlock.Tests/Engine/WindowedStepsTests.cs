using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Engine;

/// <summary>How many steps a windowed run puts between two frames when the frames come slowly, as on a busy machine.</summary>
public sealed class WindowedStepsTests
{
    /// <summary>A window whose every frame takes three steps' time; it notes the step each frame draws.</summary>
    private sealed class SlowWindow(int closeAfterFrames) : IPlatform
    {
        private int frame_;
        public readonly List<long> drawnSteps = new();

        public bool ShouldClose => frame_ >= closeAfterFrames;

        public void Open(HostOptions options) => Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);

        public float FrameSeconds() => 3f / 60f;

        public void Poll(InputQueue queue) => frame_++;

        public void Render(RenderQueue queue, bool showFps, string? screenshotPath) => drawnSteps.Add(Time.stepCount);

        public void Dispose() { }
    }

    public static TheoryData<string, bool> Runs => new()
    {
        { "plain", false },
        { "--screenshot", true },
        { "a script's screenshot", true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_that_takes_pictures_draws_every_step_however_slowly_its_frames_come(string run, bool everyStep)
    {
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        var options = new HostOptions { DataDir = dir.Path, Scene = MainScene.Name, Seed = 1, Steps = 60 };
        if (run == "--screenshot")
        {
            options.ScreenshotPath = dir.File("shot.png");
            options.ScreenshotAtStep = 50;
        }
        else if (run != "plain")
        {
            File.WriteAllText(dir.File("run.txt"), $"50 screenshot {dir.File("shot.png")}\n");
            options.ScriptFile = dir.File("run.txt");
        }
        var window = new SlowWindow(closeAfterFrames: 200);

        Assert.Equal(0, new GameHost(options).Run(GameScenes.FirstScene, window));
        GameServices.Reset();

        // Every step drawn, one a frame, when pictures are taken (which puts each picture in the same place of the
        // atlas whatever the load); otherwise about three steps a frame, as the window's frames take that long.
        if (everyStep)
        {
            Assert.Equal(Enumerable.Range(1, 60).Select(s => (long)s), window.drawnSteps);
        }
        else
        {
            Assert.InRange(window.drawnSteps.Count, 20, 22);
        }
        Assert.Equal(60, window.drawnSteps[^1]);
    }
}
