namespace Engine.Runtime;

/// <summary>A folder of recordings kept to a number of files and a total size: the oldest go first.</summary>
public static class RecordingFolder
{
    /// <summary>
    /// Deletes the oldest files of <paramref name="folder"/> named like <paramref name="pattern"/> (names sort by the
    /// time they were made) until at most <paramref name="keep"/> − 1 stay and they take at most
    /// <paramref name="maxTotalBytes"/> − <paramref name="room"/>: room for one more of at most <paramref name="room"/> bytes.
    /// Once one file does not fit, every older one goes too. A file that cannot be deleted is left for the next time.
    /// </summary>
    public static void Prune(string folder, string pattern, int keep, long maxTotalBytes, long room)
    {
        // A folder not made yet has nothing to prune; asking it for its files would throw.
        if (!Directory.Exists(folder))
        {
            return;
        }
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(folder).GetFiles(pattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        long total = 0;
        int kept = 0;
        bool full = false;
        foreach (var f in files.OrderByDescending(f => f.Name, StringComparer.Ordinal))
        {
            long length = SafeLength(f);
            full |= kept >= keep - 1 || total + length + room > maxTotalBytes;
            if (!full)
            {
                kept++;
                total += length;
                continue;
            }
            try
            {
                f.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start to try again.
            }
        }
    }

    private static long SafeLength(FileInfo f)
    {
        try
        {
            return f.Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
