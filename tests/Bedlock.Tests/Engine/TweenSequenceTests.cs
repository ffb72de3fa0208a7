/*
 * Checks how a tween sequence lays parts, pauses and callbacks on one timeline and plays it. Tests
 * build a sequence with chained calls, step the world at 1/60 s, and compare node transforms and
 * logged callbacks at chosen steps. Durations are picked so that part boundaries fall on whole
 * steps, for example 0.2 s on step 12. The later tests cover loops, killing, nodes destroyed
 * midway, refused operations and nesting.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;

namespace Bedlock.Tests.Engine;

public sealed class TweenSequenceTests
{
    private static readonly Vector3 Big = new(1.2f, 1.2f, 1f);

    /// <summary>
    /// Each part takes 12 steps. Step 6 is halfway from 0.6 to 1.2, so 0.9; step 18 is halfway from
    /// 1.2 to 1, so 1.1. The second part must therefore read its start value when it begins and not
    /// when it is built, when the scale was still 0.6.
    /// </summary>
    [Fact]
    public void Parts_run_in_turn_each_starting_from_where_the_last_ended()
    {
        using var tw = new TestWorld();
        var n = new Node("toast") { LocalScale = new Vector3(0.6f, 0.6f, 1f) };
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(n.TweenScale(Big, 0.2f).SetEase(Ease.Linear))
            .Append(n.TweenScale(Vector3.One, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(0.4f, s.Duration, 5);

        tw.Steps(6);
        Assert.Equal(0.9f, n.LocalScale.X, 4);
        tw.Steps(6);
        Assert.Equal(Big, n.LocalScale);
        tw.Steps(6);
        Assert.Equal(1.1f, n.LocalScale.X, 4);
        tw.Steps(5);
        Assert.Empty(log);
        tw.Steps(1);
        Assert.Equal(Vector3.One, n.LocalScale);
        Assert.Equal(new[] { "done" }, log);
        // Further steps must not report completion again.
        tw.Steps(30);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void Callbacks_and_intervals_run_at_the_step_their_time_is_reached()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var log = new List<(string what, long step)>();
        // Records the world step with each name, so both the order and the timing are compared.
        void Mark(string what) => log.Add((what, Time.stepCount));
        // The move ends at 0.2 s (step 12) and the wait at 0.7 s (step 42). InsertCallback takes a
        // time from the sequence's start, so it fires at step 6 although it was added last. The
        // callback at time 0 runs in the first step. On a shared step, a part's own completion
        // precedes the callback after it, and the sequence's completion comes last.
        Tween.Sequence()
            .AppendCallback(() => Mark("start"))
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 0.2f).OnComplete(() => Mark("moved")))
            .AppendCallback(() => Mark("after move"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("after wait"))
            .InsertCallback(0.1f, () => Mark("at 0.1"))
            .OnComplete(() => Mark("done"));
        tw.Steps(60);
        Assert.Equal(
            new[] { ("start", 1L), ("at 0.1", 6L), ("moved", 12L), ("after move", 12L), ("after wait", 42L), ("done", 42L) },
            log);
    }

    [Fact]
    public void Join_and_Insert_overlap_parts()
    {
        using var tw = new TestWorld();
        var a = new Node("a");
        var b = new Node("b");
        var c = new Node("c");
        // Join starts b together with a, at 0, and Insert starts c at 0.5 s. The length is the
        // latest end, 0.5 + 1 = 1.5 s, not the sum of the parts.
        var s = Tween.Sequence()
            .Append(a.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(b.TweenLocalMove(new Vector3(60, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, c.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear));
        Assert.Equal(1.5f, s.Duration, 5);
        tw.Steps(30);
        Assert.Equal(30f, a.LocalPosition.X, 3);
        Assert.Equal(60f, b.LocalPosition.X);
        // At step 30 c is only just due, so it still stands at its start.
        Assert.Equal(0f, c.LocalPosition.X, 3);
        tw.Steps(30);
        Assert.Equal(60f, a.LocalPosition.X);
        Assert.Equal(30f, c.LocalPosition.X, 3);
    }

    [Fact]
    public void One_long_step_finishes_every_part_it_passes_in_order()
    {
        using var tw = new TestWorld();
        var n = new Node("n") { LocalScale = Vector3.Zero };
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(n.TweenScale(Big, 0.05f).OnComplete(() => log.Add($"first {n.LocalScale.X}")))
            .AppendCallback(() => log.Add("between"))
            .Append(n.TweenScale(Vector3.One, 0.05f).OnComplete(() => log.Add($"second {n.LocalScale.X}")))
            .OnComplete(() => log.Add("done"));
        // One step of 1 s passes the whole 0.1 s timeline.
        tw.World.Step(1f);
        Assert.False(s.IsActive);
        Assert.Equal(new[] { "first 1.2", "between", "second 1", "done" }, log);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    /// <summary>
    /// A pass is 30 steps. Restart at 45 is halfway through pass two: scale 0.5, with callbacks at
    /// start, end and start again, so 3. Yoyo at 45 is halfway back, and the end callback ran once
    /// at the turn, so 2. Yoyo at 75 has turned at the start as well, so 3. At 95 it is 5 steps
    /// into the fourth pass: 1 - 5/30 = 0.83333, with 4 calls.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 45, 0.5f, 3)]
    [InlineData(LoopType.Restart, 59, 0.96667f, 3)]
    [InlineData(LoopType.Yoyo, 45, 0.5f, 2)]
    [InlineData(LoopType.Yoyo, 59, 0.03333f, 2)]
    [InlineData(LoopType.Yoyo, 75, 0.5f, 3)]
    [InlineData(LoopType.Yoyo, 95, 0.83333f, 4)]
    public void A_looping_sequence_restarts_or_plays_back(LoopType type, int steps, float expectedScale, int calls)
    {
        using var tw = new TestWorld();
        var n = new Node("n") { LocalScale = Vector3.Zero };
        int called = 0;
        // Each pass: a callback at 0, then 0 -> 1 in 0.5 s (30 steps), then a callback at the end.
        Tween.Sequence()
            .AppendCallback(() => called++)
            .Append(n.TweenScale(Vector3.One, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => called++)
            .SetLoops(-1, type);
        tw.Steps(steps);
        Assert.Equal(expectedScale, n.LocalScale.X, 3);
        Assert.Equal(calls, called);
    }

    /// <summary>
    /// Both parts drive one scale, so playing back must use the start each part took on the way
    /// forward. Steps 0 to 24 run forward and 24 to 48 back. At step 36 the scale is 1.2 again, and
    /// one step later the first part has taken over and falls from there towards 0.6.
    /// </summary>
    [Fact]
    public void A_yoyo_of_two_parts_on_one_value_plays_back_to_the_first_start()
    {
        using var tw = new TestWorld();
        var n = new Node("n") { LocalScale = new Vector3(0.6f, 0.6f, 1f) };
        var s = Tween.Sequence()
            .Append(n.TweenScale(Big, 0.2f))
            .Append(n.TweenScale(Vector3.One, 0.2f))
            .SetLoops(2, LoopType.Yoyo);
        tw.Steps(12);
        Assert.Equal(Big, n.LocalScale);
        tw.Steps(24); // to the end and back to where the second part starts
        Assert.Equal(Big, n.LocalScale);
        tw.Steps(1);
        Assert.InRange(n.LocalScale.X, 1.1f, 1.1999f);
        tw.Steps(11);
        Assert.False(s.IsActive);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), n.LocalScale);
    }

    [Fact]
    public void Kill_with_completion_runs_the_remaining_parts_and_callbacks()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 0.5f))
            .AppendCallback(() => log.Add("a"))
            .Append(n.TweenLocalMove(new Vector3(10, 20, 0), 0.5f))
            .AppendCallback(() => log.Add("b"))
            .OnComplete(() => log.Add("done"));
        tw.Steps(10);
        // Ten steps are about 0.17 s, still inside the first move. Completing has to jump through
        // the rest in order, so both callbacks run and the node ends where the last move ends.
        s.Kill(complete: true);
        Assert.Equal(new[] { "a", "b", "done" }, log);
        Assert.Equal(new Vector3(10, 20, 0), n.LocalPosition);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_the_rest()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var log = new List<string>();
        // Declared before it is assigned because the callback captures it. The callback runs
        // during a step, by which time s is set.
        Sequence? s = null;
        s = Tween.Sequence()
            .AppendCallback(() => { log.Add("a"); s!.Kill(); })
            .AppendCallback(() => log.Add("b"))
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 0.5f))
            .OnComplete(() => log.Add("done"));
        tw.Steps(60);
        Assert.Equal(new[] { "a" }, log);
        // The move after the kill must not have written even its first value.
        Assert.Equal(Vector3.Zero, n.LocalPosition);
    }

    [Fact]
    public void A_part_whose_node_dies_in_an_earlier_callback_of_the_step_is_never_written()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var log = new List<string>();
        Tween.Sequence()
            .AppendCallback(() => n.Destroy())
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 0f))
            .AppendCallback(() => log.Add("after"));
        // Taken after building and before stepping, so a write to the transform would show as a
        // changed version. The empty log shows that the sequence stops as well, and does not
        // merely skip the move.
        int version = n.transformVersion;
        tw.Steps(2);
        Assert.Equal(version, n.transformVersion);
        Assert.Empty(log);
    }

    [Fact]
    public void Sequences_refuse_what_they_cannot_honour()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        // Lasts 1 s, so it is still playing after one step, and a tween that is already playing
        // cannot become a part.
        var running = n.TweenScale(Vector3.Zero, 1f);
        tw.Steps(1);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        // An endless part would leave the sequence without a length, and whatever follows it would
        // never come due.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(n.TweenScale(Vector3.Zero, 1f).SetLoops(-1)));

        var part = n.TweenScale(Vector3.Zero, 1f);
        var s = Tween.Sequence().Append(part);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(part));
        // Once appended, a part belongs to its sequence: it cannot join another one, nor be killed
        // or paused by itself.
        Assert.Throws<InvalidOperationException>(() => part.Kill());
        Assert.Throws<InvalidOperationException>(() => part.Pause());
        // The step starts s, and from then on its timeline is closed to new parts and intervals.
        tw.Steps(1);
        Assert.Throws<InvalidOperationException>(() => s.Append(n.TweenScale(Vector3.One, 1f)));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void A_nested_sequence_plays_as_one_part()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var log = new List<string>();
        // One pass is 0.25 s (15 steps) and two make 0.5 s. "inner" is logged at steps 15 and 30,
        // and "outer" follows on step 30, because the nested loops count towards the part's
        // length. The last move then ends at step 45.
        var inner = Tween.Sequence()
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 0.25f))
            .AppendCallback(() => log.Add("inner"))
            .SetLoops(2);
        Tween.Sequence()
            .Append(inner)
            .AppendCallback(() => log.Add("outer"))
            .Append(n.TweenLocalMove(new Vector3(10, 10, 0), 0.25f));
        tw.Steps(29);
        Assert.Equal(new[] { "inner" }, log);
        tw.Steps(1);
        Assert.Equal(new[] { "inner", "inner", "outer" }, log);
        tw.Steps(15);
        Assert.Equal(new Vector3(10, 10, 0), n.LocalPosition);
    }
}
