/*
 * Pins down how SpriteSequence turns played time into a frame of the current SpriteClip and puts
 * that frame on the Image of the same node. Most tests build a Fixture inside a TestWorld, call
 * Play, advance a number of steps and then read the frame index, the picture shown or the recorded
 * completions. The step counts are exact, because a frame starts on its sixth step and one step
 * fewer must still show the frame before. The last test builds a clip from picture files and needs
 * neither a world nor the Fixture.
 */
using Bedlock.Tests.Support;
using Engine.Animation;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Engine;

public sealed class FrameSequenceTests
{
    /// <summary>A node with a picture and a player holding "run" (4 frames) and "hit" (2 frames), both at 10 frames per second.</summary>
    private sealed class Fixture
    {
        public readonly Node node = new("ghost");
        public readonly Image image;
        public readonly SpriteSequence player;
        public readonly SpriteClip run = Clip("run", 4);
        public readonly SpriteClip hit = Clip("hit", 2);
        /// <summary>
        /// Each completion with the value of Time.stepCount when it was signalled, so tests can
        /// check the step as well as the count.
        /// </summary>
        public readonly List<(string clip, long step)> completions = new();

        public Fixture()
        {
            image = node.AddComponent<Image>();
            player = node.AddComponent<SpriteSequence>();
            player.AddClip(run);
            player.AddClip(hit);
            // Subscribed before any handler a test adds, so a completion is recorded before such a
            // handler starts another clip.
            player.Completed += c => completions.Add((c, Time.stepCount));
        }

        private static SpriteClip Clip(string name, int frames)
        {
            var sprites = new List<Sprite>();
            for (int i = 0; i < frames; i++)
            {
                // Every frame gets a texture and sprite of its own, so a comparison by reference
                // tells which one is shown.
                sprites.Add(Sprite.Whole(new Texture($"{name}_{i}", $"{name}_{i}.png", 8, 8)));
            }
            return new SpriteClip(name, sprites, 10f);
        }
    }

    // At 10 frames per second every frame lasts 6 steps; a pass of "run" lasts 24.
    [Theory]
    [InlineData(false, 0, 0, true)]
    [InlineData(false, 5, 0, true)]
    [InlineData(false, 6, 1, true)]
    [InlineData(false, 23, 3, true)]
    [InlineData(false, 24, 3, false)]
    [InlineData(false, 100, 3, false)]
    [InlineData(true, 24, 0, true)]
    [InlineData(true, 30, 1, true)]
    [InlineData(true, 95, 3, true)]
    public void The_frame_shown_follows_the_time_played(bool loop, int steps, int frame, bool playing)
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        f.player.Play("run", loop);
        tw.Steps(steps);
        // A looping clip wraps: 95 steps are three passes of 24 and 23 more, and 23 / 6 gives
        // frame 3. Without a loop the last frame stays up from step 24 on and playing ends.
        Assert.Equal(frame, f.player.FrameIndex);
        Assert.Same(f.run.Frames[frame], f.image.sprite);
        Assert.Equal(playing, f.player.IsPlaying);
        Assert.Equal("run", f.player.CurrentClip);
    }

    [Fact]
    public void A_step_that_lands_on_a_frame_boundary_shows_the_new_frame()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        f.player.Play("run", loop: true);
        // 0.7f falls a hair short of 0.7 s: one pass (0.4 s) and three frames.
        tw.World.Step(0.7f);
        // Just under 0.3 s is left after the pass, which plain truncation would put in frame 2;
        // the player has to allow for the rounding.
        Assert.Equal(3, f.player.FrameIndex);
        Assert.Single(f.completions);
    }

    private sealed class Starter : Component
    {
        public SpriteSequence? player;

        protected override void Update()
        {
            // Starts the clip from inside the first step, when the player may or may not have had
            // its own update yet.
            if (Time.stepCount == 1)
            {
                player!.Play("run", loop: false);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_played_during_a_step_counts_from_the_next_one_whatever_the_update_order(bool starterFirst)
    {
        using var tw = new TestWorld();
        // Components update in the order they were added.
        var starter = starterFirst ? new Node("starter").AddComponent<Starter>() : null;
        // Built between the two possible places of the starter, which decides whose update comes
        // first.
        var f = new Fixture();
        starter ??= new Node("starter").AddComponent<Starter>();
        starter.player = f.player;
        tw.Steps(6);
        // The step in which Play was called does not count in either order: after 6 steps only 5
        // are played, and the seventh step brings frame 1.
        Assert.Equal(0, f.player.FrameIndex);
        tw.Steps(1);
        Assert.Equal(1, f.player.FrameIndex);
    }

    [Theory]
    [InlineData(false, new long[] { 24 })]
    [InlineData(true, new long[] { 24, 48, 72 })]
    public void Completion_is_signalled_once_at_the_end_or_once_per_pass(bool loop, long[] steps)
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        f.player.Play("run", loop);
        tw.Steps(72);
        // 72 steps hold three passes of 24. The clip that does not loop signals at 24 and stays
        // silent for the other 48.
        Assert.Equal(steps.Select(s => ("run", s)), f.completions);
    }

    [Fact]
    public void Playing_the_running_clip_again_keeps_its_frame_unless_asked_to_restart()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        f.player.Play("run", loop: true);
        // 13 steps are two whole frames and one step of the third, so the index is 2.
        tw.Steps(13);
        f.player.Play("run", loop: true);
        Assert.Equal(2, f.player.FrameIndex);
        // 13 + 5 = 18 steps reach frame 3. Had the second Play started over, 5 steps would still
        // show frame 0.
        tw.Steps(5);
        Assert.Equal(3, f.player.FrameIndex);

        f.player.Play("run", loop: true, restart: true);
        // The restart shows at once, before any step is run.
        Assert.Equal(0, f.player.FrameIndex);
        Assert.Same(f.run.Frames[0], f.image.sprite);
        tw.Steps(6);
        Assert.Equal(1, f.player.FrameIndex);
    }

    [Fact]
    public void A_finished_clip_plays_again_from_the_start_and_a_handler_can_fall_back_to_another_clip()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        // The handler captures this variable, so clearing it further down lets the second "hit"
        // end without a successor.
        bool fallBack = true;
        f.player.Completed += c =>
        {
            if (fallBack && c == "hit")
            {
                f.player.Play("run", loop: true);
            }
        };
        f.player.Play("hit", loop: false);
        // "hit" lasts 2 x 6 = 12 steps. Its handler calls Play while the completion is being
        // signalled, and the player must not then mark the new clip as finished.
        tw.Steps(12);
        Assert.Equal("run", f.player.CurrentClip);
        Assert.True(f.player.IsPlaying);
        Assert.Same(f.run.Frames[0], f.image.sprite);
        tw.Steps(6);
        Assert.Equal(1, f.player.FrameIndex);

        f.player.Stop();
        Assert.Null(f.player.CurrentClip);
        fallBack = false;
        f.player.Play("hit", loop: false);
        tw.Steps(12);
        Assert.False(f.player.IsPlaying);
        Assert.Equal(1, f.player.FrameIndex);
        // A finished clip starts over without the restart argument; only one still running keeps
        // its place.
        f.player.Play("hit", loop: false);
        Assert.True(f.player.IsPlaying);
        Assert.Equal(0, f.player.FrameIndex);
        // The second "hit" began after step 18 and so ends at 30. The looping "run" was stopped 6
        // steps in, and stopping signals nothing.
        Assert.Equal(new[] { ("hit", 12L), ("hit", 30L) }, f.completions);
    }

    [Fact]
    public void A_clip_holds_still_at_time_scale_0_and_on_an_inactive_node()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        f.player.Play("run", loop: false);
        // One step into frame 1. Neither of the 60-step waits below adds to these 7.
        tw.Steps(7);
        Time.timeScale = 0f;
        tw.Steps(60);
        Assert.Equal(1, f.player.FrameIndex);
        Time.timeScale = 1f;
        f.node.SetActive(false);
        tw.Steps(60);
        Assert.Equal(1, f.player.FrameIndex);
        f.node.SetActive(true);
        // 7 + 16 = 23 steps played, one short of the full pass; the next step completes it.
        tw.Steps(16);
        Assert.Empty(f.completions);
        tw.Steps(1);
        Assert.Single(f.completions);
    }

    [Fact]
    public void A_copy_has_its_own_clips_and_subscribers()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        var copy = Node.Instantiate(f.node);
        var player = copy.GetComponent<SpriteSequence>()!;
        // Adding to the copy must not reach the original, so the clip list cannot be shared
        // between them.
        player.AddClip(new SpriteClip("extra", f.run.Frames, 5f));
        Assert.False(f.player.HasClip("extra"));
        player.Play("hit", loop: false);
        Assert.Same(f.hit.Frames[0], copy.GetComponent<Image>()!.sprite);
        tw.Steps(12);
        // The copy finished "hit", but the fixture's handler was subscribed to the original only
        // and is not carried over.
        Assert.Empty(f.completions);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Unknown_clips_and_a_missing_picture_are_errors()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        Assert.Throws<ArgumentException>(() => f.player.Play("fly", loop: false));
        var bare = new Node("bare").AddComponent<SpriteSequence>();
        bare.AddClip(f.run);
        // Adding a clip without an Image is accepted; the error comes when Play needs somewhere to
        // show the frame.
        var e = Assert.Throws<InvalidOperationException>(() => bare.Play("run", loop: false));
        Assert.Contains("Image", e.Message);
        Assert.Throws<ArgumentException>(() => new SpriteClip("empty", Array.Empty<Sprite>(), 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteClip("still", f.run.Frames, 0f));
    }

    [Fact]
    public void A_clip_from_resources_takes_frames_up_to_the_first_missing_index()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bedlock-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "FX"));
        // Index 3 is left out, so the picture at 4 must not be picked up. The widths 16 + i tell
        // which files were loaded.
        foreach (int i in new[] { 0, 1, 2, 4 })
        {
            PngStub.WriteFile(Path.Combine(dir, "FX", $"smoke_{i}.png"), 16 + i, 16);
        }
        string oldRoot = Assets.Root;
        try
        {
            // The root is static, so the finally block puts the old one back before the directory
            // is deleted.
            Assets.Root = dir;
            var clip = SpriteClip.FromResources("smoke", "FX/smoke", 10f);
            Assert.Equal(new[] { 16f, 17f, 18f }, clip.Frames.Select(s => s.Width));
            Assert.Equal("FX/smoke_2", clip.Frames[2].name);

            // A missing index ends a clip, but with no frame 0 there is no clip at all, and the
            // error names that first path.
            var e = Assert.Throws<ResourceMissingException>(() => SpriteClip.FromResources("fog", "FX/fog", 10f));
            Assert.Equal("FX/fog_0", e.ResourcePath);
            Assert.Contains("FX/fog_0", e.Message);
        }
        finally
        {
            Assets.Root = oldRoot;
            Directory.Delete(dir, recursive: true);
        }
    }
}
