using System.Numerics;
using Bedlock.Ads;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using FrameWork;

namespace Bedlock.Frontend;

/// <summary>
/// The pieces the front-end screens are built from, in the match's look: a canvas on the 1334 × 750 design, pictures
/// from the interface kit (a missing picture leaves a plain coloured shape), outlined labels and buttons that click.
/// </summary>
public static class ScreenKit
{
    public const string PanelPicture = "UI/Kit/Panel";
    public const string WarmPanelPicture = "UI/Kit/PanelWarm";
    public const float PanelRim = 48f;

    public const string AmberL = "UI/Kit/ButtonL_Amber";
    public const string TealL = "UI/Kit/ButtonL_Teal";
    public const string DisabledL = "UI/Kit/ButtonL_Disabled";
    public const string AmberM = "UI/Kit/ButtonM_Amber";
    public const string TealM = "UI/Kit/ButtonM_Teal";
    public const string DisabledM = "UI/Kit/ButtonM_Disabled";
    public const string AmberS = "UI/Kit/ButtonS_Amber";
    public const string TealS = "UI/Kit/ButtonS_Teal";
    public const string DisabledS = "UI/Kit/ButtonS_Disabled";

    public static readonly Vector2 SizeL = new(320f, 100f);
    public static readonly Vector2 SizeM = new(240f, 84f);
    public static readonly Vector2 SizeS = new(160f, 64f);

    public static readonly Color Outline = Color.FromHex("#000000b0");
    public static readonly Color TitleColor = Color.FromHex("#ffe6a8");
    public static readonly Color GoldColor = Color.FromHex("#ffe28a");
    public static readonly Color BodyColor = Color.FromHex("#ece6f7");
    public static readonly Color CaptionColor = Color.FromHex("#c9b8ee");
    public static readonly Color ShadeColor = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Color ButtonFallback = Color.FromHex("#3b4fa8");

    /// <summary>The root of a front-end scene: a design-sized canvas fitted to the window, with the scene's ad manager and click sound.</summary>
    public static Node Canvas()
    {
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<MatchScreen>();
        canvas.AddComponent<ADManager>();
        ClickSound.Add(canvas);
        return canvas;
    }

    /// <summary>A full-canvas picture; it takes the pointer, so that nothing under it is pressed.</summary>
    public static Image Background(Node parent, string name, string picture, string fallback)
    {
        var n = new Node(name, parent) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight), Stretch = true };
        var image = n.AddComponent<Image>();
        image.sprite = Sprite(picture);
        image.color = image.sprite is null ? Color.FromHex(fallback) : Color.white;
        // Beside a letterboxed screen the picture goes on, enlarged and dimmed, rather than black bands.
        image.backdrop = true;
        return image;
    }

    /// <summary>A dark veil over the whole canvas that takes every press, under a window.</summary>
    public static Node Shade(Node parent, string name)
    {
        var size = parent.Size.X > 0f && parent.Size.Y > 0f ? parent.Size : new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var n = new Node(name, parent) { Size = size, Stretch = true };
        var veil = n.AddComponent<Image>();
        veil.color = ShadeColor;
        veil.coversWindow = true;
        return n;
    }

    /// <summary>A window panel drawn in nine pieces, so its rim keeps its width at any size.</summary>
    public static Node Panel(Node parent, string name, Vector2 pos, Vector2 size, bool warm = false)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = size };
        SlicedImage.Add(n, warm ? WarmPanelPicture : PanelPicture, PanelRim, warm ? 30f : 40f, Color.FromHex(warm ? "#3a2f52" : "#1a1f3aee"));
        return n;
    }

    /// <summary>A picture at its native size (or <paramref name="size"/>, stretched); it does not take the pointer.</summary>
    public static Image Picture(Node parent, string name, Vector2 pos, string picture, Vector2? size = null, string fallback = "#ffffff40")
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = size ?? new Vector2(64f, 64f) };
        var image = n.AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = Sprite(picture);
        image.color = image.sprite is null ? Color.FromHex(fallback) : Color.white;
        if (size is null)
        {
            image.SetNativeSize();
        }
        return image;
    }

    public static Text Label(Node parent, string name, Vector2 pos, Vector2 size, int fontSize, Color color, string text = "", TextAlignment alignment = TextAlignment.Center)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = size };
        var t = n.AddComponent<Text>();
        GameText.Set(t, text);
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.outline = Outline;
        return t;
    }

    /// <summary>
    /// A pressable picture with an optional word on it (child "Label"); every press clicks, then runs
    /// <paramref name="onClick"/>.
    /// </summary>
    public static Button Button(Node parent, string name, Vector2 pos, Vector2 size, string picture, string? word, Action? onClick, int fontSize = 32)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(pos, 0f), Size = size };
        var image = n.AddComponent<Image>();
        image.sprite = Sprite(picture);
        image.color = image.sprite is null ? ButtonFallback : Color.white;
        if (word is not null)
        {
            Label(n, "Label", Vector2.Zero, size, fontSize, Color.white, word);
        }
        var button = n.AddComponent<Button>();
        button.onClick += ClickSound.Play;
        if (onClick is not null)
        {
            button.onClick += onClick;
        }
        return button;
    }

    /// <summary>The kit picture at <paramref name="path"/>, or null when it is missing.</summary>
    public static Sprite? Sprite(string path) => Assets.HasPicture(path) ? Assets.LoadSprite(path) : null;

    /// <summary>Shows <paramref name="sprite"/> in <paramref name="image"/> at its native size (nothing when it is missing).</summary>
    public static void Show(Image image, Sprite? sprite)
    {
        if (sprite is null)
        {
            return;
        }
        image.sprite = sprite;
        image.color = Color.white;
        image.SetNativeSize();
    }
}
