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
    public static List<ScriptCommand> Parse(string text, string sourceName = "script")
    {
        var result = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0)
            {
                continue;
            }
            ArgumentException Bad(string why) => new($"{sourceName}:{n + 1}: {why}: '{lines[n].Trim()}'");
            if (!long.TryParse(w[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var step) || step < 1)
            {
                throw Bad("a line starts with its step number (1 or more)");
            }
            float F(int i) => i < w.Length && float.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                ? f : throw Bad($"word {i + 1} should be a number");
            string verb = w.Length > 1 ? w[1].ToLowerInvariant() : throw Bad("a command is missing");
            switch (verb)
            {
                case "down": result.Add(new(step, InputEvent.Down(F(2), F(3)))); break;
                case "move": result.Add(new(step, InputEvent.Move(F(2), F(3)))); break;
                case "up": result.Add(new(step, InputEvent.Up(F(2), F(3)))); break;
                case "wheel": result.Add(new(step, new InputEvent(InputEventKind.Wheel, default, Key.None, F(2)))); break;
                case "key":
                    {
                        if (w.Length < 4 || !Enum.TryParse<Key>(w[3], ignoreCase: true, out var key) || key == Key.None)
                        {
                            throw Bad("use 'key down NAME' or 'key up NAME' with a key name such as W, Up, Space, Escape");
                        }
                        var kind = w[2].ToLowerInvariant() switch
                        {
                            "down" => InputEventKind.KeyDown,
                            "up" => InputEventKind.KeyUp,
                            _ => throw Bad("key takes 'down' or 'up'"),
                        };
                        result.Add(new(step, new InputEvent(kind, default, key)));
                        break;
                    }
                case "screenshot":
                    if (w.Length < 3)
                    {
                        throw Bad("screenshot needs a file path");
                    }
                    result.Add(new(step, null, w[2]));
                    break;
                case "quit": result.Add(new(step, null, null, true)); break;
                default: throw Bad($"unknown command '{w[1]}'");
            }
        }
        result.Sort((a, b) => a.Step.CompareTo(b.Step));
        return result;
    }
}
