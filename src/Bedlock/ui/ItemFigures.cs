using System.Globalization;
using System.Text;
using Bedlock.Core;
using Bedlock.Defence;

namespace Bedlock.Ui;

/// <summary>
/// The full figures of a catalogue row as the build menu shows them on hover: a turret's attack, interval and range in
/// tiles, a producer's gold or energy per second, and the same for the next level.
/// </summary>
public static class ItemFigures
{
    /// <summary>Said for an item with no second level: the build menu offers items not yet built, none at a top it reached.</summary>
    public const string OneLevelText = "只有一级，不能升级";

    /// <summary>Ids 30000 to 39999 are turrets.</summary>
    public static bool IsTurret(ItemData row) => row.Family == 3;

    /// <summary>
    /// The row's figures on one line ("" when it has none), for an owner with or without the gas station (half the
    /// interval) and the eye (a fifth more range).
    /// </summary>
    public static string Line(ItemData row, bool gasStation, bool rangeBooster)
    {
        var parts = new List<string>(4);
        if (IsTurret(row))
        {
            parts.Add(Texts.Format("攻击力 {0}", row.attack));
            parts.Add(Texts.Format("间隔 {0} 秒", Num(gasStation ? Attack.GasStationInterval : 1f)));
            parts.Add(Texts.Format("射程 {0} 格", Num(Attack.GetRangeRadius(row, rangeBooster) / Attack.Tile)));
        }
        else if (row.attack > 0)
        {
            parts.Add(Texts.Format("攻击力 {0}", row.attack));
        }
        if (row.produce_coin != 0)
        {
            parts.Add(Texts.Format("金币 {0}/秒", row.produce_coin));
        }
        if (row.produce_energy != 0)
        {
            parts.Add(Texts.Format("能量 {0}/秒", row.produce_energy));
        }
        return string.Join(" · ", parts);
    }

    /// <summary>The row's line, then the next level's (or that the item has only this one).</summary>
    public static string Describe(ItemData row, ItemData? next, bool gasStation, bool rangeBooster)
    {
        var sb = new StringBuilder();
        string own = Line(row, gasStation, rangeBooster);
        sb.Append(own.Length > 0 ? own : Texts.ItemClerk(row));
        sb.Append('\n');
        if (next is null)
        {
            sb.Append(Texts.Get(OneLevelText));
        }
        else
        {
            string line = Line(next, gasStation, rangeBooster);
            sb.Append(Texts.Format("下一级：{0}", line.Length > 0 ? line : Texts.ItemName(next)));
        }
        return sb.ToString();
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
