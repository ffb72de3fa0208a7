/*
 * Draws the interface pictures and hands each one to AssetWriter.Png as a resource path, a pixel
 * size, a purpose text and a painter callback. Paint runs the group methods in turn; Png calls
 * each painter at once on a fresh transparent canvas, saves the result and records it. Painters
 * work either in fixed coordinates for one canvas size or from a centre and size passed in, which
 * lets signs such as the bolt and the wrench appear in several pictures. They paint from back to
 * front, so the order of the drawing calls is part of the picture. The title is lettered with
 * Fonts.Game, so Fonts.Root has to point at the project folder before Paint runs.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The interface kit: resource icons, buttons, panels, tabs, joystick, bars, frames, badges and the title logo.</summary>
public static class Kit
{
    /// <summary>
    /// The groups do not depend on one another, but their order is the order of the manifest, of
    /// the tables in the docs and of the contact sheet. A path used in two groups ends the run,
    /// because the writer throws on a path it has already recorded.
    /// </summary>
    public static void Paint(AssetWriter w)
    {
        Icons(w);
        Buttons(w);
        RoundButtons(w);
        Panels(w);
        Bars(w);
        Frames(w);
        Misc(w);
    }

    /// <summary>
    /// Coin and Energy take a centre and a size because price tags draw them too; Skull, Lock and
    /// Video hold coordinates for a 40 × 40 canvas and have to be redrawn if that size changes.
    /// </summary>
    private static void Icons(AssetWriter w)
    {
        w.Png("UI/Icons/Gold", 40, 40, "gold: counters, prices and the +gold pop-up (reads at 28 px)", c => Items.Coin(c, 20, 19, 16));
        w.Png("UI/Icons/Energy", 40, 40, "energy: counters, prices and the +energy pop-up (reads at 28 px)", c => Energy(c, 20, 20, 18));
        w.Png("UI/Icons/Skull", 40, 40, "death mark on a dead hero's portrait", Skull);
        w.Png("UI/Icons/Lock", 40, 40, "locked character or item", Lock);
        w.Png("UI/Icons/Video", 40, 40, "watch an advertisement (unlock, double reward)", Video);
    }

    /// <summary>A fat cyan bolt filling a circle of radius <paramref name="r"/>: the energy sign.</summary>
    public static void Energy(SKCanvas c, float x, float y, float r)
    {
        // The box is centred on (x, y): 0.78 r is half of 1.56 r and 0.95 r half of 1.9 r. For the
        // icon, r = 18 at (20, 20) gives a box from about (6, 2.9) to (34, 37.1), which leaves a
        // small margin for the glow.
        using var bolt = Art.Bolt(x - r * 0.78f, y - r * 0.95f, r * 1.56f, r * 1.9f);
        // The glow goes down first so that the bolt covers its middle and only the halo shows.
        Art.Glow(c, bolt, Art.A(Palette.Cyan, 0.8f), r * 0.12f);
        Art.Shape(c, bolt, Palette.Cyan, r * 0.13f, 0.3f);
    }

    /// <summary>
    /// Everything is mirrored about x = 20: the eyes sit at 14 and 26, and the jaw runs from 12 to
    /// 28.
    /// </summary>
    private static void Skull(SKCanvas c)
    {
        using var head = new SKPath();
        head.AddCircle(20, 17, 14);
        using var jaw = Art.Rect(12, 22, 16, 13, 4);
        // Head and jaw are merged into one path so that the outline follows the joined silhouette;
        // drawn one after the other they would show a line where they overlap. Op gives null when
        // the operation fails, which the ! below takes as not happening.
        using var skull = head.Op(jaw, SKPathOp.Union);
        Art.Shape(c, skull!, Palette.Moon, 2.5f, 0.15f);
        foreach (var x in new[] { 14f, 26f })
        {
            using var eye = Art.Oval(x, 18, 4, 4.5f);
            Art.Flat(c, eye, Palette.Ink);
        }
        using var nose = Art.Poly(20, 22, 22, 26, 18, 26);
        Art.Flat(c, nose, Palette.Ink);
        // Three tooth gaps at x = 16, 20 and 24, kept inside the jaw, which ends at y = 35.
        for (int i = 0; i < 3; i++)
        {
            Art.Stroke(c, 16 + i * 4, 30, 16 + i * 4, 34, Palette.Ink, 1.6f);
        }
    }

    private static void Lock(SKCanvas c)
    {
        // A closed rounded rectangle from y = 4 to 26, not an arch: the body is drawn later from y
        // = 17 down and hides the lower part. Moving the body down would bring the closed bottom
        // into view.
        using var shackle = Art.Rect(12, 4, 16, 22, 8);
        // The same path is stroked twice, wide in ink and then narrow in steel, which leaves 1.75
        // px of ink on either side as an outline.
        Art.StrokePath(c, shackle, Palette.Ink, 7);
        Art.StrokePath(c, shackle, Palette.Steel, 3.5f);
        using var body = Art.Rect(7, 17, 26, 20, 5);
        Art.Shape(c, body, Palette.Gold, 2.5f, 0.2f);
        using var hole = Art.Circle(20, 25, 3);
        Art.Flat(c, hole, Palette.Ink);
        // The slot starts at y = 26, inside the hole that reaches down to 28, so the two flow into
        // one keyhole.
        Art.Stroke(c, 20, 26, 20, 31, Palette.Ink, 2.5f);
    }

    private static void Video(SKCanvas c)
    {
        using var screen = Art.Rect(3, 8, 34, 24, 6);
        Art.Shape(c, screen, Palette.Green, 2.5f, 0.2f);
        // The triangle's centroid lies near x = 19.7, so it looks centred on the screen although
        // its box, 16 to 27, sits to the right of the middle.
        using var play = Art.Poly(16, 13, 27, 20, 16, 27);
        Art.Flat(c, play, Palette.White);
    }

    /// <summary>
    /// The name becomes part of the resource path (ButtonS_Amber, 160 × 64), so changing one
    /// renames files that the game loads by path. Each row yields five pictures.
    /// </summary>
    private static readonly (string name, int w, int h)[] sizes_ = [("S", 160, 64), ("M", 240, 84), ("L", 320, 100)];

    private static void Buttons(AssetWriter w)
    {
        foreach (var (size, bw, bh) in sizes_)
        {
            int ww = bw, hh = bh;
            w.Png($"UI/Kit/Button{size}_Amber", bw, bh, $"rounded button, size {size}, warm (main action); label drawn by the game", c => Button(c, ww, hh, Palette.Amber, false));
            w.Png($"UI/Kit/Button{size}_Amber_Pressed", bw, bh, $"rounded button, size {size}, warm, pressed", c => Button(c, ww, hh, Palette.Amber, true));
            w.Png($"UI/Kit/Button{size}_Teal", bw, bh, $"rounded button, size {size}, cool (second action)", c => Button(c, ww, hh, Palette.Teal, false));
            w.Png($"UI/Kit/Button{size}_Teal_Pressed", bw, bh, $"rounded button, size {size}, cool, pressed", c => Button(c, ww, hh, Palette.Teal, true));
            // The disabled look has no pressed partner, so there are two pictures for each colour
            // but one for this state.
            w.Png($"UI/Kit/Button{size}_Disabled", bw, bh, $"rounded button, size {size}, disabled / not affordable", c => Button(c, ww, hh, Palette.SteelDark, false));
        }
    }

    /// <summary>A chunky pill button with a darker lip underneath; pressed, it sinks onto the lip.</summary>
    public static void Button(SKCanvas c, float w, float h, SKColor colour, bool pressed)
    {
        // For the middle size, 240 × 84, the lip is 8.4 px and the face 71.6 px high. Unpressed,
        // the face ends at y = 73.6 and the part underneath at 82, so 8.4 px of the darker lip
        // show.
        float lip = h * 0.1f;
        float r = (h - lip) * 0.42f;
        // Pressed, the face moves down to 0.8 of the lip, 6.72 px for the middle size, and 3.68 px
        // of the lip stay visible. The lip itself does not move, so swapping the two pictures
        // reads as the button sinking. Below a height of 25 the pressed face would sit higher than
        // the unpressed one.
        float top = pressed ? lip * 0.8f : 2;
        using var under = Art.Rect(2, lip + 2, w - 4, h - lip - 4, r);
        Art.Shape(c, under, Art.Dark(colour, 0.35f), 3, 0.05f);
        using var face = Art.Rect(2, top, w - 4, h - lip - 4, r);
        var fill = pressed ? Art.Dark(colour, 0.12f) : colour;
        Art.Shape(c, face, fill, 3, 0.2f);
        // Gloss band on the upper half.
        c.Save();
        // The clip cuts the gloss at the face's rounded corners; the last argument smooths the cut
        // edge. It stays in force until the Restore below.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // Placed from top, so the gloss moves down with a pressed face.
        using var gloss = Art.Rect(10, top + 4, w - 20, (h - lip) * 0.32f, r * 0.6f);
        Art.Flat(c, gloss, Art.A(Palette.White, pressed ? 0.12f : 0.28f));
        c.Restore();
    }

    /// <summary>
    /// Each labelled button is Round with its sign painted over it, in that order, since Round
    /// covers the middle of the canvas. The signs take a centre and a size, so the same drawing
    /// also serves the 64 × 64 icons.
    /// </summary>
    private static void RoundButtons(AssetWriter w)
    {
        w.Png("UI/Kit/SkillButton", 120, 120, "round skill button, empty (an icon goes on top)", c => Round(c, 120, Palette.Violet, false));
        w.Png("UI/Kit/SkillButton_Pressed", 120, 120, "round skill button, pressed", c => Round(c, 120, Palette.Violet, true));
        w.Png("UI/Kit/ScreamBtn", 120, 120, "ghost skill button: scream (silences a room's turrets)", c => { Round(c, 120, Palette.Violet, false); Scream(c, 62, 58, 44); });
        w.Png("UI/Kit/RageBtn", 120, 120, "ghost skill button: rage (faster strikes)", c => { Round(c, 120, Palette.Red, false); Rage(c, 60, 60, 44); });
        w.Png("UI/Kit/RepairBtn", 120, 120, "hero button: repair the door", c => { Round(c, 120, Palette.Green, false); Repair(c, 58, 62, 40); });
        w.Png("UI/Kit/LieDownBtn", 120, 120, "hero button: lie down in this bed", c => { Round(c, 120, Palette.Amber, false); LieDown(c, 60, 62, 40); });
        w.Png("UI/Kit/IconScream", 64, 64, "scream skill icon", c => Scream(c, 34, 32, 40));
        w.Png("UI/Kit/IconRage", 64, 64, "rage skill icon", c => Rage(c, 32, 33, 36));
        w.Png("UI/Kit/IconRepair", 64, 64, "repair icon", c => Repair(c, 30, 34, 34));
        w.Png("UI/Kit/Cooldown", 120, 120, "cool-down overlay for the round buttons (radial fill shows the time left)", c =>
        {
            // Centred at (60, 58) like the face that Round draws on a 120 px canvas, with radius
            // 52 against 55, so a thin rim of the button stays clear of the shade. Changing the
            // geometry in Round means changing this too.
            using var disc = Art.Circle(60, 58, 52);
            Art.Flat(c, disc, Art.A(Palette.Ink, 0.62f));
        });
        w.Png("UI/Kit/Close", 64, 64, "close button (X)", c =>
        {
            RoundSmall(c, 64, Palette.Red);
            // Both ink strokes come before both white ones. Finishing one diagonal at a time would
            // lay the second one's ink across the first one's white at the crossing.
            Art.Stroke(c, 22, 21, 42, 41, Palette.Ink, 10);
            Art.Stroke(c, 42, 21, 22, 41, Palette.Ink, 10);
            Art.Stroke(c, 22, 21, 42, 41, Palette.White, 5.5f);
            Art.Stroke(c, 42, 21, 22, 41, Palette.White, 5.5f);
        });
        w.Png("UI/Kit/Exit", 80, 80, "exit button (leave the match)", c =>
        {
            RoundSmall(c, 80, Palette.Night3);
            using var door = Art.Rect(22, 18, 26, 40, 3);
            Art.Shape(c, door, Palette.Wood, 2.5f);
            // The arrow's tail starts at x = 40, inside the door that ends at 48, and is drawn
            // after it, so it appears to come out of the door.
            using var arrow = Art.Poly(40, 33, 52, 33, 52, 26, 64, 38, 52, 50, 52, 43, 40, 43);
            Art.Shape(c, arrow, Palette.Lamp, 2.5f);
        });
        w.Png("UI/Kit/Pause", 80, 80, "pause button", c =>
        {
            RoundSmall(c, 80, Palette.Night3);
            foreach (var x in new[] { 29f, 45f })
            {
                using var bar = Art.Rect(x, 22, 10, 32, 3);
                Art.Shape(c, bar, Palette.Moon, 2.5f);
            }
        });
        w.Png("UI/Kit/Back", 80, 80, "back button", c =>
        {
            RoundSmall(c, 80, Palette.Night3);
            using var arrow = Art.Poly(20, 38, 38, 20, 38, 30, 58, 30, 58, 46, 38, 46, 38, 56);
            Art.Shape(c, arrow, Palette.Moon, 2.5f);
        });
        w.Png("UI/Kit/MusicOn", 80, 80, "music button, music on", c => Music(c, true));
        w.Png("UI/Kit/MusicOff", 80, 80, "music button, music off", c => Music(c, false));
        w.Png("UI/Kit/DoorCloseBtn", 84, 84, "door button: close the door", c => DoorButton(c, true));
        w.Png("UI/Kit/DoorOpenBtn", 84, 84, "door button: open the door", c => DoorButton(c, false));
    }

    /// <summary>
    /// For size 120 the radius is 55, the face is centred at (60, 58) and the lip 4 px lower,
    /// ending at y = 117 so that the outline still fits. The size has to exceed 24, or the inner
    /// ring, 7 px inside the face, has no radius left.
    /// </summary>
    public static void Round(SKCanvas c, float size, SKColor colour, bool pressed)
    {
        float r = size / 2 - 5;
        float cx = size / 2, cy = size / 2 - 2;
        using var lip = Art.Circle(cx, cy + 4, r);
        Art.Shape(c, lip, Art.Dark(colour, 0.4f), 3);
        // Pressed, the face drops 3 of the 4 px that separate it from the lip, leaving 1 px
        // showing. The ring below uses the same offset and has to keep step with it.
        using var face = Art.Circle(cx, cy + (pressed ? 3 : 0), r);
        Art.Shape(c, face, pressed ? Art.Dark(colour, 0.15f) : colour, 3.5f, 0.22f);
        using var ring = Art.Circle(cx, cy + (pressed ? 3 : 0), r - 7);
        Art.StrokePath(c, ring, Art.A(Palette.White, 0.25f), 3);
        Art.Sheen(c, face, 0.35f);
    }

    /// <summary>
    /// A plainer relative of Round for buttons without a pressed picture: no inner ring, and 3 px
    /// of lip. For size 80 the radius is 36, the face spans y = 3 to 75 and the lip 6 to 78.
    /// </summary>
    private static void RoundSmall(SKCanvas c, float size, SKColor colour)
    {
        using var lip = Art.Circle(size / 2, size / 2 + 2, size / 2 - 4);
        Art.Shape(c, lip, Art.Dark(colour, 0.4f), 3);
        using var face = Art.Circle(size / 2, size / 2 - 1, size / 2 - 4);
        Art.Shape(c, face, colour, 3, 0.22f);
        Art.Sheen(c, face, 0.3f);
    }

    private static void Scream(SKCanvas c, float x, float y, float s)
    {
        // A wailing mouth with sound waves.
        using var mouth = Art.Oval(x - s * 0.2f, y, s * 0.32f, s * 0.45f);
        // The fill carries no outline of its own; the pale lips are the stroke that follows.
        Art.Shape(c, mouth, Palette.Ink, 0);
        Art.StrokePath(c, mouth, Palette.Moon, s * 0.1f);
        for (int i = 0; i < 3; i++)
        {
            using var arc = new SKPath();
            // The radii are 0.45, 0.67 and 0.89 of s around the mouth's centre, which is shifted
            // left by 0.2 s to make room. On the 120 px button (x = 62, s = 44) the widest arc
            // reaches about x = 92.
            float r = s * (0.45f + i * 0.22f);
            // Angles start at the right and grow clockwise, so −40 with a sweep of 80 gives an arc
            // centred on straight right.
            arc.AddArc(new SKRect(x - s * 0.2f - r, y - r, x - s * 0.2f + r, y + r), -40, 80);
            Art.StrokePath(c, arc, Palette.Ink, s * 0.16f);
            Art.StrokePath(c, arc, Palette.GhostGlow, s * 0.08f);
        }
    }

    private static void Rage(SKCanvas c, float x, float y, float s)
    {
        // A fist of flame.
        using var flame = new SKPath();
        // The outline starts at the tip and runs clockwise: right shoulder, base, left shoulder,
        // back to the tip. The left shoulder is a little nearer and lower than the right one,
        // which keeps the flame from looking mirrored.
        flame.MoveTo(x, y - s * 0.8f);
        flame.QuadTo(x + s * 0.2f, y - s * 0.3f, x + s * 0.45f, y - s * 0.5f);
        flame.QuadTo(x + s * 0.75f, y + s * 0.1f, x + s * 0.45f, y + s * 0.55f);
        flame.QuadTo(x, y + s * 0.8f, x - s * 0.45f, y + s * 0.55f);
        flame.QuadTo(x - s * 0.75f, y + s * 0.1f, x - s * 0.4f, y - s * 0.45f);
        flame.QuadTo(x - s * 0.15f, y - s * 0.25f, x, y - s * 0.8f);
        flame.Close();
        Art.Glow(c, flame, Art.A(Palette.Amber, 0.8f), s * 0.1f);
        Art.Shape(c, flame, Palette.Amber, s * 0.09f, 0.2f, Palette.Ink);
        // The inner flame is two curves between the same two points, bulging to either side. It is
        // drawn after the outer flame and before the brows, which have to lie on top of it.
        using var core = new SKPath();
        core.MoveTo(x, y - s * 0.2f);
        core.QuadTo(x + s * 0.35f, y + s * 0.2f, x, y + s * 0.55f);
        core.QuadTo(x - s * 0.35f, y + s * 0.2f, x, y - s * 0.2f);
        core.Close();
        Art.Flat(c, core, Palette.Lamp);
        // Angry eyebrows in the flame.
        Art.Stroke(c, x - s * 0.28f, y + s * 0.02f, x - s * 0.06f, y + s * 0.14f, Palette.Ink, s * 0.09f);
        // Mirrors the stroke above about x. The outer ends are higher (0.02 s below the centre)
        // than the inner ones (0.14 s), and that slope makes the frown.
        Art.Stroke(c, x + s * 0.28f, y + s * 0.02f, x + s * 0.06f, y + s * 0.14f, Palette.Ink, s * 0.09f);
    }

    private static void Repair(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The wrench is drawn upright and turned about (x, y); negative degrees turn it
        // anticlockwise, so the head points to the upper left and the handle to the lower right.
        c.RotateDegrees(-45, x, y);
        using var shaft = Art.Rect(x - s * 0.13f, y - s * 0.5f, s * 0.26f, s * 1.15f, s * 0.12f);
        Art.Shape(c, shaft, Palette.SteelLight, s * 0.08f);
        using var jaw = Art.Circle(x, y - s * 0.55f, s * 0.32f);
        // The notch runs from above the top of the head (y − 0.87 s) down to its centre, so
        // cutting it out leaves a jaw open at the end.
        using var bite = Art.Rect(x - s * 0.12f, y - s * 0.95f, s * 0.24f, s * 0.4f);
        using var head = jaw.Op(bite, SKPathOp.Difference);
        Art.Shape(c, head!, Palette.SteelLight, s * 0.08f);
        c.Restore();
        // Drawn after Restore so that the plus stays upright. It lands over the end of the handle,
        // which the turn has carried to about (x + 0.46 s, y + 0.46 s).
        using var plus = Art.Plus(x + s * 0.42f, y + s * 0.42f, s * 0.5f, s * 0.2f);
        Art.Shape(c, plus, Palette.White, s * 0.06f);
    }

    /// <summary>
    /// The quilt starts 0.04 s to the right of where the pillow ends, so the two stay apart, and
    /// both overlap the bed frame, which is therefore drawn first.
    /// </summary>
    private static void LieDown(SKCanvas c, float x, float y, float s)
    {
        using var frame = Art.Rect(x - s * 0.75f, y - s * 0.1f, s * 1.5f, s * 0.5f, s * 0.1f);
        Art.Shape(c, frame, Palette.Wood, s * 0.08f);
        using var quilt = Art.Rect(x - s * 0.3f, y - s * 0.3f, s * 1.0f, s * 0.35f, s * 0.12f);
        Art.Shape(c, quilt, Palette.PjBlue, s * 0.08f);
        using var pillow = Art.Rect(x - s * 0.72f, y - s * 0.3f, s * 0.38f, s * 0.26f, s * 0.1f);
        Art.Shape(c, pillow, Palette.Moon, s * 0.07f);
        // The values are the legs' left edges. Each leg starts 0.02 s above the lower edge of the
        // frame, so no gap opens between them.
        foreach (var leg in new[] { x - s * 0.7f, x + s * 0.62f })
        {
            using var l = Art.Rect(leg, y + s * 0.38f, s * 0.1f, s * 0.2f, 2);
            Art.Flat(c, l, Palette.Ink);
        }
        Art.Text(c, "Z", x + s * 0.45f, y - s * 0.42f, s * 0.5f, Palette.Moon, SKTextAlign.Center, s * 0.12f);
    }

    /// <summary>
    /// Stems and beam are stroked in ink first and in the pale colour afterwards, so no ink line
    /// crosses the pale note where the parts meet. The strokes start within the note heads, which
    /// ties them together.
    /// </summary>
    private static void Music(SKCanvas c, bool on)
    {
        RoundSmall(c, 80, on ? Palette.Violet : Palette.SteelDark);
        using var note = new SKPath();
        note.AddOval(new SKRect(22, 46, 36, 58));
        note.AddOval(new SKRect(44, 42, 58, 54));
        Art.Shape(c, note, Palette.Moon, 2.5f);
        Art.Stroke(c, 34, 52, 34, 24, Palette.Ink, 6);
        Art.Stroke(c, 56, 48, 56, 20, Palette.Ink, 6);
        Art.Stroke(c, 34, 24, 56, 20, Palette.Ink, 8);
        Art.Stroke(c, 34, 52, 34, 24, Palette.Moon, 3);
        Art.Stroke(c, 56, 48, 56, 20, Palette.Moon, 3);
        Art.Stroke(c, 34, 24, 56, 20, Palette.Moon, 4.5f);
        // The slash goes on last, over the finished note, so the two states differ only in the
        // button's colour and this mark.
        if (!on)
        {
            Art.Stroke(c, 18, 62, 62, 18, Palette.Ink, 9);
            Art.Stroke(c, 18, 62, 62, 18, Palette.Red, 5);
        }
    }

    private static void DoorButton(SKCanvas c, bool close)
    {
        RoundSmall(c, 84, close ? Palette.Amber : Palette.Teal);
        // A doorway with the leaf sliding in (close) or out (open).
        using var frame = Art.Rect(18, 22, 48, 34, 4);
        Art.Shape(c, frame, Palette.Night1, 2.5f, 0.05f);
        // Closing, the leaf spans 22 to 62 and fills the frame (18 to 66) with 4 px to spare on
        // either side. Opening, it spans 46 to 74 and sticks out 8 px past the frame's right edge.
        float leafX = close ? 22 : 46;
        using var leaf = Art.Rect(leafX, 26, close ? 40 : 28, 26, 3);
        Art.Shape(c, leaf, Palette.WoodLight, 2.5f);
        var dir = close ? -1f : 1f;
        float ax = 42, ay = 66;
        // Only the horizontal offsets are multiplied by dir, which mirrors the arrow about x = 42:
        // with dir = −1 the tip is at 28 and the tail at 56, with dir = 1 the other way round.
        using var arrow = Art.Poly(ax - dir * 14, ay - 3, ax + dir * 4, ay - 3, ax + dir * 4, ay - 8, ax + dir * 14, ay, ax + dir * 4, ay + 8, ax + dir * 4, ay + 3, ax - dir * 14, ay + 3);
        Art.Shape(c, arrow, Palette.Moon, 2);
    }

    /// <summary>
    /// Pictures meant for 9-slicing need their corner drawing inside the border named in the
    /// purpose text, since the middle is stretched. That text is only a description: a change in
    /// the drawing has to be carried into it by hand.
    /// </summary>
    private static void Panels(AssetWriter w)
    {
        w.Png("UI/Kit/Panel", 240, 240, "window background, 9-slice with 48 px borders", c => Panel(c, 240, 240, Palette.Night1, Palette.Lilac));
        w.Png("UI/Kit/PanelWarm", 240, 240, "warm inner panel (menu entries, item cards), 9-slice with 48 px borders", c => Panel(c, 240, 240, Art.Mix(Palette.Dusk, Palette.WoodDark, 0.35f), Palette.Lamp));
        w.Png("UI/Kit/Toast", 480, 72, "hint toast background (refusals); 9-slice with 36 px borders", c =>
        {
            // The end radius is 33, half the height, and the pill starts at x = 3, so the round
            // ends finish at x = 36, exactly the slice border.
            using var pill = Art.Rect(3, 3, 474, 66, 33);
            Art.Flat(c, pill, Art.A(Palette.Ink, 0.82f));
            Art.StrokePath(c, pill, Art.A(Palette.Lilac, 0.8f), 3);
        });
        w.Png("UI/Kit/Notice", 640, 84, "notice banner for match news (a ghost levelled up, fled, died)", Notice);
        w.Png("UI/Kit/GuideBar", 520, 56, "guide line background (the next beginner's task)", c =>
        {
            using var bar = Art.Rect(3, 3, 514, 50, 14);
            Art.Flat(c, bar, Art.A(Palette.Night0, 0.75f));
            Art.StrokePath(c, bar, Art.A(Palette.Lamp, 0.9f), 3);
            using var bulb = Art.Circle(30, 28, 13);
            Art.Glow(c, bulb, Art.A(Palette.Lamp, 0.8f), 4);
            Art.Shape(c, bulb, Palette.Lamp, 2.5f);
        });
        w.Png("UI/Kit/Tab", 160, 64, "tab, not selected", c => Tab(c, false));
        w.Png("UI/Kit/TabSelected", 160, 64, "tab, selected", c => Tab(c, true));
        w.Png("UI/Kit/ResultWin", 520, 120, "results ribbon: won", c => Ribbon(c, Palette.Amber, Palette.Gold));
        w.Png("UI/Kit/ResultLose", 520, 120, "results ribbon: lost", c => Ribbon(c, Palette.Dusk, Palette.Lilac));
    }

    /// <summary>A rounded window with a thick outline, an inner bevel and corner studs; corners stay within 48 px so it slices.</summary>
    private static void Panel(SKCanvas c, float w, float h, SKColor fill, SKColor rim)
    {
        // The outer corner ends at 4 + 30 = 34 px and the inner one at 14 + 20 = 34; the studs
        // reach 28.5 px before their outline. The sum of inset and radius has to stay below 48.
        using var outer = Art.Rect(4, 4, w - 8, h - 8, 30);
        Art.Glow(c, outer, Art.A(Palette.Ink, 0.6f), 3);
        Art.Shape(c, outer, Art.Dark(fill, 0.2f), 4);
        using var inner = Art.Rect(14, 14, w - 28, h - 28, 20);
        // Both points share x = 0, so the colour changes only from top to bottom, from the inner
        // edge's top to its bottom.
        using var g = Art.Gradient(new SKPoint(0, 14), new SKPoint(0, h - 14), Art.Light(fill, 0.1f), fill, Art.Dark(fill, 0.12f));
        c.DrawPath(inner, g);
        Art.StrokePath(c, inner, Art.A(rim, 0.85f), 3);
        foreach (var (x, y) in new[] { (24f, 24f), (w - 24, 24f), (24f, h - 24), (w - 24, h - 24) })
        {
            using var stud = Art.Circle(x, y, 4.5f);
            Art.Shape(c, stud, rim, 1.5f, 0.25f);
        }
    }

    private static void Notice(SKCanvas c)
    {
        // Ribbon tails.
        foreach (var side in new[] { -1f, 1f })
        {
            // x is the outer end of the tail, and −side points inwards: the left tail runs from 0
            // to 70, the right one from 640 to 570, each with a notch 24 px deep at mid-height.
            // The band, 50 to 590, is drawn afterwards and hides the tails' inner 20 px.
            float x = side < 0 ? 0 : 640;
            using var tail = Art.Poly(x, 20, x - side * 70, 20, x - side * 70, 74, x, 74, x - side * 24, 47);
            Art.Shape(c, tail, Palette.RedDark, 3);
        }
        using var band = Art.Rect(50, 8, 540, 64, 10);
        Art.Shape(c, band, Palette.Dusk, 3.5f, 0.2f);
        Art.Stroke(c, 62, 16, 578, 16, Art.A(Palette.Lilac, 0.6f), 2);
        Art.Stroke(c, 62, 64, 578, 64, Art.A(Palette.Lilac, 0.6f), 2);
        foreach (var x in new[] { 82f, 558f })
        {
            using var eye = Art.Circle(x, 40, 12);
            Art.Glow(c, eye, Art.A(Palette.GhostGlow, 0.8f), 4);
            Art.Shape(c, eye, Palette.GhostWhite, 2.5f);
            using var pupil = Art.Circle(x, 41, 4);
            Art.Flat(c, pupil, Palette.Ink);
        }
    }

    private static void Tab(SKCanvas c, bool selected)
    {
        var fill = selected ? Palette.Amber : Palette.Night3;
        // Only the upper corners are rounded, with the square corner as the curve's control point;
        // the lower edge is straight so that the tab can stand on a panel.
        using var tab = new SKPath();
        tab.MoveTo(4, 62);
        tab.LineTo(4, 22);
        tab.QuadTo(4, 4, 22, 4);
        tab.LineTo(138, 4);
        tab.QuadTo(156, 4, 156, 22);
        tab.LineTo(156, 62);
        tab.Close();
        Art.Shape(c, tab, fill, 3.5f, 0.2f);
        if (selected)
        {
            Art.Stroke(c, 20, 12, 140, 12, Art.A(Palette.White, 0.45f), 4);
        }
    }

    private static void Ribbon(SKCanvas c, SKColor fill, SKColor trim)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrored as in Notice: x is the outer end, and the inner end at 80 or 440 disappears
            // under the band, which spans 56 to 464.
            float x = side < 0 ? 0 : 520;
            using var tail = Art.Poly(x, 40, x - side * 80, 40, x - side * 80, 112, x, 112, x - side * 26, 76);
            Art.Shape(c, tail, Art.Dark(fill, 0.3f), 3.5f);
        }
        using var band = new SKPath();
        band.MoveTo(56, 24);
        // A quadratic curve passes halfway between its ends and its control point, so the top edge
        // rises from y = 24 to 12 in the middle. The lower edge goes from 96 to 84, which keeps
        // the ribbon 72 px high throughout.
        band.QuadTo(260, 0, 464, 24);
        band.LineTo(464, 96);
        band.QuadTo(260, 72, 56, 96);
        band.Close();
        Art.Shape(c, band, fill, 4, 0.2f);
        using var edge = new SKPath();
        edge.MoveTo(70, 34);
        edge.QuadTo(260, 12, 450, 34);
        Art.StrokePath(c, edge, trim, 3);
        foreach (var x in new[] { 100f, 420f })
        {
            using var star = Art.Star(x, 58, 14, 6);
            Art.Shape(c, star, trim, 2.5f);
        }
    }

    /// <summary>
    /// A fill has the same canvas size as its background, so the game can lay one over the other
    /// without an offset.
    /// </summary>
    private static void Bars(AssetWriter w)
    {
        w.Png("UI/Kit/BarBg", 200, 22, "bar background (hit points, experience, door); 9-slice with 11 px borders", c => BarBg(c, 200, 22));
        w.Png("UI/Kit/BarRed", 200, 22, "bar fill: blood (ghost hit points)", c => BarFill(c, 200, 22, Palette.Red));
        w.Png("UI/Kit/BarGreen", 200, 22, "bar fill: experience", c => BarFill(c, 200, 22, Palette.Green));
        w.Png("UI/Kit/BarBlue", 200, 22, "bar fill: experience (alternative) and energy", c => BarFill(c, 200, 22, Palette.Blue));
        w.Png("UI/Kit/BarDoor", 200, 22, "bar fill: door hit points", c => BarFill(c, 200, 22, Palette.Amber));
        w.Png("UI/Kit/LoadingBarBg", 640, 36, "loading bar background", c => BarBg(c, 640, 36));
        w.Png("UI/Kit/LoadingBarFill", 640, 36, "loading bar fill (horizontal fill amount)", c => BarFill(c, 640, 36, Palette.Lamp));
    }

    private static void BarBg(SKCanvas c, float w, float h)
    {
        using var bg = Art.Rect(1.5f, 1.5f, w - 3, h - 3, (h - 3) / 2);
        Art.Flat(c, bg, Art.A(Palette.Ink, 0.85f), 3, Palette.Ink);
        // The same rectangle and radius as in BarFill, so that a fill covers the groove exactly;
        // change both together. At a height of 22 the groove is 14 px high with radius 7, and its
        // round ends finish at x = 11, the slice border.
        using var groove = Art.Rect(4, 4, w - 8, h - 8, (h - 8) / 2);
        Art.Flat(c, groove, Palette.Night1);
    }

    private static void BarFill(SKCanvas c, float w, float h, SKColor colour)
    {
        using var fill = Art.Rect(4, 4, w - 8, h - 8, (h - 8) / 2);
        using var g = Art.Gradient(new SKPoint(0, 4), new SKPoint(0, h - 4), Art.Light(colour, 0.35f), colour, Art.Dark(colour, 0.25f));
        c.DrawPath(fill, g);
        // The shine scales with the height: about 2.6 px thick on the 22 px bars and 4.3 px on the
        // 36 px loading bar, with 1.5 px as the least.
        Art.Stroke(c, h * 0.5f, h * 0.36f, w - h * 0.5f, h * 0.36f, Art.A(Palette.White, 0.4f), Math.Max(1.5f, h * 0.12f));
    }

    private static void Frames(AssetWriter w)
    {
        w.Png("UI/Kit/PortraitFrame", 110, 110, "HUD portrait frame", c => PortraitFrame(c, Palette.Night3, Palette.Lilac));
        w.Png("UI/Kit/PortraitFrameRed", 110, 110, "HUD portrait frame, alarm (a ghost is battering this hero's door); the game blinks it", c => PortraitFrame(c, Palette.Red, Palette.Lamp));
        w.Png("UI/Kit/PortraitFrameLocal", 110, 110, "HUD portrait frame of the player's own hero", c => PortraitFrame(c, Palette.Gold, Palette.Lamp));
        w.Png("UI/Kit/RoleBox", 150, 190, "character choice box, normal", c => RoleBox(c, false));
        w.Png("UI/Kit/RoleBoxSelected", 150, 190, "character choice box, selected", c => RoleBox(c, true));
    }

    /// <summary>A frame whose 90 × 90 window at (10, 10) takes a portrait exactly.</summary>
    private static void PortraitFrame(SKCanvas c, SKColor frame, SKColor rim)
    {
        // This path serves three times: as the faint backing, as the hole cut from the frame and
        // as the line along the window's edge, so the three always agree.
        using var back = Art.Rect(10, 10, 90, 90, 16);
        // A faint backing so the head reads over the map.
        Art.Flat(c, back, Art.A(Palette.Night0, 0.45f));
        using var outer = Art.Rect(3, 3, 104, 104, 24);
        // Cutting the window out leaves the frame as a ring; a full rectangle would cover the
        // backing and leave nothing transparent for the map to show through.
        using var ring = outer.Op(back, SKPathOp.Difference);
        Art.Shape(c, ring!, frame, 3, 0.25f);
        Art.StrokePath(c, back, Art.A(rim, 0.9f), 2);
    }

    private static void RoleBox(SKCanvas c, bool selected)
    {
        using var box = Art.Rect(4, 4, 142, 182, 18);
        if (selected)
        {
            // Drawn before the card so that only the part outside its edge remains as a halo.
            Art.Glow(c, box, Art.A(Palette.Lamp, 0.9f), 6);
        }
        using var g = Art.Gradient(new SKPoint(0, 4), new SKPoint(0, 186), Palette.Night3, Palette.Night1);
        c.DrawPath(box, g);
        Art.StrokePath(c, box, Palette.Ink, 4);
        // Selected, the 4 px gold line covers the ink line of the same width completely. Otherwise
        // the 2.5 px line leaves 0.75 px of ink on either side.
        Art.StrokePath(c, box, selected ? Palette.Gold : Palette.Dusk, selected ? 4 : 2.5f);
        using var floor = Art.Oval(75, 160, 50, 10);
        Art.Flat(c, floor, Art.A(Palette.Ink, 0.4f));
    }

    private static void Misc(AssetWriter w)
    {
        w.Png("UI/Kit/JoystickBase", 336, 336, "joystick base (radius 168 = the knob's reach)", JoystickBase);
        w.Png("UI/Kit/JoystickKnob", 130, 130, "joystick knob", c =>
        {
            using var knob = Art.Circle(65, 65, 58);
            Art.Glow(c, knob, Art.A(Palette.Ink, 0.5f), 4);
            Art.Shape(c, knob, Art.A(Palette.Lilac, 0.92f), 4, 0.25f);
            using var inner = Art.Circle(65, 65, 40);
            Art.StrokePath(c, inner, Art.A(Palette.White, 0.35f), 4);
            Art.Sheen(c, knob, 0.45f);
        });
        w.Png("UI/Kit/CountdownBadge", 140, 140, "pre-match countdown badge (red background behind the seconds)", c =>
        {
            using var burst = Art.SoftStar(70, 70, 66, 56, 14);
            Art.Glow(c, burst, Art.A(Palette.Red, 0.6f), 5);
            Art.Shape(c, burst, Palette.Red, 4, 0.25f);
            using var ring = Art.Circle(70, 70, 46);
            Art.StrokePath(c, ring, Art.A(Palette.Lamp, 0.8f), 3);
        });
        w.Png("UI/Kit/PriceGold", 130, 44, "gold price tag (the number goes right of the coin)", c => PriceTag(c, true));
        w.Png("UI/Kit/PriceEnergy", 130, 44, "energy price tag (the number goes right of the bolt)", c => PriceTag(c, false));
        w.Png("UI/Kit/LevelUpArrow", 48, 56, "upgrade-available arrow over a bed, door or slot", c =>
        {
            using var arrow = Art.Poly(24, 3, 45, 26, 32, 26, 32, 53, 16, 53, 16, 26, 3, 26);
            Art.Glow(c, arrow, Art.A(Palette.Green, 0.7f), 3);
            Art.Shape(c, arrow, Palette.Green, 3, 0.25f, Palette.Ink);
        });
        // The arrow pointing right, and turned a quarter, a half and three quarters of the way to pointing up: the
        // game turns these by right angles only, which every system draws alike.
        foreach (var (suffix, turn) in (ReadOnlySpan<(string, float)>)[("", 0f), ("22", 22.5f), ("45", 45f), ("67", 67.5f)])
        {
            // The path suffix drops the fraction (22.5 becomes "22", 67.5 becomes "67"); the
            // purpose text and the drawing use the exact angle.
            float t = turn;
            w.Png("UI/Kit/GuideArrow" + suffix, 64, 64, $"guide arrow at the screen's edge, pointing {t}° up from the right (turned by right angles and tinted where it is used)", c =>
            {
                // Positive degrees turn clockwise on this canvas, hence the minus sign to point
                // upwards: at 45° the tip moves from (58, 32) to about (50, 14). No Save is
                // needed, as the canvas serves this one picture.
                c.RotateDegrees(-t, 32, 32);
                // The arrow's box is centred on the turning point (32, 32) and its farthest corner
                // is about 27 px away, so it fits the 64 px canvas at any angle.
                using var arrow = Art.Poly(6, 24, 32, 24, 32, 9, 58, 32, 32, 55, 32, 40, 6, 40);
                Art.Glow(c, arrow, Art.A(Palette.White, 0.6f), 3);
                Art.Shape(c, arrow, Palette.White, 3, 0.2f, Palette.Ink);
            });
        }
        w.Png("UI/Kit/LevelUpBg", 64, 64, "glow behind the upgrade-available arrow", c =>
        {
            // The outer stop is the same green with no opacity, so the glow fades out just where
            // the circle meets the canvas edge.
            using var g = Art.Radial(new SKPoint(32, 32), 32, Art.A(Palette.Green, 0.6f), Art.A(Palette.Green, 0));
            c.DrawCircle(32, 32, 32, g);
        });
        w.Png("UI/Kit/Dot", 24, 24, "waiting dot (loading, matchmaking)", c =>
        {
            using var d = Art.Circle(12, 12, 8);
            Art.Glow(c, d, Art.A(Palette.Lamp, 0.8f), 3);
            Art.Shape(c, d, Palette.Lamp, 2.5f);
        });
        w.Png("UI/Kit/SideHero", 300, 300, "side choice: heroes, chosen", c => Side(c, true, true));
        w.Png("UI/Kit/SideHeroDim", 300, 300, "side choice: heroes, not chosen", c => Side(c, true, false));
        w.Png("UI/Kit/SideGhost", 300, 300, "side choice: ghosts, chosen", c => Side(c, false, true));
        w.Png("UI/Kit/SideGhostDim", 300, 300, "side choice: ghosts, not chosen", c => Side(c, false, false));
        w.Png("UI/Kit/Logo", 640, 240, "game title logo", Logo);
        for (int mode = 0; mode < 4; mode++)
        {
            // A for loop has a single variable for all its rounds; the copy gives each painter a
            // value of its own. Modes 0 to 3 give 6V1, 8V2, 10V3 and 12V4, and ModeCard repeats
            // this arithmetic for the figures it draws.
            int m = mode;
            w.Png("UI/Kit/Mode" + m, 200, 240, $"match size card {2 * m + 6}V{m + 1}: a crowd of students facing {m + 1} ghost(s); the game letters the size under it", c => ModeCard(c, m));
        }
        w.Png("UI/Kit/ModeFocus", 224, 264, "glow frame round the match size card the keyboard points at", ModeFocus);
    }

    /// <summary>
    /// A match size: students at the bottom (more of them the larger the match), as many ghosts as the match has
    /// drifting over them. The lower band is left plain for the size the game writes there.
    /// </summary>
    private static void ModeCard(SKCanvas c, int mode)
    {
        using var card = Art.Rect(6, 6, 188, 228, 26);
        using (var g = Art.Gradient(new SKPoint(0, 6), new SKPoint(0, 234), Palette.Night3, Palette.Night1))
        {
            c.DrawPath(card, g);
        }
        c.Save();
        // Keeps the glow, the figures and the text band within the card's rounded corners.
        c.ClipPath(card);
        Art.GlowCircle(c, 100, 70, 70, Art.A(Palette.Violet, 0.45f), 20);
        // Ghosts in a row over the students, smaller when there are more.
        int ghosts = mode + 1;
        float gs = ghosts <= 2 ? 0.42f : 0.32f;
        for (int i = 0; i < ghosts; i++)
        {
            // Subtracting (ghosts − 1) / 2 centres the row on x = 100: two ghosts stand at 69 and
            // 131, four at 34, 78, 122 and 166. The 2f matters, as whole-number division would
            // shift rows of even length.
            float x = 100 + (i - (ghosts - 1) / 2f) * (ghosts <= 2 ? 62 : 44);
            // Odd positions hang 8 px lower, so the row does not look ruled.
            Ghosts.Floating(c, i % 4, x, 104 + (i % 2) * 8, gs);
        }
        // Students: a back row and a front row.
        int heroes = 2 * mode + 6;
        int back = heroes / 2, front = heroes - back;
        for (int i = 0; i < back; i++)
        {
            // The row's width is shared out among its students: three stand 50 px apart at 50, 100
            // and 150, six stand 25 px apart from 37.5 to 162.5.
            float x = 100 + (i - (back - 1) / 2f) * (150f / Math.Max(back, 1));
            // Odd numbers here and even ones in the front row, both kept within 0 to 5: the
            // smallest match shows 1, 3, 5 behind and 0, 2, 4 in front, six different students.
            // Larger matches repeat them.
            Heroes.Standing(c, (i * 2 + 1) % 6, x, 150, 0.36f);
        }
        for (int i = 0; i < front; i++)
        {
            float x = 100 + (i - (front - 1) / 2f) * (160f / Math.Max(front, 1));
            // Drawn after the back row, lower and slightly larger, so the front row overlaps it
            // and looks nearer.
            Heroes.Standing(c, (i * 2) % 6, x, 172, 0.4f);
        }
        // The band the size is written on.
        using var band = Art.Rect(6, 176, 188, 58);
        Art.Flat(c, band, Art.A(Palette.Ink, 0.72f));
        // The clip has to end before the border is stroked: a stroke lies half outside its path,
        // and the clip would cut that half away.
        c.Restore();
        Art.StrokePath(c, card, Palette.Ink, 5);
        // One frame for every size: gold is the focus frame's colour, and read as chosen. The sizes that cost an
        // advertisement say so with the game's tag over the card.
        Art.StrokePath(c, card, Palette.Lilac, 2.5f);
    }

    private static void ModeFocus(SKCanvas c)
    {
        // Centred over a 200 × 240 card, this picture reaches 12 px past it on each side, which
        // puts the frame 10 px outside the card's own edge all round. A change in the card's size
        // has to be matched here.
        using var frame = Art.Rect(8, 8, 208, 248, 32);
        Art.Glow(c, frame, Art.A(Palette.Lamp, 0.95f), 7);
        Art.StrokePath(c, frame, Palette.Lamp, 5);
    }

    private static void JoystickBase(SKCanvas c)
    {
        const float cx = 168;
        using var disc = Art.Circle(cx, cx, 160);
        Art.Flat(c, disc, Art.A(Palette.Night0, 0.45f));
        Art.StrokePath(c, disc, Art.A(Palette.Lilac, 0.7f), 5);
        using var inner = Art.Circle(cx, cx, 110);
        using var dash = Art.Line(Art.A(Palette.Lilac, 0.35f), 3);
        // Dashes of 14 px with gaps of 12 px along the inner circle.
        dash.PathEffect = SKPathEffect.CreateDash([14, 12], 0);
        c.DrawPath(inner, dash);
        for (int k = 0; k < 4; k++)
        {
            c.Save();
            // The chevron is drawn at the top, pointing outwards, and turned by 0, 90, 180 and 270
            // degrees. Save and Restore in each round keep the turns from adding up.
            c.RotateDegrees(k * 90, cx, cx);
            using var chevron = Art.Poly(cx - 16, 38, cx, 20, cx + 16, 38, cx, 30);
            Art.Flat(c, chevron, Art.A(Palette.Moon, 0.7f));
            c.Restore();
        }
    }

    /// <summary>
    /// The sign takes up the left end, to about x = 38, and the rest of the pill stays empty for
    /// the number. Only the sign and the border colour differ between the two tags.
    /// </summary>
    private static void PriceTag(SKCanvas c, bool gold)
    {
        using var pill = Art.Rect(2, 4, 126, 36, 18);
        Art.Flat(c, pill, Art.A(Palette.Ink, 0.75f), 2.5f, gold ? Palette.GoldDark : Palette.Teal);
        if (gold)
        {
            Items.Coin(c, 22, 21, 15);
        }
        else
        {
            Energy(c, 22, 22, 16);
        }
    }

    private static void Side(SKCanvas c, bool hero, bool chosen)
    {
        using var card = Art.Rect(8, 8, 284, 284, 34);
        var top = hero ? Palette.Amber : Palette.Violet;
        var bottom = hero ? Palette.Ember : Palette.ShadeDeep;
        if (!chosen)
        {
            // The card that is not chosen keeps a hint of its own colour, mixed 0.7 of the way
            // towards the night tones, so the two sides can still be told apart.
            top = Art.Mix(top, Palette.Night2, 0.7f);
            bottom = Art.Mix(bottom, Palette.Night1, 0.7f);
        }
        if (chosen)
        {
            Art.Glow(c, card, Art.A(hero ? Palette.Lamp : Palette.GhostGlow, 0.8f), 8);
        }
        using var g = Art.Gradient(new SKPoint(0, 8), new SKPoint(0, 292), top, bottom);
        c.DrawPath(card, g);
        Art.StrokePath(c, card, Palette.Ink, 6);
        Art.StrokePath(c, card, chosen ? Palette.Moon : Palette.Dusk, 3);
        var dim = chosen ? 1f : 0.55f;
        c.Save();
        using var layer = new SKPaint { Color = Art.A(Palette.White, dim) };
        // The figures are painted at full strength on a separate layer, which is then laid down at
        // 0.55 opacity when not chosen. Fading each shape by itself would let overlapping parts
        // show through one another. Only the paint's opacity matters here, not its white.
        c.SaveLayer(layer);
        if (hero)
        {
            // Two students under a warm lamp.
            Art.GlowCircle(c, 150, 130, 80, Art.A(Palette.Lamp, 0.5f), 22);
            Heroes.Standing(c, 1, 102, 262, 1.9f);
            Heroes.Standing(c, 0, 184, 272, 2.2f, happy: chosen);
        }
        else
        {
            Ghosts.Floating(c, 0, 98, 262, 1.2f);
            Ghosts.Floating(c, 2, 176, 276, 1.5f, chosen ? 0.6f : 0);
        }
        // The first Restore lays the layer onto the card and the second undoes the plain Save
        // above, so both are needed.
        c.Restore();
        c.Restore();
    }

    private static void Logo(SKCanvas c)
    {
        const string title = "BEDLOCK";
        using var font = new SKFont(Fonts.Game, 120) { Embolden = true };
        // The title is drawn left-aligned from a measured start, which centres it on x = 320
        // whatever its width. The shadow, outline, fill and light band reuse this x and font, so
        // they line up.
        float width = font.MeasureText(title);
        float x = 320 - width / 2, y = 160;
        // A night cloud behind the title.
        using var cloud = new SKPath();
        foreach (var (cx, cy, r) in new[] { (120f, 132f, 66f), (220f, 104f, 86f), (340f, 100f, 92f), (456f, 112f, 80f), (530f, 140f, 60f), (320f, 156f, 76f) })
        {
            cloud.AddCircle(cx, cy, r);
        }
        // Merges the overlapping circles into one outline; without it the ink stroke would also
        // draw the arcs inside the cloud.
        using var cloudShape = cloud.Simplify();
        Art.Glow(c, cloudShape!, Art.A(Palette.Violet, 0.6f), 14);
        using (var cg = Art.Gradient(new SKPoint(0, 10), new SKPoint(0, 236), Palette.Night2, Palette.Night1))
        {
            c.DrawPath(cloudShape!, cg);
        }
        Art.StrokePath(c, cloudShape!, Palette.Ink, 5);
        // Moon and stars.
        using var moon = Art.Crescent(588, 46, 30);
        Art.Glow(c, moon, Art.A(Palette.Lamp, 0.8f), 8);
        Art.Shape(c, moon, Palette.Lamp, 4);
        foreach (var (sx, sy, s) in new[] { (84f, 56f, 10f), (150f, 28f, 7f), (486f, 30f, 8f), (42f, 120f, 6f) })
        {
            using var star = Art.Star(sx, sy, s, s * 0.4f);
            Art.Flat(c, star, Palette.Moon);
        }
        // The title: a drop shadow, an ink outline, a lamp-lit fill and a light band across the tops of the letters.
        using var shadow = Art.Line(Art.A(Palette.Ink, 0.8f), 20);
        c.DrawText(title, x, y + 9, SKTextAlign.Left, font, shadow);
        // A stroke lies half inside the letter, so of these 18 px about 9 show outside once the
        // fill has covered the rest. Drawn after the fill, it would eat into the letters.
        using var outline = Art.Line(Palette.Ink, 18);
        c.DrawText(title, x, y, SKTextAlign.Left, font, outline);
        // The colours run from 88 px above the baseline down to the baseline itself, about the
        // height of the capitals, so the letters show the full range.
        using var fill = Art.Gradient(new SKPoint(0, y - 88), new SKPoint(0, y), Palette.Lamp, Palette.Gold, Palette.Amber, Palette.Ember);
        c.DrawText(title, x, y, SKTextAlign.Left, font, fill);
        c.Save();
        // Limits the second drawing of the title to y = 68 to 98. The translucent white thus lands
        // on the upper part of the letters alone and not on the cloud between them.
        c.ClipRect(new SKRect(0, y - 92, 640, y - 62));
        using var band = Art.Fill(Art.A(Palette.White, 0.35f));
        c.DrawText(title, x, y, SKTextAlign.Left, font, band);
        c.Restore();
        // A pair of ghostly eyes peering from under the title.
        foreach (var ex in new[] { 300f, 340f })
        {
            using var eye = Art.Oval(ex, 206, 11, 8);
            Art.Glow(c, eye, Art.A(Palette.GhostGlow, 0.9f), 5);
            Art.Flat(c, eye, Palette.GhostGlow);
            // Both pupils are shifted by the same 2 px right and 1 px down, so the eyes look in
            // one direction.
            using var pupil = Art.Circle(ex + 2, 207, 3.5f);
            Art.Flat(c, pupil, Palette.Ink);
        }
    }
}
