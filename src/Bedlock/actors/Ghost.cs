using System.Globalization;
using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Animation;
using Engine.Audio;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;
using FrameWork;

namespace Bedlock.Actors;

/// <summary>
/// Every ghost character, steered by the player or by the ghost AI: its level row, blood, experience, the scream and
/// rage skills, the effects heroes' items put on it (stun gun, catch net, freeze, big sword), healing at the corner
/// recovery points, killing heroes out of bed on touch, its bars, clips and sounds.
/// Timers hold −1 while off and count seconds from 0 while on; the per-step update advances them and switches each
/// off in the step after it passed its limit. It talks to the match only through <see cref="GameManager"/>.
/// </summary>
public sealed class Ghost : Component, IBulletTarget, IGhostState, IGhostStrikes
{
    /// <summary>Tag of every ghost's root node.</summary>
    public const string Tag = "Ghost";
    public const string HeroTag = "Hero";
    public const string MoveClip = "move";
    public const string AttackClip = "attack";
    public const string StarPicture = "UI/Star";
    public const string CatchNetPicture = "UI/CatchNet";
    /// <summary>The smoke puff of a bullet hit; another part of the game registers it.</summary>
    public const string BulletAttackSmokePath = "Prefabs/BulletAttackSmoke";
    public const string FightStatusAttack = "attack";
    public const string FightStatusRun = "run";
    /// <summary>Prefix of the match-end analytics event of the player's ghost, followed by its level.</summary>
    public const string GhostLevelEventPrefix = "ghostLevel";

    public const float FreezeDuration = 2f;
    public const float FreezeSpeedScale = 0.8f;
    public const float StunDuration = 3f;
    public const float CatchNetDuration = 2f;
    public const float RageDuration = 5f;
    public const float RageCoolDown = 30f;
    public const float ScreamCoolDown = 40f;
    public const float StartAttackCD = 0.5f;
    public const float MaxAttackCD = 0.8f;
    public const float AttackCDStep = 0.1f;
    public const float DoorBraceFactor = 1.25f;
    /// <summary>Seconds added to the hit interval before the attacked hero's alarm ends.</summary>
    public const float AlarmGrace = 0.1f;
    public const float RecoverPeriod = 1f;
    public const float RecoverRatio = 0.1f;
    public const float BigSwordThreshold = 0.2f;
    public const float BigSwordRatio = 0.15f;

    private const int StunGunId = 90001;
    private const int DoorBraceId = 120001;
    private const int CatchNetId = 130001;
    private const int ScreamSkill = GameManager.SkillScream;
    private const int RageSkill = GameManager.SkillRage;

    /// <summary>Where match-end analytics events go; the match set-up points it at the analytics service.</summary>
    public static Action<string>? recordEvent;

    /// <summary>Blood bar above the ghost: curBlood / bloodMax.</summary>
    public Slider? bloodSlider;
    public float bloodMax;
    public float curBlood;
    /// <summary>The current level row.</summary>
    public GhostData ghostData = null!;
    /// <summary>Experience bar: exp / needExp.</summary>
    public Slider? expSlider;
    /// <summary>The child carrying the "move" and "attack" clips.</summary>
    public Node? ghostAni;
    public AudioSource? effectAS;
    public AudioClip? attackAC;
    public AudioClip? levelUpAC;
    public AudioClip? startAC;
    public AudioClip? killAC;
    /// <summary>Overlay that blinks while the ghost heals.</summary>
    public Node? recoverShader;
    public Node? bulletAttackSmoke;
    public Node? bigSwordTemplate;
    /// <summary>Experience gathered toward the next level.</summary>
    public float exp;
    /// <summary>The one big-sword strike was taken and is not re-armed yet.</summary>
    public bool haveTakeBigSwordAttack;
    /// <summary>Seconds since the last freeze hit; −1 = never frozen. Stays just above 2 once the slow-down is over.</summary>
    public float freezeTime = -1f;
    /// <summary>Seconds toward the next heal at a recovery point; −1 = not healing.</summary>
    public float curRecoverTime = -1f;
    /// <summary>Seconds since the catch net landed; −1 = no net.</summary>
    public float curCatchNetTime = -1f;
    public Node? catchNet;
    /// <summary>Seconds since rage started; −1 = rage not active.</summary>
    public float violentCurTime = -1f;
    /// <summary>Base pause between door hits.</summary>
    public float curAttackCD = StartAttackCD;
    /// <summary>Seconds since the stun-gun hit; −1 = not stunned.</summary>
    public float curStunGunTime = -1f;
    public Node? stunGunStar;
    /// <summary>Ghost index; −1 until the match set-up gives it.</summary>
    public int ghostIdx = -1;
    /// <summary>Seconds since the last scream; −1 = ready.</summary>
    public float screamSkillTime = -1f;
    /// <summary>Seconds since the last rage; −1 = ready.</summary>
    public float violentCDTime = -1f;
    /// <summary>Seconds since this ghost last hit a door; −1 = not hitting.</summary>
    public float autoDoorTime = -1f;
    /// <summary>The sleeper behind the door last hit; −1 at start.</summary>
    public int attackHeroIdx = -1;
    /// <summary>The running blink of the heal overlay.</summary>
    public Tween? recoverAni;
    public AudioClip? screamAC;
    public AudioClip? violentAC;

    private GameManager gm_ = null!;
    private SpriteSequence? sequence_;
    private Image? recoverImage_;
    private Action recoverAniNext_ = null!;
    private Action<string> clipCompleted_ = null!;
    private bool started_;
    private bool dead_;

    int IGhostState.ghostIdx => ghostIdx;

    /// <summary>The player's own ghost: the player plays the ghost side and this is ghost 0.</summary>
    private bool IsPlayerGhost => gm_.isPlayerGhost && ghostIdx == 0;

    protected override void Awake()
    {
        gm_ = GameManager.Instance;
        var rows = gm_.ghostConfigureList;
        // Without a ghost table the match never becomes ready; a stand-in row keeps a stray ghost harmless.
        ghostData = rows.Count > 0 ? rows[0] : new GhostData { level = 1, blood = 1, needExp = 1 };
        recoverAniNext_ = RecoverAni;
        clipCompleted_ = OnClipCompleted;
    }

    protected override void OnCloned()
    {
        sequence_ = null;
        recoverImage_ = null;
        started_ = false;
        dead_ = false;
    }

    protected override void Start()
    {
        Node.LocalScale = Vector3.One;
        RefreshGhostInfo();
        RefreshExpBar();
        sequence_ = ghostAni?.GetComponent<SpriteSequence>();
        if (sequence_ is not null)
        {
            sequence_.Completed += clipCompleted_;
        }
        MoveAni();
        PlayEffect(startAC);
        gm_.ghostList.Add(Node);
        started_ = true;
        SubscribeToMatch();
    }

    protected override void OnEnable()
    {
        if (started_)
        {
            SubscribeToMatch();
        }
    }

    // Subscribed once a life, again when enabled after a disable undid it.
    private void SubscribeToMatch()
    {
        if (Subscribed)
        {
            return;
        }
        Subscribe(gm_, OnAttackDoorEvent, static (g, h) => g.OnAttackDoorEvent += h, static (g, h) => g.OnAttackDoorEvent -= h);
        Subscribe(gm_, OnAttackGhostEvent, static (g, h) => g.OnAttackGhostEvent += h, static (g, h) => g.OnAttackGhostEvent -= h);
        Subscribe(gm_, OnItemAttackGhostEvent, static (g, h) => g.OnItemAttackGhostEvent += h, static (g, h) => g.OnItemAttackGhostEvent -= h);
        Subscribe(gm_, OnPlayerGhostSkillEvent, static (g, h) => g.OnPlayerGhostSkillEvent += h, static (g, h) => g.OnPlayerGhostSkillEvent -= h);
        Subscribe(gm_, OnKillPlayerEvent, static (g, h) => g.OnKillPlayerEvent += h, static (g, h) => g.OnKillPlayerEvent -= h);
        Subscribe(gm_, OnGameOverEvent, static (g, h) => g.OnGameOverEvent += h, static (g, h) => g.OnGameOverEvent -= h);
    }

    // ---- queries ----

    /// <summary>
    /// The pause between two hits on the door of <paramref name="heroIdx"/>: longer against an owner of the door brace,
    /// halved while raging. A door without an owner (−1) gets the plain interval.
    /// </summary>
    public float GetAttackCD(int heroIdx)
    {
        float cd = curAttackCD;
        if (gm_.HaveOneItem(DoorBraceId, false, heroIdx) is not null)
        {
            cd *= DoorBraceFactor;
        }
        if (violentCurTime >= 0f && violentCurTime <= RageDuration)
        {
            cd *= 0.5f;
        }
        return cd;
    }

    /// <summary>Not stunned.</summary>
    public bool CanAttack() => curStunGunTime == -1f;

    /// <summary>Not stunned.</summary>
    public bool CanUseSkill() => curStunGunTime == -1f;

    /// <summary>Rage ready and not stunned.</summary>
    public bool CanUseViolentSkill() => violentCDTime == -1f && curStunGunTime == -1f;

    /// <summary>False only while stunned and netted at once.</summary>
    public bool CanMove() => curStunGunTime == -1f || curCatchNetTime == -1f;

    public float GetBloodProportion() => bloodMax > 0f ? curBlood / bloodMax : 0f;

    /// <summary>0.8 for 2 s after a freeze hit, else 1: divides the ghost's step time.</summary>
    public float GetFreezeSpeedScale() => freezeTime >= 0f && freezeTime <= FreezeDuration ? FreezeSpeedScale : 1f;

    public GhostData GetGhostData() => ghostData;

    // ---- commands ----

    public void InitInfo(int ghostId) => ghostIdx = ghostId;

    /// <summary>Full blood at the current row's maximum; computer ghosts of a hero match show only the blood bar, in the experience bar's place.</summary>
    public void RefreshGhostInfo()
    {
        if (!gm_.isPlayerGhost && bloodSlider is not null && expSlider is not null)
        {
            bloodSlider.Node.LocalPosition = expSlider.Node.LocalPosition;
            expSlider.Node.SetActive(false);
        }
        bloodMax = ghostData.blood;
        curBlood = bloodMax;
        if (bloodSlider is not null)
        {
            bloodSlider.value = 1f;
        }
    }

    /// <summary>One point of experience; a full bar moves to the next row, except from the second-to-last row on.</summary>
    public void AddExp()
    {
        exp += 1f;
        var rows = gm_.ghostConfigureList;
        if (exp >= ghostData.needExp && ghostData.level < rows.Count - 1)
        {
            exp = 0f;
            ghostData = rows[ghostData.level];
            RefreshGhostInfo();
            gm_.SendNotice(GameManager.NoticeGhostLevelUp);
            PlayEffect(levelUpAC);
            if (IsPlayerGhost && ghostData.level == 2)
            {
                gm_.ChangeGuideContent(4);
            }
        }
        RefreshExpBar();
    }

    private void RefreshExpBar()
    {
        if (expSlider is not null)
        {
            expSlider.value = ghostData.needExp > 0 ? exp / ghostData.needExp : 1f;
        }
    }

    /// <summary>
    /// Adds <paramref name="value"/> to the blood (negative = damage), credited to <paramref name="heroIdx"/> (−1 for healing).
    /// Blood stops at the maximum, which also ends healing; at 0 the ghost dies. A ghost already dead only keeps its bar.
    /// </summary>
    public void ChangeBlood(float value, int heroIdx)
    {
        if (dead_)
        {
            return;
        }
        curBlood += value;
        if (curBlood > bloodMax)
        {
            curBlood = bloodMax;
            if (curRecoverTime >= 0f)
            {
                StopRecover();
            }
        }
        if (curBlood <= 0f)
        {
            Die(heroIdx);
        }
        if (bloodSlider is not null)
        {
            bloodSlider.value = GetBloodProportion();
        }
    }

    private void Die(int heroIdx)
    {
        if (!gm_.isPlayerGhost && heroIdx >= 0 && heroIdx == gm_.localHeroIdx)
        {
            gm_.localPlayerKillNumber++;
        }
        curBlood = 0f;
        dead_ = true;
        // A dead ghost hits no more doors: end the alarm it raised, or that hero's portrait would blink for good.
        if (autoDoorTime >= 0f)
        {
            autoDoorTime = -1f;
            gm_.GhostAttackHuman(ghostIdx, attackHeroIdx, FightStatusRun);
        }
        gm_.ghostList.Remove(Node);
        gm_.KillGhost(ghostIdx);
        Node.Destroy();
    }

    /// <summary>
    /// A bullet hit: the smoke puff, the freeze, the row's attack as damage, and the big sword's one extra strike when the
    /// hit leaves the ghost under 20 %, re-armed by a hit that leaves it at 20 % or more.
    /// </summary>
    public void UnderAttack(ItemData attackData, bool haveBigSword, bool haveFreezeGun, int heroIdx)
    {
        if (dead_)
        {
            return;
        }
        UnderAttackSmoke();
        if (haveFreezeGun)
        {
            freezeTime = 0f;
        }
        ChangeBlood(-attackData.attack, heroIdx);
        if (dead_)
        {
            return;
        }
        if (bloodMax * BigSwordThreshold > curBlood && haveBigSword && !haveTakeBigSwordAttack)
        {
            CreateBigSwordAni();
            haveTakeBigSwordAttack = true;
            ChangeBlood(bloodMax * -BigSwordRatio, heroIdx);
        }
        if (haveTakeBigSwordAttack && curBlood >= bloodMax * BigSwordThreshold)
        {
            haveTakeBigSwordAttack = false;
        }
    }

    public void UnderAttackSmoke()
    {
        // Looked up at the hit: the smoke's template may be registered after this ghost was made.
        if (bulletAttackSmoke is null && Assets.HasTemplate(BulletAttackSmokePath))
        {
            bulletAttackSmoke = Assets.LoadTemplate(BulletAttackSmokePath);
        }
        if (bulletAttackSmoke is not null)
        {
            Node.Instantiate(bulletAttackSmoke, Node, new Vector3(0f, -45f, 0f));
        }
    }

    public void CreateBigSwordAni()
    {
        if (bigSwordTemplate is null)
        {
            return;
        }
        var strike = Node.Instantiate(bigSwordTemplate, Node, new Vector3(0f, 134f, 0f));
        strike.LocalScale = new Vector3(100f, 100f, 1f);
        strike.GetComponent<FrameAnimation>()?.PlayOneFrame();
    }

    /// <summary>Screams at a room once the 40 s cool-down is over; a stun does not stop it.</summary>
    public void UseScreamSkill(int roomIdx)
    {
        if (screamSkillTime != -1f)
        {
            return;
        }
        screamSkillTime = 0f;
        gm_.SendNotice(GameManager.NoticeGhostScream);
        gm_.GhostUseSkill(ScreamSkill, roomIdx, ghostIdx);
        PlaySound(screamAC);
    }

    /// <summary>Rages for 5 s (door hits twice as fast), usable again 30 s after it started; not while stunned.</summary>
    public void UseViolentSkill(int roomIdx)
    {
        if (curStunGunTime != -1f || violentCDTime != -1f)
        {
            return;
        }
        violentCurTime = 0f;
        violentCDTime = 0f;
        gm_.SendNotice(GameManager.NoticeGhostRage);
        gm_.GhostUseSkill(RageSkill, roomIdx, ghostIdx);
        PlaySound(violentAC);
    }

    /// <summary>Plays "attack" once (it falls back to "move" when done) with the attack sound.</summary>
    public void AttackAni()
    {
        if (sequence_ is not null && sequence_.HasClip(AttackClip))
        {
            sequence_.Play(AttackClip, false, restart: true);
        }
        PlaySound(attackAC);
    }

    /// <summary>Loops "move".</summary>
    public void MoveAni()
    {
        if (sequence_ is not null && sequence_.HasClip(MoveClip))
        {
            sequence_.Play(MoveClip, true);
        }
    }

    private void OnClipCompleted(string clip) => MoveAni();

    /// <summary>Plays the clip on the ghost's source, only with sound on.</summary>
    public void PlayEffect(AudioClip? clip)
    {
        if (gm_.musicStatus == 1 && clip is not null && effectAS is not null)
        {
            effectAS.PlayOneShot(clip);
        }
    }

    /// <summary>
    /// The sounds of a ghost's blows and skills: the ghost player hears every ghost, a hero player only the ghosts on
    /// screen. Its appearance, kills and level-ups are heard wherever it is.
    /// </summary>
    private void PlaySound(AudioClip? clip)
    {
        if (clip is null || gm_.musicStatus != 1)
        {
            return;
        }
        if (gm_.isPlayerGhost || (gm_.mapNode is not null && gm_.IsInView(gm_.GetGhostInMapPos(Node))))
        {
            PlayEffect(clip);
        }
    }

    // ---- recovery points ----

    /// <summary>Fades the heal overlay in or out over 0.5 s, then again: a blink of 1 s per cycle.</summary>
    public void RecoverAni()
    {
        var image = RecoverImage();
        if (image is null)
        {
            return;
        }
        float alpha = image.color.a == 0f ? 1f : 0f;
        recoverAni = image.TweenColor(new Color(1f, 1f, 1f, alpha), 0.5f).OnComplete(recoverAniNext_);
    }

    private Image? RecoverImage()
    {
        if (recoverImage_ is null || recoverImage_.IsDestroyed)
        {
            recoverImage_ = recoverShader?.GetComponent<Image>();
        }
        return recoverImage_;
    }

    private void StartRecoverBlink()
    {
        var image = RecoverImage();
        if (image is null)
        {
            return;
        }
        recoverAni?.Kill();
        recoverShader!.SetActive(true);
        image.color = new Color(1f, 1f, 1f, 0f);
        RecoverAni();
    }

    private void StopRecover()
    {
        curRecoverTime = -1f;
        recoverAni?.Kill();
        recoverAni = null;
        var image = RecoverImage();
        if (image is not null)
        {
            recoverShader!.SetActive(false);
            image.color = new Color(1f, 1f, 1f, 0f);
        }
    }

    private void EnterRecoverPoint()
    {
        if (curRecoverTime == -1f && curBlood < bloodMax)
        {
            StartRecoverBlink();
        }
        curRecoverTime = 0f;
        if (IsPlayerGhost)
        {
            gm_.ChangeGuideContent(3);
        }
    }

    // ---- contacts ----

    protected override void OnTriggerEnter(Area other)
    {
        var tag = other.Node.Tag;
        if (tag == RecoverArea.Tag)
        {
            EnterRecoverPoint();
        }
        else if (tag == HeroTag)
        {
            TouchHero(other.Node);
        }
    }

    protected override void OnTriggerExit(Area other)
    {
        if (other.Node.Tag == RecoverArea.Tag)
        {
            StopRecover();
        }
    }

    // The player's hero keeps a solid box, so its touch arrives as a solid contact.
    protected override void OnCollisionEnter(Area other)
    {
        if (other.Node.Tag == HeroTag)
        {
            TouchHero(other.Node);
        }
    }

    /// <summary>A hero out of bed dies on touch (heroes in bed have no body to touch). Nothing once the match is over.</summary>
    private void TouchHero(Node heroNode)
    {
        if (dead_ || heroNode.IsDestroyed || gm_.gameStatus == gm_.gameStatusOver)
        {
            return;
        }
        if (heroNode.GetComponent<IHeroState>() is { } hero)
        {
            gm_.KillPlayer(hero.heroIdx, ghostIdx);
        }
    }

    // ---- match events ----

    /// <summary>This ghost hit a door: it alarms the sleeper behind it, strikes, slows to its long interval and learns.</summary>
    public void OnAttackDoorEvent(int doorIdx, float attack, int ghostId)
    {
        if (ghostId != ghostIdx || dead_)
        {
            return;
        }
        int heroIdx = BedHeroIdx(doorIdx);
        // Moving on to another door while the last alarm runs: end that one, or it would never end.
        if (autoDoorTime >= 0f && heroIdx != attackHeroIdx)
        {
            gm_.GhostAttackHuman(ghostIdx, attackHeroIdx, FightStatusRun);
        }
        autoDoorTime = 0f;
        attackHeroIdx = heroIdx;
        gm_.GhostAttackHuman(ghostIdx, attackHeroIdx, FightStatusAttack);
        AttackAni();
        if (curAttackCD < MaxAttackCD)
        {
            curAttackCD = MathF.Min(curAttackCD + AttackCDStep, MaxAttackCD);
        }
        AddExp();
    }

    private int BedHeroIdx(int roomIdx)
    {
        var beds = gm_.bedList;
        if (roomIdx < 1 || roomIdx > beds.Count)
        {
            return -1;
        }
        return beds[roomIdx - 1].GetComponent<IBedSleeper>()?.heroIdx ?? -1;
    }

    /// <summary>Every ghost loses the fraction of its maximum blood.</summary>
    public void OnAttackGhostEvent(float maxBloodRatio, int heroIdx) => ChangeBlood(-bloodMax * maxBloodRatio, heroIdx);

    /// <summary>A stun gun or a catch net on this ghost; a second hit restarts its time without a second picture.</summary>
    public void OnItemAttackGhostEvent(ItemData itemData, int ghostId)
    {
        if (ghostId != ghostIdx || dead_)
        {
            return;
        }
        switch (itemData.id)
        {
            case StunGunId:
                curStunGunTime = 0f;
                if (stunGunStar is null || stunGunStar.IsDestroyed)
                {
                    stunGunStar = CreateMarker(StarPicture, new Vector3(0f, 100f, 0f));
                }
                break;
            case CatchNetId:
                // Holds the ghost's running step where it is.
                Node.PauseTweens();
                if (catchNet is null || catchNet.IsDestroyed)
                {
                    catchNet = CreateMarker(CatchNetPicture, new Vector3(0f, 80f, 0f));
                }
                curCatchNetTime = 0f;
                break;
        }
    }

    /// <summary>A picture node named "obj" on the ghost; an empty node when the picture is missing.</summary>
    private Node CreateMarker(string picture, Vector3 localPosition)
    {
        var marker = Assets.HasPicture(picture) ? Utils.CreateObjWithSpr(picture, "obj") : new Node("obj");
        marker.SetParent(Node);
        marker.LocalPosition = localPosition;
        marker.LocalScale = Vector3.One;
        return marker;
    }

    /// <summary>
    /// The skill buttons: scream (1) at the room, rage (2). The press names no ghost, so every ghost of the match
    /// answers it, the computer ghosts along with the player's own.
    /// </summary>
    public void OnPlayerGhostSkillEvent(int skillIdx, int roomIdx)
    {
        if (dead_)
        {
            return;
        }
        if (skillIdx == ScreamSkill)
        {
            UseScreamSkill(roomIdx);
        }
        else if (skillIdx == RageSkill)
        {
            UseViolentSkill(roomIdx);
        }
    }

    public void OnKillPlayerEvent(int heroIdx, int ghostId)
    {
        if (ghostId != ghostIdx || dead_)
        {
            return;
        }
        AddExp();
        PlayEffect(killAC);
    }

    public void OnGameOverEvent(string winner)
    {
        if (IsPlayerGhost)
        {
            recordEvent?.Invoke(GhostLevelEventPrefix + ghostData.level.ToString(CultureInfo.InvariantCulture));
        }
    }

    // ---- per step ----

    protected override void Update()
    {
        float dt = Time.deltaTime;

        if (freezeTime >= 0f && freezeTime <= FreezeDuration)
        {
            freezeTime += dt;
        }

        if (curRecoverTime >= 0f && curRecoverTime < RecoverPeriod)
        {
            curRecoverTime += dt;
        }
        else if (curRecoverTime >= RecoverPeriod)
        {
            curRecoverTime -= RecoverPeriod;
            ChangeBlood(bloodMax * RecoverRatio, -1);
        }

        if (curCatchNetTime >= 0f && curCatchNetTime <= CatchNetDuration)
        {
            curCatchNetTime += dt;
        }
        else if (curCatchNetTime > CatchNetDuration)
        {
            curCatchNetTime = -1f;
            if (catchNet is not null)
            {
                catchNet.Destroy();
                Node.ResumeTweens();
            }
            catchNet = null;
        }

        if (violentCDTime >= 0f && violentCDTime <= RageCoolDown)
        {
            violentCDTime += dt;
        }
        else if (violentCDTime > RageCoolDown)
        {
            violentCDTime = -1f;
        }

        if (violentCurTime >= 0f && violentCurTime <= RageDuration)
        {
            violentCurTime += dt;
        }
        else if (violentCurTime > RageDuration)
        {
            violentCurTime = -1f;
        }

        if (curStunGunTime >= 0f && curStunGunTime <= StunDuration)
        {
            curStunGunTime += dt;
        }
        else if (curStunGunTime > StunDuration)
        {
            curStunGunTime = -1f;
            stunGunStar?.Destroy();
            stunGunStar = null;
        }

        if (screamSkillTime >= 0f && screamSkillTime <= ScreamCoolDown)
        {
            screamSkillTime += dt;
        }
        else if (screamSkillTime > ScreamCoolDown)
        {
            screamSkillTime = -1f;
        }

        if (IsPlayerGhost)
        {
            gm_.screamSkillTime = screamSkillTime;
            gm_.violentCDTime = violentCDTime;
        }

        if (autoDoorTime >= 0f)
        {
            // The alarm outlasts the real interval against this door (door brace and rage included), not only the base one.
            if (autoDoorTime <= GetAttackCD(attackHeroIdx) + AlarmGrace)
            {
                autoDoorTime += dt;
            }
            else
            {
                autoDoorTime = -1f;
                gm_.GhostAttackHuman(ghostIdx, attackHeroIdx, FightStatusRun);
            }
        }
    }
}
