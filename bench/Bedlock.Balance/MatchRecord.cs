namespace Bedlock.Balance;

/// <summary>One played match as the runner keeps it: one JSON line from a worker.</summary>
public sealed class MatchRecord
{
    /// <summary>Match size 0 to 3 (6V1 to 12V4).</summary>
    public int Size { get; set; }

    /// <summary>"hero" or "ghost": the side the player's (computer-driven) character is on.</summary>
    public string Side { get; set; } = "";

    public int Seed { get; set; }

    /// <summary>"easy", "normal" or "hard": the difficulty the match was played on.</summary>
    public string Difficulty { get; set; } = "normal";

    /// <summary>The build plan the player's hero was given (0 to 2) instead of the one it drew; −1 when it kept its draw.</summary>
    public int PlayerPlan { get; set; } = -1;

    /// <summary>"ghost", "hero", or "none" at the time limit.</summary>
    public string Winner { get; set; } = "";

    /// <summary>How it ended: one of <see cref="MatchEnd"/>'s names.</summary>
    public string End { get; set; } = "";

    /// <summary>Game seconds from the start of the scene to the end (the countdown's 30.5 s included).</summary>
    public double Seconds { get; set; }

    /// <summary>Heroes killed by each ghost, by ghost index.</summary>
    public int[] GhostKills { get; set; } = [];

    /// <summary>Highest level each ghost reached.</summary>
    public int[] GhostLevels { get; set; } = [];

    public int GhostsDied { get; set; }

    public HeroRecord[] Heroes { get; set; } = [];

    /// <summary>The catalogue's top levels of beds, doors and turrets, as the match loaded them.</summary>
    public int[] TopLevels { get; set; } = [];

    /// <summary>Items built, by family (catalogue id / 10000), over all heroes.</summary>
    public Dictionary<int, int> Built { get; set; } = new();
}
