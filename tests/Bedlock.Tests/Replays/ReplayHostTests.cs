/*
 * Plays matches through a headless GameHost, then plays them again from the files they left and
 * compares the outcomes. Run boils a whole run down to one line of winner, game time, steps and
 * tag, so equal lines mean the same ending at the same step. Most tests watch the match recording;
 * one feeds the run recording back as a script. Each run gets its own data folder, so the second
 * cannot draw on the first one's save.
 */
using System.Globalization;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Runtime;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock.Tests.Replays;

/// <summary>A match run by the host is kept in replays/, and the host watching that file plays the same match to the same end.</summary>
public sealed class ReplayHostTests
{
    /// <summary>
    /// Runs the host until a match ends or the options' limit is reached, and returns the result
    /// line. The first winner reported is kept and the game is told to quit. A run that stops at
    /// its limit first gives winner=none.
    /// </summary>
    private static string Run(HostOptions options, GameHost? host = null)
    {
        string? winner = null;
        string? tag = null;
        void Ended(string w)
        {
            winner ??= w;
            Application.Quit();
        }
        GameScene.MatchEnded += Ended;
        try
        {
            host ??= new GameHost(options);
            host.WatchViewer = _ => new HeadlessWatch();
            // The tag is taken as the host stops and stays null when there is none, which leaves
            // it out of the line.
            host.Stopped += () => tag = Autoplay.ResultTag;
            host.Run(GameScenes.FirstScene);
            // The invariant culture keeps the decimal point the same on every machine.
            return string.Create(CultureInfo.InvariantCulture,
                $"result: winner={winner ?? "none"} game-seconds={host.EndClock.Time:0.##} steps={host.EndClock.StepCount}{(tag is null ? "" : " " + tag)}");
        }
        finally
        {
            // The event is static, so a handler left on it would also answer the matches of later
            // runs.
            GameScene.MatchEnded -= Ended;
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    public void A_headless_match_watched_from_its_recording_ends_the_same(int seed, int camp)
    {
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        MatchStartOptions.Camp = camp;
        MatchStartOptions.Mode = 0;
        string played = Run(new HostOptions { Headless = true, Seed = seed, Seconds = 900, DataDir = dir.File("a"), Scene = MatchSceneBuilder.Name });
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("a"), MatchRecorder.FolderName)));

        // No seed, camp or scene is passed here: what the watched match needs comes from the
        // recording.
        string watched = Run(new HostOptions { Headless = true, DataDir = dir.File("b"), WatchFile = file });

        Assert.StartsWith("result: winner=", played);
        Assert.Equal(played, watched);
    }

    [Fact]
    public void A_match_played_in_a_wide_window_resized_half_way_is_watched_in_another_to_the_same_end()
    {
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        MatchStartOptions.Camp = 0;
        MatchStartOptions.Mode = 0;
        // The joystick keeps to its corner: the same presses steer one way in the wide window and the other way on the
        // design's, so the match goes differently unless it is watched laid out as it was played.
        var script = new System.Text.StringBuilder("size 2560x1080\n");
        // Six presses, each held for 90 steps: the first from 40 to 130, the last from 790 to 880.
        for (int k = 0; k < 6; k++)
        {
            int at = 40 + k * 150;
            script.Append(CultureInfo.InvariantCulture, $"{at} down -600 -195\n{at + 2} move -560 -180\n{at + 90} up -560 -180\n");
        }
        // Step 500 falls within the fourth press, held from 490 to 580, so the layout changes
        // under a held joystick. The line comes after later steps in the script, which the run
        // accepts.
        script.Append("500 size 1024x768\n");
        File.WriteAllText(dir.File("in.txt"), script.ToString());
        string played = Run(new HostOptions { Headless = true, Seed = 3, Seconds = 900, DataDir = dir.File("a"), Scene = MatchSceneBuilder.Name, ScriptFile = dir.File("in.txt") });
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("a"), MatchRecorder.FolderName)));
        string text = File.ReadAllText(file);
        // The size at the start is kept as a window line in the header, and the later change as a
        // size line with its step.
        Assert.Contains("\nwindow 2560x1080\n", text);
        Assert.Contains(" size 1024x768\n", text);

        string watched = Run(new HostOptions { Headless = true, DataDir = dir.File("b"), WatchFile = file });
        // Without its window lines the same recording is a different match on the design's screen.
        File.WriteAllText(dir.File("flat.txt"), string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("window ", StringComparison.Ordinal) && !l.Contains(" size ", StringComparison.Ordinal))));
        string flat = Run(new HostOptions { Headless = true, DataDir = dir.File("c"), WatchFile = dir.File("flat.txt") });

        Assert.StartsWith("result: winner=", played);
        Assert.Equal(played, watched);
        // This shows that the window lines matter: if the match came out the same without them,
        // the equal results above would prove nothing about layout.
        Assert.NotEqual(played, flat);
    }

    [Fact]
    public void A_run_keeps_the_window_s_resizes_as_script_lines_that_play_it_again_the_same()
    {
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        MatchStartOptions.Camp = 0;
        MatchStartOptions.Mode = 0;
        // The resize at 200 comes while the first press, from 40 to 230, is held; the second press
        // falls wholly in the wide window.
        File.WriteAllText(dir.File("in.txt"), "40 down -600 -195\n42 move -560 -180\n200 size 2560x1080\n230 up -560 -180\n260 down -600 -195\n262 move -560 -180\n400 up -560 -180\n");
        string played = Run(new HostOptions { Headless = true, Seed = 6, Steps = 900, DataDir = dir.File("a"), Scene = MatchSceneBuilder.Name, ScriptFile = dir.File("in.txt") });
        string run = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("a"), RunRecorder.FolderName)));
        Assert.Contains("\n200 size 2560x1080\n", File.ReadAllText(run));

        // The run's own recording is used as the script. Seed and scene are not among the options,
        // so the file has to bring them.
        string again = Run(new HostOptions { Headless = true, Steps = 900, DataDir = dir.File("b"), ScriptFile = run });
        Assert.Equal(played, again);
    }

    [Fact]
    public void A_match_on_hard_is_listed_as_hard_and_watched_on_hard_whatever_the_player_chose_since_and_the_choice_stays()
    {
        TestDifficulty.FromSettings();
        using var dir = new TempDir();
        GameScenes.RegisterAll();
        // Gathers the difficulty at the start of each match, first the played one and then the
        // watched one.
        var played = new List<Difficulty>();
        void Started() => played.Add(GameManager.Instance.difficulty);
        GameScene.MatchStarted += Started;
        MatchStartOptions.Camp = 0;
        MatchStartOptions.Mode = 0;
        // Set for the run, not in a settings file, so clearing it later lets the folder's own
        // setting count.
        DifficultyChoice.ForRun = Difficulty.Hard;
        string result = Run(new HostOptions { Headless = true, Seed = 2, Seconds = 900, DataDir = dir.File("a"), Scene = MatchSceneBuilder.Name });
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("a"), MatchRecorder.FolderName)));
        Assert.Equal(MatchDifficulty.Hard, ReplayList.Entry(file).Difficulty);

        // The player has since chosen easy, in the folder that watches it.
        DifficultyChoice.ForRun = null;
        Directory.CreateDirectory(dir.File("b"));
        // Written before the host starts on this folder, so the watching run finds easy as the
        // player's choice.
        File.WriteAllText(Path.Combine(dir.File("b"), DataFolder.SettingsFileName), "{\"difficulty\": \"easy\"}");
        string watched = Run(new HostOptions { Headless = true, DataDir = dir.File("b"), WatchFile = file });

        Assert.Equal(result, watched);
        Assert.Equal([Difficulty.Hard, Difficulty.Hard], played);
        // The replay ran on hard, as the list above shows, yet the player's choice still reads
        // easy.
        Assert.Equal(Difficulty.Easy, DifficultyChoice.Current);
    }
}
