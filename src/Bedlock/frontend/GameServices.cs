using Bedlock.Ads;
using Engine.Storage;

namespace Bedlock.Frontend;

/// <summary>
/// Starts the advertising and analytics services once per run. The loading scene does it first; a run that begins
/// in another scene (from the command line, in tests) has it done by that scene's builder.
/// </summary>
public static class GameServices
{
    private static bool started_;

    public static bool IsStarted => started_;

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
    }

    /// <summary>
    /// Says whether the services were started, as a recorded match found them: one recorded straight from the command
    /// line starts them in its own first scene, and so must its replay.
    /// </summary>
    internal static void SetStarted(bool started) => started_ = started;

    /// <summary>Forgets the services, as at application start (tests that run several starts in one process).</summary>
    internal static void Reset()
    {
        started_ = false;
        AdBridge.Reset();
        Analytics.Reset();
    }
}
