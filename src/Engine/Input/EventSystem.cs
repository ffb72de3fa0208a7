using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Delivers pointer events to the topmost element under the pointer: the last-drawn active node whose
/// raycast-target graphic contains the point (masks clip their children). The press, drag, release and click
/// handlers are found on that node or its nearest ancestor that has one, as with touch UIs. A mouse moving without
/// a press tells the enter and exit handlers which node it is over (a desktop's hover).
/// </summary>
public sealed class EventSystem
{
    private readonly World world_;
    private readonly PointerEventData data_ = new();
    private readonly List<Component> scratch_ = new(8);
    private Node? dragNode_;
    private Node? upNode_;
    private Node? clickNode_;
    private Node? hoverNode_;
    private Vector2 last_;

    internal EventSystem(World world) => world_ = world;

    /// <summary>Raised for every pointer event before the UI gets it, with the node it hit (null when none).</summary>
    public event Action<InputEvent, Node?>? PointerEvent;

    /// <summary>Whether a press is being held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>
    /// Starts over as a new scene finds it: nothing hovered, and a press that is held (or not) without anything under
    /// it taking the drag, the release or the click, as when the scene that had it is gone.
    /// </summary>
    internal void StartOver(bool pressed, Vector2 pointer)
    {
        IsPressed = pressed;
        dragNode_ = upNode_ = clickNode_ = hoverNode_ = null;
        last_ = pointer;
        data_.position = pointer;
        data_.pressPosition = pointer;
        data_.delta = default;
        data_.pressTarget = null;
        data_.used = false;
    }

    internal void Dispatch(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                {
                    var hit = HitTest(e.Position);
                    PointerEvent?.Invoke(e, hit);
                    IsPressed = true;
                    data_.position = e.Position;
                    data_.pressPosition = e.Position;
                    data_.delta = default;
                    data_.pressTarget = hit;
                    data_.used = false;
                    last_ = e.Position;
                    dragNode_ = FindHandlerNode<IDragHandler>(hit);
                    upNode_ = FindHandlerNode<IPointerUpHandler>(hit);
                    clickNode_ = FindHandlerNode<IPointerClickHandler>(hit);
                    var downNode = FindHandlerNode<IPointerDownHandler>(hit);
                    Send<IPointerDownHandler>(downNode, static (h, d) => h.OnPointerDown(d));
                    break;
                }
            case InputEventKind.PointerMove:
                PointerEvent?.Invoke(e, null);
                if (IsPressed)
                {
                    data_.delta = e.Position - last_;
                    data_.position = e.Position;
                    last_ = e.Position;
                    data_.used = false;
                    Send<IDragHandler>(dragNode_, static (h, d) => h.OnDrag(d));
                }
                else
                {
                    Hover(e.Position);
                }
                break;
            case InputEventKind.PointerUp:
                {
                    var hit = HitTest(e.Position);
                    PointerEvent?.Invoke(e, hit);
                    if (!IsPressed)
                    {
                        break;
                    }
                    IsPressed = false;
                    data_.delta = e.Position - last_;
                    data_.position = e.Position;
                    data_.used = false;
                    Send<IPointerUpHandler>(upNode_, static (h, d) => h.OnPointerUp(d));
                    if (clickNode_ is not null && IsSelfOrAncestor(clickNode_, hit))
                    {
                        data_.used = false;
                        Send<IPointerClickHandler>(clickNode_, static (h, d) => h.OnPointerClick(d));
                    }
                    dragNode_ = upNode_ = clickNode_ = null;
                    break;
                }
            case InputEventKind.Wheel:
                Scroll(HitTest(Input.pointerPosition), Input.pointerPosition, e.Wheel);
                break;
        }
    }

    /// <summary>
    /// Turns the wheel by <paramref name="delta"/> over <paramref name="node"/>: the scroll handler on it or its nearest
    /// ancestor that has one gets it. Returns whether one did.
    /// </summary>
    public bool Scroll(Node? node, Vector2 position, float delta)
    {
        var target = FindHandlerNode<IScrollHandler>(node);
        if (target is null)
        {
            return false;
        }
        data_.position = position;
        scratch_.Clear();
        target.GetComponents(scratch_);
        foreach (var c in scratch_)
        {
            if (c is IScrollHandler s && c.isActiveAndEnabled)
            {
                s.OnScroll(delta, data_);
            }
        }
        return true;
    }

    /// <summary>
    /// The node a press on <paramref name="hit"/> works on: the node itself or its nearest ancestor with a press or click
    /// handler (a button, a slider, the joystick's area); null when none has one.
    /// </summary>
    public static Node? PressTarget(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerClickHandler or IPointerDownHandler && comps[i].isActiveAndEnabled)
                {
                    return n;
                }
            }
        }
        return null;
    }

    /// <summary>Tells the node under the mouse that it is hovered, and the one hovered before that it is not any more.</summary>
    private void Hover(Vector2 point)
    {
        var node = FindHandlerNode<IPointerEnterHandler>(HitTest(point));
        if (node == hoverNode_)
        {
            return;
        }
        data_.position = point;
        data_.used = false;
        Send<IPointerExitHandler>(hoverNode_, static (h, d) => h.OnPointerExit(d));
        hoverNode_ = node;
        data_.used = false;
        Send<IPointerEnterHandler>(node, static (h, d) => h.OnPointerEnter(d));
    }

    private void Send<T>(Node? node, Action<T, PointerEventData> call) where T : class
    {
        if (node is null || node.IsDestroyed)
        {
            return;
        }
        scratch_.Clear();
        node.GetComponents(scratch_);
        foreach (var c in scratch_)
        {
            if (c is T h && c.isActiveAndEnabled && !data_.used)
            {
                call(h, data_);
            }
        }
    }

    private static bool IsSelfOrAncestor(Node candidate, Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == candidate)
            {
                return true;
            }
        }
        return false;
    }

    private static Node? FindHandlerNode<T>(Node? from) where T : class
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].isActiveAndEnabled)
                {
                    return n;
                }
            }
        }
        return null;
    }

    /// <summary>The topmost active node whose raycast-target graphic contains the design point, or null.</summary>
    public Node? HitTest(Vector2 point) => HitTest(world_.Root, point);

    private static Node? HitTest(Node node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        var mask = node.GetComponent<RectMask>();
        bool inside = Contains(node, point);
        if (mask is not null && mask.enabled && !inside)
        {
            return null;
        }
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (!inside)
        {
            return null;
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled)
            {
                return node;
            }
        }
        return null;
    }

    /// <summary>Whether a design point lies in the node's rectangle, through its full transform.</summary>
    public static bool Contains(Node node, Vector2 point)
    {
        if (node.Size.X <= 0f || node.Size.Y <= 0f)
        {
            return false;
        }
        var local = node.WorldToLocal(point);
        return MathF.Abs(local.X) <= node.Size.X * 0.5f && MathF.Abs(local.Y) <= node.Size.Y * 0.5f;
    }
}
