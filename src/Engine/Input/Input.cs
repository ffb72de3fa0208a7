using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input as game code polls it during a step: key states, the pointer in design units, the wheel, a game controller's
/// buttons and sticks. The host feeds raw events in through <see cref="InputQueue"/>; "down" and "up" hold for the one
/// step that saw them.
/// </summary>
public static class Input
{
    private static readonly bool[] held_ = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] down_ = new bool[held_.Length];
    private static readonly bool[] up_ = new bool[held_.Length];
    private static readonly bool[] padHeld_ = new bool[Enum.GetValues<PadButton>().Length];
    private static readonly bool[] padDown_ = new bool[padHeld_.Length];
    private static readonly bool[] padUp_ = new bool[padHeld_.Length];
    private static readonly float[] axes_ = new float[Enum.GetValues<PadAxis>().Length];

    /// <summary>
    /// A stick pushed less than this far from its centre counts as let go: a resting stick is seldom exactly at 0 and
    /// would otherwise creep.
    /// </summary>
    public const float StickDeadZone = 0.25f;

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

    public static bool GetPadButton(PadButton button) => padHeld_[(int)button];

    public static bool GetPadButtonDown(PadButton button) => padDown_[(int)button];

    public static bool GetPadButtonUp(PadButton button) => padUp_[(int)button];

    /// <summary>Where a stick's axis stands, from -1 to 1 (x to the right, y upward), as the controller last said.</summary>
    public static float GetPadAxis(PadAxis axis) => axes_[(int)axis];

    /// <summary>The left stick (x to the right, y upward, length up to about 1); zero inside <see cref="StickDeadZone"/>.</summary>
    public static Vector2 leftStick => Stick(PadAxis.LeftX, PadAxis.LeftY);

    /// <summary>The right stick, as <see cref="leftStick"/>.</summary>
    public static Vector2 rightStick => Stick(PadAxis.RightX, PadAxis.RightY);

    private static Vector2 Stick(PadAxis x, PadAxis y)
    {
        var v = new Vector2(axes_[(int)x], axes_[(int)y]);
        return v.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : v;
    }

    /// <summary>A controller button went down during this step.</summary>
    public static bool anyPadButtonDown { get; private set; }

    /// <summary>Esc, or B on a controller, went down during this step: close what is open, go back.</summary>
    public static bool GetCancelDown() => down_[(int)Key.Escape] || padDown_[(int)PadButton.B];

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
        Array.Clear(padDown_);
        Array.Clear(padUp_);
        anyPadButtonDown = false;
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
            case InputEventKind.PadDown:
                if (!padHeld_[(int)e.Button])
                {
                    padDown_[(int)e.Button] = true;
                    anyPadButtonDown = true;
                }
                padHeld_[(int)e.Button] = true;
                break;
            case InputEventKind.PadUp:
                if (padHeld_[(int)e.Button])
                {
                    padUp_[(int)e.Button] = true;
                }
                padHeld_[(int)e.Button] = false;
                break;
            case InputEventKind.PadAxis:
                axes_[(int)e.Axis] = Math.Clamp(e.Value, -1f, 1f);
                break;
        }
    }

    /// <summary>The keys and controller buttons held, the sticks and the pointer as they stand between steps.</summary>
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
        var buttons = new List<PadButton>();
        for (int i = 0; i < padHeld_.Length; i++)
        {
            if (padHeld_[i])
            {
                buttons.Add((PadButton)i);
            }
        }
        return new InputState(held, pointerPosition, pointerHeld) { HeldButtons = buttons, Axes = (float[])axes_.Clone() };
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
        foreach (var button in state.HeldButtons)
        {
            if (button > PadButton.None && (int)button < padHeld_.Length)
            {
                padHeld_[(int)button] = true;
            }
        }
        for (int i = 0; i < axes_.Length && i < state.Axes.Count; i++)
        {
            axes_[i] = Math.Clamp(state.Axes[i], -1f, 1f);
        }
        pointerPosition = state.Pointer;
        pointerHeld = state.PointerHeld;
    }


    /// <summary>Forgets every held key and button, the sticks and the pointer (new world, lost focus).</summary>
    public static void Reset()
    {
        Array.Clear(held_);
        Array.Clear(padHeld_);
        Array.Clear(axes_);
        BeginStep();
        pointerHeld = false;
        pointerPosition = default;
    }
}
