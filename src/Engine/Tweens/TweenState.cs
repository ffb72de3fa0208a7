using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// The storage of a running animation: a single value (<see cref="TweenerState"/>) or a timeline of them
/// (<see cref="SequenceState"/>). Game code holds a handle (<see cref="Tween"/>, <see cref="Tweener"/>,
/// <see cref="Sequence"/>) with the <see cref="version"/> it was made with; once the animation has ended and its runner
/// has let go of it, the storage goes back to the runner's spares with a new version, so an old handle no longer reaches
/// it and finds the tween ended.
///
/// How tweens behave:
/// - They play as soon as they are made and advance once per step, after timers, in scaled time
///   (a time scale of 0 freezes them); <c>SetUpdate(unscaled: true)</c> makes one run in unscaled time.
///   A tween made during a step advances in that same step; one made by a tween callback waits for the next step.
/// - Start values are read when the tween starts, that is after its delay, or when its turn comes in a sequence.
/// - A tween ends on its end value exactly (a step within 10 µs of the end counts as reaching it),
///   then runs its <c>OnComplete</c> callback once; a tween looping forever never completes.
/// - A tween dies with its node: once the node it animates (or the node it is linked to with <c>SetLink</c>)
///   is destroyed, it is killed silently and never touches that node again. On an inactive node it keeps running.
/// - Parts of a sequence are driven by the sequence: pause, resume or kill the sequence, not its parts.
/// </summary>
internal abstract class TweenState
{
    /// <summary>Time tolerance of the end tests, in seconds: float steps rarely add up to a duration exactly.</summary>
    internal const double Epsilon = 1e-5;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal Action? onComplete;
    internal Node? link;

    /// <summary>The sequence this tween is a part of, if any.</summary>
    internal SequenceState? sequence;

    /// <summary>Where this part starts in its sequence's pass, in seconds.</summary>
    internal double startInSequence;

    /// <summary>Seconds played so far, delay included (top-level tweens only).</summary>
    internal double position;

    internal bool started;
    internal bool completed;
    /// <summary>Changes each time the storage is taken back, so handles of the tween that used it no longer reach it.</summary>
    internal int version;
    /// <summary>Among the runner's spares, ended and let go.</summary>
    internal bool spare;
    /// <summary>The runner whose spares this storage belongs to.</summary>
    internal TweenRunner? runner;
    internal bool killed;
    internal bool paused;
    private bool updating_;
    private bool completeAfterUpdate_;

    /// <summary>Neither completed nor killed.</summary>
    internal bool IsActive => !killed && !completed;

    /// <summary>Active and not paused (waiting out a delay counts as playing).</summary>
    internal bool IsPlaying => IsActive && !paused && (sequence is null || sequence.IsPlaying);

    /// <summary>Seconds of one pass, without delay or loops.</summary>
    internal abstract float Duration { get; }

    internal double Length => loops < 0 ? double.PositiveInfinity : delay + (double)Duration * loops;

    /// <summary>Holds the tween where it is until <see cref="Resume"/>.</summary>
    internal void Pause()
    {
        ThrowIfPart(nameof(Pause));
        paused = true;
    }

    /// <summary>Lets a paused tween go on from where it stood.</summary>
    internal void Resume()
    {
        ThrowIfPart(nameof(Resume));
        paused = false;
    }

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the values stay where they are and no callback runs;
    /// with it the tween first jumps to its end, running the callbacks it passes (a tween looping forever just stops).
    /// Killing a finished or killed tween does nothing.
    /// </summary>
    internal void Kill(bool complete = false)
    {
        ThrowIfPart(nameof(Kill));
        if (!IsActive)
        {
            return;
        }
        if (complete && updating_)
        {
            // Asked from one of its own callbacks: the current step finishes first.
            completeAfterUpdate_ = true;
            return;
        }
        if (complete)
        {
            CompleteNow();
        }
        killed = true;
    }

    /// <summary>The outermost sequence holding this tween, or the tween itself.</summary>
    internal TweenState Root
    {
        get
        {
            TweenState t = this;
            while (t.sequence is not null)
            {
                t = t.sequence;
            }
            return t;
        }
    }

    /// <summary>Killed, itself or through the sequence holding it.</summary>
    internal bool IsDead => Root.killed;

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Step(double dt)
    {
        updating_ = true;
        try
        {
            position += dt;
            Goto(position, forward: true);
        }
        finally
        {
            updating_ = false;
        }
        if (completeAfterUpdate_ && IsActive)
        {
            completeAfterUpdate_ = false;
            CompleteNow();
            killed = true;
        }
    }

    private void CompleteNow()
    {
        if (loops < 0 || AnyTargetGone())
        {
            return;
        }
        position = Length;
        updating_ = true;
        try
        {
            Goto(position, forward: true);
        }
        finally
        {
            updating_ = false;
        }
    }

    /// <summary>Runs the completion callback once, unless the tween died on the way.</summary>
    internal void Complete(bool runCallback)
    {
        completed = true;
        if (runCallback && !IsDead)
        {
            onComplete?.Invoke();
        }
    }

    private void ThrowIfPart(string what)
    {
        if (sequence is not null)
        {
            throw new InvalidOperationException($"{what}: this tween is part of a sequence; control the sequence instead.");
        }
    }

    /// <summary>Forgets the ended tween, ready for another one: the state a new tween starts from, under a new version.</summary>
    internal virtual void Reset()
    {
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        onComplete = null;
        link = null;
        sequence = null;
        startInSequence = 0;
        position = 0;
        started = false;
        completed = false;
        killed = false;
        paused = false;
        updating_ = false;
        completeAfterUpdate_ = false;
        version++;
    }

    /// <summary>Shows the state at <paramref name="p"/> seconds (delay included); <paramref name="forward"/> when time moves on, so callbacks may run.</summary>
    internal abstract void Goto(double p, bool forward);

    /// <summary>Puts the values back to where they started, for the next pass of a restarting sequence.</summary>
    internal abstract void Rewind();

    /// <summary>Whether a node this tween animates or is linked to has been destroyed.</summary>
    internal abstract bool AnyTargetGone();

    /// <summary>Whether this tween animates <paramref name="node"/>, a component of it, or is linked to it.</summary>
    internal abstract bool Involves(Node node);
}
