using Bedlock.Core;
using Engine.Storage;
using FrameWork;

namespace Bedlock.Frontend;

/// <summary>
/// The persisted keys as the screens and the match read them. Every reader uses the key's default; a value that no
/// screen could have written (negative gold or units, a character that does not exist or is not unlocked, a switch
/// that is neither on nor off) reads as the nearest sound value, so a damaged store neither crashes a screen nor
/// gives anything away. Writers store sound values only, so the next write of a key corrects it.
/// </summary>
public static class SaveData
{
    public const int HeroModelCount = 6;
    public const int GhostModelCount = 4;
    public const int DefaultHero = 0;
    public const int DefaultGhost = 2;
    public const int ModeCount = 4;

    /// <summary>Most kills one match can pay for: every hero of the largest match.</summary>
    public const int MaxKills = 12;

    /// <summary>A stored list longer than this is damage (there are ten characters), read as the default list.</summary>
    public const int MaxListCount = 64;

    // ---- side, size and music ----

    /// <summary>The side: 1 ghost, 0 hero (any other stored value is the hero side).</summary>
    public static int Camp => PlayerPrefs.GetInt(PrefsKeys.CurCampIdx, 0) == 1 ? 1 : 0;

    /// <summary>The match size 0 to 3; anything else reads as 0 (6V1).</summary>
    public static int Mode => InRange(PlayerPrefs.GetInt(PrefsKeys.GameModeId, 0), ModeCount, 0);

    /// <summary>1 sound on, 0 off; anything else reads as the default, on.</summary>
    public static int MusicStatus => PlayerPrefs.GetInt(PrefsKeys.MusicStatus, 1) == 0 ? 0 : 1;

    /// <summary>The character page shown last: 0 heroes, 1 ghosts.</summary>
    public static int CharacterPage => InRange(PlayerPrefs.GetInt(PrefsKeys.CurSelectedBoxIdx, 0), 2, 0);

    /// <summary>Matches started so far (never below 0).</summary>
    public static int GameCnt => Math.Max(0, PlayerPrefs.GetInt(PrefsKeys.GameCnt, 0));

    // ---- characters ----

    /// <summary>The unlocked hero models in unlock order, without models that do not exist or repeat.</summary>
    public static List<int> UnlockedHeroes() => UnlockedList(PrefsKeys.CanUseRoleList, HeroModelCount, DefaultHero);

    /// <summary>The unlocked ghost models in unlock order, without models that do not exist or repeat.</summary>
    public static List<int> UnlockedGhosts() => UnlockedList(PrefsKeys.CanUseGhostList, GhostModelCount, DefaultGhost);

    /// <summary>The selected hero model when it is unlocked, else the first unlocked one.</summary>
    public static int SelectedHero() => Selected(PrefsKeys.CurSelectedRoleIdx, DefaultHero, UnlockedHeroes());

    /// <summary>The selected ghost model when it is unlocked, else the first unlocked one.</summary>
    public static int SelectedGhost() => Selected(PrefsKeys.CurSelectedGhostIdx, DefaultGhost, UnlockedGhosts());

    // ---- shop ----

    /// <summary>The persistent shop gold; a negative store reads as 0.</summary>
    public static int ShopGold => Math.Max(0, PlayerPrefs.GetInt(PrefsKeys.MallGoldCnt, 0));

    /// <summary>Adds <paramref name="amount"/> to the shop gold (stopping at the largest integer) and writes it.</summary>
    public static void AddShopGold(int amount) => SetShopGold((int)Math.Clamp((long)ShopGold + amount, 0, int.MaxValue));

    public static void SetShopGold(int gold) => PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, Math.Max(0, gold));

    /// <summary>Owned units of a shop item (default 1); a negative store reads as 0.</summary>
    public static int OwnedUnits(int itemId) => Math.Max(0, PlayerPrefs.GetInt(PrefsKeys.ItemUnits(itemId), 1));

    public static void SetOwnedUnits(int itemId, int units) => PlayerPrefs.SetInt(PrefsKeys.ItemUnits(itemId), Math.Max(0, units));

    // ---- the last match's result ----

    /// <summary>The result type 0 to 3; anything else reads as 0 (a hero's loss), as a missing key does.</summary>
    public static int GameOverType => InRange(PlayerPrefs.GetInt(PrefsKeys.GameOverType, 0), 4, 0);

    /// <summary>The model the player used, checked against the side of <paramref name="gameOverType"/>; else model 0 of that side.</summary>
    public static int PlayRoleIdx(int gameOverType) =>
        InRange(PlayerPrefs.GetInt(PrefsKeys.PlayRoleIdx, 0), gameOverType >= 2 ? GhostModelCount : HeroModelCount, 0);

    /// <summary>The player's kills in the last match, 0 to <see cref="MaxKills"/>.</summary>
    public static int LocalPlayerKillNumber => Math.Clamp(PlayerPrefs.GetInt(PrefsKeys.LocalPlayerKillNumber, 0), 0, MaxKills);

    /// <summary>The ending rule of the last match; <see cref="MatchEnding.Unknown"/> for a value the game does not know.</summary>
    public static MatchEnding GameOverReason =>
        PlayerPrefs.GetInt(PrefsKeys.GameOverReason, 0) is var v && Enum.IsDefined(typeof(MatchEnding), v) ? (MatchEnding)v : MatchEnding.Unknown;

    /// <summary>Whether the how-to-play card of a side has been shown before a match on this installation.</summary>
    public static bool CardSeen(bool ghost) => PlayerPrefs.GetInt(ghost ? PrefsKeys.GhostCardSeen : PrefsKeys.HeroCardSeen, 0) == 1;

    public static void MarkCardSeen(bool ghost) => PlayerPrefs.SetInt(ghost ? PrefsKeys.GhostCardSeen : PrefsKeys.HeroCardSeen, 1);

    // ---- helpers ----

    private static int InRange(int value, int count, int fallback) => value >= 0 && value < count ? value : fallback;

    private static List<int> UnlockedList(string key, int modelCount, int defaultModel)
    {
        int count = PlayerPrefs.GetInt(key + "IntList", 0);
        var result = new List<int>(modelCount);
        if (count > 0 && count <= MaxListCount)
        {
            foreach (int model in Utils.GetIntList(key, []))
            {
                if (model >= 0 && model < modelCount && !result.Contains(model))
                {
                    result.Add(model);
                }
            }
        }
        if (result.Count == 0)
        {
            result.Add(defaultModel);
        }
        return result;
    }

    private static int Selected(string key, int defaultModel, List<int> unlocked)
    {
        int model = PlayerPrefs.GetInt(key, defaultModel);
        return unlocked.Contains(model) ? model : unlocked[0];
    }
}
