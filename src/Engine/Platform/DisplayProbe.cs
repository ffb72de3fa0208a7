using System.Runtime.InteropServices;
using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: on Linux its window library crashes the process
/// when the X display is missing or cannot be opened, or when it has no OpenGL 3.3, instead of failing. So the display
/// is opened here first and asked, through GLX, whether it makes OpenGL 3.3 core-profile contexts: the extension,
/// its version, the means to ask for a core profile and, where the driver tells it (Mesa's do), the newest core
/// profile it makes. The question is asked on a thread of its own while the game sets itself up, and the display stays
/// open until the window is: the graphics driver that answering loaded then stays loaded for the window, which so
/// opens sooner than without it.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    public const string NoDisplayMessage = "no display to open the window on: run the game under xvfb-run -a, or use --headless";

    private const string NoOpenGlAdvice = "run the game where the graphics driver has it (Debian: apt-get install libgl1 libgl1-mesa-dri), or use --headless";

    // GLX_RENDERER_OPENGL_CORE_PROFILE_VERSION_MESA, as the GLX headers number it.
    private const int GlxRendererOpenGlCoreProfileVersion = 0x818A;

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
        var procAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");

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
        // Mesa's drivers tell the newest core profile they make without a context being made (making one here cost
        // the start more than the window then saved). Other drivers are taken at their word; should the window's own
        // context fail all the same, the window's fault guard says so in one line.
        if (extensions.Contains("GLX_MESA_query_renderer"))
        {
            nint query;
            fixed (byte* name = "glXQueryRendererIntegerMESA\0"u8)
            {
                query = procAddress(name);
            }
            uint* version = stackalloc uint[3];
            if (query != 0 && ((delegate* unmanaged<nint, int, int, int, uint*, int>)query)(dpy, screen, 0, GlxRendererOpenGlCoreProfileVersion, version) != 0
                && (version[0] < 3 || (version[0] == 3 && version[1] < 3)))
            {
                return version[0] == 0 ? "its driver makes no core-profile context" : $"its driver makes OpenGL {version[0]}.{version[1]} at most";
            }
        }
        return null;
    }
}
