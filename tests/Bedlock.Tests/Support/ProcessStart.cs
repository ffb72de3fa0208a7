using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Bedlock.Tests.Support;

/// <summary>
/// What this test process had when it was loaded, before any test ran: its environment variables and its console
/// writers. In-process tests may change them (a locale, a setting's variable, a captured standard error); the reset
/// after each test puts them back, and games started as processes get the environment as it was, whatever an
/// in-process test running at the same moment has set.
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
        environment_ = Current();
        out_ = Console.Out;
        error_ = Console.Error;
    }

    /// <summary>The environment variables the process started with.</summary>
    public static IReadOnlyDictionary<string, string> Environment => environment_;

    /// <summary>Puts the environment variables and the console writers back as they were at the start.</summary>
    public static void Restore()
    {
        foreach (var (name, value) in Current())
        {
            if (!environment_.TryGetValue(name, out var was))
            {
                System.Environment.SetEnvironmentVariable(name, null);
            }
            else if (was != value)
            {
                System.Environment.SetEnvironmentVariable(name, was);
            }
        }
        foreach (var (name, value) in environment_)
        {
            if (System.Environment.GetEnvironmentVariable(name) is null)
            {
                System.Environment.SetEnvironmentVariable(name, value);
            }
        }
        Console.SetOut(out_);
        Console.SetError(error_);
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
