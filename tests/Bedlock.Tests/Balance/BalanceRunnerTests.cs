/*
 * Checks the balance runner's matches against the game itself, and the figures and report text
 * made from them. One test plays the same seeds in child processes of the game and through
 * BalanceMatch.Play; another compares WorkerPool's results with matches played in this process.
 * The remaining tests play nothing: they feed hand-made records, counts or text to the code, so
 * that the expected figures can be worked out on paper. Played matches share Seeds and Limit and
 * are compared position by position, so results must come back in seed order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bedlock.Balance;
using Bedlock.Core;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Balance;

/// <summary>
/// The balance runner: its matches are the game's own autoplay matches, its figures are those of the matches it
/// played, and rewriting the report keeps the hand-written reasoning.
/// </summary>
public sealed partial class BalanceRunnerTests
{
    // Short enough for the suite, long enough that some matches end by a rule and others by the limit.
    private const double Limit = 150;

    /// <summary>
    /// The median check in the first test takes the element at index 1 as the middle of three, so
    /// changing the number of seeds means changing that index too.
    /// </summary>
    private static readonly int[] Seeds = [1, 2, 3];

    /// <summary>
    /// Multiline lets the pattern find its line anywhere in the output, and the trailing \s*
    /// accepts a carriage return before the line end. Only a line ending in "autoplay" counts.
    /// </summary>
    [GeneratedRegex(@"^result: winner=(?<winner>\w+) game-seconds=(?<seconds>[0-9.]+) steps=\d+ autoplay\s*$", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    /// <summary>What the game itself prints for one headless autoplay match on <paramref name="difficulty"/>.</summary>
    private static (string winner, double seconds) Executable(int size, string side, int seed, Difficulty difficulty)
    {
        // Each run gets an empty data folder of its own, removed on return, so nothing saved by
        // one match can reach the next.
        using var dir = new TempDir();
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            "--headless", "--autoplay", "--side", side, "--difficulty", DifficultyTable.Name(difficulty),
            "--mode", size.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", Limit.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var m = ResultLine().Match(r.Stdout);
        Assert.True(m.Success, "no autoplay result line in: " + r.Stdout);
        // Parsed with the invariant culture, as the arguments were written, so a machine with a
        // decimal comma reads the same number.
        return (m.Groups["winner"].Value, double.Parse(m.Groups["seconds"].Value, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(BalanceMatch.HeroSide, Difficulty.Normal)]
    [InlineData(BalanceMatch.GhostSide, Difficulty.Normal)]
    [InlineData(BalanceMatch.HeroSide, Difficulty.Easy)]
    [InlineData(BalanceMatch.GhostSide, Difficulty.Hard)]
    public void The_runners_matches_and_figures_are_those_the_game_plays_from_the_command_line(string side, Difficulty difficulty)
    {
        var expected = Seeds.Select(seed => Executable(0, side, seed, difficulty)).ToList();

        var records = Seeds.Select(seed => BalanceMatch.Play(0, side, seed, Limit, difficulty: difficulty)).ToList();

        for (int i = 0; i < Seeds.Length; i++)
        {
            // The seconds are compared exactly, without a tolerance, so the game has to print
            // enough digits for the parsed value to equal the one the runner records.
            Assert.Equal((Seeds[i], expected[i].winner, expected[i].seconds), (records[i].Seed, records[i].Winner, records[i].Seconds));
        }
        var figures = SideFigures.From(0, side, records);
        Assert.Equal(expected.Count(e => e.winner == "ghost"), figures.GhostWins);
        Assert.Equal(expected.Count(e => e.winner == "hero"), figures.HeroWins);
        Assert.Equal(expected.Count(e => e.winner == "none"), figures.TimeLimits);
        // A match without a winner must be one that ran into the limit, so both counts come from
        // the same "none" results.
        Assert.Equal(expected.Count(e => e.winner == "none"), figures.Ends[MatchEnd.TimeLimit]);
        // Three matches: the median is the middle one.
        Assert.Equal(expected.Select(e => e.seconds).Order().ElementAt(1), figures.MedianSeconds, 6);
        // The records hold the whole match: every hero of the size, one of them the player's on the hero side.
        Assert.All(records, r => Assert.Equal(6, r.Heroes.Length));
        Assert.All(records, r => Assert.Equal(side == BalanceMatch.HeroSide ? 1 : 0, r.Heroes.Count(h => h.Player)));
        // Ties two separately kept tallies together: each dead hero must appear as one kill of
        // some ghost.
        Assert.All(records, r => Assert.Equal(r.Heroes.Count(h => !h.Alive), r.GhostKills.Sum()));
        Assert.All(records, r => Assert.Equal(DifficultyTable.Name(difficulty), r.Difficulty));
    }

    [Fact]
    public async Task Worker_processes_in_parallel_bring_back_the_same_matches_as_playing_them_in_this_process()
    {
        var here = Seeds.Select(seed => BalanceMatch.Play(1, BalanceMatch.GhostSide, seed, Limit)).ToList();
        string runner = Path.Combine(AppContext.BaseDirectory, "Bedlock.Balance.dll");

        // The worker command starts the runner's assembly from the folder of the test binaries, so
        // that assembly has to be there when the tests run. Limit must be the one used for the
        // matches played here, or the time-limited ones would differ.
        var pool = new WorkerPool(workers: 2, Limit, ["dotnet", runner]);
        var played = await pool.PlayAsync([(1, BalanceMatch.GhostSide, -1, "normal"), (1, BalanceMatch.GhostSide, -1, "easy")], Seeds);

        // Every difficulty its own matches, and the worker's on the difficulty asked for.
        Assert.Equal(here.Select(Json), played.Where(r => r.Difficulty == "normal").Select(Json));
        var easy = Seeds.Select(seed => BalanceMatch.Play(1, BalanceMatch.GhostSide, seed, Limit, difficulty: Difficulty.Easy)).ToList();
        Assert.Equal(easy.Select(Json), played.Where(r => r.Difficulty == "easy").Select(Json));
        // Without this, a difficulty ignored both here and in the workers would pass the two
        // comparisons above.
        Assert.NotEqual(here.Select(Json), easy.Select(Json));
    }

    /// <summary>
    /// Records hold arrays and a dictionary, which compare by reference. As text, two matches are
    /// equal when their contents are, and the text uses the pool's own serializer options.
    /// </summary>
    private static string Json(MatchRecord r) => JsonSerializer.Serialize(r, WorkerPool.Json);

    /// <summary>
    /// Fields not passed in are the same in each record, which fixes some figures in advance: the
    /// highest ghost level is 5 and four of item 3 are built per match. Side is the hero side here
    /// even for records later summed up for the ghost side, because SideFigures.From is told the
    /// side by its argument.
    /// </summary>
    private static MatchRecord Match(string winner, string end, double seconds, int[] kills, int died, params HeroRecord[] heroes) => new()
    {
        Size = 1,
        Side = BalanceMatch.HeroSide,
        Winner = winner,
        End = end,
        Seconds = seconds,
        GhostKills = kills,
        GhostLevels = [2, 5],
        GhostsDied = died,
        Heroes = heroes,
        TopLevels = [14, 14, 10],
        Built = new Dictionary<int, int> { [3] = 4 },
    };

    private static HeroRecord Hero(double earned, double unspent, int bed = 1, int door = 1, int turret = 0, bool alive = true) =>
        new() { GoldEarned = earned, GoldUnspent = unspent, BedLevel = bed, DoorLevel = door, TurretLevel = turret, Alive = alive };

    [Fact]
    public void The_figures_of_a_small_known_set_of_matches()
    {
        // Four matches of two heroes and two ghosts each, so figures per hero or per ghost divide
        // by eight and figures per match by four.
        MatchRecord[] matches =
        [
            Match("ghost", MatchEnd.PlayersHeroKilled, 100, [1, 0], 0, Hero(100, 10, alive: false), Hero(300, 30)),
            Match("ghost", MatchEnd.AllSleepersDead, 200, [1, 1], 0, Hero(200, 20, bed: 14, alive: false), Hero(200, 0, alive: false)),
            Match("hero", MatchEnd.AllGhostsDead, 300, [0, 0], 2, Hero(500, 50, door: 14), Hero(700, 70, turret: 10)),
            Match("none", MatchEnd.TimeLimit, 400, [0, 1], 1, Hero(1000, 100), Hero(1000, 100, alive: false)),
        ];

        var f = SideFigures.From(1, BalanceMatch.HeroSide, matches);

        Assert.Equal((4, 2, 1, 1), (f.Matches, f.GhostWins, f.HeroWins, f.TimeLimits));
        Assert.Equal(0.5, f.GhostWinRate);
        // The Wilson interval of 2 in 4 at 95 %.
        Assert.Equal(0.1500, f.GhostWinInterval.low, 4);
        Assert.Equal(0.8500, f.GhostWinInterval.high, 4);
        // Percentiles interpolate between the sorted times 100, 200, 300 and 400. The tenth lies
        // at position 0.1 × 3 = 0.3, giving 100 + 0.3 × 100 = 130; the ninetieth at 2.7, giving
        // 370.
        Assert.Equal((250.0, 130.0, 370.0), (f.MedianSeconds, f.P10Seconds, f.P90Seconds));
        // The order is that of MatchEnd.All, and ends that did not occur must still be readable as
        // zero.
        Assert.Equal(new[] { 1, 1, 0, 1, 0, 1 }, MatchEnd.All.Select(e => f.Ends[e]));
        // Four kills by eight ghosts; three ghost deaths over four matches.
        Assert.Equal(0.5, f.KillsPerGhost);
        Assert.Equal(0.75, f.GhostDeathsPerMatch);
        // The highest level in [2, 5], not the mean of 3.5.
        Assert.Equal(5.0, f.GhostTopLevel);
        // Earned gold adds up to 4000 over eight heroes, dead ones included; the unspent 380 over
        // the same eight gives 47.5.
        Assert.Equal(500.0, f.GoldEarnedPerHero);
        Assert.Equal(47.5, f.GoldUnspentPerHero);
        Assert.Equal(4.0, f.BuiltPerMatch[3]);
        // Counts matches in which some hero reached the top level listed in TopLevels: a bed of 14
        // in the second match, a door of 14 and a turret of 10 in the third.
        Assert.Equal((1, 1, 1), (f.TopBedMatches, f.TopDoorMatches, f.TopTurretMatches));
    }

    [Fact]
    public void The_report_sets_each_sides_own_wins_per_difficulty_against_that_difficultys_target()
    {
        static MatchRecord[] Ended(params string[] winners) =>
            winners.Select(w => Match(w, w == "none" ? MatchEnd.TimeLimit : MatchEnd.AllGhostsDead, 100, [0, 0], 0, Hero(1, 1))).ToArray();
        // On the hero side a win is the heroes', on the ghost side the ghosts'.
        var easyHero = SideFigures.From(1, BalanceMatch.HeroSide, Ended("hero", "hero", "hero", "ghost"), "easy");
        // A match that ran out of time is no win for the ghosts: one in four, well short of 60 %.
        var easyGhost = SideFigures.From(1, BalanceMatch.GhostSide, Ended("hero", "hero", "ghost", "none"), "easy");
        // One win in four lands exactly on the 25 % ceiling, which shows that the bound itself
        // counts as met.
        var hardGhost = SideFigures.From(1, BalanceMatch.GhostSide, Ended("ghost", "hero", "hero", "hero"), "hard");
        var hardPlanTwo = SideFigures.From(1, BalanceMatch.HeroSide, Ended("hero", "hero", "hero", "ghost"), "hard");
        var hardHero = SideFigures.From(1, BalanceMatch.HeroSide, Ended("ghost", "ghost", "ghost", "ghost"), "hard");

        string text = BalanceReport.Measured([easyHero, easyGhost, hardHero, hardGhost], [], [(2, hardPlanTwo)], "command", "provenance", "chart.png", 1800);

        // The single | binds tighter than &&, so a row needs the given start and either sign. The
        // sign leaves out rows with the same start but no target, and Assert.Single fails on none
        // or on several.
        string Row(string start) => Assert.Single(text.Split('\n'), l => l.StartsWith(start, StringComparison.Ordinal) && l.Contains('≥') | l.Contains('≤'));
        Assert.Contains("| 3 (75.0 %) |", Row("| easy | 8V2 | hero |"));
        Assert.Contains("≥ 60.0 %: met", Row("| easy | 8V2 | hero |"));
        Assert.Contains("| 1 (25.0 %) |", Row("| easy | 8V2 | ghost |"));
        Assert.Contains("≥ 60.0 %: **not met**", Row("| easy | 8V2 | ghost |"));
        Assert.Contains("≤ 25.0 %: met", Row("| hard | 8V2 | ghost |"));
        // Plan 2 on hard: three wins in four is above its 50 %.
        Assert.Contains("| 0 / 4 (0.0 %) | 3 / 4 (75.0 %), ≤ 50.0 %: **not met** |", Row("| hard | 8V2 | 0 / 4"));
    }

    [Theory]
    // The interval stays inside 0..1 at the edges, where tuning starts.
    [InlineData(0, 40, 0.0, 0.0876)]
    [InlineData(40, 40, 0.9124, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(100, 200, 0.4314, 0.5686)]
    public void The_95_percent_interval_of_a_win_rate(int wins, int matches, double low, double high)
    {
        // For 0 of 40 the upper end is z² / (n + z²) = 3.8416 / 43.8416 = 0.0876 with z = 1.96,
        // and 40 of 40 mirrors it. The last two cases share a rate of one half and show the
        // interval narrowing as matches are added.
        var (lo, hi) = BalanceStats.Wilson(wins, matches);
        Assert.Equal(low, lo, 4);
        Assert.Equal(high, hi, 4);
    }

    [Fact]
    public void Rewriting_the_report_replaces_the_measured_part_and_keeps_the_reasoning_below_it()
    {
        using var dir = new TempDir();
        var path = dir.File("balance.md");
        // The marker divides the file: text before it belongs to the runner, while the marker and
        // what follows must survive unchanged. The new text ends in a newline, which keeps the
        // marker on a line of its own.
        File.WriteAllText(path, "# old figures\n" + BalanceReport.EndMarker + "\n\n## Why\n\nBecause.\n");

        BalanceReport.Write(path, "# new figures\n");

        Assert.Equal("# new figures\n" + BalanceReport.EndMarker + "\n\n## Why\n\nBecause.\n", File.ReadAllText(path));
    }
}
