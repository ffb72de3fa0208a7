using Engine.Input;

namespace Engine.Runtime;

/// <summary>One line of an input script: at a step, an input event, a screenshot or the end of the run.</summary>
public readonly record struct ScriptCommand(long Step, InputEvent? Event, string? ScreenshotPath = null, bool Quit = false);
