/*
 * Checks a bullet's flight from launch to hit, and the puff shown at the hit. Fire and
 * StandingGhost place the two ends under the map node, and the tests then count world steps,
 * because the bullet moves a fixed distance in each. TestGhost records the hits it receives, which
 * gives the tests the row, the perk flags and the shooter to compare.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Engine.Resources;
using Engine.Scenes;

namespace Bedlock.Tests.Defence;

public sealed class BulletTests : DefenceTests
{
    private static readonly Vector3 GhostAt = new(500f, 300f, 0f);

    /// <summary>
    /// The bullet is a child of the map node, so from is a map position. InitInfo must follow
    /// before the next step, since it supplies the target to fly at.
    /// </summary>
    private static Bullet Fire(GameManager gm, Vector3 from, Node target, int heroIdx = 0)
    {
        var node = new Node("Bullet", gm.mapNode) { LocalPosition = from };
        var bullet = node.AddComponent<Bullet>();
        bullet.InitInfo(target, Row(gm, Turret1), heroIdx);
        return bullet;
    }

    /// <summary>
    /// Without a parent the ghost stands on the map beside the bullet, where both positions share
    /// one origin; only the test of the player's ghost passes another parent.
    /// </summary>
    private static TestGhost StandingGhost(GameManager gm, Node? parent = null, Vector3? at = null, int ghostIdx = 1)
    {
        var node = new Node("Ghost", parent ?? gm.mapNode) { Tag = "Ghost", LocalPosition = at ?? GhostAt };
        var ghost = node.AddComponent<TestGhost>();
        ghost.ghostIdx = ghostIdx;
        return ghost;
    }

    /// <summary>
    /// The distance is tested after the move: from 2 short the bullet first flies 20 and is 18
    /// past, too far for a hit, and only the return to 2 counts.
    /// </summary>
    [Theory]
    // 100 below: 80, 60, 40, 20 short, then on the ghost (20 is not close enough).
    [InlineData(-100f, new[] { -80f, -60f, -40f, -20f, 0f }, 0f)]
    // 2 short: overshoots to 18 past, then comes back to 2 short and hits, pointing down.
    [InlineData(-2f, new[] { 18f, -2f }, 180f)]
    public void A_bullet_homes_twenty_units_a_step_and_hits_within_twelve(float startY, float[] offsets, float rotationAtHit)
    {
        var gm = CreateMatch();
        var ghost = StandingGhost(gm);
        var bullet = Fire(gm, GhostAt + new Vector3(0f, startY, 0f), ghost.Node);
        for (int i = 0; i < offsets.Length; i++)
        {
            // Checked before each step, so the hit has to fall in the last one and no sooner.
            Assert.Empty(ghost.hits);
            World.Steps(1);
            Assert.Equal(GhostAt.Y + offsets[i], bullet.Node.LocalPosition.Y, 0.001f);
        }
        Assert.Equal(rotationAtHit, bullet.Node.LocalRotation, 0.01f);
        Assert.Equal([(Row(gm, Turret1), false, false, 0)], ghost.hits);
        Assert.True(bullet.Node.IsDestroyed);
    }

    [Fact]
    public void A_bullet_whose_ghost_is_gone_removes_itself_without_a_hit()
    {
        var gm = CreateMatch();
        var ghost = StandingGhost(gm);
        var bullet = Fire(gm, GhostAt - new Vector3(0f, 100f, 0f), ghost.Node);
        // Two steps leave the bullet 60 short, so it is still in flight when its target
        // disappears.
        World.Steps(2);
        ghost.Node.Destroy();
        World.Steps(1);
        Assert.True(bullet.Node.IsDestroyed);
        Assert.Empty(ghost.hits);
    }

    [Theory]
    // Perks held at the shot and at the hit; the hit reports what the shooter holds at the hit.
    [InlineData(new int[0], new[] { Bullet.BigSwordId, Attack.IceTowerId }, true, true)]
    [InlineData(new[] { Bullet.BigSwordId, Attack.IceTowerId }, new int[0], false, false)]
    [InlineData(new[] { Bullet.BigSwordId }, new[] { Attack.IceTowerId }, false, true)]
    public void The_big_sword_and_freeze_flags_are_read_at_the_hit(int[] atShot, int[] atHit, bool bigSword, bool freeze)
    {
        var gm = CreateMatch();
        const int shooter = 4;
        foreach (int id in atShot)
        {
            Give(gm, id, shooter);
        }
        var ghost = StandingGhost(gm);
        Fire(gm, GhostAt - new Vector3(0f, 100f, 0f), ghost.Node, shooter);
        // The flight of 100 units takes five steps. Perks are swapped after two and the hit comes
        // at the end of the other three, so the flags can only match atHit if they are read then.
        World.Steps(2);
        gm.allHeroItemsList[shooter].Clear();
        foreach (int id in atHit)
        {
            Give(gm, id, shooter);
        }
        World.Steps(3);
        Assert.Equal([(Row(gm, Turret1), bigSword, freeze, shooter)], ghost.hits);
    }

    [Fact]
    public void A_bullet_at_the_players_ghost_homes_on_its_map_position_while_the_map_scrolls()
    {
        var gm = CreateMatch(playerGhost: true);
        // The player's ghost hangs under the player layer; its map position is its position less the map's offset.
        var player = new Node("Player");
        // The ghost's map position is (300, 100) less (200, 0), so (100, 100), straight above the
        // bullet's start and five steps away. Homing on the raw (300, 100) would pull the bullet
        // sideways.
        gm.mapNode.LocalPosition = new Vector3(200f, 0f, 0f);
        var ghost = StandingGhost(gm, player, new Vector3(300f, 100f, 0f), ghostIdx: 0);
        var bullet = Fire(gm, new Vector3(100f, 0f, 0f), ghost.Node, 1);
        for (int i = 0; i < 4; i++)
        {
            World.Steps(1);
            // The view follows the ghost: both move on screen, the ghost stands still on the map.
            gm.mapNode.LocalPosition += new Vector3(10f, 0f, 0f);
            ghost.Node.LocalPosition += new Vector3(10f, 0f, 0f);
            Assert.Empty(ghost.hits);
        }
        World.Steps(1);
        Assert.Single(ghost.hits);
        Assert.Equal(new Vector3(100f, 100f, 0f), bullet.Node.LocalPosition);
    }

    [Fact]
    public void The_hit_puff_grows_from_nothing_to_seventy_times_in_a_fifth_of_a_second_and_goes()
    {
        var gm = CreateMatch();
        var ghost = StandingGhost(gm);
        var puff = Node.Instantiate(Assets.LoadTemplate(DefenceTemplates.BulletAttackSmokePath), ghost.Node, new Vector3(0f, -45f, 0f));
        World.Steps(1);
        Assert.InRange(puff.LocalScale.X, 0f, 15f);
        Assert.Equal(1f, puff.LocalScale.Z);
        // The wide bounds only require growth that is under way but not finished; they do not fix
        // its curve. The last wait takes the total past 0.2 s, when the puff must be gone.
        World.Seconds(0.1f);
        Assert.InRange(puff.LocalScale.X, 20f, 69f);
        Assert.False(puff.IsDestroyed);
        World.Seconds(0.12f);
        Assert.True(puff.IsDestroyed);
    }
}
