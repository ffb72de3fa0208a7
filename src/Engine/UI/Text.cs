namespace Engine.UI;

/// <summary>A text label drawn in its node's rectangle with the game's font.</summary>
public sealed class Text : Graphic
{
    /// <summary>What the label shows; "\n" breaks lines.</summary>
    public string text = "";

    /// <summary>Height of a line in design units.</summary>
    public int fontSize = 28;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Outline colour drawn around the glyphs when its alpha is above 0.</summary>
    public Rendering.Color outline = Rendering.Color.clear;

    public Text()
    {
        raycastTarget = false;
    }
}
