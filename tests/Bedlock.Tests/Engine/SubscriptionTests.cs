/*
 * Checks that handlers added through Subscribe are taken out when a listener is disabled,
 * deactivated, destroyed, removed, unloaded with its scene or kept for reuse. Publisher offers an
 * instance event and a static one; Listener subscribes to both and records the words it hears.
 * Pair creates the two and advances the world one step so that Start has run. The tests then
 * speak, stop the listener, step and speak again, and compare the recorded words with those spoken
 * while it was listening.
 */
using Bedlock.Tests.Support;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

/// <summary>What a component subscribes with <c>Subscribe</c> is undone for it, once, whichever way it stops.</summary>
public sealed class SubscriptionTests
{
    private sealed class Publisher : Component
    {
        public event Action<string>? Said;

        public static event Action<string>? SaidEverywhere;

        /// <summary>
        /// Hands out the delegate itself. It is null once no handler is left, and since delegates
        /// are immutable, the same object later on proves that no handler was added or removed in
        /// between.
        /// </summary>
        public Action<string>? Handlers => Said;

        public void Say(string word) => Said?.Invoke(word);

        public static void SayEverywhere(string word) => SaidEverywhere?.Invoke(word);

        /// <summary>
        /// A static event outlives the test's world, so handlers left by one test would otherwise
        /// be called in the next.
        /// </summary>
        public static void Forget() => SaidEverywhere = null;
    }

    /// <summary>Hears a publisher and the static event from its start; with <see cref="AgainOnEnable"/>, again after each disable.</summary>
    private sealed class Listener : Component
    {
        public Publisher? publisher;
        public bool AgainOnEnable;
        public readonly List<string> heard = new();
        // Outlives every copy's fields, which a kept copy gets back from its template in each life.
        public static readonly List<string> Heard = new();
        /// <summary>
        /// OnEnable subscribes only after Start has run once; until then the first subscription is
        /// left to Start.
        /// </summary>
        private bool started_;

        public bool IsSubscribed => Subscribed;

        protected override void Start()
        {
            started_ = true;
            Listen();
        }

        protected override void OnEnable()
        {
            if (started_ && AgainOnEnable)
            {
                Listen();
            }
        }

        private void Listen()
        {
            // Without this check, a second call while still subscribed would add the handlers
            // again and each word would be heard twice.
            if (Subscribed)
            {
                return;
            }
            if (publisher is not null)
            {
                // The static lambdas capture nothing and receive the publisher and the handler as
                // arguments, so adding and removing work on the same pair.
                Subscribe(publisher, OnSaid, static (p, h) => p.Said += h, static (p, h) => p.Said -= h);
            }
            Subscribe(OnSaidEverywhere, static h => Publisher.SaidEverywhere += h, static h => Publisher.SaidEverywhere -= h);
        }

        private void OnSaid(string word)
        {
            heard.Add(word);
            Heard.Add($"{Node.Name}: {word}");
        }

        private void OnSaidEverywhere(string word) => heard.Add("everywhere " + word);
    }

    private static (Publisher publisher, Listener listener) Pair(TestWorld tw, Node? publisherRoot = null)
    {
        Publisher.Forget();
        var publisher = (publisherRoot ?? new Node("publisher")).AddComponent<Publisher>();
        var listener = new Node("listener").AddComponent<Listener>();
        // Has to be set before the step below, because Start reads it there and would subscribe to
        // the static event alone if it were null.
        listener.publisher = publisher;
        tw.Steps(1);
        return (publisher, listener);
    }

    /// <summary>
    /// Each word needs a matching case in the switch below. Without one the listener would never be
    /// stopped and the test would fail.
    /// </summary>
    public static TheoryData<string> Stops => new() { "disabled", "deactivated", "destroyed", "removed" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_listener_that_stops_hears_nothing_more_and_takes_its_handlers_out(string how)
    {
        using var tw = new TestWorld();
        var (publisher, listener) = Pair(tw);
        publisher.Say("one");
        Publisher.SayEverywhere("one");
        Assert.True(listener.IsSubscribed);

        switch (how)
        {
            case "disabled": listener.enabled = false; break;
            case "deactivated": listener.Node.SetActive(false); break;
            case "destroyed": listener.Node.Destroy(); break;
            case "removed": listener.Node.RemoveComponent(listener); break;
        }
        // The handlers need to be gone only after a full step, not at the moment of the stop.
        tw.Steps(1);
        publisher.Say("two");
        Publisher.SayEverywhere("two");

        Assert.Equal(["one", "everywhere one"], listener.heard);
        Assert.Null(publisher.Handlers);
        Assert.False(listener.IsSubscribed);
    }

    [Theory]
    [InlineData(false, new[] { "one" })]
    [InlineData(true, new[] { "one", "three" })]
    public void A_listener_enabled_again_hears_again_only_if_it_subscribes_again_and_then_once(bool againOnEnable, string[] expected)
    {
        using var tw = new TestWorld();
        var (publisher, listener) = Pair(tw);
        listener.AgainOnEnable = againOnEnable;
        publisher.Say("one");
        listener.enabled = false;
        publisher.Say("two");
        // A handler left behind by either disable would make "three" heard twice. When
        // againOnEnable is false nothing subscribes again, as Start does not run a second time, so
        // only "one" is recorded.
        listener.enabled = true;
        listener.enabled = false;
        listener.enabled = true;
        tw.Steps(1);
        publisher.Say("three");

        Assert.Equal(expected, listener.heard);
    }

    [Fact]
    public void A_scene_load_undoes_what_outlives_the_scene_and_leaves_what_goes_with_it_as_it_is()
    {
        using var tw = new TestWorld();
        SceneManager.Register("SubscriptionsA", _ => { });
        SceneManager.Register("SubscriptionsB", _ => { });
        tw.World.Scenes.LoadImmediately("SubscriptionsA");
        var kept = new Node("kept");
        kept.DontDestroyOnLoad();
        var (inScene, listener) = Pair(tw);
        // Placed under the kept node so that it survives the load, while the publisher from Pair
        // goes with its scene.
        var outliving = new Node("outliving publisher", kept).AddComponent<Publisher>();
        var second = new Node("second listener").AddComponent<Listener>();
        second.publisher = outliving;
        tw.Steps(1);
        // Taken before the load, to be compared by identity afterwards.
        var inSceneHandlers = inScene.Handlers;

        SceneManager.LoadScene("SubscriptionsB");
        tw.Steps(1);
        outliving.Say("after");
        Publisher.SayEverywhere("after");

        // The publisher kept across the load and the static event no longer reach the listeners that went.
        Assert.Null(outliving.Handlers);
        Assert.Empty(listener.heard);
        Assert.Empty(second.heard);
        // The one that went with them was not taken apart handler by handler.
        Assert.Same(inSceneHandlers, inScene.Handlers);
    }

    [Fact]
    public void A_copy_subscribes_for_itself_and_its_end_leaves_the_original_subscribed()
    {
        using var tw = new TestWorld();
        var (publisher, listener) = Pair(tw);
        // The copy has to make its own subscription in its own Start. It is destroyed before
        // "word" is spoken, so its list stays empty while the original hears the word once.
        var copy = Node.Instantiate(listener.Node).GetComponent<Listener>()!;
        tw.Steps(1);
        Assert.True(copy.IsSubscribed);

        copy.Node.Destroy();
        tw.Steps(1);
        publisher.Say("word");

        Assert.Equal(["word"], listener.heard);
        Assert.Empty(copy.heard);
    }

    [Fact]
    public void A_kept_copy_hears_once_in_each_life_and_nothing_between_lives()
    {
        using var tw = new TestWorld();
        var (publisher, _) = Pair(tw);
        var template = Node.NewDetached("kept listener");
        // The publisher is set on the template, so each copy starts with it. The template itself
        // must not listen: it bears the same name, and its words would appear as extra entries
        // below.
        template.AddComponent<Listener>().publisher = publisher;
        template.KeepCopies();
        Listener.Heard.Clear();
        var lives = new List<Listener>();
        for (int life = 0; life < 3; life++)
        {
            var copy = Node.Instantiate(template).GetComponent<Listener>()!;
            tw.Steps(1);
            publisher.Say($"life {life}");
            copy.Node.Destroy();
            // Lets the destruction finish before "between" is spoken, a word that must not turn up
            // in any life.
            tw.Steps(1);
            publisher.Say("between");
            lives.Add(copy);
        }

        // The same copy served every life.
        Assert.Single(lives.Distinct());
        // The listener made by Pair also writes to the shared list, under the name "listener", so
        // its entries are filtered out.
        Assert.Equal(["kept listener: life 0", "kept listener: life 1", "kept listener: life 2"],
            Listener.Heard.Where(h => h.StartsWith("kept", StringComparison.Ordinal)));
    }
}
