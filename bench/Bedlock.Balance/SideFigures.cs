namespace Bedlock.Balance;

/// <summary>The figures of every match of one size played from one side.</summary>
public sealed class SideFigures
{
    /// <summary>The families the report counts builds of, in catalogue order.</summary>
    public static readonly IReadOnlyList<int> Families = [3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18];

    public int Size { get; init; }

    public string Side { get; init; } = "";

    /// <summary>"easy", "normal" or "hard".</summary>
    public string Difficulty { get; init; } = "normal";

    public int Matches { get; init; }

    public int GhostWins { get; init; }

    public int HeroWins { get; init; }

    public int TimeLimits { get; init; }

    /// <summary>Ghost wins over all matches, time limits counted as not won.</summary>
    public double GhostWinRate => Matches == 0 ? double.NaN : GhostWins / (double)Matches;

    public (double low, double high) GhostWinInterval => BalanceStats.Wilson(GhostWins, Matches);

    public double MedianSeconds { get; init; }

    public double P10Seconds { get; init; }

    public double P90Seconds { get; init; }

    /// <summary>Matches by how they ended, every name of <see cref="MatchEnd.All"/> present.</summary>
    public IReadOnlyDictionary<string, int> Ends { get; init; } = new Dictionary<string, int>();

    /// <summary>Heroes killed per ghost per match.</summary>
    public double KillsPerGhost { get; init; }

    public double GhostDeathsPerMatch { get; init; }

    /// <summary>Mean over matches of the highest level any ghost reached.</summary>
    public double GhostTopLevel { get; init; }

    /// <summary>Means over every hero of every match.</summary>
    public double GoldEarnedPerHero { get; init; }

    public double GoldUnspentPerHero { get; init; }

    public double EnergyEarnedPerHero { get; init; }

    public double EnergyUnspentPerHero { get; init; }

    /// <summary>Items built per match, by family.</summary>
    public IReadOnlyDictionary<int, double> BuiltPerMatch { get; init; } = new Dictionary<int, double>();

    /// <summary>Matches in which some hero's bed, door or turret reached the catalogue's top level.</summary>
    public int TopBedMatches { get; init; }

    public int TopDoorMatches { get; init; }

    public int TopTurretMatches { get; init; }

    /// <summary>The highest bed, door and turret levels reached in any match.</summary>
    public int BestBed { get; init; }

    public int BestDoor { get; init; }

    public int BestTurret { get; init; }

    /// <summary>Wins of the player's side: the heroes' on the hero side, the ghosts' on the ghost side (a time limit is no win).</summary>
    public int PlayerSideWins => Side switch { BalanceMatch.HeroSide => HeroWins, BalanceMatch.GhostSide => GhostWins, _ => 0 };

    public double PlayerSideWinRate => Matches == 0 ? double.NaN : PlayerSideWins / (double)Matches;

    public (double low, double high) PlayerSideWinInterval => BalanceStats.Wilson(PlayerSideWins, Matches);

    /// <summary>The hero side only: matches the player's hero lived through (a hero win, or the time limit).</summary>
    public int PlayerHeroAlive { get; init; }

    public static SideFigures From(int size, string side, IReadOnlyList<MatchRecord> matches, string difficulty = "normal")
    {
        var heroes = matches.SelectMany(m => m.Heroes).ToList();
        double Mean(Func<HeroRecord, double> f) => heroes.Count == 0 ? 0 : heroes.Average(f);
        var ends = MatchEnd.All.ToDictionary(e => e, e => matches.Count(m => m.End == e));
        var seconds = matches.Select(m => m.Seconds).ToList();
        int ghosts = matches.Sum(m => m.GhostKills.Length);
        bool Top(MatchRecord m, int i, Func<HeroRecord, int> level) => m.TopLevels.Length > i && m.Heroes.Any(h => level(h) >= m.TopLevels[i]);
        int Best(Func<HeroRecord, int> level) => heroes.Count == 0 ? 0 : heroes.Max(level);
        return new SideFigures
        {
            Size = size,
            Side = side,
            Difficulty = difficulty,
            Matches = matches.Count,
            GhostWins = matches.Count(m => m.Winner == "ghost"),
            HeroWins = matches.Count(m => m.Winner == "hero"),
            TimeLimits = matches.Count(m => m.Winner == "none"),
            MedianSeconds = BalanceStats.Quantile(seconds, 0.5),
            P10Seconds = BalanceStats.Quantile(seconds, 0.1),
            P90Seconds = BalanceStats.Quantile(seconds, 0.9),
            Ends = ends,
            KillsPerGhost = ghosts == 0 ? 0 : matches.Sum(m => m.GhostKills.Sum()) / (double)ghosts,
            GhostDeathsPerMatch = matches.Count == 0 ? 0 : matches.Average(m => m.GhostsDied),
            GhostTopLevel = matches.Count == 0 ? 0 : matches.Average(m => m.GhostLevels.DefaultIfEmpty(0).Max()),
            GoldEarnedPerHero = Mean(h => h.GoldEarned),
            GoldUnspentPerHero = Mean(h => h.GoldUnspent),
            EnergyEarnedPerHero = Mean(h => h.EnergyEarned),
            EnergyUnspentPerHero = Mean(h => h.EnergyUnspent),
            BuiltPerMatch = Families.ToDictionary(f => f, f => matches.Count == 0 ? 0 : matches.Average(m => (double)m.Built.GetValueOrDefault(f))),
            TopBedMatches = matches.Count(m => Top(m, 0, h => h.BedLevel)),
            TopDoorMatches = matches.Count(m => Top(m, 1, h => h.DoorLevel)),
            TopTurretMatches = matches.Count(m => Top(m, 2, h => h.TurretLevel)),
            BestBed = Best(h => h.BedLevel),
            BestDoor = Best(h => h.DoorLevel),
            BestTurret = Best(h => h.TurretLevel),
            PlayerHeroAlive = side == BalanceMatch.HeroSide ? matches.Count(m => m.Heroes.Any(h => h.Player && h.Alive)) : 0,
        };
    }
}
