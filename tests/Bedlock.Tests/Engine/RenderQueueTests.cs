/*
 * Checks which draw commands RenderQueue.Collect makes from a world's nodes, and which figures
 * FrameStats makes from timed frames. The queue tests build nodes in a TestWorld, collect once,
 * and look at the count, kinds or matrices of the commands. The canvas is centred on the origin
 * with its edges at ±667 and ±375, unless a test gives the window another shape and lets the
 * canvas expand. Images wholly outside it make no command, but a clip keeps its opening and
 * closing pair.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Engine;

public sealed class RenderQueueTests
{
    /// <summary>A picture 100 × 100 under a parent placed, scaled and turned as given.</summary>
    public static TheoryData<string, float, float, float, float, bool> Places => new()
    {
        // what, parent x, parent y, parent scale, own turn, drawn
        { "in the middle", 0, 0, 1, 0, true },
        { "just inside the right edge", 667 + 49, 0, 1, 0, true },
        { "just outside the right edge", 667 + 51, 0, 1, 0, false },
        { "just outside the top", 0, 375 + 51, 1, 0, false },
        { "outside the left, but scaled up to reach in", -667 - 90, 0, 2, 0, true },
        { "outside the bottom, but turned to reach in", 0, -375 - 60, 1, 45, true },
        { "far off on the map", 3000, -2000, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Only_what_reaches_into_the_canvas_is_drawn(string what, float x, float y, float scale, float turn, bool drawn)
    {
        using var tw = new TestWorld();
        // Place and scale sit on the parent and the turn on the child, so the check has to use the
        // combined transform. Scaled by 2 at x = -757, the picture reaches 100 units to -657,
        // inside the left edge at -667; turned by 45 degrees at y = -435, its corner reaches about
        // 70.7 units up to -364.3, inside -375.
        var parent = new Node("parent") { LocalPosition = new Vector3(x, y, 0), LocalScale = new Vector3(scale, scale, 1) };
        var picture = new Node("picture", parent) { Size = new Vector2(100, 100), LocalRotation = turn };
        picture.AddComponent<Image>();
        var queue = new RenderQueue();
        queue.Collect(tw.World);
        Assert.True((drawn ? 1 : 0) == queue.Count, $"{what}: {queue.Count} commands");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(700f, true)]
    [InlineData(3000f, false)]
    public void A_text_is_drawn_while_its_letters_can_reach_into_the_canvas(float x, bool drawn)
    {
        using var tw = new TestWorld();
        // At x = 700 the box spans 650 to 750 and so straddles the right edge at 667; at 3000
        // nothing comes near it.
        var label = new Node("label") { Size = new Vector2(100, 40), LocalPosition = new Vector3(x, 0, 0) };
        label.AddComponent<Text>().text = "+5";
        var queue = new RenderQueue();
        queue.Collect(tw.World);
        Assert.Equal(drawn ? 1 : 0, queue.Count);
    }

    [Fact]
    public void A_clipped_group_off_screen_still_opens_and_closes_its_clip()
    {
        using var tw = new TestWorld();
        var mask = new Node("mask") { Size = new Vector2(200, 200) };
        mask.AddComponent<RectMask>();
        var inside = new Node("inside", mask) { Size = new Vector2(50, 50) };
        inside.AddComponent<Image>();
        // Only this child lies off the canvas, and it alone makes no command; the mask's push and
        // pop must still come as a pair around the other one.
        var away = new Node("away", mask) { Size = new Vector2(50, 50), LocalPosition = new Vector3(5000, 0, 0) };
        away.AddComponent<Image>();
        var queue = new RenderQueue();
        queue.Collect(tw.World);
        Assert.Equal([DrawKind.PushClip, DrawKind.Image, DrawKind.PopClip], queue.Commands.ToArray().Select(c => c.kind));
    }

    [Fact]
    public void Frame_figures_give_percentiles_of_the_time_to_make_a_frame_and_draw_calls_per_frame()
    {
        var stats = new FrameStats();
        // 98 quick frames, two slow ones; every frame took its turn of 1/60 s.
        for (int i = 0; i < 100; i++)
        {
            // The first figure is the work time, the second the whole interval. Frames per second
            // must come from the interval: the work times average 4.52 ms, which would give about
            // 221 instead of 60.
            stats.Add(i < 98 ? 0.004 : 0.030, 1 / 60.0, i % 2 == 0 ? 10 : 20);
        }
        Assert.Equal(100, stats.Frames);
        Assert.Equal(60, stats.FramesPerSecond, 3);
        Assert.Equal(0.004, stats.Percentile(0.5), 4);
        // With 98 of 100 frames quick, the 99th percentile falls among the two slow ones, while
        // the median stays at 4 ms.
        Assert.Equal(0.030, stats.Percentile(0.99), 4);
        Assert.Equal(15, stats.DrawCallsPerFrame);
        Assert.StartsWith("60 fps  4.0/", stats.Line);
        Assert.EndsWith("  15 draws", stats.Line);
        Assert.Matches(@"p50 4\.0\d ms, p99 30\.0\d ms, 15 draw calls", stats.Summary());
    }

    /// <summary>Windows, whether the scene takes the window's shape, and the canvas's half width and height then.</summary>
    public static TheoryData<int, int, bool, float, float> Canvases => new()
    {
        { 1334, 750, false, 667f, 375f },
        { 1334, 750, true, 667f, 375f },
        { 2560, 1080, false, 667f, 375f },
        { 2560, 1080, true, 888.889f, 375f },
        { 1024, 768, true, 667f, 500.25f },
    };

    /// <summary>
    /// An expanded canvas keeps the design's shorter fit and grows the other side: 750 × 2560 /
    /// 1080 is 1777.8 wide, half of it 888.889, and 1334 × 768 / 1024 is 1000.5 high, half of it
    /// 500.25. Without expansion it stays 1334 × 750.
    /// </summary>
    [Theory]
    [MemberData(nameof(Canvases))]
    public void What_is_drawn_reaches_to_the_canvas_the_window_shows_and_a_backdrop_and_a_veil_fill_the_bands(
        int width, int height, bool expand, float halfWidth, float halfHeight)
    {
        using var tw = new TestWorld();
        Screen.SetSize(width, height);
        Screen.expandCanvas = expand;
        Assert.Equal(halfWidth, Screen.canvasHalf.X, 2);
        Assert.Equal(halfHeight, Screen.canvasHalf.Y, 2);
        var background = new Node("Bg") { Size = new Vector2(1334, 750) };
        background.AddComponent<Image>().backdrop = true;
        var veil = new Node("Veil") { Size = new Vector2(1334, 750) };
        veil.AddComponent<Image>().coversWindow = true;
        // Just inside the canvas's right edge, and just outside it.
        new Node("In") { LocalPosition = new Vector3(halfWidth + 40f, 0f, 0f), Size = new Vector2(100, 100) }.AddComponent<Image>();
        // Half its width is 50, so this picture starts 10 units outside the canvas, while the one
        // before it reaches 10 units in; only that one makes a command.
        new Node("Out") { LocalPosition = new Vector3(halfWidth + 60f, 0f, 0f), Size = new Vector2(100, 100) }.AddComponent<Image>();
        var queue = new RenderQueue();
        queue.Collect(tw.World);

        // Commands come in the order the nodes were made: background, veil, then the picture
        // inside the edge.
        var kinds = queue.Commands.ToArray().Select(c => c.kind).ToList();
        // Bands appear when the window, measured in design units, is larger than the canvas; the
        // half unit absorbs rounding. Of the rows, only 2560 × 1080 without expansion has them.
        bool bands = Screen.windowInDesign.X > Screen.canvasSize.X + 0.5f || Screen.windowInDesign.Y > Screen.canvasSize.Y + 0.5f;
        // With bands: the background twice (enlarged over the window, then itself), the veil once over the window.
        Assert.Equal(bands
            ? [DrawKind.Backdrop, DrawKind.Image, DrawKind.Backdrop, DrawKind.Image]
            : new List<DrawKind> { DrawKind.Image, DrawKind.Image, DrawKind.Image }, kinds);
        if (bands)
        {
            var backdrop = queue.Commands[0];
            var window = Screen.windowInDesign;
            // Enlarged to cover the whole window, its proportions kept, and dimmed.
            Assert.True(backdrop.matrix.M11 * 1334f >= window.X - 0.5f && backdrop.matrix.M22 * 750f >= window.Y - 0.5f);
            Assert.Equal(backdrop.matrix.M11, backdrop.matrix.M22, 4);
            Assert.True(backdrop.color.r < 0.5f);
        }
    }
}
