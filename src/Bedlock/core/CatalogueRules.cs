using System.Globalization;

namespace Bedlock.Core;

/// <summary>
/// What a catalogue row must mean, beyond being readable: ids in the family × 10000 + level scheme, levels in file
/// order, prices, amounts and ranges that the rules can work with. The bounds are wide on purpose: any sensible
/// tuning passes, while a value that would stop a rule from working (a negative price, a production that overflows
/// the purses, a range that is not a number) is refused with a message naming the key and the value.
/// </summary>
public static class CatalogueRules
{
    /// <summary>Gold or energy a row may cost, produce or be sold for.</summary>
    public const int MaxAmount = 1_000_000;

    /// <summary>Hit points and damage of one row.</summary>
    public const int MaxStrength = 100_000_000;

    /// <summary>A range longer than the map's width reaches everything already.</summary>
    public const float MaxRange = 40f;

    public const int MaxTab = 5;

    public const int MaxShopTab = 99;

    public const int MaxUses = 10_000;

    /// <summary>Checks one item row on its own; a fault throws a <see cref="CatalogueFormatException"/> naming its key.</summary>
    public static void CheckItem(ItemData row)
    {
        if (row.id < 10001 || row.Level == 0)
        {
            throw Fault("id", row.id, "must be family × 10000 + level, both from 1 (10001, 20001, ...)");
        }
        if (row.dengji != row.Level)
        {
            throw Fault("dengji", row.dengji, $"must be {row.Level}, the level of id {row.id}");
        }
        Within("type", row.type, 0, MaxTab, "a build-menu tab from 1 to 5, or 0 for rows not in the menu");
        Within("blood", row.blood, 0, MaxStrength, "hit points");
        if (row.Family == ItemRows.DoorFirst / 10000 && row.blood < 1f)
        {
            throw Fault("blood", row.blood, "must be at least 1: a door without hit points breaks unhit");
        }
        Within("produce_coin", row.produce_coin, 0, MaxAmount, "gold per second");
        Within("produce_energy", row.produce_energy, 0, MaxAmount, "energy per second");
        Within("need_coin", row.need_coin, 0, MaxAmount, "a gold price");
        Within("need_energy", row.need_energy, 0, MaxAmount, "an energy price");
        if (row.times > MaxUses)
        {
            throw Fault("times", row.times, $"must be at most {MaxUses} (0 or less: no limit)");
        }
        Within("attack", row.attack, 0, MaxStrength, "damage per hit");
        if (!float.IsFinite(row.a_range) || row.a_range < 0f || row.a_range > MaxRange)
        {
            throw Fault("a_range", row.a_range, $"must be a range in tiles from 0 to {MaxRange}");
        }
        Within("shangdianweizhi", row.shangdianweizhi, 0, MaxShopTab, "a shop tab from 1, or 0 for rows not sold");
        Within("shangcheng", row.shangcheng, 0, MaxAmount, "a shop price");
    }

    /// <summary>
    /// Checks the rows of a whole item file, each already passed by <see cref="CheckItem"/>: ids unique, every level
    /// after the first preceded by the level below it, and the start rows of beds and doors present.
    /// Returns the index of the row at fault (−1 for a row that is missing) and its fault, or null.
    /// </summary>
    public static (int row, CatalogueFormatException fault)? CheckItems(IReadOnlyList<ItemData> rows)
    {
        var seen = new Dictionary<int, int>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (seen.TryGetValue(row.id, out int first))
            {
                return (i, Fault("id", row.id, $"is already the id of row {first}"));
            }
            if (row.Level > 1 && !seen.ContainsKey(row.id - 1))
            {
                return (i, Fault("id", row.id, $"comes before id {row.id - 1}, the level below it"));
            }
            seen.Add(row.id, i);
        }
        foreach (int start in (ReadOnlySpan<int>)[ItemRows.BedFirst, ItemRows.DoorFirst])
        {
            if (!seen.ContainsKey(start))
            {
                return (-1, new CatalogueFormatException("id", "(missing)", $"no row has id {start}: every bed and door starts from it"));
            }
        }
        return null;
    }

    /// <summary>Checks ghost row <paramref name="index"/> (counted from 0); a fault throws a <see cref="CatalogueFormatException"/>.</summary>
    public static void CheckGhost(GhostData row, int index)
    {
        if (row.level != index + 1)
        {
            throw Fault("h_level", row.level, $"must be {index + 1}: the levels run 1, 2, 3, ... in file order");
        }
        Within("h_attack", row.attack, 0, MaxStrength, "damage per hit");
        Within("h_blood", row.blood, 1, MaxStrength, "hit points");
        Within("h_levelneed", row.needExp, 1, MaxStrength, "experience to the next level");
    }

    private static void Within(string key, double value, double min, double max, string what)
    {
        if (!(value >= min && value <= max))
        {
            throw Fault(key, value, string.Create(CultureInfo.InvariantCulture, $"must be {what} from {min} to {max}"));
        }
    }

    private static CatalogueFormatException Fault(string key, double value, string why) => new(key, Text(value), why);

    // Every field but a_range holds a whole number; a_range is a float, written without the digits a double adds.
    private static string Text(double value) =>
        double.IsFinite(value) && value == Math.Floor(value)
            ? value.ToString("0", CultureInfo.InvariantCulture)
            : ((float)value).ToString(CultureInfo.InvariantCulture);
}
