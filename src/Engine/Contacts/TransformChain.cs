using Engine.Scenes;

namespace Engine.Contacts;

/// <summary>
/// The nodes from one node up to (not including) an end node, with their transform versions as last recorded.
/// Comparing it with the live hierarchy tells whether anything on the way moved or was re-parented. The first node is
/// kept inline: most areas sit one level below the contact origin.
/// </summary>
internal struct TransformChain
{
    private Node? first_;
    private int firstVersion_;
    private Node[]? rest_;
    private int[]? restVersions_;

    /// <summary>Number of nodes recorded, or -1 when nothing is recorded yet.</summary>
    public int Length { get; private set; }

    public TransformChain() => Length = -1;

    public readonly Node? Last => Length <= 0 ? null : Length == 1 ? first_ : rest_![Length - 2];

    public void Invalidate() => Length = -1;

    public readonly ChainChange Compare(Node node, Node? end)
    {
        if (Length < 0)
        {
            return ChainChange.Rebuilt;
        }
        if (node == end)
        {
            return Length == 0 ? ChainChange.None : ChainChange.Rebuilt;
        }
        if (Length == 0 || node != first_)
        {
            return ChainChange.Rebuilt;
        }
        var result = node.transformVersion == firstVersion_ ? ChainChange.None : ChainChange.Moved;
        int i = 0;
        for (var n = node.Parent; n is not null && n != end; n = n.Parent)
        {
            if (i >= Length - 1 || rest_![i] != n)
            {
                return ChainChange.Rebuilt;
            }
            if (restVersions_![i] != n.transformVersion)
            {
                result = ChainChange.Moved;
            }
            i++;
        }
        return i == Length - 1 ? result : ChainChange.Rebuilt;
    }

    public void Record(Node node, Node? end)
    {
        if (rest_ is not null)
        {
            Array.Clear(rest_);
        }
        if (node == end)
        {
            first_ = null;
            Length = 0;
            return;
        }
        first_ = node;
        firstVersion_ = node.transformVersion;
        int i = 0;
        for (var n = node.Parent; n is not null && n != end; n = n.Parent)
        {
            if (rest_ is null || i == rest_.Length)
            {
                // Grows only when an area sits deeper than any before it.
                Array.Resize(ref rest_, Math.Max(4, i * 2));
                Array.Resize(ref restVersions_, rest_.Length);
            }
            rest_[i] = n;
            restVersions_![i] = n.transformVersion;
            i++;
        }
        Length = i + 1;
    }

    public void Clear()
    {
        first_ = null;
        if (rest_ is not null)
        {
            Array.Clear(rest_);
        }
        Length = -1;
    }
}
