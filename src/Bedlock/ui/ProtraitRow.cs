using System.Numerics;
using Engine.Scenes;

namespace Bedlock.Ui;

/// <summary>
/// Keeps the visible portrait frames centred on the row, side by side in child order: the match shows one frame per
/// hero, from six to twelve, so the row is only as long as the match is large.
/// </summary>
public sealed class ProtraitRow : Component
{
    /// <summary>Distance between the centres of neighbouring frames.</summary>
    public float spacing = 80f;

    private int placedCount_ = -1;

    protected override void Update()
    {
        int visible = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                visible++;
            }
        }
        if (visible != placedCount_)
        {
            Place(visible);
        }
    }

    private void Place(int visible)
    {
        placedCount_ = visible;
        float x = -(visible - 1) * spacing * 0.5f;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                child.LocalPosition = new Vector3(x, 0f, 0f);
                x += spacing;
            }
        }
    }
}
