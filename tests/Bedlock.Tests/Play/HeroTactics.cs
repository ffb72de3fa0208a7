using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Play;

/// <summary>
/// What a hero player does, in steps that tests combine: every step goes through <see cref="MatchPlayer"/>'s keys and
/// presses, aimed at what is on the screen. The match player plays a hero (hero index 0).
/// </summary>
public static class HeroTactics
{
    /// <summary>Frames a player spends reading a menu before pressing in it.</summary>
    public const int ReadingSteps = 20;

    /// <summary>How close to the screen's centre the view brings a node before pressing it.</summary>
    public static readonly Vector2 ViewHalf = new(450f, 140f);

    /// <summary>
    /// The free bed with the shortest walk that no computer hero is heading for (among those <paramref name="only"/>
    /// allows). The computer heroes pick their beds 1 to 2 s after the heroes appear.
    /// </summary>
    public static Bed NearestUnclaimedBed(MatchPlayer p, Func<Bed, bool>? only = null)
    {
        var claimed = MatchPlayer.All<HeroAI>(p.Gm.mapNode).Select(h => h.DesBed?.bedIdx ?? -1).ToHashSet();
        var start = p.TileAt(p.MeOnMap);
        return Enumerable.Range(1, 12).Select(p.BedOf)
            .Where(b => b.bedFree && !claimed.Contains(b.bedIdx) && (only?.Invoke(b) ?? true))
            .MinBy(b => p.Route(start, new TileCoord(b.bedPosXIdx, b.bedPosYIdx)).Count)
            ?? throw new InvalidOperationException("No free bed is left for the player.");
    }

    /// <summary>From the start of the match: waits for the heroes and for the computer heroes' choices.</summary>
    public static void WaitForTheHeroes(MatchPlayer p)
    {
        p.RunUntil(() => p.HasCharacter, 2f, "the heroes appear");
        p.Seconds(2.2f);
    }

    /// <summary>Walks to the bed until its lie-down button comes up, and presses it.</summary>
    public static void LieDown(MatchPlayer p, Bed bed)
    {
        var route = p.Route(p.TileAt(p.MeOnMap), new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx));
        if (!p.Walk(route, () => p.CanTap(bed.goToBedBtn!)))
        {
            throw new InvalidOperationException($"The lie-down button of bed {bed.bedIdx} never came up on the way to it.");
        }
        p.Tap(bed.goToBedBtn!);
    }

    /// <summary>The player lies in bed until the bed has earned the price.</summary>
    public static void WaitForGold(MatchPlayer p, ItemData row, float seconds = 120f)
    {
        p.RunUntil(() => p.Gm.heroGoldCntList[0] >= row.need_coin && p.Gm.heroEnergyCntList[0] >= row.need_energy || p.Winner is not null,
            seconds, $"gold for {row.wupin}");
        if (p.Winner is not null)
        {
            throw new InvalidOperationException($"The match ended ({p.Winner} won) while the player saved up for {row.wupin}.");
        }
    }

    /// <summary>The room the player's hero sleeps in.</summary>
    public static Room RoomOf(Bed bed) => bed.Node.Parent!.GetComponent<Room>()!;

    /// <summary>The slots of the room, nearest the door first.</summary>
    public static List<ItemNode> SlotsByDoor(MatchPlayer p, Bed bed)
    {
        var door = p.DoorOf(bed.bedIdx);
        return RoomOf(bed).itemBrickList.Select(t => t.Find("ItemNode(Clone)")!.GetComponent<ItemNode>()!)
            .OrderBy(s => Vector2.Distance(s.brickPos, p.OnMap(door.Node))).ToList();
    }

    /// <summary>Brings the node into view with the keys and presses it.</summary>
    public static void ScrollAndTap(MatchPlayer p, Node node)
    {
        p.ScrollIntoView(node, ViewHalf);
        p.Tap(node);
    }

    /// <summary>Presses a free slot and buys <paramref name="row"/> from its build menu (on the row's tab).</summary>
    public static void Build(MatchPlayer p, ItemNode slot, ItemData row)
    {
        ScrollAndTap(p, slot.Node);
        var menu = p.Menus<ItemCreateBox>().Single();
        if (menu.curSelectedIdx != row.type - 1)
        {
            p.Tap(menu.btnList[row.type - 1].Node);
        }
        p.Steps(ReadingSteps);
        var entry = menu.itemList.Select(n => n.GetComponent<OneItem>()!).Single(e => e.itemInfo == row);
        p.Tap(entry.buyBtn!);
    }

    /// <summary>Whether the player's purse holds the row's price.</summary>
    public static bool CanPay(MatchPlayer p, ItemData? row) =>
        row is not null && p.Gm.heroGoldCntList[0] >= row.need_coin && p.Gm.heroEnergyCntList[0] >= row.need_energy;

    /// <summary>
    /// Spends the gold as it comes in, until <paramref name="done"/> holds, the match ends or <paramref name="seconds"/>
    /// pass: up to <paramref name="turrets"/> water-gun turrets on the slots nearest the door, then the door's next level
    /// and the cheapest turret upgrade, whichever is affordable first.
    /// </summary>
    public static void DefendWithTurrets(MatchPlayer p, Bed bed, Func<bool> done, float seconds, int turrets = 3)
    {
        var turret = p.Gm.itemListAll.First(r => r.id == 30001);
        var door = p.DoorOf(bed.bedIdx);
        var slots = SlotsByDoor(p, bed);
        double start = Time.time;
        while (!done() && p.Winner is null && Time.time - start < seconds)
        {
            var built = slots.Where(s => s.HasItem()).ToList();
            var cheapest = built.Where(s => s.nextLevelItemData is not null).MinBy(s => s.nextLevelItemData!.need_coin);
            if (built.Count < turrets && slots.FirstOrDefault(s => !s.HasItem()) is { } free && CanPay(p, turret))
            {
                Build(p, free, turret);
            }
            else if (built.Count >= turrets && door.Node.ActiveInHierarchy && CanPay(p, door.nextLevelItemData))
            {
                Upgrade(p, door.Node);
            }
            else if (built.Count >= turrets && cheapest is not null && CanPay(p, cheapest.nextLevelItemData))
            {
                Upgrade(p, cheapest.Node);
            }
            else
            {
                p.Steps(30);
            }
        }
    }

    /// <summary>Presses a bed, a door or a built item and its upgrade menu's level-up button.</summary>
    public static void Upgrade(MatchPlayer p, Node target)
    {
        ScrollAndTap(p, target);
        var menu = p.Menus<ItemLevelUpBox>().Single();
        p.Steps(ReadingSteps);
        p.Tap(menu.levelUpBtn!);
    }
}
