/*
 * Sends pointer and key events through an InputQueue into a TestWorld and checks what the buttons,
 * the hit test and the Input state make of them. The button tests build their nodes, step the
 * world once, then enqueue events and step again, because an event has its effect only in a step.
 * Pointer coordinates share the nodes' centred space, where a button at zero with size 100 covers
 * -50 to 50; only the window mapping test starts from window pixels.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Engine;

public sealed class PointerTests
{
    private static (Node node, Button button) MakeButton(string name, Vector2 pos, Vector2 size, Node? parent = null)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = size };
        n.AddComponent<Image>();
        return (n, n.AddComponent<Button>());
    }

    /// <summary>
    /// Press and release go into separate steps, so the button is seen held in between. Without upX
    /// the release lands where the press was; the NaN default needs IsNaN, since NaN equals
    /// nothing, not even itself.
    /// </summary>
    private static void Click(TestWorld tw, InputQueue q, float x, float y, float upX = float.NaN)
    {
        q.Enqueue(InputEvent.Down(x, y));
        tw.Steps(1);
        q.Enqueue(InputEvent.Up(float.IsNaN(upX) ? x : upX, y));
        tw.Steps(1);
    }

    [Fact]
    public void The_topmost_button_takes_the_click_and_the_one_below_gets_nothing()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var (_, below) = MakeButton("below", Vector2.Zero, new Vector2(200, 200));
        // Covers x from 0 to 100 while the lower button covers -100 to 100, so a click at 60 is
        // inside both and one at -80 only inside the lower.
        var (_, above) = MakeButton("above", new Vector2(50, 0), new Vector2(100, 100));
        int b = 0, a = 0;
        below.onClick += () => b++;
        above.onClick += () => a++;
        tw.Steps(1);
        Click(tw, q, 60, 0);   // both contain it; the later sibling is drawn on top
        Click(tw, q, -80, 0);  // only the lower one
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void The_mouse_over_a_button_grows_it_only_while_it_is_the_topmost_and_it_comes_back_to_its_own_size()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var (aNode, a) = MakeButton("a", Vector2.Zero, new Vector2(100, 100));
        var (bNode, b) = MakeButton("b", new Vector2(300, 0), new Vector2(100, 100));
        // Lies exactly over b and is made after it, so it is on top; not being interactable, it
        // must take the hover without growing.
        var (_, cover) = MakeButton("cover", new Vector2(300, 0), new Vector2(100, 100));
        cover.interactable = false;
        // A scale other than 1 shows that hovering multiplies the node's own scale, and that
        // leaving returns to 2 and not to 1.
        aNode.LocalScale = new Vector3(2f, 2f, 1f);
        tw.Steps(1);
        void Move(float x)
        {
            q.Enqueue(InputEvent.Move(x, 0));
            tw.Steps(1);
        }

        Move(0);
        Assert.True(a.isHovered);
        Assert.Equal(2f * a.hoverScale, aNode.LocalScale.X, 4);
        // Pressed under the mouse it shrinks; released it is hovered again.
        Click(tw, q, 0, 0);
        Assert.Equal(2f * a.hoverScale, aNode.LocalScale.X, 4);
        // Clear of everything: a covers -100 to 100 at its doubled scale, b and cover 250 to 350.
        Move(600);
        Assert.False(a.isHovered);
        Assert.Equal(2f, aNode.LocalScale.X, 4);
        // A button drawn over another takes the hover, and one that cannot be pressed does not grow.
        Move(300);
        Assert.False(b.isHovered);
        Assert.True(cover.isHovered);
        Assert.Equal(1f, cover.Node.LocalScale.X, 4);
        Assert.Equal(1f, bNode.LocalScale.X, 4);
        // Hidden while hovered, it is back at its size when it shows again.
        Move(0);
        aNode.SetActive(false);
        tw.Steps(1);
        aNode.SetActive(true);
        tw.Steps(1);
        Assert.Equal(2f, aNode.LocalScale.X, 4);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_same_button_and_respects_interactable()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var (_, button) = MakeButton("b", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.onClick += () => clicks++;
        tw.Steps(1);
        Click(tw, q, 0, 0, upX: 400);      // slid off before releasing
        button.interactable = false;
        Click(tw, q, 0, 0);
        button.interactable = true;
        Click(tw, q, 0, 0);
        // Only the third click counts: the first was released at 400, outside -50 to 50, and the
        // second met a button that was not interactable.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_child_image_without_a_handler_passes_the_press_to_its_parents_button_but_an_inactive_one_is_not_hit()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        var (parent, button) = MakeButton("b", Vector2.Zero, new Vector2(100, 100));
        var icon = new Node("icon", parent) { Size = new Vector2(40, 40) };
        icon.AddComponent<Image>();
        // Made last and covering -150 to 150, it would take the press from the button if inactive
        // nodes were hit.
        var hidden = MakeButton("hidden", Vector2.Zero, new Vector2(300, 300)).node;
        hidden.SetActive(false);
        int clicks = 0;
        button.onClick += () => clicks++;
        tw.Steps(1);
        Click(tw, q, 5, 5);
        Assert.Equal(1, clicks);
        // The hit test names the icon, whose square reaches from -20 to 20, although the button
        // got the click: finding the topmost image and finding who handles the press are separate
        // matters.
        Assert.Same(icon, q.EventSystem.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void Window_points_map_into_a_rotated_scaled_rectangle()
    {
        // At this size one window pixel is one design unit, which keeps the numbers below simple;
        // window y runs down from the top while node y runs up from the centre.
        Screen.SetSize(1334, 750);
        using var tw = new TestWorld();
        var rect = new Node("r") { LocalPosition = new Vector3(100, 50, 0), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1), Size = new Vector2(10, 10) };
        // The window's pixel (667 + 100, 375 - 50) is the rectangle's centre.
        var centre = Screen.WindowToLocal(rect, new Vector2(767, 325));
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        // Four design units to the right of the centre is 2 local units along the rotated local -y axis.
        var right = Screen.WindowToLocal(rect, new Vector2(771, 325));
        Assert.Equal(0f, right.X, 3);
        Assert.Equal(-2f, right.Y, 3);
    }

    [Fact]
    public void Keys_report_down_and_up_for_one_step_and_held_between()
    {
        using var tw = new TestWorld();
        var q = new InputQueue(tw.World);
        q.Enqueue(InputEvent.Press(Key.W));
        tw.Steps(1);
        Assert.True(Input.GetKeyDown(Key.W) && Input.GetKey(Key.W));
        // A step without new events ends the "down" report but not the held state, which lasts
        // until the release.
        tw.Steps(1);
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
        q.Enqueue(InputEvent.Release(Key.W));
        tw.Steps(1);
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.False(Input.GetKey(Key.W));
    }
}
