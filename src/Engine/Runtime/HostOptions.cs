namespace Engine.Runtime;

/// <summary>How the host runs: windowed or headless, how long, what to record.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many fixed steps.</summary>
    public long? Steps { get; set; }

    /// <summary>Stop after this many seconds of game time (unscaled steps × step length).</summary>
    public double? Seconds { get; set; }

    /// <summary>Write a PNG of the window here at <see cref="ScreenshotAtStep"/>.</summary>
    public string? ScreenshotPath { get; set; }

    public long ScreenshotAtStep { get; set; } = 1;

    /// <summary>A text script of input events to replay.</summary>
    public string? ScriptFile { get; set; }

    /// <summary>A recording of a match to watch (<see cref="Recording"/>): the run plays it again instead of a scene.</summary>
    public string? WatchFile { get; set; }

    public int Seed { get; set; } = Environment.TickCount;

    public string? DataDir { get; set; }

    /// <summary>The scene to start with; the game's first scene when null.</summary>
    public string? Scene { get; set; }

    /// <summary>The window size asked for; null for the remembered window, else <see cref="DefaultSize"/>.</summary>
    public (int Width, int Height)? Size { get; set; }

    public static readonly (int Width, int Height) DefaultSize = (1334, 750);

    /// <summary>Smallest window the game lays out sensibly (the window cannot be made smaller either).</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    /// <summary>Largest window size taken without a display to measure (8K).</summary>
    public const int MaxWidth = 7680;

    public const int MaxHeight = 4320;

    /// <summary>Whether a window of this size is one the game opens: asked for on the command line or kept in the settings.</summary>
    public static bool SizeInBounds(int width, int height) =>
        width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;

    public string Title { get; set; } = "Bedlock";

    /// <summary>Resource paths of the pictures the first screen draws: a window decodes them while it opens.</summary>
    public IReadOnlyList<string> FirstPictures { get; set; } = [];

    /// <summary>Resource path of the window's icon picture.</summary>
    public string? IconPath { get; set; }

    /// <summary>Show the frame rate in a corner.</summary>
    public bool ShowFps { get; set; }

    /// <summary>Every log entry on the console too, not only warnings.</summary>
    public bool Verbose { get; set; }
}
