using System.Runtime.InteropServices;

namespace Bedlock.Tests.Support;

/// <summary>
/// An X server of the test's own (Xvfb, 1334 × 750) and a hand on its mouse: the pointer moved and the button pressed
/// through the XTest extension, as a real mouse does, so the clicks reach the game by the same path as a player's.
/// </summary>
public sealed unsafe class VirtualScreen : IDisposable
{
    private readonly XServer server_;
    private readonly nint display_;
    private readonly delegate* unmanaged<nint, int> flush_;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> fakeButton_;
    private readonly delegate* unmanaged<nint, int, int, int, nuint, int> fakeMotion_;
    private readonly delegate* unmanaged<nint, int> close_;

    /// <summary>Why the screen cannot be had here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux with X11";
        }
        if (!XServer.Available)
        {
            return $"needs Xvfb ({XServer.Program}; apt-get install xvfb)";
        }
        foreach (var (lib, package) in new[] { ("libX11.so.6", "libx11-6"), ("libXtst.so.6", "libxtst6"), ("libXi.so.6", "libxi6") })
        {
            if (!NativeLibrary.TryLoad(lib, out nint handle))
            {
                return $"needs {lib} to press the mouse through the X server (apt-get install {package})";
            }
            NativeLibrary.Free(handle);
        }
        return null;
    }

    /// <summary>Starts the screen's server with <paramref name="serverArgs"/> added to its command line.</summary>
    public VirtualScreen(params string[] serverArgs)
    {
        server_ = new XServer(1334, 750, serverArgs);
        Display = server_.Display;

        nint x11 = NativeLibrary.Load("libX11.so.6");
        nint xtst = NativeLibrary.Load("libXtst.so.6");
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        flush_ = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        close_ = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        fakeButton_ = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        fakeMotion_ = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var name = System.Text.Encoding.ASCII.GetBytes(Display + "\0");
        fixed (byte* p = name)
        {
            display_ = open((nint)p);
        }
        if (display_ == 0)
        {
            server_.Dispose();
            throw new InvalidOperationException($"the display {Display} of the test's Xvfb cannot be opened");
        }
    }

    /// <summary>The server's display name, for the game's DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Moves the pointer to a point of the screen, in pixels from its top left corner.</summary>
    public void MoveTo(int x, int y)
    {
        fakeMotion_(display_, -1, x, y, 0);
        flush_(display_);
    }

    /// <summary>Presses the left button and lets it go after <paramref name="hold"/>; zero sends both at once.</summary>
    public void Click(TimeSpan hold)
    {
        fakeButton_(display_, 1, 1, 0);
        if (hold > TimeSpan.Zero)
        {
            flush_(display_);
            Thread.Sleep(hold);
        }
        fakeButton_(display_, 1, 0, 0);
        flush_(display_);
    }

    public void Dispose()
    {
        close_(display_);
        server_.Dispose();
    }
}
