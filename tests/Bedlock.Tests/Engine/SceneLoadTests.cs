/*
 * Checks that scene changes and node destruction wait for the end of the step, and which nodes
 * they end. Probe logs disable and destroy under its node's name in a static list, which both
 * tests clear first. Scenes are registered as functions that build their nodes, then loaded by
 * name.
 */
using Bedlock.Tests.Support;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

public sealed class SceneLoadTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Log = new();
        protected override void OnDisable() => Log.Add($"{Node.Name}:disable");
        protected override void OnDestroy() => Log.Add($"{Node.Name}:destroy");
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_step_ends_the_old_nodes_but_keeps_the_persistent_ones()
    {
        using var tw = new TestWorld();
        Probe.Log.Clear();
        SceneManager.Register("TestA", _ => new Node("a").AddComponent<Probe>());
        SceneManager.Register("TestB", _ => new Node("b").AddComponent<Probe>());
        // Loads at once, so node a exists before the first step; LoadScene further down waits for
        // the end of the step instead.
        tw.World.Scenes.LoadImmediately("TestA");
        var keeper = new Node("keeper");
        keeper.AddComponent<Probe>();
        // Without this the keeper would end along with scene TestA, and its entries would appear
        // in the log.
        keeper.DontDestroyOnLoad();
        tw.Steps(1);
        SceneManager.LoadScene("TestB");
        Assert.NotNull(tw.World.Root.Find("a")); // not before the step ends
        tw.Steps(1);
        Assert.Equal(new[] { "a:disable", "a:destroy" }, Probe.Log);
        Assert.Null(tw.World.Root.Find("a"));
        Assert.NotNull(tw.World.Root.Find("b"));
        Assert.Same(keeper, tw.World.Root.Find("keeper"));
        Assert.Equal("TestB", tw.World.Scenes.ActiveScene);
        // An unregistered name fails at the call itself, not later when the step ends.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Missing"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_step_and_takes_the_children()
    {
        using var tw = new TestWorld();
        Probe.Log.Clear();
        var parent = new Node("p");
        parent.AddComponent<Probe>();
        var child = new Node("c", parent);
        child.AddComponent<Probe>();
        parent.Destroy();
        // The mark is set at once, but the tree stays linked until the step ends, so code in the
        // same step can still reach the parent.
        Assert.True(parent.IsDestroyed);
        Assert.Same(parent, child.Parent);
        tw.Steps(1);
        // Children end before their parent, and each node is disabled and destroyed before the
        // next one's turn.
        Assert.Equal(new[] { "c:disable", "c:destroy", "p:disable", "p:destroy" }, Probe.Log);
        Assert.Null(child.Parent);
        Assert.Equal(0, tw.World.Root.ChildCount);
    }
}
