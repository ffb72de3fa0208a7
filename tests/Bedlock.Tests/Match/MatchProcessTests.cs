using System.Text.Json;
using System.Text.RegularExpressions;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Matches;

/// <summary>Whole matches played by the built game, as a player or a simulation runs it from the command line.</summary>
[Collection(nameof(MatchProcessTests))]
public sealed partial class MatchProcessTests
{
    [GeneratedRegex(@"^result: winner=(?<winner>\w+) game-seconds=(?<seconds>[0-9.]+) steps=(?<steps>\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    internal static (string winner, double seconds) Result(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Stderr}");
        var m = ResultLine().Match(r.Stdout);
        Assert.True(m.Success, "no result line in: " + r.Stdout);
        return (m.Groups["winner"].Value, double.Parse(m.Groups["seconds"].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    internal static Dictionary<string, int> Prefs(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>The persisted integer list under <paramref name="key"/>: its count, then its entries.</summary>
    internal static List<int> IntList(Dictionary<string, int> prefs, string key)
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
}
