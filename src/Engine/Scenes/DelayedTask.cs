namespace Engine.Scenes;

/// <summary>
/// A delayed action owned by a component: waits its delay in scaled time, then runs once.
/// It dies for good when its owner's node is deactivated or destroyed before the delay ends,
/// and holds its remaining time while the time scale is 0 or while it is paused.
/// </summary>
public sealed class DelayedTask
{
    private readonly Component owner_;
    private readonly Action action_;
    private float remaining_;
    private bool started_;

    /// <summary>A task owned by <paramref name="owner"/>, not started yet: call <see cref="Start"/>.</summary>
    public DelayedTask(Component owner, Action action, float delaySeconds)
    {
        owner_ = owner;
        action_ = action;
        remaining_ = delaySeconds;
    }

    /// <summary>The component that owns the task.</summary>
    public Component Owner => owner_;

    /// <summary>Seconds of scaled time left before the action runs.</summary>
    public float Remaining => remaining_;

    /// <summary>Running: started, neither finished nor stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The action ran.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Paused tasks keep their remaining time until resumed.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Starts the wait. A task runs once: starting it again is an error.</summary>
    public void Start()
    {
        if (started_)
        {
            throw new InvalidOperationException("A delayed task cannot be restarted.");
        }
        started_ = true;
        var world = owner_.Node?.World ?? throw new InvalidOperationException("A delayed task needs an owner in a running world.");
        IsRunning = true;
        world.Scheduler.Add(this);
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Stops the task for good; its action never runs.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Advances the wait; returns false when the task is finished and can be dropped.</summary>
    internal bool Tick(float dt)
    {
        if (!IsRunning)
        {
            return false;
        }
        // Like a coroutine, the task dies with its owner's node being destroyed or deactivated.
        if (owner_.IsDestroyed || owner_.Node.IsDestroyed || !owner_.Node.ActiveInHierarchy)
        {
            IsRunning = false;
            return false;
        }
        if (IsPaused)
        {
            return true;
        }
        remaining_ -= dt;
        if (remaining_ > Scheduler.DueTolerance)
        {
            return true;
        }
        IsRunning = false;
        IsDone = true;
        action_();
        return false;
    }
}
