/*
 * Checks the shipped sounds by decoding them and measuring the samples. Effects go through Read, a
 * small WAV parser that asserts the container's structure as it walks it. Music is decoded by
 * OggSound and compared with the loop that SoundGen generates, using Level, Decibels and HighPass,
 * because a lossy codec cannot give back identical samples. A last test looks at the join where a
 * loop starts again.
 */
using System.Buffers.Binary;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Content;

public sealed class SoundTests
{
    private sealed record Wav(int Format, int Channels, int Rate, int Bits, short[] Samples);

    private static Wav Read(string file)
    {
        var b = File.ReadAllBytes(file);
        Assert.True(b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
        // The RIFF size leaves out the eight bytes of tag and size field, so a cut-off file or
        // stray bytes at the end fail here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        // Chunks are visited in whatever order they come, and those with other ids are stepped
        // over.
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            Assert.True(len >= 0 && pos + 8 + len <= b.Length, "chunk runs past the end");
            var data = b.AsSpan(pos + 8, len);
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(data);
                channels = BinaryPrimitives.ReadInt16LittleEndian(data[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(data[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                Assert.True(len % 2 == 0, "odd data length");
                samples = new short[len / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                }
            }
            // Chunks are padded to an even length, and the pad byte is not in the stored length: a
            // chunk of 5 bytes takes 8 + 5 + 1 = 14.
            pos += 8 + len + (len & 1);
        }
        // A missing "fmt " chunk is not caught here: its fields stay zero and fail the caller's
        // comparison.
        Assert.NotNull(samples);
        return new Wav(format, channels, rate, bits, samples);
    }

    [Theory]
    [InlineData("Build")]
    [InlineData("LevelUp")]
    [InlineData("TurretShot")]
    [InlineData("GhostAttack")]
    [InlineData("GhostAppear")]
    [InlineData("Kill")]
    [InlineData("Countdown")]
    [InlineData("CountdownEnd")]
    [InlineData("Click")]
    [InlineData("Coin")]
    [InlineData("Scream")]
    [InlineData("Rage")]
    public void Effect_is_16_bit_mono_pcm_of_its_length_and_never_clips(string name)
    {
        var wav = Read(Path.Combine(ContentRoot.Resources, "Sounds", name + ".wav"));
        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.Rate, wav.Bits));
        Assert.InRange((double)wav.Samples.Length / wav.Rate, 0.01, 0.999);
        // Widened to int first, because Math.Abs throws on the short value -32768. As an int it
        // gives 32768, which the range below rejects.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32766); // audible, and no sample pinned at full scale
    }

    /// <summary>
    /// Holds the generating functions rather than their samples, so a loop is only generated when
    /// its test calls make.
    /// </summary>
    public static TheoryData<string, Func<SoundGen.Signal>> Loops => new()
    {
        { "MusicMenu", SoundGen.Music.Menu },
        { "MusicMatch", SoundGen.Music.Match },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Music_ships_as_ogg_vorbis_that_decodes_to_the_generated_loop_at_the_same_levels(string name, Func<SoundGen.Signal> make)
    {
        string file = Path.Combine(ContentRoot.Resources, "Sounds", name + ".ogg");
        Assert.False(File.Exists(Path.ChangeExtension(file, ".wav")), "a WAV of the music is shipped beside the OGG");
        Assert.True(File.ReadAllBytes(file).AsSpan(0, 4).SequenceEqual("OggS"u8), "not an Ogg file");
        var (rate, channels, decoded) = OggSound.Decode(file);
        var made = make().Data;

        Assert.Equal((44100, 1), (rate, channels));
        // Equal lengths are also what lets the windows below address both arrays with the same
        // offsets.
        Assert.Equal(made.Length, decoded.Length);
        // Loudness over the whole loop, its peak, its highs and, tenth of a second by tenth, its course: as generated.
        Assert.InRange(Level(decoded) - Level(made), -0.2, 0.2);
        Assert.InRange(Decibels(decoded.Max(MathF.Abs)) - Decibels(made.Max(MathF.Abs)), -0.5, 0.5);
        // Highs are compared apart because they add little to the overall level, so their loss
        // could pass the first check.
        Assert.InRange(Level(HighPass(decoded, 10000)) - Level(HighPass(made, 10000)), -1.0, 1.0);
        Assert.True(decoded.Max(MathF.Abs) < 1f, "the decoded music clips");
        int window = rate / 10;
        // Steps through whole windows of 4410 samples; a shorter rest at the end is left out.
        for (int at = 0; at + window <= made.Length; at += window)
        {
            double reference = Level(made.AsSpan(at, window));
            // Near silence a tiny difference in amplitude is many decibels, so quiet windows are
            // not compared.
            if (reference > -45)
            {
                double level = Level(decoded.AsSpan(at, window));
                Assert.True(Math.Abs(level - reference) < 1.0, $"{name} at {at / (double)rate:0.0} s: {level:0.00} dB decoded, {reference:0.00} dB generated");
            }
        }
    }

    [Theory]
    [InlineData("MusicMenu")]
    [InlineData("MusicMatch")]
    public void Music_loops_without_a_click_at_the_seam(string name)
    {
        var s = OggSound.Decode(Path.Combine(ContentRoot.Resources, "Sounds", name + ".ogg")).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(steps);
        // The 99th percentile of the sorted steps: of 1000 steps, the one at index 990.
        float typical = steps[(int)(steps.Length * 0.99)];
        // When the loop repeats, the last sample is followed by the first, so this jump is heard
        // like any other step and must not stand out.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the jump from the last sample to the first is {seam}, while 99 % of steps are at most {typical}");
    }

    /// <summary>
    /// The floor keeps silence from giving minus infinity: it reads as -180 dB, the same floor
    /// Level has with 1e-18, since Level takes the logarithm of power.
    /// </summary>
    private static double Decibels(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>Root-mean-square level in dB of full scale.</summary>
    private static double Level(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float v in samples)
        {
            sum += (double)v * v;
        }
        // An empty span divides by 1 instead of 0 and so also comes out at -180 dB.
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, samples.Length), 1e-18));
    }

    /// <summary>A second-order high-pass (Butterworth) at <paramref name="hertz"/>.</summary>
    private static float[] HighPass(float[] x, double hertz, int rate = 44100)
    {
        double w = 2 * Math.PI * hertz / rate, alpha = Math.Sin(w) / Math.Sqrt(2), cos = Math.Cos(w);
        double a0 = 1 + alpha;
        // Everything is divided by a0 here so that the loop need not do it. The b terms sum to
        // zero, so a constant offset is filtered out.
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            // The older value must be moved before the newer one is overwritten, or both delays
            // would hold the same sample.
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = (float)v;
        }
        return y;
    }
}
