/*
 * Gives a test its own folder under the system's temp path, created on construction and deleted
 * with its contents on Dispose, where an IOException is swallowed.
 */
namespace Bedlock.Tests.Support;

/// <summary>A temporary folder removed at the end of a test.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// The initializer of Path runs before this body, so the name is already fixed here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bedlock-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
