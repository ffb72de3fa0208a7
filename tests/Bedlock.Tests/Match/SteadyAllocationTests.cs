using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Matches;

/// <summary>
/// Steady play makes no garbage: once every character is on the map, a step that makes no object and lets none go
/// allocates nothing. Steps that do (a turret built, a hero killed, a door broken, a pool's first copy, a picture's
/// first load, see <see cref="World.LifeEvents"/>) are left out; pop-ups, hits, bullets, puffs of smoke, tweens and
/// timers all come and go inside the steps that are measured.
/// </summary>
public sealed class SteadyAllocationTests
{
    /// <summary>From here on the ghosts have been made (at 30.5 s) and the match runs with every character.</summary>
    private const double SteadyFromSeconds = 32.5;

    /// <summary>
    /// What the runtime itself may allocate the first time the process takes a path: the first copy of each kind coming
    /// back from its pool compiles the method that resets it, and a generic type's first use loads its type data. These
    /// are once per process, a few kilobytes in all; garbage made at every pop-up, hit or bullet is many times this over
    /// a match.
    /// </summary>
    private const long RuntimeOneOffBytes = 16 * 1024;

    [Theory]
    [InlineData(true, 7, false)]
    [InlineData(true, 9, false)]
    [InlineData(false, 7, false)]
    // The match as the game shows it: the newcomer's aids draw in every step too.
    [InlineData(true, 7, true)]
    [InlineData(false, 7, true)]
    public void Steps_that_make_and_drop_nothing_allocate_nothing(bool playerGhost, int seed, bool aids)
    {
        Bedlock.Ui.MatchAids.Enabled = aids;
        using var f = new MatchSceneFixture(playerGhost, mode: 3, seed);
        f.RunUntil(SteadyFromSeconds);
        var gm = f.Manager;
        int steps = 0, quiet = 0, allocating = 0;
        long quietBytes = 0;
        while (gm.gameStatus == gm.gameStatusGame && Time.stepCount < 900 * 60)
        {
            long events = World.LifeEvents;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.World.World.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            steps++;
            if (World.LifeEvents == events && gm.gameStatus == gm.gameStatusGame)
            {
                quiet++;
                quietBytes += bytes;
                allocating += bytes > 0 ? 1 : 0;
            }
        }
        // The match really played on, and most of its steps are the plain ones measured here.
        Assert.True(steps >= 200, $"only {steps} steps of steady play");
        Assert.True(quiet * 10 >= steps * 9, $"only {quiet} of {steps} steps made and dropped nothing");
        Assert.True(quietBytes <= RuntimeOneOffBytes,
            $"{allocating} of {quiet} plain steps allocated {quietBytes} bytes in all");
    }
}
