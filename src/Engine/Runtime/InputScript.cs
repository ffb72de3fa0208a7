using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;

namespace Engine.Runtime;

/// <summary>
/// A small text script of input, one command a line, "#" starts a comment:
/// <code>
/// 120 down 0 -200        pointer down at design point (0, -200) before step 120
/// 125 move 40 -200
/// 130 up 40 -200
/// 200 key down W         key W held from step 200
/// 260 key up W
/// 300 wheel -1
/// 320 pad down A         a game controller's button A held from step 320
/// 330 pad up A
/// 340 pad axis LeftX 0.8 its left stick pushed right (-1 to 1; y upward)
/// 400 screenshot out.png (windowed only)
/// 900 quit
/// </code>
/// Design points have their origin at the canvas centre, y up. Steps count from 1.
/// <para>
/// A run the game recorded (<see cref="RunRecorder"/>) also says what it started from, in lines without a step:
/// <c>seed 7</c>, <c>scene GameScene</c>, <c>size 1334x750</c>, <c>option NAME VALUE</c>, <c>pref VALUE "KEY"</c>
/// (the key as a JSON string), the focus changes of its window: <c>300 focus lost</c>, <c>420 focus back</c>, and
/// its new sizes: <c>500 size 1600x900</c>.
/// </para>
/// </summary>
public static class InputScript
{
    // Key names as the enum spells them (any case), and a bare digit for its key; never the enum's numbers,
    // which would press whatever key happens to have that number.
    private static readonly Dictionary<string, Key> keys_ = BuildKeyNames();
    private static readonly Dictionary<string, PadButton> padButtons_ = BuildNames<PadButton>(PadButton.None);
    private static readonly Dictionary<string, PadAxis> padAxes_ = BuildNames<PadAxis>(null);

    /// <summary>The names of a controller's buttons a script may use, as <c>pad down NAME</c> takes them.</summary>
    public static IEnumerable<string> PadButtonNames => Enum.GetValues<PadButton>().Where(b => b != PadButton.None).Select(b => b.ToString());

    /// <summary>The names of a controller's stick axes, as <c>pad axis NAME VALUE</c> takes them.</summary>
    public static IEnumerable<string> PadAxisNames => Enum.GetNames<PadAxis>();

    /// <summary>The most a script file may hold: a long recorded run, with room to spare.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Bad lines a refusal lists one by one; the count says how many more there were.</summary>
    public const int MaxListedBadLines = 20;

    /// <summary>
    /// The text of the script file at <paramref name="path"/>, read as <see cref="BoundedFile"/> reads (at most
    /// <see cref="MaxFileBytes"/>, never waiting for ever on a pipe); <paramref name="what"/> starts the message of a
    /// file that cannot be read, as the option that named it ("--script").
    /// </summary>
    /// <exception cref="UserErrorException">The file cannot be read, is too long, or is a pipe or device that gives nothing.</exception>
    public static string ReadFile(string path, string what)
    {
        try
        {
            var bytes = BoundedFile.Read(path, MaxFileBytes).AsSpan();
            // An editor's byte-order mark is not part of the first line.
            return new System.Text.UTF8Encoding(false, false).GetString(bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UserErrorException($"{what} {LogText.OneLine(path, 200)}: cannot be read ({LogText.OneLine(e.Message, 200)})", e);
        }
    }

    /// <summary>
    /// The commands of <paramref name="text"/>, ordered by step; commands of one step keep the order they are written in.
    /// Every bad line is reported at once, with its line number, in a <see cref="ScriptFormatException"/>.
    /// </summary>
    public static List<ScriptCommand> Parse(string text, string sourceName = "script") => ParseRun(text, sourceName).Commands;

    /// <summary>As <see cref="Parse"/>, with the lines that say what a recorded run started from.</summary>
    public static RunScript ParseRun(string text, string sourceName = "script")
    {
        var run = new RunScript();
        var result = new List<ScriptCommand>();
        var bad = new List<string>();
        int badCount = 0;
        // Line by line, each line a short-lived string: a long recorded run is never held twice over as an array of lines.
        for (int n = 0, start = 0; start <= text.Length; n++)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            string line = text[start..end];
            start = newline < 0 ? text.Length + 1 : newline + 1;
            try
            {
                if (ParseStart(line, run))
                {
                    continue;
                }
                if (ParseLine(line) is { } command)
                {
                    result.Add(command);
                }
            }
            catch (FormatException e)
            {
                // The line as written, but on one line and short, whatever bytes it holds.
                badCount++;
                if (bad.Count < MaxListedBadLines)
                {
                    bad.Add($"{sourceName}:{n + 1}: {e.Message}: '{LogText.OneLine(line.Trim(), 80)}'");
                }
            }
        }
        if (badCount > 0)
        {
            string head = badCount == 1 ? "" : $"{sourceName}: {badCount} bad lines\n";
            string tail = badCount > bad.Count ? $"\n{sourceName}: {badCount - bad.Count} more bad lines not listed" : "";
            throw new ScriptFormatException(head + string.Join("\n", bad) + tail, bad);
        }
        // Stable: a key pressed and released in one step stays pressed first. A recorded run is in order already.
        bool ordered = true;
        for (int i = 1; i < result.Count && ordered; i++)
        {
            ordered = result[i - 1].Step <= result[i].Step;
        }
        run.Commands.AddRange(ordered ? result : result.OrderBy(c => c.Step));
        return run;
    }

    /// <summary>The script line of an input event delivered before step <paramref name="step"/>, as <see cref="Parse"/> reads it.</summary>
    public static string Line(long step, in InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown => Invariant($"{step} down {e.Position.X:R} {e.Position.Y:R}"),
        InputEventKind.PointerMove => Invariant($"{step} move {e.Position.X:R} {e.Position.Y:R}"),
        InputEventKind.PointerUp => Invariant($"{step} up {e.Position.X:R} {e.Position.Y:R}"),
        InputEventKind.Wheel => Invariant($"{step} wheel {e.Wheel:R}"),
        InputEventKind.KeyDown => Invariant($"{step} key down {e.Key}"),
        InputEventKind.KeyUp => Invariant($"{step} key up {e.Key}"),
        InputEventKind.PadDown => Invariant($"{step} pad down {e.Button}"),
        InputEventKind.PadUp => Invariant($"{step} pad up {e.Button}"),
        InputEventKind.PadAxis => Invariant($"{step} pad axis {e.Axis} {e.Value:R}"),
        _ => Invariant($"# {step}: {e.Kind} is not kept in scripts"),
    };

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>A window size written WIDTHxHEIGHT, each from 1 to 100000.</summary>
    internal static (int Width, int Height) ParseSize(string text)
    {
        var wh = text.Split('x');
        if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < 1 or > 100000 || height is < 1 or > 100000)
        {
            throw new FormatException("size takes WIDTHxHEIGHT");
        }
        return (width, height);
    }

    // The lines of a recorded run's start; true when the line was one of them.
    private static bool ParseStart(string line, RunScript run)
    {
        var w = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (w.Length == 0 || w[0].Length == 0 || char.IsAsciiDigit(w[0][0]) || w[0][0] == '#')
        {
            return false;
        }
        string rest = w.Length > 1 ? string.Join(' ', w[1..]).Trim() : "";
        int hash = rest.IndexOf('#');
        string plain = (w[0] == "pref" || hash < 0 ? rest : rest[..hash]).Trim();
        switch (w[0])
        {
            case "seed":
                run.Seed = int.TryParse(plain, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                    ? seed : throw new FormatException("seed takes a whole number");
                return true;
            case "scene":
                run.Scene = plain.Length > 0 && !plain.Contains(' ') ? plain : throw new FormatException("scene takes a scene name");
                return true;
            case "size":
                run.Size = ParseSize(plain);
                return true;
            case "option":
                {
                    var nv = plain.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
                    if (nv.Length != 2)
                    {
                        throw new FormatException("option takes a name and a value");
                    }
                    run.Options.Add(new(nv[0], nv[1]));
                    return true;
                }
            case "pref":
                {
                    var vk = plain.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
                    string? key = null;
                    if (vk.Length == 2 && vk[1].StartsWith('"'))
                    {
                        try
                        {
                            key = System.Text.Json.JsonSerializer.Deserialize(vk[1], RecordingJson.Default.String);
                        }
                        catch (System.Text.Json.JsonException)
                        {
                            key = null;
                        }
                    }
                    if (key is null || !int.TryParse(vk[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                    {
                        throw new FormatException("pref takes a whole number and a key in double quotes");
                    }
                    (run.Prefs ??= new()).Add(new(key, value));
                    return true;
                }
            default:
                throw new FormatException("a line starts with its step number (1 or more)");
        }
    }

    /// <summary>The key a script names: W, Escape, Digit1 or 1 (any case); null for anything else.</summary>
    public static Key? KeyNamed(string name) => keys_.TryGetValue(name, out var key) ? key : null;

    /// <summary>One command line of a script (a step and what happens), or null for a blank or comment line.</summary>
    /// <exception cref="FormatException">The line is not a command.</exception>
    internal static ScriptCommand? ParseCommand(string line) => ParseLine(line);

    private static ScriptCommand? ParseLine(string line)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0)
        {
            line = line[..hash];
        }
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (w.Length == 0)
        {
            return null;
        }
        if (!long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out var step) || step < 1)
        {
            throw new FormatException("a line starts with its step number (1 or more)");
        }
        float F(int i) => i < w.Length && float.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new FormatException($"word {i + 1} should be a number");
        string verb = w.Length > 1 ? w[1].ToLowerInvariant() : throw new FormatException("a command is missing");
        int words = verb switch
        {
            "down" or "move" or "up" => 4,
            "wheel" or "screenshot" => 3,
            "key" => 4,
            "pad" => w.Length > 2 && w[2].Equals("axis", StringComparison.OrdinalIgnoreCase) ? 5 : 4,
            "focus" => 3,
            "size" => 3,
            "quit" => 2,
            _ => int.MaxValue, // an unknown command is reported as that
        };
        if (w.Length > words && verb is not "screenshot")
        {
            throw new FormatException($"'{LogText.OneLine(w[1], 20)}' takes {words - 2} word{(words == 3 ? "" : "s")} after it");
        }
        switch (verb)
        {
            case "down": return new(step, InputEvent.Down(F(2), F(3)));
            case "move": return new(step, InputEvent.Move(F(2), F(3)));
            case "up": return new(step, InputEvent.Up(F(2), F(3)));
            case "wheel": return new(step, new InputEvent(InputEventKind.Wheel, default, Key.None, F(2)));
            case "key":
                {
                    var kind = (w.Length > 2 ? w[2].ToLowerInvariant() : "") switch
                    {
                        "down" => InputEventKind.KeyDown,
                        "up" => InputEventKind.KeyUp,
                        _ => throw new FormatException("use 'key down NAME' or 'key up NAME'"),
                    };
                    if (w.Length < 4 || KeyNamed(w[3]) is not { } key)
                    {
                        throw new FormatException("a key is named, as W, Up, Space, Escape, Digit1 or 1, F8 (numbers of keys are not names)");
                    }
                    return new(step, new InputEvent(kind, default, key));
                }
            case "pad":
                {
                    string how = w.Length > 2 ? w[2].ToLowerInvariant() : "";
                    if (how == "axis")
                    {
                        if (w.Length < 4 || !padAxes_.TryGetValue(w[3], out var axis))
                        {
                            throw new FormatException("an axis is named: " + string.Join(", ", PadAxisNames));
                        }
                        float value = F(4);
                        if (value is < -1f or > 1f)
                        {
                            throw new FormatException("an axis stands from -1 to 1");
                        }
                        return new(step, InputEvent.PadMove(axis, value));
                    }
                    var kind = how switch
                    {
                        "down" => InputEventKind.PadDown,
                        "up" => InputEventKind.PadUp,
                        _ => throw new FormatException("use 'pad down NAME', 'pad up NAME' or 'pad axis NAME VALUE'"),
                    };
                    if (w.Length < 4 || !padButtons_.TryGetValue(w[3], out var button))
                    {
                        throw new FormatException("a controller button is named: " + string.Join(", ", PadButtonNames));
                    }
                    return new(step, new InputEvent(kind, default, Button: button));
                }
            case "screenshot":
                if (w.Length < 3)
                {
                    throw new FormatException("screenshot needs a file path");
                }
                {
                    // A path may hold spaces: it is everything after the verb.
                    int verbAt = line.IndexOf(w[1], line.IndexOf(w[0], StringComparison.Ordinal) + w[0].Length, StringComparison.Ordinal);
                    return new(step, null, line[(verbAt + w[1].Length)..].Trim());
                }
            case "quit": return new(step, null, null, true);
            case "focus":
                return (w.Length > 2 ? w[2].ToLowerInvariant() : "") switch
                {
                    "lost" => new(step, null, null, false, false),
                    "back" => new(step, null, null, false, true),
                    _ => throw new FormatException("use 'focus lost' or 'focus back'"),
                };
            case "size":
                return new(step, null, Size: ParseSize(w.Length > 2 ? w[2] : ""));
            default: throw new FormatException($"unknown command '{LogText.OneLine(w[1], 20)}'");
        }
    }

    // Names as the enum spells them, in any case; never its numbers.
    private static Dictionary<string, T> BuildNames<T>(T? except) where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
        {
            if (except is not { } skip || !value.Equals(skip))
            {
                names[value.ToString()] = value;
            }
        }
        return names;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                names[key.ToString()] = key;
            }
        }
        for (int d = 0; d <= 9; d++)
        {
            names[d.ToString(CultureInfo.InvariantCulture)] = Key.Digit0 + d;
        }
        return names;
    }
}
