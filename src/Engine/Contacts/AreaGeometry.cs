using System.Numerics;

namespace Engine.Contacts;

/// <summary>
/// Shapes in contact space and their overlap tests. A box under any affine transform is a parallelogram and is
/// tested exactly (separating axes); shapes that only touch count as overlapping.
/// </summary>
internal static class AreaGeometry
{
    /// <summary>Places the area's shape by <paramref name="toContactSpace"/> and records its bounds.</summary>
    public static void Place(AreaProxy p, in Matrix3x2 toContactSpace)
    {
        var area = p.area;
        var m = toContactSpace;
        p.shapeOffset = area.offset;
        p.shapeExtent = ExtentOf(area);
        p.circle = area is CircleArea;
        p.center = Vector2.Transform(area.offset, m);
        if (p.circle)
        {
            float scaleX = new Vector2(m.M11, m.M12).Length();
            float scaleY = new Vector2(m.M21, m.M22).Length();
            p.radius = MathF.Max(p.shapeExtent.X, 0f) * MathF.Max(scaleX, scaleY);
            p.halfU = default;
            p.halfV = default;
            var r = new Vector2(p.radius);
            p.min = p.center - r;
            p.max = p.center + r;
        }
        else
        {
            var half = p.shapeExtent * 0.5f;
            p.halfU = new Vector2(m.M11, m.M12) * half.X;
            p.halfV = new Vector2(m.M21, m.M22) * half.Y;
            p.radius = 0f;
            var reach = Vector2.Abs(p.halfU) + Vector2.Abs(p.halfV);
            p.min = p.center - reach;
            p.max = p.center + reach;
        }
    }

    /// <summary>Box size, or the radius in x for a circle: compared every step to notice a resize.</summary>
    public static Vector2 ExtentOf(Area area) => area is BoxArea box ? box.size : new Vector2(((CircleArea)area).radius, 0f);

    public static bool BoundsOverlap(AreaProxy a, AreaProxy b) =>
        a.min.X <= b.max.X && b.min.X <= a.max.X && a.min.Y <= b.max.Y && b.min.Y <= a.max.Y;

    public static bool Overlaps(AreaProxy a, AreaProxy b)
    {
        if (a.circle)
        {
            return b.circle ? CirclesOverlap(a.center, a.radius, b.center, b.radius) : OverlapsCircle(b, a.center, a.radius);
        }
        return b.circle ? OverlapsCircle(a, b.center, b.radius) : BoxesOverlap(a, b);
    }

    public static bool ContainsPoint(AreaProxy p, Vector2 point)
    {
        if (p.circle)
        {
            return Vector2.DistanceSquared(point, p.center) <= p.radius * p.radius;
        }
        return InsideBox(p, point);
    }

    /// <summary>Whether the area overlaps the circle (<paramref name="center"/>, <paramref name="radius"/>) of contact space.</summary>
    public static bool OverlapsCircle(AreaProxy p, Vector2 center, float radius)
    {
        if (p.circle)
        {
            return CirclesOverlap(p.center, p.radius, center, radius);
        }
        if (InsideBox(p, center))
        {
            return true;
        }
        // Outside a convex shape the nearest point lies on an edge.
        var u = p.halfU;
        var v = p.halfV;
        var c0 = p.center - u - v;
        var c1 = p.center + u - v;
        var c2 = p.center + u + v;
        var c3 = p.center - u + v;
        float r2 = radius * radius;
        return SegmentDistanceSquared(center, c0, c1) <= r2
            || SegmentDistanceSquared(center, c1, c2) <= r2
            || SegmentDistanceSquared(center, c2, c3) <= r2
            || SegmentDistanceSquared(center, c3, c0) <= r2;
    }

    private static bool CirclesOverlap(Vector2 a, float ra, Vector2 b, float rb)
    {
        float r = ra + rb;
        return Vector2.DistanceSquared(a, b) <= r * r;
    }

    private static bool InsideBox(AreaProxy p, Vector2 point)
    {
        // Coordinates of the point along the two half edges: inside when both lie in [-1, 1].
        float det = Cross(p.halfU, p.halfV);
        if (det == 0f)
        {
            return false;
        }
        var d = point - p.center;
        float s = Cross(d, p.halfV) / det;
        float t = Cross(p.halfU, d) / det;
        return MathF.Abs(s) <= 1f && MathF.Abs(t) <= 1f;
    }

    private static bool BoxesOverlap(AreaProxy a, AreaProxy b)
    {
        // The bounds stand in for the axes of a box squashed to a segment or a point, whose edge normals are zero.
        if (!BoundsOverlap(a, b))
        {
            return false;
        }
        var d = b.center - a.center;
        return !Separates(Perp(a.halfU), d, a, b)
            && !Separates(Perp(a.halfV), d, a, b)
            && !Separates(Perp(b.halfU), d, a, b)
            && !Separates(Perp(b.halfV), d, a, b);
    }

    private static bool Separates(Vector2 axis, Vector2 d, AreaProxy a, AreaProxy b)
    {
        // The axis need not be unit length: both sides of the comparison scale with it.
        float reach = MathF.Abs(Vector2.Dot(a.halfU, axis)) + MathF.Abs(Vector2.Dot(a.halfV, axis))
            + MathF.Abs(Vector2.Dot(b.halfU, axis)) + MathF.Abs(Vector2.Dot(b.halfV, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > reach;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
}
