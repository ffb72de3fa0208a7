using System.Text.Json;

namespace Bedlock.Core;

/// <summary>
/// One row of the item catalogue. Rows are shared by reference and compared by identity; nothing changes them after the load.
/// The id is family × 10000 + level.
/// </summary>
public sealed class ItemData
{
    public int id;
    public string wupin = "";
    public int type;
    public int dengji;
    public float blood;
    public int produce_coin;
    public int produce_energy;
    public int need_coin;
    public int need_energy;
    public int times;
    public int attack;
    public float a_range;
    public string clerk = "";
    public int shangdianweizhi;
    public int shangcheng;

    public ItemData() { }

    /// <summary>Reads the fifteen keys in declaration order; the first bad value stops the row with a <see cref="CatalogueFormatException"/>.</summary>
    public ItemData(JsonElement row)
    {
        id = CatalogueField.Int(row, "id");
        wupin = CatalogueField.Text(row, "wupin");
        type = CatalogueField.Int(row, "type");
        dengji = CatalogueField.Int(row, "dengji");
        blood = CatalogueField.Int(row, "blood");
        produce_coin = CatalogueField.Int(row, "produce_coin");
        produce_energy = CatalogueField.Int(row, "produce_energy");
        need_coin = CatalogueField.Int(row, "need_coin");
        need_energy = CatalogueField.Int(row, "need_energy");
        times = CatalogueField.Int(row, "times");
        attack = CatalogueField.Int(row, "attack");
        a_range = CatalogueField.Float(row, "a_range");
        clerk = CatalogueField.Text(row, "clerk");
        shangdianweizhi = CatalogueField.Int(row, "shangdianweizhi");
        shangcheng = CatalogueField.Int(row, "shangcheng");
    }

    /// <summary>id / 10000.</summary>
    public int Family => id / 10000;

    /// <summary>id % 10000; 1 for the buildable first level.</summary>
    public int Level => id % 10000;

    public override string ToString() => $"{id} {wupin}";
}
