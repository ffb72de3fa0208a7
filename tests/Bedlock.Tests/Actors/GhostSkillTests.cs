/*
 * Checks when a ghost may scream or rage, both through the manager's button call and through
 * direct calls on the ghost. A skill's timer reads -1 while the skill is ready, 0 at the moment of
 * use, and then counts up in seconds until the cool-down ends. The manager carries its own copy of
 * both timers for the interface, so the tests run the world forward and compare the two sides. The
 * recorded event log shows which presses were carried out.
 */
using Bedlock.Actors;
using Bedlock.Core;

namespace Bedlock.Tests.Actors;

public sealed class GhostSkillTests : GhostTests
{
    private static float Timer(Ghost ghost, int skill) => skill == GameManager.SkillScream ? ghost.screamSkillTime : ghost.violentCDTime;

    private static float Copy(GameManager gm, int skill) => skill == GameManager.SkillScream ? gm.screamSkillTime : gm.violentCDTime;

    [Theory]
    [InlineData(GameManager.SkillScream, 7, 40f, GameManager.NoticeGhostScream)]
    [InlineData(GameManager.SkillRage, -1, 30f, GameManager.NoticeGhostRage)]
    public void A_skill_button_fires_once_per_cool_down_and_the_interface_copy_follows_the_timer(int skill, int room, float coolDown, string notice)
    {
        var gm = Manager(playerGhost: true);
        var ghost = Spawn(gm, 0);
        var log = RecordGhost(gm);

        gm.PlayerUseGhostSkill(skill, room);
        World.Steps(1);
        // The second press comes one step into the cool-down, with the timer near 0.017 s, so it
        // must add neither an event nor a notice.
        gm.PlayerUseGhostSkill(skill, room);

        Assert.Single(log, $"GhostSkill:{skill},{room},0");
        Assert.Single(log, "Notice:" + notice);
        Assert.InRange(Timer(ghost, skill), 0.01f, 0.02f);
        Assert.Equal(Timer(ghost, skill), Copy(gm, skill));

        // The two waits bracket the end of the cool-down: for the scream the timer is still
        // running at about 39.9 s and is back to -1 by 40.1 s.
        World.Seconds(coolDown - 0.1f);
        Assert.NotEqual(-1f, Timer(ghost, skill));
        Assert.Equal(Timer(ghost, skill), Copy(gm, skill));
        World.Seconds(0.2f);
        Assert.Equal(-1f, Timer(ghost, skill));
        Assert.Equal(-1f, Copy(gm, skill));

        gm.PlayerUseGhostSkill(skill, room);
        Assert.Equal(2, log.Count(e => e == $"GhostSkill:{skill},{room},0"));
    }

    [Fact]
    public void Rage_halves_the_interval_for_5_s_inside_its_30_s_cool_down()
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);

        ghost.UseViolentSkill(3);
        Assert.Equal(0.25f, ghost.GetAttackCD(-1), 5);
        World.Seconds(4.9f);
        Assert.Equal(0.25f, ghost.GetAttackCD(-1), 5);
        // This passes the 5 s mark, at 5.1 s in all: the interval returns from 0.25 to 0.5 while
        // the cool-down still refuses another rage.
        World.Seconds(0.2f);
        Assert.Equal(0.5f, ghost.GetAttackCD(-1), 5);
        Assert.Equal(-1f, ghost.violentCurTime);
        Assert.False(ghost.CanUseViolentSkill());
    }

    [Theory]
    // A stun blocks rage but not the scream.
    [InlineData(GameManager.SkillScream, true)]
    [InlineData(GameManager.SkillRage, false)]
    public void A_stunned_ghost_can_still_scream_but_not_rage(int skill, bool used)
    {
        var gm = Manager(playerGhost: true);
        var ghost = Spawn(gm, 0);
        gm.ItemAttackGhost(new ItemData { id = 90001 }, 0);
        var log = RecordGhost(gm);

        gm.PlayerUseGhostSkill(skill, 2);

        Assert.Equal(used, log.Contains($"GhostSkill:{skill},2,0"));
        // No step has run since the press, so a skill that was used reads exactly 0 here.
        Assert.Equal(used, Timer(ghost, skill) == 0f);
    }

    [Fact]
    public void Every_ghost_answers_the_skill_buttons_and_only_the_players_ghost_writes_the_interface_copies()
    {
        var gm = Manager(playerGhost: true);
        var player = Spawn(gm, 0);
        var computer = Spawn(gm, 1);
        var log = RecordGhost(gm);

        gm.PlayerUseGhostSkill(GameManager.SkillRage, -1);
        // A computer ghost screaming on its own leaves the button's copy alone.
        computer.UseScreamSkill(4);
        World.Steps(1);

        // One rage press reaches ghost 0 and then ghost 1, in that order, and the scream is raised
        // by ghost 1 alone.
        Assert.Equal(new[] { "GhostSkill:2,-1,0", "GhostSkill:2,-1,1", "GhostSkill:1,4,1" }, log.Where(e => e.StartsWith("GhostSkill")));
        Assert.Equal(2, log.Count(e => e == "Notice:" + GameManager.NoticeGhostRage));
        Assert.Equal(player.violentCDTime, computer.violentCDTime);
        Assert.Equal(player.violentCDTime, gm.violentCDTime);
        Assert.Equal(-1f, gm.screamSkillTime);
    }

    [Fact]
    public void On_the_hero_side_no_ghost_writes_the_interface_copies()
    {
        var gm = Manager();
        // Index 0 is the player's ghost in the other tests; here the manager is on the hero side,
        // so the index alone must not cause a copy.
        var ghost = Spawn(gm, 0);

        ghost.UseScreamSkill(1);
        ghost.UseViolentSkill(1);
        World.Steps(3);

        Assert.Equal((-1f, -1f), (gm.screamSkillTime, gm.violentCDTime));
    }
}
