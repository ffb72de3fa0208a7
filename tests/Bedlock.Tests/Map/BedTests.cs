/*
 * Exercises a bed and its door through a small simulated room: taking the bed, earning gold,
 * upgrading and recording the level at the end. Each test builds its own RoomFixture, puts a hero
 * to bed with LieDown, GoToBed or the button handler, and then drives the match through fx.Gm and
 * simulated time. Results are read from public state and from fx.Log, where events arrive as text
 * such as "Gold:3,4" (amount 3, hero 4). Setup can log events too, so tests that check the log
 * closely clear it just before the action under test.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Engine.Contacts;
using Engine.UI;

namespace Bedlock.Tests.Map;

public class BedTests
{
    /// <summary>
    /// Handed to the fixture by the level-up test, which afterwards looks for these names on the
    /// bed's and the door's sprites at level 2.
    /// </summary>
    private static readonly string[] levelPictures_ = ["UI/Items/10002", "UI/Items/20002"];

    [Fact]
    public void ASleepingHero_EarnsTheLevelsGoldEverySecond_AndThePopUpShowsBothFigures()
    {
        using var fx = new RoomFixture();
        fx.LieDown(4);
        fx.SetStatus("ready");
        fx.Log.Clear();
        // Slightly over two seconds, so that rounding in the summed frame times cannot lose the
        // second payment: 2 × 3 gold = 6.
        fx.World.Seconds(2.01f);
        Assert.Equal(6f, fx.Gm.heroGoldCntList[4]);
        Assert.Equal(0f, fx.Gm.heroEnergyCntList[4]);
        Assert.Equal(["Gold:3,4", "Hint:0,304,3,2", "Gold:3,4", "Hint:0,304,3,2"], fx.Log);
    }

    [Fact]
    public void ALongFrame_PaysOnce_AndTheRemainderPaysOnTheNextFrame()
    {
        using var fx = new RoomFixture();
        fx.LieDown(4);
        fx.SetStatus("game");
        // One single frame of 2.5 s: a frame pays at most once and takes one second off the timer,
        // leaving 1.5. That is still over a second, so the very next frame pays again, 3 + 3 = 6.
        fx.World.World.Step(2.5f);
        Assert.Equal(3f, fx.Gm.heroGoldCntList[4]);
        Assert.Equal(1.5f, fx.Bed.curTime, 4);
        fx.World.Steps(1);
        Assert.Equal(6f, fx.Gm.heroGoldCntList[4]);
    }

    /// <summary>
    /// In a paying status 1.5 s gives one payment of 3 and leaves 0.5 on the timer. In the others
    /// the timer must stay at 0, or the waiting time would be paid out later.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("ready", true)]
    [InlineData("game", true)]
    [InlineData("pause", false)]
    [InlineData("over", false)]
    public void Production_RunsOnlyInReadyAndGame_AndTheTimerStandsStillOtherwise(string status, bool pays)
    {
        using var fx = new RoomFixture();
        fx.LieDown(4);
        fx.SetStatus(status);
        fx.World.Seconds(1.5f);
        Assert.Equal(pays ? 3f : 0f, fx.Gm.heroGoldCntList[4]);
        Assert.Equal(pays ? 0.5f : 0f, fx.Bed.curTime, 2);
    }

    [Fact]
    public void ALevelWithoutGold_PaysNothingAndShowsNoPopUp_ButItsTimerRuns()
    {
        using var fx = new RoomFixture(items: [RoomFixture.Row(10001, energy: 4), RoomFixture.Row(20001, blood: 100)]);
        fx.LieDown(4);
        fx.SetStatus("game");
        fx.Log.Clear();
        fx.World.Seconds(1.5f);
        // The log must be wholly empty: a payment of zero may not be announced either. The timer
        // still wraps after one second, 1.5 - 1 = 0.5.
        Assert.Empty(fx.Log);
        Assert.Equal(0.5f, fx.Bed.curTime, 2);
    }

    [Fact]
    public void AFreeBed_AndADeadSleepersBed_EarnNothing()
    {
        using var fx = new RoomFixture();
        fx.SetStatus("game");
        fx.World.Seconds(1.1f);
        Assert.Equal(0, fx.Count("Gold"));
        fx.LieDown(4);
        // The death of hero 7, who does not sleep here, must leave the bed alone; only the
        // sleeper's own index, 4, ends its production.
        fx.Gm.KillPlayer(7, 0);
        Assert.False(fx.Bed.isHeroDie);
        fx.Gm.KillPlayer(4, 0);
        Assert.True(fx.Bed.isHeroDie);
        Assert.False(fx.Bed.protrait!.ActiveSelf);
        fx.Log.Clear();
        fx.World.Seconds(2f);
        Assert.Equal(0, fx.Count("Gold"));
        // The ghost's reach to the sleeper goes with him.
        Assert.Null(fx.Bed.GetComponent<BoxArea>());
    }

    [Fact]
    public void GoToBed_TakesAFreeBedOnce_AndShrinksTheTriggerArea()
    {
        using var fx = new RoomFixture(pictures: ["UI/Bed/Sleeper2"]);
        var box = fx.Bed.GetComponent<BoxArea>()!;
        Assert.Equal(new Vector2(304f, 304f), box.size);
        Assert.True(fx.Bed.GoToBed(2, 5));
        // The refused call must not overwrite anything: the index stays 5 and the picture stays
        // the one of the first call.
        Assert.False(fx.Bed.GoToBed(1, 6));
        Assert.Equal(5, fx.Bed.heroIdx);
        Assert.Equal(new Vector2(140f, 140f), box.size);
        Assert.True(fx.Bed.protrait!.ActiveSelf);
        Assert.Equal("UI/Bed/Sleeper2", fx.Bed.protrait.GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void GoToBedBtn_AnnouncesTheBed_AndClosesTheDoorWithoutReClosing()
    {
        using var fx = new RoomFixture();
        fx.SetStatus("ready");
        fx.Gm.curCountDown = 27;
        fx.Bed.OnGoToBedBtn();
        Assert.True(fx.Gm.haveLocalHeroGoToBed);
        // No frame runs in this test, so this entry comes from the press itself and not from the
        // one-second timer.
        Assert.Contains("Gold:3,0", fx.Log);
        Assert.Equal(0, fx.Door.heroIdx);
        Assert.True(fx.Door.isDooeClose);
        // With this flag unset the door is not due to close itself again after an opening.
        Assert.False(fx.Door.needCheckoutDoor);
        Assert.True(fx.Bed.GetComponent<Button>()!.enabled);
        // Taken: a second press changes nothing.
        fx.Log.Clear();
        fx.Bed.OnGoToBedBtn();
        Assert.Empty(fx.Log);
    }

    /// <summary>
    /// Item ids are 10000 plus the level. For fromLevel 2, one direct LevelUp reaches 10002, then
    /// the menu's callback reaches 10003 and logs "Guide:0-4". The log is cleared in between, so
    /// only the menu's upgrade is judged.
    /// </summary>
    [Theory]
    [InlineData(1, "0-1")]
    [InlineData(2, "0-4")]
    [InlineData(3, "")]
    public void UpgradingThroughTheMenu_AdvancesTheGuideFromLevelsOneAndTwo(int fromLevel, string guide)
    {
        using var fx = new RoomFixture();
        fx.Bed.OnGoToBedBtn();
        for (int level = 1; level < fromLevel; level++)
        {
            fx.Bed.LevelUp();
        }
        fx.Log.Clear();
        fx.Bed.OnLevelBtn();
        fx.LastUpgradeCallback!();
        Assert.Equal(10000 + fromLevel + 1, fx.Bed.curLevelItemData!.id);
        Assert.Equal(guide == "" ? [] : new[] { "Guide:" + guide }, fx.Log.Where(e => e.StartsWith("Guide")));
    }

    [Fact]
    public void LevelBtn_WhileTheBuildMenuIsOpen_OnlyClosesIt()
    {
        using var fx = new RoomFixture();
        fx.Bed.OnGoToBedBtn();
        int closes = 0;
        // Counts only requests to close box 1, so closing some other box would not satisfy the
        // test.
        fx.Gm.OnDestryHintBoxEvent += box => closes += box == 1 ? 1 : 0;
        fx.Gm.haveCreateBoxShow = true;
        fx.Bed.OnLevelBtn();
        Assert.Equal(1, closes);
        Assert.Null(fx.LastUpgradeCallback);
    }

    /// <summary>
    /// What the notification carries. The enum is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Notice
    {
        NextRow,
        CopyOfNextRow,
        /// <summary>
        /// The row the bed or door already has; accepting it would repeat a level.
        /// </summary>
        CurrentRow,
        OtherHero,
    }

    /// <summary>
    /// Bed and door of hero 4 hear the same notification, and each must recognise its own next row
    /// by reference. A copy with equal id and figures is therefore refused, and so is the right row
    /// sent for hero 5.
    /// </summary>
    [Theory]
    [InlineData(true, Notice.NextRow, true)]
    [InlineData(true, Notice.CopyOfNextRow, false)]
    [InlineData(true, Notice.CurrentRow, false)]
    [InlineData(true, Notice.OtherHero, false)]
    [InlineData(false, Notice.NextRow, true)]
    [InlineData(false, Notice.CopyOfNextRow, false)]
    [InlineData(false, Notice.OtherHero, false)]
    public void ALevelUpNotification_IsAcceptedOnlyWithTheVeryNextRowOfTheOwner(bool bed, Notice notice, bool levels)
    {
        using var fx = new RoomFixture(pictures: levelPictures_);
        fx.LieDown(4);
        var next = bed ? fx.Bed.nextLevelItemData! : fx.Door.nextLevelItemData!;
        var row = notice switch
        {
            Notice.CopyOfNextRow => new ItemData { id = next.id, blood = next.blood, produce_coin = next.produce_coin },
            Notice.CurrentRow => bed ? fx.Bed.curLevelItemData! : fx.Door.curLevelItemData!,
            _ => next,
        };
        // OtherHero falls to the default arm above and sends the correct row; only the hero index
        // is wrong.
        fx.Gm.LevelUpItem(notice == Notice.OtherHero ? 5 : 4, row, Vector2.Zero);
        int level = (bed ? fx.Bed.curLevelItemData! : fx.Door.curLevelItemData!).Level;
        Assert.Equal(levels ? 2 : 1, level);
        if (levels && bed)
        {
            Assert.Equal("UI/Items/10002", fx.Bed.Node.Find(Bed.PictureChild)!.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(10003, fx.Bed.nextLevelItemData!.id);
        }
        if (levels && !bed)
        {
            Assert.Equal("UI/Items/20002", fx.Door.GetComponent<Image>()!.sprite!.name);
            // A new level heals the door to its new maximum.
            Assert.Equal(200f, fx.Door.curBlood);
            Assert.Equal(200f, fx.Door.maxBlood);
        }
    }

    /// <summary>
    /// The pair brackets the price: a credit of 99 leaves the marker hidden, one more gold shows
    /// it.
    /// </summary>
    [Theory]
    [InlineData(99f, 0f, false)]
    [InlineData(100f, 0f, true)]
    public void TheUpgradeMarker_ShowsWhenTheSleeperCanPayTheNextLevel(float gold, float energy, bool shown)
    {
        using var fx = new RoomFixture();
        fx.Bed.OnGoToBedBtn();
        fx.Gm.ChangeBattery(energy + 1f, 0);
        fx.Gm.ChangeGold(gold, 0);
        Assert.Equal(shown, fx.Bed.levelUpNode!.ActiveSelf);
        // The top level offers nothing more.
        fx.Bed.nextLevelItemData = null;
        // The marker is judged again when gold changes, so a further credit is needed after the
        // next row is removed; however rich the hero, it must then hide.
        fx.Gm.ChangeGold(1000f, 0);
        Assert.False(fx.Bed.levelUpNode.ActiveSelf);
    }

    [Fact]
    public void APortraitTouch_CentresTheViewOnTheSleepersBedOnly()
    {
        using var fx = new RoomFixture();
        fx.Gm.TouchProtraitMessage(4);
        // The bed is still free here, so the touch finds no sleeper and the view stays put.
        Assert.Equal(0, fx.Count("Camera"));
        fx.LieDown(4);
        fx.Gm.TouchProtraitMessage(4);
        Assert.Equal(["Camera:0,-304"], fx.Log.Where(e => e.StartsWith("Camera")));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void GameOver_RecordsTheBedLevelOfThePlayersHero(bool playerGhost, bool recorded)
    {
        using var fx = new RoomFixture(playerGhost);
        var events = new List<string>();
        // The hook is static, so it is pointed at this test's list before the match ends. Two
        // upgrades from level 1 give "humanLevel3".
        Bed.RecordAnalyticsEvent = events.Add;
        fx.LieDown(0);
        fx.Bed.LevelUp();
        fx.Bed.LevelUp();
        fx.Gm.GameOver("ghost");
        Assert.Equal(recorded ? ["humanLevel3"] : [], events);
        // On the ghost side the bed offers no upgrade button at all.
        Assert.Equal(playerGhost, fx.Bed.GetComponent<Button>() is null);
    }
}
