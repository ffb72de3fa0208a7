using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Actors;

/// <summary>
/// Sits on the character the player steers: moves it when the joystick asks, and keeps, for each of its eight sensors,
/// the positions of the solid bodies that sensor touches. Only the four straight sides block; the corners only watch.
/// </summary>
public sealed class OperateRole : Component
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string ButtomLeft = "ButtomLeft";
    public const string ButtomRight = "ButtomRight";
    public const string TopRight = "TopRight";
    public const string TopLeft = "TopLeft";

    /// <summary>The sensor names, in the order the lists are filed; the first four are the blocking sides.</summary>
    public static readonly IReadOnlyList<string> ArroundNames = [Left, Right, Up, Down, ButtomLeft, ButtomRight, TopRight, TopLeft];

    public List<Vector2> leftContactPosList = new(10);
    public List<Vector2> rightContactPosList = new(10);
    public List<Vector2> upContactPosList = new(10);
    public List<Vector2> downContactPosList = new(10);
    public List<Vector2> buttomLeftContactPosList = new(10);
    public List<Vector2> topLeftContactPosList = new(10);
    public List<Vector2> buttomRightContactPosList = new(10);
    public List<Vector2> topRightContactPosList = new(10);
    public Dictionary<string, List<Vector2>> name2List = new(8);

    private readonly List<string> forbid_ = new(8);

    protected override void Awake()
    {
        // Filled before the first step, so a sensor touching something in the very first contact step is not lost.
        name2List.Clear();
        name2List.Add(Left, leftContactPosList);
        name2List.Add(Right, rightContactPosList);
        name2List.Add(Up, upContactPosList);
        name2List.Add(Down, downContactPosList);
        name2List.Add(ButtomLeft, buttomLeftContactPosList);
        name2List.Add(ButtomRight, buttomRightContactPosList);
        name2List.Add(TopRight, topRightContactPosList);
        name2List.Add(TopLeft, topLeftContactPosList);
    }

    // A copy starts touching nothing.
    protected override void OnCloned()
    {
        leftContactPosList = new(10);
        rightContactPosList = new(10);
        upContactPosList = new(10);
        downContactPosList = new(10);
        buttomLeftContactPosList = new(10);
        topLeftContactPosList = new(10);
        buttomRightContactPosList = new(10);
        topRightContactPosList = new(10);
        name2List = new(8);
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        Subscribe(gm, OnHeroMoveEvent, static (g, h) => g.OnHeroMoveEvent += h, static (g, h) => g.OnHeroMoveEvent -= h);
        Subscribe(gm, OnDestroyItemEvent, static (g, h) => g.OnDestroyItemEvent += h, static (g, h) => g.OnDestroyItemEvent -= h);
    }

    /// <summary>
    /// The straight sides that something solid touches, in the order "Left", "Right", "Up", "Down".
    /// The list is reused by the next call: read it before asking again.
    /// </summary>
    public List<string> GetForbidMoveDir()
    {
        forbid_.Clear();
        for (int i = 0; i < 4; i++)
        {
            var name = ArroundNames[i];
            if (name2List.TryGetValue(name, out var list) && list.Count > 0)
            {
                forbid_.Add(name);
            }
        }
        return forbid_;
    }

    /// <summary>
    /// The way to slide along a blocked side, so that a corner does not hold the character: +1 or −1 along the other
    /// axis when every body touching <paramref name="side"/> lies off to one side of the character's centre line (its
    /// nearest edge beyond <paramref name="at"/>), 0 when one stands square in the way or none touches. Every solid body
    /// the character meets is one tile across (walls, door leaves across their doorway, built items), so a body stands
    /// square in the way when its centre is within half a tile of the character's. <paramref name="at"/> is the
    /// character's centre in the space the positions were filed in (the map's), <paramref name="halfWidth"/> half its
    /// width along the side: a body filed farther off than that and half a tile could not touch the side, and is not
    /// taken for a corner.
    /// </summary>
    public int CornerWay(string side, Vector2 at, float halfWidth)
    {
        if (!name2List.TryGetValue(side, out var list) || list.Count == 0)
        {
            return 0;
        }
        bool across = side == Up || side == Down;
        int way = 0;
        foreach (var pos in list)
        {
            float d = across ? pos.X - at.X : pos.Y - at.Y;
            if (MathF.Abs(d) < CornerHalfSpan || MathF.Abs(d) >= CornerHalfSpan + halfWidth)
            {
                return 0;
            }
            int away = d > 0f ? -1 : 1;
            if (way != 0 && away != way)
            {
                return 0;
            }
            way = away;
        }
        return way;
    }

    /// <summary>Half the width of every solid body the character meets: half a tile.</summary>
    public const float CornerHalfSpan = 76f;

    /// <summary>Whether something solid touches the straight side <paramref name="side"/>.</summary>
    public bool Touches(string side) => name2List.TryGetValue(side, out var list) && list.Count > 0;

    /// <summary>Notes that the sensor <paramref name="arroundName"/> touches the body at <paramref name="pos"/>.</summary>
    public void AddArroundStatus(Vector2 pos, string arroundName)
    {
        if (name2List.TryGetValue(arroundName, out var list) && !list.Contains(pos))
        {
            list.Add(pos);
        }
    }

    public void RemoveArroundStatus(Vector2 pos, string arroundName)
    {
        if (name2List.TryGetValue(arroundName, out var list))
        {
            list.Remove(pos);
        }
    }

    /// <summary>Kept for callers that reset the character: the lists empty themselves as contacts end.</summary>
    public void ClearArroundStatus() { }

    public void OnHeroMoveEvent(Vector2 dir)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X + dir.X, p.Y + dir.Y, p.Z);
    }

    /// <summary>A destroyed item no longer blocks, even before its contact ends.</summary>
    public void OnDestroyItemEvent(Vector2 pos, ItemData itemData, bool isLocalPlayerRoom, bool isShowAni)
    {
        foreach (var list in name2List.Values)
        {
            list.Remove(pos);
        }
    }
}
