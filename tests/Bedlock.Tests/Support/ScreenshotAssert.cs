namespace Bedlock.Tests.Support;

/// <summary>Checks on screenshots the game wrote.</summary>
public static class ScreenshotAssert
{
    /// <summary>The picture has the window's size and shows something: several colours, none covering almost all of it.</summary>
    public static void ShowsSomething(string file, int width = 1334, int height = 750)
    {
        var (w, h, rgba) = PngDecoder.Decode(file);
        Assert.Equal((width, height), (w, h));
        var counts = new Dictionary<int, int>();
        int samples = 0;
        for (int i = 0; i < rgba.Length; i += 4 * 7)
        {
            int c = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
            samples++;
        }
        Assert.True(counts.Count >= 5, $"only {counts.Count} colours in the screenshot");
        Assert.True(counts.Values.Max() < samples * 0.99, "one colour covers almost the whole screenshot");
    }
}
