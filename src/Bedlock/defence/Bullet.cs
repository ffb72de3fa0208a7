using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Defence;

/// <summary>A bullet homing in on the ghost it was fired at.</summary>
public sealed class Bullet : Component
{
    public Node? target;
    public ItemData? itemData;
    public float speed = 20f;
    public int attackHeroIdx = -1;

    public void InitInfo(Node t, ItemData itemD, int attackHeroId)
    {
        target = t;
        itemData = itemD;
        attackHeroIdx = attackHeroId;
    }
}
