using Bedlock.Reliability;
using Bedlock.Tests.Support;
using Engine.Audio;

namespace Bedlock.Tests.Engine;

/// <summary>
/// A music loop is checked down to its Vorbis headers and packets before the sound card's decoder, which trusts what it
/// reads, is given it: a crafted stream is refused in words, and what passes is what the decoder plays.
/// </summary>
public sealed class MusicCheckTests : IDisposable
{
    private readonly TempDir dir_ = new();

    // The reset after each test puts the console back.
    public MusicCheckTests() => Console.SetError(TextWriter.Null);

    public void Dispose() => dir_.Dispose();

    private static readonly VorbisStream valid_ = new();

    public static TheoryData<string, VorbisStream, string> Crafted() => new()
    {
        // Headers.
        { "blocks of 32 samples", valid_ with { ShortExponent = 5 }, "block sizes the format does not allow" },
        { "short blocks longer than long ones", valid_ with { ShortExponent = 12, LongExponent = 11 }, "block sizes the format does not allow" },
        { "more comments than the packet holds", valid_ with { Comments = 3840 }, "counts 3840 comments, more than the packet holds" },
        { "a codebook without its sync pattern", valid_ with { Sync = 0x564343 }, "its codebook 0 does not begin with a codebook's sync pattern" },
        { "a codebook with a code left over", valid_ with { BookLengths = [1, 2] }, "its codebook 0 leaves bit patterns that decode to no entry" },
        { "a codebook with a single code", valid_ with { BookLengths = [1] }, "its codebook 0 leaves bit patterns that decode to no entry" },
        { "a codebook with a code too many", valid_ with { BookLengths = [1, 1, 1] }, "its codebook 0 has more codewords than its lengths leave room for" },
        { "a lookup of an undefined kind", valid_ with { BookLookup = 3 }, "its codebook 0 has a lookup of type 3" },
        { "a floor of the older kind", valid_ with { FloorType = 0 }, "its floor 0 is of the older kind 0" },
        { "a floor of an undefined kind", valid_ with { FloorType = 2 }, "its floor 0 is of kind 2, which the format does not define" },
        { "a floor naming a missing codebook", valid_ with { FloorBook = 4 }, "its floor 0 names codebook 4, which does not exist" },
        { "a floor with two points at one frequency", valid_ with { FloorX = 0 }, "its floor 0 has two points at one frequency" },
        { "a floor reaching past its blocks", valid_ with { FloorRangeBits = 8, FloorX = 64 }, "its floor 0 reaches past the blocks of 256 samples" },
        { "a residue of an undefined kind", valid_ with { ResidueType = 3 }, "its residue 0 is of kind 3" },
        { "a residue ending before it begins", valid_ with { ResidueBegin = 96, ResidueEnd = 64 }, "its residue 0 ends (64) before it begins (96)" },
        { "a residue reaching past its blocks", valid_ with { ResidueEnd = 160 }, "its residue 0 reaches past the blocks of 256 samples" },
        { "a residue decoding with a book of no vectors", valid_ with { BookLookup = 0 }, "its residue 0 decodes with a codebook that has no vectors" },
        { "a channel coupled with itself", valid_ with { Coupled = true }, "its mapping 0 couples channel 0 with 0" },
        { "a mapping's reserved bits set", valid_ with { MappingReserved = 2 }, "its mapping 0 sets bits the format reserves" },
        { "a mode naming a missing mapping", valid_ with { ModeMapping = 1 }, "its mode 0 has a window or transform the format does not define, or no mapping" },
        { "a setup header cut short", valid_ with { SetupCut = 3 }, "its Vorbis setup header is cut short" },
        // Pages and packets.
        { "audio packets that are not audio", valid_ with { AudioPacket = (3, [0xFF, 0xFF, 0xFF]) }, "its packet 6 is not a Vorbis audio packet" },
        { "an empty audio packet", valid_ with { AudioPacket = (5, []) }, "its packet 8 is not a Vorbis audio packet" },
        { "a floor point outside its range", valid_ with { FloorMultiplier = 3, FloorStart = 100 }, "its packet 3 has a floor point outside its range (channel 0)" },
        { "a last page longer than its packets", valid_ with { LastGranuleOff = 1 }, "its last page says the sound is 1409 samples long, and its packets give 1408" },
        { "a page counting samples wrong", valid_ with { MiddleGranuleOff = -128 }, "its page 2 says 256 samples have passed, and its packets give 384" },
        { "a single audio packet (no sound)", valid_ with { AudioPackets = 1 }, "its last page says the sound is 0 samples long, and its packets give 0" },
        { "sound on the headers' page", valid_ with { SoundWithHeaders = true }, "its page 1 mixes its headers with sound" },
        { "pages of another stream", valid_ with { OtherSerial = true }, "its page 2 is out of order or of another stream" },
        // The decoder drops what a long first block's short next window leaves, 448 samples, from the start: more
        // than the short packet after it gives, so it gives no sound.
        { "a long first block with a short next window", valid_ with { LongFirstBlock = false },
            "its sound begins with a long block that leaves the decoder no sound (it drops 448 samples, and the packet after it gives 128)" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_stream_is_refused_before_the_decoder_saying_what_is_wrong(string name, VorbisStream stream, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => OggVorbis.Check(stream.Build()));

        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{name}: {e.Message}");
        Assert.Null(FuzzTarget.Unclear("fuzzed: " + e.Message, "fuzzed"));
    }

    [Fact]
    public void The_hand_made_stream_and_the_shipped_loops_pass_and_are_what_the_decoder_plays()
    {
        string made = dir_.File("made.ogg");
        File.WriteAllBytes(made, valid_.Build());
        // A long first block whose next window is long leaves the decoder all of the short packet after it.
        string longFirst = dir_.File("long-first.ogg");
        File.WriteAllBytes(longFirst, (valid_ with { LongFirstBlock = true }).Build());
        string[] loops = [made, longFirst, .. Directory.GetFiles(Path.Combine(RepoPaths.Resources, "Sounds"), "*.ogg")];
        Assert.Equal(4, loops.Length);

        foreach (string loop in loops)
        {
            // The bytes given to the decoder are the file's, checked.
            Assert.Equal(File.ReadAllBytes(loop), WavInfo.ExamineForDecoder(loop));
            Assert.NotEmpty(OggSound.Decode(loop).Samples);
        }
        Assert.Equal(valid_.Samples, OggSound.Decode(made).Samples.Length);
    }

    // A channel whose floor a packet leaves unused is silent in that packet, and its floor is not read: the points the
    // channel before it left are no measure of it. The first channel's floor starts at 100 of its 128; the silent one's
    // range is 64.
    [Fact]
    public void A_channel_silent_in_every_packet_passes_and_plays_silence()
    {
        var stream = valid_ with { FloorStart = 100, SilentChannelMultiplier = 4 };
        string file = dir_.File("silent-right.ogg");
        File.WriteAllBytes(file, stream.Build());

        Assert.Equal(File.ReadAllBytes(file), WavInfo.ExamineForDecoder(file));
        var (_, channels, samples) = OggSound.Decode(file);
        Assert.Equal(2, channels);
        Assert.Equal(stream.Samples * 2, samples.Length);
        Assert.Contains(samples.Where((_, i) => i % 2 == 0), s => s != 0);
        Assert.All(samples.Where((_, i) => i % 2 == 1), s => Assert.Equal(0f, s));
    }

    // Inputs kept from the fuzzer and from trying by hand, each as it was saved (the target makes the pages' checksums
    // right before it reads them): each is refused in words, or played (null). Both used to end the game: the first in
    // "double free or corruption" (exit code 134) as the decoder opened it, the others holding the music's update in a
    // loop for ever, since no packet gives a sample (in the last two the first block is long and its window ends early,
    // so the decoder drops more from the start than the short packet after it gives; the tool's own loop found the
    // first of them, afl-fuzz the second).
    public static TheoryData<string, string?> Kept() => new()
    {
        { "music-comments.ogg", "its Vorbis comment header counts 3840 comments, more than the packet holds" },
        { "music-no-audio-packets.ogg", "its packet 3 is not a Vorbis audio packet" },
        { "music-long-first-block.ogg", "its sound begins with a long block that leaves the decoder no sound (it drops 448 samples, and the packet after it gives 128)" },
        { "music-long-first-block-2.ogg", "its sound begins with a long block that leaves the decoder no sound (it drops 448 samples, and the packet after it gives 128)" },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Kept_inputs_are_refused_in_words_or_played(string file, string? expected)
    {
        var input = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "tools", "Reliability", "Findings", file));

        string? refusal = FuzzTarget.Named("music").Run(input);

        if (expected is null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.Equal("fuzzed: " + expected, refusal);
        }
    }

    [Fact]
    public void A_music_file_whose_name_and_content_disagree_never_reaches_a_decoder()
    {
        string mp3Named = dir_.File("loop.mp3");
        File.WriteAllBytes(mp3Named, valid_.Build());
        string oggNamed = dir_.File("loop.ogg");
        File.WriteAllBytes(oggNamed, [.. "ID3"u8, .. new byte[64]]);
        string mp3 = dir_.File("real.mp3");
        File.WriteAllBytes(mp3, [.. "ID3"u8, .. new byte[64]]);

        Assert.Equal("it is not an OGG or MP3 sound", Assert.Throws<InvalidDataException>(() => WavInfo.Examine(mp3Named)).Message);
        Assert.Equal("it is not an OGG or MP3 sound", Assert.Throws<InvalidDataException>(() => WavInfo.Examine(oggNamed)).Message);
        // An MP3 is taken by its first bytes only, so a muted run counts it and a sound card's decoder never gets it.
        Assert.Equal(0f, WavInfo.Examine(mp3));
        Assert.Equal("it is an MP3, which the game does not play (its music is OGG)",
            Assert.Throws<InvalidDataException>(() => WavInfo.ExamineForDecoder(mp3)).Message);
    }
}
