namespace Bedlock.Balance;

/// <summary>The ways a match ends, as the runner names them.</summary>
public static class MatchEnd
{
    /// <summary>No bed holds a living sleeper any more.</summary>
    public const string AllSleepersDead = "all heroes dead";

    /// <summary>The player's hero was killed in bed (hero side).</summary>
    public const string PlayersHeroKilled = "player's hero killed";

    /// <summary>A hero died, or the player's hero was caught, while the player's hero was out of bed (hero side).</summary>
    public const string OutOfBed = "death before the player lay down";

    public const string AllGhostsDead = "all ghosts dead";

    /// <summary>The player's ghost died (ghost side).</summary>
    public const string PlayersGhostDead = "player's ghost dead";

    public const string TimeLimit = "time limit";

    public static readonly IReadOnlyList<string> All = [AllSleepersDead, PlayersHeroKilled, OutOfBed, AllGhostsDead, PlayersGhostDead, TimeLimit];
}
