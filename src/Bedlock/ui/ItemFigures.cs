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
            parts.Add($"攻击力 {row.attack}");
            parts.Add($"间隔 {Num(gasStation ? Attack.GasStationInterval : 1f)} 秒");
            parts.Add($"射程 {Num(Attack.GetRangeRadius(row, rangeBooster) / Attack.Tile)} 格");
        }
        else if (row.attack > 0)
        {
            parts.Add($"攻击力 {row.attack}");
        }
        if (row.produce_coin != 0)
        {
            parts.Add($"金币 {row.produce_coin}/秒");
        }
        if (row.produce_energy != 0)
        {
            parts.Add($"能量 {row.produce_energy}/秒");
        }
        return string.Join(" · ", parts);
    }

    /// <summary>The row's line, then the next level's (or that it is the last level).</summary>
    public static string Describe(ItemData row, ItemData? next, bool gasStation, bool rangeBooster)
    {
        var sb = new StringBuilder();
        string own = Line(row, gasStation, rangeBooster);
        sb.Append(own.Length > 0 ? own : row.clerk);
        sb.Append('\n');
        if (next is null)
        {
            sb.Append("已是最高级");
        }
        else
        {
            string line = Line(next, gasStation, rangeBooster);
            sb.Append("下一级：").Append(line.Length > 0 ? line : next.wupin);
        }
        return sb.ToString();
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
