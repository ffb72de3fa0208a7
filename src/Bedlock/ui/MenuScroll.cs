using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Scrolls a list that is taller than its window: the mouse wheel over the list, or dragging the bar at its right edge.
/// Sits on the window node, whose rectangle (clipped by a mask) shows part of <see cref="content"/>.
/// Dragging the entries themselves does not scroll, so that a drag released over a button cannot buy by mistake.
/// </summary>
public sealed class MenuScroll : Component, IScrollHandler, IDragHandler
{
    /// <summary>How far one notch of the wheel moves the list: half an entry.</summary>
    public const float WheelStep = 104f;

    /// <summary>The moving list.</summary>
    public Node? content;

    /// <summary>The bar's track and its thumb; the bar shows only while the list overflows.</summary>
    public Node? track;
    public Node? thumb;

    /// <summary>How far the list has moved up from its start, 0 to <see cref="MaxOffset"/>.</summary>
    public float offset;

    private float contentHeight_;
    private float contentBaseY_;
    private bool baseTaken_;

    public float MaxOffset => MathF.Max(0f, contentHeight_ - Node.Size.Y);

    /// <summary>
    /// A window of <paramref name="size"/> at <paramref name="pos"/> under <paramref name="parent"/> that shows part of
    /// a list: clipped, taking the wheel between and around the entries, with a bar <paramref name="barWidth"/> wide at
    /// its right edge. The list is the child <paramref name="contentName"/> at height <paramref name="contentY"/>.
    /// </summary>
    public static MenuScroll Create(Node parent, string name, Vector3 pos, Vector2 size, string contentName, float contentY, float barWidth)
    {
        var window = new Node(name, parent) { LocalPosition = pos, Size = size };
        // Invisible, but it takes the wheel.
        window.AddComponent<Image>().color = Color.clear;
        window.AddComponent<RectMask>();
        var scroll = window.AddComponent<MenuScroll>();
        scroll.content = new Node(contentName, window) { LocalPosition = new Vector3(0f, contentY, 0f) };
        // After the list, so that the bar is drawn over it.
        var track = new Node("ScrollBar", window) { LocalPosition = new Vector3(size.X / 2f - barWidth / 2f - 3f, 0f, 0f), Size = new Vector2(barWidth, size.Y - 16f) };
        track.AddComponent<Image>().color = Color.FromHex("#00000070");
        var thumb = new Node("Thumb", track) { Size = new Vector2(barWidth, 120f) };
        thumb.AddComponent<Image>().color = Color.FromHex("#c9b6ffe0");
        scroll.track = track;
        scroll.thumb = thumb;
        return scroll;
    }

    /// <summary>A new list of this height: back to its top, the bar shown when it overflows.</summary>
    public void SetContentHeight(float height)
    {
        if (content is not null && !baseTaken_)
        {
            contentBaseY_ = content.LocalPosition.Y;
            baseTaken_ = true;
        }
        contentHeight_ = height;
        offset = 0f;
        track?.SetActive(MaxOffset > 0f);
        Apply();
    }

    public void OnScroll(float delta, PointerEventData data) => ScrollTo(offset - delta * WheelStep);

    public void OnDrag(PointerEventData data)
    {
        if (track is null || thumb is null || !IsBar(data.pressTarget))
        {
            return;
        }
        float travel = track.Size.Y - thumb.Size.Y;
        if (travel > 0f)
        {
            // The thumb follows the pointer: down the bar is further down the list.
            ScrollTo(offset - data.delta.Y * MaxOffset / travel);
        }
    }

    /// <summary>Moves the list to <paramref name="value"/>, clamped to its ends.</summary>
    public void ScrollTo(float value)
    {
        offset = Math.Clamp(value, 0f, MaxOffset);
        Apply();
    }

    private bool IsBar(Node? node)
    {
        for (var n = node; n is not null && n != Node; n = n.Parent)
        {
            if (n == track)
            {
                return true;
            }
        }
        return false;
    }

    private void Apply()
    {
        if (content is not null)
        {
            var p = content.LocalPosition;
            content.LocalPosition = new Vector3(p.X, contentBaseY_ + offset, p.Z);
        }
        if (track is null || thumb is null || contentHeight_ <= 0f)
        {
            return;
        }
        float trackH = track.Size.Y;
        float thumbH = MathF.Max(40f, trackH * MathF.Min(1f, Node.Size.Y / contentHeight_));
        thumb.Size = new Vector2(thumb.Size.X, thumbH);
        float max = MaxOffset;
        float t = max > 0f ? offset / max : 0f;
        thumb.LocalPosition = new Vector3(0f, trackH / 2f - thumbH / 2f - t * (trackH - thumbH), 0f);
    }
}
