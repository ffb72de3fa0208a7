namespace Engine.Audio;

/// <summary>
/// One codebook of a Vorbis setup header: its codeword lengths built into a decision tree that must be exactly full
/// (neither a codeword too many nor a bit pattern without an entry), and its vector lookup read and bounded. A book the
/// format refuses, or one larger than any encoder makes, throws <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class VorbisCodebook
{
    /// <summary>Most entries a book may have; encoders use at most a few thousand.</summary>
    public const int MaxEntries = 1 << 16;

    /// <summary>Most values a book's vectors may hold in all (entries × dimensions): what a decoder expands into memory.</summary>
    public const long MaxVectorValues = 1 << 20;

    private const int NoRoom = 255;

    // The decision tree: node i's branches at 2i and 2i+1 hold 0 (nothing yet), a node's index, or ~entry for a leaf.
    private readonly List<int> branches_ = [0, 0];
    private readonly List<byte> depth_ = [0];
    // The shallowest depth at which a node's subtree still has room for a codeword, NoRoom when it has none.
    private readonly List<byte> room_ = [1];

    private VorbisCodebook(int dimensions, int entries)
    {
        Dimensions = dimensions;
        Entries = entries;
    }

    public int Dimensions { get; }

    public int Entries { get; }

    /// <summary>0 when the book has no vectors (only entry numbers), 1 or 2 when it has.</summary>
    public int LookupType { get; private set; }

    public static VorbisCodebook Read(ref VorbisBits bits, int number)
    {
        string where = $"its codebook {number}";
        if (bits.Read(24) != 0x564342)
        {
            throw new InvalidDataException($"{where} does not begin with a codebook's sync pattern");
        }
        int dimensions = bits.ReadInt(16);
        int entries = bits.ReadInt(24);
        if (dimensions == 0 || entries == 0)
        {
            throw new InvalidDataException($"{where} has no {(entries == 0 ? "entries" : "dimensions")}");
        }
        if (entries > MaxEntries || (long)entries * dimensions > MaxVectorValues)
        {
            throw new InvalidDataException($"{where} is larger than any encoder makes ({entries} entries of {dimensions} values)");
        }
        var book = new VorbisCodebook(dimensions, entries);
        var lengths = new byte[entries];
        if (!bits.ReadFlag())
        {
            bool sparse = bits.ReadFlag();
            for (int i = 0; i < entries; i++)
            {
                lengths[i] = !sparse || bits.ReadFlag() ? (byte)(bits.Read(5) + 1) : (byte)0;
            }
        }
        else
        {
            // Lengths in rising order, as a count of entries for each length.
            int length = bits.ReadInt(5) + 1;
            for (int entry = 0; entry < entries; length++)
            {
                int count = bits.ReadInt(VorbisBits.Ilog(entries - entry));
                if (count > entries - entry || length > 32)
                {
                    throw new InvalidDataException($"{where} gives more codeword lengths than it has entries, or codewords longer than 32 bits");
                }
                lengths.AsSpan(entry, count).Fill((byte)length);
                entry += count;
                if (bits.Ended)
                {
                    break;
                }
            }
        }
        if (bits.Ended)
        {
            throw new InvalidDataException($"{where} is cut short");
        }
        int used = 0;
        for (int entry = 0; entry < entries; entry++)
        {
            if (lengths[entry] > 0)
            {
                used++;
                if (!book.Place(entry, lengths[entry]))
                {
                    throw new InvalidDataException($"{where} has more codewords than its lengths leave room for");
                }
            }
        }
        // Every bit pattern must lead to an entry; a tree with room left (one used entry included) is one the format refuses.
        if (used == 0 || book.room_[0] != NoRoom)
        {
            throw new InvalidDataException($"{where} leaves bit patterns that decode to no entry ({used} codewords)");
        }
        book.ReadLookup(ref bits, where);
        return book;
    }

    private void ReadLookup(ref VorbisBits bits, string where)
    {
        LookupType = bits.ReadInt(4);
        if (LookupType == 0)
        {
            return;
        }
        if (LookupType > 2)
        {
            throw new InvalidDataException($"{where} has a lookup of type {LookupType}, which the format does not define");
        }
        float minimum = Float32(bits.Read(32));
        float delta = Float32(bits.Read(32));
        int valueBits = bits.ReadInt(4) + 1;
        bits.ReadFlag();
        long values = LookupType == 1 ? Lookup1Values(Entries, Dimensions) : (long)Entries * Dimensions;
        if (!float.IsFinite(minimum) || !float.IsFinite(delta) || values == 0)
        {
            throw new InvalidDataException($"{where} has a vector lookup of no finite values");
        }
        if (values * valueBits > bits.Left)
        {
            throw new InvalidDataException($"{where} is cut short in its vector lookup");
        }
        for (long i = 0; i < values; i++)
        {
            bits.Read(valueBits);
        }
    }

    /// <summary>The format's packed float: 21 bits of mantissa, 10 of exponent biased by 788, a sign.</summary>
    private static float Float32(uint x)
    {
        double mantissa = x & 0x1FFFFF;
        int exponent = (int)((x & 0x7FE00000) >> 21);
        double value = Math.ScaleB(mantissa, exponent - 788);
        return (float)((x & 0x80000000) != 0 ? -value : value);
    }

    /// <summary>The largest r whose power of <paramref name="dimensions"/> is at most <paramref name="entries"/>.</summary>
    public static long Lookup1Values(int entries, int dimensions)
    {
        long r = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (r > 0 && Power(r, dimensions) > entries)
        {
            r--;
        }
        while (Power(r + 1, dimensions) <= entries)
        {
            r++;
        }
        return r;
    }

    // r^d, or more than any entry count once it passes one.
    private static long Power(long r, int d)
    {
        long p = 1;
        for (int i = 0; i < d && p <= MaxEntries; i++)
        {
            p *= r;
        }
        return p;
    }

    // Gives the entry the lowest free codeword of its length (the format's rule): the leftmost free place that deep.
    private bool Place(int entry, int length)
    {
        if (room_[0] > length)
        {
            return false;
        }
        int node = 0;
        Span<int> path = stackalloc int[33];
        int steps = 0;
        for (int depth = 0; ; depth++)
        {
            path[steps++] = node;
            int branch = RoomBelow(node, 0, depth) <= length ? 0 : 1;
            int at = 2 * node + branch;
            if (depth + 1 == length)
            {
                branches_[at] = ~entry;
                break;
            }
            if (branches_[at] == 0)
            {
                branches_[at] = depth_.Count;
                branches_.Add(0);
                branches_.Add(0);
                depth_.Add((byte)(depth + 1));
                room_.Add((byte)(depth + 2));
            }
            node = branches_[at];
        }
        for (int i = steps - 1; i >= 0; i--)
        {
            int n = path[i];
            room_[n] = (byte)Math.Min(RoomBelow(n, 0, depth_[n]), RoomBelow(n, 1, depth_[n]));
        }
        return true;
    }

    private int RoomBelow(int node, int branch, int depth)
    {
        int child = branches_[2 * node + branch];
        return child == 0 ? depth + 1 : child < 0 ? NoRoom : room_[child];
    }

    /// <summary>The next entry read from the packet, or -1 at its end.</summary>
    public int Decode(ref VorbisBits bits)
    {
        int node = 0;
        while (true)
        {
            int bit = bits.ReadBit();
            if (bit < 0)
            {
                return -1;
            }
            int next = branches_[2 * node + bit];
            if (next < 0)
            {
                return ~next;
            }
            node = next;
        }
    }
}
