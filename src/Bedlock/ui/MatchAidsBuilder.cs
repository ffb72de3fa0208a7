using System.Numerics;
using Bedlock.Actors;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Lays out the newcomer's aids (<see cref="MatchAids"/>) as the first child of the HUD, so they draw over the map and
/// the characters and under the HUD's own elements: a mark for each bed, the trail, the edge arrow, the target and
/// strike marks, the let-go line, the turrets' range rings, the recovery points' marks and the ghost's blood meter.
/// Nothing of it takes the pointer.
/// </summary>
public static class MatchAidsBuilder
{
    public const string ArrowPicture = "UI/Kit/GuideArrow";
    public const string DotPicture = "UI/Kit/Dot";

    private static readonly Vector2 MeterPos = new(-500f, 318f);
    private static readonly Vector2 MeterSize = new(300f, 92f);
    private const float StatusY = 200f;
    /// <summary>Where a hero's purse is: the top left corner, which the meter and its line keep to in any window.</summary>
    private static readonly Vector2 TopLeft = new(-1f, 1f);

    private static readonly Color Outline = Color.FromHex("#000000c0");

    /// <summary>Builds the aids for a match whose HUD is <paramref name="hud"/> and whose touch area is <paramref name="controller"/>.</summary>
    public static MatchAids Build(HudBuild hud, OperateController controller, bool playerGhost, Node mapNode)
    {
        // Laid out on the design like the HUD, and grown with it: the meter keeps to its corner as the counters do.
        var root = new Node(MatchAids.RootName, hud.root) { Size = hud.root.Size, Stretch = true };
        root.SetAsFirstSibling();
        var aids = root.AddComponent<MatchAids>();
        // The marks on the map hang in it, over the tiles, beds and doors it holds now.
        var onMap = new Node(MatchAids.RootName, mapNode);
        aids.mapLayer = onMap;
        aids.controller = controller;
        aids.ui = hud.uiNode;
        foreach (var node in (Node[])[controller.operateButtom, controller.operateBall])
        {
            if (node.GetComponent<Image>() is { } image)
            {
                aids.joystickGraphics.Add(image);
            }
        }
        var ui = hud.uiNode;
        foreach (var n in (Node?[])[ui.goldNode, ui.batteryNode, ui.violentBtn, ui.screamBtn, ui.repairBtn, hud.guide.Node, hud.root.Find("ExitBtn"), hud.root.Find("GoToBedBtns")])
        {
            if (n is not null)
            {
                aids.hudNodes.Add(n);
                if (n.Find("Caption") is { } caption)
                {
                    aids.hudNodes.Add(caption);
                }
            }
        }
        aids.hudNodes.AddRange(hud.protraitBoxList);
        // The countdown badge stands over the play for the first half minute.
        aids.hudNodes.Add(hud.countDown.Node);

        // Rings lowest: they are faint and wide, everything else reads over them.
        var rings = new Node("TurretRings", onMap);
        if (playerGhost)
        {
            for (int i = 0; i < MatchAids.MaxTurretRings; i++)
            {
                var n = new Node("Range" + i, rings);
                var ring = n.AddComponent<Ring>();
                ring.thickness = 4f;
                ring.fillInside = true;
                aids.turretRings.Add(ring);
            }
            for (int k = 0; k < 4; k++)
            {
                aids.recoverMarks.Add(Mark(onMap, "RecoverMark" + k));
            }
        }
        var trail = new Node("Trail", onMap);
        var dot = Sprite(DotPicture);
        for (int i = 0; i < MatchAids.TrailLength; i++)
        {
            var n = new Node("Dot" + i, trail) { Size = new Vector2(22f, 22f) };
            var image = n.AddComponent<Image>();
            image.sprite = dot;
            image.raycastTarget = false;
            aids.trail.Add(image);
        }
        if (!playerGhost)
        {
            for (int k = 0; k < 12; k++)
            {
                aids.bedMarks.Add(Mark(onMap, "BedMark" + (k + 1)));
            }
        }
        aids.target = Mark(onMap, "TargetMark");
        aids.strike = Mark(onMap, "StrikeMark");

        aids.arrow = new Node("Arrow", root) { Size = new Vector2(72f, 72f) };
        var arrowPicture = new Node("Picture", aids.arrow) { Size = new Vector2(72f, 72f) };
        aids.arrowPicture = arrowPicture.AddComponent<Image>();
        aids.arrowPicture.sprite = Sprite(ArrowPicture);
        aids.arrowSprites = [Sprite(ArrowPicture), Sprite(ArrowPicture + "22"), Sprite(ArrowPicture + "45"), Sprite(ArrowPicture + "67")];
        aids.arrowPicture.raycastTarget = false;
        aids.arrowLabel = Label(aids.arrow, "Label", new Vector2(220f, 36f), 26);

        aids.hint = Label(root, "Hint", new Vector2(460f, 40f), 28);
        aids.meter = Meter(root);
        return aids;
    }

    private static MatchAids.Mark Mark(Node root, string name)
    {
        var node = new Node(name, root);
        var ringNode = new Node("Ring", node);
        var ring = ringNode.AddComponent<Ring>();
        ring.thickness = 6f;
        ring.fillInside = false;
        var pointerNode = new Node("Pointer", node) { Size = new Vector2(48f, 48f), LocalRotation = -90f };
        var pointer = pointerNode.AddComponent<Image>();
        pointer.sprite = Sprite(ArrowPicture);
        pointer.raycastTarget = false;
        var label = Label(node, "Label", new Vector2(240f, 36f), 26);
        return new MatchAids.Mark { node = node, ring = ring, pointer = pointer, label = label };
    }

    private static MatchAids.BloodMeter Meter(Node root)
    {
        var node = new Node("BloodMeter", root) { LocalPosition = new Vector3(MeterPos, 0f), Size = MeterSize, Pin = TopLeft };
        SlicedImage.Add(node, "UI/Kit/Panel", 40f, 22f, Color.FromHex("#1a1f3aee"));
        var level = Label(node, "Level", new Vector2(MeterSize.X - 40f, 32f), 26);
        level.Node.LocalPosition = new Vector3(0f, 20f, 0f);
        level.alignment = TextAlignment.Left;
        level.color = Color.FromHex("#ffe9b0");
        var figures = Label(node, "Figures", new Vector2(MeterSize.X - 40f, 32f), 26);
        figures.Node.LocalPosition = new Vector3(0f, 20f, 0f);
        figures.alignment = TextAlignment.Right;
        var back = new Node("Bar", node) { LocalPosition = new Vector3(0f, -18f, 0f), Size = new Vector2(MeterSize.X - 36f, 24f) };
        var backImage = back.AddComponent<Image>();
        backImage.sprite = Sprite("UI/Kit/BarBg");
        backImage.color = backImage.sprite is null ? Color.FromHex("#10142a") : Color.white;
        backImage.raycastTarget = false;
        var fillNode = new Node("Fill", back) { Size = back.Size };
        var fill = fillNode.AddComponent<Image>();
        fill.sprite = Sprite("UI/Kit/BarRed");
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var status = Label(root, "Status", new Vector2(520f, 34f), 26);
        // Under the meter, below the guide line's height, so that a long line never runs under it.
        status.Node.LocalPosition = new Vector3(MeterPos.X - MeterSize.X * 0.5f + 260f, StatusY, 0f);
        status.Node.Pin = TopLeft;
        status.alignment = TextAlignment.Left;
        return new MatchAids.BloodMeter { node = node, fill = fill, level = level, figures = figures, status = status };
    }

    private static Text Label(Node parent, string name, Vector2 size, int fontSize)
    {
        var n = new Node(name, parent) { Size = size };
        var t = n.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = Color.white;
        t.outline = Outline;
        return t;
    }

    private static Sprite? Sprite(string path) => Assets.HasPicture(path) ? Assets.LoadSprite(path) : null;
}
