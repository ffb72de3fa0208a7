using Engine.Diagnostics;

namespace Bedlock.Ads;

public static partial class AdBridge
{
    /// <summary>Hears the result of initialisation; on success loads every placement once.</summary>
    public sealed class InitListener : IAdInitListener
    {
        public void OnSuccess()
        {
            Debug.Log("Developer Develop callback SDK initSuccess");
            loadInterstitialAd(interstitialAdVideoID);
            loadBannerAd();
            loadRewardVideo();
            loadInterstitialAd(interstitialAdPictureID);
        }

        // Not retried: no advertisement will be ready, and interstitials let the game go on at once.
        public void OnFail(string message) => Debug.Log("Developer callback SDK initFail:" + message);
    }
}
