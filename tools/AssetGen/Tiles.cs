/*
 * Paints the map's ground, walls, doorways and markers in code. Paint hands the AssetWriter a
 * path, a size, a description and a drawing callback for each picture, and the callbacks lead to
 * the private painters. Floor and Corridor double as ground layers: Floor lies under the rug and
 * the doorways, Corridor under the moonlight and the recovery ring. Later strokes cover earlier
 * ones, so the order inside a painter is part of the picture. No state passes between pictures:
 * scattered details come from an Rng built with a fixed seed inside each drawing.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Map tiles (152 × 152), the recovery point, the border marker and the build slot.</summary>
public static class Tiles
{
    /// <summary>
    /// The painters also hold literal sizes that must add up to this edge: four planks of 38 and
    /// two stone squares of 76 both make 152. Changing T alone leaves gaps or cuts them off.
    /// </summary>
    public const int T = 152;

    public static void Paint(AssetWriter w)
    {
        w.Png("UI/Tiles/Floor", T, T, "room floor tile: warm wooden planks lit by the room's lamp", c => Floor(c, 1));
        // A round braided rug in faded tones, nothing like the square frame of a build slot.
        w.Png("UI/Tiles/FloorRug", T, T, "room floor tile with a round braided rug, for variety", c =>
        {
            // A seed other than the plain floor's 1 gives this tile its own plank tones and
            // joints.
            Floor(c, 2);
            var faded = Art.Mix(Palette.Rug, Palette.FloorDark, 0.6f);
            using var rug = Art.Oval(76, 78, 58, 46);
            Art.Flat(c, rug, Art.A(faded, 0.55f));
            for (int i = 1; i <= 3; i++)
            {
                // The rings shrink towards the centre with radii 45 × 36, 32 × 26 and 19 × 16; the
                // middle one is dark, the other two light.
                using var braid = Art.Oval(76, 78, 58 - 13 * i, 46 - 10 * i);
                Art.StrokePath(c, braid, Art.A(i % 2 == 0 ? Palette.FloorDark : Art.Light(faded, 0.25f), 0.6f), 3);
            }
        });
        w.Png("UI/Tiles/Corridor", T, T, "corridor tile: cool blue stone squares", c => Corridor(c, false));
        w.Png("UI/Tiles/CorridorMoon", T, T, "corridor tile with a patch of moonlight from a window", c => Corridor(c, true));
        w.Png("UI/Tiles/Wall", T, T, "wall tile: the top of a wall seen from above, bricks on its face", Wall);
        w.Png("UI/Tiles/Doorway", T, T, "doorway tile (door sliding sideways): floor with a threshold and the door's track across it", c => Doorway(c, false));
        w.Png("UI/Tiles/DoorwayV", T, T, "doorway tile (door sliding up or down): the same turned a quarter", c => Doorway(c, true));
        w.Png("UI/Tiles/DoorwayBroken", T, T, "doorway tile after its door broke: splinters on the threshold", c =>
        {
            Doorway(c, false);
            var r = new Rng(77);
            for (int i = 0; i < 7; i++)
            {
                // A splinter reaches about 16 pixels from its turning point, so with x from 20 to
                // 130 it stays inside the tile at any angle.
                float x = r.Range(20, 130), y = r.Range(50, 110), a = r.Range(0, 180);
                c.Save();
                // Turns about the splinter's own point, not the tile's corner; Restore drops the
                // turn before the next splinter is placed.
                c.RotateDegrees(a, x, y);
                using var s = Art.Poly(x - 14, y, x + 12, y - 3, x + 16, y + 2, x - 10, y + 4);
                Art.Shape(c, s, Palette.WoodLight, 2);
                c.Restore();
            }
        });
        w.Png("UI/Tiles/Recover", T, T, "recovery point marker: the corner gap where ghosts heal (glowing green circle)", Recover);
        w.Png("UI/Tiles/Border", 48, 48, "map and screen border marker (editor aid; invisible in play)", Border);
        w.Png("UI/Tiles/Slot", 140, 140, "build slot marker: an empty slot of the player's room; the game pulses its alpha", c => Slot(c, false));
        w.Png("UI/Tiles/SlotSelected", 140, 140, "build slot marker while selected: a glowing highlight", c => Slot(c, true));
    }

    private static void Floor(SKCanvas c, ulong seed)
    {
        using (var bg = Art.Fill(Palette.Floor))
        {
            c.DrawRect(0, 0, T, T, bg);
        }
        // Each plank takes 11 numbers from this sequence: tone, joint, then three for each of
        // three grain lines. An extra draw anywhere shifts all the details after it.
        var r = new Rng(seed);
        // Four planks, the joints staggered.
        for (int i = 0; i < 4; i++)
        {
            float y = i * 38;
            var tone = Art.Mix(Palette.Floor, Palette.FloorDark, r.Range(0, 0.6f));
            using (var p = Art.Fill(tone))
            {
                c.DrawRect(0, y, T, 38, p);
            }
            using (var top = Art.Fill(Art.A(Palette.Lamp, 0.18f)))
            {
                c.DrawRect(0, y, T, 4, top);
            }
            Art.Stroke(c, 0, y + 37, T, y + 37, Art.A(Palette.WoodDark, 0.7f), 2);
            // Even planks get their joint between 42 and 58, odd ones between 102 and 118, so
            // joints of neighbouring planks cannot line up.
            float joint = (i % 2 == 0 ? 50 : 110) + r.Range(-8, 8);
            Art.Stroke(c, joint, y + 2, joint, y + 36, Art.A(Palette.WoodDark, 0.6f), 2);
            for (int g = 0; g < 3; g++)
            {
                // A grain line starts at 110 at most and is at most 40 long, so it ends by 150,
                // inside the tile.
                float gy = y + r.Range(9, 30), gx = r.Range(0, 110);
                Art.Stroke(c, gx, gy, gx + r.Range(20, 40), gy, Art.A(Palette.WoodDark, 0.18f), 1.5f);
            }
        }
    }

    private static void Corridor(SKCanvas c, bool moon)
    {
        using (var bg = Art.Fill(Palette.Corridor))
        {
            c.DrawRect(0, 0, T, T, bg);
        }
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                // True for two diagonal squares of the four. With an even number of squares per
                // side, the chequerboard carries on across adjoining tiles.
                bool alt = (i + j) % 2 == 1;
                // Squares span 2 to 74 and 78 to 150. The 4 pixel joint between them equals the
                // two 2 pixel margins that meet where tiles touch.
                using var sq = Art.Rect(i * 76 + 2, j * 76 + 2, 72, 72, 5);
                using var g = Art.Gradient(new SKPoint(i * 76, j * 76), new SKPoint(i * 76 + 70, j * 76 + 70),
                    Art.Light(alt ? Palette.CorridorLight : Palette.Corridor, 0.06f), Art.Dark(alt ? Palette.CorridorLight : Palette.Corridor, 0.08f));
                c.DrawPath(sq, g);
            }
        }
        if (moon)
        {
            c.Save();
            using var beam = Art.Poly(20, 0, 96, 0, 140, T, 60, T);
            using var f = Art.Fill(Art.A(Palette.Moon, 0.13f));
            f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(beam, f);
            c.Restore();
        }
    }

    private static void Wall(SKCanvas c)
    {
        using (var face = Art.Fill(Palette.WallFace))
        {
            c.DrawRect(0, 0, T, T, face);
        }
        // Bricks.
        for (int row = 0; row < 6; row++)
        {
            float y = row * 26 + 2;
            float off = row % 2 == 0 ? 0 : 25;
            // Odd rows start at -25, so a half brick fills the left edge instead of a gap; what
            // falls outside the tile is cut off.
            for (float x = -off; x < T; x += 50)
            {
                using var b = Art.Rect(x + 2, y, 46, 22, 4);
                Art.Flat(c, b, Art.Mix(Palette.WallFace, Palette.WallTop, 0.25f + 0.07f * (row % 3)));
            }
        }
        // The lit top edge and a lower shadow give the wall its height.
        using (var top = Art.Gradient(new SKPoint(0, 0), new SKPoint(0, 18), Art.A(Palette.Lilac, 0.5f), Art.A(Palette.Lilac, 0)))
        {
            c.DrawRect(0, 0, T, 18, top);
        }
        // Both ends use the same ink and differ only in alpha, so the shadow fades in over the
        // last 24 pixels without a change of hue.
        using (var bottom = Art.Gradient(new SKPoint(0, T - 24), new SKPoint(0, T), Art.A(Palette.Ink, 0), Art.A(Palette.Ink, 0.55f)))
        {
            c.DrawRect(0, T - 24, T, 24, bottom);
        }
    }

    private static void Doorway(SKCanvas c, bool vertical)
    {
        c.Save();
        if (vertical)
        {
            // A quarter turn about the centre maps the square tile onto itself, so no corner stays
            // bare. It comes before Floor, so planks, sill and rails turn together.
            c.RotateDegrees(90, T / 2f, T / 2f);
        }
        Floor(c, 5);
        // Threshold strip where the leaf closes, and the rail it slides on.
        using (var sill = Art.Rect(0, 52, T, 48))
        {
            Art.Shape(c, sill, Palette.WoodDark, 0);
        }
        // The rails at 58 and 94 lie 18 pixels either side of the tile's middle line at 76, where
        // the bolts sit.
        Art.Stroke(c, 0, 58, T, 58, Art.A(Palette.Steel, 0.9f), 3);
        Art.Stroke(c, 0, 94, T, 94, Art.A(Palette.Steel, 0.9f), 3);
        for (int i = 0; i < 6; i++)
        {
            using var bolt = Art.Circle(12 + i * 26, 76, 3);
            Art.Flat(c, bolt, Palette.SteelDark);
        }
        // Ends the turn, so whatever a caller draws on top, such as the splinters, uses plain tile
        // coordinates.
        c.Restore();
    }

    private static void Recover(SKCanvas c)
    {
        Corridor(c, false);
        const float cx = T / 2f, cy = T / 2f;
        Art.GlowCircle(c, cx, cy, 56, Art.A(Palette.Green, 0.55f), 14);
        using (var ring = Art.Circle(cx, cy, 54))
        {
            Art.StrokePath(c, ring, Art.A(Palette.Green, 0.95f), 5);
        }
        using (var inner = Art.Circle(cx, cy, 40))
        {
            using var dash = Art.Line(Art.A(Palette.Moon, 0.8f), 3);
            // The circle is about 251 long, almost exactly 14 repeats of 10 + 8, so the dashes
            // close with hardly a visible seam.
            dash.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            c.DrawPath(inner, dash);
        }
        // A cross of light: healing.
        using var cross = Art.Plus(cx, cy, 56, 20);
        Art.Glow(c, cross, Art.A(Palette.Green, 0.8f), 6);
        Art.Shape(c, cross, Palette.Green, 3, 0.2f, Palette.GreenDark);
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            // The dots stand 45 degrees apart at radius 66, outside the ring at 54 and with their
            // edge at 69 still short of the tile's edge at 76.
            using var dot = Art.Circle(cx + (float)Math.Cos(a) * 66, cy + (float)Math.Sin(a) * 66, 3);
            Art.Flat(c, dot, Art.A(Palette.Moon, 0.7f));
        }
    }

    private static void Border(SKCanvas c)
    {
        using var ring = Art.Circle(24, 24, 16);
        // Each shape is stroked in ink first and in a narrower amber after it, which leaves a dark
        // rim that shows on any ground: 1.5 pixels a side on the ring.
        Art.StrokePath(c, ring, Palette.Ink, 7);
        Art.StrokePath(c, ring, Palette.Amber, 4);
        Art.Stroke(c, 24, 2, 24, 46, Palette.Ink, 5);
        Art.Stroke(c, 2, 24, 46, 24, Palette.Ink, 5);
        Art.Stroke(c, 24, 4, 24, 44, Palette.Amber, 2.5f);
        Art.Stroke(c, 4, 24, 44, 24, Palette.Amber, 2.5f);
    }

    private static void Slot(SKCanvas c, bool selected)
    {
        var colour = selected ? Palette.Lamp : Palette.Moon;
        // The 12 pixel margin leaves room for the glow and for the outer half of the 7 pixel
        // dashed line.
        using var box = Art.Rect(12, 12, 116, 116, 18);
        if (selected)
        {
            Art.Glow(c, box, Art.A(Palette.Amber, 0.9f), 9);
            Art.Flat(c, box, Art.A(Palette.Lamp, 0.28f));
        }
        else
        {
            // Clearly a place to build, brighter than anything else on the floor.
            Art.Flat(c, box, Art.A(Palette.Night0, 0.45f));
            Art.Glow(c, box, Art.A(Palette.Moon, 0.55f), 5);
        }
        using (var dash = Art.Line(Art.A(colour, 1f), 7))
        {
            dash.PathEffect = SKPathEffect.CreateDash([18, 10], 4);
            c.DrawPath(box, dash);
        }
        // A plus: something can be built here.
        using var plus = Art.Plus(70, 70, 56, 16);
        Art.Shape(c, plus, colour, 3, 0.15f, selected ? Palette.Ember : Palette.Night2);
    }
}
