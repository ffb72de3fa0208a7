using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Fits the node it sits on to the screen's safe area: anchors from (1 − w/W, 1 − h/H) to (w/W, h/H), so what the
/// safe area lacks is cut off equally on both sides (its position is not used). The rectangle follows the anchors
/// inside its parent with no offsets.
/// </summary>
public sealed class MatchSaveArea : Component
{
    /// <summary>The rectangle to fit; the node this sits on when null.</summary>
    public Node? rectTransform;
    public Vector2 anchorMin = Vector2.Zero;
    public Vector2 anchorMax = Vector2.One;

    protected override void Start()
    {
        rectTransform ??= Node;
        var safe = Screen.safeArea;
        (anchorMin, anchorMax) = Anchors(safe.width, safe.height, Screen.width, Screen.height);
        var parent = rectTransform.Parent?.Size ?? new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        rectTransform.Size = parent * (anchorMax - anchorMin);
        var centre = (anchorMin + anchorMax) * 0.5f - new Vector2(0.5f, 0.5f);
        rectTransform.LocalPosition = new Vector3(parent * centre, rectTransform.LocalPosition.Z);
    }

    /// <summary>The anchors for a safe area of <paramref name="safeWidth"/> × <paramref name="safeHeight"/> on a screen of W × H pixels.</summary>
    public static (Vector2 min, Vector2 max) Anchors(float safeWidth, float safeHeight, float screenWidth, float screenHeight)
    {
        var max = new Vector2(safeWidth / screenWidth, safeHeight / screenHeight);
        return (Vector2.One - max, max);
    }
}
