using SkiaSharp;

namespace AssetGen;

/// <summary>The game's own font, so that pictures with lettering look the same on every machine.</summary>
public static class Fonts
{
    private static SKTypeface? game_;

    public static string Root { get; set; } = "";

    public static SKTypeface Game => game_ ??= SKTypeface.FromFile(Path.Combine(Root, "resources", "Fonts", "Game.ttf"))
        ?? throw new FileNotFoundException("resources/Fonts/Game.ttf is missing: run tools/font/make_font.sh first.");
}
