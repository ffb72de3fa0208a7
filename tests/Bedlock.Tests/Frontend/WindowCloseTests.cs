using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>The window's close button ends the game from every front-end scene, and the store is written before it ends.</summary>
public sealed class WindowCloseTests
{
    /// <summary>A window that draws nothing, delivers a few presses and is closed by its user after some frames.</summary>
    private sealed class ClosingWindow(int closeAfterFrames, params (int frame, InputEvent e)[] input) : IPlatform
    {
        private int frame_;

        public bool ShouldClose => frame_ >= closeAfterFrames;

        public void Open(HostOptions options) => Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);

        public float FrameSeconds() => 1f / 60f;

        public void Poll(InputQueue queue)
        {
            frame_++;
            foreach (var (frame, e) in input)
            {
                if (frame == frame_)
                {
                    queue.Enqueue(e);
                }
            }
        }

        public void Render(RenderQueue queue, bool showFps, string? screenshotPath) { }

        public void Dispose() { }
    }

    [Theory]
    [InlineData(LoadingScene.Name)]
    [InlineData(MainScene.Name)]
    [InlineData(GameOverScene.Name)]
    public void Closing_the_window_ends_the_run_in_every_front_end_scene(string scene)
    {
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        var host = new GameHost(new HostOptions { DataDir = dir.Path, Scene = scene, Seed = 1 });
        Assert.Equal(0, host.Run(GameScenes.FirstScene, new ClosingWindow(30)));
        Assert.InRange(Time.stepCount, 25, 35);
        GameServices.Reset();
    }

    [Fact]
    public void A_change_made_in_the_last_frame_before_the_window_closes_is_in_the_store()
    {
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        var music = MainSceneBuilder.ToolSlot(0);
        var host = new GameHost(new HostOptions { DataDir = dir.Path, Scene = MainScene.Name, Seed = 1 });
        // The sound switch pressed and released just before the user closes the window.
        host.Run(GameScenes.FirstScene, new ClosingWindow(12, (10, InputEvent.Down(music.X, music.Y)), (11, InputEvent.Up(music.X, music.Y))));
        GameServices.Reset();
        Assert.Equal(0, ScreenPlayer.ReadPrefs(dir.File("prefs.json"))["musicStatus"]);
    }
}
