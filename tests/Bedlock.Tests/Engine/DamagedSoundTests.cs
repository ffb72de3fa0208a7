/*
 * Checks that WavInfo.Examine refuses damaged WAV and OGG files with the right words, and gives
 * the length of whole WAV files. WAV files are built in memory by Wav, while OGG cases are made by
 * cutting or altering a shipped piece of music. Each case is written to a temporary folder under a
 * name whose extension matters, since Examine reads the file from its path. Duration is held to 0
 * for every file that Examine refuses.
 */
using System.Buffers.Binary;
using System.Text;
using Bedlock.Tests.Support;
using Engine.Audio;

namespace Bedlock.Tests.Engine;

/// <summary>A sound's headers are checked before its length is taken or a decoder sees it; each kind of damage is refused in words.</summary>
public sealed class DamagedSoundTests : IDisposable
{
    private readonly TempDir dir_ = new();

    public void Dispose() => dir_.Dispose();

    // A mono 16-bit WAV at 22,050 Hz holding one second, with the header's values overridable.
    private static byte[] Wav(int tag = 1, int channels = 1, int rate = 22050, int bits = 16, int? byteRate = null, int dataBytes = 44100,
        int? declaredData = null, bool dataFirst = false, bool noData = false)
    {
        // Bytes for one sample on all channels: 1 × 16 / 8 = 2, so 22,050 Hz needs 44,100 bytes a
        // second, the default data size. Twelve bits round down to 1.
        int block = channels * bits / 8;
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), byteRate ?? rate * block);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        // The declared length is kept apart from the body, so that a chunk can claim more bytes
        // than it has.
        var chunks = new List<(string id, byte[] body, int declared)> { ("fmt ", fmt, 16) };
        if (!noData)
        {
            // Index 0 puts the data ahead of the format, index 1 after it.
            chunks.Insert(dataFirst ? 0 : 1, ("data", new byte[dataBytes], declaredData ?? dataBytes));
        }
        using var m = new MemoryStream();
        m.Write("RIFF"u8);
        // The overall size is left at 0, and the whole sounds below are accepted with it.
        m.Write(new byte[4]);
        m.Write("WAVE"u8);
        foreach (var (id, body, declared) in chunks)
        {
            m.Write(Encoding.ASCII.GetBytes(id));
            var n = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(n, declared);
            m.Write(n);
            // No padding is written, though RIFF wants a byte after an odd-sized chunk, so keep
            // dataBytes even.
            m.Write(body);
        }
        return m.ToArray();
    }

    /// <summary>
    /// The extension selects the check: OGG bytes named a.wav are refused as no WAV, and RIFF bytes
    /// named a.ogg as no OGG or MP3. The sound cut at 1,000 bytes keeps its 44 bytes of headers and
    /// 956 of the 44,100 data bytes.
    /// </summary>
    public static TheoryData<string, string, byte[], string> Damage() => new()
    {
        { "empty", "a.wav", [], "the file is empty" },
        { "another kind of file", "a.wav", Encoding.ASCII.GetBytes("OggS and more than twelve bytes"), "it is not a WAV sound" },
        { "cut in its data", "a.wav", Wav()[..1000], "a chunk runs past the end of the file (it is cut short)" },
        { "data longer than the file says", "a.wav", Wav(declaredData: int.MaxValue), "a chunk runs past the end of the file" },
        { "data before its format", "a.wav", Wav(dataFirst: true), "its sound data comes before its format" },
        { "no data", "a.wav", Wav(noData: true), "it has no sound data (it is cut short)" },
        { "no channels", "a.wav", Wav(channels: 0), "its format is not one the game plays (format 1, 0 channels" },
        { "twelve bits", "a.wav", Wav(bits: 12), "its format is not one the game plays (format 1, 1 channels, 12 bits" },
        { "a compressed format", "a.wav", Wav(tag: 2), "its format is not one the game plays (format 2" },
        { "a byte rate that does not follow", "a.wav", Wav(byteRate: 7), "its format is not one the game plays" },
        { "an OGG that is not one", "a.ogg", Encoding.ASCII.GetBytes("RIFF but called ogg"), "it is not an OGG or MP3 sound" },
        { "an OGG cut in half", "a.ogg", Music()[..(Music().Length / 2)], "(it is cut short)" },
        { "an OGG without its last page", "a.ogg", Music()[..LastPage()], "it ends before the end of its stream (it is cut short)" },
        { "an OGG damaged inside", "a.ogg", Flipped(Music(), Music().Length / 3), "the checksum of its page" },
        { "an OGG of another codec", "a.ogg", Recoded(), "it is not a Vorbis sound of one to eight channels" },
    };

    /// <summary>
    /// Read anew on each call, because Flipped and Recoded change the array they work on.
    /// </summary>
    private static byte[] Music() => File.ReadAllBytes(Path.Combine(RepoPaths.Resources, "Sounds", "MusicMenu.ogg"));

    /// <summary>
    /// Every Ogg page begins with these four letters. Cutting at the last one leaves only whole
    /// pages, so nothing but the end of the stream is missing.
    /// </summary>
    private static int LastPage() => Music().AsSpan().LastIndexOf("OggS"u8);

    private static byte[] Flipped(byte[] bytes, int at)
    {
        // One flipped bit is enough to make the checksum of the page around it wrong.
        bytes[at] ^= 0x40;
        return bytes;
    }

    // The first page names another codec, with its checksum made right: only the content is wrong.
    private static byte[] Recoded()
    {
        var bytes = Music();
        // An Ogg page header is 27 bytes long, the last of them the number of segments. A table
        // with one length byte for each segment follows, and then the page's content.
        int segments = bytes[26];
        "\u0001theora"u8.CopyTo(bytes.AsSpan(27 + segments));
        // The checksum covers the whole page, so its length is the header, the table and the sum
        // of the table's entries.
        int length = 27 + segments;
        for (int i = 0; i < segments; i++)
        {
            length += bytes[27 + i];
        }
        // The new name is as long as the one it replaces, so the page keeps its size and only the
        // sum at byte 22 needs renewing.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(22), OggVorbis.PageChecksum(bytes.AsSpan(0, length)));
        return bytes;
    }

    [Theory]
    // Enumerated when the test runs, not when the tests are listed: the runner would copy every row's file into the
    // list element by element (see DamagedFontTests).
    [MemberData(nameof(Damage), DisableDiscoveryEnumeration = true)]
    public void A_damaged_sound_is_refused_saying_what_is_wrong(string name, string file, byte[] bytes, string expected)
    {
        string path = dir_.File(file);
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<InvalidDataException>(() => WavInfo.Examine(path));

        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{name}: {e.Message}");
        // Duration gives 0 for the same file instead of throwing.
        Assert.Equal(0f, WavInfo.Duration(path));
    }

    [Fact]
    public void Whole_sounds_give_their_length_and_every_shipped_sound_is_whole()
    {
        string path = dir_.File("a.wav");
        File.WriteAllBytes(path, Wav());
        Assert.Equal(1f, WavInfo.Examine(path));
        // Two channels of 32 bits make 8 bytes a sample, so 48,000 × 8 bytes again last one
        // second.
        File.WriteAllBytes(path, Wav(tag: 3, channels: 2, rate: 48000, bits: 32, dataBytes: 48000 * 8));
        Assert.Equal(1f, WavInfo.Examine(path));
        var shipped = Directory.GetFiles(Path.Combine(RepoPaths.Resources, "Sounds"), "*.wav");
        Assert.NotEmpty(shipped);
        Assert.All(shipped, f => Assert.True(WavInfo.Examine(f) > 0f, f));
        var music = Directory.GetFiles(Path.Combine(RepoPaths.Resources, "Sounds"), "*.ogg");
        Assert.NotEmpty(music);
        // A whole OGG gives 0 as its length, so a 0 from Duration does not by itself mean damage.
        Assert.All(music, f => Assert.Equal(0f, WavInfo.Examine(f)));
    }

    [Fact]
    public void A_pipe_in_a_sound_s_place_is_never_opened()
    {
        // The name ends in .wav, so the pipe stands where a sound would be looked for.
        string fifo = dir_.File("music.wav");
        using (var p = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            p.WaitForExit();
        }

        // Returns at once: opening the pipe would wait for a writer for ever.
        var e = Assert.Throws<InvalidDataException>(() => WavInfo.Examine(fifo));
        Assert.Equal("the file is empty (or a pipe or a device, which is no sound)", e.Message);
    }
}
