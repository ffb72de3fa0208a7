/*
 * Runs a small batch of kills against a store being written, then feeds KillTest.Check hand-made
 * stores to prove that the check behind such a batch can fail.
 */
using Bedlock.Reliability;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Reliability;

/// <summary>A small sample of the kill test (the tool runs a thousand kills: tools/Reliability kill).</summary>
public sealed class KillTests
{
    [Fact]
    public void Every_load_after_a_SIGKILL_mid_write_is_valid_and_keeps_every_completed_write()
    {
        using var dir = new TempDir();

        var report = KillTest.Run(kills: 24, parallel: 3, dir.Path, seed: 5);

        Assert.Empty(report.Failures);
        Assert.Equal(24, report.Kills);
        // With no more writes than kills, the processes would have died before doing much, and an
        // empty failure list would prove little.
        Assert.True(report.Writes > report.Kills, $"only {report.Writes} writes: the kills did not land among writes");
    }

    [Fact]
    public void The_check_finds_a_store_that_lost_a_completed_write()
    {
        using var dir = new TempDir();
        void Store(string json) => File.WriteAllText(dir.File("prefs.json"), json);

        // A whole store for write 3: the counter is 3 and each k holds its own number.
        Store("{\"counter\": 3, \"k0\": 0, \"k1\": 1, \"k2\": 2, \"k3\": 3}");
        Assert.Null(KillTest.Check(dir.Path, reported: 3));
        Assert.Null(KillTest.Check(dir.Path, reported: 2)); // the write after the last reported one may be complete
        Assert.Contains("counter 3, but write 5", KillTest.Check(dir.Path, reported: 5));
        // Here k2 is missing, which the check reports as 0; the next store has it with an outdated
        // value.
        Store("{\"counter\": 3, \"k0\": 0, \"k1\": 1, \"k3\": 3}");
        Assert.Contains("k2 is 0, not 2", KillTest.Check(dir.Path, reported: 3));
        Store("{\"counter\": 3, \"k0\": 0, \"k1\": 1, \"k2\": 1, \"k3\": 3}");
        Assert.Contains("k2 is 1, not 2", KillTest.Check(dir.Path, reported: 3));
        // Cut off in the middle, as a write that was not atomic would leave it.
        Store("{\"counter\": 3, \"k0\"");
        Assert.Contains("set aside as corrupt", KillTest.Check(dir.Path, reported: 3));
    }
}
