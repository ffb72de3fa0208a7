using System.Globalization;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Replays;

/// <summary>A replay watched in a real window: the list, the bar's presses, a seek spread over frames that still draw, and the way back.</summary>
[Collection(nameof(ReplayWindowTests))]
public sealed class ReplayWindowTests
{
    [Fact]
    public void In_a_window_the_list_plays_a_match_seeks_to_its_end_over_drawn_frames_and_comes_back_with_the_save_as_it_was()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var played = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            "--headless", "--side", "ghost", "--mode", "0", "--seed", "7", "--autoplay", "--data-dir", data);
        Assert.True(played.ExitCode == 0, played.Stderr);
        // The menu writes what it shows (the character page) when it opens: opened once first, the store is as the menu leaves it.
        var menu = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "MainScene", "--steps", "5", "--data-dir", data);
        Assert.True(menu.ExitCode == 0, menu.Stderr);
        string before = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var track = ReplayViewer.TrackPos;
        // The right end of the seek bar, where a player presses to see how it ended.
        float end = track.X + ReplayViewer.TrackSize.X / 2f + 2f;
        string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
        var row = new[] { 0f, ReplaysWindow.FirstRowY + 10f };
        File.WriteAllText(dir.File("watch.txt"), string.Join('\n',
            $"10 down {Num(MainSceneBuilder.ReplaysPos.X)} {Num(MainSceneBuilder.ReplaysPos.Y)}",
            $"12 up {Num(MainSceneBuilder.ReplaysPos.X)} {Num(MainSceneBuilder.ReplaysPos.Y)}",
            $"20 down {Num(ReplaysWindow.ColumnX[6])} {Num(row[1])}",
            $"22 up {Num(ReplaysWindow.ColumnX[6])} {Num(row[1])}",
            $"90 down {Num(end)} {Num(track.Y)}",
            $"92 up {Num(end)} {Num(track.Y)}",
            $"120 screenshot {dir.File("end.png")}",
            "130 key down Escape",
            "131 key up Escape",
            $"150 screenshot {dir.File("back.png")}",
            "160 quit", ""));

        var watched = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2),
            "--scene", "MainScene", "--script", dir.File("watch.txt"), "--data-dir", data);

        Assert.True(watched.ExitCode == 0, watched.Stderr);
        ScreenshotAssert.ShowsSomething(dir.File("end.png"));
        ScreenshotAssert.ShowsSomething(dir.File("back.png"));
        string log = File.ReadAllText(Path.Combine(data, "bedlock.log"));
        Assert.DoesNotContain("Exception", log);
        // The seek ran over frames that were drawn while the host's steps waited, to the step the match ended at.
        string steps = played.Stdout.Split("steps=")[1].Split(' ', '\n')[0].Trim();
        Assert.Contains($"replay: reached its end at step {steps}, where the scene asked for GameOverScene", log);
        Assert.Contains("replay: left at step " + steps + ", back to MainScene", log);
        Assert.Equal(before, File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Single(Directory.GetFiles(Path.Combine(data, MatchRecorder.FolderName)));
    }
}
