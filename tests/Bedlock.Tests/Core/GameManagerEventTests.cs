/*
 * Tests the manager methods that raise an event for others to handle. The plain forwarders are
 * described once in a table keyed by name, and two theories run over its keys: one with two
 * subscribers, to check payload and order, and one with none, to check that nothing breaks or
 * changes. Two further tests cover operations that also keep data, first without listeners and
 * then with handlers that read the data or raise more events while the first call is still
 * running.
 */
using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Tests.Core;

public sealed class GameManagerEventTests : GameManagerTests
{
    /// <summary>
    /// The two parts differ in size and sign and have fractions, so a swap, a lost sign or rounding
    /// would show.
    /// </summary>
    private static readonly Vector2 V = new(3.5f, -7.25f);
    private static readonly Node Target = Node.NewDetached("target");
    /// <summary>
    /// Two separate rows, so a forwarder that mixed up the next and the current level would hand
    /// over the wrong object.
    /// </summary>
    private static readonly ItemData RowA = new() { id = 90001 };
    private static readonly ItemData RowB = new() { id = 30002 };
    /// <summary>
    /// One stored delegate serves both the call and the expected payload; writing the lambda out
    /// twice would give two objects and fail the identity check.
    /// </summary>
    private static readonly Action Callback = () => { };

    /// <summary>One plain forwarder: how to listen to its event, how to call it, and the payload it must pass on.</summary>
    private sealed record Forwarder(Action<GameManager, Action<object?[]>> Listen, Action<GameManager> Call, object?[] Payload);

    /// <summary>
    /// Must stay below the fields it uses: static initialisers run in textual order, and the
    /// payload arrays take their values at once, so a table placed higher would hold null for
    /// Target and the rows. A key used twice would silently replace the earlier entry, which is why
    /// the second CreateItemLevelUpBox case has a longer name.
    /// </summary>
    private static readonly Dictionary<string, Forwarder> Forwarders = new()
    {
        ["HeroMove"] = new((gm, s) => gm.OnHeroMoveEvent += d => s([d]), gm => gm.HeroMove(V), [V]),
        ["HeroMoveStart"] = new((gm, s) => gm.OnHeroMoveStartEvent += () => s([]), gm => gm.HeroMoveStart(), []),
        ["HeroMoveStop"] = new((gm, s) => gm.OnHeroMoveStopEvent += () => s([]), gm => gm.HeroMoveStop(), []),
        ["MapMove"] = new((gm, s) => gm.OnMapMoveEvent += d => s([d]), gm => gm.MapMove(V), [V]),
        ["ShowLocalHero"] = new((gm, s) => gm.OnShowLocalHeroEvent += n => s([n]), gm => gm.ShowLocalHero(Target), [Target]),
        ["TouchScreenMessage"] = new((gm, s) => gm.OnTouchScreenEvent += p => s([p]), gm => gm.TouchScreenMessage(V), [V]),
        ["ShowCreateItemBox"] = new((gm, s) => gm.OnShowCreateItemBoxEvent += (u, p) => s([u, p]), gm => gm.ShowCreateItemBox(true, V), [true, V]),
        ["DestroyHintBox"] = new((gm, s) => gm.OnDestryHintBoxEvent += b => s([b]), gm => gm.DestroyHintBox(1), [1]),
        ["CreateItemLevelUpBox"] = new((gm, s) => gm.OnLevelUpItemBox += (n, c, p, cur) => s([n, c, p, cur]),
            gm => gm.CreateItemLevelUpBox(RowB, Callback, V, RowA), [RowB, Callback, V, RowA]),
        ["CreateItemLevelUpBox at the top level"] = new((gm, s) => gm.OnLevelUpItemBox += (n, c, p, cur) => s([n, c, p, cur]),
            gm => gm.CreateItemLevelUpBox(null, Callback, V, RowA), [null, Callback, V, RowA]),
        ["TouchProtraitMessage"] = new((gm, s) => gm.OnTouchProtraitEvent += h => s([h]), gm => gm.TouchProtraitMessage(7), [7]),
        ["MoveCameraToPosMessage"] = new((gm, s) => gm.OnMoveCameraToPosEvent += p => s([p]), gm => gm.MoveCameraToPosMessage(V), [V]),
        ["ShowHintMessage"] = new((gm, s) => gm.OnHintMessageEvent += (t, c) => s([t, c]), gm => gm.ShowHintMessage(2, "金币不足"), [2, "金币不足"]),
        ["SendBulletMessage"] = new((gm, s) => gm.OnSendBulletEvent += (p, r, t, h) => s([p, r, t, h]),
            gm => gm.SendBulletMessage(V, RowA, Target, 11), [V, RowA, Target, 11]),
        ["ShowAddResourcesHint"] = new((gm, s) => gm.OnAddResourcesHintEvent += (p, g, b) => s([p, g, b]),
            gm => gm.ShowAddResourcesHint(V, 4, -2), [V, 4, -2]),
        ["CreateItemInRoom"] = new((gm, s) => gm.OnBuildItemEvent += (p, r, h) => s([p, r, h]), gm => gm.CreateItemInRoom(V, RowA, 5), [V, RowA, 5]),
        ["AskBuildItem"] = new((gm, s) => gm.OnAskBuildItemEvent += (h, r, c) => s([h, r, c]),
            gm => gm.AskBuildItem(6, RowA, Callback), [6, RowA, Callback]),
        ["AttackGhost"] = new((gm, s) => gm.OnAttackGhostEvent += (r, h) => s([r, h]), gm => gm.AttackGhost(0.01f, 3), [0.01f, 3]),
        ["ItemAttackGhost"] = new((gm, s) => gm.OnItemAttackGhostEvent += (r, g) => s([r, g]), gm => gm.ItemAttackGhost(RowA, 2), [RowA, 2]),
        ["RecoverDoor"] = new((gm, s) => gm.OnRecoverDoorEvent += (b, d) => s([b, d]), gm => gm.RecoverDoor(0.1f, 9), [0.1f, 9]),
        ["DoorDemagePercentage"] = new((gm, s) => gm.OnDoorDemagePercentageEvent += (d, p) => s([d, p]),
            gm => gm.DoorDemagePercentage(12, 0.3f), [12, 0.3f]),
        ["GhostUseSkill"] = new((gm, s) => gm.OnGhostSkillEvent += (k, r, g) => s([k, r, g]), gm => gm.GhostUseSkill(2, 8, 3), [2, 8, 3]),
        ["SendNotice"] = new((gm, s) => gm.OnNoticeEvent += n => s([n]), gm => gm.SendNotice("猛鬼逃跑了"), ["猛鬼逃跑了"]),
        ["GhostAttackHuman"] = new((gm, s) => gm.OnGhostAttackHumanStatusEvent += (g, h, st) => s([g, h, st]),
            gm => gm.GhostAttackHuman(1, 10, "run"), [1, 10, "run"]),
        ["LocalHeroRepairDoor"] = new((gm, s) => gm.OnLocalHeroRepairEvent += () => s([]), gm => gm.LocalHeroRepairDoor(), []),
        ["GameOverCheck"] = new((gm, s) => gm.OnGameOverCheckEvent += () => s([]), gm => gm.GameOverCheck(), []),
    };

    /// <summary>
    /// Hands out only the keys, and each test looks its entry up again. A new table entry is
    /// therefore covered by both theories without further edits.
    /// </summary>
    public static TheoryData<string> ForwarderNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Forwarders.Keys)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ForwarderNames))]
    public void A_forwarder_passes_its_arguments_unchanged_to_every_subscriber_in_order(string name)
    {
        var f = Forwarders[name];
        var gm = CreateManager();
        var calls = new List<(int subscriber, object?[] payload)>();
        // Each listener tags what it receives with its own number, so the list of calls records
        // who was called and in what order.
        f.Listen(gm, p => calls.Add((1, p)));
        f.Listen(gm, p => calls.Add((2, p)));

        f.Call(gm);

        // Exactly these two entries also means the event was raised once; a second raise would add
        // another 1 and 2.
        Assert.Equal([1, 2], calls.Select(c => c.subscriber));
        foreach (var (_, payload) in calls)
        {
            // Compared before the loop, which indexes the expected array by the length of the
            // received one.
            Assert.Equal(f.Payload.Length, payload.Length);
            for (int i = 0; i < payload.Length; i++)
            {
                // Rows, nodes and callbacks must arrive as the very objects sent.
                if (f.Payload[i] is ItemData or Node or Action)
                {
                    Assert.Same(f.Payload[i], payload[i]);
                }
                else
                {
                    // Numbers and vectors are boxed separately on each side, so they are compared
                    // by value. An expected null, as in the top-level case, matches none of the
                    // types above and lands here too.
                    Assert.Equal(f.Payload[i], payload[i]);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(ForwarderNames))]
    public void A_forwarder_without_subscribers_does_nothing(string name)
    {
        var gm = CreateManager();
        string status = gm.gameStatus;

        Forwarders[name].Call(gm);

        // With nobody listening, a forwarder must leave the match status, the heroes' items and
        // their gold as a new manager has them.
        Assert.Equal(status, gm.gameStatus);
        Assert.All(gm.allHeroItemsList, Assert.Empty);
        Assert.All(gm.heroGoldCntList, g => Assert.Equal(0f, g));
    }

    [Fact]
    public void Operations_with_rules_do_nothing_beyond_their_data_without_subscribers()
    {
        var gm = CreateManager(playerGhost: true);
        // One ghost stays alive, so the KillGhost call takes the notice path and does not end the
        // match; the final status must then come from KillPlayer, which finds no bed.
        gm.ghostList.Add(new Node("ghost"));

        gm.KillGhost(2);
        gm.KillPlayer(3, 2);
        gm.BreakDoor(4);
        gm.ChangeScreamSkillStatus(true, 4);
        gm.ChangeGhostFightStatus("run", 1);

        Assert.Equal("over", gm.gameStatus); // no bed held a living sleeper
        // Only index 1 was given a new status; the other three keep the starting value, also the
        // killed ghost 2.
        Assert.Equal(["attack", "run", "attack", "attack"], gm.ghostStatusList);
    }

    [Fact]
    public void A_handler_sees_data_already_changed_and_may_raise_further_events_before_the_first_returns()
    {
        var gm = CreateManager();
        // Must be subscribed before the handler that breaks the door. Handlers run in the order
        // they were added, so the hit is logged first; the other way round, BreakDoor would come
        // before AttackDoor.
        var log = Record(gm);
        // NaN equals no real amount, so the check fails if the gold handler is not called.
        float seen = float.NaN;
        // Reads the manager's list and not the event argument, to show that the gold was booked
        // before the event went out: hero 4 starts at 0 and already has 12 here.
        gm.OnGoldChangeEvent += (_, h) => seen = gm.heroGoldCntList[h];
        // A door's hit handler reporting damage and breaking the door inside one hit.
        gm.OnAttackDoorEvent += (d, _, _) => gm.BreakDoor(d);

        gm.ChangeGold(12f, 4);
        gm.AttackDoor(6, 30f, 1);

        Assert.Equal(12f, seen);
        Assert.Equal(["Gold:12,4", "AttackDoor:6,30,1", "BreakDoor:6"], log);
    }
}
