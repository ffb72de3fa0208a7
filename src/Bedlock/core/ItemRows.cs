namespace Bedlock.Core;

/// <summary>Catalogue look-ups and id ranges shared by beds, doors and build slots.</summary>
public static class ItemRows
{
    public const int BedFirst = 10001;
    public const int DoorFirst = 20001;
    public const int DoorRepairer = 80001;
    public const int StunGun = 90001;
    public const int LastStand = 100001;
    public const int StrikeBack = 120001;
    public const int CatchNet = 130001;
    public const int IronNet = 140001;
    public const int RangeBooster = 160001;

    public const string GunBasePrefix = "UI/GunBase/";

    /// <summary>The last row with this id (so a duplicated row in the file wins from the end), or null.</summary>
    public static ItemData? LastRow(int id)
    {
        ItemData? found = null;
        foreach (var row in GameManager.Instance.itemListAll)
        {
            if (row.id == id)
            {
                found = row;
            }
        }
        return found;
    }

    /// <summary>The first row whose id is one above the row's: its next level, or null at the top.</summary>
    public static ItemData? NextLevel(ItemData? row)
    {
        if (row is null)
        {
            return null;
        }
        foreach (var candidate in GameManager.Instance.itemListAll)
        {
            if (candidate.id == row.id + 1)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Whether the next level exists and the hero's gold and energy reach its price.</summary>
    public static bool CanAfford(ItemData? next, int heroIdx)
    {
        var gm = GameManager.Instance;
        return next is not null && heroIdx >= 0
            && gm.heroGoldCntList[heroIdx] >= next.need_coin
            && gm.heroEnergyCntList[heroIdx] >= next.need_energy;
    }

    public static bool IsTurret(int id) => id >= 30000 && id <= 39999;

    /// <summary>Items a room places from the near end of its slot list.</summary>
    public static bool IsRoomItem(int id) => (id >= 40000 && id <= 49999) || (id >= 70000 && id <= 79999);

    public static bool IsBedOrDoor(int id) => id >= 10000 && id <= 29999;

    public static bool IsFirstLevel(int id) => id % 10000 == 1;

    /// <summary>The picture of a level: "UI/Items/" followed by the row id.</summary>
    public static string Picture(int id) => Path(pictures_, "UI/Items/", id);

    /// <summary>The base under a turret of that level: "UI/GunBase/" followed by the row id.</summary>
    public static string GunBasePicture(int id) => Path(gunBases_, GunBasePrefix, id);

    // Level-ups show these pictures all match long: each path is made once.
    private static readonly Dictionary<int, string> pictures_ = new();
    private static readonly Dictionary<int, string> gunBases_ = new();

    private static string Path(Dictionary<int, string> made, string prefix, int id)
    {
        if (!made.TryGetValue(id, out var path))
        {
            path = prefix + id;
            made[id] = path;
        }
        return path;
    }
}
