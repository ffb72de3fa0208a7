namespace Engine.Runtime;

/// <summary>
/// State of the game's own that a recorded scene starts from besides the engine's (the advertising service's
/// placements, say). Each part is kept in the recording as one line of text when the scene starts, set again when it
/// is played again, and set back to the player's own afterwards.
/// </summary>
public static class ReplayState
{
    private static readonly List<(string name, Func<string> capture, Action<string> restore)> parts_ = new();

    /// <summary>Registers a part once by name (a word): <paramref name="capture"/> gives one line, <paramref name="restore"/> takes it back.</summary>
    public static void Register(string name, Func<string> capture, Action<string> restore)
    {
        if (name.Length == 0 || name.Any(char.IsWhiteSpace))
        {
            throw new ArgumentException("A part's name is one word.", nameof(name));
        }
        parts_.RemoveAll(p => p.name == name);
        parts_.Add((name, capture, restore));
    }

    /// <summary>Forgets every registered part (see <see cref="EngineState"/>).</summary>
    internal static void ResetState() => parts_.Clear();

    /// <summary>Every part as it stands, by name.</summary>
    public static List<KeyValuePair<string, string>> Capture()
    {
        var result = new List<KeyValuePair<string, string>>(parts_.Count);
        foreach (var (name, capture, _) in parts_)
        {
            string line = capture();
            if (line.Contains('\n') || line.Contains('\r'))
            {
                throw new InvalidOperationException($"The state part {name} must fit on one line.");
            }
            result.Add(new(name, line));
        }
        return result;
    }

    /// <summary>Sets every registered part that <paramref name="saved"/> holds.</summary>
    public static void Restore(IReadOnlyList<KeyValuePair<string, string>> saved)
    {
        foreach (var (name, _, restore) in parts_)
        {
            foreach (var (key, value) in saved)
            {
                if (key == name)
                {
                    restore(value);
                }
            }
        }
    }

    /// <summary>Whether a part of that name is registered.</summary>
    public static bool Has(string name) => parts_.Exists(p => p.name == name);
}
