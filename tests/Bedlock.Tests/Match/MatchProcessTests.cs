using System.Text.Json;
using System.Text.RegularExpressions;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Matches;

/// <summary>Whole matches played by the built game, as a player or a simulation runs it from the command line.</summary>
public sealed partial class MatchProcessTests
{
    [GeneratedRegex(@"^result: winner=(?<winner>\w+) game-seconds=(?<seconds>[0-9.]+) steps=(?<steps>\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    private static (string winner, double seconds) Result(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Stderr}");
        var m = ResultLine().Match(r.Stdout);
        Assert.True(m.Success, "no result line in: " + r.Stdout);
        return (m.Groups["winner"].Value, double.Parse(m.Groups["seconds"].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Dictionary<string, int> Prefs(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>The persisted integer list under <paramref name="key"/>: its count, then its entries.</summary>
    private static List<int> IntList(Dictionary<string, int> prefs, string key)
    {
        int count = prefs.GetValueOrDefault(key + "IntList");
        return Enumerable.Range(0, count).Select(i => prefs.GetValueOrDefault(key + "IntList" + i, -1)).ToList();
    }

    [Fact]
    public void A_headless_full_match_on_the_ghost_side_plays_to_a_winner_and_hands_the_result_on()
    {
        using var dir = new TempDir();
        var data = dir.File("data");

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(3),
            "--headless", "--scene", "GameScene", "--side", "ghost", "--mode", "3", "--seed", "7", "--seconds", "900", "--data-dir", data);

        var (winner, seconds) = Result(r);
        Assert.Contains(winner, new[] { "ghost", "hero" });
        // It ended by a rule, not by the time limit, and only after the ghosts came.
        Assert.InRange(seconds, 31.0, 899.0);
        var prefs = Prefs(data);
        Assert.Equal(winner == "ghost" ? 2 : 3, prefs["gameOverType"]);
        Assert.Equal(2, prefs["playRoleIdx"]);
        Assert.Equal(1, prefs["gameCnt"]);
        // The side and size of the command line are not the player's saved choices.
        Assert.False(prefs.ContainsKey("curCampIdx") || prefs.ContainsKey("gameModeId"));
    }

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

        var (winner, seconds) = Result(r);
        Assert.Equal("none", winner);
        Assert.Equal(120.0, seconds, 0.01);
        // Lying down through the button is the hero's first guide step; nothing else in the script completes a step.
        Assert.Equal([0], IntList(Prefs(data), "heroGuideIdxList"));
    }
}
