using System.Text.Json;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>Real mouse clicks, through the X server, on the game's window.</summary>
[Collection(nameof(QuickClickTests))]
public sealed class QuickClickTests
{
    [VirtualScreenFact]
    public void Clicks_shorter_than_a_frame_count_once_each_and_slow_ones_are_not_doubled()
    {
        using var dir = new TempDir();
        using var screen = new VirtualScreen();
        string ready = dir.File("ready.png");
        File.WriteAllText(dir.File("ready.txt"), $"30 screenshot {ready}");
        var data = dir.File("data");
        var game = Task.Run(() => GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = screen.Display },
            "--scene", "Showcase", "--seconds", "60", "--script", dir.File("ready.txt"), "--data-dir", data));
        for (int i = 0; i < 600 && !File.Exists(ready) && !game.IsCompleted; i++)
        {
            Thread.Sleep(100);
        }
        Assert.True(File.Exists(ready), "the showcase never came up: " + (game.IsCompleted ? game.Result.Stderr : ""));

        // The counting button's centre, design point (-380, 40), on the 1334 × 750 window at the screen's corner.
        screen.MoveTo(667 - 380, 375 - 40);
        Thread.Sleep(300);
        // Press and release in one go (a touchpad's tap), then held for 10 ms, 60 ms and 150 ms.
        int[] holds = [0, 0, 0, 10, 60, 150];
        foreach (int ms in holds)
        {
            screen.Click(TimeSpan.FromMilliseconds(ms));
            Thread.Sleep(150);
        }
        Assert.False(game.IsCompleted, "the game ended before the clicks were all made");
        // The store is written at the end of every step: once it holds every click (or a few seconds on, if one was
        // lost), the player closes the window rather than wait for the run's end.
        string prefs = Path.Combine(data, "prefs.json");
        for (int i = 0; i < 50 && Counted(prefs) < holds.Length; i++)
        {
            Thread.Sleep(100);
        }
        screen.CloseWindows();
        Assert.True(game.Wait(TimeSpan.FromSeconds(20)), "the game did not end when its window was asked to close");

        var r = game.Result;
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Quick clicks: caught from the X server's raw button events", File.ReadAllText(Path.Combine(data, "bedlock.log")));
        Assert.Equal(holds.Length, Counted(prefs));
    }

    private static int Counted(string prefs)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
            return doc.RootElement.TryGetProperty("showcaseCounter", out var n) ? n.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0; // not written yet, or being replaced
        }
    }
}
