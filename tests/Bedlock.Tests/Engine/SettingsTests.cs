/*
 * Checks where Settings takes a value from (the environment, then the loaded JSON file, then the
 * caller's default) and what it logs when a file or value cannot be used. Settings and
 * Console.Error belong to the whole process, so the constructor clears the one and points the
 * other at log_ before each test. A test then writes a file in its own temporary folder, loads it,
 * reads values back and looks at the log, which stays empty unless something was wrong.
 */
using Engine.Storage;

namespace Bedlock.Tests.Engine;

public sealed class SettingsTests : IDisposable
{
    private const string Name = "test.cdn-base";
    private const string EnvName = "BEDLOCK_TEST_CDN_BASE";

    private readonly string dir_ = Directory.CreateTempSubdirectory("bedlock-settings-").FullName;
    private readonly StringWriter log_ = new();

    public SettingsTests()
    {
        Console.SetError(log_);
        Settings.Clear();
    }

    /// <summary>
    /// The trailing underscore matters: a member named File would hide System.IO.File, which the
    /// tests call.
    /// </summary>
    private string File_ => Path.Combine(dir_, "settings.json");

    public void Dispose()
    {
        Directory.Delete(dir_, recursive: true);
    }

    [Theory]
    [InlineData("from-env", "from-file", "from-env")]
    [InlineData(null, "from-file", "from-file")]
    [InlineData("", "from-file", "from-file")]
    [InlineData("from-env", null, "from-env")]
    [InlineData(null, null, "default")]
    public void The_environment_wins_over_the_file_which_wins_over_the_default(string? env, string? file, string expected)
    {
        // Ties the constant to the real name mapping; if the two differed, the stub below would
        // never be asked for a name it knows.
        Assert.Equal(EnvName, Settings.EnvironmentName(Name));
        Settings.environment = name => name == EnvName ? env : null;
        if (file is not null)
        {
            File.WriteAllText(File_, $"{{\"{Name}\": \"{file}\", \"other\": \"x\"}}");
        }

        Settings.Load(File_);

        Assert.Equal(expected, Settings.Get(Name, "default"));
        // A value set in code beats even the environment: in the first row "from-env" gives way to
        // "from-test".
        Settings.Set(Name, "from-test");
        Assert.Equal("from-test", Settings.Get(Name, "default"));
        Assert.Empty(log_.ToString());
    }

    [Theory]
    [InlineData("cdnBase", "BEDLOCK_CDNBASE")]
    [InlineData("ads.app-id", "BEDLOCK_ADS_APP_ID")]
    [InlineData("key é 2", "BEDLOCK_KEY___2")]
    public void Environment_names_are_upper_cased_with_other_characters_as_underscores(string name, string expected)
    {
        // Each replaced character gives its own underscore, with no merging: the space, é and
        // space in "key é 2" become three.
        Assert.Equal(expected, Settings.EnvironmentName(name));
    }

    [Theory]
    [InlineData("{\"adAppId\": \"ok\", \"analyticsKey\": s3cr3t}", "not valid JSON at line 1")]
    [InlineData("{\"adAppId\": \"ok\", \"analyticsKey\": \"s3cr3t\"", "not valid JSON")]
    [InlineData("[\"s3cr3t\"]", "the top level is not an object")]
    [InlineData("{\"adAppId\": \"ok\", \"analyticsKey\": [\"s3cr3t\"]}", "the value of \"analyticsKey\" is not")]
    public void A_broken_file_gives_defaults_and_one_log_line_that_never_shows_a_value(string contents, string reason)
    {
        File.WriteAllText(File_, contents);

        Settings.Load(File_);

        // In three of the rows adAppId is well formed, yet it too falls back: one bad entry
        // rejects the whole file.
        Assert.Equal("default", Settings.Get("adAppId", "default"));
        Assert.Equal("default", Settings.Get("analyticsKey", "default"));
        string line = Assert.Single(log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(File_, line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain("s3cr3t", line);
        Assert.True(File.Exists(File_)); // left for its owner to fix
    }

    [Fact]
    public void A_missing_file_gives_defaults_silently_and_a_later_load_replaces_an_earlier_one()
    {
        File.WriteAllText(File_, "{\"adAppId\": \"first\"}");
        Settings.Load(File_);
        Assert.Equal("first", Settings.Get("adAppId", "default"));

        // Loading a file that does not exist still drops what the earlier load brought in, and
        // logs nothing.
        Settings.Load(Path.Combine(dir_, "absent.json"));

        Assert.Equal("default", Settings.Get("adAppId", "default"));
        Assert.Empty(log_.ToString());
    }

    [Fact]
    public void Typed_reads_parse_the_text_and_fall_back_by_name_only()
    {
        File.WriteAllText(File_, """
            {
              // hand-edited files may carry comments and a trailing comma
              "bannerRetries": 3,
              "quotedCount": " -12 ",
              "adsOn": true,
              "debugOverlay": "Off",
              "secretCount": "s3cr3t",
              "secretFlag": "s3cr3t",
              "unset": null,
            }
            """);
        Settings.Load(File_);

        Assert.Equal(3, Settings.GetInt("bannerRetries", 0));
        // Quoted text is accepted too, with spaces around a number and any case for a flag: " -12
        // " gives -12 and "Off" gives false. A null entry counts as not set.
        Assert.Equal(-12, Settings.GetInt("quotedCount", 0));
        Assert.True(Settings.GetBool("adsOn", false));
        Assert.False(Settings.GetBool("debugOverlay", true));
        Assert.Equal("d", Settings.Get("unset", "d"));
        Assert.Empty(log_.ToString());

        // The log was empty up to here, so the two lines come from these two reads: a value of the
        // wrong type is reported when it is read, not when the file loads, and by its name only.
        Assert.Equal(7, Settings.GetInt("secretCount", 7));
        Assert.True(Settings.GetBool("secretFlag", true));
        var lines = log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("secretCount", lines[0]);
        Assert.Contains("secretFlag", lines[1]);
        Assert.DoesNotContain("s3cr3t", log_.ToString());
    }
}
