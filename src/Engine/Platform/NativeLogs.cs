using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Sends what the native libraries print into the game's log instead of the console: raylib's lines (info to the
/// file, warnings and errors also to the console) and the Linux sound library's complaints about missing cards.
/// </summary>
internal static unsafe class NativeLogs
{
    private static bool installed_;
    private static readonly object heldLock_ = new();
    private static List<(DateTime At, string Line)>? held_;

    /// <summary>
    /// From now until <see cref="ReleaseHeld"/>, raylib's warnings go to the log file only and are kept: while the window
    /// opens, a failure is told in one line of the game's own (the window library's reason stays in the log), and
    /// when it opened they are shown after all.
    /// </summary>
    public static void HoldWarnings()
    {
        lock (heldLock_)
        {
            held_ ??= new List<(DateTime, string)>();
        }
    }

    /// <summary>Shows the warnings held since <see cref="HoldWarnings"/> (unless <paramref name="show"/> is false: they stay in the log only) and lets the next ones through.</summary>
    public static void ReleaseHeld(bool show)
    {
        List<(DateTime At, string Line)>? held;
        lock (heldLock_)
        {
            held = held_;
            held_ = null;
        }
        foreach (var (at, line) in show ? held ?? [] : [])
        {
            Debug.ShowLogged(at, line);
        }
    }

    public static void Install()
    {
        if (installed_)
        {
            return;
        }
        installed_ = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
        {
            // Kept loaded: the handler must outlive every later use of the library.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        string line = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if (level >= (int)TraceLogLevel.Warning)
        {
            lock (heldLock_)
            {
                if (held_ is not null)
                {
                    held_.Add((DateTime.Now, line));
                    Debug.Log(line);
                    return;
                }
            }
            Debug.LogWarning(line);
        }
        else
        {
            Debug.Log(line);
        }
    }

    // The library calls this with printf-style arguments after the format; they are ignored, the format names the problem.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        Debug.Log($"audio: ALSA {new string(function)}: {new string(format)}");
    }
}
