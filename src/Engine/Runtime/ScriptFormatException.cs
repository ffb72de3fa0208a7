namespace Engine.Runtime;

/// <summary>An input script with bad lines; the message lists every one of them with its line number.</summary>
public sealed class ScriptFormatException : UserErrorException
{
    public ScriptFormatException(string message, IReadOnlyList<string> lines) : base(message)
    {
        BadLines = lines;
    }

    /// <summary>One entry per listed bad line (the first <see cref="InputScript.MaxListedBadLines"/>): "SOURCE:LINE: why: 'the line'".</summary>
    public IReadOnlyList<string> BadLines { get; }
}
