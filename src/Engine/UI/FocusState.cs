using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The controller focus between two steps: whether a controller is in use and the ring shows, the d-pad direction held
/// and for how many steps, and whether the scene has the d-pad for itself.
/// </summary>
public readonly record struct FocusState(bool PadInUse, bool Shown, Vector2 Held, int HeldSteps, bool Suspended);
