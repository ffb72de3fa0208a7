namespace Bedlock.Balance;

/// <summary>One hero of a played match: its purse over the match and the levels its room reached.</summary>
public sealed class HeroRecord
{
    /// <summary>The player's hero (index 0 on the hero side).</summary>
    public bool Player { get; set; }

    /// <summary>Building personality 0, 1 or 2; −1 when it was never known (killed before the ghosts came).</summary>
    public int Personality { get; set; } = -1;

    public bool Alive { get; set; }

    /// <summary>Gold that came in over the match: beds, producers, the lying-down bonus, turret perks.</summary>
    public double GoldEarned { get; set; }

    /// <summary>Gold held when the match ended.</summary>
    public double GoldUnspent { get; set; }

    public double EnergyEarned { get; set; }

    public double EnergyUnspent { get; set; }

    /// <summary>Levels reached; 0 for a hero who never lay down (no bed, no door), 0 turret level without a turret.</summary>
    public int BedLevel { get; set; }

    public int DoorLevel { get; set; }

    public int TurretLevel { get; set; }
}
