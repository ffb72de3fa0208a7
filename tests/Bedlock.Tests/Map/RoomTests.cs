/*
 * Drives one room of the map through its fixture and checks how it hands out slots, serves build
 * and level-up requests and reacts to its sleeper's death. The request tests start from
 * ClaimedByComputer, send item ids through Ask and judge the outcome twice: by whether the
 * callback ran and by the event in the fixture's log. SlotOf turns the position in such an event
 * back into a slot index, so an expected result reads as a short string such as "0 1 -". The log
 * accumulates, so the loops clear it before a request and then look for a single event.
 */
using Bedlock.Map;
using Engine.Rendering;
using Engine.UI;

namespace Bedlock.Tests.Map;

public class RoomTests
{
    private const int Computer = 4;

    /// <summary>A room claimed by a computer hero; the match runs.</summary>
    private static RoomFixture ClaimedByComputer()
    {
        // The caller owns the fixture and disposes it. The log is cleared last, so that later
        // checks see nothing the claim itself wrote.
        var fx = new RoomFixture();
        fx.SetStatus("game");
        fx.LieDown(Computer);
        fx.Log.Clear();
        return fx;
    }

    /// <summary>Asks the room as a computer hero does; returns whether the callback ran.</summary>
    private static bool Ask(RoomFixture fx, int id, int hero = Computer)
    {
        // The flag is read as soon as the request returns, so a callback that ran later would
        // count as a refusal.
        bool ran = false;
        fx.Gm.AskBuildItem(hero, fx.Row(id), () => ran = true);
        return ran;
    }

    /// <summary>
    /// Build events start with the position and level-up events end with it, hence the two
    /// patterns. An event at no slot's position gives "?", which cannot be mistaken for the "-" the
    /// tests use for a refused request.
    /// </summary>
    private static string SlotOf(RoomFixture fx, string buildEvent)
    {
        for (int i = 0; i < RoomFixture.SlotTiles.Length; i++)
        {
            var p = RoomFixture.SlotPos(i);
            if (buildEvent.StartsWith($"Build:{p.X},{p.Y},", StringComparison.Ordinal) || buildEvent.StartsWith($"LevelUp:{Computer},", StringComparison.Ordinal) && buildEvent.EndsWith($",{p.X},{p.Y}", StringComparison.Ordinal))
            {
                return i.ToString();
            }
        }
        return "?";
    }

    [Fact]
    public void LyingDown_ClaimsTheRoom_WithOneSlotPerSlotTile()
    {
        using var fx = new RoomFixture();
        fx.LieDown(0);
        Assert.Equal(0, fx.Room.heroIdx);
        for (int i = 0; i < RoomFixture.SlotTiles.Length; i++)
        {
            var slot = fx.Slot(i);
            Assert.Equal(RoomFixture.SlotPos(i), slot.brickPos);
            Assert.Equal(1, slot.roomIdx);
            Assert.Single(fx.Tile(RoomFixture.SlotTiles[i]).Children, c => c.Name == Room.SlotNodeName);
        }
        // A repeated announcement stacks nothing.
        fx.Gm.GoToBedMessage(0, 1, 0);
        fx.World.Steps(1);
        Assert.Single(fx.Tile(RoomFixture.SlotTiles[0]).Children, c => c.Name == Room.SlotNodeName);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(Computer, false)]
    public void OnlyThePlayersSlots_ShowTheFreeBackground_AndTakeTouches(int hero, bool players)
    {
        using var fx = new RoomFixture();
        fx.LieDown(hero);
        fx.World.Steps(1);
        var slot = fx.Slot(0);
        Assert.Equal(players, slot.itemBg!.ActiveSelf);
        Assert.Equal(players, slot.GetComponent<Button>() is not null);
    }

    /// <summary>
    /// In the third row 30001 takes slot 0, 40001 takes 3, 30001 takes 1 and 70001 the remaining 2,
    /// so the fifth request finds no slot and yields "-".
    /// </summary>
    [Theory]
    [InlineData("30001 30001 30001 30001 30001", "0 1 2 3 -")]
    [InlineData("40001 70001 40001 70001 40001", "3 2 1 0 -")]
    [InlineData("30001 40001 30001 70001 30001", "0 3 1 2 -")]
    public void BuildRequests_FillTurretsFromTheFarEnd_OtherItemsFromTheNearEnd_UntilTheRoomIsFull(string ids, string slots)
    {
        using var fx = ClaimedByComputer();
        var got = new List<string>();
        foreach (var id in ids.Split(' ').Select(int.Parse))
        {
            fx.Log.Clear();
            bool ran = Ask(fx, id);
            // SingleOrDefault throws on a second match, so this also checks that one request
            // builds no more than one item.
            var build = fx.Log.SingleOrDefault(e => e.StartsWith("Build"));
            Assert.Equal(ran, build is not null);
            got.Add(build is null ? "-" : SlotOf(fx, build));
        }
        Assert.Equal(slots, string.Join(" ", got));
        // Five requests leave four items: the refused one must not be recorded for the hero.
        Assert.Equal(RoomFixture.SlotTiles.Length, fx.Gm.allHeroItemsList[Computer].Count);
    }

    [Fact]
    public void ALevelUpRequest_GoesToTheFirstSlotHoldingTheLevelBelow()
    {
        using var fx = ClaimedByComputer();
        Ask(fx, 30001);
        Ask(fx, 30001);
        // Slots 0 and 1 hold 30001. The first request for 30002 raises slot 0, the second skips it
        // and raises slot 1, and the third finds no 30001 left.
        var got = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            fx.Log.Clear();
            bool ran = Ask(fx, 30002);
            var up = fx.Log.SingleOrDefault(e => e.StartsWith("LevelUp"));
            Assert.Equal(ran, up is not null);
            got.Add(up is null ? "-" : SlotOf(fx, up));
        }
        Assert.Equal("0 1 -", string.Join(" ", got));
        Assert.Equal(30002, fx.Slot(0).curLevelItemData!.id);
        Assert.Equal(30002, fx.Slot(1).curLevelItemData!.id);
    }

    [Theory]
    [InlineData(10002)]
    [InlineData(20002)]
    public void ABedOrDoorLevelRequest_PaysAndAnnouncesTheLevelWithoutASlot(int id)
    {
        using var fx = ClaimedByComputer();
        Assert.True(Ask(fx, id));
        // With no slot involved, the event carries -10000 for both coordinates.
        Assert.Equal([$"LevelUp:{Computer},{id},-10000,-10000"], fx.Log.Where(e => e.StartsWith("LevelUp")));
        Assert.Equal(2, id < 20000 ? fx.Bed.curLevelItemData!.Level : fx.Door.curLevelItemData!.Level);
    }

    [Theory]
    [InlineData(30001, 5)]          // not the room's hero
    [InlineData(90001, Computer)]   // special items are the player's, through the build menu
    [InlineData(50001, Computer)]   // not a room item
    [InlineData(30002, Computer)]   // no slot holds the level below
    public void RequestsTheRoomDoesNotHandle_RunNoCallbackAndBuildNothing(int id, int hero)
    {
        using var fx = ClaimedByComputer();
        Assert.False(Ask(fx, id, hero));
        Assert.DoesNotContain(fx.Log, e => e.StartsWith("Build") || e.StartsWith("LevelUp"));
    }

    [Fact]
    public void ARoomWithNoHero_IgnoresEveryRequest()
    {
        using var fx = new RoomFixture();
        Assert.False(Ask(fx, 30001, -1));
        Assert.False(Ask(fx, 30001, 0));
    }

    [Fact]
    public void TheSleepersDeath_GreysTheSlotsOut()
    {
        using var fx = ClaimedByComputer();
        fx.Gm.KillPlayer(Computer, 1);
        // The colour is checked after 1.6 s of match time, not straight after the kill, so the
        // change may come with a delay.
        fx.World.Seconds(1.6f);
        foreach (var i in Enumerable.Range(0, RoomFixture.SlotTiles.Length))
        {
            Assert.Equal(new Color(0f, 0f, 0f, 0.4f), fx.Slot(i).GetComponent<Image>()!.color);
        }
    }
}
