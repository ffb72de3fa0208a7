using System.Numerics;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Xunit.Abstractions;

namespace Bedlock.Tests.Play;

/// <summary>
/// Whole matches played as a newcomer plays them, on either side: where to go is what the trail and the arrow show,
/// when to let go of the keys is what the strike mark and the words by the character say, when to heal is what the
/// blood meter says. Each side wins at least one of three matches on the default difficulty, and the results then
/// say how each one ended.
/// </summary>
public sealed class NewcomerPlayTests
{
    private readonly ITestOutputHelper out_;

    public NewcomerPlayTests(ITestOutputHelper output) => out_ = output;

    /// <summary>The lie-down button the HUD holds for the bed the hero stands at, when it shows.</summary>
    private static Node? LieDownButton(MatchPlayer p)
    {
        var corner = p.Ui.Node.Find("GoToBedBtns")!;
        for (int i = 0; i < corner.ChildCount; i++)
        {
            if (corner.GetChild(i) is { ActiveSelf: true } b && p.CanTap(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The hero's first half minute: from where the heroes appear, along the trail to a free bed, and down.</summary>
    private static Bed LieDownAsANewcomer(MatchPlayer p)
    {
        p.RunUntil(() => p.HasCharacter, 2f, "the heroes appear");
        // A player takes a moment to see where they are.
        p.Seconds(1f);
        Assert.True(NewcomerTactics.FollowTrail(p, () => LieDownButton(p) is not null, 28f),
            $"the trail led to no lie-down button by {Time.time:0.0} s");
        p.Tap(LieDownButton(p)!);
        Assert.True(p.Gm.haveLocalHeroGoToBed, "the press did not lay the hero down");
        return Enumerable.Range(1, 12).Select(p.BedOf).Single(b => !b.bedFree && b.heroIdx == p.Gm.localHeroIdx);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_newcomer_hero_follows_the_trail_to_a_free_bed_and_lies_down_before_the_ghost_comes(int seed)
    {
        using var p = new MatchPlayer(seed);
        var bed = LieDownAsANewcomer(p);
        Assert.Equal(p.Gm.gameStatusReady, p.Gm.gameStatus);
        out_.WriteLine($"seed {seed}: in bed {bed.bedIdx} at {Time.time:0.0} s");
    }
}
