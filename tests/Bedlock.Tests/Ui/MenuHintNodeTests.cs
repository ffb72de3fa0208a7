/*
 * Checks where the hint layer puts the menus and toasts that the GameManager asks for, and that
 * the caller's data reaches them. Menus are opened with the helpers of MenuTests, and the tests
 * then read the resulting nodes under the layer.
 */
using System.Numerics;
using Bedlock.Ui;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class MenuHintNodeTests : MenuTests
{
    [Theory]
    [InlineData(true, 444f)]
    [InlineData(false, -444f)]
    public void The_build_menu_opens_above_or_below_for_the_slot_it_was_asked_for(bool isShowUp, float y)
    {
        var box = OpenBuild(isShowUp);

        Assert.Same(Hint.Node, box.Node.Parent);
        Assert.Equal(new Vector3(0f, y, 0f), box.Node.LocalPosition);
        Assert.Equal(Vector3.One, box.Node.LocalScale);
        Assert.Equal(SlotPos, box.brickPos);
        // The entries carry the slot's position themselves, so it must be handed on from the menu
        // to each of them.
        Assert.All(Entries(box), e => Assert.Equal(SlotPos, e.brickPos));
    }

    [Fact]
    public void The_upgrade_menu_opens_at_its_fixed_place_with_the_rows_and_callback_it_was_given()
    {
        int levelUps = 0;
        var box = OpenUpgrade(30002, 30001, () => levelUps++);

        Assert.Equal(new Vector3(0f, 306.5f, 0f), box.Node.LocalPosition);
        Assert.Equal(Vector3.One, box.Node.LocalScale);
        // The menu must hold the very row objects of the GameManager's catalogue, not equal
        // copies.
        Assert.Same(Row(30002), box.itemInfo);
        Assert.Same(Row(30001), box.curLevelItemData);
        Assert.Equal(SlotPos, box.brickPos);
        box.levelUpCallbackAction!.Invoke();
        Assert.Equal(1, levelUps);
    }

    [Theory]
    // Over the guide line, unless a build menu hangs from the top over it: then along the bottom edge.
    [InlineData(false, false, HintNode.ToastTopY)]
    [InlineData(true, false, HintNode.ToastTopY)]
    [InlineData(true, true, HintNode.ToastBottomY)]
    public void A_hint_becomes_a_toast_clear_of_the_open_menu_and_drawn_over_it(bool menuOpen, bool menuAtTop, float y)
    {
        var box = menuOpen ? OpenBuild(isShowUp: menuAtTop) : null;

        Gm.ShowHintMessage(0, "金币不足，快去赚钱吧");

        var anchor = Hint.toastNode!;
        var toast = anchor.Children[^1];
        Assert.Same(Hint.Node, anchor.Parent);
        Assert.NotNull(toast.GetComponent<HintMessage>());
        // The toast stays at zero inside its anchor; the anchor is what moves to clear a menu.
        Assert.Equal(Vector3.Zero, toast.LocalPosition);
        Assert.Equal(new Vector3(0f, y, 0f), anchor.LocalPosition);
        Assert.Equal("金币不足，快去赚钱吧", toast.GetComponentInChildren<Text>()!.text);
        // A higher sibling index is drawn later and so on top; without a menu there is nothing to
        // compare.
        Assert.True(box is null || anchor.SiblingIndex > box.Node.SiblingIndex);
    }
}
