/*
 * Turns a tween's linear progress into shaped progress by arithmetic alone, keeping no state
 * between calls. Evaluate settles both ends first, then picks a formula by curve; Bounce relies on
 * that, receiving only progress strictly inside 0 to 1.
 */
namespace Engine.Tweens;

/// <summary>The easing curves: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;

    /// <summary>
    /// Eased progress of <paramref name="t"/> (clamped to [0, 1]). Every curve returns exactly 0 at 0 and exactly 1 at 1,
    /// so a tween lands on its end value; OutBack and OutElastic leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails both end tests and comes out as NaN.
        if (t <= 0f)
        {
            return 0f;
        }
        // Needed for an exact landing: the elastic formula alone would give about 1.0005 at 1.
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // Two mirrored halves meeting at 0.5; 0.75 gives 1 - 2 * 0.0625 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                float u = 1f - t;
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
            }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.OutBack:
            {
                float u = t - 1f;
                // Here u runs from -1 to 0; the result peaks near 1.1 at t of about 0.58.
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;
            case Ease.OutBounce:
                return Bounce(t);
            // Linear lands here, as does any undefined enum value.
            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        // n equals d squared, so neighbouring arcs meet at exactly 1.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Shifts t to the arc's lowest point; 0.5 becomes about -0.045, giving about 0.766.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
