using Bedlock.Frontend;
using Engine.Storage;

namespace Bedlock.Tests.Support;

/// <summary>
/// Every test, and every game process a test starts, plays today's numbers (normal) unless it is about the
/// difficulty: the difficulty of a new installation is not normal, and choosing another default must change no test
/// that is not about it, as the machine's locale changes none. The pin is the settings' environment variable, which
/// the game never writes and child processes inherit; it is part of the environment the test process starts with
/// (<see cref="ProcessStart"/>).
/// </summary>
public static class TestDifficulty
{
    public static string Variable => Settings.EnvironmentName(DifficultyChoice.SettingName);

    internal static void PinNormal() => Environment.SetEnvironmentVariable(Variable, "normal");

    /// <summary>
    /// For the rest of the test, in this process, the settings file and the default decide, as on a player's machine: the
    /// settings read a stand-in environment without the pin (the process's own stays as it is, for the games that tests
    /// beside this one start). A game run through <see cref="GameProcess"/> is given <c>[Variable] = null</c> instead.
    /// </summary>
    public static void FromSettings() => Settings.environment = name => name == Variable ? null : Environment.GetEnvironmentVariable(name);
}
