using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A pressable control: runs <see cref="onClick"/> when pressed and released on it while interactable and enabled.
/// Tints its target graphic while pressed or not interactable, and grows a little while the mouse is over it.
/// Needs a raycast-target graphic on its node or a child.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pressed_;
    private bool hovered_;
    private float appliedScale_ = 1f;

    /// <summary>A button that is not interactable shows its disabled tint and ignores the pointer.</summary>
    public bool interactable = true;

    /// <summary>
    /// Whether a game controller's focus may rest on it (<see cref="FocusNavigator"/>). A button whose press a
    /// controller reaches another way, and that would do harm pressed by mistake, stays out of the d-pad's way.
    /// </summary>
    public bool navigable = true;

    /// <summary>The graphic tinted by the button's state; the node's own graphic when null.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.55f, 0.55f, 0.6f, 0.8f);

    /// <summary>Scale applied while pressed, for a tactile feel (1 = none).</summary>
    public float pressedScale = 0.95f;

    /// <summary>
    /// Scale applied while the mouse is over an interactable button (1 = none). A button that keeps its size when
    /// pressed (a bed or a door on the map, a full-window panel) keeps it under the mouse too.
    /// </summary>
    public float hoverScale = 1.05f;

    /// <summary>Whether the mouse is over the button.</summary>
    public bool isHovered => hovered_;

    /// <summary>Handlers called on a click.</summary>
    public event Action? onClick;

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => onClick = null;

    /// <summary>Performs a click as the pointer would (used by scripts and keyboard shortcuts).</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick?.Invoke();
        }
    }

    protected override void Awake() => targetGraphic ??= Node.GetComponent<Graphic>();

    protected override void Update()
    {
        ApplyTint();
        // The button may have become interactable or not under the mouse.
        ApplyScale();
    }

    protected override void OnDisable()
    {
        pressed_ = false;
        hovered_ = false;
        ApplyScale();
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null)
        {
            return;
        }
        targetGraphic.tint = !interactable ? disabledColor : pressed_ ? pressedColor : normalColor;
    }

    private void SetPressed(bool value)
    {
        if (pressed_ == value)
        {
            return;
        }
        pressed_ = value;
        ApplyScale();
        ApplyTint();
    }

    /// <summary>Scales the node by the state's factor relative to the one applied before, so other scaling is kept.</summary>
    private void ApplyScale()
    {
        float target = pressed_ ? pressedScale : hovered_ && interactable && pressedScale != 1f ? hoverScale : 1f;
        if (target == appliedScale_ || Node is null)
        {
            return;
        }
        var s = Node.LocalScale;
        float f = target / appliedScale_;
        Node.LocalScale = new System.Numerics.Vector3(s.X * f, s.Y * f, s.Z);
        appliedScale_ = target;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (interactable)
        {
            SetPressed(true);
        }
    }

    public void OnPointerUp(PointerEventData data) => SetPressed(false);

    public void OnPointerClick(PointerEventData data) => Click();

    public void OnPointerEnter(PointerEventData data)
    {
        hovered_ = true;
        ApplyScale();
    }

    public void OnPointerExit(PointerEventData data)
    {
        hovered_ = false;
        ApplyScale();
    }
}
