using System.Text.Json;

namespace Bedlock.Core;

/// <summary>One row of the ghost level table; row index + 1 is its level.</summary>
public sealed class GhostData
{
    public int level;
    public int attack;
    public int blood;
    public int needExp;

    public GhostData() { }

    /// <summary>Reads "h_level", "h_attack", "h_blood", "h_levelneed" in that order.</summary>
    public GhostData(JsonElement row)
    {
        level = CatalogueField.Int(row, "h_level");
        attack = CatalogueField.Int(row, "h_attack");
        blood = CatalogueField.Int(row, "h_blood");
        needExp = CatalogueField.Int(row, "h_levelneed");
    }

    public override string ToString() => $"ghost level {level}";
}
