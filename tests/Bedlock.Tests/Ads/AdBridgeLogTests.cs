/*
 * Compares the text that the advertising bridge writes to the log, line by line, and checks the
 * shape of its default ids and keys. The start-up test puts its own ids into Settings, initialises
 * the bed and expects StartLines followed by the lines of its row in Starts. The other log tests
 * call the listener callbacks directly or make the service fail to show an interstitial. Each test
 * that reads the log builds its own AdTestBed and clears the log just before the action under
 * test, because whole logs are compared and one extra line is a failure.
 */
using System.Text.RegularExpressions;
using Bedlock.Ads;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Ads;

public sealed class AdBridgeLogTests
{
    /// <summary>
    /// The four ids differ only in their last digit, so a line or a field that carries the id of
    /// the wrong placement fails the comparison.
    /// </summary>
    private const string Video = "c0000000000001";
    private const string Banner = "c0000000000002";
    private const string Reward = "c0000000000003";
    private const string Picture = "c0000000000004";
    /// <summary>
    /// Has 32 hexadecimal digits, so it is accepted as a key by itself. The rejected key in Starts
    /// is this text with a prefix, so the search for it in the raw log covers that row too.
    /// </summary>
    private const string SecretKey = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// A method rather than a stored array, so the screen size is read when the test runs. The
    /// braces and the leading space are literal: a 1334 by 750 screen gives " Developer Screen size
    /// : {1334, 750}".
    /// </summary>
    private static string[] StartLines() =>
    [
        "Developer init sdk",
        " Developer Screen size : {" + Screen.width + ", " + Screen.height + "}",
        "Developer DataConsent: UNKNOWN",
        "Developer isEUTrafic: False",
    ];

    /// <summary>
    /// The interstitial line comes twice because the video and the picture placements are both
    /// interstitials and the line carries no id. The banner has no request line here; it shows up
    /// only in the load results.
    /// </summary>
    private static readonly string[] Requests =
    [
        "==Developer=====loadInterstitialAd==========",
        "Developer init video....placementId:" + Reward,
        "Developer ==========loadRewardVideo======" + Reward,
        "==Developer=====loadInterstitialAd==========",
    ];

    /// <summary>
    /// A row holds the fill mode, the app key and the lines expected after StartLines. With an
    /// accepted key the four requests come first, then one result for each placement in the order
    /// video, banner, reward, picture. The reward failure line is the one result without a
    /// placement id.
    /// </summary>
    public static TheoryData<string, string, string[]> Starts => new()
    {
        {
            "always", SecretKey, [
                "Developer Develop callback SDK initSuccess", .. Requests,
                "Developer callback onInterstitialAdLoad :" + Video,
                "Developer callback onAdLoad :" + Banner + "banner广告加载成功",
                "Developer onRewardedVideoAdLoaded------" + Reward,
                "Developer callback onInterstitialAdLoad :" + Picture,
            ]
        },
        {
            "never", SecretKey, [
                "Developer Develop callback SDK initSuccess", .. Requests,
                "Developer callback onInterstitialAdLoadFail :" + Video + "--code:4001--msg:no fill",
                "Developer callback onAdLoadFail : : " + Banner + "--code:4001--msg:no fill",
                "Developer onRewardedVideoAdLoadFail------:code4001--message:no fill",
                "Developer callback onInterstitialAdLoadFail :" + Picture + "--code:4001--msg:no fill",
            ]
        },
        // A key that is not 32 hexadecimal digits: nothing loads and nothing is retried.
        { "always", "not-a-key-" + SecretKey, ["Developer callback SDK initFail:invalid appKey"] },
    };

    /// <summary>
    /// The ids must be in Settings before Init, which is when the bridge picks them up. The whole
    /// log is compared, so the order and the number of lines count as well as their text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_up_logs_its_lines_and_loads_every_placement_once_with_the_ids_of_the_settings(string fill, string key, string[] afterInit)
    {
        using var bed = new AdTestBed(fill);
        Settings.Set(AdSettings.AppKeyName, key);
        Settings.Set(AdSettings.InterstitialVideoIdName, Video);
        Settings.Set(AdSettings.BannerIdName, Banner);
        Settings.Set(AdSettings.RewardIdName, Reward);
        Settings.Set(AdSettings.InterstitialPictureIdName, Picture);
        // Drops whatever was logged while the bed was built, so that log[0] is the runtime version
        // line.
        bed.ClearLog();
        bed.Init();
        // Gives the loads time to report. It also exposes retries: a second request within this
        // second would add a line and break the comparison.
        bed.Tw.Seconds(1f);

        var log = bed.Log;
        // The version depends on the runtime, so it is matched by pattern and then left out of the
        // exact comparison by Skip(1).
        Assert.Matches(@"^Developer Version of the runtime: \S+$", log[0]);
        Assert.Equal([.. StartLines(), .. afterInit], log.Skip(1));
        Assert.DoesNotContain(SecretKey, bed.RawLog);
        // Runs for the rejected key as well, so the ids must reach the bridge even when the
        // service refuses to start.
        Assert.Equal((Video, Banner, Reward, Picture), (AdBridge.interstitialAdVideoID, AdBridge.bannerID, AdBridge.rewardID, AdBridge.interstitialAdPictureID));
    }

    /// <summary>
    /// The lambdas put off each callback until the test body runs, when the bed exists and its log
    /// is empty. The arguments "p", "7" and "m" show where placement, code and message land. The
    /// formats are not uniform: a banner load failure gives " : : p--code:7--msg:m", a rewarded one
    /// "------:code7--message:m" without the placement, so each line has to be kept as it is.
    /// </summary>
    public static TheoryData<Action, string> ListenerLines => new()
    {
        { () => new AdBridge.BannerCallback().OnAdAutoRefresh("p"), "Developer callback onAdAutoRefresh :p" },
        { () => new AdBridge.BannerCallback().OnAdAutoRefreshFail("p", "7", "m"), "Developer callback onAdAutoRefreshFail : p--code:7--msg:m" },
        { () => new AdBridge.BannerCallback().OnAdClick("p"), "Developer callback onAdClick :p" },
        { () => new AdBridge.BannerCallback().OnAdClose("p"), "Developer callback onAdClose :p" },
        { () => new AdBridge.BannerCallback().OnAdImpress("p"), "Developer callback onAdImpress :p" },
        { () => new AdBridge.BannerCallback().OnAdLoadFail("p", "7", "m"), "Developer callback onAdLoadFail : : p--code:7--msg:m" },
        { () => new AdBridge.BannerCallback().OnAdCloseButtonTapped("p"), "Developer callback onAdCloseButtonTapped :p" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdClick("p"), "Developer callback onInterstitialAdClick :p" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdEndPlayingVideo("p"), "Developer callback onInterstitialAdEndPlayingVideo :p" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdFailedToPlayVideo("p", "7", "m"), "Developer callback onInterstitialAdFailedToPlayVideo :p--code:7--msg:m" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdLoad("p"), "Developer callback onInterstitialAdLoad :p" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdLoadFail("p", "7", "m"), "Developer callback onInterstitialAdLoadFail :p--code:7--msg:m" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdShow("p"), "Developer callback onInterstitialAdShow :p" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdStartPlayingVideo("p"), "Developer callback onInterstitialAdStartPlayingVideo :p" },
        { () => new AdBridge.InterstitalCallback().OnInterstitialAdFailedToShow("p"), "Developer callback onInterstitialAdFailedToShow :p" },
        { () => new AdBridge.VideoCallbackListener().OnRewardedVideoAdLoaded("p"), "Developer onRewardedVideoAdLoaded------p" },
        { () => new AdBridge.VideoCallbackListener().OnRewardedVideoAdLoadFail("p", "7", "m"), "Developer onRewardedVideoAdLoadFail------:code7--message:m" },
        { () => new AdBridge.VideoCallbackListener().OnRewardedVideoAdPlayStart("p"), "Developer onRewardedVideoAdPlayStart------p" },
        { () => new AdBridge.VideoCallbackListener().OnRewardedVideoAdPlayFail("p", "7", "m"), "Developer onRewardedVideoAdPlayFail------code:7---message:m" },
        { () => new AdBridge.VideoCallbackListener().OnRewardedVideoAdPlayClicked("p"), "Developer onRewardVideoAdPlayClicked------p" },
        { () => new AdBridge.BannerCallback().OnAdLoad("p"), "Developer callback onAdLoad :pbanner广告加载成功" },
    };

    [Theory]
    [MemberData(nameof(ListenerLines))]
    public void Each_service_callback_writes_its_line_exactly(Action callback, string line)
    {
        using var bed = new AdTestBed();
        bed.ClearLog();
        callback();
        // Comparing with a one-element list also fails if the callback writes a second line.
        Assert.Equal([line], bed.Log);
    }

    [Fact]
    public void A_failure_to_show_an_interstitial_is_logged_and_lets_the_game_go_on()
    {
        // In this mode an advertisement loads but cannot be shown, so the request gets as far as
        // the show call.
        using var bed = new AdTestBed("fail");
        bed.Init();
        bed.ClearLog();
        int runs = 0;
        bed.Manager.PlayInterstitialAD(AdPlacements.StartGame, () => runs++);
        Assert.Equal(
            [
                "Developer showEnterGameInterstitialAd==========" + AdSettings.DefaultInterstitialVideoId,
                "Developer callback onInterstitialAdFailedToShow :" + AdSettings.DefaultInterstitialVideoId,
            ],
            bed.Log);
        // No step is run after the request, so the callback must have been called inside
        // PlayInterstitialAD itself.
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Only the shape is checked: a placement id is one lower-case letter and 13 hexadecimal
    /// digits, 14 characters in all. Another id of the same shape passes, while upper-case letters
    /// or a wrong length fail.
    /// </summary>
    public static TheoryData<string, string> DefaultFormats => new()
    {
        { AdSettings.DefaultAppId, "^[a-z][0-9a-f]{13}$" },
        { AdSettings.DefaultAppKey, "^[0-9a-f]{32}$" },
        { AdSettings.DefaultInterstitialVideoId, "^[a-z][0-9a-f]{13}$" },
        { AdSettings.DefaultBannerId, "^[a-z][0-9a-f]{13}$" },
        { AdSettings.DefaultRewardId, "^[a-z][0-9a-f]{13}$" },
        { AdSettings.DefaultInterstitialPictureId, "^[a-z][0-9a-f]{13}$" },
        { AdSettings.DefaultAnalyticsKey, "^[0-9a-f]{24}$" },
        { AdSettings.DefaultAnalyticsChannel, "^[a-z]{6}$" },
    };

    [Theory]
    [MemberData(nameof(DefaultFormats))]
    public void The_default_ids_and_keys_have_the_services_formats(string value, string format) => Assert.Matches(new Regex(format), value);
}
