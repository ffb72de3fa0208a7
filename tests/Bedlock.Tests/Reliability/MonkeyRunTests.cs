using Bedlock.Reliability;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Reliability;

/// <summary>One run of the monkey, played in this process as its children play it.</summary>
public sealed class MonkeyRunTests
{
    [Fact]
    public void A_run_is_the_same_run_again_from_its_seed()
    {
        using var dir = new TempDir();

        var first = MonkeyRun.Run(123457, dir.Path, maxSteps: 3000);
        var second = MonkeyRun.Run(123457, dir.Path, maxSteps: 3000);

        Assert.Null(first.Failure);
        Assert.Equal(first, second);
        Assert.True(first.Events > 0);
    }
}
