using System.Numerics;

namespace Engine.Contacts;

/// <summary>
/// Static areas filed by their bounds in a uniform grid of square cells of contact space. Cells are made on first use
/// and kept when they empty, so moving an area about does not allocate once its cells exist. An area that would cover
/// very many cells goes to a short list that every query checks instead.
/// </summary>
internal sealed class StaticGrid
{
    public const float CellSize = 256f;
    private const int MaxCellsPerArea = 64;
    private const int MaxCellsPerQuery = 4096;
    private const float CoordinateLimit = 1e9f;

    private readonly Dictionary<long, List<AreaProxy>> cells_ = new(1024);
    private readonly List<AreaProxy> oversize_ = new();

    /// <summary>Files <paramref name="p"/> under the cells its current bounds cover, moving it if it was filed elsewhere.</summary>
    public void Update(AreaProxy p)
    {
        if (!IsFinite(p.min) || !IsFinite(p.max))
        {
            // A shape with NaN or infinite bounds overlaps nothing.
            Remove(p);
            return;
        }
        CellRange(p.min, p.max, out int x0, out int y0, out int x1, out int y1);
        bool oversize = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerArea;
        if (p.gridded && p.oversize == oversize && (oversize || (x0 == p.cellX0 && y0 == p.cellY0 && x1 == p.cellX1 && y1 == p.cellY1)))
        {
            return;
        }
        Remove(p);
        p.gridded = true;
        p.oversize = oversize;
        if (oversize)
        {
            oversize_.Add(p);
            return;
        }
        p.cellX0 = x0;
        p.cellY0 = y0;
        p.cellX1 = x1;
        p.cellY1 = y1;
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                long key = Key(x, y);
                if (!cells_.TryGetValue(key, out var list))
                {
                    list = new List<AreaProxy>(4);
                    cells_.Add(key, list);
                }
                list.Add(p);
            }
        }
    }

    public void Remove(AreaProxy p)
    {
        if (!p.gridded)
        {
            return;
        }
        p.gridded = false;
        if (p.oversize)
        {
            oversize_.Remove(p);
            return;
        }
        for (int x = p.cellX0; x <= p.cellX1; x++)
        {
            for (int y = p.cellY0; y <= p.cellY1; y++)
            {
                RemoveSwap(cells_[Key(x, y)], p);
            }
        }
    }

    /// <summary>Adds to <paramref name="results"/> every filed area whose bounds meet [min, max], each once.</summary>
    public void Collect(Vector2 min, Vector2 max, int stamp, List<AreaProxy> results)
    {
        if (!IsFinite(min) || !IsFinite(max))
        {
            return;
        }
        CellRange(min, max, out int x0, out int y0, out int x1, out int y1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerQuery)
        {
            foreach (var list in cells_.Values)
            {
                CollectFrom(list, min, max, stamp, results);
            }
        }
        else
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    if (cells_.TryGetValue(Key(x, y), out var list))
                    {
                        CollectFrom(list, min, max, stamp, results);
                    }
                }
            }
        }
        CollectFrom(oversize_, min, max, stamp, results);
    }

    private static void CollectFrom(List<AreaProxy> list, Vector2 min, Vector2 max, int stamp, List<AreaProxy> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.queryStamp == stamp)
            {
                continue;
            }
            p.queryStamp = stamp;
            if (p.min.X <= max.X && min.X <= p.max.X && p.min.Y <= max.Y && min.Y <= p.max.Y)
            {
                results.Add(p);
            }
        }
    }

    private static void RemoveSwap(List<AreaProxy> list, AreaProxy p)
    {
        int i = list.IndexOf(p);
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    private static void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(min.X);
        y0 = Cell(min.Y);
        x1 = Cell(max.X);
        y1 = Cell(max.Y);
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / CellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
