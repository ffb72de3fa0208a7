namespace Engine.UI;

/// <summary>How an <see cref="AspectRatioFitter"/> keeps its node's proportions.</summary>
public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}
