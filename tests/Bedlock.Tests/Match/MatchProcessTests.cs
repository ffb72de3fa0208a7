/*
 * Runs the built game headless with a fixed seed and a data folder under a new temporary
 * directory, then judges the run by what it leaves behind. The tests pass through Result first,
 * which checks the exit code and reads winner and game seconds from standard output. Where saved
 * state matters, Prefs then reads prefs.json from the data folder, and IntList unpacks a list from
 * those flat keys. Input comes from script files whose lines begin with a step number, at 60 steps
 * to the second.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Matches;

/// <summary>Whole matches played by the built game, as a player or a simulation runs it from the command line.</summary>
public sealed partial class MatchProcessTests
{
    /// <summary>
    /// Only white space may follow the step count, so a result line with a tag such as " autoplay"
    /// after it does not match.
    /// </summary>
    [GeneratedRegex(@"^result: winner=(?<winner>\w+) game-seconds=(?<seconds>[0-9.]+) steps=(?<steps>\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    /// <summary>
    /// The exit code is checked first, so a crashed run is reported with its error output and not
    /// as a missing result line. The invariant culture keeps "29.5" from being misread where the
    /// decimal sign is a comma.
    /// </summary>
    private static (string winner, double seconds) Result(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Stderr}");
        var m = ResultLine().Match(r.Stdout);
        Assert.True(m.Success, "no result line in: " + r.Stdout);
        return (m.Groups["winner"].Value, double.Parse(m.Groups["seconds"].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Holds only while the saved values are whole numbers: GetInt32 throws on a string or a
    /// fraction.
    /// </summary>
    private static Dictionary<string, int> Prefs(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>The persisted integer list under <paramref name="key"/>: its count, then its entries.</summary>
    private static List<int> IntList(Dictionary<string, int> prefs, string key)
    {
        // A missing count gives an empty list and a missing entry shows up as -1. For
        // "heroGuideIdxList", a count of 1 under "heroGuideIdxListIntList" and 0 under
        // "heroGuideIdxListIntList0" give [0].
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
        // A run cut off by its limit reports "none", which fails here.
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
        // The rehearsal must use the seed and mode of the run below, or the planned steps would
        // meet a different match.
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
        // The ghost comes at 30.5 s, so 120 s leaves it 89.5 s to reach the hero.
        Assert.Equal(120.0, seconds, 0.01);
        // Lying down through the button is the hero's first guide step; nothing else in the script completes a step.
        Assert.Equal([0], IntList(Prefs(data), "heroGuideIdxList"));
    }

    // Steps of the HUD's exit button (design point 619, 327), which opens the full-window advertisement before leaving.
    private const string ExitClick = "60 down 619 327\n62 up 619 327\n";
    private const string EscapeAt60 = "60 key down Escape\n62 key up Escape\n";
    private const string FocusAway = "120 focus lost\n180 focus back\n";

    /// <summary>
    /// The last value is the game seconds expected from 1800 steps. Resuming at step 600 after a
    /// pause at 60 gives 60 + 1200 = 1260 steps, or 21 s; losing focus at 120 leaves 119 steps, or
    /// 1.98 s.
    /// </summary>
    public static TheoryData<string, string, double> FocusChanges => new()
    {
        { "the window in the background for a second, nothing else up: the match goes on when it is back", FocusAway, 29.0 },
        { "paused with Esc, then the window goes away and comes back", EscapeAt60 + FocusAway, 1.0 },
        { "paused, the window away and back twice, then resumed with Esc at step 600", EscapeAt60 + FocusAway + "240 focus lost\n300 focus back\n600 key down Escape\n602 key up Escape\n", 21.0 },
        { "the window goes away first, Esc pauses behind it, then it comes back", "120 focus lost\n150 key down Escape\n152 key up Escape\n180 focus back\n", 1.98 },
        { "the exit's full-window advertisement up, the window away and back twice", ExitClick + FocusAway + "240 focus lost\n300 focus back\n", 1.03 },
    };

    [Theory]
    [MemberData(nameof(FocusChanges))]
    public void The_pause_panel_and_a_full_window_advertisement_keep_the_match_stopped_through_focus_changes(string why, string script, double seconds)
    {
        using var dir = new TempDir();
        var file = dir.File("focus.txt");
        File.WriteAllText(file, script);
        var environment = new Dictionary<string, string?> { ["BEDLOCK_ADFILL"] = "always", ["BEDLOCK_ADLOADSECONDS"] = "0.5" };

        // The limit is in steps because they go on counting while the match is stopped.
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), environment,
            "--headless", "--side", "ghost", "--mode", "0", "--seed", "3", "--steps", "1800", "--script", file, "--data-dir", dir.File("data"));

        var (winner, played) = Result(r);
        Assert.Equal("none", winner);
        // The tolerance absorbs the rounding of 119 / 60 to 1.98, yet is under a third of a step,
        // so one step too many or too few fails.
        Assert.True(Math.Abs(played - seconds) < 0.005, $"{why}: {played} game seconds of 30 passed, not {seconds}");
    }
}
