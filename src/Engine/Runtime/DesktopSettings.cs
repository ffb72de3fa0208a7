using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Runtime;

/// <summary>
/// The player's settings of the desktop game, kept in the settings file: the two volume levels, fullscreen, the
/// window's size and place, the frame-rate counter. Every change applies at once and is written at once.
/// </summary>
public static class DesktopSettings
{
    public const string MusicVolumeName = "musicVolume";
    public const string EffectsVolumeName = "effectsVolume";
    public const string FullscreenName = "fullscreen";
    public const string ShowFpsName = "showFps";
    public const string WindowMonitorName = "windowMonitor";
    public const string WindowXName = "windowX";
    public const string WindowYName = "windowY";
    public const string WindowWidthName = "windowWidth";
    public const string WindowHeightName = "windowHeight";
    public const string StillRefreshName = "stillRefreshMs";

    /// <summary>Window sizes the settings offer, where the monitor holds them.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(1024, 576), (1280, 720), (1334, 750), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private static bool showFpsForRun_;

    /// <summary>The window the settings drive; a <see cref="HeadlessWindow"/> until the host opens a real one.</summary>
    public static IWindow Window { get; set; } = new HeadlessWindow();

    /// <summary>Music level, 0 to 100.</summary>
    public static int MusicVolume { get; private set; } = 100;

    /// <summary>Effects level, 0 to 100.</summary>
    public static int EffectsVolume { get; private set; } = 100;

    /// <summary>The frame-rate counter as the player set it.</summary>
    public static bool ShowFps { get; private set; }

    /// <summary>Whether to draw the counter now: the setting, or --fps for this run.</summary>
    public static bool FpsShown => ShowFps || showFpsForRun_;

    /// <summary>
    /// How long, in milliseconds, a window that would show the same frame again keeps its picture before it is drawn
    /// anew all the same (50 to 10,000). Not in the settings window: a long one lets a test tell a frame drawn for a
    /// change from one drawn for the refresh.
    /// </summary>
    public static int StillRefreshMs { get; private set; } = DefaultStillRefreshMs;

    public const int DefaultStillRefreshMs = 500;

    /// <summary>Raised after any setting changed.</summary>
    public static event Action? Changed;

    /// <summary>Reads the settings (after <see cref="Settings.Load"/>) and applies the levels; the window reads its own at open.</summary>
    public static void Load(bool showFpsForRun)
    {
        showFpsForRun_ = showFpsForRun;
        MusicVolume = Math.Clamp(Settings.GetInt(MusicVolumeName, 100), 0, 100);
        EffectsVolume = Math.Clamp(Settings.GetInt(EffectsVolumeName, 100), 0, 100);
        ShowFps = Settings.GetBool(ShowFpsName, false);
        StillRefreshMs = Math.Clamp(Settings.GetInt(StillRefreshName, DefaultStillRefreshMs), 50, 10_000);
        AudioOutput.MusicVolume = MusicVolume / 100f;
        AudioOutput.EffectsVolume = EffectsVolume / 100f;
    }

    /// <summary>The settings of a fresh process: full volumes, no counter, no window, nobody listening (see <see cref="EngineState"/>).</summary>
    internal static void ResetState()
    {
        showFpsForRun_ = false;
        Window = new HeadlessWindow();
        MusicVolume = 100;
        EffectsVolume = 100;
        ShowFps = false;
        StillRefreshMs = DefaultStillRefreshMs;
        Changed = null;
    }

    /// <summary>Reads the settings again (after they were held and put back), keeping this run's --fps.</summary>
    internal static void Reload() => Load(showFpsForRun_);

    /// <summary>Where the window was left, or null when it was never saved.</summary>
    public static WindowPlacement? SavedPlacement()
    {
        int w = Settings.GetInt(WindowWidthName, 0);
        int h = Settings.GetInt(WindowHeightName, 0);
        if (w == 0 && h == 0)
        {
            return null;
        }
        // The same bounds as --size: a window of 1 × 1 (or of 0 × 900) would open unusable and be written back so.
        if (!HostOptions.SizeInBounds(w, h))
        {
            Debug.LogWarning($"settings: the window size {w}x{h} is out of bounds (from {HostOptions.MinWidth}x{HostOptions.MinHeight} to {HostOptions.MaxWidth}x{HostOptions.MaxHeight}); the window opens at its default size");
            return null;
        }
        return new WindowPlacement(Settings.Get(WindowMonitorName, ""), Settings.GetInt(WindowXName, 0), Settings.GetInt(WindowYName, 0),
            w, h, Settings.GetBool(FullscreenName, false));
    }

    /// <summary>Remembers where the window is (the host calls this when the window closes).</summary>
    public static void SavePlacement(WindowPlacement p)
    {
        Save(WindowMonitorName, p.Monitor);
        Save(WindowXName, p.X);
        Save(WindowYName, p.Y);
        Save(WindowWidthName, p.Width);
        Save(WindowHeightName, p.Height);
        Save(FullscreenName, p.Fullscreen);
    }

    public static void SetMusicVolume(int level) => SetLevel(level, music: true);

    public static void SetEffectsVolume(int level) => SetLevel(level, music: false);

    private static void SetLevel(int level, bool music)
    {
        level = Math.Clamp(level, 0, 100);
        if (level == (music ? MusicVolume : EffectsVolume))
        {
            return;
        }
        if (music)
        {
            MusicVolume = level;
            AudioOutput.MusicVolume = level / 100f;
        }
        else
        {
            EffectsVolume = level;
            AudioOutput.EffectsVolume = level / 100f;
        }
        Save(music ? MusicVolumeName : EffectsVolumeName, level);
        Changed?.Invoke();
    }

    public static void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == Window.IsFullscreen)
        {
            return;
        }
        Window.SetFullscreen(fullscreen);
        Save(FullscreenName, fullscreen);
        Changed?.Invoke();
    }

    public static void ToggleFullscreen() => SetFullscreen(!Window.IsFullscreen);

    /// <summary>Writes down whether the window is fullscreen now (it was switched while the settings were held).</summary>
    internal static void RememberFullscreen()
    {
        Save(FullscreenName, Window.IsFullscreen);
        Changed?.Invoke();
    }

    public static void SetShowFps(bool show)
    {
        if (show == ShowFps)
        {
            return;
        }
        ShowFps = show;
        Save(ShowFpsName, show);
        Changed?.Invoke();
    }

    /// <summary>Sets the windowed size (clamped to the monitor) and remembers it.</summary>
    public static void SetWindowedSize(int width, int height)
    {
        var monitor = Window.MonitorSize;
        width = Math.Clamp(width, HostOptions.MinWidth, Math.Max(HostOptions.MinWidth, Math.Min(HostOptions.MaxWidth, monitor.Width)));
        height = Math.Clamp(height, HostOptions.MinHeight, Math.Max(HostOptions.MinHeight, Math.Min(HostOptions.MaxHeight, monitor.Height)));
        Window.SetWindowedSize(width, height);
        Save(WindowWidthName, width);
        Save(WindowHeightName, height);
        Changed?.Invoke();
    }

    /// <summary>The sizes of <see cref="WindowSizes"/> that fit the monitor (at least the smallest).</summary>
    public static List<(int Width, int Height)> SizesThatFit()
    {
        var monitor = Window.MonitorSize;
        var list = WindowSizes.Where(s => s.Width <= monitor.Width && s.Height <= monitor.Height).ToList();
        if (list.Count == 0)
        {
            list.Add(WindowSizes[0]);
        }
        return list;
    }

    private static void Save(string name, int value) => Settings.Save(name, value.ToString(CultureInfo.InvariantCulture));

    private static void Save(string name, bool value) => Settings.Save(name, value ? "true" : "false");

    private static void Save(string name, string value) => Settings.Save(name, value);
}
