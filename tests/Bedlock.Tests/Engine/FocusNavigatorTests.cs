using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Engine;

/// <summary>The controller's focus on a small screen of buttons: which controls it can reach and where the d-pad takes it.</summary>
public sealed class FocusNavigatorTests
{
    private static Button MakeButton(string name, Vector2 pos, Vector2 size, Node? parent = null)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = size };
        n.AddComponent<Image>();
        return n.AddComponent<Button>();
    }

    private static void Tap(TestWorld tw, InputQueue q, PadButton b)
    {
        q.Enqueue(InputEvent.PadPress(b));
        tw.Steps(1);
        q.Enqueue(InputEvent.PadRelease(b));
        tw.Steps(1);
    }

    /// <summary>
    /// A page laid out like a menu: a large button left, two rows of three small ones right, a wide one under them,
    /// and a small one in the top corner.
    /// </summary>
    private static Dictionary<string, Button> Page()
    {
        var b = new Dictionary<string, Button>
        {
            ["big"] = MakeButton("big", new Vector2(-400, 0), new Vector2(300, 300)),
            ["corner"] = MakeButton("corner", new Vector2(600, 320), new Vector2(60, 60)),
            ["wide"] = MakeButton("wide", new Vector2(200, -250), new Vector2(500, 80)),
        };
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                string name = $"r{row}c{col}";
                b[name] = MakeButton(name, new Vector2(50 + 150 * col, 100 - 150 * row), new Vector2(120, 120));
            }
        }
        return b;
    }

    public static TheoryData<string, PadButton, string> Moves() => new()
    {
        { "r0c0", PadButton.DPadRight, "r0c1" },
        { "r0c1", PadButton.DPadDown, "r1c1" },
        { "r1c1", PadButton.DPadDown, "wide" },
        { "r1c2", PadButton.DPadDown, "wide" },
        { "wide", PadButton.DPadUp, "r1c1" },
        // From the left the big button is the only one that way; from it, the nearest row.
        { "r0c0", PadButton.DPadLeft, "big" },
        { "r1c0", PadButton.DPadLeft, "big" },
        // Both rows overlap it across; the lower one is the better aligned.
        { "big", PadButton.DPadRight, "r1c0" },
        { "r0c2", PadButton.DPadUp, "corner" },
        // Nothing further that way: the focus stays.
        { "r0c2", PadButton.DPadRight, "corner" },
        { "corner", PadButton.DPadRight, "corner" },
        { "big", PadButton.DPadLeft, "big" },
        { "wide", PadButton.DPadDown, "wide" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_d_pad_goes_to_the_nearest_control_that_way(string from, PadButton press, string to)
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var page = Page();
        tw.Steps(1);
        Tap(tw, q, PadButton.DPadDown);
        Assert.Same(page["big"].Node, q.Focus.Focused);

        // Walked there first, as a player would.
        const PadButton R = PadButton.DPadRight, U = PadButton.DPadUp, D = PadButton.DPadDown;
        var route = new Dictionary<string, PadButton[]>
        {
            ["big"] = [],
            ["r1c0"] = [R],
            ["r0c0"] = [R, U],
            ["r0c1"] = [R, U, R],
            ["r0c2"] = [R, U, R, R],
            ["r1c1"] = [R, R],
            ["r1c2"] = [R, R, R],
            ["wide"] = [R, D],
            ["corner"] = [R, U, R, R, U],
        };
        foreach (var step in route[from])
        {
            Tap(tw, q, step);
        }
        Assert.Same(page[from].Node, q.Focus.Focused);

        Tap(tw, q, press);
        Assert.Same(page[to].Node, q.Focus.Focused);
    }

    [Fact]
    public void Only_what_a_click_at_its_centre_would_press_can_have_the_focus()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var shown = MakeButton("shown", new Vector2(-500, 0), new Vector2(100, 60));
        var hidden = MakeButton("hidden", new Vector2(-350, 0), new Vector2(100, 60));
        hidden.Node.SetActive(false);
        var off = MakeButton("off", new Vector2(-200, 0), new Vector2(100, 60));
        off.enabled = false;
        var grey = MakeButton("grey", new Vector2(-50, 0), new Vector2(100, 60));
        grey.interactable = false;
        MakeButton("outside", new Vector2(800, 0), new Vector2(100, 60));
        MakeButton("aside", new Vector2(-500, 200), new Vector2(100, 60)).navigable = false;
        var under = MakeButton("under", new Vector2(100, 0), new Vector2(100, 60));
        // A picture over it takes its press.
        new Node("cover", null) { LocalPosition = new Vector3(100, 0, 0), Size = new Vector2(40, 40) }.AddComponent<Image>();
        var slider = new Node("slider", null) { LocalPosition = new Vector3(300, 0, 0), Size = new Vector2(200, 30) };
        slider.AddComponent<Image>();
        slider.AddComponent<Slider>().interactable = true;
        var bar = new Node("bar", null) { LocalPosition = new Vector3(300, -100, 0), Size = new Vector2(200, 30) };
        bar.AddComponent<Image>();
        bar.AddComponent<Slider>();
        tw.Steps(1);

        Assert.Equal(["shown", "slider"], q.Focus.Controls().Select(n => n.Name));

        // A window: a veil over the whole canvas that is itself a button (a press on it closes the window), and the
        // window's own buttons on it.
        var veil = MakeButton("veil", Vector2.Zero, new Vector2(Screen.DesignWidth, Screen.DesignHeight));
        MakeButton("ok", new Vector2(0, -100), new Vector2(200, 80), veil.Node);
        MakeButton("cancel", new Vector2(0, 100), new Vector2(200, 80), veil.Node);
        tw.Steps(1);

        Assert.Equal(["ok", "cancel"], q.Focus.Controls().Select(n => n.Name));
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_a_held_direction_repeats()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var node = new Node("slider", null) { Size = new Vector2(400, 40) };
        node.AddComponent<Image>();
        var slider = node.AddComponent<Slider>();
        slider.interactable = true;
        slider.value = 0.5f;
        var below = MakeButton("below", new Vector2(0, -200), new Vector2(100, 60));
        int clicks = 0;
        below.onClick += () => clicks++;
        tw.Steps(1);
        Tap(tw, q, PadButton.DPadUp);
        Assert.Same(node, q.Focus.Focused);

        Tap(tw, q, PadButton.DPadRight);
        Assert.Equal(0.5f + FocusNavigator.SliderStep, slider.value, 4);
        // Held: once at once, once after the delay, then once every repeat: three times here.
        q.Enqueue(InputEvent.PadPress(PadButton.DPadLeft));
        tw.Steps(FocusNavigator.RepeatDelaySteps + 2 * FocusNavigator.RepeatSteps);
        q.Enqueue(InputEvent.PadRelease(PadButton.DPadLeft));
        tw.Steps(1);
        Assert.Equal(0.5f - 2 * FocusNavigator.SliderStep, slider.value, 4);
        Assert.Same(node, q.Focus.Focused);

        Tap(tw, q, PadButton.DPadDown);
        Assert.Same(below.Node, q.Focus.Focused);
        Tap(tw, q, PadButton.A);
        Assert.Equal(1, clicks);
    }
}
