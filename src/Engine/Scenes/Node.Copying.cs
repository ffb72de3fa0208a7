using System.Numerics;

namespace Engine.Scenes;

// Copying: a deep copy of a node, its subtree and their components, with the references inside the tree
// pointed at the copies.
public sealed partial class Node
{
    [ThreadStatic]
    private static Dictionary<object, object>? spareCopyMap_;

    /// <summary>Deep copy of <paramref name="original"/> and its subtree with their components, placed under <paramref name="parent"/>.</summary>
    /// <remarks>For a template that keeps its copies (<see cref="KeepCopies"/>) a kept copy serves when there is one.</remarks>
    public static Node Instantiate(Node original, Node? parent = null)
    {
        if (original.copies_ is { } pool)
        {
            return pool.Take(parent);
        }
        // The map of originals to copies is kept for the next copy; a copy made from inside this one (by an OnCloned)
        // finds none spare and makes its own.
        var map = spareCopyMap_ ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareCopyMap_ = null;
        Node copy;
        try
        {
            copy = CopyWithMap(original, map);
        }
        finally
        {
            map.Clear();
            spareCopyMap_ = map;
        }
        copy.Place(original, parent);
        return copy;
    }

    /// <summary>The deep copy, not placed anywhere yet; <paramref name="map"/> is left holding every original and its copy.</summary>
    internal static Node CopyWithMap(Node original, Dictionary<object, object> map)
    {
        var copy = CopyTree(original, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component comp)
            {
                ReferenceRemapper.Remap(comp, map);
            }
        }
        return copy;
    }

    /// <summary>Places a fresh or restored copy of <paramref name="original"/> under <paramref name="parent"/> (the world's root when null).</summary>
    internal void Place(Node original, Node? parent)
    {
        activeSelf_ = original.activeSelf_;
        var target = parent ?? World.Current?.Root;
        if (target is not null)
        {
            AttachTo(target, target.children_.Count);
        }
    }

    /// <summary>Copies the template and positions the copy locally.</summary>
    public static Node Instantiate(Node original, Node? parent, Vector3 localPosition)
    {
        var n = Instantiate(original, parent);
        n.LocalPosition = localPosition;
        return n;
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var n = new Node(src.Name, detached: true)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            size_ = src.size_,
            Pin = src.Pin,
            Stretch = src.Stretch,
            ViewOffset = src.ViewOffset,
            localPosition_ = src.localPosition_,
            localScale_ = src.localScale_,
            localRotation_ = src.localRotation_,
            activeSelf_ = src.activeSelf_,
        };
        map[src] = n;
        foreach (var c in src.components_)
        {
            if (c.destroyQueued)
            {
                continue;
            }
            var cc = c.CloneShallow();
            cc.Node = n;
            n.components_.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.children_)
        {
            if (child.destroyQueued)
            {
                continue;
            }
            var cn = CopyTree(child, map);
            cn.Parent = n;
            n.children_.Add(cn);
        }
        return n;
    }
}
