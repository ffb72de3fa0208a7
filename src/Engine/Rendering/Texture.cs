namespace Engine.Rendering;

/// <summary>
/// A picture loaded from a PNG resource. Its size is read from the file header, so headless runs know native sizes
/// without a graphics device; the backend uploads the pixels the first time the picture is drawn.
/// </summary>
public sealed class Texture
{
    internal Texture(string path, string filePath, int width, int height)
    {
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>Resource path without extension ("UI/Items/10001").</summary>
    public string Path { get; }

    /// <summary>File on disk.</summary>
    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Backend handle, set once uploaded.</summary>
    internal object? DeviceHandle { get; set; }

    public override string ToString() => $"{Path} ({Width}×{Height})";
}
