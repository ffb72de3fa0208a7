using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scenes;

namespace Engine.Contacts;

/// <summary>
/// Finds overlapping areas every step and sends enter, stay and leave to both nodes' components.
///
/// Contact space. Every area is placed relative to <see cref="Origin"/> (the world root unless the game sets it), so
/// moving the origin, such as a scrolling map root, moves nothing in contact space. A static area (one without a
/// <see cref="Body"/>) is filed in a uniform grid and filed again only when a transform on its chain below the origin,
/// its offset or its size changes; areas that belong to a Body are tested against the grid and against each other.
/// The scene graph reports such changes as they happen (moves, re-parenting, destruction of a node with areas below it,
/// a new offset or size), so a step looks only at the areas concerned, not at every area of the map.
/// Only pairs with at least one Body's area are looked at, never two areas of the same Body.
///
/// Each contact step (after updates, timers and tweens):
/// 1. Areas added, removed, moved, resized or switched since the last step are taken as they are now.
/// 2. Every overlapping pair is compared with the last step's: new pairs enter, known pairs stay, pairs no longer
///    overlapping leave. A pair whose area was removed, disabled, or whose node was deactivated or destroyed leaves
///    too, as does a pair of an area that was removed and added again: that pair enters again.
///    A pair is a trigger contact when either area is a trigger and a solid contact otherwise; a pair that changed
///    kind leaves as the old kind and enters as the new one in the same step.
/// 3. The callbacks are sent only after every pair is known: all leaves first, then all enters, then all stays, so that
///    something leaving one area and entering another in one step ends up touching. Within each of the three, pairs go
///    in the order their areas were registered (by the earlier area, then the later one), whatever their positions;
///    for each pair, first the node of the earlier area, then the other; on each node, its enabled components in the
///    order they were added, each getting the other node's area. A node with two areas touching the same area hears
///    of each pair.
/// Callbacks may destroy nodes, add, remove, resize or switch areas and move things: the effects show at the next
/// step. A node queued for destruction, or under one, hears nothing more and takes no further part: its partners get
/// their leave at the next step.
/// </summary>
public sealed class ContactWorld
{
    private readonly World world_;
    private readonly List<AreaProxy> all_ = new(2048);
    private readonly List<AreaProxy> movers_ = new(64);
    // Areas to look at in the next step (their changes were reported), and areas placed through world space.
    private readonly List<AreaProxy> dirty_ = new(64);
    private readonly List<AreaProxy> outside_ = new(16);
    private bool fullSync_ = true;
    private readonly StaticGrid grid_ = new();
    private readonly Stack<AreaProxy> pool_ = new();
    private readonly Dictionary<PairKey, Contact> contacts_ = new(256);
    private readonly List<PairKey> ended_ = new(64);
    private readonly List<ContactEvent> leaves_ = new(64);
    private readonly List<ContactEvent> enters_ = new(64);
    private readonly List<ContactEvent> stays_ = new(256);
    private readonly List<AreaProxy> candidates_ = new(64);
    private readonly List<AreaProxy> queryHits_ = new(64);

    private Node origin_;
    private TransformChain originChain_ = new();
    private int originEpoch_;
    private Matrix3x2 worldToContact_ = Matrix3x2.Identity;
    private float worldToContactScale_ = 1f;

    private int nextId_;
    private int stepStamp_;
    private int queryStamp_;

    internal ContactWorld(World world)
    {
        world_ = world;
        origin_ = world.Root;
    }

    /// <summary>
    /// The node whose space contacts are computed in (the world root by default). Set it to the node that scrolls the
    /// view with the map on it: static areas under it then stay filed while it moves. Null means the world root, and
    /// so does a destroyed origin from the next step on. Areas outside the origin's subtree still work, placed through
    /// world space.
    /// </summary>
    public Node Origin
    {
        get => origin_;
        set
        {
            var node = value ?? world_.Root;
            if (node.World != world_ || node.IsDestroyed)
            {
                throw new ArgumentException($"Node '{node.Name}' is not a live node of this world.", nameof(value));
            }
            if (node == origin_)
            {
                return;
            }
            origin_ = node;
            originChain_.Invalidate();
            foreach (var p in all_)
            {
                p.chain.Invalidate();
            }
            fullSync_ = true;
        }
    }

    /// <summary>Number of areas taking part in contacts.</summary>
    public int AreaCount => all_.Count;

    /// <summary>Number of pairs touching as of the last step.</summary>
    public int ContactCount => contacts_.Count;

    /// <summary>Times a static area's shape was computed and filed again; moving the origin must not raise it.</summary>
    internal int StaticShapeUpdates { get; private set; }

    // ---- registration ----

    internal void Add(Area area)
    {
        if (IsRegistered(area))
        {
            return;
        }
        var p = pool_.Count > 0 ? pool_.Pop() : new AreaProxy();
        p.area = area;
        p.owner = this;
        p.id = ++nextId_;
        p.index = all_.Count;
        p.bodyDirty = true;
        p.chain.Invalidate();
        all_.Add(p);
        area.proxy = p;
        CountAreas(area.Node, 1);
        MarkDirty(p);
    }

    internal void Remove(Area area)
    {
        if (IsRegistered(area))
        {
            Drop(area.proxy!);
        }
    }

    private void Drop(AreaProxy p)
    {
        if (p.area.proxy == p)
        {
            p.area.proxy = null;
        }
        CountAreas(p.area.Node, -1);
        RemoveAt(all_, p.index, static (q, i) => q.index = i);
        if (p.IsMoving)
        {
            RemoveAt(movers_, p.moverIndex, static (q, i) => q.moverIndex = i);
        }
        if (p.outsideIndex >= 0)
        {
            RemoveAt(outside_, p.outsideIndex, static (q, i) => q.outsideIndex = i);
        }
        grid_.Remove(p);
        p.Reset();
        pool_.Push(p);
    }

    private bool IsRegistered(Area area) =>
        area.proxy is { } p && p.area == area && p.index < all_.Count && all_[p.index] == p;

    /// <summary>A Body on <paramref name="node"/> was enabled or disabled: the areas below it may have changed owner.</summary>
    internal void BodyChanged(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Area area && IsRegistered(area))
            {
                area.proxy!.bodyDirty = true;
                MarkDirty(area.proxy);
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            BodyChanged(node.GetChild(i));
        }
    }

    // ---- the step ----

    internal void Step()
    {
        leaves_.Clear();
        enters_.Clear();
        stays_.Clear();
        Sync();
        stepStamp_++;
        FindPairs();
        FindEnded();
        SortByPair(leaves_);
        SortByPair(enters_);
        SortByPair(stays_);
        try
        {
            Send(leaves_, Phase.Leave);
            Send(enters_, Phase.Enter);
            Send(stays_, Phase.Stay);
        }
        finally
        {
            leaves_.Clear();
            enters_.Clear();
            stays_.Clear();
        }
    }

    /// <summary>Brings every area's shape, Body and filing up to date with the scene as it is now.</summary>
    private void Sync()
    {
        if (origin_.World != world_ || origin_.IsDestroyed)
        {
            Origin = world_.Root;
        }
        if (originChain_.Compare(origin_, null) != ChainChange.None)
        {
            originChain_.Record(origin_, null);
            originEpoch_++;
            Matrix3x2.Invert(origin_.WorldMatrix, out worldToContact_);
            worldToContactScale_ = MathF.Max(
                new Vector2(worldToContact_.M11, worldToContact_.M12).Length(),
                new Vector2(worldToContact_.M21, worldToContact_.M22).Length());
            // Areas outside the origin are placed through world space, where the origin moved.
            for (int i = 0; i < outside_.Count; i++)
            {
                MarkDirty(outside_[i]);
            }
        }
        bool originGoing = IsGoing(origin_);
        // With a good part of all areas reported, one pass over every area is cheaper than sorting the reports.
        if (fullSync_ || (dirty_.Count >= 64 && dirty_.Count * 4 >= all_.Count))
        {
            fullSync_ = false;
            // Backwards, so that an area dropped here does not skip the next one.
            for (int i = all_.Count - 1; i >= 0; i--)
            {
                SyncArea(all_[i], originGoing);
            }
            foreach (var p in dirty_)
            {
                p.dirty = false;
            }
            dirty_.Clear();
            return;
        }
        if (dirty_.Count == 0)
        {
            return;
        }
        // In the order of a pass over every area (backwards), so that the grid files areas in the same order; the areas
        // left out have nothing to bring up to date. A drop moves the last area into the gap: one already looked at.
        dirty_.Sort(byIndexDescending_);
        for (int i = 0; i < dirty_.Count; i++)
        {
            var p = dirty_[i];
            p.dirty = false;
            // Dropped since it was reported (and perhaps pooled and taken by an area of another world).
            if (p.owner == this && p.index < all_.Count && all_[p.index] == p)
            {
                SyncArea(p, originGoing);
            }
        }
        dirty_.Clear();
    }

    private void SyncArea(AreaProxy p, bool originGoing)
    {
        var node = p.area.Node;
        // A node queued for destruction leaves its contacts now rather than one step after its destruction.
        if (node.World != world_ || IsGoing(node, origin_, originGoing))
        {
            Drop(p);
            return;
        }
        var change = p.chain.Compare(node, origin_);
        bool chainChanged = change != ChainChange.None;
        if (chainChanged)
        {
            p.chain.Record(node, origin_);
            // An area on the origin itself has an empty chain and sits still in contact space.
            SetOutside(p, p.chain.Last is { } last && last.Parent != origin_);
            // Other ancestors may carry another Body; a mere move keeps the same one.
            p.bodyDirty |= change == ChainChange.Rebuilt;
        }
        if (p.bodyDirty)
        {
            p.bodyDirty = false;
            SetBody(p, FindBody(p));
            chainChanged = true;
        }
        if (chainChanged
            || p.area.offset != p.shapeOffset
            || AreaGeometry.ExtentOf(p.area) != p.shapeExtent
            || (p.outsideOrigin && p.originEpoch != originEpoch_))
        {
            PlaceShape(p);
            if (!p.IsMoving)
            {
                grid_.Update(p);
                StaticShapeUpdates++;
            }
        }
    }

    private void SetOutside(AreaProxy p, bool outside)
    {
        p.outsideOrigin = outside;
        if (outside && p.outsideIndex < 0)
        {
            p.outsideIndex = outside_.Count;
            outside_.Add(p);
        }
        else if (!outside && p.outsideIndex >= 0)
        {
            RemoveAt(outside_, p.outsideIndex, static (q, i) => q.outsideIndex = i);
            p.outsideIndex = -1;
        }
    }

    // ---- changes reported by the scene graph ----

    /// <summary>The area's shape may have changed: it is looked at in the next step.</summary>
    internal void MarkDirty(AreaProxy p)
    {
        if (!p.dirty)
        {
            p.dirty = true;
            dirty_.Add(p);
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the area counts of <paramref name="node"/> and its ancestors.</summary>
    internal static void CountAreas(Node? node, int delta)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            n.areasBelow += delta;
        }
    }

    /// <summary>A node with areas below it moved, scaled or turned.</summary>
    internal static void NodeMoved(Node node)
    {
        // Moving the origin or a node above it moves nothing in contact space; the areas outside the origin are
        // looked at when the origin's own move is noticed.
        if (node.World?.ContactWorld is { } cw && cw.IsOriginOrAbove(node))
        {
            return;
        }
        MarkChanged(node);
    }

    /// <summary>A node with areas below it was moved under another parent.</summary>
    internal static void NodeReparented(Node node) => MarkChanged(node);

    /// <summary>A node with areas below it was queued for destruction or is being destroyed.</summary>
    internal static void NodeGoing(Node node) => MarkChanged(node);

    // A subtree holding a good part of all areas (a map moved outside the origin, say) is cheaper to bring up to date
    // with one pass over every area than by finding and sorting its areas. Areas of the subtree registered in another
    // world were reported when the subtree left it.
    private static void MarkChanged(Node node)
    {
        if (node.World?.ContactWorld is { } cw && node.areasBelow >= 64 && node.areasBelow * 4 >= cw.all_.Count)
        {
            cw.fullSync_ = true;
            return;
        }
        MarkSubtree(node);
    }

    private bool IsOriginOrAbove(Node node)
    {
        for (var n = origin_; n is not null; n = n.Parent)
        {
            if (n == node)
            {
                return true;
            }
        }
        return false;
    }

    private static void MarkSubtree(Node node)
    {
        if (node.areasBelow <= 0)
        {
            return;
        }
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Area { proxy: { } p } area && p.area == area)
            {
                p.owner?.MarkDirty(p);
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            MarkSubtree(node.GetChild(i));
        }
    }

    private void PlaceShape(AreaProxy p)
    {
        var node = p.area.Node;
        Matrix3x2 m;
        if (node == origin_)
        {
            m = Matrix3x2.Identity;
        }
        else if (p.outsideOrigin)
        {
            m = node.WorldMatrix * worldToContact_;
            p.originEpoch = originEpoch_;
        }
        else
        {
            m = node.MatrixRelativeTo(origin_);
        }
        AreaGeometry.Place(p, m);
    }

    private Body? FindBody(AreaProxy p)
    {
        // A Body above the origin moves the whole contact space and so nothing within it.
        for (var n = p.area.Node; n is not null && n != origin_; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Body { enabledCalled: true } b)
                {
                    return b;
                }
            }
        }
        return null;
    }

    private void SetBody(AreaProxy p, Body? body)
    {
        p.body = body;
        if (body is not null && !p.IsMoving)
        {
            grid_.Remove(p);
            p.moverIndex = movers_.Count;
            movers_.Add(p);
        }
        else if (body is null && p.IsMoving)
        {
            RemoveAt(movers_, p.moverIndex, static (q, i) => q.moverIndex = i);
            p.moverIndex = -1;
        }
    }

    private void FindPairs()
    {
        SortMoversByLeftEdge();
        for (int i = 0; i < movers_.Count; i++)
        {
            var m = movers_[i];
            candidates_.Clear();
            grid_.Collect(m.min, m.max, ++queryStamp_, candidates_);
            foreach (var s in candidates_)
            {
                if (AreaGeometry.Overlaps(m, s))
                {
                    Touch(m, s);
                }
            }
            // Sweep: the movers after this one are sorted by left edge, so stop at the first that starts past its right edge.
            for (int j = i + 1; j < movers_.Count; j++)
            {
                var o = movers_[j];
                if (o.min.X > m.max.X)
                {
                    break;
                }
                if (o.body != m.body && o.min.Y <= m.max.Y && m.min.Y <= o.max.Y && AreaGeometry.Overlaps(m, o))
                {
                    Touch(m, o);
                }
            }
        }
    }

    private void SortMoversByLeftEdge()
    {
        // Insertion sort: movers keep nearly the same order from step to step.
        for (int i = 1; i < movers_.Count; i++)
        {
            var p = movers_[i];
            int j = i - 1;
            while (j >= 0 && movers_[j].min.X > p.min.X)
            {
                movers_[j + 1] = movers_[j];
                movers_[j + 1].moverIndex = j + 1;
                j--;
            }
            movers_[j + 1] = p;
            p.moverIndex = j + 1;
        }
    }

    private void Touch(AreaProxy a, AreaProxy b)
    {
        if (b.id < a.id)
        {
            (a, b) = (b, a);
        }
        bool trigger = a.area.isTrigger || b.area.isTrigger;
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts_, new PairKey(a.id, b.id), out bool known);
        if (!known)
        {
            c = new Contact(a.area, b.area, trigger, stepStamp_);
            enters_.Add(new ContactEvent(a.id, b.id, a.area, b.area, trigger));
            return;
        }
        if (c.stamp == stepStamp_)
        {
            return;
        }
        c.stamp = stepStamp_;
        if (c.trigger != trigger)
        {
            leaves_.Add(new ContactEvent(a.id, b.id, a.area, b.area, c.trigger));
            enters_.Add(new ContactEvent(a.id, b.id, a.area, b.area, trigger));
            c.trigger = trigger;
        }
        else
        {
            stays_.Add(new ContactEvent(a.id, b.id, a.area, b.area, trigger));
        }
    }

    private void FindEnded()
    {
        ended_.Clear();
        foreach (var (key, c) in contacts_)
        {
            if (c.stamp != stepStamp_)
            {
                ended_.Add(key);
                leaves_.Add(new ContactEvent(key.Low, key.High, c.first, c.second, c.trigger));
            }
        }
        foreach (var key in ended_)
        {
            contacts_.Remove(key);
        }
    }

    private static void Send(List<ContactEvent> events, Phase phase)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            SendTo(e.First.Node, e.Second, e.Trigger, phase);
            SendTo(e.Second.Node, e.First, e.Trigger, phase);
        }
    }

    private static void SendTo(Node node, Area other, bool trigger, Phase phase)
    {
        if (IsGoing(node))
        {
            return;
        }
        var components = node.Components;
        var hook = phase switch
        {
            Phase.Enter => trigger ? ComponentHooks.TriggerEnter : ComponentHooks.CollisionEnter,
            Phase.Stay => trigger ? ComponentHooks.TriggerStay : ComponentHooks.CollisionStay,
            _ => trigger ? ComponentHooks.TriggerExit : ComponentHooks.CollisionExit,
        };
        // Components added by a callback hear of contacts from the next one on; removed ones only go at the step's end.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            // The base callbacks do nothing: most components on a contact's nodes (pictures, areas) need no call.
            if (!c.enabledCalled || (c.hooks & hook) == 0)
            {
                continue;
            }
            switch (phase)
            {
                case Phase.Enter when trigger: c.CallTriggerEnter(other); break;
                case Phase.Enter: c.CallCollisionEnter(other); break;
                case Phase.Stay when trigger: c.CallTriggerStay(other); break;
                case Phase.Stay: c.CallCollisionStay(other); break;
                case Phase.Leave when trigger: c.CallTriggerExit(other); break;
                case Phase.Leave: c.CallCollisionExit(other); break;
            }
            if (IsGoing(node))
            {
                return;
            }
        }
    }

    // ---- queries ----

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the areas that contain the world point, as the scene is now;
    /// returns their number. Like every query, it first brings contact space up to date, one pass over all areas
    /// (some 15 µs with 1,500 of them): a few queries per step are cheap, hundreds are not.
    /// </summary>
    public int OverlapPoint(Vector2 worldPoint, List<Area> results) => Query(worldPoint, 0f, true, results);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the areas that overlap the world-space circle, as the scene
    /// is now; returns their number.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Area> results) => Query(center, radius, false, results);

    private int Query(Vector2 worldCenter, float worldRadius, bool point, List<Area> results)
    {
        results.Clear();
        Sync();
        var c = Vector2.Transform(worldCenter, worldToContact_);
        float r = MathF.Max(worldRadius, 0f) * worldToContactScale_;
        var reach = new Vector2(r);
        queryHits_.Clear();
        grid_.Collect(c - reach, c + reach, ++queryStamp_, queryHits_);
        foreach (var m in movers_)
        {
            if (m.min.X <= c.X + r && c.X - r <= m.max.X && m.min.Y <= c.Y + r && c.Y - r <= m.max.Y)
            {
                queryHits_.Add(m);
            }
        }
        foreach (var p in queryHits_)
        {
            if (!IsGoing(p.area.Node) && (point ? AreaGeometry.ContainsPoint(p, c) : AreaGeometry.OverlapsCircle(p, c, r)))
            {
                results.Add(p.area);
            }
        }
        queryHits_.Clear();
        return results.Count;
    }

    // ---- helpers ----

    /// <summary>Whether the node or an ancestor is destroyed or queued for it: its subtree goes at the step's end.</summary>
    private static bool IsGoing(Node node, Node? known = null, bool knownGoing = false)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == known)
            {
                return knownGoing;
            }
            if (n.destroyQueued)
            {
                return true;
            }
        }
        return false;
    }

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<ContactEvent> byPair_ = static (x, y) => x.Low != y.Low ? x.Low.CompareTo(y.Low) : x.High.CompareTo(y.High);

    private static void SortByPair(List<ContactEvent> events) => events.Sort(byPair_);

    private static readonly Comparison<AreaProxy> byIndexDescending_ = static (x, y) => y.index.CompareTo(x.index);

    private static void RemoveAt(List<AreaProxy> list, int index, Action<AreaProxy, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private enum Phase
    {
        Enter,
        Stay,
        Leave,
    }

    private readonly record struct PairKey(int Low, int High)
    {
        public override int GetHashCode() => (Low * -1640531535) ^ High;
    }

    private struct Contact(Area first, Area second, bool trigger, int stamp)
    {
        public readonly Area first = first;
        public readonly Area second = second;
        public bool trigger = trigger;
        public int stamp = stamp;
    }

    private readonly record struct ContactEvent(int Low, int High, Area First, Area Second, bool Trigger);
}
