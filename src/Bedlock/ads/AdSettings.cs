using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Bedlock.Ads;

/// <summary>
/// The build settings of the advertising and analytics services, read through <see cref="Settings"/>
/// (settings file, "BEDLOCK_" environment variables, test overrides) with these defaults.
/// The keys are secrets: nothing here logs a value.
/// </summary>
public static class AdSettings
{
    /// <summary>Advertising application id: a lowercase letter and 13 hexadecimal digits.</summary>
    public const string AppIdName = "AdAppId";
    public const string DefaultAppId = "a162a1bd14367b";

    /// <summary>Advertising application key: 32 hexadecimal digits.</summary>
    public const string AppKeyName = "AdAppKey";
    public const string DefaultAppKey = "2b40fbef371b1f0bc959b9448f34b80f";

    /// <summary>Placement ids of the service, each a lowercase letter and 13 hexadecimal digits.</summary>
    public const string InterstitialVideoIdName = "AdInterstitialVideoId";
    public const string DefaultInterstitialVideoId = "b9b7400583978c";
    public const string BannerIdName = "AdBannerId";
    public const string DefaultBannerId = "b2c25a467fc482";
    public const string RewardIdName = "AdRewardId";
    public const string DefaultRewardId = "b16c2fbfe38781";
    public const string InterstitialPictureIdName = "AdInterstitialPictureId";
    public const string DefaultInterstitialPictureId = "bedebd86d4ae7b";

    /// <summary>Analytics application key: 24 hexadecimal digits.</summary>
    public const string AnalyticsKeyName = "AnalyticsKey";
    public const string DefaultAnalyticsKey = "4d3364f41d3dfe2abcaa139b";

    /// <summary>Distribution channel: six lowercase letters.</summary>
    public const string AnalyticsChannelName = "AnalyticsChannel";
    public const string DefaultAnalyticsChannel = "direct";

    /// <summary>How the simulated service fills: "always", "never" or "fail".</summary>
    public const string FillName = "AdFill";
    public const string DefaultFill = "always";

    /// <summary>Length of a simulated advertisement in seconds.</summary>
    public const string VideoSecondsName = "AdVideoSeconds";
    public const float DefaultVideoSeconds = 5f;

    /// <summary>Time the simulated service takes to load a placement, in seconds.</summary>
    public const string LoadSecondsName = "AdLoadSeconds";
    public const float DefaultLoadSeconds = 0.5f;

    public static string AppId => Settings.Get(AppIdName, DefaultAppId);
    public static string AppKey => Settings.Get(AppKeyName, DefaultAppKey);
    public static string InterstitialVideoId => Settings.Get(InterstitialVideoIdName, DefaultInterstitialVideoId);
    public static string BannerId => Settings.Get(BannerIdName, DefaultBannerId);
    public static string RewardId => Settings.Get(RewardIdName, DefaultRewardId);
    public static string InterstitialPictureId => Settings.Get(InterstitialPictureIdName, DefaultInterstitialPictureId);
    public static string AnalyticsKey => Settings.Get(AnalyticsKeyName, DefaultAnalyticsKey);
    public static string AnalyticsChannel => Settings.Get(AnalyticsChannelName, DefaultAnalyticsChannel);

    public static AdFill Fill
    {
        get
        {
            string text = Settings.Get(FillName, DefaultFill).Trim();
            if (text.Equals("always", StringComparison.OrdinalIgnoreCase))
            {
                return AdFill.Always;
            }
            if (text.Equals("never", StringComparison.OrdinalIgnoreCase))
            {
                return AdFill.Never;
            }
            if (text.Equals("fail", StringComparison.OrdinalIgnoreCase))
            {
                return AdFill.Fail;
            }
            Debug.LogWarning($"settings: {FillName} is not always, never or fail; using always");
            return AdFill.Always;
        }
    }

    public static float VideoSeconds => Seconds(VideoSecondsName, DefaultVideoSeconds);

    public static float LoadSeconds => Seconds(LoadSecondsName, DefaultLoadSeconds);

    private static float Seconds(string name, float defaultValue)
    {
        string text = Settings.Get(name, "");
        if (text.Length == 0)
        {
            return defaultValue;
        }
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 0f && float.IsFinite(value))
        {
            return value;
        }
        Debug.LogWarning($"settings: {name} is not a number of seconds; using the default");
        return defaultValue;
    }
}
