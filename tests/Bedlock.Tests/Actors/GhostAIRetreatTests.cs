/*
 * Tests when a computer ghost breaks off its hunt, where it runs and how it returns, and when rage
 * fires instead. The tests lay a sleeper down, spawn a ghost and run one step so that it starts
 * and makes its first decision; then they lower curBlood and run the world on, so a later decision
 * sees the wound. Results are read from the AI's fields and the shared event log. The blood ratio
 * picks the behaviour: under a quarter the ghost flees, at 0.4 it rages.
 */
using System.Numerics;
using Bedlock.Core;

namespace Bedlock.Tests.Actors;

/// <summary>Fleeing when badly hurt: the threshold, the choice of recovery point, healing there and the way back.</summary>
public sealed class GhostAIRetreatTests : GhostAITests
{
    private const int GhostIdx = 1;
    private static readonly (int x, int y) Corridor = (20, 22);

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.2499f, true)]
    public void The_ghost_flees_below_a_quarter_of_its_blood_and_not_at_a_quarter(float ratio, bool flees)
    {
        Sleep(Room, 1, closeDoor: false);
        var (ghost, ai) = Spawn(GhostIdx, Corridor.x, Corridor.y);
        F.World.Steps(1);
        ghost.curBlood = ghost.bloodMax * ratio;

        F.World.Steps(1);

        Assert.Equal(flees, ai.isBackRecoverPoint);
        Assert.Equal(flees, Log.Any(e => e.Name == "Notice:" + GameManager.NoticeGhostFlee));
        Assert.Equal(flees ? "run" : "attack", Gm.ghostStatusList[GhostIdx]);
        if (flees)
        {
            // Fleeing also switches needAttack off, and the route must end on one of the recovery
            // points; which one is not checked here.
            Assert.False(ai.needAttack);
            var goal = ai.pathList[^1];
            Assert.Contains(new Vector2(goal.x, goal.y), Gm.recoverPointList);
        }
    }

    /// <summary>
    /// The points all lie on row 22, so a route's length is the difference in x: from x = 20 the
    /// point at 14 is 6 cells away and the one at 23 is 3, while 16 and 24 are both 4.
    /// </summary>
    public static TheoryData<string, (int x, int y)[], int> Points => new()
    {
        // case, recovery points, index of the one chosen from (20, 22)
        { "the nearer one wins though listed later", [(14, 22), (23, 22)], 1 },
        { "a tie goes to the earlier one", [(16, 22), (24, 22)], 0 },
        { "a tie goes to the earlier one, listed the other way", [(24, 22), (16, 22)], 0 },
        { "standing on one: no way to go is the shortest", [(30, 22), (20, 22), (21, 22)], 1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_ghost_heads_for_the_recovery_point_with_the_shortest_route(string _, (int x, int y)[] points, int chosen)
    {
        Sleep(Room, 1, closeDoor: false);
        // Set before the spawn, so the ghost's planning finds these points and not the map's own.
        Gm.recoverPointList = points.Select(p => new Vector2(p.x, p.y)).ToList();
        // The match waits, so the ghost plans from the cell it stands on.
        Gm.gameStatus = Gm.gameStatusReady;
        var (ghost, ai) = Spawn(GhostIdx, Corridor.x, Corridor.y);
        F.World.Steps(1);
        ghost.curBlood = ghost.bloodMax * 0.1f;

        F.World.Steps(1);

        Assert.True(ai.isBackRecoverPoint);
        var target = points[chosen];
        // pathList leaves out the cell the ghost stands on, so on its target the list is empty and
        // reading its last cell would throw.
        if (target == Corridor)
        {
            Assert.Empty(ai.pathList);
        }
        else
        {
            Assert.Equal(target, (ai.pathList[^1].x, ai.pathList[^1].y));
            Assert.Equal(Math.Abs(target.x - Corridor.x), ai.pathList.Count);
        }
    }

    [Fact]
    public void A_fleeing_ghost_heals_on_the_recovery_point_without_rage_and_hunts_again_at_full_blood()
    {
        var bed = Sleep(Room, 1, closeDoor: false);
        // Three cells above the corner point (1, 0), whose recovery area covers (1, 0) and (2, 0).
        var (ghost, ai) = Spawn(GhostIdx, 1, 3);
        F.World.Steps(1);
        ghost.curBlood = ghost.bloodMax * 0.2f;

        // Three cells at 0.2 s each take 0.6 s; the rest of the second is slack.
        Assert.True(RunUntil(() => Cell(ai) == (1, 0), 1f));
        Assert.True(ai.isBackRecoverPoint);
        // It waits there while the point heals it, 10 % of its blood a second.
        Assert.True(RunUntil(() => ghost.curBlood >= ghost.bloodMax, 10f));
        // Eight ticks of 10 % lead from a fifth to full blood, and the ghost must not have
        // wandered off meanwhile.
        Assert.Equal((1, 0), Cell(ai));

        F.World.Steps(2);
        Assert.False(ai.isBackRecoverPoint);
        Assert.Equal("attack", Gm.ghostStatusList[GhostIdx]);
        Assert.Same(bed.Node, ai.desBed);
        Assert.True(RunUntil(() => Cell(ai) != (1, 0), 0.3f));
        // A fifth of its blood is also below the half that brings rage, so this shows that fleeing
        // wins.
        Assert.DoesNotContain(Log, e => e.Name == "Notice:" + GameManager.NoticeGhostRage);
        Assert.Equal(["Status:run", "Status:attack"], Log.Where(e => e.Name.StartsWith("Status:")).Select(e => e.Name));
    }

    [Fact]
    public void A_ghost_hurt_below_half_rages_at_the_door_it_batters()
    {
        Sleep(Room, 1);
        var (ghost, _) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);
        F.World.Steps(1);
        // 0.4 lies between the quarter that starts a flight and the half that allows rage.
        ghost.curBlood = ghost.bloodMax * 0.4f;

        F.World.Steps(1);

        var rage = Assert.Single(Log, e => e.Name == "GhostSkill");
        Assert.Equal((GameManager.SkillRage, Room), (rage.A, rage.B));
    }

    [Fact]
    public void Rage_comes_back_only_after_its_cool_down_of_thirty_seconds()
    {
        Sleep(Room, 1, closeDoor: false);
        Gm.gameStatus = Gm.gameStatusReady;
        var (ghost, _) = Spawn(GhostIdx, Corridor.x, Corridor.y);
        F.World.Steps(1);
        ghost.curBlood = ghost.bloodMax * 0.4f;

        // Rage fires soon after the wound, so 29.5 s still shows one entry and 30.5 s shows the
        // second.
        F.World.Seconds(29.5f);
        Assert.Single(Log, e => e.Name == "GhostSkill");
        F.World.Seconds(1f);
        Assert.Equal(2, Log.Count(e => e.Name == "GhostSkill"));
    }
}
