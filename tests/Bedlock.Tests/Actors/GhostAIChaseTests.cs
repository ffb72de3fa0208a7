using Engine.Scenes;

namespace Bedlock.Tests.Actors;

/// <summary>The player plays a hero who is still out of bed: the ghosts chase that hero before anything else.</summary>
public sealed class GhostAIChaseTests : GhostAITests
{
    private const int GhostIdx = 0;
    private static readonly (int x, int y) Corridor = (20, 22);

    public GhostAIChaseTests() : base(playerGhost: false)
    {
        Gm.localHeroIdx = 0;
    }

    private Node PlaceHero((int x, int y) cell, Node? hero = null)
    {
        // The player's hero hangs in the screen layer: its map position is its own minus the map's offset.
        hero ??= new Node("LocalHero", F.Canvas);
        hero.LocalPosition = F.Brick(cell.x, cell.y).Node.LocalPosition + Gm.mapNode.LocalPosition;
        Gm.localPlayerHeroObj = hero;
        return hero;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ghost_walks_onto_the_heros_cell_and_wins_even_when_it_should_flee(bool hurt)
    {
        PlaceHero((17, 22));
        var (ghost, ai) = Spawn(GhostIdx, Corridor.x, Corridor.y);
        if (hurt)
        {
            F.World.Steps(1);
            ghost.curBlood = ghost.bloodMax * 0.1f;
        }

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "GameOver:ghost"), 2f));

        Assert.Equal((17, 22), Cell(ai));
        Assert.Equal(Bedlock.Core.MatchEnding.YouCaughtOutOfBed, Gm.matchEnding);
        Assert.Equal(hurt, ai.isBackRecoverPoint);
        F.World.Seconds(0.5f);
        Assert.Single(Log, e => e.Name.StartsWith("GameOver"));
        Assert.Equal((17, 22), Cell(ai));
    }

    [Fact]
    public void A_hero_no_way_leads_to_is_caught_all_the_same_and_the_ending_says_trapped()
    {
        // Inside the solid block west of the centre: no path reaches the cell.
        PlaceHero((5, 20));
        Spawn(GhostIdx, Corridor.x, Corridor.y);

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "GameOver:ghost"), 1f));
        Assert.Equal(Bedlock.Core.MatchEnding.YouTrappedOutOfBed, Gm.matchEnding);
    }

    [Fact]
    public void The_chase_is_planned_again_before_every_step()
    {
        var hero = PlaceHero((14, 22));
        var (_, ai) = Spawn(GhostIdx, Corridor.x, Corridor.y);
        Assert.True(RunUntil(() => Cell(ai) == (18, 22), 1f));

        PlaceHero((23, 23), hero);

        Assert.True(RunUntil(() => Log.Any(e => e.Name == "GameOver:ghost"), 3f));
        Assert.Equal((23, 23), Cell(ai));
    }

    [Fact]
    public void A_hero_who_lies_down_just_before_being_caught_leaves_the_ghost_hunting_beds()
    {
        PlaceHero((17, 22));
        var (_, ai) = Spawn(GhostIdx, Corridor.x, Corridor.y);
        Assert.True(RunUntil(() => Cell(ai) == (19, 22), 1f));

        // On its way to the last cell before the hero's, the hero reaches the bed.
        var bed = Sleep(Room, 0, closeDoor: false);

        Assert.True(RunUntil(() => ai.desBed is not null, 0.5f));
        Assert.Same(bed.Node, ai.desBed);
        F.World.Seconds(1f);
        Assert.DoesNotContain(Log, e => e.Name.StartsWith("GameOver"));
        Assert.NotEqual((18, 22), Cell(ai));
    }
}
