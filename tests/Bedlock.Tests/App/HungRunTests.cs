using Bedlock.Tests.Support;

namespace Bedlock.Tests.App;

/// <summary>A run that never ends fails with what is needed to tell why, not only with its command line.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(nameof(HungRunTests))]
public sealed class HungRunTests
{
    [Fact]
    public void A_run_that_hangs_is_killed_and_says_what_its_processes_were_doing_and_what_it_wrote()
    {
        // A program that writes, starts a process of its own, and waits on it for far longer than it is given.
        var hung = Assert.Throws<TimeoutException>(() => GameProcess.RunProgram("/bin/sh",
            ["-c", "echo begun; echo trouble >&2; sleep 61 & sleep 62; wait"], needsWindow: false, TimeSpan.FromSeconds(2)));

        // Both processes, each with its state (S: asleep) and the kernel wait of its thread.
        Assert.Matches(@"\d+ \[S\] sleep 61; threads: sleep@\w+", hung.Message);
        Assert.Matches(@"\d+ \[S\] sleep 62; threads: sleep@\w+", hung.Message);
        Assert.Matches(@"\d+ \[S\] /bin/sh -c echo begun", hung.Message);
        Assert.Contains("its standard output, last part: begun", hung.Message);
        Assert.Contains("its standard error, last part: trouble", hung.Message);
    }
}
