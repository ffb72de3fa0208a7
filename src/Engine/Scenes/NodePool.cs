namespace Engine.Scenes;

/// <summary>
/// Keeps the copies of one template for reuse, so that short-lived objects made again and again (pop-ups, hit
/// effects, bullets, puffs of smoke) cost no garbage once the match runs. Set up with <see cref="Node.KeepCopies"/>;
/// from then on <see cref="Node.Instantiate(Node, Node?)"/> of the template hands out a kept copy when there is one.
/// <para>
/// A copy lives exactly as a fresh one would: it wakes, is enabled and starts as the copy is placed, and destroying it
/// runs its disable and destroy callbacks and lets go of its timers, delayed actions and tweens, at the end of the step
/// as ever. Only then is it taken off the world, out of every tree, and kept; the next copy wanted is put back into the
/// state of a fresh copy of the template (nodes' names, transforms, sizes and activity, components' enabled flags and
/// fields, see <see cref="ComponentCopier"/>) before it is placed. A copy whose shape changed during its life (a child
/// or a component added or removed) is destroyed for good instead.
/// </para>
/// </summary>
public sealed class NodePool
{
    /// <summary>At most this many copies wait; a burst beyond it is destroyed as usual.</summary>
    public const int MaxKept = 64;

    private readonly Node template_;
    private readonly Stack<Node> kept_ = new(8);
    private readonly Dictionary<Node, Dictionary<object, object>> maps_ = new(ReferenceEqualityComparer.Instance);

    internal NodePool(Node template)
    {
        template_ = template;
    }

    /// <summary>Copies waiting to be used again.</summary>
    public int KeptCount => kept_.Count;

    /// <summary>Copies made in all, kept or in use.</summary>
    public int CopyCount => maps_.Count;

    /// <summary>A copy of the template, placed as the last child of <paramref name="parent"/>.</summary>
    internal Node Take(Node? parent)
    {
        if (!kept_.TryPop(out var copy))
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            copy = Node.CopyWithMap(template_, map);
            copy.pool = this;
            maps_[copy] = map;
        }
        else
        {
            Restore(template_, copy, maps_[copy]);
        }
        copy.Place(template_, parent);
        return copy;
    }

    /// <summary>Whether a copy being destroyed can be kept: it still has the template's shape and there is room.</summary>
    internal bool CanKeep(Node copy) => kept_.Count < MaxKept && SameShape(template_, copy);

    internal void Keep(Node copy)
    {
        kept_.Push(copy);
    }

    /// <summary>A copy destroyed for good is forgotten.</summary>
    internal void Forget(Node copy) => maps_.Remove(copy);

    private static bool SameShape(Node template, Node copy)
    {
        if (template.ChildCount != copy.ChildCount || LiveComponents(template) != copy.Components.Count)
        {
            return false;
        }
        for (int i = 0; i < template.ChildCount; i++)
        {
            if (!SameShape(template.GetChild(i), copy.GetChild(i)))
            {
                return false;
            }
        }
        return true;
    }

    private static int LiveComponents(Node template)
    {
        int n = 0;
        var comps = template.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].destroyQueued)
            {
                n++;
            }
        }
        return n;
    }

    private static void Restore(Node template, Node copy, Dictionary<object, object> map)
    {
        copy.RestoreFrom(template);
        var from = template.Components;
        var to = copy.Components;
        for (int i = 0, j = 0; i < from.Count; i++)
        {
            if (from[i].destroyQueued)
            {
                continue;
            }
            var c = to[j++];
            ComponentCopier.Copy(from[i], c, map);
            c.Revive(from[i]);
        }
        for (int i = 0; i < template.ChildCount; i++)
        {
            Restore(template.GetChild(i), copy.GetChild(i), map);
        }
    }
}
