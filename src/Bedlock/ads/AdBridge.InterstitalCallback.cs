using Engine.Diagnostics;

namespace Bedlock.Ads;

public static partial class AdBridge
{
    /// <summary>Hears both interstitial placements: a close reloads the placement and lets the game go on.</summary>
    public sealed class InterstitalCallback : IInterstitialAdListener
    {
        public void OnInterstitialAdClose(string placementId)
        {
            loadInterstitialAd(placementId);
            RunInterstitialCallback();
            Debug.Log("Developer callback onInterstitialAdClose :" + placementId);
        }

        /// <summary>
        /// An interstitial that cannot be shown lets the game go on, as one that is not ready does: otherwise the
        /// screen that asked (entering a match, leaving the results) would wait for a close that never comes.
        /// </summary>
        public void OnInterstitialAdFailedToShow(string placementId)
        {
            Debug.Log("Developer callback onInterstitialAdFailedToShow :" + placementId);
            RunInterstitialCallback();
        }

        public void OnInterstitialAdClick(string placementId) => Debug.Log("Developer callback onInterstitialAdClick :" + placementId);

        public void OnInterstitialAdEndPlayingVideo(string placementId) =>
            Debug.Log("Developer callback onInterstitialAdEndPlayingVideo :" + placementId);

        public void OnInterstitialAdFailedToPlayVideo(string placementId, string code, string message) =>
            Debug.Log("Developer callback onInterstitialAdFailedToPlayVideo :" + placementId + "--code:" + code + "--msg:" + message);

        public void OnInterstitialAdLoad(string placementId) => Debug.Log("Developer callback onInterstitialAdLoad :" + placementId);

        public void OnInterstitialAdLoadFail(string placementId, string code, string message) =>
            Debug.Log("Developer callback onInterstitialAdLoadFail :" + placementId + "--code:" + code + "--msg:" + message);

        public void OnInterstitialAdShow(string placementId) => Debug.Log("Developer callback onInterstitialAdShow :" + placementId);

        public void OnInterstitialAdStartPlayingVideo(string placementId) =>
            Debug.Log("Developer callback onInterstitialAdStartPlayingVideo :" + placementId);
    }
}
