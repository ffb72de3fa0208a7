namespace Engine.Tweens;

/// <summary>What a <see cref="Tweener"/> writes.</summary>
internal enum TweenProperty
{
    LocalPosition,
    Position,
    LocalScale,
    LocalRotation,
    Rotation,
    Color,
    Alpha,
    Float,
}
