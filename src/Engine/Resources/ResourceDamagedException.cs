using Engine.Runtime;

namespace Engine.Resources;

/// <summary>
/// A resource file that is there but cannot be used: a picture that is not a whole PNG, a font that is not a whole
/// TrueType font. The game cannot go on without what it was asked to draw, so the run ends with one line naming the
/// file and what is wrong with it (exit code 2), as for any other damaged data file.
/// </summary>
public sealed class ResourceDamagedException : UserErrorException
{
    public ResourceDamagedException(string what, string resourcePath, string file, string reason, Exception? inner = null)
        : base($"the {what} {resourcePath} ({file}) is damaged: {reason}; {ResourceMissingException.Remedy}", inner ?? new InvalidDataException(reason))
    {
        ResourcePath = resourcePath;
    }

    /// <summary>The resource path asked for, without extension.</summary>
    public string ResourcePath { get; }
}
