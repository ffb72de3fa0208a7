using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Tests.Core;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Defence;

/// <summary>
/// Shared fixture of the turret and bullet tests: a match in "game" over a small catalogue of turret and perk rows,
/// turrets built the way a build slot builds them, and test ghosts that record the bullets they take.
/// </summary>
public abstract class DefenceTests : GameManagerTests
{
    protected const int Turret1 = 30001;
    protected const int Turret2 = 30002;
    protected static readonly Vector2 SlotPos = new(152f, -76f);

    protected DefenceTests() => DefenceTemplates.RegisterAll();

    /// <summary>Turret rows: 30001 hits for 100 over 2 tiles, 30002 for 150 over 3; the perks have no stats of their own.</summary>
    private static string Catalogue => Items(
        CatalogueRow(Turret1, 100, 2f),
        CatalogueRow(Turret2, 150, 3f),
        CatalogueRow(Attack.GoldGunId),
        CatalogueRow(Attack.CatchNetId),
        CatalogueRow(Bullet.BigSwordId),
        CatalogueRow(Attack.RangeBoosterId),
        CatalogueRow(Attack.GasStationId),
        CatalogueRow(Attack.IceTowerId));

    private static string CatalogueRow(int id, int attack = 0, float range = 0f) =>
        CatalogueJson.Row(id, needCoin: 10, attack: attack, range: range);

    /// <summary>A match already in "game" (the scheduled ready is cancelled so that it cannot step back to "ready").</summary>
    protected GameManager CreateMatch(bool playerGhost = false)
    {
        WriteCatalogue(Catalogue, DefaultGhosts);
        var gm = CreateManagerWithFiles(playerGhost);
        gm.CancelInvoke();
        gm.gameStatus = gm.gameStatusGame;
        PngStub.Write("UI/TowerStar", 64, 30);
        return gm;
    }

    /// <summary>Gives the hero a row of that id, as a build would.</summary>
    protected static ItemData Give(GameManager gm, int id, int heroIdx = 0)
    {
        var row = Row(gm, id);
        gm.allHeroItemsList[heroIdx].Add(row);
        return row;
    }

    /// <summary>
    /// Builds a turret as the slot does: an item container at the slot's map position, the base "ItemInMap" with its
    /// range trigger, the "Gun" under it, then the turret behaviour. <paramref name="withBody"/> adds the ghost side's
    /// breakable body of radius 76 to the base.
    /// </summary>
    protected static Attack BuildTurret(GameManager gm, int id = Turret1, int heroIdx = 0, int roomIdx = 1, bool withBody = false)
    {
        var row = Row(gm, id);
        var container = new Node("Item", gm.mapNode) { LocalPosition = new Vector3(SlotPos, 0f) };
        var turretBase = new Node("ItemInMap", container);
        new Node("Gun", turretBase);
        var range = turretBase.AddComponent<CircleArea>();
        range.isTrigger = true;
        range.radius = Attack.GetRangeRadius(row, gm.HaveOneItem(Attack.RangeBoosterId, false, heroIdx) is not null);
        if (withBody)
        {
            turretBase.AddComponent<CircleArea>().radius = 76f;
        }
        gm.allHeroItemsList[heroIdx].Add(row);
        var attack = turretBase.AddComponent<Attack>();
        attack.InitInfo(row, SlotPos, heroIdx, roomIdx);
        return attack;
    }

    /// <summary>
    /// A turret of hero 0 whose perk is held when it is built, or built by hero <paramref name="builtLaterBy"/> one step
    /// after the turret started (−1: not later).
    /// </summary>
    protected Attack TurretWithPerk(GameManager gm, int perkId, bool atBuild, int builtLaterBy = -1)
    {
        if (atBuild)
        {
            Give(gm, perkId);
        }
        var turret = BuildTurret(gm);
        World.Steps(1);
        if (builtLaterBy >= 0)
        {
            gm.CreateItemInRoom(new Vector2(-500f, 0f), Row(gm, perkId), builtLaterBy);
        }
        return turret;
    }

    protected static CircleArea RangeOf(Attack turret)
    {
        var areas = new List<CircleArea>();
        turret.Node.GetComponents(areas);
        return areas.Single(a => a.isTrigger);
    }

    /// <summary>A ghost under the map at <paramref name="offset"/> from the slot, with a body and a small trigger area.</summary>
    protected static TestGhost AddGhost(GameManager gm, Vector2 offset, int ghostIdx = 1)
    {
        var node = new Node("Ghost", gm.mapNode) { Tag = "Ghost", LocalPosition = new Vector3(SlotPos + offset, 0f) };
        node.AddComponent<Body>();
        var area = node.AddComponent<CircleArea>();
        area.isTrigger = true;
        area.radius = 20f;
        var ghost = node.AddComponent<TestGhost>();
        ghost.ghostIdx = ghostIdx;
        return ghost;
    }

    protected static void MoveTo(TestGhost ghost, Vector2 offset) => ghost.Node.LocalPosition = new Vector3(SlotPos + offset, 0f);

    /// <summary>Counts the shots the turrets announce.</summary>
    protected static List<ItemData> RecordShots(GameManager gm)
    {
        var shots = new List<ItemData>();
        gm.OnSendBulletEvent += (_, row, _, _) => shots.Add(row);
        return shots;
    }

    /// <summary>A ghost as a bullet and a turret see it; it records every hit.</summary>
    protected sealed class TestGhost : Component, IBulletTarget, IGhostState
    {
        public int ghostIdx;
        public readonly List<(ItemData row, bool bigSword, bool freeze, int hero)> hits = new();

        int IGhostState.ghostIdx => ghostIdx;

        public void UnderAttack(ItemData itemData, bool haveBigSword, bool haveFreezeGun, int attackHeroIdx) =>
            hits.Add((itemData, haveBigSword, haveFreezeGun, attackHeroIdx));
    }
}
