/*
 * Plays 40 short random runs through Monkey.Run from a fixed seed and checks the report for
 * failures and for enough variety.
 */
using Bedlock.Reliability;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Runtime;

namespace Bedlock.Tests.Reliability;

/// <summary>A small sample of the monkey (the tool runs ten thousand: tools/Reliability monkey).</summary>
[Collection(nameof(MonkeyTests))]
public sealed class MonkeyTests
{
    [Fact]
    public void Random_input_over_every_kind_of_start_throws_nothing_out_of_the_game()
    {
        using var dir = new TempDir();

        var report = Monkey.Run(runs: 40, parallel: 3, seed: 7, maxSteps: 2500, dir.Path);

        Assert.Empty(report.Failures);
        Assert.Equal(40, report.Runs);
        // An empty failure list proves little if the runs did nothing, so matches, events and
        // different starts need a minimum too.
        Assert.True(report.Matches > 0 && report.Events > 1000, $"{report.Matches} matches, {report.Events} events");
        Assert.True(report.Starts.Count >= 4, string.Join(", ", report.Starts.Keys));
    }
}
