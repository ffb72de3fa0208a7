/*
 * Starts the game headless with a chosen LANG and, in some cases, a saved language, then reads in
 * the log which texts it took and on what grounds. The settings file is written before the start,
 * because the game runs for five steps and is then judged by what it logged.
 */
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>The language a started game shows: the one chosen in the settings, else the system's locale.</summary>
[Collection(nameof(LanguageStartTests))]
public sealed class LanguageStartTests
{
    [Theory]
    [InlineData("zh_CN.UTF-8", null, "texts: ch, from the system locale zh_CN.UTF-8")]
    [InlineData("en_US.UTF-8", null, "texts: en, from the system locale en_US.UTF-8")]
    [InlineData("C.UTF-8", null, "texts: en, from the system locale (none)")]
    [InlineData("zh_CN.UTF-8", "en", "texts: en, as the settings say")]
    [InlineData("de_DE.UTF-8", "ch", "texts: ch, as the settings say")]
    public void The_game_starts_in_the_saved_language_else_in_the_systems(string lang, string? saved, string logged)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        if (saved is not null)
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "Language": "{{saved}}" }""");
        }
        // LC_ALL and LC_MESSAGES outrank LANG in the POSIX locale order, so one left over from the
        // developer's shell would decide the case instead of lang.
        var environment = new Dictionary<string, string?>
        {
            [GameProcess.LanguageVariable] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = lang,
        };
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), environment, "--headless", "--steps", "5", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "bedlock.log")), l => l.EndsWith(logged, StringComparison.Ordinal));
    }
}
