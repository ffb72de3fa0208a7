/*
 * Checks the shop window against the real catalogue and the stored preferences. A small host scene
 * loads the catalogue rows, and its button creates the shop box and gives it those rows and a
 * callback that rewrites the host's gold label. OpenShop stores the gold, starts that scene and
 * presses the button; the other helpers then find the box, its entries and their buy buttons.
 * Expected ids and prices are read from the catalogue, so the tests contain no item numbers and
 * follow its changes.
 */
using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Ui;
using Bedlock.Tests.Support;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The shop window, opened by a button of a small stand-in for the main menu that keeps its own gold label, as the
/// menu does; everything the player does is a press on the screen.
/// </summary>
public sealed class MallTests
{
    private const string Host = "MallTests.Menu";

    /// <summary>
    /// The test framework creates the class anew for each test, so the host scene is registered
    /// before OpenShop asks for it by name.
    /// </summary>
    public MallTests() => SceneManager.Register(Host, BuildHost);

    private static void BuildHost(World world)
    {
        var canvas = ScreenKit.Canvas();
        var menuGold = ScreenKit.Label(canvas, "MenuGold", new Vector2(0f, 300f), new Vector2(200f, 40f), 30, Color.white);
        menuGold.text = SaveData.ShopGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rows = new List<ItemData>();
        // Loaded once when the scene is built; each opening of the shop gets the same list.
        CatalogueLoader.LoadShopItems(CatalogueLoader.ItemPath, rows);
        ScreenKit.Button(canvas, "MallBtn", Vector2.Zero, ScreenKit.SizeM, ScreenKit.AmberM, "商店", () =>
        {
            var box = Node.Instantiate(Assets.LoadTemplate(MallTemplates.MallBoxPath), canvas, Vector3.Zero);
            // The callback reads the stored gold when it runs, not when the shop opens, so the
            // label shows what a purchase has left.
            box.GetComponent<MallBox>()!.InitInfo(() => menuGold.text = SaveData.ShopGold.ToString(System.Globalization.CultureInfo.InvariantCulture), rows);
        });
    }

    /// <summary>
    /// The extra action runs after the gold is stored and before the scene is built, so it can add
    /// or replace stored values that the shop will read.
    /// </summary>
    private static ScreenPlayer OpenShop(int gold, Action? more = null)
    {
        var p = new ScreenPlayer(Host, setUp: () =>
        {
            PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, gold);
            more?.Invoke();
        });
        p.Steps(1);
        p.Tap(p.Find("MallBtn"));
        p.Steps(1);
        return p;
    }

    private static MallBox Box(ScreenPlayer p) => p.Find("MallBox").GetComponent<MallBox>()!;

    /// <summary>
    /// Reads the box's list anew at each call, because another tab fills it with other entries.
    /// </summary>
    private static List<MallOneItem> Entries(ScreenPlayer p) => Box(p).itemObjList.Select(n => n.GetComponent<MallOneItem>()!).ToList();

    /// <summary>
    /// Finds entries of the open tab only and throws when the id is missing, so after OpenShop the
    /// row has to belong to the first tab.
    /// </summary>
    private static MallOneItem Entry(ScreenPlayer p, int id) => Entries(p).Single(e => e.itemInfo!.id == id);

    /// <summary>
    /// An entry further down the list may be out of reach of a press, so it is scrolled into view
    /// first. Whether the purchase succeeds is left to the caller to check.
    /// </summary>
    private static void Buy(ScreenPlayer p, MallOneItem entry)
    {
        var button = entry.buyBtn!.Node;
        if (!p.CanTap(button))
        {
            p.ScrollTo(button, Box(p).scroll!.Node);
        }
        p.Tap(button);
    }

    /// <summary>
    /// Fails with the loader's own message when the catalogue cannot be read, so that tests do not
    /// go on with an empty list.
    /// </summary>
    private static List<ItemData> ShopRows()
    {
        var rows = new List<ItemData>();
        Assert.True(CatalogueLoader.LoadShopItems(CatalogueLoader.ItemPath, rows), CatalogueLoader.LastError);
        return rows;
    }

    [Fact]
    public void Each_tab_lists_its_rows_in_catalogue_order_and_pressing_the_selected_tab_keeps_them()
    {
        using var p = OpenShop(0);
        var box = Box(p);
        var rows = ShopRows();
        // Runs backwards because the shop opens on tab 0: the first press already changes the tab,
        // and the loop ends on tab 0, which the check after it presses again.
        for (int k = MallTemplates.TabNames.Length - 1; k >= 0; k--)
        {
            p.Tap(box.selectedBtnList[k].Node);
            // The catalogue numbers the tabs from 1 and the window from 0, so k = 0 selects the
            // rows with 1.
            var expected = rows.Where(r => r.shangdianweizhi == k + 1).Select(r => r.id).ToList();
            Assert.Equal(expected, Entries(p).Select(e => e.itemInfo!.id));
            // Entries stand 240 units apart going down: 0, -240, -480 and so on.
            Assert.Equal(Enumerable.Range(0, expected.Count).Select(n => -240f * n), box.itemObjList.Select(n => n.LocalPosition.Y));
            Assert.All(Enumerable.Range(0, box.selectedBtnList.Count), i =>
                Assert.Same(i == k ? box.selectedSpr : box.unSelectedSpr, box.selectedBtnList[i].GetComponent<Image>()!.sprite));
        }
        // A copy is needed, since comparing the window's list with itself would pass whatever the
        // press did to it.
        var shown = box.itemObjList.ToList();
        p.Tap(box.selectedBtnList[0].Node);
        Assert.Equal(shown, box.itemObjList);
        Assert.All(shown, n => Assert.False(n.IsDestroyed));
    }

    [Fact]
    public void An_entry_shows_the_rows_picture_name_description_price_and_one_owned_unit_on_a_fresh_installation()
    {
        using var p = OpenShop(0);
        var entry = Entries(p)[0];
        var row = entry.itemInfo!;
        Assert.Equal(row.wupin, entry.itemNameText!.text);
        Assert.Equal(row.clerk, entry.itemEffectText!.text);
        Assert.Equal(row.shangcheng.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.needGoldText!.text);
        // Nothing has been stored for the item yet; one unit is what a missing value counts as.
        Assert.Equal("1", entry.itemCntText!.text);
        Assert.Equal("UI/Items/" + row.id, entry.itemPic!.sprite!.Texture.Path);
        Assert.Same(entry.canNotBuySpr, entry.buyBtn!.sprite);
    }

    [Fact]
    public void Buying_takes_the_price_from_the_shop_gold_adds_a_unit_and_persists_both()
    {
        var rows = ShopRows();
        // Taken from the first tab because that is the one open when the shop appears.
        var cheap = rows.Where(r => r.shangdianweizhi == 1).OrderBy(r => r.shangcheng).First();
        using var p = OpenShop(cheap.shangcheng + 5);
        var entry = Entry(p, cheap.id);
        Assert.Same(entry.canBuySpr, entry.buyBtn!.sprite);
        Buy(p, entry);
        Assert.Equal("2", entry.itemCntText!.text);
        Assert.Equal("5", Box(p).goldCnt!.text);
        // The menu's gold label follows the purchase.
        Assert.Equal("5", p.Find("MenuGold").GetComponent<Text>()!.text);
        var stored = p.StoredPrefs();
        // 5 gold are left over, the one unit owned from the start has become 2, and the first
        // press of a buy button is noted as 1.
        Assert.Equal((5, 2, 1), (stored[PrefsKeys.MallGoldCnt], stored[PrefsKeys.ItemUnits(cheap.id)], stored[PrefsKeys.HaveBuyItem]));
        // Every entry that costs more than what is left shows the other picture.
        Assert.All(Entries(p), e => Assert.Same(e.Price > 5 ? e.canNotBuySpr : e.canBuySpr, e.buyBtn!.sprite));
    }

    [Fact]
    public void With_the_gold_equal_to_the_price_the_purchase_leaves_nothing()
    {
        var row = ShopRows().First(r => r.shangdianweizhi == 1);
        using var p = OpenShop(row.shangcheng);
        Buy(p, Entry(p, row.id));
        // A price equal to the gold is still affordable, so the border case must go through and
        // end at exactly 0.
        Assert.Equal(0, p.StoredPrefs()[PrefsKeys.MallGoldCnt]);
        Assert.All(Entries(p), e => Assert.Same(e.canNotBuySpr, e.buyBtn!.sprite));
    }

    [Fact]
    public void Too_little_gold_changes_nothing_but_shows_the_missing_gold_pop_up_each_time()
    {
        var row = ShopRows().First(r => r.shangdianweizhi == 1);
        // One gold short of the price, the closest amount that must still be refused.
        using var p = OpenShop(row.shangcheng - 1);
        var entry = Entry(p, row.id);
        Buy(p, entry);
        Buy(p, entry);
        var hints = new List<NotGoldHint>();
        Box(p).Node.GetComponentsInChildren(hints);
        Assert.Equal(2, hints.Count);
        Assert.Equal("1", entry.itemCntText!.text);
        var stored = p.StoredPrefs();
        Assert.Equal(row.shangcheng - 1, stored[PrefsKeys.MallGoldCnt]);
        // The label's 1 is only the default for a missing value; a refused purchase must not write
        // it to the store.
        Assert.False(stored.ContainsKey(PrefsKeys.ItemUnits(row.id)));
        // The first press of a buy button counts, bought or not, once per installation.
        Assert.Equal(1, stored[PrefsKeys.HaveBuyItem]);
        Assert.Equal(1, p.AnalyticsEvents().Count(e => e == AnalyticsEvents.HaveBuyItem));
        // The pop-ups grow, wait and go.
        p.Seconds(1.3f);
        hints.Clear();
        Box(p).Node.GetComponentsInChildren(hints);
        Assert.Empty(hints);
    }

    [Fact]
    public void The_shop_shows_its_banner_while_open_and_closing_it_takes_the_banner_down()
    {
        using var p = OpenShop(0);
        p.Seconds(0.2f);
        Assert.Equal(AdBridge.bannerID, p.Ads.ShownBannerId);
        p.Tap(Box(p).exitBtn!.Node);
        Assert.Null(p.Canvas.Find("MallBox"));
        Assert.Null(p.Ads.ShownBannerId);
        // Reopened, it starts at the first tab and shows the banner again.
        p.Seconds(AdSettings.DefaultLoadSeconds + 0.1f);
        p.Tap(p.Find("MallBtn"));
        p.Seconds(0.2f);
        Assert.Equal(0, Box(p).curTypeIdx);
        Assert.Equal(AdBridge.bannerID, p.Ads.ShownBannerId);
        // One event for each opening, so the second opening has asked for its banner anew.
        Assert.Equal(2, p.AnalyticsEvents().Count(e => e == AnalyticsEvents.Ad(AdPlacements.Mall)));
    }

    [Fact]
    public void A_damaged_store_shows_sound_counts_and_the_next_purchase_writes_sound_values()
    {
        var row = ShopRows().First(r => r.shangdianweizhi == 1);
        using (var p = OpenShop(-200, () => PlayerPrefs.SetInt(PrefsKeys.ItemUnits(row.id), -3)))
        {
            var entry = Entry(p, row.id);
            Assert.Equal(("0", "0"), (Box(p).goldCnt!.text, entry.itemCntText!.text));
            Buy(p, entry);
            // Showing 0 does not repair the store: the refused purchase leaves the -200 as it was.
            Assert.Equal(-200, p.StoredPrefs()[PrefsKeys.MallGoldCnt]);
        }
        using (var p = OpenShop(row.shangcheng, () => PlayerPrefs.SetInt(PrefsKeys.ItemUnits(row.id), -3)))
        {
            Buy(p, Entry(p, row.id));
            var stored = p.StoredPrefs();
            // The damaged count of -3 is taken as 0 before the unit is added, so 1 is stored and
            // not -2.
            Assert.Equal((0, 1), (stored[PrefsKeys.MallGoldCnt], stored[PrefsKeys.ItemUnits(row.id)]));
        }
    }

    [Fact]
    public void Every_limited_item_of_the_build_menu_is_sold_under_a_tab_of_the_shop_with_its_picture()
    {
        using var tw = new TestWorld();
        // No scene is played here, so the assets folder is set by hand before the catalogue and
        // the pictures are looked up.
        Assets.Root = RepoPaths.Resources;
        var all = new List<ItemData>();
        var buildable = new List<ItemData>();
        Assert.True(CatalogueLoader.LoadItems(CatalogueLoader.ItemPath, all, buildable), CatalogueLoader.LastError);
        // A positive times value marks a limited item, which needs both a tab and a price above
        // zero to be sold.
        Assert.All(buildable.Where(r => r.times > 0), r => Assert.True(r.shangdianweizhi > 0 && r.shangcheng > 0, $"{r} is limited but not sold"));
        Assert.All(ShopRows(), r =>
        {
            // A row numbered outside 1 to the number of tabs would be loaded but listed under none
            // of them.
            Assert.InRange(r.shangdianweizhi, 1, MallTemplates.TabNames.Length);
            Assert.True(Assets.HasPicture(MallOneItem.ItemPicturePrefix + r.id), $"{r} has no picture");
        });
    }
}
