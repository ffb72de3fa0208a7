/*
 * Runs tweens in a simulated world and checks where nodes, pictures and plain values stand after
 * an exact number of steps. Tests that need time to pass open a TestWorld first, then create nodes
 * and tweens, step the world and read the results back. Its steps are 1/60 s, so a duration in
 * seconds times 60 gives the step on which a tween has to end. Many tests use linear easing over
 * round distances, which turns the step count directly into an expected position. The easing
 * curves are checked on their own, without a world.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Tests.Engine;

public sealed class TweenTests
{
    /// <summary>A node under a moved, turned and scaled parent, with a picture.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Shared by the table of cases, so that each case can pick the target it needs: the node,
        /// its picture, or the plain float for a custom getter and setter.
        /// </summary>
        public readonly Node parent;
        public readonly Node node;
        public readonly Image image;
        public float value;

        public Fixture()
        {
            // With the parent at (100, 50), turned by 30 and doubled in scale, local and world
            // values differ. A world tween that wrote its target straight into the local value
            // would therefore miss.
            parent = new Node("parent") { LocalPosition = new Vector3(100, 50, 0), LocalRotation = 30, LocalScale = new Vector3(2, 2, 1) };
            node = new Node("n", parent);
            image = node.AddComponent<Image>();
        }
    }

    /// <summary>
    /// One row of the landing test: start launches the tween, read packs the animated value into a
    /// Vector4 with unused parts at 0, and end is what read must return. A tolerance of 0 asks for
    /// exact equality; the world cases allow 1e-3 because their values pass through the parent's
    /// rotation and scale.
    /// </summary>
    private sealed record Case(Func<Fixture, Tweener> start, Func<Fixture, Vector4> read, Vector4 end, float tolerance = 0f);

    private static readonly Dictionary<string, Case> cases_ = new()
    {
        ["local move"] = new(f => f.node.TweenLocalMove(new Vector3(10.3f, -7.1f, 2f), 0.3f), f => new Vector4(f.node.LocalPosition, 0), new Vector4(10.3f, -7.1f, 2f, 0)),
        ["world move"] = new(f => f.node.TweenMove(new Vector3(13f, 17f, 0f), 0.3f), f => new Vector4(f.node.Position, 0), new Vector4(13f, 17f, 0f, 0), 1e-3f),
        ["scale"] = new(f => f.node.TweenScale(new Vector3(1.2f, 0.6f, 1f), 0.3f), f => new Vector4(f.node.LocalScale, 0), new Vector4(1.2f, 0.6f, 1f, 0)),
        ["local rotation"] = new(f => f.node.TweenLocalRotation(123.4f, 0.3f), f => new Vector4(f.node.LocalRotation, 0, 0, 0), new Vector4(123.4f, 0, 0, 0)),
        ["world rotation"] = new(f => f.node.TweenRotation(100f, 0.3f), f => new Vector4(f.node.Rotation, 0, 0, 0), new Vector4(100f, 0, 0, 0), 1e-3f),
        ["colour"] = new(f => f.image.TweenColor(new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.3f), f => Rgba(f.image.color), new Vector4(0.1f, 0.2f, 0.3f, 0.4f)),
        ["fade keeps rgb"] = new(f =>
        {
            // Three different channel values are set before the fade starts, so a fade that
            // overwrote or mixed up red, green or blue would show in the final colour.
            f.image.color = new Color(0.5f, 0.25f, 1f);
            return f.image.TweenFade(0.3f, 0.3f);
        }, f => Rgba(f.image.color), new Vector4(0.5f, 0.25f, 1f, 0.3f)),
        ["custom float"] = new(f => Tween.To(() => f.value, v => f.value = v, 0.7f, 0.3f), f => new Vector4(f.value, 0, 0, 0), new Vector4(0.7f, 0, 0, 0)),
        ["fill amount"] = new(f => f.image.TweenFillAmount(0.3f, 0.3f), f => new Vector4(f.image.fillAmount, 0, 0, 0), new Vector4(0.3f, 0, 0, 0)),
    };

    private static Vector4 Rgba(Color c) => new(c.r, c.g, c.b, c.a);

    [Theory]
    [InlineData("local move")]
    [InlineData("world move")]
    [InlineData("scale")]
    [InlineData("local rotation")]
    [InlineData("world rotation")]
    [InlineData("colour")]
    [InlineData("fade keeps rgb")]
    [InlineData("custom float")]
    [InlineData("fill amount")]
    public void A_tween_lands_on_its_end_value_on_time_and_completes_once(string name)
    {
        using var tw = new TestWorld();
        var c = cases_[name];
        var f = new Fixture();
        int completions = 0;
        var tween = c.start(f).OnComplete(() => completions++);

        // Stops one step short of the end. With the default out-quad easing the tween has covered
        // 1 - (1/18)^2, about 99.7 % of the way, which is why the check below compares exactly
        // instead of within a tolerance.
        tw.Steps(17); // 0.3 s is 18 steps
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completions);
        Assert.NotEqual(c.end, c.read(f));

        // The 18th step must do everything at once: write the end value, call the callback and
        // deactivate the handle.
        tw.Steps(1);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        AssertClose(c.end, c.read(f), c.tolerance);

        // Half a second more shows that a finished tween neither calls back again nor moves the
        // value, and that the world no longer counts it as active.
        tw.Steps(30);
        Assert.Equal(1, completions);
        AssertClose(c.end, c.read(f), c.tolerance);
        Assert.Equal(0, tw.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Drives the world with its own step length instead of the usual 1/60 s. Rounding in the
    /// summed time must not cost a fourth step, and the last step has to write 60 itself, not a
    /// value interpolated close to it.
    /// </summary>
    [Fact]
    public void Uneven_steps_that_add_up_to_the_duration_end_the_tween_on_that_step()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 0.3f);
        // Three float steps of 0.1 s fall a hair short of 0.3f.
        for (int i = 0; i < 3; i++)
        {
            tw.World.Step(0.1f);
        }
        Assert.False(tween.IsActive);
        Assert.Equal(60f, n.LocalPosition.X);
    }

    private static void AssertClose(Vector4 expected, Vector4 actual, float tolerance)
    {
        // Zero tolerance takes the exact path, so cases that write their end value directly can't
        // hide a small error; the others compare the distance between the two vectors.
        if (tolerance == 0f)
        {
            Assert.Equal(expected, actual);
        }
        else
        {
            Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// Built from the enum's values, so an easing added later is tested at its ends without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_and_ends_at_1_exactly(Ease ease)
    {
        // Exact comparison matters because a sine or power formula may leave a tiny remainder at
        // the ends. Times outside 0 to 1 are clamped: -0.5 gives 0 and 1.5 gives 1, even for
        // curves that overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Expected values come from the usual formulas. OutQuad at 0.5 is 1 - 0.5^2 = 0.75, InOutQuad
    /// at 0.25 is 2 * 0.25^2 = 0.125, and OutBack at 0.6 is already past the end at about 1.0994.
    /// The in-out curves are sampled away from 0.5, where their symmetry would give 0.5 whatever
    /// the power.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.6f, 1.0994f)]
    public void Easings_follow_their_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_easings_pass_beyond_the_end_on_the_way(Ease ease)
    {
        // Samples t from 0.01 to 0.99, since both ends are pinned to 0 and 1. The peak must pass
        // 1.05, so a rounding error just above 1 can't count as an overshoot.
        float max = 0f;
        for (int i = 1; i < 100; i++)
        {
            max = Math.Max(max, Easing.Evaluate(ease, i / 100f));
        }
        Assert.True(max > 1.05f, $"{ease} peaks at {max}");
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        // No easing is set here on purpose. Half of the one second gives 1 - 0.5^2 = 0.75 of 100
        // units, where a linear tween would stand at 50.
        var tween = n.TweenLocalMove(new Vector3(100, 0, 0), 1f);
        tw.Steps(30);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(75f, n.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("node pause")]
    [InlineData("time scale 0")]
    public void A_frozen_tween_stands_still_then_finishes_the_rest_on_time(string how)
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        int completions = 0;
        // Sixty units in sixty linear steps is one unit a step, so the position equals the number
        // of steps that counted.
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        tw.Steps(30);
        Assert.Equal(30f, n.LocalPosition.X, 3);

        switch (how)
        {
            case "pause": tween.Pause(); break;
            // PauseTweens returns how many tweens it paused; the node has just this one.
            case "node pause": Assert.Equal(1, n.PauseTweens()); break;
            default: Time.timeScale = 0f; break;
        }
        tw.Steps(120);
        Assert.Equal(30f, n.LocalPosition.X, 3);
        Assert.True(tween.IsActive);
        // A time scale of 0 only stops time from reaching the tween, so it still reports itself as
        // playing. A paused tween is active but not playing.
        Assert.Equal(how == "time scale 0", tween.IsPlaying);

        switch (how)
        {
            case "pause": tween.Resume(); break;
            case "node pause": Assert.Equal(1, n.ResumeTweens()); break;
            default: Time.timeScale = 1f; break;
        }
        // The 120 frozen steps must not count: 30 steps before and 29 after put the node at 59,
        // and completion comes one step later.
        tw.Steps(29);
        Assert.Equal(0, completions);
        Assert.Equal(59f, n.LocalPosition.X, 3);
        tw.Steps(1);
        Assert.Equal(1, completions);
        Assert.Equal(60f, n.LocalPosition.X);
    }

    [Fact]
    public void An_unscaled_tween_runs_at_time_scale_0_while_a_scaled_one_waits()
    {
        using var tw = new TestWorld();
        var panel = new Node("panel");
        var world = new Node("world");
        Time.timeScale = 0f;
        // The time scale is already 0 when both tweens start, so only the one switched to unscaled
        // time can advance. After half a second it has finished, while the other node still has
        // its starting scale.
        var ui = panel.TweenScale(new Vector3(2, 2, 1), 0.5f).SetUpdate(unscaled: true);
        world.TweenScale(new Vector3(2, 2, 1), 0.5f);
        tw.Seconds(0.5f);
        Assert.False(ui.IsActive);
        Assert.Equal(new Vector3(2, 2, 1), panel.LocalScale);
        Assert.Equal(Vector3.One, world.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete)
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        int completions = 0;
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        tw.Steps(30);

        // Kill acts inside the call: the jump to the end value and the callback are checked before
        // the world steps again.
        tween.Kill(complete);
        // Without completion the expected position is read after the kill, and the 60 steps below
        // must leave it as it is.
        float expected = complete ? 60f : n.LocalPosition.X;
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.False(tween.IsActive);
        if (complete)
        {
            Assert.Equal(60f, n.LocalPosition.X);
        }

        tw.Steps(60);
        Assert.Equal(expected, n.LocalPosition.X);
        Assert.Equal(complete ? 1 : 0, completions);
        // A second kill, this time asking for completion, must do nothing on a dead tween: no
        // callback for the one stopped early and no second one for the completed one.
        tween.Kill(complete: true);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void Kill_with_completion_of_a_tween_looping_forever_just_stops_it()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        int completions = 0;
        // A loop count of -1 repeats without end, so there is no final value for a completing kill
        // to jump to. The node stays where it was and the callback isn't called.
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetLoops(-1).OnComplete(() => completions++);
        tw.Steps(10);
        var at = n.LocalPosition;
        tween.Kill(complete: true);
        tw.Steps(10);
        Assert.Equal(at, n.LocalPosition);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("picture's node")]
    [InlineData("picture removed")]
    [InlineData("linked node")]
    [InlineData("sequence part")]
    [InlineData("paused")]
    public void A_tween_of_a_destroyed_node_dies_silently_and_never_touches_it_again(string target)
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        int setterCalls = 0;
        int completions = 0;
        // Each arm ties the tween to the node in another way: as its target, through its picture,
        // through an explicit link, or as a part inside a sequence. In the last case the whole
        // sequence must die, or its trailing callback would add 100 to the count.
        Tween tween = target switch
        {
            "node" or "paused" => f.node.TweenLocalMove(new Vector3(60, 0, 0), 1f),
            "picture's node" or "picture removed" => f.image.TweenColor(Color.red, 1f),
            "linked node" => Tween.To(() => 0f, v => setterCalls++, 1f, 1f).SetLink(f.node),
            _ => Tween.Sequence().Append(f.node.TweenScale(new Vector3(3, 3, 1), 1f)).AppendCallback(() => completions += 100),
        };
        tween.OnComplete(() => completions++);
        tw.Steps(10);
        if (target == "paused")
        {
            // Even a paused tween lets go of a dead node's callbacks.
            tween.Pause();
        }

        if (target == "picture removed")
        {
            // Only the picture goes here and the node lives on, so the tween has to follow the
            // life of the component as well as that of the node.
            f.node.RemoveComponent(f.image);
        }
        else
        {
            f.node.Destroy();
        }
        // These snapshots are taken after the removal, so changes made by the teardown itself
        // aren't blamed on the tween.
        int version = f.node.transformVersion;
        var colour = f.image.color;
        int calls = setterCalls;

        // Two seconds is twice the tween's length, enough for a survivor to have written values
        // and completed.
        tw.Steps(120);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(version, f.node.transformVersion);
        Assert.Equal(colour, f.image.color);
        Assert.Equal(calls, setterCalls);
        Assert.Equal(0, tw.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_keeps_running_on_an_inactive_node()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 0.5f);
        // Inactive is not destroyed: the tween goes on and finishes on time.
        n.SetActive(false);
        tw.Seconds(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(60f, n.LocalPosition.X);
    }

    /// <summary>
    /// One loop is 30 steps over 60 units, or 2 units a step. At step 45 a yoyo is 15 steps into
    /// its way back, 60 - 30 = 30, and a restart is 15 steps into its second run, also 30. Two yoyo
    /// loops end at the start and three at the far end. Step 615 is 20 full loops plus 15 steps, so
    /// both endless kinds are moving forward at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 15, 30f)]
    [InlineData(LoopType.Yoyo, 2, 29, 58f)]
    [InlineData(LoopType.Yoyo, 2, 45, 30f)]
    [InlineData(LoopType.Yoyo, 2, 60, 0f)]
    [InlineData(LoopType.Yoyo, 3, 90, 60f)]
    [InlineData(LoopType.Restart, 2, 45, 30f)]
    [InlineData(LoopType.Restart, 2, 60, 60f)]
    [InlineData(LoopType.Yoyo, -1, 615, 30f)]
    [InlineData(LoopType.Restart, -1, 615, 30f)]
    public void Loops_restart_or_come_back(LoopType type, int loops, int steps, float expectedX)
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        int completions = 0;
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        tw.Steps(steps);
        Assert.Equal(expectedX, n.LocalPosition.X, 3);
        // An endless tween has a negative loop count and never ends; a finite one ends on the last
        // step of its last loop.
        bool ends = loops > 0 && steps >= loops * 30;
        Assert.Equal(ends ? 1 : 0, completions);
        Assert.Equal(!ends, tween.IsActive);
        if (ends)
        {
            // The check above allows rounding, but a finished tween must rest on its end value
            // exactly.
            Assert.Equal(expectedX, n.LocalPosition.X);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_callback_may_kill_another_tween_and_start_a_new_one_in_the_same_step(bool victimFirst)
    {
        using var tw = new TestWorld();
        var victimNode = new Node("victim");
        var other = new Node("other");
        // The killer's callback captures this variable, not its value, so the victim may be
        // created after the callback is set up.
        Tweener? victim = null;
        Tweener? fresh = null;
        if (victimFirst)
        {
            victim = victimNode.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear);
        }
        var killer = other.TweenScale(new Vector3(2, 2, 1), 0.5f).OnComplete(() =>
        {
            victim!.Kill();
            fresh = other.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear);
        });
        if (!victimFirst)
        {
            victim = victimNode.TweenLocalMove(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear);
        }
        tw.Steps(29);
        float before = victimNode.LocalPosition.X;

        // The killer completes on step 30. A victim created before it has already ticked in this
        // step and stands at 30; one created after it is killed before its turn and keeps its
        // position from step 29.
        tw.Steps(1);
        Assert.False(killer.IsActive);
        Assert.False(victim!.IsActive);
        // Ticked this step before the kill, or never again.
        Assert.Equal(victimFirst ? 30f : before, victimNode.LocalPosition.X, 3);
        Assert.NotNull(fresh);
        // A tween started by a callback doesn't advance in the step that created it, so the 30
        // steps below bring it to exactly half way.
        Assert.Equal(0f, other.LocalPosition.X);

        float killedAt = victimNode.LocalPosition.X;
        tw.Steps(30);
        Assert.Equal(killedAt, victimNode.LocalPosition.X);
        Assert.Equal(30f, other.LocalPosition.X, 3);
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_ends()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var tween = n.TweenLocalMove(new Vector3(60, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        tw.Steps(15);
        Assert.Equal(0f, n.LocalPosition.X);
        // Moves the node while the delay is still running. The tween must then go from 30 to 60
        // and stand at 45 half way; a start value read at creation would give 30 there.
        n.LocalPosition = new Vector3(30, 0, 0);
        tw.Steps(15);
        Assert.Equal(30f, n.LocalPosition.X, 3);
        tw.Steps(15);
        Assert.Equal(45f, n.LocalPosition.X, 3);
        tw.Steps(15);
        Assert.False(tween.IsActive);
        Assert.Equal(60f, n.LocalPosition.X);
    }

    [Fact]
    public void A_relative_move_ends_at_its_start_plus_the_offset_and_snapping_writes_whole_units()
    {
        using var tw = new TestWorld();
        var up = new Node("up") { LocalPosition = new Vector3(5, 10, 0) };
        var step = new Node("step");
        // The relative target is an offset added to the start: (5, 10) plus (0, 90) ends at (5,
        // 100).
        up.TweenLocalMove(new Vector3(0, 90, 0), 1.3f).SetRelative().SetEase(Ease.Linear);
        step.TweenLocalMove(new Vector3(152, 76, 0), 0.2f, snapping: true).SetEase(Ease.Linear);
        // Covers all 12 steps of the 0.2 s move. Unsnapped, 152 units would advance by about 12.67
        // a step, so most positions in between would be fractional.
        for (int i = 0; i < 12; i++)
        {
            tw.Steps(1);
            var p = step.LocalPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        Assert.Equal(new Vector3(152, 76, 0), step.LocalPosition);
        tw.Seconds(1.3f);
        Assert.Equal(new Vector3(5, 100, 0), up.LocalPosition);
    }

    [Fact]
    public void KillTweens_reaches_every_tween_of_the_node_and_its_pictures_only()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        var bystander = new Node("b");
        // Four ways for a tween to belong to the node: direct target, its picture, a link, and a
        // part of a sequence. After one step the sequence is still in its opening interval, so its
        // scale tween must be found before it has begun.
        var tweens = new Tween[]
        {
            f.node.TweenLocalMove(new Vector3(60, 0, 0), 1f),
            f.image.TweenFade(0f, 1f),
            Tween.To(() => f.value, v => f.value = v, 1f, 1f).SetLink(f.node),
            Tween.Sequence().AppendInterval(0.1f).Append(f.node.TweenScale(Vector3.Zero, 1f)),
        };
        var kept = bystander.TweenLocalMove(new Vector3(60, 0, 0), 1f);
        var childOfParent = f.parent.TweenScale(Vector3.Zero, 1f);
        tw.Steps(1);

        // The sequence counts once, not again for the tween inside it. Tweens of the parent and of
        // an unrelated node are left running.
        Assert.Equal(4, f.node.KillTweens());
        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.True(kept.IsActive);
        Assert.True(childOfParent.IsActive);
        Assert.Equal(0, f.node.KillTweens());
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("killed")]
    public void An_old_handle_never_reaches_the_tween_that_reuses_its_storage(string end)
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        var old = n.TweenLocalMove(new Vector3(60, 0, 0), 0.1f);
        // The same tween held as the base type, so that both kinds of handle are tried once they
        // are stale.
        Tween oldPlain = old;
        if (end == "killed")
        {
            old.Kill();
        }
        // Ten steps outlast the 6-step tween and also give a killed one time to return its storage
        // to the spares.
        tw.Steps(10);
        int spares = tw.World.Tweens.SpareCount;
        Assert.True(spares > 0);

        int completions = 0;
        var next = n.TweenScale(new Vector3(3, 3, 1), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // One spare fewer shows that the new tween really took reused storage; without that, the
        // checks below would prove nothing about old handles.
        Assert.Equal(spares - 1, tw.World.Tweens.SpareCount);
        old.Pause();
        oldPlain.Kill(complete: true);
        // If these calls reached the new tween, the endless loop or the 5 s delay would keep it
        // from finishing within its second, and the extra callback would add 100 to the count.
        old.OnComplete(() => completions += 100).SetLoops(-1).SetDelay(5f);
        Assert.False(old.IsActive);
        Assert.True(next.IsPlaying);

        tw.Seconds(1f);
        Assert.Equal(new Vector3(3, 3, 1), n.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Steady_tweening_reuses_the_same_storage()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        // Warm-up rounds create the storage that later rounds reuse. Each round lasts 0.2 s,
        // longer than the tween and the sequence, so both have ended before the next one starts.
        for (int i = 0; i < 3; i++)
        {
            n.TweenScale(new Vector3(2, 2, 1), 0.1f);
            Tween.Sequence().Append(n.TweenLocalMove(Vector3.One, 0.05f)).AppendCallback(() => { });
            tw.Seconds(0.2f);
        }
        // The counter covers the current thread only, so tests running on other threads don't
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            n.TweenScale(new Vector3(2, 2, 1), 0.1f);
            Tween.Sequence().Append(n.TweenLocalMove(Vector3.One, 0.05f)).AppendCallback(nothing_);
            tw.Seconds(0.2f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Kept in a field because a lambda written inside the measured loop would create its delegate
    /// there on first use and be counted as an allocation.
    /// </summary>
    private static readonly Action nothing_ = () => { };

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var tw = new TestWorld();
        var n = new Node("n");
        // A negative or NaN duration, a loop count below -1 and a negative delay are refused in
        // the call itself, before any step. So is a tween on a detached node.
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(Vector3.One, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(Vector3.One, 1f).SetDelay(-0.1f));
        var template = Node.NewDetached("t");
        Assert.Throws<InvalidOperationException>(() => template.TweenScale(Vector3.One, 1f));
    }
}
