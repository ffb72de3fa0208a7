using System.Globalization;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Play;
using Bedlock.Tests.Support;
using Engine.Storage;
using FrameWork;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The whole loop as a player goes round it on a fresh installation: the loading screen, a hero unlocked by watching
/// the advertisement, the ghost side and 6V1, matchmaking, a match played to its end with the keys, the reward taken,
/// the shop and a purchase. It is played here first, and the input it took is then replayed by the executable with
/// the same seed in a data folder of its own; a second start on that folder finds everything kept.
/// </summary>
public sealed class LoopPlayTests
{
    /// <summary>Set to a folder to keep the played loop as a script for the executable (the docs pictures come from it).</summary>
    public const string ScriptVariable = "BEDLOCK_LOOP_SCRIPT";

    /// <summary>Seeds tried in turn until the player's ghost wins: only a win pays enough for the shop's goods.</summary>
    private static readonly int[] Seeds = [4, 6, 1, 9, 11, 12, 7];

    private const int UnlockedHero = 3;

    /// <summary>Frames a player spends looking at a screen before pressing on it.</summary>
    private const int LookingSteps = 20;

    private sealed record Loop(int Seed, string Script, int Reward, ItemData Bought, List<string> Events, Dictionary<string, int> Prefs);

    private static void Shot(ScreenPlayer p, string name)
    {
        p.Steps(LookingSteps);
        p.Note("screenshot docs/" + name + ".png");
        p.Steps(1);
    }

    /// <summary>Plays the loop in <paramref name="dir"/>; null when the player's ghost lost its match.</summary>
    private static Loop? PlayTheLoop(int seed, TempDir dir)
    {
        using var p = new ScreenPlayer(LoadingScene.Name, seed, dataDir: dir, servicesRunning: false);
        p.Steps(90);
        p.Note("screenshot docs/frontend-loading.png");
        p.RunUntil(() => p.ActiveScene == MainScene.Name, 6f, "the main menu after the loading screen");
        var menu = p.Scene<MainScene>();
        Shot(p, "frontend-menu-heroes");

        // A hero unlocked by watching the advertisement to its end.
        p.Point(menu.roleSelectedBoxList[UnlockedHero]);
        p.Tap(menu.roleSelectedBoxList[UnlockedHero]);
        p.WatchAdvertisement();
        Assert.Equal(UnlockedHero, menu.curSelectedRoleIdx);
        p.Seconds(1f);
        p.Tap(p.Find("TurnPageBtn"));
        Shot(p, "frontend-menu-ghosts");
        p.Tap(p.Find("TurnPageBtn"));

        // The ghost side, 6V1, matchmaking.
        p.Tap(p.Find("StartBtn"));
        p.Tap(menu.ghostImage!.Node);
        Shot(p, "frontend-side");
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        Shot(p, "frontend-size");
        p.Tap(menu.modeBtnList[0]);
        p.RunUntil(() => menu.curHumanOnlineCnt + menu.curGhostOnlineCnt >= 4 || p.ActiveScene != MainScene.Name, 10f, "matchmaking half way");
        if (p.ActiveScene == MainScene.Name)
        {
            p.Note("screenshot docs/frontend-matchmaking.png");
        }
        p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match after matchmaking");

        string winner;
        // The scripted ghost may take most of the half hour the balance runner allows a match.
        using (var match = new MatchPlayer(p.World, p.Queue, p.ScriptBuilder, seed))
        {
            GhostPlan.PlayToTheEnd(match, 1800f);
            winner = match.Winner!;
        }
        p.RunUntil(() => p.ActiveScene == GameOverScene.Name, 1f, "the results after the match");
        var results = p.Scene<GameOverScene>();
        Shot(p, "frontend-result-2");
        if (winner != "ghost")
        {
            return null;
        }
        int reward = results.goldCnt;

        p.Tap(p.Find("TakeBtn"));
        p.WatchAdvertisement();
        p.RunUntil(() => p.ActiveScene == MainScene.Name, 1f, "the menu after the results");
        p.Steps(1);
        menu = p.Scene<MainScene>();
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), menu.goldCnt!.text);

        // The shop: every tab looked at, then the first item of the first tab bought.
        p.Seconds(1f);
        p.Tap(p.Find("MallBtn"));
        var mall = menu.OpenMall!;
        for (int tab = MallTemplates.TabNames.Length - 1; tab >= 0; tab--)
        {
            p.Tap(mall.selectedBtnList[tab]);
            Shot(p, "frontend-shop-" + tab);
        }
        var entry = mall.itemObjList[0].GetComponent<MallOneItem>()!;
        p.Tap(entry.buyBtn!.Node);
        Assert.Equal("2", entry.itemCntText!.text);
        p.Steps(LookingSteps);
        p.Note("quit");
        p.Steps(1);
        return new Loop(seed, p.Script, reward, entry.itemInfo!, p.AnalyticsEvents(), p.StoredPrefs());
    }

    [Fact]
    public void The_loop_played_by_the_executable_leaves_the_gold_the_hero_and_the_unit_for_the_next_start()
    {
        Loop? loop = null;
        foreach (int seed in Seeds)
        {
            using var rehearsal = new TempDir();
            loop = PlayTheLoop(seed, rehearsal);
            if (loop is not null)
            {
                break;
            }
        }
        Assert.True(loop is not null, $"the player's ghost won none of the matches of seeds {string.Join(", ", Seeds)}");
        KeepScript(loop);

        using var dir = new TempDir();
        File.WriteAllText(dir.File("loop.txt"), loop.Script);
        var data = dir.File("data");
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(3),
            "--headless", "--seed", loop.Seed.ToString(CultureInfo.InvariantCulture), "--script", dir.File("loop.txt"), "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("result: winner=ghost", r.Stdout);

        // The executable went the same way round: the same events, the same store.
        var events = AnalyticsFile.EventNames(data);
        Assert.Equal(loop.Events, events);
        Assert.Equal(
            [AnalyticsEvents.LoadingGame, AnalyticsEvents.Ad(AdPlacements.GetHuman), AnalyticsEvents.RoleCnt(1), AnalyticsEvents.Ad(AdPlacements.MainScene),
             AnalyticsEvents.EnterLevel, AnalyticsEvents.PlayHuman, "mode6V1", AnalyticsEvents.GameWin, AnalyticsEvents.Ad(AdPlacements.BackMainScene),
             AnalyticsEvents.Ad(AdPlacements.Mall), AnalyticsEvents.HaveBuyItem],
            events.Where(e => !e.StartsWith(AnalyticsEvents.GhostLevelPrefix, StringComparison.Ordinal)));
        var prefs = ScreenPlayer.ReadPrefs(Path.Combine(data, DataFolder.PrefsFileName));
        int gold = loop.Reward - loop.Bought.shangcheng;
        Assert.Equal(
            (gold, 2, UnlockedHero, 1, 1, 0, 2),
            (prefs[PrefsKeys.MallGoldCnt], prefs[PrefsKeys.ItemUnits(loop.Bought.id)], prefs[PrefsKeys.CurSelectedRoleIdx], prefs[PrefsKeys.GameCnt],
             prefs[PrefsKeys.CurCampIdx], prefs[PrefsKeys.GameModeId], prefs[PrefsKeys.GameOverType]));
        Assert.Equal(loop.Prefs, prefs);

        // The next start on the same folder shows the gold, the unlocked hero in use and the bought unit.
        using var data2 = new TempDir();
        File.Copy(Path.Combine(data, DataFolder.PrefsFileName), data2.File(DataFolder.PrefsFileName));
        using var again = new ScreenPlayer(MainScene.Name, dataDir: data2);
        again.Steps(1);
        var menu = again.Scene<MainScene>();
        Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), menu.goldCnt!.text);
        Assert.Equal([0, UnlockedHero], Utils.GetIntList(PrefsKeys.CanUseRoleList, []));
        Assert.True(menu.roleSelectedBoxList[UnlockedHero].Find("ButtomBg/UseText")!.ActiveInHierarchy);
        again.Tap(again.Find("MallBtn"));
        var bought = menu.OpenMall!.itemObjList.Select(n => n.GetComponent<MallOneItem>()!).Single(e => e.itemInfo!.id == loop.Bought.id);
        Assert.Equal("2", bought.itemCntText!.text);
    }

    private static void KeepScript(Loop loop)
    {
        if (Environment.GetEnvironmentVariable(ScriptVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, $"loop-seed{loop.Seed}.txt"), loop.Script);
        }
    }
}
