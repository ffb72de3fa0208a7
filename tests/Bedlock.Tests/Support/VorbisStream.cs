using System.Buffers.Binary;
using System.Text;
using Engine.Audio;

namespace Bedlock.Tests.Support;

/// <summary>
/// Writes a small Ogg Vorbis stream field by field, so that a test can damage exactly one of them: one channel at
/// 44.1 kHz in blocks of 256 samples, one codebook of two one-bit codewords with a vector each, one floor of three
/// points, one residue, one mapping, one mode, and audio packets of a floor and a little residue. Each page gets its
/// right checksum: only the field a test changes is wrong. As it is, the stream is valid and decodes.
/// </summary>
public sealed record VorbisStream
{
    public int ShortExponent { get; init; } = 8;
    public int LongExponent { get; init; } = 11;
    /// <summary>How many comments the comment header says it holds (it holds none).</summary>
    public uint Comments { get; init; }
    public uint Sync { get; init; } = 0x564342;
    public int[] BookLengths { get; init; } = [1, 1];
    public int BookLookup { get; init; } = 1;
    public int FloorType { get; init; } = 1;
    public int FloorMultiplier { get; init; } = 2;
    public int FloorRangeBits { get; init; } = 7;
    public int FloorX { get; init; } = 64;
    public int FloorBook { get; init; }
    public int ResidueType { get; init; } = 1;
    public int ResidueBegin { get; init; }
    public int ResidueEnd { get; init; } = 128;
    public int PartitionSize { get; init; } = 32;
    /// <summary>A coupling step between channel 0 and itself (the only channel).</summary>
    public bool Coupled { get; init; }
    public int MappingReserved { get; init; }
    public int ModeMapping { get; init; }
    /// <summary>Bytes cut from the end of the setup header.</summary>
    public int SetupCut { get; init; }
    /// <summary>
    /// A second channel with a floor and a submap of its own, of this multiplier (4: a range of 64), which no packet
    /// uses: that channel is silent. 0: one channel.
    /// </summary>
    public int SilentChannelMultiplier { get; init; }
    /// <summary>
    /// The first audio packet a long block (of a second mode), its next window long or short as given; the packets
    /// after it are short. Null: one mode, of short blocks.
    /// </summary>
    public bool? LongFirstBlock { get; init; }
    /// <summary>The first value of each audio packet's floor (7 bits; the floor's range is 128, or 86 with a multiplier of 3).</summary>
    public int FloorStart { get; init; } = 60;
    public int AudioPackets { get; init; } = 12;
    /// <summary>Replaces one audio packet by these bytes.</summary>
    public (int index, byte[] bytes)? AudioPacket { get; init; }
    /// <summary>Added to the granule position of the last page, or of a page before it.</summary>
    public long LastGranuleOff { get; init; }
    public long MiddleGranuleOff { get; init; }
    /// <summary>The first audio packet on the page that ends the headers.</summary>
    public bool SoundWithHeaders { get; init; }
    /// <summary>The audio pages numbered as another stream's.</summary>
    public bool OtherSerial { get; init; }

    private const int PacketsPerPage = 4;

    /// <summary>The samples the audio packets give: each after the first, a quarter of its block and of the one before.</summary>
    public long Samples => Enumerable.Range(1, AudioPackets - 1).Sum(i => Block(i - 1) / 4 + Block(i) / 4);

    private long Block(int index) => 1L << (index == 0 && LongFirstBlock is not null ? LongExponent : ShortExponent);

    public byte[] Build()
    {
        var pages = new MemoryStream();
        uint sequence = 0;
        Page(pages, [Identification()], flags: 2, granule: 0, ref sequence, 1);
        var setup = Setup();
        var audio = Enumerable.Range(0, AudioPackets).Select(Audio).ToList();
        var headers = new List<byte[]> { Comment(), setup[..^SetupCut] };
        if (SoundWithHeaders)
        {
            headers.Add(audio[0]);
            audio.RemoveAt(0);
        }
        Page(pages, headers, flags: 0, granule: 0, ref sequence, 1);
        long samples = 0;
        int done = SoundWithHeaders ? 1 : 0;
        for (int at = 0; at < audio.Count; at += PacketsPerPage)
        {
            var packets = audio.Skip(at).Take(PacketsPerPage).ToList();
            for (int i = 0; i < packets.Count; i++, done++)
            {
                samples += done == 0 ? 0 : Block(done - 1) / 4 + Block(done) / 4;
            }
            bool last = at + PacketsPerPage >= audio.Count;
            long granule = samples + (last ? LastGranuleOff : MiddleGranuleOff);
            Page(pages, packets, flags: last ? (byte)4 : (byte)0, granule, ref sequence, OtherSerial ? 2u : 1u);
        }
        return pages.ToArray();
    }

    private byte[] Identification()
    {
        var b = new byte[30];
        "\u0001vorbis"u8.CopyTo(b);
        b[11] = (byte)(SilentChannelMultiplier > 0 ? 2 : 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 44100);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), 80000);
        b[28] = (byte)(ShortExponent | (LongExponent << 4));
        b[29] = 1;
        return b;
    }

    private byte[] Comment()
    {
        var w = new Bits();
        foreach (byte c in "\u0003vorbis"u8)
        {
            w.Put(c, 8);
        }
        var vendor = Encoding.ASCII.GetBytes("Bedlock test");
        w.Put((uint)vendor.Length, 32);
        foreach (byte c in vendor)
        {
            w.Put(c, 8);
        }
        w.Put(Comments, 32);
        w.Put(1, 1);
        return w.ToArray();
    }

    private byte[] Setup()
    {
        var w = new Bits();
        foreach (byte c in "\u0005vorbis"u8)
        {
            w.Put(c, 8);
        }
        w.Put(0, 8); // one codebook
        w.Put(Sync, 24);
        w.Put(1, 16);
        w.Put((uint)BookLengths.Length, 24);
        w.Put(0, 1); // not ordered
        w.Put(0, 1); // not sparse
        foreach (int length in BookLengths)
        {
            w.Put((uint)(length - 1), 5);
        }
        w.Put((uint)BookLookup, 4);
        if (BookLookup is 1 or 2)
        {
            w.Put(0, 32); // minimum 0
            w.Put(788u << 21 | 1, 32); // delta 1
            w.Put(0, 4); // one bit a value
            w.Put(0, 1);
            for (int i = 0; i < BookLengths.Length; i++)
            {
                w.Put((uint)(i & 1), 1);
            }
        }
        w.Put(0, 6); // one time transform, 0
        w.Put(0, 16);
        bool silent = SilentChannelMultiplier > 0;
        w.Put(silent ? 1u : 0u, 6); // one floor, or one a channel
        Floor(w, FloorMultiplier);
        if (silent)
        {
            Floor(w, SilentChannelMultiplier);
        }
        w.Put(0, 6); // one residue
        w.Put((uint)ResidueType, 16);
        w.Put((uint)ResidueBegin, 24);
        w.Put((uint)ResidueEnd, 24);
        w.Put((uint)(PartitionSize - 1), 24);
        w.Put(0, 6); // one classification
        w.Put(0, 8); // class book 0
        w.Put(1, 3); // stage 0 only
        w.Put(0, 1);
        w.Put(0, 8); // its book
        w.Put(0, 6); // one mapping
        w.Put(0, 16);
        if (silent)
        {
            w.Put(1, 1); // two submaps, one a channel
            w.Put(1, 4);
        }
        else
        {
            w.Put(0, 1); // one submap
        }
        w.Put(Coupled ? 1u : 0u, 1);
        if (Coupled)
        {
            w.Put(0, 8); // one step; a single channel takes no bits to name
        }
        w.Put((uint)MappingReserved, 2);
        if (silent)
        {
            w.Put(0, 4);
            w.Put(1, 4);
        }
        for (int submap = 0; submap < (silent ? 2 : 1); submap++)
        {
            w.Put(0, 8);
            w.Put((uint)submap, 8); // its floor
            w.Put(0, 8); // residue 0
        }
        w.Put(LongFirstBlock is null ? 0u : 1u, 6); // one mode, or a second of long blocks
        w.Put(0, 1); // short blocks
        w.Put(0, 16);
        w.Put(0, 16);
        w.Put((uint)ModeMapping, 8);
        if (LongFirstBlock is not null)
        {
            w.Put(1, 1);
            w.Put(0, 16);
            w.Put(0, 16);
            w.Put(0, 8);
        }
        w.Put(1, 1);
        return w.ToArray();
    }

    private void Floor(Bits w, int multiplier)
    {
        w.Put((uint)FloorType, 16);
        w.Put(1, 5); // one partition, of class 0
        w.Put(0, 4);
        w.Put(0, 3); // class 0: one dimension, no subclasses
        w.Put(0, 2);
        w.Put((uint)(FloorBook + 1), 8);
        w.Put((uint)(multiplier - 1), 2);
        w.Put((uint)FloorRangeBits, 4);
        w.Put((uint)FloorX, FloorRangeBits);
    }

    private byte[] Audio(int index)
    {
        if (AudioPacket is { } replaced && replaced.index == index)
        {
            return replaced.bytes;
        }
        var w = new Bits();
        w.Put(0, 1); // audio
        if (LongFirstBlock is { } nextLong)
        {
            w.Put(index == 0 ? 1u : 0u, 1); // its mode
            if (index == 0)
            {
                w.Put(0, 1); // the window before it short
                w.Put(nextLong ? 1u : 0u, 1);
            }
        }
        w.Put(1, 1); // the floor is used
        w.Put((uint)FloorStart, 7);
        w.Put((uint)FloorStart, 7);
        w.Put((uint)(index & 1), 1);
        if (SilentChannelMultiplier > 0)
        {
            w.Put(0, 1); // the second channel's floor is unused, and so is its residue
        }
        // The residue: the class, then a vector of one bit for each value of each partition.
        for (int partition = 0; partition < 4; partition++)
        {
            w.Put(0, 1);
            w.Put((uint)(0x5A5A5A5A >> partition), 32);
        }
        return w.ToArray();
    }

    private static void Page(MemoryStream to, List<byte[]> packets, byte flags, long granule, ref uint sequence, uint serial)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            for (int left = p.Length; ; left -= 255)
            {
                lacing.Add((byte)Math.Min(left, 255));
                if (left < 255)
                {
                    break;
                }
            }
        }
        var page = new byte[27 + lacing.Count + packets.Sum(p => p.Length)];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence++);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        int at = 27 + lacing.Count;
        foreach (var p in packets)
        {
            p.CopyTo(page, at);
            at += p.Length;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggVorbis.PageChecksum(page));
        to.Write(page);
    }

    /// <summary>The file with every whole page's checksum made right, as the fuzz target feeds its decoder.</summary>
    public static byte[] WithChecksums(byte[] file)
    {
        var copy = (byte[])file.Clone();
        for (int at = 0; at + 27 <= copy.Length;)
        {
            int segments = copy[at + 26];
            int length = 27 + segments;
            for (int i = 0; i < segments && at + 27 + i < copy.Length; i++)
            {
                length += copy[at + 27 + i];
            }
            if (at + length > copy.Length)
            {
                break;
            }
            copy.AsSpan(at + 22, 4).Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at + 22), OggVorbis.PageChecksum(copy.AsSpan(at, length)));
            at += length;
        }
        return copy;
    }

    // Vorbis packs values least significant bit first.
    private sealed class Bits
    {
        private readonly List<byte> bytes_ = [];
        private int used_ = 8;

        public void Put(uint value, int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (used_ == 8)
                {
                    bytes_.Add(0);
                    used_ = 0;
                }
                bytes_[^1] |= (byte)(((value >> i) & 1) << used_);
                used_++;
            }
        }

        public byte[] ToArray() => [.. bytes_];
    }
}
