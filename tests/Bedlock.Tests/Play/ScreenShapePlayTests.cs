using System.Numerics;
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// A match in windows of other shapes than the design's: the HUD keeps to the window's own edges and corners, whole,
/// with no piece over another, every control pressed through the pointer works, and the map fills the window.
/// </summary>
public sealed class ScreenShapePlayTests
{
    /// <summary>The shapes players have: 16:10, 4:3, an ultra-wide monitor, a 4K one, and the design's own.</summary>
    public static TheoryData<int, int, bool> Shapes()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (1280, 800), (1024, 768), (2560, 1080), (3840, 2160), (1334, 750) })
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    private static (Vector2 Min, Vector2 Max) Box(Node node) => FocusNavigator.Bounds(node);

    private static (Vector2 Min, Vector2 Max) Union((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>A button with its caption under it, as one piece.</summary>
    private static (Vector2 Min, Vector2 Max) WithCaption(Node button) =>
        button.Find("Caption") is { } caption ? Union(Box(button), Box(caption)) : Box(button);

    /// <summary>The pieces of the HUD a player sees once the character is out, by name.</summary>
    private static Dictionary<string, (Vector2 Min, Vector2 Max)> Pieces(MatchPlayer p, bool ghost)
    {
        var hud = p.Ui.Node;
        var pieces = new Dictionary<string, (Vector2, Vector2)>
        {
            ["exit"] = Box(hud.Find("ExitBtn")!),
            ["guide"] = Box(hud.Find("Guide")!),
            ["joystick"] = Box(p.Canvas.Find("OperateButtom")!),
        };
        var boxes = hud.Find("Protraits")!.Children.Where(b => b.ActiveSelf).ToList();
        Assert.NotEmpty(boxes);
        pieces["portraits"] = boxes.Skip(1).Aggregate(Box(boxes[0]), (u, b) => Union(u, Box(b)));
        if (ghost)
        {
            pieces["scream"] = WithCaption(p.Ui.screamBtn!);
            pieces["rage"] = WithCaption(p.Ui.violentBtn!);
        }
        else
        {
            pieces["gold"] = Box(p.Ui.goldNode!);
            pieces["energy"] = Box(p.Ui.batteryNode!);
            pieces["repair corner"] = WithCaption(p.Ui.repairBtn!);
        }
        return pieces;
    }

    private static MatchPlayer Out(int width, int height, bool ghost)
    {
        var p = new MatchPlayer(seed: 2, ghost, mode: 3, window: (width, height));
        p.RunUntil(() => p.HasCharacter, 40f, ghost ? "the ghost comes" : "the hero comes");
        p.Steps(2);
        return p;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_HUD_keeps_to_the_window_s_edges_whole_with_no_piece_over_another(int width, int height, bool ghost)
    {
        using var p = Out(width, height, ghost);
        var half = Screen.canvasHalf;
        // The window shows the whole canvas: the canvas has the window's shape, and it is never smaller than the design.
        Assert.Equal((float)width / height, half.X / half.Y, 3);
        Assert.True(half.X >= Screen.DesignWidth / 2f - 0.01f && half.Y >= Screen.DesignHeight / 2f - 0.01f, $"canvas {half * 2}");

        var pieces = Pieces(p, ghost);
        foreach (var (name, (min, max)) in pieces)
        {
            Assert.True(min.X >= -half.X && min.Y >= -half.Y && max.X <= half.X && max.Y <= half.Y,
                $"{name} from {min} to {max} leaves the {half * 2} screen");
        }
        var names = pieces.Keys.ToList();
        for (int i = 0; i < names.Count; i++)
        {
            for (int j = i + 1; j < names.Count; j++)
            {
                var (a, b) = (pieces[names[i]], pieces[names[j]]);
                bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{names[i]} ({a.Min} to {a.Max}) overlaps {names[j]} ({b.Min} to {b.Max})");
            }
        }
        // Each corner piece keeps the distance to its corner it has on the design.
        var exit = p.Ui.Node.Find("ExitBtn")!.Position;
        Assert.Equal(new Vector2(667f - 619f, 375f - 327f), new Vector2(half.X - exit.X, half.Y - exit.Y));
        var stick = p.Canvas.Find("OperateButtom")!.Position;
        Assert.Equal(new Vector2(667f - 470f, 375f - 195f), new Vector2(stick.X + half.X, stick.Y + half.Y));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_is_reached_by_a_press_and_does_its_work(int width, int height, bool ghost)
    {
        using var p = Out(width, height, ghost);

        // The joystick at its corner steers: a press on its base and a drag to the right walk the character right.
        var stick = p.Canvas.Find("OperateButtom")!;
        var from = new Vector2(stick.Position.X, stick.Position.Y);
        float before = p.MeOnMap.X;
        p.Drag(from, from + new Vector2(120f, 0f), 40);
        Assert.True(p.MeOnMap.X > before + 100f, $"the character went from {before} to {p.MeOnMap.X}");

        foreach (var box in p.Ui.Node.Find("Protraits")!.Children.Where(b => b.ActiveSelf))
        {
            Assert.True(p.CanTap(box), $"{box.Name} cannot be pressed");
        }
        if (ghost)
        {
            p.RunUntil(() => MatchPlayer.Usable(p.Ui.violentBtn!), 5f, "the rage button");
            p.Tap(p.Ui.violentBtn!);
            Assert.NotEqual(-1f, p.Gm.violentCDTime);
            Assert.True(p.CanTap(p.Ui.screamBtn!));
        }

        // The exit, then the advertisement's own close button, which keeps to the window's corner too.
        p.Tap(p.Ui.Node.Find("ExitBtn")!);
        p.RunUntil(() => AdBridge.sdk.ShowingPlacementId is not null, 3f, "the advertisement before the menu");
        var overlay = World.Current!.Root.Find(SimulatedAdOverlay.NodeName)!.GetComponent<SimulatedAdOverlay>()!;
        p.RunUntil(() => overlay.closeButton.interactable, AdSettings.DefaultVideoSeconds + 2f, "the advertisement can be closed");
        var close = overlay.closeButton.Node.Position;
        var half = Screen.canvasHalf;
        Assert.True(half.X - close.X < 120f && half.Y - close.Y < 80f, $"the close button at {close} is far from the corner of {half * 2}");
        var (min, max) = Box(overlay.panel);
        Assert.True(min.X <= -half.X && max.X >= half.X && min.Y <= -half.Y && max.Y >= half.Y, "the advertisement leaves part of the window uncovered");
        p.Tap(overlay.closeButton.Node);
        p.RunUntil(() => p.ScenesLoaded.Contains(MainScene.Name), 3f, "the main menu");
    }

    /// <summary>The map tiles drawn, and how far left and right of the centre they reach.</summary>
    private static (int Count, float Left, float Right) TilesDrawn()
    {
        var queue = new RenderQueue();
        queue.Collect(World.Current!);
        int tiles = 0;
        float left = 0f, right = 0f;
        foreach (var c in queue.Commands)
        {
            if (c.kind == DrawKind.Image && c.size == new Vector2(MapData.Pitch, MapData.Pitch))
            {
                tiles++;
                left = MathF.Min(left, c.matrix.M31 - MapData.Pitch / 2f);
                right = MathF.Max(right, c.matrix.M31 + MapData.Pitch / 2f);
            }
        }
        return (tiles, left, right);
    }

    [Fact]
    public void A_wide_window_shows_more_of_the_map_and_hears_what_happens_there()
    {
        (int Count, float Left, float Right) design, wide;
        bool heardThere;
        using (var p = Out(1334, 750, ghost: false))
        {
            design = TilesDrawn();
            Assert.False(p.Gm.IsInView(BesideCentre(p)));
        }
        using (var p = Out(2560, 1080, ghost: false))
        {
            wide = TilesDrawn();
            heardThere = p.Gm.IsInView(BesideCentre(p));
        }
        // 2560 × 1080 shows 1778 units across where the design shows 1334: the tiles drawn reach both of its sides.
        Assert.True(design.Left <= -667f && design.Right >= 667f && design.Right - design.Left < 1334f + 2f * MapData.Pitch);
        Assert.True(wide.Left <= -889f && wide.Right >= 889f, $"the tiles drawn reach from {wide.Left} to {wide.Right}");
        Assert.True(wide.Count > design.Count, $"{wide.Count} tiles drawn against {design.Count}");
        Assert.True(heardThere, "a point 800 units right of the centre is on a wide screen");
    }

    /// <summary>The map point 800 units right of the screen's centre.</summary>
    private static Vector3 BesideCentre(MatchPlayer p) => new Vector3(800f, 0f, 0f) - p.Gm.mapNode.LocalPosition;

    [Fact]
    public void A_window_resized_during_a_match_keeps_the_character_on_the_screen_and_the_map_over_the_whole_window()
    {
        using var p = Out(2560, 1080, ghost: false);
        // In the middle of the map a resize leaves the view and the character where they are.
        var viewBefore = p.Gm.mapNode.LocalPosition;
        var meBefore = p.Me.Position;
        Screen.SetSize(1280, 800);
        p.Steps(1);
        Assert.Equal(viewBefore, p.Gm.mapNode.LocalPosition);
        Assert.Equal(meBefore, p.Me.Position);
        Screen.SetSize(2560, 1080);
        p.Steps(1);
        // To the map's left edge, where the view stops following and the character walks on towards the screen's edge.
        p.WalkTo(new TileCoord(0, 28));
        Assert.True(p.Me.Position.X < -700f, $"the character at {p.Me.Position} is near the wide screen's left edge");
        var onMap = p.MeOnMap;
        foreach (var (w, h) in new[] { (1024, 768), (3840, 1080), (1334, 750) })
        {
            Screen.SetSize(w, h);
            p.Steps(1);
            var half = Screen.canvasHalf;
            Assert.True(MatchPlayer.WhollyOnScreen(p.Me), $"in {w}x{h} the character at {p.Me.Position} is off the {half * 2} screen");
            Assert.Equal(onMap, p.MeOnMap);
            var map = p.Gm.mapNode;
            var mapRoot = map.GetComponent<MapNode>()!;
            var offset = map.LocalPosition;
            Assert.True(offset.X + mapRoot.mapBorderLeft.X <= -half.X + 0.01f && offset.X + mapRoot.mapBorderRight.X >= half.X - 0.01f,
                $"in {w}x{h} the map's edges show inside the screen");
            var exit = p.Ui.Node.Find("ExitBtn")!.Position;
            Assert.Equal(new Vector2(48f, 48f), new Vector2(half.X - exit.X, half.Y - exit.Y));
        }
        // And the keys still walk it after all that.
        var before = p.MeOnMap;
        p.Hold(Key.D);
        p.Steps(30);
        p.ReleaseKeys();
        Assert.True(p.MeOnMap.X > before.X + 100f);
    }

    [Fact]
    public void In_bed_in_a_wide_window_the_controller_s_ring_reaches_the_repair_button_at_the_window_s_corner()
    {
        using var p = new MatchPlayer(seed: 1, ghost: false, window: (2560, 1080));
        HeroTactics.WaitForTheHeroes(p);
        HeroTactics.LieDown(p, HeroTactics.NearestUnclaimedBed(p));
        var repair = p.Ui.repairBtn!;
        // Beyond the design's right edge: only a ring that knows the wider screen reaches it.
        Assert.True(repair.Position.X > Screen.DesignWidth / 2f, $"the repair button at {repair.Position}");
        p.PadTo(repair);
        Assert.Same(repair, p.Focus.Focused);
        var bands = p.Focus.Ring.Children.Select(Box).ToList();
        var (min, max) = bands.Skip(1).Aggregate(bands[0], Union);
        Assert.True(max.X <= Screen.canvasHalf.X && min.X >= -Screen.canvasHalf.X, $"the ring from {min} to {max}");
        Assert.True(max.X > repair.Position.X, "the ring is not round the button");
        p.PadTap(PadButton.A);
        p.Steps(1);
        Assert.NotEqual(-1f, p.Ui.repairCDTime);
    }
}
