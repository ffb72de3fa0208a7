/*
 * Reports interstitial events by placement id; AdBridge registers one listener on the first load
 * and keeps it for later loads, whichever id they pass.
 */
namespace Bedlock.Ads;

/// <summary>What the advertising service reports about interstitials, with the service's placement id.</summary>
public interface IInterstitialAdListener
{
    void OnInterstitialAdLoad(string placementId);

    void OnInterstitialAdLoadFail(string placementId, string code, string message);

    void OnInterstitialAdShow(string placementId);

    /// <summary>
    /// Comes after the readiness check passed, so showInterstitialAd has left its callback pending
    /// instead of running it.
    /// </summary>
    void OnInterstitialAdFailedToShow(string placementId);

    void OnInterstitialAdStartPlayingVideo(string placementId);

    void OnInterstitialAdEndPlayingVideo(string placementId);

    void OnInterstitialAdFailedToPlayVideo(string placementId, string code, string message);

    void OnInterstitialAdClick(string placementId);

    void OnInterstitialAdClose(string placementId);
}
