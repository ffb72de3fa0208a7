/*
 * Runs whole match scenes step by step and checks what happens at given moments of match time. A
 * fixture builds the scene, with any stored preferences set beforehand, and the tests advance it,
 * trigger an ending or a pause, and read the manager, the preferences store, the log or the
 * analytics events. Scene changes take effect in a later step, so a step is run after an ending
 * before the active scene is read.
 */
using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Ui;
using Engine.Runtime;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using FrameWork;

namespace Bedlock.Tests.Matches;

/// <summary>The match's timeline: the countdown, the result handed to the results scene, the pause, the long-match advertisement.</summary>
public sealed class MatchFlowTests
{
    private const int Hero = 4;
    private const int GhostModel = 1;

    /// <summary>
    /// Handed to the fixture as its preferences, since the selection has to be stored before the
    /// match scene reads it.
    /// </summary>
    private static void PickCharacters()
    {
        // Only unlocked characters are played.
        Utils.SetIntList(PrefsKeys.CanUseRoleList, [0, Hero]);
        Utils.SetIntList(PrefsKeys.CanUseGhostList, [2, GhostModel]);
        PlayerPrefs.SetInt(PrefsKeys.CurSelectedRoleIdx, Hero);
        PlayerPrefs.SetInt(PrefsKeys.CurSelectedGhostIdx, GhostModel);
    }

    /// <summary>
    /// The type combines winner and side: 0 and 1 are a hero player's loss and win, 2 and 3 a ghost
    /// player's win and loss. The role is the character chosen for the side actually played.
    /// </summary>
    [Theory]
    [InlineData("ghost", true, 2, GhostModel)]
    [InlineData("ghost", false, 0, Hero)]
    [InlineData("hero", false, 1, Hero)]
    [InlineData("hero", true, 3, GhostModel)]
    public void The_result_goes_to_the_results_scene_through_the_store(string winner, bool playerGhost, int type, int role)
    {
        using var f = new MatchSceneFixture(playerGhost, mode: 1, prefs: PickCharacters);
        f.RunUntil(MatchSceneFixture.StartSeconds + 1);
        f.Manager.localPlayerKillNumber = 3;

        f.Manager.GameOver(winner);
        f.World.Steps(1);

        // The default of -1 is none of the expected values, so a key that was never written fails
        // the check.
        Assert.Equal(type, PlayerPrefs.GetInt(PrefsKeys.GameOverType, -1));
        Assert.Equal(role, PlayerPrefs.GetInt(PrefsKeys.PlayRoleIdx, -1));
        Assert.Equal(3, PlayerPrefs.GetInt(PrefsKeys.LocalPlayerKillNumber, -1));
        Assert.Equal(GameOverScene.Name, f.ActiveScene);
    }

    [Fact]
    public void Playing_again_from_the_results_through_the_menu_starts_a_fresh_counted_match()
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode: 1);
        f.RunUntil(MatchSceneFixture.StartSeconds + 1);
        f.Manager.GameOver("ghost");
        f.World.Steps(1);

        // Back to the menu (perhaps through an advertisement), then hero side and 8V2 again through the menu.
        void Press(string path) => f.World.World.Root.Find("Canvas/" + path)!.GetComponent<Button>()!.Click();
        // Steps until the scene is active, closing an advertisement as soon as it allows that. The
        // limit of 900 steps turns a change that never comes into a failed check instead of an
        // endless loop.
        void StepUntil(string scene)
        {
            for (int i = 0; i < 900 && f.ActiveScene != scene; i++)
            {
                if (AdBridge.sdk.CanClose)
                {
                    AdBridge.sdk.Close();
                }
                f.World.Steps(1);
            }
            Assert.Equal(scene, f.ActiveScene);
        }
        Press("TakeBtn");
        StepUntil(MainScene.Name);
        Press("StartBtn");
        Press("SelectedCampBox/Panel/SureBtn");
        Press("SelectedModeBox/Panel/Mode1");
        StepUntil(MatchSceneBuilder.Name);
        Assert.Equal(MatchSceneBuilder.Name, f.ActiveScene);
        var canvas = f.World.World.Root.Find("Canvas")!;
        var scene = canvas.GetComponent<GameScene>()!;
        var manager = canvas.GetComponent<GameManager>()!;
        Assert.NotSame(f.Manager, manager);
        // The new match runs its own half second and countdown.
        f.World.Seconds(MatchSceneFixture.StartSeconds + 0.5f);

        // The first match counted as 1 and this one makes 2, both in the store and in the scene's
        // own copy.
        Assert.Equal(2, PlayerPrefs.GetInt(PrefsKeys.GameCnt, 0));
        Assert.Equal(2, scene.gameCnt);
        Assert.Equal("game", manager.gameStatus);
        var heroes = new List<HeroAI>();
        scene.mapNode.GetComponentsInChildren(heroes);
        // Seven computer heroes plus the player's hero, index 0, make the eight of 8V2.
        Assert.Equal(7, heroes.Count);
        Assert.Equal(0, manager.localHeroIdx);
        Assert.Equal(2, manager.ghostList.Count);
    }

    [Fact]
    public void The_countdown_starts_the_match_once_as_it_shows_zero()
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode: 0);
        f.World.Steps(1);
        var countDown = f.Canvas.GetComponentInChildren<GameStartCountDown>(includeInactive: true)!;
        var starts = new List<(long step, string label)>();
        // Step and label are taken inside the event, which shows that the label already reads 0
        // when the match starts.
        f.Manager.OnGameStartEvent += () => starts.Add((Time.stepCount, countDown.countDown!.text));

        f.RunUntil(MatchSceneFixture.StartSeconds - 0.05);
        Assert.Empty(starts);
        Assert.Equal("ready", f.Manager.gameStatus);
        Assert.Equal("1", countDown.countDown!.text);

        // Runs five seconds past the start so that a second start event would be caught by the
        // check for a single one.
        f.RunUntil(MatchSceneFixture.StartSeconds + 5);
        var (step, label) = Assert.Single(starts);
        Assert.InRange(step * (double)Time.FixedStep, MatchSceneFixture.StartSeconds - 0.02, MatchSceneFixture.StartSeconds + 0.02);
        Assert.Equal("0", label);
        Assert.Equal("game", f.Manager.gameStatus);
        Assert.False(countDown.Node.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_background_stops_match_time_and_coming_back_resumes_it()
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode: 0);
        f.RunUntil(10);
        int shown = f.Manager.curCountDown;

        Application.SetPaused(true);
        // Fifteen seconds of steps pass here with the time scale at 0, so the countdown must still
        // show the number noted before the pause.
        f.RunUntil(25);

        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(shown, f.Manager.curCountDown);
        Assert.Contains("进入后台", f.LogLines());
        Assert.DoesNotContain("进入前台", f.LogLines());

        Application.SetPaused(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("进入前台", f.LogLines());
        // The 15 s in the background do not count: the match starts 15 s late.
        f.RunUntil(MatchSceneFixture.StartSeconds + 14.9);
        Assert.Equal("ready", f.Manager.gameStatus);
        f.RunUntil(MatchSceneFixture.StartSeconds + 15.1);
        Assert.Equal("game", f.Manager.gameStatus);
        // And again, as often as the player switches away.
        Application.SetPaused(true);
        Assert.Equal(0f, Time.timeScale);
        Application.SetPaused(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, f.LogLines().Count(l => l == "进入后台"));
    }

    [Fact]
    public void After_the_match_the_old_scene_no_longer_answers_the_pause()
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode: 0);
        f.RunUntil(1);
        f.Manager.GameOver("ghost");
        f.World.Steps(1);
        Assert.Equal(GameOverScene.Name, f.ActiveScene);

        Application.SetPaused(true);
        Application.SetPaused(false);

        Assert.Equal(1f, Time.timeScale);
        // The log is the telling check: a scene that answered both calls would also leave the time
        // scale at 1, but would have written this line.
        Assert.DoesNotContain("进入后台", f.LogLines());
    }

    /// <summary>
    /// The stored count is raised when the scene starts: 2 makes this the third match, without an
    /// advertisement, and 3 the fourth, with one. The run to 1250 s passes the twenty-minute mark,
    /// where a repeating timer would fire again.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 700)]
    [InlineData(3, 1, 1250)]
    [InlineData(9, 1, 600.25)]
    public void From_the_fourth_match_on_one_interstitial_plays_after_ten_minutes(int matchesBefore, int ads, double until)
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode: 0, prefs: () => PlayerPrefs.SetInt(PrefsKeys.GameCnt, matchesBefore));
        f.RunUntil(1);
        Assert.Equal(matchesBefore + 1, PlayerPrefs.GetInt(PrefsKeys.GameCnt, 0));
        // Held in its countdown, the match cannot end before ten minutes; the minutes count from the scene's start anyway.
        f.Canvas.GetComponentInChildren<GameStartCountDown>(includeInactive: true)!.CancelInvoke();
        // Each interstitial shows up as one analytics event, so counting the events counts the
        // advertisements.
        int Interstitials() => f.AnalyticsEvents().Count(e => e == "ADOverTime10Min");

        f.RunUntil(599.8);
        Assert.Equal(0, Interstitials());
        // Frame times summed in single precision reach 600 a few steps late.
        f.RunUntil(600.25);
        Assert.Equal(ads, Interstitials());
        // Once only: a second one would come ten minutes later.
        f.RunUntil(until);
        Assert.Equal(ads, Interstitials());
    }
}
