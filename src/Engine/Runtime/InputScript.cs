using System.Globalization;
using Engine.Input;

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
/// 400 screenshot out.png (windowed only)
/// 900 quit
/// </code>
/// Design points have their origin at the canvas centre, y up. Steps count from 1.
/// </summary>
public static class InputScript
{
    // Key names as the enum spells them (any case), and a bare digit for its key; never the enum's numbers,
    // which would press whatever key happens to have that number.
    private static readonly Dictionary<string, Key> keys_ = BuildKeyNames();

    /// <summary>
    /// The commands of <paramref name="text"/>, ordered by step; commands of one step keep the order they are written in.
    /// Every bad line is reported at once, with its line number, in a <see cref="ScriptFormatException"/>.
    /// </summary>
    public static List<ScriptCommand> Parse(string text, string sourceName = "script")
    {
        var result = new List<ScriptCommand>();
        var bad = new List<string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            try
            {
                if (ParseLine(lines[n]) is { } command)
                {
                    result.Add(command);
                }
            }
            catch (FormatException e)
            {
                bad.Add($"{sourceName}:{n + 1}: {e.Message}: '{lines[n].Trim()}'");
            }
        }
        if (bad.Count > 0)
        {
            string head = bad.Count == 1 ? "" : $"{sourceName}: {bad.Count} bad lines\n";
            throw new ScriptFormatException(head + string.Join("\n", bad), bad);
        }
        // Stable: a key pressed and released in one step stays pressed first.
        return result.OrderBy(c => c.Step).ToList();
    }

    /// <summary>The key a script names: W, Escape, Digit1 or 1 (any case); null for anything else.</summary>
    public static Key? KeyNamed(string name) => keys_.TryGetValue(name, out var key) ? key : null;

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
            _ => 2,
        };
        if (w.Length > words && verb is not "screenshot")
        {
            throw new FormatException($"'{w[1]}' takes {words - 2} word{(words == 3 ? "" : "s")} after it");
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
            default: throw new FormatException($"unknown command '{w[1]}'");
        }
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
