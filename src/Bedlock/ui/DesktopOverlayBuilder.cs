using System.Numerics;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Lays out the overlay over every scene: the settings window and the help card, both hidden at first and built when
/// the player first opens one of them (a run that never opens them, as a headless one, never pays for them).
/// </summary>
public static class DesktopOverlayBuilder
{
    /// <summary>Most rows a help card holds.</summary>
    public const int HelpRows = 12;

    private static readonly Color ink_ = Color.FromHex("#ffe6a8");
    private static readonly Color outline_ = Color.FromHex("#000000a0");
    private const string LanguageOn = "UI/Kit/ButtonS_Amber";
    private const string LanguageOff = "UI/Kit/ButtonS_Teal";

    /// <summary>Makes the overlay under the world's root, kept across scene loads.</summary>
    public static DesktopOverlay Create(World world)
    {
        // Its veils cover the whole window in any scene: it grows with the canvas, the windows stay centred.
        var root = new Node("Desktop", world.Root) { Size = world.Root.Size, Stretch = true };
        root.DontDestroyOnLoad();
        return root.AddComponent<DesktopOverlay>();
    }

    /// <summary>Builds the settings window and the help card under the overlay, hidden, in that order.</summary>
    internal static void BuildWindows(DesktopOverlay overlay)
    {
        overlay.settings = BuildSettings(overlay.Node);
        overlay.help = BuildHelp(overlay.Node);
    }

    private static SettingsWindow BuildSettings(Node root)
    {
        var window = Dimmed(root, "Settings");
        window.Node.SetActive(false);
        var box = Box(window.Node, new Vector2(680, 720));
        Label(box, "Title", new Vector3(0, 292, 0), new Vector2(600, 60), "设置", 44, ink_);
        var s = window;
        (s.musicSlider, s.musicValueText) = SliderRow(box, "Music", 220, "音乐音量");
        (s.effectsSlider, s.effectsValueText) = SliderRow(box, "Effects", 150, "音效音量");
        (s.fullscreenBtn, s.fullscreenText) = ButtonRow(box, "Fullscreen", 80, "全屏（F11）");
        (s.windowSizeBtn, s.windowSizeText) = ButtonRow(box, "WindowSize", 10, "窗口大小");
        (s.fpsBtn, s.fpsText) = ButtonRow(box, "Fps", -60, "显示帧率");
        s.languageOnSpr = Assets.HasPicture(LanguageOn) ? Assets.LoadSprite(LanguageOn) : null;
        s.languageOffSpr = Assets.HasPicture(LanguageOff) ? Assets.LoadSprite(LanguageOff) : null;
        RowLabel(box, "Language", -130, "语言");
        LanguageButtons(box, s, -130);
        RowLabel(box, "Difficulty", -200, DifficultyChoice.Label);
        DifficultyButtons(box, s, -200);
        s.difficultyNote = Label(box, "DifficultyNote", new Vector3(130, -244, 0), new Vector2(340, 28), SettingsWindow.NextMatchNote, 22, ink_);
        s.difficultyNote.Node.SetActive(false);
        s.closeBtn = TextButton(box, "Close", new Vector3(0, -298, 0), new Vector2(240, 72), "关闭", "UI/Kit/ButtonM_Amber");
        return s;
    }

    /// <summary>A button per language, each named in its own language (never translated), where the other rows have one.</summary>
    private static void LanguageButtons(Node box, SettingsWindow s, float y)
    {
        var size = new Vector2(116, 60);
        for (int i = 0; i < Texts.Languages.Count; i++)
        {
            var (code, name) = Texts.Languages[i];
            var button = TextButton(box, "Language_" + code, new Vector3(71 + 122 * i, y, 0), size, "", LanguageOff);
            button.Node.Find("Label")!.GetComponent<Text>()!.text = name;
            s.languageBtnList.Add(button);
        }
    }

    /// <summary>A button per difficulty, easiest first; the chosen one is lit as the language in use is.</summary>
    private static void DifficultyButtons(Node box, SettingsWindow s, float y)
    {
        var size = new Vector2(104, 60);
        for (int i = 0; i < DifficultyChoice.Shown.Count; i++)
        {
            var (difficulty, word) = DifficultyChoice.Shown[i];
            var button = TextButton(box, "Difficulty_" + DifficultyTable.Name(difficulty), new Vector3(22 + 112 * i, y, 0), size, word, LanguageOff);
            s.difficultyBtnList.Add(button);
        }
    }

    private static HelpOverlay BuildHelp(Node root) => BuildHelpCard(root, "Help");

    /// <summary>
    /// A help card under <paramref name="root"/>, hidden: a veil over the whole screen that a click closes, a panel with
    /// a title, <see cref="HelpRows"/> rows of keys and what they do, and a line saying how it closes.
    /// </summary>
    public static HelpOverlay BuildHelpCard(Node root, string name)
    {
        var dim = new Node(name, root) { Size = root.Size, Stretch = true };
        dim.SetActive(false);
        var veil = dim.AddComponent<Image>();
        veil.color = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        veil.coversWindow = true;
        // A click anywhere closes the card.
        var help = dim.AddComponent<HelpOverlay>();
        help.closeBtn = dim.AddComponent<Button>();
        help.closeBtn.pressedScale = 1f;
        // Wired here, not when the card first starts: a click in the step it opens closes it too.
        help.closeBtn.onClick += help.Close;
        var box = Box(dim, new Vector2(940, 640));
        help.titleText = Label(box, "Title", new Vector3(0, 262, 0), new Vector2(700, 60), HelpOverlay.HelpTitle, 44, ink_);
        for (int i = 0; i < HelpRows; i++)
        {
            float y = 190 - i * 38;
            var keys = Label(box, "Keys" + i, new Vector3(-230, y, 0), new Vector2(380, 36), "", 26, ink_);
            keys.alignment = TextAlignment.Right;
            // Left edge just right of the keys; the right one inside the card's rim, so a longer line shrinks.
            var action = Label(box, "Action" + i, new Vector3(195, y, 0), new Vector2(450, 36), "", 26, Color.white);
            action.alignment = TextAlignment.Left;
            help.keyTexts.Add(keys);
            help.actionTexts.Add(action);
        }
        help.hintText = Label(box, "Hint", new Vector3(0, -258, 0), new Vector2(700, 40), HelpOverlay.CloseHint, 24, new Color(0.75f, 0.75f, 0.8f));
        // Right of the title, inside the card's rim and above the first row: the other page.
        help.pageBtn = TextButton(box, "PageBtn", new Vector3(318, 252, 0), new Vector2(170, 50), HelpOverlay.PadPageWord, "UI/Kit/ButtonS_Teal");
        help.pageText = help.pageBtn.Node.Find("Label")!.GetComponent<Text>();
        help.pageText!.fontSize = 24;
        return help;
    }

    private static SettingsWindow Dimmed(Node root, string name)
    {
        var dim = new Node(name, root) { Size = root.Size, Stretch = true };
        // Takes every press, so nothing under the window reacts.
        var veil = dim.AddComponent<Image>();
        veil.color = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        veil.coversWindow = true;
        return dim.AddComponent<SettingsWindow>();
    }

    private static Node Box(Node parent, Vector2 size)
    {
        var box = new Node("Box", parent) { Size = size };
        var image = box.AddComponent<Image>();
        if (Assets.HasPicture("UI/Kit/Panel"))
        {
            image.sprite = Assets.LoadSprite("UI/Kit/Panel");
        }
        else
        {
            image.color = Color.FromHex("#232a4d");
        }
        return box;
    }

    private static Text Label(Node parent, string name, Vector3 pos, Vector2 size, string text, int fontSize, Color color)
    {
        var t = new Node(name, parent) { LocalPosition = pos, Size = size }.AddComponent<Text>();
        // An empty text is a placeholder for a label whose content is written later, such as the
        // help rows and slider values.
        GameText.Set(t, text);
        t.fontSize = fontSize;
        t.color = color;
        t.outline = outline_;
        return t;
    }

    private static void RowLabel(Node box, string name, float y, string text)
    {
        // Right-aligned in a box from x -300 to -40, so captions of any length end at -40, left of
        // the controls.
        var label = Label(box, name + "Label", new Vector3(-170, y, 0), new Vector2(260, 50), text, 30, Color.white);
        label.alignment = TextAlignment.Right;
    }

    private static (Slider, Text) SliderRow(Node box, string name, float y, string text)
    {
        RowLabel(box, name, y, text);
        var bar = new Node(name + "Slider", box) { LocalPosition = new Vector3(100, y, 0), Size = new Vector2(240, 26) };
        var background = bar.AddComponent<Image>();
        background.sprite = Assets.HasPicture("UI/Kit/BarBg") ? Assets.LoadSprite("UI/Kit/BarBg") : null;
        // White leaves the sprite's own colours as they are; the dark tint is only for a bar
        // without a picture.
        background.color = background.sprite is null ? Color.FromHex("#10142a") : Color.white;
        var fill = new Node("Fill", bar) { Size = bar.Size }.AddComponent<Image>();
        // Fill and knob ignore the pointer, so a press on them reaches the bar, the node that
        // carries the Slider.
        fill.raycastTarget = false;
        fill.sprite = Assets.HasPicture("UI/Kit/BarBlue") ? Assets.LoadSprite("UI/Kit/BarBlue") : null;
        fill.color = fill.sprite is null ? Color.FromHex("#4aa0ff") : Color.white;
        var handle = new Node("Handle", bar) { Size = new Vector2(34, 34) };
        var knob = handle.AddComponent<Image>();
        knob.raycastTarget = false;
        knob.sprite = Assets.HasPicture("UI/Kit/Dot") ? Assets.LoadSprite("UI/Kit/Dot") : null;
        var slider = bar.AddComponent<Slider>();
        slider.fillImage = fill;
        slider.handle = handle;
        slider.interactable = true;
        var value = Label(box, name + "Value", new Vector3(260, y, 0), new Vector2(70, 50), "", 30, ink_);
        return (slider, value);
    }

    private static (Button, Text) ButtonRow(Node box, string name, float y, string text)
    {
        RowLabel(box, name, y, text);
        var button = TextButton(box, name + "Btn", new Vector3(130, y, 0), new Vector2(240, 60), "", "UI/Kit/ButtonM_Teal");
        // Returns the label as well, because the caption starts empty and has to show the
        // setting's current value. The name "Label" must match the one given in TextButton.
        return (button, button.Node.Find("Label")!.GetComponent<Text>()!);
    }

    private static Button TextButton(Node parent, string name, Vector3 pos, Vector2 size, string label, string picture)
    {
        var n = new Node(name, parent) { LocalPosition = pos, Size = size };
        var image = n.AddComponent<Image>();
        if (Assets.HasPicture(picture))
        {
            image.sprite = Assets.LoadSprite(picture);
        }
        else
        {
            image.color = Color.FromHex("#3b4fa8");
        }
        // As large as the button and centred on it, so the caption stays in the middle at any
        // button size.
        var text = new Node("Label", n) { Size = size }.AddComponent<Text>();
        GameText.Set(text, label);
        text.fontSize = 30;
        text.color = Color.white;
        text.outline = Color.FromHex("#00000080");
        return n.AddComponent<Button>();
    }
}
