/*
 * Drives the player's hero through matches with fixed seeds and checks the result both in the
 * game's state and in what the screen shows. Each test gets a started match from the shared start
 * helper, picks an unclaimed bed where it needs one, and acts through the driver's taps, held keys
 * and timed steps. Game time passes only as the driver steps it, so waits and the order of reading
 * a value and acting on it are part of each check. Events are subscribed to before the action that
 * raises them, because earlier ones cannot be collected afterwards. Small geometry helpers compare
 * nodes as flat, upright rectangles.
 */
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
/// The hero's side of the real match, played only through keys and presses from the start of the match: the
/// player's hero walks, shuts and opens a door, lies down, builds and upgrades, repairs its door, pauses and leaves;
/// and a whole match in which the turrets it bought drive the ghost off or kill it.
/// </summary>
public sealed class HeroPlayTests
{
    /// <summary>
    /// Returns once the heroes are on the map, with the opening countdown still running, so a test
    /// can act before any ghost comes. The caller owns the returned player and disposes of it.
    /// </summary>
    private static MatchPlayer Start(int seed, int mode = 0)
    {
        var p = new MatchPlayer(seed, ghost: false, mode);
        HeroTactics.WaitForTheHeroes(p);
        return p;
    }

    private static ItemData Row(MatchPlayer p, int id) => p.Gm.itemListAll.First(r => r.id == id);

    /// <summary>
    /// A button counts as cooling down only while its shade child is active in the hierarchy; a
    /// button without that child counts as not cooling down.
    /// </summary>
    private static bool CoolingDown(Node button) => button.Find(UINode.ShaderName) is { ActiveInHierarchy: true };

    private static string GuideLine(MatchPlayer p) => p.Canvas.GetComponentInChildren<Guide>()!.guideContent!.text;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void The_hero_shuts_a_free_rooms_door_with_its_button_and_opens_it_again()
    {
        using var p = Start(seed: 3);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        var door = p.DoorOf(bed.bedIdx);
        var (doorway, _) = p.DoorwayOf(bed.bedIdx);
        var close = door.Node.Find(Door.CloseBtnName)!;
        var open = door.Node.Find(Door.OpenBtnName)!;
        // Into the room, just past the doorway: its tiles show the door's buttons.
        var route = p.Route(p.TileAt(p.MeOnMap), new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx));
        // The route runs from the hero to the bed and must pass the doorway, so the entry after
        // the doorway is the first tile inside the room.
        var inside = route[route.IndexOf(doorway) + 1];
        p.WalkTo(inside);
        Assert.True(p.CanTap(close), "no close button inside the room");
        // The open position is read before the press; both the sliding distance and the exact
        // return are measured from it.
        var openAt = p.OnMap(door.Node);

        p.Tap(close);
        p.Seconds(0.4f);
        Assert.True(door.isDooeClose);
        // Only the distance is compared, to one decimal, so the check holds for a door that slides
        // sideways as well as for one that slides up and down.
        Assert.Equal(152f, Vector2.Distance(openAt, p.OnMap(door.Node)), 1);
        Assert.True(p.CanTap(open), "no open button on the shut door");
        Assert.False(close.ActiveInHierarchy);

        p.Tap(open);
        p.Seconds(0.4f);
        Assert.False(door.isDooeClose);
        Assert.Equal(openAt, p.OnMap(door.Node));
        Assert.True(p.CanTap(close));
    }

    [Fact]
    public void The_hero_lies_down_with_the_lie_down_button_and_then_the_keys_move_the_view()
    {
        using var p = Start(seed: 19);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        p.Steps(1);

        Assert.True(bed.protrait!.ActiveInHierarchy, "the sleeper does not show in the bed");
        Assert.False(bed.goToBedBtn!.ActiveInHierarchy);
        // The hero's node may stay in the scene after lying down; what counts is that it draws
        // nothing. An image that is disabled, inactive or fully transparent passes.
        Assert.DoesNotContain(MatchPlayer.All<Image>(p.Me), i => i.isActiveAndEnabled && i.color.a > 0f);
        Assert.True(MatchPlayer.Usable(p.Ui.repairBtn!), "no repair button once in bed");
        Assert.False(p.Canvas.Find("OperateButtom")!.ActiveInHierarchy);
        Assert.Equal("升级小床", GuideLine(p));
        Assert.Equal(p.Gm.heroGoldCntList[0].ToString(System.Globalization.CultureInfo.InvariantCulture), p.Ui.goldCntText!.text);

        var mapAt = p.Gm.mapNode.LocalPosition;
        p.Hold(Key.D);
        p.Steps(20);
        p.ReleaseKeys();
        // Holding D looks to the right, which shifts the map node to the left, so its X must fall.
        Assert.True(p.Gm.mapNode.LocalPosition.X < mapAt.X, "the keys do not move the view once the hero is in bed");
    }

    // Every bed turns its pillow to its room's far wall; the face on it must still read the right way up, and be the
    // face of the hero lying there (the one its portrait in the row shows).
    [Theory]
    [InlineData(19, 3)]
    [InlineData(4, 3)]
    public void Every_sleeper_shows_its_own_heros_face_the_right_way_up_in_any_bed(int seed, int mode)
    {
        using var p = Start(seed, mode);
        var models = new Dictionary<int, int>();
        // Subscribed before the player lies down, so that no hero's event is missed. Keying by bed
        // gives one entry for each occupied bed.
        p.Gm.OnGoToBedEvent += (_, bedIdx, model) => models[bedIdx] = model;
        HeroTactics.LieDown(p, HeroTactics.NearestUnclaimedBed(p));
        // The number of sleepers follows from the mode: mode 3 gives 2 * 3 + 6 = 12 beds to wait
        // for.
        p.RunUntil(() => models.Count == 2 * mode + 6, 40f, "every hero lies down");
        p.Steps(1);

        // With a single model in play, a bed showing another hero's face would still pass, so the
        // seed has to bring at least two.
        Assert.True(models.Values.Distinct().Count() > 1, "all the heroes are of one model: nothing to tell apart");
        var turns = new HashSet<float>();
        foreach (var (bedIdx, model) in models)
        {
            var bed = p.BedOf(bedIdx);
            var face = bed.protrait!;
            Assert.True(face.ActiveInHierarchy, $"bed {bedIdx} shows no sleeper");
            Assert.Equal(MapTemplates.SleeperPrefix + model, face.GetComponent<Image>()!.sprite!.name);
            // Brings any rotation into 0 to 360, since the remainder of a negative number stays
            // negative in C#. A turn of -0.2 becomes 359.8 and passes as upright, while -90
            // becomes 270 and fails.
            float upright = ((face.Rotation % 360f) + 360f) % 360f;
            Assert.True(upright < 0.5f || upright > 359.5f, $"the sleeper of bed {bedIdx} is drawn turned by {upright} degrees");
            // Records the turn of the bed's picture, not of the face, to show afterwards that the
            // faces were checked against different bed directions.
            turns.Add(bed.Node.Find(Bed.PictureChild)!.Rotation);
        }
        // The beds seen lie in more than one direction, so the faces were turned back from more than one turn.
        Assert.True(turns.Count > 1, $"every bed lies the same way ({string.Join(", ", turns)})");
    }

    [Fact]
    public void The_hero_builds_a_turret_by_the_door_and_upgrades_it_through_the_menus()
    {
        // The ghost comes for this room only after three minutes.
        using var p = Start(seed: 1);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var turret = Row(p, 30001);
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => !s.HasItem());

        HeroTactics.WaitForGold(p, turret);
        // Read after the wait and right before the purchase, because gold keeps coming in; the
        // label is later compared with this amount less the price, rounded to whole gold.
        float gold = p.Gm.heroGoldCntList[0];
        HeroTactics.Build(p, slot, turret);
        p.Steps(1);
        Assert.True(slot.HasItem() && MatchPlayer.Shows(slot.item!.GetChild(0)), "no turret shows on the slot");
        Assert.Same(turret, slot.curLevelItemData);
        Assert.Equal(gold - turret.need_coin, float.Parse(p.Ui.goldCntText!.text, System.Globalization.CultureInfo.InvariantCulture), 0);
        Assert.Contains(3, p.Gm.heroGuideIdxList);
        Assert.Empty(p.Menus<ItemCreateBox>());

        // The next row has to be fetched before the upgrade: afterwards it is the slot's current
        // row, and the property no longer refers to it.
        var next = slot.nextLevelItemData!;
        HeroTactics.WaitForGold(p, next);
        HeroTactics.Upgrade(p, slot.Node);
        Assert.Same(next, slot.curLevelItemData);
        Assert.Empty(p.Menus<ItemLevelUpBox>());
        Assert.Contains(6, p.Gm.heroGuideIdxList);
    }

    [Fact]
    public void Every_slot_of_a_top_row_room_comes_out_from_under_the_portraits_and_takes_a_press()
    {
        using var p = Start(seed: 3);
        // Rooms 1 to 5 lie along the map's top edge, their back slots in the map's top row of floor.
        var bed = HeroTactics.NearestUnclaimedBed(p, b => b.bedIdx <= 5);
        HeroTactics.LieDown(p, bed);
        var slots = HeroTactics.SlotsByDoor(p, bed);
        Assert.NotEmpty(slots);
        foreach (var slot in slots.OrderByDescending(s => s.brickPos.Y))
        {
            // Each slot is scrolled to from wherever the previous one left the view. The slots are
            // only tested for a press and not tapped, so no menu opens over the next one.
            p.ScrollIntoView(slot.Node, HeroTactics.ViewHalf);
            Assert.True(p.CanTap(slot.Node), $"the slot at {slot.brickPos} cannot be pressed: {MatchPlayer.PathOf(p.HitAt(Flat(slot.Node.Position))!)} is over it");
        }
    }

    [Fact]
    public void A_refused_purchase_says_so_clear_of_the_menu_which_stays_open_until_a_press_beside_it()
    {
        using var p = Start(seed: 19);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        // Nothing is scrolled in this test, so it keeps to slots that can be pressed in the view
        // as it stands.
        var slots = HeroTactics.SlotsByDoor(p, bed).Where(s => p.CanTap(s.Node)).ToList();
        var slot = slots[0];
        p.Tap(slot.Node);
        var menu = p.Menus<ItemCreateBox>().Single();
        p.Steps(HeroTactics.ReadingSteps);
        var turret = menu.itemList.Select(n => n.GetComponent<OneItem>()!).First(e => e.itemInfo!.id == 30001);
        // A precondition: with enough gold the purchase would go through and there would be no
        // refusal to check.
        Assert.True(p.Gm.heroGoldCntList[0] < turret.itemInfo!.need_coin);

        p.Tap(turret.buyBtn!);
        p.Steps(15);
        var toast = p.Menus<HintMessage>().Single();
        Assert.Equal("金币不足，快去赚钱吧", toast.content!.text);
        Assert.True(MatchPlayer.WhollyOnScreen(toast.Node), "the toast is not on the screen");
        Assert.False(Overlap(toast.Node, menu.bg!), "the toast covers the menu");
        Assert.Single(p.Menus<ItemCreateBox>());

        // Another slot is under the shade: the press closes the menu, the next one opens that slot's.
        var other = slots.First(s => s != slot && !Inside(menu.bg!, Flat(s.Node.Position)));
        // The press goes to a screen point and not to the slot's node, because the shade lies on
        // top there and must be what receives it.
        var at = Flat(other.Node.Position);
        Assert.Same(menu.shade!.Node, p.HitAt(at));
        p.TapAt(at);
        p.Steps(1);
        Assert.Empty(p.Menus<ItemCreateBox>());
        p.Tap(other.Node);
        Assert.Equal(other.brickPos, p.Menus<ItemCreateBox>().Single().brickPos);
    }

    [Fact]
    public void The_repair_button_heals_the_struck_door_twice_as_often_and_then_cools_down()
    {
        using var p = Start(seed: 19);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var door = p.DoorOf(bed.bedIdx);
        // Waits for more than a fifth of the door's hit points to be missing, so that there is
        // something to heal when the counting starts. The match ending also stops the wait, which
        // the next check rules out.
        p.RunUntil(() => door.curBlood < door.maxBlood * 0.8f || p.Winner is not null, 300f, "a ghost strikes the player's door");
        Assert.Null(p.Winner);

        // Steps the match for the given time and counts the heals by comparing the door's hit
        // points from one step to the next. Comparing only the start and the end would let strikes
        // hide heals.
        int Heals(float seconds)
        {
            int heals = 0;
            float last = door.curBlood;
            for (int i = 0; i < (int)(seconds / Time.FixedStep); i++)
            {
                // With 100 hit points a heal gives +5, above the limit of 4, and counts. A strike
                // of 3 in the same step leaves +2, and that heal is not counted.
                p.Steps(1);
                // A heal adds 5 % of the door's hit points; a strike takes some away.
                if (door.curBlood - last > door.maxBlood * 0.04f)
                {
                    heals++;
                }
                last = door.curBlood;
            }
            return heals;
        }

        var repair = p.Ui.repairBtn!;
        Assert.True(MatchPlayer.Usable(repair));
        p.Tap(repair);
        int repaired = Heals(2.9f);
        Assert.True(CoolingDown(repair) && !MatchPlayer.Usable(repair), "the repair button shows no cool-down");
        // Moves from 2.9 to 3.1 seconds after the press, so the second count begins once the
        // faster healing is over.
        p.Seconds(0.2f);
        int plain = Heals(2.9f);

        // A window of 2.9 seconds holds five or six heals half a second apart, but only two or
        // three a second apart. The ranges do not overlap, wherever in the rhythm the count
        // begins.
        Assert.InRange(repaired, 5, 6);
        Assert.InRange(plain, 2, 3);
        p.Seconds(15f);
        Assert.True(MatchPlayer.Usable(repair), "the repair button did not come back");
    }

    [Fact]
    public void A_quick_Esc_tap_pauses_the_match_and_the_resume_button_goes_on()
    {
        using var p = Start(seed: 19);
        var pause = p.Canvas.GetComponentInChildren<PausePanel>()!;
        var countDown = p.Canvas.GetComponentInChildren<GameStartCountDown>()!.countDown!;
        p.TapKey(Key.Escape);
        // Read after Esc, as the text the pause must freeze. The three seconds that follow are
        // long enough for a running countdown to show another number.
        string shown = countDown.text;
        var heroAt = p.MeOnMap;

        p.Seconds(3f);
        Assert.True(MatchPlayer.Shows(pause.panel!), "no pause panel");
        Assert.Equal(shown, countDown.text);
        // A held movement key must not move the hero during the pause, although the driver goes on
        // stepping.
        p.Hold(Key.W);
        p.Steps(10);
        p.ReleaseKeys();
        Assert.Equal(heroAt, p.MeOnMap);

        p.Tap(pause.resumeBtn!.Node);
        p.Seconds(2f);
        Assert.False(pause.panel!.ActiveInHierarchy);
        Assert.NotEqual(shown, countDown.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_closes_an_open_build_or_upgrade_menu_first_and_the_next_Esc_pauses(bool upgrade)
    {
        using var p = Start(seed: 19);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var pause = p.Canvas.GetComponentInChildren<PausePanel>()!;
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => !s.HasItem() && p.CanTap(s.Node));
        // Gives both kinds of menu one list type, so the same checks serve the upgrade case,
        // opened from the bed, and the build case, opened from the slot.
        List<Component> Open() => upgrade ? [.. p.Menus<ItemLevelUpBox>()] : [.. p.Menus<ItemCreateBox>()];

        HeroTactics.ScrollAndTap(p, upgrade ? bed.Node : slot.Node);
        Assert.Single(Open());
        p.TapKey(Key.Escape);
        p.Steps(1);
        Assert.Empty(Open());
        Assert.False(pause.IsPaused || MatchPlayer.Shows(pause.panel!), "the Esc that closed the menu paused the match");
        // This flag and the slot's selection must be cleared along with the menu, not just the
        // menu's node removed.
        Assert.False(p.Gm.haveCreateBoxShow);
        Assert.False(slot.isSelected);

        // The slot takes a press again, and with no menu open Esc pauses as before.
        HeroTactics.ScrollAndTap(p, slot.Node);
        Assert.Single(p.Menus<ItemCreateBox>());
        // The first Esc closes the menu and the second pauses; a third, below, resumes.
        p.TapKey(Key.Escape);
        p.TapKey(Key.Escape);
        p.Steps(1);
        Assert.True(pause.IsPaused && MatchPlayer.Shows(pause.panel!), "the second Esc did not pause");
        Assert.Empty(p.Menus<ItemCreateBox>());
        p.TapKey(Key.Escape);
        p.Steps(1);
        Assert.False(pause.IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_leaves_through_an_advertisement_that_says_how_to_close_it(bool fromPausePanel)
    {
        using var p = Start(seed: 19);
        if (fromPausePanel)
        {
            p.TapKey(Key.Escape);
            p.Tap(p.Canvas.GetComponentInChildren<PausePanel>()!.exitBtn!.Node);
        }
        else
        {
            p.Tap(p.Canvas.Find("HUD/ExitBtn")!);
        }
        // Searched for from the root of the world, not under the match's canvas. Single also fails
        // if the way out brings up two advertisements.
        var ad = MatchPlayer.All<Bedlock.Ads.SimulatedAdOverlay>(p.World.World.Root).Single();
        Assert.True(ad.panel.ActiveInHierarchy, "no advertisement on the way out");
        p.RunUntil(() => ad.closeButton.interactable, 30f, "the advertisement may be closed");
        Assert.True(MatchPlayer.Shows(ad.closeHintText.Node));
        // The match scene must still be the only one loaded here: the main scene may come only
        // after the advertisement is closed.
        Assert.Equal([MatchSceneBuilder.Name], p.ScenesLoaded);

        p.Tap(ad.closeButton.Node);
        p.Steps(2);
        Assert.Equal(UINode.MainSceneName, p.ScenesLoaded[1]);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void The_heros_turrets_drive_off_or_kill_the_ghost_that_comes_for_its_door(int seed)
    {
        using var p = Start(seed);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var notices = new List<string>();
        p.Gm.OnNoticeEvent += notices.Add;
        var shots = new List<Vector2>();
        // Keeps the shots of hero 0 alone, the player's, so a neighbour's turret cannot satisfy
        // the condition below.
        p.Gm.OnSendBulletEvent += (pos, _, _, hero) =>
        {
            if (hero == 0)
            {
                shots.Add(pos);
            }
        };

        // The player's own turrets must have had their part: a ghost can also flee from a neighbour's.
        bool DrivenOff() => shots.Count > 0
            && (notices.Contains(GameManager.NoticeGhostFlee) || notices.Contains(GameManager.NoticeGhostKilled) || p.Winner == "hero");
        // The defence gets the condition as its goal and at most 400 seconds, so the result is
        // checked again afterwards to tell success from running out of time.
        HeroTactics.DefendWithTurrets(p, bed, DrivenOff, seconds: 400f);
        p.KeepScript("hero-turrets", "a hero match: the hero lies down, builds three turrets by the door and upgrades until the ghost flees");

        Assert.True(DrivenOff(), $"no ghost fled or died by {Time.time:0} s; the match: {p.Winner ?? "going on"}");
        // Needed besides the condition, which stays true once a ghost has fled, even if the ghosts
        // went on to win.
        Assert.NotEqual("ghost", p.Winner);
        Assert.True(shots.Count > 0, "the player's turrets never fired");
        Assert.False(bed.isHeroDie);
    }

    /// <summary>
    /// Takes the node's position as its centre and ignores rotation. The edge counts as inside: a
    /// 100 by 40 node at the origin contains (50, 20) but not (51, 0).
    /// </summary>
    private static bool Inside(Node rect, Vector2 p)
    {
        var c = Flat(rect.Position);
        var half = rect.Size / 2f;
        return MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;
    }

    /// <summary>
    /// Two upright rectangles overlap when their centres are closer than half their summed sizes on
    /// both axes. Widths of 100 and 60 give a reach of 80, so centres exactly 80 apart only touch,
    /// which is no overlap.
    /// </summary>
    private static bool Overlap(Node a, Node b)
    {
        var d = Flat(a.Position) - Flat(b.Position);
        var reach = (a.Size + b.Size) / 2f;
        return MathF.Abs(d.X) < reach.X && MathF.Abs(d.Y) < reach.Y;
    }
}
