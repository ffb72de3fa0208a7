namespace Bedlock.Tests.Content;

/// <summary>The repository's folders, found by walking up from the test binaries to the folder that holds "resources".</summary>
internal static class ContentRoot
{
    private static readonly Lazy<string> root_ = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "resources")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No folder holding 'resources' above " + AppContext.BaseDirectory);
    });

    public static string Repo => root_.Value;

    public static string Resources => Path.Combine(Repo, "resources");

    /// <summary>The file of a picture resource path ("UI/Star" → resources/UI/Star.png).</summary>
    public static string Picture(string resourcePath) => Path.Combine(Resources, resourcePath + ".png");
}
