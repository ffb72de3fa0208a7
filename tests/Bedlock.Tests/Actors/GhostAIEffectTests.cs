using Engine.Timing;

namespace Bedlock.Tests.Actors;

/// <summary>What stuns, nets and the end of the match do to a walking or battering ghost.</summary>
public sealed class GhostAIEffectTests : GhostAITests
{
    private const int GhostIdx = 1;
    private static readonly (int x, int y) Start = (20, 22);

    [Theory]
    [InlineData(false, 0.0)]
    // The net wears off after 2 s, before the stun: from then on the ghost may move again.
    [InlineData(true, 2.0)]
    public void A_stunned_ghost_walks_on_and_one_also_netted_stands_until_the_net_is_gone(bool netted, double stands)
    {
        Sleep(Room, 1, closeDoor: false);
        var (ghost, ai) = Spawn(GhostIdx, Start.x, Start.y);
        F.World.Steps(4);
        Gm.ItemAttackGhost(Row(90001), GhostIdx);
        if (netted)
        {
            Gm.ItemAttackGhost(Row(130001), GhostIdx);
        }
        double hitAt = Time.time;
        var standing = ghost.Node.LocalPosition;

        Assert.True(RunUntil(() => ghost.Node.LocalPosition != standing, 3f));

        Assert.InRange(Time.time - hitAt, stands, stands + 4 * Frame);
        Assert.False(ai.havePauseMove);
    }

    [Fact]
    public void A_step_that_begins_while_the_ghost_is_stunned_and_netted_waits_for_the_net_to_go()
    {
        var (ghost, ai, item) = SpawnBeforeItem(GhostIdx, Start.x, Start.y);
        double t0 = Time.time;
        F.World.Seconds(0.1f);
        // Both land during the wind-up: the wreck goes on, the walk after it may not.
        Gm.ItemAttackGhost(Row(90001), GhostIdx);
        Gm.ItemAttackGhost(Row(130001), GhostIdx);
        var standing = ghost.Node.LocalPosition;

        Assert.True(RunUntil(() => ghost.Node.LocalPosition != standing, 3f));

        Assert.True(item.isDestroy);
        // Without the effects it would have left at 0.9 s; the net holds it until a little after 2.1 s.
        Assert.InRange(Time.time - t0, 2.1, 2.1 + 4 * Frame);
        Assert.False(ai.havePauseMove);
    }

    [Fact]
    public void The_end_of_the_match_stops_the_walk_and_the_door_attack_where_they_are()
    {
        Sleep(Room, 1);
        Sleep(2, 2, closeDoor: false);
        var (walker, walkerAi) = Spawn(GhostIdx, Start.x, Start.y);
        var (_, hitter) = Spawn(GhostIdx + 1, FrontOfDoor.x, FrontOfDoor.y);
        F.World.Steps(5);
        Assert.Single(Hits(GhostIdx + 1));

        Gm.GameOver("hero");
        var stoppedAt = walker.Node.LocalPosition;
        var cell = Cell(walkerAi);
        F.World.Seconds(2f);

        Assert.Equal(stoppedAt, walker.Node.LocalPosition);
        Assert.Equal(cell, Cell(walkerAi));
        Assert.Single(Hits(GhostIdx + 1));
        Assert.False(hitter.needAttack);
    }
}
