using System.Numerics;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Ads;

/// <summary>
/// What the simulated advertising service puts on the screen, and its clock. It sits on a node that survives
/// scene loads and is kept the last child of the world root, so it is drawn over everything and takes the
/// pointer first. A full-window advertisement is a dark panel over the whole 1334 × 750 canvas that blocks the
/// pointer, with the title "广告", the service's placement id, the seconds left and a close button (top right)
/// that is enabled when the advertisement may be closed; a line under the countdown then says where it is. A banner is a strip at the bottom that lets the
/// pointer through.
/// </summary>
public sealed class SimulatedAdOverlay : Component
{
    public const string NodeName = "AdSdk";

    /// <summary>Centre of the close button in design units, for scripts that tap it.</summary>
    public static readonly Vector2 CloseButtonPosition = new(577, 325);

    public static readonly Vector2 CloseButtonSize = new(190, 76);

    /// <summary>Shown while the advertisement may be closed: nothing else on the panel says how to go back.</summary>
    public const string CloseHintText = "点击右上角的“关闭”返回游戏";

    /// <summary>Size of the banner strip in design units; it sits centred on the bottom edge.</summary>
    public static readonly Vector2 BannerSize = new(750, 80);

    private static readonly string[] secondsTexts_ = new string[121];
    private static string secondsLanguage_ = Texts.Chinese;

    // The texts depend on the tables read, which a test may change along with the language.
    internal static void ResetState()
    {
        Array.Clear(secondsTexts_);
        secondsLanguage_ = Texts.Chinese;
    }

    private SimulatedAdSdk sdk_ = null!;
    private Action keepLast_ = null!;
    private int shownSeconds_ = -1;

    /// <summary>The full-window panel (inactive when no advertisement is up).</summary>
    public Node panel { get; private set; } = null!;

    public Text placementText { get; private set; } = null!;

    public Text countDownText { get; private set; } = null!;

    public Button closeButton { get; private set; } = null!;

    /// <summary>The line that points at the close button, shown while it is enabled.</summary>
    public Text closeHintText { get; private set; } = null!;

    /// <summary>The banner strip (inactive when no banner is up).</summary>
    public Node banner { get; private set; } = null!;

    public Text bannerText { get; private set; } = null!;

    internal static SimulatedAdOverlay Create(SimulatedAdSdk sdk, World world)
    {
        // Over the whole window in any scene: it grows with the canvas.
        var host = new Node(NodeName, world.Root) { Size = world.Root.Size, Stretch = true };
        host.DontDestroyOnLoad();
        var overlay = host.AddComponent<SimulatedAdOverlay>();
        overlay.sdk_ = sdk;
        overlay.Build(host);
        return overlay;
    }

    protected override void Awake() => keepLast_ = KeepLast;

    protected override void OnEnable() => Node.World!.AfterStep += keepLast_;

    protected override void OnDisable() => Node.World!.AfterStep -= keepLast_;

    protected override void Update() => sdk_.Tick(Time.unscaledDeltaTime);

    private void Build(Node host)
    {
        // The banner first, so that a full-window advertisement covers it too.
        banner = Box(host, "Banner", new Vector2(0, (BannerSize.Y - host.Size.Y) * 0.5f), BannerSize, new Color(0.2f, 0.2f, 0.26f, 0.95f));
        banner.GetComponent<Image>()!.raycastTarget = false;
        banner.Pin = new Vector2(0f, -1f);
        bannerText = Label(banner, "Label", Vector2.Zero, "", 26);
        banner.SetActive(false);

        panel = Box(host, "Panel", Vector2.Zero, host.Size, new Color(0.04f, 0.04f, 0.07f, 0.96f));
        panel.Stretch = true;
        panel.GetComponent<Image>()!.coversWindow = true;
        var panelButton = panel.AddComponent<Button>();
        // A tap anywhere else on the advertisement is a click on it; the panel itself must not react visibly.
        panelButton.pressedScale = 1f;
        panelButton.pressedColor = Color.white;
        panelButton.onClick += sdk_.Click;
        Label(panel, "Title", new Vector2(0, 120), "广告", 64);
        placementText = Label(panel, "Placement", new Vector2(0, 30), "", 28);
        countDownText = Label(panel, "CountDown", new Vector2(0, -80), "", 40);
        closeHintText = Label(panel, "CloseHint", new Vector2(0, -160), CloseHintText, 30);
        closeHintText.color = Color.FromHex("#ffe28a");
        var grown = (panel.Size - new Vector2(Screen.DesignWidth, Screen.DesignHeight)) * 0.5f;
        var close = Box(panel, "CloseBtn", CloseButtonPosition + grown, CloseButtonSize, Color.FromHex("#3b4fa8"));
        // In the window's corner, where closing buttons are looked for.
        close.Pin = Vector2.One;
        Label(close, "Label", Vector2.Zero, "关闭", 34);
        closeButton = close.AddComponent<Button>();
        closeButton.onClick += sdk_.Close;
        panel.SetActive(false);
    }

    internal void ShowAdvertisement(string placementId, bool rewarded, float seconds)
    {
        placementText.text = Texts.Format(rewarded ? "激励视频 {0}" : "插屏 {0}", placementId);
        SetClosable(rewarded);
        shownSeconds_ = -1;
        SetRemaining(seconds);
        panel.SetActive(true);
    }

    internal void SetRemaining(float seconds)
    {
        int whole = (int)MathF.Ceiling(seconds);
        if (whole == shownSeconds_)
        {
            return;
        }
        shownSeconds_ = whole;
        countDownText.text = SecondsText(whole);
    }

    internal void SetPlayed(bool rewarded)
    {
        SetClosable(true);
        countDownText.text = Texts.Get(rewarded ? "奖励已发放" : "广告结束");
    }

    internal void HideAdvertisement() => panel.SetActive(false);

    private void SetClosable(bool value)
    {
        closeButton.interactable = value;
        closeHintText.Node.SetActive(value);
    }

    internal void ShowBanner(string placementId)
    {
        bannerText.text = Texts.Format("广告 {0}", placementId);
        banner.SetActive(true);
    }

    internal void HideBanner() => banner.SetActive(false);

    private void KeepLast()
    {
        var parent = Node.Parent;
        if (parent is not null && parent.GetChild(parent.ChildCount - 1) != Node)
        {
            Node.SetAsLastSibling();
        }
    }

    // Cached so the once-a-second change of the countdown allocates nothing; made again in another language.
    private static string SecondsText(int seconds)
    {
        if (secondsLanguage_ != Texts.Language)
        {
            Array.Clear(secondsTexts_);
            secondsLanguage_ = Texts.Language;
        }
        if (seconds < 0 || seconds >= secondsTexts_.Length)
        {
            return Texts.Format("{0} 秒", seconds);
        }
        return secondsTexts_[seconds] ??= Texts.Format("{0} 秒", seconds);
    }

    private static Node Box(Node parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = size };
        n.AddComponent<Image>().color = color;
        return n;
    }

    private static Text Label(Node parent, string name, Vector2 pos, string text, int size)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = new Vector2(900, size * 1.6f) };
        var t = n.AddComponent<Text>();
        GameText.Set(t, text);
        t.fontSize = size;
        t.color = Color.white;
        return t;
    }
}
