using System.Globalization;
using System.Numerics;
using Bedlock.Defence;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Timing;

namespace Bedlock.Tests.Play;

/// <summary>
/// A whole hero match in the real match scene, played only through pointer and key events: the player's hero walks
/// to a free bed and lies down, buys a turret through a free slot's build menu, upgrades the bed and the door through
/// their upgrade menus, and then sits out the ghost's attack on the door.
/// </summary>
public sealed class HeroMatchPlayTests
{
    public const string BuildMenuPicture = "docs/build-menu-in-match.png";
    public const string UpgradeMenuPicture = "docs/upgrade-menu-in-match.png";

    [Theory]
    // Room 6, off the left of the hall: the door slides up and down in the room's side wall.
    [InlineData(154)]
    // Room 10 on the top row: the door slides sideways in the room's bottom wall.
    [InlineData(11)]
    public void The_players_hero_lies_down_builds_upgrades_and_holds_the_ghost_at_the_door(int seed)
    {
        using var p = new MatchPlayer(seed);
        PlayThroughTheMenus(p);
        p.KeepScript("hero-menus", "a hero match played through the build and upgrade menus", untilNote: true);
    }

    [Fact]
    public void The_executable_replays_the_same_match_from_the_played_script()
    {
        const int seed = 11;
        string script;
        string expected;
        using (var p = new MatchPlayer(seed))
        {
            PlayThroughTheMenus(p);
            p.RunUntil(() => p.Winner is not null, 600f, "the end of the match");
            script = p.Script;
            expected = string.Create(CultureInfo.InvariantCulture, $"result: winner={p.Winner} game-seconds={Time.time:0.##} steps={Time.stepCount}");
        }
        using var dir = new TempDir();
        File.WriteAllText(dir.File("play.txt"), script);
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--side", "hero", "--mode", "0",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", dir.File("play.txt"), "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(expected, r.Stdout);
    }

    /// <summary>
    /// The match from the heroes' appearance to the ghost's attack on the player's door, with the checks of every
    /// step on the way: the hero walks to the nearest bed no computer hero is heading for and lies down, waits in bed
    /// for the gold of each purchase, buys a water-gun turret for the free slot nearest the door, upgrades the bed and
    /// then the door; when a ghost strikes the door, the sleeper stays alive while the door stands.
    /// </summary>
    private static void PlayThroughTheMenus(MatchPlayer p)
    {
        var gm = p.Gm;
        var payments = new List<float>();
        gm.OnGoldChangeEvent += (change, hero) =>
        {
            if (hero == 0 && change < 0f)
            {
                payments.Add(change);
            }
        };

        // The computer heroes pick their beds 1 to 2 s after the heroes appear; the player takes the nearest bed left.
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        Assert.False(bed.bedFree);
        Assert.Equal(0, bed.heroIdx);
        Assert.Equal(gm.gameStatusReady, gm.gameStatus);

        var room = bed.Node.Parent!.GetComponent<Room>()!;
        var door = gm.doorList[bed.bedIdx - 1].GetComponent<Door>()!;
        var turretRow = gm.itemList.First(r => r.id == 30001);
        var bedRow = bed.nextLevelItemData!;
        var doorRow = door.nextLevelItemData!;

        // A free slot as near the door as the screen shows: the turret there covers the doorway.
        var slotNode = room.itemBrickList.Select(t => t.Find("ItemNode(Clone)")!).Where(p.CanTap)
            .OrderBy(s => Vector3.Distance(s.Position, door.Node.Position)).First();
        var slot = slotNode.GetComponent<ItemNode>()!;
        HeroTactics.WaitForGold(p, turretRow);
        p.Tap(slotNode);
        var build = Assert.Single(p.Menus<ItemCreateBox>());
        Assert.True(gm.haveCreateBoxShow);
        p.Steps(HeroTactics.ReadingSteps);
        p.Note("screenshot " + BuildMenuPicture);
        p.Steps(1);
        var entry = build.itemList.Select(n => n.GetComponent<OneItem>()!).First(e => e.itemInfo == turretRow);
        p.Tap(entry.buyBtn!);
        Assert.Empty(p.Menus<ItemCreateBox>());
        Assert.False(gm.haveCreateBoxShow);
        Assert.Same(turretRow, slot.curLevelItemData);
        var turret = slot.item!.GetComponentInChildren<Attack>();
        Assert.NotNull(turret);
        Assert.Equal(0, turret.heroIdx);
        Assert.Contains(turretRow, gm.allHeroItemsList[0]);

        p.ScrollIntoView(bed.Node, new Vector2(450f, 200f));
        HeroTactics.WaitForGold(p, bedRow);
        p.Tap(bed.Node);
        var bedMenu = Assert.Single(p.Menus<ItemLevelUpBox>());
        Assert.Same(bedRow, bedMenu.itemInfo);
        p.Steps(HeroTactics.ReadingSteps);
        p.Note("screenshot " + UpgradeMenuPicture);
        p.Steps(1);
        p.Tap(bedMenu.levelUpBtn!);
        Assert.Empty(p.Menus<ItemLevelUpBox>());
        Assert.Same(bedRow, bed.curLevelItemData);

        p.ScrollIntoView(door.Node, new Vector2(450f, 200f));
        HeroTactics.WaitForGold(p, doorRow);
        p.Tap(door.Node);
        var doorMenu = Assert.Single(p.Menus<ItemLevelUpBox>());
        Assert.Same(doorRow, doorMenu.itemInfo);
        p.Tap(doorMenu.levelUpBtn!);
        Assert.Empty(p.Menus<ItemLevelUpBox>());
        Assert.Same(doorRow, door.curLevelItemData);
        Assert.Equal(doorRow.blood, door.maxBlood);
        Assert.True(door.isDooeClose);

        Assert.Equal([-turretRow.need_coin, -bedRow.need_coin, -doorRow.need_coin], payments);
        Assert.False(gm.haveCreateBoxShow);

        // The ghosts come when the countdown ends; the match runs until one of them strikes the player's door.
        int doorHits = 0, shots = 0;
        gm.OnAttackDoorEvent += (doorIdx, _, _) => doorHits += doorIdx == bed.bedIdx ? 1 : 0;
        gm.OnSendBulletEvent += (pos, _, _, _) => shots += pos == slot.brickPos ? 1 : 0;
        p.RunUntil(() => gm.ghostList.Count > 0, 40f, "the ghosts come");
        p.RunUntil(() => doorHits > 0 || p.Winner is not null, 240f, "a ghost strikes the player's door");
        Assert.True(p.Winner is null, $"the match ended ({p.Winner} won) before a ghost came to the player's door");

        // While the door stands the sleeper is safe, and the turret by the door shoots at the ghost.
        double attackStart = Time.time;
        while (Time.time - attackStart < 20f && door.curBlood > 0f && p.Winner is null)
        {
            p.Steps(1);
            Assert.False(bed.isHeroDie, $"the player's hero died {Time.time - attackStart:0.0} s into the attack with the door at {door.curBlood} of {door.maxBlood}");
        }
        Assert.True(doorHits > 1, $"only {doorHits} hit on the door");
        Assert.True(shots > 0, "the turret by the door never fired");
        if (p.Winner is not null)
        {
            Assert.Equal("hero", p.Winner);
        }
    }
}
