using System.Numerics;
using Bedlock.Actors;
using Bedlock.Map;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

public sealed partial class MatchAids
{
    /// <summary>
    /// How far the view may go past the map's edge to keep the play clear of the HUD (the strip beyond shows the
    /// night): a little more than a tile.
    /// </summary>
    public const float MaxInset = 200f;

    /// <summary>Room kept between the play and a HUD element.</summary>
    public const float ClearMargin = 6f;

    /// <summary>Where the view puts the middle of the player's bed and door when it can: a little under the screen's middle.</summary>
    private static readonly Vector2 RoomViewCentre = new(0f, -40f);

    private readonly List<(Vector2 min, Vector2 max)> hudRects_ = new(48);

    /// <summary>The rectangles of the HUD elements shown now (and the repair button, which comes with the bed).</summary>
    private void ReadHudRects(bool withRepair)
    {
        hudRects_.Clear();
        foreach (var n in hudNodes)
        {
            if (n.ActiveInHierarchy || (withRepair && n == ui.repairBtn))
            {
                hudRects_.Add(RectOf(n, ClearMargin));
            }
        }
    }

    private static (Vector2 min, Vector2 max) RectOf(Node n, float margin)
    {
        var p = new Vector2(n.Position.X, n.Position.Y);
        var half = n.Size * n.LossyScale.X * 0.5f;
        if (MathF.Abs(n.LocalRotation % 180f) > 45f)
        {
            half = new Vector2(half.Y, half.X);
        }
        half += new Vector2(margin);
        return (p - half, p + half);
    }

    private static float Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
    {
        float w = MathF.Min(a.max.X, b.max.X) - MathF.Max(a.min.X, b.min.X);
        float h = MathF.Min(a.max.Y, b.max.Y) - MathF.Max(a.min.Y, b.min.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>How far the map's edges would stand inside the screen's after the view moves by <paramref name="shift"/>.</summary>
    private float InsetAfter(Vector2 shift)
    {
        var map = gm_.mapNode.LocalPosition;
        float left = map.X + shift.X + controller.mapBorderLeft.X - controller.screenBorderLeft.X;
        float right = controller.screenBorderRight.X - (map.X + shift.X + controller.mapBorderRight.X);
        float down = map.Y + shift.Y + controller.mapBorderDown.Y - controller.screenBorderDown.Y;
        float up = controller.screenBorderUp.Y - (map.Y + shift.Y + controller.mapBorderUp.Y);
        return MathF.Max(MathF.Max(left, right), MathF.Max(MathF.Max(down, up), 0f));
    }

    /// <summary>
    /// While the player steers, the steered character stays clear of the HUD's buttons: where the map's edge holds the
    /// view and the character walks on under a button (a recovery point in a corner), the view moves on past the edge
    /// with the character, which keeps its place on the map.
    /// </summary>
    private void KeepCharacterClear()
    {
        if (controller.computerSteers || controller.hero is not { IsDestroyed: false } me
            || controller.operateStatus is not (OperateController.StatusHero or OperateController.StatusGhost))
        {
            return;
        }
        var body = RectOf(me, 0f);
        var shift = Vector2.Zero;
        foreach (var hud in hudRects_)
        {
            var b = (body.min + shift, body.max + shift);
            if (Overlap(b, hud) <= 0f)
            {
                continue;
            }
            // The smallest move that lifts the character off the element, on either axis.
            Span<Vector2> ways = [new(0f, hud.max.Y - b.Item1.Y), new(0f, hud.min.Y - b.Item2.Y), new(hud.max.X - b.Item1.X, 0f), new(hud.min.X - b.Item2.X, 0f)];
            var best = Vector2.Zero;
            float bestLength = float.MaxValue;
            foreach (var w in ways)
            {
                var after = (b.Item1 + w, b.Item2 + w);
                if (WhollyOnScreen(after) && w.Length() < bestLength && InsetAfter(shift + w) <= MaxInset)
                {
                    best = w;
                    bestLength = w.Length();
                }
            }
            shift += best;
        }
        if (shift == Vector2.Zero)
        {
            shift = BackWithinTheEdges(body);
        }
        if (shift != Vector2.Zero)
        {
            gm_.MapMove(shift);
            gm_.HeroMove(shift);
        }
    }

    /// <summary>Most the view comes back towards the map's edges in one step: about a walking step.</summary>
    private const float BackStep = 8f;

    /// <summary>
    /// Once the character has left the corner, the view comes back inside the map's edges a little each step, as long
    /// as that does not bring the character under the HUD or off the screen.
    /// </summary>
    private Vector2 BackWithinTheEdges((Vector2 min, Vector2 max) body)
    {
        var map = gm_.mapNode.LocalPosition;
        float left = map.X + controller.mapBorderLeft.X - controller.screenBorderLeft.X;
        float right = controller.screenBorderRight.X - (map.X + controller.mapBorderRight.X);
        float down = map.Y + controller.mapBorderDown.Y - controller.screenBorderDown.Y;
        float up = controller.screenBorderUp.Y - (map.Y + controller.mapBorderUp.Y);
        var back = new Vector2(
            left > 0f ? -MathF.Min(left, BackStep) : right > 0f ? MathF.Min(right, BackStep) : 0f,
            down > 0f ? -MathF.Min(down, BackStep) : up > 0f ? MathF.Min(up, BackStep) : 0f);
        if (back == Vector2.Zero)
        {
            return back;
        }
        var after = (body.min + back, body.max + back);
        if (!WhollyOnScreen(after))
        {
            return Vector2.Zero;
        }
        foreach (var hud in hudRects_)
        {
            if (Overlap(after, hud) > 0f)
            {
                return Vector2.Zero;
            }
        }
        return back;
    }

    /// <summary>
    /// Once the player's hero lies down, the view shows the bed and the door together, clear of the portraits, the
    /// guide line, the counters and the buttons, as near the screen's middle as that allows.
    /// </summary>
    private void FrameOwnRoom(int bedIdx)
    {
        if (bedIdx < 1 || bedIdx > gm_.bedList.Count || bedIdx > gm_.doorList.Count)
        {
            return;
        }
        TakeTransforms();
        ReadHudRects(withRepair: true);
        // The bed's picture: turned across the room in the rooms at the sides.
        var bedNode = gm_.bedList[bedIdx - 1];
        var bed = RectOf(bedNode.Find(Bed.PictureChild) ?? bedNode, 4f);
        var door = RectOf(gm_.doorList[bedIdx - 1], 4f);
        var doorNode = gm_.doorList[bedIdx - 1].GetComponent<Door>()!;
        // The door shuts as the hero lies down: its leaf ends in the doorway.
        var doorway = gm_.bricksList[(int)doorNode.desDoorPos.X][(int)doorNode.desDoorPos.Y];
        var shutAt = OnScreen(doorway);
        var doorHalf = (door.max - door.min) * 0.5f;
        door = (shutAt - doorHalf, shutAt + doorHalf);
        var middle = (bed.min + bed.max + door.min + door.max) * 0.25f;
        // A coarse look over every view within a screen of the one now (of the screen the window shows), then a fine
        // one round the best: the clear places can be a few units wide (a bed between the counters and the portraits).
        var bestShift = Vector2.Zero;
        float bestScore = float.MaxValue;
        var reach = new Vector2(900f, 700f) * (Screen.canvasSize / new Vector2(Screen.DesignWidth, Screen.DesignHeight));
        Search(Vector2.Zero, reach.X, reach.Y, 16f);
        Search(bestShift, 16f, 16f, 1f);
        if (bestShift != Vector2.Zero)
        {
            gm_.MapMove(bestShift);
        }

        void Search(Vector2 around, float rangeX, float rangeY, float step)
        {
            var from = around;
            for (float dx = -rangeX; dx <= rangeX; dx += step)
            {
                for (float dy = -rangeY; dy <= rangeY; dy += step)
                {
                    var s = from + new Vector2(dx, dy);
                    float score = Cost((bed.min + s, bed.max + s), (door.min + s, door.max + s));
                    float inset = InsetAfter(s);
                    if (inset > 0f)
                    {
                        // Past the map's edge only for a view that keeps the two clear, and only when no view inside
                        // the edges does: a strip of night beside the map buys nothing less.
                        score += score > 0f ? 1e12f : 5000f + inset * 50f;
                    }
                    score += Vector2.Distance(middle + s, RoomViewCentre);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestShift = s;
                    }
                }
            }
        }
    }

    /// <summary>What a view costs: every unit² of bed or door under the HUD weighs heavily, off the screen ten times more.</summary>
    private float Cost((Vector2 min, Vector2 max) bed, (Vector2 min, Vector2 max) door)
    {
        float covered = 0f;
        foreach (var hud in hudRects_)
        {
            covered += Overlap(bed, hud) + Overlap(door, hud);
        }
        var screen = ScreenRect();
        float shown = Overlap(bed, screen) + Overlap(door, screen);
        float whole = Area(bed) + Area(door);
        // Off the screen is worse than under a HUD element: a part under the portraits still shows around them.
        return 100f * covered + 1000f * (whole - shown);
    }

    /// <summary>The screen the window shows, in canvas units.</summary>
    private static (Vector2 min, Vector2 max) ScreenRect() => (-Screen.canvasHalf, Screen.canvasHalf);

    private static bool WhollyOnScreen((Vector2 min, Vector2 max) r)
    {
        var half = Screen.canvasHalf;
        return r.min.X >= -half.X && r.max.X <= half.X && r.min.Y >= -half.Y && r.max.Y <= half.Y;
    }

    private static float Area((Vector2 min, Vector2 max) r) => (r.max.X - r.min.X) * (r.max.Y - r.min.Y);
}
