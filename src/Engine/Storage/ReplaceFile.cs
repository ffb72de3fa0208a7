using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: the new content goes to a fresh temporary name beside it ("FILE.tmp-" with the
/// process id and a count, made only where nothing stands), is synced to disk and renamed over the file. Whatever
/// stands at an old temporary name (a leftover file, a folder, a link planted there) is never opened, let alone
/// written through; a link at the file's own name is replaced by the rename, never followed.
/// </summary>
internal static class ReplaceFile
{
    public const string TempSuffix = ".tmp";

    private static long count_;

    /// <summary>
    /// Writes <paramref name="path"/> with <paramref name="write"/>; <paramref name="filter"/> may wrap the temporary
    /// file's stream (tests break it part-way). On failure the temporary file is removed and the old file stays.
    /// </summary>
    /// <exception cref="IOException">The write or the rename failed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, Action<Stream> write, Func<Stream, Stream>? filter = null)
    {
        string temp = string.Create(CultureInfo.InvariantCulture,
            $"{path}{TempSuffix}-{Environment.ProcessId}-{Interlocked.Increment(ref count_)}");
        try
        {
            // CreateNew fails on anything already there, a dangling link included.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(filter?.Invoke(file) ?? file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes every "FILE.tmp" and "FILE.tmp-..." beside <paramref name="path"/>: files and links are deleted, empty
    /// folders removed; anything else stays, and the next write simply takes another name. Only the folder's owner
    /// calls this: another running game may be writing one of them.
    /// </summary>
    public static void ClearLeftovers(string path)
    {
        string name = Path.GetFileName(path) + TempSuffix;
        try
        {
            foreach (var entry in new DirectoryInfo(Path.GetDirectoryName(path)!).EnumerateFileSystemInfos(name + "*"))
            {
                if (entry.Name != name && !entry.Name.StartsWith(name + "-", StringComparison.Ordinal))
                {
                    continue;
                }
                try
                {
                    if (entry is DirectoryInfo { LinkTarget: null } folder)
                    {
                        folder.Delete(recursive: false);
                    }
                    else
                    {
                        entry.Delete();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Not ours to force; writes never use an old name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder fails the read or the write too, and is reported there.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The owner's next start clears it.
        }
    }
}
