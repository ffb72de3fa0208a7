using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Reliability;

/// <summary>
/// One monkey run: a start chosen from the seed (a scene among all the registered ones, the front end's first scene,
/// or a match of a random side and size; the player's character handed to the computer in half of them; a fresh
/// data folder holding a random but sensible save), random input on top (<see cref="MonkeyInput"/>), headless,
/// through the same host as the game. A run that throws out of the host is a finding; its recording is kept.
/// </summary>
public static class MonkeyRun
{
    public sealed record Result(int Seed, string Start, int Matches, int Ended, long Steps, int Events, string? Failure, string? Recording, string End = "");

    private static bool registered_;

    public static Result Run(int seed, string dataRoot, long maxSteps)
    {
        if (!registered_)
        {
            GameScenes.RegisterAll();
            registered_ = true;
        }
        var random = new Random(seed);
        string scene = ChooseScene(random);
        MatchStartOptions.Clear();
        MatchStartOptions.Autoplay = random.Next(2) == 0;
        if (scene == MatchSceneBuilder.Name)
        {
            MatchStartOptions.Camp = random.Next(2);
            MatchStartOptions.Mode = random.Next(4);
        }
        string dataDir = Path.Combine(dataRoot, "run" + seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Directory.CreateDirectory(dataDir);
        if (random.Next(2) == 0)
        {
            File.WriteAllText(Path.Combine(dataDir, DataFolder.PrefsFileName), JsonSerializer.Serialize(RandomSave(random)));
        }
        string start = $"{scene}{(MatchStartOptions.Camp is { } c ? (c == 1 ? " ghost" : " hero") + $" mode {MatchStartOptions.Mode}" : "")}{(MatchStartOptions.Autoplay ? " autoplay" : "")}";

        var host = new GameHost(new HostOptions { Headless = true, Seed = seed, Steps = maxSteps, DataDir = dataDir, Scene = scene });
        var input = new MonkeyInput(host, seed, maxSteps);
        host.BeforeStep = input.BeforeStep;
        int matches = 0;
        int ended = 0;
        void OnMatch() => matches++;
        void OnEnd(string winner) => ended++;
        GameScene.MatchStarted += OnMatch;
        GameScene.MatchEnded += OnEnd;
        string? failure = null;
        try
        {
            host.Run(scene);
        }
        catch (Exception e)
        {
            var frame = new StackTrace(e, true).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Bedlock", StringComparison.Ordinal) == true
                || f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Engine", StringComparison.Ordinal) == true);
            failure = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} at {frame?.GetMethod()?.DeclaringType?.Name}.{frame?.GetMethod()?.Name}:{frame?.GetFileLineNumber()}";
        }
        finally
        {
            GameScene.MatchStarted -= OnMatch;
            GameScene.MatchEnded -= OnEnd;
            MatchStartOptions.Clear();
            MatchStartOptions.Autoplay = false;
        }
        long steps = Engine.Timing.Time.stepCount;
        string end = host.World?.Scenes.ActiveScene ?? "";
        if (failure is null)
        {
            Directory.Delete(dataDir, recursive: true);
        }
        return new Result(seed, start, matches, ended, steps, input.Events, failure, failure is null ? null : host.RecordingPath, end);
    }

    // A match most often, the front end's way in next, and every registered scene now and then.
    private static string ChooseScene(Random random)
    {
        int roll = random.Next(100);
        if (roll < 60)
        {
            return MatchSceneBuilder.Name;
        }
        if (roll < 85)
        {
            return GameScenes.FirstScene;
        }
        var names = SceneManager.Names.Order(StringComparer.Ordinal).ToList();
        return names[random.Next(names.Count)];
    }

    private static Dictionary<string, int> RandomSave(Random random)
    {
        var save = new Dictionary<string, int>
        {
            [PrefsKeys.MallGoldCnt] = random.Next(0, 5000),
            [PrefsKeys.GameCnt] = random.Next(0, 12),
            [PrefsKeys.CurCampIdx] = random.Next(2),
            [PrefsKeys.GameModeId] = random.Next(4),
            [PrefsKeys.CurSelectedRoleIdx] = random.Next(6),
            [PrefsKeys.CurSelectedGhostIdx] = random.Next(4),
            [PrefsKeys.MusicStatus] = random.Next(2),
            [PrefsKeys.HaveBuyItem] = random.Next(2),
        };
        foreach (int id in (ReadOnlySpan<int>)[80001, 90001, 100001, 110001, 120001, 130001, 140001, 150001, 160001, 170001, 180001])
        {
            if (random.Next(2) == 0)
            {
                save[id.ToString(CultureInfo.InvariantCulture)] = random.Next(0, 4);
            }
        }
        int guide = random.Next(0, 7);
        save[PrefsKeys.HeroGuideIdxList + "IntList"] = guide;
        for (int i = 0; i < guide; i++)
        {
            save[PrefsKeys.HeroGuideIdxList + "IntList" + i.ToString(CultureInfo.InvariantCulture)] = i + 1;
        }
        return save;
    }
}
