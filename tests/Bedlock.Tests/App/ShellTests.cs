/*
 * Runs the game as a process of its own and judges it by what a caller can see: exit code,
 * standard output and error, screenshots, and the files left in the data folder. A completed run
 * exits with 0; a bad command line or an unusable display exits with 2 and a message on standard
 * error. The tests make a temporary folder and point the game's data there, so settings, counters
 * and logs do not carry over from one to the next. Files are read after the process has ended,
 * when they are complete.
 */
using System.Text.Json;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>The game's executable as a player or a script runs it.</summary>
public sealed class ShellTests
{
    [Fact]
    public void A_real_window_shows_the_first_scene_in_a_screenshot()
    {
        using var dir = new TempDir();
        string shot = dir.File("shot.png");
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--screenshot", shot, "--at-step", "10", "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        ScreenshotAssert.ShowsSomething(shot);
    }

    [Fact]
    public void Two_screenshot_lines_on_one_step_write_both_pictures()
    {
        using var dir = new TempDir();
        string script = dir.File("shots.txt");
        // A script line begins with the step it acts on. Both pictures are asked for on step 8,
        // and the quit on step 12 ends the run after they are due.
        File.WriteAllText(script, $"""
            8 screenshot {dir.File("a.png")}
            8 screenshot {dir.File("b/c.png")}
            12 quit
            """);
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), "--script", script, "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Equal bytes show that the second request captured the same picture as the first, not a
        // later or half-drawn one.
        Assert.Equal(File.ReadAllBytes(dir.File("a.png")), File.ReadAllBytes(dir.File("b/c.png")));
        var (w, h, _) = PngDecoder.Decode(dir.File("a.png"));
        Assert.Equal((1334, 750), (w, h));
    }

    [Fact]
    public void A_headless_script_clicks_a_button_and_the_count_is_saved()
    {
        using var dir = new TempDir();
        string script = dir.File("click.txt");
        // Two full clicks, on steps 5 to 6 and 10 to 11, fit within the 20 steps. The expected
        // count is 2: counting presses and releases alike would give 4.
        File.WriteAllText(script, """
            # press and release on the showcase's counting button
            5 down -380 40
            6 up -380 40
            10 down -380 40
            11 up -380 40
            """);
        var data = dir.File("data");
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "Showcase", "--steps", "20", "--script", script, "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("showcaseCounter").GetInt32());
    }

    [Theory]
    [InlineData("--steps", "many", "--steps takes a whole number")]
    [InlineData("--bogus", null, "Unrecognized command or argument '--bogus'")]
    [InlineData("--scene", "Nowhere", "No scene is named 'Nowhere'")]
    public void Bad_command_lines_say_what_is_wrong(string option, string? value, string message)
    {
        using var dir = new TempDir();
        // The option goes last so that its value, when there is one, follows it directly; a null
        // value leaves the option standing alone.
        var args = new List<string> { "--headless", "--data-dir", dir.Path, option };
        if (value is not null)
        {
            args.Add(value);
        }
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), args.ToArray());
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} stands for the temporary folder and is
    /// replaced in both the word and the message once the folder exists.
    /// </summary>
    [Theory]
    [InlineData("@{dir}/r.txt", "Response file '{dir}/r.txt' names itself (r.txt → r.txt). Run with --help for the options.")]
    [InlineData("@/dev/zero", "Response file '/dev/zero' is larger than 64 KiB. Run with --help for the options.")]
    [InlineData("--side\u001b[2J", "Unrecognized command or argument '--side\\u001b[2J'. Run with --help for the options.")]
    public void A_response_file_naming_itself_an_endless_one_and_an_escape_sequence_end_in_one_line(string word, string message)
    {
        using var dir = new TempDir();
        // The file's one line names the file itself, so reading it leads straight back to it. It
        // is written for the other rows too, which do not refer to it.
        File.WriteAllText(dir.File("r.txt"), $"@{dir.File("r.txt")}\n");
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--data-dir", dir.File("data"), word.Replace("{dir}", dir.Path, StringComparison.Ordinal));
        Assert.Equal(2, r.ExitCode);
        Assert.Equal(message.Replace("{dir}", dir.Path, StringComparison.Ordinal) + "\n", r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    /// <summary>
    /// A null display removes the variable, while :93 names a display that cannot be opened. The
    /// second row therefore needs number 93 to be free on the machine: with an X server there the
    /// game could get its window.
    /// </summary>
    [Theory]
    [InlineData(null, "(DISPLAY is not set)")]
    [InlineData(":93", "(the display :93 cannot be opened)")]
    public void Without_a_display_the_game_says_how_to_run_it_and_exits_2(string? display, string why)
    {
        using var dir = new TempDir();
        // needsWindow is false although the game is started without --headless, because the
        // missing display is what is being tested.
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["DISPLAY"] = display },
            "--steps", "5", "--data-dir", dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"Bedlock: no display to open the window on: run the game under xvfb-run -a, or use --headless {why}", r.Stderr.Trim());
    }

    /// <summary>
    /// Ends the message in both cases where the check itself finds OpenGL wanting.
    /// </summary>
    private const string NoOpenGlAdvice = "run the game where the graphics driver has it (Debian: apt-get install libgl1 libgl1-mesa-dri), or use --headless";

    /// <summary>
    /// Ends the message when the check passes and opening the window then fails, which a driver and
    /// a refusing display both bring about below.
    /// </summary>
    private const string WindowFailed = "it refused the connection, went away, or gave no OpenGL 3.3 context (the window library's reason is in bedlock.log); "
        + "use --headless to run without a window";

    /// <summary>
    /// The lines keep {0} for the display's name, which is known only once the test has started its
    /// X server. The last column is text that the log must contain.
    /// </summary>
    public static TheoryData<string, string[], string?, string, string> NoOpenGl => new()
    {
        // What, the X server's options, a variable for the driver, and the line that follows the display's name.
        { "an X server without GLX", ["-extension", "GLX"], null, "the window needs OpenGL 3.3, which the display {0} does not give (its X server has no GLX extension): " + NoOpenGlAdvice, "" },
        { "a driver that makes OpenGL 3.0 at most", [], "MESA_GL_VERSION_OVERRIDE=3.0", "the window needs OpenGL 3.3, which the display {0} does not give (its driver makes OpenGL 3.0 at most): " + NoOpenGlAdvice, "" },
        // Drawing through the X server answers the check, then gives no core-profile context to the window itself.
        { "a driver that fails the window after the check", [], "LIBGL_ALWAYS_INDIRECT=1", "the window could not be opened on the display {0}: " + WindowFailed, "GLFW" },
    };

    [Theory]
    [MemberData(nameof(NoOpenGl))]
    public void A_display_without_OpenGL_3_3_gets_one_line_and_exit_2_not_a_crash(string what, string[] server, string? variable, string line, string logged)
    {
        using var dir = new TempDir();
        using var screen = new XServer(1334, 750, server);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        // "MESA_GL_VERSION_OVERRIDE=3.0" splits into the name and "3.0". A null variable does not
        // match the pattern and adds nothing, and neither would a text with a second equals sign,
        // as that makes three parts.
        if (variable?.Split('=') is [var name, var value])
        {
            environment[name] = value;
        }
        var r = GameProcess.RunProgram("dotnet", [GameProcess.GameDll, "--steps", "5", "--data-dir", dir.Path], needsWindow: false,
            TimeSpan.FromMinutes(1), environment: environment);
        Assert.True(r.ExitCode == 2, $"{what}: exit code {r.ExitCode}, {r.Stderr}");
        Assert.Equal("Bedlock: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, line, screen.Display), r.Stderr.Trim());
        Assert.Contains(logged, File.ReadAllText(Path.Combine(dir.Path, "bedlock.log")));
    }

    [Fact]
    public void A_display_that_passes_the_check_and_then_refuses_the_window_gets_one_line_and_exit_2_not_a_crash()
    {
        using var dir = new TempDir();
        using var server = new XServer(1334, 750);
        // Built on the server and declared after it, so it is disposed first, while the server is
        // still there.
        using var refusing = new RefusingDisplay(server);
        var r = GameProcess.RunProgram("dotnet", [GameProcess.GameDll, "--steps", "5", "--data-dir", dir.Path], needsWindow: false,
            TimeSpan.FromMinutes(1), environment: new Dictionary<string, string?> { ["DISPLAY"] = refusing.Display });
        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"Bedlock: the window could not be opened on the display {refusing.Display}: {WindowFailed}", r.Stderr.Trim());
        // The check's connection was answered, the window's turned away; the window library's own words are in the log.
        Assert.True(refusing.Connections >= 2, $"{refusing.Connections} connections");
        Assert.Contains($"Failed to open display {refusing.Display}", File.ReadAllText(Path.Combine(dir.Path, "bedlock.log")));
    }

    [Fact]
    public void A_headless_match_prints_its_result_line_and_nothing_else_and_verbose_adds_the_log()
    {
        using var dir = new TempDir();
        var quiet = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--side", "hero", "--seconds", "2", "--seed", "3", "--data-dir", dir.File("a"));
        Assert.True(quiet.ExitCode == 0, quiet.Stderr);
        Assert.Equal("", quiet.Stderr);
        // Two game seconds at 60 steps each make 120 steps, and the match has no winner by then.
        // The anchors apply to the whole output, so a log line before or after the result would
        // fail.
        Assert.Matches(@"^result: winner=none game-seconds=2 steps=120\n$", quiet.Stdout);
        // The lines the console did not get are in the log.
        Assert.Contains("analytics: enterLevel", File.ReadAllText(Path.Combine(dir.File("a"), "bedlock.log")));

        // Side, length and seed are those of the quiet run, so equal standard output shows that
        // --verbose sends the log to standard error and leaves the result line alone.
        var loud = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--side", "hero", "--seconds", "2", "--seed", "3", "--verbose", "--data-dir", dir.File("b"));
        Assert.Equal(quiet.Stdout, loud.Stdout);
        Assert.Contains("analytics: enterLevel", loud.Stderr);
        Assert.Contains("Developer init sdk", loud.Stderr);
    }

    /// <summary>
    /// The last value is the saved choice: true after one switch, false after a second one switches
    /// back, null when nothing was switched. In the third row the keys are never released, so it is
    /// the press that switches. The last row presses Enter without Alt, which must do nothing.
    /// </summary>
    [Theory]
    [InlineData("2 key down F11\n3 key up F11", true)]
    [InlineData("2 key down LeftAlt\n3 key down Enter\n4 key up Enter\n5 key up LeftAlt", true)]
    [InlineData("2 key down RightAlt\n3 key down Enter", true)]
    [InlineData("2 key down F11\n3 key up F11\n4 key down F11\n5 key up F11", false)]
    [InlineData("3 key down Enter\n4 key up Enter", null)]
    public void F11_and_Alt_Enter_switch_fullscreen_in_any_scene_and_the_choice_is_saved(string script, bool? saved)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("keys.txt"), script);
        var data = dir.File("data");
        // A headless run has no window to look at, so the switch is judged by the setting it
        // saves.
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "mapview", "--steps", "10", "--script", dir.File("keys.txt"), "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        string file = Path.Combine(data, "settings.json");
        // Without a switch there is nothing to save, so the file must be absent, not merely hold
        // false.
        if (saved is null)
        {
            Assert.False(File.Exists(file));
            return;
        }
        using var settings = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(saved, settings.RootElement.GetProperty("fullscreen").GetBoolean());
    }

    /// <summary>
    /// The first five values go into the settings file; the last two are the size expected both of
    /// the screenshot and of the settings saved on closing. So 1000 × 600 fits the 1334 × 750
    /// screen and stays, while 2400 × 1400 shrinks to it. In the last row the width of 1000 would
    /// do, yet neither number is kept: a size is taken or dropped as a whole.
    /// </summary>
    [Theory]
    // The window comes back at its saved size on the monitor it was on; under xvfb that one is named "screen".
    [InlineData("screen", 100, 60, 1000, 600, 1000, 600)]
    // Its monitor is gone and it was larger than the one there is: it opens on that one, shrunk to it.
    [InlineData("gone", 900, 900, 2400, 1400, 1334, 750)]
    // A size --size refuses is not taken from the file either: the default window opens and is what is kept.
    [InlineData("screen", 0, 0, 1, 1, 1334, 750)]
    [InlineData("screen", 10, 10, 1000, 179, 1334, 750)]
    public void A_window_comes_back_as_it_was_left_clamped_to_the_monitor_there_is(string monitor, int x, int y, int w, int h, int shotWidth, int shotHeight)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // With $$ single braces are plain JSON and double ones insert a value. AdFill has nothing
        // to do with the window; it is there to show that saving keeps the other settings.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $$"""{ "windowMonitor": "{{monitor}}", "windowX": {{x}}, "windowY": {{y}}, "windowWidth": {{w}}, "windowHeight": {{h}}, "AdFill": "never" }""");
        string shot = dir.File("shot.png");
        // On a screen of known size: 1334 × 750.
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = null },
            "--scene", "MapView", "--screenshot", shot, "--at-step", "5", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var (sw, sh, _) = PngDecoder.Decode(shot);
        Assert.Equal((shotWidth, shotHeight), (sw, sh));
        // Saved again as it closed, with the rest of the file kept.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var root = saved.RootElement;
        Assert.Equal((shotWidth, shotHeight), (root.GetProperty("windowWidth").GetInt32(), root.GetProperty("windowHeight").GetInt32()));
        Assert.Equal("screen", root.GetProperty("windowMonitor").GetString());
        Assert.Equal("never", root.GetProperty("AdFill").GetString());
        // The file written above has no such entry, so this one was added when the game saved on
        // closing.
        Assert.False(root.GetProperty("fullscreen").GetBoolean());
    }

    [Fact]
    public void The_frame_rate_counter_is_in_the_screenshot_in_the_bottom_right_corner()
    {
        using var dir = new TempDir();
        // Runs the game and returns the RGBA bytes of the picture's last 28 rows, 96 pixels wide
        // from the right edge. The number of extra options names the files, so the two calls use
        // shot0.png and shot1.png, each with its own data folder.
        byte[] Corner(params string[] extra)
        {
            string shot = dir.File($"shot{extra.Length}.png");
            var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = null },
                ["--scene", "Showcase", "--seed", "1", "--screenshot", shot, "--at-step", "3", "--data-dir", dir.File("data" + extra.Length), .. extra]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var (w, h, rgba) = PngDecoder.Decode(shot);
            var corner = new List<byte>();
            for (int y = h - 28; y < h; y++)
            {
                // Row y begins at pixel y × w, and its last 96 pixels begin w - 96 further on;
                // each takes 4 bytes. At a width of 1334 the copy starts at column 1238, and 28
                // rows give 10,752 bytes.
                corner.AddRange(rgba.AsSpan((y * w + w - 96) * 4, 96 * 4).ToArray());
            }
            return corner.ToArray();
        }
        // Scene, seed and step are the same in both runs, which leaves the counter to account for
        // a difference in the corner.
        Assert.NotEqual(Corner(), Corner("--fps"));
    }
}
