/*
 * Runs ad requests from the call to the closed advertisement and checks when, and how often, the
 * game's callback runs. A test builds its own AdTestBed, calls Init, makes requests through
 * bed.Manager, then acts the viewer with Watch and Close and lets steps or loads pass before it
 * checks. The fill mode given to the bed decides whether an advertisement is ready and can be
 * shown. Results are read from counters captured by the callbacks, from what the Sdk shows, from
 * the manager's pending adCallbackAction and from the log.
 */
using Bedlock.Ads;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Bedlock.Tests.Ads;

public sealed class AdFlowTests
{
    private const string Menu = "AdTests.Menu";

    /// <summary>
    /// xUnit creates the class anew for each test case, so the scene name is registered before any
    /// test body runs. The scene builds nothing; it only has to exist for LoadScene to reach it.
    /// </summary>
    public AdFlowTests() => SceneManager.Register(Menu, _ => { });

    [Theory]
    // Filled: the game goes on only once the advertisement has played and is closed.
    [InlineData("always", false, true)]
    [InlineData("always", true, true)]
    // Nothing ready, or the advertisement cannot be shown: the game goes on at once.
    [InlineData("never", false, false)]
    [InlineData("never", true, false)]
    [InlineData("fail", false, false)]
    [InlineData("fail", true, false)]
    public void An_interstitial_lets_the_caller_go_on_exactly_once(string fill, bool picture, bool shown)
    {
        using var bed = new AdTestBed(fill);
        bed.Init();
        int runs = 0;
        // The counter exposes a second call, which the scene alone would hide, since loading the
        // same menu twice ends in the same active scene.
        Action backToMenu = () =>
        {
            runs++;
            SceneManager.LoadScene(Menu);
        };
        if (picture)
        {
            bed.Manager.PlayInterstitialPictureAD(AdPlacements.BackMainScene, backToMenu);
        }
        else
        {
            bed.Manager.PlayInterstitialAD(AdPlacements.StartGame, backToMenu);
        }

        // Checked with no step in between: for "never" and "fail" the callback must already have
        // run inside the Play call, so runs is 1, while for "always" it is still 0.
        Assert.Equal(shown ? 0 : 1, runs);
        Assert.Equal(shown, bed.Sdk.ShowingPlacementId is not null);
        if (shown)
        {
            Assert.Equal(picture ? AdBridge.interstitialAdPictureID : AdBridge.interstitialAdVideoID, bed.Sdk.ShowingPlacementId);
            bed.Close();   // still playing: the close button is not available yet
            bed.Tw.Steps(1);
            Assert.Equal((0, true), (runs, bed.Sdk.ShowingPlacementId is not null));
            // Watching to the end is not enough to go on; the callback waits for the Close that
            // follows.
            bed.Watch();
            Assert.Equal(0, runs);
            bed.Close();
        }
        bed.Tw.Steps(1);
        Assert.Equal(1, runs);
        Assert.Equal(Menu, bed.Tw.World.Scenes.ActiveScene);
        Assert.Null(bed.Sdk.ShowingPlacementId);
        // Leaves time for a late second call, for example from a load that finishes after the
        // close.
        bed.Tw.Seconds(2f);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData("always", true, 1)]
    [InlineData("always", false, 0)]   // closed before the end
    [InlineData("never", true, 0)]     // nothing loaded
    [InlineData("fail", true, 0)]      // loaded, but it cannot be shown
    public void A_rewarded_video_grants_once_when_watched_to_the_end_and_never_otherwise(string fill, bool watch, int grants)
    {
        using var bed = new AdTestBed(fill);
        bed.Init();
        int granted = 0;
        bed.Manager.PlayRewardAD(AdPlacements.GetHuman, () => granted++);
        bed.Tw.Steps(1);
        if (watch)
        {
            bed.Watch();
        }
        // In the unwatched row this closes the video early. Running past the video's full length
        // and closing again then shows that neither a late end nor a repeated close grants
        // anything, or grants twice in the watched row.
        bed.Close();
        bed.Tw.Seconds(bed.VideoSeconds + 1f);
        bed.Close();

        Assert.Equal(grants, granted);
        Assert.Null(bed.Sdk.ShowingPlacementId);
        // A failed or skipped video leaves the request pending, so the screen that asked stays as it was.
        Assert.Equal(grants == 0, bed.Manager.adCallbackAction is not null);
    }

    [Fact]
    public void After_a_video_closed_early_the_next_request_plays_a_new_one_and_grants_it()
    {
        using var bed = new AdTestBed();
        bed.Init();
        int first = 0, second = 0;
        bed.Manager.PlayRewardAD(AdPlacements.GetGhost, () => first++);
        bed.Tw.Steps(1);
        bed.Close();
        // Closing early starts a new load, so the second request has to wait for it or it would
        // find nothing ready to play.
        bed.WaitForLoads();

        bed.Manager.PlayRewardAD(AdPlacements.GetGhost, () => second++);
        Assert.NotNull(bed.Sdk.ShowingPlacementId);
        bed.Watch();
        bed.Close();
        // The first request's callback was still pending after the early close; the second request
        // replaced it, so its reward goes to second alone.
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// Each row pairs a kind with the whole expected log. A watched rewarded video starts reloading
    /// at its end, before the reward, and runs the game callback before the closed message. Closed
    /// early, it logs no end and no reward, and the reload starts only after the close.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        {
            "rewarded", [
                "Developer show video....",
                "Developer onRewardedVideoAdPlayStart------" + AdSettings.DefaultRewardId,
                "Developer onRewardedVideoAdPlayEnd------" + AdSettings.DefaultRewardId,
                "Developer ==========loadRewardVideo======" + AdSettings.DefaultRewardId,
                "Developer onReward------",
                "game callback",
                "Developer onRewardedVideoAdPlayClosed------isReward:True",
                "Developer onRewardedVideoAdLoaded------" + AdSettings.DefaultRewardId,
            ]
        },
        {
            "interstitial", [
                "Developer showEnterGameInterstitialAd==========" + AdSettings.DefaultInterstitialVideoId,
                "Developer callback onInterstitialAdShow :" + AdSettings.DefaultInterstitialVideoId,
                "Developer callback onInterstitialAdStartPlayingVideo :" + AdSettings.DefaultInterstitialVideoId,
                "Developer callback onInterstitialAdEndPlayingVideo :" + AdSettings.DefaultInterstitialVideoId,
                "==Developer=====loadInterstitialAd==========",
                "game callback",
                "Developer callback onInterstitialAdClose :" + AdSettings.DefaultInterstitialVideoId,
                "Developer callback onInterstitialAdLoad :" + AdSettings.DefaultInterstitialVideoId,
            ]
        },
        {
            "rewarded, closed early", [
                "Developer show video....",
                "Developer onRewardedVideoAdPlayStart------" + AdSettings.DefaultRewardId,
                "Developer onRewardedVideoAdPlayClosed------isReward:False",
                "Developer ==========loadRewardVideo======" + AdSettings.DefaultRewardId,
                "Developer onRewardedVideoAdLoaded------" + AdSettings.DefaultRewardId,
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_service_callbacks_and_the_game_callback_come_in_order(string kind, string[] expected)
    {
        using var bed = new AdTestBed();
        bed.Init();
        // The log is compared as a whole, so entries written up to here must be dropped.
        bed.ClearLog();
        // Writing to the same log as the service fixes the callback's place among the service's
        // messages.
        Action game = () => Debug.Log("game callback");
        if (kind == "interstitial")
        {
            bed.Manager.PlayInterstitialAD(AdPlacements.OverTime3Min, game);
        }
        else
        {
            bed.Manager.PlayRewardAD(AdPlacements.Door, game);
        }
        bed.Tw.Steps(1);
        // The text must match the row's key in Orders exactly; otherwise that row would be watched
        // to the end and log a reward.
        if (kind != "rewarded, closed early")
        {
            bed.Watch();
        }
        bed.Close();
        // The last expected line is the finished reload, which is missing until the load
        // completes.
        bed.WaitForLoads();
        Assert.Equal(expected, bed.Log);
    }

    public static TheoryData<string> SecondKinds => new() { "rewarded", "interstitial", "picture" };

    [Theory]
    [MemberData(nameof(SecondKinds))]
    public void A_new_request_replaces_the_pending_callback_and_only_the_latest_can_run(string second)
    {
        // A rewarded video that cannot be shown keeps its callback pending with nothing on screen,
        // which sets up the callback to be replaced. Switching the fill to "always" then lets the
        // second request show.
        using var bed = new AdTestBed("fail");
        bed.Init();
        int first = 0, latest = 0;
        bed.Manager.PlayRewardAD(AdPlacements.GetHuman, () => first++);
        bed.SetFill("always");

        Action cb = () => latest++;
        switch (second)
        {
            case "rewarded":
                bed.Manager.PlayRewardAD(AdPlacements.SelectedMode(2), cb);
                break;
            case "interstitial":
                bed.Manager.PlayInterstitialAD(AdPlacements.StartGame, cb);
                break;
            default:
                bed.Manager.PlayInterstitialPictureAD(AdPlacements.BackMainScene, cb);
                break;
        }
        bed.Tw.Steps(1);
        bed.Watch();
        bed.Close();
        bed.Tw.Seconds(1f);
        Assert.Equal((0, 1), (first, latest));
        Assert.Null(bed.Manager.adCallbackAction);
    }

    [Fact]
    public void A_banner_shows_at_the_bottom_is_reloaded_after_removal_and_leaves_the_pending_callback_alone()
    {
        using var bed = new AdTestBed();
        var loaded = new List<string>();
        bed.Init();
        // Subscribed after Init, so the list holds just the reload that follows the removal.
        AdBridge.OnBannerLoadSuccess += loaded.Add;
        int granted = 0;
        bed.Manager.PlayRewardAD(AdPlacements.TakeTwiceGold, () => granted++);
        bed.Manager.PlayBannerAD(AdPlacements.GameOver);
        Assert.Equal(AdBridge.bannerID, bed.Sdk.ShownBannerId);
        Assert.True(bed.Overlay.banner.ActiveSelf);
        Assert.True(bed.Overlay.banner.LocalPosition.Y < -300f);

        bed.Manager.RemoveBannerAD();
        Assert.Null(bed.Sdk.ShownBannerId);
        Assert.False(bed.Overlay.banner.ActiveSelf);
        // Asked for again while the next one loads: it appears once loaded.
        bed.Manager.PlayBannerAD(AdPlacements.Mall);
        Assert.Null(bed.Sdk.ShownBannerId);
        bed.WaitForLoads();
        Assert.Equal(AdBridge.bannerID, bed.Sdk.ShownBannerId);
        Assert.Equal([AdBridge.bannerID], loaded);

        // The rewarded video requested before the banner calls is still showing; its grant proves
        // they left the callback in place.
        bed.Watch();
        bed.Close();
        Assert.Equal(1, granted);
    }

    [Fact]
    public void The_ad_manager_created_last_is_the_instance_and_a_destroyed_one_runs_no_late_callback()
    {
        using var bed = new AdTestBed();
        bed.Init();
        int granted = 0;
        bed.Manager.PlayRewardAD(AdPlacements.GetHuman, () => granted++);
        var newer = new Node("ADManager2").AddComponent<ADManager>();
        Assert.Same(newer, ADManager.Instance);

        // The older manager goes while its video is still on screen, so the later Watch and Close
        // reach a request whose owner is gone.
        bed.Manager.Node.Destroy();
        bed.Tw.Steps(1);
        bed.Watch();
        bed.Close();
        Assert.Equal(0, granted);
        // Destroying the older manager must not clear Instance, which already points to the newer
        // one; only destroying the current holder resets it to null.
        Assert.Same(newer, ADManager.Instance);
        newer.Node.Destroy();
        bed.Tw.Steps(1);
        Assert.Null(ADManager.Instance);
    }
}
