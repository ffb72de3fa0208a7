namespace Bedlock.Ads;

/// <summary>What the advertising service reports about rewarded videos, with the service's placement id.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoAdLoaded(string placementId);

    void OnRewardedVideoAdLoadFail(string placementId, string code, string message);

    void OnRewardedVideoAdPlayStart(string placementId);

    void OnRewardedVideoAdPlayEnd(string placementId);

    void OnRewardedVideoAdPlayFail(string placementId, string code, string message);

    /// <summary>The video was closed; <paramref name="isReward"/> tells whether the reward was granted.</summary>
    void OnRewardedVideoAdPlayClosed(string placementId, bool isReward);

    void OnRewardedVideoAdPlayClicked(string placementId);

    /// <summary>The video was watched to the end: grant the reward.</summary>
    void OnReward(string placementId);
}
