using System.Numerics;

namespace Bedlock.Tests.Actors;

public sealed class GhostContactTests : GhostTests
{
    [Theory]
    // A computer hero walking (trigger box) and the player's hero walking (solid box) both die on touch.
    [InlineData(true, "Hero", 4, true)]
    [InlineData(false, "Hero", 0, true)]
    // A bed's area is not a hero: the sleeper dies only by the ghost's own bed rules.
    [InlineData(true, "Bed", 4, false)]
    public void Touching_a_hero_out_of_bed_kills_it(bool trigger, string tag, int heroIdx, bool killed)
    {
        var gm = Manager(playerGhost: true);
        AddBed(gm, 9);
        var ghost = Spawn(gm, 2);
        var log = RecordGhost(gm);

        AddHero(heroIdx, new Vector2(30f, 0f), trigger, tag);
        World.Steps(2);

        Assert.Equal(killed ? new[] { $"KillPlayer:{heroIdx},2" } : Array.Empty<string>(), log.Where(e => e.StartsWith("KillPlayer")));
        Assert.Equal(killed ? 1f : 0f, ghost.exp);
    }

    [Fact]
    public void A_hero_far_away_or_touched_after_the_match_ended_is_not_killed()
    {
        var gm = Manager();
        gm.haveLocalHeroGoToBed = true;
        Spawn(gm, 0);
        var log = RecordGhost(gm);

        var hero = AddHero(3, new Vector2(500f, 0f), trigger: true);
        World.Steps(2);
        gm.GameOver("hero");
        hero.LocalPosition = Vector3.Zero;
        World.Steps(2);

        Assert.DoesNotContain(log, e => e.StartsWith("KillPlayer"));
    }
}
