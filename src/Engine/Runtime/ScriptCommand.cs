using Engine.Input;

namespace Engine.Runtime;

/// <summary>
/// One line of an input script: at a step, an input event, a screenshot, the end of the run, the window losing
/// (<see cref="Focus"/> false) or getting back (true) the focus, or the window taking a new size (<see cref="Size"/>).
/// </summary>
public readonly record struct ScriptCommand(long Step, InputEvent? Event, string? ScreenshotPath = null, bool Quit = false, bool? Focus = null,
    (int Width, int Height)? Size = null);
