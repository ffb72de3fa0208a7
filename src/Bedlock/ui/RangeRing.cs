using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>The circle a turret row would reach from a build slot, drawn on the map while a menu offers that row.</summary>
public static class RangeRing
{
    public const string NodeName = "RangeRing";

    /// <summary>Turret rows: 30000 to 39999.</summary>
    public static bool IsTurret(ItemData row) => row.Family == 3;

    /// <summary>
    /// A ring on the map around <paramref name="mapPos"/> with the row's range for the local hero (× 1.2 on the tiles
    /// while the hero owns the range booster); null for rows that are no turrets or when there is no map.
    /// The caller destroys it when its menu closes.
    /// </summary>
    public static Node? Show(ItemData row, Vector2 mapPos)
    {
        var gm = GameManager.Instance;
        if (!IsTurret(row) || gm?.mapNode is not { } map || map.IsDestroyed)
        {
            return null;
        }
        bool booster = gm.localHeroIdx >= 0 && gm.HaveOneItem(Attack.RangeBoosterId, false, gm.localHeroIdx) is not null;
        float r = Attack.GetRangeRadius(row, booster);
        var node = new Node(NodeName, map) { LocalPosition = new Vector3(mapPos, 0f), Size = new Vector2(2f * r, 2f * r) };
        var ring = node.AddComponent<Ring>();
        ring.color = Color.FromHex("#8fe8ffe0");
        ring.thickness = 5f;
        return node;
    }
}
