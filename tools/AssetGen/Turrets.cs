/*
 * Draws the pictures of each turret level: a base, a gun and a bullet. Paint walks the levels
 * once, derives the picture id from the level and passes the writer callbacks to Base, Gun and
 * Bullet. All three take their main colour from accent_, so the parts of one level match. Gun
 * builds its weapon from Barrel calls and then lays the head over them, while BulletSize supplies
 * both the bullet's picture size and the measures Bullet draws with. A new level therefore needs a
 * colour, a bullet size and a place in the switches.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Turrets 30001–30010: a round base, a gun that turns on it (pointing up, pivot at the picture's centre) and the bullet it fires.</summary>
public static class Turrets
{
    /// <summary>
    /// Must not exceed the number of colours in accent_: the painters read accent_[level - 1],
    /// which throws for a level without an entry.
    /// </summary>
    public const int Levels = 10;
    public const int BaseSize = 130;
    /// <summary>
    /// The painters centre the gun on half of these, (50, 75), which is the point it turns about.
    /// </summary>
    public const int GunW = 100, GunH = 150;

    /// <summary>
    /// Indexed by level - 1, so level 4 is Palette.Amber. Reordering the entries recolours base,
    /// gun and bullet together.
    /// </summary>
    private static readonly SKColor[] accent_ =
    [
        Palette.Steel, Palette.PjBlue, Palette.Green, Palette.Amber, Palette.Blue,
        Palette.PjYellow, Palette.Red, Palette.Cyan, Palette.Violet, Palette.Gold,
    ];

    public static void Paint(AssetWriter w)
    {
        for (int level = 1; level <= Levels; level++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy, a
            // callback run after the loop would see level 11 and read past the end of accent_.
            int lv = level;
            int id = 30000 + level;
            w.Png($"UI/GunBase/{id}", BaseSize, BaseSize, $"turret level {level}: round base (carries the range area)", c => Base(c, lv));
            w.Png($"UI/Items/{id}", GunW, GunH, $"turret level {level}: the gun, pointing up, turning about the picture's centre; also its menu picture", c => Gun(c, lv));
            // No callback here: the gun is drawn once, and this path is only a second name for
            // that picture.
            w.Alias($"UI/Gun/{id}", $"UI/Items/{id}", $"turret level {level}: the same gun picture as UI/Items/{id}");
            var (bw, bh) = BulletSize(level);
            w.Png($"UI/Bullets/{id}", bw, bh, $"bullet of turret level {level}, pointing up", c => Bullet(c, lv, bw, bh));
        }
    }

    private static void Base(SKCanvas c, int level)
    {
        const float cx = BaseSize / 2f, cy = BaseSize / 2f;
        var accent = accent_[level - 1];
        // Three tiers of plinth: levels 1 to 3, 4 to 9, and 10 alone.
        var stone = level <= 3 ? Palette.SteelDark : level <= 9 ? Palette.Night3 : Palette.GoldDark;
        Art.Shadow(c, cx, cy + 6, 58, 54, 0.4f);
        // Octagonal plinth with bolts, a ring in the level's colour, a dark turning socket.
        using var plinth = Art.Star(cx, cy, 60, 56, 8, 22.5f);
        using var soft = SoftCorners(plinth, 8);
        Art.Shape(c, soft, stone, 3.5f, 0.2f);
        for (int i = 0; i < 8; i++)
        {
            // Bolts sit at 22.5, 67.5 and so on to 337.5 degrees. At radius 48 with size 4 their
            // inner edge is at 44, clear of the ring's edge at 40.
            double a = (i * 45 + 22.5) * Math.PI / 180;
            using var bolt = Art.Circle(cx + (float)Math.Cos(a) * 48, cy + (float)Math.Sin(a) * 48, 4);
            Art.Shape(c, bolt, Palette.SteelLight, 1.5f, 0.3f);
        }
        using var ring = Art.Circle(cx, cy, 40);
        if (level >= 8)
        {
            Art.Glow(c, ring, Art.A(accent, 0.7f), 6);
        }
        Art.Shape(c, ring, accent, 3, 0.25f);
        // The ring is a filled disc; this smaller one covers its middle and leaves a coloured band
        // from radius 30 to 40.
        using var socket = Art.Circle(cx, cy, 30);
        Art.Shape(c, socket, Palette.Night1, 3, 0.1f);
        // Level marks round the ring.
        for (int i = 0; i < level; i++)
        {
            // Marks start at the top and go clockwise, since y grows downwards. Steps of 36
            // degrees let ten marks close the circle; level 3 gets -90, -54 and -18. Radius 35 is
            // the middle of the band.
            double a = (-90 + i * 36) * Math.PI / 180;
            using var pip = Art.Circle(cx + (float)Math.Cos(a) * 35, cy + (float)Math.Sin(a) * 35, 2.6f);
            Art.Flat(c, pip, Palette.Moon);
        }
    }

    /// <summary>
    /// Returns a new path that the caller must dispose; the path passed in is left as it was.
    /// </summary>
    private static SKPath SoftCorners(SKPath p, float r)
    {
        using var e = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = e };
        var o = new SKPath();
        // The paint is in its default fill style, so this yields the rounded shape itself and not
        // the outline of a stroke.
        paint.GetFillPath(p, o);
        return o;
    }

    private static void Gun(SKCanvas c, int level)
    {
        const float cx = GunW / 2f, cy = GunH / 2f;
        var accent = accent_[level - 1];
        var metal = level == 10 ? Palette.Gold : level >= 8 ? Palette.SteelLight : Palette.Steel;

        // Barrels first, so the head covers their roots.
        switch (level)
        {
            case 1:
                Barrel(c, cx, cy - 62, 14, metal, accent, false);
                break;
            case 2:
                Barrel(c, cx, cy - 70, 16, metal, accent, true);
                break;
            case 3:
                // Spans 33 to 45, with its twin at 55 to 67, so a 10 pixel gap stays between the
                // two.
                Barrel(c, cx - 11, cy - 64, 12, metal, accent, false);
                Barrel(c, cx + 11, cy - 64, 12, metal, accent, false);
                break;
            case 4:
                Barrel(c, cx - 12, cy - 70, 13, metal, accent, true);
                Barrel(c, cx + 12, cy - 70, 13, metal, accent, true);
                break;
            case 5:
                Barrel(c, cx - 16, cy - 62, 11, metal, accent, false);
                Barrel(c, cx, cy - 72, 12, metal, accent, true);
                Barrel(c, cx + 16, cy - 62, 11, metal, accent, false);
                break;
            case 6:
                // Rotary cannon: a bundle of thin barrels in a sleeve.
                for (int i = -2; i <= 2; i++)
                {
                    // The spacing equals the width, so the five barrels touch and span 32.5 to
                    // 67.5; the sleeve, from 30 to 70, wraps them all.
                    Barrel(c, cx + i * 7, cy - 70, 7, metal, accent, false);
                }
                using (var sleeve = Art.Rect(cx - 20, cy - 52, 40, 14, 4))
                {
                    Art.Shape(c, sleeve, accent, 3);
                }
                break;
            case 7:
                Barrel(c, cx, cy - 68, 26, Palette.SteelDark, accent, true);
                break;
            case 8:
            case 9:
                // Energy emitter: a barrel wound with glowing coils.
                Barrel(c, cx, cy - 70, 18, Palette.SteelDark, accent, false);
                for (int i = 0; i < 4; i++)
                {
                    // Coils start at y 11, 21, 31 and 41. The last ends at 47 and tucks under the
                    // head, whose top is at 44.6 for level 8.
                    using var coil = Art.Rect(cx - 14, cy - 64 + i * 10, 28, 6, 3);
                    Art.Glow(c, coil, Art.A(accent, 0.8f), 4);
                    Art.Shape(c, coil, accent, 2, 0.2f);
                }
                if (level == 9)
                {
                    Art.GlowCircle(c, cx, cy - 68, 12, Art.A(accent, 0.9f), 6);
                    using var orb = Art.Circle(cx, cy - 68, 9);
                    Art.Shape(c, orb, Palette.Lilac, 2.5f, 0.3f);
                }
                break;
            // Reached by level 10 only, as Paint goes no higher.
            default:
                Barrel(c, cx - 13, cy - 72, 17, metal, accent, true);
                Barrel(c, cx + 13, cy - 72, 17, metal, accent, true);
                break;
        }

        // The turning head.
        float hr = 24 + level * 0.8f;
        // The radius grows from 24.8 at level 1 to 32 at level 10, wide enough to hide the barrel
        // roots at the pivot.
        using var head = Art.Circle(cx, cy, hr);
        if (level >= 8)
        {
            Art.Glow(c, head, Art.A(accent, 0.5f), 6);
        }
        Art.Shape(c, head, metal, 3.5f, 0.25f);
        // Set 3 pixels towards the back, which leaves more of the head's front for the sight.
        using var cap = Art.Circle(cx, cy + 3, hr * 0.62f);
        Art.Shape(c, cap, accent, 3, 0.25f);
        Art.Sheen(c, head, 0.45f);
        // A sight at the front of the head shows which way it faces.
        using var sight = Art.Poly(cx - 6, cy - hr * 0.45f, cx, cy - hr * 0.85f, cx + 6, cy - hr * 0.45f);
        // Drawn after the cap because the two overlap: at level 10 the sight runs from y 60.6 up
        // to 47.8, while the cap's top is near 58.
        Art.Flat(c, sight, Palette.Ink);
        if (level == 10)
        {
            using var star = Art.Star(cx, cy + 3, 9, 4);
            Art.Shape(c, star, Palette.Lamp, 2);
        }
    }

    /// <summary>A barrel from the head's centre up to <paramref name="tipY"/>.</summary>
    private static void Barrel(SKCanvas c, float x, float tipY, float width, SKColor metal, SKColor accent, bool muzzle)
    {
        // Every barrel begins at the pivot's height, so tipY has to be smaller than this. Level 1
        // has its tip at 13 and a tube 62 long.
        const float rootY = GunH / 2f;
        using var tube = Art.Rect(x - width / 2, tipY, width, rootY - tipY, width * 0.3f);
        Art.Shape(c, tube, metal, 3, 0.2f);
        // The highlight lies left of the middle and scales with the barrel, but never below 1.5: a
        // barrel 7 wide would otherwise get a line of about 1.
        Art.Stroke(c, x - width * 0.18f, tipY + 6, x - width * 0.18f, rootY - 10, Art.A(Palette.White, 0.45f), Math.Max(1.5f, width * 0.14f));
        if (muzzle)
        {
            using var brake = Art.Rect(x - width / 2 - 3, tipY - 2, width + 6, 10, 3);
            Art.Shape(c, brake, accent, 2.5f);
        }
        // Comes last, since it lies within the muzzle brake and would be covered by it.
        using var bore = Art.Oval(x, tipY + 2, width * 0.28f, 2.2f);
        Art.Flat(c, bore, Palette.Ink);
    }

    /// <summary>
    /// The widths are all even, so half a width is a whole pixel and the bullet sits exactly on the
    /// centre line. The last arm serves level 10.
    /// </summary>
    private static (int w, int h) BulletSize(int level) => level switch
    {
        1 => (16, 28),
        2 => (18, 32),
        3 => (18, 32),
        4 => (20, 44),
        5 => (20, 44),
        6 => (16, 30),
        7 => (32, 40),
        8 => (18, 52),
        9 => (34, 50),
        _ => (34, 56),
    };

    private static void Bullet(SKCanvas c, int level, int w, int h)
    {
        float cx = w / 2f;
        var accent = accent_[level - 1];
        switch (level)
        {
            case 1:
            case 2:
            case 3:
            case 6:
            {
                // A plain round: brass case, copper tip.
                var tip = level == 6 ? Palette.PjYellow : level == 3 ? Palette.Green : Palette.Amber;
                using var body = new SKPath();
                body.MoveTo(cx, 2);
                // Right side of the nose; the second CubicTo is the same curve mirrored and run
                // backwards, so a change to one needs the same in the other.
                body.CubicTo(cx + w * 0.42f, h * 0.22f, cx + w * 0.36f, h * 0.4f, cx + w * 0.36f, h * 0.45f);
                body.LineTo(cx + w * 0.36f, h - 3);
                body.LineTo(cx - w * 0.36f, h - 3);
                body.LineTo(cx - w * 0.36f, h * 0.45f);
                body.CubicTo(cx - w * 0.36f, h * 0.4f, cx - w * 0.42f, h * 0.22f, cx, 2);
                body.Close();
                Art.Shape(c, body, tip, 2, 0.25f);
                // Covers the lower half and ends level with the body at h - 3: for level 1 it runs
                // from y 14 to 25.
                using var casing = Art.Rect(cx - w * 0.36f, h * 0.5f, w * 0.72f, h * 0.5f - 3, 2);
                Art.Shape(c, casing, Palette.GoldDark, 2, 0.2f);
                break;
            }
            case 4:
            case 5:
            case 8:
            {
                // Tracers and bolts: a bright core with a fading tail.
                using var tail = Art.Poly(cx - w * 0.3f, h * 0.3f, cx + w * 0.3f, h * 0.3f, cx, h - 1);
                // Both points share the same x, so the fade runs straight down, from nearly opaque
                // behind the core to nothing at the tip.
                using var tg = Art.Gradient(new SKPoint(0, h * 0.3f), new SKPoint(0, h), Art.A(accent, 0.9f), Art.A(accent, 0));
                c.DrawPath(tail, tg);
                using var core = Art.Oval(cx, h * 0.28f, w * 0.32f, h * 0.24f);
                Art.Glow(c, core, Art.A(accent, 0.9f), 4);
                Art.Shape(c, core, Art.Light(accent, 0.5f), 1.8f, 0.1f, Art.Dark(accent, 0.4f));
                using var hot = Art.Oval(cx, h * 0.26f, w * 0.14f, h * 0.12f);
                Art.Flat(c, hot, Palette.White);
                break;
            }
            case 7:
            {
                // A cannonball trailing fire.
                using var flame = new SKPath();
                // Unlike the other bullets, this one uses fixed pixels that suit its 32 × 40
                // picture. The flame's upper corners lie about 11.4 from the ball's centre, so the
                // ball of radius 12, drawn later, hides them.
                flame.MoveTo(cx - 11, 18);
                flame.QuadTo(cx - 6, h - 6, cx, h - 1);
                flame.QuadTo(cx + 6, h - 6, cx + 11, 18);
                flame.Close();
                using var fg = Art.Gradient(new SKPoint(0, 14), new SKPoint(0, h), Palette.Lamp, Art.A(Palette.Ember, 0));
                c.DrawPath(flame, fg);
                using var ball = Art.Circle(cx, 15, 12);
                Art.Shape(c, ball, Palette.Night2, 2.5f, 0.3f);
                Art.Sheen(c, ball, 0.5f);
                break;
            }
            default:
            {
                // Plasma orb (9) and golden comet (10).
                var core = level == 9 ? Palette.Lilac : Palette.Lamp;
                using var tail = Art.Poly(cx - w * 0.3f, h * 0.34f, cx + w * 0.3f, h * 0.34f, cx, h - 1);
                using var tg = Art.Gradient(new SKPoint(0, h * 0.3f), new SKPoint(0, h), Art.A(accent, 0.85f), Art.A(accent, 0));
                c.DrawPath(tail, tg);
                // Glow, orb and star are placed by width alone. Levels 9 and 10 are both 34 wide,
                // so their heads match in size and only the tail grows with the height.
                Art.GlowCircle(c, cx, w * 0.45f, w * 0.36f, Art.A(accent, 0.9f), 4);
                using var orb = Art.Circle(cx, w * 0.45f, w * 0.3f);
                Art.Shape(c, orb, core, 2, 0.15f, Art.Dark(accent, 0.4f));
                using var s = Art.Star(cx, w * 0.45f, w * 0.22f, w * 0.08f, 4);
                Art.Flat(c, s, Palette.White);
                break;
            }
        }
    }
}
