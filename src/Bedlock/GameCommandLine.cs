using System.Globalization;
using System.Numerics;
using Bedlock.Core;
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
/// Hand-written rather than a library, because a headless run is over in about a tenth of a second and loading a
/// command-line library took a measurable part of it. It reads the line the way players and scripts already write it:
/// --name VALUE, --name=VALUE or --name:VALUE, @FILE for options kept in a file, -- to end the options, and -h, -? or
/// --help anywhere for the help.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Smallest window the game lays out sensibly (the window cannot be made smaller either).</summary>
    public const int MinWidth = HostOptions.MinWidth;

    public const int MinHeight = HostOptions.MinHeight;

    /// <summary>Largest size accepted without a display to measure (8K).</summary>
    public const int MaxWidth = HostOptions.MaxWidth;

    public const int MaxHeight = HostOptions.MaxHeight;

    private const string Description = "Bedlock — a night in a haunted dormitory.";
    private static readonly string[] HelpAliases = ["-?", "-h", "--help", "/h", "/?"];
    private const string VersionAlias = "--version";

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
        var table = Build();
        var problems = new List<string>();
        var words = Expand(args, problems);
        int at = 0;
        while (at < words.Count && IsDirective(words[at]))
        {
            if (IsSuggest(words[at]))
            {
                return Suggest(words[at], words.Skip(at + 1).ToList(), table, output(), error());
            }
            problems.Add(Unrecognized(words[at]));
            at++;
        }

        // Each option's values as given, in the order of the table; a value that fits no option is an error of its own.
        var given = new List<string>?[table.Count];
        bool ended = false;
        int last = -1;
        bool lastTakesWord = false;
        char? shown = null;
        for (; at < words.Count; at++)
        {
            string word = words[at];
            if (ended)
            {
                problems.Add(Unrecognized(word));
                continue;
            }
            if (word == "--")
            {
                ended = true;
                last = -1;
                continue;
            }
            if (lastTakesWord)
            {
                // An option that needs a value takes the next word whatever it looks like: --data-dir --odd is a folder.
                given[last]!.Add(word);
                lastTakesWord = false;
                continue;
            }
            if (Find(table, word) is { } found)
            {
                Open(found, null);
                continue;
            }
            int cut = word.IndexOfAny([':', '=']);
            if (cut >= 0 && Find(table, word[..cut]) is { } named)
            {
                Open(named, cut + 1 < word.Length ? word[(cut + 1)..] : null);
                continue;
            }
            if (word.Length > 2 && word[0] == '-' && (word[1] == 'h' || word[1] == '?') && word[2] != ':' && word[2] != '=')
            {
                // -h and -? are the only one-letter options, so a bundle that starts with one of them asks for the help.
                shown = 'h';
                last = -1;
                continue;
            }
            if (word == "[suggest]")
            {
                // Only where directives go, at the very start, does it do anything; elsewhere it is passed over.
                continue;
            }
            problems.Add(Unrecognized(word));
        }

        if (shown == 'h')
        {
            WriteHelp(output(), table);
            return 0;
        }
        if (shown == 'v')
        {
            output().WriteLine($"Bedlock {ProductVersion.Text}");
            return 0;
        }

        var read = new object?[table.Count];
        for (int i = 0; i < table.Count; i++)
        {
            if (given[i] is not { } values)
            {
                continue;
            }
            var option = table[i];
            if (option.Read is null)
            {
                read[i] = true;
                continue;
            }
            if (values.Count == 0)
            {
                problems.Add($"Required argument missing for option: '{option.Name}'.");
                continue;
            }
            if (values.Count > 1)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"Option '{option.Name}' expects a single argument but {values.Count} were provided."));
                continue;
            }
            var (value, problem) = option.Read(values[0]);
            if (problem is not null)
            {
                problems.Add(problem);
                continue;
            }
            read[i] = value;
        }
        if (problems.Count > 0)
        {
            return Fail(error(), string.Join(" ", problems));
        }
        for (int i = 0; i < table.Count; i++)
        {
            if (read[i] is { } value)
            {
                table[i].Apply(options, value);
            }
        }
        string? together = CheckTogether(options);
        return together is null ? null : Fail(error(), together);

        int? Find(List<Opt> options, string word)
        {
            if (Array.IndexOf(HelpAliases, word) >= 0)
            {
                return -2;
            }
            if (word == VersionAlias)
            {
                return -3;
            }
            int i = options.FindIndex(o => o.Name == word);
            return i >= 0 ? i : null;
        }

        void Open(int option, string? value)
        {
            if (option < 0)
            {
                // The last of --help and --version given wins, whatever else the line holds.
                shown = option == -2 ? 'h' : 'v';
                last = -1;
                lastTakesWord = false;
                if (value is not null)
                {
                    problems.Add(Unrecognized(value));
                }
                return;
            }
            last = option;
            given[option] ??= [];
            if (table[option].Read is null)
            {
                if (value is not null)
                {
                    problems.Add(Unrecognized(value));
                }
                lastTakesWord = false;
                return;
            }
            if (value is not null)
            {
                given[option]!.Add(value);
                lastTakesWord = false;
            }
            else
            {
                lastTakesWord = true;
            }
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
        long? bySeconds = o.Seconds is { } s ? (long)Math.Ceiling((s - 1e-9) / Time.FixedStep) : null;
        return (o.Steps, bySeconds) switch
        {
            ({ } a, { } b) => Math.Min(a, b),
            ({ } a, null) => a,
            (null, { } b) => b,
            _ => null,
        };
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"{message} Run with --help for the options.");
        return 2;
    }

    private static string Unrecognized(string word) => $"Unrecognized command or argument '{word}'.";

    private static bool IsDirective(string word) =>
        word.Length > 2 && word[0] == '[' && word[1] != ']' && word[1] != ':' && word[^1] == ']';

    private static bool IsSuggest(string word) =>
        word == "[suggest]" || (word.StartsWith("[suggest:", StringComparison.Ordinal) && word[^1] == ']');

    /// <summary>The words as typed, with each @FILE replaced by the words in the file and a leading program name left out.</summary>
    private static List<string> Expand(IReadOnlyList<string> args, List<string> problems)
    {
        var words = new List<string>(args.Count);
        int from = 0;
        if (args.Count > 0 && IsProgramName(args[0]))
        {
            from = 1;
        }
        bool ended = false;
        for (int i = from; i < args.Count; i++)
        {
            Add(args[i], words, problems, ref ended);
        }
        return words;
    }

    private static void Add(string word, List<string> words, List<string> problems, ref bool ended)
    {
        if (!ended && word.Length > 1 && word[0] == '@')
        {
            string path = word[1..];
            string[] lines;
            try
            {
                lines = File.ReadAllLines(path);
            }
            catch (FileNotFoundException)
            {
                problems.Add($"Response file not found '{path}'.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"Error reading response file '{path}': {e.Message}");
                return;
            }
            foreach (string line in lines)
            {
                string text = line.Trim();
                if (text.Length == 0 || text[0] == '#')
                {
                    continue;
                }
                foreach (string part in SplitLine(text))
                {
                    Add(part, words, problems, ref ended);
                }
            }
            return;
        }
        ended |= word == "--";
        words.Add(word);
    }

    /// <summary>A line of an @FILE split at spaces outside double quotes, the quotes taken away.</summary>
    private static List<string> SplitLine(string line)
    {
        var parts = new List<string>();
        var part = new System.Text.StringBuilder();
        bool quoted = false;
        bool any = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any || part.Length > 0)
                {
                    parts.Add(part.ToString());
                    part.Clear();
                    any = false;
                }
            }
            else
            {
                part.Append(c);
            }
        }
        if (any || part.Length > 0)
        {
            parts.Add(part.ToString());
        }
        return parts;
    }

    /// <summary>The name the program was started by (the help's usage line shows it, and a line may repeat it first).</summary>
    private static string ProgramName()
    {
        string[] line = Environment.GetCommandLineArgs();
        return line.Length > 0 ? Path.GetFileNameWithoutExtension(line[0]).Replace(" ", "", StringComparison.Ordinal) : "Bedlock";
    }

    private static bool IsProgramName(string word)
    {
        string name;
        try
        {
            name = Path.GetFileName(word);
        }
        catch (ArgumentException)
        {
            return false;
        }
        string program = ProgramName();
        return name == program || name == program + ".dll";
    }

    /// <summary>The shell-completion answer: the option names that continue the word at the given place, one a line.</summary>
    private static int Suggest(string directive, List<string> rest, List<Opt> table, TextWriter output, TextWriter error)
    {
        string line = string.Join(' ', rest);
        int place = line.Length;
        if (directive.Length > "[suggest]".Length)
        {
            if (!int.TryParse(directive.AsSpan("[suggest:".Length, directive.Length - "[suggest:".Length - 1), CultureInfo.InvariantCulture, out place))
            {
                error.WriteLine($"{directive}: the place to complete at is not a whole number.");
                return 1;
            }
        }
        string word = "";
        int start = 0;
        foreach (string part in rest)
        {
            if (place >= start && place <= start + part.Length)
            {
                word = part;
                break;
            }
            start += part.Length + 1;
        }
        var names = table.Select(o => o.Name).Concat(HelpAliases).Append(VersionAlias).Order(StringComparer.Ordinal).ToList();
        List<string> fits = names.Contains(word) ? [] : names.Where(n => n.StartsWith(word, StringComparison.Ordinal)).ToList();
        output.WriteLine(string.Join(Environment.NewLine, fits));
        return 0;
    }

    private static void WriteHelp(TextWriter w, List<Opt> table)
    {
        int width = HelpWidth();
        w.WriteLine("Description:");
        foreach (string part in Wrap(Description, width == int.MaxValue ? width : width - 2))
        {
            w.WriteLine("  " + part);
        }
        w.WriteLine();
        w.WriteLine("Usage:");
        foreach (string part in Wrap(ProgramName() + " [options]", width == int.MaxValue ? width : width - 2))
        {
            w.WriteLine("  " + part);
        }
        w.WriteLine();
        w.WriteLine("Options:");
        var rows = table.Select(o => (o.HelpName is null ? o.Name : $"{o.Name} <{o.HelpName}>", o.Description)).ToList();
        rows.Add(("-?, -h, --help", "Show help and usage information"));
        rows.Add(("--version", "Show version information"));
        int first = rows.Max(r => r.Item1.Length);
        int second = rows.Max(r => r.Item2.Length);
        if ((long)first + second + 4 > width)
        {
            int firstMax = width / 2 - 2;
            if (first > firstMax)
            {
                first = rows.SelectMany(r => Wrap(r.Item1, firstMax)).Max(p => p.Length);
            }
            second = width - first - 4;
        }
        foreach (var (name, text) in rows)
        {
            var names = Wrap(name, first);
            var texts = Wrap(text, second);
            for (int i = 0; i < Math.Max(names.Count, texts.Count); i++)
            {
                string left = i < names.Count ? names[i] : "";
                w.Write("  " + left);
                if (i < texts.Count && !string.IsNullOrWhiteSpace(texts[i]))
                {
                    w.Write(new string(' ', Math.Max(0, first - left.Length)) + "  " + texts[i]);
                }
                w.WriteLine();
            }
        }
        w.WriteLine();
        WriteNotes(w);
    }

    /// <summary>On a terminal the help's columns fit its width; into a file or a pipe they run at full length.</summary>
    private static int HelpWidth()
    {
        try
        {
            int width = Console.IsOutputRedirected ? int.MaxValue : Console.WindowWidth;
            return width > 0 ? width : int.MaxValue;
        }
        catch (IOException)
        {
            return int.MaxValue;
        }
    }

    /// <summary>Breaks a text into lines of at most <paramref name="width"/>, after the last space that fits when there is one.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        if (text.Length <= width)
        {
            lines.Add(text);
            return lines;
        }
        for (int i = 0; i < text.Length;)
        {
            if (text.Length - i < width)
            {
                lines.Add(text[i..]);
                break;
            }
            int length = -1;
            for (int j = 0; j + i < text.Length && j < width; j++)
            {
                if (char.IsWhiteSpace(text[i + j]))
                {
                    length = j + 1;
                }
            }
            if (length == -1)
            {
                length = width;
            }
            lines.Add(text.Substring(i, length));
            i += length;
        }
        return lines;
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

    /// <summary>One option: its name, the name of its value in the help (none for a switch), what it reads and sets.</summary>
    private sealed class Opt(string name, string? helpName, string description, Func<string, (object? Value, string? Problem)>? read, Action<HostOptions, object> apply)
    {
        public string Name { get; } = name;

        public string? HelpName { get; } = helpName;

        public string Description { get; } = description;

        /// <summary>Null for a switch, which takes no value.</summary>
        public Func<string, (object? Value, string? Problem)>? Read { get; } = read;

        public Action<HostOptions, object> Apply { get; } = apply;
    }

    private static List<Opt> Build()
    {
        var table = new List<Opt>();
        void Flag(string name, string description, Action<HostOptions> apply) =>
            table.Add(new Opt(name, null, description, null, (o, _) => apply(o)));
        void Add<T>(string name, string helpName, string description, Func<string, (T Value, string? Problem)> read, Action<HostOptions, T> apply)
            where T : notnull =>
            table.Add(new Opt(name, helpName, description, v => read(v) is var (value, problem) ? (value, problem) : default, (o, v) => apply(o, (T)v)));

        Flag("--headless", "no window, no sound, steps as fast as the machine allows", o => o.Headless = true);
        Add("--steps", "N", "stop after N fixed steps (60 per second of game time)", Number("--steps", 0, long.MaxValue), (o, v) => o.Steps = v);
        Add("--seconds", "S", "stop after S seconds of game time", Seconds("--seconds"), (o, v) => o.Seconds = v);
        Add("--screenshot", "PATH", "write a PNG of the window at --at-step (needs a window: xvfb-run -a here)", Text("--screenshot", "PATH"), (o, v) => o.ScreenshotPath = v);
        Add("--at-step", "N", "the step of the screenshot (default 1)", Number("--at-step", 1, long.MaxValue), (o, v) => o.ScreenshotAtStep = v);
        Add("--script", "FILE", "replay pointer and key events from a text script (format below)", ExistingFile("--script", "FILE"), (o, v) => o.ScriptFile = v);
        Add("--seed", "N", "seed of the game's random source (a match replays exactly with the same seed and input)", Number("--seed", int.MinValue, int.MaxValue), (o, v) => o.Seed = v);
        Add("--data-dir", "DIR", "folder of the save data, settings and log (default below)", Text("--data-dir", "DIR"), (o, v) => o.DataDir = v);
        Add("--scene", "NAME", "start in this scene (names below, any letter case)", SceneName("--scene"), (o, v) => o.Scene = v);
        Add("--size", "WxH", "window size, at least 320x180, at most the display (default 1334x750)", Size("--size"), (o, v) => o.Size = v);
        Flag("--fps", "show the frame rate", o => o.ShowFps = true);
        Flag("--verbose", "every log line on the console too (else only warnings; all of them go to bedlock.log)", o => o.Verbose = true);
        Add("--side", "hero|ghost", "start a match on this side (the saved choices stay as they are)", Choice("--side", ["hero", "ghost"]), (_, v) => MatchStartOptions.Camp = v);
        Add("--mode", "0..3", "start a match of this size: 0 6V1, 1 8V2, 2 10V3, 3 12V4", Number("--mode", 0, 3), (_, v) => MatchStartOptions.Mode = v);
        Flag("--autoplay", "the computer plays the player's character too (F8 in a match switches)", _ => MatchStartOptions.Autoplay = true);
        Add("--difficulty", "easy|normal|hard", "play this run's matches on this difficulty (the saved choice stays as it is)", DifficultyName("--difficulty"), (_, v) => DifficultyChoice.ForRun = v);
        Add("--watch", "FILE", "watch a recorded match again (the data folder's replays/); headless, print its result line", ExistingFile("--watch", "FILE"), (o, v) => o.WatchFile = v);
        return table;
    }

    private static Func<string, (string, string?)> Text(string name, string helpName) =>
        v => (v, string.IsNullOrWhiteSpace(v) ? $"{name} needs a {helpName}, not an empty text." : null);

    private static Func<string, (string, string?)> ExistingFile(string name, string helpName)
    {
        var text = Text(name, helpName);
        return v => text(v) is (_, { } problem) ? (v, problem)
            : File.Exists(v) ? (v, null)
            : (v, $"{name}: there is no file '{v}'.");
    }

    private static Func<string, (T, string?)> Number<T>(string name, T min, T max)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T> =>
        v => T.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T n) && n >= min && n <= max
            ? (n, null)
            : (default, max == T.MaxValue && min != T.MinValue
                ? $"{name} takes a whole number of {min} or more, not '{v}'."
                : $"{name} takes a whole number from {min} to {max}, not '{v}'.");

    private static Func<string, (double, string?)> Seconds(string name) =>
        v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? (s, null)
            : (0, $"{name} takes a number of seconds, not '{v}'.");

    private static Func<string, (int, string?)> Choice(string name, string[] choices) =>
        v =>
        {
            int i = Array.FindIndex(choices, c => c.Equals(v, StringComparison.OrdinalIgnoreCase));
            return (i, i >= 0 ? null : $"{name} takes {string.Join(" or ", choices)}, not '{v}'.");
        };

    private static Func<string, (Difficulty, string?)> DifficultyName(string name) =>
        v => DifficultyTable.TryParse(v, out var d) ? (d, null) : (Difficulty.Normal, $"{name} takes easy, normal or hard, not '{v}'.");

    private static Func<string, (string, string?)> SceneName(string name) =>
        v => SceneManager.Names.FirstOrDefault(n => n.Equals(v, StringComparison.OrdinalIgnoreCase)) is { } found
            ? (found, null)
            : (v, $"No scene is named '{v}'. Scenes: {string.Join(", ", SceneManager.Names.Order(StringComparer.Ordinal))}.");

    private static Func<string, ((int, int), string?)> Size(string name) =>
        v =>
        {
            var parts = v.Split('x', 'X');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            {
                return (default, $"{name} takes WIDTHxHEIGHT, e.g. 1334x750, not '{v}'.");
            }
            return w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight
                ? ((w, h), $"{name} {v} is out of bounds: from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} (and no larger than the display).")
                : ((w, h), null);
        };
}
