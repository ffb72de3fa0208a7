/*
 * Checks how Records counts match results in PlayerPrefs and how it reads values that cannot be
 * true. Some tests go through Records.Add, which takes a side, a size, a difficulty word and the
 * outcome, and returns the kinds of record that the result broke. Others write an integer straight
 * under one of the Records keys and expect the matching reader to return a corrected value. The
 * limits lean on each other: matches played bound the wins and kills, and wins bound the streaks
 * and the fastest time. Each test opens its own TestWorld before touching the store.
 */
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>The records kept in the store: how a result counts, when a record falls, and damage read as sound values and written back sound.</summary>
public sealed class RecordsTests
{
    private const int Hero = 0;
    private const int Ghost = 1;
    /// <summary>
    /// The difficulty's index, as the readers and key builders take it; Add takes the word instead.
    /// Hard is index 2 in the checks below.
    /// </summary>
    private const int Normal = 1;

    [Fact]
    public void A_result_counts_in_its_side_size_and_difficulty_and_in_the_sides_best()
    {
        using var tw = new TestWorld();
        // A first result sets the side's values but beats nothing, so no record is reported.
        Assert.Empty(Records.Add(Ghost, 2, MatchDifficulty.Normal, won: true, kills: 4, lengthMs: 400_000));
        Assert.Empty(Records.Add(Ghost, 2, MatchDifficulty.Normal, won: false, kills: 1, lengthMs: 300_000));
        Records.Add(Ghost, 0, MatchDifficulty.Hard, won: true, kills: 2, lengthMs: 500_000);
        Records.Add(Hero, 3, "no such difficulty", won: false, kills: 0, lengthMs: 90_000);
        Records.AddGold(150);
        Records.AddGold(60);

        Assert.Equal((2, 1), (Records.Played(Ghost, 2, Normal), Records.Won(Ghost, 2, Normal)));
        Assert.Equal((1, 1), (Records.Played(Ghost, 0, 2), Records.Won(Ghost, 0, 2)));
        // A difficulty the game does not know counts as normal, as a recording without one does.
        Assert.Equal((1, 0), (Records.Played(Hero, 3, Normal), Records.Won(Hero, 3, Normal)));
        // Neighbouring cells stay at zero: neither another size nor another difficulty picks up a
        // result.
        Assert.Equal((0, 0), (Records.Played(Hero, 2, Normal), Records.Played(Ghost, 2, 0)));
        // The bests span the side's sizes and difficulties. The 300,000 ms match was shorter but
        // lost, so the fastest win stays 400,000; kills add up as 4 + 1 + 2 = 7.
        Assert.Equal((500_000, 400_000, 7), (Records.LongestMs(Ghost), Records.FastestWinMs(Ghost), Records.Kills(Ghost)));
        // Without a win the fastest time is null, not 0, while a lost match still counts for the
        // longest.
        Assert.Equal((90_000, (int?)null, 0), (Records.LongestMs(Hero), Records.FastestWinMs(Hero), Records.Kills(Hero)));
        Assert.Equal(210, Records.GoldEarned);
        // Won, lost, won, lost: the run of wins is over, the best was one.
        Assert.Equal((0, 1), (Records.WinStreak, Records.BestWinStreak));
    }

    [Fact]
    public void A_record_falls_only_when_an_earlier_one_is_beaten()
    {
        using var tw = new TestWorld();
        Assert.Empty(Records.Add(Ghost, 0, "normal", true, 1, 300_000));
        // 320,000 beats the longest of 300,000 and the run grows from 1 to 2; being slower, it
        // leaves the fastest win alone.
        Assert.Equal([Records.Kind.Longest, Records.Kind.BestStreak], Records.Add(Ghost, 0, "normal", true, 1, 320_000));
        // Another size and difficulty, but the same side's bests: 200,000 beats the fastest win of
        // 300,000, and the run reaches 3.
        Assert.Equal([Records.Kind.FastestWin, Records.Kind.BestStreak], Records.Add(Ghost, 1, "hard", true, 1, 200_000));
        Assert.Equal([Records.Kind.FastestWin, Records.Kind.BestStreak], Records.LastFallen);
        // A loss breaks the run; winning again below the old best breaks no run of wins (the hero side's longest, yes).
        Assert.Empty(Records.Add(Hero, 0, "normal", false, 0, 10_000));
        // The hero side's first win has no earlier fastest time to beat, so only the longest
        // falls, 50,000 over 10,000. The run of wins is shared by both sides: it is 1 now, against
        // a best of 3.
        Assert.Equal([Records.Kind.Longest], Records.Add(Hero, 0, "normal", true, 0, 50_000));
        Assert.Equal((1, 3), (Records.WinStreak, Records.BestWinStreak));
        // Equal is not beaten.
        Assert.Empty(Records.Add(Ghost, 0, "normal", false, 0, 320_000));
        Records.ForgetFallen();
        Assert.Empty(Records.LastFallen);
    }

    /// <summary>
    /// Each row holds a key, the bad value stored there, the reader and what it should return. The
    /// reader is a delegate so that it runs inside the test, after the value is stored, and not
    /// while the rows are built.
    /// </summary>
    public static TheoryData<string, int, Func<int>, int> Damaged => new()
    {
        { Records.PlayedKey(Hero, 0, Normal), -4, () => Records.Played(Hero, 0, Normal), 0 },
        { Records.WonKey(Hero, 0, Normal), -1, () => Records.Won(Hero, 0, Normal), 0 },
        { Records.LongestKey(Ghost), -90, () => Records.LongestMs(Ghost), 0 },
        { Records.FastestWinKey(Ghost), -5, () => Records.FastestWinMs(Ghost) ?? 0, 0 },
        { Records.KillsKey(Ghost), -3, () => Records.Kills(Ghost), 0 },
        { Records.GoldEarnedKey, -700, () => Records.GoldEarned, 0 },
        { Records.WinStreakKey, -2, () => Records.WinStreak, 0 },
        { Records.BestWinStreakKey, -2, () => Records.BestWinStreak, 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_negative_count_time_or_gold_reads_as_none(string key, int stored, Func<int> read, int expected)
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(key, stored);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void More_wins_than_matches_read_as_the_matches()
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(Records.PlayedKey(Ghost, 1, Normal), 3);
        PlayerPrefs.SetInt(Records.WonKey(Ghost, 1, Normal), 40);
        Assert.Equal(3, Records.Won(Ghost, 1, Normal));
        // The side's total is made of the corrected cells, so it is 3 as well and not 40.
        Assert.Equal(3, Records.WonOn(Ghost));
    }

    [Fact]
    public void More_kills_than_the_sides_matches_could_make_read_as_that_many()
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(Records.PlayedKey(Ghost, 3, 2), 2);
        PlayerPrefs.SetInt(Records.KillsKey(Ghost), 1_000_000);
        PlayerPrefs.SetInt(Records.KillsKey(Hero), 5);
        // The ceiling is the side's matches times MaxKills, here two matches. The hero side has
        // played none, so its 5 kills read as 0.
        Assert.Equal(2 * SaveData.MaxKills, Records.Kills(Ghost));
        Assert.Equal(0, Records.Kills(Hero));
    }

    [Fact]
    public void A_fastest_win_without_any_win_reads_as_none()
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(Records.FastestWinKey(Hero), 12_000);
        PlayerPrefs.SetInt(Records.PlayedKey(Hero, 0, Normal), 4);
        // Four matches and no win: the stored 12,000 has nothing to belong to.
        Assert.Null(Records.FastestWinMs(Hero));
    }

    [Fact]
    public void A_run_of_wins_longer_than_the_wins_reads_as_the_wins_and_a_best_below_it_as_the_run()
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(Records.PlayedKey(Hero, 0, Normal), 5);
        PlayerPrefs.SetInt(Records.WonKey(Hero, 0, Normal), 4);
        PlayerPrefs.SetInt(Records.WinStreakKey, 9);
        PlayerPrefs.SetInt(Records.BestWinStreakKey, 2);
        // The run of 9 is cut to the 4 wins, then the best of 2 is raised to that run, since a
        // best cannot be below the current run.
        Assert.Equal((4, 4), (Records.WinStreak, Records.BestWinStreak));
        PlayerPrefs.SetInt(Records.BestWinStreakKey, 99);
        // Too high a best is cut to the number of wins in the same way.
        Assert.Equal(4, Records.BestWinStreak);
    }

    [Fact]
    public void The_next_result_writes_the_sound_values_back_and_counts_stop_at_the_largest_integer()
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(Records.PlayedKey(Ghost, 0, Normal), int.MaxValue);
        PlayerPrefs.SetInt(Records.WonKey(Ghost, 0, Normal), -8);
        PlayerPrefs.SetInt(Records.LongestKey(Ghost), -1);
        PlayerPrefs.SetInt(Records.WinStreakKey, 77);
        PlayerPrefs.SetInt(Records.BestWinStreakKey, -3);

        // The cast makes the sum a long; the length is 5 ms more than an int can hold.
        Records.Add(Ghost, 0, MatchDifficulty.Normal, won: true, kills: 50, lengthMs: (long)int.MaxValue + 5);

        // One more match on a full counter leaves it full; wrapping round would make it negative.
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt(Records.PlayedKey(Ghost, 0, Normal)));
        // The stored -8 reads as 0, and this win makes it 1.
        Assert.Equal(1, PlayerPrefs.GetInt(Records.WonKey(Ghost, 0, Normal)));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt(Records.LongestKey(Ghost)));
        // No more kills than a match can make count; the damaged run of wins counted from the one win there was.
        Assert.Equal(SaveData.MaxKills, PlayerPrefs.GetInt(Records.KillsKey(Ghost)));
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(Records.WinStreakKey), PlayerPrefs.GetInt(Records.BestWinStreakKey)));
    }

    [Fact]
    public void A_result_and_its_records_reach_the_file_in_one_write()
    {
        // Declared before the world and so disposed after it: the folder outlives what uses it.
        using var dir = new TempDir();
        using var tw = new TestWorld();
        PlayerPrefs.Open(dir.File(DataFolder.PrefsFileName));
        PlayerPrefs.SetInt(PrefsKeys.GameOverType, 2);
        Records.Add(Ghost, 0, MatchDifficulty.Normal, true, 3, 60_000);
        // Neither SetInt nor Add touches the disk. Only Flush does, so the result type and its
        // records arrive together.
        Assert.False(File.Exists(dir.File(DataFolder.PrefsFileName)));
        PlayerPrefs.Flush();
        var stored = ScreenPlayer.ReadPrefs(dir.File(DataFolder.PrefsFileName));
        Assert.Equal((2, 1, 1, 60_000), (stored[PrefsKeys.GameOverType], stored[Records.PlayedKey(Ghost, 0, Normal)],
            stored[Records.WonKey(Ghost, 0, Normal)], stored[Records.FastestWinKey(Ghost)]));
    }
}
