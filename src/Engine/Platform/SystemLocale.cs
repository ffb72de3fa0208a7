using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// The language the player's system is set to, as a locale name ("zh_CN.UTF-8", "zh-Hans-CN", "en-US"), or null when
/// none is known. The game runs with invariant globalization, so it asks the system itself: Windows for the user's
/// locale, macOS for the first preferred language, elsewhere the POSIX variables.
/// </summary>
public static partial class SystemLocale
{
    public static string? Name()
    {
        try
        {
            if (OperatingSystem.IsWindows() && FromWindows() is { } windows)
            {
                return windows;
            }
            if (OperatingSystem.IsMacOS() && FromMacOS() is { } mac)
            {
                return mac;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // Fall back to the variables below.
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The locale of the messages as POSIX orders the variables: LC_ALL, then LC_MESSAGES, then LANG, the first one set;
    /// "C" and "POSIX" name no language.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal) ? null : value;
            }
        }
        return null;
    }

    private static unsafe string? FromWindows()
    {
        char* buffer = stackalloc char[85];
        int length = GetUserDefaultLocaleName(buffer, 85);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int GetUserDefaultLocaleName(char* name, int length);

    private static unsafe string? FromMacOS()
    {
        if (!NativeLibrary.TryLoad("/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation", out nint lib))
        {
            return null;
        }
        var preferred = (delegate* unmanaged<nint>)NativeLibrary.GetExport(lib, "CFLocaleCopyPreferredLanguages");
        var count = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "CFArrayGetCount");
        var at = (delegate* unmanaged<nint, nint, nint>)NativeLibrary.GetExport(lib, "CFArrayGetValueAtIndex");
        var cString = (delegate* unmanaged<nint, byte*, nint, uint, byte>)NativeLibrary.GetExport(lib, "CFStringGetCString");
        var release = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(lib, "CFRelease");
        nint languages = preferred();
        if (languages == 0)
        {
            return null;
        }
        try
        {
            if (count(languages) < 1)
            {
                return null;
            }
            const uint Utf8 = 0x08000100;
            byte* buffer = stackalloc byte[128];
            return cString(at(languages, 0), buffer, 128, Utf8) != 0 ? Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(buffer)) : null;
        }
        finally
        {
            release(languages);
        }
    }
}
