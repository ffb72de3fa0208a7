/*
 * Selects which InputEvent fields Input.Apply and EventSystem.Dispatch read; Dispatch ignores key
 * and pad kinds.
 */
namespace Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Wheel,
    PadDown,
    PadUp,
    PadAxis,
}
