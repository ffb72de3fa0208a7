/*
 * Paints the effect clips and the still pictures laid over ghosts, turrets and doors. Paint pairs
 * an asset name and size with a painter, and a clip painter draws one complete frame from its
 * index i or its phase t, keeping nothing from the frame before. Random details come from an Rng
 * made anew with a fixed seed in the call, so a spark keeps its draws from frame to frame and only
 * t moves it; the number and order of draws must therefore not depend on t. Looping clips are
 * built so that t = 1 matches t = 0, while clips played once move by Ease and fade out towards t =
 * 1.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Frame sequences of the display effects and the small status pictures shown over ghosts and turrets.</summary>
public static class Effects
{
    public static void Paint(AssetWriter w)
    {
        w.Frames("UI/Effects/LevelUp", 10, 200, 200, "level-up smoke with a rising arrow, played once", LevelUp);
        // The frame count must match the two eight-entry tables in Eye, which are indexed by
        // frame.
        w.Frames("UI/Effects/Eye", 8, 100, 60, "eye watching above a build slot (item 160001), looping", Eye);
        w.Frames("UI/Effects/GasStation", 8, 130, 130, "gas-station exhaust round a turret (item 170001), looping", GasStation);
        w.Frames("UI/Effects/Ice", 8, 130, 130, "ice crystals circling a turret (item 180001), looping", Ice);
        w.Frames("UI/Effects/BigSword", 10, 200, 200, "big-sword strike on a ghost (item 150001), played once", BigSword);
        w.Frames("UI/Effects/Hit", 8, 120, 120, "hit on a door or a built item, played once (0.4 s)", Hit);
        w.Frames("UI/Effects/BulletSmoke", 8, 80, 80, "bullet impact puff on a ghost, played once", BulletSmoke);
        w.Frames("UI/Effects/GhostAppear", 10, 200, 200, "a ghost rising out of a swirl of smoke, played once", GhostAppear);
        w.Png("UI/Effects/IceGlow", 130, 130, "frost glow under a turret of an ice-crystal owner (faded in and out by the game)", IceGlow);
        w.Png("UI/Effects/HealGlow", 140, 140, "green glow that blinks over a ghost healing at a recovery point", HealGlow);
        w.Png("UI/Effects/Frozen", 130, 130, "ice block over a frozen ghost", Frozen);
        w.Png("UI/Star", 90, 40, "stars circling a stunned ghost's head (stun gun)", c => StarRing(c, 90, 40, Palette.Gold, 3));
        w.Png("UI/TowerStar", 64, 30, "marker over a turret silenced by a ghost's scream", TowerStar);
        w.Png("UI/CatchNet", 120, 110, "net thrown over a caught ghost (catch net)", CatchNet);
    }

    /// <summary>
    /// Starts fast and settles: 0 gives 0, 0.5 gives 0.75 and 1 gives 1.
    /// </summary>
    private static float Ease(float t) => 1 - (1 - t) * (1 - t);

    private static void Puff(SKCanvas c, float x, float y, float r, SKColor colour, float alpha)
    {
        // Callers fade their puffs towards zero, so ones too faint or too small to see are skipped
        // before any paint is made.
        if (alpha <= 0.01f || r <= 0.5f)
        {
            return;
        }
        using var p = Art.Circle(x, y, r);
        // The gradient's centre sits up and to the left of the puff, which makes it look lit from
        // there.
        using var f = Art.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, Art.A(Art.Light(colour, 0.4f), alpha), Art.A(colour, alpha), Art.A(Art.Dark(colour, 0.2f), alpha));
        c.DrawPath(p, f);
        Art.StrokePath(c, p, Art.A(Palette.Ink, alpha * 0.5f), 2);
    }

    private static void LevelUp(SKCanvas c, int i, float t)
    {
        const float cx = 100;
        float e = Ease(t);
        // Full strength up to t = 0.6, then a straight fall to 0 at t = 1; t = 0.8 gives 0.5.
        float fade = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        // A ring of smoke spreading out along the floor.
        for (int k = 0; k < 8; k++)
        {
            double a = k * Math.PI / 4 + 0.3;
            float d = 20 + e * 56;
            // Squeezing the vertical part to 0.4 turns the circle of puffs into an ellipse, so it
            // seems to lie on the floor.
            Puff(c, cx + (float)Math.Cos(a) * d, 140 + (float)Math.Sin(a) * d * 0.4f, 14 + e * 10, Palette.Moon, 0.85f * fade);
        }
        // The arrow rises out of it.
        float ay = 130 - e * 80;
        using var arrow = Art.Poly(cx, ay - 34, cx + 26, ay - 6, cx + 11, ay - 6, cx + 11, ay + 24, cx - 11, ay + 24, cx - 11, ay - 6, cx - 26, ay - 6);
        c.Save();
        using var layer = new SKPaint { Color = Art.A(Palette.White, fade) };
        // Glow and arrow are painted solid into a layer, and the layer is faded as one. Fading
        // them separately would let the glow show through the arrow. Save and SaveLayer both push
        // a state, hence the two Restore calls.
        c.SaveLayer(layer);
        Art.Glow(c, arrow, Art.A(Palette.Lamp, 0.9f), 8);
        Art.Shape(c, arrow, Palette.Gold, 3.5f, 0.25f);
        c.Restore();
        c.Restore();
        var r = new Rng(3);
        for (int k = 0; k < 10; k++)
        {
            // The height draw is multiplied by e, so the sparks begin together at y = 150 and
            // spread upwards at their own speeds.
            float sx = cx + r.Range(-70, 70), sy = 150 - r.Range(10, 120) * e;
            float s = r.Range(4, 9) * (1 - t * 0.6f);
            using var star = Art.Star(sx, sy, s, s * 0.35f, 4);
            Art.Flat(c, star, Art.A(Palette.Lamp, fade));
        }
    }

    private static void Eye(SKCanvas c, int i, float t)
    {
        // Open, look left, centre, right, centre, blink.
        float[] looks = [0, -0.8f, -0.8f, 0, 0.8f, 0.8f, 0, 0];
        float[] opens = [1, 1, 1, 1, 1, 1, 0.35f, 0.05f];
        using var halo = Art.Oval(50, 30, 44, 24);
        Art.Glow(c, halo, Art.A(Palette.Cyan, 0.35f), 6);
        // Frames 0 to 5 are fully open while the gaze moves; frames 6 and 7 close to 0.35 and
        // 0.05, and the jump back to frame 0 reopens the eye.
        Items.Eye(c, 50, 30, 36, looks[i], opens[i]);
    }

    private static void GasStation(SKCanvas c, int i, float t)
    {
        const float cx = 65, cy = 65;
        for (int k = 0; k < 3; k++)
        {
            // Three flames a third of a turn apart make one full turn as t goes from 0 to 1, so
            // the loop closes.
            double a = 2 * Math.PI * (t + k / 3.0);
            float x = cx + (float)Math.Cos(a) * 50, y = cy + (float)Math.Sin(a) * 50;
            // Swings between 0.6 and 1 in three whole cycles per loop; a fractional number of
            // cycles would make the flame jump at the seam.
            float flick = 0.8f + 0.2f * (float)Math.Sin(2 * Math.PI * (t * 3 + k));
            c.Save();
            // The flame is drawn upright at its place on the circle and turned about that point.
            // At a = 0, on the right, the quarter turn points its short end outwards and its long
            // end at the turret.
            c.RotateDegrees((float)(a * 180 / Math.PI) + 90, x, y);
            // A flame trailing behind the point as it circles.
            using var flame = new SKPath();
            flame.MoveTo(x, y - 10 * flick);
            flame.QuadTo(x + 9, y + 2, x, y + 22 * flick);
            flame.QuadTo(x - 9, y + 2, x, y - 10 * flick);
            flame.Close();
            Art.Glow(c, flame, Art.A(Palette.Amber, 0.8f), 5);
            Art.Shape(c, flame, Palette.Amber, 2, 0.1f, Palette.Ember);
            using var core = Art.Oval(x, y + 2, 3, 7 * flick);
            Art.Flat(c, core, Palette.Lamp);
            c.Restore();
        }
        // Speed lines.
        using var arc = new SKPath();
        // The two arcs start half a turn apart and turn at the same rate as the flames.
        arc.AddArc(new SKRect(cx - 58, cy - 58, cx + 58, cy + 58), t * 360, 80);
        Art.StrokePath(c, arc, Art.A(Palette.Lamp, 0.6f), 3);
        using var arc2 = new SKPath();
        arc2.AddArc(new SKRect(cx - 58, cy - 58, cx + 58, cy + 58), t * 360 + 180, 80);
        Art.StrokePath(c, arc2, Art.A(Palette.Lamp, 0.6f), 3);
    }

    private static void Ice(SKCanvas c, int i, float t)
    {
        const float cx = 65, cy = 65;
        for (int k = 0; k < 4; k++)
        {
            // Half a turn is enough for a seamless loop: with four crystals a quarter apart,
            // crystal 0 ends where crystal 2 began.
            double a = 2 * Math.PI * (t / 2 + k / 4.0);
            float x = cx + (float)Math.Cos(a) * 52, y = cy + (float)Math.Sin(a) * 52;
            Art.GlowCircle(c, x, y, 9, Art.A(Palette.Cyan, 0.5f), 5);
            Items.Crystal(c, x, y, 9, 20, (float)(a * 180 / Math.PI) + 90);
        }
        var r = new Rng(9);
        for (int k = 0; k < 6; k++)
        {
            double a = r.Range(0, 6.28f);
            float d = r.Range(30, 60);
            // Goes from 0 to 1 and back twice per loop. The k / 6 offset keeps the stars from
            // peaking together, and the same value drives both size and opacity, so a star
            // vanishes at its smallest.
            float tw = (float)Math.Abs(Math.Sin(Math.PI * (t * 2 + k / 6.0)));
            using var s = Art.Star(cx + (float)Math.Cos(a) * d, cy + (float)Math.Sin(a) * d, 2 + tw * 5, 1, 4);
            Art.Flat(c, s, Art.A(Palette.White, tw));
        }
    }

    private static void BigSword(SKCanvas c, int i, float t)
    {
        const float cx = 100, cy = 100;
        // The blade swings from upper right down to lower left; a slash trail follows; a flash at the hit.
        float swing = Math.Min(1, t / 0.5f);
        // The blade is drawn pointing straight up, then turned about the centre from 70° left of
        // upright to 70° right. At t = 0.25 the swing is 0.5, Ease gives 0.75 and the angle is 35.
        float angle = -70 + Ease(swing) * 140;
        float fade = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        using var trail = new SKPath();
        // Skia measures arcs from the right, so -90 is straight up and the trail starts where the
        // blade did. Its sweep uses the same eased value as the angle, so its end stays on the
        // blade: at t = 0.25 it ends at -160 + 105 = -55, which is 35° past upright.
        trail.AddArc(new SKRect(cx - 80, cy - 80, cx + 80, cy + 80), -90 - 70, Ease(swing) * 140);
        Art.StrokePath(c, trail, Art.A(Palette.Ice, 0.6f * fade), 18);
        Art.StrokePath(c, trail, Art.A(Palette.White, 0.9f * fade), 6);
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        using var layer = new SKPaint { Color = Art.A(Palette.White, fade) };
        // As in LevelUp, the parts of the sword are merged in a layer first so that they fade as
        // one object.
        c.SaveLayer(layer);
        using var blade = Art.Poly(cx - 9, cy - 10, cx - 9, cy - 78, cx, cy - 96, cx + 9, cy - 78, cx + 9, cy - 10);
        Art.Glow(c, blade, Art.A(Palette.Cyan, 0.7f), 6);
        Art.Shape(c, blade, Palette.SteelLight, 3, 0.2f);
        using var guard = Art.Rect(cx - 24, cy - 12, 48, 10, 4);
        Art.Shape(c, guard, Palette.Gold, 3);
        using var grip = Art.Rect(cx - 5, cy - 2, 10, 22, 3);
        Art.Shape(c, grip, Palette.RedDark, 3);
        c.Restore();
        c.Restore();
        if (t >= 0.4f)
        {
            // Restarts a 0 to 1 phase for the flash, which begins just before the swing stops,
            // then grows from 30 to 70 while fading out.
            float k = (t - 0.4f) / 0.6f;
            using var flash = Art.Star(cx, cy + 20, 30 + k * 40, 8 + k * 10, 8);
            Art.Glow(c, flash, Art.A(Palette.Lamp, 0.8f * (1 - k)), 6);
            Art.Flat(c, flash, Art.A(Palette.White, 1 - k));
        }
    }

    private static void Hit(SKCanvas c, int i, float t)
    {
        const float cx = 60, cy = 60;
        float e = Ease(t);
        float fade = 1 - t;
        using var burst = Art.Star(cx, cy, 20 + e * 30, 9 + e * 12, 7, t * 30);
        Art.Glow(c, burst, Art.A(Palette.Amber, 0.8f * fade), 5);
        // The outline's width shrinks along with its opacity, so the burst thins out instead of
        // leaving a hard rim.
        Art.Shape(c, burst, Art.A(Palette.Lamp, fade), 3 * fade, 0.1f, Art.A(Palette.Ember, fade));
        // Turns against the outer burst, which keeps the two stars from looking like one rigid
        // shape.
        using var core = Art.Star(cx, cy, 10 + e * 12, 5 + e * 4, 5, -t * 40);
        Art.Flat(c, core, Art.A(Palette.White, fade));
        // Splinters flying out.
        var r = new Rng(11);
        for (int k = 0; k < 7; k++)
        {
            double a = r.Range(0, 6.28f);
            float d = 18 + e * r.Range(30, 48);
            // The e * e term adds a drop of up to 10 that is small at first, so splinters fly out
            // straight and then sag.
            float x = cx + (float)Math.Cos(a) * d, y = cy + (float)Math.Sin(a) * d + e * e * 10;
            c.Save();
            // This is the third draw for a splinter, after direction and distance; it gives the
            // starting tilt, and t adds up to 300° of spin.
            c.RotateDegrees(r.Range(0, 180) + t * 300, x, y);
            using var sp = Art.Poly(x - 7, y - 2, x + 7, y - 1, x + 6, y + 2, x - 6, y + 2);
            Art.Shape(c, sp, Art.A(Palette.WoodLight, fade), 1.5f * fade, 0.1f, Art.A(Palette.Ink, fade));
            c.Restore();
        }
    }

    private static void BulletSmoke(SKCanvas c, int i, float t)
    {
        float e = Ease(t);
        float fade = 1 - t;
        var r = new Rng(5);
        for (int k = 0; k < 5; k++)
        {
            // Puffs are 72° apart and the random shift is at most 0.5 radian, about 29°, so they
            // stay in order round the impact.
            double a = k * 2 * Math.PI / 5 + r.Range(0, 0.5f);
            float d = 6 + e * 20;
            Puff(c, 40 + (float)Math.Cos(a) * d, 40 + (float)Math.Sin(a) * d - e * 6, 8 + e * 6, Palette.Lilac, 0.9f * fade);
        }
        // The flash's opacity, 1 - 2.5t, reaches 0 exactly at t = 0.4; without this limit it would
        // turn negative.
        if (t < 0.4f)
        {
            using var flash = Art.Star(40, 40, 18 - t * 20, 6, 6);
            Art.Flat(c, flash, Art.A(Palette.White, 1 - t * 2.5f));
        }
    }

    private static void GhostAppear(SKCanvas c, int i, float t)
    {
        const float cx = 100, cy = 140;
        float e = Ease(t);
        float fade = t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f;
        // A swirling portal on the floor.
        c.Save();
        // Flattens what follows about the floor point, so portal and arms can be drawn as plain
        // circles. The Restore must come before the smoke, or the column would be squashed too.
        c.Scale(1, 0.4f, cx, cy);
        using var portal = Art.Circle(cx, cy, 20 + e * 50);
        Art.Glow(c, portal, Art.A(Palette.Lilac, 0.9f * fade), 12);
        Art.Flat(c, portal, Art.A(Palette.ShadeDeep, 0.9f * fade));
        for (int k = 0; k < 3; k++)
        {
            using var arm = new SKPath();
            // Three arms 120° apart, 90° long, leave gaps of 30°, which make the one and a half
            // turns visible.
            arm.AddArc(new SKRect(cx - 15 - e * 45, cy - 15 - e * 45, cx + 15 + e * 45, cy + 15 + e * 45), t * 540 + k * 120, 90);
            Art.StrokePath(c, arm, Art.A(Palette.GhostGlow, fade), 6);
        }
        c.Restore();
        // Smoke rising in a column.
        for (int k = 0; k < 6; k++)
        {
            // The remainder sends a puff back to the floor once it has climbed 120. With e = 0.5
            // and k = 5 the sum is 145, so that puff is at 25.
            float rise = (e * 110 + k * 18) % 120;
            float x = cx + (float)Math.Sin(k * 1.7 + t * 6) * 16;
            // Puffs swell and thin out as they climb. Rise stays below 120, so the last factor
            // stays above zero.
            Puff(c, x, cy - rise, 10 + rise * 0.14f, Palette.Violet, 0.85f * fade * (1 - rise / 130));
        }
        // Sparks.
        var r = new Rng(17);
        for (int k = 0; k < 8; k++)
        {
            float x = cx + r.Range(-60, 60), y = cy - r.Range(0, 120) * e;
            using var s = Art.Star(x, y, 5, 1.5f, 4);
            Art.Flat(c, s, Art.A(Palette.GhostGlow, fade));
        }
    }

    private static void IceGlow(SKCanvas c)
    {
        // The first two colours are fully transparent, which leaves the middle clear for the
        // turret and makes the glow a ring.
        using var ring = Art.Radial(new SKPoint(65, 65), 64, Art.A(Palette.Ice, 0), Art.A(Palette.Ice, 0), Art.A(Palette.Cyan, 0.55f), Art.A(Palette.Cyan, 0));
        c.DrawCircle(65, 65, 64, ring);
        for (int k = 0; k < 6; k++)
        {
            double a = k * Math.PI / 3;
            Items.Crystal(c, 65 + (float)Math.Cos(a) * 54, 65 + (float)Math.Sin(a) * 54, 6, 14, (float)(a * 180 / Math.PI) + 90);
        }
    }

    private static void HealGlow(SKCanvas c)
    {
        using var g = Art.Radial(new SKPoint(70, 70), 70, Art.A(Palette.Green, 0.55f), Art.A(Palette.Green, 0.35f), Art.A(Palette.Green, 0));
        c.DrawCircle(70, 70, 70, g);
        foreach (var (x, y, s) in new[] { (40f, 50f, 12f), (96f, 40f, 9f), (90f, 96f, 11f), (50f, 100f, 8f) })
        {
            using var plus = Art.Plus(x, y, s * 2, s * 0.7f);
            Art.Shape(c, plus, Palette.Green, 2, 0.2f, Palette.GreenDark);
        }
    }

    private static void Frozen(SKCanvas c)
    {
        using var block = Art.Rect(14, 10, 102, 112, 14);
        Art.Glow(c, block, Art.A(Palette.Cyan, 0.5f), 6);
        // The fill is under half opaque so that the ghost stays visible inside the block.
        Art.Flat(c, block, Art.A(Palette.Ice, 0.45f));
        Art.StrokePath(c, block, Art.A(Palette.White, 0.9f), 4);
        // The narrower teal line runs down the middle of the white one and leaves a pale edge on
        // both sides.
        Art.StrokePath(c, block, Art.A(Palette.Teal, 0.8f), 2);
        Art.Stroke(c, 28, 24, 50, 24, Art.A(Palette.White, 0.8f), 5);
        Art.Stroke(c, 28, 24, 28, 50, Art.A(Palette.White, 0.8f), 5);
        Art.Stroke(c, 92, 96, 104, 84, Art.A(Palette.White, 0.6f), 3);
    }

    /// <summary>
    /// Spaces count stars evenly on an ellipse, starting 27° from the right; three stars land at
    /// 27°, 147° and 267°. A count of 0 draws just the orbit. Star size follows h, and the margins
    /// need w above 16 and h above 20 for the orbit to have a positive size.
    /// </summary>
    public static void StarRing(SKCanvas c, float w, float h, SKColor colour, int count)
    {
        using var orbit = Art.Oval(w / 2, h / 2, w / 2 - 8, h / 2 - 10);
        Art.StrokePath(c, orbit, Art.A(Palette.Lamp, 0.7f), 2);
        for (int k = 0; k < count; k++)
        {
            double a = Math.PI * 0.15 + k * 2 * Math.PI / count;
            float x = w / 2 + (float)Math.Cos(a) * (w / 2 - 12), y = h / 2 + (float)Math.Sin(a) * (h / 2 - 10);
            using var s = Art.Star(x, y, h * 0.26f, h * 0.11f);
            Art.Glow(c, s, Art.A(Palette.Lamp, 0.6f), 2);
            Art.Shape(c, s, colour, 2, 0.2f);
        }
    }

    private static void TowerStar(SKCanvas c)
    {
        // Silenced: a speaker with a slash, between two small stars.
        using var speaker = Art.Poly(22, 11, 28, 11, 36, 4, 36, 26, 28, 19, 22, 19);
        Art.Shape(c, speaker, Palette.Lilac, 2.2f);
        // The dark stroke under the red one separates the slash from the speaker.
        Art.Stroke(c, 20, 26, 42, 4, Palette.Ink, 5);
        Art.Stroke(c, 20, 26, 42, 4, Palette.Red, 2.8f);
        foreach (var x in new[] { 9f, 54f })
        {
            using var s = Art.Star(x, 15, 8, 3.4f);
            Art.Shape(c, s, Palette.Gold, 1.8f);
        }
    }

    private static void CatchNet(SKCanvas c)
    {
        using var net = new SKPath();
        net.MoveTo(10, 100);
        // The two curves meet at the top (60, 6); the last curve forms the hem, which sags to y =
        // 105 in the middle. The weights below are placed by hand along it, so they must move with
        // these points.
        net.CubicTo(0, 40, 30, 6, 60, 6);
        net.CubicTo(90, 6, 120, 40, 110, 100);
        net.QuadTo(60, 110, 10, 100);
        net.Close();
        Art.Flat(c, net, Art.A(Palette.Lamp, 0.12f));
        Items.NetMesh(c, net, 14, Palette.WoodLight, 2.4f);
        // The border is stroked after the mesh so that it covers the cord ends along the edge.
        Art.StrokePath(c, net, Palette.Ink, 5);
        Art.StrokePath(c, net, Palette.Wood, 3);
        foreach (var (x, y) in new[] { (10f, 100f), (60f, 106f), (110f, 100f), (36f, 103f), (86f, 103f) })
        {
            using var weight = Art.Circle(x, y, 5);
            Art.Shape(c, weight, Palette.SteelDark, 2);
        }
    }
}
