/*
 * Parses the three header packets of a stream into one object that can only be obtained from the
 * static Read, and throws InvalidDataException at the first thing refused. The identification
 * comes first because the setup depends on its channel count and block sizes. Inside the setup,
 * one bit reader is passed by reference from section to section, so each begins exactly where the
 * previous one stopped, and each number is checked against tables filled earlier: books, then
 * floors and residues, then mappings, then modes. Reads past the packet's end give zeros instead
 * of failing, so values are provisional until Ended has been tested. The last step compares floors
 * and residues with the block sizes.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// The three headers of a Vorbis stream read whole: the identification (channels, rate, block sizes), the comment
/// (every text inside the packet) and the setup (codebooks, floors, residues, mappings, modes), each field within what
/// the format allows and every number that indexes something pointing at a thing that exists. Beyond the format it
/// also refuses what no encoder writes and a decoder could trip on: floors of the older kind 0, floors and residues
/// reaching past the blocks that use them, residue partitions that do not split into whole vectors.
/// </summary>
internal sealed class VorbisSetup
{
    /// <summary>Most points a floor may have (the reference decoder's own limit).</summary>
    public const int MaxFloorPoints = 65;

    /// <summary>
    /// The class arrays are indexed by class number, partitionClass by partition. The arrays x, low
    /// and high run in parallel, and low and high hold indexes into x, not positions.
    /// </summary>
    internal sealed class Floor
    {
        public int[] partitionClass = [];
        public int[] classDimensions = [];
        /// <summary>
        /// A number of bits (0 to 3), not a count: class c has 1 &lt;&lt; classSubclasses[c] books.
        /// </summary>
        public int[] classSubclasses = [];
        /// <summary>
        /// -1 for a class with no subclass bits, which has no master book in the packet.
        /// </summary>
        public int[] classMasterbook = [];
        /// <summary>
        /// -1 in a slot means no book there.
        /// </summary>
        public int[][] subclassBooks = [];
        public int multiplier;
        /// <summary>
        /// In packet order, not sorted: x[0] is 0, x[1] is the upper end of the range, and the rest
        /// lie strictly between them.
        /// </summary>
        public int[] x = [];
        // For each point after the first two, its neighbours below and above among the points before it.
        public int[] low = [];
        public int[] high = [];
    }

    /// <summary>
    /// Keeps only the kind, range and partition size; the classifications and their books are
    /// checked while being read and then dropped.
    /// </summary>
    internal sealed class Residue
    {
        public int type;
        public int begin;
        public int end;
        public int partitionSize;
    }

    internal sealed class Mapping
    {
        public int submaps;
        /// <summary>
        /// One submap number per channel.
        /// </summary>
        public int[] mux = [];
        public int[] submapFloor = [];
        public int[] submapResidue = [];
        public (int magnitude, int angle)[] coupling = [];
    }

    internal sealed class Mode
    {
        public bool longBlock;
        public int mapping;
    }

    public int Channels { get; private set; }

    public int Rate { get; private set; }

    public int ShortBlock { get; private set; }

    public int LongBlock { get; private set; }

    public VorbisCodebook[] Books { get; private set; } = [];

    public Floor[] Floors { get; private set; } = [];

    public Residue[] Residues { get; private set; } = [];

    public Mapping[] Mappings { get; private set; } = [];

    public Mode[] Modes { get; private set; } = [];

    /// <summary>
    /// Bits that number the modes from zero: 0 for a single mode, 1 for two, 3 for five.
    /// </summary>
    public int ModeBits { get; private set; }

    public static VorbisSetup Read(ReadOnlySpan<byte> identification, ReadOnlySpan<byte> comment, ReadOnlySpan<byte> setup)
    {
        var s = new VorbisSetup();
        s.ReadIdentification(identification);
        ReadComment(comment);
        s.ReadSetup(setup);
        return s;
    }

    /// <summary>
    /// The length is tested first so that the indexing and slicing cannot throw on a short packet.
    /// Callers go on from byte 7, after the type byte and the six letters.
    /// </summary>
    private static bool IsHeader(ReadOnlySpan<byte> packet, byte type) =>
        packet.Length >= 7 && packet[0] == type && packet[1..7].SequenceEqual("vorbis"u8);

    private void ReadIdentification(ReadOnlySpan<byte> p)
    {
        // The fields read below reach up to byte 29, so 30 bytes are needed. Bytes 16 to 27 are
        // passed over unchecked.
        if (!IsHeader(p, 1) || p.Length < 30)
        {
            throw new InvalidDataException("it is not a Vorbis sound of one to eight channels");
        }
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(p[7..]);
        Channels = p[11];
        Rate = BinaryPrimitives.ReadInt32LittleEndian(p[12..]);
        // The rate is read as signed, so a stored value above int.MaxValue turns negative and
        // falls to the lower limit.
        if (version != 0 || Channels is 0 or > 8 || Rate is < 1000 or > 384000)
        {
            throw new InvalidDataException("it is not a Vorbis sound of one to eight channels");
        }
        // One byte holds both sizes as powers of two, the short one in the low four bits: 0xB8
        // gives 8 and 11, so blocks of 256 and 2048 samples. The lowest bit of the byte after it
        // must be set.
        int shortExp = p[28] & 15;
        int longExp = p[28] >> 4;
        if (shortExp is < 6 or > 13 || longExp is < 6 or > 13 || shortExp > longExp || (p[29] & 1) == 0)
        {
            throw new InvalidDataException("its Vorbis identification header has block sizes the format does not allow");
        }
        ShortBlock = 1 << shortExp;
        LongBlock = 1 << longExp;
    }

    // Only checked: the vendor and every comment inside the packet, their count no more than the packet can hold.
    private static void ReadComment(ReadOnlySpan<byte> p)
    {
        if (!IsHeader(p, 3))
        {
            throw new InvalidDataException("its second packet is not a Vorbis comment header");
        }
        var bits = new VorbisBits(p[7..]);
        // The unsigned length widens to long, so it cannot arrive negative. A length field that is
        // itself cut off reads as 0 and skips nothing; the framing bit then reads as 0 too, and
        // the last check refuses the packet.
        if (!bits.SkipBytes(bits.Read(32)))
        {
            throw new InvalidDataException("its Vorbis comment header's vendor text runs past the packet");
        }
        long count = bits.Read(32);
        // Each comment takes at least its own 32-bit length, so this bounds the loop before it
        // starts. The product is a long and cannot overflow.
        if (count * 32 > bits.Left)
        {
            throw new InvalidDataException($"its Vorbis comment header counts {count} comments, more than the packet holds");
        }
        for (long i = 0; i < count; i++)
        {
            if (!bits.SkipBytes(bits.Read(32)))
            {
                throw new InvalidDataException($"its Vorbis comment {i} runs past the packet");
            }
        }
        if (!bits.ReadFlag())
        {
            throw new InvalidDataException("its Vorbis comment header does not end with its framing bit");
        }
    }

    private void ReadSetup(ReadOnlySpan<byte> p)
    {
        if (!IsHeader(p, 5))
        {
            throw new InvalidDataException("its third packet is not a Vorbis setup header");
        }
        var bits = new VorbisBits(p[7..]);
        // Counts in this header are stored less one, so there is always at least one book, and at
        // most 256.
        Books = new VorbisCodebook[bits.ReadInt(8) + 1];
        for (int i = 0; i < Books.Length; i++)
        {
            Books[i] = VorbisCodebook.Read(ref bits, i);
        }
        int times = bits.ReadInt(6) + 1;
        for (int i = 0; i < times; i++)
        {
            if (bits.Read(16) != 0)
            {
                throw new InvalidDataException("its setup header has a time transform, which the format does not define");
            }
        }
        // Floors and residues name books by number, so Books must be complete before either is
        // read.
        Floors = new Floor[bits.ReadInt(6) + 1];
        for (int i = 0; i < Floors.Length; i++)
        {
            Floors[i] = ReadFloor(ref bits, i);
        }
        Residues = new Residue[bits.ReadInt(6) + 1];
        for (int i = 0; i < Residues.Length; i++)
        {
            Residues[i] = ReadResidue(ref bits, i);
        }
        // Read after the floors and residues, whose array lengths bound the numbers a mapping
        // gives.
        Mappings = new Mapping[bits.ReadInt(6) + 1];
        for (int i = 0; i < Mappings.Length; i++)
        {
            Mappings[i] = ReadMapping(ref bits, i);
        }
        Modes = new Mode[bits.ReadInt(6) + 1];
        for (int i = 0; i < Modes.Length; i++)
        {
            bool longBlock = bits.ReadFlag();
            uint window = bits.Read(16);
            uint transform = bits.Read(16);
            int mapping = bits.ReadInt(8);
            if (window != 0 || transform != 0 || mapping >= Mappings.Length)
            {
                throw new InvalidDataException($"its mode {i} has a window or transform the format does not define, or no mapping");
            }
            Modes[i] = new Mode { longBlock = longBlock, mapping = mapping };
        }
        // The mappings and modes do not look at Ended themselves, and zeros read past the end can
        // pass their checks, so this test is what catches a packet that stops among them.
        if (!bits.ReadFlag() || bits.Ended)
        {
            throw new InvalidDataException("its Vorbis setup header is cut short");
        }
        ModeBits = VorbisBits.Ilog(Modes.Length - 1);
        CheckReach();
    }

    /// <summary>
    /// Reads an eight-bit book number and checks it. Past the packet's end the number is 0, which
    /// is a valid book, so callers must still test Ended.
    /// </summary>
    private int Book(ref VorbisBits bits, string where)
    {
        int book = bits.ReadInt(8);
        return book < Books.Length ? book : throw new InvalidDataException($"{where} names codebook {book}, which does not exist");
    }

    private Floor ReadFloor(ref VorbisBits bits, int number)
    {
        string where = $"its floor {number}";
        int type = bits.ReadInt(16);
        if (type != 1)
        {
            throw new InvalidDataException(type == 0
                ? $"{where} is of the older kind 0, which the game's decoder does not play"
                : $"{where} is of kind {type}, which the format does not define");
        }
        var f = new Floor { partitionClass = new int[bits.ReadInt(5)] };
        int maxClass = -1;
        for (int i = 0; i < f.partitionClass.Length; i++)
        {
            f.partitionClass[i] = bits.ReadInt(4);
            // The packet has no class count: it follows from the highest class named. Partitions
            // of classes 0, 2 and 2 give three classes, and class 1 is still read below although
            // no partition uses it.
            maxClass = Math.Max(maxClass, f.partitionClass[i]);
        }
        int classes = maxClass + 1;
        f.classDimensions = new int[classes];
        f.classSubclasses = new int[classes];
        f.classMasterbook = new int[classes];
        f.subclassBooks = new int[classes][];
        for (int c = 0; c < classes; c++)
        {
            f.classDimensions[c] = bits.ReadInt(3) + 1;
            f.classSubclasses[c] = bits.ReadInt(2);
            // The master book is in the packet only when there are subclass bits; reading it
            // regardless would shift every later field.
            f.classMasterbook[c] = f.classSubclasses[c] > 0 ? Book(ref bits, where) : -1;
            f.subclassBooks[c] = new int[1 << f.classSubclasses[c]];
            for (int j = 0; j < f.subclassBooks[c].Length; j++)
            {
                // Stored plus one, so 0 becomes -1 for no book, which passes the range check on
                // purpose.
                int book = bits.ReadInt(8) - 1;
                f.subclassBooks[c][j] = book < Books.Length ? book : throw new InvalidDataException($"{where} names codebook {book}, which does not exist");
            }
        }
        f.multiplier = bits.ReadInt(2) + 1;
        int rangeBits = bits.ReadInt(4);
        // With 7 range bits the end point is 128 and the points read below are 0 to 127, so none
        // can reach x[1].
        var x = new List<int> { 0, 1 << rangeBits };
        foreach (int c in f.partitionClass)
        {
            for (int j = 0; j < f.classDimensions[c]; j++)
            {
                x.Add(bits.ReadInt(rangeBits));
            }
        }
        if (bits.Ended)
        {
            throw new InvalidDataException($"{where} is cut short");
        }
        // Up to 31 partitions of 8 points can be described, 250 points with the two ends, so the
        // limit has to be enforced here.
        if (x.Count > MaxFloorPoints)
        {
            throw new InvalidDataException($"{where} has {x.Count} points, more than the {MaxFloorPoints} a decoder takes");
        }
        // With no duplicates, every later point lies strictly between x[0] and x[1]. The neighbour
        // search relies on this, as its strict comparisons would pass over an equal point.
        if (x.Distinct().Count() != x.Count)
        {
            throw new InvalidDataException($"{where} has two points at one frequency");
        }
        f.x = [.. x];
        f.low = new int[x.Count];
        f.high = new int[x.Count];
        // The two ends are valid starting neighbours, and each earlier point that lies closer
        // replaces one of them. For x = 0, 128, 64, 32, 96, the point 32 gets low 0 and high 2
        // (positions 0 and 64), and 96 gets low 2 and high 1 (64 and 128).
        for (int i = 2; i < x.Count; i++)
        {
            int lo = 0;
            int hi = 1;
            for (int j = 0; j < i; j++)
            {
                if (x[j] < x[i] && x[j] > x[lo])
                {
                    lo = j;
                }
                if (x[j] > x[i] && x[j] < x[hi])
                {
                    hi = j;
                }
            }
            f.low[i] = lo;
            f.high[i] = hi;
        }
        return f;
    }

    private Residue ReadResidue(ref VorbisBits bits, int number)
    {
        string where = $"its residue {number}";
        var r = new Residue { type = bits.ReadInt(16) };
        if (r.type > 2)
        {
            throw new InvalidDataException($"{where} is of kind {r.type}, which the format does not define");
        }
        r.begin = bits.ReadInt(24);
        r.end = bits.ReadInt(24);
        r.partitionSize = bits.ReadInt(24) + 1;
        int classifications = bits.ReadInt(6) + 1;
        int classbook = Book(ref bits, where);
        var cascade = new int[classifications];
        for (int i = 0; i < classifications; i++)
        {
            // Each classification has an eight-bit mask of the stages that use a book. The low
            // three bits come first in the packet, so they are read before the flag: low 3 with
            // high part 1 gives 11, stages 0, 1 and 3.
            int low = bits.ReadInt(3);
            cascade[i] = (bits.ReadFlag() ? bits.ReadInt(5) << 3 : 0) | low;
        }
        // All masks precede all book numbers in the packet, so this loop cannot be merged with the
        // one above.
        for (int i = 0; i < classifications; i++)
        {
            for (int stage = 0; stage < 8; stage++)
            {
                if ((cascade[i] & (1 << stage)) == 0)
                {
                    continue;
                }
                var book = Books[Book(ref bits, where)];
                if (book.LookupType == 0)
                {
                    throw new InvalidDataException($"{where} decodes with a codebook that has no vectors");
                }
                if (r.partitionSize % book.Dimensions != 0)
                {
                    throw new InvalidDataException($"{where} has partitions of {r.partitionSize} values, which its codebook's vectors of {book.Dimensions} do not fill whole");
                }
            }
        }
        if (bits.Ended)
        {
            throw new InvalidDataException($"{where} is cut short");
        }
        // An equal begin and end is accepted as an empty range.
        if (r.begin > r.end)
        {
            throw new InvalidDataException($"{where} ends ({r.end}) before it begins ({r.begin})");
        }
        // The class book groups its dimensions' worth of classifications in one entry: it must have an entry for each.
        long combinations = 1;
        // Stopping once the product passes the entry count keeps it from overflowing. Ten
        // classifications and two dimensions need a book of at least 100 entries.
        for (int d = 0; d < Books[classbook].Dimensions && combinations <= Books[classbook].Entries; d++)
        {
            combinations *= classifications;
        }
        if (combinations > Books[classbook].Entries)
        {
            throw new InvalidDataException($"{where} has more classifications than its class book can name");
        }
        return r;
    }

    private Mapping ReadMapping(ref VorbisBits bits, int number)
    {
        string where = $"its mapping {number}";
        if (bits.Read(16) != 0)
        {
            throw new InvalidDataException($"{where} is of a kind the format does not define");
        }
        var m = new Mapping { submaps = bits.ReadFlag() ? bits.ReadInt(4) + 1 : 1 };
        if (bits.ReadFlag())
        {
            m.coupling = new (int, int)[bits.ReadInt(8) + 1];
            // Six channels take 3 bits, which can also say 6 or 7, hence the range check below.
            // One channel takes 0 bits, so both numbers read as 0 and any coupling in a mono
            // stream is refused as a channel paired with itself.
            int channelBits = VorbisBits.Ilog(Channels - 1);
            for (int i = 0; i < m.coupling.Length; i++)
            {
                int magnitude = bits.ReadInt(channelBits);
                int angle = bits.ReadInt(channelBits);
                if (magnitude == angle || magnitude >= Channels || angle >= Channels)
                {
                    throw new InvalidDataException($"{where} couples channel {magnitude} with {angle}, of {Channels} channels");
                }
                m.coupling[i] = (magnitude, angle);
            }
        }
        if (bits.Read(2) != 0)
        {
            throw new InvalidDataException($"{where} sets bits the format reserves");
        }
        // Starts as zeros, which is already right for a single submap: the packet then lists no
        // channels.
        m.mux = new int[Channels];
        if (m.submaps > 1)
        {
            for (int c = 0; c < Channels; c++)
            {
                m.mux[c] = bits.ReadInt(4);
                if (m.mux[c] >= m.submaps)
                {
                    throw new InvalidDataException($"{where} puts channel {c} in submap {m.mux[c]} of {m.submaps}");
                }
            }
        }
        m.submapFloor = new int[m.submaps];
        m.submapResidue = new int[m.submaps];
        for (int i = 0; i < m.submaps; i++)
        {
            // Read only to step over eight bits that come before the floor number.
            bits.Read(8);
            m.submapFloor[i] = bits.ReadInt(8);
            m.submapResidue[i] = bits.ReadInt(8);
            if (m.submapFloor[i] >= Floors.Length || m.submapResidue[i] >= Residues.Length)
            {
                throw new InvalidDataException($"{where} names a floor or residue that does not exist");
            }
        }
        return m;
    }

    // Every floor and residue a mode uses stays inside that mode's block: a decoder is meant to cut what reaches past
    // it, and encoders never write such a thing.
    private void CheckReach()
    {
        // Checked per mode because one mapping can serve both block sizes, and a floor that fits
        // the long block may not fit the short one. Mappings that no mode names are not checked.
        for (int i = 0; i < Modes.Length; i++)
        {
            // A block of n samples has n / 2 spectral values, the unit in which floors and
            // residues are measured.
            int half = (Modes[i].longBlock ? LongBlock : ShortBlock) / 2;
            var m = Mappings[Modes[i].mapping];
            for (int s = 0; s < m.submaps; s++)
            {
                var f = Floors[m.submapFloor[s]];
                // x[1] is the largest position of a floor, so testing it covers all points.
                if (f.x[1] > half)
                {
                    throw new InvalidDataException($"its floor {m.submapFloor[s]} reaches past the blocks of {half * 2} samples that use it");
                }
                var r = Residues[m.submapResidue[s]];
                // Kind 2 interleaves its submap's channels into one vector, so its limit grows
                // with them: two channels in blocks of 2048 allow an end of 2048, where the other
                // kinds allow 1024. A submap without channels allows kind 2 only an end of 0.
                int channels = m.mux.Count(c => c == s);
                if (r.end > (r.type == 2 ? half * channels : half))
                {
                    throw new InvalidDataException($"its residue {m.submapResidue[s]} reaches past the blocks of {half * 2} samples that use it");
                }
            }
        }
    }
}
