/*
 * Builds three detached node trees and registers their builders by path, to be copied when the
 * shop opens or needs a new entry or pop-up. The window's builder loads the other two templates
 * and stores them in its MallBox, which later copies them. The builders set only layout, pictures
 * and component fields. MallBox and MallOneItem attach the click handlers in Awake, and fill in
 * gold, names and prices later. Positions are offsets from the parent's centre, with y upwards.
 */
using System.Numerics;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// The shop's templates, registered by resource path: the window (a night shop behind the dorm, the title, the shop
/// gold, the exit button, one tab per shop position and the scrolling list) and one entry of it.
/// </summary>
public static class MallTemplates
{
    public const string MallBoxPath = "Prefabs/MallBox";
    public const string MallOneItemPath = "Prefabs/MallOneItem";
    public const string NotGoldHintPath = "Prefabs/MallNotGoldHint";
    public const string ToastPicture = "UI/Kit/Toast";
    public const string BackgroundPicture = "UI/Backgrounds/Shop";
    public const string TabPicture = "UI/Kit/Tab";
    public const string TabSelectedPicture = "UI/Kit/TabSelected";
    public const string ClosePicture = "UI/Kit/Close";
    public const string GoldIcon = "UI/Icons/Gold";

    // ---- texts ----
    public const string Title = "神秘商店";
    public const string OwnedCaption = "已拥有";
    public const string BuyWord = "购买";
    public const string NotGoldWord = "金币不足，去对局里赚一些吧";

    /// <summary>Tab k lists the rows whose shop position is k + 1: door guards, turret upgrades, tools against ghosts (named as in the build menu).</summary>
    public static readonly string[] TabNames = ["守门", "炮台", "道具"];

    public static readonly Vector2 ListSize = new(1060f, 460f);
    /// <summary>
    /// The height goes with MallBox.EntryPitch: entries 220 high at a pitch of 240 leave 20 between
    /// neighbours. A taller entry needs a larger pitch, or the cards overlap.
    /// </summary>
    public static readonly Vector2 EntrySize = new(1000f, 220f);
    private static readonly Vector2 ListPos = new(0f, -60f);
    private static readonly Vector2 TitlePos = new(-470f, 318f);
    private static readonly Vector2 GoldPos = new(380f, 318f);
    private static readonly Vector2 ClosePos = new(610f, 318f);
    private const float TabY = 232f;
    /// <summary>
    /// Centre to centre, so tabs 170 wide stand 20 apart.
    /// </summary>
    private const float TabSpacing = 190f;
    private static readonly Vector2 TabSize = new(170f, 64f);
    private static readonly Color NameColor = Color.FromHex("#ffd98a");
    private static readonly Color CardFallback = Color.FromHex("#3a2f52");

    /// <summary>
    /// The entry and the pop-up come before the window, because BuildMallBox loads both by path and
    /// they must be registered by the time it runs.
    /// </summary>
    public static void RegisterAll()
    {
        Assets.RegisterTemplate(MallOneItemPath, BuildMallOneItem);
        Assets.RegisterTemplate(NotGoldHintPath, BuildNotGoldHint);
        Assets.RegisterTemplate(MallBoxPath, BuildMallBox);
    }

    private static Node BuildMallBox()
    {
        var root = Node.NewDetached("MallBox");
        // The design size is only the starting size: MallBox.Start takes over the parent's size
        // once the window has one.
        root.Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var bg = root.AddComponent<Image>();
        bg.sprite = ScreenKit.Sprite(BackgroundPicture);
        // With no picture the background is a flat dark colour; with one, white leaves the picture
        // untinted.
        bg.color = bg.sprite is null ? Color.FromHex("#1b1e3d") : Color.white;
        // The shop's own room goes on into the bands beside it, over the menu's.
        bg.backdrop = true;
        var box = root.AddComponent<MallBox>();

        ScreenKit.Panel(root, "TopBar", new Vector2(0f, 318f), new Vector2(Screen.DesignWidth - 20f, 84f));
        ScreenKit.Label(root, "Title", TitlePos, new Vector2(320f, 56f), 44, ScreenKit.TitleColor, Title);
        ScreenKit.Picture(root, "Coin", GoldPos - new Vector2(70f, 0f), GoldIcon);
        // The "0" stands only until MallBox.Start writes the saved shop gold.
        box.goldCnt = ScreenKit.Label(root, "GoldCnt", GoldPos + new Vector2(30f, 0f), new Vector2(160f, 50f), 38, ScreenKit.GoldColor, "0", TextAlignment.Left);
        box.exitBtn = ScreenKit.Button(root, "ExitBtn", ClosePos, new Vector2(64f, 64f), ClosePicture, null, null);

        box.selectedSpr = ScreenKit.Sprite(TabSelectedPicture);
        box.unSelectedSpr = ScreenKit.Sprite(TabPicture);
        // Centres the row of tabs for any number of names: three give -190, 0 and 190, four would
        // start at -285.
        float firstX = -TabSpacing * (TabNames.Length - 1) / 2f;
        for (int k = 0; k < TabNames.Length; k++)
        {
            var tab = ScreenKit.Button(root, "Tab" + k, new Vector2(firstX + TabSpacing * k, TabY), TabSize, TabPicture, TabNames[k], null, 30);
            // The order of adding matters: MallBox uses a button's index in this list as its tab
            // index, and lists the rows whose shop position is that index plus one.
            box.selectedBtnList.Add(tab);
        }

        ScreenKit.Panel(root, "ListBg", ListPos, ListSize + new Vector2(40f, 40f));
        // The list's content starts at 460 / 2 - 220 / 2 - 10 = 110. MallBox puts the first entry
        // at 0 within it, so that entry's top edge is at 220, 10 below the list's top at 230.
        box.scroll = MenuScroll.Create(root, "List", new Vector3(ListPos, 0f), ListSize, "ItemNode", ListSize.Y / 2f - EntrySize.Y / 2f - 10f, 12f);
        box.itemNode = box.scroll.content;
        box.oneItemTemplate = Assets.LoadTemplate(MallOneItemPath);
        box.notEnoughGoldTemplate = Assets.LoadTemplate(NotGoldHintPath);
        return root;
    }

    /// <summary>
    /// The missing-gold pop-up. The shop puts it 60.5 above the bottom of the screen, where the shop's banner runs,
    /// so its toast stands a little higher, clear of the banner.
    /// </summary>
    private static Node BuildNotGoldHint()
    {
        var root = Node.NewDetached("NotGoldHint");
        root.AddComponent<NotGoldHint>();
        // MallBox places the root at 60.5 - 375 = -314.5 in a window 750 high, so the toast's
        // centre comes to -194.5.
        var toast = new Node("Toast", root) { LocalPosition = new Vector3(0f, 120f, 0f), Size = new Vector2(560f, 72f) };
        var image = toast.AddComponent<Image>();
        image.sprite = ScreenKit.Sprite(ToastPicture);
        image.color = image.sprite is null ? Color.FromHex("#1a1f3ae0") : Color.white;
        image.raycastTarget = false;
        ScreenKit.Label(toast, "Text", Vector2.Zero, new Vector2(520f, 60f), 30, Color.white, NotGoldWord);
        return root;
    }

    private static Node BuildMallOneItem()
    {
        var root = Node.NewDetached("MallOneItem");
        root.Size = EntrySize;
        var item = root.AddComponent<MallOneItem>();
        var card = new Node("Bg", root) { Size = EntrySize };
        SlicedImage.Add(card, ScreenKit.WarmPanelPicture, ScreenKit.PanelRim, 30f, CardFallback);

        var frame = ScreenKit.Panel(root, "PicBg", new Vector2(-395f, 0f), new Vector2(180f, 190f));
        // Starts fully transparent. MallOneItem.InitInfo turns it white only when the item has a
        // picture, so an item without one shows just the empty frame.
        item.itemPic = ScreenKit.Picture(frame, "ItemPic", Vector2.Zero, "", new Vector2(150f, 150f), "#00000000");
        item.itemPic.preserveAspect = true;

        item.itemNameText = ScreenKit.Label(root, "Name", new Vector2(-110f, 66f), new Vector2(360f, 48f), 36, NameColor, "", TextAlignment.Left);
        ScreenKit.Label(root, "CntCaption", new Vector2(130f, 66f), new Vector2(100f, 40f), 26, ScreenKit.CaptionColor, OwnedCaption, TextAlignment.Left);
        item.itemCntText = ScreenKit.Label(root, "Cnt", new Vector2(215f, 66f), new Vector2(60f, 44f), 34, Color.white, "", TextAlignment.Left);
        item.itemEffectText = ScreenKit.Label(root, "Effect", new Vector2(-50f, -30f), new Vector2(480f, 100f), 26, ScreenKit.BodyColor, "", TextAlignment.Left);

        // The coin, price and word below are children of the button, so their offsets count from
        // its centre and they move with it.
        var buy = ScreenKit.Button(root, "BuyBtn", new Vector2(360f, -20f), ScreenKit.SizeM, ScreenKit.AmberM, null, null);
        ScreenKit.Picture(buy.Node, "Coin", new Vector2(-75f, 0f), GoldIcon);
        item.needGoldText = ScreenKit.Label(buy.Node, "Price", new Vector2(-5f, 0f), new Vector2(80f, 44f), 32, Color.white, "", TextAlignment.Left);
        ScreenKit.Label(buy.Node, "Label", new Vector2(70f, 0f), new Vector2(80f, 44f), 32, Color.white, BuyWord);
        // MallOneItem reaches the Button through this Image, so both must sit on the same node.
        // RefreshBuyBtn only swaps the sprite here; the button still takes clicks when gold is
        // short, and OnBuyBtn then asks for the pop-up.
        item.buyBtn = buy.GetComponent<Image>();
        item.canBuySpr = ScreenKit.Sprite(ScreenKit.AmberM);
        item.canNotBuySpr = ScreenKit.Sprite(ScreenKit.DisabledM);
        return root;
    }
}
