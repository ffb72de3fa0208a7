/*
 * Checks the order in which DifficultyChoice.Current finds its answer: a difficulty set for the
 * run comes before the one in the settings file, and the default serves when neither gives a
 * usable value. Settings and Console.Error are shared by the whole process, so the constructor and
 * Dispose clear the one and swap the other around each test. A test writes a file in its own
 * temporary folder, loads it and then reads Current.
 */
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>Where the next match's difficulty comes from: the settings file, the default, the run's own.</summary>
public sealed class DifficultySettingTests : IDisposable
{
    private readonly IDisposable fromSettings_ = TestDifficulty.FromSettings();
    private readonly TempDir dir_ = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the writer that was in
    /// place before log_.
    /// </summary>
    private readonly TextWriter stderr_ = Console.Error;
    private readonly StringWriter log_ = new();

    public DifficultySettingTests()
    {
        Console.SetError(log_);
        Settings.Clear();
    }

    public void Dispose()
    {
        Settings.Clear();
        Console.SetError(stderr_);
        fromSettings_.Dispose();
        dir_.Dispose();
    }

    private string File_ => dir_.File("settings.json");

    [Theory]
    [InlineData(null, DifficultyChoice.Default, false)]
    [InlineData("\"hard\"", Difficulty.Hard, false)]
    [InlineData("\" Normal \"", Difficulty.Normal, false)]
    [InlineData("\"\"", DifficultyChoice.Default, false)]
    [InlineData("\"medium\"", DifficultyChoice.Default, true)]
    [InlineData("2", DifficultyChoice.Default, true)]
    public void The_saved_choice_or_the_default_for_a_value_that_is_none_said_once_in_the_log(string? saved, Difficulty expected, bool warned)
    {
        if (saved is not null)
        {
            // The row's text goes in as raw JSON: its inner quotes make a string, a bare 2 makes a
            // number, and null writes no file.
            File.WriteAllText(File_, $"{{\"{DifficultyChoice.SettingName}\": {saved}}}");
        }
        Settings.Load(File_);

        Assert.Equal(expected, DifficultyChoice.Current);
        // Read twice because a warning repeated on every read would leave two log lines.
        Assert.Equal(expected, DifficultyChoice.Current);

        var lines = log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(warned ? 1 : 0, lines.Length);
        if (warned)
        {
            Assert.EndsWith("settings: difficulty is not easy, normal or hard; using easy", lines[0].Trim());
        }
    }

    [Fact]
    public void The_runs_difficulty_stands_until_the_player_chooses_which_is_kept_for_the_next_start()
    {
        File.WriteAllText(File_, "{\"difficulty\": \"hard\", \"Language\": \"en\"}");
        Settings.Load(File_);
        DifficultyChoice.ForRun = Difficulty.Normal;
        Assert.Equal(Difficulty.Normal, DifficultyChoice.Current);

        DifficultyChoice.Choose(Difficulty.Easy);

        Assert.Null(DifficultyChoice.ForRun);
        Assert.Equal(Difficulty.Easy, DifficultyChoice.Current);
        // With memory emptied, the values below have to come from the file, where Language must
        // have survived the save.
        Settings.Clear();
        Settings.Load(File_);
        Assert.Equal(Difficulty.Easy, DifficultyChoice.Current);
        Assert.Equal("en", Settings.Get("Language", ""));
    }
}
