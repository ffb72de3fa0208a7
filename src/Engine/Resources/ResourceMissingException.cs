namespace Engine.Resources;

/// <summary>A resource path that has no file, or a file that is not what the caller asked for.</summary>
public sealed class ResourceMissingException : Exception
{
    public ResourceMissingException(string resourcePath, string message) : base(message) => ResourcePath = resourcePath;

    /// <summary>The resource path asked for, without extension.</summary>
    public string ResourcePath { get; }
}
