using Bedlock.Tests.Support;

namespace Bedlock.Tests.Matches;

/// <summary>
/// A hero's route rehearsed in this process (the routes are planned by playing the match here), then played by the
/// built game from the command line.
/// </summary>
public sealed class ScriptedHeroMatchTests
{
    [Fact]
    public void A_scripted_hero_who_lies_down_during_the_countdown_is_still_alive_a_minute_and_a_half_after_the_ghost_came()
    {
        const int seed = 8;
        var route = HeroRoute.Plan(seed, mode: 0);
        Assert.True(route.ButtonShown, $"in the rehearsal the hero did not reach the bed of room {route.Room}");
        using var dir = new TempDir();
        var script = dir.File("hero.txt");
        File.WriteAllText(script, route.Script);
        var data = dir.File("data");

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            "--headless", "--scene", "GameScene", "--side", "hero", "--mode", "0", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seconds", "120", "--script", script, "--data-dir", data);

        var (winner, seconds) = MatchProcessTests.Result(r);
        Assert.Equal("none", winner);
        Assert.Equal(120.0, seconds, 0.01);
        // Lying down through the button is the hero's first guide step; nothing else in the script completes a step.
        Assert.Equal([0], MatchProcessTests.IntList(MatchProcessTests.Prefs(data), "heroGuideIdxList"));
    }
}
