using System.Numerics;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Tests.Support;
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

    // A newcomer plays on what a new installation plays on: no difficulty chosen, the game's default.
    public NewcomerPlayTests(ITestOutputHelper output)
    {
        out_ = output;
        TestDifficulty.FromSettings();
    }

    /// <summary>A new installation's match: on the default difficulty.</summary>
    private static MatchPlayer NewMatch(int seed, bool ghost = false, (int Width, int Height)? window = null)
    {
        var p = new MatchPlayer(seed, ghost, window: window);
        Assert.Equal(DifficultyChoice.Default, p.Gm.difficulty);
        return p;
    }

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
        Assert.True(NewcomerTactics.FollowTrail(p, () => LieDownButton(p) is not null, 28f, () => NewcomerTactics.AssertAidsReadable(p)),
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
        using var p = NewMatch(seed);
        var bed = LieDownAsANewcomer(p);
        Assert.Equal(p.Gm.gameStatusReady, p.Gm.gameStatus);
        out_.WriteLine($"seed {seed}: in bed {bed.bedIdx} at {Time.time:0.0} s");
        p.Steps(30);
        p.Note("screenshot docs/newcomer-in-bed.png");
        p.Steps(1);
        p.KeepScript("newcomer-in-bed", "a newcomer hero follows the trail to the nearest free bed and lies down", untilNote: true);
    }

    [Theory]
    [InlineData(1, 1280, 800)]
    [InlineData(2, 1024, 768)]
    [InlineData(1, 2560, 1080)]
    [InlineData(3, 2560, 1080)]
    [InlineData(2, 3840, 2160)]
    public void In_another_window_a_newcomer_hero_follows_the_trail_with_the_arrow_at_the_window_s_edge(int seed, int width, int height)
    {
        using var p = NewMatch(seed, window: (width, height));
        int arrowSteps = 0;
        p.RunUntil(() => p.HasCharacter, 2f, "the heroes appear");
        p.Seconds(1f);
        // Every step the arrow, its words and the marks' words are wholly on the window's screen and under no HUD element,
        // and the arrow stands at the window's own edge.
        Assert.True(NewcomerTactics.FollowTrail(p, () => LieDownButton(p) is not null, 28f, () =>
        {
            NewcomerTactics.AssertAidsReadable(p);
            arrowSteps += p.Aids!.Arrow.ActiveInHierarchy ? 1 : 0;
        }), $"the trail led to no lie-down button by {Time.time:0.0} s");
        p.Tap(LieDownButton(p)!);
        Assert.True(p.Gm.haveLocalHeroGoToBed, "the press did not lay the hero down");
        out_.WriteLine($"seed {seed}, {width}x{height}: in bed at {Time.time:0.0} s, the arrow shown {arrowSteps} steps of the walk");
        Assert.True(arrowSteps > 0, "the walk never had the bed off the screen: pick a seed that shows the arrow");
    }

    /// <summary>Seeds of the three matches a newcomer plays on each side.</summary>
    private static readonly int[] FirstThree = [1, 2, 3];

    /// <summary>A newcomer's match lasts at most this long: the balance runner's half hour.</summary>
    private const float MatchSeconds = 1800f;

    /// <summary>What the results say about the match just played: the line, which must name the rule that ended it.</summary>
    private static string ResultLine(MatchPlayer p)
    {
        var ending = p.Gm.matchEnding;
        var results = p.Results();
        Assert.True(results.reasonText!.Node.ActiveInHierarchy, "the results say nothing about how the match ended");
        Assert.Equal(Texts.Get(GameOverScene.EndingLine(results.gameOverType, ending)!), results.reasonText.text);
        return results.reasonText.text;
    }

    [Fact]
    public void A_newcomer_hero_wins_one_of_the_first_three_matches_on_the_default_difficulty()
    {
        var won = new List<int>();
        foreach (int seed in FirstThree)
        {
            using var p = NewMatch(seed);
            var bed = LieDownAsANewcomer(p);
            // The card's advice: turrets on the slots by the door, then the door and the turrets up a level; repair when struck.
            NewcomerTactics.Defend(p, bed, MatchSeconds, turrets: 6);
            Assert.NotNull(p.Winner);
            string line = ResultLine(p);
            out_.WriteLine($"seed {seed}: {p.Winner} at {Time.time:0} s in bed {bed.bedIdx}: {line}");
            if (p.Winner == "hero")
            {
                won.Add(seed);
                p.KeepScript("newcomer-hero-win", "a newcomer's hero match: the trail to a free bed, six turrets by the door, upgrades and repairs");
            }
        }
        Assert.NotEmpty(won);
    }

    [Fact]
    public void A_newcomer_ghost_wins_one_of_the_first_three_matches_on_the_default_difficulty()
    {
        var won = new List<int>();
        foreach (int seed in FirstThree)
        {
            using var p = NewMatch(seed, ghost: true);
            int letGo = 0;
            long hurtAt = -1;
            NewcomerTactics.PlayGhost(p, MatchSeconds, () =>
            {
                NewcomerTactics.AssertAidsReadable(p);
                if (p.Aids!.StrikeMark.ActiveInHierarchy && NewcomerTactics.Says(p.Aids.Hint, MatchAids.LetGoWord))
                {
                    letGo++;
                }
                // The first time the meter says to go and heal, with the trail drawn towards the corner.
                if (hurtAt < 0 && NewcomerTactics.Says(p.Aids.MeterStatus, MatchAids.HurtWord) && NewcomerTactics.Trail(p).Count > 2)
                {
                    hurtAt = Time.stepCount;
                    p.Note("screenshot docs/newcomer-heal.png");
                }
            });
            if (hurtAt >= 0)
            {
                p.KeepScript("newcomer-heal", "a newcomer's ghost is told to heal: the meter, the trail and the arrow to the nearest recovery point", untilNote: true);
            }
            Assert.NotNull(p.Winner);
            // The player was told to let go at the doors it reached.
            Assert.True(letGo > 0, "the ghost never stood at a door or item with a key held");
            string line = ResultLine(p);
            out_.WriteLine($"seed {seed}: {p.Winner} at {Time.time:0} s, {p.Gm.localPlayerKillNumber} kills, healed at a corner: {p.Gm.ghostGuideIdxList.Contains(3)}: {line}");
            if (p.Winner == "ghost")
            {
                won.Add(seed);
                p.KeepScript("newcomer-ghost-win", "a newcomer's ghost match: the trail to the prey, letting go at the doors, healing when the meter says so");
            }
        }
        Assert.NotEmpty(won);
    }

    [Fact]
    public void A_newcomer_hero_who_never_moves_loses_before_dawn_and_the_results_say_why()
    {
        using var p = NewMatch(seed: 1);
        p.RunUntil(() => p.Winner is not null, 60f, "the match ends");
        Assert.Equal("ghost", p.Winner);
        Assert.Contains(p.Gm.matchEnding, new[] { MatchEnding.YouCaughtOutOfBed, MatchEnding.HeroCaughtBeforeYouLayDown });
        out_.WriteLine(ResultLine(p));
    }
}
