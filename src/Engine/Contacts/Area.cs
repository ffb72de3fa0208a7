using System.Numerics;
using Engine.Scenes;

namespace Engine.Contacts;

/// <summary>A contact area on a node: solid or trigger, offset from the node's origin.</summary>
public abstract class Area : Component
{
    /// <summary>Offset of the area's centre in the node's local space.</summary>
    public Vector2 offset;

    /// <summary>Triggers report overlaps as trigger contacts; two solid areas report solid contacts.</summary>
    public bool isTrigger;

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
