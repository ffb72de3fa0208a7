/*
 * Checks the timing of the short visual effects: frame animations, breathing pictures, toasts,
 * resource pop-ups and notices. Each test makes a TestWorld first, so its nodes belong to a fresh
 * world with a reset clock, then builds the nodes by hand, starts the effect and runs fixed steps.
 * The tests look at colour, scale, position or sprite just before and after the moment a change is
 * due, and take a destroyed node as the sign that an effect has ended.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class EffectTests
{
    private static Sprite FakeSprite(string name) => Sprite.Whole(new Texture(name, name, 4, 4));

    /// <summary>
    /// Frames are named f0, f1 and so on, so a test can tell from the sprite's name which one is
    /// showing. The image starts on f0.
    /// </summary>
    private static (FrameAnimation ani, Image image) MakeAnimation(int frames)
    {
        var node = new Node("ani");
        var image = node.AddComponent<Image>();
        var ani = node.AddComponent<FrameAnimation>();
        for (int i = 0; i < frames; i++)
        {
            ani.frameList.Add(FakeSprite("f" + i));
        }
        image.sprite = ani.frameList[0];
        return (ani, image);
    }

    [Fact]
    public void A_single_pass_shows_frames_one_and_two_then_destroys_its_node_after_two_tenths()
    {
        using var tw = new TestWorld();
        var (ani, image) = MakeAnimation(3);
        int callbacks = 0;
        ani.PlayAni(() => callbacks++, loop: false);
        // No step has run yet: PlayAni itself moves on to frame one.
        Assert.Equal("f1", image.sprite!.name);
        tw.Seconds(0.1f);
        Assert.Equal("f2", image.sprite!.name);
        Assert.False(ani.Node.IsDestroyed);
        // Frames one and two last 0.1 s each, so the pass ends at 0.2 s.
        tw.Seconds(0.1f);
        Assert.True(ani.Node.IsDestroyed);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void A_looping_sequence_runs_its_callback_once_a_pass_and_never_shows_frame_zero_again()
    {
        using var tw = new TestWorld();
        var (ani, image) = MakeAnimation(3);
        int callbacks = 0;
        var shown = new HashSet<string>();
        ani.PlayAni(() => callbacks++, loop: true);
        for (int i = 0; i < 60; i++)
        {
            // Read before the step, so the picture PlayAni set at once is counted too.
            shown.Add(image.sprite!.name);
            tw.Steps(1);
        }
        Assert.Equal(5, callbacks); // a pass every 0.2 s over one second
        Assert.DoesNotContain("f0", shown);
        Assert.False(ani.Node.IsDestroyed);
    }

    [Fact]
    public void A_one_frame_sequence_ends_instead_of_looping_for_ever()
    {
        // With a single frame there is no frame one to go to, so the loop flag is overruled and
        // the node goes after one callback.
        using var tw = new TestWorld();
        var (ani, _) = MakeAnimation(1);
        int callbacks = 0;
        ani.PlayAni(() => callbacks++, loop: true);
        tw.Steps(1);
        Assert.Equal(1, callbacks);
        Assert.True(ani.Node.IsDestroyed);
    }

    [Fact]
    public void A_breathing_picture_fades_between_one_and_eight_tenths_half_a_second_each_way()
    {
        using var tw = new TestWorld();
        var node = new Node("b");
        var image = node.AddComponent<Image>();
        node.AddComponent<BreathAni>();
        tw.Seconds(0.5f); // the fade starts, and advances, in the first step
        // Compared to two decimals, which leaves room for a fade that is a fraction of a step off.
        Assert.Equal(0.8f, image.color.a, 2);
        tw.Seconds(0.5f);
        Assert.Equal(1f, image.color.a, 2);
    }

    [Fact]
    public void Two_toasts_overlap_and_each_goes_one_point_six_seconds_after_it_came()
    {
        using var tw = new TestWorld();
        HintMessage Toast(string text)
        {
            var n = new Node("toast") { Size = new Vector2(100, 40) };
            n.AddComponent<Image>();
            var h = n.AddComponent<HintMessage>();
            h.content = new Node("t", n).AddComponent<Text>();
            h.InitInfo(text);
            return h;
        }
        // The first toast comes at 0 s and the second at 0.5 s, so they are due to go at 1.6 s and
        // 2.1 s. The checks fall on those two moments.
        var first = Toast("本局次数已用完！");
        tw.Seconds(0.5f);
        var second = Toast("道具不足");
        // A toast starts at six tenths of its size, before any step has run.
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), second.Node.LocalScale);
        tw.Seconds(1.1f);
        Assert.True(first.Node.IsDestroyed);
        Assert.False(second.Node.IsDestroyed);
        Assert.Equal("道具不足", second.content!.text);
        tw.Seconds(0.5f);
        Assert.True(second.Node.IsDestroyed);
    }

    /// <summary>
    /// In the last row both amounts are given, and the energy wins: its number and picture are
    /// shown, not the gold's.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "+5", "gold")]
    [InlineData(0, 3, "+3", "energy")]
    [InlineData(4, 2, "+2", "energy")]
    public void A_pop_up_shows_the_gained_amount_with_its_picture_and_goes(int gold, int battery, string text, string picture)
    {
        using var tw = new TestWorld();
        var root = new Node("tips");
        var tips = root.AddComponent<AddResourceTips>();
        tips.pic = new Node("pic", root);
        tips.pic.AddComponent<Image>();
        tips.cntText = new Node("cnt", root).AddComponent<Text>();
        tips.goldSpr = FakeSprite("gold");
        tips.batterySpr = FakeSprite("energy");
        tips.InitInfo(gold, battery);
        Assert.Equal(text, tips.cntText.text);
        Assert.Equal(picture, tips.pic.GetComponent<Image>()!.sprite!.name);
        tw.Seconds(1.2f);
        // The pop-up lives 1.3 s, so it is still there at 1.2 s and gone at 1.4 s.
        Assert.False(root.IsDestroyed);
        tw.Seconds(0.2f);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_pop_up_rises_90_at_an_even_pace_for_its_whole_1_3_s_while_it_shrinks_from_0_8_s_on()
    {
        using var tw = new TestWorld();
        var map = new Node("map");
        var root = new Node("tips", map) { LocalPosition = new Vector3(40f, 110f, 0f) };
        var tips = root.AddComponent<AddResourceTips>();
        // The picture and text fields are left unset here; only the movement is tested.
        tips.InitInfo(5, 0);

        var seen = new List<(float t, float rise, float scale)>();
        // The limit of 200 steps ends the loop if the pop-up never goes.
        for (int step = 1; !root.IsDestroyed && step < 200; step++)
        {
            tw.Steps(1);
            // Recorded after each step, so the last entry is from the step that destroyed the
            // node.
            seen.Add((step * Time.FixedStep, root.LocalPosition.Y - 110f, root.LocalScale.X));
        }

        (float rise, float scale) At(float t) => seen.Where(s => MathF.Abs(s.t - t) < 0.005f).Select(s => (s.rise, s.scale)).Single();
        // An even climb gives 90 × 0.8 / 1.3, about 55.4, at this moment. At looks for the one
        // sample within 0.005 s, which works because 0.8 s and 1.05 s fall on whole steps.
        Assert.Equal(90f * 0.8f / 1.3f, At(0.8f).rise, 0.5f);
        // Halfway through the shrink it is still climbing at the same pace.
        Assert.Equal(90f * 1.05f / 1.3f, At(1.05f).rise, 0.5f);
        // 1.05 s is midway between 0.8 s and 1.3 s, so the scale must have left 1 without reaching
        // 0.
        Assert.InRange(At(1.05f).scale, 0.05f, 0.95f);
        // It goes at 1.3 s (within a step), still on the same pace: at the full height.
        var last = seen[^1];
        Assert.InRange(last.t, 1.28f, 1.32f);
        // The expected height uses the time of the last sample, as the end may fall a step to
        // either side.
        Assert.Equal(90f * last.t / 1.3f, last.rise, 0.5f);
        Assert.InRange(last.rise, 88.5f, 90f);
        Assert.Equal(40f, root.LocalPosition.X);
    }

    [Fact]
    public void A_notice_fades_in_over_a_second_then_stays_a_second()
    {
        using var tw = new TestWorld();
        var n = new Node("notice");
        var image = n.AddComponent<Image>();
        var box = n.AddComponent<NoticeBox>();
        box.hintText = new Node("t", n).AddComponent<Text>();
        box.InitInfo("猛鬼升级了");
        Assert.Equal(0f, image.color.a);
        tw.Seconds(1f);
        Assert.Equal(1f, image.color.a, 3);
        // 1.9 s in, the notice is still up; by 2.1 s it has gone.
        tw.Seconds(0.9f);
        Assert.False(n.IsDestroyed);
        tw.Seconds(0.2f);
        Assert.True(n.IsDestroyed);
    }
}
