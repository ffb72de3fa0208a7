using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Matches;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The ghost's skill buttons in a real 12V4 match on the ghost side, pressed through pointer events. The buttons
/// name no ghost, so the three computer ghosts use the skill along with the player's own.
/// </summary>
public sealed class GhostSkillPlayTests
{
    private const int Room = 12;

    [Fact]
    public void Every_ghost_rages_with_the_players_button_and_no_stun_gun_answers_it()
    {
        using var f = new MatchSceneFixture(playerGhost: true, mode: 3, seed: 7);
        var gm = f.Manager;
        f.RunUntil(MatchSceneFixture.StartSeconds + 0.5);
        var ghosts = gm.ghostList.Select(g => g.GetComponent<Ghost>()!).OrderBy(g => g.ghostIdx).ToList();
        Assert.Equal([0, 1, 2, 3], ghosts.Select(g => g.ghostIdx));

        // Room 12's sleeper owns a stun gun.
        Build(f, f.Bed(Room).heroIdx, 90001);
        f.World.Steps(1);
        var skills = new List<string>();
        var notices = new List<string>();
        gm.OnGhostSkillEvent += (s, r, g) => skills.Add($"{s},{r},{g}");
        gm.OnNoticeEvent += notices.Add;

        // A computer ghost's own rage names the room it attacks: the room's stun gun answers it.
        ghosts[3].UseViolentSkill(Room);
        Assert.Equal(["2,12,3"], skills);
        Assert.NotEqual(-1f, ghosts[3].curStunGunTime);
        skills.Clear();
        notices.Clear();

        var ui = f.Canvas.GetComponentInChildren<UINode>()!;
        Tap(f, ui.violentBtn!);

        // The three ghosts not raging yet rage, naming no room, so no stun gun answers; the player's button goes dark.
        Assert.Equal(["2,-1,0", "2,-1,1", "2,-1,2"], skills.Order());
        Assert.Equal(Enumerable.Repeat(GameManager.NoticeGhostRage, 3), notices);
        Assert.All(ghosts.Take(3), g => Assert.InRange(g.violentCurTime, 0f, 0.1f));
        Assert.All(ghosts.Take(3), g => Assert.Equal(-1f, g.curStunGunTime));
        Assert.All(ghosts, g => Assert.Equal(0.5f * g.curAttackCD, g.GetAttackCD(-1), 4));
        f.World.Steps(1);
        Assert.False(ui.violentBtn!.GetComponent<Button>()!.enabled);
    }

    /// <summary>Builds a row on the first free slot of room 12, as the room would for its sleeper.</summary>
    private static void Build(MatchSceneFixture f, int owner, int id)
    {
        var slots = new List<ItemNode>();
        f.Scene.mapNode.GetComponentsInChildren(slots);
        var slot = slots.First(s => s.roomIdx == Room && !s.HasItem());
        f.Manager.CreateItemInRoom(slot.brickPos, f.Manager.itemListAll.First(r => r.id == id), owner);
        Assert.True(slot.HasItem());
    }

    /// <summary>Presses and releases the pointer on the button, after checking that the press lands on it.</summary>
    private static void Tap(MatchSceneFixture f, Node button)
    {
        var p = f.OnScreen(button);
        var hit = f.Queue.EventSystem.HitTest(p);
        Assert.True(hit == button || hit?.Parent == button, $"A press on {button.Name} lands on {hit?.Name ?? "nothing"}.");
        f.Queue.Enqueue(InputEvent.Down(p.X, p.Y));
        f.World.Steps(1);
        f.Queue.Enqueue(InputEvent.Up(p.X, p.Y));
        f.World.Steps(1);
    }
}
