using Engine.Platform;
using Engine.Runtime;

namespace Engine.Storage;

/// <summary>
/// Held by the one running instance that may write a data folder: an exclusive lock on "bedlock.lock" in it and, on
/// Linux and macOS, on the folder itself (<see cref="FolderLock"/>), which a deleted lock file does not lift. The
/// operating system lets both go when the process ends, however it ends. A second instance on the same folder does not
/// get them and runs without saving, so that neither overwrites the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bedlock.lock";

    private readonly FileStream stream_;
    private readonly FolderLock? folder_;

    private DataFolderLock(FileStream stream, FolderLock? folder)
    {
        stream_ = stream;
        folder_ = folder;
    }

    /// <summary>
    /// Takes the folder's lock; null when another process holds it.
    /// </summary>
    /// <exception cref="UserErrorException">The folder cannot be written at all, or something other than a file stands at the lock's name.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var info = new FileInfo(path);
        if (Directory.Exists(path) && info.LinkTarget is null)
        {
            throw new UserErrorException($"the data folder {folder} cannot be used: {FileName} in it is a folder, not a file (remove it)");
        }
        if (info.LinkTarget is { } target)
        {
            throw new UserErrorException($"the data folder {folder} cannot be used: {FileName} in it is a link to {target}, not a file (remove it)");
        }
        // The folder first: a game that holds it is running whatever became of its lock file.
        if (FolderLock.TryTake(folder, out var held) == FolderLock.Outcome.HeldElsewhere)
        {
            return null;
        }
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, held);
        }
        catch (UnauthorizedAccessException e)
        {
            held?.Dispose();
            throw new UserErrorException($"the data folder {folder} cannot be written ({e.Message})", e);
        }
        catch (IOException) when (File.Exists(path))
        {
            held?.Dispose();
            return null;
        }
        catch (IOException e)
        {
            held?.Dispose();
            throw new UserErrorException($"the data folder {folder} cannot be written ({e.Message})", e);
        }
    }

    public void Dispose()
    {
        stream_.Dispose();
        folder_?.Dispose();
    }
}
