using System.Runtime.CompilerServices;
using Bedlock.Frontend;
using Engine.Storage;

namespace Bedlock.Tests.Support;

/// <summary>
/// Every test, and every game process a test starts, plays today's numbers (normal) unless it is about the
/// difficulty: the difficulty of a new installation is not normal, and choosing another default must change no test
/// that is not about it, as the machine's locale changes none. The pin is the settings' environment variable, which
/// the game never writes and child processes inherit.
/// </summary>
public static class TestDifficulty
{
    public static string Variable => Settings.EnvironmentName(DifficultyChoice.SettingName);

#pragma warning disable CA2255 // The test assembly's own start: before the first test and the first game process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PinNormal() => Environment.SetEnvironmentVariable(Variable, "normal");

    /// <summary>Until disposed, the settings file and the default decide, as on a player's machine.</summary>
    public static IDisposable FromSettings()
    {
        Environment.SetEnvironmentVariable(Variable, null);
        // A watched replay gives the run's difficulty back as the run's own: none is left from an earlier test.
        DifficultyChoice.ForRun = null;
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose()
        {
            PinNormal();
            DifficultyChoice.ForRun = null;
        }
    }
}
