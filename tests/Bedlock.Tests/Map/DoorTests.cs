/*
 * Exercises a room's door: damage and breaking, the last-stand protection, striking back, sliding,
 * closing itself again, regeneration and its buttons. Tests start from a plain RoomFixture or from
 * ClosedOwnedDoor, which gives a closed door with 100 hit points owned by hero 0. Hits and heals
 * go in through fx.Gm as events that a door answers only for its own room or owner, and outcomes
 * are read from the door's fields, the doorway's brick and fx.Log. Time passes only when fx.World
 * is stepped, so the status set beforehand decides which timers run, and "pause" is used to keep
 * regeneration out of the figures.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Engine.Contacts;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Map;

public class DoorTests
{
    /// <summary>A room whose bed holds hero 0 (the player's hero), door closed and the match running.</summary>
    private static RoomFixture ClosedOwnedDoor(string status = "game")
    {
        // The 0.4 s lets the closing slide finish, so the door is solid when a test begins; it is
        // also shorter than the one-second regeneration interval. Clearing the log last removes
        // the events of the setup. The caller owns and disposes the fixture.
        var fx = new RoomFixture();
        fx.SetStatus(status);
        fx.LieDown(0);
        fx.Door.CloseDoor(false);
        fx.World.Seconds(0.4f);
        fx.Log.Clear();
        return fx;
    }

    /// <summary>
    /// Attacks room 1, the fixture's own room; the ghost's index matters only to tests that look at
    /// the strike back.
    /// </summary>
    private static void Hit(RoomFixture fx, float attack, int ghost = 1) => fx.Gm.AttackDoor(1, attack, ghost);

    [Fact]
    public void EachHit_ReportsTheFractionBeforeIt_ThenLosesTheAttack()
    {
        using var fx = ClosedOwnedDoor();
        Hit(fx, 30);
        Assert.Equal(70f, fx.Door.curBlood);
        Hit(fx, 30);
        Assert.Equal(40f, fx.Door.curBlood);
        // The fraction is taken before the loss: 100/100 = 1 for the first hit, 70/100 = 0.7 for
        // the second. The bar below shows the state afterwards, 40/100.
        Assert.Equal(["Damage:1,1", "Damage:1,0.7"], fx.Log.Where(e => e.StartsWith("Damage")));
        // A damaged door shows its bar, with what is left.
        Assert.True(fx.Door.bloodSlider!.ActiveSelf);
        Assert.Equal(0.4f, fx.Door.bloodSlider.GetComponent<Slider>()!.value, 4);
    }

    [Fact]
    public void AHitOnAnotherRoomsDoor_ChangesNothing()
    {
        using var fx = ClosedOwnedDoor();
        fx.Gm.AttackDoor(2, 30, 1);
        Assert.Equal(100f, fx.Door.curBlood);
        Assert.Empty(fx.Log);
    }

    /// <summary>
    /// The threshold is checked on what the first hit leaves, and no time passes before the second.
    /// From 29 the hit of 10 is ignored and not even reported, so one Damage entry remains; from 31
    /// it lands and leaves 21.
    /// </summary>
    [Theory]
    [InlineData(71f, true, true)]   // 29 left
    [InlineData(70f, true, true)]   // exactly 30 % left
    [InlineData(69f, true, false)]  // 31 left
    [InlineData(71f, false, false)] // no last-stand item
    public void LastStand_AtThirtyPercentOrLess_IgnoresHitsForThreeSeconds(float attack, bool haveItem, bool protectedAfter)
    {
        using var fx = ClosedOwnedDoor();
        if (haveItem)
        {
            fx.Gm.allHeroItemsList[0].Add(fx.Row(ItemRows.LastStand));
        }
        Hit(fx, attack);
        float left = 100f - attack;
        Hit(fx, 10);
        Assert.Equal(protectedAfter ? left : left - 10f, fx.Door.curBlood);
        Assert.Equal(protectedAfter ? 1 : 2, fx.Count("Damage"));
    }

    /// <summary>
    /// The hit at 2.9 s is ignored in all four statuses. At 3.2 s it lands only where the
    /// protection's timer has been running, 25 - 5 = 20; in "pause" and "over" the door stays
    /// protected.
    /// </summary>
    [Theory]
    [InlineData("game", true)]
    [InlineData("ready", true)]
    [InlineData("pause", false)]
    [InlineData("over", false)]
    public void LastStand_CountsOnlyWhileTheMatchRuns(string status, bool hitsLandAgain)
    {
        using var fx = ClosedOwnedDoor();
        fx.Gm.allHeroItemsList[0].Add(fx.Row(ItemRows.LastStand));
        // Regeneration held off, so that only the protection decides what the hits do.
        fx.Door.repairCDRate = 1000f;
        Hit(fx, 75);
        fx.SetStatus(status);
        fx.World.Seconds(2.9f);
        Hit(fx, 5);
        Assert.Equal(25f, fx.Door.curBlood);
        fx.World.Seconds(0.3f);
        Hit(fx, 5);
        Assert.Equal(hitsLandAgain ? 20f : 25f, fx.Door.curBlood);
    }

    [Fact]
    public void LastStand_TriggersAgainOnlyAfterTheDoorWasHealedToFull()
    {
        using var fx = ClosedOwnedDoor("pause");
        fx.Gm.allHeroItemsList[0].Add(fx.Row(ItemRows.LastStand));
        fx.Door.repairCDRate = 1000f;
        Hit(fx, 75);
        fx.SetStatus("game");
        fx.World.Seconds(3.1f);
        fx.SetStatus("pause");
        Hit(fx, 5);
        Assert.Equal(20f, fx.Door.curBlood);
        // The expired timer keeps its value above 3 as the mark that the protection is used up,
        // which is why the hit just before landed although the door was far below 30 %. Healing to
        // full puts it back to -1, ready to trigger again.
        Assert.True(fx.Door.invincibleTime > 3f);
        // Healing by 200 stops at 100, so the next hit of 75 leaves 25 and starts a new
        // protection, which swallows the hit of 5.
        fx.Door.RecoverBlood(200f);
        Assert.Equal(-1f, fx.Door.invincibleTime);
        Hit(fx, 75);
        Hit(fx, 5);
        Assert.Equal(25f, fx.Door.curBlood);
    }

    [Theory]
    [InlineData(9f, false)]  // 1 left: the door holds
    [InlineData(10f, true)]  // exactly 0 left: it breaks
    public void AHitThatLeavesNoHitPoints_BreaksTheDoor_OneThatLeavesAnyDoesNot(float attack, bool breaks)
    {
        using var fx = ClosedOwnedDoor();
        fx.Door.curBlood = 10f;
        Hit(fx, attack);
        Assert.Equal(breaks, fx.Log.Contains("BreakDoor:1"));
        // A broken door gives its tile up as KindOutside, whereas an opened one turns it into
        // KindRoom.
        Assert.Equal(breaks ? Brick.KindOutside : Brick.KindDoor, fx.Brick(RoomFixture.DoorTile).brickType);
        Assert.Equal(!breaks, fx.Door.Node.ActiveInHierarchy);
    }

    [Fact]
    public void AHitFromTenToMinusFive_BreaksTheDoorAtOnce_AndEndsItsEvents()
    {
        using var fx = ClosedOwnedDoor();
        fx.Door.curBlood = 10f;
        Assert.Equal(Brick.KindDoor, fx.Brick(RoomFixture.DoorTile).brickType);
        Hit(fx, 15);
        // Hit points are not clamped at zero; the overshoot stays readable as 10 - 15 = -5.
        Assert.Equal(-5f, fx.Door.curBlood);
        Assert.Equal(["Damage:1,0.1", "BreakDoor:1"], fx.Log);
        Assert.Equal(Brick.KindOutside, fx.Brick(RoomFixture.DoorTile).brickType);
        Assert.False(fx.Door.Node.ActiveInHierarchy);

        // The broken door must no longer answer events: neither a second hit nor a full heal for
        // its former owner may change the -5 or break it twice.
        fx.Log.Clear();
        Hit(fx, 15);
        fx.Gm.RecoverDoor(1f, 0);
        Assert.DoesNotContain(fx.Log, e => e.StartsWith("Damage") || e.StartsWith("BreakDoor"));
        Assert.Equal(-5f, fx.Door.curBlood);
    }

    /// <summary>
    /// When both are present the net strikes first and the item second, and the joined text pins
    /// that order. The item's entry ends in 2, the ghost that made the hit.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "AttackGhost:0.01,0|ItemAttackGhost:120001,2")]
    [InlineData(true, true, false, "AttackGhost:0.01,0")]
    [InlineData(true, false, true, "ItemAttackGhost:120001,2")]
    [InlineData(false, true, true, "")] // no owner: no item list to strike back from
    public void AHit_StrikesBackWithTheNetAndTheOwnersItem(bool owned, bool net, bool strikeItem, string expected)
    {
        using var fx = ClosedOwnedDoor();
        if (net)
        {
            fx.Gm.CreateItemOnDoor(fx.Row(ItemRows.IronNet), 0);
        }
        if (strikeItem)
        {
            fx.Gm.allHeroItemsList[0].Add(fx.Row(ItemRows.StrikeBack));
        }
        // -1 means no owner. The net is already fitted at this point, yet it stays silent as well.
        if (!owned)
        {
            fx.Door.heroIdx = -1;
        }
        fx.Log.Clear();
        Hit(fx, 10, ghost: 2);
        Assert.Equal(expected, string.Join("|", fx.Log.Where(e => e.Contains("Ghost"))));
        // The door takes the hit either way.
        Assert.Equal(90f, fx.Door.curBlood);
    }

    [Fact]
    public void IronNet_IsFittedOnceAndOnlyForTheOwner()
    {
        using var fx = ClosedOwnedDoor();
        var net = fx.Row(ItemRows.IronNet);
        // Hero 5 does not own this door, so nothing is fitted; the repeated call for hero 0 must
        // not add a second net node.
        fx.Gm.CreateItemOnDoor(net, 5);
        Assert.False(fx.Door.haveIronNet);
        fx.Gm.CreateItemOnDoor(net, 0);
        fx.Gm.CreateItemOnDoor(net, 0);
        Assert.True(fx.Door.haveIronNet);
        Assert.Single(fx.Door.itemNode!.Children, c => c.Name == Door.NetName);
    }

    /// <summary>
    /// The door closes itself about two seconds after an opening: still open at 1.9 s, closed at
    /// 2.1 s. Opening it twice shows that this is not used up by the first time.
    /// </summary>
    [Theory]
    [InlineData(true, true)]   // closed by its button with the bed taken
    [InlineData(false, false)] // closed by its button with the bed free
    public void ReClosing_FollowsEveryOpening_OnlyForADoorClosedWithItsBedTaken(bool bedTaken, bool closesAgain)
    {
        using var fx = new RoomFixture();
        fx.SetStatus("ready");
        if (bedTaken)
        {
            fx.LieDown(3);
        }
        fx.Door.OnCloseBtn();
        // The close button makes hero 0 the owner, even where hero 3 lies in the bed.
        Assert.Equal(0, fx.Door.heroIdx);
        fx.World.Seconds(0.5f);
        for (int opening = 0; opening < 2; opening++)
        {
            fx.Door.OpenDoor();
            fx.World.Seconds(1.9f);
            Assert.False(fx.Door.isDooeClose);
            fx.World.Seconds(0.2f);
            Assert.Equal(closesAgain, fx.Door.isDooeClose);
            if (closesAgain)
            {
                Assert.Equal(Brick.KindDoor, fx.Brick(RoomFixture.DoorTile).brickType);
                // Lets the slide end before the next opening.
                fx.World.Seconds(0.4f);
            }
        }
    }

    [Fact]
    public void Slides_OneTileAlongItsDirection_AndSwitchesTheDoorwayAndTheBox()
    {
        using var fx = new RoomFixture();
        var open = fx.Door.Node.LocalPosition;
        var box = fx.Door.GetComponent<BoxArea>()!;
        // One tile is 152 wide, and the closed position lies one tile to the right of the open
        // one.
        Assert.Equal(new Vector2(open.X + 152f, open.Y), fx.Door.desLocalposition);
        Assert.True(box.isTrigger);

        fx.Door.CloseDoor(false);
        // Closed at once for the map; solid only once the slide has ended.
        Assert.True(fx.Door.isDooeClose);
        Assert.Equal(Brick.KindDoor, fx.Brick(RoomFixture.DoorTile).brickType);
        fx.World.Seconds(0.2f);
        // At 0.2 s the leaf is still under way and its box only a trigger; by 0.35 s it has
        // arrived and blocks.
        Assert.True(box.isTrigger);
        fx.World.Seconds(0.15f);
        Assert.False(box.isTrigger);
        Assert.Equal(open + new Vector3(152f, 0f, 0f), fx.Door.Node.LocalPosition);

        fx.Door.OpenDoor();
        // The map's tile changes at once, before the leaf has moved back.
        Assert.Equal(Brick.KindRoom, fx.Brick(RoomFixture.DoorTile).brickType);
        fx.World.Seconds(0.35f);
        Assert.True(box.isTrigger);
        Assert.Equal(open, fx.Door.Node.LocalPosition);
    }

    [Fact]
    public void ThePlayersHeroInTheDoorway_TurnsAClosingSlideBack()
    {
        using var fx = new RoomFixture();
        // The hero stands on tile (2, 1), where the leaf ends when it closes from its open place
        // on tile (1, 1).
        var hero = new Node("Hero", fx.MapNode) { Tag = "Hero", LocalPosition = RoomFixture.TileCentre(2, 1) };
        hero.AddComponent<Body>();
        hero.AddComponent<CircleArea>().radius = 30f;
        fx.World.Steps(1);

        fx.Door.CloseDoor(false);
        // Stops at the first frame that notices the hero, so the checks below see the state at the
        // moment of turning back; the limit of 18 keeps a missed contact from looping for ever.
        for (int i = 0; i < 18 && !fx.Door.isHeroInDoor; i++)
        {
            fx.World.Steps(1);
        }
        Assert.True(fx.Door.isHeroInDoor);
        Assert.False(fx.Door.isDooeClose);
        Assert.Equal(Brick.KindRoom, fx.Brick(RoomFixture.DoorTile).brickType);

        // The leaf slides back off the hero, and the opened door lets everyone through again.
        fx.World.Seconds(0.5f);
        // The flag is cleared once the leaf is home, so the hero's visit does not hinder later
        // closings.
        Assert.False(fx.Door.isHeroInDoor);
        Assert.True(fx.Door.GetComponent<BoxArea>()!.isTrigger);
        Assert.Equal(RoomFixture.TileCentre(1, 1), fx.Door.Node.LocalPosition);
    }

    /// <summary>
    /// An interval restores 5 % of the maximum of 100. Normally it lasts one second, so 1.05 s
    /// heals 5; during the repair action it lasts half a second, so 3 s give 6 × 5 = 30.
    /// </summary>
    [Theory]
    [InlineData("game", false, 0, 5)]  // no owner in "game": it regenerates anyway
    [InlineData("ready", false, 0, 0)] // no owner during the countdown: nothing
    [InlineData("ready", true, 0, 5)]
    [InlineData("pause", true, 0, 0)]
    [InlineData("game", true, 1, 30)]  // 3 s of repair action: every half second
    public void Regeneration_FivePercentPerInterval_WhileTheMatchRuns(string status, bool owned, int repair, float healed)
    {
        using var fx = new RoomFixture();
        if (owned)
        {
            fx.LieDown(0);
        }
        fx.Door.curBlood = 50f;
        fx.SetStatus(status);
        if (repair == 1)
        {
            fx.Gm.LocalHeroRepairDoor();
            fx.World.Seconds(3.05f);
            // Once the action has run out its timer is back at -1 and the interval back at one
            // second.
            Assert.Equal(-1f, fx.Door.repairSkillTime);
            Assert.Equal(1f, fx.Door.repairCDRate);
        }
        else
        {
            fx.World.Seconds(1.05f);
        }
        Assert.Equal(50f + healed, fx.Door.curBlood, 3);
    }

    [Fact]
    public void ADoorAtFullHitPoints_ShowsNoBar_AndHealingStopsAtTheMaximum()
    {
        using var fx = ClosedOwnedDoor();
        fx.World.Seconds(1.1f);
        Assert.False(fx.Door.bloodSlider!.ActiveSelf);
        Hit(fx, 3);
        Assert.True(fx.Door.bloodSlider.ActiveSelf);
        // One interval heals 5 on top of 97, but the result stops at 100 and not 102, and the bar
        // disappears again.
        fx.World.Seconds(1.05f);
        Assert.Equal(100f, fx.Door.curBlood);
        Assert.False(fx.Door.bloodSlider.ActiveSelf);
    }

    [Fact]
    public void RecoverDoorEvent_HealsOnlyTheOwnersDoor()
    {
        using var fx = ClosedOwnedDoor("pause");
        Hit(fx, 50);
        // Hero 4 is not the owner, so his heal passes this door by. The owner's 0.1 is a share of
        // the maximum, not of what is left: 50 + 10 = 60.
        fx.Gm.RecoverDoor(0.1f, 4);
        Assert.Equal(50f, fx.Door.curBlood);
        fx.Gm.RecoverDoor(0.1f, 0);
        Assert.Equal(60f, fx.Door.curBlood, 3);
    }

    /// <summary>
    /// A closed door in "game" offers neither button, so its owner can no longer open it from
    /// there.
    /// </summary>
    [Theory]
    [InlineData(false, "ready", true, false)]
    [InlineData(true, "ready", false, true)]
    [InlineData(true, "game", false, false)]
    public void ShowBtn_OffersCloseOnAnOpenDoor_AndOpenOnlyDuringTheCountdown(bool closed, string status, bool close, bool open)
    {
        using var fx = new RoomFixture();
        fx.SetStatus(status);
        if (closed)
        {
            fx.Door.CloseDoor(false);
        }
        fx.Door.ShowBtn();
        Assert.Equal(close, fx.Door.Node.Find(Door.CloseBtnName)!.ActiveSelf);
        Assert.Equal(open, fx.Door.Node.Find(Door.OpenBtnName)!.ActiveSelf);
        fx.Door.HideBtn();
        Assert.False(fx.Door.Node.Find(Door.CloseBtnName)!.ActiveSelf || fx.Door.Node.Find(Door.OpenBtnName)!.ActiveSelf);
    }

    [Fact]
    public void OpenBtn_ClearsTheOwner()
    {
        using var fx = new RoomFixture();
        fx.SetStatus("ready");
        fx.Door.OnCloseBtn();
        Assert.Equal(0, fx.Door.heroIdx);
        // Opening by the button gives the door up, unlike OpenDoor, after which a door with its
        // bed taken closes itself again.
        fx.Door.OnOpenBtn();
        Assert.Equal(-1, fx.Door.heroIdx);
        Assert.False(fx.Door.isDooeClose);
    }
}
