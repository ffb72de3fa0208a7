/*
 * Checks the match manager's per-hero books: gold and energy purses, owned item rows, the bed
 * flag, and the conversions between screen, map and tiles. Tests create a manager through the
 * inherited fixture, call one rule, then compare the public lists with the events that the rule
 * raised. Events are captured by handlers attached before the call, so their order and payload
 * count as much as the final state. The test framework builds a new instance for each case, which
 * gives it a fresh world and catalogue folder. Index 0 is the player's own hero unless the manager
 * is created on the ghost side.
 */
using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Tests.Core;

public sealed class GameManagerLedgerTests : GameManagerTests
{
    /// <summary>
    /// Purses start at 0, so the total equals the change. A change of 0 must leave the log empty,
    /// and negative changes are booked like positive ones.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, new string[0])]
    [InlineData(false, -0.5f, -0.5f, new[] { "Gold:-0.5,3" })]
    [InlineData(false, 7.25f, 7.25f, new[] { "Gold:7.25,3" })]
    [InlineData(true, 0f, 0f, new string[0])]
    [InlineData(true, -0.5f, -0.5f, new[] { "Battery:-0.5,3" })]
    public void A_purse_change_is_added_and_raised_unless_it_is_zero(bool energy, float change, float total, string[] events)
    {
        var gm = CreateManager();
        var log = Record(gm);

        if (energy)
        {
            gm.ChangeBattery(change, 3);
        }
        else
        {
            gm.ChangeGold(change, 3);
        }

        Assert.Equal(total, (energy ? gm.heroEnergyCntList : gm.heroGoldCntList)[3]);
        // The other purse of hero 3 and both purses of hero 2 must stay at 0, which catches a
        // change booked under the wrong kind or index.
        Assert.Equal(0f, (energy ? gm.heroGoldCntList : gm.heroEnergyCntList)[3]);
        Assert.Equal(0f, gm.heroGoldCntList[2] + gm.heroEnergyCntList[2]);
        Assert.Equal(events, log);
    }

    [Theory]
    [InlineData(40, 8, new[] { "Gold:-40,2", "Battery:-8,2" })]
    [InlineData(0, 8, new[] { "Battery:-8,2" })]
    [InlineData(40, 0, new[] { "Gold:-40,2" })]
    [InlineData(0, 0, new string[0])]
    public void CostWithItem_pays_gold_then_energy_and_skips_free_prices(int coin, int energy, string[] events)
    {
        // The priced row has to be on disk before the manager is created. CreateManager would
        // overwrite it with the default catalogue, where 40001 costs 10 and 5.
        WriteCatalogue(Items(ItemRow(10001), ItemRow(20001), ItemRow(40001, coin, energy)), DefaultGhosts);
        var gm = CreateManagerWithFiles();
        var log = Record(gm);

        gm.CostWithItem(2, Row(gm, 40001));

        Assert.Equal(events, log);
        // The purse was empty, so paying 40 leaves -40: CostWithItem charges the price without
        // looking at the balance.
        Assert.Equal(-coin, gm.heroGoldCntList[2]);
        Assert.Equal(-energy, gm.heroEnergyCntList[2]);
    }

    /// <summary>
    /// The bonus is 30 minus the countdown, and only in the "ready" status: 29 left pays 1, 0 left
    /// pays 30, and 30 left pays nothing and raises no gold event.
    /// </summary>
    [Theory]
    [InlineData("ready", 29, 1f)]
    [InlineData("ready", 0, 30f)]
    [InlineData("ready", 30, 0f)]
    [InlineData("game", 29, 0f)]
    [InlineData("", 29, 0f)]
    [InlineData("pause", 10, 0f)]
    public void Lying_down_during_the_countdown_pays_the_seconds_already_counted(string status, int countDown, float bonus)
    {
        var gm = CreateManager();
        gm.gameStatus = status;
        gm.curCountDown = countDown;
        var log = Record(gm);

        gm.GoToBedMessage(5, 7, 2);

        Assert.Equal(bonus, gm.heroGoldCntList[5]);
        // The bed event comes before the gold event, so a bed handler still sees the purse without
        // the bonus.
        var expected = new List<string> { "GoToBed:5,7,2" };
        if (bonus != 0f)
        {
            expected.Add($"Gold:{bonus},5");
        }
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Only_the_players_hero_lying_down_marks_the_player_in_bed(int heroIdx, bool inBed)
    {
        var gm = CreateManager();
        bool seenInHandler = false;
        // Reading the flag inside the handler pins the order: it must be set before the event is
        // raised, because listeners may depend on it.
        gm.OnGoToBedEvent += (_, _, _) => seenInHandler = gm.haveLocalHeroGoToBed;

        gm.GoToBedMessage(heroIdx, 1, 0);

        Assert.Equal(inBed, gm.haveLocalHeroGoToBed);
        Assert.Equal(inBed, seenInHandler);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HaveOneItem_returns_the_first_of_duplicate_rows_and_removes_only_that_one(bool isRemove)
    {
        var gm = CreateManager();
        var first = new ItemData { id = 120001 };
        var other = new ItemData { id = 30001 };
        var second = new ItemData { id = 120001 };
        // A different row sits between the duplicates, so the remaining order also shows that
        // removal closes the gap without reordering.
        gm.allHeroItemsList[6].AddRange([first, other, second]);

        var found = gm.HaveOneItem(120001, isRemove, 6);

        Assert.Same(first, found);
        Assert.Equal(isRemove ? [other, second] : new[] { first, other, second }, gm.allHeroItemsList[6]);
    }

    /// <summary>
    /// Removal is requested in each case, yet hero 6 must keep the row. An owner of -1 has to give
    /// null instead of being used as a list index, which would throw.
    /// </summary>
    [Theory]
    [InlineData(150001, 6)]
    [InlineData(120001, 5)]
    [InlineData(120001, -1)]
    public void HaveOneItem_finds_nothing_for_a_missing_row_another_hero_or_an_ownerless_door(int id, int heroIdx)
    {
        var gm = CreateManager();
        gm.allHeroItemsList[6].Add(new ItemData { id = 120001 });

        Assert.Null(gm.HaveOneItem(id, true, heroIdx));
        Assert.Single(gm.allHeroItemsList[6]);
    }

    [Fact]
    public void UseItemCnt_counts_every_bought_row_of_the_id()
    {
        var gm = CreateManager();
        var net = Row(gm, 140001);
        // The same object is added twice and a separate object with the same id once. A count of 3
        // means that rows are matched by id, not by reference.
        gm.localPlayerUsedItemDataList.AddRange([net, Row(gm, 30001), net, new ItemData { id = 140001 }]);

        Assert.Equal(3, gm.UseItemCnt(140001));
        Assert.Equal(0, gm.UseItemCnt(40001));
    }

    /// <summary>
    /// 30002 takes the place of the first 30001 and leaves the later one. 10002 would replace
    /// 10001, which the hero lacks, so the list stays as it was while the event is still raised.
    /// </summary>
    [Theory]
    [InlineData(30002, new[] { 30002, 40001, 30001 })]
    [InlineData(10002, new[] { 30001, 40001, 30001 })]
    public void LevelUpItem_replaces_the_first_row_below_in_place_and_raises_in_every_case(int upgradeId, int[] idsAfter)
    {
        var gm = CreateManager();
        var turret = Row(gm, 30001);
        var list = gm.allHeroItemsList[8];
        list.AddRange([turret, Row(gm, 40001), turret]);
        var next = Row(gm, upgradeId);
        var pos = new Vector2(152f, -304f);
        (int, ItemData, Vector2)? raised = null;
        gm.OnLevelUpItemEvent += (h, r, p) => raised = (h, r, p);

        gm.LevelUpItem(8, next, pos);

        Assert.Equal(idsAfter, list.Select(r => r.id));
        if (upgradeId == 30002)
        {
            Assert.Same(next, list[0]);
            Assert.Same(turret, list[2]);
        }
        Assert.NotNull(raised);
        Assert.Equal(8, raised.Value.Item1);
        Assert.Same(next, raised.Value.Item2);
        Assert.Equal(pos, raised.Value.Item3);
    }

    /// <summary>
    /// The list starts with two references to the row: the player's own removal leaves 1, another's
    /// leaves 2. The event is raised both times with its arguments unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 2)]
    public void DestroyItemInMap_takes_one_row_off_only_for_the_players_own_removal(bool isLocalPlayer, bool isShowAni, int left)
    {
        var gm = CreateManager();
        var row = Row(gm, 40001);
        var twin = new ItemData { id = 40001 }; // an equal row that is not the same object stays
        gm.allHeroItemsList[0].AddRange([twin, row, row]);
        var raised = new List<(Vector2, ItemData, bool, bool)>();
        gm.OnDestroyItemEvent += (p, r, l, a) => raised.Add((p, r, l, a));
        var pos = new Vector2(-76f, 228f);

        gm.DestroyItemInMap(pos, row, isLocalPlayer, isShowAni);

        Assert.Equal(left, gm.allHeroItemsList[0].Count(r => r == row));
        // The twin stands first, so a removal that matched by id would have taken it instead of
        // the row.
        Assert.Same(twin, gm.allHeroItemsList[0][0]);
        Assert.Equal([(pos, row, isLocalPlayer, isShowAni)], raised);
    }

    [Fact]
    public void CreateItemOnDoor_always_adds_the_row_to_the_players_list()
    {
        var gm = CreateManager();
        var net = Row(gm, 140001);
        (ItemData, int)? raised = null;
        gm.OnBuildItemOnDoorEvent += (r, d) => raised = (r, d);

        gm.CreateItemOnDoor(net, 3);

        // The door number travels only in the event. The row goes to list 0, and list 3 stays
        // empty although the door is 3.
        Assert.Equal([net], gm.allHeroItemsList[0]);
        Assert.Empty(gm.allHeroItemsList[3]);
        Assert.Equal((net, 3), raised);
    }

    /// <summary>
    /// The map offset is added to the point before the comparison, and the limits are inclusive:
    /// 567 + 100 = 667 is in view, 567.5 + 100 = 667.5 is not.
    /// </summary>
    [Theory]
    // Screen 1334 × 750: half sizes 667 and 375; map offset (100, −50).
    [InlineData(1334, 750, 567f, 425f, true)]
    [InlineData(1334, 750, -767f, -325f, true)]
    [InlineData(1334, 750, 567.5f, 0f, false)]
    [InlineData(1334, 750, 0f, 425.5f, false)]
    [InlineData(1334, 750, -767.5f, 0f, false)]
    // An odd width is halved by integer division: 1335 → 667.
    [InlineData(1335, 751, 567.5f, 0f, false)]
    [InlineData(2000, 1000, 900f, 0f, true)]
    public void IsInView_keeps_points_within_half_the_screen_of_its_centre(int width, int height, float x, float y, bool inView)
    {
        var gm = CreateManager();
        gm.mapNode.LocalPosition = new Vector3(100f, -50f, 0f);
        GameManager.ScreenSizeProvider = () => (width, height);
        Assert.Equal(inView, gm.IsInView(new Vector3(x, y, 0f)));
    }

    /// <summary>
    /// Only ghost 0 of a ghost-side player is converted: (300, 50) minus (500, -50) gives (-200,
    /// 100). Other ghosts return their local position as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 0, -200f, 100f)]
    [InlineData(true, 2, 300f, 50f)]
    [InlineData(false, 0, 300f, 50f)]
    public void GetGhostInMapPos_takes_the_map_offset_off_only_the_players_own_ghost(bool playerGhost, int ghostIdx, float x, float y)
    {
        var gm = CreateManager(playerGhost);
        gm.mapNode.LocalPosition = new Vector3(500f, -50f, 0f);
        var ghost = new Node("ghost");
        ghost.AddComponent<FakeGhost>().ghostIdx = ghostIdx;
        ghost.LocalPosition = new Vector3(300f, 50f, 0f);

        Assert.Equal(new Vector3(x, y, 0f), gm.GetGhostInMapPos(ghost));
    }

    /// <summary>
    /// The offset is taken off the hero first, then each tile reaches 76 to either side of its
    /// centre. 1380 - 1000 = 380 = 304 + 76 is still column 2, while 381 is outside and gives
    /// (-1000, -1000).
    /// </summary>
    [Theory]
    // Tiles 152 wide on the lattice, columns 0..2 at x = 0, 152, 304; rows 0..1 at y = 0, 152; map offset (1000, 500).
    [InlineData(1000f, 500f, 0, 0)]
    [InlineData(1076f, 500f, 0, 0)]     // on the edge between columns 0 and 1: lower x wins
    [InlineData(1077f, 576f, 1, 0)]     // on the edge between rows 0 and 1: lower y wins
    [InlineData(1380f, 728f, 2, 1)]
    [InlineData(1381f, 500f, -1000, -1000)]
    [InlineData(1000f, 729f, -1000, -1000)]
    [InlineData(923f, 500f, -1000, -1000)]
    public void GetPosLoaclHeroInMapBrick_finds_the_first_tile_that_holds_the_hero(float heroX, float heroY, int tileX, int tileY)
    {
        var gm = CreateManager();
        gm.mapNode.LocalPosition = new Vector3(1000f, 500f, 0f);
        for (int x = 0; x < 3; x++)
        {
            var column = new List<Node>();
            for (int y = 0; y < 2; y++)
            {
                // Tiles are children of the map node, so their positions are already relative to
                // it, whereas the hero is placed outside the map.
                column.Add(new Node($"brick {x},{y}", gm.mapNode) { LocalPosition = new Vector3(152f * x, 152f * y, 0f), Size = new Vector2(152f, 152f) });
            }
            gm.bricksList.Add(column);
        }
        gm.localPlayerHeroObj = new Node("hero") { LocalPosition = new Vector3(heroX, heroY, 0f) };

        Assert.Equal(new Vector2(tileX, tileY), gm.GetPosLoaclHeroInMapBrick());
    }

    [Fact]
    public void GetPosLoaclHeroInMapBrick_without_a_hero_is_off_the_map()
    {
        var gm = CreateManager(playerGhost: true);
        // A tile at the origin is present, so the off-map answer comes from the missing hero and
        // not from an empty map.
        gm.bricksList.Add([new Node("brick") { Size = new Vector2(152f, 152f) }]);

        Assert.Equal(new Vector2(-1000f, -1000f), gm.GetPosLoaclHeroInMapBrick());
    }
}
