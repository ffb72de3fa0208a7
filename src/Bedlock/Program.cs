using Bedlock.Frontend;
using Engine.Platform;
using Engine.Runtime;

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
        """;

    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Rest.Count > 0)
            {
                throw new ArgumentException($"Unknown option '{options.Rest[0]}'.");
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        GameScenes.RegisterAll();
        try
        {
            return new GameHost(options).Run(GameScenes.FirstScene, options.Headless ? null : new RaylibPlatform());
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Bedlock stopped on an error: {e}");
            return 1;
        }
    }
}
