namespace Bedlock.Ads;

/// <summary>Where a banner is shown on the screen.</summary>
public enum AdBannerPosition
{
    Top,
    Bottom,
}
