using Bedlock.Ui;
using Engine.Resources;

namespace Bedlock.Tests.Support;

/// <summary>
/// The game in English for one test, read from the shipped tables, and in Chinese again after it: the suite runs in
/// Chinese, whatever the machine's locale, unless a test chooses English this way.
/// </summary>
public sealed class InEnglish : IDisposable
{
    public InEnglish()
    {
        string previous = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        try
        {
            Texts.Use(Texts.English);
        }
        finally
        {
            Assets.Root = previous;
        }
        Assert.Equal(Texts.English, Texts.Language);
    }

    public void Dispose() => BackToChinese();

    /// <summary>English for <see cref="Texts.English"/>, nothing to undo for Chinese: for tests run in either.</summary>
    public static InEnglish? If(string language) => language == Texts.English ? new InEnglish() : null;

    /// <summary>Chinese again, whatever a test chose (through the settings window, say).</summary>
    public static void BackToChinese()
    {
        string previous = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        try
        {
            Texts.Use(Texts.Chinese);
        }
        finally
        {
            Assets.Root = previous;
        }
    }
}
