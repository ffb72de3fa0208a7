using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A pressable control: runs <see cref="onClick"/> when pressed and released on it while interactable and enabled.
/// Tints its target graphic while pressed or not interactable. Needs a raycast-target graphic on its node or a child.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool pressed_;

    /// <summary>A button that is not interactable shows its disabled tint and ignores the pointer.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; the node's own graphic when null.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.55f, 0.55f, 0.6f, 0.8f);

    /// <summary>Scale applied while pressed, for a tactile feel (1 = none).</summary>
    public float pressedScale = 0.95f;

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

    protected override void Update() => ApplyTint();

    protected override void OnDisable()
    {
        SetPressed(false);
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
        if (pressedScale != 1f)
        {
            var s = Node.LocalScale;
            float f = value ? pressedScale : 1f / pressedScale;
            Node.LocalScale = new System.Numerics.Vector3(s.X * f, s.Y * f, s.Z);
        }
        ApplyTint();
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
}
