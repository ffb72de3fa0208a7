/*
 * Checks how built items behave while the world runs: producers, the door repairer, the stun gun,
 * thrown nets and items broken by touch. A test claims a room, puts items into numbered slots with
 * Build, sets the match status and steps the world. Results are read from Gm's per-hero purses and
 * item lists, from the slots, and from fx.Log, where events arrive as short text lines. Setup
 * events land in that log too, so several tests clear it just before the action they judge.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Map;

public class BuildItemTests
{
    private const int Owner = 4;

    private static RoomFixture Claimed(bool playerGhost = false)
    {
        // The bed is claimed before isHeroDie is set, and the log is cleared last, so a test
        // starts with an owned room, no bed income and an empty log. The caller disposes the
        // fixture.
        var fx = new RoomFixture(playerGhost);
        fx.LieDown(Owner);
        // The bed's own earnings would mix with the item's.
        fx.Bed.isHeroDie = true;
        fx.Log.Clear();
        return fx;
    }

    [Theory]
    [InlineData(70001, 5f, 0f, "Hint:-152,304,5,3")] // gold and energy in the row: gold only, both in the pop-up
    [InlineData(40001, 0f, 3f, "Hint:-152,304,0,3")]
    [InlineData(90001, 0f, 0f, null)]
    public void AProducer_PaysGoldOrEnergyOncePerSecond(int id, float gold, float energy, string? hint)
    {
        using var fx = Claimed();
        fx.Build(0, id);
        fx.SetStatus("ready");
        fx.Log.Clear();
        // Two payments fit into 2.01 s, so the first row expects 2 * 5 = 10 gold, no energy and
        // two identical pop-ups. The extra hundredth keeps rounding in the summed steps from
        // losing the second payment.
        fx.World.Seconds(2.01f);
        Assert.Equal(2 * gold, fx.Gm.heroGoldCntList[Owner]);
        Assert.Equal(2 * energy, fx.Gm.heroEnergyCntList[Owner]);
        Assert.Equal(hint is null ? [] : new[] { hint, hint }, fx.Log.Where(e => e.StartsWith("Hint")));
    }

    [Theory]
    [InlineData("game", 1)]
    [InlineData("pause", 0)]
    [InlineData("over", 0)]
    public void Production_StandsStillOutsideReadyAndGame(string status, int payments)
    {
        using var fx = Claimed();
        fx.Build(0, 40001);
        fx.SetStatus(status);
        fx.World.Seconds(1.5f);
        // The timer is kept on the item: after 1.5 s in "game" one second went into the payment
        // and 0.5 remains, while in the halted states it has not moved from 0.
        var item = fx.Slot(0).item!.GetChild(0).GetComponent<BuildItem>()!;
        Assert.Equal(payments, fx.Count("Battery"));
        Assert.Equal(payments == 0 ? 0f : 0.5f, item.curTime, 2);
    }

    [Fact]
    public void ALongFrame_PaysOnce_AndCarriesTheRemainder()
    {
        using var fx = Claimed();
        fx.Build(0, 40001);
        fx.SetStatus("game");
        fx.World.Steps(1);
        // One step of 2.5 s instead of many short ones. It pays once, 3 energy, and leaves about
        // 1.5 s on the timer, which is still over a second, so the next ordinary step pays again.
        fx.World.World.Step(2.5f);
        Assert.Equal(3f, fx.Gm.heroEnergyCntList[Owner]);
        fx.World.Steps(1);
        Assert.Equal(6f, fx.Gm.heroEnergyCntList[Owner]);
    }

    [Fact]
    public void TheDoorRepairer_MendsTheOwnersDoorByATenthEverySecond()
    {
        using var fx = Claimed();
        fx.Build(0, 80001);
        fx.Door.curBlood = 40f;
        // Holds off the door's own regeneration, so the gain from 40 to 60 comes from two repairs
        // of a tenth of 100 hit points.
        fx.Door.repairCDRate = 1000f;
        fx.SetStatus("game");
        fx.World.Seconds(2.01f);
        Assert.Equal(2, fx.Count($"RecoverDoor:0.1,{Owner}"));
        Assert.Equal(60f, fx.Door.curBlood, 3);
    }

    [Theory]
    [InlineData(2, 1, true, 2)]  // rage on this room: each non-turret item answers
    [InlineData(1, 1, true, 0)]  // a scream is not for the stun gun
    [InlineData(2, 2, true, 0)]  // another room
    [InlineData(2, 1, false, 0)] // no stun gun owned
    public void ARageInTheRoom_MeetsTheOwnersStunGun_OncePerNonTurretItem(int skill, int room, bool gun, int stuns)
    {
        using var fx = Claimed();
        // Slot 3 holds the stun gun or a gold producer, slot 2 an energy producer and slot 0 a
        // turret. The turret stays silent and the other two answer, hence 2; the gun counts as one
        // of them. Without it two non-turret items still stand there, but the owner has no 90001
        // row to use.
        fx.Build(3, gun ? 90001 : 70001);
        fx.Build(2, 40001);
        fx.Build(0, 30001);
        fx.World.Steps(1);
        fx.Log.Clear();
        fx.Gm.GhostUseSkill(skill, room, 3);
        Assert.Equal(stuns, fx.Count("ItemAttackGhost:90001,3"));
    }

    /// <summary>What a turret does when it throws a net: one row out of its owner's list, then the announcement.</summary>
    private static void ThrowNet(RoomFixture fx, int owner)
    {
        var row = fx.Gm.HaveOneItem(ItemRows.CatchNet, true, owner);
        // A hero without a net still causes the announcement, made with the table's row.
        fx.Gm.ItemAttackGhost(row ?? fx.Row(ItemRows.CatchNet), 2);
    }

    [Fact]
    public void AThrownNet_TakesTheOwnersFirstStandingNetOffTheMap()
    {
        using var fx = Claimed();
        fx.Build(0, ItemRows.CatchNet);
        fx.Build(1, ItemRows.CatchNet);
        fx.World.Steps(1);
        fx.Log.Clear();

        // Another hero's throw leaves this room's nets alone.
        fx.Gm.allHeroItemsList[7].Add(fx.Row(ItemRows.CatchNet));
        ThrowNet(fx, 7);
        Assert.Equal(0, fx.Count("Destroy"));

        ThrowNet(fx, Owner);
        var p0 = RoomFixture.SlotPos(0);
        Assert.Equal([$"Destroy:{p0.X},{p0.Y},130001,False,True"], fx.Log.Where(e => e.StartsWith("Destroy")));
        // The turret took the row; the picture's leaving takes no second one.
        Assert.Single(fx.Gm.allHeroItemsList[Owner], r => r.id == ItemRows.CatchNet);
        fx.World.Seconds(0.5f);
        Assert.False(fx.Slot(0).HasItem());
        Assert.True(fx.Slot(1).HasItem());

        ThrowNet(fx, Owner);
        fx.World.Seconds(0.5f);
        Assert.False(fx.Slot(1).HasItem());
        Assert.DoesNotContain(fx.Gm.allHeroItemsList[Owner], r => r.id == ItemRows.CatchNet);
    }

    /// <summary>A ghost as a turret sees it.</summary>
    private sealed class RangeGhost : Component, IGhostState
    {
        public int ghostIdx { get; set; }
    }

    [Fact]
    public void APlayersNetThrownByATurret_LeavesItsSlotFreeToBuildOn_AndCostsOneRow()
    {
        using var fx = new RoomFixture();
        fx.LieDown(0);
        fx.Bed.isHeroDie = true;
        fx.Build(0, 30001);
        fx.Build(2, ItemRows.CatchNet);
        fx.Build(3, ItemRows.CatchNet);
        fx.SetStatus("game");
        var ghost = new Node("Ghost", fx.MapNode) { Tag = "Ghost", LocalPosition = new Vector3(3000f, 0f, 0f) };
        ghost.AddComponent<Body>();
        var area = ghost.AddComponent<CircleArea>();
        area.isTrigger = true;
        area.radius = 20f;
        ghost.AddComponent<RangeGhost>().ghostIdx = 1;
        // Set before the ghost comes near, because the turret is to meet a ghost that is already
        // fleeing.
        fx.Gm.ChangeGhostFightStatus("run", 1);
        fx.World.Steps(2);
        fx.Log.Clear();

        // A fleeing ghost comes into the turret's range.
        ghost.LocalPosition = new Vector3(RoomFixture.SlotPos(0) + new Vector2(200f, 0f), 0f);
        fx.World.Steps(2);
        Assert.Equal(1, fx.Count("ItemAttackGhost:130001,1"));
        fx.World.Seconds(0.5f);

        var freed = fx.Slot(2);
        Assert.False(freed.HasItem());
        // The background shows that the slot is free to build on again. When an enemy destroys an
        // item it stays hidden, see ItemNodeTests.
        Assert.True(freed.itemBg!.ActiveSelf);
        Assert.True(fx.Slot(3).HasItem());
        Assert.False(fx.Slot(3).itemBg!.ActiveSelf);
        Assert.Single(fx.Gm.allHeroItemsList[0], r => r.id == ItemRows.CatchNet);

        fx.Build(2, 40001);
        Assert.True(freed.HasItem());
        Assert.False(freed.itemBg!.ActiveSelf);
    }

    [Fact]
    public void ABodyTouchingTheItemForHalfASecond_DestroysIt_ShorterTouchesDoNot()
    {
        // The player is the ghost here because items are breakable on that side alone.
        using var fx = Claimed(playerGhost: true);
        fx.Build(3, 40001);
        fx.World.Steps(1);
        var ghost = new Node("Ghost", fx.MapNode) { Tag = "Ghost", LocalPosition = new Vector3(1000f, 1000f, 0f) };
        ghost.AddComponent<Body>();
        ghost.AddComponent<CircleArea>().radius = 40f;
        var slot = RoomFixture.SlotPos(3);
        // 80 units from the slot's centre is closer than the two radii together, 76 for the item
        // and 40 for the ghost, so the circles overlap.
        var touching = new Vector3(slot.X + 80f, slot.Y, 0f);
        fx.World.Steps(1);
        fx.Log.Clear();

        // Two touches of 0.4 s add up to 0.8 s, more than the half second needed, so the item
        // survives only because the count starts over when contact ends.
        for (int touch = 0; touch < 2; touch++)
        {
            ghost.LocalPosition = touching;
            fx.World.Seconds(0.4f);
            ghost.LocalPosition = new Vector3(1000f, 1000f, 0f);
            fx.World.Seconds(0.1f);
        }
        Assert.Equal(0, fx.Count("Destroy"));
        Assert.True(fx.Slot(3).HasItem());

        ghost.LocalPosition = touching;
        fx.World.Seconds(0.55f);
        Assert.Equal([$"Destroy:{slot.X},{slot.Y},40001,False,True"], fx.Log.Where(e => e.StartsWith("Destroy")));
        Assert.False(fx.Slot(3).HasItem());
        Assert.True(fx.Brick(RoomFixture.SlotTiles[3]).isDestroy);
    }
}
