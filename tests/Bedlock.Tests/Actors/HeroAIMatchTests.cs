/*
 * Runs eleven computer heroes together on the shipped map and checks that each sets off within its
 * start delay, takes the bed it was given and ends behind a closed door.
 */
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Actors;

public sealed class HeroAIMatchTests
{
    // The start tiles of computer heroes, as the match set-up hands them out.
    private static readonly Vector2[] StartTiles =
        [new(19, 12), new(20, 12), new(19, 11), new(20, 11), new(19, 10), new(20, 10)];

    [Fact]
    public void Eleven_computer_heroes_walk_the_shipped_map_each_to_its_own_bed_and_lie_down()
    {
        using var match = new MatchFixture();
        HeroTemplates.RegisterHeroes();
        var heroes = new List<HeroAI>();
        // Index 0 is left out, so bed 0 must still be free at the end. The six start tiles are
        // reused: heroes 1 and 7 both start on (20, 12).
        for (int h = 1; h < 12; h++)
        {
            heroes.Add(HeroTests.SpawnComputerHero(match.Build.mapNode, StartTiles[h % 6], h % 6, h, desBedIdx: h));
        }

        double t0 = Time.time;
        // Holds each hero's departure time by hero index; 0 means it has not chosen a bed yet.
        var left = new double[12];
        // Gives up after 3600 steps, one minute of match time at 60 steps a second.
        for (int i = 0; i < 60 * 60 && !heroes.TrueForAll(a => a.haveSleep); i++)
        {
            match.World.Steps(1);
            foreach (var ai in heroes)
            {
                if (left[ai.heroIdx] == 0 && ai.desBed is not null)
                {
                    left[ai.heroIdx] = Time.time - t0;
                }
            }
        }

        foreach (var ai in heroes)
        {
            Assert.True(ai.haveSleep, $"hero {ai.heroIdx} is still at ({ai.curHeroX}, {ai.curHeroY})");
            // The delay lies between 1.00 and 1.99 s, and is seen up to one step late.
            Assert.InRange(left[ai.heroIdx], 1.0 - 1e-4, 1.99 + Time.FixedStep);
            var bed = match.Manager.bedList[ai.heroIdx].GetComponent<Bed>()!;
            Assert.Equal(ai.heroIdx, bed.heroIdx);
            Assert.Same(bed.Node, ai.desBed);
            Assert.True(match.Manager.doorList[ai.heroIdx].GetComponent<Door>()!.isDooeClose);
        }
        Assert.True(match.Manager.bedList[0].GetComponent<Bed>()!.bedFree);
    }
}
