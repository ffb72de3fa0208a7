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

    /// <summary>The scene whose lines are shown.</summary>
    public string Scene { get; private set; } = "";

    protected override void Start()
    {
        if (closeBtn is not null)
        {
            closeBtn.onClick += () => Node.SetActive(false);
        }
    }

    /// <summary>Fills the card with the lines of <paramref name="scene"/> and shows it.</summary>
    public void Show(string scene)
    {
        Scene = scene;
        var lines = HelpTopics.For(scene);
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
