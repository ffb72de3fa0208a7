/*
 * Follows single computer heroes from their start cell to a bed on a small map with two rooms off
 * a corridor. A hero waits one to two seconds, picks a bed, walks cell by cell and lies down; the
 * tests interfere on the way with taken beds, shut doors, a ghost or a kill. Timing matters
 * throughout: UntilFirstStep stops in the very frame the walk begins, and the later frame counts
 * start from there. Beds and doors are indexed from 0, while the room numbers in messages and logs
 * start at 1.
 */
using System.Numerics;
using Bedlock.Actors;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Actors;

public sealed class HeroAIWalkTests : HeroTests
{
    /// <summary>
    /// One step lasts 0.4 s, which is 24 frames at 60 a second.
    /// </summary>
    private const int StepFrames = 24;

    // Runs until the hero's first step has begun (it moved in this step); returns where it stood before.
    private Vector3 UntilFirstStep(HeroAI ai)
    {
        var start = ai.Node.LocalPosition;
        // 2.1 s covers the longest start delay, 1.99 s.
        RunUntil(() => ai.Node.LocalPosition != start, 2.1f);
        return start;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void A_computer_hero_leaves_its_start_cell_one_to_two_seconds_after_its_set_up(int seed)
    {
        StartMatch();
        GameRandom.Init(seed);
        // Draws the hero's random number in advance: after seeding again with the same value, the
        // hero's first draw gives the same r. An r of 37 means a delay of 1.37 s. Another draw
        // made before the hero's own would break this.
        int r = GameRandom.Range(0, 100);
        GameRandom.Init(seed);
        double t0 = Time.time;

        var ai = Spawn(3, 4, 1, desBedIdx: 1);
        var start = UntilFirstStep(ai);

        double delay = 1.0 + r / 100.0;
        double left = Time.time - t0;
        Assert.InRange(delay, 1.0, 1.99);
        // The start is seen on a frame boundary, so it may come up to one frame after the exact
        // delay.
        Assert.InRange(left, delay - 1e-4, delay + Time.FixedStep + 1e-4);
        Assert.Equal(StandOn(4, 1), start);
        Assert.Same(Beds[1].Node, ai.desBed);
    }

    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(1, 2, 5)]
    public void A_computer_hero_walks_to_its_bed_lies_down_and_shuts_the_room_behind_it(int desBedIdx, int room, int model)
    {
        StartMatch();
        var ai = Spawn(4, 4, 1, desBedIdx, model);

        // Allows for the start delay and five steps: 2 + 5 × 0.4 + 0.1 = 4.1 s.
        RunUntil(() => ai.haveSleep, 2f + 5 * HeroAI.StepSeconds + 0.1f);
        World.Steps(1);

        var bed = Beds[room - 1];
        Assert.Equal(["GoToBed:4," + room + "," + model], Log);
        Assert.False(bed.bedFree);
        Assert.Equal(4, bed.heroIdx);
        // The sleeper's node stays on the cell before the bed, one row less than the bed's own.
        Assert.Equal(StandOn(bed.bedPosXIdx, bed.bedPosYIdx - 1), ai.Node.LocalPosition);
        // Neither drawn nor touchable: the bed shows the sleeper.
        Assert.Null(ai.GetComponent<BoxArea>());
        Assert.Null(ai.GetComponent<Image>());
        Assert.Null(ai.Node.Find(HeroTemplates.HeroMoveName));
        Assert.Null(ai.Node.Find(HeroTemplates.ShaderName));
        Assert.Empty(ai.pathList);
        var door = Doors[room - 1];
        Assert.True(door.isDooeClose);
        Assert.True(door.needCheckoutDoor);
    }

    [Fact]
    public void Every_step_takes_four_tenths_of_a_second_and_ends_on_the_cell()
    {
        StartMatch();
        var ai = Spawn(4, 4, 1, desBedIdx: 0);
        UntilFirstStep(ai);

        // The path runs (3, 1), (2, 1), (2, 2), (2, 3) before the bed.
        (int x, int y)[] cells = [(3, 1), (2, 1), (2, 2), (2, 3)];
        foreach (var (x, y) in cells)
        {
            // UntilFirstStep has already used frame 1 of 24. These 22 bring the count to 23, still
            // short of the cell; the next one lands on it, and the last one is frame 1 of the
            // following step.
            World.Steps(StepFrames - 2);
            Assert.NotEqual(StandOn(x, y), ai.Node.LocalPosition);
            World.Steps(1);
            Assert.Equal(StandOn(x, y), ai.Node.LocalPosition);
            Assert.Equal((x, y), (ai.curHeroX, ai.curHeroY));
            World.Steps(1);
        }
        Assert.True(ai.haveSleep);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hero_whose_bed_is_taken_finishes_its_step_then_makes_for_another_free_bed(bool announced)
    {
        StartMatch();
        var ai = Spawn(4, 4, 1, desBedIdx: 0);
        UntilFirstStep(ai);
        // Twelve more frames leave the hero about half-way between (4, 1) and (3, 1).
        World.Steps(StepFrames / 2);

        // The player's hero takes bed 1 in the middle of the first step, with or without telling anyone.
        Assert.True(Beds[0].GoToBed(0, 0));
        if (announced)
        {
            Gm.GoToBedMessage(0, 1, 0);
        }
        var changedAt = new List<(Vector3 at, int x, int y)>();
        // Read after the message, so a new choice made inside the message call itself would go
        // unrecorded and the single change expected below would be missing.
        var target = ai.desBed;
        RunUntil(() =>
        {
            if (ai.desBed != target)
            {
                changedAt.Add((ai.Node.LocalPosition, ai.curHeroX, ai.curHeroY));
                target = ai.desBed;
            }
            return ai.haveSleep;
        }, 12f);

        var change = Assert.Single(changedAt);
        // A new choice is made on a cell, never half-way: at once when told, at the bed when it refuses.
        Assert.Equal(StandOn(change.x, change.y), change.at);
        // When told, the hero changes its mind at the end of the current step, on (3, 1). When not
        // told, it walks on to (2, 3), the cell before the bed, and learns there that the bed is
        // taken.
        Assert.Equal(announced ? (3, 1) : (2, 3), (change.x, change.y));
        Assert.Equal(1, ai.lastBedIdx);
        Assert.Equal(4, Beds[1].heroIdx);
        Assert.Equal(0, Beds[0].heroIdx);
    }

    [Fact]
    public void A_hero_leaving_a_room_opens_its_door_steps_into_the_doorway_and_shuts_it_behind_itself()
    {
        StartMatch();
        Assert.True(Beds[0].GoToBed(1, 5));
        Doors[0].CloseDoor(false);
        // Half a second for the door to finish closing, after which its tile counts as a door.
        World.Steps(30);
        var doorway = Tile(2, 2);
        Assert.True(doorway.IsDoor());

        // Inside room 1, whose bed is taken: the only free bed is in room 2.
        var ai = Spawn(3, 2, 3, desBedIdx: 0);
        UntilFirstStep(ai);

        // The door is open, and its tile passable, from the first frame of the step into it.
        Assert.False(Doors[0].isDooeClose);
        Assert.True(doorway.IsRoom());
        // With the frame already used this completes the step: the hero stands in the doorway and
        // the door has shut again under it.
        World.Steps(StepFrames - 1);
        Assert.Equal(StandOn(2, 2), ai.Node.LocalPosition);
        Assert.True(Doors[0].isDooeClose);
        Assert.True(doorway.IsDoor());
        Assert.True(Doors[0].needCheckoutDoor);

        RunUntil(() => ai.haveSleep, 4f);
        Assert.Equal(3, Beds[1].heroIdx);
        // Bed 1 was taken before this hero set out, so the value is 0 here, against 1 where a hero
        // gives up bed 1 on its way.
        Assert.Equal(0, ai.lastBedIdx);
    }

    [Fact]
    public void A_hero_in_the_corridor_before_a_shut_door_makes_for_another_bed_without_stepping_in()
    {
        StartMatch();
        Doors[0].CloseDoor(false);
        var ai = Spawn(3, 4, 1, desBedIdx: 0);
        bool steppedIn = false;

        RunUntil(() =>
        {
            // Gathered at each check, since a brief visit to the doorway cell (2, 2) would not
            // show in the final position.
            steppedIn |= ai.curHeroX == 2 && ai.curHeroY == 2;
            return ai.haveSleep;
        }, 2f + 10 * HeroAI.StepSeconds);

        Assert.False(steppedIn);
        Assert.True(Doors[0].isDooeClose);
        Assert.Equal(3, Beds[1].heroIdx);
        Assert.Equal(1, ai.lastBedIdx);
    }

    [Fact]
    public void A_hero_shut_out_of_every_free_room_waits_and_goes_in_once_a_door_opens()
    {
        StartMatch();
        Doors[0].CloseDoor(false);
        Doors[1].CloseDoor(false);
        var ai = Spawn(3, 4, 1, desBedIdx: 0);

        World.Seconds(6f);
        Assert.False(ai.haveSleep);
        // Row 1 is the corridor, so the hero has not entered a room in the 6 s, well past its
        // start delay.
        Assert.Equal(1, ai.curHeroY);

        Doors[1].OpenDoor();
        RunUntil(() => ai.haveSleep, 2f + 12 * HeroAI.StepSeconds);
        Assert.Equal(3, Beds[1].heroIdx);
    }

    [Fact]
    public void A_hero_with_no_free_bed_left_stays_where_it_stands()
    {
        StartMatch();
        Assert.True(Beds[0].GoToBed(0, 0));
        Assert.True(Beds[1].GoToBed(1, 1));
        var ai = Spawn(3, 4, 1, desBedIdx: 0);

        // Twice the longest start delay, so the hero has had its chance to choose and found
        // nothing.
        World.Seconds(4f);

        Assert.Equal(StandOn(4, 1), ai.Node.LocalPosition);
        Assert.False(ai.haveSleep);
        Assert.Empty(ai.pathList);
    }

    [Fact]
    public void When_the_player_lies_down_the_computer_heroes_rooms_stop_shutting_themselves()
    {
        StartMatch();
        var ai = Spawn(3, 2, 3, desBedIdx: 0);
        RunUntil(() => ai.haveSleep, 2.1f);
        Assert.True(Doors[0].needCheckoutDoor);

        Assert.True(Beds[1].GoToBed(0, 0));
        // Taking the bed and announcing it are separate calls; the announcement for hero 0, the
        // player's, is what the other rooms react to.
        Gm.GoToBedMessage(0, 2, 0);

        Assert.False(Doors[0].needCheckoutDoor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ghost_kills_a_computer_hero_it_touches_out_of_bed_and_cannot_touch_one_in_bed(bool asleep)
    {
        StartMatch();
        // This fixture deals with heroes, so the ghost templates have to be registered here before
        // one is loaded.
        ActorTemplates.RegisterGhosts();
        // Next to its bed: it lies down at its first choice.
        var ai = Spawn(3, 2, 3, desBedIdx: 0);
        if (asleep)
        {
            RunUntil(() => ai.haveSleep, 2.1f);
        }
        var kills = new List<int>();
        Gm.OnKillPlayerEvent += (h, g) => kills.Add(h);

        // The ghost is placed right on the hero, so the outcome depends on whether the hero still
        // has a touch area; a sleeper has lost its BoxArea.
        var ghost = Node.Instantiate(Assets.LoadTemplate(ActorTemplates.GhostPath(0)), MapNode, ai.Node.LocalPosition);
        ghost.GetComponent<Ghost>()!.InitInfo(1);
        World.Steps(3);

        Assert.Equal(asleep ? [] : [3], kills);
        Assert.Equal(!asleep, ai.Node.IsDestroyed);
    }

    [Fact]
    public void A_hero_killed_on_its_way_is_removed_and_walks_no_more()
    {
        StartMatch();
        var ai = Spawn(3, 4, 1, desBedIdx: 0);
        UntilFirstStep(ai);

        Gm.KillPlayer(3, 1);
        World.Steps(1);

        Assert.True(ai.Node.IsDestroyed);
        // The four steps to the bed take 1.6 s in all, so a hero still walking would have taken it
        // within these 3 s.
        World.Seconds(3f);
        Assert.True(Beds[0].bedFree);
    }
}
