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

    /// <summary>Raised with true when the application goes to the background, false when it comes back.</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Asks the host to stop after the current step.</summary>
    public static void Quit(int code = 0)
    {
        quitRequested = true;
        exitCode = code;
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
        isPaused = false;
    }
}
