namespace Bedlock.Frontend;

/// <summary>
/// The difficulty a match is played at, as the replays and the records file it: "easy", "normal" or "hard".
/// Every match is played at "normal" until the game offers a choice; a recording that names none was played at "normal".
/// </summary>
public static class MatchDifficulty
{
    public const string Easy = "easy";
    public const string Normal = "normal";
    public const string Hard = "hard";

    /// <summary>The difficulties in their order (the records keep one column each).</summary>
    public static readonly string[] Names = [Easy, Normal, Hard];

    /// <summary>The difficulty of the match being set up.</summary>
    public static string OfMatch => Normal;

    /// <summary>The index of a difficulty's name; anything unknown reads as "normal".</summary>
    public static int IndexOf(string? name) => Array.IndexOf(Names, name) is var i and >= 0 ? i : 1;
}
