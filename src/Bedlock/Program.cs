using System.Globalization;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Scenes;
using Bedlock.Ui;
using Engine.Platform;
using Engine.Runtime;
using Engine.Timing;

namespace Bedlock;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        StartupWarmup.Start();
        if (!args.Any(a => a is "--headless" or "--version" or "--help" or "-h" or "-?" or "/h" or "/?" || a.StartsWith('@')))
        {
            // A window is to be opened, most likely: the display is asked for one while the rest starts.
            RaylibPlatform.AskDisplayEarly();
        }
        // Scenes first: the command line checks --scene against them and the help lists them.
        GameScenes.RegisterAll();
        if (GameCommandLine.Parse(args, () => Console.Out, () => Console.Error, out var options) is { } exit)
        {
            return exit;
        }
        options.Title = $"Bedlock {ProductVersion.Text}";
        options.IconPath = "UI/Ghost/2/large";
        string firstScene = GameScenes.FirstSceneFor(options.Scene);
        options.FirstPictures = GameScenes.PicturesOf(firstScene);
        string? winner = null;
        bool matchPlayed = false;
        bool watching = options.WatchFile is not null;
        // A match watched again in a run of the player's is not one the run played.
        bool Counts() => watching || !ReplayPlayer.IsWatching;
        GameScene.MatchStarted += () => matchPlayed |= Counts();
        GameScene.MatchEnded += w =>
        {
            if (!Counts())
            {
                return;
            }
            winner ??= w;
            // Headless runs straight into a match are checks and simulations: one match, then the result line.
            if (options.Headless && (firstScene == MatchSceneBuilder.Name || watching))
            {
                Application.Quit();
            }
        };
        var host = new GameHost(options)
        {
            WatchViewer = _ => options.Headless ? new HeadlessWatch() : new ReplayViewer(),
            WatchReturnScene = MainScene.Name,
        };
        // A run that watched a recording reports the recording's match as the run stopped; any other run, its own.
        string? watchedTag = null;
        host.Stopped += () => watchedTag = Autoplay.ResultTag;
        try
        {
            host.WorldCreated += world =>
            {
                // The settings are read by now; the player's language before the first screen is built.
                Texts.UseSaved();
                DesktopOverlayBuilder.Create(world);
            };
            int code = host.Run(firstScene, options.Headless ? null : new RaylibPlatform());
            // Only a headless run reports: it is a check or a simulation, and the line is its answer. A window was a game.
            if (matchPlayed && options.Headless)
            {
                double seconds = watching ? host.EndClock.Time : Time.time;
                long steps = watching ? host.EndClock.StepCount : Time.stepCount;
                string tag = (watching ? watchedTag : Autoplay.ResultTag) is { } t ? " " + t : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"result: winner={winner ?? "none"} game-seconds={seconds:0.##} steps={steps}{tag}"));
            }
            if (Application.errorMessage is { } error)
            {
                Console.Error.WriteLine($"Bedlock: {error}");
            }
            return code;
        }
        catch (UserErrorException e)
        {
            Console.Error.WriteLine($"Bedlock: {e.Message}");
            return Application.UserErrorExitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Bedlock stopped on an error: {e}");
            if (host.RecordingPath is { } recording)
            {
                Console.Error.WriteLine($"This run is recorded in {recording}: play it again with --script {recording}");
            }
            return 1;
        }
    }
}
