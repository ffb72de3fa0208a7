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
    private static int fileOnly_;

    /// <summary>
    /// Until disposed, raylib's warnings go to the log file only: while the window opens, a failure is told in one line
    /// of the game's own, and the window library's reason is kept in the log.
    /// </summary>
    public static IDisposable FileOnly()
    {
        fileOnly_++;
        return new Release();
    }

    private sealed class Release : IDisposable
    {
        private bool done_;

        public void Dispose()
        {
            if (!done_)
            {
                done_ = true;
                fileOnly_--;
            }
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
        if (level >= (int)TraceLogLevel.Warning && fileOnly_ == 0)
        {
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
