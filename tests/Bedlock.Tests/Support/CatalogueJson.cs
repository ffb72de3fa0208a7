using System.Globalization;

namespace Bedlock.Tests.Support;

/// <summary>Rows of the item catalogue as its file holds them: every key present, every value as text.</summary>
public static class CatalogueJson
{
    /// <param name="name">The row's <c>wupin</c>; "item ID" when not given.</param>
    public static string Row(int id, int type = 1, string? name = null, float blood = 0, int produceCoin = 0, int produceEnergy = 0,
        int needCoin = 0, int needEnergy = 0, int times = 0, int attack = 0, float range = 0, string clerk = "", int shop = 0) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"id":"{{id}}","wupin":"{{name ?? "item " + id}}","type":"{{type}}","dengji":"{{id % 10000}}","blood":"{{blood}}","produce_coin":"{{produceCoin}}","produce_energy":"{{produceEnergy}}","need_coin":"{{needCoin}}","need_energy":"{{needEnergy}}","times":"{{times}}","attack":"{{attack}}","a_range":"{{range}}","clerk":"{{clerk}}","shangdianweizhi":"{{shop}}","shangcheng":"0"}""");

    /// <summary>The catalogue file's text: the rows as one JSON array.</summary>
    public static string Table(params string[] rows) => "[" + string.Join(",", rows) + "]";
}
