using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// A running animation: a single value (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>).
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
public abstract class Tween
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
    internal Sequence? sequence;

    /// <summary>Where this part starts in its sequence's pass, in seconds.</summary>
    internal double startInSequence;

    /// <summary>Seconds played so far, delay included (top-level tweens only).</summary>
    internal double position;

    internal bool started;
    internal bool completed;
    internal bool killed;
    internal bool paused;
    private bool updating_;
    private bool completeAfterUpdate_;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !killed && !completed;

    /// <summary>Active and not paused (waiting out a delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !paused && (sequence is null || sequence.IsPlaying);

    /// <summary>Reached its end (and ran its completion callback).</summary>
    public bool IsComplete => completed;

    /// <summary>Seconds of one pass, without delay or loops.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus every pass, in seconds; infinity when looping forever.</summary>
    public float TotalDuration => (float)Length;

    internal double Length => loops < 0 ? double.PositiveInfinity : delay + (double)Duration * loops;

    /// <summary>Holds the tween where it is until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        ThrowIfPart(nameof(Pause));
        paused = true;
    }

    /// <summary>Lets a paused tween go on from where it stood.</summary>
    public void Resume()
    {
        ThrowIfPart(nameof(Resume));
        paused = false;
    }

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the values stay where they are and no callback runs;
    /// with it the tween first jumps to its end, running the callbacks it passes (a tween looping forever just stops).
    /// Killing a finished or killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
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

    /// <summary>A new, empty sequence in the current world; fill it at once, it plays like any tween.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Register(s, null);
        return s;
    }

    /// <summary>Animates any float from <paramref name="getter"/>'s value at start to <paramref name="endValue"/>, through <paramref name="setter"/>.</summary>
    /// <remarks>Link it to the node whose state the callbacks touch (<c>SetLink</c>), so that it dies with that node.</remarks>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, null);

    internal static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration, Node? owner)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Tweener.Create(TweenProperty.Float, null, null, duration);
        t.getter = getter;
        t.setter = setter;
        t.to.X = endValue;
        t.link = owner;
        Register(t, owner);
        return t;
    }

    internal static void Register(Tween t, Node? owner)
    {
        var world = owner is null
            ? World.Current ?? throw new InvalidOperationException("A tween needs a running world.")
            : owner.World ?? throw new InvalidOperationException($"Node '{owner.Name}' is not in a running world; it cannot be animated.");
        world.Tweens.Add(t);
    }

    /// <summary>The outermost sequence holding this tween, or the tween itself.</summary>
    internal Tween Root
    {
        get
        {
            Tween t = this;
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

    /// <summary>Shows the state at <paramref name="p"/> seconds (delay included); <paramref name="forward"/> when time moves on, so callbacks may run.</summary>
    internal abstract void Goto(double p, bool forward);

    /// <summary>Puts the values back to where they started, for the next pass of a restarting sequence.</summary>
    internal abstract void Rewind();

    /// <summary>Whether a node this tween animates or is linked to has been destroyed.</summary>
    internal abstract bool AnyTargetGone();

    /// <summary>Whether this tween animates <paramref name="node"/>, a component of it, or is linked to it.</summary>
    internal abstract bool Involves(Node node);
}
