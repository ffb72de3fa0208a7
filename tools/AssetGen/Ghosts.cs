/*
 * Paints the four ghosts for clips, portraits, menu and results pictures. Callers position and
 * scale the canvas, then call Ghost, which draws the floor shadow, applies the movement common to
 * the models and hands over to the painter for model g. Phase t drives the floating, strike
 * strength a runs from 0 at rest to 1 at the hit, and Mood changes faces and colours for a win or
 * a loss. The model painters share helpers for eyes, hands and fading, and layer their shapes from
 * back to front, so the order of their blocks matters.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The four ghosts (models 0–3), each with its own silhouette, colour and glowing eyes: floating and attacking clips,
/// portraits, menu pictures and results pictures. Every ghost is laid out in a 130-unit box and scaled.</summary>
public static class Ghosts
{
    /// <summary>
    /// The name, face and glow tables need an entry per model, and the switch in Ghost sends
    /// unknown numbers to the slime. A fifth ghost needs changes in those places as well.
    /// </summary>
    public const int Count = 4;
    /// <summary>
    /// Must match the length of attackCurve_, which the attack clip indexes by frame.
    /// </summary>
    public const int Frames = 6;

    private enum Mood { Normal, Win, Lose }

    private static readonly string[] names_ =
    [
        "the sheet: a white sheet ghost with cyan eyes",
        "the weeping girl: long black hair, pale dress, one red eye",
        "the horned shade: a smoky purple demon with orange eyes and a grin",
        "the slime: a green three-eyed blob",
    ];

    /// <summary>Where each ghost's face is, for cropping portraits.</summary>
    private static readonly SKPoint[] faces_ = [new(65, 52), new(65, 44), new(65, 50), new(65, 60)];

    /// <summary>
    /// Used for the backdrops and sparkles behind the large and winning pictures; the model
    /// painters choose their own body glow.
    /// </summary>
    private static readonly SKColor[] glow_ = [Palette.GhostGlow, Palette.EyeRed, Palette.Violet, Palette.Slime];

    /// <summary>
    /// Strike strength per frame: it builds up, peaks at 1 in the fourth frame and recoils. The
    /// last value stays above 0, so the clip does not end fully at rest.
    /// </summary>
    private static readonly float[] attackCurve_ = [0.15f, 0.45f, 0.85f, 1f, 0.6f, 0.25f];

    public static void Paint(AssetWriter w)
    {
        for (int g = 0; g < Count; g++)
        {
            // The lambdas below capture this copy, because the loop variable is shared between
            // rounds and would read 4 in a painter run after the loop.
            int gi = g;
            w.Frames($"UI/Ghost/{g}/move", Frames, 130, 130, $"ghost model {g} ({names_[g]}) floating, looping", (c, i, t) => Ghost(c, gi, t, 0, Mood.Normal, true));
            w.Frames($"UI/Ghost/{g}/attack", Frames, 130, 130, $"ghost model {g} striking (wind-up, hit, recoil)", (c, i, t) => Ghost(c, gi, t, attackCurve_[i], Mood.Normal, true));
            w.Png($"UI/Ghost/{g}/portrait", 90, 90, $"ghost model {g}: portrait (face)", c =>
            {
                using var window = Art.Rect(0, 0, 90, 90, 16);
                // The window is clipped before the canvas is moved, so its rounded corners stay on
                // the picture's corners and not on the ghost.
                c.ClipPath(window, SKClipOperation.Intersect, true);
                var f = faces_[gi];
                // Puts the model's face point at (45, 47) after the 1.05 scaling. For model 0, at
                // (65, 52), the shift is 45 - 68.25 = -23.25 and 47 - 54.6 = -7.6.
                c.Translate(45 - f.X * 1.05f, 47 - f.Y * 1.05f);
                c.Scale(1.05f);
                // Phase 0 has no bob, so the face sits exactly where the crop expects it.
                Ghost(c, gi, 0, 0, Mood.Normal, false);
            });
            w.Png($"UI/Ghost/{g}/large", 300, 400, $"ghost model {g}: large picture for the character choice", c =>
            {
                Backdrop(c, 150, 190, 150, glow_[gi], 0.35f);
                // Moves the box point (65, 126), at the floor under the ghost, to (150, 370). The
                // same pattern places the results pictures and Floating; the factor here must
                // equal the one given to Scale.
                c.Translate(150 - 65 * 2.5f, 370 - 126 * 2.5f);
                c.Scale(2.5f);
                Ghost(c, gi, 0.25f, 0, Mood.Normal, true);
            });
            w.Png($"UI/GameOverBox/GhostWin/Ghost{g + 1}", 300, 300, $"results: ghost model {g} won (the rules load it as model + 1)", c =>
            {
                Backdrop(c, 150, 150, 150, glow_[gi], 0.5f);
                Sparkles(c, (ulong)(g + 3), glow_[gi]);
                c.Translate(150 - 65 * 2.1f, 290 - 126 * 2.1f);
                c.Scale(2.1f);
                Ghost(c, gi, 0.25f, 0, Mood.Win, true);
            });
            w.Png($"UI/GameOverBox/GhostLoss/Protrait{g + 1}", 300, 300, $"results: ghost model {g} lost (the rules load it as model + 1)", c =>
            {
                Backdrop(c, 150, 150, 150, Palette.Night3, 0.6f);
                c.Translate(150 - 65 * 2.1f, 300 - 126 * 2.1f);
                c.Scale(2.1f);
                // At phase 0.75 the float is at its top, -3, and the extra 6 for a loss brings the
                // ghost to +3, the same height as the winner at phase 0.25.
                Ghost(c, gi, 0.75f, 0, Mood.Lose, true);
            });
        }
    }

    /// <summary>Ghost model <paramref name="g"/> floating, its shadow at (x, y), <paramref name="scale"/> pixels a unit.</summary>
    public static void Floating(SKCanvas c, int g, float x, float y, float scale, float attack = 0)
    {
        // The caller goes on using this canvas, so the move and scale are undone at the end.
        c.Save();
        c.Translate(x - 65 * scale, y - 126 * scale);
        c.Scale(scale);
        Ghost(c, g, 0.25f, attack, Mood.Normal, true);
        c.Restore();
    }

    private static void Backdrop(SKCanvas c, float x, float y, float r, SKColor colour, float alpha)
    {
        // The gradient reaches zero opacity at the circle's radius, so the disc has no visible
        // edge.
        using var p = Art.Radial(new SKPoint(x, y), r, Art.A(colour, alpha), Art.A(colour, 0));
        c.DrawCircle(x, y, r, p);
    }

    private static void Sparkles(SKCanvas c, ulong seed, SKColor colour)
    {
        var r = new Rng(seed * 31);
        for (int i = 0; i < 14; i++)
        {
            // The ranges fit the 300 × 300 results picture and leave its lowest part free. The
            // turn is drawn after these three, so the order of draws shapes the pattern.
            float x = r.Range(20, 280), y = r.Range(16, 220), s = r.Range(5, 11);
            using var star = Art.Star(x, y, s, s * 0.3f, 4, r.Range(0, 45));
            Art.Glow(c, star, Art.A(colour, 0.8f), 3);
            Art.Flat(c, star, Palette.Moon);
        }
    }

    private static void Ghost(SKCanvas c, int g, float t, float a, Mood mood, bool shadow)
    {
        // Positive is down the screen. The float moves 3 either way once per loop, and a beaten
        // ghost hangs 6 lower.
        float bob = (float)Math.Sin(2 * Math.PI * t) * 3 + (mood == Mood.Lose ? 6 : 0);
        if (shadow)
        {
            float k = 1 - bob / 20;
            // Drawn before the transform below, so the shadow stays on the floor while the body
            // moves. While floating normally its size varies between 0.85 and 1.15.
            Art.Shadow(c, 65, 124, 26 * k, 4.5f * k, 0.3f);
        }
        c.Save();
        // The strike: a lunge forward (down the screen) and a swell.
        float lunge = a * 5;
        float swell = 1 + a * 0.08f + (mood == Mood.Win ? 0.04f : 0);
        // Canvas transforms reach the drawing in reverse order: tilt first, then the swell about
        // (65, 70), then the move. The full strike therefore shifts the ghost by 5 whatever its
        // swell.
        c.Translate(0, bob + lunge);
        c.Scale(swell, swell, 65, 70);
        if (mood == Mood.Lose)
        {
            // The pivot lies low in the body, so the head leans to the left while the base hardly
            // moves.
            c.RotateDegrees(-8, 65, 110);
        }
        switch (g)
        {
            case 0:
                Sheet(c, t, a, mood);
                break;
            case 1:
                Weeper(c, t, a, mood);
                break;
            case 2:
                Shade(c, t, a, mood);
                break;
            default:
                Slime(c, t, a, mood);
                break;
        }
        if (mood == Mood.Lose)
        {
            // Still inside the transform, so the stars tilt and bob with the head they circle.
            DizzyStars(c, faces_[g].X, faces_[g].Y - 34);
        }
        c.Restore();
    }

    /// <summary>
    /// A third of the way to steel grey makes the beaten ghost look drained; in the other moods the
    /// colour passes through unchanged.
    /// </summary>
    private static SKColor Fade(SKColor colour, Mood mood) => mood == Mood.Lose ? Art.Mix(colour, Palette.Steel, 0.35f) : colour;

    /// <summary>A glowing eye: a blurred halo, then the eye shape.</summary>
    private static void GlowEye(SKCanvas c, SKPath eye, SKColor colour, float strength)
    {
        // Strength 0 gives opacity 0.55 and size 3. Callers may pass more than 1, as the weeper
        // does with up to 1.4, so the opacity is capped while the size goes on growing.
        Art.Glow(c, eye, Art.A(colour, Math.Min(1, 0.55f + strength * 0.45f)), 3 + strength * 3);
        Art.Flat(c, eye, colour);
    }

    private static void Spiral(SKCanvas c, float x, float y, float r)
    {
        using var p = new SKPath();
        for (int i = 0; i <= 40; i++)
        {
            // Forty steps of 0.45 radian make 18 radians, nearly three turns, while the radius
            // grows evenly from 0 to r.
            double ang = i * 0.45;
            float rr = r * i / 40f;
            float px = x + (float)(Math.Cos(ang) * rr), py = y + (float)(Math.Sin(ang) * rr);
            if (i == 0)
            {
                p.MoveTo(px, py);
            }
            else
            {
                p.LineTo(px, py);
            }
        }
        Art.StrokePath(c, p, Palette.Ink, 2);
    }

    private static void DizzyStars(SKCanvas c, float x, float y)
    {
        using var orbit = Art.Oval(x, y, 26, 7);
        Art.StrokePath(c, orbit, Art.A(Palette.Lamp, 0.6f), 1.5f);
        foreach (var (dx, dy) in new[] { (-24f, 1f), (4f, 6f), (22f, -3f) })
        {
            using var s = Art.Star(x + dx, y + dy, 6, 2.6f);
            Art.Shape(c, s, Palette.Gold, 1.5f);
        }
    }

    private static void ClawHand(SKCanvas c, float x, float y, float dir, SKColor colour, float size)
    {
        for (int i = -1; i <= 1; i++)
        {
            // The three fingers fan up and outwards, with dir as -1 or 1 for the side. For size 10
            // and dir 1 the tips lie at (7.5, -11), (9, -6) and (10.5, -1) from the palm, which is
            // drawn last to hide the joints.
            float fx = x + dir * size * 0.9f + i * size * 0.15f, fy = y - size * 0.6f + i * size * 0.5f;
            Art.Stroke(c, x, y, fx, fy, Palette.Ink, size * 0.42f);
            Art.Stroke(c, x, y, fx, fy, colour, size * 0.22f);
        }
        using var palm = Art.Circle(x, y, size * 0.32f);
        Art.Shape(c, palm, colour, 1.8f, 0.1f);
    }

    // Ghost 0: a white sheet with a scalloped hem.
    private static void Sheet(SKCanvas c, float t, float a, Mood mood)
    {
        var body = Fade(Palette.GhostWhite, mood);
        using var p = new SKPath();
        p.MoveTo(28, 98);
        p.LineTo(28, 56);
        p.CubicTo(28, 8, 102, 8, 102, 56);
        p.LineTo(102, 98);
        const int scallops = 4;
        for (int i = 0; i < scallops; i++)
        {
            // The hem runs from right to left in four pieces of 18.5, so a piece starts where the
            // one before ended and the last reaches x = 28, under the starting point.
            float x0 = 102 - i * 74f / scallops, x1 = 102 - (i + 1) * 74f / scallops;
            // The quarter-cycle offset makes the ripple travel along the hem, and one whole cycle
            // per loop keeps the clip seamless.
            float dip = 112 + (float)Math.Sin(2 * Math.PI * (t + i / 4.0)) * 4;
            p.QuadTo((x0 + x1) / 2, dip + 6, x1, 98 + (i % 2) * 2);
        }
        p.Close();
        Art.Glow(c, p, Art.A(Palette.GhostGlow, 0.45f + a * 0.35f), 7 + a * 4);
        Art.Shape(c, p, body, 3.5f, 0.14f);
        Art.Sheen(c, p, 0.5f);

        // Stubby arms, raised to strike or to cheer.
        // While striking the arms reach out; cheering, they go up.
        float raise = mood == Mood.Win ? 1.8f : a;
        foreach (var side in new[] { -1f, 1f })
        {
            float x = 65 + side * (37 + a * 6), y = 70 - raise * 12;
            using var arm = new SKPath();
            arm.MoveTo(65 + side * 33, 62);
            arm.QuadTo(x + side * 12, y - 2, x + side * 6, y + 12);
            arm.QuadTo(x, y + 18, 65 + side * 33, 78);
            arm.Close();
            Art.Shape(c, arm, body, 3, 0.1f);
        }

        // Eyes: black hollows with glowing pupils; angry brows while striking.
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = 65 + side * 14, ey = 50;
            // The hollow flattens as the pupil inside it grows, which gives the strike its stare.
            using var hollow = Art.Oval(ex, ey, 8, 10.5f - a * 2);
            Art.Flat(c, hollow, mood == Mood.Lose ? Palette.Moon : Palette.Ink);
            if (mood == Mood.Lose)
            {
                Art.StrokePath(c, hollow, Palette.Ink, 2);
                Spiral(c, ex, ey, 7);
            }
            else
            {
                using var pupil = Art.Circle(ex + side * 1.5f, ey + 1, 3.6f + a);
                GlowEye(c, pupil, Palette.GhostGlow, a);
            }
            // Of the six attack frames, the middle four pass this limit, so the brows are missing
            // from the first and last. Their inner ends are lower than the outer ones, which makes
            // the frown.
            if (a > 0.3f)
            {
                Art.Stroke(c, ex - side * 8, ey - 9, ex + side * 8, ey - 15, Palette.Ink, 3);
            }
        }
        float open = mood == Mood.Win ? 0.8f : a;
        using var mouth = Art.Oval(65, 72 + open * 3, 6 + open * 6, 3 + open * 9);
        Art.Flat(c, mouth, Palette.Ink);
        // A nearly closed mouth would be too small for the tongue.
        if (open > 0.4f)
        {
            using var tongue = Art.Oval(65, 78 + open * 5, 5 + open * 2, 3);
            Art.Flat(c, tongue, Palette.Red);
        }
    }

    // Ghost 1: a girl in a tattered pale dress, long black hair over her face, one red eye.
    private static void Weeper(SKCanvas c, float t, float a, Mood mood)
    {
        var dressColour = Fade(Palette.GhostPale, mood);
        var hairColour = Fade(Palette.HairBlack, mood);
        var skin = Fade(Palette.GhostWhite, mood);

        // Tattered dress, a bell from the shoulders.
        using var dress = new SKPath();
        dress.MoveTo(50, 54);
        dress.LineTo(80, 54);
        dress.CubicTo(94, 70, 104, 92, 106, 108);
        const int teeth = 7;
        for (int i = 0; i < teeth; i++)
        {
            // Seven teeth run from right to left across the 82-wide hem, with a point down and a
            // notch back up for each. Every second point hangs 4 lower, so the edge looks torn.
            float x0 = 106 - i * 82f / teeth, x1 = 106 - (i + 1) * 82f / teeth;
            float wave = (float)Math.Sin(2 * Math.PI * (t + i / 7.0)) * 3;
            dress.LineTo((x0 + x1) / 2, 120 + wave + (i % 2) * 4);
            dress.LineTo(x1, 107 + wave * 0.5f);
        }
        dress.CubicTo(26, 92, 36, 70, 50, 54);
        dress.Close();
        Art.Glow(c, dress, Art.A(Palette.Lilac, 0.45f + a * 0.3f), 7);
        Art.Shape(c, dress, dressColour, 3, 0.15f);
        c.Save();
        // Folds and belt are drawn as long straight lines and trimmed to the dress. The clip ends
        // before the hair, which may spread beyond the dress.
        c.ClipPath(dress, SKClipOperation.Intersect, true);
        for (int i = 0; i < 4; i++)
        {
            Art.Stroke(c, 56 + i * 6, 70, 40 + i * 16, 120, Art.A(Palette.Dusk, 0.35f), 2);
        }
        Art.Stroke(c, 40, 84, 90, 84, Art.A(Palette.Dusk, 0.5f), 3);
        c.Restore();

        // Hair: a dark fall over the head, down to the chest, parted to show a sliver of face.
        float flare = a * 7;
        using var hair = new SKPath();
        hair.MoveTo(44 - flare, 78 + flare * 0.4f);
        hair.CubicTo(36 - flare, 56, 38, 14, 65, 14);
        hair.CubicTo(92, 14, 94 + flare, 56, 86 + flare, 78 + flare * 0.4f);
        for (int i = 0; i < 5; i++)
        {
            // Divides the current width into five locks, so the last one ends at the left edge
            // where the outline began. At full strike they run from 93 to 37, 11.2 apiece.
            float x0 = 86 + flare - i * (42 + flare * 2) / 5f, x1 = 86 + flare - (i + 1) * (42 + flare * 2) / 5f;
            hair.QuadTo((x0 + x1) / 2, 84 + (float)Math.Sin(2 * Math.PI * (t * 2 + i / 2.5)) * 3, x1, 77 + (i % 2) * 3);
        }
        hair.Close();
        Art.Shape(c, hair, hairColour, 3, 0.25f);
        using var face = new SKPath();
        face.MoveTo(64, 26);
        face.CubicTo(82, 30, 82, 56, 70, 64);
        face.CubicTo(60, 54, 58, 38, 64, 26);
        face.Close();
        Art.Shape(c, face, skin, 2, 0.15f);
        // A strand in the hair colour crosses the face after it is painted, since the face itself
        // lies on top of the hair.
        Art.Stroke(c, 63, 22, 69, 62, hairColour, 2.2f);
        if (mood == Mood.Lose)
        {
            Spiral(c, 72, 42, 5);
        }
        else
        {
            using var eye = Art.Oval(72, 42, 4.4f + a * 1.2f, 5 + a * 1.2f);
            // The eye glows more than other ghosts' even at rest, and a win adds as much again.
            GlowEye(c, eye, Palette.EyeRed, a + 0.4f + (mood == Mood.Win ? 0.4f : 0));
            using var glint = Art.Circle(70.8f, 40.5f, 1.3f);
            Art.Flat(c, glint, Palette.White);
        }
        // The tear slides down 4 units over the loop and starts again from the top.
        using var tear = Art.Oval(74, 54 + t * 4, 1.6f, 2.6f);
        Art.Flat(c, tear, Art.A(Palette.GhostGlow, 0.9f));

        // Arms hang limp in front, or reach out with claws.
        float reach = mood == Mood.Win ? 1 : a;
        foreach (var side in new[] { -1f, 1f })
        {
            float sx = 65 + side * 16, sy = 62;
            // At rest the hands hang at y = 96; at full reach they are 14 further out and up at y
            // = 50. A win uses the full reach too.
            float hx = 65 + side * (26 + reach * 14), hy = 96 - reach * 46;
            using var arm = new SKPath();
            arm.MoveTo(sx, sy);
            arm.QuadTo(65 + side * (30 + reach * 4), 76 - reach * 14, hx, hy);
            // The wide dark stroke under the skin-coloured one leaves an outline of 1.75 on each
            // side. The hand comes after both and covers the wrist.
            Art.StrokePath(c, arm, Palette.Ink, 7.5f);
            Art.StrokePath(c, arm, skin, 4);
            ClawHand(c, hx, hy, side, skin, 9 + reach * 3);
        }
    }

    // Ghost 2: a horned shade of smoke with a glowing grin.
    private static void Shade(SKCanvas c, float t, float a, Mood mood)
    {
        var body = Fade(Palette.Shade, mood);
        var wave = (float)Math.Sin(2 * Math.PI * t) * 4;

        // Horns behind the head.
        foreach (var side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(65 + side * 14, 26);
            horn.QuadTo(65 + side * 30, 20, 65 + side * 34, 0);
            horn.QuadTo(65 + side * 38, 22, 65 + side * 26, 36);
            horn.Close();
            Art.Shape(c, horn, Fade(Palette.Lilac, mood), 3, 0.2f);
        }
        using var p = new SKPath();
        p.MoveTo(30, 54);
        p.CubicTo(28, 12, 102, 12, 100, 54);
        p.CubicTo(100, 78, 94, 90, 86, 100);
        // The two tails sway in opposite directions, the left one half as far, so the smoke seems
        // to curl instead of sliding sideways.
        p.QuadTo(84 + wave, 114, 98 + wave, 120);
        p.QuadTo(76 + wave * 0.5f, 124, 66, 108);
        p.QuadTo(60, 118, 50 - wave * 0.5f, 120);
        p.QuadTo(52, 108, 44, 100);
        p.CubicTo(36, 90, 30, 78, 30, 54);
        p.Close();
        Art.Glow(c, p, Art.A(Palette.Violet, 0.6f + a * 0.3f), 8 + a * 4);
        Art.Shape(c, p, body, 3.5f, 0.3f);
        // Wisps of smoke on the flanks.
        foreach (var side in new[] { -1f, 1f })
        {
            using var wisp = new SKPath();
            wisp.MoveTo(65 + side * 33, 66);
            // The end of this curve is the wisp's tip, and ClawHand below repeats the same
            // expressions to sit on it; change them together. A strike moves the tip 10 outwards
            // and 14 up.
            wisp.QuadTo(65 + side * (46 + a * 6), 64 - wave, 65 + side * (44 + a * 10), 48 - a * 14);
            wisp.QuadTo(65 + side * 40, 70, 65 + side * 30, 82);
            wisp.Close();
            Art.Shape(c, wisp, body, 3, 0.2f);
            // At rest and in defeat the wisps end without hands.
            if (a > 0.3f || mood == Mood.Win)
            {
                ClawHand(c, 65 + side * (44 + a * 10), 48 - a * 14, side, Fade(Palette.Lilac, mood), 10);
            }
        }
        // Angry slanted eyes.
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = 65 + side * 15, ey = 46;
            if (mood == Mood.Lose)
            {
                using var socket = Art.Circle(ex, ey, 7);
                Art.Flat(c, socket, Palette.Moon);
                Spiral(c, ex, ey, 6);
                continue;
            }
            // The strike lowers the inner top corner by up to 2, which narrows the eye.
            using var eye = Art.Poly(ex - side * 10, ey - 6 + a * 2, ex + side * 9, ey + 1, ex + side * 5, ey + 7, ex - side * 8, ey + 4);
            GlowEye(c, eye, Palette.DemonEye, a + 0.3f);
            using var pupil = Art.Oval(ex + side * 1.5f, ey + 2, 1.6f, 3.5f);
            Art.Flat(c, pupil, Palette.ShadeDeep);
        }
        // The grin, wider and open while striking.
        float open = mood == Mood.Win ? 0.7f : a;
        using var grin = new SKPath();
        grin.MoveTo(42, 64);
        // Both lips share their end points, and a curve passes halfway to its control point. At
        // the centre the gap is therefore 6 when shut, from y 68 to 74, and 11 when fully open,
        // from 70 to 81.
        grin.QuadTo(65, 72 + open * 4, 88, 64);
        grin.QuadTo(65, 84 + open * 14, 42, 64);
        grin.Close();
        Art.Glow(c, grin, Art.A(Palette.DemonEye, 0.8f), 4);
        Art.Flat(c, grin, Palette.Ember);
        Art.StrokePath(c, grin, Palette.ShadeDeep, 2);
        // Teeth along the top of the grin.
        for (int i = 0; i < 6; i++)
        {
            float x = 47 + i * 7.2f;
            // The sine makes the middle teeth hang lower than the outer ones, following the sag of
            // the upper lip, and more so as it opens.
            float y = 65.5f + (float)Math.Sin(Math.PI * (i + 0.5) / 6) * (5 + open * 3);
            using var tooth = Art.Poly(x - 3, y - 2, x + 3, y - 2, x, y + 4 + open * 2);
            Art.Flat(c, tooth, Palette.Moon);
        }
        if (mood == Mood.Win)
        {
            using var crown = Art.Poly(50, 16, 50, 4, 57, 10, 65, 0, 73, 10, 80, 4, 80, 16);
            Art.Glow(c, crown, Art.A(Palette.Lamp, 0.8f), 4);
            Art.Shape(c, crown, Palette.Gold, 2.5f);
        }
    }

    // Ghost 3: a three-eyed slime that squashes as it floats.
    private static void Slime(SKCanvas c, float t, float a, Mood mood)
    {
        var body = Fade(Palette.Slime, mood);
        // Width and height change in opposite directions, so the slime seems to keep its volume.
        // The strike pulls the value down: with a = 1 and t = 0 it is 6% narrower and 6% taller.
        float sq = (float)Math.Sin(2 * Math.PI * t) * 0.05f - a * 0.06f;
        c.Save();
        // Scaling about a point near the base keeps the slime standing on its spot. Ghost draws
        // the dizzy stars after this state is restored, so they are not squashed.
        c.Scale(1 + sq, 1 - sq, 65, 112);
        using var p = new SKPath();
        p.MoveTo(26, 104);
        p.CubicTo(18, 78, 28, 26, 65, 24);
        p.CubicTo(102, 26, 112, 78, 104, 104);
        // Drips along the bottom.
        float[] drip = [6, 12, 4, 10];
        for (int i = 0; i < 4; i++)
        {
            // Four steps of 19.5 lead from x = 104 back to 26, where the outline started.
            float x0 = 104 - i * 19.5f, x1 = x0 - 19.5f;
            // A drip varies between 0.4 and 1 times its length; the longest goes from 4.8 to 12.
            // The quarter-cycle offsets make them stretch in turn.
            float d = drip[i] * (0.7f + 0.3f * (float)Math.Sin(2 * Math.PI * (t + i * 0.25)));
            p.QuadTo(x0 - 4, 108, x0 - 9.75f, 108 + d);
            p.QuadTo(x1 + 4, 108 + d * 0.3f, x1, 104);
        }
        p.Close();
        Art.Glow(c, p, Art.A(Palette.Slime, 0.45f + a * 0.3f), 7);
        // The body is filled here directly, because it runs through three tones from light top to
        // dark base; the outline follows as a separate stroke.
        using (var g = Art.Gradient(new SKPoint(0, 24), new SKPoint(0, 120), Art.Light(body, 0.25f), body, Fade(Palette.SlimeDark, mood)))
        {
            c.DrawPath(p, g);
        }
        Art.StrokePath(c, p, Palette.Ink, 3.5f);
        // Bubbles inside.
        foreach (var (x, y, r) in new[] { (40f, 86f, 4f), (90f, 80f, 3f), (84f, 96f, 5f), (48f, 100f, 2.5f) })
        {
            // Bubbles climb 4 units over the loop and then start again from below.
            using var b = Art.Circle(x, y - t * 4, r);
            Art.StrokePath(c, b, Art.A(Palette.White, 0.55f), 1.5f);
        }
        Art.Sheen(c, p, 0.45f);

        // Three eyes: one big in the middle, two small.
        foreach (var (x, y, r) in new[] { (65f, 48f, 12f), (43f, 60f, 6.5f), (87f, 60f, 6.5f) })
        {
            using var white = Art.Circle(x, y, r);
            Art.Shape(c, white, Palette.Moon, 2.5f, 0.1f);
            if (mood == Mood.Lose)
            {
                Spiral(c, x, y, r * 0.8f);
                // Skips iris and slit, so a beaten slime shows just the spiral in its eyes.
                continue;
            }
            using var iris = Art.Circle(x, y + 1, r * 0.6f);
            GlowEye(c, iris, Palette.Lamp, a);
            using var slit = Art.Oval(x, y + 1, r * 0.16f, r * 0.48f);
            Art.Flat(c, slit, Palette.Ink);
        }
        // Mouth with a tongue.
        float open = mood == Mood.Win ? 0.8f : a;
        using var mouth = new SKPath();
        mouth.MoveTo(48, 76);
        mouth.QuadTo(65, 80, 82, 76);
        // The upper lip stays still while the lower one drops; at the centre the mouth's bottom
        // goes from y = 83 to 90.
        mouth.QuadTo(65, 90 + open * 14, 48, 76);
        mouth.Close();
        Art.Flat(c, mouth, Palette.ShadeDeep);
        Art.StrokePath(c, mouth, Palette.Ink, 2.5f);
        using var tongue = Art.Oval(70, 84 + open * 6, 6, 3.5f + open * 2);
        c.Save();
        // The tongue is a full oval that reaches below the lower lip, so the mouth's shape cuts it
        // off. The clip ends before the fangs, which may overlap the lip.
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        Art.Flat(c, tongue, Palette.PjPink);
        c.Restore();
        foreach (var x in new[] { 55f, 75f })
        {
            using var fang = Art.Poly(x - 3, 78, x + 3, 78, x, 84 + open * 2);
            Art.Flat(c, fang, Palette.White);
        }
        c.Restore();
    }
}
