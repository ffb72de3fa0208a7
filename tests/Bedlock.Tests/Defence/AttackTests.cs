/*
 * Drives a turret through a simulated match and checks what it does to ghosts near it: aim, fire
 * rate, gold, recoil, range, level up and removal. The base class supplies the match, the turret
 * and the ghosts, which are placed by their offset from the slot. A test sets up its scene, lets
 * the world advance by steps or seconds, then reads the turret or the events that the game manager
 * raised. Event handlers must be attached before time advances, or early shots go unrecorded.
 */
using System.Numerics;
using Bedlock.Defence;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Defence;

public sealed class AttackTests : DefenceTests
{
    [Theory]
    // The gun's picture points up; rotations are counter-clockwise.
    [InlineData(0f, 300f, 0f)]
    [InlineData(-300f, 0f, 90f)]
    [InlineData(0f, -300f, 180f)]
    [InlineData(300f, 0f, 270f)]
    [InlineData(200f, 200f, 315f)]
    public void The_turret_turns_towards_a_ghost_in_range(float dx, float dy, float rotation)
    {
        var gm = CreateMatch();
        var turret = BuildTurret(gm);
        AddGhost(gm, new Vector2(dx, dy));
        World.Steps(2);
        Assert.Equal(rotation, turret.Node.LocalRotation, 0.01f);
    }

    [Theory]
    // The first shot waits for a whole interval of "game" time; a ghost that stays is shot once per interval.
    [InlineData(false, false, 0.9f, 0)]
    [InlineData(false, false, 3.25f, 3)]
    [InlineData(true, false, 3.25f, 6)]
    [InlineData(false, true, 3.25f, 6)]
    public void A_ghost_in_range_is_shot_once_per_interval(bool gasAtBuild, bool gasBuiltLater, float seconds, int shots)
    {
        var gm = CreateMatch();
        var turret = TurretWithPerk(gm, Attack.GasStationId, gasAtBuild, gasBuiltLater ? 0 : -1);
        AddGhost(gm, new Vector2(0f, 200f));
        var fired = RecordShots(gm);
        World.Seconds(seconds);
        Assert.Equal(shots, fired.Count);
        // This also passes on an empty list, so in the 0.9 s case only the count above decides.
        Assert.All(fired, row => Assert.Same(turret.itemInfo, row));
    }

    [Fact]
    public void Shots_go_from_the_slot_at_the_ghost_for_the_owner()
    {
        var gm = CreateMatch();
        // A hero other than the default 0 shows that the owner's index travels with the shot.
        BuildTurret(gm, heroIdx: 3);
        var ghost = AddGhost(gm, new Vector2(0f, 200f));
        var shots = new List<(Vector2 pos, object target, int hero)>();
        gm.OnSendBulletEvent += (pos, _, target, hero) => shots.Add((pos, target, hero));
        World.Seconds(1.1f);
        Assert.Equal([(SlotPos, (object)ghost.Node, 3)], shots);
    }

    [Theory]
    [InlineData(Turret1, true, 1)]
    [InlineData(Turret2, true, 2)]
    [InlineData(Turret1, false, 0)]
    public void The_gold_gun_pays_a_hundredth_of_the_attack_per_shot_rounded_up(int turretId, bool holdsGoldGun, int goldPerShot)
    {
        var gm = CreateMatch();
        if (holdsGoldGun)
        {
            Give(gm, Attack.GoldGunId);
        }
        BuildTurret(gm, turretId);
        AddGhost(gm, new Vector2(-200f, 0f));
        var hints = new List<(Vector2 pos, int gold, int battery)>();
        gm.OnAddResourcesHintEvent += (pos, gold, battery) => hints.Add((pos, gold, battery));
        World.Seconds(2.1f);
        Assert.Equal(2f * goldPerShot, gm.heroGoldCntList[0]);
        Assert.Equal(goldPerShot > 0 ? 2 : 0, hints.Count);
        Assert.All(hints, h => Assert.Equal((SlotPos, goldPerShot, 0), h));
    }

    [Fact]
    public void During_the_countdown_the_turret_turns_but_its_interval_stands_still()
    {
        var gm = CreateMatch();
        gm.gameStatus = gm.gameStatusReady;
        var turret = BuildTurret(gm);
        AddGhost(gm, new Vector2(300f, 0f));
        var fired = RecordShots(gm);
        World.Seconds(2f);
        Assert.Equal(270f, turret.Node.LocalRotation, 0.01f);
        Assert.Empty(fired);

        gm.GameStart();
        // If the 2 s of countdown counted, a shot would have come by now. The first one falls only
        // between 0.9 and 1.1 s after the start.
        World.Seconds(0.9f);
        Assert.Empty(fired);
        World.Seconds(0.2f);
        Assert.Single(fired);
    }

    [Fact]
    public void A_shot_makes_the_gun_recoil_and_spring_back()
    {
        var gm = CreateMatch();
        var turret = BuildTurret(gm);
        AddGhost(gm, new Vector2(0f, 200f));
        var fired = RecordShots(gm);
        // Single steps stop exactly on the step of the shot, so the recoil below is timed from it:
        // near 0.6 after 3 steps, back to full scale after 7.
        while (fired.Count == 0)
        {
            World.Steps(1);
        }
        World.Steps(3);
        Assert.Equal(0.6f, turret.gun!.LocalScale.X, 0.05f);
        World.Steps(4);
        Assert.Equal(Vector3.One, turret.gun.LocalScale);
    }

    [Theory]
    // Range of a 2-tile row: 76 + 2 × 152, the tiles × 1.2 with the booster. Level 2 has 3 tiles.
    [InlineData(false, -1, false, 380f)]
    [InlineData(true, -1, false, 440.8f)]
    [InlineData(false, 0, false, 456f)]
    [InlineData(true, 0, false, 440.8f)]
    [InlineData(false, 1, false, 380f)]
    [InlineData(false, 0, true, 532f)]
    [InlineData(true, -1, true, 532f)]
    public void The_range_follows_the_booster_once_and_a_level_up_drops_it(bool boosterAtBuild, int boosterBuiltLaterBy, bool levelUp, float radius)
    {
        var gm = CreateMatch();
        PngStub.Write("UI/GunBase/30002", 130, 130);
        PngStub.Write("UI/Items/30002", 100, 150);
        var turret = TurretWithPerk(gm, Attack.RangeBoosterId, boosterAtBuild, boosterBuiltLaterBy);
        if (levelUp)
        {
            turret.LevelUp(Row(gm, Turret2));
        }
        Assert.Equal(radius, RangeOf(turret).radius, 0.01f);
    }

    [Fact]
    public void A_level_up_changes_the_pictures_and_lets_the_turret_fire_at_once()
    {
        var gm = CreateMatch();
        // The two pictures differ in size from each other, so the size checks at the end tell base
        // and gun apart.
        PngStub.Write("UI/GunBase/30002", 132, 128);
        PngStub.Write("UI/Items/30002", 96, 150);
        var turret = BuildTurret(gm);
        AddGhost(gm, new Vector2(0f, 200f));
        var fired = RecordShots(gm);
        World.Steps(5);
        Assert.Empty(fired);

        turret.LevelUp(Row(gm, Turret2));
        // One step is far less than an interval, so this shot shows that the level up does not
        // restart the wait. It already carries the level 2 row.
        World.Steps(1);
        Assert.Equal([Row(gm, Turret2)], fired);
        Assert.Equal(new Vector2(132f, 128f), turret.Node.Size);
        Assert.Equal(new Vector2(96f, 150f), turret.gun!.Size);
    }

    [Fact]
    public void Clear_removes_the_turret_with_its_gun_and_its_silence_marker()
    {
        var gm = CreateMatch();
        var turret = BuildTurret(gm);
        // Taken before Clear, because the marker hangs in this container beside the turret's base;
        // an empty container proves that both are gone.
        var container = turret.Node.Parent!;
        World.Steps(1);
        gm.GhostUseSkill(1, 1, 0);
        Assert.NotNull(container.Find("obj"));

        turret.Clear();
        World.Steps(1);
        Assert.Equal(0, container.ChildCount);
        Assert.True(turret.gun!.IsDestroyed);
    }
}
