using System.Globalization;
using System.Text;

namespace Bedlock.Tests.Matches;

/// <summary>
/// A way for the player's hero from its start point to a bed with the joystick, and the press on that bed's
/// go-to-bed button, as an input script. The start point depends on the seed, so the way is chosen by running the same
/// match in-process first: from a start left of the centre the hero walks straight up the hall into room 3 (its
/// doorway is in line with that column), from the right straight down into room 10. Holding the stick longer than the
/// walk takes is harmless: the far wall stops the hero on the bed, so the button's place on screen does not depend on
/// how fast the hero was. The button's place is read from the in-process run.
/// </summary>
public sealed class HeroRoute
{
    /// <summary>The joystick's resting place: a press here steers without moving the base.</summary>
    public const float StickX = -470f, StickY = -230f;

    /// <summary>Steps of the walk: the press comes after ready, the release once the hero stands on the bed.</summary>
    public const long PressStep = 35, ReleaseStep = 420, TapStep = 430;

    private HeroRoute(int room, float buttonX, float buttonY, bool buttonShown, string walk)
    {
        Room = room;
        ButtonX = buttonX;
        ButtonY = buttonY;
        ButtonShown = buttonShown;
        Walk = walk;
    }

    /// <summary>Room of the bed the hero walks to.</summary>
    public int Room { get; }

    /// <summary>The go-to-bed button's centre on screen after the walk, in design units.</summary>
    public float ButtonX { get; }

    public float ButtonY { get; }

    /// <summary>Whether the in-process walk ended with the button shown (the hero stood on the bed).</summary>
    public bool ButtonShown { get; }

    /// <summary>The walk alone.</summary>
    public string Walk { get; }

    /// <summary>The walk, then a press and release on the go-to-bed button.</summary>
    public string Script => Walk + Line(TapStep, "down", ButtonX, ButtonY) + Line(TapStep + 1, "up", ButtonX, ButtonY);

    public static HeroRoute Plan(int seed, int mode)
    {
        using var f = new MatchSceneFixture(playerGhost: false, mode, seed);
        f.RunUntil(0.55);
        bool up = f.Manager.localPlayerHeroObj!.LocalPosition.X < 0f;
        int room = up ? 3 : 10;
        var walk = new StringBuilder()
            .Append(Line(PressStep, "down", StickX, StickY))
            .Append(Line(PressStep + 1, "move", StickX, up ? StickY + 150f : StickY - 150f))
            .Append(Line(ReleaseStep, "up", StickX, StickY))
            .ToString();
        f.Replay(walk, ReleaseStep + 2);
        var button = f.Bed(room).goToBedBtn!;
        var at = f.OnScreen(button);
        return new HeroRoute(room, MathF.Round(at.X), MathF.Round(at.Y), button.ActiveInHierarchy, walk);
    }

    private static string Line(long step, string verb, float x, float y) =>
        string.Create(CultureInfo.InvariantCulture, $"{step} {verb} {x:0} {y:0}\n");
}
