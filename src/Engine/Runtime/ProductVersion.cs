using System.Reflection;

namespace Engine.Runtime;

/// <summary>
/// The game's version as the build stamped it (written once, in Directory.Build.props): what --version prints,
/// the window title and the log's first line show, and what release archives are named after.
/// </summary>
public static class ProductVersion
{
    /// <summary>The version, e.g. "0.1.0" (a pre-release suffix such as "-beta.1" stays; build metadata after '+' does not).</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
        {
            return typeof(ProductVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        // The build may append "+<commit>"; players and archive names want the plain version.
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }
}
