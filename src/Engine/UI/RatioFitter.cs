/*
 * Resizes a node to a fixed width-to-height ratio on start and on every update, so a changed
 * parent, mode or ratio takes effect without a call to Fit.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Keeps its node's rectangle at <see cref="aspectRatio"/> (width / height), relative to itself or its parent.</summary>
public sealed class RatioFitter : Component
{
    public RatioFitMode fitMode = RatioFitMode.FitInParent;

    /// <summary>Width divided by height.</summary>
    public float aspectRatio = Screen.DesignWidth / Screen.DesignHeight;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    /// <summary>Applies the ratio now.</summary>
    public void Fit()
    {
        if (aspectRatio <= 0f)
        {
            return;
        }
        var size = Node.Size;
        var parent = Node.Parent?.Size ?? new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        // An empty parent could size the node to zero, so the design canvas stands in, as it does
        // for a node without a parent.
        if (parent.X <= 0f || parent.Y <= 0f)
        {
            parent = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        }
        // In a 1334 × 750 parent (about 1.78) with ratio 1, FitInParent gives 750 × 750 and
        // EnvelopeParent 1334 × 1334; None keeps the size.
        Node.Size = fitMode switch
        {
            RatioFitMode.WidthControlsHeight => new Vector2(size.X, size.X / aspectRatio),
            RatioFitMode.HeightControlsWidth => new Vector2(size.Y * aspectRatio, size.Y),
            RatioFitMode.FitInParent => parent.X / parent.Y > aspectRatio
                ? new Vector2(parent.Y * aspectRatio, parent.Y)
                : new Vector2(parent.X, parent.X / aspectRatio),
            RatioFitMode.EnvelopeParent => parent.X / parent.Y > aspectRatio
                ? new Vector2(parent.X, parent.X / aspectRatio)
                : new Vector2(parent.Y * aspectRatio, parent.Y),
            _ => size,
        };
    }
}
