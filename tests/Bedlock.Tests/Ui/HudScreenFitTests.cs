/*
 * Checks how the HUD adapts to the screen: MatchSaveArea turns a safe area into fractional
 * anchors, and MatchAspectRatio hands a ratio to the RatioFitter on its own node. The anchor
 * arithmetic is called directly, while the components run on nodes in a TestWorld.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class HudScreenFitTests
{
    /// <summary>
    /// The whole shortfall comes off each side: 900 of 1000 is 100 short, so the anchors are 0.1
    /// and 0.9 and the node spans 800.
    /// </summary>
    [Theory]
    [InlineData(1334f, 750f, 1334f, 750f, 0f, 0f, 1f, 1f)]
    [InlineData(900f, 800f, 1000f, 1000f, 0.1f, 0.2f, 0.9f, 0.8f)]
    public void The_safe_area_is_cut_equally_from_both_sides(float w, float h, float screenW, float screenH,
        float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = MatchSaveArea.Anchors(w, h, screenW, screenH);
        Assert.Equal(minX, min.X, 4);
        Assert.Equal(minY, min.Y, 4);
        Assert.Equal(maxX, max.X, 4);
        Assert.Equal(maxY, max.Y, 4);
    }

    [Fact]
    public void On_a_screen_that_is_all_safe_area_the_node_spans_its_parent()
    {
        using var tw = new TestWorld();
        var parent = new Node("Canvas") { Size = new Vector2(1334, 750) };
        var node = new Node("HUD", parent) { Size = new Vector2(10, 10), LocalPosition = new Vector3(30, 40, 0) };
        var area = node.AddComponent<MatchSaveArea>();
        tw.Steps(1);
        Assert.Equal((Vector2.Zero, Vector2.One), (area.anchorMin, area.anchorMax));
        Assert.Equal(parent.Size, node.Size);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    /// <summary>
    /// Against the 1334 × 750 design, a 1000 × 750 screen gives 1.334 and 1, so 1.334 wins; 2668 ×
    /// 750 gives 0.5 and 1, so 1 wins.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(667, 375, 2f)]
    [InlineData(2668, 750, 1f)]
    [InlineData(1000, 750, 1.334f)]
    [InlineData(1334, 500, 1.5f)]
    public void The_fitter_gets_the_larger_of_the_two_design_to_screen_ratios(int width, int height, float ratio)
    {
        using var tw = new TestWorld();
        Screen.SetSize(width, height);
        var node = new Node("Fit");
        var fitter = node.AddComponent<RatioFitter>();
        // Added after the screen size and the fitter are in place; no step follows, so the ratio
        // must be set on adding.
        node.AddComponent<MatchAspectRatio>();
        Assert.Equal(ratio, fitter.aspectRatio, 4);
    }
}
