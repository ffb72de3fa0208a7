using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input as game code polls it during a step: key states, the pointer in design units, the wheel.
/// The host feeds raw events in through <see cref="InputQueue"/>; "down" and "up" hold for the one step that saw them.
/// </summary>
public static class Input
{
    private static readonly bool[] held_ = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] down_ = new bool[held_.Length];
    private static readonly bool[] up_ = new bool[held_.Length];

    /// <summary>Pointer position in design units (origin at the canvas centre, y up).</summary>
    public static Vector2 pointerPosition { get; private set; }

    /// <summary>The pointer button is held.</summary>
    public static bool pointerHeld { get; private set; }

    /// <summary>The pointer button went down during this step.</summary>
    public static bool pointerDown { get; private set; }

    /// <summary>The pointer button went up during this step.</summary>
    public static bool pointerUp { get; private set; }

    /// <summary>Wheel movement during this step (positive: away from the user).</summary>
    public static float wheelDelta { get; private set; }

    public static bool GetKey(Key key) => held_[(int)key];

    public static bool GetKeyDown(Key key) => down_[(int)key];

    public static bool GetKeyUp(Key key) => up_[(int)key];

    /// <summary>Whether any of the keys is held.</summary>
    public static bool AnyKey(ReadOnlySpan<Key> keys)
    {
        foreach (var k in keys)
        {
            if (held_[(int)k])
            {
                return true;
            }
        }
        return false;
    }

    internal static void BeginStep()
    {
        Array.Clear(down_);
        Array.Clear(up_);
        pointerDown = false;
        pointerUp = false;
        wheelDelta = 0f;
    }

    internal static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                pointerPosition = e.Position;
                pointerHeld = true;
                pointerDown = true;
                break;
            case InputEventKind.PointerMove:
                pointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                pointerPosition = e.Position;
                pointerHeld = false;
                pointerUp = true;
                break;
            case InputEventKind.KeyDown:
                if (!held_[(int)e.Key])
                {
                    down_[(int)e.Key] = true;
                }
                held_[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (held_[(int)e.Key])
                {
                    up_[(int)e.Key] = true;
                }
                held_[(int)e.Key] = false;
                break;
            case InputEventKind.Wheel:
                wheelDelta += e.Wheel;
                break;
        }
    }

    /// <summary>The keys held and the pointer as they stand between steps.</summary>
    internal static InputState Read()
    {
        var held = new List<Key>();
        for (int i = 0; i < held_.Length; i++)
        {
            if (held_[i])
            {
                held.Add((Key)i);
            }
        }
        return new InputState(held, pointerPosition, pointerHeld);
    }

    /// <summary>Holds exactly the keys and the pointer of <paramref name="state"/>, with no key or press new in this step.</summary>
    internal static void Set(InputState state)
    {
        Reset();
        foreach (var key in state.HeldKeys)
        {
            if (key > Key.None && (int)key < held_.Length)
            {
                held_[(int)key] = true;
            }
        }
        pointerPosition = state.Pointer;
        pointerHeld = state.PointerHeld;
    }

    /// <summary>Forgets every held key and the pointer (new world, lost focus).</summary>
    public static void Reset()
    {
        Array.Clear(held_);
        BeginStep();
        pointerHeld = false;
        pointerPosition = default;
    }
}
