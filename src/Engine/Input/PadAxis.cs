namespace Engine.Input;

/// <summary>
/// The sticks of a game controller, each axis from -1 to 1: X grows to the right and Y upward, as design points do
/// (the backend turns its own "down is positive" round).
/// </summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}
