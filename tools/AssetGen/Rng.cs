namespace AssetGen;

/// <summary>A fixed-seed generator for scattered details (stars, wood grain), so that every run draws the same pictures.</summary>
public sealed class Rng
{
    private ulong state_;

    public Rng(ulong seed)
    {
        state_ = seed * 0x9E3779B97F4A7C15UL | 1;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        state_ ^= state_ << 13;
        state_ ^= state_ >> 7;
        state_ ^= state_ << 17;
        return (float)((state_ >> 40) / (double)(1UL << 24));
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}
