using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the game's input holds between two steps: the keys down, where the pointer is and whether it is pressed, and a
/// game controller's buttons down and its sticks.
/// </summary>
public sealed record InputState(IReadOnlyList<Key> HeldKeys, Vector2 Pointer, bool PointerHeld)
{
    public IReadOnlyList<PadButton> HeldButtons { get; init; } = [];

    /// <summary>Every stick axis, in the order of <see cref="PadAxis"/>.</summary>
    public IReadOnlyList<float> Axes { get; init; } = [];
}
