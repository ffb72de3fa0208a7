using Engine.Resources;

namespace Bedlock.Tests.Content;

/// <summary>Checks that a shipped file is a whole, decodable PNG as the game checks it before any decoder sees it, and
/// one of the kind the tools write: eight bits a channel, not interlaced.</summary>
internal static class PngCheck
{
    /// <summary>The picture's size, or an exception naming what is wrong.</summary>
    public static (int width, int height) Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var size = PngFile.Check(bytes);
        // The header is the first chunk: its bit depth at byte 24 and its interlace method at byte 28.
        if (bytes[24] != 8 || bytes[28] != 0)
        {
            throw new InvalidDataException($"unexpected bit depth {bytes[24]} or interlacing");
        }
        return size;
    }
}
