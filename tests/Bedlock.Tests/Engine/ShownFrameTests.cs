/*
 * Checks that ShownFrame can tell whether a frame's draw commands, window size and overlay line
 * are the ones last remembered. The tests collect a small scene into a RenderQueue, call Remember,
 * change something and ask Shows. Since the same queue is filled again for the second frame, the
 * remembered frame must survive that refill.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Engine;

/// <summary>A frame that would draw what the window shows is told apart from one that changes anything at all.</summary>
public sealed class ShownFrameTests
{
    /// <summary>
    /// The parts of the built scene that the rows of Changes act on.
    /// </summary>
    public sealed class Scene
    {
        public required Node Picture { get; init; }
        public required Image Image { get; init; }
        public required Text Label { get; init; }
        public required Node Box { get; init; }
    }

    /// <summary>
    /// Shared by all rows, so that a second sprite can be made on the very same texture as the
    /// first.
    /// </summary>
    private static readonly Texture Star = new("UI/Star", "star.png", 64, 64);
    private static readonly Texture Moon = new("UI/Moon", "moon.png", 64, 64);

    /// <summary>
    /// The nodes are not told which world they belong to, so a TestWorld must exist before this is
    /// called.
    /// </summary>
    private static Scene Build()
    {
        var picture = new Node("picture") { Size = new Vector2(100, 100), LocalPosition = new Vector3(10, 20, 0) };
        var image = picture.AddComponent<Image>();
        image.sprite = Sprite.Whole(Star);
        // Half filled, so that a small change of fillAmount alters what is drawn.
        image.filled = true;
        image.fillAmount = 0.5f;
        var label = new Node("label") { Size = new Vector2(200, 40) }.AddComponent<Text>();
        label.text = "开始游戏";
        var box = new Node("box") { Size = new Vector2(300, 300) };
        box.AddComponent<RectMask>();
        new Node("inside", box) { Size = new Vector2(20, 20) }.AddComponent<Image>();
        return new Scene { Picture = picture, Image = image, Label = label, Box = box };
    }

    /// <summary>
    /// Each row has a name, a change made after Remember, and whether the frame still counts as
    /// shown. Text is compared by content, so an equal string made anew passes, but a new sprite
    /// counts as a change even on the same texture. Such caution costs one redraw, while missing a
    /// real change would leave an old picture in the window.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        { "nothing", _ => { }, true },
        { "the same text made anew", s => s.Label.text = new string("开始游戏".ToCharArray()), true },
        { "the same colour set again", s => s.Image.color = Color.white, true },
        { "moved by a hundredth of a unit", s => s.Picture.LocalPosition = new Vector3(10.01f, 20, 0), false },
        { "turned", s => s.Picture.LocalRotation = 1, false },
        { "recoloured", s => s.Image.color = new Color(1, 1, 1, 0.99f), false },
        { "another picture", s => s.Image.sprite = Sprite.Whole(Moon), false },
        { "the same picture in a new sprite", s => s.Image.sprite = Sprite.Whole(Star), false },
        { "filled further", s => s.Image.fillAmount = 0.51f, false },
        { "another text", s => s.Label.text = "开始游戏!", false },
        { "a larger font", s => s.Label.fontSize++, false },
        { "outlined", s => s.Label.outline = Color.black, false },
        { "hidden", s => s.Picture.SetActive(false), false },
        { "a new picture", s => new Node("new") { Size = new Vector2(5, 5) }.AddComponent<Image>(), false },
        { "the clip grown", s => s.Box.Size = new Vector2(301, 300), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_the_one_shown_only_when_nothing_drawn_changed(string what, Action<Scene> change, bool same)
    {
        using var tw = new TestWorld();
        var scene = Build();
        var queue = new RenderQueue();
        queue.Collect(tw.World);
        var shown = new ShownFrame();
        Assert.False(shown.Shows(queue.Commands, 1334, 750, null), "nothing is shown before the first frame");
        shown.Remember(queue.Commands, 1334, 750, null);

        change(scene);
        // Collected in every row, even for "nothing", so that equality is judged between two
        // separate collections.
        queue.Collect(tw.World);

        Assert.True(same == shown.Shows(queue.Commands, 1334, 750, null), what);
    }

    [Fact]
    public void The_window_size_and_the_line_over_the_frame_count_and_forgetting_draws_the_next_frame()
    {
        using var tw = new TestWorld();
        Build();
        var queue = new RenderQueue();
        queue.Collect(tw.World);
        var shown = new ShownFrame();
        shown.Remember(queue.Commands, 1334, 750, "60 fps");

        // The overlay line is a different string object with equal content, which must still
        // match.
        Assert.True(shown.Shows(queue.Commands, 1334, 750, new string("60 fps".ToCharArray())));
        Assert.False(shown.Shows(queue.Commands, 1280, 720, "60 fps"));
        Assert.False(shown.Shows(queue.Commands, 1334, 750, "59 fps"));
        // No line at all differs from any line: when the overlay is switched off, the frame has to
        // be drawn once more without it.
        Assert.False(shown.Shows(queue.Commands, 1334, 750, null));
        shown.Forget();
        // The same size and line that matched before Forget no longer do.
        Assert.False(shown.Shows(queue.Commands, 1334, 750, "60 fps"));
    }
}
