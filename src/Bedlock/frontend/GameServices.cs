using Bedlock.Ads;
using Engine.Storage;

namespace Bedlock.Frontend;

/// <summary>Starts the advertising and analytics services once per run, before the first scene that needs them.</summary>
public static class GameServices
{
    private static bool started_;

    public static void EnsureStarted()
    {
        if (started_)
        {
            return;
        }
        started_ = true;
        AdBridge.InitSDK();
        var dataFolder = PlayerPrefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) ?? "." : Path.GetTempPath();
        Analytics.Start(AdSettings.AnalyticsKey, AdSettings.AnalyticsChannel, dataFolder);
        Analytics.SetLogEnabled(true);
        Analytics.Event(AnalyticsEvents.LoadingGame);
    }
}
