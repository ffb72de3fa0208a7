using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Reads a whole file that may not be what its name says: never more than a limit (a link to /dev/zero would fill
/// the memory), and never waiting for ever (a pipe that nobody writes blocks the open itself). A regular file is read
/// at once; a file whose size reads 0 — an empty file, or a pipe or a device, which the operating system reports as
/// empty — is read on a thread of its own with a time limit, and never past <see cref="MaxUnsizedBytes"/>, so that a
/// pipe with a writer behind it still works.
/// </summary>
public static class BoundedFile
{
    /// <summary>How long a pipe or device may take to give its content and end.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>The most a pipe or device may give, whatever the file's own limit: its size is not known before.</summary>
    public const long MaxUnsizedBytes = 64L << 20;

    /// <summary>The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.</summary>
    /// <exception cref="IOException">The file is longer than the limit, gives nothing within <see cref="Wait"/>, or cannot be read (its message says which, in words for the player).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] Read(string path, long maxBytes) => Read(path, maxBytes, Wait);

    /// <summary>As <see cref="Read(string, long)"/>, waiting at most <paramref name="wait"/> for a pipe or device.</summary>
    public static byte[] Read(string path, long maxBytes, TimeSpan wait)
    {
        long size = SizeOf(path);
        if (size > maxBytes)
        {
            throw new IOException($"it holds {Amount(size)}, more than the {Amount(maxBytes)} it may hold");
        }
        if (size > 0)
        {
            return ReadCapped(path, maxBytes, size);
        }
        byte[]? bytes = null;
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            try
            {
                bytes = ReadCapped(path, Math.Min(maxBytes, MaxUnsizedBytes), 0);
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "Bedlock file read" };
        reader.Start();
        if (!reader.Join(wait))
        {
            // The thread stays blocked in the open or the read; as a background thread it does not keep the process.
            throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"nothing came to an end within {wait.TotalSeconds:0.#} s: it is a pipe or a device, not a file"));
        }
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
        return bytes!;
    }

    /// <summary>"64 MiB", "1,024 bytes": an amount of bytes in words.</summary>
    public static string Amount(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} bytes");

    // The size of what the path finally names (a link's own size is its target's name).
    private static long SizeOf(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }
        return info is FileInfo { Exists: true } file ? file.Length : 0;
    }

    private static byte[] ReadCapped(string path, long maxBytes, long size)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (size > 0)
        {
            // The usual case: a file as long as it said, read in one piece.
            var whole = new byte[size];
            int got = stream.ReadAtLeast(whole, whole.Length, throwOnEndOfStream: false);
            Span<byte> more = stackalloc byte[1];
            if (got == whole.Length && stream.Read(more) == 0)
            {
                return whole;
            }
            stream.Position = 0;
        }
        // The size read before was stale or none: the stream is read to its end or one byte past the limit, whichever comes first.
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes)
            {
                throw new IOException($"it holds more than the {Amount(maxBytes)} it may hold");
            }
        }
        return buffer.ToArray();
    }
}
