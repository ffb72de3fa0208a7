using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Runtime;
using FrameWork;

namespace Bedlock;

/// <summary>
/// The game's state that lives for the whole process, put back in one place, after the engine's: the options asked
/// for on the command line, the texts, the advertising and analytics services, the match's hooks and the current
/// instances. A run has no need of it; tests call it after every test, so that each starts as a fresh process does.
/// Each class keeps the reset of its own state beside that state; a class that gains a static field adds its reset
/// to it and, if new, to the list below.
/// </summary>
public static class GameState
{
    public static void Reset()
    {
        // First, so that the worlds' components leave into the state they ran in.
        EngineState.Reset();
        MatchStartOptions.ResetState();
        DifficultyChoice.ResetState();
        GameServices.Reset();
        Texts.ResetState();
        AppSettings.ResetState();
        AppConst.ResetState();
        Utils.ResetState();
        CatalogueLoader.ResetState();
        GameManager.ResetState();
        GameScene.ResetState();
        Autoplay.ResetState();
        Ghost.ResetState();
        Bed.ResetState();
        Brick.ResetState();
        DesktopOverlay.ResetState();
        ClickSound.ResetState();
        ADManager.ResetState();
        SimulatedAdOverlay.ResetState();
        Records.ResetState();
        ReplaysWindow.ResetState();
        GameOverScene.ResetState();
        MatchAids.ResetState();
        Replays.ReplayParts.ResetState();
        Replays.MatchRecorder.ResetState();
        Replays.ReplayList.Forget();
    }
}
