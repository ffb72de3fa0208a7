using System.Runtime.InteropServices;
using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: on Linux its window library crashes the process
/// when the X display is missing or cannot be opened, instead of failing.
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "no display to open the window on: run the game under xvfb-run -a, or use --headless";

    /// <summary>Throws a <see cref="UserErrorException"/> when no window can be opened; other systems always have a display.</summary>
    public static void ThrowIfNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new UserErrorException($"{NoDisplayMessage} (DISPLAY is not set)");
        }
        if (!CanOpenX11Display())
        {
            throw new UserErrorException($"{NoDisplayMessage} (the display {display} cannot be opened)");
        }
    }

    private static unsafe bool CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint lib))
        {
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            nint dpy = open(0);
            if (dpy == 0)
            {
                return false;
            }
            close(dpy);
            return true;
        }
        finally
        {
            // The window library loads its own handle to the same library; this one is not needed any more.
            NativeLibrary.Free(lib);
        }
    }
}
