/*
 * Checks that EngineState.Reset shuts down a world left current before it clears the settings, so
 * that a component's OnDestroy can still read them, and that a later Shutdown does not destroy its
 * nodes again.
 */
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>The reset the tests run after each test.</summary>
public sealed class EngineStateTests
{
    private sealed class Leaver : Component
    {
        public Action? left;

        protected override void OnDestroy() => left?.Invoke();
    }

    [Fact]
    public void The_reset_ends_a_world_left_running_while_its_state_is_still_there_and_the_world_ends_once()
    {
        Settings.Set("who", "the test's");
        var world = new World();
        world.MakeCurrent();
        var seen = new List<string>();
        // Read at destruction, not now: the fallback "nobody's" in the list would mean the
        // settings were cleared first.
        new Node("Leaver").AddComponent<Leaver>().left = () => seen.Add(Settings.Get("who", "nobody's"));
        world.Step();

        EngineState.Reset();

        Assert.Equal(["the test's"], seen);
        Assert.Null(World.Current);
        Assert.Equal("nobody's", Settings.Get("who", "nobody's"));
        world.Shutdown();
        Assert.Single(seen);
    }
}
