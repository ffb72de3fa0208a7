using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Map;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The ghost's skill buttons in a real 12V4 match on the ghost side, played through keys and presses: the player's
/// ghost walks to the nearest closed door, screams at its room and rages. The buttons name no ghost, so the three
/// computer ghosts use the skill along with the player's own.
/// </summary>
public sealed class GhostSkillPlayTests
{
    [Fact]
    public void Every_ghost_screams_and_rages_with_the_players_buttons()
    {
        using var p = new MatchPlayer(7, ghost: true, mode: 3);
        var (room, _) = GhostTactics.WalkToTheNearestDoor(p);
        var gm = p.Gm;
        var ghosts = gm.ghostList.Select(g => g.GetComponent<Ghost>()!).OrderBy(g => g.ghostIdx).ToList();
        Assert.Equal([0, 1, 2, 3], ghosts.Select(g => g.ghostIdx));

        // The room's sleeper owns a turret and a stun gun.
        int owner = p.BedOf(room).heroIdx;
        Build(p, room, owner, 30001);
        Build(p, room, owner, 90001);
        p.Steps(1);
        var turrets = new List<Attack>();
        gm.mapNode.GetComponentsInChildren(turrets);
        turrets.RemoveAll(t => t.roomIdx != room);

        var skills = new List<string>();
        var notices = new List<string>();
        gm.OnGhostSkillEvent += (s, r, g) => skills.Add($"{s},{r},{g}");
        gm.OnNoticeEvent += notices.Add;

        // A computer ghost's own rage names the room it attacks, and the room's stun gun answers it.
        ghosts[3].UseViolentSkill(room);
        Assert.Equal([$"2,{room},3"], skills);
        Assert.NotEqual(-1f, ghosts[3].curStunGunTime);
        skills.Clear();
        notices.Clear();

        Assert.True(MatchPlayer.Usable(p.Ui.screamBtn!), "the scream button is off at the door");
        p.Tap(p.Ui.screamBtn!);
        // All four scream at the room, the stunned one too, and its turrets fall silent, each under one marker.
        Assert.Equal(Enumerable.Range(0, 4).Select(g => $"1,{room},{g}"), skills.Order());
        Assert.Equal(Enumerable.Repeat(GameManager.NoticeGhostScream, 4), notices);
        Assert.All(ghosts, g => Assert.InRange(g.screamSkillTime, 0f, 0.1f));
        Assert.All(turrets, t => Assert.InRange(t.silenceTime, 0f, 0.1f));
        Assert.All(turrets, t => Assert.Single(t.Node.Parent!.Children, c => c.Name == "obj" && !c.IsDestroyed));
        skills.Clear();
        notices.Clear();

        p.Tap(p.Ui.violentBtn!);
        // The rage button names no room, so no stun gun answers it; the ghost already raging is left as it is.
        Assert.Equal(["2,-1,0", "2,-1,1", "2,-1,2"], skills.Order());
        Assert.Equal(Enumerable.Repeat(GameManager.NoticeGhostRage, 3), notices);
        Assert.All(ghosts.Take(3), g => Assert.InRange(g.violentCurTime, 0f, 0.1f));
        Assert.All(ghosts.Take(3), g => Assert.Equal(-1f, g.curStunGunTime));

        p.Steps(1);
        Assert.False(p.Ui.screamBtn!.GetComponent<Button>()!.enabled);
        Assert.False(p.Ui.violentBtn!.GetComponent<Button>()!.enabled);
    }

    /// <summary>Builds a row on a free slot of the room, as the room would for its sleeper.</summary>
    private static void Build(MatchPlayer p, int room, int owner, int id)
    {
        var slots = new List<ItemNode>();
        p.Gm.mapNode.GetComponentsInChildren(slots);
        var slot = slots.First(s => s.roomIdx == room && !s.HasItem());
        p.Gm.CreateItemInRoom(slot.brickPos, p.Gm.itemListAll.First(r => r.id == id), owner);
        Assert.True(slot.HasItem());
    }
}
