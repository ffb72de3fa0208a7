/*
 * Draws six characters from vector shapes and writes a set of pictures for each. Paint hands the
 * AssetWriter one callback per picture; the callback maps the 100-unit figure box onto the canvas,
 * then calls Figure or, for the sleeping picture, Head alone. Figure turns a Look (fixed traits)
 * and a Pose (what varies) into layers painted back to front, so the order of its calls decides
 * what covers what. Standing gives other drawing code the same figure at a chosen place. Greying
 * passes through the static grey_, which Figure sets on entry and clears on exit, so figures must
 * be drawn one at a time.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The six students in pyjamas (hero models 0–5): walking frames, portraits, sleeping heads, menu pictures and results pictures.
/// Every picture is drawn from one figure laid out in a 100-unit box (head centre (50, 34), feet at y 94) and scaled.</summary>
public static class Heroes
{
    /// <summary>
    /// Bounds the loop in Paint and must equal the number of entries in looks_, which is indexed by
    /// the same model number.
    /// </summary>
    public const int Count = 6;

    /// <summary>
    /// Picks the shapes in BackHair and FrontHair. Cap is drawn by FrontHair's default branch, so a
    /// new style without its own case would get the nightcap. Curly also makes Head add the
    /// glasses.
    /// </summary>
    private enum Hair { Spiky, Buns, Bob, Curly, Swoop, Cap }

    private enum Pattern { Stars, Hearts, Stripes, Dots, Moons, Checks }

    /// <summary>
    /// Normal comes first and so has the value 0, which is why a Pose that leaves Face unset gets
    /// the ordinary face.
    /// </summary>
    private enum Face { Normal, Happy, Sleep, Dead }

    /// <summary>
    /// The fixed traits of one model. Name goes into the picture descriptions and has no effect on
    /// the drawing.
    /// </summary>
    private sealed record Look(string Name, SKColor Skin, SKColor HairColour, Hair Hair, SKColor Pj, Pattern Pattern);

    /// <summary>
    /// The position in this array is the model number used in the output paths, so reordering
    /// entries changes which character each path shows.
    /// </summary>
    private static readonly Look[] looks_ =
    [
        new("spiky black hair, blue starry pyjamas", Palette.Skin1, Palette.HairBlack, Hair.Spiky, Palette.PjBlue, Pattern.Stars),
        new("brown hair in buns, pink heart pyjamas", Palette.Skin2, Palette.HairBrown, Hair.Buns, Palette.PjPink, Pattern.Hearts),
        new("blonde bob, green striped pyjamas", Palette.Skin1, Palette.HairBlonde, Hair.Bob, Palette.PjGreen, Pattern.Stripes),
        new("red curls and glasses, yellow dotted pyjamas", Palette.Skin1, Palette.HairRed, Hair.Curly, Palette.PjYellow, Pattern.Dots),
        new("blue swept fringe, purple moon pyjamas", Palette.Skin2, Palette.HairBlue, Hair.Swoop, Palette.PjPurple, Pattern.Moons),
        new("nightcap over short black hair, teal checked pyjamas", Palette.Skin3, Palette.HairBlack, Hair.Cap, Palette.PjTeal, Pattern.Checks),
    ];

    /// <summary>
    /// Fields left out of an initialiser are zero, and Step 0 is a walking frame. A standing figure
    /// must therefore set Step = -1 explicitly.
    /// </summary>
    private struct Pose
    {
        /// <summary>
        /// Frames 1 and 3 have the same stride (0) and the same bob (-1.5), so they come out as the
        /// same picture between the two opposite strides.
        /// </summary>
        public int Step;        // walking frame 0..3, −1 standing
        /// <summary>
        /// Figure compares this with 0.5 and picks one of two arm positions; values in between are
        /// not blended.
        /// </summary>
        public float ArmsUp;    // 0 arms down … 1 arms raised
        public Face Face;
        public bool Grey;       // drained of colour (lost)
        public bool Shadow;
    }

    public static void Paint(AssetWriter w)
    {
        for (int k = 0; k < Count; k++)
        {
            var look = looks_[k];
            for (int f = 0; f < 4; f++)
            {
                // A for variable is shared by the lambdas created in its loop, so this copy gives
                // each callback its own frame number.
                int step = f;
                // The picture is 100 by 100, the size of the figure box, so no transform is needed
                // here.
                w.Png($"UI/Hero/{k}/walk_{f}", 100, 100, f == 0 ? $"hero model {k} ({look.Name}) walking, frame {f} of 4" : $"hero model {k} walking, frame {f} of 4",
                    c => Figure(c, look, new Pose { Step = step, Shadow = true }));
            }
            w.Png($"UI/Hero/{k}/portrait", 90, 90, $"hero model {k}: HUD portrait (head and shoulders)", c =>
            {
                // The rounded window is clipped before the scaling below, so its size and corner
                // radius are in picture pixels rather than figure units.
                using var window = Art.Rect(0, 0, 90, 90, 16);
                c.ClipPath(window, SKClipOperation.Intersect, true);
                // Puts the head centre (50, 34) at pixel (45, 50): 45 - 71 = -26 across and 50 -
                // 48.28 = 1.72 down. The lower edge, pixel 90, then falls near unit y 62, just
                // below the collar.
                c.Translate(45 - 50 * 1.42f, 50 - 34 * 1.42f);
                c.Scale(1.42f);
                Figure(c, look, new Pose { Step = -1 });
            });
            w.Png($"UI/Bed/Sleeper{k}", 96, 88, $"hero model {k} asleep: the head laid on the bed's pillow (head at the picture's centre)", c =>
            {
                // Moves the head centre to (48, 44), the middle of the 96 by 88 picture; the
                // offsets come to -14.5 and 1.5.
                c.Translate(48 - 50 * 1.25f, 44 - 34 * 1.25f);
                c.Scale(1.25f);
                Head(c, look, Face.Sleep);
                // Drops the head's transform so that the letters are placed and sized in canvas
                // pixels, not figure units.
                c.ResetMatrix();
                Art.Text(c, "z", 84, 24, 15, Palette.Moon, SKTextAlign.Center, 4);
                Art.Text(c, "z", 91, 11, 11, Palette.Moon, SKTextAlign.Center, 3);
            });
            w.Png($"UI/Hero/{k}/large", 300, 400, $"hero model {k}: large picture for the character choice", c =>
            {
                // Painted before the transform, so its centre and radius are in picture pixels,
                // and before the figure, so it stays behind.
                Glow(c, 150, 190, 140, Palette.Lamp, 0.32f);
                // Anchors the feet instead of the head: unit (50, 94) lands on pixel (150, 392), 8
                // above the lower edge.
                c.Translate(150 - 50 * 3.6f, 392 - 94 * 3.6f);
                c.Scale(3.6f);
                Figure(c, look, new Pose { Step = -1, Shadow = true });
                // Figure restores the canvas state it saved, so the 3.6 scale still applies and
                // the object is drawn in figure units over the body.
                Keepsake(c, k);
            });
            w.Png($"UI/GameOverBox/HumanWin/Role{k + 1}", 300, 300, $"results: hero model {k} won (the rules load it as model + 1)", c =>
            {
                Glow(c, 150, 150, 140, Palette.Lamp, 0.45f);
                // Each model has its own seed, so the scatter differs from one winning picture to
                // the next.
                Confetti(c, (ulong)(k + 1));
                c.Translate(150 - 50 * 2.8f, 290 - 94 * 2.8f);
                c.Scale(2.8f);
                Figure(c, look, new Pose { Step = -1, ArmsUp = 1, Face = Face.Happy, Shadow = true });
            });
            w.Png($"UI/GameOverBox/HumanLoss/DeathProtrait{k + 1}", 300, 300, $"results: hero model {k} lost (the rules load it as model + 1)", c =>
            {
                Glow(c, 150, 150, 140, Palette.Violet, 0.4f);
                c.Translate(150 - 50 * 2.8f, 290 - 94 * 2.8f);
                c.Scale(2.8f);
                Figure(c, look, new Pose { Step = -1, Face = Face.Dead, Grey = true, Shadow = true });
                // A little halo: caught by the ghosts.
                using var halo = Art.Oval(50, 4, 14, 4);
                // Figure has already cleared grey_, and the colour does not pass through T, so the
                // halo keeps its full colour above the grey figure.
                Art.Glow(c, halo, Art.A(Palette.Lamp, 0.8f), 2);
                Art.StrokePath(c, halo, Palette.Lamp, 2.5f);
            });
        }
    }

    /// <summary>Hero model <paramref name="k"/> standing, feet at (x, y), <paramref name="scale"/> pixels a unit.</summary>
    public static void Standing(SKCanvas c, int k, float x, float y, float scale, bool happy = false)
    {
        // Save and Restore leave the caller's transform as it was. The model number k must be 0 to
        // 5, or the lookup in looks_ throws.
        c.Save();
        // Cancels the scaled position of the feet. With x 200, y 300 and scale 2 the offset is
        // (100, 112), and unit (50, 94) lands on (200, 300).
        c.Translate(x - 50 * scale, y - 94 * scale);
        c.Scale(scale);
        Figure(c, looks_[k], new Pose { Step = -1, Shadow = true, ArmsUp = happy ? 1 : 0, Face = happy ? Face.Happy : Face.Normal });
        c.Restore();
    }

    /// <summary>
    /// Fades from the given alpha at the centre to zero at radius r, the same radius as the circle,
    /// so no rim shows.
    /// </summary>
    private static void Glow(SKCanvas c, float x, float y, float r, SKColor colour, float alpha)
    {
        using var p = Art.Radial(new SKPoint(x, y), r, Art.A(colour, alpha), Art.A(colour, 0));
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Scatters 26 pieces over the upper part of a 300 by 300 picture. Every third piece is a star
    /// (9 in all) and the other 17 are paper strips. The draws from the generator are sequential,
    /// so adding or moving a Range call shifts every later piece.
    /// </summary>
    private static void Confetti(SKCanvas c, ulong seed)
    {
        var r = new Rng(seed * 13);
        SKColor[] colours = [Palette.Gold, Palette.PjPink, Palette.Cyan, Palette.Green, Palette.Lilac];
        for (int i = 0; i < 26; i++)
        {
            float x = r.Range(20, 280), y = r.Range(10, 200);
            var col = colours[i % colours.Length];
            if (i % 3 == 0)
            {
                using var s = Art.Star(x, y, 8, 3.5f, 5, r.Range(0, 70));
                Art.Shape(c, s, col, 2);
            }
            else
            {
                c.Save();
                // Turns the strip about its own centre (x, y); the rectangle below spans 6 units
                // either side of it and 3 above and below.
                c.RotateDegrees(r.Range(0, 180), x, y);
                using var p = Art.Rect(x - 6, y - 3, 12, 6, 1.5f);
                Art.Flat(c, p, col);
                c.Restore();
            }
        }
    }

    // Set while a drained (lost) figure is drawn, so that every colour of it, accessories included, is greyed.
    private static bool grey_;

    /// <summary>
    /// For colours picked deep inside the drawing helpers, which are not told whether the figure is
    /// drained. Outside Figure grey_ is false and the colour comes back unchanged.
    /// </summary>
    private static SKColor T(SKColor colour) => Tint(colour, grey_);

    private static SKColor Tint(SKColor colour, bool grey)
    {
        if (!grey)
        {
            return colour;
        }
        // Weighted brightness from 0 to 1, with green counting most and blue least.
        float l = (colour.Red * 0.3f + colour.Green * 0.59f + colour.Blue * 0.11f) / 255f;
        // Squeezes the brightness into a cool grey range: black becomes (20, 25, 40) and white
        // (220, 230, 255). The blue factors add up to exactly 255, so the byte casts stay in
        // range.
        var g = new SKColor((byte)(l * 200 + 20), (byte)(l * 205 + 25), (byte)(l * 215 + 40), colour.Alpha);
        // The lilac takes the input's alpha first, so that both sides of the mix are equally
        // transparent.
        return Art.Mix(g, Palette.Lilac.WithAlpha(colour.Alpha), 0.2f);
    }

    /// <summary>
    /// Paints one figure in figure units, back to front: shadow, legs, hanging arms, top, raised
    /// arms, head. The caller sets the position and scale on the canvas beforehand.
    /// </summary>
    private static void Figure(SKCanvas c, Look look, Pose pose)
    {
        var g = pose.Grey;
        grey_ = g;
        var pj = Tint(look.Pj, g);
        // Derived from the already tinted colour, so a drained figure needs no second tint for its
        // legs; the collar and the pattern's mark colour work the same way.
        var pjDark = Art.Dark(pj, 0.22f);
        var skin = Tint(look.Skin, g);
        // Canvas y grows downward, so -1.5 raises the body in the two frames where the feet pass
        // each other.
        float bob = pose.Step is 1 or 3 ? -1.5f : 0;
        // Stride: which foot is forward in this frame.
        float stride = pose.Step switch { 0 => 1, 2 => -1, _ => 0 };

        if (pose.Shadow)
        {
            // Drawn before the sway and without the bob, so the shadow stays still on the ground
            // while the body moves.
            Art.Shadow(c, 50, 94, 22, 4.5f, 0.35f);
        }

        // A slight sway with each step.
        c.Save();
        // The pivot is near the feet, so the head moves furthest: 3 degrees over 58 units shifts
        // it about 3 units sideways.
        c.RotateDegrees(stride * 3, 50, 92);

        // Legs and slippers: the leading foot comes down and forward, the other lifts.
        foreach (var side in new[] { -1f, 1f })
        {
            // Positive means the leading foot, which is lower on the canvas; negative means the
            // raised one. In frame 0 the right side gets 1, a leg 16.5 long and a slipper at y 92;
            // the left gets -1, a leg 9.5 long and a slipper at y 85. Standing gives 0 for both.
            float lift = side * stride;
            float x = 50 + side * 8.5f;
            // Starts at y 74, above the lower edge of the top at y 80, so the torso painted later
            // hides the hip ends.
            using var leg = Art.Rect(x - 5.5f, 74 + bob, 11, 13 + lift * 3.5f, 4);
            Art.Shape(c, leg, lift < 0 ? Art.Dark(pjDark, 0.15f) : pjDark, 2.2f, 0.1f);
            using var slipper = Art.Oval(x + side * 1, 88.5f + bob + lift * 3.5f, lift < 0 ? 6.5f : 7.5f + lift * 0.6f, lift < 0 ? 3.6f : 4.2f);
            Art.Shape(c, slipper, lift < 0 ? Art.Dark(T(Palette.Moon), 0.15f) : T(Palette.Moon), 2.2f, 0.15f);
        }

        // Arms behind the body when hanging; raised arms are drawn after the body.
        if (pose.ArmsUp < 0.5f)
        {
            // Painted before the torso, which then covers the shoulder ends at x 35 and 65.
            Arms(c, pj, skin, bob, stride, false);
        }

        // Pyjama top.
        using var torso = Art.Rect(33, 53 + bob, 34, 27, 11);
        Art.Shape(c, torso, pj, 2.5f, 0.18f);
        c.Save();
        // The marks overrun the torso on purpose, such as stripes from x 30 to 70 over a top from
        // 33 to 67, and this clip trims them. The Restore below lifts it before the collar is
        // drawn.
        c.ClipPath(torso, SKClipOperation.Intersect, true);
        PatternOn(c, look.Pattern, Art.Light(pj, 0.45f), bob);
        c.Restore();
        // Collar and buttons.
        using var collar = Art.Poly(41, 53 + bob, 50, 61 + bob, 59, 53 + bob);
        Art.Shape(c, collar, Art.Light(pj, 0.5f), 2, 0.05f);
        for (int i = 0; i < 2; i++)
        {
            using var b = Art.Circle(50, 66 + bob + i * 6, 1.4f);
            Art.Flat(c, b, Palette.Ink);
        }

        if (pose.ArmsUp >= 0.5f)
        {
            // Over the torso but still before the head, so the head and ears cover the inner edges
            // of the hands beside them.
            Arms(c, pj, skin, bob, stride, true);
        }

        c.Save();
        // Head uses fixed coordinates and knows nothing of the bob, so the canvas is shifted for
        // it; the other body parts add bob to their own y values.
        c.Translate(0, bob);
        Head(c, look, pose.Face, g);
        c.Restore();
        c.Restore();
        // Must be cleared here, or the next direct call to Head and other uses of T would come out
        // grey.
        grey_ = false;
    }

    /// <summary>
    /// Draws each sleeve as a line from shoulder to hand, then the hand over its end. Stride
    /// matters just for hanging arms; raised hands have fixed places beside the head.
    /// </summary>
    private static void Arms(SKCanvas c, SKColor pj, SKColor skin, float bob, float stride, bool up)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            float sx = 50 + side * 15, sy = 58 + bob;
            float hx, hy;
            if (up)
            {
                hx = 50 + side * 26;
                hy = 36 + bob;
            }
            else
            {
                // Arms swing opposite to the legs.
                hx = 50 + side * 19;
                // In frame 0 the right leg leads, so the right hand rises to y 69 and the left
                // drops to y 79.
                hy = 74 + bob - side * stride * 5;
            }
            // A wide ink line under a narrower coloured one leaves an outline 2 units wide on each
            // side.
            Art.Stroke(c, sx, sy, hx, hy, Palette.Ink, 10.5f);
            Art.Stroke(c, sx, sy, hx, hy, pj, 6.5f);
            using var hand = Art.Circle(hx, hy, 4.2f);
            Art.Shape(c, hand, skin, 2, 0.1f);
        }
    }

    /// <summary>
    /// Places the marks at fixed spots on the torso, adding bob to each so they move with it. It
    /// relies on the caller's clip to hide what sticks out. The mark colour serves stripes and
    /// checks; the other patterns bring their own colours.
    /// </summary>
    private static void PatternOn(SKCanvas c, Pattern pattern, SKColor mark, float bob)
    {
        switch (pattern)
        {
            case Pattern.Stars:
                foreach (var (x, y) in new[] { (38f, 62f), (61f, 60f), (44f, 74f), (58f, 73f) })
                {
                    using var s = Art.Star(x, y + bob, 3.2f, 1.4f);
                    Art.Flat(c, s, T(Palette.Gold));
                }
                break;
            case Pattern.Hearts:
                foreach (var (x, y) in new[] { (39f, 63f), (61f, 62f), (45f, 74f), (57f, 74f) })
                {
                    using var h = Art.Heart(x, y + bob, 2.6f);
                    Art.Flat(c, h, T(Palette.Red));
                }
                break;
            case Pattern.Stripes:
                for (int i = 0; i < 4; i++)
                {
                    Art.Stroke(c, 30, 58 + i * 6.5f + bob, 70, 58 + i * 6.5f + bob, mark, 2.6f);
                }
                break;
            case Pattern.Dots:
                for (int j = 0; j < 3; j++)
                {
                    for (int i = 0; i < 4; i++)
                    {
                        // Odd rows shift by half the spacing of 9, so row 0 starts at x 37 and row
                        // 1 at 41.5.
                        using var d = Art.Circle(37 + i * 9 + (j % 2) * 4.5f, 60 + j * 7 + bob, 1.7f);
                        Art.Flat(c, d, T(Palette.White));
                    }
                }
                break;
            case Pattern.Moons:
                foreach (var (x, y) in new[] { (39f, 63f), (61f, 61f), (46f, 74f), (59f, 74f) })
                {
                    using var m = Art.Crescent(x, y + bob, 3.2f);
                    Art.Flat(c, m, T(Palette.Lamp));
                }
                break;
            default:
                // Checks: a grid of 5 by 4 squares, 7 units each, starting at (32, 53). It
                // measures 35 by 28 and so covers the 34 by 27 torso.
                for (int j = 0; j < 4; j++)
                {
                    for (int i = 0; i < 5; i++)
                    {
                        if ((i + j) % 2 == 0)
                        {
                            using var q = Art.Rect(32 + i * 7, 53 + j * 7 + bob, 7, 7);
                            Art.Flat(c, q, Art.A(mark, 0.55f));
                        }
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Layers the head: back hair, ears, face, front hair, cheeks, features, glasses. The grey
    /// argument must agree with grey_, because skin and hair follow the argument while cheeks and
    /// features follow the field; Figure passes the same value to both.
    /// </summary>
    private static void Head(SKCanvas c, Look look, Face face, bool grey = false)
    {
        var skin = Tint(look.Skin, grey);
        var hair = Tint(look.HairColour, grey);
        // The hair methods write their coordinates out for a head centred here, so changing these
        // values would move the face but leave the hair behind.
        const float hx = 50, hy = 34, r = 24;

        BackHair(c, look.Hair, hair);
        // Ears and face.
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Art.Circle(hx + side * 23, hy + 3, 5);
            Art.Shape(c, ear, skin, 2.2f, 0.1f);
        }
        using var head = Art.Circle(hx, hy, r);
        Art.Shape(c, head, skin, 2.6f, 0.12f);
        FrontHair(c, look.Hair, hair);

        // Cheeks.
        foreach (var side in new[] { -1f, 1f })
        {
            using var blush = Art.Oval(hx + side * 13, hy + 9, 4.5f, 2.6f);
            Art.Flat(c, blush, Art.A(T(Palette.Blush), grey ? 0.2f : 0.7f));
        }
        FaceMarks(c, face, hx, hy);
        if (look.Hair == Hair.Curly)
        {
            // Round glasses.
            foreach (var side in new[] { -1f, 1f })
            {
                // Centred on the eyes (9.5 to the side, 3 down). The inner rims end 3 units from
                // the middle, exactly where the bridge stroke begins and ends.
                using var lens = Art.Circle(hx + side * 9.5f, hy + 3, 6.5f);
                Art.Flat(c, lens, Art.A(T(Palette.Ice), 0.25f));
                Art.StrokePath(c, lens, Palette.Ink, 1.8f);
            }
            Art.Stroke(c, hx - 3, hy + 2, hx + 3, hy + 2, Palette.Ink, 1.8f);
        }
    }

    /// <summary>
    /// Draws eyes and mouth relative to the head centre. Ink is used untinted, so the lines stay
    /// just as dark on a drained figure.
    /// </summary>
    private static void FaceMarks(SKCanvas c, Face face, float hx, float hy)
    {
        switch (face)
        {
            case Face.Sleep:
                foreach (var side in new[] { -1f, 1f })
                {
                    using var lid = new SKPath();
                    lid.MoveTo(hx + side * 9.5f - 4, hy + 3);
                    // The control point lies below the ends, so the lid sags like a closed eye;
                    // the happy eye puts it above and arches upward.
                    lid.QuadTo(hx + side * 9.5f, hy + 6.5f, hx + side * 9.5f + 4, hy + 3);
                    Art.StrokePath(c, lid, Palette.Ink, 1.8f);
                }
                using (var m = Art.Oval(hx, hy + 12, 2.2f, 1.6f))
                {
                    Art.Flat(c, m, Art.A(Palette.Ink, 0.8f));
                }
                break;
            case Face.Happy:
                foreach (var side in new[] { -1f, 1f })
                {
                    using var arc = new SKPath();
                    arc.MoveTo(hx + side * 9.5f - 4, hy + 4);
                    arc.QuadTo(hx + side * 9.5f, hy - 1.5f, hx + side * 9.5f + 4, hy + 4);
                    Art.StrokePath(c, arc, Palette.Ink, 2.2f);
                }
                using (var mouth = new SKPath())
                {
                    mouth.MoveTo(hx - 6, hy + 10);
                    mouth.QuadTo(hx, hy + 19, hx + 6, hy + 10);
                    // Closing the path joins the corners with a straight line, giving an open
                    // mouth with a flat top that can be filled.
                    mouth.Close();
                    Art.Shape(c, mouth, T(Palette.RedDark), 1.6f, 0);
                }
                break;
            case Face.Dead:
                foreach (var side in new[] { -1f, 1f })
                {
                    float ex = hx + side * 9.5f, ey = hy + 3;
                    Art.Stroke(c, ex - 3, ey - 3, ex + 3, ey + 3, Palette.Ink, 2);
                    Art.Stroke(c, ex + 3, ey - 3, ex - 3, ey + 3, Palette.Ink, 2);
                }
                using (var wob = new SKPath())
                {
                    wob.MoveTo(hx - 6, hy + 13);
                    // The first curve bends up and the second down, meeting at the middle to make
                    // a wavering mouth.
                    wob.QuadTo(hx - 3, hy + 10, hx, hy + 13);
                    wob.QuadTo(hx + 3, hy + 16, hx + 6, hy + 13);
                    Art.StrokePath(c, wob, Palette.Ink, 1.8f);
                }
                break;
            default:
                foreach (var side in new[] { -1f, 1f })
                {
                    using var eye = Art.Oval(hx + side * 9.5f, hy + 3, 3.2f, 4.2f);
                    Art.Flat(c, eye, Palette.Ink);
                    // Shifted left in both eyes instead of mirrored, so the light seems to come
                    // from one side.
                    using var glint = Art.Circle(hx + side * 9.5f - 1, hy + 1.5f, 1.3f);
                    Art.Flat(c, glint, T(Palette.White));
                }
                using (var smile = new SKPath())
                {
                    smile.MoveTo(hx - 4, hy + 12);
                    smile.QuadTo(hx, hy + 15.5f, hx + 4, hy + 12);
                    Art.StrokePath(c, smile, Palette.Ink, 1.8f);
                }
                break;
        }
    }

    /// <summary>
    /// Hair that the face must partly cover, drawn first by Head. Spiky, Swoop and Cap have no case
    /// because nothing of theirs shows behind the head. The colour arrives already tinted.
    /// </summary>
    private static void BackHair(SKCanvas c, Hair style, SKColor hair)
    {
        switch (style)
        {
            case Hair.Buns:
                foreach (var side in new[] { -1f, 1f })
                {
                    using var bun = Art.Circle(50 + side * 20, 13, 9);
                    Art.Shape(c, bun, hair, 2.4f, 0.2f);
                }
                break;
            case Hair.Bob:
                // Reaches down to y 59, just past the chin at 58, so the sides hang below the face
                // and over the pyjama top painted earlier.
                using (var bob = Art.Rect(19, 13, 62, 46, 22))
                {
                    Art.Shape(c, bob, hair, 2.4f, 0.15f);
                }
                break;
            case Hair.Curly:
                for (int i = 0; i < 9; i++)
                {
                    // Steps through the upper half circle by 22.5 degrees, since a negative sine
                    // points up on the canvas: i = 0 gives (26, 30), i = 4 the crown (50, 8), i =
                    // 8 gives (74, 30).
                    double a = Math.PI + i * Math.PI / 8;
                    using var curl = Art.Circle(50 + (float)Math.Cos(a) * 24, 30 + (float)Math.Sin(a) * 22, 8);
                    Art.Shape(c, curl, hair, 2.2f, 0.2f);
                }
                foreach (var side in new[] { -1f, 1f })
                {
                    using var curl = Art.Circle(50 + side * 25, 42, 7);
                    Art.Shape(c, curl, hair, 2.2f, 0.2f);
                }
                break;
        }
    }

    /// <summary>
    /// Hair lying over the forehead, drawn after the face and before the eyes. The hair colour
    /// comes in tinted, but bows, clips and caps must go through T to be greyed with the rest.
    /// </summary>
    private static void FrontHair(SKCanvas c, Hair style, SKColor hair)
    {
        switch (style)
        {
            case Hair.Spiky:
            {
                // Coordinate pairs run left to right along the spike tips, then back right to left
                // along the jagged fringe.
                using var p = Art.Poly(25, 34, 24, 22, 30, 8, 36, 14, 42, 3, 50, 11, 58, 2, 64, 12, 71, 7, 74, 20, 76, 33, 68, 24, 60, 28, 52, 22, 44, 28, 36, 23);
                Art.Shape(c, p, hair, 2.4f, 0.2f);
                break;
            }
            case Hair.Buns:
            {
                using var cap = new SKPath();
                cap.MoveTo(26, 34);
                cap.CubicTo(24, 10, 76, 10, 74, 34);
                // After the curve over the crown, two curves return along the forehead and meet at
                // (50, 26) to form a parting.
                cap.CubicTo(66, 24, 56, 22, 50, 26);
                cap.CubicTo(44, 22, 34, 24, 26, 34);
                cap.Close();
                Art.Shape(c, cap, hair, 2.4f, 0.2f);
                // Two triangles in one outline: the path passes through the knot at (62, 14)
                // twice.
                using var bow = Art.Poly(62, 14, 70, 9, 70, 19, 62, 14, 54, 9, 54, 19);
                Art.Shape(c, bow, T(Palette.Red), 1.8f);
                break;
            }
            case Hair.Bob:
            {
                using var fringe = new SKPath();
                fringe.MoveTo(26, 32);
                fringe.CubicTo(24, 8, 76, 8, 74, 32);
                fringe.LineTo(74, 28);
                // Returns straight across at y 28, which cuts the fringe level.
                fringe.LineTo(26, 28);
                fringe.Close();
                Art.Shape(c, fringe, hair, 2.4f, 0.2f);
                using var clip = Art.Star(66, 20, 5, 2.2f);
                Art.Shape(c, clip, T(Palette.PjPink), 1.5f);
                break;
            }
            case Hair.Curly:
            {
                for (int i = 0; i < 5; i++)
                {
                    using var curl = Art.Circle(32 + i * 9, 17 + (i % 2) * 3, 7.5f);
                    Art.Shape(c, curl, hair, 2.2f, 0.2f);
                }
                break;
            }
            case Hair.Swoop:
            {
                using var sweep = new SKPath();
                sweep.MoveTo(25, 36);
                sweep.CubicTo(20, 6, 70, 2, 76, 26);
                sweep.CubicTo(66, 20, 54, 24, 44, 34);
                sweep.CubicTo(38, 30, 32, 30, 25, 36);
                sweep.Close();
                Art.Shape(c, sweep, hair, 2.4f, 0.2f);
                Art.Stroke(c, 28, 18, 70, 20, T(Palette.PjYellow), 3.5f);
                break;
            }
            default:
            {
                // Short hair under a striped nightcap flopping to the right, with a pompom.
                using var band = new SKPath();
                band.MoveTo(26, 30);
                band.CubicTo(26, 16, 74, 16, 74, 30);
                band.LineTo(72, 26);
                band.CubicTo(60, 22, 40, 22, 28, 26);
                band.Close();
                Art.Shape(c, band, hair, 2.2f, 0.2f);
                using var cap = new SKPath();
                cap.MoveTo(26, 22);
                cap.CubicTo(28, -4, 68, -6, 84, 13);
                cap.LineTo(77, 18);
                cap.CubicTo(70, 14, 60, 14, 74, 22);
                cap.Close();
                Art.Shape(c, cap, T(Palette.Red), 2.4f, 0.2f);
                c.Save();
                // Keeps the slanted stripes inside the cap; they start above it and run down past
                // its lower edge.
                c.ClipPath(cap, SKClipOperation.Intersect, true);
                for (int i = 0; i < 6; i++)
                {
                    Art.Stroke(c, 30 + i * 11, -4, 22 + i * 11, 24, T(Palette.Moon), 3.5f);
                }
                c.Restore();
                // The stripes have painted over the inner part of the cap's edge, so its outline
                // is drawn again on top.
                Art.StrokePath(c, cap, Palette.Ink, 2.4f);
                // Covers the cap's open lower edge at y 22 and the top of the hair band.
                using var brim = Art.Rect(24, 19, 52, 8, 4);
                Art.Shape(c, brim, T(Palette.Moon), 2.2f, 0.1f);
                using var pom = Art.Circle(84, 15, 5.5f);
                Art.Shape(c, pom, T(Palette.Moon), 2.2f, 0.15f);
                break;
            }
        }
    }

    /// <summary>Something each student carries in their menu picture.</summary>
    private static void Keepsake(SKCanvas c, int k)
    {
        switch (k)
        {
            case 0:
            {
                // A torch shining upward.
                using var beam = Art.Poly(62, 66, 82, 44, 90, 54, 66, 72);
                using var bg = Art.Fill(Art.A(Palette.Lamp, 0.35f));
                c.DrawPath(beam, bg);
                c.Save();
                // Turns the torch, laid out horizontally, 40 degrees anticlockwise so that its
                // wide end points up and right into the beam.
                c.RotateDegrees(-40, 62, 70);
                using var body = Art.Rect(56, 66, 14, 8, 2);
                Art.Shape(c, body, Palette.SteelDark, 1.6f);
                using var head = Art.Rect(68, 64.5f, 5, 11, 1.5f);
                Art.Shape(c, head, Palette.Steel, 1.6f);
                c.Restore();
                break;
            }
            case 1:
            {
                // A teddy bear hugged in front.
                foreach (var side in new[] { -1f, 1f })
                {
                    // Ears, then body, then head: each later shape hides the joins of the earlier
                    // ones.
                    using var ear = Art.Circle(50 + side * 6, 60, 3);
                    Art.Shape(c, ear, Palette.Wood, 1.6f);
                }
                using var body = Art.Oval(50, 74, 8, 7);
                Art.Shape(c, body, Palette.Wood, 1.8f);
                using var head = Art.Circle(50, 65, 6.5f);
                Art.Shape(c, head, Palette.Wood, 1.8f);
                using var snout = Art.Oval(50, 67, 3, 2.2f);
                Art.Flat(c, snout, Palette.WoodLight);
                foreach (var side in new[] { -1f, 1f })
                {
                    using var eye = Art.Circle(50 + side * 2.5f, 63.5f, 0.9f);
                    Art.Flat(c, eye, Palette.Ink);
                }
                break;
            }
            case 2:
            {
                using var pillow = Art.Rect(36, 64, 28, 16, 7);
                Art.Shape(c, pillow, Palette.Moon, 1.8f, 0.15f);
                Art.Stroke(c, 40, 72, 60, 72, Art.A(Palette.Steel, 0.6f), 1.2f);
                break;
            }
            case 3:
            {
                using var book = Art.Rect(38, 63, 24, 17, 2);
                Art.Shape(c, book, Palette.RedDark, 1.8f);
                // Inset 2 units from the cover on every side but the bottom corners' rounding,
                // leaving a rim of cover; the line at x 50 divides it into two pages.
                using var pages = Art.Rect(40, 65, 20, 13, 1);
                Art.Flat(c, pages, Palette.Moon);
                Art.Stroke(c, 50, 65, 50, 78, Palette.RedDark, 1.4f);
                break;
            }
            case 4:
            {
                using var clock = Art.Circle(50, 72, 8);
                Art.Shape(c, clock, Palette.Gold, 1.8f);
                using var dial = Art.Circle(50, 72, 5.8f);
                Art.Flat(c, dial, Palette.Moon);
                Art.Stroke(c, 50, 72, 50, 68, Palette.Ink, 1.2f);
                Art.Stroke(c, 50, 72, 53, 73, Palette.Ink, 1.2f);
                foreach (var side in new[] { -1f, 1f })
                {
                    // Centred at y 64, the height of the clock's top edge, and drawn last so the
                    // bells sit over the case.
                    using var bell = Art.Circle(50 + side * 6, 64, 2.8f);
                    Art.Shape(c, bell, Palette.Gold, 1.4f);
                }
                break;
            }
            default:
            {
                // The glow goes behind the candle and flame, while the dish comes last to hide the
                // candle's foot at y 74.
                using var glow = Art.Circle(50, 58, 7);
                Art.Glow(c, glow, Art.A(Palette.Lamp, 0.8f), 4);
                using var candle = Art.Rect(47, 62, 6, 12, 1.5f);
                Art.Shape(c, candle, Palette.Moon, 1.5f);
                using var flame = Art.Poly(50, 53, 52.5f, 59, 50, 61.5f, 47.5f, 59);
                Art.Shape(c, flame, Palette.Lamp, 1.2f, 0.1f, Palette.Ember);
                using var dish = Art.Oval(50, 74, 9, 2.8f);
                Art.Shape(c, dish, Palette.Gold, 1.5f);
                break;
            }
        }
    }
}
