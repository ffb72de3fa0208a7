using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// Lays out the results: rays of light over a starry night, one panel per result type (a ribbon saying won or lost,
/// the headline, the player's character, the kills and the reward), and under them the two ways back.
/// </summary>
public static class GameOverSceneBuilder
{
    public const string BackgroundPicture = "UI/Backgrounds/GameOver";
    public const string WinRibbon = "UI/Kit/ResultWin";
    public const string LossRibbon = "UI/Kit/ResultLose";
    public const string GoldIcon = "UI/Icons/Gold";
    public const string VideoIcon = "UI/Icons/Video";

    // ---- texts ----
    public const string WinWord = "胜利";
    public const string LossWord = "失败";
    public const string KillsCaption = "本局击杀";
    public const string RewardCaption = "获得金币";
    public const string TakeWord = "领取";
    public const string TakeTwiceWord = "双倍领取";
    public const string WatchWord = "观看回放";

    /// <summary>The headline of each result type: hero lost, hero won, ghost won, ghost lost.</summary>
    public static readonly string[] Headlines = ["你被猛鬼抓住了……", "天亮了，人类胜利！", "猛鬼胜利！", "猛鬼被击败了……"];

    private static readonly Vector2 PanelPos = new(0f, 60f);
    private static readonly Vector2 PanelSize = new(900f, 480f);
    private static readonly Vector2 RibbonPos = new(0f, 240f);
    private static readonly Vector2 HeadlinePos = new(0f, 160f);
    // The line saying how the match ended sits under the headline, inside the panel: below the panel stays free.
    private static readonly Vector2 ReasonPos = new(0f, 112f);
    private static readonly Vector2 ReasonSize = new(820f, 40f);
    private static readonly Vector2 PortraitPos = new(-210f, -68f);
    private static readonly Vector2 PortraitBackSize = new(320f, 290f);
    private static readonly Vector2 InfoPos = new(210f, -68f);
    private static readonly Vector2 InfoSize = new(360f, 290f);
    private static readonly Vector2 TakePos = new(-190f, -235f);
    private static readonly Vector2 TakeTwicePos = new(190f, -235f);

    /// <summary>Watching the match again: at the right end of the row of buttons, clear of the two ways back.</summary>
    public static readonly Vector2 WatchPos = new(545f, -235f);

    /// <summary>The line naming the records that fell: at the foot of the kills and reward panel.</summary>
    public static readonly Vector2 RecordPos = PanelPos + InfoPos + new Vector2(0f, -110f);

    public static void Build(World world)
    {
        GameServices.EnsureStarted();
        var canvas = ScreenKit.Canvas();
        ScreenKit.Background(canvas, "Bg", BackgroundPicture, "#10142a");
        var scene = canvas.AddComponent<GameOverScene>();
        for (int type = 0; type < Headlines.Length; type++)
        {
            var (panel, gold, portrait, headline) = ResultPanel(canvas, type);
            scene.gameOverList.Add(panel);
            scene.goldTextList.Add(gold);
            scene.protraitList.Add(portrait);
            scene.headlineTextList.Add(headline);
        }
        scene.reasonText = ScreenKit.Label(canvas, "Reason", PanelPos + ReasonPos, ReasonSize, 28, ScreenKit.BodyColor);
        scene.reasonText.Node.SetActive(false);
        ScreenKit.Button(canvas, "TakeBtn", TakePos, ScreenKit.SizeL, ScreenKit.AmberL, TakeWord, scene.OnTakeBtn, 36);
        var twice = ScreenKit.Button(canvas, "TakeTwiceBtn", TakeTwicePos, ScreenKit.SizeL, ScreenKit.TealL, null, scene.OnTakeTwiceBtn);
        ScreenKit.Picture(twice.Node, "Video", new Vector2(-100f, 0f), VideoIcon);
        ScreenKit.Label(twice.Node, "Label", new Vector2(30f, 0f), new Vector2(220f, 60f), 36, Color.white, TakeTwiceWord);
        var watch = ScreenKit.Button(canvas, "WatchBtn", WatchPos, ScreenKit.SizeS + new Vector2(20f, 0f), ScreenKit.TealS, WatchWord, scene.OnWatchBtn, 26);
        scene.watchBtn = watch.Node;
        watch.Node.SetActive(false);
        scene.recordText = ScreenKit.Label(canvas, "Record", RecordPos, new Vector2(340f, 34f), 24, ScreenKit.GoldColor, "");
        scene.recordText.Node.SetActive(false);
    }

    private static (Node panel, Text gold, Image portrait, Text headline) ResultPanel(Node canvas, int type)
    {
        bool win = GameOverScene.IsWin(type);
        var root = new Node("GameOver" + type.ToString(CultureInfo.InvariantCulture), canvas);
        ScreenKit.Panel(root, "Bg", PanelPos, PanelSize);
        var ribbon = ScreenKit.Picture(root, "Ribbon", PanelPos + RibbonPos, win ? WinRibbon : LossRibbon);
        ScreenKit.Label(ribbon.Node, "Word", new Vector2(0f, 8f), new Vector2(300f, 70f), 52, win ? ScreenKit.TitleColor : Color.white, win ? WinWord : LossWord);
        var headline = ScreenKit.Label(root, "Headline", PanelPos + HeadlinePos, new Vector2(800f, 56f), 40, win ? ScreenKit.GoldColor : ScreenKit.BodyColor, Headlines[type]);

        ScreenKit.Panel(root, "PortraitBg", PanelPos + PortraitPos, PortraitBackSize, warm: true);
        var portrait = ScreenKit.Picture(root, "Protrait", PanelPos + PortraitPos, "", new Vector2(260f, 260f), "#00000000");

        var info = ScreenKit.Panel(root, "Info", PanelPos + InfoPos, InfoSize, warm: true);
        // A little higher than the panel's middle: its foot holds the line of the records that fell.
        ScreenKit.Label(info, "KillsCaption", new Vector2(0f, 102f), new Vector2(300f, 40f), 28, ScreenKit.CaptionColor, KillsCaption);
        ScreenKit.Label(info, "Kills", new Vector2(0f, 56f), new Vector2(300f, 56f), 44, Color.white, SaveData.LocalPlayerKillNumber.ToString(CultureInfo.InvariantCulture));
        ScreenKit.Label(info, "RewardCaption", new Vector2(0f, 2f), new Vector2(300f, 40f), 28, ScreenKit.CaptionColor, RewardCaption);
        ScreenKit.Picture(info, "Coin", new Vector2(-72f, -52f), GoldIcon);
        var gold = ScreenKit.Label(info, "Gold", new Vector2(36f, -52f), new Vector2(160f, 60f), 48, ScreenKit.GoldColor, "", TextAlignment.Left);
        return (root, gold, portrait, headline);
    }
}
