/*
 * Registers a demo scene by name and builds its node tree in a single pass when that scene is
 * opened. Build places independent groups on one canvas through small helpers that create a node,
 * give it an Image or Text and return the node, so callers fetch the component back when they need
 * it. What happens later comes from what Build leaves behind: click and slider handlers that
 * capture their nodes, looping animations, and the attached ShowcaseCounter, ShowcaseSweep and
 * ShowcaseTouch components. The class itself keeps no mutable state.
 */
using System.Numerics;
using Bedlock.Ui;
using Engine.Animation;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>A small scene that shows the engine's parts at work: a button, a Chinese label, a slider, a radial fill, a saved counter.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string CounterKey = "showcaseCounter";
    private const string SliderText = "滑块 {0}%";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        HelpTopics.Register(Name, [("点击 / 拖动", "试用引擎的部件")]);
    }

    public static void Build(World world)
    {
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        Panel(canvas, "Background", Vector2.Zero, canvas.Size, Color.FromHex("#141a33"));

        Label(canvas, "Title", new Vector2(0, 300), "宿舍惊魂夜 — 引擎展示", 44, Color.FromHex("#ffd98a"));

        // Created with empty text. ShowcaseCounter sits on the button rather than on this node, so
        // it is handed the Text component below.
        var counterLabel = Label(canvas, "Counter", new Vector2(-380, 120), "", 32, Color.white);
        var button = Panel(canvas, "CountButton", new Vector2(-380, 40), new Vector2(260, 80), Color.FromHex("#3b4fa8"));
        Label(button, "Label", Vector2.Zero, "点我 +1", 30, Color.white);
        var counter = button.AddComponent<ShowcaseCounter>();
        counter.label = counterLabel.GetComponent<Text>();
        button.AddComponent<Button>().onClick += counter.OnCountBtn;

        var sliderNode = Panel(canvas, "Slider", new Vector2(0, -150), new Vector2(500, 24), Color.FromHex("#2a2f4a"));
        var fill = Panel(sliderNode, "Fill", Vector2.Zero, sliderNode.Size, Color.FromHex("#6fd3a0")).GetComponent<Image>()!;
        // Fill and handle lie over the track, so neither may catch the pointer; presses then reach
        // the track node, which carries the Slider.
        fill.raycastTarget = false;
        var handle = Panel(sliderNode, "Handle", Vector2.Zero, new Vector2(28, 44), Color.FromHex("#ffffff"));
        handle.GetComponent<Image>()!.raycastTarget = false;
        var slider = sliderNode.AddComponent<Slider>();
        slider.fillImage = fill;
        slider.handle = handle;
        slider.interactable = true;
        slider.value = 0.35f;
        // The change handler is attached only after the value is set, so this first text is
        // written by hand: 35 has to match the 0.35 above.
        var sliderLabel = Label(canvas, "SliderLabel", new Vector2(0, -100), Texts.Format(SliderText, 35), 26, Color.white).GetComponent<Text>()!;
        // The slider's fraction becomes a whole percentage: 0.428 shows as 43. MathF.Round takes
        // exact halves to the even number, so 0.125 shows as 12.
        slider.onValueChanged += v => sliderLabel.text = Texts.Format(SliderText, MathF.Round(v * 100f));

        var radial = Panel(canvas, "Radial", new Vector2(380, 40), new Vector2(160, 160), Color.FromHex("#e0607e")).GetComponent<Image>()!;
        radial.filled = true;
        radial.fillMethod = FillMethod.Radial360;
        radial.Node.AddComponent<ShowcaseSweep>().image = radial;
        Label(canvas, "RadialLabel", new Vector2(380, 150), "冷却", 26, Color.white);

        // A button that sends a picture hopping with a tween sequence.
        var star = Picture(canvas, "Star", new Vector2(-80, 170), "UI/Star");
        var hop = Panel(canvas, "HopButton", new Vector2(-80, 60), new Vector2(200, 70), Color.FromHex("#a8703b"));
        Label(hop, "Label", Vector2.Zero, "跳一下", 28, Color.white);
        hop.AddComponent<Button>().onClick += () =>
        {
            // Running tweens are completed before home is read. Otherwise a click in mid-hop, say
            // at y 200 instead of 170, would make the raised position the new home and the star
            // would creep upwards.
            star.KillTweens(complete: true);
            var home = star.LocalPosition;
            // Each Join runs beside the Append before it: 0.25 seconds rising and growing, then
            // 0.35 seconds falling and shrinking, 0.6 in all.
            Tween.Sequence()
                .Append(star.TweenLocalMove(home + new Vector3(0, 60, 0), 0.25f).SetEase(Ease.OutQuad))
                .Join(star.TweenScale(new Vector3(1.4f, 1.4f, 1f), 0.25f))
                .Append(star.TweenLocalMove(home, 0.35f).SetEase(Ease.OutBounce))
                .Join(star.TweenScale(Vector3.One, 0.35f))
                .SetLink(star);
        };

        // A looping frame sequence.
        var smoke = new Node("LevelUpSmoke", canvas) { LocalPosition = new Vector3(160, 110, 0) };
        smoke.AddComponent<Image>().raycastTarget = false;
        var seq = smoke.AddComponent<SpriteSequence>();
        seq.AddClip(SpriteClip.FromResources("loop", "UI/Effects/LevelUp", 12f));
        seq.Play("loop", loop: true);
        // Assigned directly so that SetNativeSize has a picture to measure, whether or not the
        // sequence has shown a frame yet.
        smoke.GetComponent<Image>()!.sprite = Assets.LoadSprite("UI/Effects/LevelUp_0");
        smoke.GetComponent<Image>()!.SetNativeSize();

        // Two areas that turn red while they touch: one swings to and fro across the other.
        var still = Panel(canvas, "StillArea", new Vector2(0, -230), new Vector2(90, 90), Color.FromHex("#4a8f6a"));
        still.AddComponent<BoxArea>().size = still.Size;
        still.AddComponent<ShowcaseTouch>().image = still.GetComponent<Image>();
        var mover = Panel(canvas, "MovingArea", new Vector2(-300, -230), new Vector2(70, 70), Color.FromHex("#4a8f6a"));
        mover.AddComponent<Body>();
        // Half the panel's width of 70, so the circle just fits inside the square picture and its
        // corners do not count as touching.
        mover.AddComponent<CircleArea>().radius = 35f;
        mover.AddComponent<ShowcaseTouch>().image = mover.GetComponent<Image>();
        // Both areas share y -230, so they overlap while the mover's x is within 80 of zero: 45
        // for half the box plus 35 for the radius. Change either y and that reach shrinks.
        mover.TweenLocalMove(new Vector3(300, -230, 0), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        Label(canvas, "Hint", new Vector2(0, -320), "拖动滑块，点击按钮；计数会保存。", 24, Color.FromHex("#9aa6d6"));
    }

    /// <summary>
    /// Takes no size because the sprite supplies it, so the sprite must be set before
    /// SetNativeSize.
    /// </summary>
    internal static Node Picture(Node parent, string name, Vector2 pos, string picture)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0) };
        var image = n.AddComponent<Image>();
        image.sprite = Assets.LoadSprite(picture);
        image.raycastTarget = false;
        image.SetNativeSize();
        return n;
    }

    internal static Node Panel(Node parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = size };
        n.AddComponent<Image>().color = color;
        return n;
    }

    /// <summary>
    /// The box is 900 wide whatever the text, and its height follows the font: size 30 gives 48.
    /// </summary>
    internal static Node Label(Node parent, string name, Vector2 pos, string text, int size, Color color)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = new Vector2(900, size * 1.6f) };
        var t = n.AddComponent<Text>();
        GameText.Set(t, text);
        t.fontSize = size;
        t.color = color;
        t.outline = Color.FromHex("#00000099");
        return n;
    }
}
