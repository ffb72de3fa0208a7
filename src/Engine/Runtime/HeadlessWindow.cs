namespace Engine.Runtime;

/// <summary>A window that only remembers what it was told: headless runs, and tests of the settings.</summary>
public sealed class HeadlessWindow : IWindow
{
    public bool IsFullscreen { get; private set; }

    public (int Width, int Height) WindowedSize { get; private set; } = HostOptions.DefaultSize;

    public (int Width, int Height) MonitorSize { get; set; } = (1920, 1080);

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetWindowedSize(int width, int height) => WindowedSize = (width, height);
}
