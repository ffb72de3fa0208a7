/*
 * Checks how a ghost gains experience from door hits and kills, how its level, blood and attack
 * interval follow, and when a sleeper's alarm starts and ends. The tests build a manager with
 * inherited helpers, add beds before the ghosts that hit doors, then drive the ghost directly or
 * through the manager's AttackDoor and KillPlayer, whose ghost index decides who is credited. Beds
 * take room numbers in the order they are added, so the first belongs to door 1. Recording starts
 * after any set-up hits, which keeps those out of the expected events. Time passes only in the
 * alarm timing test; elsewhere results must show at once.
 */
using Bedlock.Actors;
using Bedlock.Core;

namespace Bedlock.Tests.Actors;

public sealed class GhostLevelTests : GhostTests
{
    [Theory]
    // Level 1 needs 2 points: one short stays, the exact threshold levels up and starts again from 0.
    [InlineData(1, 1, 1f, 1000f, 0)]
    [InlineData(2, 2, 0f, 2000f, 1)]
    // Level 2 is the top of a three-row table: its threshold (3) passes without a level-up and points keep counting.
    [InlineData(5, 2, 3f, 2000f, 1)]
    [InlineData(9, 2, 7f, 2000f, 1)]
    public void Experience_levels_up_at_the_threshold_and_stops_below_the_last_row(int points, int level, float exp, float bloodMax, int levelUps)
    {
        var gm = Manager();
        var ghost = Spawn(gm, 0);
        var log = RecordGhost(gm);
        // Starting at 500 of 1000 blood makes the two outcomes distinguishable: a level-up ends at
        // the new maximum, anything else stays at 500.
        ghost.ChangeBlood(-500f, 3);

        for (int i = 0; i < points; i++)
        {
            ghost.AddExp();
        }

        Assert.Equal(level, ghost.GetGhostData().level);
        Assert.Same(gm.ghostConfigureList[level - 1], ghost.ghostData);
        Assert.Equal(exp, ghost.exp);
        Assert.Equal(bloodMax, ghost.bloodMax);
        // A level-up heals fully; without one the damage stays.
        Assert.Equal(levelUps > 0 ? bloodMax : 500f, ghost.curBlood);
        Assert.Equal(levelUps, log.Count(e => e == "Notice:" + GameManager.NoticeGhostLevelUp));
        // The bar is capped at full: at level 2, 3 of 3 points fill it exactly, and 7 of 3 must
        // still read 1.
        Assert.Equal(Math.Min(1f, exp / ghost.ghostData.needExp), ghost.expSlider!.value, 5);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    public void Reaching_level_2_completes_the_guide_step_only_for_the_players_ghost(bool playerGhost, int ghostIdx, bool guide)
    {
        var gm = Manager(playerGhost);
        var ghost = Spawn(gm, ghostIdx);

        ghost.AddExp();
        ghost.AddExp();

        // Checking both guide lists means the false cases prove that step 4 was added to neither
        // side.
        Assert.Equal(guide, gm.ghostGuideIdxList.Contains(4) || gm.heroGuideIdxList.Contains(4));
    }

    [Fact]
    public void Door_hits_raise_the_interval_to_08_then_hold_it_and_give_one_point_each()
    {
        var gm = Manager();
        AddBed(gm, 5);
        var ghost = Spawn(gm, 1);
        var intervals = new List<float>();

        for (int i = 0; i < 5; i++)
        {
            gm.AttackDoor(1, 10f, 1);
            intervals.Add(ghost.curAttackCD);
        }
        // Another ghost's hit is not this ghost's.
        gm.AttackDoor(1, 10f, 2);

        // Rounding hides the float error of adding 0.1 to the base 0.5 repeatedly.
        Assert.Equal(new[] { 0.6f, 0.7f, 0.8f, 0.8f, 0.8f }, intervals.Select(v => MathF.Round(v, 5)));
        Assert.Equal(5, ghost.attackHeroIdx);
        // Five points: two to reach level 2, three more kept there.
        Assert.Equal((2, 3f), (ghost.GetGhostData().level, ghost.exp));
    }

    [Theory]
    // Base 0.5; ×1.25 against an owner of the door brace; ×0.5 while raging; an ownerless door (−1) gets the base.
    [InlineData(0, false, false, 0, 0.5f)]
    [InlineData(3, false, false, 0, 0.8f)]
    [InlineData(3, true, false, 0, 1.0f)]
    [InlineData(3, true, true, 0, 0.5f)]
    [InlineData(0, false, true, 0, 0.25f)]
    [InlineData(3, false, false, -1, 0.8f)]
    public void Attack_interval_follows_hits_door_brace_and_rage(int hits, bool brace, bool rage, int owner, float expected)
    {
        var gm = Manager();
        AddBed(gm, 0);
        var ghost = Spawn(gm, 1);
        if (brace)
        {
            // The brace goes to hero 0, the same index passed as owner below; under another hero
            // it would not affect this door.
            gm.allHeroItemsList[0].Add(Row(gm, 120001));
        }
        for (int i = 0; i < hits; i++)
        {
            gm.AttackDoor(1, 10f, 1);
        }
        if (rage)
        {
            ghost.UseViolentSkill(-1);
        }

        // With everything active, three hits raise 0.5 to 0.8, the brace makes it 1.0 and rage
        // halves that to 0.5.
        Assert.Equal(expected, ghost.GetAttackCD(owner), 5);
    }

    [Theory]
    // Plain door: no hit follows within 0.8 + 0.1 s, so the alarm ends between hits 1 s apart.
    [InlineData(false, 1)]
    // Door brace: the interval is 1 s, and the alarm lasts through it.
    [InlineData(true, 0)]
    public void The_alarm_on_the_sleeper_ends_only_when_no_hit_followed_within_the_real_interval(bool brace, int runsBetweenHits)
    {
        var gm = Manager();
        AddBed(gm, 4);
        var ghost = Spawn(gm, 1);
        if (brace)
        {
            gm.allHeroItemsList[4].Add(Row(gm, 120001));
        }
        // Three hits bring the interval to its 0.8 ceiling first, so the alarm lasts 0.9 s on a
        // plain door and 1.0 + 0.1 = 1.1 s with the brace, either side of the 1 s gap below.
        for (int i = 0; i < 3; i++)
        {
            gm.AttackDoor(1, 10f, 1);
        }
        var log = RecordGhost(gm);

        gm.AttackDoor(1, 10f, 1);
        World.Seconds(1f);
        gm.AttackDoor(1, 10f, 1);
        // This wait outlasts both alarm lengths, so the final alarm has ended in either case.
        World.Seconds(1.2f);

        var alarms = log.Where(e => e.StartsWith("Alarm:")).ToList();
        Assert.Equal(2, alarms.Count(e => e == "Alarm:1,4,attack"));
        Assert.Equal(runsBetweenHits + 1, alarms.Count(e => e == "Alarm:1,4,run"));
        Assert.Equal("Alarm:1,4,run", alarms[^1]);
        Assert.Equal(-1f, ghost.autoDoorTime);
    }

    [Fact]
    public void Moving_to_another_door_ends_the_first_sleepers_alarm()
    {
        var gm = Manager();
        AddBed(gm, 4);
        AddBed(gm, 7);
        Spawn(gm, 1);
        var log = RecordGhost(gm);

        gm.AttackDoor(1, 10f, 1);
        gm.AttackDoor(2, 10f, 1);

        // No step runs between the hits, so the second hit itself must end the first alarm, and do
        // so before raising the new one.
        Assert.Equal(new[] { "Alarm:1,4,attack", "Alarm:1,4,run", "Alarm:1,7,attack" }, log.Where(e => e.StartsWith("Alarm:")));
    }

    [Fact]
    public void A_kill_by_this_ghost_gives_a_point_and_another_ghosts_kill_does_not()
    {
        var gm = Manager(playerGhost: true);
        AddBed(gm, 1);
        AddBed(gm, 2);
        var ghost = Spawn(gm, 1);

        gm.KillPlayer(1, 1);
        gm.KillPlayer(2, 0);

        // One point stays below the level 1 threshold of 2, so a wrongly credited second kill
        // would level up and reset this to 0.
        Assert.Equal(1f, ghost.exp);
    }

    [Fact]
    public void The_match_end_records_the_level_of_the_players_ghost_only()
    {
        var gm = Manager(playerGhost: true);
        var player = Spawn(gm, 0);
        Spawn(gm, 1);
        player.AddExp();
        player.AddExp();
        var events = new List<string>();
        // The recorder is static and shared by both ghosts, so a record from the computer ghost,
        // still at level 1, would also land in this list.
        Ghost.recordEvent = events.Add;
        gm.GameOver("ghost");

        Assert.Equal(new[] { "ghostLevel2" }, events);
    }
}
