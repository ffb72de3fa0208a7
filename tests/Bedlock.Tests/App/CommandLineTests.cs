/*
 * Checks GameCommandLine.Parse from the outside: words go in, and an exit code, the HostOptions
 * and the texts for output and error come out. A null exit code means that the run goes ahead, 0
 * that help, version or completions were the answer, 2 that the line was refused, and 1 that a
 * completion request was malformed. Side, mode and difficulty land in static fields instead of
 * HostOptions, so they are cleared after each test. The response file tests write real files first
 * and then name them with "@".
 */
using System.Diagnostics;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Runtime;

namespace Bedlock.Tests.App;

/// <summary>The options as a player types them: what they set, and one clear line for each mistake.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The scenes must be registered before a line is parsed: --scene is checked against their
    /// names, and both its refusal and the help text list them.
    /// </summary>
    public CommandLineTests() => GameScenes.RegisterAll();

    /// <summary>
    /// These choices are static and outlive the test that set them. Without the reset, the side and
    /// difficulty set by one test would still be there when another expects null for options left
    /// out.
    /// </summary>
    public void Dispose()
    {
        MatchStartOptions.Camp = null;
        MatchStartOptions.Mode = null;
        DifficultyChoice.ForRun = null;
    }

    /// <summary>
    /// Runs one line with both writers captured apart, so a test can tell an answer from a refusal.
    /// The options come back even when the line is refused; callers look at exit first.
    /// </summary>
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
        // The values are picked to show conversions as well as storage: "mapview" must come out in
        // the registered spelling "MapView", and -7 must be taken as a value although it starts
        // with a dash. Step 120 lies before the end of the run by either limit, 300 steps or 4.5
        // seconds.
        var (exit, o, _, error) = Parse(
            "--steps", "300", "--seconds", "4.5", "--screenshot", "a.png", "--at-step", "120", "--seed", "-7",
            "--data-dir", "/tmp/x", "--scene", "mapview", "--size", "800x600", "--fps", "--side", "Ghost", "--mode", "3", "--difficulty", "Hard");
        // Passing the error text as the assertion's message makes a failure show why the line was
        // refused.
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
        // The side is stored as a number: "Ghost" gives 1, while null means that no side was asked
        // for.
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
        // Unlike the other values this one is not null when left out: it starts at 1, which is
        // also the lowest step --at-step accepts.
        Assert.Equal(1, o.ScreenshotAtStep);
        Assert.Null(MatchStartOptions.Camp);
        Assert.Null(DifficultyChoice.ForRun);
    }

    /// <summary>
    /// Each message is matched as a part of the error, so a row may quote just the piece that
    /// matters. Several rows sit one past a limit: the seeds lie just outside the range of an int,
    /// and --seconds 10 makes step 600 the last, at 60 steps a second, so 601 is refused.
    /// </summary>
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
        // Empty pieces are kept on purpose: "--script " becomes the option followed by an empty
        // word, which is the case its row is about. No value in the table can hold a space.
        var (exit, _, output, error) = Parse(line.Split(' '));
        Assert.Equal(2, exit);
        Assert.Contains(message, error);
        // Once the closing line break is trimmed, any other one in the message would split it into
        // a second piece and fail here.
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
        // The bar stands between words here, so each piece is exactly one argument. In "--fps=1"
        // the option is a flag that takes no value, which leaves the 1 over as an unknown word.
        var (code, _, output, err) = Parse(line.Split('|'));
        Assert.Equal(exit, code);
        Assert.Contains(inOutput, output);
        // The error is compared whole, which also fixes the order of several mistakes and that the
        // hint about --help comes once, after the last of them. For "--steps|x|--seed|y" the
        // complaint about x comes before the one about y.
        Assert.Equal(error, err);
    }

    [Fact]
    public void A_value_after_equals_or_colon_is_the_options_value_and_a_response_file_is_read_as_its_lines()
    {
        Assert.Equal(5, Parse("--steps=5").options.Steps);
        Assert.Equal(7, Parse("--seed:7").options.Seed);
        // The random part of the name keeps runs that share the temporary folder from writing to
        // each other's file.
        string file = Path.Combine(Path.GetTempPath(), $"bedlock-args-{Guid.NewGuid():N}.txt");
        // An option and its value may stand on different lines: 12 is still taken as the value of
        // --steps from the line before.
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
            // Done in the finally block so that a failed assertion does not leave the file behind.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Files laid out for a case, by name and text; "{dir}" in a text is the case's folder. Names starting with "fifo"
    /// are made pipes nobody writes to.
    /// </summary>
    public static TheoryData<string, string, string> RunawayResponseFiles => new()
    {
        // A file that names itself, directly or through another.
        { "r.txt=@{dir}/r.txt", "@{dir}/r.txt", "names itself (r.txt → r.txt)." },
        { "a.txt=--fps @{dir}/b.txt|b.txt=@{dir}/a.txt", "@{dir}/a.txt", "names itself (a.txt → b.txt → a.txt)." },
        // Endless or huge: read only up to 64 KiB.
        { "", "@/dev/zero", "Response file '/dev/zero' is larger than 64 KiB." },
        { "big.txt=" + string.Concat(Enumerable.Repeat("--fps\n", 11_000)), "@{dir}/big.txt", "big.txt' is larger than 64 KiB." },
        // A pipe nobody writes to: given up after a moment, not waited on for ever.
        { "fifo", "@{dir}/fifo", "fifo' gave nothing to read in 2 seconds" },
        // Nine files deep, each naming the next.
        { string.Join("|", Enumerable.Range(1, 9).Select(i => $"d{i}=@{{dir}}/d{i + 1}")) + "|d10=--fps", "@{dir}/d1", "d9' is named 9 files deep: response files name others at most 8 deep." },
        // Wide rather than deep: more files than a command line may read.
        { "wide.txt=" + string.Concat(Enumerable.Repeat("@{dir}/empty.txt ", 101)) + "|empty.txt=", "@{dir}/wide.txt", "empty.txt' is one more than the 100 a command line may read." },
        { "", "@{dir}", "Error reading response file" },
        { "", "@{dir}/none.txt", "Response file not found" },
    };

    /// <summary>
    /// The sizes in the rows are just past the limits: 11,000 lines of 6 bytes make 66,000, over
    /// the 65,536 of 64 KiB, and 101 mentions of empty.txt together with wide.txt itself exceed 100
    /// files. In the chain d1 to d10 the refusal falls on d9, the first one deeper than 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunawayResponseFiles))]
    public void A_response_file_that_recurses_runs_away_or_never_ends_is_one_line_and_exit_code_2(string files, string word, string message)
    {
        using var dir = new TempDir();
        // Rows with an empty list create nothing: they name a device, the folder itself or a file
        // that does not exist.
        foreach (string file in files.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign separates name from text, so a text may contain more of
            // them. A fifo entry has no text at all and must be dealt with before the second piece
            // is read.
            string[] nameText = file.Split('=', 2);
            string path = dir.File(nameText[0]);
            if (nameText[0].StartsWith("fifo", StringComparison.Ordinal))
            {
                // Waiting for the command to finish makes sure the pipe exists before the parser
                // tries to open it.
                Process.Start("mkfifo", path).WaitForExit();
                continue;
            }
            // The folder is filled in here because its path is not known until the case runs,
            // while the table is built beforehand.
            File.WriteAllText(path, nameText[1].Replace("{dir}", dir.Path, StringComparison.Ordinal));
        }

        // The words around the response file are valid in themselves, so the refusal can come only
        // from the file in the middle.
        var (exit, _, output, error) = Parse("--headless", word.Replace("{dir}", dir.Path, StringComparison.Ordinal), "--steps", "1");

        Assert.Equal(2, exit);
        Assert.Contains(message, error);
        // Holds for nested files too: however many were opened on the way, the player gets one
        // line.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.EndsWith("Run with --help for the options.\n", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void Response_files_name_others_until_a_double_dash_and_may_name_one_file_twice()
    {
        using var dir = new TempDir();
        // Several words may share a line, and a file's name may be quoted. Naming fps.txt twice is
        // not a loop, since the first reading is over before the second begins, and repeating the
        // flag does no harm.
        File.WriteAllText(dir.File("outer.txt"), $"--headless\n@{dir.File("seed.txt")} \"@{dir.File("fps.txt")}\"\n@{dir.File("fps.txt")}\n");
        // This file names a further one, so --steps is reached two levels below the command line.
        File.WriteAllText(dir.File("seed.txt"), $"--seed 41 @{dir.File("steps.txt")}\n");
        // The line starting with # is skipped, and the quotes around 12 are removed before it is
        // read as a number.
        File.WriteAllText(dir.File("steps.txt"), "# the length of the run\n--steps \"12\"\n");
        File.WriteAllText(dir.File("fps.txt"), "--fps");
        var (exit, o, _, error) = Parse("@" + dir.File("outer.txt"));
        Assert.True(exit is null, error);
        // Each value comes from a different file, so a file that was skipped shows up as one wrong
        // member: headless from outer.txt, 41 from seed.txt, 12 from steps.txt and the last from
        // fps.txt.
        Assert.Equal((true, 41, 12L, true), (o.Headless, o.Seed, o.Steps, o.ShowFps));

        // After "--" a word with @ is a word, not a file to read.
        File.WriteAllText(dir.File("ended.txt"), "--headless -- @" + dir.File("steps.txt"));
        (exit, _, _, error) = Parse("@" + dir.File("ended.txt"));
        // The word is still refused, as it is no option. Had the file been read, the message would
        // quote its words, such as '--steps', instead of the name with the @.
        Assert.Equal(2, exit);
        Assert.Contains($"Unrecognized command or argument '@{dir.File("steps.txt")}'.", error);
    }

    /// <summary>What a refusal quotes of the line is escaped: an escape sequence cannot reach the terminal, a line break
    /// cannot split the message. "{odd}" in a line stands for a value full of them, "{escaped}" for that value escaped.</summary>
    [Theory]
    [InlineData("--scene|{odd}", "No scene is named '{escaped}'. Scenes: ")]
    [InlineData("--side|{odd}", "--side takes hero or ghost, not '{escaped}'.")]
    [InlineData("--size|{odd}", "--size takes WIDTHxHEIGHT, e.g. 1334x750, not '{escaped}'.")]
    [InlineData("--size|9000x5000{odd}", "--size takes WIDTHxHEIGHT, e.g. 1334x750, not '9000x5000{escaped}'.")]
    [InlineData("--seed|{odd}", "--seed takes a whole number from -2147483648 to 2147483647, not '{escaped}'.")]
    [InlineData("--mode={odd}", "--mode takes a whole number from 0 to 3, not '{escaped}'.")]
    [InlineData("--steps:{odd}", "--steps takes a whole number of 0 or more, not '{escaped}'.")]
    [InlineData("--seconds|{odd}", "--seconds takes a number of seconds, not '{escaped}'.")]
    [InlineData("--at-step|{odd}", "--at-step takes a whole number of 1 or more, not '{escaped}'.")]
    [InlineData("--script|{odd}", "--script: there is no file '{escaped}'.")]
    [InlineData("--difficulty|{odd}", "--difficulty takes easy, normal or hard, not '{escaped}'.")]
    [InlineData("--watch|{odd}", "--watch: there is no file '{escaped}'.")]
    [InlineData("--bogus{odd}", "Unrecognized command or argument '--bogus{escaped}'.")]
    [InlineData("--headless|{odd}", "Unrecognized command or argument '{escaped}'.")]
    [InlineData("@{odd}", "Response file not found '{escaped}'.")]
    public void A_refusal_writes_the_control_characters_it_was_given_escaped(string line, string expected)
    {
        const string odd = "\u001b]0;title\u0007\u001b[2J\nnext\r\t\u009b31m";
        const string escaped = @"\u001b]0;title\u0007\u001b[2J\nnext\r\t\u009b31m";

        // The value is put in before the line is split, which works because it contains no bar and
        // so stays one word.
        var (exit, _, _, error) = Parse(line.Replace("{odd}", odd, StringComparison.Ordinal).Split('|'));

        Assert.Equal(2, exit);
        Assert.Contains(expected.Replace("{escaped}", escaped, StringComparison.Ordinal), error);
        // Looks at the whole message, not just the quoted value. Only the line break that ends it
        // is trimmed first, being a control character itself.
        Assert.DoesNotContain(error.TrimEnd('\n'), char.IsControl);
    }

    [Fact]
    public void A_long_value_is_cut_in_the_refusal()
    {
        var (exit, _, _, error) = Parse("--scene", new string('x', 5000));
        Assert.Equal(2, exit);
        // Of the 5,000 characters 120 are kept, then an ellipsis. The closing quote right after it
        // shows that nothing more of the value follows.
        Assert.Contains($"No scene is named '{new string('x', 120)}…'.", error);
    }

    /// <summary>
    /// The accepted side of the limits refused above: step 300 of 300, and step 600 of 10 seconds
    /// at 60 steps a second. With neither --steps nor --seconds there is no last step, so 5000 is
    /// fine.
    /// </summary>
    [Theory]
    [InlineData("--screenshot a.png --at-step 300 --steps 300")]
    [InlineData("--screenshot a.png --at-step 600 --seconds 10")]
    [InlineData("--screenshot a.png --at-step 5000")]
    public void A_screenshot_on_the_last_step_or_in_an_open_ended_run_is_accepted(string line)
    {
        var (exit, _, _, error) = Parse(line.Split(' '));
        Assert.True(exit is null, error);
    }

    /// <summary>A shell's completion asks with a directive in front of the line: the names that go on the word asked about.</summary>
    [Theory]
    [InlineData("[suggest]|--st", 0, "--steps\n", "")]
    [InlineData("[suggest]|--sc", 0, "--scene\n--screenshot\n--script\n", "")]
    [InlineData("[suggest:x]|--st", 1, "", "[suggest:x]: the place to complete at is not a whole number.\n")]
    [InlineData("--headless|[suggest]|--steps|1", null, "", "")]
    [InlineData("[bogus]|--steps|1", 2, "", "Unrecognized command or argument '[bogus]'. Run with --help for the options.\n")]
    public void A_directive_in_front_of_the_line_asks_for_completions(string line, int? exit, string output, string error)
    {
        // The directive counts only as the first word: after --headless the same "[suggest]" leads
        // to no completions and the run goes ahead with a null exit code. An unknown directive in
        // front is refused like any other unknown word.
        var (code, _, said, err) = Parse(line.Split('|'));
        Assert.Equal(exit, code);
        // Line breaks are evened out because a writer ends its lines in the platform's own way;
        // the expected text uses a plain line feed.
        Assert.Equal(output, said.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Equal(error, err);
    }

    [Fact]
    public void Help_lists_the_scenes_the_script_keys_the_data_folder_and_the_dotnet_run_separator()
    {
        var (exit, _, output, _) = Parse("--help");
        Assert.Equal(0, exit);
        // One or more words from each part of the help: options, scene names, script keys and the
        // log file. The scene names appear only because the constructor registered them, and "--
        // --headless" shows the separator after which dotnet run hands words on to the game.
        foreach (string expected in new[] { "--headless", "--size <WxH>", "MapView", "MenuViewUpgrade", "Showcase", "key down W", "Escape", "F11", "Digit1", "bedlock.log", "-- --headless" })
        {
            Assert.Contains(expected, output);
        }
    }
}
