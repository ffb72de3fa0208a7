using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Checks an Ogg Vorbis file before the sound card's decoder sees it, which trusts what it reads. <see cref="CheckPages"/>
/// is the quick part every run makes: every page inside the file with its checksum, a Vorbis identification first, the
/// end of the stream last. <see cref="Check"/> is what a sound card's run adds: one logical stream of pages in order
/// whose packets fit them; the three headers read whole (<see cref="VorbisSetup"/>); and every audio packet's start read
/// as a decoder would read it (its mode and each channel's floor, whose points must stay inside the floor's range), so
/// that every packet gives sound and the pages count exactly the samples the packets give. Anything else throws
/// <see cref="InvalidDataException"/> saying what is wrong.
/// </summary>
public static class OggVorbis
{
    /// <summary>The most an OGG file may hold to be checked (the game's music is a few hundred kilobytes).</summary>
    public const long MaxBytes = 64L << 20;

    private static readonly uint[] crc_ = CrcTable();

    private static readonly int[] floorRange_ = [256, 128, 86, 64];

    private readonly record struct Page(int At, int Segments, int Body, byte Flags, long Granule, uint Serial, uint Sequence)
    {
        public bool Continued => (Flags & 1) != 0;

        public bool First => (Flags & 2) != 0;

        public bool Last => (Flags & 4) != 0;
    }

    /// <summary>The page-level check: every page whole with its checksum, a Vorbis identification first, the end last.</summary>
    public static void CheckPages(ReadOnlySpan<byte> data) => Pages(data);

    /// <summary>The whole check: pages, headers and the start of every audio packet.</summary>
    public static void Check(ReadOnlySpan<byte> data)
    {
        var pages = Pages(data);
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.First != (i == 0) || page.Serial != pages[0].Serial || page.Sequence != (uint)i)
            {
                throw new InvalidDataException($"its page {i} is out of order or of another stream (the game plays one stream, not a chain)");
            }
        }
        var packet = new List<byte>(4096);
        var headers = new byte[3][];
        int packets = 0;
        VorbisSetup? setup = null;
        long samples = 0;
        int previousBlock = 0;
        int firstDropped = 0;
        long lastGranule = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.Continued != packet.Count > 0)
            {
                throw new InvalidDataException($"its page {i} does not carry on its packets as the page before it left them");
            }
            int body = page.At + 27 + page.Segments;
            int before = packets;
            bool completed = false;
            for (int s = 0; s < page.Segments; s++)
            {
                int lace = data[page.At + 27 + s];
                for (int b = 0; b < lace; b++)
                {
                    packet.Add(data[body + b]);
                }
                body += lace;
                if (lace == 255)
                {
                    continue;
                }
                completed = true;
                if (packets < 3)
                {
                    headers[packets] = [.. packet];
                    if (packets == 2)
                    {
                        setup = VorbisSetup.Read(headers[0], headers[1], headers[2]);
                    }
                }
                else
                {
                    var (block, span, dropped) = AudioBlock(setup!, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(packet), packets);
                    if (packets == 3)
                    {
                        firstDropped = dropped;
                    }
                    else if (packets == 4 && firstDropped >= span)
                    {
                        // The decoder drops that many samples from the start, and a frame it drops whole ends the stream
                        // for it: no sound at all, which the music's update would wait for for ever.
                        throw new InvalidDataException($"its sound begins with a long block that leaves the decoder no sound (it drops {firstDropped} samples, and the packet after it gives {span})");
                    }
                    samples += previousBlock == 0 ? 0 : previousBlock / 4 + block / 4;
                    previousBlock = block;
                }
                packets++;
                packet.Clear();
            }
            if (before < 3)
            {
                // The identification alone on the first page; the sound begins on a page of its own.
                if (packets > 3 || (packets == 3 && packet.Count > 0) || page.Granule != 0 || (i == 0 && (packets != 1 || packet.Count > 0)))
                {
                    throw new InvalidDataException($"its page {i} mixes its headers with sound (each must begin a page of its own)");
                }
                continue;
            }
            if (page.Last)
            {
                if (packet.Count > 0)
                {
                    throw new InvalidDataException("its stream ends inside a packet (it is cut short)");
                }
                // The last page may end the sound before the last packet does, never after it, nor before the page before it.
                if (page.Granule <= 0 || page.Granule > samples || page.Granule < lastGranule)
                {
                    throw new InvalidDataException($"its last page says the sound is {page.Granule} samples long, and its packets give {samples}");
                }
            }
            else if (page.Granule != (completed ? samples : -1))
            {
                throw new InvalidDataException($"its page {i} says {page.Granule} samples have passed, and its packets give {samples}");
            }
            lastGranule = Math.Max(lastGranule, page.Granule);
        }
        if (packets <= 3)
        {
            throw new InvalidDataException(packets < 3 ? "it ends inside its Vorbis headers" : "it holds no sound after its Vorbis headers");
        }
    }

    // Reads an audio packet's mode and each channel's floor as a decoder does. Returns the packet's block size; the
    // samples the decoder gives from it, from the start of its window's left slope to the start of its right one,
    // each slope as long as the window flags say; and what the decoder drops when it is the first packet: a long
    // block whose next window is short ends its window before the block's end, and the samples past it are dropped
    // from the start of the sound.
    private static (int block, int span, int dropped) AudioBlock(VorbisSetup setup, ReadOnlySpan<byte> packet, int number)
    {
        var bits = new VorbisBits(packet);
        if (bits.ReadFlag() || packet.Length == 0)
        {
            throw new InvalidDataException($"its packet {number} is not a Vorbis audio packet");
        }
        int mode = bits.ReadInt(setup.ModeBits);
        if (bits.Ended || mode >= setup.Modes.Length)
        {
            throw new InvalidDataException($"its packet {number} names mode {mode}, of {setup.Modes.Length}");
        }
        var m = setup.Modes[mode];
        int block = m.longBlock ? setup.LongBlock : setup.ShortBlock;
        int left = setup.ShortBlock;
        int right = setup.ShortBlock;
        if (m.longBlock)
        {
            left = bits.ReadFlag() ? block : setup.ShortBlock;
            right = bits.ReadFlag() ? block : setup.ShortBlock;
        }
        int span = block / 2 - right / 4 + left / 4;
        int dropped = (block - right) / 4;
        var mapping = setup.Mappings[m.mapping];
        Span<int> y = stackalloc int[VorbisSetup.MaxFloorPoints];
        for (int channel = 0; channel < setup.Channels; channel++)
        {
            var floor = setup.Floors[mapping.submapFloor[mapping.mux[channel]]];
            // The packet's end inside a floor is a normal end: that floor and those after it are silent.
            int used = ReadFloor(setup, floor, ref bits, y[..floor.x.Length]);
            if (used < 0)
            {
                break;
            }
            if (used > 0)
            {
                CheckFloor(floor, y[..floor.x.Length], number, channel);
            }
        }
        return (block, span, dropped);
    }

    // 1 when the channel has a floor this packet, 0 when it has none, -1 at the packet's end.
    private static int ReadFloor(VorbisSetup setup, VorbisSetup.Floor floor, ref VorbisBits bits, scoped Span<int> y)
    {
        int bit = bits.ReadBit();
        if (bit <= 0)
        {
            return bit;
        }
        int range = floorRange_[floor.multiplier - 1];
        int rangeBits = VorbisBits.Ilog(range - 1);
        y[0] = bits.ReadInt(rangeBits);
        y[1] = bits.ReadInt(rangeBits);
        int offset = 2;
        foreach (int c in floor.partitionClass)
        {
            int cbits = floor.classSubclasses[c];
            int cval = cbits > 0 ? setup.Books[floor.classMasterbook[c]].Decode(ref bits) : 0;
            if (cval < 0)
            {
                return -1;
            }
            for (int j = 0; j < floor.classDimensions[c]; j++)
            {
                int book = floor.subclassBooks[c][cval & ((1 << cbits) - 1)];
                cval >>= cbits;
                y[offset + j] = book >= 0 ? setup.Books[book].Decode(ref bits) : 0;
                if (y[offset + j] < 0)
                {
                    return -1;
                }
            }
            offset += floor.classDimensions[c];
        }
        return bits.Ended ? -1 : 1;
    }

    // The floor's points from their coded differences: each must land inside the floor's range, or a decoder would
    // look its loudness up outside its table.
    private static void CheckFloor(VorbisSetup.Floor floor, Span<int> y, int number, int channel)
    {
        int range = floorRange_[floor.multiplier - 1];
        if (y[0] >= range || y[1] >= range)
        {
            throw new InvalidDataException($"its packet {number} has a floor point outside its range (channel {channel})");
        }
        for (int i = 2; i < floor.x.Length; i++)
        {
            int lo = floor.low[i];
            int hi = floor.high[i];
            int predicted = Predict(floor.x[lo], y[lo], floor.x[hi], y[hi], floor.x[i]);
            int val = y[i];
            int highRoom = range - predicted;
            int lowRoom = predicted;
            int room = (highRoom < lowRoom ? highRoom : lowRoom) * 2;
            if (val == 0)
            {
                y[i] = predicted;
            }
            else if (val >= room)
            {
                y[i] = highRoom > lowRoom ? val - lowRoom + predicted : predicted - val + highRoom - 1;
            }
            else
            {
                y[i] = (val & 1) != 0 ? predicted - (val + 1) / 2 : predicted + val / 2;
            }
            if (y[i] < 0 || y[i] >= range)
            {
                throw new InvalidDataException($"its packet {number} has a floor point outside its range (channel {channel})");
            }
        }
    }

    // The point on the line between two points at x, rounded toward the first point's y as the format draws lines.
    private static int Predict(int x0, int y0, int x1, int y1, int x)
    {
        int dy = y1 - y0;
        int adx = x1 - x0;
        int err = Math.Abs(dy) * (x - x0);
        int off = err / adx;
        return dy < 0 ? y0 - off : y0 + off;
    }

    private static List<Page> Pages(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes)
        {
            throw new InvalidDataException($"it holds more than the {MaxBytes >> 20} MiB a sound may hold");
        }
        var pages = new List<Page>();
        int at = 0;
        bool end = false;
        for (int page = 0; at < data.Length; page++)
        {
            if (end)
            {
                throw new InvalidDataException("it goes on after the end of its stream");
            }
            if (at + 27 > data.Length || !data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0)
            {
                throw new InvalidDataException($"its page {page} is not an Ogg page (the file is cut short or damaged)");
            }
            int segments = data[at + 26];
            int bodyAt = at + 27 + segments;
            if (bodyAt > data.Length)
            {
                throw new InvalidDataException($"its page {page} runs past the end of the file (it is cut short)");
            }
            int body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += data[at + 27 + i];
            }
            if (bodyAt + body > data.Length)
            {
                throw new InvalidDataException($"its page {page} runs past the end of the file (it is cut short)");
            }
            var bytes = data.Slice(at, bodyAt + body - at);
            if (PageChecksum(bytes) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[22..]))
            {
                throw new InvalidDataException($"the checksum of its page {page} is wrong");
            }
            if (page == 0)
            {
                var id = data.Slice(bodyAt, body);
                if (id.Length < 30 || !id[..7].SequenceEqual("\u0001vorbis"u8) || id[11] is 0 or > 8
                    || BinaryPrimitives.ReadInt32LittleEndian(id[12..]) is < 1000 or > 384000)
                {
                    throw new InvalidDataException("it is not a Vorbis sound of one to eight channels");
                }
            }
            pages.Add(new Page(at, segments, body, data[at + 5], BinaryPrimitives.ReadInt64LittleEndian(bytes[6..]),
                BinaryPrimitives.ReadUInt32LittleEndian(bytes[14..]), BinaryPrimitives.ReadUInt32LittleEndian(bytes[18..])));
            end = (data[at + 5] & 4) != 0;
            at = bodyAt + body;
        }
        if (!end)
        {
            throw new InvalidDataException("it ends before the end of its stream (it is cut short)");
        }
        return pages;
    }

    /// <summary>
    /// The Ogg checksum of a whole page: CRC-32 of polynomial 0x04C11DB7, not reflected, over the page with its checksum
    /// field taken as zeros (whatever it holds). The tests and the fuzz target make crafted pages right with it.
    /// </summary>
    internal static uint PageChecksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ crc_[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] CrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }
}
