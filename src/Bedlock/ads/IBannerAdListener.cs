namespace Bedlock.Ads;

/// <summary>What the advertising service reports about banners, with the service's placement id.</summary>
public interface IBannerAdListener
{
    void OnAdLoad(string placementId);

    void OnAdLoadFail(string placementId, string code, string message);

    void OnAdImpress(string placementId);

    void OnAdClick(string placementId);

    void OnAdAutoRefresh(string placementId);

    void OnAdAutoRefreshFail(string placementId, string code, string message);

    void OnAdClose(string placementId);

    void OnAdCloseButtonTapped(string placementId);
}
