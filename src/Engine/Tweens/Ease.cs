namespace Engine.Tweens;

/// <summary>Shape of a tween's progress over its duration; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,

    /// <summary>Overshoots and springs around the end before settling.</summary>
    OutElastic,

    /// <summary>Bounces on the end like a dropped ball.</summary>
    OutBounce,
}
