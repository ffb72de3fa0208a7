using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// Advances every running tween once per step, in the order they were made. Tweens made or killed by a tween's
/// callback during the step are safe: a killed one is skipped, a new one waits for the next step.
/// Ended tweens are taken back at the end of the step and their storage serves the next ones, so steady play makes no
/// garbage; the handles of an ended tween find it ended from then on.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenState> tweens_ = new(256);
    private readonly List<TweenState> added_ = new(64);
    private readonly Stack<TweenerState> spareTweeners_ = new(64);
    private readonly Stack<SequenceState> spareSequences_ = new(16);
    private readonly Stack<CallbackState> spareCallbacks_ = new(16);
    private bool ticking_;

    /// <summary>Top-level tweens still running or paused.</summary>
    public int ActiveCount => CountActive(tweens_) + CountActive(added_);

    /// <summary>Tween storages waiting to be used again.</summary>
    public int SpareCount => spareTweeners_.Count + spareSequences_.Count + spareCallbacks_.Count;

    internal void Add(TweenState t) => (ticking_ ? added_ : tweens_).Add(t);

    internal TweenerState RentTweener() => Rent(spareTweeners_);

    internal SequenceState RentSequence() => Rent(spareSequences_);

    internal CallbackState RentCallback() => Rent(spareCallbacks_);

    private T Rent<T>(Stack<T> spares) where T : TweenState, new()
    {
        if (!spares.TryPop(out var t))
        {
            World.LifeEvents++;
            return new T { runner = this };
        }
        t.spare = false;
        return t;
    }

    internal void Tick(float scaledDt, float unscaledDt)
    {
        ticking_ = true;
        try
        {
            int count = tweens_.Count;
            for (int i = 0; i < count && i < tweens_.Count; i++)
            {
                var t = tweens_[i];
                if (!t.IsActive || t.sequence is not null)
                {
                    continue;
                }
                if (t.AnyTargetGone())
                {
                    t.killed = true;
                    continue;
                }
                float dt = t.unscaled ? unscaledDt : scaledDt;
                if (!t.paused && dt > 0f)
                {
                    t.Step(dt);
                }
            }
        }
        finally
        {
            ticking_ = false;
            Sweep(tweens_);
            Sweep(added_);
            tweens_.AddRange(added_);
            added_.Clear();
        }
    }

    /// <summary>
    /// Drops what no longer plays at the top level: parts taken into a sequence stay with it, ended tweens go back
    /// to the spares with their parts.
    /// </summary>
    private void Sweep(List<TweenState> list)
    {
        int write = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.spare || t.sequence is not null)
            {
                continue;
            }
            if (!t.IsActive)
            {
                Return(t);
                continue;
            }
            list[write++] = t;
        }
        list.RemoveRange(write, list.Count - write);
    }

    private void Return(TweenState t)
    {
        if (t.spare)
        {
            return;
        }
        t.spare = true;
        switch (t)
        {
            case SequenceState s:
                foreach (var part in s.Parts)
                {
                    Return(part);
                }
                s.Reset();
                spareSequences_.Push(s);
                break;
            case TweenerState tw:
                tw.Reset();
                spareTweeners_.Push(tw);
                break;
            case CallbackState c:
                c.Reset();
                spareCallbacks_.Push(c);
                break;
        }
    }

    /// <summary>Kills the top-level tweens that involve <paramref name="node"/>; returns how many.</summary>
    internal int Kill(Node node, bool complete) => Apply(node, complete ? Command.Complete : Command.Kill);

    internal int Pause(Node node) => Apply(node, Command.Pause);

    internal int Resume(Node node) => Apply(node, Command.Resume);

    private enum Command
    {
        Kill,
        Complete,
        Pause,
        Resume,
    }

    private int Apply(Node node, Command command)
    {
        // Completing runs callbacks, which may make tweens: those are not part of this call.
        int running = tweens_.Count;
        int added = added_.Count;
        return Apply(tweens_, running, node, command) + Apply(added_, added, node, command);
    }

    private static int Apply(List<TweenState> list, int count, Node node, Command command)
    {
        int done = 0;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.sequence is not null || !t.Involves(node))
            {
                continue;
            }
            switch (command)
            {
                case Command.Kill:
                    t.Kill();
                    break;
                case Command.Complete:
                    t.Kill(complete: true);
                    break;
                case Command.Pause:
                    t.Pause();
                    break;
                default:
                    t.Resume();
                    break;
            }
            done++;
        }
        return done;
    }

    private static int CountActive(List<TweenState> list)
    {
        int n = 0;
        foreach (var t in list)
        {
            if (t.IsActive && t.sequence is null && !t.spare)
            {
                n++;
            }
        }
        return n;
    }

    internal void Clear()
    {
        foreach (var t in tweens_)
        {
            t.killed = true;
        }
        foreach (var t in added_)
        {
            t.killed = true;
        }
        Sweep(tweens_);
        Sweep(added_);
        tweens_.Clear();
        added_.Clear();
    }
}
