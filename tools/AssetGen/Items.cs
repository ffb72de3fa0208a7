/*
 * Draws the item pictures as layered vector shapes and hands them to an AssetWriter. Paint is the
 * entry point: for each picture it passes an output path, a size, a purpose text and a drawing
 * callback, going through Family for items that come in levels. The drawing methods keep no state
 * between calls, so pictures do not depend on each other; within a method the call order is the
 * stacking order, and later shapes cover earlier ones. Methods that turn, scale or clip the canvas
 * pair Save with Restore, so whatever follows is back in plain canvas coordinates. Pips, Coin,
 * NetMesh, Eye and Crystal are public building blocks placed by their arguments.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Producers and perks that stand on a build slot (130 × 130, seen from above and a little in front), also shown in the menus.</summary>
public static class Items
{
    /// <summary>
    /// Side of the square canvas. Pips derives its centre (65) and default height (120) from it,
    /// but the drawings use literal coordinates laid out for 130, so changing this value would move
    /// the stars without rescaling the pictures.
    /// </summary>
    public const int S = 130;

    /// <summary>
    /// The number in each path is the item's id. Levelled families add the level to a base, so
    /// 40000 with three levels gives 40001 to 40003, while single items are written out in full.
    /// The level counts here must stay within what the drawing methods are laid out for; Batteries,
    /// for example, is exactly full at level 5.
    /// </summary>
    public static void Paint(AssetWriter w)
    {
        Family(w, 40000, 3, lv => $"generator level {lv}", Generator);
        Family(w, 50000, 5, lv => $"energy producer level {lv}: battery bank of {lv + 1} cells", Batteries);
        Family(w, 60000, 5, lv => $"gold producer level {lv}: piggy bank", Piggy);
        Family(w, 70000, 5, lv => $"energy drink machine level {lv}", Vending);
        w.Png("UI/Items/80001", S, S, "repair kit: mends the owner's door", RepairKit);
        w.Png("UI/Items/90001", S, S, "stun gun: stuns a raging ghost", StunGun);
        w.Png("UI/Items/100001", S, S, "last-stand shield: the door ignores hits for a while", Shield);
        w.Png("UI/Items/110001", S, S, "coin charm: gold for every shot", CoinCharm);
        w.Png("UI/Items/120001", S, S, "door brace: ghosts hit the door more slowly", DoorBrace);
        w.Png("UI/Items/130001", S, S, "catch net: catches a fleeing ghost", CatchNetItem);
        w.Png("UI/Items/140001", S, S, "iron net for the door: hurts ghosts that hit it", IronNetItem);
        w.Png("UI/Items/150001", S, S, "big sword: an extra strike on a weakened ghost", BigSword);
        w.Png("UI/Items/160001", S, S, "eye scope: turrets see farther", EyeScope);
        w.Png("UI/Items/170001", S, S, "gas station: turrets fire faster", FuelCan);
        w.Png("UI/Items/180001", S, S, "ice crystal: bullets freeze ghosts", IceCrystal);
    }

    /// <summary>Levels 1 … <paramref name="levels"/> of one item family, ids <paramref name="family"/> + level.</summary>
    private static void Family(AssetWriter w, int family, int levels, Func<int, string> purpose, Action<SKCanvas, int> draw)
    {
        // Counting starts at 1, so the bare family number is not produced: family 50000 with five
        // levels gives 50001 to 50005. A count of 0 would produce nothing.
        for (int lv = 1; lv <= levels; lv++)
        {
            // A for loop has one variable shared by all its passes, so a callback capturing lv
            // would see its final value if it ran after the loop. The copy pins the level for this
            // picture; purpose(lv) needs none because it is evaluated right here.
            int l = lv;
            w.Png($"UI/Items/{family + lv}", S, S, purpose(lv), c => draw(c, l));
        }
    }

    /// <summary>Small stars under an item showing its level.</summary>
    public static void Pips(SKCanvas c, int level, float y = S - 10)
    {
        // The row stays centred for any count, because each star is offset from the middle index.
        // With level 3 the offsets are -1, 0 and 1, giving x = 51, 65 and 79; with level 2 they
        // are -0.5 and 0.5, giving 58 and 72. Dividing by 2f matters, since integer division would
        // shift even counts off centre. Level 0 draws nothing.
        for (int i = 0; i < level; i++)
        {
            float x = S / 2f + (i - (level - 1) / 2f) * 14;
            using var s = Art.Star(x, y, 7, 3.2f);
            Art.Shape(c, s, Palette.Gold, 1.8f, 0.2f);
        }
    }

    /// <summary>
    /// The level changes the body colour, the glow in the window, the number of dials and the
    /// exhaust puffs. Level 3 is the top look: the colour switch treats anything from 3 up the same
    /// way.
    /// </summary>
    private static void Generator(SKCanvas c, int level)
    {
        Art.Shadow(c, 65, 108, 52, 12);
        var body = level switch { 1 => Palette.Steel, 2 => Palette.Amber, _ => Palette.Violet };
        using var box = Art.Rect(16, 34, 98, 72, 12);
        Art.Shape(c, box, body, 3.5f);
        Art.Sheen(c, box, 0.3f);
        // Exhaust pipe and wheels.
        using var pipe = Art.Rect(88, 14, 14, 26, 4);
        Art.Shape(c, pipe, Palette.SteelDark, 3);
        foreach (float x in new[] { 32f, 98f })
        {
            using var wheel = Art.Circle(x, 106, 9);
            Art.Shape(c, wheel, Palette.Night2, 3);
        }
        // Window with a coil glowing more each level.
        using var window = Art.Rect(30, 46, 54, 44, 8);
        Art.Shape(c, window, Palette.Night1, 3, 0.1f);
        var glow = level == 3 ? Palette.Cyan : Palette.Lamp;
        c.Save();
        // The clip is needed because the glow outgrows the window. Its size is 16, 22 and 28 for
        // levels 1 to 3, while the window reaches only 22 above and below the glow's centre at y =
        // 68, so at level 3 the light would spill onto the body.
        c.ClipPath(window, SKClipOperation.Intersect, true);
        Art.GlowCircle(c, 57, 68, 10 + level * 6, Art.A(glow, 0.5f + level * 0.12f), 8);
        c.Restore();
        // Drawn after the Restore and after the glow, so the bolt lies on top of the light. Its
        // box, 44 to 70 by 50 to 86, fits the window without needing the clip.
        using var bolt = Art.Bolt(44, 50, 26, 36);
        Art.Shape(c, bolt, Palette.Gold, 2.5f, 0.2f);
        // Dials.
        for (int i = 0; i < level; i++)
        {
            // Dials stack downwards at y = 56, 70 and 84. Only the last one is green, so the green
            // light moves down one place with each level.
            using var dial = Art.Circle(98, 56 + i * 14, 5);
            Art.Shape(c, dial, i == level - 1 ? Palette.Green : Palette.SteelLight, 2);
        }
        // Smoke starts at level 2. Each further puff sits 6 to the right and 2 higher, is 2 larger
        // in radius and 0.12 fainter, so at level 3 the opacities run 0.55, 0.43 and 0.31, like
        // smoke drifting off and thinning.
        if (level >= 2)
        {
            for (int i = 0; i < level; i++)
            {
                using var puff = Art.Circle(95 + i * 6, 8 - i * 2, 5 + i * 2);
                Art.Flat(c, puff, Art.A(Palette.Moon, 0.55f - i * 0.12f));
            }
        }
        Pips(c, level, 124);
    }

    /// <summary>
    /// Lays out level + 1 cells side by side around x = 65, and sizes the tray from the same total
    /// width, so cells and tray stay aligned at any level.
    /// </summary>
    private static void Batteries(SKCanvas c, int level)
    {
        Art.Shadow(c, 65, 110, 56, 12);
        int cells = level + 1;
        // Cells are 30 wide until that would overfill the row, then they share 100 px. Level 1 has
        // two cells of 30, in total 63 wide from x = 33.5. Level 5 has six cells of about 16.7, in
        // total 115 wide from x = 7.5, and the tray then spans 1.5 to 128.5, just inside the
        // canvas.
        float cw = Math.Min(30, 100f / cells), gap = 3;
        float total = cells * cw + (cells - 1) * gap;
        float x0 = 65 - total / 2;
        for (int i = 0; i < cells; i++)
        {
            float x = x0 + i * (cw + gap);
            float h = 64;
            using var cap = Art.Rect(x + cw * 0.3f, 30, cw * 0.4f, 8, 2);
            Art.Shape(c, cap, Palette.SteelLight, 2);
            using var cell = Art.Rect(x, 36, cw, h, 6);
            Art.Shape(c, cell, Palette.Night2, 3);
            // Charge level, cyan, fuller the higher the level.
            float charge = 0.5f + 0.1f * level;
            // The fill grows upwards from a fixed bottom: top plus height comes to 36 + h - 3 = 97
            // whatever the charge. At level 1 the charge is 0.6 and the fill starts at y = 64.6;
            // at level 5 it is 1.0 and starts at 39, 3 px inside the cell. A level above 5 would
            // push the charge past 1 and the fill out through the top.
            using var juice = Art.Rect(x + 3, 36 + h * (1 - charge) + 3, cw - 6, h * charge - 6, 4);
            Art.Glow(c, juice, Art.A(Palette.Cyan, 0.6f), 4);
            Art.Shape(c, juice, Palette.Cyan, 0, 0.25f);
            using var bolt = Art.Bolt(x + cw * 0.2f, 56, cw * 0.6f, 26);
            Art.Flat(c, bolt, Art.A(Palette.White, 0.9f));
        }
        // Base tray.
        using var tray = Art.Rect(x0 - 6, 98, total + 12, 10, 4);
        // The tray is drawn after the cells and overlaps their last 2 px (they end at y = 100, it
        // starts at 98), so they appear to stand in it. It turns gold at the top level.
        Art.Shape(c, tray, level >= 5 ? Palette.Gold : Palette.SteelDark, 2.5f);
        Pips(c, level, 122);
    }

    /// <summary>
    /// The pig is drawn once in fixed coordinates, and the canvas scale makes it grow with the
    /// level. Its tint shifts from PjPink towards Rug in steps of 0.12 over levels 1 to 4, then
    /// level 5 replaces it with gold.
    /// </summary>
    private static void Piggy(SKCanvas c, int level)
    {
        Art.Shadow(c, 65, 106, 50, 11);
        var pink = level >= 5 ? Palette.Gold : Art.Mix(Palette.PjPink, Palette.Rug, (level - 1) * 0.12f);
        float sc = 0.85f + level * 0.04f;
        c.Save();
        // Scaling about (65, 96), near the feet, makes the pig grow upwards and sideways while
        // still standing on its shadow. The factor runs from 0.89 at level 1 to 1.05 at level 5.
        // The shadow, drawn before, and the stars, drawn after the Restore, keep their size.
        c.Scale(sc, sc, 65, 96);
        // Coins piled behind, more each level.
        for (int i = 0; i < level + 1; i++)
        {
            // Coins step 20 px to the right and alternate between y = 96 and 90, so they look
            // heaped. They come before the legs and body, which hide the middle of the row.
            float x = 22 + i * 20, y = 96 - (i % 2) * 6;
            using var coin = Art.Oval(x, y, 11, 6);
            Art.Shape(c, coin, Palette.Gold, 2, 0.3f);
        }
        // Legs.
        foreach (float x in new[] { 40f, 56f, 76f, 92f })
        {
            using var leg = Art.Rect(x - 6, 84, 12, 16, 5);
            Art.Shape(c, leg, Art.Dark(pink, 0.12f), 2.5f);
        }
        using var body = Art.Oval(65, 68, 44, 30);
        Art.Shape(c, body, pink, 3.5f, 0.2f);
        Art.Sheen(c, body, 0.4f);
        // Ear, snout, eye, slot, tail.
        using var ear = Art.Poly(48, 44, 58, 30, 64, 44);
        Art.Shape(c, ear, Art.Dark(pink, 0.1f), 2.5f);
        using var snout = Art.Oval(104, 72, 10, 12);
        Art.Shape(c, snout, Art.Light(pink, 0.2f), 2.5f);
        using (var n1 = Art.Circle(102, 68, 2))
        {
            Art.Flat(c, n1, Palette.Ink);
        }
        using (var n2 = Art.Circle(102, 76, 2))
        {
            Art.Flat(c, n2, Palette.Ink);
        }
        using (var eye = Art.Circle(86, 58, 4))
        {
            Art.Flat(c, eye, Palette.Ink);
        }
        using var slot = Art.Rect(52, 40, 22, 6, 3);
        Art.Flat(c, slot, Palette.Ink);
        using var tail = new SKPath();
        tail.MoveTo(22, 64);
        tail.CubicTo(10, 56, 14, 74, 6, 66);
        // An open curve has no area to fill and outline, so it is stroked twice: ink at width 4,
        // then the body colour at width 2, leaving 1 px of ink on each side. Swapping the two
        // calls would bury the colour.
        Art.StrokePath(c, tail, Palette.Ink, 4);
        Art.StrokePath(c, tail, pink, 2);
        // A coin dropping in.
        using var drop = Art.Oval(63, 26, 9, 9);
        Art.Glow(c, drop, Art.A(Palette.Lamp, 0.7f), 4);
        Art.Shape(c, drop, Palette.Gold, 2.5f, 0.3f);
        c.Restore();
        Pips(c, level, 122);
    }

    /// <summary>
    /// Levels differ by body colour, by how many buttons are lit (one, two, then all three from
    /// level 3) and by the order of the cans; from level 4 a cyan halo is added. Levels 4 and 5 are
    /// therefore told apart by colour, cans and stars.
    /// </summary>
    private static void Vending(SKCanvas c, int level)
    {
        Art.Shadow(c, 65, 112, 40, 10);
        var body = level switch { 1 => Palette.Blue, 2 => Palette.Teal, 3 => Palette.Green, 4 => Palette.Violet, _ => Palette.Red };
        using var box = Art.Rect(30, 8, 70, 104, 8);
        if (level >= 4)
        {
            // The halo must come before the box, which then covers its middle and leaves only the
            // light around the edges.
            Art.Glow(c, box, Art.A(Palette.Cyan, 0.5f), 8);
        }
        Art.Shape(c, box, body, 3.5f);
        // Lit display of cans.
        using var glass = Art.Rect(38, 18, 42, 62, 5);
        Art.Shape(c, glass, Palette.Night1, 2.5f, 0.05f);
        c.Save();
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var light = Art.Fill(Art.A(Palette.Ice, 0.18f)))
        {
            c.DrawRect(38, 18, 42, 62, light);
        }
        SKColor[] cans = [Palette.Cyan, Palette.Gold, Palette.Green, Palette.Red];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Cans on the same rising diagonal share a colour because row + col is equal
                // there, and the level shifts the whole pattern by one. The top left can is gold
                // at level 1 (index 1) and green at level 2 (index 2); the remainder by 4 makes
                // level 5 repeat level 1.
                var can = cans[(row + col + level) % cans.Length];
                using var p = Art.Rect(41 + col * 13, 22 + row * 20, 10, 16, 3);
                Art.Shape(c, p, can, 1.5f);
            }
        }
        c.Restore();
        // Buttons and the drop tray.
        for (int i = 0; i < 3; i++)
        {
            using var b = Art.Circle(90, 28 + i * 12, 4);
            Art.Shape(c, b, i < Math.Min(3, level) ? Palette.Lamp : Palette.SteelDark, 1.5f);
        }
        using var tray = Art.Rect(42, 88, 38, 14, 4);
        Art.Shape(c, tray, Palette.Ink, 0);
        using var canOut = Art.Rect(54, 90, 14, 10, 3);
        Art.Shape(c, canOut, Palette.Cyan, 1.5f);
        using var bolt = Art.Bolt(84, 64, 12, 20);
        Art.Shape(c, bolt, Palette.Gold, 1.5f);
        Pips(c, level, 122);
    }

    /// <summary>
    /// Draws from back to front: the handle first, so the box hides its lower half, then the latch,
    /// the wrench and the plus.
    /// </summary>
    private static void RepairKit(SKCanvas c)
    {
        Art.Shadow(c, 65, 108, 50, 10);
        using var handle = Art.Rect(46, 26, 38, 22, 8);
        Art.StrokePath(c, handle, Palette.Ink, 10);
        Art.StrokePath(c, handle, Palette.SteelDark, 6);
        using var box = Art.Rect(16, 40, 98, 64, 10);
        Art.Shape(c, box, Palette.Red, 3.5f);
        Art.Sheen(c, box, 0.3f);
        Art.Stroke(c, 16, 60, 114, 60, Palette.RedDark, 3);
        using var latch = Art.Rect(58, 54, 14, 12, 3);
        Art.Shape(c, latch, Palette.SteelLight, 2);
        // A wrench across the lid.
        c.Save();
        // A negative angle turns anticlockwise here, because y grows downwards. The wrench is laid
        // out flat and then tilted about (65, 80), which lifts its jaw end from (98, 81) to about
        // (94, 64). The Restore further down keeps the plus upright.
        c.RotateDegrees(-30, 65, 80);
        using var shaft = Art.Rect(30, 76, 66, 10, 5);
        Art.Shape(c, shaft, Palette.SteelLight, 2.5f);
        using var jaw = Art.Circle(98, 81, 11);
        using var bite = Art.Rect(98, 76, 14, 10);
        // Cutting the rectangle out of the circle gives the open jaw. The cut starts at the
        // circle's centre, x = 98, and runs to 112, past the edge at 109, so the gap is open on
        // the right. Op returns a separate path with its own lifetime, and its result type is
        // nullable.
        using var head = jaw.Op(bite, SKPathOp.Difference);
        Art.Shape(c, head!, Palette.SteelLight, 2.5f);
        c.Restore();
        using var plus = Art.Plus(34, 84, 18, 7);
        Art.Shape(c, plus, Palette.White, 2);
    }

    private static void StunGun(SKCanvas c)
    {
        Art.Shadow(c, 60, 110, 44, 10);
        c.Save();
        // Grip, body, trigger line and prongs are laid out level and tilted together. The sparks
        // are drawn after the Restore in plain coordinates, placed where the prongs end up: their
        // outer ends land near (104, 30) and (110, 45), inside the bolt's box of 92 to 122 by 8 to
        // 52. Changing the angle means moving the bolt too.
        c.RotateDegrees(-20, 65, 65);
        using var grip = Art.Rect(34, 62, 26, 48, 8);
        Art.Shape(c, grip, Palette.Night2, 3.5f);
        using var body = Art.Rect(24, 40, 78, 30, 10);
        Art.Shape(c, body, Palette.PjYellow, 3.5f);
        Art.Sheen(c, body, 0.4f);
        Art.Stroke(c, 40, 70, 50, 82, Palette.Ink, 3);
        foreach (float y in new[] { 46f, 62f })
        {
            using var prong = Art.Rect(100, y - 3, 14, 6, 2);
            Art.Shape(c, prong, Palette.SteelLight, 2);
        }
        c.Restore();
        // Sparks between the prongs.
        using var bolt = Art.Bolt(92, 8, 30, 44);
        Art.Glow(c, bolt, Art.A(Palette.Cyan, 0.9f), 6);
        Art.Shape(c, bolt, Palette.Ice, 2.5f);
        using var spark = Art.Star(108, 64, 10, 3, 4);
        Art.Flat(c, spark, Palette.White);
    }

    private static void Shield(SKCanvas c)
    {
        Art.Shadow(c, 65, 116, 40, 8);
        // The outline is mirrored about x = 65: a point at x on the right has its twin at 130 - x
        // on the left, such as 112 and 18, or 84 and 46. The inner plate follows the same rule, so
        // an edit on one side needs its mirror on the other.
        var p = new SKPath();
        p.MoveTo(65, 8);
        p.CubicTo(84, 18, 100, 20, 112, 18);
        p.CubicTo(114, 70, 98, 100, 65, 120);
        p.CubicTo(32, 100, 16, 70, 18, 18);
        p.CubicTo(30, 20, 46, 18, 65, 8);
        p.Close();
        Art.Glow(c, p, Art.A(Palette.Cyan, 0.6f), 8);
        Art.Shape(c, p, Palette.Blue, 4);
        using var inner = new SKPath();
        inner.MoveTo(65, 20);
        inner.CubicTo(80, 28, 92, 30, 101, 29);
        inner.CubicTo(102, 70, 90, 92, 65, 107);
        inner.CubicTo(40, 92, 28, 70, 29, 29);
        inner.CubicTo(38, 30, 50, 28, 65, 20);
        inner.Close();
        Art.Shape(c, inner, Palette.SteelLight, 2.5f, 0.2f);
        using var heart = Art.Heart(65, 62, 22);
        Art.Shape(c, heart, Palette.Red, 3);
        Art.Sheen(c, heart, 0.5f);
        // The outline path has no using, so this call is what frees it; it has to stay after the
        // last use of p.
        p.Dispose();
    }

    private static void CoinCharm(SKCanvas c)
    {
        Art.Shadow(c, 65, 114, 36, 8);
        using var cord = new SKPath();
        cord.MoveTo(40, 10);
        // A quadratic curve goes only halfway towards its control point, so the cord dips to y =
        // 25, not 40, and ends above the coin, whose top is at y = 32.
        cord.QuadTo(65, 40, 90, 10);
        Art.StrokePath(c, cord, Palette.Ink, 6);
        Art.StrokePath(c, cord, Palette.Rug, 3.5f);
        Coin(c, 65, 72, 40);
        // A bullet stamped on the coin.
        using var bullet = new SKPath();
        // The bullet is symmetrical about the coin's centre line, x = 65, with sides at 56 and 74.
        // The closing stroke at y = 84 marks the case off from the tip.
        bullet.MoveTo(65, 48);
        bullet.CubicTo(74, 56, 74, 66, 74, 70);
        bullet.LineTo(74, 94);
        bullet.LineTo(56, 94);
        bullet.LineTo(56, 70);
        bullet.CubicTo(56, 66, 56, 56, 65, 48);
        bullet.Close();
        Art.Shape(c, bullet, Palette.GoldDark, 2.5f, 0.1f);
        Art.Stroke(c, 56, 84, 74, 84, Palette.Ink, 2.5f);
    }

    /// <summary>A gold coin with a rim and a star, shared by the charm and the gold icon.</summary>
    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        // A darker disc set lower by 0.08 of the radius peeks out under the face and gives the
        // coin its thickness. Offsets and line widths are fractions of r, so the coin keeps its
        // look at any size: at r = 40 the edge shows 3.2 px, at r = 16 about 1.3 px.
        using var edge = Art.Oval(x, y + r * 0.08f, r, r);
        Art.Shape(c, edge, Palette.GoldDark, r * 0.09f);
        using var face = Art.Circle(x, y, r);
        Art.Glow(c, face, Art.A(Palette.Lamp, 0.35f), r * 0.15f);
        Art.Shape(c, face, Palette.Gold, r * 0.09f, 0.25f);
        using var rim = Art.Circle(x, y, r * 0.74f);
        Art.StrokePath(c, rim, Art.A(Palette.GoldDark, 0.9f), r * 0.07f);
        Art.Sheen(c, face, 0.55f);
    }

    private static void DoorBrace(SKCanvas c)
    {
        Art.Shadow(c, 65, 112, 50, 9);
        // A small door with a heavy beam wedged across it.
        using var door = Art.Rect(30, 14, 70, 96, 6);
        Art.Shape(c, door, Palette.Wood, 3.5f);
        for (int i = 1; i < 4; i++)
        {
            // The three lines at x = 47.5, 65 and 82.5 divide the 70 px door into four equal
            // planks.
            Art.Stroke(c, 30 + i * 17.5f, 16, 30 + i * 17.5f, 108, Art.A(Palette.WoodDark, 0.6f), 2);
        }
        c.Save();
        // Beam, brackets and bolts turn as one piece around the door's middle. The beam is 114
        // long against a door 70 wide, so it still sticks out on both sides once tilted. The clock
        // comes after the Restore and stays upright.
        c.RotateDegrees(-28, 65, 64);
        using var beam = Art.Rect(8, 54, 114, 22, 4);
        Art.Shape(c, beam, Palette.WoodLight, 3.5f);
        foreach (float x in new[] { 24f, 98f })
        {
            using var bracket = Art.Rect(x - 8, 50, 16, 30, 3);
            Art.Shape(c, bracket, Palette.SteelDark, 2.5f);
            using var bolt = Art.Circle(x, 65, 3);
            Art.Flat(c, bolt, Palette.SteelLight);
        }
        c.Restore();
        // A slow clock: hits come slower.
        using var clock = Art.Circle(100, 28, 18);
        Art.Shape(c, clock, Palette.Moon, 3);
        Art.Stroke(c, 100, 28, 100, 17, Palette.Ink, 3);
        Art.Stroke(c, 100, 28, 108, 32, Palette.Ink, 3);
    }

    /// <summary>A bundled rope net, shared by the catch-net item and the net over a caught ghost.</summary>
    public static void NetMesh(SKCanvas c, SKPath outline, float spacing, SKColor rope, float width)
    {
        // The net is a set of 45 degree lines, since each runs as far sideways as the outline is
        // high. The caller draws the outline itself afterwards, which also covers the cut ends of
        // the ropes.
        var b = outline.Bounds;
        c.Save();
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        // Lines start a full height left of the outline because one beginning there only reaches
        // the left edge at the bottom; starting at the edge would leave a bare corner. For the
        // iron net (x 16 to 114, height 90) x runs from -74 to below 204. The clip drops what
        // falls outside. The spacing must be above 0, or the loop would not end.
        for (float x = b.Left - b.Height; x < b.Right + b.Height; x += spacing)
        {
            Art.Stroke(c, x, b.Top, x + b.Height, b.Bottom, Palette.Ink, width + 2.5f);
            Art.Stroke(c, x + b.Height, b.Top, x, b.Bottom, Palette.Ink, width + 2.5f);
        }
        // A second pass over the same positions, because the ink of all the lines must lie under
        // all the rope. In a single loop, the ink of a later line would cut across ropes already
        // drawn. The ink is 2.5 wider, so 1.25 px shows on each side.
        for (float x = b.Left - b.Height; x < b.Right + b.Height; x += spacing)
        {
            Art.Stroke(c, x, b.Top, x + b.Height, b.Bottom, rope, width);
            Art.Stroke(c, x + b.Height, b.Top, x, b.Bottom, rope, width);
        }
        c.Restore();
    }

    private static void CatchNetItem(SKCanvas c)
    {
        Art.Shadow(c, 65, 112, 46, 10);
        // A net launcher: a short barrel with a net bursting out.
        using var barrel = Art.Rect(22, 70, 56, 34, 8);
        Art.Shape(c, barrel, Palette.GreenDark, 3.5f);
        using var mouth = Art.Oval(78, 87, 8, 17);
        Art.Shape(c, mouth, Palette.Ink, 0);
        using var net = new SKPath();
        net.MoveTo(80, 80);
        net.CubicTo(90, 20, 110, 10, 124, 30);
        net.CubicTo(130, 60, 110, 90, 82, 96);
        net.Close();
        using var fill = Art.Fill(Art.A(Palette.Moon, 0.15f));
        // A faint fill goes in before the mesh, so the holes of the net look slightly misty
        // instead of fully clear.
        c.DrawPath(net, fill);
        NetMesh(c, net, 13, Palette.Lamp, 2.2f);
        Art.StrokePath(c, net, Palette.Ink, 4);
        Art.StrokePath(c, net, Palette.WoodLight, 2);
        foreach (var (x, y) in new[] { (124f, 30f), (104f, 14f), (108f, 84f) })
        {
            using var weight = Art.Circle(x, y, 6);
            Art.Shape(c, weight, Palette.SteelDark, 2);
        }
        using var handle = Art.Rect(30, 100, 18, 20, 5);
        Art.Shape(c, handle, Palette.WoodDark, 3);
    }

    private static void IronNetItem(SKCanvas c)
    {
        Art.Shadow(c, 65, 114, 50, 9);
        using var panel = Art.Rect(16, 18, 98, 90, 8);
        Art.Flat(c, panel, Art.A(Palette.Night1, 0.5f));
        NetMesh(c, panel, 16, Palette.SteelLight, 3);
        // The frame is stroked after the mesh to hide where the clip cuts the ropes. Ink of 8
        // under steel of 5 leaves 1.5 px of outline on each side.
        Art.StrokePath(c, panel, Palette.Ink, 8);
        Art.StrokePath(c, panel, Palette.Steel, 5);
        // Spikes on the top edge: it hurts to hit.
        for (int i = 0; i < 5; i++)
        {
            // Five spikes at x = 28, 46.5, 65, 83.5 and 102, centred on the panel, with their
            // bases on its top edge at y = 18.
            float x = 28 + i * 18.5f;
            using var spike = Art.Poly(x - 6, 18, x, 4, x + 6, 18);
            Art.Shape(c, spike, Palette.SteelLight, 2);
        }
        foreach (float x in new[] { 20f, 110f })
        {
            foreach (float y in new[] { 22f, 104f })
            {
                using var bolt = Art.Circle(x, y, 5);
                Art.Shape(c, bolt, Palette.Gold, 2);
            }
        }
    }

    private static void BigSword(SKCanvas c)
    {
        Art.Shadow(c, 65, 118, 44, 8);
        c.Save();
        // The sword is laid out upright and only fits once turned: upright, the pommel would reach
        // y = 133, below the canvas. Turned 40 degrees clockwise about the centre, the tip lands
        // near (106, 17) and the pommel near (26, 112). Parts overlap by 2 px or more down the
        // sword, so no gaps show.
        c.RotateDegrees(40, 65, 65);
        using var blade = Art.Poly(56, 96, 56, 18, 65, 2, 74, 18, 74, 96);
        Art.Glow(c, blade, Art.A(Palette.Cyan, 0.5f), 6);
        Art.Shape(c, blade, Palette.SteelLight, 3.5f, 0.2f);
        Art.Stroke(c, 65, 14, 65, 92, Art.A(Palette.Steel, 0.9f), 3);
        using var guard = Art.Rect(36, 94, 58, 12, 5);
        Art.Shape(c, guard, Palette.Gold, 3);
        using var grip = Art.Rect(59, 104, 12, 20, 3);
        Art.Shape(c, grip, Palette.RedDark, 3);
        using var pommel = Art.Circle(65, 126, 7);
        Art.Shape(c, pommel, Palette.Gold, 3);
        c.Restore();
    }

    private static void EyeScope(SKCanvas c)
    {
        Art.Shadow(c, 65, 116, 40, 8);
        using var ring = Art.Circle(65, 62, 48);
        Art.Shape(c, ring, Palette.Night2, 4);
        using var lens = Art.Circle(65, 62, 38);
        Art.Shape(c, lens, Palette.Ice, 3, 0.2f);
        // The eye half-width of 30 stays inside the lens radius of 38. The cross hairs then stop
        // 32 px from the centre and leave the eye clear, and the sheen comes last so the glass
        // seems to lie over it all.
        Eye(c, 65, 62, 30, 0);
        // Cross hairs.
        foreach (var (x0, y0, x1, y1) in new[] { (65f, 14f, 65f, 30f), (65f, 94f, 65f, 110f), (17f, 62f, 33f, 62f), (97f, 62f, 113f, 62f) })
        {
            Art.Stroke(c, x0, y0, x1, y1, Palette.Red, 4);
        }
        Art.Sheen(c, lens, 0.4f);
    }

    /// <summary>An almond eye looking sideways by <paramref name="look"/> (−1 … 1), shared by the scope and its animation.</summary>
    public static void Eye(SKCanvas c, float x, float y, float r, float look, float open = 1)
    {
        using var white = new SKPath();
        // Half the height of the open eye. The curves below use controls at twice this distance
        // because a quadratic curve reaches only halfway to its control point. With r = 30 and
        // open = 1, h is 18.6, the controls sit at 37.2 and the lids peak at 18.6. As open falls
        // to 0 the eye closes to a line.
        float h = r * 0.62f * open;
        white.MoveTo(x - r, y);
        white.QuadTo(x, y - h * 2, x + r, y);
        white.QuadTo(x, y + h * 2, x - r, y);
        white.Close();
        Art.Shape(c, white, Palette.White, r * 0.1f, 0.08f);
        // Below this opening only the white slit is drawn. Above it, the clip lets the lids cover
        // the iris, whose radius of 0.45r is taller than a half-closed eye.
        if (open > 0.15f)
        {
            c.Save();
            c.ClipPath(white, SKClipOperation.Intersect, true);
            using var iris = Art.Circle(x + look * r * 0.35f, y, r * 0.45f);
            Art.Shape(c, iris, Palette.Blue, 0, 0.3f);
            // The pupil shifts a little more than the iris (0.38r against 0.35r), which helps the
            // eye seem round when it looks aside. At look = 1 and r = 30 that is 11.4 px against
            // 10.5; at 0 both are centred. The glint moves with the pupil.
            using var pupil = Art.Circle(x + look * r * 0.38f, y, r * 0.22f);
            Art.Flat(c, pupil, Palette.Ink);
            using var glint = Art.Circle(x + look * r * 0.38f - r * 0.12f, y - r * 0.12f, r * 0.08f);
            Art.Flat(c, glint, Palette.White);
            c.Restore();
        }
    }

    private static void FuelCan(SKCanvas c)
    {
        Art.Shadow(c, 62, 114, 44, 9);
        using var body = new SKPath();
        body.MoveTo(28, 36);
        body.LineTo(66, 18);
        body.LineTo(100, 18);
        body.LineTo(100, 108);
        body.LineTo(28, 108);
        body.Close();
        using var round = SKPathEffect.CreateCorner(10);
        using var rp = new SKPaint { PathEffect = round };
        using var can = new SKPath();
        // The corner effect works only through a paint, so the paint turns the angular body into a
        // real path with rounded corners. Shape and Sheen can then use that path like any other,
        // and fill, outline and gloss share the same edge.
        rp.GetFillPath(body, can);
        Art.Shape(c, can, Palette.Red, 4);
        Art.Sheen(c, can, 0.3f);
        // Embossed X and the spout.
        using var inset = Art.Rect(40, 46, 48, 50, 6);
        Art.StrokePath(c, inset, Palette.RedDark, 3);
        Art.Stroke(c, 44, 50, 84, 92, Palette.RedDark, 4);
        Art.Stroke(c, 84, 50, 44, 92, Palette.RedDark, 4);
        using var spout = Art.Poly(30, 32, 14, 14, 22, 8, 40, 26);
        Art.Shape(c, spout, Palette.SteelDark, 3);
        using var handle = Art.Rect(72, 8, 22, 16, 5);
        Art.StrokePath(c, handle, Palette.Ink, 8);
        Art.StrokePath(c, handle, Palette.RedDark, 4);
        // A drop of fuel.
        using var drop = new SKPath();
        drop.MoveTo(112, 50);
        drop.CubicTo(120, 62, 124, 70, 112, 76);
        drop.CubicTo(100, 70, 104, 62, 112, 50);
        drop.Close();
        Art.Shape(c, drop, Palette.Amber, 2.5f);
    }

    private static void IceCrystal(SKCanvas c)
    {
        Art.Shadow(c, 65, 118, 40, 8);
        using var glowShape = Art.Circle(65, 64, 44);
        Art.Glow(c, glowShape, Art.A(Palette.Cyan, 0.45f), 14);
        // The big shard goes first and the two small ones overlap its foot. Each leans outwards by
        // its tilt, -28 to the left and 26 to the right, and their bases, at y = 99 and 100, are
        // lower than the big one's at 92, which brings them to the front.
        Crystal(c, 65, 64, 24, 56, 0);
        Crystal(c, 36, 84, 12, 30, -28);
        Crystal(c, 94, 86, 12, 28, 26);
        using var spark = Art.Star(86, 30, 10, 2.5f, 4);
        Art.Flat(c, spark, Palette.White);
    }

    /// <summary>A faceted ice shard standing on its base at (x, y + h/2).</summary>
    public static void Crystal(SKCanvas c, float x, float y, float w, float h, float tilt)
    {
        c.Save();
        // Tilting about the base keeps the foot in place while the tip swings, so callers can set
        // shards on the ground and lean them freely.
        c.RotateDegrees(tilt, x, y + h / 2);
        using var shard = Art.Poly(x, y - h / 2 - w * 0.2f, x + w / 2, y - h / 2 + w * 0.4f, x + w / 2, y + h / 2 - w * 0.2f, x, y + h / 2, x - w / 2, y + h / 2 - w * 0.2f, x - w / 2, y - h / 2 + w * 0.4f);
        // The tip rises 0.2w above the nominal height: w = 24 and h = 56 give 60.8 px in all. The
        // minimum width of 2 keeps thin shards outlined, as w = 12 would otherwise give 1.44.
        Art.Shape(c, shard, Palette.Ice, Math.Max(2, w * 0.12f), 0.2f);
        // The facet is the right half of the shard and repeats its right-hand points, so a change
        // to the outline must be made here as well. Its tint makes that side look turned from the
        // light.
        using var facet = Art.Poly(x, y - h / 2 - w * 0.2f, x + w / 2, y - h / 2 + w * 0.4f, x + w / 2, y + h / 2 - w * 0.2f, x, y + h / 2);
        Art.Flat(c, facet, Art.A(Palette.Teal, 0.35f));
        Art.Stroke(c, x, y - h / 2, x, y + h / 2 - 2, Art.A(Palette.White, 0.7f), Math.Max(1.5f, w * 0.08f));
        c.Restore();
    }
}
