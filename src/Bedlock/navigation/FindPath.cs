using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scenes;
using NodeItem = Bedlock.Navigation.Grid.NodeItem;

namespace Bedlock.Navigation;

/// <summary>
/// The path search of one computer-controlled character, over the <see cref="Grid"/> on the same node.
/// </summary>
/// <remarks>
/// The current node is chosen by a scan of the open list in insertion order: an entry replaces the current node only
/// when its f is not higher and its h is strictly lower. That is not the textbook rule, and on some maps the route is
/// longer than the shortest; the characters' routes depend on it, so it stays.
/// The open list lives in arrays indexed by insertion order, a per-cell state answers "open?" and "closed?", and the
/// choice scan only compares again what changed since the last choice (see <c>TakeCurrent</c>). Once its arrays fit
/// the grid a search allocates nothing but the list it returns, and nothing at all when it fills the caller's list.
/// </remarks>
public sealed class FindPath : Component
{
    /// <summary>Cost of one orthogonal step; the estimate uses the same scale.</summary>
    public const int StepCost = 10;

    // Cell states; clearing the array makes every cell unseen (0).
    private const byte Open = 1;
    private const byte Closed = 2;

    // h of a removed entry: higher than any estimate, so it never takes over.
    private const int Removed = int.MaxValue;

    /// <summary>The grid of this character, fetched again at the start of every search.</summary>
    public Grid? grid;

    // Per cell: its state, and where an open cell sits in the open list.
    private byte[] state_ = [];
    private int[] openIndex_ = [];

    // The open list in order: cell, f and h of each entry. Removed entries stay in place; all before head_ are removed.
    private int[] openCell_ = [];
    private int[] openF_ = [];
    private int[] openH_ = [];
    private int head_;
    private int end_;
    private int live_;

    // The incremental choice scan, see TakeCurrent.
    private int[] chain_ = [];
    private int chainCount_;
    private int scanned_;

    /// <summary>
    /// The route from cell <paramref name="s"/> to cell <paramref name="e"/> (x and y are cell indices, z is ignored):
    /// the first step first, the goal last, the start never. Empty when the goal cannot be reached or equals the start.
    /// A goal on a wall is accepted as the last step.
    /// </summary>
    public List<NodeItem> FindingPath(Vector3 s, Vector3 e, IWalkableMap mapObjList)
    {
        var (startNode, endNode) = Run(s, e, mapObjList);
        return GeneratePath(startNode, endNode);
    }

    /// <summary>As <see cref="FindingPath(Vector3, Vector3, IWalkableMap)"/>, into <paramref name="result"/> after clearing it.</summary>
    public void FindingPath(Vector3 s, Vector3 e, IWalkableMap mapObjList, List<NodeItem> result)
    {
        var (startNode, endNode) = Run(s, e, mapObjList);
        GeneratePath(startNode, endNode, result);
    }

    /// <summary>The route read back from <paramref name="endNode"/>'s parent links, in walking order; empty when there is no end node.</summary>
    public List<NodeItem> GeneratePath(NodeItem startNode, NodeItem? endNode)
    {
        var path = new List<NodeItem>(CountSteps(startNode, endNode));
        GeneratePath(startNode, endNode, path);
        return path;
    }

    /// <summary>As <see cref="GeneratePath(NodeItem, NodeItem?)"/>, into <paramref name="result"/> after clearing it.</summary>
    public void GeneratePath(NodeItem startNode, NodeItem? endNode, List<NodeItem> result)
    {
        // Sized first and filled from the back, so the list is written once and never reversed.
        int count = CountSteps(startNode, endNode);
        result.Clear();
        CollectionsMarshal.SetCount(result, count);
        var steps = CollectionsMarshal.AsSpan(result);
        var node = endNode;
        for (int i = count - 1; i >= 0; i--)
        {
            steps[i] = node!;
            node = node!.parent;
        }
    }

    /// <summary>10 × the Manhattan distance between the two cells.</summary>
    public int GetDistanceNodes(NodeItem a, NodeItem b) => StepCost * (Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y));

    // Rebuilds the grid and searches; the end node comes back only when the goal was taken.
    private (NodeItem startNode, NodeItem? endNode) Run(Vector3 s, Vector3 e, IWalkableMap mapObjList)
    {
        var g = Node.GetComponent<Grid>()
            ?? throw new InvalidOperationException($"Node '{Node.Name}' has no {nameof(Grid)} for its path search.");
        grid = g;
        g.Init(mapObjList);
        var startNode = g.GetItem(s);
        var endNode = g.GetItem(e);
        return (startNode, Search(g, startNode, endNode) ? endNode : null);
    }

    // Parent links from the end node back to the start node; the start is not counted.
    private static int CountSteps(NodeItem startNode, NodeItem? endNode)
    {
        int count = 0;
        for (var node = endNode; node is not null && node != startNode; node = node.parent
            ?? throw new InvalidOperationException($"Cell {node} does not lead back to the start {startNode}."))
        {
            count++;
        }
        return count;
    }

    // Runs the search on freshly built nodes; true when the goal was taken, its parent links then lead back to the start.
    private bool Search(Grid g, NodeItem startNode, NodeItem endNode)
    {
        int w = g.w;
        int h = g.h;
        var cells = g.cells;
        EnsureCapacity(cells.Length);
        var state = state_;
        Array.Clear(state, 0, cells.Length);
        int endCell = endNode.x * h + endNode.y;
        int endX = endNode.x;
        int endY = endNode.y;

        // The start's estimate is never computed: it enters the list with f = h = 0.
        head_ = 0;
        end_ = 0;
        live_ = 0;
        Append(startNode.x * h + startNode.y, 0, 0);
        chain_[0] = 0;
        chainCount_ = 1;
        scanned_ = 1;

        while (live_ > 0)
        {
            int cell = TakeCurrent();
            state[cell] = Closed;
            if (cell == endCell)
            {
                return true;
            }

            var current = cells[cell];
            int x = current.x;
            int y = current.y;
            int newCost = current.gCost + StepCost;
            if (x > 0)
            {
                Relax(cells, cell - h, current, newCost, endCell, endX, endY);
            }
            if (y > 0)
            {
                Relax(cells, cell - 1, current, newCost, endCell, endX, endY);
            }
            if (y + 1 < h)
            {
                Relax(cells, cell + 1, current, newCost, endCell, endX, endY);
            }
            if (x + 1 < w)
            {
                Relax(cells, cell + h, current, newCost, endCell, endX, endY);
            }
        }
        return false;
    }

    private void Relax(NodeItem[] cells, int cell, NodeItem current, int newCost, int endCell, int endX, int endY)
    {
        byte cellState = state_[cell];
        if (cellState == Closed)
        {
            return;
        }
        var node = cells[cell];
        if (node.isWall && cell != endCell)
        {
            return;
        }
        if (cellState == Open && newCost >= node.gCost)
        {
            return;
        }
        int hCost = StepCost * (Math.Abs(node.x - endX) + Math.Abs(node.y - endY));
        node.gCost = newCost;
        node.hCost = hCost;
        node.parent = current;
        if (cellState == Open)
        {
            // A cheaper route keeps the entry's place in the list.
            LowerCost(openIndex_[cell], newCost + hCost);
        }
        else
        {
            state_[cell] = Open;
            Append(cell, newCost + hCost, hCost);
        }
    }

    // The choice scan, done incrementally. chain_ holds the entries that took over, in list order, when the scan went
    // from the first live entry up to scanned_; entries from scanned_ on are still to be compared against the last of
    // them. Between two choices the list changes little (the chosen entry goes, a few come at the end, a few get
    // cheaper), so only the part of the list after the first change is compared again.
    private int TakeCurrent()
    {
        var f = openF_;
        var hs = openH_;
        var chain = chain_;
        int count = chainCount_;
        int current = chain[count - 1];
        int currentF = f[current];
        int currentH = hs[current];
        for (int i = scanned_, end = end_; i < end; i++)
        {
            if (f[i] <= currentF && hs[i] < currentH)
            {
                current = i;
                currentF = f[i];
                currentH = hs[i];
                chain[count++] = i;
            }
        }

        // Remove the chosen entry. The entries between its predecessor in the chain and it did not beat that
        // predecessor, so the scan resumes right after it; with no predecessor it restarts at the new first entry.
        count--;
        hs[current] = Removed;
        live_--;
        if (count > 0)
        {
            scanned_ = current + 1;
        }
        else
        {
            while (head_ < end_ && hs[head_] == Removed)
            {
                head_++;
            }
            chain[0] = head_;
            count = 1;
            scanned_ = head_ + 1;
        }
        chainCount_ = count;
        return openCell_[current];
    }

    // An entry got cheaper in place: it may now beat chain entries before it, so the chain is cut back to the entries
    // in front of it and the scan resumes from it.
    private void LowerCost(int i, int f)
    {
        openF_[i] = f;
        if (i >= scanned_)
        {
            return;
        }
        int count = chainCount_;
        while (count > 1 && chain_[count - 1] >= i)
        {
            count--;
        }
        chainCount_ = count;
        // The first entry itself got cheaper: it stays first, and everything after it is compared again.
        scanned_ = chain_[count - 1] >= i ? i + 1 : i;
    }

    private void Append(int cell, int f, int hCost)
    {
        int i = end_++;
        openCell_[i] = cell;
        openF_[i] = f;
        openH_[i] = hCost;
        openIndex_[cell] = i;
        live_++;
    }

    // A cell enters the open list at most once per search (closed cells never reopen), so one slot per cell suffices
    // and the entries never move. The arrays are scratch space, shared by every search of the thread: a search runs to
    // its end without calling out, so two never overlap, and each character of a match need not make its own.
    private void EnsureCapacity(int cellCount)
    {
        if (state_.Length >= cellCount)
        {
            return;
        }
        if (sharedState_ is null || sharedState_.Length < cellCount)
        {
            sharedState_ = new byte[cellCount];
            sharedOpenIndex_ = new int[cellCount];
            sharedOpenCell_ = new int[cellCount];
            sharedOpenF_ = new int[cellCount];
            sharedOpenH_ = new int[cellCount];
            sharedChain_ = new int[cellCount];
        }
        state_ = sharedState_;
        openIndex_ = sharedOpenIndex_!;
        openCell_ = sharedOpenCell_!;
        openF_ = sharedOpenF_!;
        openH_ = sharedOpenH_!;
        chain_ = sharedChain_!;
    }

    [ThreadStatic]
    private static byte[]? sharedState_;
    [ThreadStatic]
    private static int[]? sharedOpenIndex_;
    [ThreadStatic]
    private static int[]? sharedOpenCell_;
    [ThreadStatic]
    private static int[]? sharedOpenF_;
    [ThreadStatic]
    private static int[]? sharedOpenH_;
    [ThreadStatic]
    private static int[]? sharedChain_;
}
