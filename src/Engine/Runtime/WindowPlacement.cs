namespace Engine.Runtime;

/// <summary>
/// Where the window was when the game closed: the monitor's name, the window's top-left corner relative to that
/// monitor, its windowed size and whether it was fullscreen.
/// </summary>
public readonly record struct WindowPlacement(string Monitor, int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// Where to put a window remembered as <paramref name="saved"/> on today's <paramref name="monitors"/>: on the monitor
    /// of the same name, else on the first one; shrunk to fit that monitor and moved so that all of it is visible.
    /// Returns the monitor's index and the rectangle in desktop pixels.
    /// </summary>
    public static (int Monitor, int X, int Y, int Width, int Height) Fit(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return (0, saved.X, saved.Y, saved.Width, saved.Height);
        }
        int index = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].Name == saved.Monitor)
            {
                index = i;
                break;
            }
        }
        var m = monitors[index];
        int w = Math.Clamp(saved.Width, 1, m.Width);
        int h = Math.Clamp(saved.Height, 1, m.Height);
        int x = Math.Clamp(saved.X, 0, m.Width - w);
        int y = Math.Clamp(saved.Y, 0, m.Height - h);
        return (index, m.X + x, m.Y + y, w, h);
    }
}
