using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>Chainable settings of a tween, set right after making it: <c>node.TweenScale(v, 0.2f).SetEase(Ease.OutBack).OnComplete(Done)</c>.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Runs <paramref name="action"/> once when the tween reaches its end; replaces an earlier callback.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        }
        tween.delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (−1 = forever, 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are −1 (forever) or a count.");
        }
        if (loops < 0 && tween.sequence is not null)
        {
            throw new InvalidOperationException("A part of a sequence cannot loop forever.");
        }
        tween.loops = loops == 0 ? 1 : loops;
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Runs in unscaled time when <paramref name="unscaled"/> (pause panels), else in scaled time.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="node"/> too: it dies with that node and node-wide kills and pauses reach it.</summary>
    public static T SetLink<T>(this T tween, Node node) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(node);
        tween.link = node;
        return tween;
    }

    public static Tweener SetEase(this Tweener tween, Ease ease)
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value read when the tween starts.</summary>
    public static Tweener SetRelative(this Tweener tween, bool relative = true)
    {
        if (tween.started)
        {
            throw new InvalidOperationException("SetRelative must come before the tween starts.");
        }
        tween.relative = relative;
        return tween;
    }
}
