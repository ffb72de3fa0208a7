/*
 * Raises OnBannerLoadSuccess when a banner has loaded and logs the banner's other events; it keeps
 * no state, so no callback depends on an earlier one.
 */
using Engine.Diagnostics;

namespace Bedlock.Ads;

public static partial class AdBridge
{
    /// <summary>Hears the banner's callbacks; apart from a load, each only writes a log line.</summary>
    public sealed class BannerCallback : IBannerAdListener
    {
        public void OnAdLoad(string placementId)
        {
            // Handlers run before the log line, so one that throws also skips it. With no handler
            // set, the load is only logged.
            OnBannerLoadSuccess?.Invoke(placementId);
            Debug.Log("Developer callback onAdLoad :" + placementId + "banner广告加载成功");
        }

        /// <summary>
        /// Handlers of OnBannerLoadSuccess hear nothing of a failed load; the code and message go
        /// only to the log.
        /// </summary>
        public void OnAdLoadFail(string placementId, string code, string message) =>
            Debug.Log("Developer callback onAdLoadFail : : " + placementId + "--code:" + code + "--msg:" + message);

        public void OnAdImpress(string placementId) => Debug.Log("Developer callback onAdImpress :" + placementId);

        public void OnAdClick(string placementId) => Debug.Log("Developer callback onAdClick :" + placementId);

        public void OnAdAutoRefresh(string placementId) => Debug.Log("Developer callback onAdAutoRefresh :" + placementId);

        public void OnAdAutoRefreshFail(string placementId, string code, string message) =>
            Debug.Log("Developer callback onAdAutoRefreshFail : " + placementId + "--code:" + code + "--msg:" + message);

        /// <summary>
        /// Loads nothing, unlike an interstitial's close, which reloads its placement.
        /// </summary>
        public void OnAdClose(string placementId) => Debug.Log("Developer callback onAdClose :" + placementId);

        public void OnAdCloseButtonTapped(string placementId) => Debug.Log("Developer callback onAdCloseButtonTapped :" + placementId);
    }
}
