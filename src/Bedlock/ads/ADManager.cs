using Engine.Scenes;

namespace Bedlock.Ads;

/// <summary>
/// The game's side of advertising: every scene asks <see cref="Instance"/> for an advertisement with a placement
/// name that says where in the game it is asked for. Each request records the analytics event "AD" + name.
/// One game callback is pending at a time, for every kind together: an interstitial or rewarded request replaces
/// it, and it runs at most once, when the advertisement ends (for a rewarded video: only when the reward is granted).
/// </summary>
public sealed class ADManager : Component
{
    /// <summary>The ad manager created last; null once it is destroyed.</summary>
    public static ADManager? Instance { get; private set; }

    internal static void ResetState() => Instance = null;

    /// <summary>The game's pending callback, at most one.</summary>
    public Action? adCallbackAction;

    private Action onAdEnd_ = null!;

    protected override void Awake()
    {
        onAdEnd_ = OnAdEnd;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A callback into a scene that is gone must not run when a late advertisement ends.
        adCallbackAction = null;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows the banner at the bottom of the screen.</summary>
    public void PlayBannerAD(string adID)
    {
        Analytics.Event(AnalyticsEvents.Ad(adID));
        AdBridge.showBannerAD();
    }

    /// <summary>Takes the banner down and loads a new one at once.</summary>
    public void RemoveBannerAD() => AdBridge.removeBannerAd();

    /// <summary>Shows the video interstitial; <paramref name="callback"/> runs when it closes, or at once when none is ready.</summary>
    public void PlayInterstitialAD(string adID, Action? callback)
    {
        adCallbackAction = callback;
        Analytics.Event(AnalyticsEvents.Ad(adID));
        AdBridge.showInterstitialAd(onAdEnd_, AdBridge.interstitialAdVideoID);
    }

    /// <summary>Shows the picture interstitial; <paramref name="callback"/> runs when it closes, or at once when none is ready.</summary>
    public void PlayInterstitialPictureAD(string adID, Action? callback)
    {
        adCallbackAction = callback;
        Analytics.Event(AnalyticsEvents.Ad(adID));
        AdBridge.showInterstitialAd(onAdEnd_, AdBridge.interstitialAdPictureID);
    }

    /// <summary>Shows the rewarded video; <paramref name="callback"/> runs only when the reward is granted.</summary>
    public void PlayRewardAD(string adID, Action? callback)
    {
        adCallbackAction = callback;
        Analytics.Event(AnalyticsEvents.Ad(adID));
        AdBridge.showRewardVideo(onAdEnd_);
    }

    private void OnAdEnd()
    {
        if (IsDestroyed)
        {
            return;
        }
        var action = adCallbackAction;
        adCallbackAction = null;
        action?.Invoke();
    }
}
