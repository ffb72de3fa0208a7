namespace Engine.Tweens;

/// <summary>
/// A handle of a tween: <see cref="Tween"/>, <see cref="Tweener"/> or <see cref="Sequence"/>. The controls and settings
/// shared by all three are in <see cref="TweenSettingsExtensions"/>.
/// </summary>
public interface ITween
{
    /// <summary>The tween's storage while this handle still reaches it, or null once the tween has ended and gone.</summary>
    internal TweenState? Live { get; }
}
