using Engine.Storage;

namespace Bedlock.Frontend;

/// <summary>
/// The side and size asked for on the command line (--side, --mode). They are written to the persisted keys once,
/// when the first match scene is built, so that the match reads them as if the menu had set them.
/// </summary>
public static class MatchStartOptions
{
    /// <summary>1 ghost, 0 hero, null to keep the persisted side.</summary>
    public static int? Camp { get; set; }

    /// <summary>0 to 3, null to keep the persisted size.</summary>
    public static int? Mode { get; set; }

    /// <summary>Every match starts with the player's character handed to the computer (--autoplay); never persisted.</summary>
    public static bool Autoplay { get; set; }

    public static void ApplyOnce()
    {
        if (Camp is { } camp)
        {
            PlayerPrefs.SetInt(PrefsKeys.CurCampIdx, camp);
            Camp = null;
        }
        if (Mode is { } mode)
        {
            PlayerPrefs.SetInt(PrefsKeys.GameModeId, mode);
            Mode = null;
        }
    }
}
