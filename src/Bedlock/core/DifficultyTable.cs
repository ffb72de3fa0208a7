using System.Globalization;
using System.Text.Json;
using Bedlock.Map;
using Engine.Diagnostics;
using Engine.Resources;

namespace Bedlock.Core;

/// <summary>
/// The factors of easy and hard, read from <see cref="Path"/>: one object per difficulty, each of factor name →
/// number (a missing factor is 1). Normal has no entry: it is the catalogue's own numbers, so a normal match reads
/// nothing and changes nothing. A file that cannot be used is refused whole, with one message naming the file, the
/// difficulty, the key and the value, as the catalogue's faults are.
/// </summary>
public static class DifficultyTable
{
    public const string Path = "Data/Difficulty";

    /// <summary>A factor above this is a typing mistake, not a difficulty.</summary>
    public const double MaxFactor = 10;

    /// <summary>The names of the difficulties in the file and on the command line.</summary>
    public static string Name(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "easy",
        Difficulty.Hard => "hard",
        _ => "normal",
    };

    /// <summary>The difficulty of a name, in any letter case; false for any other text.</summary>
    public static bool TryParse(string? name, out Difficulty difficulty)
    {
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            if (string.Equals(name?.Trim(), Name(d), StringComparison.OrdinalIgnoreCase))
            {
                difficulty = d;
                return true;
            }
        }
        difficulty = Difficulty.Normal;
        return false;
    }

    /// <summary>
    /// The factors of <paramref name="difficulty"/> from the shipped file; for normal, no change without reading it.
    /// Null, with the reason in <paramref name="error"/>, when the file cannot be used.
    /// </summary>
    public static DifficultyFactors? Factors(Difficulty difficulty, out string? error)
    {
        error = null;
        if (difficulty == Difficulty.Normal)
        {
            return DifficultyFactors.None;
        }
        string text;
        try
        {
            text = Assets.LoadText(Path);
        }
        catch (Exception e) when (e is ResourceMissingException or IOException or UnauthorizedAccessException)
        {
            error = Fail($"{Path}: {e.Message}");
            return null;
        }
        return Read(Path, text, out error) is { } table ? table[difficulty] : null;
    }

    /// <summary>Every entry of a difficulty file's text, checked; null with the reason when it is refused.</summary>
    public static Dictionary<Difficulty, DifficultyFactors>? Read(string source, string text, out string? error)
    {
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = Fail($"{source}: line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: not valid JSON: {JsonErrorText.Reason(e)}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = Fail($"{source}: the file is a JSON {root.ValueKind}, not an object of difficulty → factors");
                return null;
            }
            var table = new Dictionary<Difficulty, DifficultyFactors> { [Difficulty.Normal] = DifficultyFactors.None };
            foreach (var entry in root.EnumerateObject())
            {
                string name = LogText.OneLine(entry.Name, 40);
                if (!TryParse(entry.Name, out var difficulty) || entry.Name != Name(difficulty))
                {
                    error = Fail($"{source}: \"{name}\" is not a difficulty: the entries are \"easy\" and \"hard\"");
                    return null;
                }
                if (difficulty == Difficulty.Normal)
                {
                    error = Fail($"{source}: \"normal\" takes no entry: it is the catalogue's own numbers");
                    return null;
                }
                if (table.ContainsKey(difficulty))
                {
                    error = Fail($"{source}: \"{name}\" is given twice");
                    return null;
                }
                if (ReadFactors(source, name, entry.Value, out error) is not { } factors)
                {
                    return null;
                }
                table[difficulty] = factors;
            }
            foreach (var d in new[] { Difficulty.Easy, Difficulty.Hard })
            {
                if (!table.ContainsKey(d))
                {
                    error = Fail($"{source}: there is no entry \"{Name(d)}\"");
                    return null;
                }
            }
            return table;
        }
    }

    private static DifficultyFactors? ReadFactors(string source, string difficulty, JsonElement entry, out string? error)
    {
        error = null;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            error = Fail($"{source}: \"{difficulty}\" is a JSON {entry.ValueKind}, not an object of factor → number");
            return null;
        }
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var factor in entry.EnumerateObject())
        {
            string key = LogText.OneLine(factor.Name, 40);
            string value = LogText.OneLine(factor.Value.GetRawText(), 40);
            if (!DifficultyFactors.Keys.Contains(factor.Name))
            {
                error = Fail($"{source}: \"{difficulty}\", key \"{key}\": not a factor; the factors are {string.Join(", ", DifficultyFactors.Keys)}");
                return null;
            }
            if (values.ContainsKey(factor.Name))
            {
                error = Fail($"{source}: \"{difficulty}\", key \"{key}\" is given twice");
                return null;
            }
            if (factor.Value.ValueKind != JsonValueKind.Number || !factor.Value.TryGetDouble(out double f)
                || !double.IsFinite(f) || f <= 0 || f > MaxFactor)
            {
                error = Fail(string.Create(CultureInfo.InvariantCulture,
                    $"{source}: \"{difficulty}\", key \"{key}\", value {value}: must be a number above 0 and at most {MaxFactor} (1 leaves the catalogue's number as it is)"));
                return null;
            }
            values[factor.Name] = f;
        }
        double Get(string k) => values.TryGetValue(k, out double v) ? v : 1;
        return new DifficultyFactors
        {
            GhostBlood = Get(DifficultyFactors.GhostBloodKey),
            GhostAttack = Get(DifficultyFactors.GhostAttackKey),
            DoorBlood = Get(DifficultyFactors.DoorBloodKey),
            TurretAttack = Get(DifficultyFactors.TurretAttackKey),
            HeroIncome = Get(DifficultyFactors.HeroIncomeKey),
        };
    }

    /// <summary>
    /// Scales the numbers of the player's opponents in a match's freshly loaded rows: the ghost levels when the player
    /// is a hero, the heroes' doors, turrets and income when the player is the ghost. Factors of 1 leave a row as it is.
    /// </summary>
    public static void Apply(DifficultyFactors f, bool playerIsGhost, IReadOnlyList<ItemData> items, IReadOnlyList<GhostData> ghosts)
    {
        if (!playerIsGhost)
        {
            foreach (var row in ghosts)
            {
                row.blood = Scale(row.blood, f.GhostBlood);
                row.attack = Scale(row.attack, f.GhostAttack);
            }
            return;
        }
        foreach (var row in items)
        {
            if (row.Family == ItemRows.DoorFirst / 10000)
            {
                row.blood = Scale((int)row.blood, f.DoorBlood);
            }
            if (ItemRows.IsTurret(row.id))
            {
                row.attack = Scale(row.attack, f.TurretAttack);
            }
            row.produce_coin = Scale(row.produce_coin, f.HeroIncome);
        }
    }

    /// <summary>A number times a factor, to the nearest whole number; a number above 0 stays at least 1.</summary>
    public static int Scale(int value, double factor)
    {
        if (factor == 1 || value <= 0)
        {
            return value;
        }
        double scaled = Math.Round(value * factor, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(scaled, 1, CatalogueRules.MaxStrength);
    }

    private static string Fail(string reason)
    {
        reason = LogText.OneLine(reason, 400);
        Debug.Log("Difficulty table refused: " + reason);
        return reason;
    }
}
