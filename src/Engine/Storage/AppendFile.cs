namespace Engine.Storage;

/// <summary>
/// Opens a file of the data folder that the game only ever appends to (the log, the analytics events), never through
/// a symbolic link: a link planted at its name would have the game's lines written into whatever it points to.
/// </summary>
public static class AppendFile
{
    /// <exception cref="IOException">A link stands at the name, or the file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static FileStream Open(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
        {
            throw new IOException($"it is a link to {target}, and the game writes no file through a link");
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}
