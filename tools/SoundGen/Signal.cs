using System.Buffers.Binary;

namespace SoundGen;

/// <summary>A mono buffer of float samples at 44.1 kHz that voices are mixed into and that is written as a 16-bit WAV file.</summary>
public sealed class Signal
{
    public const int Rate = 44100;

    public Signal(double seconds)
    {
        Data = new float[(int)Math.Round(seconds * Rate)];
    }

    public float[] Data { get; }

    public int Length => Data.Length;

    public double Seconds => (double)Length / Rate;

    /// <summary>Renders <paramref name="seconds"/> of a function of time into a new buffer.</summary>
    public static Signal Of(double seconds, Func<double, double> f)
    {
        var s = new Signal(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            s.Data[i] = (float)f((double)i / Rate);
        }
        return s;
    }

    /// <summary>Adds another buffer starting at <paramref name="atSeconds"/>. With <paramref name="wrap"/> whatever runs past the end
    /// comes back in at the start, so that a music loop joins without a seam; otherwise it is cut.</summary>
    public void Mix(Signal voice, double atSeconds, double gain = 1, bool wrap = false)
    {
        int start = (int)Math.Round(atSeconds * Rate);
        // The last 5 ms of a voice fade out, so a voice cut off before it has died away does not click.
        int fade = Math.Min(220, voice.Length / 4);
        for (int i = 0; i < voice.Length; i++)
        {
            double g = i < voice.Length - fade ? gain : gain * (voice.Length - i) / fade;
            int j = start + i;
            if (wrap)
            {
                j = (j % Length + Length) % Length;
            }
            else if (j < 0)
            {
                continue;
            }
            else if (j >= Length)
            {
                break;
            }
            Data[j] += (float)(voice.Data[i] * g);
        }
    }

    public void Apply(Func<double, double, double> f)
    {
        for (int i = 0; i < Length; i++)
        {
            Data[i] = (float)f((double)i / Rate, Data[i]);
        }
    }

    public double Peak()
    {
        double p = 0;
        foreach (var v in Data)
        {
            p = Math.Max(p, Math.Abs(v));
        }
        return p;
    }

    /// <summary>Scales the buffer so that its loudest sample sits at <paramref name="decibels"/> below full scale.</summary>
    public void Normalize(double decibels)
    {
        double p = Peak();
        if (p <= 0)
        {
            return;
        }
        double g = Math.Pow(10, decibels / 20) / p;
        for (int i = 0; i < Length; i++)
        {
            Data[i] = (float)(Data[i] * g);
        }
    }

    /// <summary>Short fades at both ends so that an effect starts and stops without a click.</summary>
    public void Declick(double inSeconds = 0.002, double outSeconds = 0.01)
    {
        int a = Math.Min(Length, (int)(inSeconds * Rate));
        int b = Math.Min(Length, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++)
        {
            Data[i] *= (float)i / a;
        }
        for (int i = 0; i < b; i++)
        {
            Data[Length - 1 - i] *= (float)i / b;
        }
    }

    /// <summary>
    /// Writes the sound as Ogg Vorbis through Debian's encoder (oggenc, in vorbis-tools) at <paramref name="quality"/>;
    /// the stream's serial number is fixed, so the same sound makes the same file.
    /// </summary>
    public void WriteOgg(string path, int quality, int serial)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{serial}.wav");
        WriteWav(wav);
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("oggenc") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", path, wav])
            {
                psi.ArgumentList.Add(a);
            }
            System.Diagnostics.Process encoder;
            try
            {
                encoder = System.Diagnostics.Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("oggenc is needed to write the music (Debian: apt-get install vorbis-tools): " + e.Message, e);
            }
            using (encoder)
            {
                string errors = encoder.StandardError.ReadToEnd();
                encoder.WaitForExit();
                if (encoder.ExitCode != 0)
                {
                    throw new InvalidOperationException($"oggenc failed on {path} ({encoder.ExitCode}): {errors}");
                }
            }
        }
        finally
        {
            File.Delete(wav);
        }
    }

    public void WriteWav(string path)
    {
        var bytes = new byte[44 + Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + Length * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], Length * 2);
        for (int i = 0; i < Length; i++)
        {
            double v = Math.Clamp(Data[i], -1f, 1f) * 32767.0;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(v));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
