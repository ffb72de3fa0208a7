namespace Engine.Audio;

/// <summary>A sound loaded by resource path; the audio backend decodes it the first time it plays.</summary>
public sealed class AudioClip
{
    internal AudioClip(string path, string filePath)
    {
        Path = path;
        FilePath = filePath;
    }

    public string Path { get; }

    public string FilePath { get; }

    /// <summary>Backend handle, once decoded.</summary>
    internal object? DeviceHandle { get; set; }

    public string name => Path;
}
