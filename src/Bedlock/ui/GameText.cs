using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Keeps a label in the player's language: it shows <see cref="source"/>, one of the game's Chinese texts, through
/// <see cref="Texts"/>, again whenever the label is enabled (a copy of a template made before a change of language)
/// and whenever the language changes. A label its owner has since written to directly is left to that owner.
/// </summary>
public sealed class GameText : Component
{
    /// <summary>The text in Chinese; empty once the label is its owner's.</summary>
    public string source = "";

    // What this component last wrote: a label showing anything else was written by its owner.
    private string? shown_;

    private static readonly List<GameText> all_ = new();

    protected override void OnEnable() => Apply();

    /// <summary>Shows the source in the current language.</summary>
    public void Apply()
    {
        if (source.Length == 0 || Node.GetComponent<Text>() is not { } label)
        {
            return;
        }
        if (shown_ is not null && label.text != shown_)
        {
            source = "";
            shown_ = null;
            return;
        }
        shown_ = Texts.Get(source);
        label.text = shown_;
    }

    /// <summary>
    /// Shows <paramref name="text"/> on <paramref name="label"/>: a Chinese text in the player's language, kept so
    /// when the language changes; anything else (numbers, key names) as it is.
    /// </summary>
    public static void Set(Text? label, string text)
    {
        if (label is null)
        {
            return;
        }
        var keeper = label.Node.GetComponent<GameText>();
        if (!Texts.IsTableText(text))
        {
            if (keeper is not null)
            {
                keeper.source = "";
                keeper.shown_ = null;
            }
            label.text = text;
            return;
        }
        keeper ??= label.Node.AddComponent<GameText>();
        keeper.source = text;
        keeper.shown_ = null;
        keeper.Apply();
    }

    /// <summary>Re-labels every kept label of the running world, shown or not.</summary>
    internal static void RelabelAll()
    {
        if (World.Current is not { } world)
        {
            return;
        }
        all_.Clear();
        world.Root.GetComponentsInChildren(all_, includeInactive: true);
        foreach (var keeper in all_)
        {
            keeper.Apply();
        }
        all_.Clear();
    }
}
