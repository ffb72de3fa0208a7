using System.Reflection;
using Xunit.Sdk;

namespace Bedlock.Tests.Support;

/// <summary>
/// After every test of the shared in-process collection: its worlds end, the engine's and the game's state go back
/// to a fresh process's (<see cref="GameState.Reset"/>), and so does the console; a test that changed an environment
/// variable fails (<see cref="ProcessStart"/>). After, not before: xunit makes the test's class, whose constructor sets the test up,
/// before any "before" runs. Tests of a class in a collection of its own run beside the others and must touch none
/// of that state (they run the game as a process); they are left alone.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshStateAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        if (RunsBeside(methodUnderTest.ReflectedType ?? methodUnderTest.DeclaringType))
        {
            return;
        }
        GameState.Reset();
        if (ProcessStart.Restore() is { Count: > 0 } changed)
        {
            throw new InvalidOperationException($"the test changed the environment variables {string.Join(", ", changed)} of the test process, "
                + "which the programs that tests beside it start would inherit: give the settings a stand-in (Settings.environment) or pass them to GameProcess");
        }
    }

    /// <summary>Whether a test class runs beside the in-process tests: it names a collection of its own.</summary>
    public static bool RunsBeside(Type? testClass) => testClass?.GetCustomAttribute<CollectionAttribute>() is not null;
}
