using Bedlock.Actors;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Actors;

/// <summary>Walking the corridor: the time per cell, wrecking an item in the way, and one chain of steps whatever asks.</summary>
public sealed class GhostAIWalkTests : GhostAITests
{
    private const int GhostIdx = 1;
    // In the corridor; the route to room 1's bed runs west along it.
    private static readonly (int x, int y) Start = (20, 22);

    /// <summary>Runs <paramref name="seconds"/> and returns each cell the ghost entered, with the time it got there.</summary>
    private List<((int x, int y) cell, double at)> Walk(GhostAI ai, float seconds, Action? everyStep = null)
    {
        var entered = new List<((int, int), double)>();
        var last = Cell(ai);
        int steps = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < steps; i++)
        {
            everyStep?.Invoke();
            F.World.Steps(1);
            if (Cell(ai) != last)
            {
                last = Cell(ai);
                entered.Add((last, Time.time));
            }
        }
        return entered;
    }

    private static void AssertUnitSteps((int x, int y) from, List<((int x, int y) cell, double at)> entered)
    {
        var prev = from;
        foreach (var (cell, _) in entered)
        {
            Assert.Equal(1, Math.Abs(cell.x - prev.x) + Math.Abs(cell.y - prev.y));
            prev = cell;
        }
    }

    [Theory]
    [InlineData(false, 0.2)]
    [InlineData(true, 0.25)]
    public void A_step_takes_a_fifth_of_a_second_and_a_quarter_while_frozen(bool frozen, double perCell)
    {
        Sleep(Room, 1, closeDoor: false);
        var (ghost, ai) = Spawn(GhostIdx, Start.x, Start.y);
        if (frozen)
        {
            ghost.freezeTime = 0f;
        }

        var entered = Walk(ai, 1.2f);

        Assert.True(entered.Count >= 4);
        AssertUnitSteps(Start, entered);
        var times = entered.Take(4).Select(e => e.at).ToList();
        Assert.All(Gaps(times), g => AssertSeconds(perCell, g));
    }

    [Fact]
    public void An_item_on_the_next_cell_is_wrecked_after_half_a_second_and_the_walk_goes_on_after_four_tenths_more()
    {
        var (ghost, ai, tile) = SpawnBeforeItem(GhostIdx, Start.x, Start.y);
        double t0 = Time.time;
        var standing = ghost.Node.LocalPosition;

        Assert.True(RunUntil(() => tile.isDestroy, 0.6f));
        var destroyed = Log.Single(e => e.Name == "DestroyItem");
        Assert.Equal(40001, destroyed.A);
        AssertSeconds(0.5, destroyed.At - t0);
        Assert.Equal(1f, ghost.exp);

        Assert.False(RunUntil(() => ghost.Node.LocalPosition != standing, 0.4f - 2 * Frame));
        Assert.True(RunUntil(() => ghost.Node.LocalPosition != standing, 3 * Frame));
        Assert.True(RunUntil(() => ai.curHeroX != Start.x || ai.curHeroY != Start.y, 0.2f + Frame));
        Assert.Same(tile.Node, Gm.bricksList[ai.curHeroX][ai.curHeroY]);
        AssertSeconds(1.1, Time.time - t0);
    }

    [Fact]
    public void Decisions_asked_for_during_a_step_never_start_a_second_chain()
    {
        Sleep(Room, 1, closeDoor: false);
        var (_, ai) = Spawn(GhostIdx, Start.x, Start.y);
        F.World.Steps(3);

        // Contacts, a re-plan and a restart every step, as a crowded corridor would bring them.
        var entered = Walk(ai, 2f, () =>
        {
            ai.MoveToBed();
            ai.RestartHunt();
            ai.FindBedPath();
        });

        Assert.InRange(entered.Count, 9, 10);
        AssertUnitSteps(Start, entered);
        Assert.All(Gaps(entered.Select(e => e.at).ToList()), g => AssertSeconds(0.2, g));
    }

    [Fact]
    public void A_retreat_decided_during_a_step_turns_back_from_the_cell_the_ghost_arrives_at()
    {
        Sleep(Room, 1, closeDoor: false);
        // The only way to safety lies behind the ghost.
        Gm.recoverPointList = [new(30, 22)];
        var (ghost, ai) = Spawn(GhostIdx, Start.x, Start.y);
        F.World.Steps(4);
        ghost.curBlood = ghost.bloodMax * 0.1f;

        var entered = Walk(ai, 3f);

        Assert.True(ai.isBackRecoverPoint);
        Assert.Equal((Start.x - 1, Start.y), entered[0].cell);
        AssertUnitSteps(Start, entered);
        Assert.Equal((30, 22), entered[^1].cell);
    }

    [Fact]
    public void A_door_that_breaks_after_the_ghost_left_it_does_not_call_the_ghost_back()
    {
        Sleep(Room, 1);
        Gm.recoverPointList = [new(9, 23)];
        var (ghost, ai) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);
        Assert.True(RunUntil(() => Hits(GhostIdx).Count >= 1, 0.5f));
        // Hurt at the door, it flees to the point three cells away and waits there.
        ghost.curBlood = ghost.bloodMax * 0.1f;
        Assert.True(RunUntil(() => Cell(ai) == (9, 23), 1f));

        // Another ghost breaks the door it left.
        Gm.BreakDoor(Room);
        F.World.Seconds(1f);

        Assert.Equal((9, 23), Cell(ai));
        Assert.True(ai.isBackRecoverPoint);
    }

    [Fact]
    public void Decisions_asked_for_during_a_wreck_wreck_once_and_walk_on_once()
    {
        var (ghost, ai, _) = SpawnBeforeItem(GhostIdx, Start.x, Start.y);

        var entered = Walk(ai, 2f, ai.MoveToBed);

        Assert.Single(Log, e => e.Name == "DestroyItem");
        Assert.Equal(1f, ghost.exp);
        AssertUnitSteps(Start, entered);
        // 0.9 s of wrecking, then a cell every 0.2 s.
        Assert.InRange(entered.Count, 5, 6);
    }

    [Fact]
    public void Hits_on_a_door_keep_their_rhythm_when_decisions_are_asked_for_in_between()
    {
        Sleep(Room, 1);
        var (_, ai) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);

        Walk(ai, 3.3f, ai.MoveToBed);

        var gaps = Gaps(Hits(GhostIdx));
        Assert.Equal(4, gaps.Count);
        AssertSeconds(0.6, gaps[0]);
        Assert.All(gaps.Skip(2), g => AssertSeconds(0.8, g));
    }

    [Theory]
    [InlineData(GhostAI.ItemInMapName, true)]
    [InlineData("Door", false)]
    public void Leaving_a_built_items_body_makes_a_standing_ghost_decide_at_once(string bodyName, bool decides)
    {
        Sleep(Room, 1, closeDoor: false);
        // The match stood still (paused), so the ghost stands with its route planned.
        Gm.gameStatus = Gm.gameStatusReady;
        var (ghost, ai) = Spawn(GhostIdx, Start.x, Start.y);
        var body = new Node(bodyName, F.Build.mapNode) { LocalPosition = F.Brick(Start.x, Start.y).Node.LocalPosition };
        body.AddComponent<CircleArea>().radius = 76f;
        F.World.Steps(2);
        var standing = ghost.Node.LocalPosition;
        Gm.gameStatus = Gm.gameStatusGame;

        body.Destroy();
        F.World.Steps(3);

        // Without the contact it would wait for its next look around, a second later.
        Assert.Equal(decides, ghost.Node.LocalPosition != standing);
    }
}
