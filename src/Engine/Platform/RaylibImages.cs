using Engine.Resources;
using Engine.Storage;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Decodes a picture file for the window: read as <see cref="BoundedFile"/> reads, checked whole by
/// <see cref="PngFile"/>, and only then handed to raylib's decoder, from memory. A damaged file ends the run with a
/// <see cref="ResourceDamagedException"/> naming it, never a crash in the decoder.
/// </summary>
internal static unsafe class RaylibImages
{
    /// <summary>The most a picture file may hold.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The picture at <paramref name="file"/> (resource <paramref name="resourcePath"/>), decoded; unload it with <see cref="Raylib.UnloadImage"/>.</summary>
    public static Image Load(string resourcePath, string file)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(file, MaxFileBytes);
            PngFile.Check(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ResourceDamagedException("picture", resourcePath, file, e.Message, e);
        }
        // Decoded during the call: raylib keeps nothing of the bytes.
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Data is null || image.Width == 0)
        {
            throw new ResourceDamagedException("picture", resourcePath, file, "the decoder could not read it");
        }
        return image;
    }
}
