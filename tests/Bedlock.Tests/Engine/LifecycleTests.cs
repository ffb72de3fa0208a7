/*
 * Drives small trees of nodes through TestWorld steps and checks when component callbacks run, how
 * a tree is copied and how transforms combine. Recorder writes each callback to one static list,
 * so a test that reads it clears it first and then compares the whole sequence. Holder serves the
 * copy test with references that point into its own tree. A TestWorld is created before any node,
 * and time moves on only through Steps.
 */
using Bedlock.Tests.Support;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so the order between different nodes shows in one sequence.
        /// Entries outlive a test, hence the Clear at the start of those that read it.
        /// </summary>
        public static readonly List<string> Log = new();
        public string label = "";
        public Action? onUpdate;

        protected override void Awake() => Log.Add($"{label}:awake");
        protected override void OnEnable() => Log.Add($"{label}:enable");
        protected override void Start() => Log.Add($"{label}:start");
        protected override void Update()
        {
            // Logged before the callback runs, so whatever onUpdate creates appears after this
            // entry: A:update comes before B:awake.
            Log.Add($"{label}:update");
            onUpdate?.Invoke();
        }
        protected override void OnDisable() => Log.Add($"{label}:disable");
        protected override void OnDestroy() => Log.Add($"{label}:destroy");
    }

    private static Recorder Add(Node n, string label, Action? onUpdate = null)
    {
        // The label is set before the component is attached, because Awake already puts it in the
        // log.
        var r = new Recorder { label = label, onUpdate = onUpdate };
        n.AddComponent(r);
        return r;
    }

    [Fact]
    public void Callbacks_run_in_order_and_a_node_made_during_a_step_starts_on_the_next()
    {
        using var tw = new TestWorld();
        Recorder.Log.Clear();
        var a = new Node("a");
        bool spawned = false;
        Add(a, "A", () =>
        {
            // Update runs on every step; without the flag a further B would be made each time and
            // the expected log would not hold.
            if (!spawned)
            {
                spawned = true;
                Add(new Node("b"), "B");
            }
        });
        // In step one A starts and updates, and B wakes and is enabled inside that update. In step
        // two B starts before A updates, then both update.
        tw.Steps(2);
        a.Destroy();
        Assert.Contains("A:update", Recorder.Log); // still alive until the end of the step
        tw.Steps(1);
        Assert.Equal(
            new[] { "A:awake", "A:enable", "A:start", "A:update", "B:awake", "B:enable", "B:start", "A:update", "B:update", "A:update", "B:update", "A:disable", "A:destroy" },
            Recorder.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_activation_reenables_without_a_second_start()
    {
        using var tw = new TestWorld();
        Recorder.Log.Clear();
        var parent = new Node("p");
        var child = new Node("c", parent);
        Add(child, "C");
        tw.Steps(1);
        // The child's own flag is untouched; it goes inactive through its parent. The next step
        // therefore adds no C:update, and reactivation logs enable and update without another
        // start.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        tw.Steps(1);
        parent.SetActive(true);
        tw.Steps(1);
        Assert.Equal(new[] { "C:awake", "C:enable", "C:start", "C:update", "C:disable", "C:enable", "C:update" }, Recorder.Log);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references_inside_it()
    {
        using var tw = new TestWorld();
        var template = Node.NewDetached("t");
        var inner = new Node("inner", template);
        // The same inner node is held by a field and by a list, so both ways of holding a
        // reference must be remapped to the copy's child.
        var holder = new Holder { target = inner, own = new List<Node> { inner } };
        template.AddComponent(holder);
        var copy = Node.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Same(copy.Find("inner"), h.target);
        Assert.Same(copy.Find("inner"), h.own[0]);
        Assert.NotSame(holder.own, h.own);
        Assert.False(holder.woke, "the template's own component never wakes");
        Assert.True(h.woke);
    }

    private sealed class Holder : Component
    {
        public Node? target;
        public List<Node> own = new();
        public bool woke;
        protected override void Awake() => woke = true;
    }

    [Fact]
    public void Find_takes_name_paths_and_world_positions_compose()
    {
        using var tw = new TestWorld();
        var root = new Node("root") { LocalPosition = new(100, 50, 0), LocalScale = new(2, 2, 1) };
        var mid = new Node("mid", root) { LocalPosition = new(10, 0, 0), LocalRotation = 90 };
        var leaf = new Node("leaf", mid) { LocalPosition = new(5, 0, 0) };
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Null(root.Find("mid/none"));
        // Worked from the leaf outwards: (5, 0) turned by 90 degrees is (0, 5), plus mid's (10, 0)
        // is (10, 5), doubled by root is (20, 10), plus (100, 50) is (120, 60).
        var p = leaf.Position;
        Assert.Equal(120f, p.X, 3);
        Assert.Equal(60f, p.Y, 3);
        // Setting a world position has to undo the same scale and rotation to find the local one;
        // reading it back checks the round trip.
        leaf.Position = new(0, 0, 0);
        Assert.Equal(0f, leaf.Position.X, 3);
        Assert.Equal(0f, leaf.Position.Y, 3);
    }
}
