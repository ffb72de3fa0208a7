namespace Engine.Runtime;

/// <summary>A file that is not a recording this build can play: its message says why, in one line.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message) : base(message) { }

    public RecordingException(string message, Exception inner) : base(message, inner) { }
}
