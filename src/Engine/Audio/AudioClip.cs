using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>A sound loaded by resource path; the audio backend decodes it the first time it plays.</summary>
public sealed class AudioClip
{
    private bool examined_;
    private bool examinedForDecoder_;
    private float seconds_;
    private string? damage_;
    private byte[]? checkedBytes_;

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

    /// <summary>
    /// Why a sound card's decoder must not be given the file (said once in the log); null when it may. A damaged sound
    /// plays as silence. The first call checks an OGG down to its packets, which only a sound card's device asks for.
    /// </summary>
    public string? Damage
    {
        get
        {
            ExamineForDecoder();
            return damage_;
        }
    }

    /// <summary>An OGG's bytes as they were checked, for the decoder to read (never the file again); null for another kind.</summary>
    public byte[]? CheckedBytes
    {
        get
        {
            ExamineForDecoder();
            return checkedBytes_;
        }
    }

    private void ExamineForDecoder()
    {
        Examine();
        if (examinedForDecoder_ || damage_ is not null)
        {
            return;
        }
        examinedForDecoder_ = true;
        try
        {
            checkedBytes_ = WavInfo.ExamineForDecoder(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Damaged(e.Message);
        }
    }

    private void Damaged(string why)
    {
        damage_ = why;
        Debug.LogWarning($"sound: {Path} ({FilePath}) is damaged: {LogText.OneLine(why, 200)}; it is not played");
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
            Damaged(e.Message);
        }
    }
}
