using System.Globalization;
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Tests.Matches;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using FrameWork;

namespace Bedlock.Tests.Play;

/// <summary>
/// The player's character handed to the computer: from the start with --autoplay, or with F8 in a match and back.
/// The computer's own AI drives it, and the rules that belong to the player's character still treat it as the player's.
/// </summary>
public sealed class AutoplayTests
{
    private const float MatchLimit = 1800f;

    private static MatchSceneFixture Match(bool playerGhost, int mode, int seed, bool autoplay)
    {
        MatchStartOptions.Autoplay = autoplay;
        return new MatchSceneFixture(playerGhost, mode, seed);
    }

    private static void RunToTheEnd(MatchSceneFixture m)
    {
        var gm = m.Manager;
        while (gm.gameStatus != gm.gameStatusOver && Time.time < MatchLimit)
        {
            m.World.Steps(1);
        }
        Assert.True(gm.gameStatus == gm.gameStatusOver, $"the match did not end within {MatchLimit} s");
    }

    private static void Press(MatchSceneFixture m, Key key)
    {
        m.Queue.Enqueue(InputEvent.Press(key));
        m.World.Steps(1);
        m.Queue.Enqueue(InputEvent.Release(key));
        m.World.Steps(1);
    }

    private static void Hold(MatchSceneFixture m, Key key, int steps)
    {
        m.Queue.Enqueue(InputEvent.Press(key));
        m.World.Steps(steps);
        m.Queue.Enqueue(InputEvent.Release(key));
        m.World.Steps(1);
    }

    private static List<int> Guide(string key) => Utils.GetIntList(key, new List<int>());

    private static Vector2 OnScreen(MatchSceneFixture m, Node node) => m.Canvas.WorldToLocal(node.LocalToWorld(Vector2.Zero));

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 11)]
    public void An_autoplay_hero_lies_down_builds_with_the_players_gold_and_leaves_the_players_guide_hud_and_result(int mode, int seed)
    {
        using var m = Match(playerGhost: false, mode, seed, autoplay: true);
        var gm = m.Manager;
        bool layDown = false;
        float spent = 0f;
        gm.OnGoToBedEvent += (hero, _, _) => layDown |= hero == 0;
        gm.OnGoldChangeEvent += (change, hero) => spent += hero == 0 && change < 0f ? -change : 0f;
        int bedLevel = 1, doorLevel = 1, turrets = 0;
        gm.OnLevelUpItemEvent += (hero, row, _) =>
        {
            if (hero == 0 && row.id / 10000 == 1) { bedLevel = Math.Max(bedLevel, row.Level); }
            if (hero == 0 && row.id / 10000 == 2) { doorLevel = Math.Max(doorLevel, row.Level); }
        };
        gm.OnBuildItemEvent += (_, row, hero) => turrets += hero == 0 && ItemRows.IsTurret(row.id) ? 1 : 0;
        string? winner = null;
        var hud = m.Canvas.GetComponentInChildren<UINode>()!;
        (string shown, string gold) counter = ("", "");
        gm.OnGameOverEvent += w =>
        {
            winner ??= w;
            counter = (hud.goldCntText!.text, UINode.CountText(gm.GetLocalPlayerGold()));
        };

        RunToTheEnd(m);

        Assert.True(Autoplay.UsedInMatch);
        Assert.True(layDown, "the player's hero never lay down");
        Assert.True(gm.haveLocalHeroGoToBed);
        // Every plan begins with the door's second level, which a sleeper affords within the first minute.
        Assert.True(spent > 0f && doorLevel >= 2, $"the computer spent {spent} of the player's gold, door level {doorLevel}");
        // Each thing done on the player's behalf completes the player's guide step for it, and only those.
        var expected = new List<int> { 0 };
        if (bedLevel >= 2) { expected.Add(1); }
        if (doorLevel >= 2) { expected.Add(2); }
        if (turrets > 0) { expected.Add(3); }
        if (bedLevel >= 3) { expected.Add(4); }
        Assert.Equal(expected.Order(), Guide("heroGuideIdxList").Where(s => s <= 4).Order());
        // The counters are the player's.
        Assert.Equal(counter.gold, counter.shown);
        // The result is the player's: a ghost win over the player's hero is type 0, a hero win type 1.
        Assert.Equal(winner == "hero" ? 1 : 0, PlayerPrefs.GetInt(PrefsKeys.GameOverType, -1));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefsKeys.PlayRoleIdx, -1));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 5)]
    public void An_autoplay_ghost_hunts_as_the_computers_ghosts_do_and_its_kills_and_result_are_the_players(int mode, int seed)
    {
        using var m = Match(playerGhost: true, mode, seed, autoplay: true);
        var gm = m.Manager;
        int hits = 0, kills = 0;
        gm.OnAttackDoorEvent += (_, _, ghost) => hits += ghost == 0 ? 1 : 0;
        gm.OnKillPlayerEvent += (_, ghost) => kills += ghost == 0 ? 1 : 0;
        m.RunUntil(MatchSceneFixture.StartSeconds + 1f);
        var players = gm.ghostList.Single(g => g.GetComponent<Ghost>()!.ghostIdx == 0);
        Assert.NotNull(players.GetComponent<GhostAI>());
        // The strikes of a steered ghost stay with the player; the computer strikes through its AI alone.
        Assert.Null(players.GetComponent<AutoAttackItem>());

        RunToTheEnd(m);

        Assert.True(hits > 0, "the player's ghost never hit a door");
        Assert.Contains(0, Guide("ghostGuideIdxList"));
        Assert.Equal(kills, PlayerPrefs.GetInt(PrefsKeys.LocalPlayerKillNumber, -1));
        int type = PlayerPrefs.GetInt(PrefsKeys.GameOverType, -1);
        Assert.Contains(type, new[] { 2, 3 });
        Assert.Equal(2, PlayerPrefs.GetInt(PrefsKeys.PlayRoleIdx, -1));
    }

    [Fact]
    public void F8_hands_the_walking_hero_to_the_computer_whose_view_follows_it_and_F8_gives_it_back_to_the_keys()
    {
        using var m = Match(playerGhost: false, mode: 0, seed: 6, autoplay: false);
        var gm = m.Manager;
        m.RunUntil(1.0);
        var hero = gm.localPlayerHeroObj!;

        Press(m, Autoplay.SwitchKey);
        var ai = hero.GetComponent<HeroAI>();
        Assert.NotNull(ai);
        // Now walked inside the map, the hero is still found on its tile: the tile the ghosts chase it to.
        Assert.Equal(new Vector2(ai.curHeroX, ai.curHeroY), gm.GetPosLoaclHeroInMapBrick());
        // Standing still for a moment, then walking by itself, with the view on it.
        var before = gm.GetPosLoaclHeroInMapBrick();
        float farthest = 0f;
        for (int i = 0; i < 240; i++)
        {
            m.World.Steps(1);
            farthest = MathF.Max(farthest, OnScreen(m, hero).Length());
        }
        Assert.NotEqual(before, gm.GetPosLoaclHeroInMapBrick());
        Assert.True(farthest < MapData.Pitch, $"the view lost the walking hero: {farthest} units from the centre");

        // Keys drag the view away meanwhile; it comes back a little later.
        Hold(m, Key.D, 60);
        Assert.True(OnScreen(m, hero).Length() > 2f * MapData.Pitch, "the keys did not drag the view");
        m.World.Seconds(Autoplay.FollowAgainSeconds + 0.2f);
        Assert.True(OnScreen(m, hero).Length() < MapData.Pitch, "the view did not come back to the hero");

        Press(m, Autoplay.SwitchKey);
        Assert.Null(hero.GetComponent<HeroAI>());
        var at = OnScreen(m, hero);
        m.World.Steps(30);
        Assert.Equal(at, OnScreen(m, hero));
        // Steered again: the key walks it.
        var mapBefore = gm.GetPosLoaclHeroInMapBrick();
        var screenBefore = OnScreen(m, hero);
        Hold(m, Key.S, 40);
        Assert.True(gm.GetPosLoaclHeroInMapBrick() != mapBefore || OnScreen(m, hero) != screenBefore, "the keys do not steer the hero given back");

        // Handed over once more, it reaches a bed and lies down with the player's button.
        Press(m, Autoplay.SwitchKey);
        m.RunUntil(Time.time + 60.0);
        Assert.True(gm.haveLocalHeroGoToBed, "the computer did not lay the player's hero down");
        Assert.Contains(0, Guide("heroGuideIdxList"));
    }

    [Fact]
    public void F8_hands_the_players_ghost_to_the_ghost_AI_and_back_to_the_joystick_with_its_strikes()
    {
        using var m = Match(playerGhost: true, mode: 1, seed: 9, autoplay: false);
        var gm = m.Manager;
        m.RunUntil(MatchSceneFixture.StartSeconds + 0.5);
        var ghost = gm.ghostList.Single(g => g.GetComponent<Ghost>()!.ghostIdx == 0);
        Assert.NotNull(ghost.GetComponent<AutoAttackItem>());

        Press(m, Autoplay.SwitchKey);
        Assert.NotNull(ghost.GetComponent<GhostAI>());
        var start = gm.GetGhostInMapPos(ghost);
        m.World.Seconds(3f);
        Assert.True(Vector3.Distance(start, gm.GetGhostInMapPos(ghost)) > 2f * MapData.Pitch, "the ghost AI did not walk the player's ghost");

        Press(m, Autoplay.SwitchKey);
        Assert.Null(ghost.GetComponent<GhostAI>());
        Assert.NotNull(ghost.GetComponent<AutoAttackItem>());
        var here = gm.GetGhostInMapPos(ghost);
        m.World.Seconds(1f);
        Assert.Equal(here, gm.GetGhostInMapPos(ghost));
        Hold(m, Key.W, 20);
        Hold(m, Key.A, 20);
        Assert.NotEqual(here, gm.GetGhostInMapPos(ghost));
    }

    // Given back where the computer battered a door, the ghost goes on striking it with no key touched: the computer
    // strikes from the next tile, the player's ghost only what it touches. Steered by the player before it was handed
    // over, its strikes must land through the strikes it has now, not through those taken away at the handover.
    // Step 0: F8 as soon as the computer is seen battering a door.
    [Theory]
    [InlineData(0, 5, 3000L, false)]
    [InlineData(1, 9, 3600L, false)]
    [InlineData(0, 5, 0L, true)]
    [InlineData(2, 3, 0L, true)]
    public void F8_at_a_door_the_computer_batters_gives_the_ghost_back_striking_that_door_untouched(int mode, int seed, long step, bool playerFirst)
    {
        using var m = Match(playerGhost: true, mode, seed, autoplay: !playerFirst);
        var gm = m.Manager;
        int hits = 0;
        gm.OnAttackDoorEvent += (_, _, g) => hits += g == 0 ? 1 : 0;
        m.RunUntil(MatchSceneFixture.StartSeconds + 1f);
        var ghost = gm.ghostList.Single(g => g.GetComponent<Ghost>()!.ghostIdx == 0);
        if (playerFirst)
        {
            // The player steers a moment, then hands the ghost over.
            Hold(m, Key.W, 20);
            Press(m, Autoplay.SwitchKey);
        }
        var ai = ghost.GetComponent<GhostAI>()!;
        if (step > 0)
        {
            m.Replay("", step - 1);
        }
        else
        {
            while (!(ai.AtDoor && hits > 0) && Time.time < 600f)
            {
                m.World.Steps(1);
            }
            step = Time.stepCount + 1;
        }
        int room = ai.attackRoomIdx;
        Assert.True(room > 0 && ai.IsInvoking(nameof(GhostAI.Attack)), $"the computer is not at a door at step {step}");
        hits = 0;
        bool screamAimed = false;
        gm.OnChangeScreamSkillStatusEvent += (on, r) => screamAimed |= on && r == room;

        m.Replay($"{step} key down F8\n{step + 1} key up F8\n", step + 1);
        Assert.Null(ghost.GetComponent<GhostAI>());
        m.World.Seconds(5f);

        var door = gm.doorList[room - 1].GetComponent<Door>()!;
        Assert.True(hits >= 2 || !door.isDooeClose, $"given back at room {room}'s door, the ghost struck it {hits} times in 5 s");
        Assert.True(screamAimed, "the scream button never aimed at the door the ghost stands at");
    }

    [Theory]
    [InlineData(false, false, "ch")]
    [InlineData(true, false, "en")]
    [InlineData(false, true, "en")]
    [InlineData(true, true, "ch")]
    public void While_the_computer_plays_the_players_character_a_line_on_the_screen_says_so_and_names_F8(bool playerGhost, bool fromStart, string language)
    {
        ShippedTexts.Use(language);
        using var m = Match(playerGhost, mode: 0, seed: 6, autoplay: fromStart);
        var tag = m.Canvas.Find("AutoplayTag")!;
        var label = tag.Find("Label")!.GetComponent<global::Engine.UI.Text>()!;
        // Nothing to say before the character is there: a ghost comes only when the countdown ends.
        Assert.False(tag.ActiveInHierarchy);
        m.RunUntil(playerGhost ? MatchSceneFixture.StartSeconds + 0.5 : 1.0);
        if (!fromStart)
        {
            Assert.False(tag.ActiveInHierarchy);
            Press(m, Autoplay.SwitchKey);
        }
        Assert.True(tag.ActiveInHierarchy, "the computer plays, and nothing on the screen says so");
        Assert.Contains("F8", label.text);
        Assert.Equal(Texts.Get(Autoplay.TagText), label.text);
        LabelFit.AssertFits(tag, "the autoplay line");

        Press(m, Autoplay.SwitchKey);
        Assert.False(tag.ActiveInHierarchy);
    }
}
