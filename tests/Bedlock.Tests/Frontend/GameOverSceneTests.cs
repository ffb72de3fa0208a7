/*
 * Drives the results screen through a ScreenPlayer and checks what the player sees, earns and is
 * shown next. Results seeds the stored match outcome in its setUp callback, a step or more lets
 * the scene read it, and the test then presses TakeBtn or TakeTwiceBtn. The effect is judged from
 * the stored gold, the advertisement showing, the analytics events and the scene names gathered by
 * Loads, which must subscribe before the button is pressed.
 */
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>The results screen: the panel, the reward table, and taking it once or twice through its buttons.</summary>
public sealed class GameOverSceneTests
{
    /// <summary>
    /// Types 0 and 3 are a hero's and a ghost's loss, 1 and 2 a hero's and a ghost's win; role
    /// counts from 0.
    /// </summary>
    private static ScreenPlayer Results(int type, int kills, int role = 0, int gold = 0, string fill = "always") =>
        new(GameOverScene.Name, setUp: () =>
        {
            Settings.Set(AdSettings.FillName, fill);
            PlayerPrefs.SetInt(PrefsKeys.GameOverType, type);
            PlayerPrefs.SetInt(PrefsKeys.LocalPlayerKillNumber, kills);
            PlayerPrefs.SetInt(PrefsKeys.PlayRoleIdx, role);
            // Zero leaves the key out of the store, so a test can tell from ContainsKey that
            // nothing was paid.
            if (gold != 0)
            {
                PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, gold);
            }
        });

    /// <summary>Scene names in the order they were built.</summary>
    private static List<string> Loads(ScreenPlayer p)
    {
        var loads = new List<string>();
        // Hears scenes loaded from here on, so the results screen is not in the list and the first
        // entry is where a button led.
        p.World.World.Scenes.SceneLoaded += loads.Add;
        return loads;
    }

    [Theory]
    [InlineData(0, 0, 3, 10, "HumanLoss/DeathProtrait4", "gameLoss")]
    [InlineData(0, 3, 0, 10, "HumanLoss/DeathProtrait1", "gameLoss")]
    [InlineData(3, 5, 1, 10, "GhostLoss/Protrait2", "gameLoss")]
    [InlineData(1, 0, 5, 30, "HumanWin/Role6", "gameWin")]
    [InlineData(1, 3, 2, 150, "HumanWin/Role3", "gameWin")]
    [InlineData(2, 0, 3, 30, "GhostWin/Ghost4", "gameWin")]
    [InlineData(2, 2, 0, 100, "GhostWin/Ghost1", "gameWin")]
    public void Each_result_shows_its_own_panel_with_the_characters_picture_and_its_reward(int type, int kills, int role, int reward, string picture, string analytics)
    {
        using var p = Results(type, kills, role);
        p.Steps(1);
        var scene = p.Scene<GameOverScene>();
        // A loss pays 10 whatever the kills; a win pays 50 a kill, so 3 kills give 150, but 30
        // when there are none.
        Assert.Equal(reward, scene.goldCnt);
        // Comparing the whole set of active panels also fails when a second one is left on.
        Assert.Equal([type], Enumerable.Range(0, 4).Where(i => scene.gameOverList[i].ActiveSelf));
        Assert.Equal("x" + reward, scene.goldTextList[type].text);
        var shown = scene.protraitList[type].sprite;
        Assert.NotNull(shown);
        // Picture numbers start at 1, so role 3 ends in 4.
        Assert.EndsWith(picture, shown.Texture.Path);
        Assert.Equal(analytics, p.AnalyticsEvents().Last(e => e.StartsWith("game", StringComparison.Ordinal)));
        // A lost match shows the banner, a won one does not.
        p.Seconds(AdSettings.DefaultLoadSeconds + 0.2f);
        Assert.Equal(!GameOverScene.IsWin(type), p.Ads.ShownBannerId is not null);
        Assert.Equal(!GameOverScene.IsWin(type), p.AnalyticsEvents().Contains(AnalyticsEvents.Ad(AdPlacements.GameOver)));
    }

    [Fact]
    public void Take_adds_the_reward_to_the_shop_gold_and_the_menu_follows_the_interstitial()
    {
        using var p = Results(type: 0, kills: 0, gold: 45);
        var loads = Loads(p);
        p.Seconds(1f);
        p.Tap(p.Find("TakeBtn"));
        // 45 held plus 10 for the loss, stored at the tap, before the interstitial has been
        // watched.
        Assert.Equal(55, p.StoredPrefs()[PrefsKeys.MallGoldCnt]);
        Assert.Equal(AdBridge.interstitialAdPictureID, p.Ads.ShowingPlacementId);
        p.WatchAdvertisement();
        p.Steps(2);
        Assert.Equal(GameScenes.Main, loads.FirstOrDefault());
        Assert.Null(p.Ads.ShownBannerId);
        Assert.Contains(AnalyticsEvents.Ad(AdPlacements.BackMainScene), p.AnalyticsEvents());
    }

    [Fact]
    public void Take_twice_pays_double_only_for_a_video_watched_to_its_end()
    {
        using var p = Results(type: 1, kills: 3);
        var loads = Loads(p);
        p.Seconds(1f);
        p.Tap(p.Find("TakeTwiceBtn"));
        p.CloseAdvertisementEarly();
        p.Steps(2);
        // Closing early neither pays nor leaves the screen, so the button can be tried again.
        Assert.False(p.Scene<GameOverScene>().IsCredited);
        Assert.False(p.StoredPrefs().ContainsKey(PrefsKeys.MallGoldCnt));
        Assert.Empty(loads);

        // The next video loads once the first one is closed.
        p.Seconds(AdSettings.DefaultLoadSeconds + 0.1f);
        p.Tap(p.Find("TakeTwiceBtn"));
        p.WatchAdvertisement();
        // Three kills win 150, doubled to 300.
        Assert.Equal(300, p.StoredPrefs()[PrefsKeys.MallGoldCnt]);
        // The interstitial cannot show over the video, so the menu is already behind it.
        Assert.Equal(GameScenes.Main, loads.FirstOrDefault());
        // The video closed early is counted as well as the one watched.
        Assert.Equal(2, p.AnalyticsEvents().Count(e => e == AnalyticsEvents.Ad(AdPlacements.TakeTwiceGold)));
    }

    [Fact]
    public void Without_any_advertisement_to_show_take_goes_straight_back_to_the_menu()
    {
        using var p = Results(type: 2, kills: 1, fill: "never");
        var loads = Loads(p);
        p.Steps(1);
        p.Tap(p.Find("TakeBtn"));
        // One kill pays 50, and with no interstitial to wait for, the menu loads without further
        // steps.
        Assert.Equal(50, p.StoredPrefs()[PrefsKeys.MallGoldCnt]);
        Assert.Equal(GameScenes.Main, loads.FirstOrDefault());
    }

    [Fact]
    public void A_damaged_store_shows_a_sound_panel_and_the_reward_corrects_the_gold()
    {
        // Every number here is out of range: types run from 0 to 3, and kills and gold are
        // negative.
        using var p = Results(type: 7, kills: -4, role: 40, gold: -300, fill: "never");
        p.Steps(1);
        var scene = p.Scene<GameOverScene>();
        // A result type no match writes reads as a missing one: a hero's loss, with hero model 0.
        Assert.True(scene.gameOverList[0].ActiveSelf);
        Assert.EndsWith("HumanLoss/DeathProtrait1", scene.protraitList[0].sprite!.Texture.Path);
        Assert.Equal("x10", scene.goldTextList[0].text);
        p.Tap(p.Find("TakeBtn"));
        // The negative balance counts as zero; plain addition would have stored -290.
        Assert.Equal(10, p.StoredPrefs()[PrefsKeys.MallGoldCnt]);
    }
}
