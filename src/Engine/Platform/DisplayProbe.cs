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

    /// <summary>
    /// Throws a <see cref="UserErrorException"/> when no window can be opened; other systems always have a display.
    /// On X11 the probe's connection is handed back, to be disposed once the window's own connection is open: an X
    /// server resets when its last client leaves (a virtual one under xvfb-run does), and a connection made during the
    /// reset is dropped, so closing the probe first made the window's start fail now and then.
    /// </summary>
    public static IDisposable? ThrowIfNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new UserErrorException($"{NoDisplayMessage} (DISPLAY is not set)");
        }
        return OpenX11Display() ?? throw new UserErrorException($"{NoDisplayMessage} (the display {display} cannot be opened)");
    }

    private static unsafe Connection? OpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint lib))
        {
            return null;
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        nint dpy = open(0);
        if (dpy == 0)
        {
            NativeLibrary.Free(lib);
            return null;
        }
        return new Connection(lib, dpy);
    }

    private sealed unsafe class Connection(nint lib, nint display) : IDisposable
    {
        private bool closed_;

        public void Dispose()
        {
            if (closed_)
            {
                return;
            }
            closed_ = true;
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay"))(display);
            // The window library loads its own handle to the same library; this one is not needed any more.
            NativeLibrary.Free(lib);
        }
    }
}
