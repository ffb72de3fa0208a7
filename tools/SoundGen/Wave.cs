namespace SoundGen;

/// <summary>Waveforms of one period, phase in [0, 1).</summary>
public static class Wave
{
    public static double Sine(double p) => Math.Sin(2 * Math.PI * p);

    public static double Triangle(double p) => 1 - 4 * Math.Abs(p - 0.5);

    public static double Square(double p) => p < 0.5 ? 1 : -1;

    public static double Saw(double p) => 2 * p - 1;

    /// <summary>A saw built from its first <paramref name="harmonics"/> partials: bright but without the aliasing of the naive one.</summary>
    public static Func<double, double> SoftSaw(int harmonics) => p =>
    {
        double v = 0;
        for (int k = 1; k <= harmonics; k++)
        {
            v += Math.Sin(2 * Math.PI * k * p) / k;
        }
        return v * 0.6;
    };

    /// <summary>A square from its odd partials up to the <paramref name="harmonics"/>-th: hollow and bright, without aliasing.</summary>
    public static Func<double, double> SoftSquare(int harmonics) => p =>
    {
        double v = 0;
        for (int k = 1; k <= harmonics; k += 2)
        {
            v += Math.Sin(2 * Math.PI * k * p) / k;
        }
        return v * 1.1;
    };

    /// <summary>A tone with a time-varying frequency: the phase is integrated sample by sample so that glides stay smooth.</summary>
    public static Signal Tone(double seconds, Func<double, double> hertz, Func<double, double> wave, Func<double, double> amp)
    {
        var s = new Signal(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            s.Data[i] = (float)(wave(phase) * amp(t));
            phase += hertz(t) / Signal.Rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
