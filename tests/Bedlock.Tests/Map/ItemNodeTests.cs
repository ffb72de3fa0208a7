/*
 * Plays building, upgrading, destroying and pressing on the slots of one small room, then checks
 * the nodes, components, sounds and item rows that result. Requests go mostly through the match
 * manager, whose events the slots answer; the tests then read the slot itself or the fixture's log
 * of raised events. A slot can be looked up only once the room is claimed, so each test first has
 * a hero lie down. Destroyed nodes may stay listed under their parent for a while, so lookups skip
 * them and some tests run a step before going on.
 */
using System.Numerics;
using Bedlock.Defence;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Audio;
using Engine.Contacts;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Map;

public class ItemNodeTests
{
    /// <summary>A room claimed by the player's hero (or by computer hero 4 when the player is the ghost).</summary>
    private static RoomFixture Claimed(bool playerGhost = false, string[]? pictures = null, string[]? sounds = null)
    {
        // The order matters: the slots come into being in the step that LieDown runs, and the log
        // is emptied last so that a test reads only the events it caused itself.
        var fx = new RoomFixture(playerGhost, pictures: pictures, sounds: sounds);
        fx.SetStatus("game");
        fx.LieDown(playerGhost ? 4 : 0);
        fx.Log.Clear();
        return fx;
    }

    /// <summary>
    /// Skipping destroyed children keeps a removed picture from being taken for the one built after
    /// it.
    /// </summary>
    private static Node? Built(RoomFixture fx, int slot) =>
        fx.Slot(slot).item!.Children.FirstOrDefault(c => !c.IsDestroyed);

    [Theory]
    [InlineData(90001, 2, 1)] // times 1
    [InlineData(130001, 3, 2)] // times 2
    [InlineData(40001, 4, 4)] // no limit
    public void TheTimesLimit_CountsTheOwnersRowsOverAllSlots(int id, int builds, int built)
    {
        // The catalogue's times value caps the rows per owner, not per slot. Row 130001 has times
        // 2, so of builds on slots 0, 1 and 2 the third is refused; 40001 has times 0, which means
        // no cap, and fills all four slots.
        using var fx = Claimed();
        for (int i = 0; i < builds; i++)
        {
            fx.Build(i, id);
        }
        Assert.Equal(built, Enumerable.Range(0, builds).Count(i => fx.Slot(i).HasItem()));
        Assert.Equal(built, fx.Gm.allHeroItemsList[0].Count(r => r.id == id));
    }

    /// <summary>
    /// The range is counted in tiles of 152 from the slot's edge: row 30001 has range 2, and 2 ×
    /// 152 + 76 gives 380. With the eye (160001) already built the result is 440.8, which is 2.4 ×
    /// 152 + 76, so the widening touches the two tiles but not the half tile.
    /// </summary>
    [Theory]
    [InlineData(false, 380f)]
    [InlineData(true, 440.8f)]
    public void ATurret_GetsItsBaseGunRangeAndAttack_WithTheEyeWidening(bool eyeFirst, float radius)
    {
        using var fx = Claimed();
        if (eyeFirst)
        {
            fx.Build(3, 160001);
        }
        // Drops what building the eye logged, so the guide entry checked at the end comes from the
        // turret.
        fx.Log.Clear();
        fx.Build(0, 30001);
        var gunBase = Built(fx, 0)!;
        Assert.Equal(ItemNode.ItemPictureName, gunBase.Name);
        Assert.NotNull(gunBase.Find(ItemNode.GunName));
        var range = gunBase.GetComponent<CircleArea>()!;
        Assert.True(range.isTrigger);
        Assert.Equal(radius, range.radius, 3);
        var turret = gunBase.GetComponent<Attack>()!;
        Assert.Equal((30001, RoomFixture.SlotPos(0), 0, 1), (turret.itemInfo!.id, turret.brickPos, turret.heroIdx, turret.roomIdx));
        Assert.Null(gunBase.GetComponent<BuildItem>());
        Assert.Equal(eyeFirst, fx.Slot(0).eyeAni is not null);
        Assert.Contains("Guide:3", fx.Log);
    }

    [Fact]
    public void TheEye_ShowsOnTheOwnersStandingTurretsOnly_OneEyePerSlot()
    {
        using var fx = Claimed();
        fx.Build(0, 30001);
        fx.Build(1, 30001);
        fx.Build(2, 40001);
        // Slot 1 loses its turret before the eye is built and no step runs in between, so the slot
        // has to count as empty as soon as the notice arrives.
        fx.Gm.DestroyItemInMap(RoomFixture.SlotPos(1), fx.Row(30001), true, false);
        fx.Build(3, 160001);
        // A second booster announcement (its build is refused by the limit) adds no second eye.
        fx.Build(3, 160001);
        Assert.Single(fx.Slot(0).Node.Children, c => c.Name == "EyeAni" && !c.IsDestroyed);
        Assert.Null(fx.Slot(1).eyeAni);
        Assert.Null(fx.Slot(2).eyeAni);
    }

    [Theory]
    [InlineData(false, 30001, false)]
    [InlineData(false, 40001, false)]
    [InlineData(true, 30001, true)]
    [InlineData(true, 40001, true)]
    public void OnTheGhostSide_EveryBuiltItemIsBreakable(bool playerGhost, int id, bool breakable)
    {
        using var fx = Claimed(playerGhost);
        fx.Build(0, id);
        var picture = Built(fx, 0)!;
        Assert.Equal(ItemNode.ItemPictureName, picture.Name);
        Assert.Equal(breakable, picture.GetComponent<ItemInMap>() is not null);
        // The solid areas are told apart from a turret's range, which is a trigger. What remains
        // is the body of a breakable item, with radius 76, half a tile; on the hero side nothing
        // remains.
        var solid = new List<CircleArea>();
        picture.GetComponents(solid);
        solid.RemoveAll(a => a.isTrigger);
        Assert.Equal(breakable ? [76f] : [], solid.Select(a => a.radius));
        if (id == 40001)
        {
            Assert.NotNull(picture.GetComponent<BuildItem>());
        }
    }

    [Theory]
    [InlineData(false, true, 0.3f, true)]  // an enemy destroyed it: still there during the hit animation
    [InlineData(false, true, 0.5f, false)]
    [InlineData(true, false, 0f, false)]   // the player removed it: gone at once
    public void ClearingASlot_WaitsForTheHitAnimationOnlyWhenAnEnemyDestroyedIt(bool byPlayer, bool ani, float after, bool standing)
    {
        using var fx = Claimed();
        fx.Build(0, 30001);
        // Putting the eye's row straight on the owner's list and asking for the eye gives slot 0
        // its marker without using up a second slot.
        fx.Gm.allHeroItemsList[0].Add(fx.Row(160001));
        fx.Slot(0).CreateEyeAni();
        fx.Gm.DestroyItemInMap(RoomFixture.SlotPos(0), fx.Row(30001), byPlayer, ani);
        // One step lets an immediate removal finish. The wait comes on top of it: an item hit by
        // an enemy still stands after 0.3 s and is gone by 0.5 s.
        fx.World.Steps(1);
        fx.World.Seconds(after);
        Assert.Equal(standing, fx.Slot(0).HasItem());
        Assert.Null(fx.Slot(0).nextLevelItemData);
        if (!standing)
        {
            // The eye belongs to the turret, so it has to leave with it whichever side did the
            // removing.
            Assert.Null(fx.Slot(0).eyeAni);
            // Only the player's removal shows the free slot again and takes the row off the list.
            Assert.Equal(byPlayer, fx.Slot(0).itemBg!.ActiveSelf);
            Assert.Equal(byPlayer ? 0 : 1, fx.Gm.allHeroItemsList[0].Count(r => r.id == 30001));
        }
    }

    [Fact]
    public void ADestroyNoticeForAFreeSlot_ShowsNoHitAnimation()
    {
        using var fx = Claimed();
        // The last argument asks for the hit animation, which would appear as a child called
        // AttackDoor; a slot without an item has to ignore the notice.
        fx.Gm.DestroyItemInMap(RoomFixture.SlotPos(0), fx.Row(30001), false, true);
        Assert.DoesNotContain(fx.Slot(0).Node.Children, c => c.Name == "AttackDoor");
    }

    [Fact]
    public void AFreedSlot_CanBeBuiltOnAgain()
    {
        using var fx = Claimed();
        fx.Build(0, 40001);
        fx.Gm.DestroyItemInMap(RoomFixture.SlotPos(0), fx.Row(40001), true, false);
        // The step completes the removal before the next build. The new row differs from the old
        // one, so a leftover 40001 could not satisfy the checks.
        fx.World.Steps(1);
        fx.Build(0, 30001);
        Assert.Equal(30001, fx.Slot(0).curLevelItemData!.id);
        Assert.NotNull(Built(fx, 0)!.GetComponent<Attack>());
    }

    public enum Notice
    {
        NextRow,
        CopyOfNextRow,
        OtherSlot,
    }

    [Theory]
    [InlineData(Notice.NextRow, 40002)]
    [InlineData(Notice.CopyOfNextRow, 40001)]
    [InlineData(Notice.OtherSlot, 40001)]
    public void ALevelUpNotification_NeedsTheVeryNextRowAndTheSlotsPosition(Notice notice, int level)
    {
        using var fx = new RoomFixture(pictures: ["UI/Items/40002"]);
        fx.LieDown(4);
        fx.Build(0, 40001);
        var next = fx.Row(40002);
        // The copy has the id of the next row but is another object. The slot staying at 40001
        // shows that a matching id is not enough, so callers must pass the row taken from the
        // catalogue.
        var row = notice == Notice.CopyOfNextRow ? new Bedlock.Core.ItemData { id = next.id, produce_energy = next.produce_energy } : next;
        fx.Gm.LevelUpItem(4, row, RoomFixture.SlotPos(notice == Notice.OtherSlot ? 1 : 0));
        Assert.Equal(level, fx.Slot(0).curLevelItemData!.id);
        var item = Built(fx, 0)!;
        // The component on the picture holds its own row and has to move together with the slot's.
        Assert.Equal(level, item.GetComponent<BuildItem>()!.itemInfo!.id);
        if (level == 40002)
        {
            Assert.Equal("UI/Items/40002", item.GetComponent<Image>()!.sprite!.name);
        }
    }

    [Fact]
    public void TheUpgradeMenusCallback_LevelsTheItem_AndUpgradingTurretOneAdvancesTheGuide()
    {
        using var fx = Claimed();
        fx.Build(0, 30001);
        fx.Log.Clear();
        // On an occupied slot the button opens the upgrade menu. The fixture keeps the callback
        // handed to that menu, and running it stands for the player having paid.
        fx.Slot(0).OnLevelBtn();
        fx.LastUpgradeCallback!();
        Assert.Equal(30002, fx.Slot(0).curLevelItemData!.id);
        // 30002 is the last turret row in the fixture's catalogue, so there is nothing further to
        // offer.
        Assert.Null(fx.Slot(0).nextLevelItemData);
        Assert.Equal(30002, Built(fx, 0)!.GetComponent<Attack>()!.itemInfo!.id);
        Assert.Contains(fx.Log, e => e.StartsWith("Guide:") && e.EndsWith("-6"));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-400f, true)]
    public void AFreeSlotsButton_OpensTheBuildMenu_UpwardInTheLowerHalfOfTheScreen(float mapY, bool upward)
    {
        using var fx = Claimed(pictures: [MapTemplates.SlotPicture, MapTemplates.SlotSelectedPicture]);
        // Slot 2 lies at y 152 on the map. With the map at 0 it is in the upper half; at -400 it
        // sits at 152 - 400 = -248, in the lower half, and the menu has to open upward.
        fx.MapNode.LocalPosition = new Vector3(0f, mapY, 0f);
        var opened = new List<bool>();
        fx.Gm.OnShowCreateItemBoxEvent += (up, pos) => opened.Add(up);
        var slot = fx.Slot(2);
        slot.OnLevelBtn();
        Assert.Equal([upward], opened);
        Assert.True(slot.isSelected);
        Assert.True(fx.Gm.haveCreateBoxShow);
        Assert.Equal(MapTemplates.SlotSelectedPicture, slot.itemBg!.GetComponent<Image>()!.sprite!.name);
        // Pressed again while the menu is open: the menu closes and the slot is no longer selected.
        slot.OnLevelBtn();
        Assert.False(slot.isSelected);
        Assert.False(fx.Gm.haveCreateBoxShow);
        Assert.Equal(MapTemplates.SlotPicture, slot.itemBg.GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void TheUpgradeMarker_FollowsTheOwnersPurse_AndGoesWithTheItem()
    {
        using var fx = Claimed();
        fx.Build(0, 40001);
        // The next row, 40002, costs 200 coins. After 199 the marker stays hidden and one more
        // coin shows it, so exactly the price is enough.
        fx.Gm.ChangeGold(199f, 0);
        Assert.False(fx.Slot(0).levelUpNode!.ActiveSelf);
        fx.Gm.ChangeGold(1f, 0);
        Assert.True(fx.Slot(0).levelUpNode!.ActiveSelf);
        // No step follows, so the marker has to go at once although the item itself stands until
        // the hit animation ends.
        fx.Gm.DestroyItemInMap(RoomFixture.SlotPos(0), fx.Row(40001), false, true);
        Assert.False(fx.Slot(0).levelUpNode!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0f, true, true)]
    [InlineData(0, 0f, false, false)]     // sounds off
    [InlineData(1, 2000f, false, true)]   // the room is off the screen: only the slot's level-up is heard
    public void SlotAndBedSounds_PlayOnlyWithSoundOn_BuildsShotsAndTheBedOnlyInView(int musicStatus, float mapX, bool heard, bool levelUpHeard)
    {
        // The audio device is shared by the whole process, so it is put back in the finally block
        // even when a check fails.
        var previous = AudioOutput.Device;
        var device = new RecordingAudio();
        AudioOutput.Device = device;
        try
        {
            using var fx = Claimed(sounds: [MapTemplates.BuildSound, MapTemplates.LevelUpSound, MapTemplates.TurretShotSound]);
            fx.Gm.musicStatus = musicStatus;
            fx.MapNode.LocalPosition = new Vector3(mapX, 0f, 0f);
            fx.Build(0, 30001);
            fx.Gm.SendBulletMessage(RoomFixture.SlotPos(0), fx.Row(30001), fx.MapNode, 0);
            // No slot lies at (7, 7), so this shot must add no sound; the comparison of the full
            // list would reveal a second one.
            fx.Gm.SendBulletMessage(new Vector2(7f, 7f), fx.Row(30001), fx.MapNode, 0);
            fx.Bed.LevelUp();
            // A computer hero's upgrade arrives as a notification.
            fx.Gm.LevelUpItem(0, fx.Row(30002), RoomFixture.SlotPos(0));
            // The upgrade itself has to happen even in the cases where nothing is heard.
            Assert.Equal(30002, fx.Slot(0).curLevelItemData!.id);
            var expected = new List<string>();
            if (heard)
            {
                // These come from the build, the shot on slot 0 and the bed, in that order. The
                // slot's own level-up follows, so the first case expects four clips, the muted one
                // none and the one off the screen a single clip.
                expected.AddRange([MapTemplates.BuildSound, MapTemplates.TurretShotSound, MapTemplates.LevelUpSound]);
            }
            if (levelUpHeard)
            {
                expected.Add(MapTemplates.LevelUpSound);
            }
            Assert.Equal(expected, device.Clips);
        }
        finally
        {
            AudioOutput.Device = previous;
        }
    }
}
