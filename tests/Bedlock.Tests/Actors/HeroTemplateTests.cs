/*
 * Tests that each hero model loads with the tag, components and named child nodes listed in its
 * one theory. The constructor points the asset root at the repository's resources and registers
 * the templates before anything is loaded. xUnit makes a new instance for each model, so each gets
 * its own world, disposed afterwards.
 */
using Bedlock.Actors;
using Bedlock.Tests.Support;
using Engine.Animation;
using Engine.Contacts;
using Engine.Resources;

namespace Bedlock.Tests.Actors;

public sealed class HeroTemplateTests : IDisposable
{
    private readonly TestWorld world_ = new();

    public HeroTemplateTests()
    {
        Assets.Root = RepoPaths.Resources;
        HeroTemplates.RegisterHeroes();
    }

    public void Dispose()
    {
        world_.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_model_carries_what_the_match_set_up_and_the_player_mover_expect(int model)
    {
        var root = Assets.LoadTemplate("Prefabs/Hero/" + model);

        Assert.Equal("Hero", root.Tag);
        Assert.NotNull(root.GetComponent<Body>());
        // Solid in the template; the set-up of a computer hero turns it into a trigger later.
        Assert.False(root.GetComponent<BoxArea>()!.isTrigger);
        var move = root.Find(HeroTemplates.HeroMoveName)!;
        // Both behaviours need their own reference to this node, since a computer hero loses its
        // Hero component and keeps HeroAI.
        Assert.Same(move, root.GetComponent<Hero>()!.heroMoveObj);
        Assert.Same(move, root.GetComponent<HeroAI>()!.heroMoveObj);
        var frames = move.GetComponent<SpriteSequence>()!;
        Assert.True(frames.HasClip(HeroTemplates.WalkClip));
        Assert.NotNull(root.Find(HeroTemplates.ShaderName));
        var collider = root.Find("Collider")!;
        // Order counts here too, and unlike a ghost a hero has no further child after the sensors.
        Assert.Equal(ActorTemplates.SensorNames, collider.Children.Select(c => c.Name));
        Assert.All(collider.Children, c => Assert.True(c.GetComponent<BoxArea>()!.isTrigger));
        Assert.All(collider.Children, c => Assert.NotNull(c.GetComponent<RoleArroundCollider>()));
    }
}
