namespace Engine.Tweens;

/// <summary>
/// A handle of a tween of one value: a node's position, scale or rotation, a picture's colour or opacity, or any float.
/// Made by the extension methods of <see cref="TweenExtensions"/> or by <see cref="Tween.To"/>; eased with OutQuad unless
/// told otherwise. It converts to a plain <see cref="Tween"/> handle.
/// </summary>
public readonly struct Tweener : ITween
{
    private readonly TweenerState? state_;
    private readonly int version_;

    internal Tweener(TweenerState state)
    {
        state_ = state;
        version_ = state.version;
    }

    TweenState? ITween.Live => Tween.Reach(state_, version_);

    private TweenerState? Live => (TweenerState?)Tween.Reach(state_, version_);

    public static implicit operator Tween(Tweener t) => t.state_ is null ? default : new Tween(t.state_, t.version_);

    /// <summary>The easing curve (the default one once the tween has ended).</summary>
    public Ease Ease => Live?.ease ?? Ease.OutQuad;

    public Tweener SetEase(Ease ease)
    {
        Live?.ease = ease;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value read when the tween starts.</summary>
    public Tweener SetRelative(bool relative = true)
    {
        if (Live is { } t)
        {
            if (t.started)
            {
                throw new InvalidOperationException("SetRelative must come before the tween starts.");
            }
            t.relative = relative;
        }
        return this;
    }
}
