namespace Engine.Audio;

/// <summary>
/// Reads a Vorbis packet as the format packs it: values of 1 to 32 bits, least significant bit first, bytes in order.
/// Reading past the packet's end reads zeros and sets <see cref="Ended"/>; headers treat that as damage, audio packets
/// as their normal end.
/// </summary>
internal ref struct VorbisBits
{
    private readonly ReadOnlySpan<byte> packet_;
    private long at_;

    public VorbisBits(ReadOnlySpan<byte> packet)
    {
        packet_ = packet;
        at_ = 0;
        Ended = false;
    }

    public bool Ended { get; private set; }

    /// <summary>Bits not yet read.</summary>
    public readonly long Left => Math.Max(0, (long)packet_.Length * 8 - at_);

    public uint Read(int count)
    {
        if (count == 0)
        {
            return 0;
        }
        if (at_ + count > (long)packet_.Length * 8)
        {
            Ended = true;
            at_ = (long)packet_.Length * 8;
            return 0;
        }
        uint value = 0;
        int got = 0;
        while (got < count)
        {
            int bit = (int)(at_ & 7);
            int take = Math.Min(8 - bit, count - got);
            uint piece = (uint)(packet_[(int)(at_ >> 3)] >> bit) & ((1u << take) - 1);
            value |= piece << got;
            got += take;
            at_ += take;
        }
        return value;
    }

    public int ReadInt(int count) => (int)Read(count);

    public bool ReadFlag() => Read(1) != 0;

    /// <summary>One bit, or -1 at the packet's end.</summary>
    public int ReadBit()
    {
        if (at_ >= (long)packet_.Length * 8)
        {
            Ended = true;
            return -1;
        }
        int bit = (packet_[(int)(at_ >> 3)] >> (int)(at_ & 7)) & 1;
        at_++;
        return bit;
    }

    /// <summary>Skips whole bytes (a header's texts); false when they run past the end.</summary>
    public bool SkipBytes(long count)
    {
        if (count < 0 || at_ + count * 8 > (long)packet_.Length * 8)
        {
            Ended = true;
            return false;
        }
        at_ += count * 8;
        return true;
    }

    /// <summary>The number of bits needed to write <paramref name="x"/> (0 for 0 and below).</summary>
    public static int Ilog(long x)
    {
        int n = 0;
        while (x > 0)
        {
            n++;
            x >>= 1;
        }
        return n;
    }
}
