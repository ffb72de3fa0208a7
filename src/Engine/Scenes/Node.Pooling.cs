namespace Engine.Scenes;

// Kept copies: a template that keeps its copies hands out a destroyed one, put back into the template's state,
// before it makes another.
public sealed partial class Node
{
    /// <summary>The pool this node was copied for (roots of kept copies only): destroying it hands it back.</summary>
    internal NodePool? pool;
    /// <summary>On a template: the pool of its copies, once <see cref="KeepCopies"/> was called.</summary>
    private NodePool? copies_;

    /// <summary>
    /// From now on copies of this template are kept for reuse when destroyed (see <see cref="NodePool"/>); for templates
    /// of short-lived objects made again and again, which nothing keeps hold of once they are gone. Returns the template.
    /// </summary>
    public Node KeepCopies()
    {
        if (copies_ is null)
        {
            copies_ = new NodePool(this);
            var types = new HashSet<Type>();
            CollectComponentTypes(this, types);
            ComponentCopier.PrepareAhead(types);
        }
        return this;
    }

    private static void CollectComponentTypes(Node node, HashSet<Type> types)
    {
        foreach (var c in node.Components)
        {
            types.Add(c.GetType());
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            CollectComponentTypes(node.GetChild(i), types);
        }
    }

    /// <summary>The pool of this template's copies, when it keeps them.</summary>
    public NodePool? Copies => copies_;

    /// <summary>Puts a kept copy's node back as <see cref="CopyTree"/> makes it from <paramref name="src"/>.</summary>
    internal void RestoreFrom(Node src)
    {
        Name = src.Name;
        Tag = src.Tag;
        Layer = src.Layer;
        size_ = src.size_;
        Pin = src.Pin;
        Stretch = src.Stretch;
        ViewOffset = src.ViewOffset;
        localPosition_ = src.localPosition_;
        localScale_ = src.localScale_;
        localRotation_ = src.localRotation_;
        activeSelf_ = src.activeSelf_;
        activeInHierarchy_ = true;
        destroyQueued = false;
        destroyed = false;
        persistent = false;
        movesCounted_ = false;
        areasBelow = 0;
        transformVersion++;
    }
}
