namespace Bedlock.Map;

/// <summary>What a tile asks of its room's door while the player's hero walks over it: show or hide the open and close buttons.</summary>
public interface IDoorButtons
{
    /// <summary>The door is closed (also during the closing slide).</summary>
    bool isDooeClose { get; }

    void ShowBtn();

    void HideBtn();
}
