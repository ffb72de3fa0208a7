/*
 * Checks that the advertising state survives a trip through a recording's text. A service is
 * brought to the middle of a reward video, captured, reset, restored from the captured line and
 * captured again. Both the line and the placement shown by the SDK have to match.
 */
using Bedlock.Ads;
using Bedlock.Replays;
using Bedlock.Tests.Ads;
using Engine.Runtime;

namespace Bedlock.Tests.Replays;

/// <summary>The advertising service's line in a recording: its text, and the service it gives back when watched.</summary>
public sealed class ReplayPartsTests
{
    private static string AdsLine() => ReplayState.Capture().Single(p => p.Key == ReplayParts.Ads).Value;

    [Fact]
    public void The_ads_line_of_a_service_showing_a_video_reads_as_recordings_have_it_and_gives_the_same_service_back()
    {
        ReplayParts.Register();
        using var bed = new AdTestBed();
        bed.Init();
        AdBridge.showBannerAD();
        AdBridge.showRewardVideo(null);
        // The countdowns in the expected text, such as playLeft, depend on this quarter second.
        bed.Tw.Seconds(0.25f);

        string line = AdsLine();
        // The recordings' text for this state, byte for byte.
        Assert.Equal("""
            {"started":false,"fill":"always","video":1,"load":0.1,"service":{"initialised":true,"initPending":false,"initError":null,"placements":[{"id":"b9b7400583978c","kind":1,"state":2,"loadLeft":-0.016666664,"showWhenLoaded":false},{"id":"b2c25a467fc482","kind":0,"state":2,"loadLeft":-0.016666664,"showWhenLoaded":false},{"id":"b16c2fbfe38781","kind":2,"state":0,"loadLeft":-0.016666664,"showWhenLoaded":false},{"id":"bedebd86d4ae7b","kind":1,"state":2,"loadLeft":-0.016666664,"showWhenLoaded":false}],"banner":"b2c25a467fc482","showing":"b16c2fbfe38781","played":false,"playLeft":0.75000024,"savedTimeScale":1}}
            """, line);

        AdBridge.Reset();
        // The reset has to change the line, or the equality after restoring would prove nothing.
        Assert.NotEqual(line, AdsLine());
        ReplayState.Restore([new(ReplayParts.Ads, line)]);
        Assert.Equal(line, AdsLine());
        Assert.Equal(bed.Sdk.ShowingPlacementId, AdBridge.rewardID);
    }
}
