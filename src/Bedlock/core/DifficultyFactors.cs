namespace Bedlock.Core;

/// <summary>
/// The factors of one difficulty, each multiplying a number of the catalogue (1 leaves it as it is). The ghost
/// factors apply when the player is a hero, the hero factors when the player is the ghost: only the player's
/// opponents change.
/// </summary>
public sealed class DifficultyFactors
{
    public const string GhostBloodKey = "ghostBlood";
    public const string GhostAttackKey = "ghostAttack";
    public const string DoorBloodKey = "doorBlood";
    public const string TurretAttackKey = "turretAttack";
    public const string HeroIncomeKey = "heroIncome";

    /// <summary>Every key a difficulty's entry may hold, in the order the docs list them.</summary>
    public static readonly IReadOnlyList<string> Keys = [GhostBloodKey, GhostAttackKey, DoorBloodKey, TurretAttackKey, HeroIncomeKey];

    /// <summary>Every ghost level's blood ("h_blood").</summary>
    public double GhostBlood { get; init; } = 1;

    /// <summary>Every ghost level's attack ("h_attack"): door hits and wrecked items.</summary>
    public double GhostAttack { get; init; } = 1;

    /// <summary>Every door level's blood.</summary>
    public double DoorBlood { get; init; } = 1;

    /// <summary>Every turret level's attack.</summary>
    public double TurretAttack { get; init; } = 1;

    /// <summary>The gold every second of every row that makes gold: beds, piggy banks, lucky cats.</summary>
    public double HeroIncome { get; init; } = 1;

    /// <summary>The catalogue's own numbers: normal.</summary>
    public static readonly DifficultyFactors None = new();

    public double this[string key] => key switch
    {
        GhostBloodKey => GhostBlood,
        GhostAttackKey => GhostAttack,
        DoorBloodKey => DoorBlood,
        TurretAttackKey => TurretAttack,
        HeroIncomeKey => HeroIncome,
        _ => throw new ArgumentException($"'{key}' is not a difficulty factor", nameof(key)),
    };
}
