/*
 * Steps the loading screen through its five seconds and checks the bar, the dots, the services it
 * starts and the move to the menu. Most tests build a ScreenPlayer with the services stopped,
 * because starting them is the scene's own work, and count time in steps of a sixtieth of a
 * second. The last test needs no scene: it asks GameScenes which one a start should open.
 */
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Scenes;

namespace Bedlock.Tests.Frontend;

public sealed class LoadingSceneTests
{
    [Fact]
    public void At_60_steps_a_second_the_bar_fills_in_five_seconds_and_the_menu_follows_a_full_bar()
    {
        using var p = new ScreenPlayer(LoadingScene.Name, servicesRunning: false);
        var loading = p.Scene<LoadingScene>();
        var bar = loading.loadingBar!;
        float lastFill = -1f;
        int steps = 0;
        // The cap turns a screen that never finishes into a failed range check instead of an
        // endless loop.
        while (p.ActiveScene == LoadingScene.Name && steps < 400)
        {
            // Taken before the step, so after the loop it holds the fill last seen before the menu
            // replaced the screen.
            lastFill = bar.fillAmount;
            p.Steps(1);
            steps++;
            // 150 steps are 2.5 of the 5 seconds, hence half a bar.
            if (steps == 150)
            {
                Assert.Equal(0.5f, bar.fillAmount, 2);
            }
        }
        // Five seconds are 300 steps; the spare three allow for rounding and the step that changes
        // scene.
        Assert.InRange(steps, 300, 303);
        Assert.Equal(1f, lastFill);
        Assert.Equal(1f, loading.curLoadingPrecent);
        Assert.Equal(GameScenes.Main, p.ActiveScene);
    }

    [Fact]
    public void A_long_frame_past_the_end_still_shows_a_full_bar_before_the_menu_loads()
    {
        using var p = new ScreenPlayer(LoadingScene.Name, servicesRunning: false);
        var loading = p.Scene<LoadingScene>();
        p.Seconds(4.5f);
        // 4.5 seconds fill 0.9 and 1.2 more add 0.24, so the raw value passes 1 while the bar
        // stops at full.
        p.World.World.Step(1.2f);
        Assert.True(loading.curLoadingPrecent > 1f);
        Assert.Equal(1f, loading.loadingBar!.fillAmount);
        Assert.Equal(LoadingScene.Name, p.ActiveScene);
        p.Steps(1);
        Assert.Equal(1f, loading.curLoadingPrecent);
        Assert.Equal(GameScenes.Main, p.ActiveScene);
    }

    [Fact]
    public void The_dots_show_one_two_three_then_none_every_half_second()
    {
        using var p = new ScreenPlayer(LoadingScene.Name, servicesRunning: false);
        var dots = p.Scene<LoadingScene>().loadingDotList;
        var shown = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Samples fall at steps 1, 31, 61, 91 and 121, just inside each half-second, so the
            // fifth shows the cycle starting over.
            p.Steps(i == 0 ? 1 : 30);
            shown.Add(dots.Count(d => d.ActiveSelf));
        }
        Assert.Equal([1, 2, 3, 0, 1], shown);
    }

    [Fact]
    public void The_loading_scene_starts_the_advertising_and_analytics_services_and_records_its_event()
    {
        using var p = new ScreenPlayer(LoadingScene.Name, servicesRunning: false);
        Assert.False(GameServices.IsStarted);
        p.Steps(1);
        Assert.True(GameServices.IsStarted);
        Assert.Equal([AnalyticsEvents.LoadingGame], p.AnalyticsEvents());
        // The service answers its start during a step, then every placement loads.
        p.Seconds(AdSettings.DefaultLoadSeconds + 0.1f);
        Assert.True(p.Ads.IsInitialised);
        Assert.True(p.Ads.IsRewardedReady(AdBridge.rewardID));
    }

    [Theory]
    [InlineData(null, false, "LoadingScene")]
    [InlineData(null, true, "GameScene")]
    [InlineData("MainScene", true, "MainScene")]
    [InlineData("GameOverScene", false, "GameOverScene")]
    public void A_plain_start_opens_the_loading_screen_and_a_side_or_size_a_match(string? asked, bool sideGiven, string expected)
    {
        // The option is static, so the finally block clears it even when the assertion fails; a
        // scene asked for by name wins over it.
        MatchStartOptions.Camp = sideGiven ? 1 : null;
        try
        {
            Assert.Equal(expected, GameScenes.FirstSceneFor(asked));
        }
        finally
        {
            MatchStartOptions.Clear();
        }
    }
}
