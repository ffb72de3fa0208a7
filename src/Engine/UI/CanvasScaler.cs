using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Scales a canvas designed at 1334 × 750 to the screen: <see cref="matchWidthOrHeight"/> blends fitting the width (0)
/// and fitting the height (1) on a logarithmic scale. The node it sits on is kept at the size of the canvas the window
/// shows (<see cref="Screen.canvasSize"/>): the design for a letterboxed scene, the design grown to the window's shape
/// for one that expands, so what is pinned to its edges follows the window's.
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

    // Built at the design's size, the scene takes the canvas's own as it starts: its pins then move what they hold.
    protected override void Start() => Follow();

    protected override void Update() => Follow();

    /// <summary>Sets the node to the canvas's size now (the window may have changed since the last frame).</summary>
    public void Follow()
    {
        if (Node.Size != Screen.canvasSize)
        {
            Node.Size = Screen.canvasSize;
        }
    }
}
