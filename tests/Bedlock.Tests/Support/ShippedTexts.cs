using Bedlock.Ui;
using Engine.Resources;

namespace Bedlock.Tests.Support;

/// <summary>
/// The game's texts in one of its languages, read from the shipped tables, for the rest of a test: the suite runs in
/// Chinese, whatever the machine's locale, unless a test chooses another language this way (the reset after every
/// test shows Chinese again).
/// </summary>
public static class ShippedTexts
{
    public static void Use(string language)
    {
        if (language == Texts.Chinese)
        {
            return;
        }
        Assets.Root = RepoPaths.Resources;
        Texts.Use(language);
        Assert.Equal(language, Texts.Language);
    }
}
