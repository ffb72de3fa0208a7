using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// An exclusive lock on a folder itself, held through an open handle on it (Linux and macOS, flock): unlike a lock
/// on a file in the folder, deleting a file cannot lift it, and the operating system lets it go when the process ends,
/// however it ends. On Windows there is nothing to do here: an open file there cannot be deleted at all.
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    private const int ReadOnly = 0;
    private const int Exclusive = 2;
    private const int NonBlocking = 4;

    private int fd_;

    private FolderLock(int fd) => fd_ = fd;

    /// <summary>What came of an attempt on a folder.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder now.</summary>
        Taken,
        /// <summary>Another process holds it.</summary>
        HeldElsewhere,
        /// <summary>No such lock here (Windows), or the file system refuses it: the lock file alone decides.</summary>
        Unsupported,
    }

    /// <summary>Tries once, without waiting; <paramref name="held"/> is the lock when <see cref="Outcome.Taken"/>.</summary>
    public static Outcome TryTake(string folder, out FolderLock? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return Outcome.Unsupported;
        }
        // Closed on exec: a program the game starts must not keep the folder locked after the game ends.
        int closeOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        int fd = Open(folder, ReadOnly | closeOnExec);
        if (fd < 0)
        {
            return Outcome.Unsupported;
        }
        if (Flock(fd, Exclusive | NonBlocking) == 0)
        {
            held = new FolderLock(fd);
            return Outcome.Taken;
        }
        int error = Marshal.GetLastPInvokeError();
        Close(fd);
        // EWOULDBLOCK: 11 on Linux, 35 on macOS; any other failure (a file system without locks) leaves it to the lock file.
        return error == (OperatingSystem.IsMacOS() ? 35 : 11) ? Outcome.HeldElsewhere : Outcome.Unsupported;
    }

    public void Dispose()
    {
        if (fd_ >= 0)
        {
            Close(fd_);
            fd_ = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
