using System.Numerics;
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
}
