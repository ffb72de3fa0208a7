namespace Engine.UI;

/// <summary>Horizontal alignment of a text in its rectangle; texts are centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
