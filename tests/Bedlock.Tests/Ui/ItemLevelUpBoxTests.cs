/*
 * Exercises the upgrade menu through the match manager: which panels it shows, what it pays or
 * refunds, and what closes it. Each test opens the menu with OpenUpgrade, which raises it through
 * the manager and runs a step. It then presses, touches or sends a close request, and where
 * closing matters it runs another step before looking at IsDestroyed. Prices and ranges in the
 * expectations come from the small catalogue of the MenuTests fixture.
 */
using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class ItemLevelUpBoxTests : MenuTests
{
    /// <summary>
    /// Background height with two panels showing. It is a literal here, unlike OnePanelHeight, so a
    /// change of the menu's layout has to be repeated in this number.
    /// </summary>
    private const float TwoPanelHeight = 672f;

    /// <summary>
    /// Subscribes to the manager's events and returns a list that goes on filling as they fire, so
    /// the order of payments, refunds and removal can be compared. In the purse entries the first
    /// number is the change and the second the hero. SetPurse writes the purse lists directly and
    /// leaves no entry here.
    /// </summary>
    private List<string> Log()
    {
        var log = new List<string>();
        Gm.OnGoldChangeEvent += (c, h) => log.Add($"Gold:{c},{h}");
        Gm.OnBatteryChangeEvent += (c, h) => log.Add($"Battery:{c},{h}");
        Gm.OnDestroyItemEvent += (p, row, local, ani) => log.Add($"Destroy:{row.id}@({p.X}, {p.Y}),{local},{ani}");
        return log;
    }

    /// <summary>
    /// Gives null both when the currency's node is missing and when it is switched off, so null
    /// means that the price is not on show.
    /// </summary>
    private static string? Price(Node panel, string tag) =>
        panel.Find("BuyBtn/" + tag) is { ActiveSelf: true } node ? node.Find("cnt")!.GetComponent<Text>()!.text : null;

    /// <summary>
    /// The same door, 20001, appears twice to show that a watched advert removes the advert panel
    /// and brings the height back to one panel. A null next level stands for an item that cannot be
    /// raised further.
    /// </summary>
    public static TheoryData<int?, int, bool, bool, bool, bool, float> Panels => new()
    {
        // next, current, advert already watched: level-up, removal, advert panels shown; background height
        { 10002, 10001, false, true, false, false, ItemLevelUpBox.OnePanelHeight },
        { 20002, 20001, false, true, false, true, TwoPanelHeight },
        { 20002, 20001, true, true, false, false, ItemLevelUpBox.OnePanelHeight },
        { 30002, 30001, false, true, true, false, TwoPanelHeight },
        { null, 60002, false, false, true, false, ItemLevelUpBox.OnePanelHeight },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_menu_shows_the_panels_of_its_object_on_a_background_hanging_from_its_position(
        int? next, int cur, bool advertWatched, bool levelUp, bool removal, bool advert, float height)
    {
        Gm.haveLookADDoor = advertWatched;
        var box = OpenUpgrade(next, cur);

        Assert.Equal(levelUp, box.levelUpItem!.ActiveSelf);
        Assert.Equal(removal, box.removeItem!.ActiveSelf);
        Assert.Equal(advert, box.levelUpItemAD!.ActiveSelf);
        Assert.Equal(height, box.bg!.Size.Y);
        // The background hangs from the menu's origin: its centre lies half its height below, so a
        // height of 672 puts it at -336 and the top edge at 0.
        Assert.Equal(0f, box.bg.LocalPosition.Y + height / 2f);
        if (next is null)
        {
            // The last level: the removal panel takes the level-up panel's place.
            Assert.Equal(box.levelUpItem.LocalPosition, box.removeItem.LocalPosition);
        }
        if (levelUp)
        {
            Assert.Equal(Row(next!.Value).wupin, box.levelUpItem.Find("Spr/ItemName")!.GetComponent<Text>()!.text);
        }
    }

    /// <summary>
    /// Unlike item 60002, which swaps in the removal panel when it has no next level, a bed keeps
    /// the level-up panel with a disabled button, no gold price and the last-level text.
    /// </summary>
    [Fact]
    public void A_bed_at_its_last_level_offers_neither_a_level_up_nor_a_removal()
    {
        SetPurse(1000, 1000);
        var log = Log();
        var box = OpenUpgrade(null, 10002, pos: BedPos);

        Assert.True(box.levelUpItem!.ActiveSelf);
        Assert.False(box.removeItem!.ActiveSelf);
        Assert.False(box.levelUpBtn!.GetComponent<Button>()!.interactable);
        Assert.Null(Price(box.levelUpItem, "Gold"));
        Assert.Equal(ItemLevelUpBox.MaxLevelText, box.levelUpBtn.Find("Label")!.GetComponent<Text>()!.text);
        // Calling the handlers directly goes past the disabled button and the hidden panel, so the
        // handlers themselves must refuse: no event, no hint, and the menu stays open.
        box.OnLevelUpBtn();
        box.OnRemoveBtn();
        World.Steps(1);

        Assert.Empty(log);
        Assert.Empty(Hints);
        Assert.False(box.Node.IsDestroyed);
    }

    /// <summary>
    /// Halves are rounded down: 60002 cost 75 gold and returns 37, while 40002 cost 81 gold and 15
    /// energy and returns 40 and 7. A cost of zero energy shows no energy price and raises no
    /// battery event.
    /// </summary>
    [Theory]
    [InlineData(60002, "+37", null, "Gold:37,0")]
    [InlineData(40002, "+40", "+7", "Gold:40,0|Battery:7,0")]
    public void Removal_refunds_integer_halves_of_the_current_level_and_takes_the_item_off_the_map(int cur, string? gold, string? energy, string payments)
    {
        var log = Log();
        var box = OpenUpgrade(null, cur);
        Assert.Equal(gold, Price(box.removeItem!, "Gold"));
        Assert.Equal(energy, Price(box.removeItem!, "Battery"));

        box.OnRemoveBtn();
        World.Steps(1);

        // The removal must be announced before the refunds, and gold comes back before energy. The
        // position is SlotPos, the default of OpenUpgrade.
        Assert.Equal([$"Destroy:{cur}@(304, -152),True,False", .. payments.Split('|')], log);
        Assert.True(box.Node.IsDestroyed);
    }

    [Fact]
    public void With_exactly_enough_the_level_up_pays_energy_then_gold_runs_the_callback_and_closes()
    {
        // 30002 costs 100 gold and 20 energy.
        SetPurse(100, 20);
        var log = Log();
        var box = OpenUpgrade(30002, 30001, () => log.Add("LevelUp"));

        box.levelUpBtn!.GetComponent<Button>()!.Click();
        World.Steps(1);

        // Energy is taken before gold, the reverse of the refund order, and the callback runs
        // after both payments. A purse equal to the price must be enough and ends at exactly zero.
        Assert.Equal(["Battery:-20,0", "Gold:-100,0", "LevelUp"], log);
        Assert.Equal(0f, Gm.heroGoldCntList[0]);
        Assert.Equal(0f, Gm.heroEnergyCntList[0]);
        Assert.True(box.Node.IsDestroyed);
        Assert.Empty(Hints);
    }

    /// <summary>
    /// 30002 costs 100 gold and 20 energy, so each row is one unit short in one or both currencies.
    /// Being short of both gives a single combined hint, not two.
    /// </summary>
    [Theory]
    [InlineData(99f, 19f, "金币和能量不足，快去获取吧")]
    [InlineData(100f, 19f, "能量不足，快去获取吧")]
    [InlineData(99f, 20f, "金币不足，快去赚钱吧")]
    public void A_refused_level_up_shows_what_is_short_and_closes_without_paying(float gold, float energy, string hint)
    {
        SetPurse(gold, energy);
        int levelUps = 0;
        var box = OpenUpgrade(30002, 30001, () => levelUps++);

        box.OnLevelUpBtn();
        World.Steps(1);

        Assert.Equal([hint], Hints);
        Assert.Equal(0, levelUps);
        Assert.Equal(gold, Gm.heroGoldCntList[0]);
        Assert.Equal(energy, Gm.heroEnergyCntList[0]);
        Assert.True(box.Node.IsDestroyed);
    }

    /// <summary>
    /// The edges count as inside. With two panels the menu reaches from 306.5 down to 306.5 - 672 =
    /// -365.5, so a touch at -365.5 keeps it and one at -366 closes it. The last two rows repeat
    /// the lower edge for the one-panel height.
    /// </summary>
    public static TheoryData<int?, int, float, float, bool> Touches => new()
    {
        // The menu stands at y = 306.5 and hangs down by its background's height; 470 is half its width.
        { 30002, 30001, 0f, 306.5f, true },
        { 30002, 30001, 0f, 306f, true },
        { 30002, 30001, 0f, 307f, false },
        { 30002, 30001, 470f, 306.5f - TwoPanelHeight, true },
        { 30002, 30001, -470.5f, 0f, false },
        { 30002, 30001, 0f, 306.5f - TwoPanelHeight - 0.5f, false },
        { 10002, 10001, 0f, 306.5f - ItemLevelUpBox.OnePanelHeight, true },
        { 10002, 10001, 0f, 306.5f - ItemLevelUpBox.OnePanelHeight - 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_within_the_hanging_background_keeps_the_menu_and_one_outside_closes_it(int? next, int cur, float x, float y, bool staysOpen)
    {
        var box = OpenUpgrade(next, cur);
        int closeRequests = 0;
        Gm.OnDestryHintBoxEvent += _ => closeRequests++;

        Gm.TouchScreenMessage(new Vector2(x, y));
        World.Steps(1);

        Assert.Equal(staysOpen, !box.Node.IsDestroyed);
        // A touch outside destroys the menu itself, not through the close request.
        Assert.Equal(0, closeRequests);
    }

    [Fact]
    public void The_doors_advert_levels_up_for_free_once_the_reward_comes_and_is_not_offered_again()
    {
        var ads = new Node("ADManager").AddComponent<ADManager>();
        // 20002 costs 60 gold, so a purse still at 500 in the end proves that the advert's
        // level-up took nothing.
        SetPurse(500, 0);
        int levelUps = 0;
        var box = OpenUpgrade(20002, 20001, () => levelUps++, DoorPos);

        box.levelUpItemAD!.Find("BuyBtn")!.GetComponent<Button>()!.Click();
        World.Steps(1);
        // No reward yet: nothing happens and the menu stays.
        Assert.False(box.Node.IsDestroyed);
        Assert.False(Gm.haveLookADDoor);
        Assert.Equal(0, levelUps);

        // Invoking the stored callback plays the part of the reward arriving. The flag, the
        // level-up and the closing all hang on this call and not on the click.
        ads.adCallbackAction!.Invoke();
        World.Steps(1);

        Assert.True(Gm.haveLookADDoor);
        Assert.Equal(1, levelUps);
        Assert.Equal(500f, Gm.heroGoldCntList[0]);
        Assert.True(box.Node.IsDestroyed);
        var again = OpenUpgrade(20002, 20001, pos: DoorPos);
        Assert.False(again.levelUpItemAD!.ActiveSelf);
        Assert.Equal(ItemLevelUpBox.OnePanelHeight, again.bg!.Size.Y);
    }

    [Fact]
    public void An_open_menu_raises_the_flag_until_it_is_closed_by_a_close_request()
    {
        var box = OpenUpgrade(30002, 30001);
        Assert.True(Gm.haveCreateBoxShow);

        // A request with 2 leaves this menu open and one with 1 closes it; haveCreateBoxShow must
        // drop along with the menu.
        Gm.DestroyHintBox(2);
        World.Steps(1);
        Assert.False(box.Node.IsDestroyed);

        Gm.DestroyHintBox(1);
        World.Steps(1);
        Assert.True(box.Node.IsDestroyed);
        Assert.False(Gm.haveCreateBoxShow);
    }

    [Fact]
    public void The_level_up_button_takes_its_look_at_the_first_change_of_any_heros_purse()
    {
        // The empty purse cannot pay for 30002, yet the button opens with canBuySpr because its
        // look is settled by a purse change, not on opening.
        SetPurse(0, 0);
        var box = OpenUpgrade(30002, 30001);
        var image = box.levelUpBtn!.GetComponent<Image>()!;
        var opened = image.sprite;

        // Hero 7's gold is not the purse the menu pays from, but the event makes the button look
        // at its own hero's purse again, which is still empty. The next two calls bring that purse
        // to exactly 100 gold and 20 energy.
        Gm.ChangeGold(5, 7);
        var afterOtherHero = image.sprite;
        Gm.ChangeGold(100, 0);
        Gm.ChangeBattery(20, 0);

        Assert.Same(box.canBuySpr, opened);
        Assert.Same(box.canNotBuySpr, afterOtherHero);
        Assert.Same(box.canBuySpr, image.sprite);
    }

    [Fact]
    public void A_turrets_menu_draws_the_next_levels_range_until_it_closes()
    {
        var box = OpenUpgrade(30002, 30001);
        var ring = Gm.mapNode.Find(RangeRing.NodeName)!;

        Assert.Equal(new Vector3(SlotPos, 0f), ring.LocalPosition);
        // The diameter follows the range 3.2 of the next level, 30002, and not the 3 of the
        // current one: 2 × (76 + 486.4) = 1124.8.
        Assert.Equal(2f * (76f + 3.2f * 152f), ring.Size.X, 2);

        // A touch at 360 is above the menu's top edge at 306.5 and closes it. The ring hangs under
        // the map node and not under the menu, so its removal is checked separately.
        box.OnTouchScreenEvent(new Vector2(0f, 360f));
        World.Steps(1);
        Assert.Null(Gm.mapNode.Find(RangeRing.NodeName));
    }
}
