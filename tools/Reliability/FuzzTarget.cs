using System.Text;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Scenes;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Storage;

namespace Bedlock.Reliability;

/// <summary>
/// One reader of outside data that the fuzzer feeds: it must accept the input or refuse it with a clear message, and
/// never throw anything else. A refusal's message must name its source, fit on one line (a script lists its bad
/// lines, one a line) and hold no exception names or stack frames.
/// </summary>
public sealed partial class FuzzTarget
{
    private FuzzTarget(string name, string seedFile, bool json, Func<byte[], string?> run)
    {
        Name = name;
        SeedFile = seedFile;
        IsJson = json;
        Run = run;
    }

    public string Name { get; }

    /// <summary>The shipped or sample file the mutations start from, under the repository.</summary>
    public string SeedFile { get; }

    /// <summary>Whether the input is JSON, for the mutations that work on its structure.</summary>
    public bool IsJson { get; }

    /// <summary>Reads the input; returns the refusal's message, or null when the input was accepted.</summary>
    public Func<byte[], string?> Run { get; }

    public static readonly IReadOnlyList<FuzzTarget> All =
    [
        new("catalogue", "resources/Data/ItemConfigure.json", true, b => Catalogue(b, items: true)),
        new("ghosts", "resources/Data/Ghostconfigure.json", true, b => Catalogue(b, items: false)),
        new("map", "resources/Data/Map.json", true, Map),
        new("store", "tools/Reliability/Seeds/prefs.json", true, Store),
        new("settings", "tools/Reliability/Seeds/settings.json", true, SettingsFile),
        new("texts", "resources/Data/Texts.en.json", true, TextTable),
        new("font", "resources/Fonts/Game.ttf", false, Font),
        new("picture", "resources/UI/Kit/BarDoor.png", false, Picture),
        new("sound", "resources/Sounds/Click.wav", false, Sound),
        new("music", "tools/Reliability/Seeds/music.ogg", false, Music),
        new("script", "tools/Reliability/Seeds/script.txt", false, Script),
        new("commandline", "tools/Reliability/Seeds/commandline.txt", false, CommandLine),
    ];

    public static FuzzTarget Named(string name) =>
        All.FirstOrDefault(t => t.Name == name) ?? throw new ArgumentException($"no fuzz target '{name}'; targets: {string.Join(", ", All.Select(t => t.Name))}");

    /// <summary>Why <paramref name="message"/> is not a clear refusal of <paramref name="source"/>; null when it is one.</summary>
    public static string? Unclear(string message, string source, bool manyLines = false)
    {
        if (string.IsNullOrWhiteSpace(message))
        {
            return "the refusal has no message";
        }
        if (!message.Contains(source, StringComparison.Ordinal))
        {
            return $"the refusal does not name {source}";
        }
        if (!manyLines && message.Contains('\n'))
        {
            return "the refusal is more than one line";
        }
        // An exception's type name or a stack frame; words of the file quoted in the message do not count.
        if (InsidesPattern().IsMatch(message))
        {
            return "the refusal shows the program's insides";
        }
        return null;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\b\w+Exception\b(:|\s+was)|(^|\n)\s*at [\w.`<>]+\(")]
    private static partial System.Text.RegularExpressions.Regex InsidesPattern();

    // Text as the game reads it from a file.
    private static string Text(byte[] bytes) => new UTF8Encoding(false, false).GetString(bytes);

    private static string? Catalogue(byte[] bytes, bool items)
    {
        const string source = "fuzzed";
        bool ok = items
            ? CatalogueLoader.LoadItemsFromText(source, Text(bytes), new List<ItemData>())
            : CatalogueLoader.LoadGhostsFromText(source, Text(bytes), new List<GhostData>());
        return ok ? null : Refusal(CatalogueLoader.LastError, source);
    }

    private static string? Map(byte[] bytes)
    {
        try
        {
            MapData.Parse(Text(bytes), "fuzzed");
            return null;
        }
        catch (MapFormatException e)
        {
            return Refusal(e.Message, "fuzzed");
        }
    }

    private static string? Store(byte[] bytes) =>
        KeyValueStore.Parse(bytes, out string? reason) is null ? Refusal(reason, "") : null;

    // Read as the game reads it; a file it accepts is then written back through the game's own write and read again,
    // which must give every entry as it was.
    private static string? SettingsFile(byte[] bytes)
    {
        var before = Settings.Parse(bytes, out string? reason);
        if (before is null)
        {
            return Refusal(reason, "");
        }
        string file = Path.Combine(SettingsFolder.Value, "settings.json");
        File.WriteAllBytes(file, bytes);
        Settings.Clear();
        Settings.Load(file);
        Settings.Save("fuzzWritten", "yes");
        var after = Settings.Parse(File.ReadAllBytes(file), out reason)
            ?? throw new UnclearRefusalException($"the settings the game wrote do not read back: {reason}");
        before["fuzzWritten"] = "yes";
        foreach (var (name, value) in before)
        {
            if (!after.TryGetValue(name, out var back) || back != value)
            {
                throw new UnclearRefusalException($"\"{name}\" was {value}, written back as {back ?? "nothing"}");
            }
        }
        if (after.Count != before.Count || Directory.GetFiles(SettingsFolder.Value).Length != 1)
        {
            throw new UnclearRefusalException("the write left more than the settings file behind");
        }
        return null;
    }

    private static readonly Lazy<string> SettingsFolder = new(() => Directory.CreateTempSubdirectory("bedlock-fuzz-settings-").FullName);

    // As the window reads the font: checked whole, its characters listed, then rasterised by raylib (native code,
    // which a crash of afl-fuzz's child shows): every character at the smallest atlas size, a few at the largest.
    private static unsafe string? Font(byte[] bytes)
    {
        int[] codepoints;
        try
        {
            TrueTypeFont.Check(bytes, Engine.Platform.RaylibFonts.LargestSize);
        }
        catch (InvalidDataException e)
        {
            return Refusal("fuzzed: " + e.Message, "fuzzed");
        }
        // Outside the check's catch: a font it passes must list its characters without a fault.
        codepoints = TrueTypeCmap.ReadCodepoints(bytes);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        foreach (var (size, count) in new[] { (24, codepoints.Length), (Engine.Platform.RaylibFonts.LargestSize, Math.Min(16, codepoints.Length)) })
        {
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, cps, count, Raylib_cs.FontType.Default);
                if (glyphs is null)
                {
                    throw new UnclearRefusalException("the font passed the check and raylib could not load it");
                }
                Raylib_cs.Raylib.UnloadFontData(glyphs, count);
            }
        }
        return null;
    }

    // As the game reads a picture: its size from the header (every run), then checked whole and decoded by raylib as
    // the window's atlas does (native code, which a crash of afl-fuzz's child shows). The chunks' checksums are made
    // right first: a mutation would almost never keep them, and the decoder behind them would go untried.
    private static string? Picture(byte[] bytes)
    {
        string file = Path.Combine(PictureFolder.Value, "fuzzed.png");
        File.WriteAllBytes(file, WithChecksums(bytes));
        try
        {
            Engine.Resources.PngHeader.ReadSize(file);
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
            var image = Engine.Platform.RaylibImages.Load("fuzzed", file);
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
            Raylib_cs.Raylib.UnloadImage(image);
            return null;
        }
        catch (InvalidDataException e)
        {
            return Refusal("fuzzed: " + e.Message, "fuzzed");
        }
        catch (Engine.Resources.ResourceDamagedException e)
        {
            return Refusal(e.Message, "fuzzed");
        }
    }

    // As the game reads a sound: its headers (every run, for its length), then, when they pass, decoded by raylib as the
    // sound card's device loads it (native code, which a crash of afl-fuzz's child shows).
    private static string? Sound(byte[] bytes)
    {
        string file = Path.Combine(PictureFolder.Value, "fuzzed.wav");
        File.WriteAllBytes(file, bytes);
        try
        {
            Engine.Audio.WavInfo.Examine(file);
        }
        catch (InvalidDataException e)
        {
            return Refusal("fuzzed: " + e.Message, "fuzzed");
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", bytes);
        Raylib_cs.Raylib.UnloadWave(wave);
        return null;
    }

    // As the game plays a music loop on a sound card, through the sound card's own device: the clip checked down to its
    // packets, opened by raylib's streaming decoder from the checked bytes and played for its first updates (native
    // code, which a crash of afl-fuzz's child shows; a stream the decoder cannot get a sample from held the update in a
    // loop for ever, which afl-fuzz sees as a hang). The device needs a sound card: afl.sh gives it ALSA's null one and
    // sets BEDLOCK_FUZZ_AUDIO; without one, the stream is only opened. Either way the checked bytes are then decoded
    // whole (LoadWave, the same decoder), so that packets past the first updates are decoded too. The pages' checksums
    // are made right first; without that a mutation almost never gets past the check to the decoder.
    private static string? Music(byte[] bytes)
    {
        string file = Path.Combine(PictureFolder.Value, "fuzzed.ogg");
        File.WriteAllBytes(file, WithOggChecksums(bytes));
        var clip = new Engine.Audio.AudioClip("fuzzed", file);
        if (clip.Damage is { } damage)
        {
            return Refusal("fuzzed: " + damage, "fuzzed");
        }
        var data = clip.CheckedBytes ?? throw new UnclearRefusalException("a music file passed the check without its bytes");
        if (MusicDevice.Value is { } device)
        {
            int voice = device.Play(clip, loop: true, 1f);
            for (int i = 0; i < 4 && device.IsPlaying(voice); i++)
            {
                device.Update(0.002f);
                Thread.Sleep(2);
            }
            if (!device.IsPlaying(voice))
            {
                throw new UnclearRefusalException("a music file passed the check and the decoder refused it");
            }
            device.StopAll();
        }
        else
        {
            var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(".ogg", data);
            bool valid = Raylib_cs.Raylib.IsMusicValid(music);
            if (valid)
            {
                Raylib_cs.Raylib.UnloadMusicStream(music);
            }
            if (!valid)
            {
                throw new UnclearRefusalException("a music file passed the check and the decoder refused it");
            }
        }
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".ogg", data);
        Raylib_cs.Raylib.UnloadWave(wave);
        return null;
    }

    // The sound card's device, made once a process when afl.sh asks for it (BEDLOCK_FUZZ_AUDIO=1) and a card answers.
    private static readonly Lazy<Engine.Platform.RaylibAudioDevice?> MusicDevice = new(() =>
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        if (Environment.GetEnvironmentVariable("BEDLOCK_FUZZ_AUDIO") != "1")
        {
            return null;
        }
        Raylib_cs.Raylib.InitAudioDevice();
        return Raylib_cs.Raylib.IsAudioDeviceReady() ? new Engine.Platform.RaylibAudioDevice() : null;
    });

    private static byte[] WithOggChecksums(byte[] ogg)
    {
        var fixedUp = (byte[])ogg.Clone();
        for (int at = 0; at + 27 <= fixedUp.Length && fixedUp.AsSpan(at, 4).SequenceEqual("OggS"u8);)
        {
            int segments = fixedUp[at + 26];
            if (at + 27 + segments > fixedUp.Length)
            {
                break;
            }
            int body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += fixedUp[at + 27 + i];
            }
            int length = 27 + segments + body;
            if (at + length > fixedUp.Length)
            {
                break;
            }
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(fixedUp.AsSpan(at + 22), Engine.Audio.OggVorbis.PageChecksum(fixedUp.AsSpan(at, length)));
            at += length;
        }
        return fixedUp;
    }

    private static byte[] WithChecksums(byte[] png)
    {
        var fixedUp = (byte[])png.Clone();
        for (long at = 8; at + 12 <= fixedUp.Length;)
        {
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(fixedUp.AsSpan((int)at));
            if (at + 12 + length > fixedUp.Length)
            {
                break;
            }
            uint crc = Engine.Resources.PngFile.ChunkChecksum(fixedUp.AsSpan((int)at + 4, 4 + (int)length));
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(fixedUp.AsSpan((int)(at + 8 + length)), crc);
            at += 12 + length;
        }
        return fixedUp;
    }

    private static readonly Lazy<string> PictureFolder = new(() => Directory.CreateTempSubdirectory("bedlock-fuzz-picture-").FullName);

    private static string? TextTable(byte[] bytes)
    {
        try
        {
            Bedlock.Ui.Texts.ParseTable(Text(bytes), "fuzzed");
            return null;
        }
        catch (System.Text.Json.JsonException e)
        {
            return Refusal(e.Message, "fuzzed");
        }
    }

    private static string? Script(byte[] bytes)
    {
        try
        {
            InputScript.ParseRun(Text(bytes), "fuzzed");
            return null;
        }
        catch (ScriptFormatException e)
        {
            return Refusal(e.Message, "fuzzed", manyLines: true);
        }
    }

    /// <summary>
    /// A command line and the response files it reads. The input is split at the byte 0x1E: the first part is the line,
    /// one word a line; the others are the files r1, r2, ... in a folder of the target's own, which "@r" in any part
    /// names. The line must be taken, answered with the help or the version, or refused in one line (exit code 2),
    /// and never throw.
    /// </summary>
    private static string? CommandLine(byte[] bytes)
    {
        string[] parts = Text(bytes).Replace("@r", "@" + ResponseFolder.Value + "/r", StringComparison.Ordinal).Split('\u001e');
        for (int i = 1; i < 6; i++)
        {
            string file = Path.Combine(ResponseFolder.Value, "r" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (i < parts.Length)
            {
                File.WriteAllText(file, parts[i]);
            }
            else
            {
                File.Delete(file);
            }
        }
        // One word a line; the line break after the last word ends it, not an empty word.
        string line0 = parts[0].EndsWith('\n') ? parts[0][..^1] : parts[0];
        string[] words = line0.Length == 0 ? [] : line0.Split('\n');
        var output = new StringWriter();
        var error = new StringWriter();
        int? exit;
        try
        {
            exit = GameCommandLine.Parse(words, output, error, out _);
        }
        finally
        {
            MatchStartOptions.Camp = null;
            MatchStartOptions.Mode = null;
            MatchStartOptions.Autoplay = false;
        }
        string said = error.ToString();
        switch (exit)
        {
            case null when said.Length == 0 && output.ToString().Length == 0:
                return null;
            case 0 when said.Length == 0 && output.ToString().Length > 0:
                return null;
            case 1 when said.StartsWith("[suggest:", StringComparison.Ordinal) && said.IndexOf('\n') == said.Length - 1:
                return null;
            case 2 when output.ToString().Length == 0 && said.EndsWith(" Run with --help for the options.\n", StringComparison.Ordinal):
                string refusal = said[..^1];
                return refusal.Any(char.IsControl)
                    ? throw new UnclearRefusalException($"the refusal holds control characters: {Engine.Diagnostics.LogText.OneLine(refusal, 300)}")
                    : Refusal(refusal, "");
            default:
                throw new UnclearRefusalException($"exit code {exit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"} with "
                    + $"'{Engine.Diagnostics.LogText.OneLine(said, 300)}' on the error output and '{Engine.Diagnostics.LogText.OneLine(output.ToString(), 100)}' on the output");
        }
    }

    // Made once a process; --scene needs the scenes registered.
    private static readonly Lazy<string> ResponseFolder = new(() =>
    {
        GameScenes.RegisterAll();
        return Directory.CreateTempSubdirectory("bedlock-fuzz-commandline-").FullName;
    });

    private static string Refusal(string? message, string source, bool manyLines = false) =>
        Unclear(message ?? "", source, manyLines) is { } why
            ? throw new UnclearRefusalException($"{why}: {message}")
            : message!;
}
