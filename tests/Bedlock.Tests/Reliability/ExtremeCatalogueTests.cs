using Bedlock.Reliability;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Resources;
using Engine.Runtime;

namespace Bedlock.Tests.Reliability;

/// <summary>A small sample of matches over catalogues at the ends of their ranges (the tool: tools/Reliability extremes).</summary>
public sealed class ExtremeCatalogueTests
{
    [Fact]
    public void Matches_over_accepted_extreme_catalogues_end_without_a_fault()
    {
        using var dir = new TempDir();
        Console.SetError(TextWriter.Null);
        var report = ExtremeCatalogues.Run(matches: 12, seed: 9, RepoPaths.Root, dir.Path);

        Assert.Empty(report.Failures);
        Assert.True(report.Refused < report.Matches, "every catalogue was refused: nothing was played");
    }
}
