/*
 * Paints the four front-end backgrounds, each built up on one canvas from the back layer to the
 * front. Paint hands every painter to the AssetWriter with its path, size and purpose; the
 * painters share Sky, Moon, Cloud, Dorm and Trees, and finish with a vignette over everything.
 * Scattered details take their numbers from Rng objects with fixed seeds, one after another, so
 * adding, removing or reordering a draw changes all later details from that generator. Coordinates
 * are absolute pixels of the W by H picture.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Full-screen backgrounds of the front end at the design size 1334 × 750.</summary>
public static class Backgrounds
{
    public const int W = 1334, H = 750;

    /// <summary>
    /// Night takes a second argument and so needs a lambda; the other painters already have the
    /// shape of the callback.
    /// </summary>
    public static void Paint(AssetWriter w)
    {
        w.Png("UI/Backgrounds/Loading", W, H, "loading screen: a big moon over the dorm roofs", Loading);
        w.Png("UI/Backgrounds/Main", W, H, "main menu: the dormitory at night, ghosts drifting round it", c => Night(c, true));
        w.Png("UI/Backgrounds/Shop", W, H, "shop: a cosy night shop behind the dorm, shelves under lamp light", Shop);
        w.Png("UI/Backgrounds/GameOver", W, H, "results: rays of light over a starry night", GameOver);
    }

    private static void Sky(SKCanvas c, float horizon)
    {
        // The gradient ends at the horizon and its last colour carries on below, so the full
        // rectangle is covered whatever horizon is passed.
        using var sky = Art.Gradient(new SKPoint(0, 0), new SKPoint(0, horizon), Palette.Night0, Palette.Night1, Palette.Dusk);
        c.DrawRect(0, 0, W, H, sky);
        var r = new Rng(42);
        for (int i = 0; i < 120; i++)
        {
            // Stars stay in the top 85% of the sky, which for a horizon of 640 means above 544.
            float x = r.Range(0, W), y = r.Range(0, horizon * 0.85f), s = r.Range(1, 3.2f);
            float a = r.Range(0.35f, 1);
            // Every ninth star, 14 of the 120, gets four points; the rest are plain dots.
            if (i % 9 == 0)
            {
                using var star = Art.Star(x, y, s * 2.6f, s * 0.8f, 4);
                Art.Flat(c, star, Art.A(Palette.Moon, a));
            }
            else
            {
                using var dot = Art.Circle(x, y, s * 0.8f);
                Art.Flat(c, dot, Art.A(Palette.Moon, a));
            }
        }
    }

    private static void Moon(SKCanvas c, float x, float y, float r)
    {
        // The last colour has alpha 0 at the same radius as the circle drawn next, so the halo
        // fades out without a visible rim.
        using var halo = Art.Radial(new SKPoint(x, y), r * 3, Art.A(Palette.Moon, 0.35f), Art.A(Palette.Lilac, 0.12f), Art.A(Palette.Lilac, 0));
        c.DrawCircle(x, y, r * 3, halo);
        using var moon = Art.Circle(x, y, r);
        Art.Shape(c, moon, Palette.Moon, 0, 0.08f);
        // Offsets and sizes are fractions of r, so the craters scale with the moon: at r = 70 the
        // first lies 21 left and 14 up, with a radius of 12.6.
        foreach (var (dx, dy, cr) in new[] { (-0.3f, -0.2f, 0.18f), (0.25f, 0.1f, 0.12f), (-0.05f, 0.4f, 0.1f) })
        {
            using var crater = Art.Circle(x + dx * r, y + dy * r, cr * r);
            Art.Flat(c, crater, Art.A(Palette.Lilac, 0.35f));
        }
    }

    private static void Cloud(SKCanvas c, float x, float y, float s, float alpha)
    {
        using var p = new SKPath();
        // The puffs go into one path, so the translucent fill is laid down once. Drawn one by one,
        // their overlaps would show as denser patches.
        foreach (var (dx, dy, r) in new[] { (-1.1f, 0.2f, 0.55f), (-0.4f, -0.2f, 0.8f), (0.5f, -0.1f, 0.7f), (1.2f, 0.25f, 0.5f), (0f, 0.35f, 0.6f) })
        {
            p.AddCircle(x + dx * s, y + dy * s, r * s);
        }
        using var shape = p.Simplify();
        Art.Flat(c, shape!, Art.A(Palette.Dusk, alpha));
    }

    /// <summary>The dormitory block: a dark silhouette with rows of windows, some lit by warm lamps.</summary>
    private static void Dorm(SKCanvas c, float left, float top, float width, float ground, ulong seed)
    {
        var body = Palette.Night1;
        using var roof = Art.Poly(left - 20, top, left + width / 2, top - 90, left + width + 20, top);
        Art.Flat(c, roof, Art.Dark(Palette.WallFace, 0.2f), 5, Palette.Ink);
        using var block = Art.Rect(left, top, width, ground - top);
        // Covers the lower edge of the roof outline, so the roof has to be drawn before it.
        Art.Flat(c, block, body, 5, Palette.Ink);
        // Clock tower.
        using var tower = Art.Rect(left + width / 2 - 50, top - 170, 100, 120);
        Art.Flat(c, tower, body, 5, Palette.Ink);
        using var towerRoof = Art.Poly(left + width / 2 - 66, top - 170, left + width / 2, top - 250, left + width / 2 + 66, top - 170);
        Art.Flat(c, towerRoof, Art.Dark(Palette.WallFace, 0.2f), 5, Palette.Ink);
        using var clock = Art.Circle(left + width / 2, top - 112, 30);
        Art.Glow(c, clock, Art.A(Palette.Lamp, 0.6f), 10);
        Art.Shape(c, clock, Palette.Lamp, 4);
        Art.Stroke(c, left + width / 2, top - 112, left + width / 2, top - 132, Palette.Ink, 4);
        Art.Stroke(c, left + width / 2, top - 112, left + width / 2 + 14, top - 106, Palette.Ink, 4);
        // Windows: rows and columns, a few lit.
        var r = new Rng(seed);
        // Casting drops the part of a window that would not fit. The night scene's block, 560 wide
        // and 340 high, gives 8 columns and 300 / 80 = 3.75, so 3 rows.
        int cols = (int)(width / 70), rows = (int)((ground - top - 40) / 80);
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                // Columns share the width left after a 24 pixel margin on either side, 64 apart
                // for a width of 560, while rows keep a fixed step of 80.
                float x = left + 24 + i * (width - 48) / cols, y = top + 30 + j * 80;
                // Only windows that reach into the lowest 150 pixels and whose centre is within 80
                // of the middle are left out. In the night scene that is the two middle ones of
                // the bottom row. The check precedes the draw from r, so a skipped window uses up
                // no random number.
                if (y + 60 > ground - 150 && Math.Abs(x + 20 - (left + width / 2)) < 80)
                {
                    continue; // the front door and its lamp stand here
                }
                bool lit = r.Next() < 0.38f;
                using var win = Art.Rect(x, y, 40, 52, 6);
                if (lit)
                {
                    Art.Glow(c, win, Art.A(Palette.Lamp, 0.7f), 12);
                    Art.Flat(c, win, Palette.Lamp, 3, Palette.Ink);
                    // A silhouette of a student, or of something else, in a few lit windows.
                    if (r.Next() < 0.25f)
                    {
                        using var head = Art.Circle(x + 20, y + 30, 9);
                        Art.Flat(c, head, Art.A(Palette.Ember, 0.7f));
                    }
                }
                else
                {
                    Art.Flat(c, win, Palette.Night2, 3, Palette.Ink);
                }
                // The bars come last so that they cross the pane and the silhouette, which puts
                // the figure behind the window.
                Art.Stroke(c, x + 20, y + 2, x + 20, y + 50, Palette.Ink, 3);
                Art.Stroke(c, x + 2, y + 24, x + 38, y + 24, Palette.Ink, 3);
            }
        }
        // The front door with its lamp.
        float dx = left + width / 2;
        using var door = Art.Rect(dx - 40, ground - 110, 80, 110, 30);
        Art.Flat(c, door, Palette.WoodDark, 5, Palette.Ink);
        Art.GlowCircle(c, dx, ground - 130, 22, Art.A(Palette.Lamp, 0.8f), 14);
        using var lamp = Art.Circle(dx, ground - 130, 10);
        Art.Flat(c, lamp, Palette.Lamp, 3, Palette.Ink);
    }

    private static void Trees(SKCanvas c, float ground, ulong seed)
    {
        var r = new Rng(seed);
        for (int i = 0; i < 9; i++)
        {
            // Four trees stand at the left, four at the right and the ninth at 300 to 400, near
            // the left edge of the dormitory, keeping the front door in view.
            float x = i < 4 ? r.Range(-40, 260) : i < 8 ? r.Range(1080, 1380) : r.Range(300, 400);
            float h = r.Range(140, 260);
            using var tree = new SKPath();
            tree.AddCircle(x, ground - h, h * 0.32f);
            tree.AddCircle(x - h * 0.22f, ground - h * 0.7f, h * 0.28f);
            tree.AddCircle(x + h * 0.22f, ground - h * 0.72f, h * 0.3f);
            // Simplify merges the three circles into one contour; otherwise the ink outline would
            // also run through the inside of the crown.
            using var shape = tree.Simplify();
            Art.Flat(c, shape!, Art.Mix(Palette.Night0, Palette.ShadeDeep, 0.5f), 4, Palette.Ink);
            // Starts at half the tree's height, a little above the crown's lowest point at 0.42 h,
            // so crown and trunk join.
            using var trunk = Art.Rect(x - 8, ground - h * 0.5f, 16, h * 0.5f);
            Art.Flat(c, trunk, Palette.Night0);
        }
    }

    /// <summary>
    /// The flag adds the ghosts and also picks the moon's position and the seed for the dormitory
    /// windows, so both variants differ in more than the figures.
    /// </summary>
    private static void Night(SKCanvas c, bool ghosts)
    {
        const float ground = 640;
        Sky(c, ground);
        Moon(c, ghosts ? 1090 : 980, 150, 70);
        Cloud(c, 260, 150, 70, 0.55f);
        Cloud(c, 900, 240, 55, 0.45f);
        Cloud(c, 1230, 330, 45, 0.4f);
        Dorm(c, 390, 300, 560, ground, ghosts ? 7UL : 8UL);
        // The trees stand 10 pixels below the ground line, and the lawn painted next covers their
        // feet and the lower outline of the building.
        Trees(c, ground + 10, 3);
        // Lawn and path.
        using var lawn = Art.Gradient(new SKPoint(0, ground), new SKPoint(0, H), Art.Mix(Palette.Night2, Palette.GreenDark, 0.25f), Palette.Night0);
        c.DrawRect(0, ground, W, H - ground, lawn);
        // Starts at the foot of the door and widens towards the viewer, from 74 pixels at the top
        // to 470 at the lower edge.
        using var path = Art.Poly(630, ground, 704, ground, 900, H, 430, H);
        Art.Flat(c, path, Art.A(Palette.Lamp, 0.12f));
        if (ghosts)
        {
            // Ghosts drifting round the building, faint so the menu reads over them.
            foreach (var (x, y, s, a) in new[] { (300f, 420f, 0.9f, 0.5f), (1050f, 480f, 1.1f, 0.55f), (760f, 250f, 0.6f, 0.4f) })
            {
                c.Save();
                // Translating before scaling keeps x and y in picture pixels; only the ghost's own
                // outline, drawn around (0, 0), is scaled by s.
                c.Translate(x, y);
                c.Scale(s);
                using var ghost = new SKPath();
                ghost.MoveTo(-40, 50);
                ghost.LineTo(-40, 0);
                ghost.CubicTo(-40, -56, 40, -56, 40, 0);
                ghost.LineTo(40, 50);
                for (int i = 0; i < 4; i++)
                {
                    // Each scallop runs 20 pixels to the left, from 40 to 20 and so on, and the
                    // fourth ends at -40, 50, exactly where the outline began.
                    float x0 = 40 - i * 20, x1 = x0 - 20;
                    ghost.QuadTo((x0 + x1) / 2, 64, x1, 50);
                }
                ghost.Close();
                Art.Glow(c, ghost, Art.A(Palette.GhostGlow, a * 0.7f), 12);
                Art.Flat(c, ghost, Art.A(Palette.GhostWhite, a));
                foreach (var ex in new[] { -14f, 14f })
                {
                    using var eye = Art.Oval(ex, -4, 6, 9);
                    // The eyes are 0.2 more opaque than the body, so they stay readable on a faint
                    // ghost.
                    Art.Flat(c, eye, Art.A(Palette.Ink, a + 0.2f));
                }
                c.Restore();
            }
        }
        // Vignette.
        using var vig = Art.Radial(new SKPoint(W / 2f, H / 2f), W * 0.7f, Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0.55f));
        c.DrawRect(0, 0, W, H, vig);
    }

    private static void Loading(SKCanvas c)
    {
        // With the horizon at the picture's full height, the gradient and the stars spread behind
        // the roofs too, which cover the lower part later.
        Sky(c, H);
        Moon(c, W / 2f, 300, 150);
        Cloud(c, 330, 420, 90, 0.7f);
        Cloud(c, 1010, 360, 80, 0.6f);
        // Roofs of the dorm blocks along the bottom, windows lit here and there.
        var r = new Rng(12);
        float x = -30;
        while (x < W)
        {
            // Each house takes its width, height, ridge, window lights and gap from r in that
            // order. A wider or taller house has more windows and so uses up more numbers before
            // the next one.
            float w = r.Range(170, 260), h = r.Range(150, 260);
            float top = H - h;
            using var roof = Art.Poly(x - 10, top, x + w / 2, top - r.Range(50, 90), x + w + 10, top);
            Art.Flat(c, roof, Art.Dark(Palette.WallFace, 0.35f), 4, Palette.Ink);
            // The extra 10 pixels push the bottom outline past the edge of the picture, so the
            // block seems to go on below.
            using var block = Art.Rect(x, top, w, h + 10);
            Art.Flat(c, block, Art.Mix(Palette.Night0, Palette.Night1, 0.5f), 4, Palette.Ink);
            for (float wy = top + 24; wy < H - 30; wy += 56)
            {
                // The limit keeps a window, 26 wide, more than 14 pixels clear of the right wall:
                // a house 200 wide gets windows at 22, 70 and 118.
                for (float wx = x + 22; wx < x + w - 40; wx += 48)
                {
                    bool lit = r.Next() < 0.3f;
                    using var win = Art.Rect(wx, wy, 26, 34, 4);
                    if (lit)
                    {
                        Art.Glow(c, win, Art.A(Palette.Lamp, 0.7f), 8);
                    }
                    Art.Flat(c, win, lit ? Palette.Lamp : Palette.Night2, 2.5f, Palette.Ink);
                }
            }
            x += w + r.Range(6, 20);
        }
        using var vig = Art.Radial(new SKPoint(W / 2f, H / 2f), W * 0.7f, Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0.55f));
        c.DrawRect(0, 0, W, H, vig);
    }

    private static void Shop(SKCanvas c)
    {
        // Wallpaper with a faint stripe.
        using var wall = Art.Gradient(new SKPoint(0, 0), new SKPoint(0, H), Palette.Dusk, Art.Mix(Palette.Dusk, Palette.WoodDark, 0.4f));
        c.DrawRect(0, 0, W, H, wall);
        for (float x = 0; x < W; x += 60)
        {
            using var stripe = Art.Fill(Art.A(Palette.Lilac, 0.06f));
            c.DrawRect(x, 0, 30, H, stripe);
        }
        // A round window with the moon.
        using var window = Art.Circle(1120, 170, 110);
        c.Save();
        // The sky rectangle and the moon's halo, 120 in radius, both reach past the round window
        // and are cut off here.
        c.ClipPath(window, SKClipOperation.Intersect, true);
        using var sky = Art.Gradient(new SKPoint(0, 60), new SKPoint(0, 280), Palette.Night0, Palette.Night2);
        c.DrawRect(1000, 50, 240, 240, sky);
        Moon(c, 1150, 150, 40);
        c.Restore();
        // Drawn after Restore, since the clip would cut away the outer half of the frame. The
        // wood, 9 wide, lies over ink 14 wide and leaves an ink edge of 2.5 on both sides.
        Art.StrokePath(c, window, Palette.Ink, 14);
        Art.StrokePath(c, window, Palette.Wood, 9);
        Art.Stroke(c, 1010, 170, 1230, 170, Palette.Wood, 7);
        Art.Stroke(c, 1120, 60, 1120, 280, Palette.Wood, 7);
        // Shelves with jars, boxes and potions.
        var r = new Rng(21);
        SKColor[] goods = [Palette.Red, Palette.Cyan, Palette.Gold, Palette.Green, Palette.PjPink, Palette.Violet, Palette.Amber];
        foreach (var sy in new[] { 230f, 400f, 570f })
        {
            using var shelf = Art.Rect(60, sy, 840, 22, 4);
            Art.Shape(c, shelf, Palette.Wood, 4);
            float x = 90;
            while (x < 860)
            {
                float w = r.Range(40, 80), h = r.Range(50, 110);
                // The cast picks an index from 0 to 6 and relies on Next staying below 1; likewise
                // kind becomes 0, 1 or 2, for a jar, a box or a flask.
                var col = goods[(int)(r.Next() * goods.Length)];
                int kind = (int)(r.Next() * 3);
                if (kind == 0)
                {
                    using var jar = Art.Rect(x, sy - h, w, h, w * 0.3f);
                    Art.Shape(c, jar, Art.A(col, 0.85f), 4, 0.25f);
                    Art.Sheen(c, jar, 0.4f);
                    // The lid overlaps the jar's top by 2 pixels, so no gap shows between them.
                    using var lid = Art.Rect(x + w * 0.15f, sy - h - 12, w * 0.7f, 14, 4);
                    Art.Shape(c, lid, Palette.WoodDark, 3);
                }
                else if (kind == 1)
                {
                    using var box = Art.Rect(x, sy - h * 0.7f, w, h * 0.7f, 6);
                    Art.Shape(c, box, col, 4, 0.2f);
                    Art.Stroke(c, x + w / 2, sy - h * 0.7f, x + w / 2, sy, Palette.Lamp, 5);
                }
                else
                {
                    using var flask = new SKPath();
                    flask.MoveTo(x + w * 0.38f, sy - h);
                    flask.LineTo(x + w * 0.62f, sy - h);
                    flask.LineTo(x + w * 0.62f, sy - h * 0.6f);
                    // The two curves mirror each other around x + w / 2 and meet at the shelf,
                    // giving a round belly under the narrow neck.
                    flask.CubicTo(x + w * 1.05f, sy - h * 0.5f, x + w, sy, x + w / 2, sy);
                    flask.CubicTo(x, sy, x - w * 0.05f, sy - h * 0.5f, x + w * 0.38f, sy - h * 0.6f);
                    flask.Close();
                    Art.Glow(c, flask, Art.A(col, 0.5f), 8);
                    Art.Shape(c, flask, col, 4, 0.2f);
                    Art.Sheen(c, flask, 0.45f);
                }
                x += w + r.Range(16, 34);
            }
        }
        // Counter and a hanging lamp.
        using var counter = Art.Rect(-10, 640, W + 20, 130, 10);
        Art.Shape(c, counter, Palette.WoodDark, 5);
        Art.Stroke(c, 0, 664, W, 664, Art.A(Palette.WoodLight, 0.6f), 4);
        Art.Stroke(c, 960, 0, 960, 330, Palette.Ink, 4);
        using var shade = Art.Poly(920, 360, 1000, 360, 980, 328, 940, 328);
        Art.Shape(c, shade, Palette.GoldDark, 4);
        // The light is painted over shelves, goods and counter so that it tints them, and it fades
        // to nothing at the circle's edge. Bulb and coins follow it and keep their own colours.
        using var light = Art.Radial(new SKPoint(960, 380), 420, Art.A(Palette.Lamp, 0.45f), Art.A(Palette.Lamp, 0.1f), Art.A(Palette.Lamp, 0));
        c.DrawCircle(960, 380, 420, light);
        using var bulb = Art.Circle(960, 366, 12);
        Art.Flat(c, bulb, Palette.Lamp);
        // Coins on the counter.
        foreach (var (x, y) in new[] { (1000f, 690f), (1040f, 700f), (1080f, 688f), (1060f, 676f) })
        {
            Items.Coin(c, x, y, 20);
        }
        using var vig = Art.Radial(new SKPoint(W / 2f, H / 2f), W * 0.7f, Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0.5f));
        c.DrawRect(0, 0, W, H, vig);
    }

    private static void GameOver(SKCanvas c)
    {
        using var bg = Art.Radial(new SKPoint(W / 2f, H * 0.45f), W * 0.75f, Palette.Dusk, Palette.Night1, Palette.Night0);
        c.DrawRect(0, 0, W, H, bg);
        // Rays.
        const float cx = W / 2f, cy = H * 0.45f;
        for (int i = 0; i < 16; i++)
        {
            c.Save();
            // Sixteen turns of 22.5 degrees make a full circle. Each ray is about 11 degrees wide,
            // so gaps of the same size stay between them; Restore keeps the turns from adding up.
            c.RotateDegrees(i * 22.5f, cx, cy);
            using var ray = Art.Poly(cx, cy, cx - 90, cy - 900, cx + 90, cy - 900);
            // Set in the rotated coordinates, the gradient runs along its own ray and is gone at
            // 700 pixels, before the ray ends at 900.
            using var g = Art.Gradient(new SKPoint(cx, cy), new SKPoint(cx, cy - 700), Art.A(Palette.Lilac, 0.16f), Art.A(Palette.Lilac, 0));
            c.DrawPath(ray, g);
            c.Restore();
        }
        var r = new Rng(64);
        for (int i = 0; i < 60; i++)
        {
            float x = r.Range(0, W), y = r.Range(0, H), s = r.Range(2, 6);
            using var star = Art.Star(x, y, s, s * 0.35f, 4);
            Art.Flat(c, star, Art.A(Palette.Moon, r.Range(0.3f, 0.9f)));
        }
        // A floor of clouds at the bottom.
        for (int i = 0; i < 8; i++)
        {
            // A cloud of this size is about 268 pixels wide and the step is 190, so neighbours
            // overlap, and the alternating height of 20 breaks up the row.
            Cloud(c, i * 190 + 40, H - 30 + (i % 2) * 20, 80, 0.8f);
        }
        using var vig = Art.Radial(new SKPoint(W / 2f, H / 2f), W * 0.7f, Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0.5f));
        c.DrawRect(0, 0, W, H, vig);
    }
}
