using System.Globalization;
using Engine.Runtime;

namespace Bedlock.Frontend;

/// <summary>
/// The side and size asked for on the command line (--side, --mode). They stand in for the persisted choices in the
/// matches of this run until the main menu opens, and are never written to the store: a check or a benchmark must
/// not leave a player's choices changed for the next plain start.
/// </summary>
public static class MatchStartOptions
{
    /// <summary>1 ghost, 0 hero, null to use the persisted side.</summary>
    public static int? Camp { get; set; }

    /// <summary>0 to 3, null to use the persisted size.</summary>
    public static int? Mode { get; set; }

    /// <summary>Every match starts with the player's character handed to the computer (--autoplay); never persisted.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>Whether the run asked for a match on the command line.</summary>
    public static bool Any => Camp is not null || Mode is not null;

    /// <summary>The side of the match being set up: 1 ghost, 0 hero.</summary>
    public static int CampOfMatch => Camp ?? SaveData.Camp;

    /// <summary>The size of the match being set up, 0 to 3.</summary>
    public static int ModeOfMatch => Mode ?? SaveData.Mode;

    /// <summary>Lets a run's recording keep the side, size and autoplay asked for, and its replay ask for them again.</summary>
    public static void RegisterRecorded()
    {
        RecordedOptions.Register("side", () => Text(Camp), v => Camp = Number(v, 1));
        RecordedOptions.Register("mode", () => Text(Mode), v => Mode = Number(v, 3));
        RecordedOptions.Register("autoplay", () => Autoplay ? "1" : null, v => Autoplay = Number(v, 1) == 1);
    }

    private static string? Text(int? value) => value?.ToString(CultureInfo.InvariantCulture);

    private static int? Number(string? text, int max) =>
        text is null ? null
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max ? n
        : throw new FormatException($"takes a whole number from 0 to {max}");

    /// <summary>Nothing asked for, as at the process's start.</summary>
    internal static void ResetState()
    {
        Clear();
        Autoplay = false;
    }

    /// <summary>From here on the player's own choices count (the main menu calls this when it opens).</summary>
    public static void Clear()
    {
        Camp = null;
        Mode = null;
    }
}
