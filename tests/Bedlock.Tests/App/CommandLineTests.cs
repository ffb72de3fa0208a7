using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Runtime;

namespace Bedlock.Tests.App;

/// <summary>The options as a player types them: what they set, and one clear line for each mistake.</summary>
public sealed class CommandLineTests : IDisposable
{
    public CommandLineTests() => GameScenes.RegisterAll();

    public void Dispose()
    {
        MatchStartOptions.Camp = null;
        MatchStartOptions.Mode = null;
        DifficultyChoice.ForRun = null;
    }

    private static (int? exit, HostOptions options, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int? exit = GameCommandLine.Parse(args, output, error, out var options);
        return (exit, options, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_reaches_what_it_sets()
    {
        var (exit, o, _, error) = Parse(
            "--steps", "300", "--seconds", "4.5", "--screenshot", "a.png", "--at-step", "120", "--seed", "-7",
            "--data-dir", "/tmp/x", "--scene", "mapview", "--size", "800x600", "--fps", "--side", "Ghost", "--mode", "3", "--difficulty", "Hard");
        Assert.True(exit is null, error);
        Assert.Equal(300, o.Steps);
        Assert.Equal(4.5, o.Seconds);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(120, o.ScreenshotAtStep);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("MapView", o.Scene);
        Assert.Equal((800, 600), o.Size);
        Assert.True(o.ShowFps);
        Assert.False(o.Headless);
        Assert.Equal(1, MatchStartOptions.Camp);
        Assert.Equal(3, MatchStartOptions.Mode);
        Assert.Equal(Difficulty.Hard, DifficultyChoice.ForRun);
    }

    [Fact]
    public void Options_left_out_keep_their_defaults()
    {
        var (exit, o, _, _) = Parse("--headless");
        Assert.Null(exit);
        Assert.True(o.Headless);
        Assert.Null(o.Steps);
        Assert.Null(o.Seconds);
        Assert.Null(o.Size);
        Assert.Null(o.Scene);
        Assert.Equal(1, o.ScreenshotAtStep);
        Assert.Null(MatchStartOptions.Camp);
        Assert.Null(DifficultyChoice.ForRun);
    }

    [Theory]
    [InlineData("--steps many", "--steps takes a whole number of 0 or more, not 'many'.")]
    [InlineData("--steps", "Required argument missing for option: '--steps'.")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--scene Nowhere", "No scene is named 'Nowhere'. Scenes: ")]
    [InlineData("--seed 2147483648", "--seed takes a whole number from -2147483648 to 2147483647, not '2147483648'.")]
    [InlineData("--seed -2147483649", "--seed takes a whole number from -2147483648 to 2147483647")]
    [InlineData("--size 4000", "--size takes WIDTHxHEIGHT, e.g. 1334x750, not '4000'.")]
    [InlineData("--size 100x100", "from 320x180 to 7680x4320")]
    [InlineData("--size 9000x5000", "from 320x180 to 7680x4320")]
    [InlineData("--mode 4", "--mode takes a whole number from 0 to 3, not '4'.")]
    [InlineData("--side ghosts", "--side takes hero or ghost, not 'ghosts'.")]
    [InlineData("--difficulty medium", "--difficulty takes easy, normal or hard, not 'medium'.")]
    [InlineData("--difficulty", "Required argument missing for option: '--difficulty'.")]
    [InlineData("--seconds -1", "--seconds takes a number of seconds, not '-1'.")]
    [InlineData("--at-step 0 --screenshot a.png", "--at-step takes a whole number of 1 or more, not '0'.")]
    [InlineData("--at-step 50", "--at-step is the step of --screenshot")]
    [InlineData("--screenshot a.png --at-step 301 --steps 300", "--at-step 301 is after the run's last step (300)")]
    [InlineData("--screenshot a.png --at-step 601 --seconds 10", "--at-step 601 is after the run's last step (600)")]
    [InlineData("--screenshot a.png --headless", "--screenshot needs a window")]
    [InlineData("--script /no/such/script.txt", "--script: there is no file '/no/such/script.txt'.")]
    [InlineData("--script ", "--script needs a FILE, not an empty text.")]
    public void A_mistake_is_one_line_and_exit_code_2(string line, string message)
    {
        var (exit, _, output, error) = Parse(line.Split(' '));
        Assert.Equal(2, exit);
        Assert.Contains(message, error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.EndsWith("Run with --help for the options.\n", error);
        Assert.Equal("", output);
    }

    /// <summary>The parser's finer rules, as players have always had them: values after = or :, help and version
    /// winning over everything else, all the mistakes of a line in one, nothing taken after "--".</summary>
    [Theory]
    [InlineData("--steps=5|--bogus", 2, "", "Unrecognized command or argument '--bogus'. Run with --help for the options.\n")]
    [InlineData("--steps:5|--bogus", 2, "", "Unrecognized command or argument '--bogus'. Run with --help for the options.\n")]
    [InlineData("--fps=1", 2, "", "Unrecognized command or argument '1'. Run with --help for the options.\n")]
    [InlineData("--steps|5|--steps|6", 2, "", "Option '--steps' expects a single argument but 2 were provided. Run with --help for the options.\n")]
    [InlineData("--steps|x|--seed|y", 2, "", "--steps takes a whole number of 0 or more, not 'x'. --seed takes a whole number from -2147483648 to 2147483647, not 'y'. Run with --help for the options.\n")]
    [InlineData("--headless|--|--steps|5", 2, "", "Unrecognized command or argument '--steps'. Unrecognized command or argument '5'. Run with --help for the options.\n")]
    [InlineData("--help|--bogus", 0, "Usage:", "")]
    [InlineData("--steps|x|--help", 0, "Usage:", "")]
    [InlineData("--version|--steps|5", 0, "Bedlock ", "")]
    [InlineData("--version|--bogus", 0, "Bedlock ", "")]
    public void Values_after_equals_help_first_and_every_mistake_in_one_line(string line, int exit, string inOutput, string error)
    {
        var (code, _, output, err) = Parse(line.Split('|'));
        Assert.Equal(exit, code);
        Assert.Contains(inOutput, output);
        Assert.Equal(error, err);
    }

    [Fact]
    public void A_value_after_equals_or_colon_is_the_options_value_and_a_response_file_is_read_as_its_lines()
    {
        Assert.Equal(5, Parse("--steps=5").options.Steps);
        Assert.Equal(7, Parse("--seed:7").options.Seed);
        string file = Path.Combine(Path.GetTempPath(), $"bedlock-args-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "--steps\n12\n--headless\n");
        try
        {
            var (exit, o, _, error) = Parse("@" + file);
            Assert.True(exit is null, error);
            Assert.Equal(12, o.Steps);
            Assert.True(o.Headless);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--screenshot a.png --at-step 300 --steps 300")]
    [InlineData("--screenshot a.png --at-step 600 --seconds 10")]
    [InlineData("--screenshot a.png --at-step 5000")]
    public void A_screenshot_on_the_last_step_or_in_an_open_ended_run_is_accepted(string line)
    {
        var (exit, _, _, error) = Parse(line.Split(' '));
        Assert.True(exit is null, error);
    }

    [Fact]
    public void Help_lists_the_scenes_the_script_keys_the_data_folder_and_the_dotnet_run_separator()
    {
        var (exit, _, output, _) = Parse("--help");
        Assert.Equal(0, exit);
        foreach (string expected in new[] { "--headless", "--size <WxH>", "MapView", "MenuViewUpgrade", "Showcase", "key down W", "Escape", "F11", "Digit1", "bedlock.log", "-- --headless" })
        {
            Assert.Contains(expected, output);
        }
    }
}
