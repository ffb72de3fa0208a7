/*
 * Compares the rectangles of nodes to check their placement. The joystick's ring is taken from a
 * running match and held against the canvas bounds; the upgrade menu's caption is taken from an
 * instantiated template and held against its picture's frame.
 */
using System.Numerics;
using Bedlock.Tests.Play;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

/// <summary>Pieces of the match that once sat wrong on the 1334 × 750 canvas.</summary>
public sealed class LayoutFitTests
{
    /// <summary>
    /// Takes the position as the centre and leaves scale out, so the corners are right only for
    /// centred nodes at scale one.
    /// </summary>
    private static (Vector2 min, Vector2 max) Rect(Node n)
    {
        var c = new Vector2(n.Position.X, n.Position.Y);
        return (c - n.Size / 2f, c + n.Size / 2f);
    }

    [Fact]
    public void The_joysticks_ring_lies_whole_inside_the_canvas()
    {
        using var p = new MatchPlayer(5);
        var ring = p.Canvas.Find("OperateButtom")!;
        var (min, max) = Rect(ring);
        // Checked first because a ring of no size would pass the bounds below. The canvas is
        // centred on the origin, so those are ±667 and ±375.
        Assert.True(ring.Size.X > 300f, "the ring has its picture's size");
        Assert.True(min.X >= -Screen.DesignWidth / 2f && min.Y >= -Screen.DesignHeight / 2f, $"the ring reaches {min}");
        Assert.True(max.X <= Screen.DesignWidth / 2f && max.Y <= Screen.DesignHeight / 2f, $"the ring reaches {max}");
    }

    [Fact]
    public void The_next_level_tag_of_the_upgrade_menu_sits_on_the_next_levels_picture()
    {
        // The root is set before the templates are registered and loaded from it.
        Assets.Root = RepoPaths.Resources;
        using var world = new TestWorld();
        MenuTemplates.RegisterAll();
        var box = Node.Instantiate(Assets.LoadTemplate(MenuTemplates.ItemLevelUpBoxPath));
        var card = box.Find("LevelUpItem")!;
        var tag = card.Find("Caption")!;
        Assert.Equal("下一级", tag.GetComponent<Text>()!.text);
        var (frameMin, frameMax) = Rect(card.Find("SprBg")!);
        var (tagMin, tagMax) = Rect(tag);
        Assert.True(tagMin.X >= frameMin.X && tagMax.X <= frameMax.X && tagMin.Y >= frameMin.Y && tagMax.Y <= frameMax.Y,
            $"the tag spans {tagMin}..{tagMax}, the picture's frame {frameMin}..{frameMax}");
        // Drawn over the frame, not under it.
        Assert.True(tag.SiblingIndex > card.Find("SprBg")!.SiblingIndex);
    }
}
