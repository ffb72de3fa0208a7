using System.Globalization;
using Bedlock.Ads;
using Bedlock.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The match HUD's root: the local hero's gold and energy counters, the rage, scream and repair buttons with their
/// cool-down sweeps, and the exit button. It only shows what the match manager says and forwards presses to it.
/// Each action button has a child "Shader" whose radial fill shows the cool-down left.
/// </summary>
public sealed class UINode : Component
{
    public const string ShaderName = "Shader";
    public const string MainSceneName = "MainScene";
    public const float ViolentCoolDown = 30f;
    public const float ScreamCoolDown = 40f;
    public const float RepairCoolDown = 15f;
    private const string PlainDecimal = "0.############################";

    public Text? goldCntText;
    public Text? batteryCntText;
    public Node? goldNode;
    public Node? batteryNode;
    public Node? violentBtn;
    public Node? screamBtn;
    public Node? repairBtn;
    /// <summary>The room reported with the last change of the scream button's availability.</summary>
    public int screamAttackRoomIdx = -1;
    /// <summary>Seconds since the last accepted repair press; −1 = ready.</summary>
    public float repairCDTime = -1f;

    private CoolDownButton violent_;
    private CoolDownButton scream_;
    private CoolDownButton repair_;
    private Action loadMainScene_ = null!;

    /// <summary>An action button's press component and its cool-down sweep, looked up once.</summary>
    private readonly struct CoolDownButton
    {
        public readonly Button? button;
        public readonly Node? shader;
        public readonly Image? shaderImage;

        public CoolDownButton(Node? node)
        {
            button = node?.GetComponent<Button>();
            shader = node?.Find(ShaderName);
            shaderImage = shader?.GetComponent<Image>();
        }

        public void ShowCoolDown(float fill)
        {
            if (button is not null)
            {
                button.enabled = false;
            }
            shader?.SetActive(true);
            if (shaderImage is not null)
            {
                shaderImage.fillAmount = fill;
            }
        }

        public void ShowReady()
        {
            shader?.SetActive(false);
            if (button is not null)
            {
                button.enabled = true;
            }
        }
    }

    protected override void Awake() => loadMainScene_ = LoadMainScene;

    protected override void Start()
    {
        violent_ = new CoolDownButton(violentBtn);
        scream_ = new CoolDownButton(screamBtn);
        repair_ = new CoolDownButton(repairBtn);
        var gm = GameManager.Instance;
        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
        Subscribe(gm, OnGoToBedEvent, static (g, h) => g.OnGoToBedEvent += h, static (g, h) => g.OnGoToBedEvent -= h);
        Subscribe(gm, OnGameStartEvent, static (g, h) => g.OnGameStartEvent += h, static (g, h) => g.OnGameStartEvent -= h);
        Subscribe(gm, OnChangeScreamSkillStatusEvent,
            static (g, h) => g.OnChangeScreamSkillStatusEvent += h, static (g, h) => g.OnChangeScreamSkillStatusEvent -= h);
        // A ghost player has no purse to show; the skills wait for the match to start, the repair for a bed.
        goldNode?.SetActive(!gm.isPlayerGhost);
        batteryNode?.SetActive(!gm.isPlayerGhost);
        violentBtn?.SetActive(false);
        screamBtn?.SetActive(false);
        repairBtn?.SetActive(false);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm.violentCDTime != -1f)
        {
            violent_.ShowCoolDown((ViolentCoolDown - gm.violentCDTime) / ViolentCoolDown);
        }
        else
        {
            violent_.ShowReady();
        }
        if (gm.screamSkillTime != -1f)
        {
            scream_.ShowCoolDown((ScreamCoolDown - gm.screamSkillTime) / ScreamCoolDown);
        }
        else
        {
            scream_.ShowReady();
        }
        if (repairCDTime >= 0f && repairCDTime <= RepairCoolDown)
        {
            repairCDTime += Time.deltaTime;
            repair_.ShowCoolDown((RepairCoolDown - repairCDTime) / RepairCoolDown);
        }
        else if (repairCDTime > RepairCoolDown)
        {
            repairCDTime = -1f;
            repair_.ShowReady();
        }
    }

    // ---- buttons ----

    /// <summary>Leaves the match for the main menu after the picture interstitial (at once when none is ready).</summary>
    public void OnExitBtn()
    {
        if (ADManager.Instance is { } ads)
        {
            ads.PlayInterstitialPictureAD(AdPlacements.BackMainScene, loadMainScene_);
        }
        else
        {
            // No ad manager in this scene: nothing to wait for.
            LoadMainScene();
        }
    }

    private void LoadMainScene()
    {
        if (SceneManager.Exists(MainSceneName))
        {
            SceneManager.LoadScene(MainSceneName);
        }
        else
        {
            Debug.LogWarning("hud: no scene named " + MainSceneName + " to go back to");
        }
    }

    public void OnScreamBtnCallback() => GameManager.Instance.PlayerUseGhostSkill(1, screamAttackRoomIdx);

    public void OnViolentBtnCallback() => GameManager.Instance.PlayerUseGhostSkill(2, -1);

    /// <summary>Repairs the player's door; a press during the 15 s cool-down does nothing.</summary>
    public void OnRepairBtn()
    {
        if (repairCDTime != -1f)
        {
            return;
        }
        repairCDTime = 0f;
        GameManager.Instance.LocalHeroRepairDoor();
    }

    // ---- events ----

    public void OnGoldChangeEvent(float changeGold, int heroIdx)
    {
        var gm = GameManager.Instance;
        if (heroIdx == gm.localHeroIdx && goldCntText is not null)
        {
            goldCntText.text = CountText(gm.GetLocalPlayerGold());
        }
    }

    public void OnBatteryChangeEvent(float changeBattery, int heroIdx)
    {
        var gm = GameManager.Instance;
        if (heroIdx == gm.localHeroIdx && batteryCntText is not null)
        {
            batteryCntText.text = CountText(gm.GetLocalPlayerEnergy());
        }
    }

    public void OnGoToBedEvent(int heroIdx, int bedIdx, int heroSprIdx)
    {
        var gm = GameManager.Instance;
        if (heroIdx != gm.localHeroIdx)
        {
            return;
        }
        if (goldCntText is not null)
        {
            goldCntText.text = CountText(gm.GetLocalPlayerGold());
        }
        if (batteryCntText is not null)
        {
            batteryCntText.text = CountText(gm.GetLocalPlayerEnergy());
        }
        // There is a door to repair only once the hero owns a bed.
        repairBtn?.SetActive(true);
    }

    public void OnGameStartEvent()
    {
        bool ghost = GameManager.Instance.isPlayerGhost;
        violentBtn?.SetActive(ghost);
        screamBtn?.SetActive(ghost);
        if (scream_.button is not null)
        {
            scream_.button.interactable = false;
        }
    }

    /// <summary>The player's ghost touches (true) or leaves (false) the door of <paramref name="roomIdx"/>.</summary>
    public void OnChangeScreamSkillStatusEvent(bool value, int roomIdx)
    {
        if (scream_.button is not null)
        {
            scream_.button.interactable = value;
        }
        screamAttackRoomIdx = roomIdx;
    }

    /// <summary>
    /// A counter's text: the plain decimal form with at most seven significant digits (100, 12.5), never an exponent.
    /// </summary>
    public static string CountText(float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) >= 1e28f)
        {
            return value.ToString("G7", CultureInfo.InvariantCulture);
        }
        // The float-to-decimal conversion rounds to seven significant digits; the pattern drops trailing zeros
        // and never writes an exponent.
        return ((decimal)value).ToString(PlainDecimal, CultureInfo.InvariantCulture);
    }
}
