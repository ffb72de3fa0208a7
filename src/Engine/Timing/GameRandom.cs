namespace Engine.Timing;

/// <summary>
/// The one seeded random source of the game, so that a match with the same seed and input replays exactly.
/// A small xorshift generator of our own: its sequence does not change between runtime versions.
/// </summary>
public static class GameRandom
{
    private const ulong UnseededState = 0x9E3779B97F4A7C15UL;

    private static ulong state_ = UnseededState;

    /// <summary>The seed the source was last started with.</summary>
    public static int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Init(int seed)
    {
        Seed = seed;
        // splitmix64 spreads small seeds over the whole state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state_ = z == 0 ? UnseededState : z;
    }

    /// <summary>Back to the sequence of a fresh process, never seeded (see <see cref="Runtime.EngineState"/>).</summary>
    internal static void ResetState()
    {
        state_ = UnseededState;
        Seed = 0;
    }

    /// <summary>The generator's whole state: a replay sets it to go on exactly where its run was.</summary>
    internal static ulong State
    {
        get => state_;
        set => state_ = value == 0 ? 0x9E3779B97F4A7C15UL : value;
    }

    private static ulong Next()
    {
        ulong x = state_;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        state_ = x;
        return x;
    }

    /// <summary>A whole number drawn uniformly from [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A float drawn uniformly from [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max)
    {
        double unit = (Next() >> 11) * (1.0 / (1UL << 53));
        return (float)(min + (max - min) * unit);
    }
}
