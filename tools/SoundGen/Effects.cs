/*
 * Builds each effect from layers: tones and filtered noise are mixed into a Signal at a start time
 * in seconds and with a gain. Bell and Knock make reusable layers and return them as mixed; the
 * other methods finish with Normalize and then Declick, after the last mix, filter or reverb.
 * Pitch, cutoff and loudness are functions of time, so a sound's length and the constants in its
 * curves have to be changed together.
 */
namespace SoundGen;

/// <summary>The short sound effects, each under a second.</summary>
public static class Effects
{
    /// <summary>Two hammer knocks on wood, then a bright chime: something was built.</summary>
    public static Signal Build()
    {
        var s = new Signal(0.6);
        for (int k = 0; k < 2; k++)
        {
            // The first knock is 180 Hz at 0 s, the second 210 Hz at 0.09 s, with a seed of its
            // own.
            s.Mix(Knock(180 + 30 * k, 0.05, (ulong)(11 + k)), 0.09 * k, 0.9);
        }
        var chime = Bell(Wave.Midi(84), 0.35);
        s.Mix(chime, 0.2, 0.45);
        s.Mix(Bell(Wave.Midi(91), 0.3), 0.24, 0.25);
        s.Normalize(-3);
        s.Declick();
        return s;
    }

    /// <summary>A rising major arpeggio with a sparkle on top.</summary>
    public static Signal LevelUp()
    {
        var s = new Signal(0.85);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Wave.Midi(notes[i]);
            var square = Wave.SoftSquare(15);
            var v = Wave.Tone(0.4, _ => f, p => 0.6 * Wave.Triangle(p) + 0.2 * square(p), Env.Perc(0.005, 0.12));
            // Notes enter 0.07 s apart, the last at 0.21 s; each lasts 0.4 s, so they overlap and
            // the last ends at 0.61 s.
            s.Mix(v, 0.07 * i, 0.6);
        }
        var noise = new Noise(5);
        // The generator is made outside the lambda, so one sequence runs on from sample to sample.
        var sparkle = Signal.Of(0.5, t => noise.Next() * Env.Perc(0.02, 0.12)(t));
        s.Mix(Svf.HighPass(sparkle, _ => 7000), 0.25, 0.18);
        s.Mix(Bell(Wave.Midi(96), 0.3), 0.28, 0.3);
        s.Normalize(-3);
        s.Declick();
        return s;
    }

    /// <summary>A short downward "pew" with a click at its start.</summary>
    public static Signal TurretShot()
    {
        var square = Wave.SoftSquare(11);
        // The pitch starts at 1620 Hz and falls towards 220, passing about 789 Hz at 0.05 s.
        var s = Wave.Tone(0.16, t => 1400 * Math.Exp(-t * 18) + 220, p => 0.7 * square(p) + 0.3 * Wave.Sine(p), Env.Perc(0.002, 0.05));
        s = Svf.LowPass(s, t => 6000 * Math.Exp(-t * 10) + 800);
        var noise = new Noise(7);
        var click = Signal.Of(0.03, t => noise.Next() * Math.Exp(-t * 200));
        // Mixed in after the low-pass, so the falling cutoff does not dull the click.
        s.Mix(click, 0, 0.6);
        s.Normalize(-4);
        s.Declick(0.001, 0.02);
        return s;
    }

    /// <summary>A heavy fist on a wooden door: a low thump, the wood's ring and a rattle.</summary>
    public static Signal GhostAttack()
    {
        var s = new Signal(0.45);
        s.Mix(Wave.Tone(0.4, t => 45 + 90 * Math.Exp(-t * 30), Wave.Sine, Env.Perc(0.002, 0.09)), 0, 1.0);
        s.Mix(Knock(140, 0.08, 21), 0, 0.8);
        var noise = new Noise(23);
        var rattle = Svf.BandPass(Signal.Of(0.3, t => noise.Next() * Env.Perc(0.01, 0.06)(t)), _ => 900, 3);
        s.Mix(rattle, 0.02, 0.5);
        // Works on the sum of the layers and presses loud samples more than quiet ones: 0.1
        // becomes about 0.16, but 1 becomes 0.92. This alters the level, so Normalize has to
        // follow.
        s.Apply((_, v) => Math.Tanh(v * 1.6));
        s.Normalize(-2);
        s.Declick(0.001, 0.03);
        return s;
    }

    /// <summary>An eerie whoosh rising out of the dark with a wavering moan.</summary>
    public static Signal GhostAppear()
    {
        const double len = 0.95;
        var noise = new Noise(31);
        var wind = Signal.Of(len, _ => noise.Next());
        // The centre rises from 300 Hz to 2800 at the halfway point and returns, peaking together
        // with the swell because both use len.
        wind = Svf.BandPass(wind, t => 300 + 2500 * Math.Sin(Math.PI * t / len), 4);
        wind.Apply((t, v) => v * Env.Swell(len)(t));
        var moan = Wave.Tone(len, t => 220 + 160 * t / len + 12 * Math.Sin(2 * Math.PI * 6 * t), Wave.Triangle, t => Env.Swell(len)(t) * 0.6);
        // Starts 13 Hz above the first moan and ends 3 Hz above it, wavering at 5.3 instead of 6
        // cycles a second, so the two drift against each other.
        var moan2 = Wave.Tone(len, t => 233 + 150 * t / len + 10 * Math.Sin(2 * Math.PI * 5.3 * t), Wave.Sine, t => Env.Swell(len)(t) * 0.5);
        var s = new Signal(len);
        s.Mix(wind, 0, 1.2);
        s.Mix(moan, 0, 0.5);
        s.Mix(moan2, 0, 0.5);
        Reverb.Apply(s, 0.35);
        s.Normalize(-3);
        s.Declick(0.005, 0.05);
        return s;
    }

    /// <summary>A dark falling stinger: a minor cluster that sinks, over a low hit.</summary>
    public static Signal Kill()
    {
        var s = new Signal(0.9);
        int[] notes = [57, 60, 63, 66];
        foreach (var n in notes)
        {
            double f = Wave.Midi(n);
            // Each note falls by the same ratio, so the chord keeps its intervals as it sinks:
            // after 0.85 s a pitch of 220 Hz is down to about 129.
            s.Mix(Wave.Tone(0.85, t => f * Math.Pow(2, -t * 0.9), Wave.SoftSaw(8), Env.Perc(0.005, 0.3)), 0, 0.3);
        }
        s = Svf.LowPass(s, t => 4000 * Math.Exp(-t * 3) + 300);
        // Added after the low-pass, so the closing cutoff shapes the chord alone.
        s.Mix(Wave.Tone(0.5, t => 40 + 80 * Math.Exp(-t * 25), Wave.Sine, Env.Perc(0.002, 0.15)), 0, 0.9);
        Reverb.Apply(s, 0.3);
        s.Normalize(-3);
        s.Declick(0.001, 0.05);
        return s;
    }

    /// <summary>A woodblock tick for each second of the countdown.</summary>
    public static Signal Countdown()
    {
        var s = Wave.Tone(0.09, _ => 1250, Wave.Sine, Env.Perc(0.001, 0.018));
        s.Mix(Wave.Tone(0.09, _ => 2700, Wave.Sine, Env.Perc(0.001, 0.008)), 0, 0.3);
        s.Normalize(-4);
        s.Declick(0.0005, 0.01);
        return s;
    }

    /// <summary>The bell that ends the countdown: the ghosts are out.</summary>
    public static Signal CountdownEnd()
    {
        var s = new Signal(0.95);
        s.Mix(Bell(Wave.Midi(81), 0.45), 0, 0.7);
        s.Mix(Bell(Wave.Midi(74), 0.5), 0, 0.5);
        s.Mix(Wave.Tone(0.6, _ => Wave.Midi(50), Wave.Sine, Env.Perc(0.003, 0.2)), 0, 0.4);
        Reverb.Apply(s, 0.25);
        s.Normalize(-3);
        s.Declick(0.001, 0.05);
        return s;
    }

    /// <summary>A soft interface click.</summary>
    public static Signal Click()
    {
        // The linear fall reaches 1480 Hz at 0.04 s. It would cross zero at 0.225 s, so a much
        // longer click needs a gentler slope.
        var s = Wave.Tone(0.04, t => 1800 - 8000 * t, Wave.Sine, Env.Perc(0.0005, 0.008));
        var noise = new Noise(41);
        s.Mix(Svf.HighPass(Signal.Of(0.01, t => noise.Next() * Math.Exp(-t * 600)), _ => 3000), 0, 0.3);
        s.Normalize(-6);
        s.Declick(0.0003, 0.005);
        return s;
    }

    /// <summary>Two quick bright blips: gold earned.</summary>
    public static Signal Coin()
    {
        var s = new Signal(0.32);
        var square = Wave.SoftSquare(15);
        // The release runs from 0.06 to 0.07 s, so this blip reaches silence just as its tone
        // ends; the second enters at 0.065 s, under that tail.
        s.Mix(Wave.Tone(0.07, _ => Wave.Midi(83), p => square(p) * 0.5 + Wave.Sine(p) * 0.5, Env.Adsr(0.002, 0.02, 0.6, 0.06, 0.01)), 0, 0.6);
        s.Mix(Wave.Tone(0.25, _ => Wave.Midi(88), p => square(p) * 0.5 + Wave.Sine(p) * 0.5, Env.Perc(0.002, 0.07)), 0.065, 0.6);
        s = Svf.LowPass(s, _ => 7000);
        s.Normalize(-5);
        s.Declick();
        return s;
    }

    /// <summary>The ghost's scream: a shrill, wavering voice that rises and cracks.</summary>
    public static Signal Scream()
    {
        const double len = 0.9;
        // The pitch climbs from 600 to 1500 Hz by 0.6 s and then holds, with a waver of 4 percent.
        // The release begins at that same moment and reaches zero at len.
        var voice = Wave.Tone(len,
            t => (600 + 900 * Math.Sin(Math.PI * Math.Min(1, t / 0.6) * 0.5)) * (1 + 0.04 * Math.Sin(2 * Math.PI * 11 * t)),
            Wave.SoftSaw(12), Env.Adsr(0.04, 0.1, 0.8, 0.6, 0.3));
        var formant = Svf.BandPass(voice, t => 2200 + 600 * Math.Sin(2 * Math.PI * 3 * t), 3);
        var noise = new Noise(53);
        var breath = Svf.BandPass(Signal.Of(len, t => noise.Next() * Env.Adsr(0.05, 0.2, 0.5, 0.5, 0.4)(t)), _ => 3500, 2);
        var s = new Signal(len);
        s.Mix(formant, 0, 1);
        // A little of the unfiltered voice keeps the fundamental, which the band-pass, centred
        // between 1600 and 2800 Hz, weakens.
        s.Mix(voice, 0, 0.15);
        s.Mix(breath, 0, 0.4);
        Reverb.Apply(s, 0.3);
        s.Normalize(-3);
        s.Declick(0.003, 0.05);
        return s;
    }

    /// <summary>The ghost's rage: a low distorted growl that swells and throbs.</summary>
    public static Signal Rage()
    {
        const double len = 0.85;
        var s = new Signal(len);
        s.Mix(Wave.Tone(len, t => 70 + 40 * t + 3 * Math.Sin(2 * Math.PI * 9 * t), Wave.SoftSaw(20), Env.Adsr(0.06, 0.2, 0.8, 0.6, 0.25)), 0, 0.8);
        s.Mix(Wave.Tone(len, t => 104 + 60 * t, Wave.SoftSaw(14), Env.Adsr(0.1, 0.2, 0.7, 0.6, 0.25)), 0, 0.5);
        var noise = new Noise(61);
        s.Mix(Svf.LowPass(Signal.Of(len, t => noise.Next() * Env.Swell(len)(t)), _ => 700), 0, 0.6);
        // The throb, between 0.5 and 1, is multiplied in after the tanh; inside it, the saturation
        // would flatten the throb.
        s.Apply((t, v) => Math.Tanh(v * 3) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 14 * t)));
        // Softens the overtones that the tanh adds, so it has to come after it.
        s = Svf.LowPass(s, _ => 2500);
        s.Normalize(-3);
        s.Declick(0.003, 0.05);
        return s;
    }

    /// <summary>A struck bell: a few inharmonic partials that die away at different speeds.</summary>
    public static Signal Bell(double hertz, double decay)
    {
        double[] ratios = [1, 2.0, 2.76, 4.07, 5.4];
        double[] gains = [1, 0.5, 0.35, 0.2, 0.1];
        // Four time constants let the slowest partial fall to about 2 percent before the signal
        // ends.
        var s = new Signal(decay * 4);
        for (int i = 0; i < ratios.Length; i++)
        {
            double f = hertz * ratios[i];
            // With a decay of 0.35 the first partial keeps 0.35 s, while the fifth gets 0.35 /
            // 3.8, about 0.09 s. The gains add up to 2.15, so callers scale the bell down when
            // mixing.
            s.Mix(Wave.Tone(s.Seconds, _ => f, Wave.Sine, Env.Perc(0.002, decay / (1 + i * 0.7))), 0, gains[i]);
        }
        return s;
    }

    /// <summary>A knock on wood: a damped resonance with a noisy attack.</summary>
    public static Signal Knock(double hertz, double decay, ulong seed)
    {
        var noise = new Noise(seed);
        var hit = Signal.Of(decay * 4, t => noise.Next() * Math.Exp(-t / (decay * 0.3)));
        var body = Svf.BandPass(hit, _ => hertz, 8);
        var s = new Signal(decay * 4);
        s.Mix(body, 0, 3);
        // Begins an octave high, at twice the given pitch, and is within 5 percent of it by 0.05
        // s.
        s.Mix(Wave.Tone(decay * 4, t => hertz * (1 + Math.Exp(-t * 60)), Wave.Sine, Env.Perc(0.001, decay)), 0, 0.7);
        s.Mix(Svf.LowPass(hit, _ => 3000), 0, 0.3);
        return s;
    }
}
