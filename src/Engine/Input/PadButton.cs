namespace Engine.Input;

/// <summary>
/// The buttons of a game controller, named by where they sit on the common layout (A at the bottom of the four face
/// buttons, B on their right, X on their left, Y at the top); the backend maps its own codes onto these.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}
