using Engine.Runtime;

namespace Engine.Storage;

/// <summary>
/// The folder that holds the store, the settings and the log: the "--data-dir" override when given,
/// else the platform's per-user data folder.
/// </summary>
public static class DataFolder
{
    public const string PrefsFileName = "prefs.json";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "bedlock.log";

    public static OsKind CurrentOs =>
        OperatingSystem.IsWindows() ? OsKind.Windows
        : OperatingSystem.IsMacOS() ? OsKind.MacOS
        : OsKind.Linux;

    /// <summary>Locates the folder for this process's environment and OS, creates it and returns its full path.</summary>
    /// <exception cref="UserErrorException">The folder cannot be made: it is a file, lies under one, or may not be created.</exception>
    public static string Resolve(string? overrideDir)
    {
        string dir = Path.GetFullPath(Locate(overrideDir, Environment.GetEnvironmentVariable, CurrentOs));
        if (File.Exists(dir))
        {
            throw new UserErrorException($"the data folder {dir} is a file, not a folder{Hint(overrideDir)}");
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UserErrorException($"the data folder {dir} cannot be made ({e.Message}){Hint(overrideDir)}", e);
        }
        return dir;
    }

    private static string Hint(string? overrideDir) =>
        string.IsNullOrWhiteSpace(overrideDir) ? "; pass --data-dir with a folder of your own" : "";

    /// <summary>
    /// The folder for <paramref name="os"/> with the variables <paramref name="env"/> returns, without touching the disk:
    /// Linux <c>$XDG_DATA_HOME/bedlock</c> (when set to an absolute path), else <c>$HOME/.local/share/bedlock</c>;
    /// Windows <c>%APPDATA%\Bedlock</c>; macOS <c>$HOME/Library/Application Support/Bedlock</c>.
    /// An empty variable counts as unset.
    /// </summary>
    public static string Locate(string? overrideDir, Func<string, string?> env, OsKind os)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }
        switch (os)
        {
            case OsKind.Windows:
                string? appData = Var(env, "APPDATA");
                if (appData is not null)
                {
                    return Join('\\', appData, "Bedlock");
                }
                return Join('\\', Home(env, "USERPROFILE"), @"AppData\Roaming\Bedlock");
            case OsKind.MacOS:
                return Join('/', Home(env, "HOME"), "Library/Application Support/Bedlock");
            default:
                // The XDG rules ignore a relative path here.
                string? xdg = Var(env, "XDG_DATA_HOME");
                if (xdg is not null && xdg.StartsWith('/'))
                {
                    return Join('/', xdg, "bedlock");
                }
                return Join('/', Home(env, "HOME"), ".local/share/bedlock");
        }
    }

    private static string? Var(Func<string, string?> env, string name)
    {
        string? value = env(name);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static string Home(Func<string, string?> env, string name) =>
        Var(env, name) ?? throw new UserErrorException($"no data folder: {name} is not set; pass --data-dir");

    // Joined with the target OS's separator, so that the result does not depend on the OS running the code.
    private static string Join(char separator, string dir, string rest) => dir.TrimEnd('/', '\\') + separator + rest;
}
