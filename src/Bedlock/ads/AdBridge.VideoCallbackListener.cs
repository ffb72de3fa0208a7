using Engine.Diagnostics;

namespace Bedlock.Ads;

public static partial class AdBridge
{
    /// <summary>Hears the rewarded video: the reward runs the pending callback, the end of playback loads the next video.</summary>
    public sealed class VideoCallbackListener : IRewardedVideoAdListener
    {
        public void OnReward(string placementId)
        {
            Debug.Log("Developer onReward------");
            RunRewardCallback();
        }

        public void OnRewardedVideoAdPlayEnd(string placementId)
        {
            Debug.Log("Developer onRewardedVideoAdPlayEnd------" + placementId);
            loadRewardVideo();
        }

        /// <summary>
        /// A video closed before its end never reached the end of playback that loads the next one, so it is
        /// loaded here: otherwise the player could not try again.
        /// </summary>
        public void OnRewardedVideoAdPlayClosed(string placementId, bool isReward)
        {
            Debug.Log("Developer onRewardedVideoAdPlayClosed------isReward:" + isReward);
            if (!isReward)
            {
                loadRewardVideo();
            }
        }

        public void OnRewardedVideoAdLoaded(string placementId) => Debug.Log("Developer onRewardedVideoAdLoaded------" + placementId);

        public void OnRewardedVideoAdLoadFail(string placementId, string code, string message) =>
            Debug.Log("Developer onRewardedVideoAdLoadFail------:code" + code + "--message:" + message);

        public void OnRewardedVideoAdPlayStart(string placementId) => Debug.Log("Developer onRewardedVideoAdPlayStart------" + placementId);

        public void OnRewardedVideoAdPlayFail(string placementId, string code, string message) =>
            Debug.Log("Developer onRewardedVideoAdPlayFail------code:" + code + "---message:" + message);

        public void OnRewardedVideoAdPlayClicked(string placementId) => Debug.Log("Developer onRewardVideoAdPlayClicked------" + placementId);
    }
}
