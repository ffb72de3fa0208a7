using System.Runtime.InteropServices;
using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: on Linux its window library crashes the process
/// when the X display is missing or cannot be opened, or when it has no OpenGL 3.3, instead of failing. So the display
/// is opened here first and asked, through GLX, for the kind of OpenGL context the window will ask for.
/// The question is asked on a thread of its own while the game sets itself up, and the display stays open until the
/// window is: the graphics driver it loaded then stays loaded for the window, which so opens sooner than without it.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    public const string NoDisplayMessage = "no display to open the window on: run the game under xvfb-run -a, or use --headless";

    private const string NoOpenGlAdvice = "run the game where the graphics driver has it (Debian: apt-get install libgl1 libgl1-mesa-dri), or use --headless";

    // GLX names, as the GLX headers number them.
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // Counted by the X error handler while a context is asked for: a refused one comes back as an X error, which
    // Xlib's own handler would answer by ending the process.
    private static int xErrors_;

    private readonly Thread? thread_;
    private string? failure_;
    private nint x11_;
    private nint display_;

    private DisplayProbe(bool run)
    {
        if (run)
        {
            thread_ = new Thread(Probe) { IsBackground = true, Name = "Display probe" };
            thread_.Start();
        }
    }

    /// <summary>Starts asking the display; only Linux has anything to ask (other systems always have a display).</summary>
    public static DisplayProbe Start() => new(OperatingSystem.IsLinux());

    /// <summary>Waits for the answer; throws a <see cref="UserErrorException"/> with the one line that says why when no window can be opened.</summary>
    public void ThrowIfNoWindow()
    {
        thread_?.Join();
        if (failure_ is { } why)
        {
            throw new UserErrorException(why);
        }
    }

    /// <summary>Closes the display connection the probe kept; call once the window is open (or failed).</summary>
    public void Dispose()
    {
        thread_?.Join();
        if (display_ != 0)
        {
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11_, "XCloseDisplay"))(display_);
            display_ = 0;
        }
        if (x11_ != 0)
        {
            // The window library holds its own handle to the same library.
            NativeLibrary.Free(x11_);
            x11_ = 0;
        }
    }

    private void Probe()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            failure_ = $"{NoDisplayMessage} (DISPLAY is not set)";
            return;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11_))
        {
            failure_ = $"{NoDisplayMessage} (the X library libX11.so.6 is not installed)";
            return;
        }
        display_ = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11_, "XOpenDisplay"))(0);
        if (display_ == 0)
        {
            failure_ = $"{NoDisplayMessage} (the display {display} cannot be opened)";
            return;
        }
        if (ProbeOpenGl(x11_, display_) is { } reason)
        {
            failure_ = $"the window needs OpenGL 3.3, which the display {display} does not give ({reason}): {NoOpenGlAdvice}";
        }
    }

    /// <summary>What the window library needs of GLX for a 3.3 core context, asked in its order; null when all is there.</summary>
    private static string? ProbeOpenGl(nint x11, nint dpy)
    {
        // The same libraries, in the same order, as the window library loads. Kept loaded: the window uses the same
        // one right after, and a graphics driver is not safe to unload.
        nint gl = 0;
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1", "libGL.so"])
        {
            if (NativeLibrary.TryLoad(name, out gl))
            {
                break;
            }
        }
        if (gl == 0)
        {
            return "no OpenGL library, libGLX.so.0 or libGL.so.1, is installed";
        }
        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryVersion");
        var extensionsOf = (delegate* unmanaged<nint, int, sbyte*>)NativeLibrary.GetExport(gl, "glXQueryExtensionsString");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)
            NativeLibrary.GetExport(x11, "XSetErrorHandler");

        int errorBase, eventBase, major = 0, minor = 0;
        if (queryExtension(dpy, &errorBase, &eventBase) == 0)
        {
            return "its X server has no GLX extension";
        }
        if (queryVersion(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            return $"GLX {major}.{minor}, older than 1.3";
        }
        int screen = defaultScreen(dpy);
        var extensions = (Marshal.PtrToStringAnsi((nint)extensionsOf(dpy, screen)) ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!extensions.Contains("GLX_ARB_create_context") || !extensions.Contains("GLX_ARB_create_context_profile"))
        {
            return "its GLX cannot make a core-profile context";
        }
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
        {
            create = procAddress(name);
        }
        if (create == 0)
        {
            return "its GLX cannot make a core-profile context";
        }

        int* configAttribs = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count = 0;
        nint* configs = chooseConfig(dpy, screen, configAttribs, &count);
        if (configs == null || count == 0)
        {
            if (configs != null)
            {
                free(configs);
            }
            return "no GLX pixel format for a window";
        }
        int* contextAttribs = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };
        xErrors_ = 0;
        var previous = setErrorHandler(&OnXError);
        nint context = 0;
        try
        {
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(dpy, configs[0], 0, 1, contextAttribs);
            sync(dpy, 0);
            if (context != 0)
            {
                destroyContext(dpy, context);
                sync(dpy, 0);
            }
        }
        finally
        {
            setErrorHandler(previous);
            free(configs);
        }
        return context == 0 || xErrors_ > 0 ? "the driver refuses an OpenGL 3.3 core context" : null;
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        xErrors_++;
        return 0;
    }
}
