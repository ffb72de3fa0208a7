/*
 * Tests the build menu that opens on a map slot, from its tabs and entries to purchases, hints,
 * range ring and scrolling. OpenBuild opens the menu on a tab and Entry picks an item by its id. A
 * purchase goes through OnBuyBtn, which changes the hero's purse, the stored unit count in
 * PlayerPrefs and the list of used items, and then closes the menu. Purse, prefs and held items
 * are therefore set before the menu opens, and a world step follows where a node's destruction is
 * checked.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class ItemCreateBoxTests : MenuTests
{
    /// <summary>
    /// Keeps the order in which the menu lists its entries, so comparisons also check the order.
    /// </summary>
    private static int[] Ids(ItemCreateBox box) => Entries(box).Select(e => e.itemInfo!.id).ToArray();

    [Fact]
    public void The_first_tab_is_selected_on_opening_and_pressing_it_again_rebuilds_the_same_entries()
    {
        var box = OpenBuild();

        Assert.Equal(0, box.curSelectedIdx);
        for (int k = 0; k < ItemCreateBox.TabCount; k++)
        {
            var expected = k == 0 ? box.selectedBtnSprList[k] : box.unSelectedBtnSprList[k];
            Assert.Same(expected, box.btnList[k].GetComponent<Image>()!.sprite);
        }
        Assert.Equal([30001, 110001, 160001], Ids(box));
        // Entries stand 208 units apart, going down from 150: 150 - 208 = -58, and -58 - 208 =
        // -266.
        Assert.Equal([150f, -58f, -266f], box.itemList.Select(n => n.LocalPosition.Y));

        // A copy is needed because the click changes what the box's own list holds. Without it,
        // the old entries could not be checked for destruction.
        var before = box.itemList.ToList();
        box.btnList[0].Click();
        World.Steps(1);
        Assert.Equal([30001, 110001, 160001], Ids(box));
        Assert.All(before, n => Assert.True(n.IsDestroyed));
        Assert.DoesNotContain(box.itemList, before.Contains);
    }

    /// <summary>
    /// Tab 0 is left out because it is the one selected on opening. The last check relies on that,
    /// as it expects the first tab to have lost its selected picture.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 40001 })]
    [InlineData(2, new[] { 60001 })]
    [InlineData(3, new[] { 140001 })]
    [InlineData(4, new[] { 130001, 150001 })]
    public void A_tab_offers_the_first_levels_of_its_type_in_catalogue_order(int tab, int[] ids)
    {
        var box = OpenBuild(tab: tab);

        Assert.Equal(tab, box.curSelectedIdx);
        Assert.Equal(ids, Ids(box));
        Assert.Same(box.selectedBtnSprList[tab], box.btnList[tab].GetComponent<Image>()!.sprite);
        Assert.Same(box.unSelectedBtnSprList[0], box.btnList[0].GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void An_item_allowed_twice_a_match_counts_its_uses_down_and_refuses_the_third_purchase()
    {
        SetPurse(1000, 1000);
        // Five units in stock are more than the two uses allowed, so the limit per match is what
        // stops the third purchase, not an empty stock.
        PlayerPrefs.SetInt("130001", 5);
        var texts = new List<string>();
        for (int purchase = 0; purchase < 2; purchase++)
        {
            // The menu is opened anew for each purchase, since buying closes it. The new entry
            // must show the uses left after the last one.
            var entry = Entry(OpenBuild(tab: 4), 130001);
            texts.Add(entry.restItemCnt!.text);
            entry.OnBuyBtn();
            World.Steps(1);
        }
        var third = Entry(OpenBuild(tab: 4), 130001);
        texts.Add(third.restItemCnt!.text);
        Assert.Same(third.canNotBuyBtnSpr, third.buyBtn!.GetComponent<Image>()!.sprite);

        third.OnBuyBtn();

        Assert.Equal(["本局可使用次数：2/2", "本局可使用次数：1/2", "本局可使用次数：0/2"], texts);
        Assert.Equal(["本局次数已用完！"], Hints);
        // Two purchases at 100 gold leave 1000 - 200 = 800 and 5 - 2 = 3 units. The refused third
        // takes neither gold nor a unit.
        Assert.Equal(800f, Gm.heroGoldCntList[0]);
        Assert.Equal(3, PlayerPrefs.GetInt("130001"));
        Assert.Equal(2, Gm.UseItemCnt(130001));
    }

    [Fact]
    public void A_shop_item_without_units_shows_no_price_and_is_refused_without_going_below_zero()
    {
        SetPurse(1000, 1000);
        // The 0 has to be written explicitly, because a key that was never written counts as one
        // unit.
        PlayerPrefs.SetInt("110001", 0);
        var box = OpenBuild();
        var entry = Entry(box, 110001);

        Assert.Same(entry.haveNoItemSpr, entry.buyBtn!.GetComponent<Image>()!.sprite);
        Assert.False(entry.buyBtn.GetComponent<Button>()!.enabled);
        Assert.False(entry.gold!.ActiveSelf);
        Assert.False(entry.battery!.ActiveSelf);
        Assert.False(entry.haveCntObj!.ActiveSelf);

        // Called directly, past the disabled button, to show that the handler itself also refuses.
        entry.OnBuyBtn();
        World.Steps(1);

        Assert.Equal(["道具不足，请去神秘商店购买!"], Hints);
        Assert.Equal(0, PlayerPrefs.GetInt("110001"));
        Assert.Empty(Gm.localPlayerUsedItemDataList);
        Assert.Equal(1000f, Gm.heroGoldCntList[0]);
        Assert.False(box.Node.IsDestroyed);
    }

    [Fact]
    public void A_shop_item_never_written_counts_one_unit_shown_in_the_pictures_corner_and_a_purchase_uses_it()
    {
        SetPurse(1000, 1000);
        var entry = Entry(OpenBuild(), 160001);

        Assert.Equal(1, entry.haveItemCnt);
        Assert.True(entry.haveCntObj!.ActiveSelf);
        Assert.Equal("1", entry.haveCntText!.text);
        // 13 units inside the top-left corner of the 130 × 130 picture.
        Assert.Equal(new Vector3(-52f, 52f, 0f), entry.haveCntObj.LocalPosition);

        entry.OnBuyBtn();

        // The default of 1 makes the check strict: had the purchase written nothing, this would
        // return 1 and fail.
        Assert.Equal(0, PlayerPrefs.GetInt("160001", 1));
        Assert.Equal(0, entry.haveItemCnt);
    }

    [Theory]
    [InlineData(50f, 0f, "金币和能量不足，快去获取吧")]
    [InlineData(150f, 0f, "能量不足，快去获取吧")]
    [InlineData(50f, 10f, "金币不足，快去赚钱吧")]
    public void A_short_purse_shows_the_hint_for_what_is_missing_and_changes_nothing(float gold, float energy, string hint)
    {
        // 130001 costs 100 gold and 10 energy.
        SetPurse(gold, energy);
        var box = OpenBuild(tab: 4);

        Entry(box, 130001).OnBuyBtn();
        World.Steps(1);

        Assert.Equal([hint], Hints);
        Assert.Equal(gold, Gm.heroGoldCntList[0]);
        Assert.Equal(energy, Gm.heroEnergyCntList[0]);
        // No key may appear, since even a written value would change how many units the item
        // counts as having.
        Assert.False(PlayerPrefs.HasKey("130001"));
        Assert.Empty(Gm.localPlayerUsedItemDataList);
        Assert.False(box.Node.IsDestroyed);
    }

    /// <summary>
    /// The log fixes the order as well as the content: payment first, then placement, then closing.
    /// An item without an energy price raises no battery event. A door item is reported with door
    /// index 0 instead of a map position.
    /// </summary>
    [Theory]
    [InlineData(0, 30001, new[] { "Gold:-80", "Build:30001@(304, -152),0", "Close:1" })]
    [InlineData(3, 140001, new[] { "Gold:-300", "Battery:-80", "Door:140001@0", "Close:1" })]
    public void A_purchase_records_the_row_pays_places_the_item_and_closes_the_menu(int tab, int id, string[] expected)
    {
        SetPurse(1000, 1000);
        var log = new List<string>();
        // Every handler writes to one shared list, so the order between different events can be
        // compared.
        Gm.OnGoldChangeEvent += (c, _) => log.Add($"Gold:{c}");
        Gm.OnBatteryChangeEvent += (c, _) => log.Add($"Battery:{c}");
        Gm.OnBuildItemEvent += (p, row, h) => log.Add($"Build:{row.id}@({p.X}, {p.Y}),{h}");
        Gm.OnBuildItemOnDoorEvent += (row, door) => log.Add($"Door:{row.id}@{door}");
        Gm.OnDestryHintBoxEvent += b => log.Add($"Close:{b}");
        var box = OpenBuild(tab: tab);

        Entry(box, id).OnBuyBtn();
        World.Steps(1);

        Assert.Equal(expected, log);
        Assert.Equal([Row(id)], Gm.localPlayerUsedItemDataList);
        Assert.True(box.Node.IsDestroyed);
    }

    /// <summary>A touch at the centre plus (fx, fy) half-sizes of the rectangle plus (ex, ey) units.</summary>
    public static TheoryData<bool, float, float, float, float, bool> Touches => new()
    {
        { true, 1f, 1f, 0f, 0f, true },
        { true, -1f, -1f, 0f, 0f, true },
        { true, 1f, 0f, 0.5f, 0f, false },
        { true, 0f, -1f, 0f, -0.5f, false },
        { false, -1f, 1f, 0f, 0f, true },
        { false, 0f, 1f, 0f, 0.5f, false },
        { false, -1f, 0f, -0.5f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_on_the_edge_of_the_menu_keeps_it_and_one_beyond_closes_it(bool isShowUp, float fx, float fy, float ex, float ey, bool staysOpen)
    {
        var box = OpenBuild(isShowUp);
        // The background is placed relative to the box node, so both positions are added to get
        // the centre in the coordinates used for the touch.
        var c = box.bg!.LocalPosition + box.Node.LocalPosition;
        var half = box.bg.Size / 2f;
        // The box hangs from its anchor into the screen, on the anchor's side of the centre.
        Assert.True(MathF.Abs(c.Y) + half.Y <= Screen.DesignHeight / 2f);
        Assert.Equal(isShowUp, c.Y > 0f);

        // The factors choose an edge or a corner and the offsets step half a unit beyond it. With
        // fx = 1 and ex = 0 the touch lies exactly on the right edge, which still counts as
        // inside.
        Gm.TouchScreenMessage(new Vector2(c.X + fx * half.X + ex, c.Y + fy * half.Y + ey));
        World.Steps(1);

        Assert.Equal(staysOpen, !box.Node.IsDestroyed);
    }

    [Fact]
    public void Only_the_local_heros_purse_refreshes_the_buy_buttons()
    {
        SetPurse(0, 0);
        var entry = Entry(OpenBuild(), 30001);
        var image = entry.buyBtn!.GetComponent<Image>()!;
        Assert.Same(entry.canNotBuyBtnSpr, image.sprite);

        // Hero 3 gets more than the 80 gold the item costs, so the unchanged picture shows that
        // the owner of the purse matters and not the amount.
        Gm.ChangeGold(500, 3);
        Assert.Same(entry.canNotBuyBtnSpr, image.sprite);

        Gm.ChangeGold(500, 0);
        Assert.Same(entry.canBuyBtnSpr, image.sprite);
    }

    [Fact]
    public void An_item_the_hero_already_holds_as_often_as_allowed_cannot_be_bought_for_the_menus_life()
    {
        // Added before the menu opens, so the entry finds the item already held when it is built.
        Gm.allHeroItemsList[0].Add(Row(160001));
        var entry = Entry(OpenBuild(), 160001);
        var button = entry.buyBtn!.GetComponent<Button>()!;
        Assert.False(button.interactable);

        // New gold makes the buy buttons refresh, and that refresh must not switch a blocked
        // button back on.
        Gm.ChangeGold(1000, 0);

        Assert.False(button.interactable);
        // A different item stays available, so the block applies to the held item and not to the
        // whole menu.
        Assert.True(Entry(OpenBuild(), 30001).buyBtn!.GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// Covers a lone gold price, a lone energy price and both together. Items without an effect
    /// expect empty strings for the effect and its caption.
    /// </summary>
    public static TheoryData<int, int, string, string, bool, bool> Contents => new()
    {
        // id, tab, effect, its caption, gold shown, energy shown
        { 30001, 0, "25", "攻击力", true, false },
        { 40001, 1, "3能量/s", "产出", true, false },
        { 60001, 2, "2金币/s", "产出", true, false },
        { 130001, 4, "", "", true, true },
        { 150001, 4, "", "", false, true },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void An_entry_shows_name_description_effect_and_its_prices_with_a_lone_price_in_the_single_place(
        int id, int tab, string effect, string caption, bool goldShown, bool energyShown)
    {
        var row = Row(id);
        var entry = Entry(OpenBuild(tab: tab), id);

        Assert.Equal(row.wupin, entry.itemName!.text);
        Assert.Equal(row.clerk, entry.typeText!.text);
        Assert.Equal(effect, entry.effectText!.text);
        Assert.Equal(caption, entry.effectCaption!.text);
        Assert.Equal(new Vector2(130f, 130f), entry.itemSpr!.Size);
        Assert.Equal(goldShown, entry.gold!.ActiveSelf);
        Assert.Equal(energyShown, entry.battery!.ActiveSelf);
        // The amounts are written even when a price is hidden, so a zero price can be read from
        // its inactive label.
        Assert.Equal(row.need_coin.ToString(), entry.gold.Find("cnt")!.GetComponent<Text>()!.text);
        Assert.Equal(row.need_energy.ToString(), entry.battery.Find("cnt")!.GetComponent<Text>()!.text);
        bool both = goldShown && energyShown;
        // Two prices are stacked 24 units above and below the middle, while a lone one moves to
        // the middle.
        Assert.Equal(both ? 24f : 0f, entry.gold.LocalPosition.Y);
        Assert.Equal(both ? -24f : 0f, entry.battery.LocalPosition.Y);
        Assert.Equal(-40f, entry.gold.LocalPosition.X);
        Assert.Equal(row.times > 0, entry.restItemCnt!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 532f)]
    [InlineData(true, 623.2f)]
    public void A_turret_entry_draws_its_range_round_the_slot_until_the_menu_closes(bool booster, float radius)
    {
        if (booster)
        {
            // The held item must be in the list before the menu opens. It widens the radius from
            // 532 to 623.2.
            Gm.allHeroItemsList[0].Add(Row(160001));
        }
        OpenBuild();
        var ring = Gm.mapNode.Find(RangeRing.NodeName)!;

        Assert.NotNull(ring.GetComponent<Ring>());
        Assert.Equal(new Vector3(SlotPos, 0f), ring.LocalPosition);
        // The size of the ring is its diameter: 2 × 532 = 1064 without the booster and 1246.4 with
        // it.
        Assert.Equal(2f * radius, ring.Size.X, 2);
        // Only the one turret of the tab draws a ring.
        Assert.Single(Gm.mapNode.Children, c => c.Name == RangeRing.NodeName);

        // The ring hangs under the map node and not under the menu, so closing the menu has to
        // remove it separately.
        Gm.DestroyHintBox(1);
        World.Steps(1);

        Assert.Null(Gm.mapNode.Find(RangeRing.NodeName));
    }

    [Fact]
    public void The_wheel_scrolls_a_tab_longer_than_its_window_between_its_ends()
    {
        var box = OpenBuild();
        var scroll = box.pageScroll!;
        // Taken before any scrolling, as the zero point for every position below.
        float top = box.PageNode!.LocalPosition.Y;
        var data = new PointerEventData();
        // Three entries of 208 in a window of two.
        Assert.Equal(208f, scroll.MaxOffset);
        Assert.True(scroll.track!.ActiveSelf);

        // One notch moves the page 104 units, half an entry. Five more would ask for 520, but the
        // page stops at 208, and ten back stop at the top.
        scroll.OnScroll(-1f, data);
        Assert.Equal(top + 104f, box.PageNode.LocalPosition.Y);
        scroll.OnScroll(-5f, data);
        Assert.Equal(top + 208f, box.PageNode.LocalPosition.Y);
        scroll.OnScroll(10f, data);
        Assert.Equal(top, box.PageNode.LocalPosition.Y);

        // Scrolls away from the top first, so that the tab change has an offset to reset. Tab 1
        // holds a single entry, which fits the window, so the track disappears.
        scroll.OnScroll(-1f, data);
        box.btnList[1].Click();
        Assert.Equal(top, box.PageNode.LocalPosition.Y);
        Assert.False(scroll.track.ActiveSelf);
    }
}
