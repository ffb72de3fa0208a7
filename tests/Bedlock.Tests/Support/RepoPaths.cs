/*
 * Locates the source tree by walking up from the folder the tests run in, once, when the class is
 * first used; the other paths hang off that root.
 */
namespace Bedlock.Tests.Support;

/// <summary>Folders of the source tree, found from the test's own folder.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "resources");

    public static string Src => Path.Combine(Root, "src");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Both folders must be there, so a parent holding just one of them is passed over.
            if (Directory.Exists(Path.Combine(dir.FullName, "resources", "Data")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("The source tree (a folder holding resources/Data and src) is not above " + AppContext.BaseDirectory);
    }
}
