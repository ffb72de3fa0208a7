
namespace Engine.Scenes;

/// <summary>
/// Runs timed invocations and delayed actions in scaled time, once per step, owned by their components. Spent ones are
/// kept and serve again, so timers in steady play make no garbage.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// A timer counts as due this close to its deadline: adding 1/60 s steps in floats falls just short of round
    /// delays (six steps are a hair under 0.1 s), which would otherwise fire them a step late.
    /// </summary>
    internal const float DueTolerance = 1e-5f;

    private readonly List<(Component owner, TimedInvocation inv)> invocations_ = new(64);
    private readonly List<DelayedTaskState> tasks_ = new(64);
    private readonly List<(Component owner, TimedInvocation inv)> addedInvocations_ = new(16);
    private readonly List<DelayedTaskState> addedTasks_ = new(16);
    private readonly Stack<TimedInvocation> spareInvocations_ = new(32);
    private readonly Stack<DelayedTaskState> spareTasks_ = new(32);
    private bool ticking_;

    internal void Add(Component owner, TimedInvocation inv)
    {
        (ticking_ ? addedInvocations_ : invocations_).Add((owner, inv));
    }

    internal void Add(DelayedTaskState task)
    {
        (ticking_ ? addedTasks_ : tasks_).Add(task);
    }

    internal TimedInvocation RentInvocation()
    {
        if (spareInvocations_.TryPop(out var inv))
        {
            return inv;
        }
        World.LifeEvents++;
        return new TimedInvocation();
    }

    internal DelayedTaskState RentTask()
    {
        if (spareTasks_.TryPop(out var t))
        {
            return t;
        }
        World.LifeEvents++;
        return new DelayedTaskState();
    }

    /// <summary>Timers and tasks kept for reuse.</summary>
    public int SpareCount => spareInvocations_.Count + spareTasks_.Count;

    /// <summary>Pending timed invocations and delayed tasks.</summary>
    public int PendingCount => invocations_.Count + tasks_.Count + addedInvocations_.Count + addedTasks_.Count;

    /// <summary>Advances every timer by <paramref name="dt"/>; the edge is tested after the time is added.</summary>
    internal void Tick(float dt)
    {
        ticking_ = true;
        try
        {
            int write = 0;
            for (int i = 0; i < invocations_.Count; i++)
            {
                var (owner, inv) = invocations_[i];
                if (TickInvocation(owner, inv, dt))
                {
                    invocations_[write++] = invocations_[i];
                }
                else
                {
                    // Off every list now: the component let go of it when it finished or was cancelled.
                    inv.method = null!;
                    spareInvocations_.Push(inv);
                }
            }
            invocations_.RemoveRange(write, invocations_.Count - write);

            write = 0;
            for (int i = 0; i < tasks_.Count; i++)
            {
                var task = tasks_[i];
                if (task.Tick(dt))
                {
                    tasks_[write++] = task;
                }
                else
                {
                    task.Reset();
                    spareTasks_.Push(task);
                }
            }
            tasks_.RemoveRange(write, tasks_.Count - write);
        }
        finally
        {
            ticking_ = false;
            // Timers started during the tick wait from the next step on.
            invocations_.AddRange(addedInvocations_);
            addedInvocations_.Clear();
            tasks_.AddRange(addedTasks_);
            addedTasks_.Clear();
        }
    }

    private static bool TickInvocation(Component owner, TimedInvocation inv, float dt)
    {
        if (inv.cancelled || owner.IsDestroyed || owner.Node.IsDestroyed)
        {
            return false;
        }
        inv.remaining -= dt;
        if (inv.remaining > DueTolerance)
        {
            return true;
        }
        bool repeat = inv.repeatRate >= 0f;
        if (repeat)
        {
            inv.remaining += inv.repeatRate > 0f ? inv.repeatRate : Timing.Time.FixedStep;
        }
        else
        {
            owner.InvocationFinished(inv);
        }
        inv.method(owner);
        return repeat && !inv.cancelled;
    }

    internal void Clear()
    {
        invocations_.Clear();
        tasks_.Clear();
        addedInvocations_.Clear();
        addedTasks_.Clear();
    }
}
