using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// Esc pauses the match (after closing a build or upgrade menu that is open), as a controller's Start and B do, and so
/// does the help card (F1): time
/// stands still and a small panel offers to resume or to leave the match by the exit button's path. During the match
/// the status goes to "pause" and back to "game"; during the countdown it stays "ready" (resuming must not start the
/// match early). The panel names the match's difficulty.
/// </summary>
public sealed class PausePanel : Component
{
    public Node? panel;
    public Button? resumeBtn;
    public Button? exitBtn;
    public Button? settingsBtn;
    public Button? helpBtn;
    /// <summary>The line that names the difficulty the match is played on; made when the panel first opens.</summary>
    public Text? difficultyText;
    /// <summary>The layer of the build and upgrade menus: Esc closes an open one before it pauses.</summary>
    public HintNode? hints;
    private bool paused_;
    private bool changedStatus_;
    private float previousScale_ = 1f;

    public bool IsPaused => paused_;

    protected override void Start()
    {
        panel?.SetActive(false);
        if (resumeBtn is not null)
        {
            resumeBtn.onClick += OnResumeBtn;
        }
        if (exitBtn is not null)
        {
            exitBtn.onClick += OnExitBtn;
        }
        if (settingsBtn is not null)
        {
            settingsBtn.onClick += OnSettingsBtn;
        }
        if (helpBtn is not null)
        {
            helpBtn.onClick += OnHelpBtn;
        }
        Texts.Changed += ShowDifficulty;
    }

    /// <summary>The match's difficulty in the player's language (the language may change while the panel is open).</summary>
    private void ShowDifficulty()
    {
        if (difficultyText is not null)
        {
            difficultyText.text = Texts.Format("难度：{0}", Texts.Get(DifficultyChoice.Word(GameManager.Instance.difficulty)));
        }
    }

    /// <summary>Opens the settings window over the panel; the match stays paused behind it.</summary>
    public void OnSettingsBtn() => DesktopOverlay.Instance?.OpenSettings();

    public void OnHelpBtn() => DesktopOverlay.Instance?.OpenHelp();

    protected override void Update()
    {
        // The help card hides the whole match: F1 pauses as the panel's own help button does, so nothing happens
        // unseen under the card, and the panel is there to resume from when it closes.
        if (!paused_ && DesktopOverlay.Instance?.help is { Node.ActiveSelf: true })
        {
            Pause();
        }
        // An Esc that closes the settings or the help leaves the pause as it is. A controller's B and Start do as Esc.
        if ((Input.GetCancelDown() || Input.GetPadButtonDown(PadButton.Start)) && !DesktopOverlay.TookEscape && DesktopOverlay.Instance is not { IsOpen: true })
        {
            if (paused_)
            {
                OnResumeBtn();
            }
            else if (hints is { MenuOpen: true })
            {
                hints.CloseMenu();
            }
            else
            {
                Pause();
            }
        }
    }

    public void Pause()
    {
        var gm = GameManager.Instance;
        if (paused_ || gm.gameStatus == gm.gameStatusOver || gm.gameStatus.Length == 0)
        {
            return;
        }
        paused_ = true;
        changedStatus_ = gm.gameStatus == gm.gameStatusGame;
        if (changedStatus_)
        {
            gm.GamePauseStart();
        }
        previousScale_ = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        if (difficultyText is null && panel?.Find("Box") is { } box)
        {
            // The match's own difficulty: a choice made in the settings meanwhile is the next match's.
            difficultyText = AddDifficultyLine(box);
        }
        ShowDifficulty();
        panel?.SetActive(true);
    }

    public void OnResumeBtn()
    {
        if (!paused_)
        {
            return;
        }
        paused_ = false;
        panel?.SetActive(false);
        Time.timeScale = previousScale_;
        if (changedStatus_)
        {
            GameManager.Instance.GamePauseCancle();
        }
    }

    /// <summary>Leaves the match as the HUD's exit button does: the interstitial, then the main menu.</summary>
    public void OnExitBtn()
    {
        Time.timeScale = previousScale_;
        paused_ = false;
        panel?.SetActive(false);
        if (ADManager.Instance is { } ads)
        {
            ads.PlayInterstitialPictureAD(AdPlacements.BackMainScene, () => SceneManager.LoadScene("MainScene"));
        }
        else
        {
            SceneManager.LoadScene("MainScene");
        }
    }

    protected override void OnDestroy()
    {
        Texts.Changed -= ShowDifficulty;
        // Never leave the game frozen behind a panel that is gone.
        if (paused_)
        {
            Time.timeScale = previousScale_;
        }
    }

    /// <summary>
    /// The pause panel's line naming the match's difficulty, under a title moved up to make room for it. Made when the
    /// panel first opens, so a match that is never paused (every seeded check) is the scene it always was.
    /// </summary>
    private static Text AddDifficultyLine(Node box)
    {
        box.Size = new Vector2(460, 520);
        if (box.Find("Title") is { } title)
        {
            title.LocalPosition = new Vector3(0, 195, 0);
        }
        var line = new Node("Difficulty", box) { LocalPosition = new Vector3(0, 145, 0), Size = new Vector2(380, 34) };
        var text = line.AddComponent<Text>();
        text.fontSize = 26;
        text.color = Color.FromHex("#c9b8ee");
        text.outline = Color.FromHex("#000000a0");
        return text;
    }
}
