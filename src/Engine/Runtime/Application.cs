namespace Engine.Runtime;

/// <summary>The application around the game: quitting, and the pause that minimising or leaving the window causes.</summary>
public static class Application
{
    /// <summary>True when running without a window.</summary>
    public static bool isHeadless { get; internal set; } = true;

    /// <summary>Whether the window is minimised or unfocused.</summary>
    public static bool isPaused { get; private set; }

    /// <summary>Set once <see cref="Quit"/> was called; the host ends after the current step.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Exit code the host returns after <see cref="Quit"/>.</summary>
    public static int exitCode { get; private set; }

    /// <summary>The exit code of a run stopped by a mistake of the user's (<see cref="UserErrorException"/>, <see cref="QuitWithError"/>).</summary>
    public const int UserErrorExitCode = 2;

    /// <summary>Why the run stops, when <see cref="QuitWithError"/> stopped it; null otherwise.</summary>
    public static string? errorMessage { get; private set; }

    /// <summary>Raised with true when the application goes to the background, false when it comes back.</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Asks the host to stop after the current step.</summary>
    public static void Quit(int code = 0)
    {
        quitRequested = true;
        exitCode = code;
    }

    /// <summary>
    /// Stops after the current step because of a mistake of the user's that the game has already shown (a bad
    /// data file): the program prints <paramref name="message"/> as one line and exits with <see cref="UserErrorExitCode"/>.
    /// </summary>
    public static void QuitWithError(string message)
    {
        errorMessage ??= message;
        Quit(UserErrorExitCode);
    }

    // While a recording is played again, the pause is the recording's: the window's own focus changes wait.
    private static bool focusHeld_;

    /// <summary>The window lost or got back the focus (the platform reports it every frame).</summary>
    internal static void SetPaused(bool paused)
    {
        if (focusHeld_)
        {
            return;
        }
        SetPausedNow(paused);
    }

    /// <summary>Holds the pause to what a recording says (<see cref="SetRecordedPause"/>) until released, or lets it go with the window again.</summary>
    internal static void HoldFocus(bool held) => focusHeld_ = held;

    /// <summary>A focus change of the run being played again.</summary>
    internal static void SetRecordedPause(bool paused) => SetPausedNow(paused);

    /// <summary>Sets the pause without telling anyone: a scene about to be built reads it as it finds it.</summary>
    internal static void SetPausedQuietly(bool paused) => isPaused = paused;

    private static void SetPausedNow(bool paused)
    {
        if (paused == isPaused)
        {
            return;
        }
        isPaused = paused;
        pauseChanged?.Invoke(paused);
    }

    internal static void Reset()
    {
        quitRequested = false;
        exitCode = 0;
        errorMessage = null;
        isPaused = false;
        focusHeld_ = false;
    }

    /// <summary>As at the process's start: headless, nobody listening (see <see cref="EngineState"/>).</summary>
    internal static void ResetState()
    {
        Reset();
        isHeadless = true;
        pauseChanged = null;
    }
}
