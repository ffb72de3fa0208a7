using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Scenes;
using Bedlock.Tests.Frontend;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Runtime;
using Engine.Storage;

namespace Bedlock.Tests.Replays;

/// <summary>
/// Every text of the replays and the records fits its box at 1334 × 750 in both languages: the list with every kind of
/// row, the records at their largest figures, the results naming two records with the watch-again button, and the
/// replay's bar, caption and end panel.
/// </summary>
public sealed class ReplayScreensFitTests
{
    private static string RecordingOfAMatch(TempDir dir)
    {
        GameScenes.RegisterAll();
        MatchStartOptions.Camp = 1;
        MatchStartOptions.Mode = 3;
        MatchStartOptions.Autoplay = true;
        try
        {
            void Quit(string _) => Application.Quit();
            GameScene.MatchEnded += Quit;
            try
            {
                new GameHost(new HostOptions { Headless = true, Seed = 2, Seconds = 60, DataDir = dir.File("played"), Scene = MatchSceneBuilder.Name }).Run(GameScenes.FirstScene);
            }
            finally
            {
                GameScene.MatchEnded -= Quit;
                Application.Reset();
            }
        }
        finally
        {
            MatchStartOptions.Clear();
            MatchStartOptions.Autoplay = false;
        }
        return Assert.Single(Directory.GetFiles(Path.Combine(dir.File("played"), MatchRecorder.FolderName)));
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void The_list_the_records_the_results_and_the_replay_fit(string language)
    {
        using var dir = new TempDir();
        string file = RecordingOfAMatch(dir);
        using var p = new ScreenPlayer(MainScene.Name, setUp: () =>
        {
            // The largest figures the records hold.
            for (int side = 0; side < 2; side++)
            {
                for (int mode = 0; mode < SaveData.ModeCount; mode++)
                {
                    for (int d = 0; d < 3; d++)
                    {
                        PlayerPrefs.SetInt(Records.PlayedKey(side, mode, d), 99_999);
                        PlayerPrefs.SetInt(Records.WonKey(side, mode, d), 99_998);
                    }
                }
                PlayerPrefs.SetInt(Records.LongestKey(side), 5_999_000);
                PlayerPrefs.SetInt(Records.FastestWinKey(side), 5_999_000);
                PlayerPrefs.SetInt(Records.KillsKey(side), 999_999);
            }
            PlayerPrefs.SetInt(Records.GoldEarnedKey, 99_999_999);
            PlayerPrefs.SetInt(Records.WinStreakKey, 9_999);
            PlayerPrefs.SetInt(Records.BestWinStreakKey, 9_999);
        });
        using var english = InEnglish.If(language);
        var folder = Path.Combine(p.Dir.Path, MatchRecorder.FolderName);
        Directory.CreateDirectory(folder);
        File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, "match-20270101-000000-000-1-0001.txt"), "recording 1\nbuild other\n");
        File.WriteAllText(Path.Combine(folder, "match-20270102-000000-000-1-0001.txt"),
            File.ReadAllText(file).Replace($"build {BuildStamp.Build}", "build 0.0.1 abcdef123456 0011223344556677"));
        p.Steps(2);
        LabelFit.AssertFits(p.Canvas, "the main menu");

        p.Tap(p.Find("ReplaysBtn"));
        LabelFit.AssertFits(p.Find("ReplaysBox"), "the list");
        p.Tap(p.Find("ReplaysBox/Panel/CloseBtn"));
        p.Tap(p.Find("RecordsBtn"));
        LabelFit.AssertFits(p.Find("RecordsBox"), "the records");
        p.Tap(p.Find("RecordsBox/Panel/CloseBtn"));

        // The replay of the 12V4 match the computer played: the caption says so; then its end.
        p.Tap(p.Find("ReplaysBtn"));
        p.Tap(p.Find("ReplaysBox/Panel/Row0/WatchBtn"));
        p.Steps(30);
        var viewer = (ReplayViewer)ReplayPlayer.Active!.Viewer!;
        LabelFit.AssertFits(viewer.Root!, "the replay bar");
        ReplayPlayer.Active!.SeekTo(ReplayPlayer.Active.LastStep);
        p.Steps(2);
        Assert.True(viewer.EndPanel!.ActiveSelf);
        LabelFit.AssertFits(viewer.Root!, "the replay's end");
        p.Press(Key.Escape);
        p.Steps(2);

        // The results naming the most records one match can break (the longest match and the fastest win never fall
        // together: the fastest win is never the longer), with the match to watch again.
        Assert.Equal([Records.Kind.Longest, Records.Kind.BestStreak], Records.Add(1, 0, MatchDifficulty.Normal, true, 1, 6_000_000));
        MatchRecorder.LastPath = Path.Combine(folder, Path.GetFileName(file));
        p.World.World.Scenes.LoadImmediately(GameOverScene.Name);
        p.Steps(2);
        Assert.True(p.Find("WatchBtn").ActiveSelf);
        Assert.True(p.Find("Record").ActiveSelf);
        LabelFit.AssertFits(p.Canvas, "the results");
    }
}
