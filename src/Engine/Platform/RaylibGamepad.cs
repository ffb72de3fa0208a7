using Engine.Diagnostics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// The first game controller the window library knows of, turned into the engine's controller events: a button's
/// press and release, and a stick's axis each time it moves. A controller that goes away lets go of everything it held.
/// </summary>
internal sealed class RaylibGamepad
{
    // Raylib names the buttons by their place: the right face's bottom button is A on the common layout.
    private static readonly (PadButton pad, GamepadButton rl)[] buttons_ =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    // The library's y axes grow downward; the engine's upward.
    private static readonly (PadAxis pad, GamepadAxis rl, float sign)[] axes_ =
    [
        (PadAxis.LeftX, GamepadAxis.LeftX, 1f),
        (PadAxis.LeftY, GamepadAxis.LeftY, -1f),
        (PadAxis.RightX, GamepadAxis.RightX, 1f),
        (PadAxis.RightY, GamepadAxis.RightY, -1f),
    ];

    /// <summary>Movements smaller than this are the stick's own trembling: not passed on (and not recorded).</summary>
    private const float AxisStep = 0.02f;

    /// <summary>A stick this near its centre is at its centre.</summary>
    private const float Rest = 0.05f;

    private const int MaxPads = 4;

    private readonly bool[] held_ = new bool[buttons_.Length];
    private readonly float[] axis_ = new float[axes_.Length];
    private int pad_ = -1;

    public void Poll(InputQueue queue)
    {
        int pad = FirstAvailable();
        if (pad != pad_)
        {
            LetGo(queue);
            if (pad >= 0)
            {
                Debug.Log($"Game controller {pad}: {Raylib.GetGamepadName_(pad)}");
            }
            else if (pad_ >= 0)
            {
                Debug.Log("Game controller gone.");
            }
            pad_ = pad;
        }
        if (pad < 0)
        {
            return;
        }
        for (int i = 0; i < buttons_.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(pad, buttons_[i].rl);
            if (down != held_[i])
            {
                held_[i] = down;
                queue.Enqueue(down ? InputEvent.PadPress(buttons_[i].pad) : InputEvent.PadRelease(buttons_[i].pad));
            }
        }
        for (int i = 0; i < axes_.Length; i++)
        {
            float v = Math.Clamp(Raylib.GetGamepadAxisMovement(pad, axes_[i].rl) * axes_[i].sign, -1f, 1f);
            if (MathF.Abs(v) < Rest)
            {
                v = 0f;
            }
            // Kept to two decimals, so that a recorded run holds short lines.
            v = MathF.Round(v * 100f) / 100f;
            if (MathF.Abs(v - axis_[i]) >= AxisStep || (v == 0f && axis_[i] != 0f) || (MathF.Abs(v) == 1f && v != axis_[i]))
            {
                axis_[i] = v;
                queue.Enqueue(InputEvent.PadMove(axes_[i].pad, v));
            }
        }
    }

    private static int FirstAvailable()
    {
        for (int i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }
        return -1;
    }

    private void LetGo(InputQueue queue)
    {
        for (int i = 0; i < held_.Length; i++)
        {
            if (held_[i])
            {
                held_[i] = false;
                queue.Enqueue(InputEvent.PadRelease(buttons_[i].pad));
            }
        }
        for (int i = 0; i < axis_.Length; i++)
        {
            if (axis_[i] != 0f)
            {
                axis_[i] = 0f;
                queue.Enqueue(InputEvent.PadMove(axes_[i].pad, 0f));
            }
        }
    }
}
