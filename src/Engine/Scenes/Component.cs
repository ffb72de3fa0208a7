using Engine.Contacts;

namespace Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>.
///
/// Lifecycle, in order:
/// 1. <see cref="Awake"/> once, when the component is added (for an instantiated copy: after the whole copy exists).
/// 2. <see cref="OnEnable"/> whenever it becomes enabled on an active node (also right after Awake).
/// 3. <see cref="Start"/> once, at the beginning of the first step in which it is enabled on an active node,
///    before its first <see cref="Update"/>. Components added during a step start at the next step.
/// 4. <see cref="Update"/> once per fixed step while enabled on an active node.
/// 5. <see cref="OnDisable"/> when it stops being enabled and active: disabled, node deactivated, destroyed, scene ended.
/// 6. <see cref="OnDestroy"/> once, at the end of the step in which it or its node was destroyed.
/// Contact callbacks arrive after every component's update, in the same step.
/// </summary>
public abstract class Component
{
    private bool enabled_ = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyQueued;
    internal bool destroyed;
    internal List<TimedInvocation>? invocations;
    private Subscriptions subscriptions_;
    /// <summary>Counts the lives of a kept copy: what was started in an earlier one (a delayed action) never reaches this one.</summary>
    internal int life;
    /// <summary>Changes at each registration in a world, so that a world's lists can tell an old entry from the current one.</summary>
    internal int ticket;

    /// <summary>The callbacks this component's type overrides; the engine calls only those.</summary>
    internal readonly ComponentHooks hooks;

    protected Component()
    {
        hooks = ComponentHooksOf.Of(GetType());
    }

    /// <summary>The node this component sits on.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>Shortcut for the node's name.</summary>
    public string name => Node.Name;

    /// <summary>Whether the component wants its callbacks; the node must be active in the hierarchy too.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value)
            {
                return;
            }
            enabled_ = value;
            if (value)
            {
                World.ActivationEpoch++;
            }
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy and not destroyed.</summary>
    public bool isActiveAndEnabled => enabled_ && !destroyed && Node is not null && Node.ActiveInHierarchy;

    /// <summary>True once the component or its node has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Both areas overlap for the first time this step and at least one is a trigger.</summary>
    protected virtual void OnTriggerEnter(Area other) { }
    protected virtual void OnTriggerStay(Area other) { }
    protected virtual void OnTriggerExit(Area other) { }

    /// <summary>Two solid areas started touching.</summary>
    protected virtual void OnCollisionEnter(Area other) { }
    protected virtual void OnCollisionStay(Area other) { }
    protected virtual void OnCollisionExit(Area other) { }

    /// <summary>Engine-side hook after OnEnable (true) or OnDisable (false), for areas and other registered parts.</summary>
    internal virtual void OnEnabledStateChanged(bool isEnabled) { }

    // The engine calls the lifecycle through these, so game code overrides plain protected methods.
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallTriggerEnter(Area other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Area other) => OnTriggerStay(other);
    internal void CallTriggerExit(Area other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Area other) => OnCollisionEnter(other);
    internal void CallCollisionStay(Area other) => OnCollisionStay(other);
    internal void CallCollisionExit(Area other) => OnCollisionExit(other);

    /// <summary>Makes a field-by-field copy; <see cref="Node.Instantiate"/> remaps references into the copied tree afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.awoken = false;
        copy.started = false;
        copy.enabledCalled = false;
        copy.destroyQueued = false;
        copy.destroyed = false;
        copy.invocations = null;
        copy.subscriptions_ = default;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Makes a kept copy a fresh copy of <paramref name="template"/> again, once its fields are the template's.</summary>
    internal void Revive(Component template)
    {
        enabled_ = template.enabled_;
        awoken = false;
        started = false;
        enabledCalled = false;
        destroyQueued = false;
        destroyed = false;
        invocations?.Clear();
        life++;
        OnCloned();
    }

    /// <summary>Resets copy-unsafe state (subscriptions, caches) of a fresh copy.</summary>
    protected virtual void OnCloned() { }

    /// <summary>The component of type T on the same node.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Adds a component to the same node.</summary>
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    // ---- timed invocation by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s, then every <paramref name="repeatRate"/> s (no repeat when negative).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = MethodCache.Find(GetType(), methodName);
        var scheduler = (Node.World ?? throw new InvalidOperationException($"{GetType().Name}.Invoke needs a node in a running world.")).Scheduler;
        invocations ??= new List<TimedInvocation>(2);
        var inv = scheduler.RentInvocation();
        inv.Set(methodName, method, delay, repeatRate);
        invocations.Add(inv);
        scheduler.Add(this, inv);
    }

    /// <summary>Cancels every pending timed invocation of this component.</summary>
    public void CancelInvoke()
    {
        if (invocations is null)
        {
            return;
        }
        foreach (var inv in invocations)
        {
            inv.cancelled = true;
        }
        invocations.Clear();
    }

    /// <summary>Cancels the pending timed invocations of one method.</summary>
    public void CancelInvoke(string methodName)
    {
        if (invocations is null)
        {
            return;
        }
        for (int i = invocations.Count - 1; i >= 0; i--)
        {
            if (invocations[i].methodName == methodName)
            {
                invocations[i].cancelled = true;
                invocations.RemoveAt(i);
            }
        }
    }

    /// <summary>Whether a timed invocation of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName)
    {
        if (invocations is null)
        {
            return false;
        }
        foreach (var inv in invocations)
        {
            if (inv.methodName == methodName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any timed invocation is pending.</summary>
    public bool IsInvoking() => invocations is { Count: > 0 };

    internal void InvocationFinished(TimedInvocation inv) => invocations?.Remove(inv);

    /// <summary>
    /// Starts a delayed action owned by this component: it runs once after <paramref name="delaySeconds"/> scaled seconds,
    /// and never when the component's node is inactive or destroyed by then.
    /// </summary>
    public DelayedTask StartDelayed(Action action, float delaySeconds)
    {
        var task = new DelayedTask(this, action, delaySeconds);
        task.Start();
        return task;
    }

    // ---- subscriptions to other objects' events ----

    /// <summary>
    /// Subscribes <paramref name="handler"/> to an event of <paramref name="publisher"/> and keeps the way back, as in
    /// <c>Subscribe(gm, OnGoldChangeEvent, static (g, h) =&gt; g.OnGoldChangeEvent += h, static (g, h) =&gt; g.OnGoldChangeEvent -= h)</c>:
    /// whatever is subscribed so is undone when this component is disabled, its node is deactivated or destroyed, or
    /// its scene ends. When the scene ends and the publisher is a component that goes with it, the subscription is
    /// only forgotten: both go, and taking hundreds of handlers out of the publisher's events one at a time would copy
    /// its long handler lists for nothing.
    /// </summary>
    protected void Subscribe<TPublisher, THandler>(TPublisher publisher, THandler handler,
        Action<TPublisher, THandler> subscribe, Action<TPublisher, THandler> unsubscribe)
        where TPublisher : class
        where THandler : Delegate
    {
        subscribe(publisher, handler);
        subscriptions_.Add(publisher, handler, unsubscribe);
    }

    /// <summary>As <see cref="Subscribe{TPublisher, THandler}"/>, for an event that belongs to no object (a static one): always undone.</summary>
    protected void Subscribe<THandler>(THandler handler, Action<THandler> subscribe, Action<THandler> unsubscribe)
        where THandler : Delegate
    {
        subscribe(handler);
        subscriptions_.Add(handler, unsubscribe);
    }

    /// <summary>Whether this component holds subscriptions made with <see cref="Subscribe{TPublisher, THandler}"/> since it was last disabled.</summary>
    protected bool Subscribed => subscriptions_.Count > 0;

    private void UndoSubscriptions()
    {
        if (subscriptions_.Count > 0)
        {
            subscriptions_.UndoAll(Node?.World);
        }
    }

    // ---- enable bookkeeping ----

    internal void RefreshEnabledState()
    {
        if (!awoken || destroyed)
        {
            return;
        }
        bool shouldBeEnabled = enabled_ && Node.ActiveInHierarchy && !destroyQueued;
        if (shouldBeEnabled && !enabledCalled)
        {
            enabledCalled = true;
            OnEnable();
            OnEnabledStateChanged(true);
        }
        else if (!shouldBeEnabled && enabledCalled)
        {
            enabledCalled = false;
            World.LifeEvents++;
            OnDisable();
            UndoSubscriptions();
            OnEnabledStateChanged(false);
        }
    }

    internal void RunAwake()
    {
        if (awoken)
        {
            return;
        }
        awoken = true;
        Awake();
        RefreshEnabledState();
    }

    internal void RunDestroy()
    {
        if (destroyed)
        {
            return;
        }
        destroyQueued = true;
        if (enabledCalled)
        {
            enabledCalled = false;
            OnDisable();
            OnEnabledStateChanged(false);
        }
        // Also what was subscribed while the component was not enabled (in Awake on an inactive node).
        UndoSubscriptions();
        CancelInvoke();
        destroyed = true;
        if (awoken)
        {
            OnDestroy();
        }
    }

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}
