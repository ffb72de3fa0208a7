/*
 * Holds the shared colours as public static readonly fields, each built from red, green and blue
 * bytes, which SkiaSharp makes fully opaque. All() finds them by reflection: GetFields() returns
 * public fields, the filter keeps those of type SKColor, and each is paired with its field name,
 * the null target being right because the fields are static. A new public SKColor field is
 * therefore listed with no further step, a rename changes the listed name, and a private field or
 * a property would be left out. Reflection promises no order, so a caller needing a fixed one must
 * sort.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The game's one palette: a night dormitory in cool blues and purples, with warm lamp light for the rooms.
/// Every picture takes its colours from here (lighter and darker shades are derived with <see cref="Art"/>).</summary>
public static class Palette
{
    // Outline and deepest night.
    public static readonly SKColor Ink = new(0x1A, 0x15, 0x30);
    /// <summary>
    /// Night0 to Night3 form a ramp that rises in all three channels, red going 0x12, 0x1D, 0x2A,
    /// 0x3D; keep that order when retuning one step.
    /// </summary>
    public static readonly SKColor Night0 = new(0x12, 0x16, 0x2E);
    public static readonly SKColor Night1 = new(0x1D, 0x26, 0x47);
    public static readonly SKColor Night2 = new(0x2A, 0x37, 0x62);
    public static readonly SKColor Night3 = new(0x3D, 0x50, 0x86);
    public static readonly SKColor Dusk = new(0x53, 0x45, 0x85);
    public static readonly SKColor Violet = new(0x7B, 0x5C, 0xC4);
    public static readonly SKColor Lilac = new(0xB7, 0xA2, 0xF2);
    public static readonly SKColor Moon = new(0xEA, 0xEE, 0xFF);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);

    // Corridor tiles: cool.
    public static readonly SKColor Corridor = new(0x3A, 0x4C, 0x7A);
    /// <summary>
    /// Only a small step above Corridor (+9 red, +10 green, +13 blue), so the two tiles differ
    /// gently; move both together to keep that contrast.
    /// </summary>
    public static readonly SKColor CorridorLight = new(0x43, 0x56, 0x87);
    public static readonly SKColor WallTop = new(0x4A, 0x3F, 0x72);
    public static readonly SKColor WallFace = new(0x2E, 0x26, 0x4E);

    // Lamp light and wood: warm.
    public static readonly SKColor Lamp = new(0xFF, 0xD2, 0x7A);
    public static readonly SKColor Amber = new(0xF5, 0x9E, 0x3B);
    public static readonly SKColor Ember = new(0xD9, 0x5F, 0x2B);
    public static readonly SKColor WoodLight = new(0xD3, 0x96, 0x5E);
    public static readonly SKColor Wood = new(0xA0, 0x64, 0x3A);
    public static readonly SKColor WoodDark = new(0x6B, 0x3D, 0x24);
    /// <summary>
    /// Floor lies between WoodLight and Wood in each channel, and FloorDark is still a little
    /// lighter than Wood, which keeps wooden things distinct from the boards.
    /// </summary>
    public static readonly SKColor Floor = new(0xC0, 0x88, 0x5A);
    public static readonly SKColor FloorDark = new(0xA4, 0x6F, 0x48);
    public static readonly SKColor Rug = new(0xB8, 0x4A, 0x5A);

    // Metals.
    public static readonly SKColor SteelLight = new(0xD6, 0xDD, 0xEA);
    /// <summary>
    /// Blue is the highest channel and red the lowest in all three steels, which keeps the metal
    /// cool at each brightness.
    /// </summary>
    public static readonly SKColor Steel = new(0x9A, 0xA7, 0xBD);
    public static readonly SKColor SteelDark = new(0x5B, 0x66, 0x80);
    /// <summary>
    /// Shares its red with Lamp and differs by one in green; the lower blue, 0x4D against 0x7A, is
    /// what makes it more saturated.
    /// </summary>
    public static readonly SKColor Gold = new(0xFF, 0xD3, 0x4D);
    public static readonly SKColor GoldDark = new(0xC7, 0x8B, 0x1E);

    // Signals.
    public static readonly SKColor Red = new(0xEF, 0x4A, 0x55);
    public static readonly SKColor RedDark = new(0xA3, 0x27, 0x3A);
    public static readonly SKColor Green = new(0x5F, 0xD0, 0x7E);
    public static readonly SKColor GreenDark = new(0x2C, 0x8C, 0x55);
    public static readonly SKColor Cyan = new(0x5F, 0xE4, 0xF2);
    public static readonly SKColor Teal = new(0x2F, 0xA8, 0xB8);
    public static readonly SKColor Blue = new(0x4F, 0x86, 0xF0);
    public static readonly SKColor Ice = new(0xB8, 0xF1, 0xFF);

    // Students.
    public static readonly SKColor Skin1 = new(0xF9, 0xD7, 0xB5);
    public static readonly SKColor Skin2 = new(0xE8, 0xB0, 0x84);
    public static readonly SKColor Skin3 = new(0xB0, 0x73, 0x4C);
    public static readonly SKColor Blush = new(0xF2, 0x8E, 0x9A);
    /// <summary>
    /// Not a neutral black: blue is highest, giving a purple cast, and it stays lighter than Ink in
    /// each channel.
    /// </summary>
    public static readonly SKColor HairBlack = new(0x2B, 0x24, 0x38);
    public static readonly SKColor HairBrown = new(0x73, 0x47, 0x2A);
    public static readonly SKColor HairBlonde = new(0xF0, 0xC8, 0x5E);
    public static readonly SKColor HairRed = new(0xC9, 0x54, 0x30);
    public static readonly SKColor HairBlue = new(0x53, 0x6E, 0xE0);
    public static readonly SKColor PjBlue = new(0x6F, 0x9B, 0xF5);
    public static readonly SKColor PjPink = new(0xF4, 0x9C, 0xC4);
    public static readonly SKColor PjGreen = new(0x74, 0xCF, 0x9C);
    /// <summary>
    /// Within seven steps per channel of HairBlonde, so the two barely separate where they touch.
    /// </summary>
    public static readonly SKColor PjYellow = new(0xF7, 0xC9, 0x5A);
    public static readonly SKColor PjPurple = new(0xA9, 0x87, 0xEA);
    public static readonly SKColor PjTeal = new(0x4E, 0xC3, 0xC3);

    // Ghosts.
    public static readonly SKColor GhostWhite = new(0xE6, 0xF1, 0xFF);
    public static readonly SKColor GhostGlow = new(0x7C, 0xF3, 0xFF);
    public static readonly SKColor GhostPale = new(0xD9, 0xCC, 0xF7);
    public static readonly SKColor Shade = new(0x3A, 0x22, 0x5E);
    /// <summary>
    /// Very near Ink (0x22, 0x14, 0x3B against 0x1A, 0x15, 0x30), so an Ink line on this fill
    /// hardly shows.
    /// </summary>
    public static readonly SKColor ShadeDeep = new(0x22, 0x14, 0x3B);
    public static readonly SKColor DemonEye = new(0xFF, 0x9A, 0x3C);
    public static readonly SKColor Slime = new(0x8E, 0xE0, 0x6A);
    public static readonly SKColor SlimeDark = new(0x3F, 0x9A, 0x4A);
    public static readonly SKColor EyeRed = new(0xFF, 0x45, 0x5E);

    /// <summary>Every named colour, for the palette section of the asset document.</summary>
    public static IEnumerable<(string name, SKColor color)> All() =>
        typeof(Palette).GetFields()
            .Where(f => f.FieldType == typeof(SKColor))
            .Select(f => (f.Name, (SKColor)f.GetValue(null)!));
}
