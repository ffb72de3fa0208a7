using System.Numerics;
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The match-size window as a newcomer reads it: one card looks chosen, the one the focus frame is round; the two
/// sizes that cost an advertisement say so with their tag, not with a frame in the focus's colour.
/// </summary>
public sealed class SizeWindowLookTests
{
    // The rim's colour: the brightest, most saturated pixel across the picture's left edge at mid-height.
    private static Vector3 RimColour(Node node)
    {
        var sprite = node.GetComponent<Image>()!.sprite!;
        var (w, h, rgba) = PngDecoder.Decode(Path.Combine(RepoPaths.Resources, sprite.name + ".png"));
        int y = h / 2;
        Vector3 best = default;
        float bestScore = -1f;
        for (int x = 0; x < Math.Min(16, w); x++)
        {
            int i = (y * w + x) * 4;
            if (rgba[i + 3] < 200)
            {
                continue;
            }
            var c = new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) / 255f;
            float score = MathF.Max(c.X, MathF.Max(c.Y, c.Z)) + (MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z)));
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    [Fact]
    public void Only_the_focused_size_card_is_framed_in_the_focus_colour()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        p.Steps(2);
        var menu = p.Scene<MainScene>();
        p.Tap(p.Find("StartBtn"));
        p.Tap(menu.humanImage!.Node);
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        Assert.True(menu.selectedModeBox!.ActiveInHierarchy, "the size window did not open");

        var focus = RimColour(menu.modeFocus!);
        var rims = menu.modeBtnList.Select(RimColour).ToList();
        for (int mode = 0; mode < rims.Count; mode++)
        {
            Assert.True(Vector3.Distance(rims[mode], rims[0]) < 0.1f, $"card {MainSceneBuilder.ModeNames[mode]} is framed {rims[mode]}, card 6V1 {rims[0]}");
            Assert.True(Vector3.Distance(rims[mode], focus) > 0.35f,
                $"card {MainSceneBuilder.ModeNames[mode]}'s frame {rims[mode]} reads as the focus frame {focus}");
        }
        // The advertisement's cost is shown on the cards that have it.
        for (int mode = 0; mode < rims.Count; mode++)
        {
            Assert.Equal(mode >= 2, menu.modeBtnList[mode].Find("Ad") is { ActiveInHierarchy: true });
        }
        // The keys move the one frame that reads as chosen.
        p.Press(Key.Right);
        p.Press(Key.Right);
        p.Steps(10);
        var at = menu.modeFocus!.Position;
        Assert.Equal(menu.modeBtnList[2].Position.X, at.X, 1f);
    }
}
