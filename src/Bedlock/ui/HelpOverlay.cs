using Bedlock.Core;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The help card: the keys and mouse actions of the scene it was opened in (<see cref="HelpTopics"/>), one row each;
/// a button at its top turns to the page of a game controller's buttons and back. The same card says how a side
/// plays (<see cref="ShowCard"/>) before the first match on that side.
/// </summary>
public sealed class HelpOverlay : Component
{
    public const string HelpTitle = "帮助";
    public const string PadPageWord = "手柄";
    public const string KeysPageWord = "键盘鼠标";
    public const string CloseHint = "点击任意处，或按 F1 / Esc 关闭";
    public const string PadCloseHint = "按 B 或 Back 关闭";

    /// <summary>The rows' two labels; rows beyond the scene's lines are hidden.</summary>
    public readonly List<Text> keyTexts = new();
    public readonly List<Text> actionTexts = new();
    public Button? closeBtn;
    /// <summary>Turns the page; its label names the other page.</summary>
    public Button? pageBtn;
    public Text? pageText;
    public Text? titleText;
    public Text? hintText;

    /// <summary>The scene whose lines are shown.</summary>
    public string Scene { get; private set; } = "";

    /// <summary>Whether the controller's page is shown.</summary>
    public bool PadPage { get; private set; }

    /// <summary>Raised when the card is closed by a click or by <see cref="Close"/>.</summary>
    public event Action? Closed;

    // The side whose how-to-play card is shown; null for a scene's help.
    private bool? card_;

    protected override void Start()
    {
        if (pageBtn is not null)
        {
            pageBtn.onClick += () =>
            {
                if (card_ is { } ghost)
                {
                    ShowCard(ghost, !PadPage);
                }
                else
                {
                    Show(Scene, !PadPage);
                }
            };
        }
    }

    /// <summary>Hides the card.</summary>
    public void Close()
    {
        Node.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Fills the card with the lines of <paramref name="scene"/>, the controller's when <paramref name="pad"/>, and shows it.</summary>
    public void Show(string scene, bool pad = false)
    {
        Scene = scene;
        card_ = null;
        Fill(HelpTitle, pad ? HelpTopics.PadFor(scene) : HelpTopics.For(scene), pad, CloseHint);
    }

    /// <summary>
    /// Shows how a side plays: what wins, what loses, the keys and buttons of a match (the controller's when
    /// <paramref name="pad"/>), with the words that say how the card goes.
    /// </summary>
    public void ShowCard(bool ghost, bool pad = false)
    {
        Scene = GameScene.Name;
        card_ = ghost;
        Fill(HelpTopics.HowToPlayTitle(ghost), pad ? HelpTopics.PadFor(Scene) : HelpTopics.HowToPlay(ghost), pad, HelpTopics.CardCloseHint);
    }

    private void Fill(string title, IReadOnlyList<(string Keys, string Action)> lines, bool pad, string hint)
    {
        PadPage = pad;
        GameText.Set(titleText, title);
        GameText.Set(pageText, pad ? KeysPageWord : PadPageWord);
        GameText.Set(hintText, pad ? PadCloseHint : hint);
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
