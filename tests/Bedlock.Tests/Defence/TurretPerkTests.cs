/*
 * Checks, in a simulated match, how a scream silences a turret and how its owner's catch nets, gas
 * stations and ice tower show on or act through it. Each test creates its own match, builds a
 * turret, and then drives everything through world steps or seconds, because shots, contacts and
 * timers advance only as the world runs. Ghosts are moved by hand, and the results are read from
 * recorded shots, raised events, the hero's item list and the turret's child nodes.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.UI;

namespace Bedlock.Tests.Defence;

/// <summary>The scream's silence and the owner's perks that act through the turret: catch nets, gas station, ice glow.</summary>
public sealed class TurretPerkTests : DefenceTests
{
    private const int Room = 1;

    /// <summary>
    /// Only the first row meets both conditions, the scream skill and the turret's own room. The
    /// other two change one condition each, and there the turret must turn to the ghost and fire
    /// once.
    /// </summary>
    [Theory]
    [InlineData(GameManager.SkillScream, Room, true)]
    [InlineData(GameManager.SkillScream, Room + 1, false)]
    [InlineData(GameManager.SkillRage, Room, false)]
    public void A_scream_in_the_turrets_room_silences_it(int skill, int room, bool silenced)
    {
        var gm = CreateMatch();
        var turret = BuildTurret(gm, roomIdx: Room);
        AddGhost(gm, new Vector2(300f, 0f));
        var fired = RecordShots(gm);
        World.Steps(1);
        // The step before may already have turned the turret towards the ghost. Starting again
        // from 0 makes the final angle tell the cases apart: 270 means it aimed after the skill
        // was used, 0 that it never turned.
        turret.Node.LocalRotation = 0f;
        gm.GhostUseSkill(skill, room, 0);
        World.Seconds(2f);
        Assert.Equal(silenced ? 0 : 1, fired.Count);
        Assert.Equal(silenced ? 0f : 270f, turret.Node.LocalRotation, 0.01f);
        Assert.Equal(silenced, turret.Node.Parent!.Find("obj") is not null);
    }

    [Theory]
    // Scream at 0 s, a second one at the given time (−1: none): the turret is silent until 3 s after the last.
    [InlineData(-1f, 2.9f, 3.1f)]
    [InlineData(2f, 4.9f, 5.1f)]
    public void Silence_lasts_three_seconds_from_the_last_scream_with_one_marker(float secondScreamAt, float stillSilentAt, float activeAt)
    {
        var gm = CreateMatch();
        var turret = BuildTurret(gm, roomIdx: Room);
        var container = turret.Node.Parent!;
        World.Steps(1);
        gm.GhostUseSkill(GameManager.SkillScream, Room, 0);
        // Times count from the first scream. With a second scream at 2 s, the test runs 2 s, then
        // 4.9 − 2 = 2.9 s while still silent, then 5.1 − 4.9 = 0.2 s to pass the end at 5 s.
        if (secondScreamAt >= 0f)
        {
            World.Seconds(secondScreamAt);
            gm.GhostUseSkill(GameManager.SkillScream, Room, 0);
        }
        var marker = container.Find("obj")!;
        // A second scream must prolong the silence without adding another marker, so the count is
        // taken after both screams.
        Assert.Equal(1, container.Children.Count(c => c.Name == "obj"));
        Assert.Equal(new Vector3(0f, 30f, 0f), marker.LocalPosition);

        World.Seconds(stillSilentAt - MathF.Max(secondScreamAt, 0f));
        // A silenceTime of −1 means that no silence is running.
        Assert.NotEqual(-1f, turret.silenceTime);
        Assert.False(marker.IsDestroyed);

        World.Seconds(activeAt - stillSilentAt);
        Assert.Equal(-1f, turret.silenceTime);
        Assert.True(marker.IsDestroyed);
        Assert.Null(turret.towerStar);
    }

    [Fact]
    public void The_interval_keeps_running_while_silent_so_the_turret_fires_as_the_silence_ends()
    {
        var gm = CreateMatch();
        BuildTurret(gm, roomIdx: Room);
        AddGhost(gm, new Vector2(0f, 200f));
        var fired = RecordShots(gm);
        World.Steps(1);
        gm.GhostUseSkill(GameManager.SkillScream, Room, 0);
        // Three seconds of silence pass without a shot, yet one comes within the next 0.1 s. If
        // the silence paused or restarted the attack interval, that shot would come later.
        World.Seconds(3f);
        Assert.Empty(fired);
        World.Seconds(0.1f);
        Assert.Single(fired);
    }

    /// <summary>
    /// The first row throws a net. Each other row takes away one condition: the ghost is not
    /// fleeing, the hero has no net, or the turret is silent.
    /// </summary>
    [Theory]
    [InlineData("run", 1, false, 1)]
    [InlineData("attack", 1, false, 0)]
    [InlineData("run", 0, false, 0)]
    [InlineData("run", 1, true, 0)]
    public void A_net_is_thrown_only_at_a_fleeing_ghost_entering_the_range(string status, int nets, bool silenced, int thrown)
    {
        var gm = CreateMatch();
        for (int i = 0; i < nets; i++)
        {
            Give(gm, Attack.CatchNetId);
        }
        BuildTurret(gm, roomIdx: Room);
        var ghost = AddGhost(gm, new Vector2(2000f, 0f), ghostIdx: 2);
        gm.ChangeGhostFightStatus(status, 2);
        var announced = new List<(ItemData row, int ghost)>();
        gm.OnItemAttackGhostEvent += (row, g) => announced.Add((row, g));
        // The ghost is first stepped well outside the range, so that the later move counts as an
        // entry.
        World.Steps(2);
        if (silenced)
        {
            gm.GhostUseSkill(GameManager.SkillScream, Room, 0);
        }
        MoveTo(ghost, new Vector2(200f, 0f));
        World.Steps(2);

        Assert.Equal(thrown, announced.Count);
        // This passes on an empty list, so the rows that expect no throw rest on the count above.
        Assert.All(announced, a => Assert.Equal((Row(gm, Attack.CatchNetId), 2), a));
        // A thrown net is used up: 1 − 1 leaves none, while a row that throws nothing keeps what
        // it began with.
        Assert.Equal(nets - thrown, gm.allHeroItemsList[0].Count(r => r.id == Attack.CatchNetId));
    }

    [Fact]
    public void Entering_and_leaving_throw_one_net_each_however_many_areas_touch()
    {
        var gm = CreateMatch();
        // Three nets for two expected throws: with only two, a surplus throw could go unseen
        // because the stock had run out.
        for (int i = 0; i < 3; i++)
        {
            Give(gm, Attack.CatchNetId);
        }
        // The ghost side: the base carries a breakable body inside its range, and the ghost a second, solid area.
        BuildTurret(gm, withBody: true);
        var ghost = AddGhost(gm, new Vector2(2000f, 0f));
        ghost.Node.AddComponent<CircleArea>().radius = 40f;
        gm.ChangeGhostFightStatus("run", ghost.ghostIdx);
        int thrown = 0;
        gm.OnItemAttackGhostEvent += (_, _) => thrown++;
        World.Steps(2);

        // The ghost enters the range, comes close to the base's body and moves back, all without
        // leaving the range. Only the entry may throw, although several pairs of areas start and
        // stop touching.
        foreach (float x in new[] { 300f, 50f, 300f })
        {
            MoveTo(ghost, new Vector2(x, 0f));
            World.Steps(2);
        }
        Assert.Equal(1, thrown);
        MoveTo(ghost, new Vector2(2000f, 0f));
        World.Steps(2);
        Assert.Equal(2, thrown);
    }

    [Fact]
    public void A_ghost_that_dies_inside_the_range_gets_no_net_on_its_way_out()
    {
        // One net goes on entry and the second stays to show whether the destroyed ghost's
        // vanishing contact counts as leaving. It must not, so one remains.
        var gm = CreateMatch();
        Give(gm, Attack.CatchNetId);
        Give(gm, Attack.CatchNetId);
        BuildTurret(gm);
        var ghost = AddGhost(gm, new Vector2(2000f, 0f));
        gm.ChangeGhostFightStatus("run", ghost.ghostIdx);
        World.Steps(2);
        MoveTo(ghost, new Vector2(200f, 0f));
        World.Steps(2);
        ghost.Node.Destroy();
        World.Steps(2);
        Assert.Equal(1, gm.allHeroItemsList[0].Count(r => r.id == Attack.CatchNetId));
    }

    [Fact]
    public void Each_gas_station_built_adds_its_exhaust_and_the_interval_stays_half_a_second()
    {
        var gm = CreateMatch();
        var turret = BuildTurret(gm);
        World.Steps(1);
        gm.CreateItemInRoom(new Vector2(-500f, 0f), Row(gm, Attack.GasStationId), 0);
        gm.CreateItemInRoom(new Vector2(-652f, 0f), Row(gm, Attack.GasStationId), 0);
        // Another hero's gas station is not this turret's.
        gm.CreateItemInRoom(new Vector2(-804f, 0f), Row(gm, Attack.GasStationId), 1);
        Assert.Equal(2, turret.Node.Children.Count(c => c.Name == "GasTowerAni"));
        // Two stations must not stack on the interval: it is 0.5 with both in place.
        Assert.Equal(0.5f, turret.attackCDTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ice_tower_gives_the_turret_a_glow_that_breathes_in_and_out(bool iceAtBuild)
    {
        var gm = CreateMatch();
        // The pictures are written before the turret is made, so they are there when the glow is
        // built.
        PngStub.Write("UI/Effects/Ice_0", 130, 130);
        PngStub.Write("UI/Effects/Ice_1", 130, 130);
        var turret = TurretWithPerk(gm, Attack.IceTowerId, iceAtBuild, iceAtBuild ? -1 : 0);
        var glow = turret.Node.Find("IceTowerAni")!.GetComponent<Image>()!;
        Assert.Equal(0f, glow.color.a, 0.02f);

        var alphas = new List<float>();
        // The steps add up to 0.75, 1.5 and 3 s, so one breath lasts 3 s with its peak halfway.
        // The first sample has a wide range, which leaves the curve of the fade open.
        foreach (float t in new[] { 0.75f, 0.75f, 1.5f })
        {
            World.Seconds(t);
            alphas.Add(glow.color.a);
        }
        Assert.InRange(alphas[0], 0.2f, 0.8f);
        Assert.Equal(1f, alphas[1], 0.05f);
        Assert.Equal(0f, alphas[2], 0.05f);
    }
}
