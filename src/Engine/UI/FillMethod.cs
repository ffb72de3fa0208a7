namespace Engine.UI;

/// <summary>How a filled image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top, with origin 1).</summary>
    Vertical,
    /// <summary>A clockwise sweep starting at the top.</summary>
    Radial360,
}
