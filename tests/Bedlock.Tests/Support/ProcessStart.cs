using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Bedlock.Tests.Support;

/// <summary>
/// What this test process had when it was loaded, before any test ran: its environment variables and its console
/// writers. In-process tests may capture the console (the reset after each test puts it back), but must leave the
/// environment alone: every program a test beside them starts at that moment (the game, the monkey's children, a
/// balance worker) would inherit a variable they set. They give the game's settings a stand-in environment instead
/// (Settings.environment), and games run through <see cref="GameProcess"/> get variables of their own.
/// </summary>
public static class ProcessStart
{
    private static Dictionary<string, string> environment_ = null!;
    private static TextWriter out_ = null!;
    private static TextWriter error_ = null!;

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The state must be taken before the first test's class is made.")]
    internal static void Take()
    {
        TestDifficulty.PinNormal();
        environment_ = Current();
        out_ = Console.Out;
        error_ = Console.Error;
    }

    /// <summary>The environment variables the process started with.</summary>
    public static IReadOnlyDictionary<string, string> Environment => environment_;

    /// <summary>
    /// Puts the console writers back as they were at the start, and the environment variables too; returns the names of
    /// the variables that had changed (none, unless a test broke the rule above).
    /// </summary>
    public static List<string> Restore()
    {
        var changed = new List<string>();
        foreach (var (name, value) in Current())
        {
            if (!environment_.TryGetValue(name, out var was) || was != value)
            {
                changed.Add(name);
                System.Environment.SetEnvironmentVariable(name, was);
            }
        }
        foreach (var (name, value) in environment_)
        {
            if (System.Environment.GetEnvironmentVariable(name) is null)
            {
                changed.Add(name);
                System.Environment.SetEnvironmentVariable(name, value);
            }
        }
        Console.SetOut(out_);
        Console.SetError(error_);
        return changed;
    }

    private static Dictionary<string, string> Current()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in System.Environment.GetEnvironmentVariables())
        {
            variables[(string)e.Key] = (string?)e.Value ?? "";
        }
        return variables;
    }
}
