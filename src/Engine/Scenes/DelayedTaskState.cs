namespace Engine.Scenes;

/// <summary>
/// The storage of a delayed action (<see cref="DelayedTask"/>). Once the task is over and its scheduler has let go of it,
/// the storage is kept for the next task under a new <see cref="version"/>, so an old handle no longer reaches it.
/// </summary>
internal sealed class DelayedTaskState
{
    internal Component owner = null!;
    internal int ownerLife;
    internal Action action = null!;
    internal float remaining;
    internal bool started;
    internal bool running;
    internal bool paused;
    internal int version;

    internal void Set(Component taskOwner, Action taskAction, float delaySeconds)
    {
        owner = taskOwner;
        ownerLife = taskOwner.life;
        action = taskAction;
        remaining = delaySeconds;
    }

    /// <summary>Forgets the task that ended; handles made for it no longer reach this storage.</summary>
    internal void Reset()
    {
        owner = null!;
        action = null!;
        remaining = 0f;
        started = false;
        running = false;
        paused = false;
        version++;
    }

    /// <summary>Advances the wait; returns false when the task is finished and can be dropped.</summary>
    internal bool Tick(float dt)
    {
        if (!running)
        {
            return false;
        }
        // Like a coroutine, the task dies with its owner's node being destroyed or deactivated.
        if (owner.IsDestroyed || owner.life != ownerLife || owner.Node.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            running = false;
            return false;
        }
        if (paused)
        {
            return true;
        }
        remaining -= dt;
        if (remaining > Scheduler.DueTolerance)
        {
            return true;
        }
        running = false;
        action();
        return false;
    }
}
