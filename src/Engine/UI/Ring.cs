namespace Engine.UI;

/// <summary>A circle outline fitted to its node's rectangle (ranges, highlights).</summary>
public sealed class Ring : Graphic
{
    /// <summary>Line width in local units.</summary>
    public float thickness = 4f;

    /// <summary>Fill the disc with the colour at a quarter of its alpha, under the outline.</summary>
    public bool fillInside = true;

    public Ring()
    {
        raycastTarget = false;
    }
}
