/*
 * Checks how the player's hero differs from a computer hero. Each test calls StartMatch first,
 * because it registers the templates SpawnPlayer loads, then spawns hero 0 and reads the manager,
 * the beds and the hero's node.
 */
using Bedlock.Actors;
using Bedlock.Navigation;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;

namespace Bedlock.Tests.Actors;

public sealed class HeroPlayerTests : HeroTests
{
    private Hero SpawnPlayer(int model)
    {
        var node = Node.Instantiate(Assets.LoadTemplate(HeroTemplates.HeroPath(model)), new Node("HeroNode"));
        var hero = node.GetComponent<Hero>()!;
        hero.InitInfo(model, 0);
        World.Steps(1);
        return hero;
    }

    [Fact]
    public void The_players_hero_registers_itself_and_drops_the_computer_behaviour_before_it_starts()
    {
        StartMatch();
        // No hero has index -1, so the 0 asserted below must come from the spawn.
        Gm.localHeroIdx = -1;

        var hero = SpawnPlayer(4);

        Assert.Equal(0, Gm.localHeroIdx);
        Assert.Equal(4, Gm.localHeroSprIdx);
        Assert.Null(hero.GetComponent<HeroAI>());
        Assert.Null(hero.GetComponent<FindPath>());
        // SleeperInRoom1 allows a computer hero the same 2.5 s to fall asleep, so a leftover one
        // would have time to take a bed.
        World.Seconds(2.5f);
        Assert.All(Beds, b => Assert.True(b.bedFree));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Only_the_players_own_lying_down_takes_its_picture_and_bodies_away(int heroIdx, bool gone)
    {
        StartMatch();
        var hero = SpawnPlayer(1);

        Assert.True(Beds[0].GoToBed(1, heroIdx));
        Gm.GoToBedMessage(heroIdx, 1, 1);
        World.Steps(1);

        // With heroIdx 3 the message names another hero than local hero 0, so everything must
        // stay.
        Assert.Equal(gone, hero.haveSleep);
        Assert.Equal(gone, hero.GetComponent<BoxArea>() is null);
        Assert.Equal(gone, hero.GetComponent<Body>() is null);
        Assert.Equal(gone, hero.Node.Find(HeroTemplates.HeroMoveName) is null);
        Assert.Equal(gone, hero.Node.Find(HeroTemplates.ShaderName) is null);
    }
}
