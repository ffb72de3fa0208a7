using System.Globalization;
using System.Numerics;
using Bedlock.Actors;
using Engine.Input;

namespace Bedlock.Tests.Actors;

public sealed class OperateControllerTests : OperateTests
{
    private const float DragScale = 400f * 0.13f / 60f;

    [Theory]
    // Farther than 168 from the base, in the lower half: the base comes to the finger and nothing moves until a drag.
    [InlineData(-250f, -200f, true, 0f, 0f, true)]
    // Exactly 168 away, and nearer: the touch steers at once, towards the finger.
    [InlineData(-282f, -200f, false, 1f, 0f, true)]
    [InlineData(-350f, -100f, false, 1f, 1f, true)]
    // On the base's centre: no direction yet, but the finger steers as soon as it moves.
    [InlineData(-450f, -200f, false, 0f, 0f, true)]
    // The upper half (the centre line included) does not steer, not even after a drag.
    [InlineData(-350f, 100f, false, 0f, 0f, false)]
    [InlineData(-450f, 0f, false, 0f, 0f, false)]
    public void A_touch_down_places_the_joystick_or_steers_and_a_release_resets_it(
        float x, float y, bool baseMoves, float dirX, float dirY, bool steersAfterDrag)
    {
        BuildShown();
        var p = new Vector2(x, y);
        var start = HeroOnMap;

        Down(p);
        World.Steps(9);

        Assert.True(Gm.isPlayerOperateBall);
        Assert.True(Base.ActiveSelf);
        Assert.Equal(baseMoves ? p : BaseHome, Flat(Base.LocalPosition));
        Near(Unit(dirX, dirY) * 10 * HeroStep, HeroOnMap - start);

        var dragTo = p + new Vector2(60f, 0f);
        var afterDown = HeroOnMap;
        Drag(dragTo);
        World.Steps(9);
        var expected = steersAfterDrag ? Vector2.Normalize(dragTo - Flat(Base.LocalPosition)) * 10 * HeroStep : Vector2.Zero;
        Near(expected, HeroOnMap - afterDown);

        Up(dragTo);
        var released = HeroOnMap;
        World.Steps(5);
        Assert.False(Gm.isPlayerOperateBall);
        Assert.Equal(Vector2.Zero, Flat(Ball.LocalPosition));
        Assert.Equal(BaseHome, Flat(Base.LocalPosition));
        Assert.Equal(released, HeroOnMap);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(167f)]
    [InlineData(168f)]
    [InlineData(169f)]
    [InlineData(600f)]
    public void The_knob_stays_within_168_and_the_speed_does_not_depend_on_how_far_it_is_pushed(float distance)
    {
        BuildShown();
        var dir = new Vector2(0.6f, -0.8f);
        Down(BaseHome + dir * 10f);
        Drag(BaseHome + dir * distance);
        var start = HeroOnMap;
        World.Steps(20);

        Near(dir * MathF.Min(distance, 168f), Flat(Ball.LocalPosition));
        Near(dir * 20 * HeroStep, HeroOnMap - start);
    }

    [Theory]
    // Left of the centre pushing right: the step that would cross the centre ends the character at 0 and scrolls the rest.
    [InlineData(-5f, 0f, 1f, 0f, 0f, 0f, -(HeroStep - 5f), 0f)]
    [InlineData(-20f, 0f, 1f, 0f, -20f + HeroStep, 0f, 0f, 0f)]
    [InlineData(5f, 0f, -1f, 0f, 0f, 0f, HeroStep - 5f, 0f)]
    [InlineData(0f, -3f, 0f, 1f, 0f, 0f, 0f, -(HeroStep - 3f))]
    [InlineData(0f, 4f, 0f, -1f, 0f, 0f, 0f, HeroStep - 4f)]
    // At the centre with room on the map, only the map moves.
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, -HeroStep, 0f)]
    // Diagonal: x stays short of the centre, y crosses it.
    [InlineData(-5f, -3f, 0.6f, 0.8f, -5f + 0.6f * HeroStep, 0f, 0f, -(0.8f * HeroStep - 3f))]
    public void The_character_walks_to_the_centre_and_the_map_scrolls_beyond_it(
        float hx, float hy, float dx, float dy, float ex, float ey, float mx, float my)
    {
        BuildShown(heroPos: new Vector2(hx, hy));
        StepAlong(new Vector2(dx, dy));
        Near(new Vector2(ex, ey), Flat(Hero.LocalPosition));
        Near(new Vector2(mx, my), MapOffset);
    }

    public static TheoryData<bool, Key, float> EdgeCases => new()
    {
        // Map edge flush with the screen's edge: the map stays and the character walks to the screen's edge.
        { false, Key.D, 0f },
        { false, Key.A, 0f },
        { false, Key.W, 0f },
        { true, Key.W, 0f },
        // The map's edge a little beyond the screen's: the map scrolls while a whole step is left, then the character walks.
        { false, Key.D, 20f },
        { true, Key.S, 12f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void At_the_map_edge_the_character_walks_on_until_its_side_meets_the_screen_edge(bool ghost, Key key, float gap)
    {
        var (axis, sign) = key switch
        {
            Key.D => (0, 1f),
            Key.A => (0, -1f),
            Key.W => (1, 1f),
            _ => (1, -1f),
        };
        float mapHalf = axis == 0 ? MapHalfWidth : MapHalfHeight;
        float screenEdge = sign * (axis == 0 ? ScreenHalfWidth : ScreenHalfHeight);
        var offset = Vector2.Zero;
        offset[axis] = screenEdge - sign * mapHalf + sign * gap;
        BuildShown(ghost, mapOffset: offset);
        float step = ghost ? GhostStep : HeroStep;

        Press(key);
        World.Steps(150);

        float half = HeroSize[axis] * 0.5f;
        // The ghost's top side counts 30 lower.
        float inset = ghost && axis == 1 && sign > 0 ? 30f : 0f;
        float side = Hero.LocalPosition[axis] + sign * half - (sign > 0 ? inset : 0f);
        float shortOfEdge = sign * (screenEdge - side);
        Assert.InRange(shortOfEdge, -1e-3f, step);
        float mapEdge = MapOffset[axis] + sign * mapHalf;
        float mapBeyond = sign * (mapEdge - screenEdge);
        Assert.InRange(mapBeyond, 0f, MathF.Min(gap, step) + 1e-3f);
        if (gap == 0f)
        {
            Assert.Empty(MapMoves);
        }
    }

    [Theory]
    [InlineData("Left", -1f, 0f, false, true)]
    // A blocked side stops only its own half of a diagonal.
    [InlineData("Left", -0.6f, 0.8f, false, true)]
    [InlineData("Left", 1f, 0f, true, true)]
    [InlineData("Right", 1f, 0f, false, true)]
    [InlineData("Up", 0.6f, 0.8f, true, false)]
    [InlineData("Down", 0f, -1f, true, false)]
    [InlineData("Left,Up", -0.6f, 0.8f, false, false)]
    // Corner sensors never block.
    [InlineData("ButtomLeft", -0.6f, -0.8f, true, true)]
    [InlineData("TopRight,TopLeft,ButtomRight", 0.6f, 0.8f, true, true)]
    public void Touched_sides_block_only_motion_towards_them(string touched, float dx, float dy, bool xMoves, bool yMoves)
    {
        BuildShown();
        int i = 0;
        foreach (var side in touched.Split(','))
        {
            Role.AddArroundStatus(new Vector2(500f + 152f * i++, 0f), side);
        }
        var start = HeroOnMap;
        StepAlong(new Vector2(dx, dy));
        Near(new Vector2(xMoves ? dx * HeroStep : 0f, yMoves ? dy * HeroStep : 0f), HeroOnMap - start);
    }

    [Theory]
    // A wall's corner catching the right or the left end of the top side: the push up slides the other way.
    [InlineData("Up:100,110", 0f, 1f, -1f, 0f)]
    [InlineData("Up:-100,110", 0f, 1f, 1f, 0f)]
    [InlineData("Down:90,-110", 0f, -1f, -1f, 0f)]
    [InlineData("Right:110,-90", 1f, 0f, 0f, 1f)]
    [InlineData("Left:-110,100", -1f, 0f, 0f, -1f)]
    // A joystick a little off the axis, towards the free side, slides at the full step; against it, only its own share moves.
    [InlineData("Up:100,110", -0.3f, 0.95f, -1f, 0f)]
    [InlineData("Up:100,110", 0.3f, 0.95f, 0.3f, 0f)]
    // Square in the way, on both ends at once, farther than anything touching could be: no slide.
    [InlineData("Up:40,110", 0f, 1f, 0f, 0f)]
    [InlineData("Up:100,110;Up:-100,110", 0f, 1f, 0f, 0f)]
    [InlineData("Up:500,0", 0f, 1f, 0f, 0f)]
    // The side it would slide to is touched: it never slides into a wall.
    [InlineData("Up:100,110;Left:-110,0", 0f, 1f, 0f, 0f)]
    // Steered well across the axis, the player is not overruled.
    [InlineData("Up:100,110", -0.6f, 0.8f, -0.6f, 0f)]
    public void A_push_straight_into_a_corner_slides_along_it_to_the_free_side(string bodies, float dx, float dy, float ex, float ey)
    {
        BuildShown();
        var at = HeroOnMap;
        foreach (var body in bodies.Split(';'))
        {
            var (side, xy) = (body.Split(':')[0], body.Split(':')[1].Split(','));
            Role.AddArroundStatus(at + new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)), side);
        }
        StepAlong(Unit(dx, dy));
        var unit = Unit(dx, dy);
        // A slide moves a whole step; the player's own share moves its share.
        float expectX = MathF.Abs(ex) == 1f ? ex * HeroStep : ex == 0f ? 0f : unit.X * HeroStep;
        float expectY = MathF.Abs(ey) == 1f ? ey * HeroStep : ey == 0f ? 0f : unit.Y * HeroStep;
        Near(new Vector2(expectX, expectY), HeroOnMap - at);
    }

    [Theory]
    // Moves below 3 on both axes wait and add up; the first that reaches 3 on one axis moves the map by all of it.
    [InlineData("1,1;2,2", 0f, 0f, 0)]
    [InlineData("1,1;2,2;3,2.5", 3f, 2.5f, 1)]
    [InlineData("0,-2.9;0,-3", 0f, -3f, 1)]
    [InlineData("2,0;2,2.99", 0f, 0f, 0)]
    // After a move the next one counts from where the map moved: one more unit waits again.
    [InlineData("5,0;6,0", 5f, 0f, 1)]
    [InlineData("5,0;8,0;8,-3", 8f, -3f, 3)]
    public void A_map_drag_waits_until_the_finger_has_gone_3_units_on_one_axis(string drags, float ex, float ey, int moves)
    {
        Build();
        Assert.Equal(OperateController.StatusMap, Control.operateStatus);
        Down(Vector2.Zero);
        foreach (var d in drags.Split(';'))
        {
            var xy = d.Split(',');
            Drag(new Vector2(float.Parse(xy[0]), float.Parse(xy[1])));
        }
        Assert.True(Gm.isPlayerOperateBall);
        Assert.False(Base.ActiveSelf);
        Assert.Equal(moves, MapMoves.Count);
        Near(new Vector2(ex, ey) * DragScale, MapOffset);
    }

    [Fact]
    public void Once_the_players_hero_is_in_bed_touches_and_keys_drag_the_map_and_never_past_its_edges()
    {
        BuildShown();
        var heroAt = Hero.LocalPosition;
        Gm.GoToBedMessage(3, 4, 0);
        Assert.True(Base.ActiveSelf);
        Assert.Equal(OperateController.StatusHero, Control.operateStatus);

        Gm.GoToBedMessage(0, 1, 0);
        Assert.False(Base.ActiveSelf);
        Assert.Equal(OperateController.StatusMap, Control.operateStatus);

        // Dragging right: 260 units of map per 300 of finger, until the map's left edge meets the screen's.
        Down(new Vector2(-600f, -100f));
        Drag(new Vector2(-300f, -100f));
        Assert.Equal(-MapHalfWidth + 300f * DragScale, MapOffset.X - MapHalfWidth, 3);
        Drag(new Vector2(0f, -100f));
        Drag(new Vector2(300f, -100f));
        Assert.Equal(-ScreenHalfWidth, MapOffset.X - MapHalfWidth, 3);
        Up(new Vector2(300f, -100f));

        // A held right key looks right: the map moves left until its right edge meets the screen's.
        Press(Key.D);
        World.Steps(200);
        Assert.Equal(ScreenHalfWidth, MapOffset.X + MapHalfWidth, 3);
        Assert.False(Base.ActiveSelf);
        Assert.Equal(heroAt, Hero.LocalPosition);
    }

    [Theory]
    [InlineData("D", 1f, 0f)]
    [InlineData("Left", -1f, 0f)]
    [InlineData("W,D", 1f, 1f)]
    [InlineData("Down,A", -1f, -1f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    // Opposite keys cancel: nothing steers.
    [InlineData("A,D", 0f, 0f)]
    [InlineData("W,S,Right", 1f, 0f)]
    public void Keys_steer_like_a_fully_pushed_knob(string keys, float dx, float dy)
    {
        BuildShown();
        var held = keys.Split(',').Select(Enum.Parse<Key>).ToArray();
        var dir = Unit(dx, dy);
        var start = HeroOnMap;

        Press(held);
        World.Steps(20);
        Near(dir * 20 * HeroStep, HeroOnMap - start);
        Assert.Equal(dir != Vector2.Zero, Gm.isPlayerOperateBall);
        Near(dir * 168f, Flat(Ball.LocalPosition));

        Release(held);
        World.Steps(1);
        var released = HeroOnMap;
        World.Steps(5);
        Assert.False(Gm.isPlayerOperateBall);
        Assert.Equal(Vector2.Zero, Flat(Ball.LocalPosition));
        Assert.Equal(released, HeroOnMap);
    }

    [Fact]
    public void A_key_held_through_a_touch_release_keeps_steering()
    {
        BuildShown();
        Press(Key.D);
        Down(BaseHome + new Vector2(0f, 50f));
        Up(BaseHome + new Vector2(0f, 50f));
        var start = HeroOnMap;
        World.Steps(10);
        Assert.True(Gm.isPlayerOperateBall);
        Near(new Vector2(10 * HeroStep, 0f), HeroOnMap - start);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_end_of_the_match_touches_and_keys_move_nothing(bool shown)
    {
        if (shown)
        {
            BuildShown();
        }
        else
        {
            Build();
        }
        int touches = 0;
        Gm.OnTouchScreenEvent += _ => touches++;
        Gm.GameOver("hero");
        var start = HeroOnMap;

        Down(BaseHome + new Vector2(50f, 0f));
        Drag(BaseHome + new Vector2(300f, 100f));
        Drag(BaseHome + new Vector2(-300f, 50f));
        World.Steps(5);
        Up(BaseHome + new Vector2(300f, 100f));
        Press(Key.D);
        World.Steps(5);

        Assert.False(Base.ActiveSelf);
        Assert.Equal(0, touches);
        Assert.False(Gm.isPlayerOperateBall);
        Assert.Equal(start, HeroOnMap);
        Assert.Empty(MapMoves);
    }
}
