namespace SoundGen;

/// <summary>Amplitude envelopes as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Perc(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, decay to sustain, release starting at <paramref name="releaseAt"/>.</summary>
    public static Func<double, double> Adsr(double a, double d, double s, double releaseAt, double r) => t =>
    {
        double level = t < a ? t / a : t < a + d ? 1 - (1 - s) * (t - a) / d : s;
        if (t > releaseAt)
        {
            level *= Math.Max(0, 1 - (t - releaseAt) / r);
        }
        return level;
    };

    /// <summary>A raised-cosine swell from 0 up to 1 and back to 0 over <paramref name="length"/>.</summary>
    public static Func<double, double> Swell(double length) =>
        t => t <= 0 || t >= length ? 0 : 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / length);
}
