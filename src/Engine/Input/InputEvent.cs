using System.Numerics;

namespace Engine.Input;

/// <summary>One raw input event: pointer positions are in design units (origin at the canvas centre, y up).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, float Wheel = 0f)
{
    public static InputEvent Down(float x, float y) => new(InputEventKind.PointerDown, new Vector2(x, y));
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));
    public static InputEvent Up(float x, float y) => new(InputEventKind.PointerUp, new Vector2(x, y));
    public static InputEvent Press(Key key) => new(InputEventKind.KeyDown, default, key);
    public static InputEvent Release(Key key) => new(InputEventKind.KeyUp, default, key);
}
