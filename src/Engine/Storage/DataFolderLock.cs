using Engine.Runtime;

namespace Engine.Storage;

/// <summary>
/// Held by the one running instance that may write a data folder: an exclusive lock on "bedlock.lock" in it, which
/// the operating system lets go when the process ends, however it ends. A second instance on the same folder does
/// not get it and runs without saving, so that neither overwrites the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bedlock.lock";

    private readonly FileStream stream_;

    private DataFolderLock(FileStream stream)
    {
        stream_ = stream;
    }

    /// <summary>
    /// Takes the folder's lock; null when another process holds it.
    /// </summary>
    /// <exception cref="UserErrorException">The folder cannot be written at all.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UserErrorException($"the data folder {folder} cannot be written ({e.Message})", e);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (IOException e)
        {
            throw new UserErrorException($"the data folder {folder} cannot be written ({e.Message})", e);
        }
    }

    public void Dispose() => stream_.Dispose();
}
