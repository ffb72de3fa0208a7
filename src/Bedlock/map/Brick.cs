using System.Numerics;
using Bedlock.Core;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Map;

/// <summary>
/// One tile of the map: wall flag, kind (0 corridor, 1 room floor or open doorway, 2 closed door), room number and
/// the item built on it. While the player's hero walks over a tile of a room, the tile shows or hides that room's
/// door buttons.
/// </summary>
public sealed class Brick : Component
{
    public const int KindOutside = 0;
    public const int KindRoom = 1;
    public const int KindDoor = 2;

    private bool isWall_;

    public bool isWall
    {
        get => isWall_;
        set
        {
            if (isWall_ != value)
            {
                isWall_ = value;
                WallChanges++;
            }
        }
    }

    /// <summary>Counts every change of any tile's wall flag, so that a copy of the flags knows when to read them again.</summary>
    public static int WallChanges { get; private set; }

    internal static void ResetState() => WallChanges = 0;

    public int brickType;
    public int roomIdx;
    public ItemData? itemData;
    public bool isDestroy;

    /// <summary>Raised when the kind changes, so the tile's picture can follow (a broken doorway, say).</summary>
    public event Action<Brick>? KindChanged;

    public bool IsWall() => isWall;

    public bool IsOutside() => brickType == KindOutside;

    public bool IsRoom() => brickType == KindRoom;

    public bool IsDoor() => brickType == KindDoor;

    public void OpenDoor() => SetKind(KindRoom);

    public void CloseDoor() => SetKind(KindDoor);

    public void InitRoomIdx(int roomId) => roomIdx = roomId;

    public ItemData? GetItemData() => itemData;

    /// <summary>Destroys the item on this tile as an enemy does, with the hit animation.</summary>
    public void DestroyItem()
    {
        var p = Node.LocalPosition;
        GameManager.Instance.DestroyItemInMap(new Vector2(p.X, p.Y), itemData!, false, true);
    }

    private void SetKind(int kind)
    {
        if (brickType == kind)
        {
            return;
        }
        brickType = kind;
        KindChanged?.Invoke(this);
    }

    /// <summary>Hears the match events of the tile table: from its start until it is disabled.</summary>
    internal bool Listening { get; private set; }

    protected override void Start()
    {
        // One subscriber for the whole table passes the events on (see BrickTable).
        BrickTable.Join(GameManager.Instance, this);
        Listening = true;
    }

    protected override void OnDisable() => Listening = false;

    public void OnGoToBedEvent(int heroIdx, int bedIdx, int heroSprIdx)
    {
        var gm = GameManager.Instance;
        if (gm.isPlayerGhost || heroIdx != gm.localHeroIdx)
        {
            return;
        }
        // Once the player's hero lies down, the tiles stop steering the door buttons.
        var box = Node.GetComponent<BoxArea>();
        if (box is not null && box.isTrigger)
        {
            Node.RemoveComponent(box);
        }
    }

    public void OnBreakDoorEvent(int doorIdx)
    {
        if (brickType == KindDoor && roomIdx == doorIdx)
        {
            SetKind(KindOutside);
        }
    }

    private bool IsAtMe(Vector2 pos)
    {
        var p = Node.LocalPosition;
        return pos.X == p.X && pos.Y == p.Y;
    }

    public void OnBuildItemEvent(Vector2 pos, ItemData itemInfo, int heroId)
    {
        if (IsAtMe(pos))
        {
            itemData = itemInfo;
        }
    }

    public void OnDestroyItemEvent(Vector2 pos, ItemData itemInfo, bool isLocalPlayerRoom, bool isShowAni)
    {
        if (IsAtMe(pos))
        {
            isDestroy = true;
        }
    }

    protected override void OnTriggerEnter(Area other) => OnHeroOver(other);

    protected override void OnTriggerStay(Area other) => OnHeroOver(other);

    protected override void OnTriggerExit(Area other)
    {
        if (other.Node.Tag == "Hero" && Door() is { } door)
        {
            door.HideBtn();
        }
    }

    private void OnHeroOver(Area other)
    {
        if (other.Node.Tag != "Hero" || Door() is not { } door)
        {
            return;
        }
        switch (brickType)
        {
            case KindRoom:
                door.ShowBtn();
                break;
            case KindOutside:
                var bed = GameManager.Instance.bedList[roomIdx - 1].GetComponent<IBedState>();
                if ((bed is not null && bed.bedFree) || !door.isDooeClose)
                {
                    door.ShowBtn();
                }
                break;
        }
    }

    private IDoorButtons? Door()
    {
        if (roomIdx <= 0)
        {
            return null;
        }
        var doors = GameManager.Instance.doorList;
        return roomIdx - 1 < doors.Count ? doors[roomIdx - 1].GetComponent<IDoorButtons>() : null;
    }
}
