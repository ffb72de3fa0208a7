namespace Bedlock.Core;

/// <summary>
/// Which of the ending rules ended the match, kept so the results can say it in one line. The number is what the match
/// scene persists for the results (0 when nothing was recorded, as on a save from before this key).
/// </summary>
public enum MatchEnding
{
    /// <summary>Not recorded: the results show no line.</summary>
    Unknown = 0,

    /// <summary>A computer hero was killed while the player's hero was still out of bed.</summary>
    HeroCaughtBeforeYouLayDown = 1,

    /// <summary>The player's hero was caught before it lay down.</summary>
    YouCaughtOutOfBed = 2,

    /// <summary>A ghost reached the player's bed and killed the player's hero there.</summary>
    YouKilledInBed = 3,

    /// <summary>No bed holds a living sleeper any more.</summary>
    LastSleeperKilled = 4,

    /// <summary>The only ghost of the match died.</summary>
    GhostDestroyed = 5,

    /// <summary>The last of several ghosts died.</summary>
    GhostsAllDestroyed = 6,

    /// <summary>The player's own ghost died.</summary>
    YourGhostDestroyed = 7,

    /// <summary>A computer ghost found no way to the player's hero, who was not in bed: that counts as caught.</summary>
    YouTrappedOutOfBed = 8,
}
