using Engine.Audio;
using Engine.Diagnostics;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Runtime;

/// <summary>
/// The engine's state that lives for the whole process, put back in one place: the clock, the random source, input,
/// the application's flags, the screen, the store, the settings, sound, the resource caches and registries, the log,
/// the worlds. A game runs one host per process and has no need of it; tests run many games in one process and call
/// the game's own reset (which calls this one) after every test. Each class keeps the reset of its own state beside
/// that state; a class that gains a static field adds its reset to it and, if new, to the list below.
/// </summary>
public static class EngineState
{
    /// <summary>
    /// Ends every world still running (their components leave as they would, into the state they ran in), then puts
    /// every static of the engine back as a fresh process has it.
    /// </summary>
    public static void Reset()
    {
        World.EndAll();
        World.ResetState();
        Node.ResetState();
        SceneManager.ResetState();
        Time.Reset();
        GameRandom.ResetState();
        Input.Input.Reset();
        Application.ResetState();
        UI.Screen.ResetState();
        PlayerPrefs.ResetState();
        Settings.ResetState();
        DesktopSettings.ResetState();
        RecordedOptions.ResetState();
        ReplayPlayer.ResetState();
        ReplayState.ResetState();
        BuildStamp.ResetState();
        CappedTextFile.ResetState();
        AudioOutput.ResetState();
        Assets.ResetState();
        Debug.ResetState();
    }
}
