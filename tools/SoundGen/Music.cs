namespace SoundGen;

/// <summary>The two music loops. Every voice is mixed with wrap-around and the reverb runs over the loop twice, so the last
/// bar rings on into the first and the loop joins without a seam.</summary>
public static class Music
{
    /// <summary>A slow music-box lullaby in A minor, 3/4 at 90 beats a minute, 12 bars (24 s), over a hushed pad and wind.</summary>
    public static Signal Menu()
    {
        const double beat = 60.0 / 90;
        const int bars = 12;
        var s = new Signal(bars * 3 * beat);

        // (MIDI note, beats); each bar holds three beats.
        (int note, double beats)[] melody =
        [
            (76, 2), (72, 1),
            (74, 1), (72, 1), (71, 1),
            (69, 2), (65, 1),
            (68, 3),
            (72, 2), (69, 1),
            (67, 1), (69, 1), (72, 1),
            (74, 2), (77, 1),
            (76, 2), (71, 1),
            (72, 1), (71, 1), (69, 1),
            (65, 2), (69, 1),
            (68, 1), (71, 1), (74, 1),
            (69, 3),
        ];
        double at = 0;
        foreach (var (note, beats) in melody)
        {
            s.Mix(MusicBox(Wave.Midi(note), 1.6), at, 0.5, wrap: true);
            at += beats * beat;
        }

        // Root, fifth and tenth of each bar's chord as a plucked low accompaniment on beats 1, 2 and 3.
        int[][] chords =
        [
            [45, 52, 60], [45, 52, 60], [50, 57, 65], [52, 59, 68],
            [41, 48, 57], [48, 55, 64], [50, 57, 65], [52, 59, 68],
            [45, 52, 60], [41, 48, 57], [52, 59, 68], [45, 52, 60],
        ];
        for (int b = 0; b < bars; b++)
        {
            for (int k = 0; k < 3; k++)
            {
                s.Mix(MusicBox(Wave.Midi(chords[b][k] + 12), 0.9), (b * 3 + k) * beat, 0.18, wrap: true);
            }
            // A soft pad on the chord, swelling over the bar.
            foreach (var n in chords[b])
            {
                double f = Wave.Midi(n);
                var pad = Wave.Tone(3 * beat * 1.3, t => f * (1 + 0.003 * Math.Sin(2 * Math.PI * 4.5 * t)), Wave.Triangle, Env.Swell(3 * beat * 1.3));
                s.Mix(pad, b * 3 * beat - 0.3 * beat, 0.06, wrap: true);
            }
        }

        // Wind: filtered noise whose colour drifts in whole cycles of the loop.
        var noise = new Noise(97);
        double loop = s.Seconds;
        var wind = Signal.Of(loop, _ => noise.Next());
        wind = Svf.BandPass(wind, t => 500 + 350 * Math.Sin(2 * Math.PI * 2 * t / loop), 1.5);
        wind.Apply((t, v) => v * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 3 * t / loop)));
        s.Mix(wind, 0, 0.05);

        Reverb.Apply(s, 0.45, 0.84, loop: true);
        s.Normalize(-6);
        return s;
    }

    /// <summary>A tense pulse in D minor, 4/4 at 120 beats a minute, 12 bars (24 s): eighth-note bass, a heartbeat kick,
    /// ticking hats, a rubbing minor-second pad and a bell now and then.</summary>
    public static Signal Match()
    {
        const double beat = 0.5;
        const int bars = 12;
        var s = new Signal(bars * 4 * beat);
        int[] roots = [38, 38, 34, 33, 38, 38, 36, 33, 38, 34, 36, 33];
        var noise = new Noise(131);
        for (int b = 0; b < bars; b++)
        {
            double bar = b * 4 * beat;
            for (int e = 0; e < 8; e++)
            {
                double f = Wave.Midi(roots[b] + (e == 7 ? 12 : 0));
                var bass = Wave.Tone(0.24, _ => f, Wave.SoftSaw(24), Env.Perc(0.004, 0.09));
                bass = Svf.LowPass(bass, t => 200 + 1800 * Math.Exp(-t * 25), 1.5);
                s.Mix(bass, bar + e * beat / 2, e % 2 == 0 ? 0.55 : 0.4, wrap: true);

                var hat = Signal.Of(0.05, t => noise.Next() * Math.Exp(-t * 120));
                s.Mix(Svf.HighPass(hat, _ => 8000), bar + e * beat / 2, e % 2 == 1 ? 0.22 : 0.1, wrap: true);
            }
            // Heartbeat: lub-dub on beats 1 and 3.
            foreach (var (pos, g) in new[] { (0.0, 1.0), (0.3, 0.7), (2.0, 1.0), (2.3, 0.7) })
            {
                s.Mix(Kick(), bar + pos * beat, 0.8 * g, wrap: true);
            }
            if (b % 2 == 1)
            {
                s.Mix(Effects.Bell(Wave.Midi(b % 4 == 1 ? 81 : 82), 0.5), bar + 3 * beat, 0.14, wrap: true);
            }
        }
        // Two pads a semitone apart, swelling every four bars.
        for (int p = 0; p < bars / 4; p++)
        {
            double len = 16 * beat * 1.25;
            foreach (var n in new[] { 62, 63, 69 })
            {
                double f = Wave.Midi(n);
                var pad = Wave.Tone(len, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t)), Wave.SoftSaw(10), Env.Swell(len));
                s.Mix(Svf.LowPass(pad, _ => 1500), p * 16 * beat - 2 * beat, 0.06, wrap: true);
            }
        }
        Reverb.Apply(s, 0.25, 0.78, loop: true);
        // Gentle saturation tames the kick's peaks so the loop sits at about the menu music's loudness.
        s.Normalize(0);
        s.Apply((_, v) => Math.Tanh(2 * v));
        s.Normalize(-6);
        return s;
    }

    /// <summary>A music-box tine: bright attack, an octave and a twelfth above, long ring.</summary>
    private static Signal MusicBox(double hertz, double ring) =>
        Wave.Tone(ring, t => hertz, p => Wave.Sine(p) + 0.25 * Wave.Sine(2 * p + 0.01) + 0.08 * Wave.Sine(3 * p), Env.Perc(0.003, ring / 4));

    private static Signal Kick() =>
        Wave.Tone(0.3, t => 48 + 70 * Math.Exp(-t * 35), Wave.Sine, Env.Perc(0.002, 0.08));
}
