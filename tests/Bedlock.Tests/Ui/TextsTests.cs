/*
 * Tests the language tables and the choice between them. Texts, Settings, Assets.Root and the
 * console's error stream are shared by the whole process, so the constructor redirects the stream
 * and clears the settings, and Tables writes a pair of files, points the root at them and resets
 * Texts. A test then picks a language with Use or UseSaved and checks the texts and the number of
 * warnings. The Chinese wording itself is the look-up key: it leads to an entry's name, and the
 * name to the English.
 */
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Ui;

/// <summary>The language tables at work: look-ups, the fallback to Chinese, the choice at start-up, kept labels.</summary>
public sealed class TextsTests : IDisposable
{
    private readonly TempDir dir_ = new();
    /// <summary>
    /// Receives what is written to the error stream, so that LogCount can tell how often a warning
    /// came.
    /// </summary>
    private readonly StringWriter log_ = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty log and no
    /// saved language.
    /// </summary>
    public TextsTests()
    {
        Console.SetError(log_);
        Settings.Clear();
    }

    public void Dispose()
    {
        dir_.Dispose();
    }

    /// <summary>Tables of their own under a resources folder of the test's.</summary>
    private void Tables(string chinese, string english)
    {
        Directory.CreateDirectory(dir_.File("Data"));
        File.WriteAllText(dir_.File("Data/Texts.ch.json"), chinese);
        File.WriteAllText(dir_.File("Data/Texts.en.json"), english);
        Assets.Root = dir_.Path;
        // Comes last, once the files and the root are in place, so that the next look-up reads
        // these tables and not ones loaded earlier.
        Texts.Reset();
    }

    /// <summary>
    /// Counts lines and not occurrences: a line holding the part twice counts once.
    /// </summary>
    private int LogCount(string part) => log_.ToString().Split('\n').Count(l => l.Contains(part));

    [Fact]
    public void A_missing_English_entry_shows_the_Chinese_and_is_reported_once()
    {
        // Entry a leads from 甲 to A. Entry b exists in Chinese alone, so its Chinese pattern is
        // the one filled in, and asking twice with 7 and 8 must still log one line.
        Tables("""{ "a": "甲", "b": "乙 {0}" }""", """{ "a": "A" }""");
        Texts.Use(Texts.English);

        Assert.Equal("A", Texts.Get("甲"));
        Assert.Equal("乙 7", Texts.Format("乙 {0}", 7));
        Assert.Equal("乙 8", Texts.Format("乙 {0}", 8));
        Assert.Equal(1, LogCount("\"b\" has no entry"));
        // Chinese the table does not hold is shown as it is, and said once; numbers and key names are no texts.
        Assert.Equal("丙", Texts.Get("丙"));
        Assert.Equal("丙", Texts.Get("丙"));
        Assert.Equal(1, LogCount("\"丙\" is not in"));
        Assert.Equal("F1", Texts.Get("F1"));
        Assert.Equal(0, LogCount("F1"));
    }

    /// <summary>
    /// Three ways to be broken: a root that is no object, a value that is no string, and JSON that
    /// is cut off. Each must give one log line and leave Language at Chinese, even though English
    /// was asked for.
    /// </summary>
    [Theory]
    [InlineData("""[ "not an object" ]""")]
    [InlineData("""{ "a": 1 }""")]
    [InlineData("""{ "a": "A", """)]
    public void A_broken_English_table_is_logged_and_the_texts_stay_Chinese(string english)
    {
        Tables("""{ "a": "甲" }""", english);
        Texts.Use(Texts.English);
        Assert.Equal(Texts.Chinese, Texts.Language);
        Assert.Equal("甲", Texts.Get("甲"));
        Assert.Equal(1, LogCount("the texts stay ch"));
    }

    /// <summary>
    /// The language part must be exactly zh, in either case, and end at an underscore, a hyphen or
    /// the end of the string. So zha and zu_ZA give English, as do an empty and a null locale.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", Texts.Chinese)]
    [InlineData("zh_TW", Texts.Chinese)]
    [InlineData("zh-Hans-CN", Texts.Chinese)]
    [InlineData("zh", Texts.Chinese)]
    [InlineData("ZH_cn", Texts.Chinese)]
    [InlineData("zu_ZA.UTF-8", Texts.English)]
    [InlineData("zha", Texts.English)]
    [InlineData("en_US.UTF-8", Texts.English)]
    [InlineData("fr-FR", Texts.English)]
    [InlineData("", Texts.English)]
    [InlineData(null, Texts.English)]
    public void A_Chinese_locale_gives_Chinese_and_any_other_English(string? locale, string language) =>
        Assert.Equal(language, Texts.ForLocale(locale));

    /// <summary>
    /// An empty variable counts as unset and passes the search on. C and POSIX are answers in
    /// themselves that mean no locale: POSIX in LC_ALL yields null although the other two say
    /// zh_CN.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "de_DE", "zh_CN.UTF-8")]
    [InlineData(null, "zh_TW.UTF-8", "en_US.UTF-8", "zh_TW.UTF-8")]
    [InlineData("", "", "zh_CN", "zh_CN")]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData("POSIX", "zh_CN", "zh_CN", null)]
    [InlineData(null, null, null, null)]
    public void The_locale_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string? expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// An unknown saved value is skipped with one warning and the locale decides, while having
    /// nothing saved is normal and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("en", "zh_CN.UTF-8", Texts.English, false)]
    [InlineData("ch", "en_US.UTF-8", Texts.Chinese, false)]
    [InlineData(null, "zh_CN.UTF-8", Texts.Chinese, false)]
    [InlineData(null, "en_GB.UTF-8", Texts.English, false)]
    [InlineData("klingon", "zh_CN.UTF-8", Texts.Chinese, true)]
    public void At_start_up_the_saved_choice_wins_over_the_locale(string? saved, string locale, string language, bool warned)
    {
        Tables("""{ "a": "甲" }""", """{ "a": "A" }""");
        if (saved is not null)
        {
            Settings.Set(Texts.SettingName, saved);
        }
        // The locale as the system gives it (how it is read from the variables is the test above).
        Texts.UseSaved(() => locale);
        Assert.Equal(language, Texts.Language);
        Assert.Equal(warned ? 1 : 0, LogCount("Language is not one of the game's languages"));
        // The warning must not repeat the saved value itself.
        Assert.Equal(0, LogCount("klingon"));
    }

    [Fact]
    public void A_kept_label_follows_the_language_until_its_owner_writes_to_it()
    {
        Tables("""{ "a": "甲", "b": "乙" }""", """{ "a": "A", "b": "B" }""");
        using var world = new TestWorld();
        var kept = new Node("Kept").AddComponent<Text>();
        var owned = new Node("Owned").AddComponent<Text>();
        var hidden = new Node("Hidden").AddComponent<Text>();
        GameText.Set(kept, "甲");
        GameText.Set(owned, "甲");
        GameText.Set(hidden, "乙");
        // A label that is switched off has to follow the language too, or it would show the old
        // one when it is next switched on.
        hidden.Node.SetActive(false);

        Texts.Use(Texts.English);
        Assert.Equal(("A", "A", "B"), (kept.text, owned.text, hidden.text));
        // Writing to text directly ends the link with the table, so 42 survives both later
        // switches, while kept goes on changing.
        owned.text = "42";
        Texts.Use(Texts.Chinese);
        Assert.Equal(("甲", "42", "乙"), (kept.text, owned.text, hidden.text));
        Texts.Use(Texts.English);
        Assert.Equal("42", owned.text);
        // A copy of a template made in Chinese shows the language of the moment it appears.
        Texts.Use(Texts.Chinese);
        // The template is detached from the scene and gets its label while Chinese is in use.
        // After the switch its copy must read B, so the copy has to carry the link to the table
        // and not just the wording.
        var template = Node.NewDetached("Template");
        GameText.Set(new Node("Label", template).AddComponent<Text>(), "乙");
        Assert.Equal("乙", template.Find("Label")!.GetComponent<Text>()!.text);
        Texts.Use(Texts.English);
        Assert.Equal("B", Node.Instantiate(template).Find("Label")!.GetComponent<Text>()!.text);
    }
}
