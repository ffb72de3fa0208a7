using System.Runtime.InteropServices;
using Engine.Runtime;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// On Windows, keeps the whole window, title bar and borders included, inside its monitor's work area. The size asked
/// for is that of the drawing area; with the frame around it a window as tall as the screen does not fit, and Windows
/// cuts it at creation without raylib hearing of it: raylib then draws for the height it asked for into a shorter
/// window and the top rows are lost (a black band across the top of every screenshot). Here the window is made small
/// enough, in the same proportions, and raylib told of its real size through the window's own resize event.
/// </summary>
internal static unsafe partial class WindowsFrame
{
    private const uint MonitorDefaultToNearest = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X, Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetWindowRect(nint window, out Rect rect);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetClientRect(nint window, out Rect rect);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool ClientToScreen(nint window, ref Point point);

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromWindow(nint window, uint flags);

    [LibraryImport("user32.dll", EntryPoint = "GetMonitorInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfo(nint monitor, ref MonitorInfo info);

    /// <summary>Shrinks and moves the window (before it is shown) so that all of it is on its monitor's work area.</summary>
    public static void FitWorkArea()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        var origin = default(Point);
        var info = new MonitorInfo { Size = sizeof(MonitorInfo) };
        if (window == 0 || !GetWindowRect(window, out var outer) || !GetClientRect(window, out var client)
            || !ClientToScreen(window, ref origin) || !GetMonitorInfo(MonitorFromWindow(window, MonitorDefaultToNearest), ref info))
        {
            return;
        }
        int x = origin.X, y = origin.Y;
        // The frame's thickness on each side of the drawing area.
        int left = x - outer.Left, top = y - outer.Top;
        int right = outer.Right - (x + client.Right), bottom = outer.Bottom - (y + client.Bottom);
        var work = info.Work;
        int roomWidth = work.Right - work.Left - left - right;
        int roomHeight = work.Bottom - work.Top - top - bottom;
        // What raylib asked for and draws for; the drawing area may already be smaller.
        int asked = Raylib.GetScreenWidth(), askedHeight = Raylib.GetScreenHeight();
        float scale = MathF.Min(1f, MathF.Min(roomWidth / (float)asked, roomHeight / (float)askedHeight));
        int width = Math.Max(HostOptions.MinWidth, (int)(asked * scale));
        int height = Math.Max(HostOptions.MinHeight, (int)(askedHeight * scale));
        bool resized = width != asked || height != askedHeight || client.Right != asked || client.Bottom != askedHeight;
        if (resized)
        {
            // raylib takes a new size from the window's resize event only, and a window told the size it already has
            // sends none: the one that cut it to this size had come before raylib listened.
            if (client.Right == width && client.Bottom == height)
            {
                Raylib.SetWindowSize(width, height - 1);
            }
            Raylib.SetWindowSize(width, height);
            x = work.Left + left + (roomWidth - width) / 2;
            y = work.Top + top + (roomHeight - height) / 2;
        }
        // The title bar on the work area, where it can be taken hold of.
        x = Math.Clamp(x, work.Left + left, Math.Max(work.Left + left, work.Right - right - width));
        y = Math.Clamp(y, work.Top + top, Math.Max(work.Top + top, work.Bottom - bottom - height));
        Raylib.SetWindowPosition(x, y);
    }
}
