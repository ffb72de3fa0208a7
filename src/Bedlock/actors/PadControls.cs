using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Actors;

/// <summary>
/// A game controller in the match. The left stick steers always (as WASD does: the character, or the map once the
/// hero lies in bed); the d-pad steers too while the player's character walks, and otherwise moves the focus between
/// the buttons on the screen: the build slots, bed and door once the hero lies in bed, the pause panel and the
/// menus. A presses the focused button, or, while the hero walks, lies down at the bed the hero stands by. X or the
/// left shoulder presses the hero's repair or the ghost's scream, Y or the right shoulder the ghost's rage: the same
/// HUD buttons with the same cool-downs. Start and B pause as Esc does (<see cref="PausePanel"/>).
/// The touch area's <see cref="OperateController"/> runs it at the start of its own step: it is no component of its
/// own, so the scene holds what it held before.
/// </summary>
public sealed class PadControls
{
    public OperateController? controller;
    public UINode? ui;
    public PausePanel? pause;
    public HintNode? hints;
    /// <summary>The beds' go-to-bed buttons; the one shown is the bed the hero stands by.</summary>
    public List<Button> goToBedButtons = new();

    private FocusNavigator? focus_;

    /// <summary>Whether the d-pad steers the player's character now (else it moves the focus).</summary>
    public bool DPadSteers { get; private set; }

    /// <summary>When the match goes: the next scene's d-pad is the focus's again.</summary>
    public void Release()
    {
        if (focus_ is not null)
        {
            focus_.Suspended = false;
        }
        DPadSteers = false;
    }

    /// <summary>Once a step, with the world the match runs in.</summary>
    public void Update(World? world)
    {
        focus_ ??= FocusNavigator.Of(world);
        var gm = GameManager.Instance;
        // The presses of this step went to the focus unless it was suspended when they were delivered.
        bool focusTookPresses = focus_ is { Suspended: false };
        bool menuUp = (pause?.IsPaused ?? false) || (hints?.MenuOpen ?? false) || DesktopOverlay.Instance is { IsOpen: true }
            || AdBridge.IsShowingAdvertisement;
        bool steering = controller is { computerSteers: false, operateStatus: OperateController.StatusHero or OperateController.StatusGhost }
            && gm.gameStatus != gm.gameStatusOver;
        DPadSteers = steering && !menuUp;
        if (!menuUp && gm.gameStatus != gm.gameStatusOver)
        {
            Actions(gm, lieDown: !focusTookPresses);
        }
        if (focus_ is not null)
        {
            focus_.Suspended = DPadSteers;
        }
    }

    private void Actions(GameManager gm, bool lieDown)
    {
        if (gm.isPlayerGhost)
        {
            if (Pressed(PadButton.X, PadButton.LeftShoulder))
            {
                Press(ui?.screamBtn);
            }
            if (Pressed(PadButton.Y, PadButton.RightShoulder))
            {
                Press(ui?.violentBtn);
            }
            return;
        }
        if (Pressed(PadButton.X, PadButton.LeftShoulder))
        {
            Press(ui?.repairBtn);
        }
        if (lieDown && Input.GetPadButtonDown(PadButton.A))
        {
            foreach (var button in goToBedButtons)
            {
                if (button.isActiveAndEnabled)
                {
                    button.Click();
                    break;
                }
            }
        }
    }

    private static bool Pressed(PadButton a, PadButton b) => Input.GetPadButtonDown(a) || Input.GetPadButtonDown(b);

    /// <summary>Presses a HUD button as a click would: nothing while it is hidden, cooling down or not interactable.</summary>
    private static void Press(Node? node)
    {
        if (node?.GetComponent<Button>() is { } button)
        {
            button.Click();
        }
    }
}
