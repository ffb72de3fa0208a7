using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>A point on a sequence's timeline that runs an action when playing passes it.</summary>
internal sealed class CallbackState : TweenState
{
    internal Action? action;

    internal override float Duration => 0f;

    internal override void Reset()
    {
        base.Reset();
        action = null;
    }

    internal override void Goto(double p, bool forward)
    {
        if (p < -Epsilon)
        {
            completed = false;
            return;
        }
        started = true;
        if (!forward)
        {
            // Moved without running callbacks (backwards, or silently): passed only when strictly beyond it,
            // so that playing forwards from this very spot runs it.
            completed = p > Epsilon;
            return;
        }
        if (!completed)
        {
            completed = true;
            action?.Invoke();
        }
    }

    internal override void Rewind() => completed = false;

    internal override bool AnyTargetGone() => link is not null && link.IsDestroyed;

    internal override bool Involves(Node node) => link == node;
}
