/*
 * Checks the reuse of node copies. A template on which KeepCopies was called takes its destroyed
 * copies back, and a later Node.Instantiate returns one of them, which must look and behave like a
 * new copy. The tests share one path: instantiate, change or use the copy, destroy it, step the
 * world so that the destruction is carried out, then instantiate again and compare. Fixture builds
 * the template, and Effect writes its life-cycle calls to a static log, which a test clears before
 * reading it.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Tests.Engine;

public sealed class NodePoolTests
{
    /// <summary>A component with a field of every kind a copy must get back as a fresh copy has it.</summary>
    private sealed class Effect : Component
    {
        /// <summary>
        /// Static, so that it outlives any one copy and Ticker can write to it too, which puts the
        /// calls of different components in one order.
        /// </summary>
        public static readonly List<string> log = new();
        public int hits = 3;
        /// <summary>
        /// Points at a child of the template, so a copy must refer to its own child instead; text
        /// is the same case for a component. The field outside names a node that is not part of the
        /// template, and that reference stays as it is.
        /// </summary>
        public Node? label;
        public Text? text;
        public Node? outside;
        public List<Sprite> frames = new();
        public int[] marks = [1, 2];
        /// <summary>
        /// Declared as an interface, so a copier that goes by the field's type cannot tell from it
        /// which list to make.
        /// </summary>
        public IList<int> counts = new List<int> { 7 };
        public Action? callback;
        private Action? done_;
        public string tag = "";

        /// <summary>
        /// The delegate is bound to this very component, so a reused copy may keep it, whereas one
        /// taken over from the template would call the template's OnDone.
        /// </summary>
        public Action Done => done_ ??= OnDone;

        private void OnDone() { }

        protected override void Awake() => log.Add("awake " + tag);

        protected override void Start() => log.Add("start " + tag);

        protected override void Update() => log.Add("update " + tag);

        protected override void OnDestroy() => log.Add("destroy " + tag);
    }

    /// <summary>Kept by one test alone, so that no other made its copier first.</summary>
    private sealed class AheadOnly : Component
    {
        public int value = 1;
        public List<int> values = new();
    }

    /// <summary>
    /// Marks in Effect's log where another component's update falls, to show the order of updates.
    /// </summary>
    private sealed class Ticker : Component
    {
        protected override void Update() => Effect.log.Add("update ticker");
    }

    private sealed class Fixture
    {
        public readonly Node template;
        public readonly Sprite spriteA;
        public readonly Sprite spriteB;
        public readonly Node outside;

        public Fixture()
        {
            // The two sprites differ in size and texture: spriteA belongs to the template, spriteB
            // is what a test puts in its place.
            spriteA = new Sprite(new TextureStub().texture, 0, 0, 10, 10, new Vector2(0.5f, 0.5f));
            spriteB = new Sprite(new TextureStub().texture, 0, 0, 20, 20, new Vector2(0.5f, 0.5f));
            outside = new Node("outside");
            template = Node.NewDetached("Effect");
            template.Size = new Vector2(40, 30);
            template.LocalScale = new Vector3(2, 2, 1);
            var image = template.AddComponent<Image>();
            image.sprite = spriteA;
            image.color = Color.red;
            var label = new Node("Label", template) { LocalPosition = new Vector3(5, 6, 0) };
            var text = label.AddComponent<Text>();
            text.text = "+5";
            var fx = template.AddComponent<Effect>();
            fx.label = label;
            fx.text = text;
            fx.outside = outside;
            fx.frames.Add(spriteA);
            // Called last, when the child, the components and their values are in place, since it
            // prepares the copiers for the component types the template then holds.
            template.KeepCopies();
        }
    }

    /// <summary>A texture object without a file: pooling never draws.</summary>
    private sealed class TextureStub
    {
        /// <summary>
        /// The constructor is not public, so it is found by its argument types: two strings and two
        /// ints. If that signature changes, this still compiles and fails when it runs.
        /// </summary>
        public readonly Texture texture = (Texture)Activator.CreateInstance(typeof(Texture),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, ["Stub", "stub.png", 10, 10], null)!;
    }

    [Fact]
    public void A_kept_copy_comes_back_as_a_fresh_copy_of_its_template()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        var parent = new Node("parent");
        var first = Node.Instantiate(f.template, parent, new Vector3(1, 2, 0));
        var fx = first.GetComponent<Effect>()!;
        var ownFrames = fx.frames;
        var ownMarks = fx.marks;
        // Reading the property makes the cached delegate, so that there is one to be kept through
        // the reuse.
        var done = fx.Done;
        // A whole life of changes.
        first.LocalScale = Vector3.One;
        first.Size = Vector2.One;
        first.GetComponent<Image>()!.sprite = f.spriteB;
        first.GetComponent<Image>()!.color = Color.white;
        first.GetComponent<Image>()!.enabled = false;
        fx.label!.LocalPosition = Vector3.Zero;
        fx.label.SetActive(false);
        fx.text!.text = "+900";
        fx.hits = 0;
        fx.frames.Add(f.spriteB);
        // Changes the array in place. Keeping the same array is therefore not enough: its contents
        // must be copied from the template again.
        fx.marks[0] = 9;
        fx.counts.Add(8);
        fx.outside = null;
        fx.callback = () => { };
        first.Destroy();
        // Destroy alone does not finish the job; the copy is counted as kept after the next step.
        tw.Steps(1);
        Assert.Equal(1, f.template.Copies!.KeptCount);

        var again = Node.Instantiate(f.template, parent, new Vector3(3, 4, 0));
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Same(parent, again.Parent);
        // The position comes from this Instantiate call, while scale and size come back from the
        // template.
        Assert.Equal(new Vector3(3, 4, 0), again.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), again.LocalScale);
        Assert.Equal(new Vector2(40, 30), again.Size);
        var image = again.GetComponent<Image>()!;
        Assert.Equal((f.spriteA, Color.red, true), (image.sprite, image.color, image.enabled));
        Assert.Same(fx, again.GetComponent<Effect>());
        Assert.Equal(new Vector3(5, 6, 0), fx.label.LocalPosition);
        Assert.True(fx.label.ActiveInHierarchy);
        Assert.Same(again.Find("Label"), fx.label);
        Assert.Same(fx.label.GetComponent<Text>(), fx.text);
        Assert.Equal("+5", fx.text.text);
        Assert.Equal(3, fx.hits);
        Assert.Same(f.outside, fx.outside);
        Assert.Null(fx.callback);
        // Its own collections, refilled, and its own cached method, kept: the reuse makes nothing.
        Assert.Same(ownFrames, fx.frames);
        Assert.Equal([f.spriteA], fx.frames);
        Assert.Same(ownMarks, fx.marks);
        Assert.Equal([1, 2], fx.marks);
        Assert.Same(done, fx.Done);
        Assert.Equal([7], fx.counts);
        // The copy has a list of its own. If it shared the template's, the 8 added above would
        // have ended up in the template and in later copies.
        Assert.NotSame(f.template.GetComponent<Effect>()!.counts, fx.counts);
        Assert.Equal([7], f.template.GetComponent<Effect>()!.counts);
        Assert.NotSame(f.template.GetComponent<Effect>()!.frames, fx.frames);
    }

    [Fact]
    public void A_kept_copy_lives_each_life_as_a_fresh_copy_does()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        // Enough else in the world that its lists are not swept in between: old entries must be told from new ones.
        for (int i = 0; i < 40; i++)
        {
            new Node("filler").AddComponent<Image>();
        }
        Effect.log.Clear();
        var copy = Node.Instantiate(f.template);
        // An empty tag is why the expected log entries end in a space.
        copy.GetComponent<Effect>()!.tag = "";
        tw.Steps(1);
        // Made after the copy's first life began and before its second. A copy that kept its old
        // place in the update order would run ahead of the ticker.
        new Node("ticker").AddComponent<Ticker>();
        copy.Destroy();
        tw.Steps(1);
        Effect.log.Clear();

        var again = Node.Instantiate(f.template);
        // Awake runs inside Instantiate, before any step, while Start waits for the first step.
        Assert.Equal(["awake "], Effect.log);
        tw.Steps(2);
        // Started afresh, and updated after what was made before it came back, as a new copy would be.
        Assert.Equal(["awake ", "start ", "update ticker", "update ", "update ticker", "update "], Effect.log);
        again.Destroy();
        tw.Steps(1);
        Assert.Equal("destroy ", Effect.log[^1]);
    }

    [Fact]
    public void Nothing_started_in_an_earlier_life_reaches_the_next_one()
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        var first = Node.Instantiate(f.template);
        var fx = first.GetComponent<Effect>()!;
        int ran = 0;
        // Leaves a delayed call and a tween unfinished when the copy is destroyed, the two things
        // that could reach into its next life.
        fx.StartDelayed(() => ran++, 0.5f);
        var move = first.TweenLocalMove(new Vector3(100, 0, 0), 1f);
        tw.Steps(5);
        first.Destroy();
        tw.Steps(1);

        var again = Node.Instantiate(f.template, null, new Vector3(7, 0, 0));
        Assert.Same(first, again);
        var fade = again.GetComponent<Image>()!.TweenFade(0f, 2f);
        // Long enough for the old delay (0.5 s) and the old move (1 s) to have run out, yet short
        // of the new fade's 2 s, so the fade must still be active at the end.
        tw.Seconds(1.5f);
        Assert.Equal(0, ran);
        // Had the old move gone on, it would have pulled X from 7 towards 100.
        Assert.Equal(7f, again.LocalPosition.X);
        // The old move's handle no longer reaches anything; the new life's tween plays on.
        Assert.False(move.IsActive);
        // Killing through a stale handle must do nothing; the fade is checked afterwards to show
        // that it was not hit instead.
        move.Kill();
        Assert.True(fade.IsActive);
    }

    [Theory]
    [InlineData("child added")]
    [InlineData("component added")]
    public void A_copy_whose_shape_changed_is_destroyed_for_good(string change)
    {
        using var tw = new TestWorld();
        var f = new Fixture();
        var first = Node.Instantiate(f.template);
        // Either change makes the copy differ from its template in structure, which resetting
        // values cannot undo, so it must not be kept.
        if (change == "child added")
        {
            _ = new Node("extra", first);
        }
        else
        {
            first.AddComponent<Ring>();
        }
        first.Destroy();
        tw.Steps(1);
        Assert.Equal(0, f.template.Copies!.KeptCount);
        var next = Node.Instantiate(f.template);
        Assert.NotSame(first, next);
        Assert.True(first.IsDestroyed);
        // The one child is the template's Label; "extra" has not found its way into the new copy.
        Assert.Equal(1, next.ChildCount);
    }

    [Fact]
    public void A_template_that_keeps_its_copies_has_its_copiers_made_ahead_before_any_copy_goes_back()
    {
        using var tw = new TestWorld();
        var template = Node.NewDetached("Ahead");
        // The component sits on a child, so the template's whole tree has to be searched for
        // types, not just its root.
        new Node("Child", template).AddComponent<AheadOnly>();
        // Holds only while nothing else in the test run uses AheadOnly, since a copier, once made,
        // serves the type everywhere.
        Assert.False(ComponentCopier.IsMade(typeof(AheadOnly)));

        template.KeepCopies();

        // Made on a thread of its own, so only waited for here; a copy reused before would make it itself.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The time limit keeps a copier that is never made from hanging the run; the assertion
        // after the loop then fails instead.
        while (!ComponentCopier.IsMade(typeof(AheadOnly)) && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
        }
        Assert.True(ComponentCopier.IsMade(typeof(AheadOnly)));
        var copy = Node.Instantiate(template);
        copy.GetComponentInChildren<AheadOnly>()!.value = 9;
        Node.Destroy(copy);
        tw.Steps(1);
        var again = Node.Instantiate(template);
        Assert.Same(copy, again);
        // Back at the template's 1 and not the 9 set in the first life, so the copier made ahead
        // does restore values.
        Assert.Equal(1, again.GetComponentInChildren<AheadOnly>()!.value);
    }
}
