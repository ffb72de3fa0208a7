using System.Numerics;
using Bedlock.Defence;
using Bedlock.Map;
using Engine.Timing;

namespace Bedlock.Tests.Play;

/// <summary>
/// What a ghost player does, in steps that tests combine: every step goes through <see cref="MatchPlayer"/>'s keys and
/// presses, and decides only on what a player sees (doors, beds, the ghost's blood bar, which buttons can be used).
/// </summary>
public static class GhostTactics
{
    /// <summary>The ghost heads for its recovery point once its blood bar falls below this.</summary>
    public const float RetreatBelow = 0.3f;

    /// <summary>A room whose sleeper is alive; its door may be closed, open or broken.</summary>
    public static bool HasLivingSleeper(MatchPlayer p, int room) => !p.BedOf(room).bedFree && !p.BedOf(room).isHeroDie;

    /// <summary>Whether the room's door still stands closed in its doorway.</summary>
    public static bool DoorStandsShut(MatchPlayer p, int room) => p.DoorOf(room) is { isDooeClose: true } d && d.Node.ActiveInHierarchy;

    /// <summary>The room with a living sleeper that is the shortest walk away, or −1 when there is none.</summary>
    public static int NearestSleepingRoom(MatchPlayer p, Func<int, bool>? only = null)
    {
        var from = p.TileAt(p.MeOnMap);
        var rooms = Enumerable.Range(1, 12).Where(r => HasLivingSleeper(p, r) && (only?.Invoke(r) ?? true)).ToList();
        return rooms.Count == 0 ? -1 : rooms.MinBy(r => p.Route(from, p.DoorwayOf(r).outside).Count);
    }

    /// <summary>
    /// From the start of the match: waits for the ghost, walks it to the nearest closed door with a sleeper behind it
    /// and stands there, striking.
    /// </summary>
    public static (int room, Door door) WalkToTheNearestDoor(MatchPlayer p)
    {
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        int room = NearestSleepingRoom(p, r => DoorStandsShut(p, r));
        return (room, StandAtDoor(p, room));
    }

    /// <summary>Walks to the corridor tile in front of the room's door, pushes against the door and lets go of the key.</summary>
    public static Door StandAtDoor(MatchPlayer p, int room)
    {
        var (doorway, outside) = p.DoorwayOf(room);
        p.WalkTo(outside);
        p.Push(MatchPlayer.KeyTowards(outside, doorway), moreSteps: 2);
        p.ReleaseKeys();
        return p.DoorOf(room);
    }

    /// <summary>
    /// Stands at the room's door and lets the ghost strike it until it breaks, the ghost's blood runs low or
    /// <paramref name="seconds"/> pass; with <paramref name="useSkills"/> it presses rage and scream whenever they can
    /// be used. Returns whether the door broke.
    /// </summary>
    public static bool BreakDoor(MatchPlayer p, int room, float seconds = 240f, bool useSkills = true)
    {
        var door = StandAtDoor(p, room);
        double start = Time.time;
        while (door.Node.ActiveInHierarchy && p.Winner is null && p.MyGhost.GetBloodProportion() >= RetreatBelow && Time.time - start < seconds)
        {
            if (useSkills)
            {
                UseSkills(p);
            }
            p.Steps(10);
        }
        return !door.Node.ActiveInHierarchy;
    }

    /// <summary>Presses rage, or else scream, when its button can be used.</summary>
    public static void UseSkills(MatchPlayer p)
    {
        if (MatchPlayer.Usable(p.Ui.violentBtn!))
        {
            p.Tap(p.Ui.violentBtn!);
        }
        else if (MatchPlayer.Usable(p.Ui.screamBtn!))
        {
            p.Tap(p.Ui.screamBtn!);
        }
    }

    /// <summary>Walks through the room's open or broken doorway to its bed; reaching a living sleeper kills.</summary>
    public static void KillSleeper(MatchPlayer p, int room)
    {
        var bed = p.BedOf(room);
        p.WalkTo(new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx), () => bed.isHeroDie);
    }

    /// <summary>
    /// Whether a turret's range reaches the tile, with the ghost's body on it: a player sees the turrets and the rings of
    /// their ranges, and a corner room's turrets can reach a recovery point.
    /// </summary>
    public static bool UnderFire(MatchPlayer p, TileCoord tile) => TurretsReaching(p, tile) > 0;

    /// <summary>How many turrets reach the tile with the ghost's body on it.</summary>
    public static int TurretsReaching(MatchPlayer p, TileCoord tile)
    {
        var at = p.Centre(tile);
        int count = 0;
        foreach (var turret in MatchPlayer.All<Attack>(p.Gm.mapNode))
        {
            var pos = p.Gm.mapNode.WorldToLocal(new Vector2(turret.Node.Position.X, turret.Node.Position.Y));
            if (turret.itemInfo is { } row && Vector2.Distance(pos, at) <= Attack.GetRangeRadius(row, false) + MapData.Pitch / 2f)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The nearest recovery point that no turret reaches; the nearest of all when every one is covered.</summary>
    public static TileCoord RecoveryPoint(MatchPlayer p)
    {
        var from = p.TileAt(p.MeOnMap);
        var points = p.Gm.recoverPointList.Select(v => new TileCoord((int)v.X, (int)v.Y)).ToList();
        var safe = points.Where(t => !UnderFire(p, t)).ToList();
        return (safe.Count > 0 ? safe : points).MinBy(t => p.Route(from, t).Count);
    }

    /// <summary>Walks to the <see cref="RecoveryPoint"/> and waits there until the blood bar is full again.</summary>
    public static void Heal(MatchPlayer p)
    {
        var point = RecoveryPoint(p);
        p.WalkTo(point);
        p.RunUntil(() => p.MyGhost.GetBloodProportion() >= 0.99f || p.Winner is not null, 60f, "the ghost heals at its recovery point");
    }

    /// <summary>
    /// Plays the ghost until the match ends or <paramref name="seconds"/> of game time pass: the nearest living sleeper,
    /// its door broken first if it stands, then the bed; a rest at a recovery point when the blood runs low.
    /// </summary>
    public static void PlayToTheEnd(MatchPlayer p, float seconds)
    {
        double start = Time.time;
        while (p.Winner is null && Time.time - start < seconds)
        {
            if (p.MyGhost.GetBloodProportion() < RetreatBelow)
            {
                Heal(p);
                continue;
            }
            // A door no turret reaches first: the ghost grows there without being shot.
            int room = NearestSleepingRoom(p, r => !UnderFire(p, p.DoorwayOf(r).outside));
            if (room < 0)
            {
                room = NearestSleepingRoom(p);
            }
            if (room < 0)
            {
                p.Steps(1);
                continue;
            }
            if (!DoorStandsShut(p, room) || BreakDoor(p, room))
            {
                KillSleeper(p, room);
            }
        }
    }
}
