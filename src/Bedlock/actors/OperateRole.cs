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
