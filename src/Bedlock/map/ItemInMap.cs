using System.Numerics;
using Bedlock.Core;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Map;

/// <summary>
/// The breakable body of a built item on the ghost side: half a second of continuous solid contact destroys the item.
/// Its node is the item's picture named "ItemInMap", by which the ghosts recognise built items.
/// </summary>
public sealed class ItemInMap : Component
{
    public const float BreakSeconds = 0.5f;

    /// <summary>Seconds of continuous contact; −1 while nothing touches.</summary>
    public float collisionTime = -1f;
    public Vector2 brickPos;
    public ItemData? itemData;

    public void InitInfo(Vector2 pos, ItemData itemInfo)
    {
        brickPos = pos;
        itemData = itemInfo;
    }

    // Solid contacts only: a turret's range trigger sits on the same node, and a ghost passing through the range
    // is not touching the item.
    protected override void OnCollisionEnter(Area other) => collisionTime = 0f;

    protected override void OnCollisionExit(Area other) => collisionTime = -1f;

    protected override void Update()
    {
        if (collisionTime < 0f)
        {
            return;
        }
        collisionTime += Engine.Timing.Time.deltaTime;
        if (collisionTime >= BreakSeconds && itemData is not null)
        {
            collisionTime = -1f;
            GameManager.Instance.DestroyItemInMap(brickPos, itemData, false, true);
            Node.Destroy();
        }
    }
}
