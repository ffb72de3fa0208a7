/*
 * Checks the guide's task line and the upgrade marker against a real match manager. MatchFixture
 * is made first, since it provides the manager and the world; the test then adds its component,
 * runs steps so that it starts, and drives it through the manager.
 */
using Bedlock.Core;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class GuideTests
{
    private static Text MakeGuide()
    {
        var n = new Node("guide");
        var g = n.AddComponent<Guide>();
        g.guideContent = n.AddComponent<Text>();
        return g.guideContent;
    }

    [Fact]
    public void A_hero_player_sees_the_first_open_task_from_the_start_in_index_order()
    {
        using var f = new MatchFixture();
        f.Manager.localHeroIdx = 0;
        var label = MakeGuide();
        f.World.Steps(1);
        Assert.Equal("找个房间上床", label.text);
        f.Manager.ChangeGuideContent(0);
        // Task 3 is done out of turn, so the label stays on task 1, the lowest still open. When
        // task 1 is done it moves to task 2.
        f.Manager.ChangeGuideContent(3);
        Assert.Equal("升级小床", label.text);
        f.Manager.ChangeGuideContent(1);
        Assert.Equal("升级小门", label.text);
        foreach (var i in new[] { 2, 4, 5, 6 })
        {
            f.Manager.ChangeGuideContent(i);
        }
        // With tasks 0 to 6 all done the label is empty.
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_ghost_player_sees_the_guide_only_once_the_match_starts()
    {
        using var f = new MatchFixture(playerGhost: true);
        var label = MakeGuide();
        f.World.Steps(1);
        Assert.Equal("", label.text);
        f.Manager.GameStart();
        // The text changes within GameStart, with no further step.
        Assert.Equal("站在门前进行攻击", label.text);
    }

    [Fact]
    public void The_upgrade_marker_pulses_with_the_shared_breathing_value()
    {
        using var f = new MatchFixture();
        var root = new Node("marker");
        var marker = root.AddComponent<LevelUpNode>();
        marker.bg = new Node("bg", root);
        var bg = marker.bg.AddComponent<Image>();
        marker.levelUpBtn = new Node("arrow", root);
        marker.levelUpBtn.AddComponent<Image>();
        marker.moveOffsetPos = new System.Numerics.Vector3(0, 20, 0);
        f.World.Steps(2);
        float t = f.Manager.breathCurTime;
        Assert.Equal(t, bg.color.a, 3);
        // The arrow is moved by the offset times the breathing value: at 0.5 it would stand 10 up.
        Assert.Equal(20 * t, marker.levelUpBtn.LocalPosition.Y, 3);
    }
}
