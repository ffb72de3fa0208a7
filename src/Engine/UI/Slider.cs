using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A horizontal value from 0 to 1 shown by a fill image (its fill amount) and an optional handle that slides along
/// the slider's width; the pointer sets the value while <see cref="interactable"/>.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float value_;

    /// <summary>The image whose horizontal fill shows the value.</summary>
    public Image? fillImage;

    /// <summary>A node moved along the slider's width to the value.</summary>
    public Node? handle;

    /// <summary>Whether the pointer can change the value (bars in the match are not).</summary>
    public bool interactable;

    /// <summary>Raised when the value changes.</summary>
    public event Action<float>? onValueChanged;

    public float value
    {
        get => value_;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == value_)
            {
                return;
            }
            value_ = v;
            Refresh();
            onValueChanged?.Invoke(v);
        }
    }

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (fillImage is not null)
        {
            fillImage.filled = true;
            fillImage.fillMethod = FillMethod.Horizontal;
            fillImage.fillAmount = value_;
        }
        if (handle is not null && Node is not null)
        {
            var p = handle.LocalPosition;
            handle.LocalPosition = new Vector3((value_ - 0.5f) * Node.Size.X, p.Y, p.Z);
        }
    }

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data.position);

    public void OnDrag(PointerEventData data) => SetFromPointer(data.position);

    private void SetFromPointer(Vector2 point)
    {
        if (!interactable || Node.Size.X <= 0f)
        {
            return;
        }
        var local = Node.WorldToLocal(point);
        value = local.X / Node.Size.X + 0.5f;
    }
}
