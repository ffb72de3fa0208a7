using Bedlock.Ads;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Frontend;

/// <summary>The executable's first scene and what a run from the command line leaves in the store.</summary>
[Collection(nameof(FrontendProcessTests))]
public sealed class FrontendProcessTests
{
    [Fact]
    public void A_plain_start_opens_the_loading_screen()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--steps", "3", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal([AnalyticsEvents.LoadingGame], AnalyticsFile.EventNames(dir.Path));
    }

    [Fact]
    public void A_match_asked_for_on_the_command_line_leaves_the_players_saved_choices_as_they_were()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), """{ "curCampIdx": 0, "gameModeId": 2, "mallGoldCnt": 70 }""");

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1),
            "--headless", "--side", "ghost", "--mode", "0", "--seed", "3", "--seconds", "35", "--data-dir", dir.Path);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // It played the ghost side in the smallest match ...
        var events = AnalyticsFile.EventNames(dir.Path);
        Assert.Contains(AnalyticsEvents.PlayHuman, events);
        Assert.Contains("mode6V1", events);
        // ... and the next plain start still finds the hero side and 10V3.
        var prefs = ScreenPlayer.ReadPrefs(dir.File("prefs.json"));
        Assert.Equal((0, 2, 70, 1), (prefs["curCampIdx"], prefs["gameModeId"], prefs["mallGoldCnt"], prefs["gameCnt"]));
    }
}
