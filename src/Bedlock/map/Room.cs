using System.Numerics;
using Bedlock.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Bedlock.Map;

/// <summary>
/// A dorm room's build slots. When a hero lies down in the room's bed the room puts a build slot on each slot tile;
/// it then hands slots to the build requests of a computer-controlled hero: turrets from the far end of the list,
/// other room items from the near end, level-ups to the slot that holds the level below.
/// </summary>
public sealed class Room : Component
{
    public const string SlotNodeName = "ItemNode(Clone)";

    /// <summary>What <see cref="GetItemPos"/> answers when no slot fits.</summary>
    public static readonly Vector2 NoSlot = new(-10000f, -10000f);

    /// <summary>The slot tiles, from the far end of the room (index 0) to the near end.</summary>
    public List<Node> itemBrickList = new();
    public Node? itemNodeTemplate;
    public int roomIdx;
    public Node? mapNode;
    public int heroIdx = -1;
    /// <summary>Per slot, the row the room itself placed there; null for a slot it considers free.</summary>
    public List<ItemData?> itemBrickFreeList = new();

    protected override void Start()
    {
        foreach (var _ in itemBrickList)
        {
            itemBrickFreeList.Add(null);
        }
        var gm = GameManager.Instance;
        Subscribe(gm, OnGoToBedEvent, static (g, h) => g.OnGoToBedEvent += h, static (g, h) => g.OnGoToBedEvent -= h);
        Subscribe(gm, OnAskBuildItemEvent, static (g, h) => g.OnAskBuildItemEvent += h, static (g, h) => g.OnAskBuildItemEvent -= h);
        Subscribe(gm, OnKillPlayerEvent, static (g, h) => g.OnKillPlayerEvent += h, static (g, h) => g.OnKillPlayerEvent -= h);
    }

    public void OnGoToBedEvent(int heroId, int bedIdx, int heroSprIdx)
    {
        // A room is claimed once: a repeated announcement must not stack a second set of slots.
        if (bedIdx != roomIdx || heroIdx >= 0)
        {
            return;
        }
        heroIdx = heroId;
        CreateItemNodes();
    }

    /// <summary>Puts a build slot on every slot tile, in list order.</summary>
    public void CreateItemNodes()
    {
        if (itemNodeTemplate is null)
        {
            return;
        }
        foreach (var tile in itemBrickList)
        {
            var slot = Node.Instantiate(itemNodeTemplate, tile);
            slot.Name = SlotNodeName;
            var p = tile.LocalPosition;
            slot.GetComponent<ItemNode>()?.InitInfo(new Vector2(p.X, p.Y), heroIdx, roomIdx);
        }
    }

    /// <summary>A computer hero's build or upgrade request; the callback (which may pay) runs only when a slot is found.</summary>
    public void OnAskBuildItemEvent(int heroId, ItemData itemData, Action? canBuildCallback)
    {
        if (heroIdx < 0 || heroId != heroIdx)
        {
            return;
        }
        var gm = GameManager.Instance;
        int id = itemData.id;
        if (ItemRows.IsBedOrDoor(id))
        {
            var levelPos = GetItemPos("", itemData);
            canBuildCallback?.Invoke();
            gm.LevelUpItem(heroId, itemData, levelPos);
            return;
        }
        if (!ItemRows.IsTurret(id) && !ItemRows.IsRoomItem(id))
        {
            return;
        }
        if (ItemRows.IsFirstLevel(id))
        {
            var p = GetItemPos(ItemRows.IsTurret(id) ? "far" : "near", itemData);
            if (p == NoSlot)
            {
                return;
            }
            canBuildCallback?.Invoke();
            gm.CreateItemInRoom(p, itemData, heroIdx);
            return;
        }
        var upPos = GetItemPos("", itemData);
        if (upPos == NoSlot)
        {
            return;
        }
        canBuildCallback?.Invoke();
        gm.LevelUpItem(heroId, itemData, upPos);
    }

    /// <summary>
    /// "far": the first free slot from the far end; "near": the first free slot from the near end; anything else:
    /// the first slot holding the level below <paramref name="itemData"/>. The chosen slot records the row.
    /// </summary>
    public Vector2 GetItemPos(string checkDir, ItemData itemData)
    {
        int count = Math.Min(itemBrickFreeList.Count, itemBrickList.Count);
        int found = -1;
        if (checkDir == "near")
        {
            for (int i = count - 1; i >= 0 && found < 0; i--)
            {
                if (itemBrickFreeList[i] is null)
                {
                    found = i;
                }
            }
        }
        else
        {
            bool far = checkDir == "far";
            for (int i = 0; i < count && found < 0; i++)
            {
                var entry = itemBrickFreeList[i];
                if (far ? entry is null : entry is not null && entry.id + 1 == itemData.id)
                {
                    found = i;
                }
            }
        }
        if (found < 0)
        {
            return NoSlot;
        }
        itemBrickFreeList[found] = itemData;
        var p = itemBrickList[found].LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The sleeper died: the room's slots grey out.</summary>
    public void OnKillPlayerEvent(int heroId, int ghostIdx)
    {
        if (heroIdx < 0 || heroId != heroIdx)
        {
            return;
        }
        foreach (var tile in itemBrickList)
        {
            MapArt.FadeTo(tile.Find(SlotNodeName), new Color(0f, 0f, 0f, 0.4f), 1.5f);
        }
    }
}
