using System.Globalization;
using Engine.Storage;

namespace Bedlock.Frontend;

/// <summary>
/// How the player does over time, kept in the store with the rest of the save (integer keys, written in the same step
/// as the result, so a crash keeps both or neither): matches played and won per side, size and difficulty; per side
/// the longest match lasted, the fastest win and the kills; the shop gold earned; the current and best run of wins.
/// Keys: "recordPlayed" / "recordWon" + Hero|Ghost + 6V1…12V4 + Easy|Normal|Hard, "recordLongest" / "recordFastestWin" /
/// "recordKills" + Hero|Ghost (times in milliseconds of game time, 0 for none), "recordGoldEarned", "recordWinStreak",
/// "recordBestWinStreak".
/// <para>
/// A damaged value reads as the nearest sound one: a count, a time or gold below 0 as 0; more wins than matches as the
/// matches; more kills than the side's matches could make as that many; a run of wins longer than the wins as the wins;
/// a best run shorter than the current one as the current one. The next update writes the sound values back.
/// </para>
/// </summary>
public static class Records
{
    public const string PlayedPrefix = "recordPlayed";
    public const string WonPrefix = "recordWon";
    public const string LongestPrefix = "recordLongest";
    public const string FastestWinPrefix = "recordFastestWin";
    public const string KillsPrefix = "recordKills";
    public const string GoldEarnedKey = "recordGoldEarned";
    public const string WinStreakKey = "recordWinStreak";
    public const string BestWinStreakKey = "recordBestWinStreak";

    // ---- texts ----
    public const string EasyWord = "简单";
    public const string NormalWord = "普通";
    public const string HardWord = "困难";
    public const string LongestWord = "最长坚持";
    public const string FastestWinWord = "最快胜利";
    public const string BestStreakWord = "最佳连胜";
    public const string NewRecordLine = "新纪录：{0}";

    private static readonly string[] sides_ = ["Hero", "Ghost"];
    private static readonly string[] difficulties_ = ["Easy", "Normal", "Hard"];

    /// <summary>A record that fell with the last result.</summary>
    public enum Kind
    {
        Longest,
        FastestWin,
        BestStreak,
    }

    /// <summary>The records the last persisted result broke (empty until a match ends in this run).</summary>
    public static IReadOnlyList<Kind> LastFallen { get; private set; } = [];

    internal static void ResetState() => LastFallen = [];

    /// <summary>The word of a difficulty's name in the records and the replays ("normal" for anything unknown).</summary>
    public static string DifficultyWord(string? name) => MatchDifficulty.IndexOf(name) switch
    {
        0 => EasyWord,
        2 => HardWord,
        _ => NormalWord,
    };

    /// <summary>The word of a record, for the results screen.</summary>
    public static string Word(Kind kind) => kind switch
    {
        Kind.Longest => LongestWord,
        Kind.FastestWin => FastestWinWord,
        _ => BestStreakWord,
    };

    // ---- keys ----

    public static string PlayedKey(int side, int mode, int difficulty) => PlayedPrefix + Cell(side, mode, difficulty);

    public static string WonKey(int side, int mode, int difficulty) => WonPrefix + Cell(side, mode, difficulty);

    public static string LongestKey(int side) => LongestPrefix + sides_[side];

    public static string FastestWinKey(int side) => FastestWinPrefix + sides_[side];

    public static string KillsKey(int side) => KillsPrefix + sides_[side];

    private static string Cell(int side, int mode, int difficulty) =>
        sides_[side] + MainSceneBuilder.ModeNames[mode] + difficulties_[difficulty];

    // ---- reading, as sound values ----

    public static int Played(int side, int mode, int difficulty) => Math.Max(0, PlayerPrefs.GetInt(PlayedKey(side, mode, difficulty), 0));

    public static int Won(int side, int mode, int difficulty) =>
        Math.Clamp(PlayerPrefs.GetInt(WonKey(side, mode, difficulty), 0), 0, Played(side, mode, difficulty));

    /// <summary>Matches played on a side, every size and difficulty together.</summary>
    public static long PlayedOn(int side) => Sum(side, Played);

    public static long WonOn(int side) => Sum(side, Won);

    private static long Sum(int side, Func<int, int, int, int> count)
    {
        long total = 0;
        for (int mode = 0; mode < SaveData.ModeCount; mode++)
        {
            for (int d = 0; d < difficulties_.Length; d++)
            {
                total += count(side, mode, d);
            }
        }
        return total;
    }

    /// <summary>The longest match on a side, in milliseconds of game time (0: none yet).</summary>
    public static int LongestMs(int side) => Math.Max(0, PlayerPrefs.GetInt(LongestKey(side), 0));

    /// <summary>The fastest win on a side, in milliseconds; null before the first win.</summary>
    public static int? FastestWinMs(int side) =>
        WonOn(side) > 0 && PlayerPrefs.GetInt(FastestWinKey(side), 0) is > 0 and var ms ? ms : null;

    /// <summary>Every kill of the player's character on a side, at most what its matches could make.</summary>
    public static int Kills(int side) =>
        (int)Math.Clamp(PlayerPrefs.GetInt(KillsKey(side), 0), 0, Math.Min(int.MaxValue, PlayedOn(side) * SaveData.MaxKills));

    /// <summary>The shop gold taken from results, doubled rewards included.</summary>
    public static int GoldEarned => Math.Max(0, PlayerPrefs.GetInt(GoldEarnedKey, 0));

    /// <summary>Wins in a row up to the last match.</summary>
    public static int WinStreak => (int)Math.Clamp(PlayerPrefs.GetInt(WinStreakKey, 0), 0, Math.Min(int.MaxValue, WonOn(0) + WonOn(1)));

    /// <summary>The longest run of wins.</summary>
    public static int BestWinStreak =>
        (int)Math.Clamp(PlayerPrefs.GetInt(BestWinStreakKey, 0), WinStreak, Math.Max(WinStreak, Math.Min(int.MaxValue, WonOn(0) + WonOn(1))));

    // ---- writing ----

    /// <summary>
    /// Counts a match that ended with a result: <paramref name="side"/> 0 hero or 1 ghost, <paramref name="mode"/> 0 to 3,
    /// the difficulty's name, whether the player won, the player's kills and the match's length in milliseconds of game
    /// time. Returns (and keeps in <see cref="LastFallen"/>) the records it broke; a first value breaks nothing.
    /// </summary>
    public static IReadOnlyList<Kind> Add(int side, int mode, string difficulty, bool won, int kills, long lengthMs)
    {
        side = side == 1 ? 1 : 0;
        mode = Math.Clamp(mode, 0, SaveData.ModeCount - 1);
        int d = MatchDifficulty.IndexOf(difficulty);
        int ms = (int)Math.Clamp(lengthMs, 0, int.MaxValue);
        var fallen = new List<Kind>(3);

        // Read every value soundly before anything is written.
        int played = Played(side, mode, d), wonCount = Won(side, mode, d);
        int longest = LongestMs(side);
        int? fastest = FastestWinMs(side);
        int allKills = Kills(side);
        int streak = WinStreak, best = BestWinStreak;

        PlayerPrefs.SetInt(PlayedKey(side, mode, d), Plus(played, 1));
        PlayerPrefs.SetInt(WonKey(side, mode, d), won ? Plus(wonCount, 1) : wonCount);
        if (ms > longest)
        {
            if (longest > 0)
            {
                fallen.Add(Kind.Longest);
            }
            longest = ms;
        }
        PlayerPrefs.SetInt(LongestKey(side), longest);
        if (won)
        {
            if (fastest is { } f && ms < f)
            {
                fallen.Add(Kind.FastestWin);
            }
            fastest = fastest is { } g ? Math.Min(g, ms) : ms;
        }
        PlayerPrefs.SetInt(FastestWinKey(side), fastest ?? 0);
        PlayerPrefs.SetInt(KillsKey(side), Plus(allKills, Math.Clamp(kills, 0, SaveData.MaxKills)));
        streak = won ? Plus(streak, 1) : 0;
        if (streak > best)
        {
            if (best > 0)
            {
                fallen.Add(Kind.BestStreak);
            }
            best = streak;
        }
        PlayerPrefs.SetInt(WinStreakKey, streak);
        PlayerPrefs.SetInt(BestWinStreakKey, best);
        LastFallen = fallen;
        return fallen;
    }

    /// <summary>Counts shop gold taken from a result.</summary>
    public static void AddGold(int gold) => PlayerPrefs.SetInt(GoldEarnedKey, Plus(GoldEarned, Math.Max(0, gold)));

    /// <summary>Forgets the records broken last (a new match begins, or tests).</summary>
    public static void ForgetFallen() => LastFallen = [];

    /// <summary>Minutes and seconds of a time in milliseconds, as 7:05; "—" for none.</summary>
    public static string Clock(int? ms)
    {
        if (ms is not > 0)
        {
            return "—";
        }
        int s = ms.Value / 1000;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private static int Plus(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
