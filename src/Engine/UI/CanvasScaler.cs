using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Scales a canvas designed at 1334 × 750 to the screen: <see cref="matchWidthOrHeight"/> blends fitting the width (0)
/// and fitting the height (1) on a logarithmic scale. The window shows the canvas letterboxed, so the visible
/// canvas stays 1334 × 750; the factor decides how a canvas larger than the window would be cut.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>0 fits the design width, 1 the design height.</summary>
    public float matchWidthOrHeight;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float match)
    {
        float logW = MathF.Log2(screenWidth / Screen.DesignWidth);
        float logH = MathF.Log2(screenHeight / Screen.DesignHeight);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The factor for the current window.</summary>
    public float scaleFactor => ScaleFactor(Screen.width, Screen.height, matchWidthOrHeight);
}
