using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// On Windows, keeps the gamepad library the window library loaded (XInput) loaded until the process ends. The window
/// library unloads it when the window closes; under wine that unload stops the library's polling thread and unmaps its
/// code while the thread may still be running in it, on a busy machine now and then. The thread then faults, wine
/// starts its debugger from that thread, the process's exit kills the thread halfway through and leaves the C
/// library's memory locks held, and the game, its window already gone, never ends. Kept loaded, the thread is only
/// ended with the process.
/// </summary>
internal static partial class WindowsGamepadLibrary
{
    private const uint Pin = 0x1;

    /// <summary>Pins whichever XInput the window library loaded. Call once the window is open.</summary>
    public static void KeepLoaded()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        // The names the window library tries, newest first; it loads the first one there is.
        foreach (string name in (string[])["xinput1_4.dll", "xinput1_3.dll", "xinput9_1_0.dll", "xinput1_2.dll", "xinput1_1.dll"])
        {
            // Succeeds only for a library already loaded; a pinned one stays until the process ends.
            GetModuleHandleEx(Pin, name, out _);
        }
    }

    [LibraryImport("kernel32.dll", EntryPoint = "GetModuleHandleExW", StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetModuleHandleEx(uint flags, string name, out nint module);
}
