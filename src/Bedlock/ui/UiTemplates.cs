/*
 * Registers, for four resource paths, a builder method that assembles a small node tree in code.
 * RegisterAll hands the builders to Assets, so it has to run before anything asks for one of those
 * paths. Each builder makes a detached root, adds its pictures and labels, wires them into the
 * component that drives the message, marks the root with KeepCopies and returns it. The three
 * banner messages share Banner for their background, and the labels in all four come from Label.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>The templates of the match interface's short-lived messages, registered by resource path.</summary>
public static class UiTemplates
{
    public const string HintMessagePath = "Prefabs/HintMessage";
    public const string NoticeBoxPath = "Prefabs/NoticeBox";
    public const string NotGoldHintPath = "Prefabs/NotGoldHint";

    /// <summary>
    /// Passes the builders as delegates without calling them, so no sprite is loaded by this method
    /// itself. A path and its builder must stay paired, because callers know only the path.
    /// </summary>
    public static void RegisterAll()
    {
        Assets.RegisterTemplate(AddResourceTips.TemplatePath, BuildAddResourceTips);
        Assets.RegisterTemplate(HintMessagePath, BuildHintMessage);
        Assets.RegisterTemplate(NoticeBoxPath, BuildNoticeBox);
        Assets.RegisterTemplate(NotGoldHintPath, BuildNotGoldHint);
    }

    /// <summary>
    /// Returns the Text rather than its node, so a builder can store it in a message component or
    /// adjust it further; the node stays reachable through it.
    /// </summary>
    private static Text Label(Node parent, string name, Vector2 size, int fontSize, Color color)
    {
        var n = new Node(name, parent) { Size = size };
        var t = n.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = color;
        t.outline = Color.FromHex("#000000b0");
        return t;
    }

    private static Node BuildAddResourceTips()
    {
        var root = Node.NewDetached("AddResourceTips");
        var pic = new Node("Pic", root) { LocalPosition = new Vector3(-28, 0, 0) };
        var image = pic.AddComponent<Image>();
        image.raycastTarget = false;
        var gold = Assets.LoadSprite("UI/Icons/Gold");
        image.sprite = gold;
        // The size is taken from the sprite, so this has to follow the sprite's assignment.
        image.SetNativeSize();
        var tips = root.AddComponent<AddResourceTips>();
        tips.pic = pic;
        var text = Label(root, "Cnt", new Vector2(120, 40), 30, Color.FromHex("#ffe28a"));
        text.Node.LocalPosition = new Vector3(40, 0, 0);
        text.alignment = TextAlignment.Left;
        tips.cntText = text;
        tips.goldSpr = gold;
        tips.batterySpr = Assets.LoadSprite("UI/Icons/Energy");
        // Every bed shows one each second: the copies serve again.
        root.KeepCopies();
        return root;
    }

    private static Node Banner(string name, string picture, Vector2 size)
    {
        var root = Node.NewDetached(name);
        root.Size = size;
        var image = root.AddComponent<Image>();
        // Without the picture the sprite stays null and the image becomes a dark, slightly
        // transparent plate, so the light text stays readable. With it the tint is white, which
        // leaves the picture's own colours unchanged.
        image.sprite = Assets.HasPicture(picture) ? Assets.LoadSprite(picture) : null;
        image.color = image.sprite is null ? Color.FromHex("#1a1f3ae0") : Color.white;
        image.raycastTarget = false;
        return root;
    }

    private static Node BuildHintMessage()
    {
        var root = Banner("HintMessage", "UI/Kit/Toast", new Vector2(520, 72));
        root.AddComponent<HintMessage>().content = Label(root, "Content", new Vector2(480, 60), 28, Color.white);
        root.KeepCopies();
        return root;
    }

    private static Node BuildNoticeBox()
    {
        var root = Banner("NoticeBox", "UI/Kit/Notice", new Vector2(560, 80));
        root.AddComponent<NoticeBox>().hintText = Label(root, "HintText", new Vector2(520, 64), 32, Color.FromHex("#ffd0d0"));
        root.KeepCopies();
        return root;
    }

    private static Node BuildNotGoldHint()
    {
        var root = Banner("NotGoldHint", "UI/Kit/Toast", new Vector2(520, 72));
        // The text goes through GameText, not straight into the label, because a language change
        // re-labels through GameText. The Chinese wording is also what Texts looks up, so it must
        // match the Chinese table exactly.
        GameText.Set(Label(root, "Text", new Vector2(480, 60), 28, Color.white), "金币不足");
        root.AddComponent<NotGoldHint>();
        root.KeepCopies();
        return root;
    }
}
