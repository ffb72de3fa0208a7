/*
 * Checks timers against simulated time: named invocations, delayed actions and their task handles,
 * time scaling and storage reuse, plus the seeded random source. A test makes a TestWorld,
 * attaches a Target to a node, schedules work and moves time on with Steps or Seconds. Nothing
 * waits on the real clock, so counts can be compared exactly. Pings and pongs show which
 * invocation fired and how often.
 */
using Bedlock.Tests.Support;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Engine;

public sealed class TimerTests
{
    /// <summary>
    /// Invoke finds Ping and Pong by name, so the two counters tell named invocations apart.
    /// </summary>
    private sealed class Target : Component
    {
        public int pings;
        public int pongs;
        public void Ping() => pings++;
        public void Pong() => pongs++;
    }

    private static Target Make() => new Node("t").AddComponent<Target>();

    [Fact]
    public void An_invocation_fires_on_the_step_its_delay_is_reached_not_one_late()
    {
        using var tw = new TestWorld();
        var t = Make();
        t.Invoke(nameof(Target.Ping), 0.5f);
        // 29 steps come to about 0.483 s, just short of the delay.
        tw.Steps(29);
        Assert.Equal(0, t.pings);
        tw.Steps(1); // 30 steps of 1/60 s = 0.5 s exactly
        Assert.Equal(1, t.pings);
        tw.Steps(60);
        Assert.Equal(1, t.pings);
    }

    [Fact]
    public void Cancelling_one_name_keeps_the_others_and_cancelling_all_clears_them()
    {
        using var tw = new TestWorld();
        var t = Make();
        t.Invoke(nameof(Target.Ping), 0.1f);
        t.InvokeRepeating(nameof(Target.Pong), 0.1f, 0.1f);
        Assert.True(t.IsInvoking(nameof(Target.Ping)));
        t.CancelInvoke(nameof(Target.Ping));
        Assert.False(t.IsInvoking(nameof(Target.Ping)));
        // By 0.35 s the repeating call has fired at 0.1, 0.2 and 0.3, which gives three pongs.
        tw.Seconds(0.35f);
        Assert.Equal(0, t.pings);
        Assert.Equal(3, t.pongs);
        t.CancelInvoke();
        tw.Seconds(1f);
        Assert.Equal(3, t.pongs);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Invoking_a_missing_method_names_it()
    {
        using var tw = new TestWorld();
        var e = Assert.Throws<MissingMethodException>(() => Make().Invoke("Nope", 1f));
        Assert.Contains("Nope", e.Message);
    }

    public static TheoryData<string> Endings => new() { "destroyed", "deactivated" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_delayed_action_never_runs_once_its_node_is_gone(string ending)
    {
        using var tw = new TestWorld();
        var t = Make();
        int ran = 0;
        var task = t.StartDelayed(() => ran++, 0.2f);
        // Three steps are 0.05 s, so the 0.2 s action is still pending when its node goes.
        tw.Steps(3);
        if (ending == "destroyed")
        {
            t.Node.Destroy();
        }
        else
        {
            t.Node.SetActive(false);
        }
        tw.Seconds(1f);
        if (ending == "deactivated")
        {
            // Switching the node back on must not revive the action: deactivating ends it for good
            // and does not pause it.
            t.Node.SetActive(true);
            tw.Seconds(1f);
        }
        Assert.Equal(0, ran);
        Assert.False(task.IsRunning);
        Assert.Throws<InvalidOperationException>(task.Start);
    }

    [Fact]
    public void An_old_task_handle_never_reaches_the_task_that_reuses_its_storage()
    {
        using var tw = new TestWorld();
        var t = Make();
        int first = 0, second = 0;
        var old = t.StartDelayed(() => first++, 0.1f);
        // Lets the first task finish, so its storage is spare and can be taken by the next one.
        tw.Seconds(0.2f);
        Assert.Equal(1, first);
        int spares = tw.World.Scheduler.SpareCount;

        var next = t.StartDelayed(() => second++, 0.5f);
        // One spare fewer shows that the new task really took a used one; without that the checks
        // below would prove little.
        Assert.Equal(spares - 1, tw.World.Scheduler.SpareCount);
        // On a finished handle Stop and Pause do nothing, while Start throws. None of them may
        // reach the task now living in the same storage.
        old.Stop();
        old.Pause();
        Assert.False(old.IsRunning);
        Assert.Throws<InvalidOperationException>(old.Start);
        Assert.True(next.IsRunning);
        tw.Seconds(0.5f);
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Repeated_timers_reuse_their_storage()
    {
        using var tw = new TestWorld();
        var t = Make();
        Action tick = () => { };
        // Warm-up rounds, so first-time allocations happen before the measurement starts.
        for (int i = 0; i < 3; i++)
        {
            t.Invoke(nameof(Target.Ping), 0.05f);
            t.StartDelayed(tick, 0.05f);
            tw.Seconds(0.1f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One shared delegate is passed each time, so a byte counted here would come from the
        // timers or the stepping itself.
        for (int i = 0; i < 20; i++)
        {
            t.Invoke(nameof(Target.Ping), 0.05f);
            t.StartDelayed(tick, 0.05f);
            tw.Seconds(0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up rounds and 20 measured ones.
        Assert.Equal(23, t.pings);
    }

    [Fact]
    public void Time_scale_zero_freezes_invocations_and_delayed_actions_until_it_returns()
    {
        using var tw = new TestWorld();
        var t = Make();
        int ran = 0;
        t.StartDelayed(() => ran++, 0.5f);
        t.Invoke(nameof(Target.Ping), 0.5f);
        // Half the delay passes here and half after the freeze. The 5 s between must count for
        // nothing, or both would fire early.
        tw.Seconds(0.25f);
        Time.timeScale = 0f;
        tw.Seconds(5f);
        Assert.Equal((0, 0), (ran, t.pings));
        Assert.Equal(0f, Time.deltaTime);
        Time.timeScale = 1f;
        tw.Seconds(0.25f);
        Assert.Equal((1, 1), (ran, t.pings));
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_stays_in_its_half_open_range()
    {
        GameRandom.Init(7);
        var a = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 4)).ToArray();
        GameRandom.Init(7);
        var b = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 4)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 3));
        // The upper bound is excluded: Range(0, 4) gives 0 to 3, and 50 draws from this seed hit
        // all four. An empty range such as (5, 5) returns its lower bound.
        Assert.Equal(new[] { 0, 1, 2, 3 }, a.Distinct().Order());
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
