using System.Globalization;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The ghost's side of the real match, played only through keys and presses from the start of the match: the
/// player's ghost walks, strikes the door or item it stands against, kills a sleeper it reaches, screams and rages
/// through its buttons, and wins a whole match.
/// </summary>
public sealed class GhostPlayTests
{
    public const string StrikePicture = "docs/ghost-strikes-door.png";
    public const string NoticePicture = "docs/notice-on-screen.png";

    /// <summary>The first task of a ghost player's guide.</summary>
    private const string StrikeTask = "站在门前进行攻击";

    /// <summary>A whole 6 V 1 match through the keys is over within this much game time after the ghost appears.</summary>
    // A lone ghost grows at unguarded doors before it can break the guarded ones: a whole match takes minutes.
    private const float TenMinutes = 600f;

    private static MatchPlayer Start(int seed, int mode = 0)
    {
        var p = new MatchPlayer(seed, ghost: true, mode);
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        return p;
    }

    private static Slider Bar(Door door) => door.bloodSlider!.GetComponent<Slider>()!;

    private static string GuideLine(MatchPlayer p) => p.Canvas.GetComponentInChildren<Guide>()!.guideContent!.text;

    private static bool CoolingDown(Node button) => button.Find(UINode.ShaderName) is { ActiveInHierarchy: true };

    [Fact]
    public void Computer_ghosts_brushing_past_at_the_start_leave_no_way_blocked()
    {
        // 12 V 4: the computer ghosts set off from the recovery points beside the player's ghost. Filed by where they
        // were when they left rather than where they touched, they kept a side blocked for the rest of the match.
        using var p = Start(seed: 1, mode: 3);
        var (_, outside) = p.DoorwayOf(4);
        p.WalkTo(outside);
        Assert.Equal(outside, p.TileAt(p.MeOnMap));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 3)]
    public void The_ghost_walked_to_a_closed_door_strikes_it_once_the_player_lets_go_of_the_key(int seed, int mode)
    {
        using var p = Start(seed, mode);
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        var door = p.DoorOf(room);
        var (doorway, outside) = p.DoorwayOf(room);
        p.WalkTo(outside);
        p.Push(MatchPlayer.KeyTowards(outside, doorway));
        var scream = p.Ui.screamBtn!;

        // Still pushing with the key: the scream can aim at the room, but a steering player does not strike.
        Assert.True(MatchPlayer.Usable(scream), "the scream button stays off while the ghost pushes against the door");
        Assert.Equal(door.maxBlood, door.curBlood);
        Assert.False(door.bloodSlider!.ActiveInHierarchy);
        Assert.Equal(StrikeTask, GuideLine(p));

        int strikes = 0;
        p.Gm.OnAttackDoorEvent += (d, _, ghost) => strikes += d == room && ghost == 0 ? 1 : 0;
        p.ReleaseKeys();
        p.Seconds(1f);
        float afterOne = door.curBlood;
        p.Seconds(2f);

        // A fresh ghost's hits dent a door without outpacing its regeneration: they keep coming all the same.
        Assert.True(afterOne < door.maxBlood, $"the door went {door.maxBlood} → {afterOne}");
        Assert.True(strikes >= 3, $"{strikes} strikes in 3 s");
        Assert.True(MatchPlayer.Shows(door.bloodSlider) && Bar(door).value < 1f, "no falling bar on the door");
        Assert.Equal(door.curBlood / door.maxBlood, Bar(door).value, 4);
        Assert.True(p.MyGhost.exp > 0f && p.MyGhost.expSlider!.value > 0f, "the ghost gained no experience");
        Assert.True(MatchPlayer.Usable(scream), "the scream button went off while the ghost strikes");
        Assert.Equal(room, p.Ui.screamAttackRoomIdx);
        Assert.Contains(0, p.Gm.ghostGuideIdxList);
        Assert.NotEqual(StrikeTask, GuideLine(p));

        // Walking away switches the scream off.
        p.Hold(MatchPlayer.KeyTowards(doorway, outside));
        p.Steps(20);
        p.ReleaseKeys();
        p.Steps(31);
        Assert.False(MatchPlayer.Usable(scream));
    }

    [Fact]
    public void The_scream_button_silences_the_rooms_turrets_and_the_notice_shows_on_the_screen()
    {
        using var p = Start(seed: 1);
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        GhostTactics.StandAtDoor(p, room);
        p.Seconds(1f);
        var scream = p.Ui.screamBtn!;
        Assert.True(MatchPlayer.Usable(scream));

        p.Tap(scream);
        p.Steps(20);
        p.Note("screenshot " + NoticePicture);
        p.Steps(1);

        Assert.Contains(GameManager.NoticeGhostScream, p.NoticesOnScreen());
        Assert.True(CoolingDown(scream), "no cool-down sweep on the scream button");
        Assert.False(MatchPlayer.Usable(scream));
        Assert.Contains(2, p.Gm.ghostGuideIdxList);
        var turrets = Turrets(p, room);
        Assert.All(turrets, t => Assert.True(t.towerStar is { ActiveInHierarchy: true }, "a turret of the room is not silenced"));
        p.KeepScript("notice-on-screen", "the ghost screams at a door: the notice shows under the guide line", untilNote: true);
    }

    [Fact]
    public void The_rage_button_halves_the_pause_between_strikes_and_says_so_on_the_screen()
    {
        using var p = Start(seed: 1);
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        var hits = new List<double>();
        p.Gm.OnAttackDoorEvent += (d, _, _) =>
        {
            if (d == room)
            {
                hits.Add(Time.time);
            }
        };
        GhostTactics.StandAtDoor(p, room);
        // By the fourth strike the pause has grown to its lasting 0.8 s.
        p.RunUntil(() => hits.Count >= 6, 10f, "six strikes");
        double calm = hits[^1] - hits[^2];

        var rage = p.Ui.violentBtn!;
        Assert.True(MatchPlayer.Usable(rage));
        p.Tap(rage);
        int before = hits.Count;
        p.Seconds(0.5f);
        Assert.Contains(GameManager.NoticeGhostRage, p.NoticesOnScreen());
        Assert.True(CoolingDown(rage) && !MatchPlayer.Usable(rage), "the rage button shows no cool-down");
        p.Seconds(3f);
        var raging = hits.Skip(before + 1).Zip(hits.Skip(before + 2), (a, b) => b - a).ToList();
        // The door's bar shows its loss, and the scream is still aimed at the room.
        var door = p.DoorOf(room);
        Assert.True(door.bloodSlider!.ActiveInHierarchy && Bar(door).value < 1f, $"the bar shows {Bar(door).value}");
        Assert.True(MatchPlayer.Usable(p.Ui.screamBtn!));
        p.Note("screenshot " + StrikePicture);
        p.KeepScript("ghost-strikes-door", "the ghost strikes the nearest closed door, raging", untilNote: true);

        Assert.Equal(0.8, calm, 1);
        Assert.NotEmpty(raging);
        Assert.All(raging, gap => Assert.Equal(calm / 2, gap, 1));
        Assert.Contains(1, p.Gm.ghostGuideIdxList);
    }

    [Fact]
    public void The_ghost_breaks_a_door_strikes_down_a_built_item_and_kills_the_sleeper_it_reaches()
    {
        using var p = Start(seed: 1);
        // The first room with a sleeper, a door and something built behind it.
        int room = -1;
        ItemNode? target = null;
        var guard = Time.time;
        while (target is null)
        {
            Assert.True(Time.time - guard < TenMinutes, "no room with a built item was broken into");
            room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r) && !GhostTactics.UnderFire(p, p.DoorwayOf(r).outside));
            if (room < 0)
            {
                room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
            }
            if (!GhostTactics.BreakDoor(p, room))
            {
                // Driven off under fire: heal and come back.
                GhostTactics.Heal(p);
                continue;
            }
            target = ReachableItem(p, room);
            if (target is null)
            {
                GhostTactics.KillSleeper(p, room);
            }
        }

        // The item: stand beside it, push against it and let go.
        var itemTile = p.TileAt(target.brickPos);
        var beside = Neighbours(itemTile).Where(t => IsFloor(p, t)).MinBy(t => p.Route(p.TileAt(p.MeOnMap), t).Count);
        p.WalkTo(beside);
        float exp = p.MyGhost.exp;
        int level = p.MyGhost.ghostData.level;
        p.Push(MatchPlayer.KeyTowards(beside, itemTile), moreSteps: 2);
        // The screen marks the item in reach, and says to let go while the key is held.
        var aids = p.Aids!;
        var itemPicture = target.Node.GetComponentInChildren<ItemInMap>()!.Node;
        Assert.True(aids.StrikeMark.ActiveInHierarchy, "no mark on the item the ghost pushes against");
        Assert.Equal(itemPicture.Position.X, aids.StrikeMark.Position.X, 1);
        Assert.Equal(itemPicture.Position.Y, aids.StrikeMark.Position.Y, 1);
        Assert.Equal(Texts.Get(MatchAids.LetGoWord), aids.Hint.text);
        p.ReleaseKeys();
        p.RunUntil(() => !target.HasItem(), 3f, "the item is struck down");
        Assert.True(p.MyGhost.exp == exp + 1f || p.MyGhost.ghostData.level > level, "the strike gave no experience");
        Assert.False(p.HasBuiltItem(itemTile));

        // The sleeper: walk on to the bed.
        var bed = p.BedOf(room);
        var box = MatchPlayer.All<ProtraitBox>(p.Canvas).Single(b => b.heroIdx == bed.heroIdx);
        GhostTactics.KillSleeper(p, room);
        p.Steps(2);
        Assert.True(bed.isHeroDie);
        Assert.False(bed.protrait!.ActiveInHierarchy, "the dead sleeper still shows in the bed");
        Assert.True(box.Node.GetComponentInChildren<Protrait>()!.deathLabel!.ActiveInHierarchy, "the portrait shows no death mark");
        Assert.Contains(5, p.Gm.ghostGuideIdxList);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_whole_6V1_match_through_the_keys_is_won_by_the_ghost_within_ten_minutes(int seed)
    {
        using var p = Start(seed);
        double start = Time.time;
        var doors = new List<int>();
        p.Gm.OnBreakDoorEvent += doors.Add;

        GhostTactics.PlayToTheEnd(p, TenMinutes);
        p.KeepScript("ghost-6v1-win", "a whole 6 V 1 match on the ghost side, played through the keys and the skill buttons");

        Assert.Equal("ghost", p.Winner);
        Assert.True(Time.time - start < TenMinutes);
        Assert.Equal(6, doors.Count);
        Assert.Equal(2, PlayerPrefs.GetInt("gameOverType", -1));
        Assert.Equal(6, p.Gm.localPlayerKillNumber);
    }

    [Fact]
    public void The_executable_replays_a_ghost_match_played_through_the_keys_to_the_same_result()
    {
        const int seed = 19;
        string script, expected;
        using (var p = Start(seed))
        {
            GhostTactics.PlayToTheEnd(p, TenMinutes);
            Assert.Equal("ghost", p.Winner);
            script = p.Script;
            expected = p.ResultLine!;
        }
        using var dir = new TempDir();
        File.WriteAllText(dir.File("play.txt"), script);
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--side", "ghost", "--mode", "0",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", dir.File("play.txt"), "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(expected, r.Stdout);
    }

    // ---- what is in a room ----

    private static List<Attack> Turrets(MatchPlayer p, int room) =>
        MatchPlayer.All<Attack>(p.Gm.mapNode).Where(a => a.roomIdx == room).ToList();

    /// <summary>A built item of the room with a floor tile beside it that the ghost can walk to.</summary>
    private static ItemNode? ReachableItem(MatchPlayer p, int room)
    {
        var from = p.TileAt(p.MeOnMap);
        foreach (var slot in MatchPlayer.All<ItemNode>(p.Gm.mapNode).Where(s => s.roomIdx == room && s.HasItem()))
        {
            var tile = p.TileAt(slot.brickPos);
            foreach (var n in Neighbours(tile).Where(t => IsFloor(p, t)))
            {
                try
                {
                    p.Route(from, n);
                    return slot;
                }
                catch (InvalidOperationException)
                {
                }
            }
        }
        return null;
    }

    private static bool IsFloor(MatchPlayer p, TileCoord t) =>
        MapData.InMap(t.x, t.y) && !p.HasBuiltItem(t) && p.BrickAt(t) is { } b && !b.IsWall() && !b.IsDoor();

    private static IEnumerable<TileCoord> Neighbours(TileCoord t) =>
        [new(t.x + 1, t.y), new(t.x - 1, t.y), new(t.x, t.y + 1), new(t.x, t.y - 1)];
}
