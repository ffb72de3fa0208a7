/*
 * Checks that pictures decoded ahead by a PicturePrefetch match, byte for byte, what
 * PicturePrefetch.Decode gives for the same file. The one test starts the prefetch on the loading
 * scene's pictures, takes each and compares it with a fresh decode.
 */
using Bedlock.Frontend;
using Bedlock.Tests.Content;
using Engine.Platform;
using Raylib_cs;

namespace Bedlock.Tests.Engine;

/// <summary>The first screen's pictures decoded ahead are the pictures the atlas would have decoded itself.</summary>
public sealed unsafe class PicturePrefetchTests
{
    [Fact]
    public void A_picture_decoded_ahead_is_the_one_decoded_when_drawn_and_each_is_taken_once()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var files = LoadingSceneBuilder.Pictures.Select(ContentRoot.Picture).ToList();
        using var prefetch = new PicturePrefetch();
        prefetch.Start(files);

        foreach (var file in files)
        {
            Assert.True(prefetch.TryTake(file, out var ahead), file);
            var now = PicturePrefetch.Decode(file);
            try
            {
                Assert.Equal((now.Width, now.Height, now.Format), (ahead.Width, ahead.Height, ahead.Format));
                Assert.Equal(PixelFormat.UncompressedR8G8B8A8, ahead.Format);
                // Four bytes a pixel holds only because the format was asserted to be R8G8B8A8
                // just before; another format would make these spans the wrong length.
                Assert.True(new ReadOnlySpan<byte>(ahead.Data, ahead.Width * ahead.Height * 4).SequenceEqual(new ReadOnlySpan<byte>(now.Data, now.Width * now.Height * 4)), file);
            }
            finally
            {
                // Both images hold native memory that the garbage collector does not free, so they
                // are unloaded even when a comparison fails.
                Raylib.UnloadImage(ahead);
                Raylib.UnloadImage(now);
            }
            Assert.False(prefetch.TryTake(file, out _), "taken twice: " + file);
        }
        Assert.False(prefetch.TryTake(ContentRoot.Picture("UI/Kit/ButtonL_Teal"), out _), "a picture not asked for came from the prefetch");
    }
}
