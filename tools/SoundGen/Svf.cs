/*
 * Filters a signal into a new one: the static methods choose an output by number, and Run feeds
 * samples in order through a fresh Svf, whose state carries over between Steps.
 */
namespace SoundGen;

/// <summary>A state-variable filter (Chamberlin form) giving low-, band- and high-pass outputs; cutoff may change every sample.</summary>
public sealed class Svf
{
    private double low_;
    private double band_;

    public double Low => low_;

    public double Band => band_;

    public double High { get; private set; }

    /// <summary>Feeds one sample; <paramref name="q"/> is the resonance (0.5 soft … 10 ringing).</summary>
    public void Step(double input, double cutoff, double q)
    {
        // The cap of Rate / 6 = 7350 Hz keeps f at or below 2 * sin(π/6) = 1, since large steps
        // can make this form unstable.
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Signal.Rate / 6.0) / Signal.Rate);
        double damp = 1 / q;
        // Order matters: low uses the previous band, High the new low, and band the new High.
        low_ += f * band_;
        High = input - low_ - damp * band_;
        band_ += f * High;
    }

    public static Signal LowPass(Signal s, Func<double, double> cutoff, double q = 0.7) => Run(s, cutoff, q, 0);

    public static Signal BandPass(Signal s, Func<double, double> cutoff, double q = 2) => Run(s, cutoff, q, 1);

    public static Signal HighPass(Signal s, Func<double, double> cutoff, double q = 0.7) => Run(s, cutoff, q, 2);

    private static Signal Run(Signal s, Func<double, double> cutoff, double q, int mode)
    {
        var f = new Svf();
        var o = new Signal(s.Seconds);
        for (int i = 0; i < s.Length; i++)
        {
            f.Step(s.Data[i], cutoff((double)i / Signal.Rate), q);
            o.Data[i] = (float)(mode == 0 ? f.Low : mode == 1 ? f.Band : f.High);
        }
        return o;
    }
}
