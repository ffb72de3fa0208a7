using System.Reflection;

namespace Engine.Runtime;

/// <summary>
/// The game's version as the build stamped it (written once, in Directory.Build.props): what --version prints,
/// the window title and the log's first line show, and what release archives are named after.
/// </summary>
public static class ProductVersion
{
    private static readonly string informational_ =
        typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProductVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The version, e.g. "0.1.0" (a pre-release suffix such as "-beta.1" stays; the build's "+commit" does not).</summary>
    public static string Text { get; } = informational_.Split('+')[0];

    /// <summary>The first 12 digits of the commit the build was made from, when the build knew it; for bug reports.</summary>
    public static string? Commit { get; } = informational_.Split('+') is [_, var c, ..] && c.Length > 0 ? c[..Math.Min(12, c.Length)] : null;
}
