using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Lays out the match HUD on the 1334 × 750 canvas (origin at the centre, y up):
/// top left the hero's gold and energy, top centre the portrait row with the guide line below it, top right the
/// exit button, under the guide the pre-match countdown, bottom right the action buttons — the repair button for a
/// hero, the scream (corner) and rage buttons for the ghost. The bottom left stays free for the joystick.
/// On a window of another shape the canvas grows on one axis and each piece keeps its distance to its own edges and
/// corners (<see cref="Corners"/>).
/// </summary>
public static class HudBuilder
{
    public const int ProtraitBoxCount = 12;

    private static readonly Vector2 GoldPos = new(-572, 337);
    private static readonly Vector2 BatteryPos = new(-572, 281);
    private static readonly Vector2 CounterSize = new(164, 52);
    private static readonly Vector2 ExitPos = new(619, 327);
    private static readonly Vector2 ProtraitRowPos = new(0, 332);
    private const float ProtraitBoxSide = 74f;
    private const float ProtraitSpacing = 80f;
    private static readonly Vector2 GuidePos = new(0, 256);
    private static readonly Vector2 CountDownPos = new(0, 150);
    private static readonly Vector2 CornerButtonPos = new(568, -258);
    private static readonly Vector2 SecondButtonPos = new(420, -258);
    private const float ActionButtonSide = 120f;

    /// <summary>Which corner or edge of the screen each piece of the HUD keeps to, by its node's name.</summary>
    public static readonly IReadOnlyDictionary<string, Vector2> Corners = new Dictionary<string, Vector2>
    {
        ["Gold"] = new(-1, 1),
        ["Battery"] = new(-1, 1),
        ["Protraits"] = new(0, 1),
        ["Guide"] = new(0, 1),
        ["CountDown"] = new(0, 1),
        ["ExitBtn"] = new(1, 1),
        ["ScreamBtn"] = new(1, -1),
        ["ViolentBtn"] = new(1, -1),
        ["RepairBtn"] = new(1, -1),
        ["GoToBedBtns"] = new(1, -1),
    };

    private static readonly Color Outline = Color.FromHex("#000000b0");
    private static readonly Color GoldText = Color.FromHex("#ffe28a");
    private static readonly Color EnergyText = Color.FromHex("#a8ecff");
    private static readonly Color LabelText = Color.FromHex("#f4f0ff");

    /// <summary>
    /// Builds the HUD under <paramref name="canvas"/> for the player's side: counters and repair for a hero,
    /// scream and rage for the ghost. The match scene shows a frame of <see cref="HudBuild.protraitBoxList"/> per
    /// hero and puts a copy of the <see cref="HudTemplates.ProtraitPath"/> template in it.
    /// </summary>
    public static HudBuild Build(Node canvas, bool playerGhost)
    {
        var size = canvas.Size.X > 0f && canvas.Size.Y > 0f ? canvas.Size : new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var root = new Node("HUD", canvas) { Size = size, Stretch = true };
        root.AddComponent<MatchSaveArea>();
        var ui = root.AddComponent<UINode>();

        if (!playerGhost)
        {
            (ui.goldNode, ui.goldCntText) = Counter(root, "Gold", GoldPos, HudTemplates.GoldTag, HudTemplates.GoldIcon, GoldText);
            (ui.batteryNode, ui.batteryCntText) = Counter(root, "Battery", BatteryPos, HudTemplates.EnergyTag, HudTemplates.EnergyIcon, EnergyText);
        }

        var boxes = ProtraitRow(root);
        var guide = GuideLine(root);
        var countDown = CountDown(root);

        var exit = Picture(root, "ExitBtn", ExitPos, new Vector2(80, 80), HudTemplates.ExitButton, Color.FromHex("#c0485a"));
        var exitButton = exit.AddComponent<Button>();
        exitButton.onClick += ui.OnExitBtn;
        // A controller leaves through the pause panel (Start): a d-pad and A pressed idly must not end the match.
        exitButton.navigable = false;

        if (playerGhost)
        {
            ui.screamBtn = ActionButton(root, "ScreamBtn", CornerButtonPos, HudTemplates.ScreamButton, "尖叫", Color.FromHex("#6a4fc0"));
            ui.screamBtn.GetComponent<Button>()!.onClick += ui.OnScreamBtnCallback;
            ui.violentBtn = ActionButton(root, "ViolentBtn", SecondButtonPos, HudTemplates.RageButton, "狂暴", Color.FromHex("#d04a3a"));
            ui.violentBtn.GetComponent<Button>()!.onClick += ui.OnViolentBtnCallback;
        }
        else
        {
            ui.repairBtn = ActionButton(root, "RepairBtn", CornerButtonPos, HudTemplates.RepairButton, "修理", Color.FromHex("#3fa060"));
            ui.repairBtn.GetComponent<Button>()!.onClick += ui.OnRepairBtn;
        }
        PinToCorners(root);
        return new HudBuild(root, ui, boxes, countDown, guide);
    }

    /// <summary>
    /// Moves the beds' go-to-bed buttons into the corner where the repair button comes once the hero lies down: on the
    /// bed, a button covers the hero who walks onto it. Each bed still shows its own while the hero stands at it.
    /// </summary>
    public static void HoldGoToBedButtons(HudBuild hud, IEnumerable<Node> buttons)
    {
        var corner = new Node("GoToBedBtns", hud.root) { LocalPosition = new Vector3(CornerButtonPos, 0) };
        PinToCorners(hud.root);
        foreach (var button in buttons)
        {
            button.SetParent(corner);
            button.LocalPosition = Vector3.Zero;
            GameText.Set(Label(button, "Caption", new Vector2(0, -ActionButtonSide * 0.5f - 16), new Vector2(120, 32), 24, LabelText), "上床");
        }
    }

    /// <summary>Pins every piece of the HUD under <paramref name="root"/> to its corner, by its name.</summary>
    public static void PinToCorners(Node root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (Corners.TryGetValue(child.Name, out var pin))
            {
                child.Pin = pin;
            }
        }
    }

    private static Node Picture(Node parent, string name, Vector2 pos, Vector2 size, string path, Color fallback)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = size };
        var image = node.AddComponent<Image>();
        image.sprite = HudTemplates.Picture(path);
        image.color = image.sprite is null ? fallback : Color.white;
        return node;
    }

    private static Text Label(Node parent, string name, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(pos, 0), Size = size };
        var text = node.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.outline = Outline;
        return text;
    }

    /// <summary>A price-tag strip with the coin (or bolt) at its left and the number right of it.</summary>
    private static (Node node, Text text) Counter(Node root, string name, Vector2 pos, string tag, string icon, Color color)
    {
        var node = Picture(root, name, pos, CounterSize, tag, Color.FromHex("#1b2142d0"));
        node.GetComponent<Image>()!.raycastTarget = false;
        if (!Assets.HasPicture(tag))
        {
            // Without the tag the icon has to be drawn on its own.
            var iconNode = Picture(node, "Icon", new Vector2(-CounterSize.X * 0.5f + 28, 0), new Vector2(36, 36), icon, color);
            iconNode.GetComponent<Image>()!.raycastTarget = false;
        }
        var text = Label(node, "Cnt", new Vector2(26, 0), new Vector2(CounterSize.X - 76, 44), 30, color);
        text.alignment = TextAlignment.Left;
        text.text = "0";
        return (node, text);
    }

    private static List<Node> ProtraitRow(Node root)
    {
        var row = new Node("Protraits", root) { LocalPosition = new Vector3(ProtraitRowPos, 0) };
        row.AddComponent<ProtraitRow>().spacing = ProtraitSpacing;
        var normal = HudTemplates.Picture(HudTemplates.FrameNormal);
        var red = HudTemplates.Picture(HudTemplates.FrameRed);
        var boxes = new List<Node>(ProtraitBoxCount);
        for (int i = 0; i < ProtraitBoxCount; i++)
        {
            var box = new Node("ProtraitBox" + i, row) { Size = new Vector2(ProtraitBoxSide, ProtraitBoxSide) };
            var image = box.AddComponent<Image>();
            image.sprite = normal;
            if (normal is null)
            {
                image.color = Color.FromHex("#2b3266");
            }
            var frame = box.AddComponent<ProtraitBox>();
            frame.protraitBoxNormal = normal;
            frame.protraitBoxRed = red;
            box.SetActive(false);
            boxes.Add(box);
        }
        return boxes;
    }

    private static Guide GuideLine(Node root)
    {
        var node = Picture(root, "Guide", GuidePos, new Vector2(520, 52), HudTemplates.GuideBar, Color.FromHex("#141a33c0"));
        var bar = node.GetComponent<Image>()!;
        bar.raycastTarget = false;
        var guide = node.AddComponent<Guide>();
        guide.guideContent = Label(node, "Content", Vector2.Zero, new Vector2(480, 40), 26, Color.FromHex("#ffe9b0"));
        var fit = node.AddComponent<HudGuideBar>();
        fit.bar = bar;
        fit.content = guide.guideContent;
        return guide;
    }

    private static GameStartCountDown CountDown(Node root)
    {
        var node = new Node("CountDown", root) { LocalPosition = new Vector3(CountDownPos, 0), Size = new Vector2(140, 140) };
        var countDown = node.AddComponent<GameStartCountDown>();
        var bg = Picture(node, "BgRed", Vector2.Zero, new Vector2(140, 140), HudTemplates.CountdownBadge, Color.FromHex("#c8283ce0"));
        bg.GetComponent<Image>()!.raycastTarget = false;
        bg.SetActive(false);
        countDown.bgRed = bg;
        var label = Label(node, "Label", new Vector2(0, 4), new Vector2(130, 90), 64, Color.white);
        label.Node.SetActive(false);
        countDown.countDown = label;
        var source = node.AddComponent<AudioSource>();
        if (Assets.FindFile(HudTemplates.CountdownSound, [".wav", ".ogg"]) is not null)
        {
            source.clip = Assets.LoadSound(HudTemplates.CountdownSound);
        }
        countDown.countDownAs = source;
        return countDown;
    }

    /// <summary>A round button with its cool-down sweep ("Shader", hidden while ready) and a caption below.</summary>
    private static Node ActionButton(Node root, string name, Vector2 pos, string picture, string caption, Color fallback)
    {
        var node = Picture(root, name, pos, new Vector2(ActionButtonSide, ActionButtonSide), picture, fallback);
        node.AddComponent<Button>();
        var shader = Picture(node, UINode.ShaderName, Vector2.Zero, node.Size, HudTemplates.CoolDownOverlay, Color.FromHex("#000000a0"));
        var sweep = shader.GetComponent<Image>()!;
        sweep.raycastTarget = false;
        sweep.filled = true;
        sweep.fillMethod = FillMethod.Radial360;
        shader.SetActive(false);
        GameText.Set(Label(node, "Caption", new Vector2(0, -ActionButtonSide * 0.5f - 16), new Vector2(120, 32), 24, LabelText), caption);
        return node;
    }
}
