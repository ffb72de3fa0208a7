namespace Engine.Runtime;

/// <summary>The game's window as the settings see it; headless runs and tests use <see cref="HeadlessWindow"/>.</summary>
public interface IWindow
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>The windowed size in pixels (kept while fullscreen, for coming back).</summary>
    (int Width, int Height) WindowedSize { get; }

    void SetWindowedSize(int width, int height);

    /// <summary>The size of the monitor the window is on.</summary>
    (int Width, int Height) MonitorSize { get; }
}
