/*
 * Draws the door leaves and the iron net that fits over them. Paint registers one picture per
 * level, and Door splits the level into a material tier and a step from 0 to 3 inside that tier,
 * which together choose colour and fittings. Door works from the bottom layer up: leaf, clipped
 * surface texture, fittings, then wheel or handles, then pips, so moving a block changes what
 * covers what. The drawing itself goes through the shared Art helpers and Palette colours.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Door leaves 20001–20014 seen from above, lying across the doorway (152 × 40), and the iron net fitted over them.</summary>
public static class Doors
{
    /// <summary>
    /// Levels 13 to 16 fall in tier 3. A level 17 would give tier 4, which Door paints as a dark
    /// plate with rivets and handles but neither wheel nor pips, while Tier would still call it
    /// "vault".
    /// </summary>
    public const int Levels = 14;
    /// <summary>
    /// Some positions follow W and H, but the plank spacing, the grain ranges and the stripe band
    /// are plain numbers that fit 152 × 40 only.
    /// </summary>
    public const int W = 152, H = 40;

    public static void Paint(AssetWriter w)
    {
        for (int level = 1; level <= Levels; level++)
        {
            // A for loop has one variable shared by the lambdas made in it, so the lambda gets its
            // own copy; a painter run after the loop would otherwise see 15.
            int lv = level;
            w.Png($"UI/Items/{20000 + level}", W, H, $"door level {level} ({Tier(level)}), a horizontal leaf seen from above; turn it for vertical doorways", c => Door(c, lv));
        }
        w.Png("UI/IronNet", W, H, "iron net fitted over a door (item 140001), drawn on top of the leaf", IronNet);
    }

    /// <summary>
    /// The limits 4, 8 and 12 must agree with the division by 4 in Door, or the description will
    /// name another material than the one painted.
    /// </summary>
    public static string Tier(int level) => level <= 4 ? "wood" : level <= 8 ? "reinforced" : level <= 12 ? "steel" : "vault";

    public static void Door(SKCanvas c, int level)
    {
        // Level 7 gives 6 / 4 = tier 1 and 6 % 4 = step 2: a reinforced door with four straps and
        // three pips.
        int tier = (level - 1) / 4;
        int step = (level - 1) % 4;
        SKColor body = tier switch
        {
            0 => step switch { 0 => Palette.WoodLight, 1 => Palette.Wood, 2 => Palette.Wood, _ => Palette.WoodDark },
            1 => Palette.Wood,
            2 => step < 2 ? Palette.Steel : Palette.SteelDark,
            _ => Palette.SteelDark,
        };
        using var leaf = Art.Rect(3, 4, W - 6, H - 8, tier >= 2 ? 5 : 4);
        Art.Shape(c, leaf, body, 3, 0.22f);
        c.Save();
        // The clip keeps planks, grain and the full-size band rectangle inside the rounded
        // corners. It is lifted before the fittings, because straps and handles reach past the
        // leaf's edge.
        c.ClipPath(leaf, SKClipOperation.Intersect, true);
        if (tier <= 1)
        {
            // Planks along the leaf.
            for (int i = 1; i < 3; i++)
            {
                // The leaf is 32 high, so seams 10.7 apart, at y 14.7 and 25.4, cut it into three
                // planks.
                Art.Stroke(c, 4, 4 + i * 10.7f, W - 4, 4 + i * 10.7f, Art.A(Palette.WoodDark, 0.55f), 1.5f);
            }
            // Seeding with the level ties the grain to the level; adding or reordering draws
            // changes the pattern.
            var r = new Rng((ulong)level);
            for (int i = 0; i < 5; i++)
            {
                // The furthest grain line ends at 120 + 26 = 146, short of the leaf's right edge
                // at 149.
                float x = r.Range(10, 120), y = r.Range(8, 32);
                Art.Stroke(c, x, y, x + r.Range(12, 26), y, Art.A(Palette.WoodDark, 0.25f), 1.2f);
            }
        }
        else
        {
            // Steel plate with a brushed band.
            using var band = Art.Gradient(new SKPoint(0, 4), new SKPoint(0, H - 4), Art.A(Palette.White, 0.25f), Art.A(Palette.White, 0), Art.A(Palette.White, 0.12f));
            c.DrawRect(0, 0, W, H, band);
        }
        c.Restore();

        // Levels 3 and 4 get caps; level 4 alone also gets the diagonal brace.
        if (tier == 0 && step >= 2)
        {
            // Metal corner caps.
            foreach (float x in new[] { 4f, W - 18f })
            {
                using var cap = Art.Rect(x, 5, 14, H - 10, 3);
                Art.Shape(c, cap, Palette.Steel, 2);
            }
        }
        if (tier == 0 && step == 3)
        {
            // The wider dark stroke goes first, so one unit of it shows on either side as an
            // outline.
            Art.Stroke(c, 24, 10, W - 24, H - 10, Art.A(Palette.Ink, 0.6f), 5);
            Art.Stroke(c, 24, 10, W - 24, H - 10, Palette.WoodLight, 3);
        }
        if (tier == 1)
        {
            // Steel straps across the planks, one more per level.
            int straps = 2 + step;
            for (int i = 0; i < straps; i++)
            {
                // Spreads the straps evenly from x = 12 to x = 128, where the last one ends 12
                // short of the right edge. Step 2 gives 12, 50.7, 89.3 and 128. There are at least
                // two straps, so the divisor is not zero.
                float x = 12 + i * (W - 36f) / (straps - 1);
                using var strap = Art.Rect(x, 3, 12, H - 6, 2);
                Art.Shape(c, strap, Palette.SteelDark, 2);
                Rivet(c, x + 6, 10, 2.2f);
                Rivet(c, x + 6, H - 10, 2.2f);
            }
        }
        if (tier >= 2)
        {
            // Rivets along both edges; thicker plates from step 2.
            int n = 8 + step * 2;
            for (int i = 0; i < n; i++)
            {
                float x = 10 + i * (W - 20f) / (n - 1);
                Rivet(c, x, 9, 2.2f);
                Rivet(c, x, H - 9, 2.2f);
            }
            if (tier == 2 && step >= 2)
            {
                // Hazard stripes on the middle band.
                c.Save();
                // The path outlives the clip, so its outline can be stroked after the Restore at
                // full width instead of being cut in half.
                using var mid = Art.Rect(40, 14, W - 80, H - 28, 2);
                c.ClipPath(mid, SKClipOperation.Intersect, true);
                Art.Flat(c, mid, Palette.Gold);
                // The stripes lean 14 to the right on their way up, so they start left of the band
                // at 40 to fill its corner.
                for (float x = 30; x < W; x += 12)
                {
                    Art.Stroke(c, x, H, x + 14, 0, Palette.Ink, 5);
                }
                c.Restore();
                Art.StrokePath(c, mid, Palette.Ink, 2);
            }
        }
        if (tier == 3)
        {
            // Vault: glowing rim and a gold locking wheel.
            using var rim = Art.Rect(3, 4, W - 6, H - 8, 5);
            Art.StrokePath(c, rim, Palette.Gold, 3);
            float cx = W / 2f, cy = H / 2f;
            // The vault tier has only steps 0 and 1 here, so this halo marks level 14. It is drawn
            // before the wheel and shows round its rim.
            if (step == 1)
            {
                Art.GlowCircle(c, cx, cy, 16, Art.A(Palette.Lamp, 0.8f), 6);
            }
            using var wheel = Art.Circle(cx, cy, 13);
            Art.Shape(c, wheel, Palette.Gold, 2.5f, 0.3f);
            for (int i = 0; i < 3; i++)
            {
                // Three full diameters 60° apart make six spokes; the hub drawn afterwards hides
                // their crossing.
                double a = i * Math.PI / 3;
                Art.Stroke(c, cx - (float)Math.Cos(a) * 13, cy - (float)Math.Sin(a) * 13, cx + (float)Math.Cos(a) * 13, cy + (float)Math.Sin(a) * 13, Palette.GoldDark, 3);
            }
            using var hub = Art.Circle(cx, cy, 5);
            Art.Shape(c, hub, Palette.Lamp, 2);
            foreach (float x in new[] { 30f, W - 30f })
            {
                using var bar = Art.Rect(x - 14, cy - 4, 28, 8, 4);
                Art.Shape(c, bar, Palette.SteelLight, 2);
            }
        }
        else
        {
            // Handles on both faces.
            float cx = W / 2f;
            using var knob = Art.Rect(cx - 9, 1, 18, 8, 4);
            using var knob2 = Art.Rect(cx - 9, H - 9, 18, 8, 4);
            var k = tier == 0 ? Palette.Gold : Palette.SteelLight;
            Art.Shape(c, knob, k, 2);
            Art.Shape(c, knob2, k, 2);
        }
        // Level pips in the middle of the leaf (not on the vault, whose wheel marks it).
        if (tier < 3)
        {
            // The plate grows by 10 per step and leaves 6 beyond the centre of the outer pips. At
            // step 3 it runs from 55 to 97 with pips at 61, 71, 81 and 91.
            using var plate = Art.Rect(W / 2f - 6 - step * 5, H / 2f - 6, 12 + step * 10, 12, 6);
            Art.Flat(c, plate, Palette.Ink);
            for (int i = 0; i <= step; i++)
            {
                float x = W / 2f + (i - step / 2f) * 10;
                using var pip = Art.Circle(x, H / 2f, 3);
                Art.Shape(c, pip, Palette.Lamp, 1.5f);
            }
        }
    }

    private static void Rivet(SKCanvas c, float x, float y, float r)
    {
        using var p = Art.Circle(x, y, r);
        Art.Shape(c, p, Palette.SteelLight, 1.2f, 0.3f);
    }

    private static void IronNet(SKCanvas c)
    {
        c.Save();
        using var clip = Art.Rect(1, 1, W - 2, H - 2, 4);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // A strand runs 40 sideways over the full height, so the loop starts 40 left of the
        // picture to cover its left end. Later strands lay their dark edge over earlier ones,
        // which gives the crossings depth.
        for (float x = -40; x < W + 40; x += 14)
        {
            Art.Stroke(c, x, 0, x + 40, H, Art.A(Palette.Ink, 0.8f), 4);
            Art.Stroke(c, x + 40, 0, x, H, Art.A(Palette.Ink, 0.8f), 4);
            Art.Stroke(c, x, 0, x + 40, H, Palette.SteelLight, 2);
            Art.Stroke(c, x + 40, 0, x, H, Palette.SteelLight, 2);
        }
        // The clip must be gone before the frame is stroked, since the 5-wide stroke reaches
        // outside the clipped area.
        c.Restore();
        using var frame = Art.Rect(2, 2, W - 4, H - 4, 4);
        Art.StrokePath(c, frame, Palette.Ink, 5);
        Art.StrokePath(c, frame, Palette.Steel, 3);
        foreach (float x in new[] { 6f, W - 6f })
        {
            foreach (float y in new[] { 6f, H - 6f })
            {
                using var bolt = Art.Circle(x, y, 4);
                Art.Shape(c, bolt, Palette.SteelLight, 1.5f);
            }
        }
    }
}
