using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>One thing to draw, in design units: the backend turns it into pixels.</summary>
public struct DrawCommand
{
    public DrawKind kind;

    /// <summary>Local-to-design matrix of the node.</summary>
    public Matrix3x2 matrix;

    /// <summary>The node's rectangle size in local units.</summary>
    public Vector2 size;

    public Color color;

    /// <summary>Picture of an image; null draws a plain rectangle.</summary>
    public Sprite? sprite;

    public bool filled;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool preserveAspect;

    /// <summary>Text of a label.</summary>
    public string? text;
    public int fontSize;
    public TextAlignment alignment;
    public Color outline;

    /// <summary>Line width of a ring in local units.</summary>
    public float thickness;

    /// <summary>Clip rectangle in design units (min corner, max corner), for PushClip.</summary>
    public Vector2 clipMin;
    public Vector2 clipMax;
}
