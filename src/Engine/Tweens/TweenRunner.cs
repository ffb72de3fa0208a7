namespace Engine.Tweens;

/// <summary>Advances every running tween once per step.</summary>
public sealed class TweenRunner
{
    internal void Tick(float scaledDt, float unscaledDt) { _ = scaledDt; _ = unscaledDt; }

    internal void Clear() { }
}
