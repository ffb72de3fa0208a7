namespace Engine.Scenes;

/// <summary>
/// A handle of a delayed action owned by a component: it waits its delay in scaled time, then runs once.
/// It dies for good when its owner's node is deactivated or destroyed before the delay ends,
/// and holds its remaining time while the time scale is 0 or while it is paused.
/// A handle is a small value; once its task is over it finds the task not running and its controls do nothing, even
/// after the task's storage serves another task. The default handle reaches nothing.
/// </summary>
public readonly struct DelayedTask
{
    private readonly DelayedTaskState? state_;
    private readonly int version_;

    /// <summary>A task owned by <paramref name="owner"/>, not started yet: call <see cref="Start"/>.</summary>
    public DelayedTask(Component owner, Action action, float delaySeconds)
        : this(owner.Node?.World?.Scheduler.RentTask() ?? new DelayedTaskState())
    {
        ArgumentNullException.ThrowIfNull(action);
        state_!.Set(owner, action, delaySeconds);
    }

    internal DelayedTask(DelayedTaskState state)
    {
        state_ = state;
        version_ = state.version;
    }

    private DelayedTaskState? Live => state_ is not null && state_.version == version_ ? state_ : null;

    /// <summary>Seconds of scaled time left before the action runs; 0 once the task is over.</summary>
    public float Remaining => Live is { running: true } s ? s.remaining : 0f;

    /// <summary>Running: started, neither finished nor stopped.</summary>
    public bool IsRunning => Live is { running: true };

    /// <summary>Paused tasks keep their remaining time until resumed.</summary>
    public bool IsPaused => Live is { running: true, paused: true };

    /// <summary>Starts the wait. A task runs once: starting it again is an error.</summary>
    public void Start()
    {
        var s = Live;
        if (s is null || s.started)
        {
            throw new InvalidOperationException("A delayed task cannot be restarted.");
        }
        var world = s.owner.Node?.World ?? throw new InvalidOperationException("A delayed task needs an owner in a running world.");
        s.started = true;
        s.running = true;
        world.Scheduler.Add(s);
    }

    public void Pause() => Live?.paused = true;

    public void Resume() => Live?.paused = false;

    /// <summary>Stops the task for good; its action never runs.</summary>
    public void Stop() => Live?.running = false;
}
