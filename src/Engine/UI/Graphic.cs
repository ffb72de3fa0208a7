using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A visible element drawn at its node's rectangle: a picture, a text, a frame sequence.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint and opacity.</summary>
    public Color color = Color.white;

    /// <summary>State tint multiplied into <see cref="color"/> when drawn (buttons set it), so game colours survive.</summary>
    public Color tint = Color.white;

    /// <summary>The colour the element is drawn with.</summary>
    public Color drawColor => color * tint;

    /// <summary>Whether the pointer can hit this element (it then blocks what lies below it).</summary>
    public bool raycastTarget = true;
}
