using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>The help card: the keys and mouse actions of the scene it was opened in (<see cref="HelpTopics"/>), one row each.</summary>
public sealed class HelpOverlay : Component
{
    /// <summary>The rows' two labels; rows beyond the scene's lines are hidden.</summary>
    public readonly List<Text> keyTexts = new();
    public readonly List<Text> actionTexts = new();
    public Button? closeBtn;
    public Text? titleText;
    public Text? hintText;

    public const string HelpTitle = "帮助";
    public const string HelpCloseHint = "点击任意处，或按 F1 / Esc 关闭";

    /// <summary>The scene whose lines are shown.</summary>
    public string Scene { get; private set; } = "";

    /// <summary>Raised when the card is closed by a click or by <see cref="Close"/>.</summary>
    public event Action? Closed;

    /// <summary>Hides the card.</summary>
    public void Close()
    {
        Node.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Fills the card with the lines of <paramref name="scene"/> and shows it.</summary>
    public void Show(string scene)
    {
        Scene = scene;
        ShowLines(HelpTitle, HelpTopics.For(scene), HelpCloseHint);
    }

    /// <summary>Shows <paramref name="lines"/> under <paramref name="title"/>, with <paramref name="hint"/> saying how the card goes away.</summary>
    public void ShowLines(string title, IReadOnlyList<(string Keys, string Action)> lines, string hint)
    {
        GameText.Set(titleText, title);
        GameText.Set(hintText, hint);
        for (int i = 0; i < keyTexts.Count; i++)
        {
            bool used = i < lines.Count;
            keyTexts[i].Node.SetActive(used);
            actionTexts[i].Node.SetActive(used);
            GameText.Set(keyTexts[i], used ? lines[i].Keys : "");
            GameText.Set(actionTexts[i], used ? lines[i].Action : "");
        }
        Node.SetActive(true);
    }

    /// <summary>The lines shown now, "keys: action" each.</summary>
    public IEnumerable<string> ShownLines()
    {
        for (int i = 0; i < keyTexts.Count; i++)
        {
            if (keyTexts[i].Node.ActiveSelf)
            {
                yield return keyTexts[i].text + ": " + actionTexts[i].text;
            }
        }
    }
}
