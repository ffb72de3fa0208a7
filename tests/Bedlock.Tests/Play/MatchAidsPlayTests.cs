using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Xunit.Abstractions;

namespace Bedlock.Tests.Play;

/// <summary>
/// Each of the newcomer's aids in the real match, driven through keys and presses: what it draws must tell the truth
/// about the match (the marked beds are the free ones, the arrow and the trail lead to the nearest, the rings are where
/// turrets fire, the mark is on what a strike lands on) and stay clear of the HUD.
/// </summary>
public sealed class MatchAidsPlayTests
{
    private readonly ITestOutputHelper out_;

    public MatchAidsPlayTests(ITestOutputHelper output) => out_ = output;

    private static Vector2 Drawn(Node n) => new(n.Position.X, n.Position.Y);

    private static (Vector2 min, Vector2 max) Rect(Node n)
    {
        var half = n.Size * n.LossyScale.X / 2f;
        if (MathF.Abs(n.LocalRotation % 180f) > 45f)
        {
            half = new Vector2(half.Y, half.X);
        }
        return (Drawn(n) - half, Drawn(n) + half);
    }

    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    private static string ModeName(int mode) => Bedlock.Frontend.MainSceneBuilder.ModeNames[mode];

    /// <summary>A turret's range: its trigger circle.</summary>
    private static float Range(Attack t) => t.Node.Components.OfType<global::Engine.Contacts.CircleArea>().Single(a => a.isTrigger).radius;

    /// <summary>The HUD elements shown now, each named.</summary>
    private static List<Node> ShownHud(MatchPlayer p) => p.Aids!.hudNodes.Where(n => n.ActiveInHierarchy).ToList();

    [Fact]
    public void Every_free_bed_is_marked_in_the_countdown_and_a_mark_goes_the_moment_its_bed_is_taken()
    {
        using var p = new MatchPlayer(seed: 1);
        p.RunUntil(() => p.HasCharacter, 2f, "the heroes appear");
        var aids = p.Aids!;
        var taken = new List<(int room, long step)>();
        p.Gm.OnGoToBedEvent += (_, bed, _) => taken.Add((bed, Time.stepCount));
        p.Steps(1);
        for (int seconds = 0; seconds < 12 * 60; seconds++)
        {
            foreach (var room in Enumerable.Range(1, 12))
            {
                var bed = p.BedOf(room);
                Assert.True(aids.BedMark(room).ActiveInHierarchy == bed.bedFree, $"room {room}: free {bed.bedFree}, marked {aids.BedMark(room).ActiveInHierarchy} at step {Time.stepCount}");
                if (bed.bedFree)
                {
                    Assert.True(Vector2.Distance(Drawn(bed.Node), Drawn(aids.BedMark(room))) < 0.5f, $"room {room}'s mark stands off its bed");
                }
            }
            p.Steps(1);
        }
        // Five computer heroes lay down, each mark went in the step its bed was taken.
        Assert.Equal(5, taken.Count);
        Assert.Equal(p.Gm.gameStatusReady, p.Gm.gameStatus);
    }

    /// <summary>The window a match is played in: the design's own, 16:10, 4:3, an ultra-wide monitor, a 4K one.</summary>
    private static (int Width, int Height)? WindowOf(int width, int height) => (width, height);

    /// <summary>The name a picture of a match in that window takes: nothing more for the design's window.</summary>
    private static string SizeName(MatchPlayer p) => p.Window is { } w ? $"-{w.Width}x{w.Height}" : "";

    [Theory]
    [InlineData(1, 1334, 750)]
    [InlineData(4, 1334, 750)]
    [InlineData(1, 1280, 800)]
    [InlineData(4, 1024, 768)]
    [InlineData(1, 2560, 1080)]
    [InlineData(4, 2560, 1080)]
    [InlineData(1, 3840, 2160)]
    public void The_trail_ends_at_the_nearest_free_bed_and_the_arrow_points_to_it_while_it_is_off_the_screen(int seed, int width, int height)
    {
        using var p = new MatchPlayer(seed, window: WindowOf(width, height));
        HeroTactics.WaitForTheHeroes(p);
        var aids = p.Aids!;
        p.Note($"screenshot docs/newcomer-free-beds{SizeName(p)}.png");
        p.KeepScript($"newcomer-free-beds{SizeName(p)}", "the heroes have appeared: the free beds marked, the trail and the arrow to the nearest", untilNote: true);
        // The nearest free bed by the walk, found here from the map, is where the trail ends.
        var from = p.TileAt(p.MeOnMap);
        var nearest = Enumerable.Range(1, 12).Select(p.BedOf).Where(b => b.bedFree)
            .MinBy(b => p.Route(from, new TileCoord(b.bedPosXIdx, b.bedPosYIdx)).Count)!;
        var dots = aids.TrailDots.Where(d => d.Node.ActiveInHierarchy).ToList();
        Assert.Equal(p.Route(from, new TileCoord(nearest.bedPosXIdx, nearest.bedPosYIdx)).Count - 1, dots.Count);
        var end = Drawn(dots[^1].Node);
        Assert.True(Vector2.Distance(end, Drawn(p.BrickAt(new TileCoord(nearest.bedPosXIdx, nearest.bedPosYIdx)).Node)) < 1f);
        // Every dot is a step from the one before.
        var me = Drawn(p.Me);
        for (int i = 1; i < dots.Count; i++)
        {
            Assert.Equal(MapData.Pitch, Vector2.Distance(Drawn(dots[i - 1].Node), Drawn(dots[i].Node)), 1);
        }
        var bedAt = Drawn(nearest.Node);
        // Off the screen the window shows, whose top row of the HUD keeps to the window's top edge.
        var half = Screen.canvasHalf;
        bool offScreen = MathF.Abs(bedAt.X) > half.X - MatchAids.ArrowInset || bedAt.Y < -half.Y + MatchAids.ArrowInset
            || bedAt.Y > half.Y - MatchAids.ArrowBelowTop;
        Assert.Equal(offScreen, aids.Arrow.ActiveInHierarchy);
        if (offScreen)
        {
            var points = NewcomerTactics.ArrowPoints(p)!.Value;
            var towards = Vector2.Normalize(bedAt - me);
            // Within the sixteenth of a turn the arrow is drawn in.
            Assert.True(Vector2.Dot(points, towards) >= MathF.Cos(11.25f * MathF.PI / 180f) - 1e-4f, $"the arrow points {points}, the bed lies {towards}");
            Assert.Equal(Texts.Get(MatchAids.NearestBedWord), aids.ArrowLabel.text);
            Assert.True(MatchPlayer.WhollyOnScreen(aids.Arrow) && MatchPlayer.WhollyOnScreen(aids.ArrowLabel.Node));
            Assert.True(NewcomerTactics.AtTheEdge(Drawn(aids.Arrow)), $"the arrow at {Drawn(aids.Arrow)} is not at the edge of the {half * 2} screen");
            Assert.DoesNotContain(ShownHud(p), h => Overlap(Rect(h), Rect(aids.Arrow)) || Overlap(Rect(h), Rect(aids.ArrowLabel.Node)));
        }
        // The word of every free bed's mark on the screen stands wholly on it.
        foreach (var room in Enumerable.Range(1, 12).Where(r => aids.BedMark(r).ActiveInHierarchy))
        {
            var mark = aids.BedMark(room);
            if (MathF.Abs(Drawn(mark).X) <= half.X && MathF.Abs(Drawn(mark).Y) <= half.Y)
            {
                Assert.True(MatchPlayer.WhollyOnScreen(mark.Find("Label")!), $"room {room}'s word at {Drawn(mark.Find("Label")!)} leaves the {half * 2} screen");
            }
        }
        // Once the hero lies down, nothing leads anywhere any more.
        HeroTactics.LieDown(p, HeroTactics.NearestUnclaimedBed(p));
        p.Steps(1);
        Assert.False(aids.Arrow.ActiveInHierarchy);
        Assert.DoesNotContain(aids.TrailDots, d => d.Node.ActiveInHierarchy);
        Assert.All(Enumerable.Range(1, 12), r => Assert.False(aids.BedMark(r).ActiveInHierarchy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_joystick_is_drawn_only_while_the_pointer_steers(bool ghost)
    {
        using var p = new MatchPlayer(seed: 1, ghost);
        p.RunUntil(() => p.HasCharacter, 40f, "the character comes");
        p.Steps(1);
        var stick = p.Canvas.Find("OperateButtom")!;
        bool Drawn() => stick.GetComponent<Image>()!.drawColor.a > 0f && stick.Find("OperateBall")!.GetComponent<Image>()!.drawColor.a > 0f;
        bool Hidden() => stick.GetComponent<Image>()!.drawColor.a == 0f && stick.Find("OperateBall")!.GetComponent<Image>()!.drawColor.a == 0f;
        Assert.True(Hidden(), "the joystick shows with nobody steering");
        p.Hold(Key.W);
        p.Steps(10);
        Assert.True(Hidden(), "the joystick shows while the keys steer");
        p.ReleaseKeys();
        p.Steps(1);

        var at = new Vector2(stick.Position.X, stick.Position.Y);
        var shown = new List<bool>();
        p.Drag(at, at + new Vector2(100f, 0f), steps: 10);
        // The drag pressed, steered and let go: drawn while it steered, gone after.
        Assert.True(Hidden(), "the joystick stays after the pointer let go");
        // Press and hold: drawn while held.
        p.TapHold(at + new Vector2(0f, 50f), () =>
        {
            shown.Add(Drawn());
            if (shown.Count == 3)
            {
                p.Note($"screenshot docs/newcomer-joystick-{(ghost ? "ghost" : "hero")}.png");
            }
        }, steps: 5);
        Assert.All(shown, Assert.True);
        Assert.True(Hidden());
        p.KeepScript($"newcomer-joystick-{(ghost ? "ghost" : "hero")}", "keys steer without the joystick; it shows while the mouse is held", untilNote: true);
    }

    /// <summary>The window shapes a ghost's aids are played in: the design's, 16:10, 4:3, 21:9 and 16:9 at 4K.</summary>
    public static TheoryData<int, int> Windows => new() { { 1334, 750 }, { 1280, 800 }, { 1024, 768 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_struck_door_is_marked_and_while_a_key_is_held_the_ghost_is_told_to_let_go(int width, int height)
    {
        using var p = new MatchPlayer(seed: 1, ghost: true, window: WindowOf(width, height));
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes");
        var aids = p.Aids!;
        // On its way to the door the arrow to the prey stands at the window's edge, whole, off the HUD.
        var arrowSeen = new List<Vector2>();
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        var door = p.DoorOf(room);
        var (doorway, outside) = p.DoorwayOf(room);
        p.Walk(p.Route(p.TileAt(p.MeOnMap), outside), () =>
        {
            NewcomerTactics.AssertAidsReadable(p);
            if (aids.Arrow.ActiveInHierarchy)
            {
                arrowSeen.Add(Drawn(aids.Arrow));
            }
            return false;
        });
        out_.WriteLine($"{width}x{height}: the arrow shown in {arrowSeen.Count} steps of the walk to the door");
        // The blood meter keeps to the top left corner, where a hero's purse is, whole and clear of the HUD.
        var half = Screen.canvasHalf;
        Assert.Equal(new Vector2(667f + -500f, 375f - 318f), new Vector2(half.X + Drawn(aids.Meter).X, half.Y - Drawn(aids.Meter).Y));
        Assert.True(MatchPlayer.WhollyOnScreen(aids.Meter));
        Assert.DoesNotContain(ShownHud(p), h => Overlap(Rect(h), Rect(aids.Meter)));
        Assert.False(aids.StrikeMark.ActiveInHierarchy, "a mark before the ghost reached the door");
        p.Push(MatchPlayer.KeyTowards(outside, doorway), moreSteps: 2);

        Assert.True(aids.StrikeMark.ActiveInHierarchy, "no mark on the door the ghost pushes against");
        Assert.Equal(Drawn(door.Node), Drawn(aids.StrikeMark));
        Assert.Equal(Texts.Get(MatchAids.LetGoWord), NewcomerTactics.Shown(aids.Hint));
        Assert.Equal(Texts.Get(MatchAids.CanStrikeWord), aids.StrikeMark.Find("Label")!.GetComponent<Text>()!.text);
        p.Note($"screenshot docs/newcomer-let-go{SizeName(p)}.png");
        p.Steps(1);
        // The words stand by the ghost, clear of the door's mark, on the screen and clear of the HUD; so does the mark's word.
        Assert.True(Vector2.Distance(Drawn(aids.Hint.Node), Drawn(p.Me)) < 200f);
        Assert.False(Overlap(Rect(aids.Hint.Node), Rect(aids.StrikeMark.Find("Ring")!)), "the words cover the door's mark");
        Assert.True(MatchPlayer.WhollyOnScreen(aids.Hint.Node));
        Assert.True(MatchPlayer.WhollyOnScreen(aids.StrikeMark.Find("Label")!));
        Assert.DoesNotContain(ShownHud(p), h => Overlap(Rect(h), Rect(aids.Hint.Node)));
        NewcomerTactics.AssertAidsReadable(p);

        int strikes = 0;
        p.Gm.OnAttackDoorEvent += (d, _, ghost) => strikes += d == room && ghost == 0 ? 1 : 0;
        p.ReleaseKeys();
        p.Steps(2);
        Assert.Null(NewcomerTactics.Shown(aids.Hint));
        Assert.Equal(Texts.Get(MatchAids.StrikingWord), aids.StrikeMark.Find("Label")!.GetComponent<Text>()!.text);
        p.Seconds(2f);
        Assert.True(strikes >= 2, $"{strikes} strikes");
        Assert.True(MatchPlayer.WhollyOnScreen(aids.StrikeMark.Find("Label")!));
        p.Note($"screenshot docs/newcomer-striking{SizeName(p)}.png");
        p.KeepScript($"newcomer-strike{SizeName(p)}", "the ghost pushes against a door with a key held, then lets go and strikes", untilNote: true);

        // Walking away takes the mark off.
        p.Hold(MatchPlayer.KeyTowards(doorway, outside));
        p.Steps(MatchAids.TouchSteps + 10);
        p.ReleaseKeys();
        Assert.False(aids.StrikeMark.ActiveInHierarchy);

        // Steered back with the mouse on the joystick: while the button is held the words say to let go of the mouse.
        var stick = p.Canvas.Find("OperateButtom")!;
        var towards = p.Centre(doorway) - p.Centre(outside);
        // Where on the joystick's way the press lands on it: a slot of the map drawn under the joystick takes a press
        // of its own (in a taller window a row of slots shows there).
        var press = new[] { 100f, 80f, 60f, 120f }.Select(d => Drawn(stick) + Vector2.Normalize(towards) * d)
            .First(at => p.HitAt(at) == p.Canvas.Find("TouchArea"));
        var said = new List<string?>();
        p.TapHold(press, () => said.Add(aids.StrikeMark.ActiveInHierarchy ? NewcomerTactics.Shown(aids.Hint) : null), steps: 60);
        Assert.Contains(Texts.Get(MatchAids.LetGoMouseWord), said);
        p.Steps(2);
        Assert.Null(NewcomerTactics.Shown(aids.Hint));

        // And with a controller's stick pushed towards the door: the words name the stick.
        p.Hold(MatchPlayer.KeyTowards(doorway, outside));
        p.Steps(20);
        p.ReleaseKeys();
        var unit = Vector2.Normalize(towards);
        p.Queue.Enqueue(InputEvent.PadMove(PadAxis.LeftX, unit.X));
        p.Queue.Enqueue(InputEvent.PadMove(PadAxis.LeftY, unit.Y));
        said.Clear();
        for (int i = 0; i < 60; i++)
        {
            p.Steps(1);
            said.Add(aids.StrikeMark.ActiveInHierarchy ? NewcomerTactics.Shown(aids.Hint) : null);
        }
        p.Queue.Enqueue(InputEvent.PadMove(PadAxis.LeftX, 0f));
        p.Queue.Enqueue(InputEvent.PadMove(PadAxis.LeftY, 0f));
        p.Steps(2);
        Assert.Contains(Texts.Get(MatchAids.LetGoPadWord), said);
        Assert.Null(NewcomerTactics.Shown(aids.Hint));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Walked_to_the_map_s_far_sides_the_ghost_s_arrow_to_its_prey_stands_at_the_window_s_own_side_edges(int width, int height)
    {
        using var p = new MatchPlayer(seed: 1, ghost: true, window: WindowOf(width, height));
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes");
        var aids = p.Aids!;
        var half = Screen.canvasHalf;
        int left = 0, right = 0;
        // Down the left corridor to its far end, then up the right one: the prey lies across the map, off the screen's side.
        foreach (var to in new[] { new TileCoord(0, 27), new TileCoord(38, 21) })
        {
            p.WalkTo(to, () =>
            {
                NewcomerTactics.AssertAidsReadable(p);
                if (aids.Arrow.ActiveInHierarchy)
                {
                    float x = Drawn(aids.Arrow).X;
                    left += MathF.Abs(x + half.X - MatchAids.ArrowInset) < 1f ? 1 : 0;
                    right += MathF.Abs(x - half.X + MatchAids.ArrowInset) < 1f ? 1 : 0;
                }
                return false;
            });
        }
        out_.WriteLine($"{width}x{height}: the arrow at the left edge {left} steps, at the right edge {right}");
        Assert.True(left > 0 && right > 0, $"the arrow stood at the left edge {left} steps, at the right {right}");
    }

    [Fact]
    public void The_rings_show_where_the_turrets_fire_and_the_meter_shows_the_blood_lost()
    {
        using var p = new MatchPlayer(seed: 1, ghost: true);
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes");
        var aids = p.Aids!;
        // Wait for the computer heroes' first turrets.
        p.RunUntil(() => MatchPlayer.All<Attack>(p.Gm.mapNode).Count >= 2, 120f, "two turrets built");
        p.Steps(1);
        var turrets = MatchPlayer.All<Attack>(p.Gm.mapNode);
        var rings = aids.TurretRings.Where(r => r.Node.ActiveInHierarchy).ToList();
        Assert.Equal(turrets.Count, rings.Count);
        foreach (var t in turrets)
        {
            Assert.Contains(rings, r => Vector2.Distance(Drawn(r.Node), Drawn(t.Node)) < 0.5f && MathF.Abs(r.Node.Size.X - 2f * Range(t)) < 0.5f);
        }

        // The ghost walks with the keys to the nearest floor inside a turret's ring: the first shot of that turret
        // comes as the ghost's body enters the ring.
        var from = p.TileAt(p.MeOnMap);
        List<TileCoord>? route = null;
        Attack? turret = null;
        foreach (var t in turrets)
        {
            float radius = Range(t);
            var centre = p.OnMap(t.Node);
            for (int x = 0; x < MapData.Width; x++)
            {
                for (int y = 0; y < MapData.Height; y++)
                {
                    var tile = new TileCoord(x, y);
                    if (Vector2.Distance(p.Centre(tile), centre) > radius - 40f || p.BrickAt(tile).IsWall() || p.BrickAt(tile).IsDoor() || p.HasBuiltItem(tile))
                    {
                        continue;
                    }
                    try
                    {
                        var way = p.Route(from, tile);
                        if (route is null || way.Count < route.Count)
                        {
                            (route, turret) = (way, t);
                        }
                    }
                    catch (InvalidOperationException)
                    {
                    }
                }
            }
        }
        Assert.True(route is not null && turret is not null, "no floor inside a ring can be walked to");
        float full = p.MyGhost.curBlood;
        float? distanceAtFirstHit = null;
        p.Gm.OnSendBulletEvent += (pos, _, _, _) =>
        {
            if (pos == turret!.brickPos)
            {
                distanceAtFirstHit ??= Vector2.Distance(Drawn(p.Me), Drawn(turret.Node));
            }
        };
        p.Walk(route!, () => distanceAtFirstHit is not null);
        p.ReleaseKeys();
        Assert.NotNull(distanceAtFirstHit);
        // The ring drawn for that turret is the circle the shot came from: the ghost's body (radius 50) had just reached it.
        var ring = aids.TurretRings.Single(r => r.Node.ActiveInHierarchy && Vector2.Distance(Drawn(r.Node), Drawn(turret!.Node)) < 0.5f);
        Assert.InRange(distanceAtFirstHit!.Value, ring.Node.Size.X / 2f - 60f, ring.Node.Size.X / 2f + 60f);

        p.RunUntil(() => p.MyGhost.curBlood < full, 3f, "the bullet lands");
        p.Steps(1);
        var ghost = p.MyGhost;
        Assert.Equal($"{(int)MathF.Floor(ghost.GetBloodProportion() * 100f + 1e-3f)}%", aids.MeterFigures.text);
        Assert.NotEqual("100%", aids.MeterFigures.text);
        Assert.Equal(ghost.GetBloodProportion(), aids.MeterFill.fillAmount, 3);
        Assert.True(MatchPlayer.WhollyOnScreen(aids.Meter));
        Assert.DoesNotContain(ShownHud(p), h => Overlap(Rect(h), Rect(aids.Meter)));
        p.Note("screenshot docs/newcomer-rings.png");
        p.KeepScript("newcomer-rings", "the ghost walks into a turret's ring and is shot; the meter shows the blood left", untilNote: true);
    }

    [Fact]
    public void The_ghost_on_the_corner_recovery_point_under_the_skill_buttons_stays_in_sight_and_clear_of_them()
    {
        using var p = new MatchPlayer(seed: 1, ghost: true);
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes");
        var aids = p.Aids!;
        var buttons = new[] { p.Ui.screamBtn!, p.Ui.violentBtn! }.SelectMany(b => new[] { b, b.Find("Caption")! }).ToList();
        foreach (var point in new[] { new TileCoord(39, 1), new TileCoord(39, 2) })
        {
            p.WalkTo(point);
            p.Steps(2);
            Assert.Equal(point, p.TileAt(p.MeOnMap));
            Assert.True(MatchPlayer.WhollyOnScreen(p.Me), $"the ghost on {point} is off the screen");
            Assert.DoesNotContain(buttons, b => Overlap(Rect(b), Rect(p.Me)));
            // A recovery point's mark shows it.
            Assert.Contains(aids.RecoverMarks, m => m.ActiveInHierarchy && MatchPlayer.WhollyOnScreen(m.Find("Label")!));
            if (point.y == 1)
            {
                p.Note("screenshot docs/newcomer-corner.png");
            }
        }
        p.KeepScript("newcomer-corner", "the ghost on the recovery point under the skill buttons", untilNote: true);
        // On the way back the ghost walks as before: the view comes back within the map's edges.
        p.WalkTo(new TileCoord(33, 6));
        var map = p.Gm.mapNode.LocalPosition;
        Assert.True(map.Y + (-1900f) <= -375f + 0.5f, "the view stays past the map's edge");
    }

    /// <summary>The rooms of each row of the map: along the top, along the bottom, and the two at the sides.</summary>
    private static readonly Dictionary<string, int[]> Rows = new()
    {
        ["top"] = [1, 2, 3, 4, 5],
        ["bottom"] = [8, 9, 10, 11, 12],
        ["side"] = [6, 7],
    };

    [Theory]
    [InlineData(0, "top", true, 1334, 750)]
    [InlineData(0, "bottom", true, 1334, 750)]
    [InlineData(0, "side", true, 1334, 750)]
    [InlineData(1, "top", true, 1334, 750)]
    [InlineData(1, "bottom", true, 1334, 750)]
    [InlineData(1, "side", true, 1334, 750)]
    [InlineData(2, "side", true, 1334, 750)]
    [InlineData(3, "side", true, 1334, 750)]
    // A bed four tiles from its door under a row of ten or twelve portraits: no view of a 1334 × 750 screen keeps
    // both clear of the HUD. Both are in sight, and as little of them as can be is covered.
    [InlineData(2, "top", false, 1334, 750)]
    [InlineData(2, "bottom", false, 1334, 750)]
    [InlineData(3, "top", false, 1334, 750)]
    [InlineData(3, "bottom", false, 1334, 750)]
    // Other windows: the view is searched on the screen the window shows, round the HUD where it stands there.
    [InlineData(0, "top", true, 2560, 1080)]
    [InlineData(0, "bottom", true, 1024, 768)]
    [InlineData(0, "side", true, 2560, 1080)]
    [InlineData(1, "bottom", true, 1280, 800)]
    [InlineData(1, "side", true, 1024, 768)]
    [InlineData(3, "side", true, 3840, 2160)]
    // Twelve portraits: a taller screen has the room for both below the portraits, a wider one the strip beside them.
    [InlineData(3, "top", true, 1024, 768)]
    [InlineData(3, "bottom", true, 1024, 768)]
    [InlineData(3, "top", true, 2560, 1080)]
    [InlineData(3, "bottom", true, 2560, 1080)]
    [InlineData(3, "top", true, 1280, 800)]
    [InlineData(3, "bottom", true, 1280, 800)]
    [InlineData(2, "top", true, 1280, 800)]
    // 16:9 is the design's shape within a hair: as there, both in sight with as little covered as can be.
    [InlineData(3, "top", false, 3840, 2160)]
    [InlineData(3, "bottom", false, 3840, 2160)]
    public void Once_in_bed_the_players_own_bed_and_door_stand_clear_of_the_HUD(int mode, string row, bool clear, int width, int height)
    {
        // The seed whose free bed in that row (the one no computer hero is heading for) is nearest.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var p = new MatchPlayer(seed, mode: mode, window: WindowOf(width, height));
            HeroTactics.WaitForTheHeroes(p);
            Bedlock.Map.Bed bed;
            try
            {
                bed = HeroTactics.NearestUnclaimedBed(p, b => Rows[row].Contains(b.bedIdx));
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            HeroTactics.LieDown(p, bed);
            var door = p.DoorOf(bed.bedIdx);
            // The door slides shut as the hero lies down.
            p.Seconds(2f);
            var picture = bed.Node.Find(Bed.PictureChild)!;
            var hud = ShownHud(p);
            var covering = hud.Where(h => Overlap(Rect(h), Rect(picture)) || Overlap(Rect(h), Rect(door.Node))).Select(h => h.Name).ToList();
            out_.WriteLine($"{ModeName(mode)} {width}x{height} seed {seed}: room {bed.bedIdx}, bed at {Drawn(bed.Node)}, door at {Drawn(door.Node)}, covered by {string.Join(", ", covering)}");
            Assert.True(MatchPlayer.WhollyOnScreen(door.Node) && MatchPlayer.WhollyOnScreen(picture), "the bed or the door is off the screen");
            if (clear)
            {
                Assert.Empty(covering);
            }
            p.Note($"screenshot docs/newcomer-in-bed-{ModeName(mode)}-{row}{SizeName(p)}.png");
            p.KeepScript($"newcomer-in-bed-{ModeName(mode)}-{row}{SizeName(p)}", "the hero lies down: the view shows its bed and door clear of the HUD", untilNote: true);
            return;
        }
        Assert.Fail($"no seed gave the player a free bed in the {row} row");
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void Every_word_of_the_aids_fits_its_box_in_both_languages(string language)
    {
        Bedlock.Tests.Support.ShippedTexts.Use(language);
        using var p = new MatchPlayer(seed: 1, ghost: true);
        p.Steps(2);
        var aids = p.Aids!;
        void FitIn(Text label, params string[] words)
        {
            var misfits = new List<string>();
            // Shown, with what holds it, as it would be at that moment of a match.
            for (var n = label.Node; n is not null && !n.ActiveInHierarchy; n = n.Parent)
            {
                n.SetActive(true);
            }
            Assert.True(label.isActiveAndEnabled);
            foreach (var word in words)
            {
                label.text = Texts.Get(word);
                misfits.AddRange(Bedlock.Tests.Support.LabelFit.Misfits(label.Node));
            }
            Assert.True(misfits.Count == 0, $"{language}:\n" + string.Join("\n", misfits));
        }
        var markWords = new[] { MatchAids.FreeBedWord, MatchAids.BreakDoorWord, MatchAids.SleeperWord, MatchAids.StrikingWord, MatchAids.CanStrikeWord, MatchAids.HealPointWord };
        FitIn(aids.StrikeMark.Find("Label")!.GetComponent<Text>()!, markWords);
        FitIn(aids.ArrowLabel, MatchAids.NearestBedWord, MatchAids.BreakDoorWord, MatchAids.SleeperWord, MatchAids.HealPointWord);
        FitIn(aids.Hint, MatchAids.LetGoWord, MatchAids.LetGoMouseWord, MatchAids.LetGoPadWord, MatchAids.StunnedWord);
        FitIn(aids.MeterStatus, MatchAids.HurtWord, MatchAids.HealingWord);
        var level = aids.Meter.Find("Level")!.GetComponent<Text>()!;
        aids.Meter.SetActive(true);
        level.text = Texts.Format(MatchAids.LevelWord, 12);
        Assert.True(level.isActiveAndEnabled);
        Assert.Empty(Bedlock.Tests.Support.LabelFit.Misfits(level.Node));
    }
}
