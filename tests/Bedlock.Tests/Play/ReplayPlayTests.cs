using System.Globalization;
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Scenes;
using Bedlock.Tests.Frontend;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// Watching matches again and the records, the way a player gets there: matches reached through the menu and played
/// with the keys to their end, the results' watch-again button, the replay bar's pause, speeds and seek bar pressed,
/// the view dragged, the way out; the menu's list of recent matches and its records page read against the matches
/// that were played. A replay must play the same match (the same scene at the same step as it ended) and leave the
/// store, the analytics and the gold exactly as they were.
/// </summary>
public sealed class ReplayPlayTests
{
    /// <summary>How a match ended: its winner, the step, and the whole scene at that moment.</summary>
    private sealed record Ending(string Winner, long Step, ulong Digest);

    /// <summary>Notes the first end of a match (played or watched) with a digest of the scene as it ended.</summary>
    private sealed class EndWatcher : IDisposable
    {
        public EndWatcher() => GameScene.MatchEnded += OnEnded;

        public Ending? Ended { get; private set; }

        public void Clear() => Ended = null;

        private void OnEnded(string winner)
        {
            if (Ended is not null)
            {
                return;
            }
            var digest = new SceneDigest();
            digest.Add(World.Current!.Root.Find("Canvas")!);
            digest.Add(GameManager.Instance.heroGoldCntList);
            digest.Add(GameManager.Instance.heroEnergyCntList);
            Ended = new Ending(winner, Time.stepCount, digest.Value);
        }

        public void Dispose() => GameScene.MatchEnded -= OnEnded;
    }

    /// <summary>Start, the side, sure, 6V1, and the matchmaking: the match scene is up.</summary>
    private static void IntoMatch(ScreenPlayer p, bool ghost)
    {
        var menu = p.Scene<MainScene>();
        p.Tap(p.Find("StartBtn"));
        p.Tap(ghost ? menu.ghostImage!.Node : menu.humanImage!.Node);
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(menu.modeBtnList[0]);
        p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match after matchmaking");
    }

    /// <summary>A hero who walks about with the keys and the joystick, out of bed, until the ghosts catch up with it.</summary>
    private static void PlayHeroUntilCaught(ScreenPlayer p, int seed, int walkSteps)
    {
        using var m = new MatchPlayer(p.World, p.Queue, p.ScriptBuilder, seed);
        m.RunUntil(() => m.HasCharacter, 5f, "the hero");
        m.Hold(Key.W);
        m.Steps(walkSteps);
        m.Hold(Key.D);
        m.Steps(walkSteps / 2);
        m.ReleaseKeys();
        m.Drag(new Vector2(-470f, -195f), new Vector2(-420f, -195f), walkSteps / 3);
        m.RunUntil(() => m.Winner is not null, 900f, "the ghosts catch the hero");
    }

    private static void ToResults(ScreenPlayer p) => p.RunUntil(() => p.ActiveScene == GameOverScene.Name, 2f, "the results after the match");

    /// <summary>Takes the reward and watches the interstitial: back on the menu.</summary>
    private static int TakeReward(ScreenPlayer p)
    {
        int reward = p.Scene<GameOverScene>().goldCnt;
        p.Tap(p.Find("TakeBtn"));
        p.RunUntil(() => p.Ads.ShowingPlacementId is not null || p.ActiveScene == MainScene.Name, 2f, "the interstitial or the menu");
        if (p.ActiveScene != MainScene.Name)
        {
            p.WatchAdvertisement();
        }
        p.RunUntil(() => p.ActiveScene == MainScene.Name, 2f, "the menu after the results");
        p.Steps(2);
        return reward;
    }

    private static ReplayPlayer Replay => ReplayPlayer.Active ?? throw new InvalidOperationException("No replay is running.");

    private static ReplayViewer Viewer => (ReplayViewer)Replay.Viewer!;

    private static void Press(ScreenPlayer p, string control) => p.TapAt(Viewer.PositionOf(control));

    /// <summary>Presses the seek bar at <paramref name="part"/> of its length.</summary>
    private static void SeekAt(ScreenPlayer p, double part) =>
        p.TapAt(Viewer.TrackPoint(Replay, Replay.StartStep + (long)Math.Round(part * (Replay.LastStep - Replay.StartStep))));

    private static long At(double part) => Replay.StartStep + (long)Math.Round(part * (Replay.LastStep - Replay.StartStep));

    [Fact]
    public void In_a_wide_window_the_view_of_a_match_watched_again_drags_to_the_map_s_edge_and_no_further()
    {
        using var ends = new EndWatcher();
        using var p = new ScreenPlayer(MainScene.Name, seed: 3);
        Screen.SetSize(2560, 1080);
        p.Steps(5);
        IntoMatch(p, ghost: false);
        PlayHeroUntilCaught(p, 3, walkSteps: 60);
        ToResults(p);
        p.Steps(20);
        p.Tap(p.Scene<GameOverScene>().watchBtn!);
        p.Steps(60);
        Press(p, "Pause");
        var map = p.Canvas.GetComponentInChildren<OperateController>()!.mapNode!;
        var mapRoot = map.GetComponent<Bedlock.Map.MapNode>()!;
        var half = Screen.canvasHalf;
        // Dragged as far as it goes either way: the map's edge comes to the wide screen's edge, not the design's.
        foreach (float way in new[] { -1f, 1f })
        {
            for (int i = 0; i < 12; i++)
            {
                p.Drag(new Vector2(-300f * way, 150f), new Vector2(300f * way, 150f), 2);
            }
            float edge = map.LocalPosition.X + map.ViewOffset.X + (way < 0f ? mapRoot.mapBorderRight.X : mapRoot.mapBorderLeft.X);
            Assert.Equal(way < 0f ? half.X : -half.X, edge, 1);
        }
    }

    [Fact]
    public void The_match_just_played_is_watched_again_from_the_results_paused_sped_up_seeked_and_left_with_nothing_changed()
    {
        using var ends = new EndWatcher();
        using var p = new ScreenPlayer(MainScene.Name, seed: 3);
        p.Steps(5);
        IntoMatch(p, ghost: false);
        PlayHeroUntilCaught(p, 3, walkSteps: 90);
        ToResults(p);
        var played = ends.Ended!;
        var results = p.Scene<GameOverScene>();
        p.Steps(20);
        var prefsBefore = p.StoredPrefs();
        var storeBefore = File.ReadAllText(p.PrefsFile);
        var analyticsBefore = p.AnalyticsEvents();
        int rewardBefore = results.goldCnt;

        Assert.True(MatchPlayer.Usable(results.watchBtn!), "the watch-again button shows on the results");
        p.Tap(results.watchBtn!);
        ends.Clear();
        p.Steps(1);
        Assert.True(ReplayPlayer.IsWatching);
        Assert.Equal(MatchSceneBuilder.Name, p.ActiveScene);
        var recording = Replay.Recording;
        Assert.Equal(played.Step, recording.EndStep);
        Assert.Equal("hero", recording.Info["side"]);
        Assert.NotEmpty(recording.Commands);

        // Paused, the match stands still; the view drags about without moving the match.
        p.Steps(60);
        Press(p, "Pause");
        long pausedAt = Replay.Position;
        var map = p.Canvas.GetComponentInChildren<OperateController>()!.mapNode!;
        var mapAt = map.LocalPosition;
        p.Steps(30);
        Assert.Equal(pausedAt, Replay.Position);
        p.Drag(new Vector2(100f, 150f), new Vector2(-200f, 20f), 10);
        Assert.NotEqual(Vector2.Zero, Viewer.ViewOffset);
        Assert.Equal(Viewer.ViewOffset, map.ViewOffset);
        Assert.Equal(mapAt, map.LocalPosition);
        Assert.Equal(pausedAt, Replay.Position);
        Press(p, "Follow");
        Assert.Equal(Vector2.Zero, map.ViewOffset);

        // 4× plays four steps of the match for every step; Space pauses and plays too.
        Press(p, "Speed4");
        p.Press(Key.Space);
        long before = Replay.Position;
        p.Steps(10);
        Assert.Equal(before + 40, Replay.Position);

        // Forward on the seek bar, then back; ← and → jump ten seconds.
        SeekAt(p, 0.6);
        Assert.InRange(Replay.Position, At(0.6), At(0.6) + 16);
        SeekAt(p, 0.2);
        Assert.InRange(Replay.Position, At(0.2), At(0.2) + 16);
        long beforeJump = Replay.Position;
        p.Press(Key.Right);
        Assert.InRange(Replay.Position, beforeJump + 600, beforeJump + 600 + 16);

        // At 8× to the end: the same match, the same scene at the same step, and the end panel.
        Press(p, "Speed8");
        p.RunUntil(() => Replay.AtEnd, 60f, "the replay's end");
        p.Steps(2);
        var watched = ends.Ended!;
        Assert.Equal(played, watched);
        Assert.Equal(GameOverScene.Name, Replay.EndedWith);
        Assert.True(Viewer.EndPanel!.ActiveSelf);
        Assert.Equal(GameOverSceneBuilder.Headlines[0], Viewer.EndPanel.Find("Line")!.GetComponent<GameText>()!.source);

        // Leaving comes back to the results as they were: nothing the replay did reached the store or the analytics.
        Press(p, "Back");
        p.Steps(2);
        Assert.False(ReplayPlayer.IsWatching);
        Assert.Equal(GameOverScene.Name, p.ActiveScene);
        Assert.Equal(rewardBefore, p.Scene<GameOverScene>().goldCnt);
        Assert.False(p.Scene<GameOverScene>().IsCredited);
        p.Steps(1);
        Assert.True(MatchPlayer.Usable(p.Scene<GameOverScene>().watchBtn!), "the match can be watched again from the results it came back to");
        Assert.Equal(prefsBefore, p.StoredPrefs());
        Assert.Equal(storeBefore, File.ReadAllText(p.PrefsFile));
        Assert.Equal(analyticsBefore, p.AnalyticsEvents());

        int reward = TakeReward(p);
        Assert.Equal(reward, PlayerPrefs_Gold(p));
    }

    private static int PlayerPrefs_Gold(ScreenPlayer p) => p.StoredPrefs()[PrefsKeys.MallGoldCnt];

    [Fact]
    public void A_language_chosen_in_the_match_is_chosen_again_in_its_replay_and_the_players_language_and_settings_come_back()
    {
        using var p = new ScreenPlayer(MainScene.Name, seed: 4);
        string settingsFile = p.Dir.File("settings.json");
        Settings.Load(settingsFile);
        var overlay = DesktopOverlayBuilder.Create(p.World.World);
        p.Steps(5);
        IntoMatch(p, ghost: false);
        using (var m = new MatchPlayer(p.World, p.Queue, p.ScriptBuilder, 4))
        {
            m.RunUntil(() => m.HasCharacter, 5f, "the hero");
            // Esc, the pause panel's settings, English, then Esc twice: the settings close and the match goes on.
            m.TapKey(Key.Escape);
            var pause = p.Canvas.GetComponentInChildren<PausePanel>(includeInactive: true)!;
            p.Tap(pause.settingsBtn!.Node);
            p.Tap(overlay.settings!.languageBtnList[1].Node);
            Assert.Equal(Texts.English, Texts.Language);
            m.TapKey(Key.Escape);
            m.TapKey(Key.Escape);
            m.RunUntil(() => m.Winner is not null, 900f, "the ghosts catch the hero");
        }
        ToResults(p);
        TakeReward(p);
        // Back to Chinese on the menu, before the match is watched.
        p.Tap(p.Find("SettingsBtn"));
        p.Tap(overlay.settings!.languageBtnList[0].Node);
        p.Tap(overlay.settings.closeBtn!.Node);
        Assert.Equal(Texts.Chinese, Texts.Language);
        string settingsBefore = File.ReadAllText(settingsFile);

        p.Tap(p.Find("ReplaysBtn"));
        p.Tap(p.Find("ReplaysBox/Panel/Row0/WatchBtn"));
        p.Steps(1);
        Press(p, "Speed8");
        p.RunUntil(() => Texts.Language == Texts.English, 60f, "the recorded choice of English");
        p.RunUntil(() => Replay.AtEnd, 120f, "the replay's end");
        Assert.Equal((GameOverScene.Name, Replay.Recording.EndStep), (Replay.EndedWith, Replay.Position));
        Assert.Equal(settingsBefore, File.ReadAllText(settingsFile));
        p.Press(Key.Escape);
        p.Steps(2);

        Assert.False(ReplayPlayer.IsWatching);
        Assert.Equal(Texts.Chinese, Texts.Language);
        Assert.Equal(settingsBefore, File.ReadAllText(settingsFile));
        Assert.Equal("ch", Settings.Get(Texts.SettingName, ""));
    }

    [Fact]
    public void A_match_left_through_the_HUDs_exit_and_its_advertisement_plays_again_to_where_it_was_left_and_counts_for_nothing()
    {
        using var p = new ScreenPlayer(MainScene.Name, seed: 2);
        p.Steps(5);
        IntoMatch(p, ghost: false);
        long leftAt;
        using (var m = new MatchPlayer(p.World, p.Queue, p.ScriptBuilder, 2))
        {
            m.RunUntil(() => m.HasCharacter, 5f, "the hero");
            m.Hold(Key.A);
            m.Steps(80);
            m.ReleaseKeys();
            p.Tap(m.Ui.Node.Find("ExitBtn")!);
            // The picture interstitial on the way out, watched to its end and closed.
            p.WatchAdvertisement();
            p.RunUntil(() => p.ActiveScene == MainScene.Name, 2f, "the menu after leaving the match");
            leftAt = Time.stepCount;
        }
        p.Steps(3);
        var stored = p.StoredPrefs();
        Assert.False(stored.ContainsKey(Records.PlayedKey(0, 0, 1)), "a match left without a result is no record");

        p.Tap(p.Find("ReplaysBtn"));
        var entry = Assert.Single(p.Scene<MainScene>().replaysWindow!.entries);
        Assert.Equal(("none", true), (entry.Winner, entry.Playable));
        p.Tap(p.Find("ReplaysBox/Panel/Row0/WatchBtn"));
        p.Steps(1);
        Assert.True(Replay.Recording.Commands.Any(c => c.Event?.Kind == InputEventKind.PointerDown), "the exit and the advertisement's close are in it");
        Press(p, "Speed8");
        p.RunUntil(() => Replay.AtEnd, 60f, "the replay's end");
        p.Steps(1);
        Assert.Equal((MainScene.Name, leftAt), (Replay.EndedWith, Replay.Position));
        Assert.Equal(ReplaysWindow.NoResultWord, Viewer.EndPanel!.Find("Line")!.GetComponent<GameText>()!.source);
        p.Press(Key.Escape);
        p.Steps(1);
        Assert.Equal(stored, p.StoredPrefs());
    }

    /// <summary>Seeds tried in turn for two ghost matches that both end (the scripted ghost sometimes finds no way in).</summary>
    private static readonly int[] GhostSeeds = [2, 3, 4, 6, 7, 9, 1];

    [Fact]
    public void Two_ghost_matches_played_with_the_keys_play_again_to_the_same_end_and_the_results_name_the_records_that_fell()
    {
        foreach (int seed in GhostSeeds)
        {
            if (TwoGhostMatches(seed))
            {
                return;
            }
        }
        Assert.Fail($"no seed of {string.Join(", ", GhostSeeds)} gave two ghost matches that ended");
    }

    /// <summary>False when a match found no end in time (nothing else was asserted on that seed).</summary>
    private static bool TwoGhostMatches(int seed)
    {
        using var ends = new EndWatcher();
        using var p = new ScreenPlayer(MainScene.Name, seed);
        p.Steps(5);
        var matches = new List<(string winner, double seconds, int kills)>();
        for (int match = 0; match < 2; match++)
        {
            ends.Clear();
            IntoMatch(p, ghost: true);
            var scene = p.Canvas.GetComponent<GameScene>()!;
            using (var m = new MatchPlayer(p.World, p.Queue, p.ScriptBuilder, seed))
            {
                try
                {
                    GhostPlan.PlayToTheEnd(m, 900f);
                }
                catch (TimeoutException)
                {
                    return false;
                }
            }
            matches.Add((WinnerOf(ends), scene.MatchSeconds, GameManager.Instance.localPlayerKillNumber));
            ToResults(p);
            var played = ends.Ended!;
            var results = p.Scene<GameOverScene>();

            // The results name the records that fell, as the records counted them.
            p.Steps(2);
            var fallen = Records.LastFallen;
            Assert.Equal(fallen.Count > 0, results.recordText!.Node.ActiveSelf);
            foreach (var kind in fallen)
            {
                Assert.Contains(Texts.Get(Records.Word(kind)), results.recordText.text);
            }
            if (match == 1)
            {
                var (w0, s0, _) = matches[0];
                var (w1, s1, _) = matches[1];
                Assert.Equal(s1 > s0, fallen.Contains(Records.Kind.Longest));
                Assert.Equal(w0 == "ghost" && w1 == "ghost", fallen.Contains(Records.Kind.BestStreak));
                Assert.Equal(w0 == "ghost" && w1 == "ghost" && s1 < s0, fallen.Contains(Records.Kind.FastestWin));
            }
            else
            {
                Assert.Empty(fallen);
            }

            // Watched again and sought to the end at once: the same match to the same step.
            p.Tap(results.watchBtn!);
            ends.Clear();
            p.Steps(1);
            Assert.True(Replay.Recording.Commands.Count > 100, "a match played with the keys leaves a lot of input");
            SeekAt(p, 1.0);
            p.Steps(1);
            Assert.Equal(played, ends.Ended);
            Press(p, "Leave");
            p.Steps(2);
            Assert.Equal(GameOverScene.Name, p.ActiveScene);
            Assert.Equal(fallen, Records.LastFallen);
            Assert.Equal(fallen.Count > 0, p.Scene<GameOverScene>().recordText!.Node.ActiveSelf);
            TakeReward(p);
        }

        p.Tap(p.Find("RecordsBtn"));
        var records = p.Scene<MainScene>().recordsWindow!;
        var wins = matches.Where(m => m.winner == "ghost").ToList();
        Assert.Equal($"{wins.Count} / 2", records.cells[1, 0, 1].text);
        Assert.Equal(Records.Clock((int)Math.Round(matches.Max(m => m.seconds) * 1000)), records.sideFigures[1, 0].text);
        Assert.Equal(wins.Count == 0 ? "—" : Records.Clock((int)Math.Round(wins.Min(w => w.seconds) * 1000)), records.sideFigures[1, 1].text);
        Assert.Equal(matches.Sum(m => m.kills).ToString(CultureInfo.InvariantCulture), records.sideFigures[1, 2].text);
        int streak = matches[1].winner == "ghost" ? (matches[0].winner == "ghost" ? 2 : 1) : 0;
        Assert.Equal(streak.ToString(CultureInfo.InvariantCulture), records.streak.text);
        Assert.Equal(Math.Max(streak, wins.Count > 0 ? 1 : 0).ToString(CultureInfo.InvariantCulture), records.bestStreak.text);
        return true;
    }

    private static string WinnerOf(EndWatcher ends) => ends.Ended!.Winner;

    [Fact]
    public void The_menus_list_holds_both_matches_newest_first_each_plays_the_same_again_and_the_records_page_counts_them()
    {
        using var ends = new EndWatcher();
        using var p = new ScreenPlayer(MainScene.Name, seed: 5);
        p.Steps(5);
        var lengths = new List<double>();
        var endings = new List<Ending>();
        int gold = 0;
        foreach (int walk in new[] { 60, 150 })
        {
            ends.Clear();
            IntoMatch(p, ghost: false);
            var scene = p.Canvas.GetComponent<GameScene>()!;
            PlayHeroUntilCaught(p, 5, walk);
            lengths.Add(scene.MatchSeconds);
            ToResults(p);
            endings.Add(ends.Ended!);
            p.Steps(10);
            gold += TakeReward(p);
        }
        p.StoredPrefs();
        var storeBefore = File.ReadAllText(p.PrefsFile);

        p.Tap(p.Find("ReplaysBtn"));
        var list = p.Scene<MainScene>().replaysWindow!;
        Assert.True(list.IsOpen);
        Assert.Equal(2, list.entries.Count);
        Assert.True(list.entries[0].When >= list.entries[1].When);
        Assert.All(list.entries, e => Assert.True(e.Playable, e.Refusal));
        Assert.Equal(lengths[1], list.entries[0].Seconds, 0.01);
        Assert.Equal(lengths[0], list.entries[1].Seconds, 0.01);
        Assert.True(list.rows[1].ActiveInHierarchy);

        // The older match, watched from the list: seeking to the end runs it on to where it ended, exactly.
        for (int k = 1; k >= 0; k--)
        {
            ends.Clear();
            p.Tap(p.Find($"ReplaysBox/Panel/Row{k}/WatchBtn"));
            p.Steps(1);
            Assert.True(ReplayPlayer.IsWatching);
            SeekAt(p, 1.0);
            p.Steps(1);
            Assert.True(Replay.AtEnd);
            Assert.Equal(endings[1 - k], ends.Ended);
            p.Press(Key.Escape);
            p.Steps(2);
            Assert.Equal(MainScene.Name, p.ActiveScene);
            p.StoredPrefs();
            Assert.Equal(storeBefore, File.ReadAllText(p.PrefsFile));
            // Back on the menu with the list open again, where the player left it.
            Assert.True(p.Scene<MainScene>().replaysWindow!.IsOpen);
        }
        p.Press(Key.Escape);

        // The records page against the two matches: two losses on the hero side at 6V1, normal.
        p.Tap(p.Find("RecordsBtn"));
        var records = p.Scene<MainScene>().recordsWindow!;
        Assert.True(records.IsOpen);
        Assert.Equal("0 / 2", records.cells[0, 0, 1].text);
        Assert.Equal("—", records.cells[1, 0, 1].text);
        Assert.Equal("—", records.cells[0, 0, 0].text);
        Assert.Equal(Records.Clock((int)Math.Round(lengths.Max() * 1000)), records.sideFigures[0, 0].text);
        Assert.Equal("—", records.sideFigures[0, 1].text);
        Assert.Equal("0", records.sideFigures[0, 2].text);
        Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), records.gold.text);
        Assert.Equal(("0", "0"), (records.streak.text, records.bestStreak.text));
        p.Press(Key.Escape);
        Assert.False(records.IsOpen);
    }
}
