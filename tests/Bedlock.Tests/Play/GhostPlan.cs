using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Map;
using Engine.Timing;

namespace Bedlock.Tests.Play;

/// <summary>
/// A simple ghost player, all through the keys: it picks the sleeper whose door is the easiest reach (a short walk,
/// few turrets, a weak door), walks there, stands against the door until it gives way, walks in to the bed, and goes to the
/// nearest corner to heal when it is badly hurt; it tries again when something stops it on the way.
/// </summary>
public static class GhostPlan
{
    /// <summary>Turrets count like this many tiles of walking when the ghost picks a door, and so does a door's strength.</summary>
    private const int TilesPerTurret = 25;
    private const float DoorBloodPerTile = 20f;
    private const float HurtBelow = 0.3f;
    private const float HealedAt = 0.95f;

    /// <summary>Plays the player's ghost until the match has a winner; fails after <paramref name="limitSeconds"/> of match time.</summary>
    public static void PlayToTheEnd(MatchPlayer p, float limitSeconds)
    {
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        long lastStep = Time.stepCount + (long)(limitSeconds / Time.FixedStep);
        while (!Over(p))
        {
            if (Time.stepCount > lastStep)
            {
                throw new TimeoutException($"The match had no winner after {limitSeconds} s of play.");
            }
            try
            {
                Play(p);
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException && !Over(p))
            {
                // Caught in a net, shoved by a door, or the target changed under it: a moment, then on again.
                p.ReleaseKeys();
                p.Seconds(1f);
            }
        }
    }

    private static bool Over(MatchPlayer p) => p.Winner is not null;

    private static bool Hurt(MatchPlayer p) => p.MyGhost.GetBloodProportion() < HurtBelow;

    private static void Play(MatchPlayer p)
    {
        if (Hurt(p))
        {
            Heal(p);
            return;
        }
        int room = Target(p);
        if (room < 0)
        {
            p.Seconds(1f);
            return;
        }
        var bed = p.BedOf(room);
        var door = p.DoorOf(room);
        bool Done() => Over(p) || Hurt(p) || bed.bedFree || bed.isHeroDie;
        if (!door.isDooeClose)
        {
            p.WalkTo(new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx), Done);
            return;
        }
        var (doorway, outside) = p.DoorwayOf(room);
        if (p.WalkTo(outside, () => Done() || !door.isDooeClose))
        {
            return;
        }
        p.Push(MatchPlayer.KeyTowards(outside, doorway));
        // Standing still against the door is what strikes it; rage and scream help whenever they are ready.
        p.ReleaseKeys();
        double start = Time.time;
        while (!Done() && door.isDooeClose)
        {
            if (Time.time - start > 120f)
            {
                throw new TimeoutException("the door gives way: not within 120 s");
            }
            GhostTactics.UseSkills(p);
            p.Steps(10);
        }
    }

    /// <summary>The room of a living sleeper that is the cheapest to reach, or −1.</summary>
    private static int Target(MatchPlayer p)
    {
        var from = p.TileAt(p.MeOnMap);
        int best = -1;
        int bestCost = int.MaxValue;
        for (int room = 1; room <= 12; room++)
        {
            var bed = p.BedOf(room);
            if (bed.bedFree || bed.isHeroDie)
            {
                continue;
            }
            var door = p.DoorOf(room);
            // Counted are the turrets that reach the doorstep, the neighbours' among them.
            int cost = p.Route(from, p.DoorwayOf(room).outside).Count + TilesPerTurret * GhostTactics.TurretsReaching(p, p.DoorwayOf(room).outside)
                + (door.isDooeClose ? (int)(door.curBlood / DoorBloodPerTile) : 0);
            if (cost < bestCost)
            {
                best = room;
                bestCost = cost;
            }
        }
        return best;
    }

    /// <summary>Walks to the nearest corner where ghosts heal out of the turrets' reach and waits there until the ghost is whole again.</summary>
    private static void Heal(MatchPlayer p)
    {
        var corner = GhostTactics.RecoveryPoint(p);
        p.WalkTo(corner, () => Over(p));
        p.RunUntil(() => Over(p) || p.MyGhost.GetBloodProportion() >= HealedAt, 60f, "the ghost heals");
    }
}
