using System.Numerics;
using Bedlock.Map;
using Engine.Input;

namespace Bedlock.Tests.Play;

/// <summary>The player's character walked from the start of a match with the keys and with the on-screen joystick.</summary>
public sealed class WalkPlayTests
{
    [Theory]
    // The ghost from its corner up the right-hand corridor; the hero up the hall from the start tiles, then back.
    [InlineData(true, 1, 30, 1f)]
    [InlineData(false, 3, 40, -1f)]
    public void The_players_character_walks_with_the_keys_and_the_joystick_and_the_view_follows_it(bool ghost, int seed, int steps, float stickY)
    {
        using var p = new MatchPlayer(seed, ghost);
        if (ghost)
        {
            p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        }
        else
        {
            HeroTactics.WaitForTheHeroes(p);
        }
        var map = p.Gm.mapNode;
        var onMap = p.MeOnMap;
        var mapAt = map.LocalPosition;

        // It walks to the screen's centre, then the map scrolls under it.
        p.Hold(Key.W);
        p.Steps(steps);
        p.ReleaseKeys();
        p.Steps(1);
        Assert.Equal(onMap.Y + steps * p.StepLength, p.MeOnMap.Y, 1);
        Assert.Equal(onMap.X, p.MeOnMap.X, 1);
        Assert.True(map.LocalPosition.Y < mapAt.Y, "the map did not scroll under the character");
        Assert.True(MatchPlayer.Shows(p.Me));

        // A press on the joystick's base steers at once, towards where the finger goes.
        var stick = p.Canvas.Find("OperateButtom")!.Position;
        var at = new Vector2(stick.X, stick.Y);
        onMap = p.MeOnMap;
        p.Drag(at, at + new Vector2(0f, 100f * stickY), steps: 20);
        Assert.True((p.MeOnMap.Y - onMap.Y) * stickY > 19 * p.StepLength, $"the joystick moved the character from {onMap} to {p.MeOnMap}");
        Assert.Equal(onMap.X, p.MeOnMap.X, 1);
    }

    /// <summary>The two keys across the way from <paramref name="from"/> to its neighbour <paramref name="to"/>.</summary>
    private static (Key a, Key b) Across(TileCoord from, TileCoord to) => from.x == to.x ? (Key.A, Key.D) : (Key.S, Key.W);

    [Theory]
    // Off the middle of the doorway by more than its recess lets through: the corner catches the ghost's edge.
    [InlineData(1, 3, false)]
    [InlineData(1, 3, true)]
    [InlineData(5, 3, false)]
    public void The_ghost_pushed_into_a_doorway_off_its_middle_slides_to_the_door_and_strikes_it(int seed, int offSteps, bool otherWay)
    {
        using var p = new MatchPlayer(seed, ghost: true);
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        var (doorway, outside) = p.DoorwayOf(room);
        p.WalkTo(outside);
        var (a, b) = Across(outside, doorway);
        p.Hold(otherWay ? b : a);
        p.Steps(offSteps);
        p.ReleaseKeys();
        var offMiddle = p.MeOnMap - p.Centre(outside);
        Assert.True(offMiddle.Length() > 35f, $"only {offMiddle.Length()} off the middle");

        int strikes = 0;
        p.Gm.OnAttackDoorEvent += (d, _, ghost) => strikes += d == room && ghost == 0 ? 1 : 0;
        p.Push(MatchPlayer.KeyTowards(outside, doorway), moreSteps: 2);
        Assert.True(MatchPlayer.Usable(p.Ui.screamBtn!), "the ghost never reached the door: the recess corner holds it");
        p.ReleaseKeys();
        p.Seconds(2f);
        Assert.True(strikes >= 2, $"{strikes} strikes in 2 s");
    }

    [Theory]
    // A hero holding a key into an open doorway, off its middle by most of the hero's width, walks into the room.
    [InlineData(3, 8, false)]
    [InlineData(3, 8, true)]
    public void A_hero_holding_a_key_at_a_doorways_corner_walks_in(int seed, int offSteps, bool otherWay)
    {
        using var p = new MatchPlayer(seed);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        var (doorway, outside) = p.DoorwayOf(bed.bedIdx);
        p.WalkTo(outside);
        var (a, b) = Across(outside, doorway);
        p.Hold(otherWay ? b : a);
        p.Steps(offSteps);
        p.ReleaseKeys();
        var start = p.MeOnMap;
        var inward = p.Centre(doorway) - p.Centre(outside);

        p.Hold(MatchPlayer.KeyTowards(outside, doorway));
        p.Steps(60);
        p.ReleaseKeys();

        float gone = Vector2.Dot(p.MeOnMap - start, Vector2.Normalize(inward));
        Assert.True(gone > 1.5f * MapData.Pitch, $"the hero went {gone} into the doorway");
        Assert.Equal(bed.bedIdx, p.BrickAt(p.TileAt(p.MeOnMap)).roomIdx);
    }

    [Fact]
    public void A_hero_pushing_square_against_a_wall_stays_and_does_not_slide()
    {
        using var p = new MatchPlayer(seed: 3);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        var (doorway, outside) = p.DoorwayOf(bed.bedIdx);
        // The corridor tile beside the one in front of the door faces a wall tile square on.
        var (a, _) = Across(outside, doorway);
        var beside = a == Key.A ? new TileCoord(outside.x - 1, outside.y) : new TileCoord(outside.x, outside.y - 1);
        p.WalkTo(beside);
        var start = p.MeOnMap;
        p.Hold(MatchPlayer.KeyTowards(outside, doorway));
        p.Steps(60);
        p.ReleaseKeys();
        Assert.True(Vector2.Distance(start, p.MeOnMap) < MapData.Pitch / 2f, $"the hero went from {start} to {p.MeOnMap}");
    }
}
