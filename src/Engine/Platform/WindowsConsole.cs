using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The Windows release is a windowed program, so no console window opens beside the game. Started from a terminal, it
/// writes to that terminal instead, so that --help, --version, errors and a headless run's result line are seen.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    /// <summary>Borrows the console of the program that started this one, unless output already goes somewhere. Call before any output.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        // Output redirected to a file or a pipe keeps going there.
        if (GetStdHandle(StdOutputHandle) != IntPtr.Zero)
        {
            return;
        }
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}
