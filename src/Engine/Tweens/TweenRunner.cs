using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// Advances every running tween once per step, in the order they were made. Tweens made or killed by a tween's
/// callback during the step are safe: a killed one is skipped, a new one waits for the next step.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> isDone_ = static t => !t.IsActive || t.sequence is not null;
    private readonly List<Tween> tweens_ = new(256);
    private readonly List<Tween> added_ = new(64);
    private bool ticking_;

    /// <summary>Top-level tweens still running or paused.</summary>
    public int ActiveCount => CountActive(tweens_) + CountActive(added_);

    internal void Add(Tween t) => (ticking_ ? added_ : tweens_).Add(t);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
            tweens_.RemoveAll(isDone_);
            tweens_.AddRange(added_);
            added_.Clear();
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

    private static int Apply(List<Tween> list, int count, Node node, Command command)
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

    private static int CountActive(List<Tween> list)
    {
        int n = 0;
        foreach (var t in list)
        {
            if (t.IsActive && t.sequence is null)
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
        tweens_.Clear();
        added_.Clear();
    }
}
