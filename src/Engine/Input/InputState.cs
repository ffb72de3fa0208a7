using System.Numerics;

namespace Engine.Input;

/// <summary>What the game's input holds between two steps: the keys down, where the pointer is and whether it is pressed.</summary>
public sealed record InputState(IReadOnlyList<Key> HeldKeys, Vector2 Pointer, bool PointerHeld);
