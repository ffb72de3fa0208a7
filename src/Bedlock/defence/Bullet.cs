using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;
using FrameWork;

namespace Bedlock.Defence;

/// <summary>
/// A bullet homing in on the ghost it was fired at, a fixed 20 map units per step. It has no range and no lifetime:
/// it flies until it reaches its ghost or the ghost is gone.
/// </summary>
public sealed class Bullet : Component
{
    public const int BigSwordId = 150001;
    public const int FreezeGunId = 180001;

    /// <summary>How close, on every axis, counts as a hit.</summary>
    public const float HitDistance = 12f;

    public Node? target;
    public ItemData? itemData;
    /// <summary>Map units moved per step, whatever the step's length.</summary>
    public float speed = 20f;
    public int attackHeroIdx = -1;

    public void InitInfo(Node t, ItemData itemD, int attackHeroId)
    {
        target = t;
        itemData = itemD;
        attackHeroIdx = attackHeroId;
    }

    protected override void Update() => RefreshStatus();

    /// <summary>One step of flight: turn to the ghost, move, and hit when close enough.</summary>
    public void RefreshStatus()
    {
        if (Utils.IsNull(target) || itemData is null)
        {
            Node.Destroy();
            return;
        }
        var gm = GameManager.Instance;
        // The ghost as it stood before this step's move; the player's own ghost hangs off the map, so map space.
        var g = gm.GetGhostInMapPos(target!);
        var p = Node.LocalPosition;
        var towards = g - p;
        if (towards != Vector3.Zero)
        {
            var d = Vector3.Normalize(towards);
            Node.LocalRotation = Attack.HeadingOf(new Vector2(d.X, d.Y));
            p += d * speed;
            Node.LocalPosition = p;
        }
        if (!Utils.IsVectorEquals(p, g, HitDistance))
        {
            return;
        }
        // The shooter's perks count as they are at the hit, not at the shot.
        ScanShooterItems(gm, out bool haveBigSword, out bool haveFreezeGun);
        target!.GetComponent<IBulletTarget>()?.UnderAttack(itemData, haveBigSword, haveFreezeGun, attackHeroIdx);
        Node.Destroy();
    }

    private void ScanShooterItems(GameManager gm, out bool haveBigSword, out bool haveFreezeGun)
    {
        haveBigSword = false;
        haveFreezeGun = false;
        if ((uint)attackHeroIdx >= (uint)gm.allHeroItemsList.Count)
        {
            return;
        }
        foreach (var row in gm.allHeroItemsList[attackHeroIdx])
        {
            haveBigSword |= row.id == BigSwordId;
            haveFreezeGun |= row.id == FreezeGunId;
        }
    }
}
