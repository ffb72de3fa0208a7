using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Runtime;
using Engine.Timing;

namespace Bedlock.Balance;

/// <summary>
/// Plays one autoplay match headless and in process, through the same host and scenes as the game with
/// <c>--headless --autoplay</c>, each in a fresh data folder so that no match depends on the ones before it.
/// </summary>
public static class BalanceMatch
{
    public const string HeroSide = "hero";
    public const string GhostSide = "ghost";

    /// <summary>
    /// Plays one match on <paramref name="difficulty"/> (as <c>--difficulty</c> does); with <paramref name="playerPlan"/>
    /// 0 to 2 the player's hero follows that build plan.
    /// </summary>
    public static MatchRecord Play(int size, string side, int seed, double limitSeconds, int playerPlan = -1, Difficulty difficulty = Difficulty.Normal)
    {
        GameScenes.RegisterAll();
        string dataDir = Path.Combine(Path.GetTempPath(), $"bedlock-balance-{Environment.ProcessId}-{size}-{side}-{seed}-{playerPlan}-{DifficultyTable.Name(difficulty)}");
        MatchStartOptions.Camp = side == GhostSide ? 1 : 0;
        MatchStartOptions.Mode = size;
        MatchStartOptions.Autoplay = true;
        DifficultyChoice.ForRun = difficulty;
        var recorder = new MatchRecorder(size, side, seed, playerPlan, DifficultyTable.Name(difficulty));
        void OnStarted() => recorder.Begin();
        void OnEnded(string winner) => Application.Quit();
        GameScene.MatchStarted += OnStarted;
        GameScene.MatchEnded += OnEnded;
        try
        {
            var options = new HostOptions { Headless = true, Seed = seed, Seconds = limitSeconds, DataDir = dataDir, Scene = MatchSceneBuilder.Name };
            long lastStep = GameCommandLine.LastStep(options) ?? long.MaxValue;
            var host = new GameHost(options)
            {
                // Stopped by the time limit: the state after the last step is the match's end.
                StepTimed = _ =>
                {
                    if (Time.stepCount >= lastStep && !recorder.Done)
                    {
                        recorder.Finish("none");
                    }
                },
            };
            host.Run(GameScenes.FirstScene);
        }
        finally
        {
            GameScene.MatchStarted -= OnStarted;
            GameScene.MatchEnded -= OnEnded;
            // They stand for the player's choices until cleared: nothing after this match may inherit them.
            MatchStartOptions.Clear();
            MatchStartOptions.Autoplay = false;
            DifficultyChoice.ForRun = null;
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
        return recorder.Record;
    }
}
