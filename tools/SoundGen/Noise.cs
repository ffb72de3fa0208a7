namespace SoundGen;

/// <summary>White noise from a fixed-seed xorshift generator, so that every run writes the same files.</summary>
public sealed class Noise
{
    private ulong state_;

    public Noise(ulong seed)
    {
        state_ = seed * 0x9E3779B97F4A7C15UL | 1;
    }

    /// <summary>Next sample, uniform in [−1, 1).</summary>
    public double Next()
    {
        state_ ^= state_ << 13;
        state_ ^= state_ >> 7;
        state_ ^= state_ << 17;
        return (state_ >> 11) * (2.0 / (1UL << 53)) - 1;
    }
}
