using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// A handle of a running animation of any kind (a <see cref="Tweener"/> or a <see cref="Sequence"/>); the default handle
/// reaches nothing. A handle is a small value: keep it as long as you like. Once its tween has ended, the handle finds
/// it ended (not active, not playing) and its controls do nothing, even after the tween's storage serves another tween.
/// How tweens play is told at <see cref="TweenState"/>.
/// </summary>
public readonly struct Tween : ITween
{
    private readonly TweenState? state_;
    private readonly int version_;

    internal Tween(TweenState state, int version)
    {
        state_ = state;
        version_ = version;
    }

    TweenState? ITween.Live => Reach(state_, version_);

    internal TweenState? State => Reach(state_, version_);

    internal static TweenState? Reach(TweenState? state, int version) =>
        state is not null && state.version == version && !state.spare ? state : null;

    /// <summary>A new, empty sequence in the current world; fill it at once, it plays like any tween.</summary>
    public static Sequence Sequence()
    {
        var world = CurrentWorld();
        var s = world.Tweens.RentSequence();
        world.Tweens.Add(s);
        return new Sequence(s);
    }

    /// <summary>Animates any float from <paramref name="getter"/>'s value at start to <paramref name="endValue"/>, through <paramref name="setter"/>.</summary>
    /// <remarks>Link it to the node whose state the callbacks touch (<c>SetLink</c>), so that it dies with that node.</remarks>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, null);

    internal static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration, Node? owner)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Make(TweenProperty.Float, null, null, duration, owner);
        t.getter = getter;
        t.setter = setter;
        t.to.X = endValue;
        t.link = owner;
        return new Tweener(t);
    }

    /// <summary>A tween of one value, registered in <paramref name="owner"/>'s world (the current one when null).</summary>
    internal static TweenerState Make(TweenProperty property, Node? node, UI.Graphic? graphic, float duration, Node? owner)
    {
        TweenerState.CheckDuration(duration);
        var world = owner is null
            ? CurrentWorld()
            : owner.World ?? throw new InvalidOperationException($"Node '{owner.Name}' is not in a running world; it cannot be animated.");
        var t = world.Tweens.RentTweener();
        t.property = property;
        t.node = node;
        t.graphic = graphic;
        t.duration = duration;
        world.Tweens.Add(t);
        return t;
    }

    private static World CurrentWorld() => World.Current ?? throw new InvalidOperationException("A tween needs a running world.");
}
