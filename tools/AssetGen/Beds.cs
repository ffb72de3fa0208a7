/*
 * Paints one picture for each bed level, where the level alone decides materials, colours, extras
 * and pattern. Paint loops over the levels and passes Bed to the AssetWriter; Bed splits the level
 * into a tier, which sets the material, and a step within it, which adds detail, then draws from
 * the floor shadow up to the level pips. Pillow and BlanketPattern draw on the same canvas and
 * restore the state they change. Levels must lie within 1 to Levels, because the blanket table is
 * indexed by them.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Beds 10001–10014 seen from above, head end up, and the sleeping heads laid on their pillows.</summary>
public static class Beds
{
    public const int Levels = 14;
    public const int W = 130, H = 200;

    /// <summary>Centre of the pillow, where a sleeper is drawn, in picture pixels from the top left.</summary>
    public const float PillowX = W / 2f, PillowY = 58;

    public static void Paint(AssetWriter w)
    {
        for (int level = 1; level <= Levels; level++)
        {
            // Closures share the loop variable of a for, so each lambda gets its own copy and
            // keeps its level even if it is called after the loop has moved on.
            int lv = level;
            w.Png($"UI/Items/{10000 + level}", W, H, $"bed level {level} ({Tier(level)}); the sleeper sits on the pillow", c => Bed(c, lv));
        }
    }

    /// <summary>
    /// These limits must match the (level - 1) / 4 in Bed, or the description would name another
    /// material than the one drawn.
    /// </summary>
    public static string Tier(int level) => level <= 4 ? "wood" : level <= 8 ? "metal" : level <= 12 ? "fancy" : "royal";

    /// <summary>
    /// One colour per level at index level - 1, so raising Levels calls for another entry here; a
    /// level without one throws in Bed.
    /// </summary>
    private static readonly SKColor[] blankets_ =
    [
        Palette.Steel, Palette.PjBlue, Palette.PjGreen, Palette.Rug,
        Palette.Teal, Palette.Blue, Palette.PjPurple, Palette.Ember,
        Palette.RedDark, Palette.Violet, Palette.Dusk, Palette.Night3,
        Palette.Night2, Palette.Violet,
    ];

    public static void Bed(SKCanvas c, int level)
    {
        // Level 11 gives 10 / 4 = 2 and 10 % 4 = 2, the third fancy bed. Level 14 ends at tier 3,
        // step 1, so the royal tier has just two steps.
        int tier = (level - 1) / 4; // 0 wood, 1 metal, 2 fancy, 3 royal
        int step = (level - 1) % 4; // 0..3 within the tier
        var blanket = blankets_[level - 1];

        Art.Shadow(c, W / 2f, H / 2f + 6, 60, 94, 0.35f);

        // Canopy posts' curtains are drawn first so the bed overlaps them.
        if (tier >= 2 && (step >= 2 || tier == 3))
        {
            var curtain = tier == 3 ? Palette.Violet : Palette.RedDark;
            using var left = Art.Rect(2, 14, 16, 176, 7);
            using var right = Art.Rect(W - 18, 14, 16, 176, 7);
            Art.Shape(c, left, curtain, 2.5f);
            Art.Shape(c, right, curtain, 2.5f);
            for (int i = 0; i < 5; i++)
            {
                Art.Stroke(c, 6 + (i % 2) * 6, 22 + i * 34, 6 + (i % 2) * 6, 44 + i * 34, Art.Dark(curtain, 0.3f), 2);
                Art.Stroke(c, W - 12 + (i % 2) * 4, 22 + i * 34, W - 12 + (i % 2) * 4, 44 + i * 34, Art.Dark(curtain, 0.3f), 2);
            }
        }

        // Frame.
        SKColor frame = tier switch { 0 => step < 2 ? Palette.WoodLight : Palette.Wood, 1 => Palette.Steel, 2 => Palette.WoodDark, _ => Palette.Gold };
        using (var body = Art.Rect(10, 10, W - 20, H - 20, tier == 1 ? 14 : 8))
        {
            Art.Shape(c, body, frame, 3);
        }
        // Sheet.
        using (var sheet = Art.Rect(18, 26, W - 36, H - 48, 6))
        {
            Art.Shape(c, sheet, Palette.Moon, 2.5f, 0.08f);
        }
        // Pillows: one, or two from the middle of each tier up.
        if (step >= 2 || tier >= 2)
        {
            Pillow(c, 42, PillowY - 6, 22, tier >= 2 ? Palette.Lamp : Palette.White, -8);
            Pillow(c, W - 42, PillowY - 6, 22, tier >= 2 ? Palette.Lamp : Palette.White, 8);
        }
        Pillow(c, PillowX, PillowY, 34, Palette.White, 0);

        // Blanket with a folded-back top edge.
        using (var quilt = Art.Rect(14, 90, W - 28, H - 108, 10))
        {
            Art.Shape(c, quilt, blanket, 3, 0.18f);
            c.Save();
            // Patterns run on to the picture's edge and ignore the rounded corners, so the clip
            // trims them to the quilt. It is lifted before the sheen, which sets its own.
            c.ClipPath(quilt, SKClipOperation.Intersect, true);
            BlanketPattern(c, level, blanket);
            c.Restore();
            Art.Sheen(c, quilt, 0.18f);
        }
        // Lies over the quilt's top edge and hides where the pattern begins.
        using (var fold = Art.Rect(14, 88, W - 28, 18, 8))
        {
            Art.Shape(c, fold, Art.Light(blanket, 0.35f), 3, 0.1f);
        }
        if (tier >= 2)
        {
            // Gold trim along the fold.
            Art.Stroke(c, 20, 106, W - 20, 106, Palette.Gold, 3);
        }

        // Headboard and footboard.
        SKColor board = tier switch { 0 => Palette.Wood, 1 => Palette.SteelDark, 2 => Palette.Wood, _ => Palette.Gold };
        using (var head = Art.Rect(6, 4, W - 12, 22, 8))
        {
            Art.Shape(c, head, board, 3);
        }
        using (var foot = Art.Rect(8, H - 22, W - 16, 16, 6))
        {
            Art.Shape(c, foot, board, 3);
        }
        if (tier == 0)
        {
            for (int i = 0; i < 4; i++)
            {
                Art.Stroke(c, 22 + i * 28, 9, 36 + i * 28, 9, Art.A(Palette.WoodDark, 0.5f), 2);
            }
        }
        // Posts at the four corners.
        foreach (var (px, py) in new[] { (12f, 14f), (W - 12f, 14f), (12f, H - 14f), (W - 12f, H - 14f) })
        {
            var postColour = tier switch { 0 => Palette.WoodDark, 1 => Palette.SteelLight, 2 => Palette.Gold, _ => Palette.Lamp };
            using var post = Art.Circle(px, py, tier == 0 ? 7 : 9);
            Art.Shape(c, post, postColour, 2.5f, 0.3f);
            if (tier >= 1)
            {
                Art.Sheen(c, post, 0.6f);
            }
        }
        if (tier == 3)
        {
            // A crown on the headboard.
            using var crown = Art.Poly(W / 2f - 18, 22, W / 2f - 18, 6, W / 2f - 9, 14, W / 2f, 2, W / 2f + 9, 14, W / 2f + 18, 6, W / 2f + 18, 22);
            Art.Glow(c, crown, Art.A(Palette.Lamp, 0.8f), 5);
            Art.Shape(c, crown, Palette.Gold, 2.5f, 0.25f);
        }
        // Level pips on the footboard: how far up this tier the bed is.
        for (int i = 0; i <= step; i++)
        {
            // Centres the row of step + 1 stars: a single pip sits in the middle, four sit at -21,
            // -7, 7 and 21 from it.
            float x = W / 2f + (i - step / 2f) * 14;
            using var pip = Art.Star(x, H - 14, 6, 2.8f);
            Art.Shape(c, pip, tier >= 2 ? Palette.Lamp : Palette.Gold, 1.5f, 0.2f);
        }
    }

    private static void Pillow(SKCanvas c, float x, float y, float rx, SKColor colour, float tilt)
    {
        c.Save();
        // Turns around the pillow's own centre, so the tilt does not move it; Restore keeps the
        // turn from reaching later layers.
        c.RotateDegrees(tilt, x, y);
        using var p = Art.Rect(x - rx, y - 15, rx * 2, 30, 13);
        Art.Shape(c, p, colour, 2.5f, 0.12f);
        Art.Stroke(c, x - rx + 8, y + 6, x + rx - 8, y + 6, Art.A(Palette.Steel, 0.5f), 2);
        c.Restore();
    }

    /// <summary>
    /// Expects the caller to have clipped to the quilt. Levels without a case of their own, 6, 9,
    /// 10, 12, 13 and 14, take the default branch.
    /// </summary>
    private static void BlanketPattern(SKCanvas c, int level, SKColor blanket)
    {
        var ink = Art.Dark(blanket, 0.25f);
        var lite = Art.Light(blanket, 0.3f);
        switch (level)
        {
            case 1:
                break;
            case 2:
            case 5:
                for (int i = 0; i < 6; i++)
                {
                    Art.Stroke(c, 14, 116 + i * 14, W - 14, 116 + i * 14, lite, 4);
                }
                break;
            case 3:
            case 7:
            case 11:
                // Quilted squares.
                for (int y = 106; y < H; y += 22)
                {
                    Art.Stroke(c, 14, y, W - 14, y, ink, 2);
                }
                for (int x = 14; x < W; x += 22)
                {
                    Art.Stroke(c, x, 100, x, H, ink, 2);
                }
                break;
            case 4:
            case 8:
                // Patchwork.
                var r = new Rng((ulong)level);
                SKColor[] patches = [Palette.PjYellow, Palette.PjBlue, Palette.PjGreen, Palette.PjPink, blanket];
                for (int y = 100; y < H; y += 24)
                {
                    for (int x = 14; x < W; x += 26)
                    {
                        using var patch = Art.Rect(x, y, 26, 24);
                        Art.Flat(c, patch, patches[(int)(r.Next() * patches.Length)]);
                        using var seam = Art.Line(Art.A(Palette.Ink, 0.35f), 1.5f);
                        seam.PathEffect = SKPathEffect.CreateDash([4, 3], 0);
                        c.DrawPath(patch, seam);
                    }
                }
                break;
            default:
                // Stars and moons on dark velvet, more of them the higher the bed.
                var rs = new Rng((ulong)level * 7);
                // Level 6 gets 12 figures and level 14 gets 20, of which every fourth, 5 in all,
                // is a moon.
                int n = 6 + level;
                for (int i = 0; i < n; i++)
                {
                    float x = rs.Range(22, W - 22), y = rs.Range(112, H - 26);
                    if (i % 4 == 0)
                    {
                        using var moon = Art.Crescent(x, y, 6);
                        Art.Flat(c, moon, Palette.Lamp);
                    }
                    else
                    {
                        using var s = Art.Star(x, y, 5, 2.2f, 5, rs.Range(0, 60));
                        Art.Flat(c, s, level >= 9 ? Palette.Gold : lite);
                    }
                }
                // From level 9 the stars are gold too, and a gold line runs just inside the
                // quilt's edge.
                if (level >= 9)
                {
                    using var trim = Art.Rect(18, 100, W - 36, H - 122, 6);
                    Art.StrokePath(c, trim, Art.A(Palette.Gold, 0.8f), 2.5f);
                }
                break;
        }
    }
}
