/*
 * Builds the paths and paints from which pictures are made and puts them on a SkiaSharp canvas.
 * Path makers such as Circle, Poly and Star return a new SKPath, and paint makers such as Fill and
 * Line a new SKPaint, which the caller must dispose. Drawing methods such as Shape, Glow and Text
 * take the canvas first and dispose of the paints they create before returning. No state is kept
 * between calls, so layering rests on call order alone: whatever must lie underneath is drawn
 * first.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Drawing helpers shared by every painter: shaded outlined shapes, glows, shadows, paths and colour arithmetic.</summary>
public static class Art
{
    /// <summary>
    /// Moves each channel, alpha included, the fraction t of the way from a to b and rounds: red 0
    /// to 255 at t = 0.5 gives 127.5, stored as 128. t is not clamped, so callers keep it within 0
    /// to 1 for the result to fit a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is first given the alpha of c, so the blend changes the hue only and a translucent
    /// colour stays just as translucent.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, Palette.White.WithAlpha(c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, Palette.Ink.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Replaces the alpha of c rather than multiplying it. Input beyond 0 to 1 is clamped; 0.35
    /// becomes 89.25, stored as 89.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Line(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Null positions spread the colours evenly, so three of them sit at 0, 0.5 and 1, and Clamp
    /// extends the end colours beyond both points.
    /// </summary>
    public static SKPaint Gradient(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>The house style: a flat colour shaded lighter at the top and darker at the bottom, with an ink outline.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKColor fill, float outline = 3, float shade = 0.16f, SKColor? ink = null)
    {
        var b = p.Bounds;
        // The axis leans right by 30% of the width, which tilts the shading. With the default
        // shade of 0.16 the top is mixed 0.16 towards white and the bottom 0.208 towards ink.
        using (var g = Gradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.3f, b.Bottom),
                   Light(fill, shade), fill, Dark(fill, shade * 1.3f)))
        {
            c.DrawPath(p, g);
        }
        // The stroke is centred on the path: half its width lies outside the shape and half over
        // the fill, so it has to come second.
        if (outline > 0)
        {
            using var l = Line(ink ?? Palette.Ink, outline);
            c.DrawPath(p, l);
        }
    }

    /// <summary>A flat fill without shading, with an optional outline.</summary>
    public static void Flat(SKCanvas c, SKPath p, SKColor fill, float outline = 0, SKColor? ink = null)
    {
        using (var f = Fill(fill))
        {
            c.DrawPath(p, f);
        }
        if (outline > 0)
        {
            using var l = Line(ink ?? Palette.Ink, outline);
            c.DrawPath(p, l);
        }
    }

    /// <summary>A soft glow around a shape (blurred fill), drawn under it.</summary>
    public static void Glow(SKCanvas c, SKPath p, SKColor color, float sigma)
    {
        using var g = Fill(color);
        g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(p, g);
    }

    public static void GlowCircle(SKCanvas c, float x, float y, float r, SKColor color, float sigma)
    {
        using var p = Circle(x, y, r);
        Glow(c, p, color, sigma);
    }

    /// <summary>A contact shadow on the floor.</summary>
    public static void Shadow(SKCanvas c, float x, float y, float rx, float ry, float alpha = 0.35f)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        using var f = Fill(A(Palette.Ink, alpha));
        // The blur follows ry but never drops below 1, so a thin shadow keeps a soft edge: ry 94
        // gives 32.9, ry 2 gives 1.
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, ry * 0.35f));
        c.DrawPath(p, f);
    }

    /// <summary>A white sheen in the upper left of a shape, clipped to it.</summary>
    public static void Sheen(SKCanvas c, SKPath p, float alpha = 0.35f)
    {
        var b = p.Bounds;
        // The clip lasts until Restore; without this pair, later drawing on the canvas would be
        // cut to p as well.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var s = Oval(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.22f, b.Width * 0.28f, b.Height * 0.14f);
        using var f = Fill(A(Palette.White, alpha));
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, b.Height * 0.04f));
        c.DrawPath(s, f);
        c.Restore();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    public static SKPath Rect(float x, float y, float w, float h, float r = 0)
    {
        var p = new SKPath();
        if (r > 0)
        {
            p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        }
        else
        {
            p.AddRect(new SKRect(x, y, x + w, y + h));
        }
        return p;
    }

    /// <summary>
    /// Takes x and y in turn and closes the outline itself. It needs at least one pair and an even
    /// count, since an odd one reads past the end of the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
        {
            p.LineTo(xy[i], xy[i + 1]);
        }
        p.Close();
        return p;
    }

    /// <summary>An n-pointed star; the first point faces up.</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points = 5, float rotateDegrees = 0)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Corners alternate between outer and inner radius, 180 / points degrees apart, which
            // is 36 for five points. The -90 turns the first one up, because y grows downwards.
            double a = (rotateDegrees - 90 + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            float px = x + (float)(Math.Cos(a) * r), py = y + (float)(Math.Sin(a) * r);
            if (i == 0)
            {
                p.MoveTo(px, py);
            }
            else
            {
                p.LineTo(px, py);
            }
        }
        p.Close();
        return p;
    }

    /// <summary>A star with rounded points, softer than <see cref="Star"/>.</summary>
    public static SKPath SoftStar(float x, float y, float outer, float inner, int points = 5, float rotateDegrees = 0)
    {
        var sharp = Star(x, y, outer, inner, points, rotateDegrees);
        using var round = SKPathEffect.CreateCorner(outer * 0.18f);
        using var paint = new SKPaint { PathEffect = round, Style = SKPaintStyle.Fill };
        var soft = new SKPath();
        // Bakes the rounding into the geometry, so outlines, clips and bounds taken from the
        // result follow the soft corners without needing the effect.
        paint.GetFillPath(sharp, soft);
        sharp.Dispose();
        return soft;
    }

    /// <summary>A lightning bolt inside the box (x, y, w, h).</summary>
    public static SKPath Bolt(float x, float y, float w, float h) => Poly(
        x + w * 0.68f, y,
        x + w * 0.04f, y + h * 0.6f,
        x + w * 0.42f, y + h * 0.6f,
        x + w * 0.28f, y + h,
        x + w * 0.96f, y + h * 0.36f,
        x + w * 0.58f, y + h * 0.36f);

    /// <summary>A heart centred on (x, y).</summary>
    public static SKPath Heart(float x, float y, float s)
    {
        var p = new SKPath();
        // Runs from the lower tip up the left lobe to the notch, then mirrors back down the right.
        // With s = 10 the tip is 9 below the centre and the notch 3.5 above.
        p.MoveTo(x, y + s * 0.9f);
        p.CubicTo(x - s * 1.3f, y + s * 0.1f, x - s * 0.9f, y - s * 1.0f, x, y - s * 0.35f);
        p.CubicTo(x + s * 0.9f, y - s * 1.0f, x + s * 1.3f, y + s * 0.1f, x, y + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>A plus sign centred on (x, y): arms of length <paramref name="size"/>, thickness <paramref name="thick"/>.</summary>
    public static SKPath Plus(float x, float y, float size, float thick)
    {
        // Each bar measures size from tip to tip, so size 10 reaches 5 either side of the centre.
        using var a = Rect(x - thick / 2, y - size / 2, thick, size, thick * 0.3f);
        using var b = Rect(x - size / 2, y - thick / 2, size, thick, thick * 0.3f);
        return a.Op(b, SKPathOp.Union) ?? new SKPath();
    }

    /// <summary>
    /// Returns a new path and leaves a and b to the caller. If the path operation yields null, an
    /// empty path is returned, which draws nothing.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath();

    /// <summary>A crescent moon facing right.</summary>
    public static SKPath Crescent(float x, float y, float r)
    {
        using var outer = Circle(x, y, r);
        // The bite is shifted right and up and reaches past the outer circle there, so what
        // remains is thickest at the lower left.
        using var bite = Circle(x + r * 0.45f, y - r * 0.2f, r * 0.85f);
        return outer.Op(bite, SKPathOp.Difference) ?? new SKPath();
    }

    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Center, float outline = 0, SKColor? outlineColor = null)
    {
        using var font = new SKFont(Fonts.Game, size);
        // The outline goes under the fill, which hides its inner half, so only about half of the
        // given width shows around the letters.
        if (outline > 0)
        {
            using var l = Line(outlineColor ?? Palette.Ink, outline);
            c.DrawText(text, x, y, align, font, l);
        }
        using var f = Fill(color);
        c.DrawText(text, x, y, align, font, f);
    }

    /// <summary>A line segment with round ends.</summary>
    public static void Stroke(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var l = Line(color, width);
        c.DrawLine(x0, y0, x1, y1, l);
    }

    public static void StrokePath(SKCanvas c, SKPath p, SKColor color, float width)
    {
        using var l = Line(color, width);
        c.DrawPath(p, l);
    }
}
