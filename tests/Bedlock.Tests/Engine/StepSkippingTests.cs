/*
 * Runs a TestWorld for a few steps and checks that an update, a start and a trigger contact still
 * arrive in cases a shortcut could miss. Small private components count the calls they get, and
 * each test reads those counters once the steps are done. The world is created before the nodes in
 * each test, and the steps come after the setup, since the callbacks under test run inside them.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

/// <summary>The step passes over work it knows to be empty; these are the cases where it must not.</summary>
public sealed class StepSkippingTests
{
    /// <summary>
    /// The Update override sits here and not in InheritsTicking, so looking at the concrete type's
    /// own methods alone would find nothing to call.
    /// </summary>
    private abstract class Ticking : Component
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    private sealed class InheritsTicking : Ticking
    {
    }

    private sealed class Activator : Component
    {
        public Node? target;
        protected override void Start() => target?.SetActive(true);
    }

    private sealed class Starter : Component
    {
        public bool didStart;
        public int updates;
        protected override void Start() => didStart = true;
        protected override void Update() => updates++;
    }

    private sealed class Toucher : Component
    {
        public int enters;
        protected override void OnTriggerEnter(Area other) => enters++;
    }

    [Fact]
    public void An_update_inherited_through_a_base_class_is_still_called()
    {
        using var tw = new TestWorld();
        var c = new Node("n").AddComponent<InheritsTicking>();
        tw.Steps(3);
        Assert.Equal(3, c.ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_woken_by_another_start_in_the_same_pass_starts_and_updates(bool activatorFirst)
    {
        using var tw = new TestWorld();
        var sleeping = Node.NewDetached("sleeping");
        sleeping.SetActive(false);
        Activator? activator = null;
        // The flag puts the activator before or after the sleeper joins the root, so the wake-up
        // is tried in both creation orders.
        if (activatorFirst)
        {
            activator = new Node("a").AddComponent<Activator>();
        }
        sleeping.SetParent(tw.World.Root);
        var starter = sleeping.AddComponent<Starter>();
        if (!activatorFirst)
        {
            activator = new Node("a").AddComponent<Activator>();
        }
        // Start reads target during a step and ignores null, so this must be set before the first
        // one.
        activator!.target = sleeping;
        tw.Steps(3);
        Assert.True(starter.didStart);
        Assert.True(starter.updates >= 1);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("reparented")]
    [InlineData("resized")]
    public void A_static_area_is_filed_again_when_its_parent_moves_or_changes_or_it_grows(string change)
    {
        using var tw = new TestWorld();
        var origin = new Node("map");
        tw.World.ContactWorld.Origin = origin;
        var room = new Node("room", origin);
        var other = new Node("other", origin) { LocalPosition = new Vector3(1000, 0, 0) };
        var wall = new Node("wall", room);
        var box = wall.AddComponent<BoxArea>();
        box.size = new Vector2(20, 20);
        box.isTrigger = true;
        var probe = new Node("probe", origin) { LocalPosition = new Vector3(1000, 0, 0) };
        probe.AddComponent<Body>();
        probe.AddComponent<CircleArea>().radius = 5f;
        var toucher = probe.AddComponent<Toucher>();
        // These steps let the wall settle at x = 0, far from the probe at x = 1000, before the
        // change.
        tw.Steps(2);
        Assert.Equal(0, toucher.enters);
        switch (change)
        {
            case "moved":
                room.LocalPosition = new Vector3(1000, 0, 0);
                break;
            case "reparented":
                wall.SetParent(other);
                // Zeroing the offset puts the wall at x = 1000 whatever SetParent did with its old
                // position.
                wall.LocalPosition = Vector3.Zero;
                break;
            default:
                // Half of 2100 is 1050, so the wall reaches past the probe without moving.
                box.size = new Vector2(2100, 20);
                break;
        }
        tw.Steps(2);
        Assert.Equal(1, toucher.enters);
    }
}
