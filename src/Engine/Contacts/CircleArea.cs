using System.Numerics;

namespace Engine.Contacts;

/// <summary>
/// A circle centred on <see cref="Area.offset"/>. Its radius grows with the larger of the node's two axis scales:
/// under unequal x and y scales it stays a circle rather than becoming an ellipse.
/// </summary>
public sealed class CircleArea : Area
{
    private float radius_ = 0.5f;

    /// <summary>Radius in the node's local units.</summary>
    public float radius
    {
        get => radius_;
        set
        {
            radius_ = value;
            ShapeChanged();
        }
    }
}
