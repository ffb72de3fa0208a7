using Bedlock.Map;
using Bedlock.Ui;
using Engine.Input;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The ghost's side of the real match, played only through keys and presses from the start of the match: the
/// player's ghost walks with the keys, strikes what it stands against, screams and rages through its buttons.
/// </summary>
public sealed class GhostPlayTests
{
    /// <summary>The first task of a ghost player's guide.</summary>
    private const string StrikeTask = "站在门前进行攻击";

    /// <summary>The room with a sleeper behind a closed door that is the shortest walk from the ghost.</summary>
    private static int NearestSleepingRoom(MatchPlayer p)
    {
        var from = p.TileAt(p.MeOnMap);
        return Enumerable.Range(1, 12)
            .Where(r => !p.BedOf(r).bedFree && p.DoorOf(r).isDooeClose)
            .OrderBy(r => p.Route(from, p.DoorwayOf(r).outside).Count)
            .First();
    }

    /// <summary>Walks the ghost from the start of the match to the nearest closed door and stands against it.</summary>
    internal static (int room, Door door) WalkToTheNearestDoor(MatchPlayer p)
    {
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        int room = NearestSleepingRoom(p);
        var (doorway, outside) = p.DoorwayOf(room);
        p.WalkTo(outside);
        p.Push(MatchPlayer.KeyTowards(outside, doorway));
        return (room, p.DoorOf(room));
    }

    private static Slider Bar(Door door) => door.bloodSlider!.GetComponent<Slider>()!;

    private static string GuideLine(MatchPlayer p) => p.Canvas.GetComponentInChildren<Guide>()!.guideContent!.text;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 3)]
    public void The_ghost_walked_to_a_closed_door_strikes_it_once_the_player_lets_go_of_the_key(int seed, int mode)
    {
        using var p = new MatchPlayer(seed, ghost: true, mode);
        var (room, door) = WalkToTheNearestDoor(p);
        var scream = p.Ui.screamBtn!;

        // Still pushing with the key: the scream can aim at the room, but a steering player does not strike.
        Assert.True(MatchPlayer.Usable(scream), "the scream button stays off while the ghost pushes against the door");
        Assert.Equal(door.maxBlood, door.curBlood);
        Assert.False(door.bloodSlider!.ActiveInHierarchy);
        Assert.Equal(StrikeTask, GuideLine(p));

        p.ReleaseKeys();
        p.Seconds(1f);
        float afterOne = door.curBlood;
        p.Seconds(2f);

        Assert.True(door.curBlood < afterOne && afterOne < door.maxBlood, $"the door went {door.maxBlood} → {afterOne} → {door.curBlood}");
        Assert.True(MatchPlayer.Shows(door.bloodSlider) && Bar(door).value < 1f, "no falling bar on the door");
        Assert.Equal(door.curBlood / door.maxBlood, Bar(door).value, 4);
        Assert.True(p.MyGhost.exp > 0f && p.MyGhost.expSlider!.value > 0f, "the ghost gained no experience");
        Assert.True(MatchPlayer.Usable(scream), "the scream button went off while the ghost strikes");
        Assert.Equal(room, p.Ui.screamAttackRoomIdx);
        Assert.Contains(0, p.Gm.ghostGuideIdxList);
        Assert.NotEqual(StrikeTask, GuideLine(p));
    }
}
