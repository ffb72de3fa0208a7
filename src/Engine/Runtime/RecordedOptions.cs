namespace Engine.Runtime;

/// <summary>
/// Options of the game that change what a run does without being in the store (the side asked for on the command
/// line, say). Each is written into the run's recording and set again when the recording is replayed.
/// </summary>
public static class RecordedOptions
{
    private static readonly List<(string name, Func<string?> get, Action<string?> set)> options_ = new();

    /// <summary>Registers an option once by name; <paramref name="get"/> gives null when it is not set.</summary>
    public static void Register(string name, Func<string?> get, Action<string?> set)
    {
        options_.RemoveAll(o => o.name == name);
        options_.Add((name, get, set));
    }

    /// <summary>Forgets every registered option (see <see cref="EngineState"/>).</summary>
    internal static void ResetState() => options_.Clear();

    /// <summary>Every registered option that is set, by name.</summary>
    public static List<KeyValuePair<string, string>> Current()
    {
        var result = new List<KeyValuePair<string, string>>();
        foreach (var (name, get, _) in options_)
        {
            if (get() is { } value)
            {
                result.Add(new(name, value));
            }
        }
        return result;
    }

    /// <summary>Null when <see cref="Apply"/> would take <paramref name="recorded"/>; else why not. Nothing changes either way.</summary>
    public static string? Refusal(IReadOnlyList<KeyValuePair<string, string>> recorded)
    {
        var now = Current();
        try
        {
            Apply(recorded);
            return null;
        }
        catch (UserErrorException e)
        {
            return e.Message;
        }
        finally
        {
            Apply(now);
        }
    }

    /// <summary>Sets every registered option to its recorded value, and those not recorded back to unset.</summary>
    /// <exception cref="UserErrorException">A recorded option the game does not know, or a value it refuses.</exception>
    public static void Apply(IReadOnlyList<KeyValuePair<string, string>> recorded)
    {
        foreach (var (name, _) in recorded)
        {
            if (!options_.Exists(o => o.name == name))
            {
                throw new UserErrorException($"the script sets an option this game does not have: '{name}'");
            }
        }
        foreach (var (name, _, set) in options_)
        {
            string? value = null;
            foreach (var r in recorded)
            {
                if (r.Key == name)
                {
                    value = r.Value;
                }
            }
            try
            {
                set(value);
            }
            catch (FormatException e)
            {
                throw new UserErrorException($"the script's option {name} {value}: {e.Message}", e);
            }
        }
    }
}
