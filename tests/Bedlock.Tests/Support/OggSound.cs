/*
 * Loads the whole file into raylib's native memory, copies the samples into a managed array and
 * frees both native buffers before returning, so callers have nothing to release.
 */
using Raylib_cs;

namespace Bedlock.Tests.Support;

/// <summary>Decodes an Ogg Vorbis file with the decoder the game plays it with (raylib's), to samples from −1 to 1.</summary>
public static unsafe class OggSound
{
    public static (int Rate, int Channels, float[] Samples) Decode(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(file);
        // LoadWave reports failure through an empty wave, not an exception.
        if (wave.Data is null || wave.SampleCount == 0)
        {
            throw new InvalidDataException($"{file} does not decode");
        }
        try
        {
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                // SampleCount counts frames here, so 1000 stereo frames give 2000 floats, left and
                // right interleaved.
                var copy = new float[wave.SampleCount * wave.Channels];
                new ReadOnlySpan<float>(samples, copy.Length).CopyTo(copy);
                return ((int)wave.SampleRate, (int)wave.Channels, copy);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
