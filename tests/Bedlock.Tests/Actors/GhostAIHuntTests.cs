/*
 * Checks a ghost's target (desBed), its cell and the logged events as sleepers appear, die or lose
 * their door. Tests step the world until a condition holds or a time limit passes. The order of
 * Sleep and Spawn decides which beds the ghost can choose first.
 */
namespace Bedlock.Tests.Actors;

/// <summary>Choosing and reaching a sleeper's bed, and what the ghost does when its target changes under it.</summary>
public sealed class GhostAIHuntTests : GhostAITests
{
    private const int GhostIdx = 1;

    [Fact]
    public void With_nobody_asleep_the_ghost_waits_and_goes_for_the_first_hero_to_lie_down()
    {
        var (_, ai) = Spawn(GhostIdx, 20, 22);
        F.World.Seconds(3f);
        Assert.Equal((20, 22), Cell(ai));
        Assert.Null(ai.desBed);

        var bed = Sleep(Room, 4);

        Assert.True(RunUntil(() => ai.desBed is not null, 1.1f));
        Assert.Same(bed.Node, ai.desBed);
        Assert.True(RunUntil(() => Cell(ai) != (20, 22), 0.3f));
    }

    [Fact]
    public void Next_to_the_bed_the_ghost_kills_the_sleeper_and_goes_for_another()
    {
        Sleep(Room, 4, closeDoor: false);
        // Two cells below the bed (6, 28): one step, then the bed is next.
        var (_, ai) = Spawn(GhostIdx, 6, 26);
        // One step lets the ghost choose its target while hero 4 is the only sleeper; adding hero
        // 5 earlier would leave that choice open.
        F.World.Steps(1);
        var other = Sleep(2, 5, closeDoor: false);

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "KillPlayer"), 0.5f));
        var kill = Log.Single(e => e.Name == "KillPlayer");
        Assert.Equal((4, GhostIdx), (kill.A, kill.B));
        Assert.Equal((6, 27), Cell(ai));
        Assert.True(BedOf(Room).isHeroDie);
        Assert.Same(other.Node, ai.desBed);
        F.World.Seconds(0.5f);
        Assert.NotEqual((6, 27), Cell(ai));
        // Hero 5 is still asleep, so one kill must not end the match.
        Assert.DoesNotContain(Log, e => e.Name.StartsWith("GameOver"));
    }

    [Fact]
    public void A_sleeper_killed_by_another_ghost_sends_the_ghost_to_another_bed()
    {
        Sleep(Room, 4, closeDoor: false);
        var (_, ai) = Spawn(GhostIdx, 20, 22);
        F.World.Steps(1);
        var other = Sleep(2, 5, closeDoor: false);
        Assert.Same(BedOf(Room).Node, ai.desBed);

        // The kill is credited to ghost 2, so this ghost loses its target without acting; the
        // single KillPlayer entry below shows it adds no second kill.
        Gm.KillPlayer(4, GhostIdx + 1);

        Assert.True(RunUntil(() => ai.desBed != BedOf(Room).Node, 0.3f));
        Assert.Same(other.Node, ai.desBed);
        Assert.Single(Log, e => e.Name == "KillPlayer");
    }

    [Fact]
    public void A_door_opened_while_the_ghost_batters_it_lets_the_ghost_walk_in()
    {
        Sleep(Room, 4);
        var (_, ai) = Spawn(GhostIdx, FrontOfDoor.x, FrontOfDoor.y);
        Assert.True(RunUntil(() => Hits(GhostIdx).Count >= 2, 2f));

        DoorOf(Room).OpenDoor();

        Assert.True(RunUntil(() => Cell(ai) == Doorway, 1.2f));
        // Still two hits: the opened door ended the battering, not further blows.
        Assert.Equal(2, Hits(GhostIdx).Count);
        Assert.False(ai.needAttack);
    }
}
