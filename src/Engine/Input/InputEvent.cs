using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One raw input event: pointer positions are in design units (origin at the canvas centre, y up); a controller's
/// button names <see cref="Button"/>, a stick's movement its <see cref="Axis"/> and the axis's new <see cref="Value"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, float Wheel = 0f,
    PadButton Button = PadButton.None, PadAxis Axis = PadAxis.LeftX, float Value = 0f)
{
    public static InputEvent Down(float x, float y) => new(InputEventKind.PointerDown, new Vector2(x, y));
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));
    public static InputEvent Up(float x, float y) => new(InputEventKind.PointerUp, new Vector2(x, y));
    public static InputEvent Press(Key key) => new(InputEventKind.KeyDown, default, key);
    public static InputEvent Release(Key key) => new(InputEventKind.KeyUp, default, key);
    public static InputEvent PadPress(PadButton button) => new(InputEventKind.PadDown, default, Button: button);
    public static InputEvent PadRelease(PadButton button) => new(InputEventKind.PadUp, default, Button: button);
    public static InputEvent PadMove(PadAxis axis, float value) => new(InputEventKind.PadAxis, default, Axis: axis, Value: value);
}
