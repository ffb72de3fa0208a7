using Engine.Input;

namespace Engine.Runtime;

/// <summary>
/// One line of an input script: at a step, an input event, a screenshot, the end of the run, or the window losing
/// (<see cref="Focus"/> false) or getting back (true) the focus.
/// </summary>
public readonly record struct ScriptCommand(long Step, InputEvent? Event, string? ScreenshotPath = null, bool Quit = false, bool? Focus = null);
