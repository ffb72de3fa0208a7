/*
 * Tests the effects that hold or heal a ghost: the stun gun, the catch net and the recovery point.
 * Item hits go in through the manager, which passes them to the ghost with the given index, while
 * healing starts and stops by contact between the ghost and a trigger area at the origin. Each
 * effect has a timer on the ghost that reads -1 when idle and counts up from 0, so the tests run
 * the world to just before and just after a limit and compare timers, blood and pictures.
 */
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Tests.Actors;

public sealed class GhostEffectTests : GhostTests
{
    private const int StunGun = 90001;
    private const int CatchNet = 130001;

    /// <summary>
    /// Counts the effect pictures hanging on the ghost; nodes already destroyed but still listed as
    /// children are left out.
    /// </summary>
    private static int Markers(Ghost ghost) => ghost.Node.Children.Count(c => c.Name == "obj" && !c.IsDestroyed);

    private static float TimerOf(Ghost ghost, int item) => item == StunGun ? ghost.curStunGunTime : ghost.curCatchNetTime;

    [Theory]
    [InlineData(StunGun, 3f)]
    [InlineData(CatchNet, 2f)]
    public void A_second_hit_restarts_the_effect_without_a_second_picture_and_it_ends_after_its_time(int item, float duration)
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);
        var row = new ItemData { id = item };

        gm.ItemAttackGhost(row, 1);
        // Hits again one second before the end. For the stun gun that is at 2 s, and the check 2.9
        // s later falls at 4.9 s, far past the first hit's 3 s, so the timer can still run only if
        // it was restarted.
        World.Seconds(duration - 1f);
        gm.ItemAttackGhost(row, 1);
        // Aimed at another ghost: not this one's.
        gm.ItemAttackGhost(row, 2);
        World.Steps(1);
        Assert.Equal(1, Markers(ghost));

        World.Seconds(duration - 0.1f);
        Assert.NotEqual(-1f, TimerOf(ghost, item));
        World.Seconds(0.2f);
        Assert.Equal(-1f, TimerOf(ghost, item));
        // One more step lets the removal of the picture take effect before the count.
        World.Steps(1);
        Assert.Equal(0, Markers(ghost));
        Assert.Null(item == StunGun ? ghost.stunGunStar : ghost.catchNet);
    }

    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, false)]
    public void Stun_stops_attacks_and_only_stun_with_net_stops_moving(bool stunned, bool netted, bool canAttack, bool canMove)
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);
        if (stunned)
        {
            gm.ItemAttackGhost(new ItemData { id = StunGun }, 1);
        }
        if (netted)
        {
            gm.ItemAttackGhost(new ItemData { id = CatchNet }, 1);
        }

        // Skills follow the same rule as attacks: a stun blocks both, a net blocks neither. Moving
        // is refused only when both effects are on.
        Assert.Equal(canAttack, ghost.CanAttack());
        Assert.Equal(canAttack, ghost.CanUseSkill());
        Assert.Equal(canMove, ghost.CanMove());
    }

    [Fact]
    public void The_net_holds_the_running_step_and_lets_it_go_when_it_falls_off()
    {
        var gm = Manager();
        var ghost = Spawn(gm, 1);
        // Stands in for a step of the walk that is already running when the net lands.
        ghost.Node.TweenLocalMove(new Vector3(100f, 0f, 0f), 1f);
        World.Seconds(0.5f);
        float before = ghost.Node.LocalPosition.X;

        gm.ItemAttackGhost(new ItemData { id = CatchNet }, 1);
        // The net lasts 2 s, so after 1.5 s the position must not have changed at all.
        World.Seconds(1.5f);
        Assert.Equal(before, ghost.Node.LocalPosition.X);

        // The net falls off 0.5 s into this wait, and the remaining half second of the move then
        // runs to its end.
        World.Seconds(1.5f);
        Assert.Equal(100f, ghost.Node.LocalPosition.X);
    }

    /// <summary>A recovery area around the origin, as the map lays them out.</summary>
    private static Node RecoverPoint()
    {
        var node = new Node("RecoverPoint") { Tag = "RecoverPoint" };
        var box = node.AddComponent<BoxArea>();
        box.size = new Vector2(304f, 152f);
        // As a trigger the area reports contact without pushing the ghost out of it.
        box.isTrigger = true;
        return node;
    }

    /// <summary>
    /// Both parts are needed: an overlay left visible without a running animation does not count as
    /// blinking.
    /// </summary>
    private static bool Blinking(Ghost ghost) => ghost.recoverShader!.ActiveSelf && ghost.recoverAni is { IsActive: true };

    [Fact]
    public void A_hurt_ghost_heals_10_percent_a_second_on_a_recovery_point_with_the_overlay_blinking_until_full()
    {
        var gm = Manager(playerGhost: true);
        RecoverPoint();
        // Spawned well outside the area, so that the ghost is already hurt when contact begins; at
        // full blood no blink would start.
        var ghost = Spawn(gm, 0, new Vector2(2000f, 0f));
        ghost.ChangeBlood(-650f, -1);

        ghost.Node.LocalPosition = Vector3.Zero;
        World.Steps(1);
        Assert.Equal(0f, ghost.curRecoverTime);
        Assert.True(Blinking(ghost));
        Assert.Contains(3, gm.ghostGuideIdxList);

        // Healing comes in whole ticks of 100, a second apart: 350 becomes 450 after 1 s, and at
        // 1.6 s the second tick is still to come.
        World.Seconds(1.05f);
        Assert.Equal(450f, ghost.curBlood);
        World.Seconds(0.55f);
        Assert.True(Blinking(ghost));

        // 550, 650, ... 1000 clamps: healing ends and the overlay goes.
        World.Seconds(6f);
        // The seventh tick would give 1050 and is cut to 1000; that same tick ends the healing.
        Assert.Equal(1000f, ghost.curBlood);
        Assert.Equal(-1f, ghost.curRecoverTime);
        Assert.False(ghost.recoverShader!.ActiveSelf);
        // The stopped blink must leave the overlay fully clear, not at a value from the middle of
        // its fade.
        Assert.Equal(0f, ghost.recoverShader.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void Leaving_the_recovery_point_stops_healing_at_once()
    {
        var gm = Manager();
        RecoverPoint();
        var ghost = Spawn(gm, 1, new Vector2(2000f, 0f));
        ghost.ChangeBlood(-500f, -1);
        ghost.Node.LocalPosition = Vector3.Zero;
        // Shorter than one tick, so nothing has been healed yet and the blood must still read 500
        // at the end.
        World.Seconds(0.5f);
        Assert.True(Blinking(ghost));

        ghost.Node.LocalPosition = new Vector3(2000f, 0f, 0f);
        World.Steps(1);
        // Two ticks would fall in this time if healing had gone on.
        World.Seconds(2f);

        Assert.Equal(-1f, ghost.curRecoverTime);
        Assert.False(ghost.recoverShader!.ActiveSelf);
        Assert.Equal(500f, ghost.curBlood);
    }

    [Fact]
    public void At_full_blood_the_point_starts_no_blink_the_first_tick_ends_healing_until_the_ghost_comes_back()
    {
        var gm = Manager();
        RecoverPoint();
        var ghost = Spawn(gm, 1);
        // Contact starts the timer even at full blood; just the blink is left out.
        Assert.Equal(0f, ghost.curRecoverTime);
        Assert.False(ghost.recoverShader!.ActiveSelf);

        World.Seconds(1.1f);
        Assert.Equal(-1f, ghost.curRecoverTime);

        // Hurt while still standing there, it does not heal until it leaves and comes back.
        gm.AttackGhost(0.3f, 2);
        // Long enough for three ticks, which would bring 700 back to 1000 if healing were still
        // on.
        World.Seconds(3.2f);
        Assert.Equal(700f, ghost.curBlood);
        Assert.False(ghost.recoverShader.ActiveSelf);

        ghost.Node.LocalPosition = new Vector3(2000f, 0f, 0f);
        // Contact has to be seen to end before the return can count as a new one.
        World.Steps(2);
        ghost.Node.LocalPosition = Vector3.Zero;
        World.Steps(1);
        Assert.True(Blinking(ghost));
        World.Seconds(3.2f);
        Assert.Equal(1000f, ghost.curBlood);
    }
}
