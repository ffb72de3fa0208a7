using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Scenes;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The match played with a game controller alone, every action a controller event through the input queue: the
/// stick and the d-pad steer, A lies down and presses the ring's button, X and Y (and the shoulders) press the HUD's
/// action buttons, Start and B pause.
/// </summary>
public sealed class PadPlayTests
{
    /// <summary>The build menu with the ring on a turret's buy button (from the script this test keeps).</summary>
    public const string BuildMenuPicture = "docs/gamepad-build-menu.png";

    /// <summary>The hero in bed, the ring on the slot it is about to build on.</summary>
    public const string InBedPicture = "docs/gamepad-in-bed.png";

    private static bool CoolingDown(Node button) => button.Find(UINode.ShaderName) is { ActiveInHierarchy: true };

    [Fact]
    public void The_stick_steers_at_the_keys_pace_beyond_its_dead_zone_and_the_d_pad_steers_as_the_keys()
    {
        using var p = new MatchPlayer(3, ghost: false);
        HeroTactics.WaitForTheHeroes(p);
        float step = p.StepLength;

        // (stick x, stick y, d-pad held, how far it goes in 20 steps along its direction, in steps' lengths)
        (Vector2 stick, PadButton dpad, Vector2 way)[] cases =
        [
            (new Vector2(0f, 0.2f), PadButton.None, Vector2.Zero),        // inside the dead zone: resting
            (new Vector2(0f, 0.4f), PadButton.None, new Vector2(0f, 20f)), // pushed a little: the full pace
            (new Vector2(0f, -1f), PadButton.None, new Vector2(0f, -20f)),
            (Vector2.Zero, PadButton.DPadUp, new Vector2(0f, 20f)),
            (Vector2.Zero, PadButton.DPadDown, new Vector2(0f, -20f)),
        ];
        foreach (var (stick, dpad, way) in cases)
        {
            var at = p.MeOnMap;
            if (dpad != PadButton.None)
            {
                p.PadHold(dpad);
            }
            else
            {
                p.Stick(stick.X, stick.Y);
            }
            p.Steps(20);
            Assert.Equal(way != Vector2.Zero, p.Gm.isPlayerOperateBall);
            if (dpad != PadButton.None)
            {
                p.PadRelease(dpad);
            }
            else
            {
                p.Stick(0f, 0f);
            }
            p.Steps(1);
            var moved = (p.MeOnMap - at) / step;
            Assert.True(Vector2.Distance(way, moved) < 0.1f, $"stick {stick}, d-pad {dpad}: moved {moved} steps, not {way}");
            Assert.False(p.Gm.isPlayerOperateBall);
        }
        // Pushed half way between two directions, it goes that way at the same pace.
        var from = p.MeOnMap;
        p.Stick(0.5f, -0.5f);
        p.Steps(20);
        p.Stick(0f, 0f);
        p.Steps(1);
        var diagonal = (p.MeOnMap - from) / step;
        Assert.Equal(20f, diagonal.Length(), 0.1f);
        Assert.Equal(diagonal.X, -diagonal.Y, 0.1f);
        Assert.Null(p.Focus.Focused);
    }

    [Fact]
    public void The_hero_walks_to_a_bed_with_the_stick_lies_down_with_A_and_builds_a_turret_with_the_d_pad()
    {
        // The ghost comes for this room only after three minutes.
        using var p = new MatchPlayer(1, ghost: false);
        HeroTactics.WaitForTheHeroes(p);
        p.StickTilt = 0.7f;
        var bed = HeroTactics.NearestUnclaimedBed(p);
        var route = p.Route(p.TileAt(p.MeOnMap), new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx));
        Assert.True(p.Walk(route, () => p.CanTap(bed.goToBedBtn!)), "the lie-down button never came up");
        // Walking, the d-pad is the stick's: no ring.
        Assert.Null(p.Focus.Focused);

        p.PadTap(PadButton.A);
        p.Steps(1);
        Assert.True(p.Gm.haveLocalHeroGoToBed, "A did not lie the hero down");
        Assert.Equal(bed.heroIdx, p.Gm.localHeroIdx);
        Assert.True(MatchPlayer.Usable(p.Ui.repairBtn!));

        var turret = p.Gm.itemListAll.First(r => r.id == 30001);
        HeroTactics.WaitForGold(p, turret);
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => !s.HasItem());
        // In bed the stick moves the view, the d-pad the ring between what is on the screen.
        p.ScrollIntoView(slot.Node, HeroTactics.ViewHalf);
        p.PadTo(slot.Node);
        p.Steps(HeroTactics.ReadingSteps);
        p.Note("screenshot " + InBedPicture);
        p.Steps(1);
        p.PadTap(PadButton.A);
        var menu = p.Menus<ItemCreateBox>().Single();
        p.Steps(1);
        Assert.True(InUnder(p.Focus.Focused!, menu.Node), "the ring stayed outside the build menu");
        if (menu.curSelectedIdx != turret.type - 1)
        {
            p.PadPress(menu.btnList[turret.type - 1].Node);
        }
        var entry = menu.itemList.Select(n => n.GetComponent<OneItem>()!).Single(e => e.itemInfo == turret);
        p.PadTo(entry.buyBtn!);
        p.Steps(HeroTactics.ReadingSteps);
        p.Note("screenshot " + BuildMenuPicture);
        p.Steps(1);
        p.KeepScript("gamepad-build-menu", "the hero walked to a bed with the stick, lay down with A and opened a build menu with the d-pad", untilNote: true);
        p.PadTap(PadButton.A);
        p.Steps(1);

        Assert.True(slot.HasItem(), "no turret on the slot");
        Assert.Same(turret, slot.curLevelItemData);
        Assert.Empty(p.Menus<ItemCreateBox>());
        Assert.DoesNotMatch(@"(?m)^\d+ (down|up|move|key) ", p.Script);
    }

    private static bool InUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void Start_and_B_pause_and_resume_and_the_ring_walks_the_pause_panel()
    {
        using var p = new MatchPlayer(19, ghost: false);
        HeroTactics.WaitForTheHeroes(p);
        var pause = p.Canvas.GetComponentInChildren<PausePanel>()!;
        var countDown = p.Canvas.GetComponentInChildren<GameStartCountDown>()!.countDown!;

        p.PadTap(PadButton.Start);
        string shown = countDown.text;
        var heroAt = p.MeOnMap;
        Assert.True(pause.IsPaused && MatchPlayer.Shows(pause.panel!), "Start did not pause");
        Assert.Same(pause.resumeBtn!.Node, p.Focus.Focused);
        p.Stick(0f, 1f);
        p.Seconds(2f);
        p.Stick(0f, 0f);
        Assert.Equal(shown, countDown.text);
        Assert.Equal(heroAt, p.MeOnMap);

        // Down the panel to its last button and back up; A on "resume" goes on.
        p.PadTap(PadButton.DPadDown);
        p.PadTap(PadButton.DPadDown);
        p.PadTap(PadButton.DPadDown);
        Assert.Same(pause.exitBtn!.Node, p.Focus.Focused);
        p.PadTap(PadButton.DPadDown);
        Assert.Same(pause.exitBtn.Node, p.Focus.Focused);
        p.PadTo(pause.resumeBtn.Node);
        p.PadTap(PadButton.A);
        Assert.False(pause.IsPaused);
        p.Seconds(2f);
        Assert.NotEqual(shown, countDown.text);
        Assert.Null(p.Focus.Focused);

        foreach (var (pauses, resumes) in new[] { (PadButton.Start, PadButton.Start), (PadButton.B, PadButton.B), (PadButton.Start, PadButton.B) })
        {
            p.PadTap(pauses);
            Assert.True(pause.IsPaused, $"{pauses} did not pause");
            p.PadTap(resumes);
            Assert.False(pause.IsPaused, $"{resumes} did not resume");
        }
    }

    [Fact]
    public void The_bed_is_upgraded_through_its_menu_with_the_d_pad_and_A()
    {
        using var p = new MatchPlayer(19, ghost: false);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var next = bed.nextLevelItemData!;
        HeroTactics.WaitForGold(p, next);
        p.ScrollIntoView(bed.Node, HeroTactics.ViewHalf);

        p.PadPress(bed.Node);
        var menu = p.Menus<ItemLevelUpBox>().Single();
        p.Steps(1);
        // The menu opens on its largest button: the level-up one.
        Assert.Same(menu.levelUpBtn, p.Focus.Focused);
        p.PadTap(PadButton.A);
        p.Steps(1);

        Assert.Same(next, bed.curLevelItemData);
        Assert.Empty(p.Menus<ItemLevelUpBox>());
        Assert.Same(bed.Node, p.Focus.Focused);
    }

    [Fact]
    public void B_closes_an_open_build_menu_first_and_Start_then_pauses()
    {
        using var p = new MatchPlayer(19, ghost: false);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var pause = p.Canvas.GetComponentInChildren<PausePanel>()!;
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => !s.HasItem() && p.CanTap(s.Node));
        p.PadPress(slot.Node);
        Assert.Single(p.Menus<ItemCreateBox>());

        p.PadTap(PadButton.B);
        p.Steps(1);
        Assert.Empty(p.Menus<ItemCreateBox>());
        Assert.False(pause.IsPaused);
        // The ring comes back to the slot the menu was opened from.
        Assert.Same(slot.Node, p.Focus.Focused);

        p.PadTap(PadButton.Start);
        Assert.True(pause.IsPaused);
        p.PadTap(PadButton.Start);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_ghosts_scream_and_rage_go_off_with_the_face_and_shoulder_buttons_only_when_their_buttons_could_be_pressed()
    {
        using var p = new MatchPlayer(1, ghost: true);
        // Waiting for the countdown the d-pad rings the HUD's buttons, but never the exit: pressing about idly does
        // not end the match.
        p.Seconds(2f);
        p.PadTap(PadButton.DPadUp);
        Assert.NotNull(p.Focus.Focused);
        foreach (var press in new[] { PadButton.DPadRight, PadButton.DPadRight, PadButton.DPadUp, PadButton.A })
        {
            p.PadTap(press);
            Assert.NotSame(p.Ui.Node.Find("ExitBtn"), p.Focus.Focused);
        }
        p.Steps(10);
        Assert.Equal([MatchSceneBuilder.Name], p.ScenesLoaded);
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        var skills = new List<int>();
        p.Gm.OnGhostSkillEvent += (skill, _, ghost) =>
        {
            if (ghost == 0)
            {
                skills.Add(skill);
            }
        };

        // Away from every door the scream has no room to aim at.
        Assert.False(MatchPlayer.Usable(p.Ui.screamBtn!));
        p.PadTap(PadButton.X);
        Assert.Empty(skills);

        p.StickTilt = 1f;
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        GhostTactics.StandAtDoor(p, room);
        p.Seconds(1f);
        Assert.True(MatchPlayer.Usable(p.Ui.screamBtn!), "the scream button is off at the door");

        p.PadTap(PadButton.X);
        Assert.Equal([1], skills);
        Assert.True(CoolingDown(p.Ui.screamBtn!));
        p.PadTap(PadButton.RightShoulder);
        Assert.Equal([1, 2], skills);
        p.Seconds(0.5f);
        Assert.Contains(GameManager.NoticeGhostRage, p.NoticesOnScreen());
        Assert.True(CoolingDown(p.Ui.violentBtn!));

        // Cooling down, the buttons take no press, from the controller either.
        p.PadTap(PadButton.LeftShoulder);
        p.PadTap(PadButton.Y);
        Assert.Equal([1, 2], skills);
        Assert.Null(p.Focus.Focused);
    }
}
