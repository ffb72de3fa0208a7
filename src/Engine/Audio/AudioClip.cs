using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>A sound loaded by resource path; the audio backend decodes it the first time it plays.</summary>
public sealed class AudioClip
{
    private bool examined_;
    private float seconds_;
    private string? damage_;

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

    /// <summary>Length of a WAV clip in seconds; 0 for another kind, or a damaged file.</summary>
    public float Seconds
    {
        get
        {
            Examine();
            return seconds_;
        }
    }

    /// <summary>Why the file cannot be played (said once in the log); null when it can. A damaged sound plays as silence.</summary>
    public string? Damage
    {
        get
        {
            Examine();
            return damage_;
        }
    }

    private void Examine()
    {
        if (examined_)
        {
            return;
        }
        examined_ = true;
        try
        {
            seconds_ = WavInfo.Examine(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            damage_ = e.Message;
            Debug.LogWarning($"sound: {Path} ({FilePath}) is damaged: {LogText.OneLine(e.Message, 200)}; it is not played");
        }
    }
}
