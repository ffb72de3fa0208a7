using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The left mouse button's raw presses and releases as the X server reports them (X Input 2 raw events on a connection
/// of its own), counted between two reads. The window library keeps only the button's state, so a click that is down
/// and up between two frames leaves no trace there; the raw events keep every one.
/// </summary>
internal sealed unsafe class XInputButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    // X numbers the buttons 1 left, 2 middle, 3 right, 4 to 7 the wheel; only the left one reaches the game.
    private const int LeftButton = 1;
    // An XEvent is a union of 24 longs.
    private const int EventSize = 24 * 8;

    private readonly nint display_;
    private readonly int opcode_;
    private readonly byte* event_;
    private readonly delegate* unmanaged<nint, int> pending_;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent_;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData_;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData_;
    private readonly delegate* unmanaged<nint, int> closeDisplay_;
    private bool closed_;

    /// <summary>Presses read by the last <see cref="Read"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Whether the button was down after the last event read.</summary>
    public bool Down { get; private set; }

    private XInputButtons(nint display, int opcode, nint x11)
    {
        display_ = display;
        opcode_ = opcode;
        event_ = (byte*)NativeMemory.AllocZeroed(EventSize);
        pending_ = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent_ = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData_ = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData_ = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay_ = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Opens the connection, or says in <paramref name="why"/> why there is none (not X11, no extension).</summary>
    public static XInputButtons? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "not an X11 system";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        // Both stay loaded for as long as the game runs.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            why = "libX11.so.6 is missing";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out nint xi))
        {
            why = "libXi.so.6 is missing";
            return null;
        }
        try
        {
            return Open(x11, xi, out why);
        }
        catch (EntryPointNotFoundException e)
        {
            why = e.Message;
            return null;
        }
    }

    private static XInputButtons? Open(nint x11, nint xi, out string why)
    {
        var openDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        nint display = openDisplay(0);
        if (display == 0)
        {
            why = "the display cannot be opened";
            return null;
        }
        int opcode, firstEvent, firstError;
        bool hasExtension;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            hasExtension = queryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        }
        if (!hasExtension)
        {
            closeDisplay(display);
            why = "the X server has no X Input extension";
            return null;
        }
        // Before 2.1 raw events stop reaching anyone but the window that holds the pointer grab, which a press starts.
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            closeDisplay(display);
            why = $"the X server's X Input is {major}.{minor}, older than 2.1";
            return null;
        }
        byte* bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (selectEvents(display, rootWindow(display), &mask, 1) != 0)
        {
            closeDisplay(display);
            why = "the raw button events cannot be selected";
            return null;
        }
        sync(display, 0);
        why = $"X Input {major}.{minor}";
        return new XInputButtons(display, opcode, x11);
    }

    /// <summary>Takes every event that has come since the last read.</summary>
    public void Read()
    {
        int presses = 0;
        while (pending_(display_) > 0)
        {
            nextEvent_(display_, event_);
            // The event's cookie: type at 0, extension at 32, evtype at 36.
            if (*(int*)event_ != GenericEvent || *(int*)(event_ + 32) != opcode_ || getEventData_(display_, event_) == 0)
            {
                continue;
            }
            int evtype = *(int*)(event_ + 36);
            byte* raw = *(byte**)(event_ + 48);
            // The raw event's button number ("detail") stands at 56.
            if (raw != null && *(int*)(raw + 56) == LeftButton)
            {
                if (evtype == XIRawButtonPress)
                {
                    presses++;
                    Down = true;
                }
                else if (evtype == XIRawButtonRelease)
                {
                    Down = false;
                }
            }
            freeEventData_(display_, event_);
        }
        Presses = presses;
    }

    public void Dispose()
    {
        if (closed_)
        {
            return;
        }
        closed_ = true;
        closeDisplay_(display_);
        NativeMemory.Free(event_);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
