namespace Bedlock.Frontend;

/// <summary>Every persisted key of the game; readers use the defaults given with them.</summary>
public static class PrefsKeys
{
    /// <summary>Side: 1 ghost, any other value hero. Default 0.</summary>
    public const string CurCampIdx = "curCampIdx";

    /// <summary>1 sound on, 0 off. Default 1.</summary>
    public const string MusicStatus = "musicStatus";

    /// <summary>Selected hero model. Default 0.</summary>
    public const string CurSelectedRoleIdx = "curSelectedRoleIdx";

    /// <summary>Selected ghost model. Default 2.</summary>
    public const string CurSelectedGhostIdx = "curSelectedGhostIdx";

    /// <summary>Character page shown in the menu: 0 heroes, 1 ghosts. Default 0.</summary>
    public const string CurSelectedBoxIdx = "curSelectedBoxIdx";

    /// <summary>Unlocked hero models (integer list). Default: the list holding 0.</summary>
    public const string CanUseRoleList = "canUseRoleList";

    /// <summary>Unlocked ghost models (integer list). Default: the list holding 2.</summary>
    public const string CanUseGhostList = "canUseGhostList";

    /// <summary>Match size 0 to 3 (6V1, 8V2, 10V3, 12V4). Default 0.</summary>
    public const string GameModeId = "gameModeId";

    /// <summary>Matches started on this installation. Default 0.</summary>
    public const string GameCnt = "gameCnt";

    /// <summary>Result type 0 to 3 of the last match. Default 0.</summary>
    public const string GameOverType = "gameOverType";

    /// <summary>Model of the character the player used in the last match. Default 0.</summary>
    public const string PlayRoleIdx = "playRoleIdx";

    /// <summary>Kills made by the player's character in the last match. Default 0.</summary>
    public const string LocalPlayerKillNumber = "localPlayerKillNumber";

    /// <summary>Which ending rule ended the last match (<see cref="Bedlock.Core.MatchEnding"/>), for the results' line. Default 0, none.</summary>
    public const string GameOverReason = "gameOverReason";

    /// <summary>1 once the hero side's how-to-play card was shown before a match. Default 0.</summary>
    public const string HeroCardSeen = "heroCardSeen";

    /// <summary>1 once the ghost side's how-to-play card was shown before a match. Default 0.</summary>
    public const string GhostCardSeen = "ghostCardSeen";

    /// <summary>Persistent shop gold. Default 0.</summary>
    public const string MallGoldCnt = "mallGoldCnt";

    /// <summary>1 once the first shop purchase was recorded. Default 0.</summary>
    public const string HaveBuyItem = "haveBuyItem";

    /// <summary>Completed hero guide tasks (integer list). Default empty.</summary>
    public const string HeroGuideIdxList = "heroGuideIdxList";

    /// <summary>Completed ghost guide tasks (integer list). Default empty.</summary>
    public const string GhostGuideIdxList = "ghostGuideIdxList";

    /// <summary>The key of the owned units of a shop item: its id in decimal. Default 1.</summary>
    public static string ItemUnits(int itemId) => itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
