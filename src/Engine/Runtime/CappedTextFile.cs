using System.Text;
using Engine.Diagnostics;

namespace Engine.Runtime;

/// <summary>
/// A text file written a line at a time for a recording: it never grows past its limit (what comes after is cut, and
/// the owner is told), it never takes the disk below a reserve of free space, and a disk that refuses it costs the
/// recording, never the run. A few closing lines always fit: the body stops <see cref="TailBytes"/> short of the limit.
/// </summary>
public sealed class CappedTextFile : IDisposable
{
    /// <summary>Room kept at the end of the limit for the closing lines.</summary>
    public const int TailBytes = 4096;

    /// <summary>How much is written between two looks at the disk's free space.</summary>
    public const long FreeSpaceCheckBytes = 256 * 1024;

    private static readonly UTF8Encoding utf8_ = new(false);

    private readonly StreamWriter writer_;
    private readonly string folder_;
    private readonly long maxBytes_;
    private readonly long reserveBytes_;
    private long sinceCheck_;
    private bool dirty_;
    private bool failed_;

    private CappedTextFile(string path, StreamWriter writer, long maxBytes, long reserveBytes)
    {
        Path = path;
        folder_ = System.IO.Path.GetDirectoryName(path) ?? ".";
        writer_ = writer;
        maxBytes_ = maxBytes;
        reserveBytes_ = reserveBytes;
    }

    public string Path { get; }

    /// <summary>Bytes written so far.</summary>
    public long Bytes { get; private set; }

    /// <summary>Set once a line did not fit: no more body lines are kept.</summary>
    public bool IsCut { get; private set; }

    /// <summary>Why the body was cut ("size" or "disk"), once it was.</summary>
    public string? CutReason { get; private set; }

    /// <summary>Set once the disk refused a write: nothing more is written.</summary>
    public bool Failed => failed_;

    /// <summary>
    /// Makes a new file at <paramref name="path"/> (never over an existing one), or null with the reason when the
    /// folder or the disk will not have it (less than <paramref name="reserveBytes"/> plus the limit free).
    /// </summary>
    public static CappedTextFile? Create(string path, long maxBytes, long reserveBytes, out string? why)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";
        try
        {
            Directory.CreateDirectory(folder);
            if (FreeBytes(folder) is { } free && free < reserveBytes + maxBytes)
            {
                why = $"the disk has only {free / 1024} KB free";
                return null;
            }
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            why = null;
            return new CappedTextFile(path, new StreamWriter(stream, utf8_), maxBytes, reserveBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = LogText.OneLine(e.Message);
            return null;
        }
    }

    /// <summary>Stands in for the disk's free space (tests fill a disk this way).</summary>
    internal static Func<string, long?>? FreeSpaceOverride { get; set; }

    internal static void ResetState() => FreeSpaceOverride = null;

    /// <summary>The free space of the disk holding <paramref name="folder"/>, or null when it cannot be told.</summary>
    public static long? FreeBytes(string folder)
    {
        if (FreeSpaceOverride is { } free)
        {
            return free(folder);
        }
        try
        {
            string where = OperatingSystem.IsWindows() ? System.IO.Path.GetPathRoot(System.IO.Path.GetFullPath(folder)) ?? folder : folder;
            return new DriveInfo(where).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Writes a body line; false (and cut from then on) when it would pass the limit or the disk's reserve.</summary>
    public bool Write(string line)
    {
        if (IsCut || failed_)
        {
            return false;
        }
        long bytes = utf8_.GetByteCount(line) + 1;
        if (Bytes + bytes > maxBytes_ - TailBytes)
        {
            CutHere("size");
            return false;
        }
        sinceCheck_ += bytes;
        if (sinceCheck_ >= FreeSpaceCheckBytes)
        {
            sinceCheck_ = 0;
            if (FreeBytes(folder_) is { } free && free < reserveBytes_)
            {
                CutHere("disk");
                return false;
            }
        }
        return Put(line, bytes);
    }

    /// <summary>Writes a closing line, cut or not, as long as it fits within the limit.</summary>
    public bool WriteTail(string line)
    {
        long bytes = utf8_.GetByteCount(line) + 1;
        return !failed_ && Bytes + bytes <= maxBytes_ && Put(line, bytes);
    }

    /// <summary>Hands what was written to the system, so a crash keeps it.</summary>
    public void Flush()
    {
        if (!dirty_ || failed_)
        {
            return;
        }
        dirty_ = false;
        try
        {
            writer_.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        try
        {
            writer_.Dispose();
        }
        catch (IOException)
        {
            // What was flushed stays; a recording is a help, not a duty.
        }
        failed_ = true;
    }

    private void CutHere(string reason)
    {
        IsCut = true;
        CutReason = reason;
    }

    private bool Put(string line, long bytes)
    {
        try
        {
            writer_.Write(line);
            writer_.Write('\n');
            Bytes += bytes;
            dirty_ = true;
            return true;
        }
        catch (IOException e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(IOException e)
    {
        failed_ = true;
        Debug.LogWarning($"recording: writing {Path} failed ({LogText.OneLine(e.Message)}); the rest is not recorded");
    }
}
