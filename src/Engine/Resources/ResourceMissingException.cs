using Engine.Runtime;

namespace Engine.Resources;

/// <summary>
/// A resource path that has no file, or a file that is not what the caller asked for. Callers that can do without the
/// resource ask first or catch it; one that reaches the program ends the run with its message as one line (exit code 2),
/// as for any other damaged data: the game's files are not whole.
/// </summary>
public sealed class ResourceMissingException : UserErrorException
{
    public ResourceMissingException(string resourcePath, string message) : base(message) => ResourcePath = resourcePath;

    /// <summary>The resource path asked for, without extension.</summary>
    public string ResourcePath { get; }

    /// <summary>What the player is told to do about a missing or damaged resource.</summary>
    public const string Remedy = "restore the game's resources (reinstall it)";
}
