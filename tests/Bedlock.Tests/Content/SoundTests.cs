/*
 * Reads the game's WAV files and checks their format, length and loudness, and that the music
 * repeats smoothly. Read does the parsing for both tests and asserts the file structure as it
 * goes, so a damaged file fails there before its samples are judged. The sound names are listed in
 * the test data, so a new sound has to be added there to be checked.
 */
using System.Buffers.Binary;

namespace Bedlock.Tests.Content;

public sealed class SoundTests
{
    private sealed record Wav(int Format, int Channels, int Rate, int Bits, short[] Samples);

    private static Wav Read(string file)
    {
        var b = File.ReadAllBytes(file);
        Assert.True(b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
        // The RIFF size field leaves out its own 4 bytes and the 4 of the tag before it, so it
        // must be the file length minus 8; a cut-off file fails here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            Assert.True(len >= 0 && pos + 8 + len <= b.Length, "chunk runs past the end");
            var data = b.AsSpan(pos + 8, len);
            // Bytes 8 to 13, the byte rate and block size, are not read. If this chunk is absent
            // the fields stay 0, which the format test refuses.
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(data);
                channels = BinaryPrimitives.ReadInt16LittleEndian(data[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(data[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Samples are two bytes each, so an odd length would leave half a sample.
                Assert.True(len % 2 == 0, "odd data length");
                samples = new short[len / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                }
            }
            // Chunks start at even offsets: one with 5 bytes of data is followed by a padding byte
            // that its length does not count.
            pos += 8 + len + (len & 1);
        }
        Assert.NotNull(samples);
        return new Wav(format, channels, rate, bits, samples);
    }

    [Theory]
    [InlineData("Build", false)]
    [InlineData("LevelUp", false)]
    [InlineData("TurretShot", false)]
    [InlineData("GhostAttack", false)]
    [InlineData("GhostAppear", false)]
    [InlineData("Kill", false)]
    [InlineData("Countdown", false)]
    [InlineData("CountdownEnd", false)]
    [InlineData("Click", false)]
    [InlineData("Coin", false)]
    [InlineData("Scream", false)]
    [InlineData("Rage", false)]
    [InlineData("MusicMenu", true)]
    [InlineData("MusicMatch", true)]
    public void Sound_is_16_bit_mono_pcm_of_its_length_and_never_clips(string name, bool music)
    {
        var wav = Read(Path.Combine(ContentRoot.Resources, "Sounds", name + ".wav"));
        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.Rate, wav.Bits));
        // With one channel, the number of samples divided by the rate is the time: 441 samples
        // make the 0.01 s minimum.
        double seconds = (double)wav.Samples.Length / wav.Rate;
        if (music)
        {
            Assert.InRange(seconds, 20, 40);
        }
        else
        {
            Assert.InRange(seconds, 0.01, 0.999);
        }
        // The cast to int matters: the absolute value of −32768 does not fit a short and would
        // throw, whereas here it gives 32768 and fails the range check.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32766); // audible, and no sample pinned at full scale
    }

    [Theory]
    [InlineData("MusicMenu")]
    [InlineData("MusicMatch")]
    public void Music_loops_without_a_click_at_the_seam(string name)
    {
        var s = Read(Path.Combine(ContentRoot.Resources, "Sounds", name + ".wav")).Samples;
        // The jumps between neighbouring samples show what is normal for this piece, so the seam
        // is measured against the music itself and not a fixed limit.
        var steps = new int[s.Length - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(steps);
        // The 99th percentile of the sorted jumps: 20 seconds give 881,999 of them and index
        // 873,179. Taking the maximum would let one loud jump excuse a click.
        int typical = steps[(int)(steps.Length * 0.99)];
        // When the piece repeats, the last sample is followed by the first.
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the jump from the last sample to the first is {seam}, while 99 % of steps are at most {typical}");
    }
}
