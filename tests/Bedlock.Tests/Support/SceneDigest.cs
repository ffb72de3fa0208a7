using Engine.Scenes;

namespace Bedlock.Tests.Support;

/// <summary>
/// A hash of a scene as it stands: every node's name, place, scale, turn and activity and its components' kinds, in
/// tree order. Two runs with the same digest at the same step left the scene the same.
/// </summary>
public sealed class SceneDigest
{
    public ulong Value { get; private set; } = 14695981039346656037UL;

    public static ulong Of(Node root)
    {
        var d = new SceneDigest();
        d.Add(root);
        return d.Value;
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

    public void Add(IEnumerable<float> values)
    {
        foreach (var v in values)
        {
            Mix(v);
        }
    }

    public void Add(Node node)
    {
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
        Mix(node.ChildCount);
        for (int i = 0; i < node.ChildCount; i++)
        {
            Add(node.GetChild(i));
        }
    }
}
