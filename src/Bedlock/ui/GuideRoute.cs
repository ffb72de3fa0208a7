using Bedlock.Map;

namespace Bedlock.Ui;

/// <summary>
/// The walking costs from one tile to every other over the 40 × 30 tile grid, and the way back from any of them: the
/// newcomer's guide draws its trail along it. Steps go along rows and columns; each tile has a cost to enter, or none
/// (−1) when it cannot be entered. Everything lives in arrays made once, so a search allocates nothing.
/// </summary>
public sealed class GuideRoute
{
    public const int Tiles = MapData.Width * MapData.Height;
    public const int Unreached = int.MaxValue;

    private readonly int[] enterCost_ = new int[Tiles];
    private readonly int[] cost_ = new int[Tiles];
    private readonly int[] from_ = new int[Tiles];
    // A binary heap of (cost, tile) pairs; a tile may sit in it more than once, the dearer entries are skipped.
    private readonly long[] heap_ = new long[Tiles * 4];
    private int heapCount_;

    public static int Index(int x, int y) => x * MapData.Height + y;

    public static TileCoord CoordOf(int index) => new(index / MapData.Height, index % MapData.Height);

    /// <summary>The cost to step onto tile (x, y): 1 for floor, more for something that must be struck first, −1 for none.</summary>
    public void SetEnterCost(int x, int y, int cost) => enterCost_[Index(x, y)] = cost;

    /// <summary>The cheapest walk from <paramref name="start"/> to <paramref name="index"/> after <see cref="Search"/>.</summary>
    public int CostTo(int index) => cost_[index];

    public int CostTo(TileCoord t) => MapData.InMap(t.x, t.y) ? cost_[Index(t.x, t.y)] : Unreached;

    /// <summary>The tile before <paramref name="index"/> on the cheapest walk to it; −1 at the start.</summary>
    public int From(int index) => from_[index];

    /// <summary>The costs of the cheapest walks from <paramref name="start"/> to every tile; the start costs 0 whatever it is.</summary>
    public void Search(TileCoord start)
    {
        Array.Fill(cost_, Unreached);
        Array.Fill(from_, -1);
        heapCount_ = 0;
        if (!MapData.InMap(start.x, start.y))
        {
            return;
        }
        int s = Index(start.x, start.y);
        cost_[s] = 0;
        Push(0, s);
        while (heapCount_ > 0)
        {
            long top = Pop();
            int c = (int)(top >> 32);
            int i = (int)(top & 0xffffffff);
            if (c > cost_[i])
            {
                continue;
            }
            int x = i / MapData.Height, y = i % MapData.Height;
            Relax(c, i, x + 1, y);
            Relax(c, i, x - 1, y);
            Relax(c, i, x, y + 1);
            Relax(c, i, x, y - 1);
        }
    }

    private void Relax(int c, int from, int x, int y)
    {
        if (!MapData.InMap(x, y))
        {
            return;
        }
        int n = Index(x, y);
        int step = enterCost_[n];
        if (step < 0 || c + step >= cost_[n])
        {
            return;
        }
        cost_[n] = c + step;
        from_[n] = from;
        Push(c + step, n);
    }

    /// <summary>
    /// Writes the walk from the start to <paramref name="goal"/> into <paramref name="path"/> (tile indices, the tile
    /// after the start first, the goal last) and returns how many were written, at most the array's length (the nearest
    /// part); 0 when the goal was not reached or is the start.
    /// </summary>
    public int PathTo(int goal, int[] path)
    {
        if (cost_[goal] == Unreached)
        {
            return 0;
        }
        int length = 0;
        for (int i = goal; from_[i] >= 0; i = from_[i])
        {
            length++;
        }
        int count = Math.Min(length, path.Length);
        // Walk back from the goal, keeping only the part nearest the start.
        int k = length;
        for (int i = goal; from_[i] >= 0; i = from_[i])
        {
            k--;
            if (k < count)
            {
                path[k] = i;
            }
        }
        return count;
    }

    private void Push(int cost, int index)
    {
        if (heapCount_ == heap_.Length)
        {
            return;
        }
        long v = ((long)cost << 32) | (uint)index;
        int i = heapCount_++;
        heap_[i] = v;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (heap_[parent] <= heap_[i])
            {
                break;
            }
            (heap_[parent], heap_[i]) = (heap_[i], heap_[parent]);
            i = parent;
        }
    }

    private long Pop()
    {
        long top = heap_[0];
        heap_[0] = heap_[--heapCount_];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heapCount_ && heap_[l] < heap_[m])
            {
                m = l;
            }
            if (r < heapCount_ && heap_[r] < heap_[m])
            {
                m = r;
            }
            if (m == i)
            {
                break;
            }
            (heap_[m], heap_[i]) = (heap_[i], heap_[m]);
            i = m;
        }
        return top;
    }
}
