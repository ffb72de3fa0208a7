using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Timing;
using Engine.UI;

namespace Engine.Runtime;

/// <summary>
/// One scene's run kept to be played again (a match): what it started from and every input it took, as text, one
/// line each ("#" starts a comment line):
/// <code>
/// recording 1                         the format
/// build 0.1.0 1a2b3c4d5e6f 0f1e…       the build that made it (BuildStamp.Build)
/// data 3c4d5e6f7a8b9c0d                the rule data it ran on (BuildStamp.Data)
/// scene GameScene                     the scene
/// when 2027-01-04T01:23:45            local time it started
/// info side ghost                     what the game says about it (any number; a later line wins)
/// random 9e3779b97f4a7c15              the random source's state
/// clock 302 5.0333 5.0333 1           steps run, scaled and unscaled seconds, time scale, before its first step
/// input 12.5 -30 up W D               the pointer, up or down, and the keys held
/// pad A axes 0 0 0.5 0                a game controller's buttons held and its sticks (when any is held or pushed)
/// focus 1 1 0 0 0 0                   the controller's focus: in use, ring shown, d-pad held (x y) and for how long, suspended
/// paused 0                            the window's pause
/// window 2560x1080                    the window's size, which a match's canvas takes the shape of
/// option side 1                       a recorded option of the game
/// pref 6 "gameCnt"                    a value of the store
/// part ads {...}                      a part of the game's own state
/// 303 key down W                      input before a step, as --script writes it; also "focus lost" / "focus back"
///                                     and "size 1600x900" (the window took that size)
/// cut 9000                            the input stops before this step (the recording reached its size limit)
/// end 28485                           the last step the scene ran
/// </code>
/// Every header line comes before the first step; steps never go down; "end" is the last line. A file that breaks
/// any of this is damaged.
/// </summary>
public sealed class Recording
{
    public const int FormatVersion = 1;

    /// <summary>A recording larger than this is not one the game made (they are cut well below it).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public string Build { get; init; } = "";

    public string Data { get; init; } = "";

    public string Scene { get; init; } = "";

    /// <summary>When it started, local time; null when the line is missing.</summary>
    public DateTime? When { get; init; }

    /// <summary>What the game said about it, by name (side, size, result…).</summary>
    public Dictionary<string, string> Info { get; init; } = new(StringComparer.Ordinal);

    public RecordedStart Start { get; init; } = new();

    /// <summary>The input and focus changes, by step.</summary>
    public List<ScriptCommand> Commands { get; init; } = new();

    /// <summary>The step before which the input stops, when the recording was cut.</summary>
    public long? CutStep { get; init; }

    /// <summary>The last step the scene ran.</summary>
    public long EndStep { get; init; }

    /// <summary>The step the scene starts with (the first one after its start).</summary>
    public long FirstStep => Start.Clock.StepCount + 1;

    /// <summary>The last step that can be played: the end, or the step before the cut.</summary>
    public long LastPlayableStep => CutStep is { } cut ? Math.Min(EndStep, cut - 1) : EndStep;

    /// <summary>Null when this build can play it; else why not, in a few words.</summary>
    public string? Incompatibility()
    {
        if (Build != BuildStamp.Build)
        {
            return $"it was recorded by another build of the game ({Short(Build)}; this is {Short(BuildStamp.Build)})";
        }
        if (Data != BuildStamp.Data)
        {
            return "it was recorded with other game data (catalogue or map)";
        }
        return null;
    }

    // The version and commit of a build line, without the assemblies' digest.
    private static string Short(string build)
    {
        var w = build.Split(' ');
        return LogText.OneLine(w.Length >= 2 ? $"{w[0]} {w[1]}" : build, 40);
    }

    /// <summary>
    /// Reads a recording file. A folder, a missing, empty or oversized file, a device or a pipe (they show as empty) and
    /// a damaged file are all refused with <see cref="RecordingException"/>, whose message is one line.
    /// </summary>
    public static Recording ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new RecordingException(Directory.Exists(path) ? "it is a folder, not a recording" : "there is no such file");
            }
            // Pipes and devices report no length: they are never opened, so nothing waits on them or reads for ever.
            if (info.Length == 0)
            {
                throw new RecordingException("it is empty (or not a file)");
            }
            if (info.Length > MaxFileBytes)
            {
                throw new RecordingException($"it is larger than any recording ({info.Length} bytes)");
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            int length = (int)Math.Min(stream.Length, MaxFileBytes);
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"it cannot be read ({LogText.OneLine(e.Message)})", e);
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new RecordingException("it is not a recording of this game (not text)", e);
        }
        return Parse(text);
    }

    /// <summary>Reads the text of a recording; a damaged one is refused with <see cref="RecordingException"/> naming the line.</summary>
    public static Recording Parse(string text)
    {
        var lines = text.Split('\n');
        int n = 0;
        string? build = null, data = null, scene = null;
        DateTime? when = null;
        ulong? random = null;
        Clock? clock = null;
        InputState? input = null;
        (List<PadButton> buttons, List<float> axes)? pad = null;
        FocusState focus = default;
        bool paused = false;
        (int, int) window = ((int)UI.Screen.DesignWidth, (int)UI.Screen.DesignHeight);
        var info = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new List<KeyValuePair<string, string>>();
        var prefs = new List<KeyValuePair<string, int>>();
        var parts = new List<KeyValuePair<string, string>>();
        var commands = new List<ScriptCommand>();
        long? cut = null;
        long? end = null;
        bool sawFormat = false;
        bool inBody = false;
        long lastStep = 0;

        for (; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            if (end is not null)
            {
                throw Damaged(n, "nothing may follow the end line", line);
            }
            try
            {
                if (!sawFormat)
                {
                    if (line != $"recording {FormatVersion}")
                    {
                        throw line.StartsWith("recording ", StringComparison.Ordinal)
                            ? new RecordingException($"it is a recording of another format ({LogText.OneLine(line[10..], 20)}; this game reads {FormatVersion})")
                            : new RecordingException("it is not a recording of this game");
                    }
                    sawFormat = true;
                    continue;
                }
                if (char.IsAsciiDigit(line[0]))
                {
                    if (clock is null)
                    {
                        throw new FormatException("a step comes before the clock line");
                    }
                    if (cut is not null)
                    {
                        throw new FormatException("no input may follow the cut line");
                    }
                    if (InputScript.ParseCommand(line) is not { } command)
                    {
                        continue;
                    }
                    if (command.Event is null && command.Focus is null && command.Size is null)
                    {
                        throw new FormatException("a recording holds only input, focus and size lines");
                    }
                    if (command.Step <= clock.Value.StepCount || command.Step < lastStep)
                    {
                        throw new FormatException("the steps of a recording go up from its clock");
                    }
                    lastStep = command.Step;
                    inBody = true;
                    commands.Add(command);
                    continue;
                }
                var (word, rest) = Split(line);
                switch (word)
                {
                    case "info":
                        {
                            var (name, value) = Split(rest);
                            if (name.Length == 0)
                            {
                                throw new FormatException("info takes a name and a value");
                            }
                            info[name] = value;
                            continue;
                        }
                    case "cut":
                        cut = Step(rest, "cut");
                        if (clock is null || cut <= clock.Value.StepCount || cut < lastStep)
                        {
                            throw new FormatException("the cut comes after the last input it keeps");
                        }
                        continue;
                    case "end":
                        end = Step(rest, "end");
                        if (clock is null || end <= clock.Value.StepCount || end < lastStep)
                        {
                            throw new FormatException("the end comes after the start and the last input");
                        }
                        continue;
                }
                if (inBody || cut is not null)
                {
                    throw new FormatException("a header line comes after the input began");
                }
                switch (word)
                {
                    case "build": build = rest.Length > 0 ? rest : throw new FormatException("build takes the build's name"); break;
                    case "data": data = rest.Length > 0 ? rest : throw new FormatException("data takes the data's digest"); break;
                    case "scene": scene = rest.Length > 0 && !rest.Contains(' ') ? rest : throw new FormatException("scene takes a scene name"); break;
                    case "when":
                        when = DateTime.TryParseExact(rest, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var w)
                            ? w : throw new FormatException("when takes a local time as 2027-01-04T01:23:45");
                        break;
                    case "random":
                        random = ulong.TryParse(rest, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var r) && r != 0
                            ? r : throw new FormatException("random takes the state in hexadecimal");
                        break;
                    case "clock": clock = ParseClock(rest); break;
                    case "input": input = ParseInput(rest); break;
                    case "pad": pad = ParsePad(rest); break;
                    case "focus": focus = ParseFocus(rest); break;
                    case "paused":
                        paused = rest switch { "1" => true, "0" => false, _ => throw new FormatException("paused takes 0 or 1") };
                        break;
                    case "option":
                        {
                            var (name, value) = Split(rest);
                            options.Add(name.Length > 0 && value.Length > 0 ? new(name, value) : throw new FormatException("option takes a name and a value"));
                            break;
                        }
                    case "pref": prefs.Add(ParsePref(rest)); break;
                    case "window": window = InputScript.ParseSize(rest); break;
                    case "part":
                        {
                            var (name, value) = Split(rest);
                            parts.Add(name.Length > 0 ? new(name, value) : throw new FormatException("part takes a name and its state"));
                            break;
                        }
                    default: throw new FormatException($"unknown line '{LogText.OneLine(word, 20)}'");
                }
            }
            catch (FormatException e)
            {
                throw Damaged(n, e.Message, line);
            }
        }
        if (!sawFormat)
        {
            throw new RecordingException("it is not a recording of this game");
        }
        string? missing = build is null ? "build" : data is null ? "data" : scene is null ? "scene" : random is null ? "random" : clock is null ? "clock" : null;
        if (missing is not null)
        {
            throw new RecordingException($"it is damaged: its {missing} line is missing");
        }
        if (end is null)
        {
            throw new RecordingException("it is damaged: it stops before its end line (the game stopped while recording it)");
        }
        return new Recording
        {
            Build = build!,
            Data = data!,
            Scene = scene!,
            When = when,
            Info = info,
            Start = new RecordedStart
            {
                Random = random!.Value,
                Clock = clock!.Value,
                Input = (input ?? new InputState([], default, false)) with
                {
                    HeldButtons = pad?.buttons ?? [],
                    Axes = pad?.axes ?? [],
                },
                Focus = focus,
                Paused = paused,
                Window = window,
                Options = options,
                Prefs = prefs,
                Parts = parts,
            },
            Commands = commands,
            CutStep = cut,
            EndStep = end.Value,
        };
    }

    private static RecordingException Damaged(int n, string why, string line) =>
        new($"it is damaged: line {n + 1}: {why}: '{LogText.OneLine(line.Trim(), 60)}'");

    private static (string word, string rest) Split(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    private static long Step(string text, string what) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long step) && step >= 1
            ? step : throw new FormatException($"{what} takes a step number");

    private static Clock ParseClock(string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length == 4 && long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long steps)
            && double.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) && double.IsFinite(time) && time >= 0
            && double.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double unscaled) && double.IsFinite(unscaled) && unscaled >= 0
            && float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) && float.IsFinite(scale) && scale >= 0)
        {
            return new Clock(steps, time, unscaled, scale);
        }
        throw new FormatException("clock takes the steps, the seconds, the unscaled seconds and the time scale");
    }

    private static InputState ParseInput(string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length < 3 || !float.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)
            || w[2] is not ("up" or "down"))
        {
            throw new FormatException("input takes the pointer's place, up or down, and the keys held");
        }
        var keys = new List<Key>();
        foreach (var name in w[3..])
        {
            keys.Add(InputScript.KeyNamed(name) ?? throw new FormatException($"'{LogText.OneLine(name, 20)}' is not a key"));
        }
        return new InputState(keys, new Vector2(x, y), w[2] == "down");
    }

    private static (List<PadButton>, List<float>) ParsePad(string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int at = Array.IndexOf(w, "axes");
        if (at < 0)
        {
            throw new FormatException("pad takes the buttons held, then axes and the sticks' values");
        }
        var buttons = new List<PadButton>();
        foreach (var name in w[..at])
        {
            buttons.Add(Enum.TryParse<PadButton>(name, ignoreCase: true, out var b) && b != PadButton.None && Enum.IsDefined(b)
                ? b : throw new FormatException($"'{LogText.OneLine(name, 20)}' is not a controller button"));
        }
        var axes = new List<float>();
        foreach (var value in w[(at + 1)..])
        {
            axes.Add(float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float a) && float.IsFinite(a) && MathF.Abs(a) <= 1f
                ? a : throw new FormatException("a stick's value is a number from -1 to 1"));
        }
        return (buttons, axes);
    }

    private static FocusState ParseFocus(string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length == 6 && w[0] is "0" or "1" && w[1] is "0" or "1" && w[5] is "0" or "1"
            && float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x)
            && float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y)
            && int.TryParse(w[4], NumberStyles.None, CultureInfo.InvariantCulture, out int steps))
        {
            return new FocusState(w[0] == "1", w[1] == "1", new Vector2(x, y), steps, w[5] == "1");
        }
        throw new FormatException("focus takes in use, shown, the d-pad held (x y), for how many steps, and suspended");
    }

    private static KeyValuePair<string, int> ParsePref(string text)
    {
        var (number, key) = Split(text);
        string? name = null;
        if (key.StartsWith('"'))
        {
            try
            {
                name = JsonSerializer.Deserialize(key, RecordingJson.Default.String);
            }
            catch (JsonException)
            {
                name = null;
            }
        }
        if (name is null || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException("pref takes a whole number and a key in double quotes");
        }
        return new(name, value);
    }
}
