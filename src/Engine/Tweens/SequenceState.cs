using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// The storage of a timeline of tweens, callbacks and pauses (<see cref="Sequence"/>), filled before its first step.
/// Parts run in the order of their start times; a part that starts where another ends reads its start values then,
/// so "scale to 1.2, then to 1" works. One step that passes several parts finishes each of them in turn, callbacks included.
/// Callbacks run only while the sequence plays forwards (not on the way back of a yoyo loop).
/// </summary>
internal sealed class SequenceState : TweenState
{
    private readonly List<TweenState> parts_ = new(4);
    private double passDuration_;
    private double lastStart_;
    private double lastT_;
    private long pass_;
    private bool atStart_ = true;

    internal override float Duration => (float)passDuration_;

    /// <summary>The parts, for the runner to take back with the sequence.</summary>
    internal List<TweenState> Parts => parts_;

    internal override void Reset()
    {
        base.Reset();
        parts_.Clear();
        passDuration_ = 0;
        lastStart_ = 0;
        lastT_ = 0;
        pass_ = 0;
        atStart_ = true;
    }

    internal void Append(TweenState tween) => InsertAt(passDuration_, tween);

    internal void Join(TweenState tween) => InsertAt(lastStart_, tween);

    internal void Insert(float atSeconds, TweenState tween)
    {
        CheckStart(atSeconds);
        InsertAt(atSeconds, tween);
    }

    private static void CheckStart(float atSeconds)
    {
        if (!(atSeconds >= 0f) || float.IsInfinity(atSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "A part's start must be a finite number of seconds, 0 or more.");
        }
    }

    private void InsertAt(double atSeconds, TweenState tween)
    {
        CheckOpen();
        if (tween == this || tween.sequence is not null)
        {
            throw new InvalidOperationException("The tween is already part of a sequence.");
        }
        if (tween.started || tween.position > 0 || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a tween that has not begun playing can join a sequence.");
        }
        if (tween.loops < 0)
        {
            throw new InvalidOperationException("A part of a sequence cannot loop forever.");
        }
        tween.sequence = this;
        tween.startInSequence = atSeconds;
        AddPart(tween);
        lastStart_ = atSeconds;
    }

    internal void AppendInterval(float seconds)
    {
        CheckOpen();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more.");
        }
        passDuration_ += seconds;
    }

    internal void AppendCallback(CallbackState point) => CallbackAt(passDuration_, point);

    internal void InsertCallback(float atSeconds, CallbackState point)
    {
        CheckStart(atSeconds);
        CallbackAt(atSeconds, point);
    }

    private void CallbackAt(double atSeconds, CallbackState point)
    {
        // A callback point does not move the spot where Join adds the next part.
        double keep = lastStart_;
        InsertAt(atSeconds, point);
        lastStart_ = keep;
    }

    private void CheckOpen()
    {
        if (started || position > 0 || !IsActive)
        {
            throw new InvalidOperationException("A sequence is filled before it begins playing.");
        }
        if (sequence is not null)
        {
            throw new InvalidOperationException("Fill a sequence before making it part of another one.");
        }
    }

    private void AddPart(TweenState part)
    {
        // Kept sorted by start time; parts with equal starts keep the order they were added in.
        int i = parts_.Count;
        while (i > 0 && parts_[i - 1].startInSequence > part.startInSequence)
        {
            i--;
        }
        parts_.Insert(i, part);
        passDuration_ = Math.Max(passDuration_, part.startInSequence + part.Length);
    }

    internal override void Goto(double p, bool forward)
    {
        double t = p - delay;
        if (t < -Epsilon)
        {
            if (started && !atStart_)
            {
                RenderPass(0, 0, timeForward: false, runCallbacks: false);
                pass_ = 0;
                lastT_ = 0;
                completed = false;
                atStart_ = true;
            }
            return;
        }
        started = true;
        atStart_ = false;
        double total = loops < 0 ? double.PositiveInfinity : passDuration_ * loops;
        double target = Math.Clamp(t, 0, total);
        if (target >= lastT_)
        {
            PlayForwardTo(target, forward);
        }
        else
        {
            // Back in time (a yoyo of an enclosing sequence): show the pass of the target directly, without callbacks.
            long pass = passDuration_ > 0 ? (long)(target / passDuration_) : 0;
            if (loops >= 0)
            {
                pass = Math.Min(pass, loops - 1);
            }
            pass_ = pass;
            RenderPass(pass, target - pass * passDuration_, timeForward: false, runCallbacks: false);
            completed = false;
        }
        lastT_ = target;
        if (loops >= 0 && t >= total - Epsilon && !completed && !IsDead)
        {
            Complete(forward);
        }
    }

    private void PlayForwardTo(double target, bool runCallbacks)
    {
        while (!IsDead)
        {
            double local = target - pass_ * passDuration_;
            bool lastPass = loops >= 0 && pass_ >= loops - 1;
            if (lastPass || local < passDuration_ - Epsilon)
            {
                RenderPass(pass_, Math.Min(local, passDuration_), timeForward: true, runCallbacks);
                return;
            }
            // This pass ends within the step: finish it, then go on with the next.
            RenderPass(pass_, passDuration_, timeForward: true, runCallbacks);
            if (IsDead)
            {
                return;
            }
            pass_++;
            if (loopType == LoopType.Restart)
            {
                RewindParts();
            }
            if (passDuration_ <= 0 && loops < 0)
            {
                // An empty timeline looping forever: one pass per step.
                return;
            }
        }
    }

    /// <summary>Shows pass <paramref name="pass"/> at <paramref name="local"/> seconds into it.</summary>
    private void RenderPass(long pass, double local, bool timeForward, bool runCallbacks)
    {
        bool reversed = loopType == LoopType.Yoyo && (pass & 1) == 1;
        double inner = reversed ? passDuration_ - local : local;
        bool innerForward = timeForward != reversed;
        bool fire = runCallbacks && innerForward;
        if (innerForward)
        {
            for (int i = 0; i < parts_.Count && !IsDead; i++)
            {
                parts_[i].Goto(inner - parts_[i].startInSequence, fire);
            }
        }
        else
        {
            // Backwards the earliest part writes last, so each value ends where that part started.
            for (int i = parts_.Count - 1; i >= 0 && !IsDead; i--)
            {
                parts_[i].Goto(inner - parts_[i].startInSequence, fire);
            }
        }
    }

    private void RewindParts()
    {
        for (int i = parts_.Count - 1; i >= 0 && !IsDead; i--)
        {
            parts_[i].Rewind();
        }
    }

    internal override void Rewind()
    {
        RewindParts();
        pass_ = 0;
        lastT_ = 0;
        completed = false;
        atStart_ = true;
    }

    internal override bool AnyTargetGone()
    {
        if (link is not null && link.IsDestroyed)
        {
            return true;
        }
        foreach (var part in parts_)
        {
            if (part.AnyTargetGone())
            {
                return true;
            }
        }
        return false;
    }

    internal override bool Involves(Node node)
    {
        if (link == node)
        {
            return true;
        }
        foreach (var part in parts_)
        {
            if (part.Involves(node))
            {
                return true;
            }
        }
        return false;
    }
}
