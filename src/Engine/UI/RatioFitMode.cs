namespace Engine.UI;

/// <summary>How a <see cref="RatioFitter"/> keeps its node's proportions.</summary>
public enum RatioFitMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}
