using Bedlock.Actors;
using Bedlock.Core;
using Engine.Timing;

namespace Bedlock.Tests.Actors;

public sealed class GhostDamageTests : GhostTests
{
    private static ItemData Bullet(int attack) => new() { id = 30001, attack = attack };

    [Theory]
    [InlineData(new[] { 50f }, 1000f)]
    [InlineData(new[] { -300f }, 700f)]
    [InlineData(new[] { -300f, 250f }, 950f)]
    [InlineData(new[] { -300f, 900f }, 1000f)]
    [InlineData(new[] { -999f }, 1f)]
    public void Blood_stays_between_0_and_the_maximum_and_the_bar_follows(float[] changes, float expected)
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);

        foreach (var c in changes)
        {
            ghost.ChangeBlood(c, -1);
        }

        Assert.Equal(expected, ghost.curBlood);
        Assert.Equal(expected / 1000f, ghost.bloodSlider!.value, 5);
        Assert.Equal(expected / 1000f, ghost.GetBloodProportion(), 5);
    }

    [Theory]
    [InlineData(-999f, false)]  // 1 left
    [InlineData(-1000f, true)]  // exactly 0 left
    public void A_ghost_dies_when_its_blood_reaches_exactly_0_and_not_before(float change, bool dies)
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);
        var log = RecordGhost(gm);

        ghost.ChangeBlood(change, 0);

        Assert.Equal(dies, log.Contains("KillGhost:1"));
        Assert.Equal(!dies, gm.ghostList.Contains(ghost.Node));
    }

    [Fact]
    public void A_freezing_bullet_slows_the_ghost_for_2_s_and_a_plain_one_does_not()
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);

        ghost.UnderAttack(Bullet(100), false, false, 3);
        Assert.Equal(1f, ghost.GetFreezeSpeedScale());

        ghost.UnderAttack(Bullet(100), false, true, 3);
        Assert.Equal(800f, ghost.curBlood);
        Assert.Equal(0.8f, ghost.GetFreezeSpeedScale());
        World.Seconds(1.9f);
        Assert.Equal(0.8f, ghost.GetFreezeSpeedScale());
        World.Seconds(0.2f);
        Assert.Equal(1f, ghost.GetFreezeSpeedScale());
        // The timer rests just above its limit instead of returning to −1.
        Assert.InRange(ghost.freezeTime, 2f, 2f + 2 * Time.FixedStep);

        // A new freeze hit starts the 2 s again.
        ghost.UnderAttack(Bullet(0), false, true, 3);
        Assert.Equal(0.8f, ghost.GetFreezeSpeedScale());
    }

    // Hits on a 1000-blood ghost: "820S" is 820 damage with the big sword, "10" 10 without, "+600" healing.
    // Under 20 % (200) the sword strikes once for 15 % (150); a hit that leaves 20 % or more re-arms it.
    [Theory]
    [InlineData("820S", "30")]
    [InlineData("820", "180")]
    [InlineData("820 10S", "180 20")]
    [InlineData("820S 10S", "30 20")]
    [InlineData("820S +600 10S 450S", "30 630 620 20")]
    // Healing alone does not re-arm the strike: only a hit that leaves 20 % or more does.
    [InlineData("820S +600 450S", "30 630 180")]
    public void The_big_sword_strikes_once_under_20_percent_until_a_hit_leaves_the_ghost_at_20_percent_again(string hits, string bloods)
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);
        var seen = new List<float>();

        foreach (var hit in hits.Split(' '))
        {
            if (hit.StartsWith('+'))
            {
                ghost.ChangeBlood(float.Parse(hit[1..]), -1);
            }
            else
            {
                bool sword = hit.EndsWith('S');
                ghost.UnderAttack(Bullet(int.Parse(hit.TrimEnd('S'))), sword, false, 3);
            }
            seen.Add(ghost.curBlood);
        }

        Assert.Equal(bloods.Split(' ').Select(float.Parse), seen);
    }

    [Theory]
    // Hero side: a fatal hit by the player's hero counts one kill; by a computer hero none.
    [InlineData(false, 1, 0, 1, new[] { "KillGhost:1", "GameOver:hero" })]
    [InlineData(false, 1, 5, 0, new[] { "KillGhost:1", "GameOver:hero" })]
    // The player's own ghost dying ends the match even with another ghost alive; no kill for the ghost player.
    [InlineData(true, 0, 0, 0, new[] { "KillGhost:0", "GameOver:hero" })]
    // A computer ghost dying while another lives: a notice, the match goes on.
    [InlineData(true, 1, 0, 0, new[] { "KillGhost:1", "Notice:" + GameManager.NoticeGhostKilled })]
    public void A_ghost_at_0_blood_leaves_the_list_reports_its_death_once_and_is_removed(bool playerGhost, int ghostIdx, int heroIdx, int kills, string[] expected)
    {
        var gm = Manager(playerGhost);
        var ghost = Spawn(gm, ghostIdx);
        // On the ghost side a second ghost lives on; on the hero side this is the last one.
        var other = playerGhost ? Spawn(gm, ghostIdx == 0 ? 1 : 2) : null;
        var log = RecordGhost(gm);
        int listSeenByKill = -1;
        gm.OnKillGhostEvent += _ => listSeenByKill = gm.ghostList.Count;

        ghost.UnderAttack(Bullet(990), false, false, heroIdx);
        Assert.DoesNotContain(log, e => e.StartsWith("KillGhost"));
        ghost.UnderAttack(Bullet(10), true, false, heroIdx);
        // More damage in the same step only keeps the bar at 0.
        ghost.UnderAttack(Bullet(10), true, false, heroIdx);
        gm.AttackGhost(0.5f, heroIdx);

        Assert.Equal(expected, log.Where(e => e.StartsWith("KillGhost") || e.StartsWith("GameOver") || e.StartsWith("Notice")));
        Assert.Equal(0f, ghost.curBlood);
        Assert.Equal(0f, ghost.bloodSlider!.value);
        Assert.Equal(kills, gm.localPlayerKillNumber);
        Assert.DoesNotContain(ghost.Node, gm.ghostList);
        Assert.Equal(playerGhost ? 1 : 0, listSeenByKill);
        World.Steps(1);
        Assert.True(ghost.Node.IsDestroyed);
        if (other is not null)
        {
            Assert.Equal(500f, other.curBlood);
        }
    }

    [Fact]
    public void A_hit_by_an_iron_net_door_hurts_every_ghost_by_its_own_maximum()
    {
        var gm = Manager();
        var low = Spawn(gm, 1);
        var high = Spawn(gm, 2);
        high.AddExp();
        high.AddExp();

        gm.AttackGhost(0.01f, 4);

        Assert.Equal(990f, low.curBlood);
        Assert.Equal(1980f, high.curBlood);
    }

    [Fact]
    public void A_dying_ghost_ends_the_alarm_it_raised()
    {
        var gm = Manager();
        AddBed(gm, 6);
        Spawn(gm, 2);
        var ghost = Spawn(gm, 1);
        gm.AttackDoor(1, 10f, 1);
        var log = RecordGhost(gm);

        ghost.ChangeBlood(-5000f, 6);

        Assert.Contains("Alarm:1,6,run", log);
    }
}
