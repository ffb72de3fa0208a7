using System.Globalization;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.Platform;
using Engine.Runtime;
using Engine.Timing;

namespace Bedlock;

public static class Program
{
    public const string Usage = """
        Bedlock — a night in a haunted dormitory.

        Usage: Bedlock [options]
          --headless            no window, no sound, steps as fast as the machine allows
          --steps N             stop after N fixed steps (60 per second of game time)
          --seconds S           stop after S seconds of game time
          --screenshot PATH     write a PNG of the window (needs a window; under xvfb-run -a here)
          --at-step N           ... at step N (default 1)
          --script FILE         replay pointer and key events from a script
          --seed N              seed of the game's random source
          --data-dir DIR        folder of the save data, settings and log
          --scene NAME          start in this scene
          --size WxH            window size (default 1334x750)
          --fps                 show the frame rate
          --side hero|ghost     play this side (written to the save before the match)
          --mode 0..3           match size: 0 6V1, 1 8V2, 2 10V3, 3 12V4
          --version             print the version and stop
        """;

    /// <summary>Takes the game's own options (--side, --mode) out of what the host left.</summary>
    private static void ParseGameOptions(List<string> rest)
    {
        for (int i = 0; i < rest.Count; i++)
        {
            string a = rest[i];
            string Value() => i + 1 < rest.Count ? rest[++i] : throw new ArgumentException($"Option {a} needs a value.");
            switch (a)
            {
                case "--side":
                    MatchStartOptions.Camp = Value() switch
                    {
                        "hero" => 0,
                        "ghost" => 1,
                        var v => throw new ArgumentException($"Option --side takes hero or ghost, not '{v}'."),
                    };
                    break;
                case "--mode":
                    {
                        var v = Value();
                        MatchStartOptions.Mode = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m is >= 0 and <= 3
                            ? m : throw new ArgumentException($"Option --mode takes 0, 1, 2 or 3, not '{v}'.");
                        break;
                    }
                default:
                    throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
    }

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Contains("--version"))
        {
            Console.WriteLine($"Bedlock {ProductVersion.Text}");
            return 0;
        }
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
            ParseGameOptions(options.Rest);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        GameScenes.RegisterAll();
        string? winner = null;
        bool matchPlayed = false;
        GameScene.MatchStarted += () => matchPlayed = true;
        GameScene.MatchEnded += w =>
        {
            winner ??= w;
            // Headless runs are checks and simulations: one match, then the result line.
            if (options.Headless)
            {
                Application.Quit();
            }
        };
        try
        {
            int code = new GameHost(options).Run(GameScenes.FirstScene, options.Headless ? null : new RaylibPlatform());
            if (matchPlayed)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"result: winner={winner ?? "none"} game-seconds={Time.time:0.##} steps={Time.stepCount}"));
            }
            return code;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Bedlock stopped on an error: {e}");
            return 1;
        }
    }
}
