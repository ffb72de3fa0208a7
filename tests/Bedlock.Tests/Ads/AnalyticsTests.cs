/*
 * Drives the ad manager and the static Analytics class, then reads back, through AdTestBed, the
 * JSON lines written to the bed's temporary folder. Analytics keeps its state between calls and
 * between tests, so each test that records events builds its own bed, which starts it afresh and
 * resets it on disposal. The closing theory needs no bed: it only checks which match sizes map to
 * an event name.
 */
using System.Globalization;
using System.Text.Json;
using Bedlock.Ads;

namespace Bedlock.Tests.Ads;

public sealed class AnalyticsTests
{
    [Fact]
    public void Every_request_and_event_is_one_json_line_with_time_name_and_parameters_even_when_repeated()
    {
        // With the fill at "never", the requests below must still be recorded, the repeated one
        // twice.
        using var bed = new AdTestBed("never");
        bed.Init();
        // A second of slack on either side keeps rounding of the written time from failing the
        // range check.
        var before = DateTime.UtcNow.AddSeconds(-1);
        bed.Manager.PlayInterstitialPictureAD(AdPlacements.BackMainScene, null);
        bed.Manager.PlayInterstitialPictureAD(AdPlacements.BackMainScene, null);
        bed.Manager.PlayRewardAD(AdPlacements.SelectedMode(3), null);
        bed.Manager.PlayBannerAD(AdPlacements.Mall);
        Analytics.Event(AnalyticsEvents.Mode(3)!);
        // The quotes and the newline must be escaped in the file: AnalyticsLines parses line by
        // line, so a raw newline would split this event in two.
        Analytics.Event("odd \"name\"\n");

        var lines = bed.AnalyticsLines();
        Assert.Equal(
            ["ADBackMainScene", "ADBackMainScene", "ADSelectedMode3", "ADMall", "mode12V4", "odd \"name\"\n"],
            lines.Select(l => l.GetProperty("event").GetString()));
        foreach (var line in lines)
        {
            var time = DateTime.Parse(line.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            Assert.Equal(JsonValueKind.Object, line.GetProperty("params").ValueKind);
        }
    }

    [Fact]
    public void Events_before_the_start_are_dropped_a_restart_appends_and_the_key_is_never_written()
    {
        using var bed = new AdTestBed();
        // The bed has already started analytics, so it is reset to reach the state in which the
        // next event must be dropped.
        Analytics.Reset();
        const string key = "fedcba9876543210fedcba98";
        Analytics.Event(AnalyticsEvents.LoadingGame);
        Analytics.Start(key, "direct", bed.Dir.Path);
        Analytics.SetLogEnabled(true);
        Analytics.Event(AnalyticsEvents.LoadingGame);
        Analytics.Start(key, "direct", bed.Dir.Path);
        Analytics.Event(AnalyticsEvents.EnterLevel);

        Assert.Equal([AnalyticsEvents.LoadingGame, AnalyticsEvents.EnterLevel], bed.AnalyticsEventNames());
        Assert.DoesNotContain(key, File.ReadAllText(Analytics.FilePath!));
        Assert.DoesNotContain(key, bed.RawLog);
        Assert.Contains("analytics: loadingGame", bed.RawLog);
    }

    [Theory]
    [InlineData(0, "mode6V1")]
    [InlineData(3, "mode12V4")]
    [InlineData(-1, null)]
    [InlineData(4, null)]
    public void Only_match_sizes_0_to_3_have_a_mode_event(int mode, string? name) => Assert.Equal(name, AnalyticsEvents.Mode(mode));
}
