using Engine.Scenes;

namespace Engine.Diagnostics;

/// <summary>
/// A running hash of a scene as it stands (FNV-1a over every node's name, place, scale, turn and activity, its
/// components' kinds and whether they run, in tree order) and of any figures added beside it. Two runs with the same
/// digest at the same step left the scene the same; the benches and the tests compare matches by it.
/// </summary>
public sealed class SceneDigest
{
    // Nodes left out with everything under them (a layer that only draws, say); null leaves out nothing.
    private readonly Func<Node, bool>? skip_;

    public SceneDigest(Func<Node, bool>? skip = null) => skip_ = skip;

    public ulong Value { get; private set; } = 14695981039346656037UL;

    /// <summary>The digest of <paramref name="root"/> alone.</summary>
    public static ulong Of(Node root)
    {
        var d = new SceneDigest();
        d.Add(root);
        return d.Value;
    }

    public void Add(IReadOnlyList<float> values)
    {
        for (int i = 0; i < values.Count; i++)
        {
            Mix(values[i]);
        }
    }

    public void Add(Node node)
    {
        if (skip_ is not null && skip_(node))
        {
            return;
        }
        Mix(node.Name);
        var p = node.LocalPosition;
        Mix(p.X);
        Mix(p.Y);
        Mix(p.Z);
        Mix(node.LocalScale.X);
        Mix(node.LocalScale.Y);
        Mix(node.LocalRotation);
        Mix(node.ActiveInHierarchy ? 1 : 0);
        foreach (var c in node.Components)
        {
            Mix(c.GetType().Name);
            Mix(c.isActiveAndEnabled ? 1 : 0);
        }
        int children = node.ChildCount;
        if (skip_ is not null)
        {
            for (int i = 0; i < node.ChildCount; i++)
            {
                children -= skip_(node.GetChild(i)) ? 1 : 0;
            }
        }
        Mix(children);
        for (int i = 0; i < node.ChildCount; i++)
        {
            Add(node.GetChild(i));
        }
    }

    private void Mix(long v) => Value = (Value ^ (ulong)v) * 1099511628211UL;

    private void Mix(float v) => Mix(BitConverter.SingleToInt32Bits(v));

    private void Mix(string s)
    {
        foreach (char c in s)
        {
            Mix(c);
        }
    }
}
