using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The templates of the build menu, its entries and the upgrade menu, registered by resource path, and the hint layer
/// that opens them. Pictures come from the interface kit; a missing picture leaves a plain coloured shape.
/// </summary>
public static class MenuTemplates
{
    public const string ItemCreateBoxPath = "Prefabs/ItemCreateBox";
    public const string OneItemPath = "Prefabs/OneItem";
    public const string ItemLevelUpBoxPath = "Prefabs/ItemLevelUpBox";

    /// <summary>The build menu's box and how far it hangs from its anchor (toward the screen's centre).</summary>
    public static readonly Vector2 CreateBoxSize = new(980f, 560f);
    public const float CreateBoxHang = 357f;

    /// <summary>The window of entries: two whole entries.</summary>
    public static readonly Vector2 PageWindowSize = new(920f, 2f * ItemCreateBox.EntryPitch);

    public static readonly Vector2 EntrySize = new(880f, 196f);

    /// <summary>The upgrade menu's background with two panels; with one it is <see cref="ItemLevelUpBox.OnePanelHeight"/> high.</summary>
    public static readonly Vector2 LevelUpBoxSize = new(940f, 672f);
    public static readonly Vector2 PanelSize = new(880f, 270f);
    public const float FirstPanelY = -200f;
    public const float SecondPanelY = -492f;

    /// <summary>Tab k lists the rows of type k + 1.</summary>
    public static readonly string[] TabNames = ["炮台", "能量", "金币", "守门", "道具"];

    private const string PanelPicture = "UI/Kit/Panel";
    private const string WarmPanelPicture = "UI/Kit/PanelWarm";
    private const float PanelRim = 48f;
    private const string AmberButton = "UI/Kit/ButtonL_Amber";
    private const string TealButton = "UI/Kit/ButtonL_Teal";
    private const string DisabledButton = "UI/Kit/ButtonL_Disabled";
    private const string AmberFallback = "#e09a3a";
    private const string TealFallback = "#2a8a9a";
    private static readonly Vector2 BuyButtonSize = new(320f, 100f);
    private static readonly Vector2 PanelButtonPos = new(270f, -40f);

    private static readonly Color NameColor = Color.FromHex("#ffd98a");
    private static readonly Color BodyColor = Color.FromHex("#ece6f7");
    private static readonly Color EffectColor = Color.FromHex("#9af0b0");
    private static readonly Color CaptionColor = Color.FromHex("#c9b8ee");
    private static readonly Color LimitColor = Color.FromHex("#ffcf7a");
    private static readonly Color Outline = Color.FromHex("#000000b0");

    public static void RegisterAll()
    {
        Assets.RegisterTemplate(OneItemPath, BuildOneItem);
        Assets.RegisterTemplate(ItemCreateBoxPath, BuildItemCreateBox);
        Assets.RegisterTemplate(ItemLevelUpBoxPath, BuildItemLevelUpBox);
    }

    /// <summary>
    /// Adds the hint layer as the last child of <paramref name="hud"/>, at its origin with scale 1, so that it draws over
    /// the rest of the HUD and its coordinates are the HUD's touch coordinates. The toast template must be registered.
    /// </summary>
    public static HintNode CreateHintLayer(Node hud)
    {
        var layer = new Node("HintNode", hud);
        var hint = layer.AddComponent<HintNode>();
        hint.createItemBoxTemplate = Assets.LoadTemplate(ItemCreateBoxPath);
        hint.levelUpItemBox = Assets.LoadTemplate(ItemLevelUpBoxPath);
        hint.hintBoxTemplateList.Add(Assets.LoadTemplate(UiTemplates.HintMessagePath));
        hint.toastNode = new Node("Toasts", layer) { LocalPosition = new Vector3(0f, HintNode.ToastTopY, 0f) };
        return hint;
    }

    // ---- the build menu ----

    private static Node BuildItemCreateBox()
    {
        var root = Node.NewDetached("ItemCreateBox");
        // Hidden until it starts and has its entries.
        root.LocalScale = Vector3.Zero;
        var box = root.AddComponent<ItemCreateBox>();
        var shade = new Node("Shade", root) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        shade.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.08f, 0.25f);
        var shadeButton = shade.AddComponent<Button>();
        shadeButton.pressedScale = 1f;
        shadeButton.pressedColor = Color.white;
        box.shade = shadeButton;
        var bg = new Node("Bg", root) { LocalPosition = new Vector3(0f, -CreateBoxHang, 0f), Size = CreateBoxSize };
        SlicedImage.Add(bg, PanelPicture, PanelRim, 40f, Color.FromHex("#1a1f3aee"));
        box.bg = bg;

        float tabY = CreateBoxSize.Y / 2f - 58f;
        var tabOff = Kit("UI/Kit/Tab");
        var tabOn = Kit("UI/Kit/TabSelected");
        for (int k = 0; k < ItemCreateBox.TabCount; k++)
        {
            var tab = ButtonNode(bg, "Tab" + k, new Vector2(-350f + 160f * k, tabY), new Vector2(150f, 64f), tabOff, Color.FromHex("#3b4f9a"));
            GameText.Set(Label(tab, "Label", Vector2.Zero, new Vector2(140f, 44f), 28, Color.white), TabNames[k]);
            box.btnList.Add(tab.GetComponent<Button>()!);
            if (tabOff is not null && tabOn is not null)
            {
                box.unSelectedBtnSprList.Add(tabOff);
                box.selectedBtnSprList.Add(tabOn);
            }
        }
        var close = ButtonNode(bg, "CloseBtn", new Vector2(CreateBoxSize.X / 2f - 50f, tabY), new Vector2(60f, 60f), Kit("UI/Kit/Close"), Color.FromHex("#a04050"));
        box.closeBtn = close.GetComponent<Button>();

        // Entry 0's top meets the window's top edge.
        var scroll = MenuScroll.Create(bg, "PageWindow", new Vector3(0f, -42f, 0f), PageWindowSize, "PageNode",
            PageWindowSize.Y / 2f - ItemCreateBox.EntryPitch / 2f - ItemCreateBox.FirstEntryY, 10f);
        box.PageNode = scroll.content;
        box.oneItemTemplate = Assets.LoadTemplate(OneItemPath);
        box.pageScroll = scroll;
        box.pageWindow = scroll.Node;
        // Last, so that it is drawn over the entries; the pointer never hits it.
        var figures = new Node("Figures", bg) { Size = new Vector2(520f, 84f) };
        var figuresBg = figures.AddComponent<Image>();
        figuresBg.color = Color.FromHex("#0b0e1ef0");
        figuresBg.raycastTarget = false;
        box.figuresText = Label(figures, "Text", Vector2.Zero, new Vector2(496f, 76f), 22, Color.white, TextAlignment.Left);
        figures.SetActive(false);
        box.figuresBox = figures;
        return root;
    }

    private static Node BuildOneItem()
    {
        var root = Node.NewDetached("OneItem");
        root.Size = EntrySize;
        var item = root.AddComponent<OneItem>();
        var card = new Node("Bg", root) { Size = EntrySize };
        SlicedImage.Add(card, WarmPanelPicture, PanelRim, 30f, Color.FromHex("#3a2f52"));

        var sprBg = new Node("SprBg", root) { LocalPosition = new Vector3(-352f, 0f, 0f), Size = new Vector2(164f, 176f) };
        SlicedImage.Add(sprBg, PanelPicture, PanelRim, 22f, Color.FromHex("#1a1f3a"));
        var spr = new Node("ItemSpr", root) { LocalPosition = new Vector3(-352f, 0f, 0f) };
        spr.AddComponent<Image>().raycastTarget = false;
        item.itemSpr = spr;
        var badge = new Node("HaveCnt", spr) { Size = new Vector2(44f, 44f) };
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.sprite = Kit("UI/Kit/CountdownBadge");
        badgeImage.color = badgeImage.sprite is null ? Color.FromHex("#c03040") : Color.white;
        item.haveCntObj = badge;
        item.haveCntText = Label(badge, "Cnt", Vector2.Zero, new Vector2(44f, 36f), 24, Color.white);

        item.itemName = Label(root, "ItemName", new Vector2(-90f, 60f), new Vector2(380f, 40f), 32, NameColor, TextAlignment.Left);
        item.typeText = Label(root, "Type", new Vector2(-90f, 8f), new Vector2(380f, 56f), 21, BodyColor, TextAlignment.Left);
        item.effectCaption = Label(root, "EffectCaption", new Vector2(-238f, -60f), new Vector2(84f, 32f), 22, CaptionColor, TextAlignment.Left);
        item.effectText = Label(root, "Effect", new Vector2(-40f, -60f), new Vector2(300f, 32f), 26, EffectColor, TextAlignment.Left);
        item.restItemCnt = Label(root, "RestCnt", new Vector2(265f, 70f), new Vector2(320f, 30f), 21, LimitColor);

        var buy = PricedButton(root, new Vector2(265f, -16f), AmberButton, AmberFallback, "建造");
        item.buyBtn = buy;
        item.gold = buy.Find("Gold");
        item.battery = buy.Find("Battery");
        item.buyLabel = buy.Find("Label")!.GetComponent<Text>();
        item.canBuyBtnSpr = Kit(AmberButton);
        item.canNotBuyBtnSpr = Kit(DisabledButton);
        item.haveNoItemSpr = Kit(DisabledButton);
        return root;
    }

    // ---- the upgrade menu ----

    private static Node BuildItemLevelUpBox()
    {
        var root = Node.NewDetached("ItemLevelUpBox");
        var box = root.AddComponent<ItemLevelUpBox>();
        // The background hangs down from the menu's position, as its touch area does.
        var bg = new Node("Bg", root) { LocalPosition = new Vector3(0f, -LevelUpBoxSize.Y / 2f, 0f), Size = LevelUpBoxSize };
        SlicedImage.Add(bg, PanelPicture, PanelRim, 40f, Color.FromHex("#1a1f3aee"));
        box.bg = bg;
        box.title = Label(root, "Title", new Vector2(0f, -40f), new Vector2(700f, 44f), 32, NameColor);
        var close = ButtonNode(root, "CloseBtn", new Vector2(LevelUpBoxSize.X / 2f - 50f, -40f), new Vector2(56f, 56f), Kit("UI/Kit/Close"), Color.FromHex("#a04050"));
        box.closeBtn = close.GetComponent<Button>();

        var levelUp = Panel(root, "LevelUpItem", FirstPanelY, "下一级", withPicture: true);
        var levelUpBtn = PricedButton(levelUp, PanelButtonPos, AmberButton, AmberFallback, "升级");
        box.levelUpItem = levelUp;
        box.levelUpBtn = levelUpBtn;
        box.canBuySpr = Kit(AmberButton);
        box.canNotBuySpr = Kit(DisabledButton);

        var remove = Panel(root, "RemoveItem", SecondPanelY, "拆除，返还一半建造费用", withPicture: false);
        PricedButton(remove, PanelButtonPos, TealButton, TealFallback, "拆除");
        box.removeItem = remove;

        var advert = Panel(root, "LevelUpItemAD", SecondPanelY, "看视频免费升级", withPicture: true);
        var advertBtn = ButtonNode(advert, "BuyBtn", PanelButtonPos, BuyButtonSize, Kit(TealButton), Color.FromHex(TealFallback));
        Picture(advertBtn, "Video", new Vector2(-110f, 0f), Kit("UI/Icons/Video"), Color.FromHex("#ffffff"));
        GameText.Set(Label(advertBtn, "Label", new Vector2(30f, 0f), new Vector2(220f, 50f), 28, Color.white), "免费升级");
        box.levelUpItemAD = advert;
        return root;
    }

    /// <summary>
    /// A panel of the upgrade menu with the named children the menu fills: "Spr" with "ItemName" under it (on panels
    /// with a picture), "Type", "Effect " and its caption; the caller adds the "BuyBtn".
    /// </summary>
    private static Node Panel(Node root, string name, float y, string caption, bool withPicture)
    {
        var panel = new Node(name, root) { LocalPosition = new Vector3(0f, y, 0f), Size = PanelSize };
        SlicedImage.Add(panel, WarmPanelPicture, PanelRim, 30f, Color.FromHex("#3a2f52"));
        float textX = -230f;
        if (withPicture)
        {
            var sprBg = new Node("SprBg", panel) { LocalPosition = new Vector3(-340f, 0f, 0f), Size = new Vector2(170f, 230f) };
            SlicedImage.Add(sprBg, PanelPicture, PanelRim, 22f, Color.FromHex("#1a1f3a"));
            var spr = new Node("Spr", panel) { LocalPosition = new Vector3(-340f, 0f, 0f) };
            spr.AddComponent<Image>().raycastTarget = false;
            // The name heads the text column to the picture's right.
            Label(spr, "ItemName", new Vector2(textX + 340f + 170f, 92f), new Vector2(340f, 40f), 30, NameColor, TextAlignment.Left);
        }
        else
        {
            textX = -400f;
        }
        // Beside a picture the caption tags the picture, over the top of its frame; without one it heads the text column.
        var heading = withPicture
            ? Label(panel, "Caption", new Vector2(-340f, 92f), new Vector2(150f, 32f), 22, CaptionColor)
            : Label(panel, "Caption", new Vector2(-145f, 92f), new Vector2(510f, 40f), 28, CaptionColor, TextAlignment.Left);
        GameText.Set(heading, caption);
        float typeW = withPicture ? 340f : 510f;
        Label(panel, "Type", new Vector2(textX + typeW / 2f, 30f), new Vector2(typeW, 60f), 21, BodyColor, TextAlignment.Left);
        Label(panel, "EffectCaption", new Vector2(textX + 44f, -40f), new Vector2(88f, 32f), 22, CaptionColor, TextAlignment.Left);
        Label(panel, "Effect ", new Vector2(textX + 90f + 120f, -40f), new Vector2(240f, 32f), 26, EffectColor, TextAlignment.Left);
        return panel;
    }

    // ---- pieces ----

    private static Sprite? Kit(string path) => Assets.HasPicture(path) ? Assets.LoadSprite(path) : null;

    private static Text Label(Node parent, string name, Vector2 pos, Vector2 size, int fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = size };
        var t = n.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.outline = Outline;
        return t;
    }

    private static Image Picture(Node parent, string name, Vector2 pos, Sprite? sprite, Color fallback)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = new Vector2(40f, 40f) };
        var image = n.AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = sprite;
        image.color = sprite is null ? fallback : Color.white;
        image.SetNativeSize();
        return image;
    }

    /// <summary>A pressable picture; the menu's component wires its click when the menu is created.</summary>
    private static Node ButtonNode(Node parent, string name, Vector2 pos, Vector2 size, Sprite? sprite, Color fallback)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = size };
        var image = n.AddComponent<Image>();
        image.sprite = sprite;
        image.color = sprite is null ? fallback : Color.white;
        n.AddComponent<Button>();
        return n;
    }

    /// <summary>A "BuyBtn" with the price tags "Gold" and "Battery" stacked at its left and its word at its right.</summary>
    private static Node PricedButton(Node parent, Vector2 pos, string picture, string fallback, string word)
    {
        var button = ButtonNode(parent, "BuyBtn", pos, BuyButtonSize, Kit(picture), Color.FromHex(fallback));
        PriceTag(button, "Gold", MenuFill.SinglePricePos.AsVector2() + new Vector2(0f, 24f), "UI/Kit/PriceGold", "#6a5020");
        PriceTag(button, "Battery", MenuFill.SinglePricePos.AsVector2() - new Vector2(0f, 24f), "UI/Kit/PriceEnergy", "#205a6a");
        GameText.Set(Label(button, "Label", new Vector2(92f, 0f), new Vector2(120f, 50f), 32, Color.white), word);
        return button;
    }

    /// <summary>A price tag: the coin or bolt at its left, the amount in its child "cnt".</summary>
    private static Node PriceTag(Node parent, string name, Vector2 pos, string picture, string fallback)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = new Vector2(130f, 44f) };
        var image = n.AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = Kit(picture);
        image.color = image.sprite is null ? Color.FromHex(fallback) : Color.white;
        Label(n, "cnt", new Vector2(20f, 0f), new Vector2(88f, 40f), 26, Color.white);
        return n;
    }
}
