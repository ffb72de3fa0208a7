/*
 * Plays the main menu through a ScreenPlayer, which taps nodes, presses keys and moves time on,
 * and checks the scene's fields against the stored preferences, the analytics events and the
 * advertisements shown. Each test opens the menu through the Menu helper, which can fill the store
 * before the scene reads it and can reuse a folder, so that a second player finds the first one's
 * saves as after a restart. A match is reached in a fixed order: StartBtn opens the side window,
 * SureBtn confirms the side, and a size button starts matchmaking, for the two largest sizes only
 * after a video.
 */
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Audio;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using FrameWork;

namespace Bedlock.Tests.Frontend;

/// <summary>The main menu, played through presses and keys: characters and their unlocks, sound, shop, side, size, matchmaking.</summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// The setUp action goes to the player's constructor because stored values must be there before
    /// the menu reads them. A folder passed as dir stays the caller's to dispose, since it has to
    /// outlive the player. One step runs before the menu is handed back.
    /// </summary>
    private static ScreenPlayer Menu(Action? setUp = null, int seed = 1, TempDir? dir = null)
    {
        var p = new ScreenPlayer(MainScene.Name, seed, setUp, dir);
        p.Steps(1);
        return p;
    }

    private static MainScene M(ScreenPlayer p) => p.Scene<MainScene>();

    /// <summary>
    /// Reads the state in the hierarchy, so it is also false when the whole bottom bar is hidden.
    /// That is how an unlocked but unused character looks, so a box can be neither in use nor
    /// locked.
    /// </summary>
    private static bool InUse(Node box) => box.Find("ButtomBg/UseText")!.ActiveInHierarchy;

    private static bool Locked(Node box) => box.Find("ButtomBg/GetBtn")!.ActiveInHierarchy;

    private static void TurnPage(ScreenPlayer p) => p.Tap(p.Find("TurnPageBtn"));

    [Fact]
    public void A_fresh_installation_shows_hero_0_and_ghost_2_unlocked_and_in_use_sound_on_and_no_gold()
    {
        using var p = Menu();
        var m = M(p);
        Assert.Equal("0", m.goldCnt!.text);
        Assert.True(m.bgm!.isPlaying);
        // Picture 1 of the list stands for sound on and picture 0 for sound off, the same numbers
        // as the stored music status.
        Assert.Same(m.musicSprList[1], m.musicBtn!.sprite);
        Assert.True(m.selectedBoxList[0].ActiveSelf);
        Assert.False(m.selectedBoxList[1].ActiveSelf);
        Assert.True(InUse(m.roleSelectedBoxList[0]));
        Assert.Same(m.selectedBoxSprList[1], m.roleSelectedBoxList[0].GetComponent<Image>()!.sprite);
        Assert.All(m.roleSelectedBoxList.Skip(1), b => Assert.True(Locked(b)));
        Assert.Same(m.roleSprList[0], m.role!.sprite);

        TurnPage(p);
        Assert.True(m.selectedBoxList[1].ActiveSelf);
        // Comparing whole lists also fixes the number of ghosts at four, with ghost 2 the one that
        // is free from the start.
        Assert.Equal([false, false, true, false], m.ghostSelectedBoxList.Select(InUse));
        Assert.Equal([true, true, false, true], m.ghostSelectedBoxList.Select(Locked));
        Assert.Same(m.ghostRoleSprList[2], m.role.sprite);
        // Turning the page saves its index at once; the next start opens on that page.
        Assert.Equal(1, p.StoredPrefs()[PrefsKeys.CurSelectedBoxIdx]);
    }

    [Fact]
    public void A_locked_hero_closed_early_stays_locked_and_watched_to_the_end_is_unlocked_selected_and_persisted()
    {
        // The test owns the folder so that it survives the first player and the second one can
        // load from it.
        var dir = new TempDir();
        try
        {
            using (var p = Menu(dir: dir))
            {
                var m = M(p);
                p.Tap(m.roleSelectedBoxList[3]);
                p.CloseAdvertisementEarly();
                // Time passes before the check so that an unlock arriving late, after the video
                // was closed, would be noticed too.
                p.Seconds(1f);
                Assert.True(Locked(m.roleSelectedBoxList[3]));
                Assert.Equal([0], m.canUseRoleList);
                // A list is saved as a count under its key plus "IntList", so a missing count
                // means that nothing was written.
                Assert.False(p.StoredPrefs().ContainsKey(PrefsKeys.CanUseRoleList + "IntList"));

                p.Tap(m.roleSelectedBoxList[3]);
                p.WatchAdvertisement();
                Assert.True(InUse(m.roleSelectedBoxList[3]));
                // The hero used before is unlocked, not in use: its bottom bar goes.
                Assert.False(m.roleSelectedBoxList[0].Find("ButtomBg")!.ActiveSelf);
                Assert.Same(m.roleSprList[3], m.role!.sprite);
                var stored = p.StoredPrefs();
                // The count comes first and the elements follow under numbered keys: the list [0,
                // 3] is stored as 2, then 0, then 3. The last value is the hero in use.
                Assert.Equal((2, 0, 3, 3), (stored["canUseRoleListIntList"], stored["canUseRoleListIntList0"], stored["canUseRoleListIntList1"], stored[PrefsKeys.CurSelectedRoleIdx]));
                // Both videos are reported, the one closed early included, but the character count
                // is reported only after the real unlock. It is 1, not 2, because the free hero is
                // left out.
                Assert.Equal([AnalyticsEvents.Ad(AdPlacements.GetHuman), AnalyticsEvents.Ad(AdPlacements.GetHuman), AnalyticsEvents.RoleCnt(1)],
                    p.AnalyticsEvents().Where(e => e.StartsWith("ADGet", StringComparison.Ordinal) || e.StartsWith("roleCnt", StringComparison.Ordinal)));

                // A ghost the same way: the count covers both pages.
                p.Seconds(1f);
                TurnPage(p);
                p.Tap(m.ghostSelectedBoxList[1]);
                p.WatchAdvertisement();
                // Hero 3 and ghost 1 make 2; the free hero 0 and ghost 2 are not counted. The
                // count has to be the last event reported.
                Assert.Equal(AnalyticsEvents.RoleCnt(2), p.AnalyticsEvents().Last());
                // A new unlock is appended, so the list keeps the order of unlocking and not the
                // order of the boxes.
                Assert.Equal([2, 1], Utils.GetIntList(PrefsKeys.CanUseGhostList, []));
                Assert.Contains(AnalyticsEvents.Ad(AdPlacements.GetGhost), p.AnalyticsEvents());
            }
            // The next start finds it all again.
            using (var p = Menu(dir: dir))
            {
                var m = M(p);
                // The first run ended on the ghost page, so the menu reopens there, and the ghost
                // box below can be checked without turning the page.
                Assert.Equal(1, m.curSelectedBoxIdx);
                Assert.True(InUse(m.ghostSelectedBoxList[1]));
                Assert.Equal((3, 1), (m.curSelectedRoleIdx, m.curSelectedGhostIdx));
            }
        }
        finally
        {
            dir.Dispose();
        }
    }

    [Fact]
    public void Pressing_an_unlocked_character_selects_it_without_an_advertisement()
    {
        // Hero 4 is unlocked through the store, so the press below meets an unlocked box without a
        // video having been watched.
        using var p = Menu(() => Utils.SetIntList(PrefsKeys.CanUseRoleList, [0, 4]));
        var m = M(p);
        Assert.False(Locked(m.roleSelectedBoxList[4]));
        p.Tap(m.roleSelectedBoxList[4]);
        Assert.True(InUse(m.roleSelectedBoxList[4]));
        Assert.Null(p.Ads.ShowingPlacementId);
        Assert.DoesNotContain(AnalyticsEvents.Ad(AdPlacements.GetHuman), p.AnalyticsEvents());
        Assert.Equal(4, p.StoredPrefs()[PrefsKeys.CurSelectedRoleIdx]);
    }

    [Fact]
    public void The_sound_switch_pauses_the_music_and_persists_across_restarts()
    {
        var dir = new TempDir();
        try
        {
            using (var p = Menu(dir: dir))
            {
                p.Tap(p.Find("MusicBtn"));
                Assert.False(M(p).bgm!.isPlaying);
                Assert.Same(M(p).musicSprList[0], M(p).musicBtn!.sprite);
                Assert.Equal(0, p.StoredPrefs()[PrefsKeys.MusicStatus]);
            }
            using (var p = Menu(dir: dir))
            {
                Assert.Equal(0, M(p).musicStatus);
                // The saved status has to keep the music silent from the start, not only after a
                // press.
                Assert.False(M(p).bgm!.isPlaying);
                p.Tap(p.Find("MusicBtn"));
                Assert.True(M(p).bgm!.isPlaying);
            }
        }
        finally
        {
            dir.Dispose();
        }
    }

    [Fact]
    public void Buttons_click_while_the_sound_is_on_and_keep_quiet_once_it_is_switched_off()
    {
        // The audio device is static and shared with other tests, so the previous one is kept here
        // and put back in the finally block.
        var previous = AudioOutput.Device;
        var audio = new RecordingAudio();
        AudioOutput.Device = audio;
        try
        {
            using var p = Menu();
            int Clicks() => audio.Clips.Count(f => f == ClickSound.ClipPath);
            p.Tap(p.Find("TurnPageBtn"));
            Assert.Equal(1, Clicks());
            p.Tap(p.Find("MusicBtn"));
            // Counted after the switch was pressed, so the test leaves open whether that press
            // itself clicks; only the presses after it must add nothing.
            int afterSwitch = Clicks();
            p.Tap(p.Find("TurnPageBtn"));
            p.Tap(p.Find("StartBtn"));
            Assert.Equal(afterSwitch, Clicks());
        }
        finally
        {
            AudioOutput.Device = previous;
        }
    }

    /// <summary>
    /// Each row gives a size with its hero and ghost targets. A size up adds two heroes and one
    /// ghost, so the totals are 7, 10, 13 and 16.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 1)]
    [InlineData(1, 8, 2)]
    [InlineData(2, 10, 3)]
    [InlineData(3, 12, 4)]
    public void Matchmaking_adds_one_player_a_step_to_both_targets_and_then_loads_the_match(int mode, int heroes, int ghosts)
    {
        using var p = Menu(seed: 10 + mode);
        var m = M(p);
        p.Tap(p.Find("StartBtn"));
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(m.modeBtnList[mode]);
        // Sizes 2 and 3 start matchmaking only once their video has been watched; sizes 0 and 1
        // start with the press.
        if (mode >= 2)
        {
            p.WatchAdvertisement();
        }
        Assert.Equal((heroes, ghosts), (m.maxHumanOnlineCnt, m.maxGhostOnlineCnt));
        var seen = new List<(int, int)>();
        while (p.ActiveScene == MainScene.Name && seen.Count < 5000)
        {
            var now = (m.curHumanOnlineCnt, m.curGhostOnlineCnt);
            // The counters stand still for many steps, so a state is noted only when it differs
            // from the last one. The list then holds one entry for each participant added.
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
                Assert.InRange(now.curHumanOnlineCnt, 0, heroes);
                Assert.InRange(now.curGhostOnlineCnt, 0, ghosts);
                Assert.Equal($"{now.curHumanOnlineCnt}/{heroes}", m.humanOnlineCntText!.text);
            }
            p.Steps(1);
        }
        Assert.Equal(MatchSceneBuilder.Name, p.ActiveScene);
        // The step that filled the match also loaded it.
        seen.Add((m.curHumanOnlineCnt, m.curGhostOnlineCnt));
        // One participant a step, from the first one to both sides full.
        Assert.Equal(heroes + ghosts, seen.Count);
        Assert.Equal((heroes, ghosts), seen[^1]);
        // Each state is paired with the next, and the changes of both counters must add up to 1.
        // From (3, 0) to (3, 1) that is 0 + 1; a step that added two, or none, would fail. With 7
        // states ending at 6 and 1, the first state already holds one participant.
        Assert.All(seen.Zip(seen.Skip(1)), s => Assert.Equal(1, s.Second.Item1 - s.First.Item1 + s.Second.Item2 - s.First.Item2));
        var stored = p.StoredPrefs();
        // No side was pressed, so confirming the window has stored the preselected side 0.
        Assert.Equal((0, mode), (stored[PrefsKeys.CurCampIdx], stored[PrefsKeys.GameModeId]));
        // No interstitial before the first matches.
        Assert.DoesNotContain(AnalyticsEvents.Ad(AdPlacements.StartGame), p.AnalyticsEvents());
        Assert.Equal(mode >= 2, p.AnalyticsEvents().Contains(AnalyticsEvents.Ad(AdPlacements.SelectedMode(mode))));
    }

    [Fact]
    public void A_larger_match_starts_only_after_its_video_was_watched_to_the_end()
    {
        using var p = Menu();
        var m = M(p);
        p.Tap(p.Find("StartBtn"));
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(m.modeBtnList[3]);
        p.CloseAdvertisementEarly();
        // Two seconds pass so that a matchmaking started late would show. The size window has to
        // stay open, which lets the player choose again.
        p.Seconds(2f);
        Assert.False(m.isMatching);
        Assert.True(m.selectedModeBox!.ActiveSelf);
        Assert.False(m.matchBox!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void From_the_fourth_match_on_the_full_matchmaking_waits_for_the_start_interstitial(int played, bool interstitial)
    {
        // The stored number is that of matches already played: with 2 the coming match is the
        // third and has no interstitial, with 3 it is the fourth and waits for one.
        using var p = Menu(() => PlayerPrefs.SetInt(PrefsKeys.GameCnt, played));
        var m = M(p);
        p.Tap(p.Find("StartBtn"));
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(m.modeBtnList[0]);
        // Without an interstitial the match may load in the very step that fills it, so leaving
        // the menu ends the wait as well; && binds before ||.
        p.RunUntil(() => m.curHumanOnlineCnt == 6 && m.curGhostOnlineCnt == 1 || p.ActiveScene != MainScene.Name, 15f, "a full matchmaking");
        p.Steps(2);
        // Comparing with the expected flag checks both cases in one line: the interstitial must
        // show for the fourth match and must not show for the third.
        Assert.Equal(interstitial, p.Ads.ShowingPlacementId == AdBridge.interstitialAdVideoID);
        Assert.Equal(interstitial, p.AnalyticsEvents().Contains(AnalyticsEvents.Ad(AdPlacements.StartGame)));
        if (interstitial)
        {
            Assert.Equal(MainScene.Name, p.ActiveScene);
            p.WatchAdvertisement();
            // The match is loaded in the steps after the interstitial has closed, not while it is
            // showing.
            p.Steps(2);
        }
        Assert.Equal(MatchSceneBuilder.Name, p.ActiveScene);
    }

    [Fact]
    public void Leaving_matchmaking_cancels_the_pending_step_and_a_new_start_counts_from_nothing()
    {
        using var p = Menu();
        var m = M(p);
        p.Tap(p.Find("StartBtn"));
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(m.modeBtnList[1]);
        Assert.False(m.exitMatchBtn!.ActiveSelf);
        // Esc does nothing until the leave button shows.
        p.Press(Key.Escape);
        Assert.True(m.matchBox!.ActiveSelf);
        p.RunUntil(() => m.exitMatchBtn.ActiveSelf, 2.5f, "the leave button");
        // Size 1 needs 8 heroes and 2 ghosts, so a sum below 10 proves that the match is not yet
        // full when the leave button appears.
        Assert.True(m.curHumanOnlineCnt + m.curGhostOnlineCnt < 10);
        p.Tap(m.exitMatchBtn);
        Assert.False(m.matchBox.ActiveSelf);
        Assert.Equal((0, 0), (m.curHumanOnlineCnt, m.curGhostOnlineCnt));
        // Long enough for a step left pending to show itself, either as a counter that moves or as
        // a match that loads.
        p.Seconds(12f);
        Assert.Equal(MainScene.Name, p.ActiveScene);
        Assert.Equal((0, 0), (m.curHumanOnlineCnt, m.curGhostOnlineCnt));
        Assert.Null(p.Ads.ShownBannerId);

        p.Tap(p.Find("StartBtn"));
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(m.modeBtnList[0]);
        // The first participant joins with the press on the size button itself, so a fresh start
        // shows exactly 1; counters not reset would show more.
        Assert.Equal(1, m.curHumanOnlineCnt + m.curGhostOnlineCnt);
    }

    [Fact]
    public void The_side_window_swaps_the_side_pictures_and_the_side_goes_to_the_store_only_when_confirmed()
    {
        using var p = Menu();
        var m = M(p);
        p.Tap(p.Find("StartBtn"));
        p.Seconds(0.2f);
        Assert.Equal(AdBridge.bannerID, p.Ads.ShownBannerId);
        Assert.True(m.campBoxList[0].ActiveSelf);
        p.Tap(m.ghostImage!.Node);
        Assert.Equal((false, true), (m.campBoxList[0].ActiveSelf, m.campBoxList[1].ActiveSelf));
        // The chosen side shows picture 0 of its own list and the other side picture 1, so the two
        // lists swap together.
        Assert.Same(m.humanSprList[1], m.humanImage!.sprite);
        Assert.Same(m.ghostSprList[0], m.ghostImage.sprite);
        // A press on a side only highlights it. The key must be absent here and after the cancel
        // below, because confirming is what writes it.
        Assert.False(p.StoredPrefs().ContainsKey(PrefsKeys.CurCampIdx));
        p.Tap(p.Find("SelectedCampBox/Panel/CancleBtn"));
        Assert.Null(p.Ads.ShownBannerId);
        Assert.False(p.StoredPrefs().ContainsKey(PrefsKeys.CurCampIdx));
        // Opened again the ghost side is still highlighted; Enter confirms it.
        p.Tap(p.Find("StartBtn"));
        p.Press(Key.Enter);
        Assert.Equal(1, p.StoredPrefs()[PrefsKeys.CurCampIdx]);
        Assert.True(m.selectedModeBox!.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_window_on_top_and_on_the_bare_menu_asks_before_quitting()
    {
        // Stored so that the size window has a last played size other than 0 to point at further
        // down.
        using var p = Menu(() => PlayerPrefs.SetInt(PrefsKeys.GameModeId, 1));
        var m = M(p);
        p.Tap(p.Find("MallBtn"));
        Assert.NotNull(m.OpenMall);
        p.Press(Key.Escape);
        Assert.Null(m.OpenMall);
        // One press must close one thing only: if the menu had handled the same Esc as the shop,
        // the quit question would be open now.
        Assert.False(m.quitBox!.ActiveSelf);

        p.Tap(p.Find("StartBtn"));
        p.Press(Key.Escape);
        Assert.False(m.selectedCampBox!.ActiveSelf);
        p.Tap(p.Find("StartBtn"));
        p.Press(Key.Enter);
        Assert.True(m.selectedModeBox!.ActiveSelf);
        // The keys point at the size played last; Esc closes the window.
        Assert.Equal(1, m.focusedModeIdx);
        p.Press(Key.Escape);
        Assert.False(m.selectedModeBox.ActiveSelf);
        Assert.False(m.quitBox.ActiveSelf);

        // No window is open any more, so Esc now opens the quit question and a second Esc takes it
        // back without quitting. It is opened a third time for its own button.
        p.Press(Key.Escape);
        Assert.True(m.quitBox.ActiveSelf);
        p.Press(Key.Escape);
        Assert.False(m.quitBox.ActiveSelf);
        Assert.False(Application.quitRequested);
        p.Press(Key.Escape);
        p.Tap(p.Find("QuitBox/Panel/QuitBtn"));
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_arrow_keys_choose_a_size_and_Enter_starts_it()
    {
        using var p = Menu();
        var m = M(p);
        p.Tap(p.Find("StartBtn"));
        // In the side window the arrow moves from side 0 to side 1 and Enter confirms it. In the
        // size window the three presses then go 0, 1, 2 and back to 1.
        p.Press(Key.Right);
        p.Press(Key.Enter);
        p.Press(Key.Right);
        p.Press(Key.Right);
        p.Press(Key.Left);
        Assert.Equal(m.modeBtnList[1].LocalPosition, m.modeFocus!.LocalPosition);
        p.Press(Key.Enter);
        Assert.True(m.isMatching);
        Assert.Equal((8, 2), (m.maxHumanOnlineCnt, m.maxGhostOnlineCnt));
        Assert.Equal(1, p.StoredPrefs()[PrefsKeys.CurCampIdx]);
    }

    [Fact]
    public void Every_three_minutes_in_the_menu_an_interstitial_is_asked_for()
    {
        using var p = Menu();
        string overTime = AnalyticsEvents.Ad(AdPlacements.OverTime3Min);
        // Stops just short of 180 seconds, and the next second crosses that mark, so the request
        // is pinned to three minutes from both sides.
        p.Seconds(179.5f);
        Assert.DoesNotContain(overTime, p.AnalyticsEvents());
        p.Seconds(1f);
        Assert.Equal(1, p.AnalyticsEvents().Count(e => e == overTime));
        Assert.Equal(AdBridge.interstitialAdVideoID, p.Ads.ShowingPlacementId);
    }

    [Fact]
    public void The_shop_opens_over_the_menu_and_the_menus_gold_follows_a_purchase()
    {
        using var p = Menu(() => PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, 100));
        var m = M(p);
        p.Tap(p.Find("MallBtn"));
        var entry = m.OpenMall!.itemObjList[0].GetComponent<MallOneItem>()!;
        p.Tap(entry.buyBtn!.Node);
        // The first entry has to cost no more than the 100 gold given, or the purchase would be
        // refused and the label would stay at 100.
        Assert.Equal((100 - entry.Price).ToString(System.Globalization.CultureInfo.InvariantCulture), m.goldCnt!.text);
        p.Tap(m.OpenMall.exitBtn!.Node);
        Assert.Null(m.OpenMall);
    }

    [Fact]
    public void A_damaged_unlock_list_shows_only_real_characters_and_the_next_unlock_writes_a_clean_list()
    {
        using var p = Menu(() =>
        {
            // Of these entries only 0 names a real hero: 9 and -2 are out of range and the second
            // 0 is a repeat. The selected hero 9 falls back to 0, and the gold of -40 is shown as
            // 0.
            Utils.SetIntList(PrefsKeys.CanUseRoleList, [9, 0, -2, 0]);
            PlayerPrefs.SetInt(PrefsKeys.CurSelectedRoleIdx, 9);
            PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, -40);
        });
        var m = M(p);
        Assert.Equal("0", m.goldCnt!.text);
        Assert.True(InUse(m.roleSelectedBoxList[0]));
        Assert.All(m.roleSelectedBoxList.Skip(1), b => Assert.True(Locked(b)));
        p.Tap(m.roleSelectedBoxList[2]);
        p.WatchAdvertisement();
        // The next unlock saves the cleaned list with the new hero added, so the bad entries are
        // gone from the store. Hero 2 is the only one counted as unlocked below.
        Assert.Equal([0, 2], Utils.GetIntList(PrefsKeys.CanUseRoleList, []));
        Assert.Equal(AnalyticsEvents.RoleCnt(1), p.AnalyticsEvents().Last());
    }

    [Theory]
    [InlineData(false, 3, "Hero3")]
    [InlineData(true, 1, "Ghost1")]
    public void The_match_plays_the_character_selected_in_the_menu(bool ghostSide, int model, string node)
    {
        using var p = Menu(() =>
        {
            // Both lists receive the model next to their own free character, so one set-up serves
            // both rows; only the list of the side being played matters.
            Utils.SetIntList(PrefsKeys.CanUseRoleList, [0, model]);
            Utils.SetIntList(PrefsKeys.CanUseGhostList, [2, model]);
        });
        var m = M(p);
        if (ghostSide)
        {
            TurnPage(p);
            p.Tap(m.ghostSelectedBoxList[model]);
        }
        else
        {
            p.Tap(m.roleSelectedBoxList[model]);
        }
        p.Tap(p.Find("StartBtn"));
        p.Tap(ghostSide ? m.ghostImage!.Node : m.humanImage!.Node);
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(m.modeBtnList[0]);
        p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match");
        // The page open in the menu and the side of the match are separate choices; this checks
        // the side before the character is looked at.
        Assert.Equal(ghostSide, GameManager.Instance.isPlayerGhost);
        // The player's character stands in the layer over the map, the computer's characters in the map.
        var heroNode = p.Scene<GameScene>().heroNode;
        // The layer is empty when the match opens. The wait ends with its first child, and Single
        // then demands that it is the only one.
        p.RunUntil(() => heroNode.ChildCount > 0, 40f, "the player's character");
        Assert.Equal(node, Assert.Single(heroNode.Children).Name);
    }
}
