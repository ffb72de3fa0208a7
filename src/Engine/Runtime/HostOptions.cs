namespace Engine.Runtime;

/// <summary>How the host runs: windowed or headless, how long, what to record.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many fixed steps.</summary>
    public long? Steps { get; set; }

    /// <summary>Stop after this many seconds of game time (unscaled steps × step length).</summary>
    public double? Seconds { get; set; }

    /// <summary>Write a PNG of the window here at <see cref="ScreenshotAtStep"/>.</summary>
    public string? ScreenshotPath { get; set; }

    public long ScreenshotAtStep { get; set; } = 1;

    /// <summary>A text script of input events to replay.</summary>
    public string? ScriptFile { get; set; }

    public int Seed { get; set; } = Environment.TickCount;

    public string? DataDir { get; set; }

    /// <summary>The scene to start with; the game's first scene when null.</summary>
    public string? Scene { get; set; }

    public int Width { get; set; } = 1334;

    public int Height { get; set; } = 750;

    public string Title { get; set; } = "Bedlock";

    /// <summary>Show the frame rate in a corner.</summary>
    public bool ShowFps { get; set; }

    /// <summary>Options the game itself understands, left over after the host took its own.</summary>
    public List<string> Rest { get; } = new();

    /// <summary>Reads the host's options; unknown ones are left in <see cref="Rest"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"Option {a} needs a value.");
                }
                return args[++i];
            }
            long Long()
            {
                var v = Value();
                return long.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n : throw new ArgumentException($"Option {a} takes a whole number, not '{v}'.");
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--steps": o.Steps = Long(); break;
                case "--seconds":
                    {
                        var v = Value();
                        o.Seconds = double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0
                            ? s : throw new ArgumentException($"Option --seconds takes a number of seconds, not '{v}'.");
                        break;
                    }
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--at-step": o.ScreenshotAtStep = Math.Max(1, Long()); break;
                case "--script": o.ScriptFile = Value(); break;
                case "--seed": o.Seed = (int)Long(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--fps": o.ShowFps = true; break;
                case "--size":
                    {
                        var v = Value().Split('x');
                        if (v.Length != 2 || !int.TryParse(v[0], out var w) || !int.TryParse(v[1], out var h) || w < 64 || h < 64)
                        {
                            throw new ArgumentException("Option --size takes WIDTHxHEIGHT, e.g. 1334x750.");
                        }
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                default: o.Rest.Add(a); break;
            }
        }
        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new ArgumentException("--screenshot needs a window; leave out --headless (run under xvfb-run -a without a display).");
        }
        return o;
    }
}
