using Engine.Contacts;
using Engine.Timing;
using Engine.Tweens;

namespace Engine.Scenes;

/// <summary>
/// Everything that lives and runs: the root of the node tree, the components to call, the timers, tweens and contacts.
/// One fixed step (<see cref="Step"/>) runs, in this order:
/// pointer and key delivery (<see cref="BeforeUpdate"/>), Start of new components, Update of every component,
/// timed invocations and delayed actions, tweens, contacts, then the destroys queued during the step,
/// a queued scene load, and <see cref="AfterStep"/> (the store's write).
/// </summary>
public sealed class World
{
    // Entries carry the ticket of the registration that made them: a kept copy's component (see NodePool) is registered
    // afresh each time it serves, and its older entries are passed over and dropped.
    private readonly List<Entry> components_ = new(4096);
    // The components whose type overrides Update, in registration order: the only ones a step calls.
    private readonly List<Entry> updaters_ = new(512);
    private readonly List<Entry> toStart_ = new(256);
    private readonly List<Node> nodeDestroys_ = new(64);
    private readonly List<Component> componentDestroys_ = new(16);
    private int deadComponents_;
    private bool stepping_;
    // The components left waiting to start were all inactive at the last look; only a registration or an activation
    // somewhere (see ActivationEpoch) can let one of them start, so until then the list need not be looked at again.
    private bool startDirty_;
    private int startEpoch_;
    private int inactive_;
    // While the scene's nodes are torn down: a scene load ends those not kept across loads, the world's end all of them.
    private Ending ending_;

    private enum Ending
    {
        None,
        Scene,
        World,
    }

    /// <summary>
    /// Counts every change that may make a component active and enabled: a component enabled, a node becoming active in
    /// the hierarchy. Shared by all worlds: a change in another one only costs a needless look.
    /// </summary>
    internal static int ActivationEpoch;

    /// <summary>The world the engine currently runs; new nodes join it.</summary>
    public static World? Current { get; private set; }

    // Every world made and not yet ended, so that a reset of the engine's state (see EngineState) can end them first:
    // what their components do on the way out then still finds the state they ran in. Weak: a world dropped without
    // an end is no one's to keep alive.
    private static readonly List<WeakReference<World>> unended_ = new();
    private bool ended_;

    /// <summary>Parent of every top-level node.</summary>
    public Node Root { get; }

    public Scheduler Scheduler { get; } = new();

    public ContactWorld ContactWorld { get; }

    public TweenRunner Tweens { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>Raised at the start of each step, before any Update: input delivery hooks in here.</summary>
    public event Action? BeforeUpdate;

    /// <summary>Raised at the very end of each step.</summary>
    public event Action? AfterStep;

    /// <summary>The queue that hands this world its input (the one made last for it), or null.</summary>
    public global::Engine.Input.InputQueue? Input { get; internal set; }

    /// <summary>Raised for every input event as the world takes it in, at the start of the step it belongs to.</summary>
    public event Action<global::Engine.Input.InputEvent>? InputDelivered;

    internal void RaiseInputDelivered(in global::Engine.Input.InputEvent e) => InputDelivered?.Invoke(e);

    /// <summary>Raised when the scene is about to be torn down (a scene load, or the world's end), before any of its nodes goes.</summary>
    public event Action? SceneEnding;

    public World()
    {
        Root = Node.NewWorldRoot(this);
        Root.Size = UI.Screen.canvasSize;
        ContactWorld = new ContactWorld(this);
        Scenes = new SceneManager(this);
        lock (unended_)
        {
            unended_.RemoveAll(static w => !w.TryGetTarget(out _));
            unended_.Add(new WeakReference<World>(this));
        }
    }

    /// <summary>Makes this world the current one (fresh clock); the previous one, if any, is left as it is.</summary>
    public void MakeCurrent()
    {
        Current = this;
    }

    /// <summary>Ends the world: every node is disabled and destroyed. A world ends once; later calls do nothing.</summary>
    public void Shutdown()
    {
        if (ended_)
        {
            return;
        }
        ended_ = true;
        lock (unended_)
        {
            unended_.RemoveAll(w => !w.TryGetTarget(out var world) || world == this);
        }
        SceneEnding?.Invoke();
        ending_ = Ending.World;
        try
        {
            for (int i = Root.ChildCount - 1; i >= 0; i--)
            {
                Root.GetChild(i).DestroyNow();
            }
        }
        finally
        {
            ending_ = Ending.None;
        }
        Scheduler.Clear();
        Tweens.Clear();
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>Ends every world not ended yet, the newest first.</summary>
    internal static void EndAll()
    {
        while (true)
        {
            World? last = null;
            lock (unended_)
            {
                for (int i = unended_.Count - 1; i >= 0 && last is null; i--)
                {
                    if (!unended_[i].TryGetTarget(out last))
                    {
                        unended_.RemoveAt(i);
                    }
                }
            }
            if (last is null)
            {
                return;
            }
            last.Shutdown();
        }
    }

    /// <summary>No current world and the counts of a fresh process (see <see cref="Runtime.EngineState"/>); call <see cref="EndAll"/> first.</summary>
    internal static void ResetState()
    {
        Current = null;
        ActivationEpoch = 0;
        LifeEvents = 0;
    }

    /// <summary>Number of live components.</summary>
    public int ComponentCount => components_.Count - deadComponents_;

    /// <summary>
    /// Counts what makes or lets go of objects, in any world: components made (registered and started for the first
    /// time), destroyed for good or disabled while they live, tweens, timers and delayed actions that found no spare
    /// storage to reuse, and pictures loaded for the first time. A step that counts none of them is expected to allocate nothing: the copies of a template that
    /// keeps them (see <see cref="NodePool"/>) coming and going, and reused storage, do not count.
    /// </summary>
    public static long LifeEvents { get; internal set; }

    private readonly record struct Entry(Component component, int ticket)
    {
        public bool Current => component.ticket == ticket && !component.destroyed;
    }

    internal void Register(Component c)
    {
        var e = new Entry(c, ++c.ticket);
        if (c.ticket == 1)
        {
            LifeEvents++;
        }
        components_.Add(e);
        if ((c.hooks & ComponentHooks.Update) != 0)
        {
            updaters_.Add(e);
        }
        toStart_.Add(e);
        startDirty_ = true;
    }

    internal void Unregister(Node node)
    {
        // Every component of the node is dead now; only their number matters here.
        deadComponents_ += node.Components.Count;
    }

    internal void QueueNodeDestroy(Node n)
    {
        nodeDestroys_.Add(n);
    }

    internal void QueueComponentDestroy(Component c)
    {
        componentDestroys_.Add(c);
        c.RefreshEnabledState();
    }

    /// <summary>Runs one fixed step of <see cref="Time.FixedStep"/> unscaled seconds.</summary>
    public void Step() => Step(Time.FixedStep);

    /// <summary>Runs one step of <paramref name="unscaledSeconds"/>.</summary>
    public void Step(float unscaledSeconds)
    {
        if (stepping_)
        {
            throw new InvalidOperationException("World.Step is not re-entrant.");
        }
        stepping_ = true;
        try
        {
            Current = this;
            Time.BeginStep(unscaledSeconds);
            FollowCanvas();
            BeforeUpdate?.Invoke();
            StartPending();
            UpdateAll();
            Scheduler.Tick(Time.deltaTime);
            Tweens.Tick(Time.deltaTime, Time.unscaledDeltaTime);
            ContactWorld.Step();
            FlushDestroys();
            Scenes.ApplyPendingLoad();
            AfterStep?.Invoke();
        }
        finally
        {
            stepping_ = false;
        }
    }

    /// <summary>
    /// Keeps the root's rectangle at the canvas the window shows, so that the nodes kept across scenes that stretch with
    /// it (overlays over every scene) cover the window's shape too.
    /// </summary>
    public void FollowCanvas()
    {
        if (Root.Size != UI.Screen.canvasSize)
        {
            Root.Size = UI.Screen.canvasSize;
        }
    }

    private void StartPending()
    {
        bool activated = startEpoch_ != ActivationEpoch;
        if (!startDirty_ && !activated)
        {
            return;
        }
        // Read before any Start runs: an activation or registration by a Start is looked at again next step.
        startDirty_ = false;
        startEpoch_ = ActivationEpoch;
        // The list holds first the components found inactive at the last look, then the ones registered since. With no
        // activation anywhere since that look, the first part is still inactive and is kept as it is.
        int from = activated ? 0 : inactive_;
        int count = toStart_.Count;
        int write = from;
        for (int i = from; i < count; i++)
        {
            var e = toStart_[i];
            var c = e.component;
            if (!e.Current || c.started)
            {
                continue;
            }
            if (!c.isActiveAndEnabled)
            {
                toStart_[write++] = e;
                continue;
            }
            c.started = true;
            if (c.ticket == 1)
            {
                // Its first start still belongs to making it: it subscribes, looks things up, fills its lists.
                LifeEvents++;
            }
            c.CallStart();
        }
        inactive_ = write;
        // Components registered by a Start call wait for the next step.
        for (int i = count; i < toStart_.Count; i++)
        {
            toStart_[write++] = toStart_[i];
        }
        toStart_.RemoveRange(write, toStart_.Count - write);
    }

    private void UpdateAll()
    {
        int count = updaters_.Count;
        for (int i = 0; i < count; i++)
        {
            var e = updaters_[i];
            var c = e.component;
            if (c.ticket == e.ticket && c.started && !c.destroyed && c.isActiveAndEnabled)
            {
                c.CallUpdate();
            }
        }
    }

    private static readonly Predicate<Entry> isGone_ = static e => !e.Current;

    internal void FlushDestroys()
    {
        // Destroys queued by OnDestroy handlers are flushed in the same pass.
        while (componentDestroys_.Count > 0 || nodeDestroys_.Count > 0)
        {
            for (int i = 0; i < componentDestroys_.Count; i++)
            {
                var c = componentDestroys_[i];
                if (!c.destroyed)
                {
                    c.RunDestroy();
                    c.Node.DetachComponent(c);
                    deadComponents_++;
                }
            }
            componentDestroys_.Clear();
            for (int i = 0; i < nodeDestroys_.Count; i++)
            {
                nodeDestroys_[i].DestroyNow();
            }
            nodeDestroys_.Clear();
        }
        if (deadComponents_ > 256 || (deadComponents_ > 0 && deadComponents_ * 4 > components_.Count))
        {
            components_.RemoveAll(isGone_);
            updaters_.RemoveAll(isGone_);
            deadComponents_ = 0;
        }
    }

    /// <summary>
    /// Whether, while the scene is torn down, <paramref name="publisher"/> is a component that goes with it (gone
    /// already, or under a root of this world that is not kept across scene loads): subscriptions to it need not be
    /// undone one by one.
    /// </summary>
    internal bool GoesWithEndingScene(object? publisher)
    {
        if (ending_ == Ending.None || publisher is not Component c)
        {
            return false;
        }
        if (c.IsDestroyed || c.Node is not { } node || node.IsDestroyed)
        {
            return true;
        }
        if (node.World != this)
        {
            return false;
        }
        while (node.Parent is { } parent && parent != Root)
        {
            node = parent;
        }
        return ending_ == Ending.World || !node.IsPersistent;
    }

    /// <summary>Destroys every root node not marked to survive scene loads, at once.</summary>
    internal void ClearScene()
    {
        SceneEnding?.Invoke();
        ending_ = Ending.Scene;
        try
        {
            for (int i = Root.ChildCount - 1; i >= 0; i--)
            {
                var n = Root.GetChild(i);
                if (!n.IsPersistent)
                {
                    n.DestroyNow();
                }
            }
            FlushDestroys();
        }
        finally
        {
            ending_ = Ending.None;
        }
        // The next start pass looks at the whole list again, which lets the old scene's waiting components go.
        inactive_ = 0;
    }
}
