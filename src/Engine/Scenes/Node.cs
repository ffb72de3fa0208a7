using System.Numerics;
using Engine.Contacts;

namespace Engine.Scenes;

/// <summary>
/// A node of the scene graph: name, tag, ordered children, a local transform (position x, y, z; scale;
/// rotation in degrees about the depth axis), a rectangle size for pictures and UI, an active flag and components.
/// Draw order is hierarchy order: a parent before its children, earlier siblings before later ones.
/// A node created with <see cref="Node(string)"/> joins the current world at its root; a detached node
/// (<see cref="NewDetached"/>) lives outside every world and serves as a template for <see cref="Instantiate"/>.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children_ = new();
    private readonly List<Component> components_ = new(2);
    private Vector3 localPosition_;
    private Vector3 localScale_ = Vector3.One;
    private float localRotation_;
    private bool activeSelf_ = true;
    private bool activeInHierarchy_;
    internal bool destroyQueued;
    internal bool destroyed;
    internal bool persistent;
    internal int transformVersion;
    /// <summary>Contact areas registered on this node and its descendants; moves of a subtree without any are not reported.</summary>
    internal int areasBelow;
    private bool movesCounted_;

    /// <summary>Name used by <see cref="Find"/>.</summary>
    public string Name { get; set; }

    /// <summary>Free tag, compared by contacts and game code ("RecoverPoint", "Door", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Integer layer for game use.</summary>
    public int Layer { get; set; }

    /// <summary>The parent, or null for a root of the world (or a detached template root).</summary>
    public Node? Parent { get; private set; }

    /// <summary>The world this node lives in; null for a detached template.</summary>
    public World? World { get; private set; }

    private Vector2 size_;

    /// <summary>
    /// Rectangle size in local units, centred on the node (pivot 0.5, 0.5). A change moves the children that are
    /// <see cref="Pin"/>ned to its edges and resizes those that <see cref="Stretch"/> with it.
    /// </summary>
    public Vector2 Size
    {
        get => size_;
        set
        {
            var change = value - size_;
            size_ = value;
            if (change == Vector2.Zero)
            {
                return;
            }
            for (int i = 0; i < children_.Count; i++)
            {
                var child = children_[i];
                if (child.Pin != Vector2.Zero)
                {
                    var shift = child.Pin * change * 0.5f;
                    child.LocalPosition = child.localPosition_ + new Vector3(shift, 0f);
                }
                if (child.Stretch)
                {
                    child.Size = child.size_ + change;
                }
            }
        }
    }

    /// <summary>
    /// Which edges of its parent's rectangle this node keeps its distance to when that rectangle changes size: x −1
    /// the left edge, +1 the right, 0 neither (it keeps its distance to the centre); y −1 the bottom, +1 the top.
    /// </summary>
    public Vector2 Pin { get; set; }

    /// <summary>Whether this node's rectangle grows and shrinks with its parent's (by the same amount).</summary>
    public bool Stretch { get; set; }

    /// <summary>
    /// A shift in canvas units applied only where this node and everything under it are drawn: positions, hits and
    /// contacts stay where they are. A viewer can look around a scene this way without changing what it does.
    /// </summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>Children in draw order.</summary>
    public IReadOnlyList<Node> Children => children_;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components_;

    public int ChildCount => children_.Count;

    /// <summary>Creates a node at the root of the current world (detached when no world runs).</summary>
    public Node(string name) : this(name, World.Current?.Root) { }

    /// <summary>Creates a node as the last child of <paramref name="parent"/> (detached when null and no world runs).</summary>
    public Node(string name, Node? parent)
    {
        Name = name;
        if (parent is not null)
        {
            AttachTo(parent, parent.children_.Count);
        }
        else if (World.Current is { } w)
        {
            AttachTo(w.Root, w.Root.children_.Count);
        }
        else
        {
            activeInHierarchy_ = true;
        }
    }

    private Node(string name, bool detached)
    {
        Name = name;
        activeInHierarchy_ = true;
        _ = detached;
    }

    /// <summary>A node outside every world: a template that <see cref="Instantiate"/> copies.</summary>
    public static Node NewDetached(string name) => new(name, detached: true);

    internal static Node NewWorldRoot(World world)
    {
        var n = new Node("<root>", detached: true) { World = world };
        n.activeInHierarchy_ = true;
        return n;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition_;
        set { localPosition_ = value; TransformChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale_;
        set { localScale_ = value; TransformChanged(); }
    }

    /// <summary>Rotation about the depth axis in degrees, counter-clockwise with y up.</summary>
    public float LocalRotation
    {
        get => localRotation_;
        set { localRotation_ = value; TransformChanged(); }
    }

    private void TransformChanged()
    {
        transformVersion++;
        if (areasBelow > 0)
        {
            ContactWorld.NodeMoved(this);
        }
        if (movesCounted_)
        {
            CountedMoves++;
        }
    }

    /// <summary>
    /// Counts every change of position, scale or rotation of the nodes marked with <see cref="CountMoves"/>, in any
    /// world: whoever copies the transforms of many such nodes (a tile table, say) knows from an unchanged count that
    /// its copy is still good, without reading them all again.
    /// </summary>
    public static int CountedMoves { get; private set; }

    /// <summary>The count of a fresh process (see <see cref="Runtime.EngineState"/>); every world has ended by then.</summary>
    internal static void ResetState() => CountedMoves = 0;

    /// <summary>From now on, changes of this node's transform raise <see cref="CountedMoves"/>.</summary>
    public void CountMoves() => movesCounted_ = true;

    /// <summary>Matrix from this node's local space to its parent's space (row vectors).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(localScale_.X, localScale_.Y);
            if (localRotation_ != 0f)
            {
                m *= Matrix3x2.CreateRotation(localRotation_ * (MathF.PI / 180f));
            }
            m.M31 = 0;
            m.M32 = 0;
            m *= Matrix3x2.CreateTranslation(localPosition_.X, localPosition_.Y);
            return m;
        }
    }

    /// <summary>Matrix from this node's local space to world space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                m *= p.LocalMatrix;
            }
            return m;
        }
    }

    /// <summary>Matrix from this node's local space to the space of <paramref name="ancestor"/> (world space when it is not an ancestor).</summary>
    public Matrix3x2 MatrixRelativeTo(Node? ancestor)
    {
        var m = LocalMatrix;
        for (var p = Parent; p is not null && p != ancestor; p = p.Parent)
        {
            m *= p.LocalMatrix;
        }
        return m;
    }

    /// <summary>World position; z is the sum of the local z values.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            float z = localPosition_.Z;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                z += p.localPosition_.Z;
            }
            return new Vector3(m.M31, m.M32, z);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local.X, local.Y, value.Z - (Parent.Position.Z));
        }
    }

    /// <summary>Rotation in world space, in degrees.</summary>
    public float Rotation
    {
        get
        {
            float r = localRotation_;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                r += p.localRotation_;
            }
            return r;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>Product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale_;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= p.localScale_;
            }
            return s;
        }
    }

    /// <summary>Transforms a point from this node's local space to world space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>Transforms a world point into this node's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    // ---- activity ----

    public bool ActiveSelf => activeSelf_;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy_ && !destroyed;

    /// <summary>True once destroyed (at the end of the step of <see cref="Destroy"/>), or queued for it.</summary>
    public bool IsDestroyed => destroyed || destroyQueued;

    public void SetActive(bool value)
    {
        if (activeSelf_ == value)
        {
            return;
        }
        activeSelf_ = value;
        RefreshActive();
    }

    // A subtree entering a world reports no activation: its components are registered afresh there, which the world
    // notices anyway; only existing nodes becoming active may let waiting components start.
    private void RefreshActive(bool reportActivation = true)
    {
        bool now = activeSelf_ && (Parent is null || Parent.activeInHierarchy_);
        bool changed = now != activeInHierarchy_;
        activeInHierarchy_ = now;
        if (changed)
        {
            if (now && reportActivation)
            {
                World.ActivationEpoch++;
            }
            foreach (var c in components_)
            {
                c.RefreshEnabledState();
            }
        }
        // Always descend: a copied or re-parented subtree may hold stale flags below an unchanged root.
        foreach (var child in children_)
        {
            child.RefreshActive(reportActivation);
        }
    }

    // ---- hierarchy ----

    public Node GetChild(int index) => children_[index];

    /// <summary>Position among the parent's children.</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent.children_.IndexOf(this);

    /// <summary>Finds a descendant by name path ("a/b/c"); null when missing.</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        int start = 0;
        while (cur is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Node? next = null;
            foreach (var c in cur.children_)
            {
                if (part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }
            cur = next;
            if (slash < 0)
            {
                return cur;
            }
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (the world root when null), as its last child.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        var target = parent ?? World?.Root ?? World.Current?.Root;
        if (target == Parent)
        {
            return;
        }
        for (var p = target; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Node '{Name}' cannot become a child of its own descendant.");
            }
        }
        var worldPos = keepWorldPosition ? Position : default;
        var worldRot = keepWorldPosition ? Rotation : 0f;
        int areas = areasBelow;
        if (areas > 0)
        {
            ContactWorld.CountAreas(Parent, -areas);
        }
        Parent?.RemoveChild(this);
        Parent = null;
        if (target is null)
        {
            return;
        }
        AttachTo(target, target.children_.Count);
        if (areas > 0)
        {
            ContactWorld.CountAreas(target, areas);
            ContactWorld.NodeReparented(this);
        }
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        var list = Parent.children_;
        Parent.RemoveChild(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    // Looked for from the end: the children that go are mostly the latest (effects, pop-ups), and a scene is
    // torn down from its last child to its first; the map root has over a thousand children.
    private void RemoveChild(Node child)
    {
        int i = children_.LastIndexOf(child);
        if (i >= 0)
        {
            children_.RemoveAt(i);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private void AttachTo(Node parent, int index)
    {
        Parent = parent;
        parent.children_.Insert(index, this);
        transformVersion++;
        var newWorld = parent.World;
        RefreshActive(reportActivation: newWorld == World);
        if (newWorld != World)
        {
            EnterWorld(newWorld);
        }
    }

    private void EnterWorld(World? world)
    {
        World = world;
        if (world is not null)
        {
            // Parents are registered before children, so components wake in hierarchy order.
            foreach (var c in components_)
            {
                world.Register(c);
            }
        }
        foreach (var child in children_)
        {
            child.EnterWorld(world);
        }
        if (world is not null)
        {
            foreach (var c in components_)
            {
                c.RunAwake();
            }
        }
    }

    // ---- components ----

    /// <summary>Adds a component; it wakes at once when the node is in a world.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Node is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already sits on node '{component.Node.Name}'.");
        }
        component.Node = this;
        components_.Add(component);
        if (World is not null)
        {
            World.Register(component);
            component.RunAwake();
        }
        return component;
    }

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components_)
        {
            if (c is T t && !c.destroyQueued)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Whether a component of T exists, returning it.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component assignable to T on this node.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components_)
        {
            if (c is T t && !c.destroyQueued)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this node or a descendant (depth first), including inactive ones when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children_)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every T on this node and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in children_)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Removes a component at the end of the step (its OnDisable and OnDestroy run then).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Node != this || component.destroyQueued)
        {
            return;
        }
        if (World is null)
        {
            components_.Remove(component);
            component.destroyed = true;
            return;
        }
        component.destroyQueued = true;
        World.QueueComponentDestroy(component);
    }

    internal void DetachComponent(Component component) => components_.Remove(component);

    // ---- destruction ----

    /// <summary>Destroys this node and its subtree at the end of the current step.</summary>
    public void Destroy()
    {
        if (destroyQueued || destroyed)
        {
            return;
        }
        if (World is null)
        {
            DestroyNow();
            return;
        }
        destroyQueued = true;
        World.QueueNodeDestroy(this);
        if (areasBelow > 0)
        {
            ContactWorld.NodeGoing(this);
        }
    }

    /// <summary>Destroys a node; null and already destroyed nodes are ignored.</summary>
    public static void Destroy(Node? node) => node?.Destroy();

    internal void DestroyNow()
    {
        if (destroyed)
        {
            return;
        }
        // A kept copy goes through the same end as any node, then waits in its pool with its subtree as it is.
        var keeper = pool is { } p && p.CanKeep(this) ? p : null;
        TearDown(keepTree: keeper is not null);
        if (areasBelow > 0)
        {
            // Areas still registered elsewhere (another world's) leave with this node, not with its old ancestors.
            ContactWorld.CountAreas(Parent, -areasBelow);
        }
        Parent?.RemoveChild(this);
        Parent = null;
        if (keeper is not null)
        {
            keeper.Keep(this);
        }
        else
        {
            pool?.Forget(this);
            children_.Clear();
        }
    }

    private void TearDown(bool keepTree)
    {
        if (!destroyQueued && areasBelow > 0)
        {
            ContactWorld.NodeGoing(this);
        }
        destroyQueued = true;
        // Children first, so a parent's OnDestroy sees its subtree already gone.
        for (int i = children_.Count - 1; i >= 0; i--)
        {
            if (keepTree)
            {
                children_[i].TearDown(keepTree: true);
            }
            else
            {
                children_[i].DestroyNow();
            }
        }
        foreach (var c in components_)
        {
            c.RunDestroy();
        }
        if (keepTree)
        {
            // Nothing timed may reach the node once it serves again.
            World?.Tweens.Kill(this, complete: false);
        }
        else
        {
            World.LifeEvents += components_.Count;
        }
        World?.Unregister(this);
        destroyed = true;
        activeInHierarchy_ = false;
        if (keepTree)
        {
            World = null;
        }
    }

    /// <summary>Keeps this root node alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Parent is not null && root.Parent != World?.Root)
        {
            root = root.Parent;
        }
        root.persistent = true;
    }

    /// <summary>Whether the node survives scene loads.</summary>
    public bool IsPersistent => persistent;

    public override string ToString() => Name;
}
