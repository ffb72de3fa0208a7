using System.Globalization;

namespace Bedlock.Ads;

/// <summary>Names of the analytics events the game records. Events carry no parameters: variable parts go into the name.</summary>
public static class AnalyticsEvents
{
    /// <summary>The loading scene starts.</summary>
    public const string LoadingGame = "loadingGame";

    /// <summary>Prefix of every advertisement request, followed by the placement name.</summary>
    public const string AdPrefix = "AD";

    /// <summary>Every match scene start.</summary>
    public const string EnterLevel = "enterLevel";

    /// <summary>Match start when the player plays the ghost side.</summary>
    public const string PlayHuman = "playHuman";

    /// <summary>Match start when the player plays the hero side.</summary>
    public const string PlayGhost = "playGhost";

    /// <summary>Prefix of the hero player's bed level at the end of a match.</summary>
    public const string HumanLevelPrefix = "humanLevel";

    /// <summary>Prefix of the ghost player's level at the end of a match.</summary>
    public const string GhostLevelPrefix = "ghostLevel";

    public const string GameWin = "gameWin";

    public const string GameLoss = "gameLoss";

    /// <summary>Prefix of the count of unlocked characters (heroes + ghosts − 2) after an unlock.</summary>
    public const string RoleCntPrefix = "roleCnt";

    /// <summary>The first press of a shop buy button on this installation.</summary>
    public const string HaveBuyItem = "haveBuyItem";

    private static readonly string[] modes_ = ["mode6V1", "mode8V2", "mode10V3", "mode12V4"];

    /// <summary>"AD" followed by the placement name.</summary>
    public static string Ad(string placementName) => AdPrefix + placementName;

    /// <summary>The event of match size 0 to 3 ("mode6V1" ... "mode12V4"); null for any other mode, which records nothing.</summary>
    public static string? Mode(int modeId) => modeId >= 0 && modeId < modes_.Length ? modes_[modeId] : null;

    /// <summary>"humanLevel" followed by the bed's level.</summary>
    public static string HumanLevel(int level) => HumanLevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"ghostLevel" followed by the ghost's level.</summary>
    public static string GhostLevel(int level) => GhostLevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"roleCnt" followed by the count.</summary>
    public static string RoleCnt(int count) => RoleCntPrefix + count.ToString(CultureInfo.InvariantCulture);
}
