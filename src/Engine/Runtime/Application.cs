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

    internal static void SetPaused(bool paused)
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
    }

    /// <summary>As at the process's start: headless, nobody listening (see <see cref="EngineState"/>).</summary>
    internal static void ResetState()
    {
        Reset();
        isHeadless = true;
        pauseChanged = null;
    }
}
