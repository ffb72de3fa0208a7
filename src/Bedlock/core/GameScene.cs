using System.Numerics;
using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Defence;
using Bedlock.Frontend;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock.Core;

/// <summary>
/// The match scene's controller: turns the chosen size into heroes and ghosts, creates the heroes when the match is
/// ready and the ghosts when it starts, gives every hero a portrait, shows notices, pauses with the application,
/// shows one timed interstitial in long matches, and hands the result to the results scene.
/// </summary>
public sealed class GameScene : Component
{
    /// <summary>The match scene's name, as the main menu loads it.</summary>
    public const string Name = "GameScene";

    public const string ResultSceneName = "GameOverScene";

    /// <summary>A notice's height above the origin of <see cref="hintNode"/>.</summary>
    public const float NoticeY = 430f;

    public Node mapNode = null!;
    public List<Node> heroTemplateList = new();
    public Node heroNode = null!;
    public Node protraitTemplate = null!;
    public List<Node> protraitBoxList = new();
    public List<Node> ghostTemplateList = new();
    public Node hintNode = null!;
    public Node noticeBox = null!;
    public AudioSource? bgm;
    /// <summary>The match's pause panel: while it is up, the window coming back to the front does not resume the match.</summary>
    public PausePanel? pausePanel;
    public Node ghostNode = null!;
    private readonly List<Vector2> heroStartPos =
    [
        new(-66, 15), new(91, 15), new(-66, -140), new(91, -140), new(-66, -300), new(91, -300),
        new(-66, 15), new(91, 15), new(-66, -140), new(91, -140), new(-66, -300), new(91, -300),
    ];
    private readonly List<Vector2> heroStartPosInMap =
    [
        new(19, 12), new(20, 12), new(19, 11), new(20, 11), new(19, 10), new(20, 10),
        new(19, 12), new(20, 12), new(19, 11), new(20, 11), new(19, 10), new(20, 10),
    ];
    public int curProtraitBoxIdx;
    public int heroCount = 6;
    public int ghostCount = 1;
    public int gameCnt;
    public float adCountDown;

    private (bool ghost, int type, int kills, double seconds)? result_;

    /// <summary>The match size 0 to 3, as the match was set up.</summary>
    public int mode;

    /// <summary>Game time when the match scene started: the match's length counts from here.</summary>
    public double startTime;

    /// <summary>Seconds of game time since the match scene started (pauses and advertisements stop it).</summary>
    public double MatchSeconds => Time.time - startTime;

    /// <summary>Raised when a match scene starts.</summary>
    public static event Action? MatchStarted;

    /// <summary>Raised when the match has ended and its result is persisted, before the results scene loads.</summary>
    public static event Action<string>? MatchEnded;

    internal static void ResetState()
    {
        MatchStarted = null;
        MatchEnded = null;
    }

    protected override void Start()
    {
        mode = MatchStartOptions.ModeOfMatch;
        startTime = Time.time;
        if (!ReplayPlayer.IsWatching)
        {
            Records.ForgetFallen();
        }
        int n = PlayerPrefs.GetInt(PrefsKeys.GameCnt, 0);
        gameCnt = n + 1;
        PlayerPrefs.SetInt(PrefsKeys.GameCnt, n + 1);
        heroCount = 2 * mode + 6;
        ghostCount = mode + 1;
        var gm = GameManager.Instance;
        if (gm.musicStatus == 1)
        {
            bgm?.Play();
        }
        Analytics.Event(AnalyticsEvents.EnterLevel);
        Analytics.Event(gm.isPlayerGhost ? AnalyticsEvents.PlayHuman : AnalyticsEvents.PlayGhost);
        if (AnalyticsEvents.Mode(mode) is { } modeEvent)
        {
            Analytics.Event(modeEvent);
        }
        Subscribe(gm, OnGameStartEvent, static (g, h) => g.OnGameStartEvent += h, static (g, h) => g.OnGameStartEvent -= h);
        Subscribe(gm, OnGameReadyEvent, static (g, h) => g.OnGameReadyEvent += h, static (g, h) => g.OnGameReadyEvent -= h);
        Subscribe(gm, OnGameOverEvent, static (g, h) => g.OnGameOverEvent += h, static (g, h) => g.OnGameOverEvent -= h);
        Subscribe(gm, OnNoticeEvent, static (g, h) => g.OnNoticeEvent += h, static (g, h) => g.OnNoticeEvent -= h);
        Subscribe(OnApplicationPause, static h => Application.pauseChanged += h, static h => Application.pauseChanged -= h);
        MatchStarted?.Invoke();
    }

    protected override void OnDisable()
    {
        // A match watched again is not played: its result counts for nothing.
        if (result_ is { } r && !ReplayPlayer.IsWatching)
        {
            Records.Add(r.ghost ? 1 : 0, mode, MatchDifficulty.Played, GameOverScene.IsWin(r.type), r.kills,
                (long)Math.Round(r.seconds * 1000.0));
        }
        result_ = null;
    }

    public void OnGameReadyEvent()
    {
        // Indexes still free. Each draw is removed, so no two heroes share an index; if the player
        // draws 3, no computer hero is sent to bed 3.
        var pool = new List<int>(12);
        for (int i = 0; i < 12; i++)
        {
            pool.Add(i);
        }
        // Index 0 belongs to the player's hero. When the player is the ghost, the loop below
        // starts at 0 and all heroes are computer heroes.
        int first = 0;
        if (!GameManager.Instance.isPlayerGhost)
        {
            int k = GameRandom.Range(0, pool.Count);
            int s = pool[k];
            CreateOneHero(SaveData.SelectedHero(), heroStartPos[s], 0, -1, isAI: false);
            pool.RemoveAt(k);
            first = 1;
        }
        for (int h = first; h < heroCount; h++)
        {
            int k = GameRandom.Range(0, pool.Count);
            // Characters are drawn without a pool, so several heroes may look alike.
            int c = GameRandom.Range(0, 6);
            int s = pool[k];
            // The one index s picks both the start place and the destination bed, which keeps the
            // beds distinct.
            CreateOneHero(c, heroStartPosInMap[s], h, s, isAI: true);
            pool.RemoveAt(k);
        }
    }

    /// <summary>Creates one hero of character <paramref name="c"/>: a computer hero walking to bed <paramref name="desBed"/>, or the player's.</summary>
    public void CreateOneHero(int c, Vector2 pos, int h, int desBed, bool isAI)
    {
        var gm = GameManager.Instance;
        var hero = Node.Instantiate(heroTemplateList[c]);
        if (isAI)
        {
            hero.SetParent(mapNode);
            var ai = hero.GetComponent<HeroAI>() ?? hero.AddComponent<HeroAI>();
            ai.InitInfo(pos, c, h, desBed);
            // The template also serves the player's hero, so the parts a computer hero does
            // without are stripped here, and its remaining box area becomes a trigger.
            hero.Find("Collider")?.Destroy();
            if (hero.GetComponent<Engine.Contacts.Body>() is { } body)
            {
                hero.RemoveComponent(body);
            }
            if (hero.GetComponent<Hero>() is { } playerHero)
            {
                hero.RemoveComponent(playerHero);
            }
            if (hero.GetComponent<Engine.Contacts.BoxArea>() is { } box)
            {
                box.isTrigger = true;
            }
        }
        else
        {
            gm.localPlayerHeroObj = hero;
            hero.SetParent(heroNode);
            hero.GetComponent<Hero>()!.InitInfo(c, h);
            hero.AddComponent<OperateRole>();
            // Set after SetParent, so the position counts from heroNode and not from the former
            // parent.
            hero.LocalPosition = new Vector3(pos.X, pos.Y, 0f);
            gm.ShowLocalHero(hero);
        }
        // The box and the portrait both receive h, the hero's index in the match, while c only
        // selects the character; two heroes with the same c still differ by h.
        var box2 = protraitBoxList[curProtraitBoxIdx];
        box2.SetActive(true);
        box2.GetComponent<ProtraitBox>()!.heroIdx = h;
        var portrait = Node.Instantiate(protraitTemplate, box2, Vector3.Zero);
        curProtraitBoxIdx++;
        portrait.GetComponent<Protrait>()!.Init(h, c);
    }

    public void OnGameStartEvent()
    {
        bool playerGhost = GameManager.Instance.isPlayerGhost;
        for (int g = 0; g < ghostCount; g++)
        {
            // Only ghost 0 can be the player's. With three ghosts and the player as ghost, 0 is
            // steered and 1 and 2 are computer ghosts.
            CreateGhost(g, isAI: !(playerGhost && g == 0));
        }
    }

    /// <summary>Creates ghost <paramref name="ghostIdx"/>: a computer ghost at its recovery point, or the player's.</summary>
    public void CreateGhost(int ghostIdx, bool isAI)
    {
        var gm = GameManager.Instance;
        if (isAI)
        {
            var ghost = Node.Instantiate(ghostTemplateList[GameRandom.Range(0, 4)], ghostNode);
            var p = gm.recoverPointList[ghostIdx];
            // The recovery point is a pair of indexes into bricksList, not a position; the ghost
            // takes the place of the brick found there. Every computer ghost's index needs an
            // entry in recoverPointList.
            ghost.LocalPosition = gm.bricksList[(int)p.X][(int)p.Y].LocalPosition;
            var ai = ghost.AddComponent<GhostAI>();
            ai.InitInfo(p, ghostIdx);
            ghost.GetComponent<Ghost>()!.ghostIdx = ghostIdx;
            ghost.Find("Collider")?.Destroy();
        }
        else
        {
            var ghost = Node.Instantiate(ghostTemplateList[SaveData.SelectedGhost()]);
            ghost.AddComponent<OperateRole>();
            ghost.AddComponent<AutoAttackItem>().ghostIdx = ghostIdx;
            ghost.SetParent(heroNode);
            ghost.LocalPosition = new Vector3(453, -690, 0);
            ghost.GetComponent<Ghost>()!.ghostIdx = ghostIdx;
            gm.ShowLocalHero(ghost);
            // Must precede KeepInView, which measures from the map position this call leaves.
            gm.MoveCameraToPosMessage(new Vector2(-3336, 940));
            KeepInView(ghost);
        }
    }

    /// <summary>
    /// The player's ghost starts below the bottom of a 750-high screen. Scroll the view up until it shows, moving the
    /// ghost with the map so that its place on the map stays the same.
    /// </summary>
    private static void KeepInView(Node character)
    {
        // Above the skill buttons in the lower corner.
        const float Margin = 280f;
        float bottom = -Engine.UI.Screen.canvasHalf.Y + Margin;
        float y = character.LocalPosition.Y;
        if (y >= bottom)
        {
            return;
        }
        var gm = GameManager.Instance;
        var before = gm.mapNode.LocalPosition;
        gm.MoveCameraToPosMessage(new Vector2(before.X, before.Y + (bottom - y)));
        float moved = gm.mapNode.LocalPosition.Y - before.Y;
        character.LocalPosition += new Vector3(0f, moved, 0f);
    }

    public void OnNoticeEvent(string noticeStr)
    {
        // The builder puts the hint layer at 180 − 430 = −250, so this offset brings the notice to
        // 180 on the screen.
        var notice = Node.Instantiate(noticeBox, hintNode, new Vector3(0, NoticeY, 0));
        notice.GetComponent<NoticeBox>()?.InitInfo(noticeStr);
    }

    public void OnGameOverEvent(string winner)
    {
        var gm = GameManager.Instance;
        bool playerGhost = gm.isPlayerGhost;
        int type = (winner, playerGhost) switch
        {
            ("ghost", true) => 2,
            ("ghost", false) => 0,
            ("hero", false) => 1,
            _ => 3,
        };
        int role = playerGhost ? SaveData.SelectedGhost() : SaveData.SelectedHero();
        PlayerPrefs.SetInt(PrefsKeys.GameOverType, type);
        PlayerPrefs.SetInt(PrefsKeys.PlayRoleIdx, role);
        PlayerPrefs.SetInt(PrefsKeys.LocalPlayerKillNumber, gm.localPlayerKillNumber);
        // The results say which rule ended the match; scenes share only persisted numbers.
        PlayerPrefs.SetInt(PrefsKeys.GameOverReason, (int)gm.matchEnding);
        // The records count the match once, as the results show it: the last result of the step (a match can be
        // ended twice in one step), written as the scene goes, in the same write as the result.
        result_ = (playerGhost, type, gm.localPlayerKillNumber, MatchSeconds);
        MatchEnded?.Invoke(winner);
        if (SceneManager.Exists(ResultSceneName))
        {
            SceneManager.LoadScene(ResultSceneName);
        }
    }

    /// <summary>The application went to the background (true) or came back.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Time.timeScale = 0f;
            Debug.Log("进入后台");
        }
        else
        {
            Debug.Log("进入前台");
            // The pause panel and a full-window advertisement stopped the match themselves and restart it when they
            // close; coming back to the front must not run it on behind them.
            if (pausePanel is not { IsPaused: true } && !AdBridge.IsShowingAdvertisement)
            {
                Time.timeScale = 1f;
            }
        }
    }

    protected override void Update()
    {
        // The player's first three counted matches never advance the timer.
        if (gameCnt < 4)
        {
            return;
        }
        if (adCountDown >= 0f && adCountDown <= 600f)
        {
            adCountDown += Time.deltaTime;
        }
        // Tested in the same frame as the addition: 599.99 plus 0.02 passes 600 and triggers at
        // once.
        if (adCountDown >= 600f)
        {
            ADManager.Instance?.PlayInterstitialAD(AdPlacements.OverTime10Min, null);
            // A negative value fails both range tests, so this happens once per scene, even when
            // there is no ADManager to show anything.
            adCountDown = -1f;
        }
    }
}
