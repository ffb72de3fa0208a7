using System.Numerics;
using Engine.Scenes;

namespace Engine.Contacts;

/// <summary>
/// A contact area on a node: solid or trigger, in the node's local space and offset from its origin.
/// It takes part in contacts while it is enabled on an active node; see <see cref="ContactWorld"/> for when and in what order
/// enter, stay and leave arrive. Its offset, size and kind may be changed at any time; the change counts from the next contact step.
/// </summary>
public abstract class Area : Component
{
    private Vector2 offset_;

    /// <summary>Offset of the area's centre in the node's local space.</summary>
    public Vector2 offset
    {
        get => offset_;
        set
        {
            offset_ = value;
            ShapeChanged();
        }
    }

    /// <summary>Triggers report overlaps as trigger contacts; two solid areas report solid contacts.</summary>
    public bool isTrigger;

    /// <summary>
    /// The contact world's bookkeeping while the area is registered. A copy made by <see cref="Node.Instantiate"/> starts
    /// with its original's, which names the original as its area: the contact world ignores it and registers the copy anew.
    /// </summary>
    internal AreaProxy? proxy;

    // Only the two shapes of this folder exist: the contact code tells them apart by type.
    private protected Area() { }

    /// <summary>The offset or the size changed: the contact world looks at the area again in its next step.</summary>
    private protected void ShapeChanged()
    {
        if (proxy is { } p && p.area == this)
        {
            p.owner?.MarkDirty(p);
        }
    }

    internal override void OnEnabledStateChanged(bool isEnabled)
    {
        var cw = Node.World?.ContactWorld;
        if (cw is null)
        {
            return;
        }
        if (isEnabled)
        {
            cw.Add(this);
        }
        else
        {
            cw.Remove(this);
        }
    }
}
