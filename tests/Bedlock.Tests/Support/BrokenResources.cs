namespace Bedlock.Tests.Support;

/// <summary>
/// The shipped resources with some files replaced: every other entry is a link into the checkout's resources, so
/// making one costs a few links rather than a copy.
/// </summary>
public sealed class BrokenResources : IDisposable
{
    private readonly TempDir dir_ = new();

    /// <param name="files">Resource files by path under the resources folder ("Data/Map.json") and their new text.</param>
    public BrokenResources(params (string path, string text)[] files)
    {
        if (files.Length == 0)
        {
            // Binary links the tree itself.
            return;
        }
        LinkTree(RepoPaths.Resources, Root, files.Select(f => f.path.Replace('\\', '/')).ToHashSet());
        foreach (var (path, text) in files)
        {
            File.WriteAllText(Path.Combine(Root, path), text);
        }
    }

    /// <summary>The shipped resources with some files replaced by <paramref name="files"/>' bytes, or left out where the bytes are null.</summary>
    public static BrokenResources Binary(params (string path, byte[]? bytes)[] files)
    {
        var broken = new BrokenResources([]);
        LinkTree(RepoPaths.Resources, broken.Root, files.Select(f => f.path.Replace('\\', '/')).ToHashSet());
        foreach (var (path, bytes) in files)
        {
            if (bytes is not null)
            {
                File.WriteAllBytes(Path.Combine(broken.Root, path), bytes);
            }
        }
        return broken;
    }

    /// <summary>A shipped resource file's bytes, to be broken.</summary>
    public static byte[] ShippedBytes(string path) => File.ReadAllBytes(Path.Combine(RepoPaths.Resources, path));

    public string Root => dir_.Path;

    /// <summary>A shipped resource file's text, to be broken.</summary>
    public static string Shipped(string path) => File.ReadAllText(Path.Combine(RepoPaths.Resources, path));

    public void Dispose() => dir_.Dispose();

    // Links what needs no change; folders on the way to a replaced file are made for real.
    private static void LinkTree(string from, string to, HashSet<string> replaced, string prefix = "")
    {
        Directory.CreateDirectory(to);
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            string rel = prefix + entry.Name;
            string target = Path.Combine(to, entry.Name);
            if (replaced.Contains(rel))
            {
                continue;
            }
            if (entry is DirectoryInfo && replaced.Any(r => r.StartsWith(rel + "/", StringComparison.Ordinal)))
            {
                LinkTree(entry.FullName, target, replaced, rel + "/");
            }
            else if (entry is DirectoryInfo)
            {
                Directory.CreateSymbolicLink(target, entry.FullName);
            }
            else
            {
                File.CreateSymbolicLink(target, entry.FullName);
            }
        }
    }
}
