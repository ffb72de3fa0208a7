using System.Globalization;

namespace Bedlock.Ads;

/// <summary>
/// The game's names for where an advertisement is asked for. They only name the analytics event ("AD" + name);
/// the advertising service never sees them.
/// </summary>
public static class AdPlacements
{
    // Banners.
    public const string MainScene = "MainScene";
    public const string Mall = "Mall";
    public const string GameOver = "GameOver";

    // Video interstitials.
    public const string StartGame = "StartGame";
    public const string OverTime3Min = "OverTime3Min";
    public const string OverTime10Min = "OverTime10Min";

    // Picture interstitial.
    public const string BackMainScene = "BackMainScene";

    // Rewarded videos.
    public const string GetHuman = "GetHuman";
    public const string GetGhost = "GetGhost";
    public const string SelectedModePrefix = "SelectedMode";
    public const string Door = "Door";
    public const string TakeTwiceGold = "TakeTwiceGold";

    /// <summary>"SelectedMode" followed by the mode id (2 or 3).</summary>
    public static string SelectedMode(int modeId) => SelectedModePrefix + modeId.ToString(CultureInfo.InvariantCulture);
}
