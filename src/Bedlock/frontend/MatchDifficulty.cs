using Bedlock.Core;

namespace Bedlock.Frontend;

/// <summary>
/// The difficulty a match is played at, as the replays and the records file it: "easy", "normal" or "hard"
/// (<see cref="DifficultyTable.Name"/>). A recording that names none was played at "normal", before there was a choice.
/// </summary>
public static class MatchDifficulty
{
    public const string Easy = "easy";
    public const string Normal = "normal";
    public const string Hard = "hard";

    /// <summary>The difficulties in their order (the records keep one column each).</summary>
    public static readonly string[] Names = [Easy, Normal, Hard];

    /// <summary>The difficulty of the match being set up (the player's choice, or the run's).</summary>
    public static string OfMatch => DifficultyTable.Name(DifficultyChoice.Current);

    /// <summary>The difficulty the match that is running was set up on (a choice made during it is the next match's).</summary>
    public static string Played => DifficultyTable.Name(GameManager.Instance.difficulty);

    /// <summary>The index of a difficulty's name; anything unknown reads as "normal".</summary>
    public static int IndexOf(string? name) => Array.IndexOf(Names, name) is var i and >= 0 ? i : 1;
}
