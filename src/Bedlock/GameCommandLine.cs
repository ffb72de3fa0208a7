using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Numerics;
using Bedlock.Frontend;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock;

/// <summary>
/// The game's command line: every option, its help line, its checks and what it sets. To add an option, add one
/// <c>Add(...)</c> line to <see cref="Build"/>; checks that need several options at once go in <see cref="CheckTogether"/>.
/// Scenes must be registered before parsing: --scene and the help name them.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Smallest window the game lays out sensibly (the window cannot be made smaller either).</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    /// <summary>Largest size accepted without a display to measure (8K).</summary>
    public const int MaxWidth = 7680;

    public const int MaxHeight = 4320;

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
        var (root, bindings) = Build();
        var result = root.Parse(args);
        if (result.Action is not null && result.Action is not ParseErrorAction)
        {
            // --help or --version.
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

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"{message} Run with --help for the options.");
        return 2;
    }

    private static (RootCommand root, List<Action<ParseResult, HostOptions>> bindings) Build()
    {
        var root = new RootCommand("Bedlock — a night in a haunted dormitory.");
        var bindings = new List<Action<ParseResult, HostOptions>>();
        void Add<T>(Option<T> option, Action<HostOptions, T> apply)
        {
            root.Options.Add(option);
            // Only what was given overrides the defaults HostOptions starts with.
            bindings.Add((r, o) =>
            {
                if (r.GetResult(option) is { Implicit: false })
                {
                    apply(o, r.GetValue(option)!);
                }
            });
        }

        Add(Flag("--headless", "no window, no sound, steps as fast as the machine allows"), (o, v) => o.Headless = v);
        Add(Number<long>("--steps", "N", "stop after N fixed steps (60 per second of game time)", 0, long.MaxValue), (o, v) => o.Steps = v);
        Add(Seconds("--seconds", "stop after S seconds of game time"), (o, v) => o.Seconds = v);
        Add(Text("--screenshot", "PATH", "write a PNG of the window at --at-step (needs a window: xvfb-run -a here)"), (o, v) => o.ScreenshotPath = v);
        Add(Number<long>("--at-step", "N", "the step of the screenshot (default 1)", 1, long.MaxValue), (o, v) => o.ScreenshotAtStep = v);
        Add(ExistingFile("--script", "FILE", "replay pointer and key events from a text script (format below)"), (o, v) => o.ScriptFile = v);
        Add(Number<int>("--seed", "N", "seed of the game's random source (a match replays exactly with the same seed and input)", int.MinValue, int.MaxValue), (o, v) => o.Seed = v);
        Add(Text("--data-dir", "DIR", "folder of the save data, settings and log (default below)"), (o, v) => o.DataDir = v);
        Add(SceneName("--scene", "start in this scene (names below, any letter case)"), (o, v) => o.Scene = v);
        Add(Size("--size", "window size, at least 320x180, at most the display (default 1334x750)"), (o, v) => o.Size = v);
        Add(Flag("--fps", "show the frame rate"), (o, v) => o.ShowFps = v);
        Add(Flag("--verbose", "every log line on the console too (else only warnings; all of them go to bedlock.log)"), (o, v) => o.Verbose = v);
        Add(Choice("--side", "hero|ghost", "start a match on this side (the saved choices stay as they are)", ["hero", "ghost"]), (_, v) => MatchStartOptions.Camp = v);
        Add(Number<int>("--mode", "0..3", "start a match of this size: 0 6V1, 1 8V2, 2 10V3, 3 12V4", 0, 3), (_, v) => MatchStartOptions.Mode = v);
        Add(Flag("--autoplay", "the computer plays the player's character too (F8 in a match switches)"), (_, v) => MatchStartOptions.Autoplay = v);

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
        return (root, bindings);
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
        long? bySeconds = o.Seconds is { } s ? (long)Math.Ceiling((s - 1e-9) / Time.FixedStep) : null;
        return (o.Steps, bySeconds) switch
        {
            ({ } a, { } b) => Math.Min(a, b),
            ({ } a, null) => a,
            (null, { } b) => b,
            _ => null,
        };
    }

    /// <summary>The generated help, then what the options alone do not say.</summary>
    private sealed class HelpWithNotes(HelpAction options) : SynchronousCommandLineAction
    {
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
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"Bedlock {ProductVersion.Text}");
            return 0;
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
        w.WriteLine("  400 screenshot out.png (with a window only)");
        w.WriteLine("  900 quit");
        w.WriteLine("Key names (any letter case): " + string.Join(" ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None))));
        w.WriteLine();
        w.WriteLine("Data folder (save data, settings.json, bedlock.log): " + DataFolderForHelp());
        w.WriteLine();
        w.WriteLine("With dotnet run, put -- before the game's options:");
        w.WriteLine("  dotnet run -c Release --project src/Bedlock -- --headless --seconds 60");
    }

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

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string> Text(string name, string helpName, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                string v = r.Tokens[0].Value;
                if (string.IsNullOrWhiteSpace(v))
                {
                    r.AddError($"{name} needs a {helpName}, not an empty text.");
                }
                return v;
            },
        };

    private static Option<string> ExistingFile(string name, string helpName, string description)
    {
        var option = Text(name, helpName, description);
        option.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string>();
            if (!string.IsNullOrWhiteSpace(v) && !File.Exists(v))
            {
                r.AddError($"{name}: there is no file '{v}'.");
            }
        });
        return option;
    }

    private static Option<T> Number<T>(string name, string helpName, string description, T min, T max)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T> =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                string v = r.Tokens[0].Value;
                if (T.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T n) && n >= min && n <= max)
                {
                    return n;
                }
                r.AddError(max == T.MaxValue && min != T.MinValue
                    ? $"{name} takes a whole number of {min} or more, not '{v}'."
                    : $"{name} takes a whole number from {min} to {max}, not '{v}'.");
                return default;
            },
        };

    private static Option<double> Seconds(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "S",
            CustomParser = r =>
            {
                string v = r.Tokens[0].Value;
                if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s))
                {
                    return s;
                }
                r.AddError($"{name} takes a number of seconds, not '{v}'.");
                return 0;
            },
        };

    private static Option<int> Choice(string name, string helpName, string description, string[] choices) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                string v = r.Tokens[0].Value;
                int i = Array.FindIndex(choices, c => c.Equals(v, StringComparison.OrdinalIgnoreCase));
                if (i < 0)
                {
                    r.AddError($"{name} takes {string.Join(" or ", choices)}, not '{v}'.");
                }
                return i;
            },
        };

    private static Option<string> SceneName(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "NAME",
            CustomParser = r =>
            {
                string v = r.Tokens[0].Value;
                string? found = SceneManager.Names.FirstOrDefault(n => n.Equals(v, StringComparison.OrdinalIgnoreCase));
                if (found is null)
                {
                    r.AddError($"No scene is named '{v}'. Scenes: {string.Join(", ", SceneManager.Names.Order(StringComparer.Ordinal))}.");
                }
                return found ?? v;
            },
        };

    private static Option<(int, int)> Size(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "WxH",
            CustomParser = r =>
            {
                string v = r.Tokens[0].Value;
                var parts = v.Split('x', 'X');
                if (parts.Length != 2
                    || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                {
                    r.AddError($"{name} takes WIDTHxHEIGHT, e.g. 1334x750, not '{v}'.");
                    return default;
                }
                if (w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight)
                {
                    r.AddError($"{name} {v} is out of bounds: from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} (and no larger than the display).");
                }
                return (w, h);
            },
        };
}
