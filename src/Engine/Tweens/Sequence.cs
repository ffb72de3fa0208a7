namespace Engine.Tweens;

/// <summary>
/// A handle of a timeline of tweens, callbacks and pauses, made with <see cref="Tween.Sequence"/> and filled before its
/// first step. Parts run in the order of their start times; a part that starts where another ends reads its start values
/// then, so "scale to 1.2, then to 1" works. One step that passes several parts finishes each of them in turn, callbacks
/// included. Callbacks run only while the sequence plays forwards (not on the way back of a yoyo loop).
/// It converts to a plain <see cref="Tween"/> handle.
/// </summary>
public readonly struct Sequence : ITween
{
    private readonly SequenceState? state_;
    private readonly int version_;

    internal Sequence(SequenceState state)
    {
        state_ = state;
        version_ = state.version;
    }

    TweenState? ITween.Live => Tween.Reach(state_, version_);

    public static implicit operator Tween(Sequence s) => s.state_ is null ? default : new Tween(s.state_, s.version_);

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Open().Append(Part(tween));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the part added last, so both run together.</summary>
    public Sequence Join(Tween tween)
    {
        Open().Join(Part(tween));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Open().Insert(atSeconds, Part(tween));
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Open().AppendInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when playing reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action action)
    {
        var s = Open();
        s.AppendCallback(Point(s, action));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when playing reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action action)
    {
        var s = Open();
        s.InsertCallback(atSeconds, Point(s, action));
        return this;
    }

    private SequenceState Open() => (SequenceState?)Tween.Reach(state_, version_)
        ?? throw new InvalidOperationException("A sequence is filled before it begins playing.");

    private static TweenState Part(Tween tween) => tween.State
        ?? throw new InvalidOperationException("Only a tween that has not begun playing can join a sequence.");

    private static CallbackState Point(SequenceState s, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var point = s.runner!.RentCallback();
        point.action = action;
        return point;
    }
}
