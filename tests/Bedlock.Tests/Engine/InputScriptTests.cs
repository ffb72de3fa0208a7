/*
 * Checks the text format in which input is scripted. InputScript.Parse turns lines into commands,
 * a step number with an input event, a quit or a screenshot path, and the tests compare whole
 * events and whole error messages, so a changed wording fails them too. Refused input arrives as
 * one ScriptFormatException that gathers the bad lines of the script. The last test goes the other
 * way: InputScript.Line writes events as text and Parse must give equal ones back.
 */
using Engine.Input;
using Engine.Runtime;

namespace Bedlock.Tests.Engine;

public sealed class InputScriptTests
{
    /// <summary>
    /// Names match without regard to case, and a bare digit stands for its Digit key: "1" gives
    /// Key.Digit1, not the key whose enum value is 1.
    /// </summary>
    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("w", Key.W)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("escape", Key.Escape)]
    [InlineData("Digit1", Key.Digit1)]
    [InlineData("1", Key.Digit1)]
    [InlineData("0", Key.Digit0)]
    [InlineData("F8", Key.F8)]
    [InlineData("LeftShift", Key.LeftShift)]
    public void Keys_are_named(string name, Key key)
    {
        var c = Assert.Single(InputScript.Parse($"5 key down {name}"));
        // Comparing the whole event also catches a stray button, axis or value set on a key event.
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, default, key), c.Event);
    }

    /// <summary>
    /// The numbers and "A,B" are here because .NET's Enum.TryParse accepts both, so a parser
    /// leaning on it alone would let them through. Words are counted from the step number as word
    /// 1: in "5 down 1" the 1 is word 3, so the missing number is reported as word 4.
    /// </summary>
    [Theory]
    [InlineData("5 key down 62", "KEY")]
    [InlineData("5 key down 12", "KEY")]
    [InlineData("5 key down -1", "KEY")]
    [InlineData("5 key down None", "KEY")]
    [InlineData("5 key down A,B", "KEY")]
    [InlineData("5 key down", "KEY")]
    [InlineData("5 key press W", "use 'key down NAME' or 'key up NAME'")]
    [InlineData("5 key down W W", "'key' takes 2 words after it")]
    [InlineData("0 quit", "a line starts with its step number (1 or more)")]
    [InlineData("-3 quit", "a line starts with its step number (1 or more)")]
    [InlineData("+3 quit", "a line starts with its step number (1 or more)")]
    [InlineData("99999999999999999999 quit", "a line starts with its step number (1 or more)")]
    [InlineData("5", "a command is missing")]
    [InlineData("5 down 1", "word 4 should be a number")]
    [InlineData("5 down x 1", "word 3 should be a number")]
    [InlineData("5 down NaN 1", "word 3 should be a number")]
    [InlineData("5 move 1 Infinity", "word 4 should be a number")]
    [InlineData("5 wheel 1 2", "'wheel' takes 1 word after it")]
    [InlineData("5 screenshot", "screenshot needs a file path")]
    [InlineData("5 jump", "unknown command 'jump'")]
    [InlineData("5 pad down", "PAD")]
    [InlineData("5 pad down None", "PAD")]
    [InlineData("5 pad down 1", "PAD")]
    [InlineData("5 pad down Escape", "PAD")]
    [InlineData("5 pad press A", "use 'pad down NAME', 'pad up NAME' or 'pad axis NAME VALUE'")]
    [InlineData("5 pad", "use 'pad down NAME', 'pad up NAME' or 'pad axis NAME VALUE'")]
    [InlineData("5 pad down A B", "'pad' takes 2 words after it")]
    [InlineData("5 pad axis LeftX", "word 5 should be a number")]
    [InlineData("5 pad axis LeftX NaN", "word 5 should be a number")]
    [InlineData("5 pad axis LeftX 1.5", "an axis stands from -1 to 1")]
    [InlineData("5 pad axis LeftX -2", "an axis stands from -1 to 1")]
    [InlineData("5 pad axis LeftZ 0.5", "an axis is named: LeftX, LeftY, RightX, RightY")]
    [InlineData("5 pad axis 0 0.5", "an axis is named: LeftX, LeftY, RightX, RightY")]
    [InlineData("5 pad axis LeftX 0.5 1", "'pad' takes 3 words after it")]
    public void A_bad_line_is_refused_with_its_number_and_the_reason(string line, string reason)
    {
        // KEY and PAD are shorthand in the table for two long messages that several rows share;
        // they are swapped for the full text before the comparison.
        if (reason == "KEY")
        {
            reason = "a key is named, as W, Up, Space, Escape, Digit1 or 1, F8 (numbers of keys are not names)";
        }
        if (reason == "PAD")
        {
            reason = "a controller button is named: A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Back, Start, "
                + "DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick";
        }
        // The bad line is put third, after a comment and an empty line, so the 3 expected below
        // proves that skipped lines still count towards the line number.
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse("# a comment\n\n" + line, "play.txt"));
        Assert.Equal($"play.txt:3: {reason}: '{line}'", e.Message);
    }

    [Fact]
    public void Every_bad_line_is_reported_before_anything_runs()
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse("1 key down 2x\n2 down 0 0\n3 fly\n\n5 up 0\n", "s.txt"));
        // Cuts an entry down to its file and line number: the colon after "s.txt" is at index 5,
        // so the search from 6 finds the one after the line number, and the + 1 keeps it.
        Assert.Equal(["s.txt:1:", "s.txt:3:", "s.txt:5:"], e.BadLines.Select(l => l[..(l.IndexOf(':', 6) + 1)]));
        Assert.StartsWith("s.txt: 3 bad lines\n", e.Message);
        Assert.IsAssignableFrom<UserErrorException>(e);
    }

    [Fact]
    public void A_script_of_many_bad_lines_lists_the_first_ones_and_counts_the_rest()
    {
        // As a file of garbage would be: every line bad, and far too many to print.
        string text = string.Join("\n", Enumerable.Range(1, 5000).Select(i => $"{i} fly"));

        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(text, "s.txt"));

        var lines = e.Message.Split('\n');
        Assert.Equal("s.txt: 5000 bad lines", lines[0]);
        // The two extra lines are the heading with the total and the closing count of what was
        // left out.
        Assert.Equal(InputScript.MaxListedBadLines + 2, lines.Length);
        // The last listed line is number 20, which holds only while MaxListedBadLines is 20;
        // changing that constant means changing this text.
        Assert.Equal("s.txt:20: unknown command 'fly': '20 fly'", lines[^2]);
        Assert.Equal($"s.txt: {5000 - InputScript.MaxListedBadLines} more bad lines not listed", lines[^1]);
    }

    [Fact]
    public void Commands_of_one_step_keep_their_written_order_and_steps_come_in_order()
    {
        // Enough lines that an unstable sort would swap some of them.
        var lines = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // Even i go to step 9 and odd i to step 3, so the steps are interleaved as written: "9
            // key down A", "3 key down B", "9 key up C", "3 key up D". After 26 lines the letters
            // start over.
            lines.Add($"{(i % 2 == 0 ? 9 : 3)} key {(i % 4 < 2 ? "down" : "up")} {(char)('A' + i % 26)}");
        }
        // The path holds spaces and must come back whole, unlike the arguments of other commands,
        // which are split into words.
        lines.Add("3 screenshot out dir/shot 1.png");
        lines.Add("3 quit");

        var commands = InputScript.Parse(string.Join('\n', lines));

        // LINQ's OrderBy is stable, which makes it the measure here: sorted by step, with lines of
        // one step left in their written order.
        var expected = lines.Select((l, i) => (l, i)).OrderBy(x => int.Parse(x.l.Split(' ')[0])).Select(x => x.i).ToList();
        // Writes the commands back as script text so that they can be compared with the input
        // lines; what is neither an event nor a quit is taken for a screenshot.
        var written = commands.Select(c => c.Event is { } e ? $"{c.Step} key {(e.Kind == InputEventKind.KeyDown ? "down" : "up")} {e.Key}"
            : c.Quit ? $"{c.Step} quit" : $"{c.Step} screenshot {c.ScreenshotPath}").ToList();
        Assert.Equal(expected.Select(i => lines[i]), written);
    }

    /// <summary>
    /// A button line is expected to leave the axis at LeftX and the value at 0, and an axis line to
    /// leave the button at None. The rows also cover names in any case and a comment after the
    /// command.
    /// </summary>
    [Theory]
    [InlineData("7 pad down A", InputEventKind.PadDown, PadButton.A, PadAxis.LeftX, 0f)]
    [InlineData("7 PAD UP start", InputEventKind.PadUp, PadButton.Start, PadAxis.LeftX, 0f)]
    [InlineData("7 pad down dpadleft", InputEventKind.PadDown, PadButton.DPadLeft, PadAxis.LeftX, 0f)]
    [InlineData("7 pad axis LeftY -0.75 # pushed down", InputEventKind.PadAxis, PadButton.None, PadAxis.LeftY, -0.75f)]
    [InlineData("7 pad axis rightx 1", InputEventKind.PadAxis, PadButton.None, PadAxis.RightX, 1f)]
    public void Controller_lines_become_controller_events(string line, InputEventKind kind, PadButton button, PadAxis axis, float value)
    {
        var c = Assert.Single(InputScript.Parse(line));
        Assert.Equal(7, c.Step);
        Assert.Equal(new InputEvent(kind, default, Button: button, Axis: axis, Value: value), c.Event);
    }

    [Fact]
    public void A_recorded_controller_event_reads_back_as_the_same_event()
    {
        // Every button and axis, and values a stick really sends (not only round ones).
        var events = Enum.GetValues<PadButton>().Where(b => b != PadButton.None)
            .SelectMany(b => new[] { InputEvent.PadPress(b), InputEvent.PadRelease(b) })
            .Concat(Enum.GetValues<PadAxis>().SelectMany(a => new[] { InputEvent.PadMove(a, -1f), InputEvent.PadMove(a, 0.37f), InputEvent.PadMove(a, 1f / 3f) }))
            .ToList();

        // None is left out above because the parser refuses it as a button name. A value such as
        // 1f / 3f survives only if Line writes enough digits for the very same float to be parsed
        // again.
        var read = InputScript.Parse(string.Join('\n', events.Select(e => InputScript.Line(12, e))));

        Assert.Equal(events, read.Select(c => c.Event!.Value));
    }
}
