using System.Numerics;

namespace Engine.Contacts;

/// <summary>A rectangle centred on <see cref="Area.offset"/>; it turns, scales and shears with its node's transform.</summary>
public sealed class BoxArea : Area
{
    private Vector2 size_ = Vector2.One;

    /// <summary>Width and height in the node's local units.</summary>
    public Vector2 size
    {
        get => size_;
        set
        {
            size_ = value;
            ShapeChanged();
        }
    }
}
