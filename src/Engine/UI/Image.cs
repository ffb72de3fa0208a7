using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture stretched over its node's rectangle, optionally filled partly (bars, cool-down sweeps).</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite_;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite
    {
        get => sprite_;
        set => sprite_ = value;
    }

    /// <summary>Draw only part of the picture, as <see cref="fillMethod"/> and <see cref="fillAmount"/> say.</summary>
    public bool filled;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 = from the left / bottom, 1 = from the right / top.</summary>
    public int fillOrigin;

    private float fillAmount_ = 1f;

    /// <summary>Visible fraction from 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmount_;
        set => fillAmount_ = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>
    /// A scene's background: where the window is wider or taller than the canvas, the picture is also drawn enlarged
    /// and dimmed behind it over the whole window, so the bands beside the canvas continue the scene, not black.
    /// </summary>
    public bool backdrop;

    /// <summary>
    /// A veil or a panel over the whole screen: where the window is wider or taller than the canvas, it is drawn over
    /// the bands beside the canvas too, so that what it covers is covered everywhere.
    /// </summary>
    public bool coversWindow;

    /// <summary>Sizes the node's rectangle to the picture's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite_ is not null)
        {
            Node.Size = new Vector2(sprite_.Width, sprite_.Height);
        }
    }
}
