using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Numerics;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock;

/// <summary>
/// The game's command line on System.CommandLine: every option, its help line, its checks and what it sets.
/// To add an option, add one line to <see cref="Declare"/>: <c>Flag(...)</c> for a switch, <c>Add(...)</c> with a reader
/// for an option with a value (<see cref="Number{T}"/>, <see cref="Choice"/>, <see cref="Text"/> or one of the others
/// below, or a new one that returns the value or a one-line problem). Checks that need several options at once go in
/// <see cref="CheckTogether"/>. Scenes must be registered before parsing: --scene and the help name them.
/// Response files (@FILE) are read by <see cref="ResponseFiles"/>, within its limits.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Smallest window the game lays out sensibly (the window cannot be made smaller either).</summary>
    public const int MinWidth = HostOptions.MinWidth;

    public const int MinHeight = HostOptions.MinHeight;

    /// <summary>Largest size accepted without a display to measure (8K).</summary>
    public const int MaxWidth = HostOptions.MaxWidth;

    public const int MaxHeight = HostOptions.MaxHeight;

    /// <summary>How much of a value given on the command line a message quotes.</summary>
    private const int QuotedLength = 120;

    /// <summary>A problem is one line; a message longer than this is cut (a word of the line may be long).</summary>
    private const int MessageLength = 1000;

    /// <summary>
    /// Every option, in the order the help lists them: its name, the name of its value in the help, its help line, the
    /// reader of its value and what it sets. An option is added here, with one line.
    /// </summary>
    private static void Declare(OptionTable o)
    {
        o.Flag("--headless", "no window, no sound, steps as fast as the machine allows", h => h.Headless = true);
        o.Add("--steps", "N", "stop after N fixed steps (60 per second of game time)", Number("--steps", 0L, long.MaxValue), (h, v) => h.Steps = v);
        o.Add("--seconds", "S", "stop after S seconds of game time", Seconds("--seconds"), (h, v) => h.Seconds = v);
        o.Add("--screenshot", "PATH", "write a PNG of the window at --at-step (needs a window: xvfb-run -a here)", Text("--screenshot", "PATH"), (h, v) => h.ScreenshotPath = v);
        o.Add("--at-step", "N", "the step of the screenshot (default 1)", Number("--at-step", 1L, long.MaxValue), (h, v) => h.ScreenshotAtStep = v);
        o.Add("--script", "FILE", "replay pointer and key events from a text script (format below)", ExistingFile("--script", "FILE"), (h, v) => h.ScriptFile = v);
        o.Add("--seed", "N", "seed of the game's random source (a match replays exactly with the same seed and input)", Number("--seed", int.MinValue, int.MaxValue), (h, v) => h.Seed = v);
        o.Add("--data-dir", "DIR", "folder of the save data, settings and log (default below)", Text("--data-dir", "DIR"), (h, v) => h.DataDir = v);
        o.Add("--scene", "NAME", "start in this scene (names below, any letter case)", SceneName("--scene"), (h, v) => h.Scene = v);
        o.Add("--size", "WxH", "window size, at least 320x180, at most the display (default 1334x750)", Size("--size"), (h, v) => h.Size = v);
        o.Flag("--fps", "show the frame rate", h => h.ShowFps = true);
        o.Flag("--verbose", "every log line on the console too (else only warnings; all of them go to bedlock.log)", h => h.Verbose = true);
        o.Add("--side", "hero|ghost", "start a match on this side (the saved choices stay as they are)", Choice("--side", ["hero", "ghost"]), (_, v) => MatchStartOptions.Camp = v);
        o.Add("--mode", "0..3", "start a match of this size: 0 6V1, 1 8V2, 2 10V3, 3 12V4", Number("--mode", 0, 3), (_, v) => MatchStartOptions.Mode = v);
        o.Flag("--autoplay", "the computer plays the player's character too (F8 in a match switches)", _ => MatchStartOptions.Autoplay = true);
        o.Add("--difficulty", "easy|normal|hard", "play this run's matches on this difficulty (the saved choice stays as it is)", DifficultyName("--difficulty"), (_, v) => DifficultyChoice.ForRun = v);
        o.Add("--watch", "FILE", "watch a recorded match again (the data folder's replays/); headless, print its result line", ExistingFile("--watch", "FILE"), (h, v) => h.WatchFile = v);
    }

    /// <summary>
    /// Reads <paramref name="args"/> into <paramref name="options"/>. Returns null when the game should run, else the exit
    /// code: 0 after the help or the version was written to <paramref name="output"/>, 2 after a one-line error on
    /// <paramref name="error"/>.
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out HostOptions options) =>
        Parse(args, () => output, () => error, out options);

    /// <summary>The same, with the writers asked for only when something is written (a run that goes ahead writes nothing).</summary>
    public static int? Parse(IReadOnlyList<string> args, Func<TextWriter> output, Func<TextWriter> error, out HostOptions options)
    {
        options = new HostOptions();
        var line = WithoutProgramName(args, RootCommand.ExecutableName);
        var (root, bindings) = Build(directives: line.Any(word => word.StartsWith('[')));
        var result = root.Parse(line, new ParserConfiguration { ResponseFileTokenReplacer = new ResponseFiles().Replace });
        if (result.Action is not null && result.Action is not ParseErrorAction)
        {
            // --help, --version or the shell's completion.
            return result.Invoke(new InvocationConfiguration { Output = output(), Error = error() });
        }
        if (result.Errors.Count > 0)
        {
            return Fail(error(), string.Join(" ", result.Errors.Select(e => e.Message)));
        }
        foreach (var bind in bindings)
        {
            bind(result, options);
        }
        string? problem = CheckTogether(options);
        return problem is null ? null : Fail(error(), problem);
    }

    /// <summary>
    /// The line without the program's own name in front, when it was given as the assembly (dotnet Bedlock.dll Bedlock.dll
    /// ...): the library passes over the name itself only.
    /// </summary>
    private static IReadOnlyList<string> WithoutProgramName(IReadOnlyList<string> args, string program) =>
        args.Count > 0 && Path.GetFileName(args[0]) == program + ".dll" ? args.Skip(1).ToList() : args;

    private static (Command Root, List<Action<ParseResult, HostOptions>> Bindings) Build(bool directives)
    {
        // The library's root command brings the directives, [suggest] for a shell's completion, and help and version
        // options whose descriptions it reads from its resources, which costs a few milliseconds at every start. So
        // only a line with a word that may be a directive gets it; any other gets a plain command with help and
        // version options of the same names and texts.
        const string about = "Bedlock — a night in a haunted dormitory.";
        Command root = directives ? new RootCommand(about) : new Command(RootCommand.ExecutableName, about);
        var bindings = new List<Action<ParseResult, HostOptions>>();
        Declare(new OptionTable(root, bindings));

        if (root is not RootCommand withDirectives)
        {
            root.Options.Add(new Option<bool>("--help", "-h", "/h", "-?", "/?")
            {
                Description = "Show help and usage information",
                Arity = ArgumentArity.Zero,
                Action = new HelpWithNotes(new HelpAction()),
            });
            root.Options.Add(new Option<bool>("--version") { Description = "Show version information", Arity = ArgumentArity.Zero, Action = new VersionLine() });
            return (root, bindings);
        }
        foreach (var option in root.Options)
        {
            if (option is HelpOption help && help.Action is HelpAction action)
            {
                help.Action = new HelpWithNotes(action);
            }
            else if (option is VersionOption version)
            {
                version.Action = new VersionLine();
            }
        }
        foreach (var directive in withDirectives.Directives)
        {
            if (directive is SuggestDirective suggest && suggest.Action is SynchronousCommandLineAction complete)
            {
                suggest.Action = new SuggestAt(suggest, complete);
            }
        }
        return (root, bindings);
    }

    /// <summary>Makes the library's options of the lines of <see cref="Declare"/>, and what applies each to the run.</summary>
    private sealed class OptionTable(Command root, List<Action<ParseResult, HostOptions>> bindings)
    {
        /// <summary>A switch: present or not.</summary>
        public void Flag(string name, string description, Action<HostOptions> apply)
        {
            var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
            root.Options.Add(option);
            bindings.Add((r, o) =>
            {
                if (r.GetResult(option) is { Implicit: false })
                {
                    apply(o);
                }
            });
        }

        /// <summary>
        /// An option with one value, read by <paramref name="read"/> into the value or a one-line problem; only a value
        /// given is applied, so what is left out keeps the default HostOptions starts with. The library keeps the value
        /// as text; the reader words every problem with it.
        /// </summary>
        public void Add<T>(string name, string helpName, string description, Func<string, (T Value, string? Problem)> read, Action<HostOptions, T> apply)
        {
            var option = new Option<string>(name)
            {
                Description = description,
                HelpName = helpName,
                CustomParser = r =>
                {
                    string v = r.Tokens[0].Value;
                    if (read(v).Problem is { } problem)
                    {
                        r.AddError(problem);
                    }
                    return v;
                },
            };
            root.Options.Add(option);
            bindings.Add((r, o) =>
            {
                if (r.GetResult(option) is { Implicit: false } && r.GetValue(option) is { } v)
                {
                    apply(o, read(v).Value);
                }
            });
        }
    }

    /// <summary>What needs more than one option to judge; null when the options fit together.</summary>
    private static string? CheckTogether(HostOptions o)
    {
        if (o.Headless && o.ScreenshotPath is not null)
        {
            return "--screenshot needs a window: leave out --headless (without a display, run under xvfb-run -a).";
        }
        if (o.ScreenshotPath is null && o.ScreenshotAtStep != 1)
        {
            return "--at-step is the step of --screenshot: give --screenshot PATH too.";
        }
        if (o.WatchFile is not null && (o.Scene is not null || MatchStartOptions.Any || MatchStartOptions.Autoplay))
        {
            string other = o.Scene is not null ? "--scene" : MatchStartOptions.Camp is not null ? "--side" : MatchStartOptions.Mode is not null ? "--mode" : "--autoplay";
            return $"--watch plays a recorded match as it was: {other} cannot be given with it.";
        }
        long? last = LastStep(o);
        if (o.ScreenshotPath is not null && last is { } end && o.ScreenshotAtStep > end)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"--at-step {o.ScreenshotAtStep} is after the run's last step ({end}): no screenshot would be taken.");
        }
        return null;
    }

    /// <summary>The last step the run takes, when --steps or --seconds bound it.</summary>
    public static long? LastStep(HostOptions o)
    {
        // Part of a step counts as a whole one, so 0.01 s gives 1 step. The tiny subtraction keeps
        // a quotient that rounding has pushed just above a whole number from gaining a step; for 0
        // s the result is still 0.
        long? bySeconds = o.Seconds is { } s ? (long)Math.Ceiling((s - 1e-9) / Time.FixedStep) : null;
        // When both bounds are given the run ends at whichever comes first: --steps 100 with
        // --seconds 2 gives 100, not 120.
        return (o.Steps, bySeconds) switch
        {
            ({ } a, { } b) => Math.Min(a, b),
            ({ } a, null) => a,
            (null, { } b) => b,
            _ => null,
        };
    }

    /// <summary>The one line of a mistake; whatever the line held is written escaped, so it cannot reach the terminal.</summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"{LogText.OneLine(message, MessageLength)} Run with --help for the options.");
        return 2;
    }

    /// <summary>A value as a message quotes it: control characters escaped, a long one cut.</summary>
    internal static string Quoted(string value) => LogText.OneLine(value, QuotedLength);

    /// <summary>The generated help, then what the options alone do not say.</summary>
    private sealed class HelpWithNotes(HelpAction options) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            int code = options.Invoke(parseResult);
            WriteNotes(parseResult.InvocationConfiguration.Output);
            return code;
        }
    }

    /// <summary>"Bedlock 0.1.0": the version players and archive names see, without the build's commit.</summary>
    private sealed class VersionLine : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"Bedlock {ProductVersion.Text}");
            return 0;
        }
    }

    /// <summary>The shell's completion, with one line instead of a stack trace when the place to complete at is not a number.</summary>
    private sealed class SuggestAt(SuggestDirective directive, SynchronousCommandLineAction complete) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            if (parseResult.GetResult(directive) is { Values: [{ } place, ..] } && !int.TryParse(place, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                parseResult.InvocationConfiguration.Error.WriteLine($"[suggest:{Quoted(place)}]: the place to complete at is not a whole number.");
                return 1;
            }
            return complete.Invoke(parseResult);
        }
    }

    private static void WriteNotes(TextWriter w)
    {
        w.WriteLine("Scenes (--scene NAME):");
        w.WriteLine("  " + string.Join(", ", SceneManager.Names.Order(StringComparer.Ordinal)));
        w.WriteLine();
        w.WriteLine("Script (--script FILE): one command a line, '#' starts a comment; steps count from 1, design points");
        w.WriteLine("have their origin at the centre of the 1334 x 750 canvas with y up:");
        w.WriteLine("  120 down 0 -200        pointer pressed at (0, -200) before step 120");
        w.WriteLine("  125 move 40 -200       pointer moved");
        w.WriteLine("  130 up 40 -200         pointer released");
        w.WriteLine("  200 key down W         key held from step 200 ...");
        w.WriteLine("  260 key up W           ... until step 260");
        w.WriteLine("  300 wheel -1           mouse wheel");
        w.WriteLine("  320 pad down A         game controller's button held from step 320 ...");
        w.WriteLine("  330 pad up A           ... until step 330");
        w.WriteLine("  340 pad axis LeftX 0.8 its stick's axis from step 340 (-1 to 1; x to the right, y upward)");
        w.WriteLine("  400 screenshot out.png (with a window only)");
        w.WriteLine("  500 size 1600x900      the window takes this size (a match's canvas takes its shape)");
        w.WriteLine("  900 quit");
        w.WriteLine("Key names (any letter case): " + string.Join(" ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None))));
        w.WriteLine("Controller buttons (any letter case): " + string.Join(" ", InputScript.PadButtonNames));
        w.WriteLine("Controller axes: " + string.Join(" ", InputScript.PadAxisNames));
        w.WriteLine();
        w.WriteLine("Data folder (save data, settings.json, bedlock.log): " + DataFolderForHelp());
        w.WriteLine();
        foreach (string line in ResponseFiles.HelpLines)
        {
            w.WriteLine(line);
        }
        w.WriteLine();
        w.WriteLine("With dotnet run, put -- before the game's options:");
        w.WriteLine("  dotnet run -c Release --project src/Bedlock -- --headless --seconds 60");
    }

    /// <summary>
    /// Does not look at the parsed options, so the help shows the folder used by default even if
    /// --data-dir is on the same command line. If no folder can be determined, the reason is
    /// printed in its place and the rest of the help still appears.
    /// </summary>
    private static string DataFolderForHelp()
    {
        try
        {
            return DataFolder.Locate(null, Environment.GetEnvironmentVariable, DataFolder.CurrentOs) + " (or --data-dir DIR)";
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    // The readers: each returns the value, or the one-line problem with what was given quoted.

    private static Func<string, (string, string?)> Text(string name, string helpName) =>
        v => (v, string.IsNullOrWhiteSpace(v) ? $"{name} needs a {helpName}, not an empty text." : null);

    private static Func<string, (string, string?)> ExistingFile(string name, string helpName)
    {
        var text = Text(name, helpName);
        return v => text(v) is (_, { } problem) ? (v, problem)
            : File.Exists(v) ? (v, null)
            : (v, $"{name}: there is no file '{Quoted(v)}'.");
    }

    private static Func<string, (T, string?)> Number<T>(string name, T min, T max)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T> =>
        v => T.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T n) && n >= min && n <= max
            ? (n, null)
            : (default, max == T.MaxValue && min != T.MinValue
                ? $"{name} takes a whole number of {min} or more, not '{Quoted(v)}'."
                : $"{name} takes a whole number from {min} to {max}, not '{Quoted(v)}'.");

    private static Func<string, (double, string?)> Seconds(string name) =>
        v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? (s, null)
            : (0, $"{name} takes a number of seconds, not '{Quoted(v)}'.");

    private static Func<string, (int, string?)> Choice(string name, string[] choices) =>
        v =>
        {
            int i = Array.FindIndex(choices, c => c.Equals(v, StringComparison.OrdinalIgnoreCase));
            return (i, i >= 0 ? null : $"{name} takes {string.Join(" or ", choices)}, not '{Quoted(v)}'.");
        };

    private static Func<string, (Difficulty, string?)> DifficultyName(string name) =>
        v => DifficultyTable.TryParse(v, out var d) ? (d, null) : (Difficulty.Normal, $"{name} takes easy, normal or hard, not '{Quoted(v)}'.");

    private static Func<string, (string, string?)> SceneName(string name) =>
        v => SceneManager.Names.FirstOrDefault(n => n.Equals(v, StringComparison.OrdinalIgnoreCase)) is { } found
            ? (found, null)
            : (v, $"No scene is named '{Quoted(v)}'. Scenes: {string.Join(", ", SceneManager.Names.Order(StringComparer.Ordinal))}.");

    private static Func<string, ((int, int), string?)> Size(string name) =>
        v =>
        {
            var parts = v.Split('x', 'X');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            {
                return (default, $"{name} takes WIDTHxHEIGHT, e.g. 1334x750, not '{Quoted(v)}'.");
            }
            return w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight
                ? ((w, h), $"{name} {Quoted(v)} is out of bounds: from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} (and no larger than the display).")
                : ((w, h), null);
        };
}
