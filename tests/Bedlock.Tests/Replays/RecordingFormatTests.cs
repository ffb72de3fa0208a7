/*
 * Checks the recording's text format from both sides. Write drives a RecordingWriter into a
 * temporary file and Recording.ReadFile takes it back, once in full and once past the size limit.
 * Hand-written texts then go through Recording.Parse to show what is refused, and odd files
 * through ReadFile. A recording from another build or other data still parses; Incompatibility is
 * what reports it.
 */
using System.Numerics;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Runtime;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Replays;

/// <summary>The recording file: what a writer puts in is what a reader takes out, and every damaged file is refused with one line naming why.</summary>
public sealed class RecordingFormatTests
{
    /// <summary>
    /// A start state with every section filled. The values are ones that careless text would spoil:
    /// a time with sixteen digits, a small exponent, negative numbers, and a key holding quotes and
    /// a line break, which would split its line if it were not escaped.
    /// </summary>
    private static RecordedStart Start() => new()
    {
        Random = 0x1234abcd5678ef01UL,
        Clock = new Clock(302, 5.033333333333333, 5.05, 1f),
        Input = new InputState([Key.W, Key.LeftShift], new Vector2(12.5f, -30.25f), true)
        {
            HeldButtons = [PadButton.A, PadButton.DPadLeft],
            Axes = [0f, 0.75f, -1f, 1e-3f],
        },
        Focus = new FocusState(true, true, new Vector2(-1f, 0f), 17, false),
        Options = [new("side", "1"), new("mode", "2")],
        Prefs = [new("gameCnt", 6), new("odd \"key\"\n", -3)],
        Parts = [new("ads", "{\"a\": 1}"), new("overlay", "none -1")],
    };

    /// <summary>
    /// Starts a recording, hands the writer to the body and returns the file's path. The body has
    /// to call Finish itself, as a file without its end line is refused by the reader. The 0 asks
    /// for no free disk space to be kept back, so only maxBytes can cut the file.
    /// </summary>
    private static string Write(TempDir dir, RecordedStart start, Action<RecordingWriter> body, long maxBytes = 1 << 20)
    {
        GameScenes.RegisterAll();
        string path = dir.File("r.txt");
        var w = RecordingWriter.Start(path, "GameScene", start, [new("side", "ghost")], maxBytes, 0, out string? why);
        Assert.True(w is not null, why);
        body(w!);
        return path;
    }

    [Fact]
    public void What_a_writer_keeps_a_reader_reads_back_exactly()
    {
        using var dir = new TempDir();
        var start = Start();
        string path = Write(dir, start, w =>
        {
            // The clock stands at step 302, so 303 is the first step that can carry input. Two
            // events share it, to show that their order within a step is kept.
            w.Event(303, InputEvent.Press(Key.D));
            w.Event(303, InputEvent.Down(1.1f, -2.2f));
            w.Focus(305, false);
            // Neither number has a short exact decimal form, so they come back equal only if
            // enough digits are written.
            w.Event(400, InputEvent.Move(0.1f + 0.2f, 3e-7f));
            w.Event(401, InputEvent.PadPress(PadButton.B));
            w.Event(401, InputEvent.PadMove(PadAxis.RightY, -0.33f));
            w.Focus(410, true);
            w.EndStep();
            w.Finish(420, [new("winner", "hero"), new("seconds", "12.5")]);
        });

        var r = Recording.ReadFile(path);

        Assert.Equal((BuildStamp.Build, BuildStamp.Data, "GameScene"), (r.Build, r.Data, r.Scene));
        Assert.Equal(start.Random, r.Start.Random);
        Assert.Equal(start.Clock, r.Start.Clock);
        Assert.Equal(start.Input.HeldKeys, r.Start.Input.HeldKeys);
        Assert.Equal((start.Input.Pointer, true), (r.Start.Input.Pointer, r.Start.Input.PointerHeld));
        Assert.Equal(start.Input.HeldButtons, r.Start.Input.HeldButtons);
        Assert.Equal(start.Input.Axes, r.Start.Input.Axes);
        Assert.Equal(start.Focus, r.Start.Focus);
        Assert.Equal(start.Options, r.Start.Options);
        Assert.Equal(start.Prefs, r.Start.Prefs);
        Assert.Equal(start.Parts, r.Start.Parts);
        // Focus changes come back as commands without an input event, with the new focus as the
        // last value. They keep their place among the events by step.
        Assert.Equal(
            [new ScriptCommand(303, InputEvent.Press(Key.D)), new ScriptCommand(303, InputEvent.Down(1.1f, -2.2f)), new ScriptCommand(305, null, null, false, false),
             new ScriptCommand(400, InputEvent.Move(0.1f + 0.2f, 3e-7f)), new ScriptCommand(401, InputEvent.PadPress(PadButton.B)),
             new ScriptCommand(401, InputEvent.PadMove(PadAxis.RightY, -0.33f)), new ScriptCommand(410, null, null, false, true)],
            r.Commands);
        Assert.Equal(("ghost", "hero", "12.5"), (r.Info["side"], r.Info["winner"], r.Info["seconds"]));
        // Without a cut, the last playable step is the end step itself. The first step is 303, one
        // after the clock's 302.
        Assert.Equal((420L, (long?)null, 303L, 420L), (r.EndStep, r.CutStep, r.FirstStep, r.LastPlayableStep));
        Assert.Null(r.Incompatibility());
    }

    [Fact]
    public void Past_its_limit_the_input_is_cut_at_the_step_it_stopped_and_the_end_still_says_how_the_match_ended()
    {
        using var dir = new TempDir();
        // Leaves about 3000 bytes for the header and input beside the room kept for the tail. The
        // 4000 lines offered below need many times that.
        long max = CappedTextFile.TailBytes + 3000;
        string path = Write(dir, new RecordedStart { Random = 1, Clock = new Clock(0, 0, 0, 1f) }, w =>
        {
            for (long step = 1; step <= 2000; step++)
            {
                w.Event(step, InputEvent.Move(step, -step));
                // A second move in each step makes a half-written step show: it would have one
                // command instead of two.
                w.Event(step, InputEvent.Move(step + 0.5f, -step));
                w.EndStep();
            }
            Assert.True(w.IsCut);
            // Finish is called after the cut and at a much later step, and its winner and end step
            // must still reach the file.
            w.Finish(5000, [new("winner", "ghost")]);
        }, max);

        Assert.True(new FileInfo(path).Length <= max, $"{new FileInfo(path).Length} bytes");
        var r = Recording.ReadFile(path);
        Assert.NotNull(r.CutStep);
        // The step of the cut is not played, so playback ends one step earlier.
        Assert.Equal(r.CutStep - 1, r.LastPlayableStep);
        // Every step before the cut is whole; the cut step may hold part of its input, which is not played.
        Assert.All(r.Commands.Where(c => c.Step < r.CutStep).GroupBy(c => c.Step), g => Assert.Equal(2, g.Count()));
        Assert.Equal(("ghost", 5000L), (r.Info["winner"], r.EndStep));
    }

    private const string Head = "recording 1\nbuild b\ndata d\nscene GameScene\nrandom 1f\nclock 10 0.5 0.5 1\n";

    public static TheoryData<string, string> Damaged => new()
    {
        { "hello\n", "not a recording of this game" },
        { "recording 7\nbuild b\n", "another format (7" },
        { Head + "11 key down W\n", "stops before its end line" },
        { "recording 1\nbuild b\ndata d\nscene S\nrandom 1f\nend 5\n", "end comes after the start" },
        { "recording 1\nbuild b\nscene S\nrandom 1f\nclock 1 0 0 1\nend 5\n", "its data line is missing" },
        { Head + "12 key down W\nbuild c\nend 20\n", "line 8: a header line comes after the input began" },
        { Head + "12 key down W\n11 key up W\nend 20\n", "line 8: the steps of a recording go up" },
        { Head + "10 key down W\nend 20\n", "line 7: the steps of a recording go up from its clock" },
        { Head + "end 20\n12 key down W\n", "nothing may follow the end line" },
        { Head + "12 screenshot x.png\nend 20\n", "only input, focus and size lines" },
        { Head + "12 key down NoSuchKey\nend 20\n", "line 7" },
        { Head + "pref x \"k\"\nend 20\n", "pref takes a whole number" },
        { Head + "input 1 2 sideways\nend 20\n", "input takes the pointer" },
        { Head + "pad Q axes 0\nend 20\n", "'Q' is not a controller button" },
        { Head + "pad A axes 3\nend 20\n", "a stick's value is a number from -1 to 1" },
        { Head + "focus 1 1 0\nend 20\n", "focus takes in use" },
        { Head + "clockwork 1\nend 20\n", "unknown line 'clockwork'" },
        { Head + "15 key down W\ncut 12\nend 20\n", "the cut comes after the last input" },
        { Head + "cut 12\n13 key down W\nend 20\n", "no input may follow the cut line" },
        { "recording 1\nbuild b\ndata d\nscene S\nrandom zz\nclock 1 0 0 1\nend 5\n", "random takes the state" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_refused_with_one_line_naming_why(string text, string why)
    {
        var e = Assert.Throws<RecordingException>(() => Recording.Parse(text));
        Assert.Contains(why, e.Message);
        // The message is meant to be shown as one line, so it may not hold a line break even when
        // it quotes the bad text.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_file_that_is_no_recording_is_refused_without_being_read_for_ever()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("folder"));
        File.WriteAllText(dir.File("empty"), "");
        // The bytes 0xff and 0xfe cannot occur in UTF-8, so the file cannot be read as text.
        File.WriteAllBytes(dir.File("binary"), [0x72, 0x65, 0xff, 0xfe, 0x00]);
        using (var big = File.Create(dir.File("big")))
        {
            // Setting the length makes a file one byte over the limit without writing its contents
            // here.
            big.SetLength(Recording.MaxFileBytes + 1);
        }
        var cases = new List<(string path, string why)>
        {
            (dir.File("missing"), "no such file"),
            (dir.File("folder"), "a folder"),
            (dir.File("empty"), "empty"),
            (dir.File("binary"), "not text"),
            (dir.File("big"), "larger than any recording"),
            ("/dev/zero", "empty (or not a file)"),
        };
        if (!OperatingSystem.IsWindows())
        {
            // A pipe nobody writes: opening it would wait for ever.
            var fifo = System.Diagnostics.Process.Start("mkfifo", dir.File("fifo"))!;
            fifo.WaitForExit();
            cases.Add((dir.File("fifo"), "empty (or not a file)"));
        }
        foreach (var (path, why) in cases)
        {
            // Returning at all is part of the check: a reader that opened the pipe or read the
            // device to its end would hang here.
            var e = Assert.Throws<RecordingException>(() => Recording.ReadFile(path));
            Assert.Contains(why, e.Message);
        }
    }

    [Fact]
    public void A_recording_of_another_build_or_other_data_says_so()
    {
        // The three texts differ only in the build or data line, so each answer below comes from
        // that line alone.
        var good = Recording.Parse($"recording 1\nbuild {BuildStamp.Build}\ndata {BuildStamp.Data}\nscene GameScene\nrandom 1\nclock 0 0 0 1\nend 9\n");
        var otherBuild = Recording.Parse($"recording 1\nbuild 0.0.9 abcdef012345 0011223344556677\ndata {BuildStamp.Data}\nscene GameScene\nrandom 1\nclock 0 0 0 1\nend 9\n");
        var otherData = Recording.Parse($"recording 1\nbuild {BuildStamp.Build}\ndata 0000000000000000\nscene GameScene\nrandom 1\nclock 0 0 0 1\nend 9\n");

        Assert.Null(good.Incompatibility());
        // The message gives the first two parts of the build and leaves out the third, as the
        // semicolon straight after them shows.
        Assert.Contains("another build of the game (0.0.9 abcdef012345; this is", otherBuild.Incompatibility());
        Assert.Contains("other game data", otherData.Incompatibility());
    }
}
