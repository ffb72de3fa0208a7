/*
 * Checks when a ghost's automatic attacker strikes doors, destroys built items and kills sleepers,
 * and when it switches the scream skill on or off. The constructor builds a match and a ghost
 * parked far to the left, and subscribes to the manager's events, which become text lines in a
 * shared log. A test places a target, moves the ghost into contact, advances the world and
 * compares the log. Small fakes stand in for the ghost, door, bed and producer, so that each test
 * can set their state directly and see what the attacker asked of them.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Tests.Support;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock.Tests.Defence;

/// <summary>
/// The player's ghost (a moving 100 × 100 body with the attacker) pushed against a closed door of room 3 owned by hero 2,
/// or against built items and beds, in a ghost-side match with the real catalogue.
/// </summary>
public sealed class AutoAttackItemTests : IDisposable
{
    private readonly TestWorld world_ = new();
    private readonly List<string> log_ = new();
    /// <summary>
    /// The step number of each door strike, from which the tests work out the pauses.
    /// </summary>
    private readonly List<long> strikes_ = new();
    private readonly List<(long step, string what)> screams_ = new();
    private readonly GameManager gm_;
    private readonly Node ghostNode_;
    private readonly FakeGhost ghost_;
    private readonly AutoAttackItem attacker_;

    public AutoAttackItemTests()
    {
        Assets.Root = RepoPaths.Resources;
        // Set before the manager is created, so that the choice of side is in place when it
        // starts.
        PlayerPrefs.SetInt("curCampIdx", 1);
        gm_ = new Node("GameManager").AddComponent<GameManager>();
        gm_.mapNode = new Node("Map");
        gm_.OnAttackDoorEvent += (d, a, g) =>
        {
            strikes_.Add(Time.stepCount);
            log_.Add($"AttackDoor:{d},{a},{g}");
        };
        gm_.OnChangeScreamSkillStatusEvent += (s, r) =>
        {
            log_.Add($"Scream:{s},{r}");
            screams_.Add((Time.stepCount, $"{s},{r}"));
        };
        gm_.OnKillPlayerEvent += (h, g) => log_.Add($"KillPlayer:{h},{g}");
        gm_.OnDestroyItemEvent += (p, row, mine, ani) => log_.Add($"DestroyItem:{p.X},{p.Y},{row.id},{mine},{ani}");

        // Far outside the reach of what the tests place around the origin, so no contact exists
        // until a test moves the ghost.
        ghostNode_ = new Node("Ghost") { LocalPosition = new Vector3(-1000f, 0f, 0f) };
        ghostNode_.AddComponent<Body>();
        ghostNode_.AddComponent<BoxArea>().size = new Vector2(100f, 100f);
        // Added before the attacker, which depends on the ghost's answers about stun, pause and
        // attack.
        ghost_ = ghostNode_.AddComponent<FakeGhost>();
        attacker_ = ghostNode_.AddComponent<AutoAttackItem>();
        // The 0 is the ghost's index, which comes back as the last number of the AttackDoor and
        // KillPlayer lines.
        attacker_.InitInfo(0);
    }

    public void Dispose()
    {
        world_.Dispose();
    }

    private void GhostArea(bool isTrigger) => ghostNode_.GetComponent<BoxArea>()!.isTrigger = isTrigger;

    private void MoveGhostTo(Vector2 p) => ghostNode_.LocalPosition = new Vector3(p, 0f);

    /// <summary>
    /// A solid area stands for a closed door; a test opens it by turning the area into a trigger.
    /// The door is 30 high, so its top edge is at 15, and a ghost centred at y = 60 reaches down to
    /// 10 and overlaps it by 5.
    /// </summary>
    private (Node node, FakeDoor door) AddDoor(Vector2 at)
    {
        var node = new Node("Door") { Tag = "Door", LocalPosition = new Vector3(at, 0f) };
        node.AddComponent<BoxArea>().size = new Vector2(152f, 30f);
        return (node, node.AddComponent<FakeDoor>());
    }

    /// <summary>
    /// Pairs each step number with the next, so n strikes give n − 1 gaps, and fewer than two give
    /// none.
    /// </summary>
    private static List<long> Gaps(List<long> frames) => frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();

    [Theory]
    // The pause is the attack pause, capped at 2 s: 0.5 s is 30 steps, 1.9 s 114, anything from 2 s on 120.
    [InlineData(0.5f, false, 30)]
    [InlineData(0.5f, true, 30)]
    [InlineData(1.9f, false, 114)]
    [InlineData(2f, true, 120)]
    [InlineData(3f, false, 120)]
    [InlineData(3f, true, 120)]
    public void A_ghost_pushing_a_closed_door_strikes_at_once_then_at_its_pause_but_at_most_2_s_apart(float attackCD, bool ghostIsTrigger, int gap)
    {
        GhostArea(ghostIsTrigger);
        ghost_.attackCD = attackCD;
        AddDoor(Vector2.Zero);
        world_.Steps(1);
        MoveGhostTo(new Vector2(0f, 60f));
        world_.Steps(1);
        long first = Time.stepCount;
        world_.Seconds(6f);

        Assert.Equal(first, strikes_[0]);
        Assert.All(Gaps(strikes_), g => Assert.Equal(gap, g));
        // Six seconds are 360 steps. The division drops the remainder: a gap of 114 gives 1 + 3 =
        // 4 strikes, a gap of 30 gives 13.
        Assert.Equal(1 + 360 / gap, strikes_.Count);
        // Room 3, the 25 attack of the fake ghost's row, and ghost index 0.
        Assert.Equal("AttackDoor:3,25,0", log_.First(e => e.StartsWith("AttackDoor")));
        // The pause was asked for against the door's owner, hero 2.
        Assert.Equal(2, ghost_.askedOwner);
    }

    [Fact]
    public void While_the_player_steers_the_ghost_does_not_strike_but_the_scream_aims_at_the_door()
    {
        ghost_.attackCD = 0.5f;
        AddDoor(Vector2.Zero);
        gm_.isPlayerOperateBall = true;
        MoveGhostTo(new Vector2(0f, 60f));
        world_.Seconds(3f);
        Assert.Empty(strikes_);
        Assert.Equal("Scream:True,3", log_.Last());

        gm_.isPlayerOperateBall = false;
        // The ghost has not moved, so the contact that built up while steering is enough for a
        // strike on the very next step.
        world_.Steps(1);
        Assert.Single(strikes_);
    }

    [Fact]
    public void A_stunned_ghost_does_not_strike_and_leaving_the_door_switches_the_scream_off_at_once()
    {
        ghost_.canAttack = false;
        AddDoor(Vector2.Zero);
        MoveGhostTo(new Vector2(0f, 60f));
        world_.Steps(30);
        Assert.Empty(strikes_);
        // The scream does not depend on being able to strike: the stunned ghost still aims it at
        // room 3.
        Assert.All(log_, e => Assert.Equal("Scream:True,3", e));

        MoveGhostTo(new Vector2(0f, 400f));
        world_.Steps(1);
        Assert.Equal("Scream:False,-1", log_.Last());
        // Remembers the length of the log so that only what comes after the departure is searched.
        int count = log_.Count;
        world_.Seconds(1f);
        Assert.DoesNotContain("Scream:True,3", log_.Skip(count));
    }

    [Fact]
    public void A_door_that_opens_under_the_ghost_is_no_longer_struck_and_the_scream_goes_off_half_a_second_later()
    {
        GhostArea(isTrigger: true);
        ghost_.attackCD = 0.5f;
        var (door, _) = AddDoor(Vector2.Zero);
        MoveGhostTo(new Vector2(0f, 60f));
        world_.Steps(2);
        // The ghost stays where it is and still overlaps the door, so no departure ends the
        // scream; it has to run out by itself. The change comes 2 steps in, well inside the first
        // pause of 30 steps, so one strike is all there is.
        door.GetComponent<BoxArea>()!.isTrigger = true;
        world_.Seconds(3f);

        Assert.Single(strikes_);
        var lastOn = screams_.Last(e => e.what == "True,3").step;
        var offs = screams_.Where(e => e.what == "False,-1").ToList();
        Assert.Single(offs);
        // Half a second of steps after the last touch of the closed door (31 when the float sum falls a hair short).
        Assert.InRange(offs[0].step - lastOn, 30, 31);
    }

    [Fact]
    public void A_hit_that_breaks_the_door_leaves_the_scream_off()
    {
        var (door, _) = AddDoor(Vector2.Zero);
        // Runs inside the strike itself, after the logging handler from the constructor, so the
        // door is already broken and inactive when the attacker carries on. A scream switched on
        // after that would aim at a door that is gone.
        gm_.OnAttackDoorEvent += (d, _, _) =>
        {
            gm_.BreakDoor(d);
            door.SetActive(false);
        };
        MoveGhostTo(new Vector2(0f, 60f));
        world_.Steps(3);
        Assert.Single(strikes_);
        Assert.DoesNotContain("Scream:True,3", log_);
        Assert.Equal("Scream:False,-1", log_.Last());
    }

    /// <summary>
    /// Turret carries the real turret behaviour, Producer a fake one, Bare only a body, and
    /// RangeOnly a turret whose body is out of reach while its range covers the ghost.
    /// </summary>
    public enum ItemKind { Turret, Producer, Bare, RangeOnly }

    [Theory]
    [InlineData(ItemKind.Turret, 30003, 4, true)]
    [InlineData(ItemKind.Producer, 50002, 5, true)]
    // A body without an owner's behaviour is not struck; a turret's range trigger is not its body.
    [InlineData(ItemKind.Bare, 30001, -1, false)]
    [InlineData(ItemKind.RangeOnly, 30001, 4, false)]
    public void Touching_a_built_item_destroys_it_with_one_strike_whatever_its_level(ItemKind kind, int rowId, int owner, bool struck)
    {
        ghost_.attackCD = 0.5f;
        var row = gm_.itemListAll.First(r => r.id == rowId);
        var slotPos = new Vector2(456f, -304f);
        // The ghost will stand at x = 80 and span 30 to 130. At 0 the body of radius 76 reaches
        // it; at 400 the body begins at 324, but the range of 500 extends to −100.
        var item = new Node("ItemInMap") { LocalPosition = new Vector3(kind == ItemKind.RangeOnly ? 400f : 0f, 0f, 0f) };
        if (kind != ItemKind.RangeOnly)
        {
            item.AddComponent<CircleArea>().radius = 76f;
        }
        else
        {
            item.AddComponent<CircleArea>().radius = 76f;
            var range = item.AddComponent<CircleArea>();
            range.radius = 500f;
            range.isTrigger = true;
        }
        if (kind is ItemKind.Turret or ItemKind.RangeOnly)
        {
            item.AddComponent<Attack>().InitInfo(row, slotPos, owner, 2);
        }
        else if (kind == ItemKind.Producer)
        {
            var built = item.AddComponent<FakeBuiltItem>();
            (built.owner, built.pos, built.row) = (owner, slotPos, row);
        }
        world_.Steps(1);
        // Half-way through a pause: the item waits for the pause against its owner, then falls to one strike.
        attacker_.cdCountDownTime = 0.25f;
        MoveGhostTo(new Vector2(80f, 0f));
        // Ten steps are about 0.17 s, less than the 0.25 s still to wait.
        world_.Steps(10);
        Assert.DoesNotContain(log_, e => e.StartsWith("DestroyItem"));
        world_.Seconds(3f);

        var destroyed = log_.Where(e => e.StartsWith("DestroyItem")).ToList();
        if (struck)
        {
            // The position is the slot's, not that of the node. Comparing the whole list also
            // rules out a second strike, though the 3 s would hold several pauses.
            Assert.Equal(new[] { $"DestroyItem:456,-304,{rowId},False,True" }, destroyed);
            // One destroyed item brings one attack animation and one gain of experience.
            Assert.Equal((1, 1), (ghost_.attackAnis, ghost_.exp));
            Assert.Equal(owner, ghost_.askedOwner);
        }
        else
        {
            Assert.Empty(destroyed);
            Assert.Equal((0, 0), (ghost_.attackAnis, ghost_.exp));
        }
    }

    [Fact]
    public void Strikes_on_items_and_doors_share_one_pause()
    {
        ghost_.attackCD = 0.5f;
        // At the origin the ghost touches both targets at once: the door spans y from 25 to 55,
        // and the item's centre is 30 from the ghost's right edge, within its radius of 76.
        var item = new Node("ItemInMap") { LocalPosition = new Vector3(80f, -40f, 0f) };
        item.AddComponent<CircleArea>().radius = 76f;
        item.AddComponent<Attack>().InitInfo(gm_.itemListAll.First(r => r.id == 30001), new Vector2(80f, -40f), 4, 2);
        AddDoor(new Vector2(0f, 40f));
        world_.Steps(1);
        MoveGhostTo(Vector2.Zero);
        world_.Steps(1);
        // Both kinds are counted together, so it does not matter which target is struck first.
        Assert.Equal(1, log_.Count(e => e.StartsWith("AttackDoor") || e.StartsWith("DestroyItem")));
        // 28 steps after the first strike the pause of 30 is still running; the two more below
        // complete it, and the second strike follows.
        world_.Steps(28);
        Assert.Equal(1, log_.Count(e => e.StartsWith("AttackDoor") || e.StartsWith("DestroyItem")));
        world_.Steps(2);
        Assert.Equal(2, log_.Count(e => e.StartsWith("AttackDoor") || e.StartsWith("DestroyItem")));
    }

    [Theory]
    [InlineData(false, false, false, false, true)]
    // Reaching the bed kills also while the player steers and during the strike pause.
    [InlineData(false, false, true, false, true)]
    [InlineData(false, false, false, true, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, false, false)]
    public void Reaching_a_bed_with_a_living_sleeper_kills_at_once(bool bedFree, bool heroDead, bool steering, bool inPause, bool kills)
    {
        var bedNode = new Node("Bed") { Tag = "Bed", LocalPosition = new Vector3(500f, 0f, 0f) };
        bedNode.AddComponent<BoxArea>().isTrigger = true;
        bedNode.GetComponent<BoxArea>()!.size = new Vector2(152f, 152f);
        var bed = bedNode.AddComponent<FakeBed>();
        (bed.free, bed.dead, bed.hero) = (bedFree, heroDead, 7);
        gm_.bedList.Add(bedNode);
        gm_.isPlayerOperateBall = steering;
        world_.Steps(1);
        if (inPause)
        {
            // Leaves the attacker in the middle of a pause, which would hold back a strike on a
            // door or an item.
            attacker_.cdCountDownTime = 0.1f;
        }
        // The bed spans x from 424 to 576 and the ghost now 490 to 590, so they overlap from this
        // step on.
        MoveGhostTo(new Vector2(540f, 0f));
        world_.Steps(1);

        Assert.Equal(kills ? new[] { "KillPlayer:7,0" } : [], log_.Where(e => e.StartsWith("KillPlayer")));
    }

    private sealed class FakeGhost : Component, IGhostStrikes
    {
        public float attackCD = 0.5f;
        public bool canAttack = true;
        /// <summary>
        /// Starts at a value that no case uses as an owner, so a match proves that the pause was
        /// really asked for.
        /// </summary>
        public int askedOwner = -100;
        public int attackAnis;
        public int exp;
        private readonly GhostData row_ = new() { level = 1, attack = 25, blood = 100, needExp = 5 };

        public bool CanAttack() => canAttack;

        public float GetAttackCD(int heroIdx)
        {
            askedOwner = heroIdx;
            return attackCD;
        }

        public GhostData GetGhostData() => row_;

        public void AttackAni() => attackAnis++;

        public void AddExp() => exp++;
    }

    private sealed class FakeDoor : Component, IDoorState
    {
        /// <summary>
        /// Read from the node at each call, so it follows the door wherever a test puts it.
        /// </summary>
        Vector2 IDoorState.desLocalposition => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        int IDoorState.roomIdx => 3;
        int IDoorState.heroIdx => 2;
    }

    private sealed class FakeBuiltItem : Component, IBuiltItem
    {
        public int owner;
        public Vector2 pos;
        /// <summary>
        /// Has to be set before the ghost touches the item, since its id goes into the DestroyItem
        /// line.
        /// </summary>
        public ItemData row = null!;

        int IBuiltItem.heroIdx => owner;
        Vector2 IBuiltItem.brickPos => pos;
        ItemData IBuiltItem.itemInfo => row;
    }

    /// <summary>
    /// With the defaults the bed is occupied and its sleeper alive, the one combination in which
    /// reaching it kills.
    /// </summary>
    private sealed class FakeBed : Component, IBedSleeper
    {
        public bool free;
        public bool dead;
        public int hero;

        bool IBedState.bedFree => free;
        bool IBedState.isHeroDie => dead;
        int IBedSleeper.heroIdx => hero;
    }
}
