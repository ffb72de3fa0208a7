/*
 * Pins down which contact callbacks the engine sends, to whom and in what order, when areas meet,
 * part, change or vanish. `ContactScene` places a node with an area, a `ContactLog` and, for a
 * mover, a `Body`; the logs of a scene write into one shared list. `ContactScene.Step` empties
 * that list, runs one world step and returns the lines heard, which the tests compare with the
 * expected ones. Each test creates its `TestWorld` before its nodes and disposes of it at the end.
 */
using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

/// <summary>Writes every contact callback it hears as "receiver kind phase other" into a shared list.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Replaced by the scene's shared list, so that lines from different receivers keep the order
    /// in which they were sent.
    /// </summary>
    public List<string> lines = new();
    /// <summary>
    /// Keeps the area itself, because the lines hold only node names and cannot show that the right
    /// object was passed.
    /// </summary>
    public Area? lastOther;
    /// <summary>
    /// Lets a test change the scene from inside an enter callback, while the step is still sending
    /// contacts.
    /// </summary>
    public Action<Area>? onEnter;

    private void Write(string what, Area other)
    {
        lastOther = other;
        lines.Add($"{Node.Name} {what} {other.Node.Name}");
    }

    protected override void OnTriggerEnter(Area other)
    {
        Write("trigger enter", other);
        // Runs after the line is written, so the enter stays on record even if the action destroys
        // a node.
        onEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Area other) => Write("trigger stay", other);

    protected override void OnTriggerExit(Area other) => Write("trigger exit", other);

    protected override void OnCollisionEnter(Area other)
    {
        Write("collision enter", other);
        onEnter?.Invoke(other);
    }

    protected override void OnCollisionStay(Area other) => Write("collision stay", other);

    protected override void OnCollisionExit(Area other) => Write("collision exit", other);
}

/// <summary>Builds nodes with one area each; a node with a Body moves, one without is static.</summary>
internal static class ContactScene
{
    /// <summary>
    /// `size` is the full width and height: a box of 20 by 20 reaches 10 from its centre.
    /// </summary>
    public static BoxArea Box(List<string> log, string name, Vector2 at, Vector2 size, bool body = false, bool trigger = false, Node? parent = null)
    {
        var area = Place<BoxArea>(log, name, at, body, trigger, parent);
        area.size = size;
        return area;
    }

    public static CircleArea Circle(List<string> log, string name, Vector2 at, float radius, bool body = false, bool trigger = false, Node? parent = null)
    {
        var area = Place<CircleArea>(log, name, at, body, trigger, parent);
        area.radius = radius;
        return area;
    }

    /// <summary>
    /// `at` is local to the parent when one is given, so a child placed at zero sits on its
    /// parent's centre. The trigger flag, and the shape set by the caller, are in place before the
    /// next step looks for contacts.
    /// </summary>
    private static T Place<T>(List<string> log, string name, Vector2 at, bool body, bool trigger, Node? parent) where T : Area, new()
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(at, 0) };
        if (body)
        {
            n.AddComponent<Body>();
        }
        n.AddComponent(new ContactLog { lines = log });
        var area = n.AddComponent<T>();
        area.isTrigger = trigger;
        return area;
    }

    /// <summary>Runs one step and returns what was heard in it.</summary>
    public static string[] Step(TestWorld tw, List<string> log)
    {
        // Clearing first limits the result to this step, and returning a copy keeps an earlier
        // result intact when the list is cleared again.
        log.Clear();
        tw.Steps(1);
        return log.ToArray();
    }
}

/// <summary>
/// Where whole arrays are compared, the order counts too: exits come before the stays and enters of
/// the same step, and within a pair the area registered first hears first.
/// </summary>
public sealed class ContactEventTests
{
    /// <summary>
    /// Out of reach of the small shapes around the origin.
    /// </summary>
    private static readonly Vector2 Far = new(5000, 5000);

    /// <summary>
    /// One trigger in the pair is enough to make both sides hear trigger callbacks; a collision
    /// needs two solid areas.
    /// </summary>
    [Theory]
    [InlineData(false, false, "collision")]
    [InlineData(true, false, "trigger")]
    [InlineData(false, true, "trigger")]
    [InlineData(true, true, "trigger")]
    public void A_contact_enters_stays_and_leaves_on_both_nodes(bool moverIsTrigger, bool staticIsTrigger, string kind)
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var a = ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true, trigger: moverIsTrigger);
        // The box spans x from 5 to 25 and the circle reaches 10, so they overlap from the first
        // step.
        var b = ContactScene.Box(log, "b", new(15, 0), new(20, 20), trigger: staticIsTrigger);

        Assert.Equal(new[] { $"a {kind} enter b", $"b {kind} enter a" }, ContactScene.Step(tw, log));
        Assert.Same(b, a.Node.GetComponent<ContactLog>()!.lastOther);
        Assert.Same(a, b.Node.GetComponent<ContactLog>()!.lastOther);
        // Stay begins only in the step after the enter and repeats in each step while the overlap
        // lasts.
        Assert.Equal(new[] { $"a {kind} stay b", $"b {kind} stay a" }, ContactScene.Step(tw, log));
        Assert.Equal(new[] { $"a {kind} stay b", $"b {kind} stay a" }, ContactScene.Step(tw, log));
        a.Node.LocalPosition = new Vector3(Far, 0);
        Assert.Equal(new[] { $"a {kind} exit b", $"b {kind} exit a" }, ContactScene.Step(tw, log));
        // The exit is sent once; the step after it is silent.
        Assert.Empty(ContactScene.Step(tw, log));
    }

    [Fact]
    public void Two_static_areas_never_touch_and_two_areas_of_one_body_neither()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        // These two overlap from the start, but neither has a `Body`, so no contact may arise. The
        // hero waits at 500, out of reach of both.
        ContactScene.Box(log, "s1", Vector2.Zero, new(50, 50));
        ContactScene.Circle(log, "s2", new(5, 0), 30, trigger: true);
        var hero = ContactScene.Box(log, "hero", new(500, 0), new(20, 20), body: true);
        // A sensor on a child node belongs to the parent's Body: it touches the world but not its own body.
        ContactScene.Circle(log, "sensor", Vector2.Zero, 15, trigger: true, parent: hero.Node);
        tw.Steps(3);
        Assert.Empty(log);
        // The count shows that the pairs are not held as contacts at all, rather than held and
        // merely left unreported.
        Assert.Equal(0, tw.World.ContactWorld.ContactCount);

        // At 30 the hero's box spans 20 to 40 and its sensor 15 to 45, while s1 reaches 25 and s2
        // reaches 35, so both hero areas now touch both static ones.
        hero.Node.LocalPosition = new Vector3(30, 0, 0);
        var heard = ContactScene.Step(tw, log);
        Assert.Contains("sensor trigger enter s1", heard);
        Assert.Contains("sensor trigger enter s2", heard);
        Assert.Contains("hero collision enter s1", heard);
        Assert.Contains("hero trigger enter s2", heard);
        // The sensor lies inside the hero's own box throughout, yet the two must not report each
        // other.
        Assert.DoesNotContain(heard, l => l.Contains("sensor") && l.Contains("hero"));
    }

    [Fact]
    public void Every_enabled_component_of_both_nodes_hears_and_a_disabled_one_does_not()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var a = ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true);
        var b = ContactScene.Circle(log, "b", new(5, 0), 10);
        // With two enabled logs b hears the enter twice, while a's second log is disabled and adds
        // nothing, which gives three lines in all.
        b.Node.AddComponent(new ContactLog { lines = log });
        a.Node.AddComponent(new ContactLog { lines = log, enabled = false });
        Assert.Equal(new[] { "a collision enter b", "b collision enter a", "b collision enter a" }, ContactScene.Step(tw, log));
    }

    /// <summary>
    /// The ended side still hears the exit when only its area or body stops, because its node and
    /// log remain active; deactivating or destroying the node silences its log as well. The body
    /// row exists only for the mover, since the static node has no `Body`.
    /// </summary>
    public static TheoryData<string, bool, bool> Endings => new()
    {
        // how the contact ends, on the mover (or the static), whether the ended side's node still hears the leave
        { "area removed", true, true },
        { "area removed", false, true },
        { "area disabled", true, true },
        { "area disabled", false, true },
        { "node deactivated", true, false },
        { "parent deactivated", false, false },
        { "parent destroyed", true, false },
        { "node destroyed", true, false },
        { "node destroyed", false, false },
        { "body disabled", true, true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_leaves_once_when_its_area_stops_taking_part(string how, bool onMover, bool endedSideHears)
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var parent = new Node("parent");
        // The mover is a trigger, so every row ends in trigger exits whichever side is ended.
        var a = ContactScene.Box(log, "a", Vector2.Zero, new(20, 20), body: true, trigger: true, parent: parent);
        var b = ContactScene.Box(log, "b", new(10, 10), new(20, 20), parent: parent);
        tw.Steps(2);

        var (ended, survivor) = onMover ? (a, b) : (b, a);
        switch (how)
        {
            case "area removed": ended.Node.RemoveComponent(ended); break;
            case "area disabled": ended.enabled = false; break;
            case "node deactivated": ended.Node.SetActive(false); break;
            case "parent deactivated":
                // Both nodes start under the same parent, so the ended one first gets a holder of
                // its own; switching off the shared parent would take the survivor along.
                ended.Node.SetParent(new Node("holder"));
                ended.Node.Parent!.SetActive(false);
                break;
            case "parent destroyed":
                ended.Node.SetParent(new Node("holder"));
                ended.Node.Parent!.Destroy();
                break;
            case "node destroyed": ended.Node.Destroy(); break;
            case "body disabled": ended.Node.GetComponent<Body>()!.enabled = false; break;
        }

        var heard = ContactScene.Step(tw, log);
        var expected = new List<string>();
        if (endedSideHears)
        {
            expected.Add($"{ended.Node.Name} trigger exit {survivor.Node.Name}");
        }
        expected.Add($"{survivor.Node.Name} trigger exit {ended.Node.Name}");
        // Sorting both sides leaves open who is told first, but a missing or doubled exit still
        // fails.
        Assert.Equal(expected.Order(), heard.Order());
        // The survivor is handed the very area that ended, even if it has been removed or
        // destroyed.
        Assert.Same(ended, survivor.Node.GetComponent<ContactLog>()!.lastOther);
        Assert.Empty(ContactScene.Step(tw, log));
    }

    [Fact]
    public void An_area_disabled_and_enabled_again_within_one_step_leaves_and_enters_again()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var a = ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true);
        ContactScene.Circle(log, "b", new(5, 0), 10);
        tw.Steps(1);
        // The areas overlap before and after, so comparing positions alone would give a stay; the
        // brief absence must still end the old contact and begin a new one.
        a.enabled = false;
        a.enabled = true;
        // Registered again, a now comes after b.
        Assert.Equal(
            new[] { "a collision exit b", "b collision exit a", "b collision enter a", "a collision enter b" },
            ContactScene.Step(tw, log));
    }

    [Fact]
    public void A_switch_between_trigger_and_solid_ends_the_old_kind_and_begins_the_new()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true);
        var b = ContactScene.Box(log, "b", new(12, 0), new(10, 10), trigger: true);
        tw.Steps(2);

        // The old contact ends under the kind it began with, so the exit is a trigger exit
        // although b is solid by the time it is sent. The areas never stop overlapping.
        b.isTrigger = false;
        Assert.Equal(
            new[] { "a trigger exit b", "b trigger exit a", "a collision enter b", "b collision enter a" },
            ContactScene.Step(tw, log));
        Assert.Equal(new[] { "a collision stay b", "b collision stay a" }, ContactScene.Step(tw, log));
        b.isTrigger = true;
        Assert.Equal(
            new[] { "a collision exit b", "b collision exit a", "a trigger enter b", "b trigger enter a" },
            ContactScene.Step(tw, log));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Resizing_an_area_brings_it_into_and_out_of_overlap(bool circle, bool resizeMover)
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        // Centres 30 apart, each reaching 10: apart until one of them reaches 20 or more.
        Area a = circle ? ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true) : ContactScene.Box(log, "a", Vector2.Zero, new(20, 20), body: true);
        Area b = circle ? ContactScene.Circle(log, "b", new(30, 0), 10) : ContactScene.Box(log, "b", new(30, 0), new(20, 20));
        var resized = resizeMover ? a : b;
        Assert.Empty(ContactScene.Step(tw, log));

        // 25 + 10 = 35 covers the distance of 30, whereas 10 + 10 = 20 does not, so the same area
        // enters and leaves without any node moving.
        SetReach(resized, 25);
        Assert.Equal(new[] { "a collision enter b", "b collision enter a" }, ContactScene.Step(tw, log));
        SetReach(resized, 10);
        Assert.Equal(new[] { "a collision exit b", "b collision exit a" }, ContactScene.Step(tw, log));

        // A circle takes the reach as its radius, a box twice the reach as its side: 25 becomes 50
        // by 50.
        static void SetReach(Area area, float reach)
        {
            if (area is CircleArea c)
            {
                c.radius = reach;
            }
            else
            {
                ((BoxArea)area).size = new Vector2(reach * 2);
            }
        }
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("parent scaled")]
    [InlineData("parent turned")]
    [InlineData("reparented")]
    [InlineData("offset")]
    public void A_static_area_is_found_where_it_was_moved_to(string how)
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        ContactScene.Circle(log, "a", new(1000, 0), 10, body: true);
        var holder = new Node("holder");
        var b = ContactScene.Circle(log, "b", new(500, 0), 10, parent: holder);
        // This step lets the world see b at 500 first, so a position remembered from then would
        // make the later change go unnoticed.
        Assert.Empty(ContactScene.Step(tw, log));

        // Each case brings b to a at x = 1000: the parent adds 500 or doubles 500, the new parent
        // adds 500 to the local 500 that b keeps, and the offset gives 500 + 495 = 995, within
        // reach. In the turned case the 90 degrees swing b's local (500, 0) to (0, 500), which the
        // holder at (1000, −500) brings to (1000, 0).
        switch (how)
        {
            case "moved": b.Node.LocalPosition = new Vector3(1000, 5, 0); break;
            case "parent moved": holder.LocalPosition = new Vector3(500, 0, 0); break;
            case "parent scaled": holder.LocalScale = new Vector3(2, 2, 1); break;
            case "parent turned":
                holder.LocalPosition = new Vector3(1000, -500, 0);
                holder.LocalRotation = 90;
                break;
            case "reparented": b.Node.SetParent(new Node("far") { LocalPosition = new Vector3(500, 0, 0) }); break;
            case "offset": b.offset = new Vector2(495, 0); break;
        }
        Assert.Equal(new[] { "a collision enter b", "b collision enter a" }, ContactScene.Step(tw, log));
    }

    [Fact]
    public void A_callback_that_destroys_the_other_node_on_enter_ends_the_contact_next_step()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var a = ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true, trigger: true);
        var b = ContactScene.Circle(log, "b", new(5, 0), 10, trigger: true);
        // c overlaps a from the other side and shows that losing b in mid-step does not disturb
        // the remaining pair.
        ContactScene.Circle(log, "c", new(-5, 0), 10);
        a.Node.GetComponent<ContactLog>()!.onEnter = other =>
        {
            if (other.Node.Name == "b")
            {
                other.Node.Destroy();
            }
        };

        // b is queued for destruction inside a's callback, so it hears nothing; c is unaffected.
        Assert.Equal(new[] { "a trigger enter b", "a trigger enter c", "c trigger enter a" }, ContactScene.Step(tw, log));
        Assert.True(b.IsDestroyed);
        // a still gets its exit for the destroyed b, one step later, so code that counts enters
        // and exits stays balanced.
        Assert.Equal(new[] { "a trigger exit b", "a trigger stay c", "c trigger stay a" }, ContactScene.Step(tw, log));
        Assert.Equal(new[] { "a trigger stay c", "c trigger stay a" }, ContactScene.Step(tw, log));
    }

    [Fact]
    public void Callbacks_may_add_and_remove_areas_and_move_nodes_while_contacts_are_sent()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        var a = ContactScene.Circle(log, "a", Vector2.Zero, 10, body: true);
        ContactScene.Circle(log, "b", new(5, 0), 10);
        var c = ContactScene.Circle(log, "c", new(-5, 0), 10);
        a.Node.GetComponent<ContactLog>()!.onEnter = other =>
        {
            if (other.Node.Name == "b")
            {
                // Only the area is removed; c's node and log stay, which is why c can still hear
                // both its enter and, a step later, its exit.
                c.Node.RemoveComponent(c);
                ContactScene.Box(log, "d", new(0, 5), new(10, 10));
                other.Node.LocalPosition = new Vector3(-2000, 0, 0);
            }
        };

        // The pairs of this step were fixed before the first callback: c still hears its enter.
        Assert.Equal(
            new[] { "a collision enter b", "b collision enter a", "a collision enter c", "c collision enter a" },
            ContactScene.Step(tw, log));
        // The changes made in the callback take effect here: b has moved away and c has no area,
        // so both contacts end, and d, added during the previous step, enters for the first time.
        Assert.Equal(
            new[] { "a collision exit b", "b collision exit a", "a collision exit c", "c collision exit a", "a collision enter d", "d collision enter a" },
            ContactScene.Step(tw, log));
    }

    [Fact]
    public void Copies_of_a_template_or_of_a_live_node_take_part_as_areas_of_their_own()
    {
        using var tw = new TestWorld();
        var log = new List<string>();
        // The detached template carries a body and an area of its own but takes no part in
        // contacts; only the copies made from it do.
        var template = Node.NewDetached("ghost");
        template.AddComponent<Body>();
        template.AddComponent<CircleArea>().radius = 10;
        template.AddComponent(new ContactLog { lines = log });
        ContactScene.Box(log, "bed", Vector2.Zero, new(40, 40), trigger: true);
        var first = Node.Instantiate(template, null, new Vector3(-10, 0, 0));
        // A copy of a live node too: it must not share the original's registration.
        var second = Node.Instantiate(first, null, new Vector3(10, 0, 0));
        // Each copy gets a list of its own: point both back at the shared one.
        first.GetComponent<ContactLog>()!.lines = log;
        second.GetComponent<ContactLog>()!.lines = log;

        var heard = ContactScene.Step(tw, log);
        // Both copies bear the name "ghost", so counting equal lines is what shows that each has
        // its own contact with the bed.
        Assert.Equal(2, heard.Count(l => l == "bed trigger enter ghost"));
        Assert.Equal(2, heard.Count(l => l == "ghost trigger enter bed"));
        first.Destroy();
        // This step uses up the exits of the destroyed copy. In the next one a single stay pair
        // remains, which proves that the second copy's contact did not hang on the first.
        tw.Steps(1);
        Assert.Equal(new[] { "bed trigger stay ghost", "ghost trigger stay bed" }, ContactScene.Step(tw, log));
    }
}
