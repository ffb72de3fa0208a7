using System.Globalization;
using System.Numerics;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// Lays out the main menu on the dormitory at night: the shop gold at the top left, the row of small tool buttons at
/// the top right (the sound switch first), the character pages on the left, the selected character's large picture
/// in the middle, the start and shop buttons on the right; and the windows over it, hidden until they are opened:
/// side, size, matchmaking and the question before quitting.
/// </summary>
public static class MainSceneBuilder
{
    public const string BackgroundPicture = "UI/Backgrounds/Main";
    /// <summary>
    /// Has no extension: Build looks for it as .wav or .ogg.
    /// </summary>
    public const string MusicPath = "Sounds/MusicMenu";

    // ---- texts ----
    public const string StartWord = "开始游戏";
    public const string ShopWord = "神秘商店";
    public const string SettingsWord = "设置";
    public const string ReplaysWord = "回放";
    public const string RecordsWord = "战绩";
    // The computer plays the player's next matches: said so, since "watch" beside the rewarded videos read as one more.
    public const string WatchWord = "电脑代玩";
    public const string WatchingWord = "电脑代玩中";
    public const string HeroPageTitle = "选择人类";
    public const string GhostPageTitle = "选择猛鬼";
    public const string ToGhostPage = "猛鬼角色";
    public const string ToHeroPage = "人类角色";
    public const string UnlockWord = "解锁";
    public const string InUseWord = "使用中";
    public const string SideTitle = "选择阵营";
    public const string HeroSide = "人类";
    public const string GhostSide = "猛鬼";
    public const string SureWord = "确定";
    public const string CancelWord = "取消";
    public const string SizeTitle = "选择人数";
    public const string AdUnlockWord = "看视频";
    public const string MatchTitle = "正在匹配";
    public const string LeaveWord = "离开";
    public const string QuitQuestion = "确定要离开宿舍吗？";
    public const string QuitWord = "退出游戏";
    public const string KeysHint = "← →  选择     Enter  确定     Esc  返回";
    public const string SideKeysHint = "← →  阵营     ↑ ↓  难度     Enter  确定     Esc  返回";

    /// <summary>The sizes as the cards show them, by mode id.</summary>
    public static readonly string[] ModeNames = ["6V1", "8V2", "10V3", "12V4"];

    /// <summary>
    /// The row of small buttons at the top right, from the right: the sound switch in slot 0; the slots to its left
    /// are free for further tools of the desktop game.
    /// </summary>
    public static Vector2 ToolSlot(int k) => new(615f - 100f * k, 322f);

    /// <summary>
    /// Smaller than the 100 step of ToolSlot, which leaves 20 between neighbouring buttons.
    /// </summary>
    public static readonly Vector2 ToolButtonSize = new(80f, 80f);

    /// <summary>
    /// The worded tools left of the sound switch are pills wide enough for their words in either language: on a round
    /// button a word as wide as the button runs over its curved edge, the more so in a small window, where the
    /// letters' outline is a larger part of them.
    /// </summary>
    public static readonly Vector2 SettingsPillSize = new(120f, 52f);
    public static readonly Vector2 AutoplayPillSize = new(136f, 52f);
    private const float ToolGap = 8f;
    public static readonly Vector2 SettingsPos = new(ToolSlot(0).X - ToolButtonSize.X / 2f - ToolGap - SettingsPillSize.X / 2f, ToolSlot(0).Y);
    // Its left end stays clear of the logo's crescent.
    public static readonly Vector2 AutoplayPos = new(SettingsPos.X - SettingsPillSize.X / 2f - ToolGap - AutoplayPillSize.X / 2f, ToolSlot(0).Y);
    /// <summary>The pill's words keep this far inside its ends and rims.</summary>
    private static readonly Vector2 PillLabelInset = new(16f, 8f);

    /// <summary>
    /// These positions are measured from the centre of the 1334 × 750 canvas with y upwards, so x
    /// runs from -667 to 667 and y from -375 to 375. The gold plate, 220 wide at -540, therefore
    /// starts at -650.
    /// </summary>
    private static readonly Vector2 GoldPos = new(-540f, 322f);
    private static readonly Vector2 PagePos = new(-345f, -30f);
    /// <summary>
    /// Room for two rows of boxes: the second row is centred at y -125 and ends at -220, inside the
    /// lower edge at -280. A third row would fall outside the panel.
    /// </summary>
    private static readonly Vector2 PageSize = new(580f, 560f);
    private static readonly Vector2 BoxSize = new(150f, 190f);
    private static readonly Vector2 RolePos = new(150f, 10f);
    private static readonly Vector2 LogoPos = new(150f, 290f);
    private static readonly Vector2 StartPos = new(480f, -60f);
    private static readonly Vector2 ShopPos = new(480f, -185f);

    /// <summary>The replays and the records: a row of two under the shop.</summary>
    public static readonly Vector2 ReplaysPos = new(398f, -292f);
    public static readonly Vector2 RecordsPos = new(562f, -292f);
    public static readonly Vector2 SmallButtonSize = new(156f, 64f);

    public static void Build(World world)
    {
        GameServices.EnsureStarted();
        var canvas = ScreenKit.Canvas();
        ScreenKit.Background(canvas, "Bg", BackgroundPicture, "#1b1e3d");
        var menu = canvas.AddComponent<MainScene>();

        var bgmNode = new Node("Bgm", canvas);
        menu.bgm = bgmNode.AddComponent<AudioSource>();
        menu.bgm.loop = true;
        menu.bgm.isMusic = true;
        menu.bgm.volume = 0.6f;
        if (Assets.FindFile(MusicPath, [".wav", ".ogg"]) is not null)
        {
            menu.bgm.clip = Assets.LoadSound(MusicPath);
        }

        TopBar(canvas, menu);
        Pages(canvas, menu);
        var logo = ScreenKit.Picture(canvas, "Logo", LogoPos, LoadingSceneBuilder.LogoPicture);
        logo.Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        menu.role = ScreenKit.Picture(canvas, "Role", RolePos, "", new Vector2(300f, 400f), "#00000000");
        for (int k = 0; k < SaveData.HeroModelCount; k++)
        {
            menu.roleSprList.Add(ScreenKit.Sprite(HeroLarge(k)));
        }
        for (int g = 0; g < SaveData.GhostModelCount; g++)
        {
            menu.ghostRoleSprList.Add(ScreenKit.Sprite(GhostLarge(g)));
        }
        ScreenKit.Button(canvas, "StartBtn", StartPos, ScreenKit.SizeL, ScreenKit.AmberL, StartWord, menu.OnStartBtn, 40);
        ScreenKit.Button(canvas, "MallBtn", ShopPos, ScreenKit.SizeL, ScreenKit.TealL, ShopWord, menu.OnMallBtn, 36);
        menu.mallBox = Assets.LoadTemplate(MallTemplates.MallBoxPath);
        ScreenKit.Button(canvas, "ReplaysBtn", ReplaysPos, SmallButtonSize, ScreenKit.TealS, ReplaysWord, menu.OnReplaysBtn, 30);
        ScreenKit.Button(canvas, "RecordsBtn", RecordsPos, SmallButtonSize, ScreenKit.TealS, RecordsWord, menu.OnRecordsBtn, 30);
        NotSavingLine(canvas);

        SideWindow(canvas, menu);
        SizeWindow(canvas, menu);
        MatchWindow(canvas, menu);
        menu.replaysWindow = ReplaysWindow.Build(canvas);
        menu.recordsWindow = RecordsWindow.Build(canvas);
        QuitWindow(canvas, menu);
    }

    /// <summary>Where the menu says that nothing of this run is kept: along the bottom, under the characters' page, clear of every button.</summary>
    public static readonly Vector2 NotSavingPos = new(-345f, -342f);

    // The loading screen says it for five seconds; the menu, where the player spends the time, says it for as long as it holds.
    private static void NotSavingLine(Node canvas)
    {
        if (PlayerPrefs.NotSavingReason is not { } why)
        {
            return;
        }
        var plate = ScreenKit.Panel(canvas, "NotSaving", NotSavingPos, new Vector2(570f, 62f));
        ScreenKit.Label(plate, "Text", new Vector2(0f, 11f), new Vector2(540f, 28f), 24, Color.FromHex("#ffb0a0"), LoadingSceneBuilder.NotSavingText);
        ScreenKit.Label(plate, "Why", new Vector2(0f, -15f), new Vector2(550f, 20f), 14, Color.FromHex("#ffd8d0"), LogText.OneLine(why, 100));
    }

    /// <summary>
    /// Gives "UI/Hero/2/large" for model 2; the small portrait used by Pages lies in the same
    /// folder.
    /// </summary>
    public static string HeroLarge(int k) => "UI/Hero/" + k.ToString(CultureInfo.InvariantCulture) + "/large";

    public static string GhostLarge(int g) => "UI/Ghost/" + g.ToString(CultureInfo.InvariantCulture) + "/large";

    private static void TopBar(Node canvas, MainScene menu)
    {
        var plate = ScreenKit.Panel(canvas, "GoldBg", GoldPos, new Vector2(220f, 76f));
        ScreenKit.Picture(plate, "Coin", new Vector2(-62f, 0f), "UI/Icons/Gold");
        menu.goldCnt = ScreenKit.Label(plate, "GoldCnt", new Vector2(28f, 0f), new Vector2(130f, 50f), 38, ScreenKit.GoldColor, "0", TextAlignment.Left);

        var music = ScreenKit.Button(canvas, "MusicBtn", ToolSlot(0), ToolButtonSize, "UI/Kit/MusicOn", null, menu.OnMusicSwitchBtn);
        menu.musicBtn = music.GetComponent<Image>();
        menu.musicSprList.Add(ScreenKit.Sprite("UI/Kit/MusicOff"));
        menu.musicSprList.Add(ScreenKit.Sprite("UI/Kit/MusicOn"));
        // A desktop addition beside the music switch: the settings window over the menu.
        ToolPill(canvas, "SettingsBtn", SettingsPos, SettingsPillSize, SettingsWord, () => DesktopOverlay.Instance?.OpenSettings(), 24);
        // Another: watching, the next matches played by the computer for the player too (F8 in a match switches).
        var watch = ToolPill(canvas, "AutoplayBtn", AutoplayPos, AutoplayPillSize, WatchWord, null, 20);
        var watchLabel = watch.Node.Find("Label")!.GetComponent<Text>()!;
        var watchImage = watch.GetComponent<Image>()!;
        var watchOff = ScreenKit.Sprite(ScreenKit.TealS);
        var watchOn = ScreenKit.Sprite(ScreenKit.AmberS);
        void ShowWatch()
        {
            GameText.Set(watchLabel, MatchStartOptions.Autoplay ? WatchingWord : WatchWord);
            // Lit while on.
            if ((MatchStartOptions.Autoplay ? watchOn : watchOff) is { } look)
            {
                watchImage.sprite = look;
            }
            else
            {
                watchImage.color = MatchStartOptions.Autoplay ? ScreenKit.GoldColor : Color.white;
            }
        }
        watch.onClick += () =>
        {
            MatchStartOptions.Autoplay = !MatchStartOptions.Autoplay;
            ShowWatch();
        };
        ShowWatch();
    }

    private static Button ToolPill(Node canvas, string name, Vector2 pos, Vector2 size, string word, Action? onClick, int fontSize)
    {
        var button = ScreenKit.Button(canvas, name, pos, size, ScreenKit.TealS, null, onClick);
        ScreenKit.Label(button.Node, "Label", Vector2.Zero, size - 2f * PillLabelInset, fontSize, Color.white, word);
        return button;
    }

    // ---- character pages ----

    private static void Pages(Node canvas, MainScene menu)
    {
        ScreenKit.Panel(canvas, "PageBg", PagePos, PageSize);
        // Index 0 is the plain frame, index 1 the selected one; CharacterBox builds each box with
        // the plain frame.
        menu.selectedBoxSprList.Add(ScreenKit.Sprite("UI/Kit/RoleBox"));
        menu.selectedBoxSprList.Add(ScreenKit.Sprite("UI/Kit/RoleBoxSelected"));

        // The page node stands at the panel's centre, so titles and boxes are placed relative to
        // the panel. Both pages share this spot and both are left active here.
        var heroes = new Node("HeroPage", canvas) { LocalPosition = new Vector3(PagePos, 0f) };
        ScreenKit.Label(heroes, "Title", new Vector2(-120f, 235f), new Vector2(260f, 50f), 36, ScreenKit.TitleColor, HeroPageTitle);
        for (int k = 0; k < SaveData.HeroModelCount; k++)
        {
            // A for loop has one variable for all its rounds, so a handler capturing k would see
            // its final value, HeroModelCount, on every box. The copy keeps each box's own number.
            int idx = k;
            // Three columns, filled row by row; k / 3 is a whole-number division. Hero 4 has
            // column 1 and row 1, which gives x 0 and y -125.
            var pos = new Vector2(-180f + 180f * (k % 3), 90f - 215f * (k / 3));
            menu.roleSelectedBoxList.Add(CharacterBox(heroes, "Role" + k, pos, "UI/Hero/" + k + "/portrait", () => menu.OnSelectedBoxCallback(idx)));
        }
        var ghosts = new Node("GhostPage", canvas) { LocalPosition = new Vector3(PagePos, 0f) };
        ScreenKit.Label(ghosts, "Title", new Vector2(-120f, 235f), new Vector2(260f, 50f), 36, ScreenKit.TitleColor, GhostPageTitle);
        for (int g = 0; g < SaveData.GhostModelCount; g++)
        {
            int idx = g;
            // Two columns here, centred on the page: ghost 3 has column 1 and row 1, which gives x
            // 90 and y -125.
            var pos = new Vector2(-90f + 180f * (g % 2), 90f - 215f * (g / 2));
            menu.ghostSelectedBoxList.Add(CharacterBox(ghosts, "Ghost" + g, pos, "UI/Ghost/" + g + "/portrait", () => menu.OnGetGhostBtn(idx)));
        }
        // Page 0 is the humans and page 1 the ghosts. The words added to turnPageWords below
        // follow the same order, each naming the other page, so both lists must change together.
        menu.selectedBoxList.Add(heroes);
        menu.selectedBoxList.Add(ghosts);

        // Hangs on the canvas rather than on a page, so hiding either page leaves it in place.
        var turn = ScreenKit.Button(canvas, "TurnPageBtn", PagePos + new Vector2(170f, 235f), new Vector2(190f, 64f), "UI/Kit/Tab", ToGhostPage, menu.OnTurnRolePageBtn, 28);
        menu.turnPageText = turn.Node.Find("Label")!.GetComponent<Text>();
        menu.turnPageWords.Add(ToGhostPage);
        menu.turnPageWords.Add(ToHeroPage);
    }

    /// <summary>
    /// A character's box: its frame is the button; the portrait; a bottom bar "ButtomBg" holding the unlock button
    /// "GetBtn" (shown) and the in-use mark "UseText" (hidden).
    /// </summary>
    private static Node CharacterBox(Node page, string name, Vector2 pos, string portrait, Action onPress)
    {
        var button = ScreenKit.Button(page, name, pos, BoxSize, "UI/Kit/RoleBox", null, onPress);
        ScreenKit.Picture(button.Node, "Portrait", new Vector2(0f, 22f), portrait);
        // The bar and its two children take their names from MainScene's constants, so builder and
        // menu cannot disagree on them. At y -66 and 46 high it spans -89 to -43, just inside the
        // lower edge of the 190-high box.
        var bar = new Node(MainScene.ButtomBgName, button.Node) { LocalPosition = new Vector3(0f, -66f, 0f), Size = new Vector2(136f, 46f) };
        var barImage = bar.AddComponent<Image>();
        barImage.color = Color.FromHex("#12162ee0");
        // The bar lies over the frame, which is the real button; it must let presses through or
        // the lower part of the box would not react.
        barImage.raycastTarget = false;
        // Despite its name this node gets no button of its own; a press on the box runs onPress
        // whether the character is locked or not.
        var get = new Node(MainScene.GetBtnName, bar) { Size = bar.Size };
        ScreenKit.Picture(get, "Video", new Vector2(-36f, 0f), "UI/Icons/Video");
        // Clear of the video icon, so a longer word shrinks rather than touching it.
        ScreenKit.Label(get, "Label", new Vector2(21f, 0f), new Vector2(74f, 40f), 28, Color.white, UnlockWord);
        var use = ScreenKit.Label(bar, MainScene.UseTextName, Vector2.Zero, bar.Size, 28, ScreenKit.GoldColor, InUseWord);
        use.Node.SetActive(false);
        return button.Node;
    }

    // ---- windows ----

    /// <summary>A window: a veil over the menu that takes every press, and a panel with a title.</summary>
    private static (Node root, Node panel) Window(Node canvas, string name, Vector2 size, string title, float panelY = 20f)
    {
        var root = ScreenKit.Shade(canvas, name);
        var panel = ScreenKit.Panel(root, "Panel", new Vector2(0f, panelY), size);
        // The title's centre is 50 below the panel's top edge: a height of 540 gives y 220.
        ScreenKit.Label(panel, "Title", new Vector2(0f, size.Y / 2f - 50f), new Vector2(size.X - 120f, 56f), 42, ScreenKit.TitleColor, title);
        // Hidden before the caller adds its contents, so no window shows until its root is
        // activated. Callers store the root in the menu for that and put their controls on the
        // panel.
        root.SetActive(false);
        return (root, panel);
    }

    private static void SideWindow(Node canvas, MainScene menu)
    {
        var (root, panel) = Window(canvas, "SelectedCampBox", new Vector2(820f, 540f), SideTitle);
        menu.selectedCampBox = root;
        menu.humanSprList.Add(ScreenKit.Sprite("UI/Kit/SideHero"));
        menu.humanSprList.Add(ScreenKit.Sprite("UI/Kit/SideHeroDim"));
        menu.ghostSprList.Add(ScreenKit.Sprite("UI/Kit/SideGhost"));
        menu.ghostSprList.Add(ScreenKit.Sprite("UI/Kit/SideGhostDim"));
        // The pictures leave room below them for the difficulty row, above the two buttons; far enough below that a
        // controller's right from the heroes goes to the ghosts, not to the row.
        const float pictureY = 58f;
        for (int side = 0; side < 2; side++)
        {
            int idx = side;
            float x = side == 0 ? -190f : 190f;
            var glow = ScreenKit.Panel(panel, "Chosen" + side, new Vector2(x, pictureY), new Vector2(268f, 268f), warm: true);
            glow.SetActive(side == 0);
            menu.campBoxList.Add(glow);
            var picture = ScreenKit.Button(panel, side == 0 ? "HumanBtn" : "GhostBtn", new Vector2(x, pictureY), new Vector2(252f, 252f),
                side == 0 ? "UI/Kit/SideHero" : "UI/Kit/SideGhostDim", null, () => menu.OnCampSelectedBtn(idx));
            var image = picture.GetComponent<Image>()!;
            if (side == 0)
            {
                menu.humanImage = image;
            }
            else
            {
                menu.ghostImage = image;
            }
            ScreenKit.Label(picture.Node, "Label", new Vector2(0f, -99f), new Vector2(200f, 46f), 36, Color.white, side == 0 ? HeroSide : GhostSide);
        }
        DifficultyRow(panel, menu, -142f);
        ScreenKit.Button(panel, "CancleBtn", new Vector2(-150f, -226f), ScreenKit.SizeM, ScreenKit.TealM, CancelWord, menu.OnCancleBtn, 34);
        ScreenKit.Button(panel, "SureBtn", new Vector2(150f, -226f), ScreenKit.SizeM, ScreenKit.AmberM, SureWord, menu.OnSureBtn, 34);
        ScreenKit.Label(root, "Keys", new Vector2(0f, -275f), new Vector2(760f, 36f), 24, ScreenKit.CaptionColor, SideKeysHint);
    }

    /// <summary>The difficulty row of the side window: its label, then a button per difficulty, easiest first; the chosen one lit.</summary>
    private static void DifficultyRow(Node panel, MainScene menu, float y)
    {
        var row = new Node("Difficulty", panel) { LocalPosition = new Vector3(0f, y, 0f) };
        ScreenKit.Label(row, "Label", new Vector2(-264f, 0f), new Vector2(120f, 50f), 32, ScreenKit.TitleColor, DifficultyChoice.Label, TextAlignment.Right);
        menu.difficultyOnSpr = ScreenKit.Sprite(ScreenKit.AmberS);
        menu.difficultyOffSpr = ScreenKit.Sprite(ScreenKit.TealS);
        for (int i = 0; i < DifficultyChoice.Shown.Count; i++)
        {
            var (difficulty, word) = DifficultyChoice.Shown[i];
            var button = ScreenKit.Button(row, "Difficulty_" + DifficultyTable.Name(difficulty), new Vector2(-108f + 176f * i, 0f), new Vector2(160f, 56f),
                ScreenKit.TealS, word, () => menu.OnDifficultyBtn(difficulty), 30);
            menu.difficultyBtnList.Add(button.GetComponent<Image>()!);
        }
    }

    private static void SizeWindow(Node canvas, MainScene menu)
    {
        var (root, panel) = Window(canvas, "SelectedModeBox", new Vector2(1000f, 480f), SizeTitle, 40f);
        menu.selectedModeBox = root;
        ScreenKit.Button(panel, "ExitBtn", new Vector2(450f, 190f), new Vector2(64f, 64f), "UI/Kit/Close", null, menu.OnModeExitBtn);
        var focus = ScreenKit.Picture(panel, "Focus", Vector2.Zero, "UI/Kit/ModeFocus");
        menu.modeFocus = focus.Node;
        for (int mode = 0; mode < ModeNames.Length; mode++)
        {
            int id = mode;
            // Four cards 230 apart, centred on x 0: -345, -115, 115 and 345. A fifth entry in
            // ModeNames would land at 575, beyond the panel's half width of 500, and would also
            // need its own "UI/Kit/Mode4" picture.
            var pos = new Vector2(-345f + 230f * mode, -20f);
            var card = ScreenKit.Button(panel, "Mode" + mode, pos, new Vector2(200f, 240f), "UI/Kit/Mode" + mode, null, () => menu.OnModeSelectedBtn(id));
            ScreenKit.Label(card.Node, "Label", new Vector2(0f, -90f), new Vector2(190f, 50f), 40, Color.white, ModeNames[mode]);
            // Mode ids 2 and 3, 10V3 and 12V4, carry the video mark above the card. It is only a
            // picture; the press goes to OnModeSelectedBtn as for the other sizes.
            if (mode >= 2)
            {
                var ad = new Node("Ad", card.Node) { LocalPosition = new Vector3(0f, 138f, 0f), Size = new Vector2(150f, 40f) };
                var adImage = ad.AddComponent<Image>();
                adImage.color = Color.FromHex("#12162ee0");
                adImage.raycastTarget = false;
                ScreenKit.Picture(ad, "Video", new Vector2(-42f, 0f), "UI/Icons/Video");
                ScreenKit.Label(ad, "Label", new Vector2(22f, 0f), new Vector2(82f, 36f), 24, Color.white, AdUnlockWord);
            }
            menu.modeBtnList.Add(card.Node);
        }
        ScreenKit.Label(root, "Keys", new Vector2(0f, -250f), new Vector2(700f, 36f), 24, ScreenKit.CaptionColor, KeysHint);
    }

    private static void MatchWindow(Node canvas, MainScene menu)
    {
        var (root, panel) = Window(canvas, "MatchBox", new Vector2(720f, 440f), MatchTitle, 30f);
        menu.matchBox = root;
        // The title moves left to leave room for the waiting dots after it.
        panel.Find("Title")!.LocalPosition = new Vector3(-30f, 170f, 0f);
        for (int i = 0; i < 3; i++)
        {
            // The dots stand at x 90, 120 and 150, and enter the list from left to right.
            var dot = ScreenKit.Picture(panel, "Dot" + i, new Vector2(90f + 30f * i, 165f), LoadingSceneBuilder.DotPicture, null, "#ffffffff");
            menu.loadingDotList.Add(dot.Node);
        }
        var heroes = ScreenKit.Panel(panel, "Humans", new Vector2(-160f, 10f), new Vector2(280f, 200f), warm: true);
        ScreenKit.Picture(heroes, "Icon", new Vector2(0f, 35f), "UI/Hero/0/portrait");
        ScreenKit.Label(heroes, "Side", new Vector2(0f, -30f), new Vector2(200f, 36f), 26, ScreenKit.CaptionColor, HeroSide);
        // Both counts start with the figures of the smallest size, 6V1, until the menu writes
        // others.
        menu.humanOnlineCntText = ScreenKit.Label(heroes, "Cnt", new Vector2(0f, -68f), new Vector2(200f, 44f), 38, Color.white, "0/6");
        var ghosts = ScreenKit.Panel(panel, "Ghosts", new Vector2(160f, 10f), new Vector2(280f, 200f), warm: true);
        ScreenKit.Picture(ghosts, "Icon", new Vector2(0f, 35f), "UI/Ghost/2/portrait");
        ScreenKit.Label(ghosts, "Side", new Vector2(0f, -30f), new Vector2(200f, 36f), 26, ScreenKit.CaptionColor, GhostSide);
        menu.ghostOnlineCntText = ScreenKit.Label(ghosts, "Cnt", new Vector2(0f, -68f), new Vector2(200f, 44f), 38, Color.white, "0/1");
        var leave = ScreenKit.Button(panel, "ExitMatchBtn", new Vector2(0f, -160f), ScreenKit.SizeM, ScreenKit.TealM, LeaveWord, menu.OnMatchBoxExitBtn, 34);
        menu.exitMatchBtn = leave.Node;
    }

    private static void QuitWindow(Node canvas, MainScene menu)
    {
        var (root, panel) = Window(canvas, "QuitBox", new Vector2(620f, 320f), QuitQuestion);
        menu.quitBox = root;
        // The question is the window's title, which Window puts at y 110 for this height; it is
        // lowered to 50 to stand closer to the buttons.
        panel.Find("Title")!.LocalPosition = new Vector3(0f, 50f, 0f);
        ScreenKit.Button(panel, "CancelBtn", new Vector2(-140f, -70f), ScreenKit.SizeM, ScreenKit.TealM, CancelWord, menu.OnQuitCancelBtn, 34);
        ScreenKit.Button(panel, "QuitBtn", new Vector2(140f, -70f), ScreenKit.SizeM, ScreenKit.AmberM, QuitWord, menu.OnQuitBtn, 34);
    }
}
