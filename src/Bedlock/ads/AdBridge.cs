using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ads;

/// <summary>
/// Talks to the advertising service: initialises it, loads and reloads the banner, the two interstitials and the
/// rewarded video, shows them, and turns the service's callbacks into one pending callback per kind of
/// advertisement. Every step goes to the debug log. Game code asks <see cref="ADManager"/> instead.
/// The ids are read from the settings (<see cref="AdSettings"/>) when <see cref="InitSDK"/> runs.
/// </summary>
public static partial class AdBridge
{
    /// <summary>Advertising application id.</summary>
    public static string appID = AdSettings.DefaultAppId;

    /// <summary>Advertising application key (a secret: never logged).</summary>
    public static string appKey = AdSettings.DefaultAppKey;

    /// <summary>Service placement ids of the video interstitial, the banner, the rewarded video and the picture interstitial.</summary>
    public static string interstitialAdVideoID = AdSettings.DefaultInterstitialVideoId;
    public static string bannerID = AdSettings.DefaultBannerId;
    public static string rewardID = AdSettings.DefaultRewardId;
    public static string interstitialAdPictureID = AdSettings.DefaultInterstitialPictureId;

    /// <summary>Raised with the service's placement id when a banner has loaded.</summary>
    public static event Action<string>? OnBannerLoadSuccess;

    /// <summary>The callback of the interstitial being shown; runs once, when it closes (or cannot be shown).</summary>
    public static Action? interstitialAdCallback;

    /// <summary>The callback of the rewarded video being shown; runs once, when the reward is granted.</summary>
    public static Action? rewardAdCallback;

    /// <summary>The listeners, each made and registered with the service on first use.</summary>
    public static BannerCallback? callbackBannerListener;
    public static VideoCallbackListener? callbackRewardedListener;
    public static InterstitalCallback? callback;

    private static readonly Dictionary<string, string> rewardedExtras_ = new() { ["UserId"] = "dpae_dkhg_xh" };
    private static readonly Dictionary<string, string> interstitialExtras_ = new() { ["UseRewardedVideoAsInterstitial"] = "1" };

    /// <summary>The advertising service (the simulated one: a desktop has no other).</summary>
    internal static SimulatedAdSdk sdk = new();

    /// <summary>Whether a full-window advertisement is on screen (the keys then belong to it, not to the game).</summary>
    public static bool IsShowingAdvertisement => sdk.ShowingPlacementId is not null;

    /// <summary>Reads the ids from the settings, logs the start lines and initialises the service.</summary>
    public static void InitSDK()
    {
        SetIds(AdSettings.AppId, AdSettings.AppKey, AdSettings.InterstitialVideoId, AdSettings.BannerId, AdSettings.RewardId, AdSettings.InterstitialPictureId);
        Debug.Log("Developer Version of the runtime: " + EngineVersion);
        Debug.Log("Developer init sdk");
        Debug.Log(" Developer Screen size : {" + Screen.width + ", " + Screen.height + "}");
        Debug.Log("Developer DataConsent: " + sdk.GetDataConsent());
        Debug.Log("Developer isEUTrafic: " + sdk.IsEUTraffic());
        sdk.SetLogDebug(true);
        sdk.Init(appID, appKey, new InitListener());
    }

    public static void loadBannerAd()
    {
        if (callbackBannerListener is null)
        {
            callbackBannerListener = new BannerCallback();
            sdk.SetBannerListener(callbackBannerListener);
        }
        sdk.LoadBanner(bannerID, 750, 80);
    }

    public static void showBannerAD() => sdk.ShowBanner(bannerID, AdBannerPosition.Bottom);

    /// <summary>Takes the banner down and loads the next one at once.</summary>
    public static void removeBannerAd()
    {
        sdk.DestroyBanner(bannerID);
        loadBannerAd();
    }

    public static void loadRewardVideo()
    {
        if (callbackRewardedListener is null)
        {
            callbackRewardedListener = new VideoCallbackListener();
            sdk.SetRewardedListener(callbackRewardedListener);
            Debug.Log("Developer init video....placementId:" + rewardID);
        }
        Debug.Log("Developer ==========loadRewardVideo======" + rewardID);
        sdk.LoadRewarded(rewardID, rewardedExtras_);
    }

    /// <summary>Shows the rewarded video; <paramref name="rewardAction"/> runs once the reward is granted, never otherwise.</summary>
    public static void showRewardVideo(Action? rewardAction)
    {
        rewardAdCallback = rewardAction;
        Debug.Log("Developer show video....");
        sdk.ShowRewarded(rewardID);
    }

    public static void loadInterstitialAd(string adID)
    {
        if (callback is null)
        {
            callback = new InterstitalCallback();
            sdk.SetInterstitialListener(callback);
        }
        Debug.Log("==Developer=====loadInterstitialAd==========");
        sdk.LoadInterstitial(adID, interstitialExtras_);
    }

    /// <summary>
    /// Shows interstitial <paramref name="adID"/> when it is ready; <paramref name="callback"/> runs once when it
    /// closes, or at once when it is not ready, so the game goes on without an advertisement.
    /// </summary>
    public static void showInterstitialAd(Action? callback, string adID)
    {
        Debug.Log("Developer showEnterGameInterstitialAd==========" + adID);
        interstitialAdCallback = callback;
        if (sdk.IsInterstitialReady(adID))
        {
            sdk.ShowInterstitial(adID);
        }
        else
        {
            RunInterstitialCallback();
        }
    }

    // Taken before it runs: a callback runs once, and one that asks for a new advertisement keeps the new one.
    private static void RunInterstitialCallback()
    {
        var action = interstitialAdCallback;
        interstitialAdCallback = null;
        action?.Invoke();
    }

    private static void RunRewardCallback()
    {
        var action = rewardAdCallback;
        rewardAdCallback = null;
        action?.Invoke();
    }

    private static void SetIds(string appId, string key, string videoId, string bannerId, string rewardId, string pictureId)
    {
        appID = appId;
        appKey = key;
        interstitialAdVideoID = videoId;
        bannerID = bannerId;
        rewardID = rewardId;
        interstitialAdPictureID = pictureId;
    }

    private static string EngineVersion => typeof(World).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Back to the state at application start, with a fresh service (tests).</summary>
    internal static void Reset()
    {
        SetIds(AdSettings.DefaultAppId, AdSettings.DefaultAppKey, AdSettings.DefaultInterstitialVideoId,
            AdSettings.DefaultBannerId, AdSettings.DefaultRewardId, AdSettings.DefaultInterstitialPictureId);
        OnBannerLoadSuccess = null;
        interstitialAdCallback = null;
        rewardAdCallback = null;
        callbackBannerListener = null;
        callbackRewardedListener = null;
        callback = null;
        sdk = new SimulatedAdSdk();
    }
}
