/*
 * Pins down how SaveData turns stored integers into values the screens can use. Each test opens a
 * TestWorld, writes raw keys through PlayerPrefs or Utils, or none at all, and reads them back
 * through SaveData. Missing keys give defaults, values out of range give a default or a limit, and
 * unlock lists are filtered. The last test covers the way back, adding gold on top of a damaged or
 * very large amount.
 */
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Engine.Storage;
using FrameWork;

namespace Bedlock.Tests.Frontend;

/// <summary>What every screen reads from the store: the defaults of a fresh installation, and damage made harmless.</summary>
public sealed class SaveDataTests
{
    [Fact]
    public void A_fresh_installation_reads_every_key_as_its_default()
    {
        using var tw = new TestWorld();
        Assert.Equal(0, SaveData.Camp);
        Assert.Equal(1, SaveData.MusicStatus);
        Assert.Equal(0, SaveData.SelectedHero());
        // The default ghost is model 2 and not 0, which agrees with the default unlock list below,
        // so the selected ghost is an unlocked one.
        Assert.Equal(2, SaveData.SelectedGhost());
        Assert.Equal([0], SaveData.UnlockedHeroes());
        Assert.Equal([2], SaveData.UnlockedGhosts());
        Assert.Equal(0, SaveData.CharacterPage);
        Assert.Equal(0, SaveData.Mode);
        Assert.Equal(0, SaveData.GameCnt);
        Assert.Equal(0, SaveData.ShopGold);
        Assert.Equal((0, 0, 0), (SaveData.GameOverType, SaveData.PlayRoleIdx(0), SaveData.LocalPlayerKillNumber));
        Assert.All(new[] { 80001, 130001, 180001 }, id => Assert.Equal(1, SaveData.OwnedUnits(id)));
        Assert.Empty(Utils.GetIntList(PrefsKeys.HeroGuideIdxList, []));
        Assert.Empty(Utils.GetIntList(PrefsKeys.GhostGuideIdxList, []));
    }

    /// <summary>
    /// Each row holds the key, the stored value, the reader and the expected result. The reader is
    /// a delegate so that it runs after the value is stored, not while the table is built. Some
    /// rows are sound values that must pass unchanged, such as music status 0. PlayRoleIdx depends
    /// on its argument: a stored 5 is kept for 1 but reads as 0 for 2.
    /// </summary>
    public static TheoryData<string, int, Func<int>, int> DamagedKeys => new()
    {
        { PrefsKeys.MallGoldCnt, -500, () => SaveData.ShopGold, 0 },
        { PrefsKeys.ItemUnits(130001), -3, () => SaveData.OwnedUnits(130001), 0 },
        { PrefsKeys.MusicStatus, 7, () => SaveData.MusicStatus, 1 },
        { PrefsKeys.MusicStatus, 0, () => SaveData.MusicStatus, 0 },
        { PrefsKeys.GameModeId, 9, () => SaveData.Mode, 0 },
        { PrefsKeys.GameModeId, -1, () => SaveData.Mode, 0 },
        { PrefsKeys.CurSelectedBoxIdx, 5, () => SaveData.CharacterPage, 0 },
        { PrefsKeys.CurCampIdx, 4, () => SaveData.Camp, 0 },
        { PrefsKeys.GameOverType, 11, () => SaveData.GameOverType, 0 },
        { PrefsKeys.LocalPlayerKillNumber, -2, () => SaveData.LocalPlayerKillNumber, 0 },
        // A kill count no match can reach would pay a fortune.
        { PrefsKeys.LocalPlayerKillNumber, 40_000_000, () => SaveData.LocalPlayerKillNumber, SaveData.MaxKills },
        { PrefsKeys.PlayRoleIdx, 5, () => SaveData.PlayRoleIdx(2), 0 },
        { PrefsKeys.PlayRoleIdx, 5, () => SaveData.PlayRoleIdx(1), 5 },
        { PrefsKeys.PlayRoleIdx, -1, () => SaveData.PlayRoleIdx(0), 0 },
        // A hero that is selected but was never unlocked is not handed out.
        { PrefsKeys.CurSelectedRoleIdx, 4, SaveData.SelectedHero, 0 },
        { PrefsKeys.CurSelectedGhostIdx, 99, SaveData.SelectedGhost, 2 },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_damaged_key_reads_as_a_sound_value(string key, int stored, Func<int> read, int expected)
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(key, stored);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void An_unlock_list_keeps_only_models_that_exist_once_and_a_list_with_none_left_is_the_default()
    {
        using var tw = new TestWorld();
        // 9 and -1 are no hero models and the second 3 is a repeat, so 0, 3 and 5 remain in their
        // stored order.
        Utils.SetIntList(PrefsKeys.CanUseRoleList, [0, 9, 3, -1, 3, 5]);
        PlayerPrefs.SetInt(PrefsKeys.CurSelectedRoleIdx, 9);
        Assert.Equal([0, 3, 5], SaveData.UnlockedHeroes());
        // The selected 9 is not among the unlocked heroes, so the selection falls back to 0; the 5
        // stored next is in the list and is kept.
        Assert.Equal(0, SaveData.SelectedHero());
        PlayerPrefs.SetInt(PrefsKeys.CurSelectedRoleIdx, 5);
        Assert.Equal(5, SaveData.SelectedHero());

        // Neither 7 nor 4 is a ghost model, so nothing is left and the default list takes over.
        Utils.SetIntList(PrefsKeys.CanUseGhostList, [7, 4]);
        Assert.Equal([2], SaveData.UnlockedGhosts());
        // A count no real list has is damage too, and is not read entry by entry.
        PlayerPrefs.SetInt(PrefsKeys.CanUseGhostList + "IntList", int.MaxValue);
        Assert.Equal([2], SaveData.UnlockedGhosts());
        PlayerPrefs.SetInt(PrefsKeys.CanUseGhostList + "IntList", -4);
        Assert.Equal([2], SaveData.UnlockedGhosts());
    }

    /// <summary>
    /// -500 counts as 0, so 10 is the sum; 40 + 30 is plain addition; and int.MaxValue - 5 + 50
    /// would wrap to a negative number, so it stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-500, 10, 10)]
    [InlineData(40, 30, 70)]
    [InlineData(int.MaxValue - 5, 50, int.MaxValue)]
    public void Adding_shop_gold_starts_from_the_sound_value_and_never_wraps_round(int stored, int reward, int expected)
    {
        using var tw = new TestWorld();
        PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, stored);
        SaveData.AddShopGold(reward);
        // The fallback of -1 is none of the expected values, so a key that was never written fails
        // the test.
        Assert.Equal(expected, PlayerPrefs.GetInt(PrefsKeys.MallGoldCnt, -1));
    }
}
