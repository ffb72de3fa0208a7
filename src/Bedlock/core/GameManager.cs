using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using FrameWork;
using Bedlock.Frontend;

namespace Bedlock.Core;

/// <summary>
/// The one shared object of a match: status and start-up, the shared match data (catalogues, per-hero ledgers,
/// tiles, beds, doors, ghosts, the local player) and the event hub through which match components talk.
/// An operation updates the data and raises the event of the same stem; handlers run synchronously, in
/// subscription order, and may call further operations before the first raise returns.
/// Ledger and item operations live in GameManager.Ledger.cs, fight bookkeeping in GameManager.Combat.cs.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The current match manager: set when it is created, never cleared; the next match's manager replaces it.</summary>
    public static GameManager Instance = null!;

    /// <summary>No manager and the design size for the in-view test, as at the process's start.</summary>
    internal static void ResetState()
    {
        Instance = null!;
        ScreenSizeProvider = canvasSize_;
    }

    /// <summary>1 = sounds on; components play sounds only when it is 1.</summary>
    public int musicStatus = 1;

    public event Action<string>? OnGameOverEvent;
    public event Action? OnGameStartEvent;
    public event Action? OnGameReadyEvent;
    public event Action? OnGamePauseStartEvent;
    public event Action? OnGamePauseCancleEvent;
    public event Action? OnGameOverCheckEvent;
    public event Action<Vector2>? OnHeroMoveEvent;
    public event Action? OnHeroMoveStopEvent;
    public event Action? OnHeroMoveStartEvent;
    public event Action<Vector2>? OnMapMoveEvent;
    public event Action<float, int>? OnGoldChangeEvent;
    public event Action<float, int>? OnBatteryChangeEvent;
    public event Action<Node>? OnShowLocalHeroEvent;
    public event Action<Vector2>? OnTouchScreenEvent;
    public event Action<bool, Vector2>? OnShowCreateItemBoxEvent;
    public event Action<int>? OnDestryHintBoxEvent;
    public event Action<int, int, int>? OnGoToBedEvent;
    public event Action<int>? OnTouchProtraitEvent;
    public event Action<Vector2>? OnMoveCameraToPosEvent;
    public event Action<int, string>? OnHintMessageEvent;
    public event Action<Vector2, ItemData, int>? OnBuildItemEvent;
    public event Action<Vector2, int, int>? OnAddResourcesHintEvent;
    public event Action<Vector2, ItemData, Node, int>? OnSendBulletEvent;
    public event Action<int, ItemData, Action>? OnAskBuildItemEvent;
    public event Action<int, ItemData, Vector2>? OnLevelUpItemEvent;
    public event Action<int, int>? OnKillPlayerEvent;
    public event Action<int, float, int>? OnAttackDoorEvent;
    public event Action<int>? OnBreakDoorEvent;
    public event Action<float, int>? OnRecoverDoorEvent;
    public event Action<ItemData, int>? OnBuildItemOnDoorEvent;
    public event Action<float, int>? OnAttackGhostEvent;
    public event Action<ItemData, int>? OnItemAttackGhostEvent;
    public event Action<string>? OnChangeGhostFightStatusEvent;
    public event Action<string>? OnNoticeEvent;
    public event Action<int, int, int>? OnGhostSkillEvent;
    public event Action<Vector2, ItemData, bool, bool>? OnDestroyItemEvent;
    public event Action<int, int>? OnPlayerGhostSkillEvent;
    public event Action<bool, int>? OnChangeScreamSkillStatusEvent;
    public event Action<int, float>? OnDoorDemagePercentageEvent;
    public event Action<int>? OnKillGhostEvent;
    /// <summary>Next row (none at the top level), the action to run on upgrade, the item's position, its current row.</summary>
    public event Action<ItemData?, Action, Vector2, ItemData>? OnLevelUpItemBox;
    public event Action? OnLocalHeroRepairEvent;
    public event Action<int, int, string>? OnGhostAttackHumanStatusEvent;
    public event Action? OnGuideContentChangeEvent;

    /// <summary>Current status; empty until the match is ready.</summary>
    public string gameStatus = "";
    public string gameStatusFree = "free";
    public string gameStatusReady = "ready";
    public string gameStatusGame = "game";
    public string gameStatusPause = "pause";
    public string gameStatusOver = "over";
    /// <summary>Movement speed of the player's character; 700 when the player is the ghost.</summary>
    public float moveSpeed = 400f;
    /// <summary>The beds in room order: entry k is the bed of room k + 1.</summary>
    public List<Node> bedList = new();
    /// <summary>The tile table, filled by the map: bricksList[x][y] is the tile (x, y).</summary>
    public List<List<Node>> bricksList = new(50);
    /// <summary>The doors in room order: entry k is the door of room k + 1.</summary>
    public List<Node> doorList = new();
    public int localHeroSprIdx;
    /// <summary>Every item row in file order.</summary>
    public List<ItemData> itemListAll = new(300);
    /// <summary>The level-1 item rows in file order.</summary>
    public List<ItemData> itemList = new(30);
    /// <summary>The player's hero index; −1 when the player is the ghost.</summary>
    public int localHeroIdx = -1;
    public bool haveLocalHeroGoToBed;
    public List<float> heroGoldCntList = TwelveZeros();
    public List<float> heroEnergyCntList = TwelveZeros();
    /// <summary>The ghosts' corner recovery points in tile coordinates; computer ghost g starts at entry g.</summary>
    public List<Vector2> recoverPointList = new(8)
    {
        new(0, 27), new(1, 0), new(39, 2), new(38, 29), new(0, 28), new(2, 0), new(39, 1), new(37, 29),
    };
    public List<GhostData> ghostConfigureList = new(20);
    /// <summary>The rows each hero owns, by hero index.</summary>
    public List<List<ItemData>> allHeroItemsList = TwelveItemLists();
    /// <summary>Fight status of each ghost by ghost index: "attack" or "run".</summary>
    public List<string> ghostStatusList = new(4) { "attack", "attack", "attack", "attack" };
    /// <summary>Shared pulse between 0 and 1, driven by the map.</summary>
    public float breathCurTime;
    public bool isPlayerGhost;
    /// <summary>Root node of the map; all map positions are local to it.</summary>
    public Node mapNode = null!;
    public bool isPlayerOperateBall;
    public float moveMapSpeed = 400f;
    public int curCountDown = 30;
    /// <summary>Copies of the player ghost's cool-down timers; −1 = ready.</summary>
    public float screamSkillTime = -1f;
    public float violentCDTime = -1f;
    /// <summary>The living ghosts; each adds itself when it starts and removes itself before it reports its death.</summary>
    public List<Node> ghostList = new();
    /// <summary>A build or upgrade menu is open.</summary>
    public bool haveCreateBoxShow;
    /// <summary>Every row the player bought from the build menu this match, duplicates kept.</summary>
    public List<ItemData> localPlayerUsedItemDataList = new(50);
    public int localPlayerKillNumber;
    public bool haveLookADDoor;
    public Node? localPlayerHeroObj;
    /// <summary>Guide steps already done on each side; they persist across matches.</summary>
    public List<int> heroGuideIdxList = new(8);
    public List<int> ghostGuideIdxList = new(8);
    /// <summary>The ending rule that ended the match first; <see cref="MatchEnding.Unknown"/> while it runs.</summary>
    public MatchEnding matchEnding;
    /// <summary>Why the catalogues could not be used, naming file, row, key and value; null when they loaded.</summary>
    public string? dataError;
    /// <summary>The difficulty the match is played on, fixed when it loads: its opponents' numbers are scaled by it.</summary>
    public Difficulty difficulty = Difficulty.Normal;
    private string? loadError_;

    private int killedGhosts_;

    private const string HeroGuideKey = "heroGuideIdxList";
    private const string GhostGuideKey = "ghostGuideIdxList";

    private static List<float> TwelveZeros() => new(new float[12]);

    private static List<List<ItemData>> TwelveItemLists()
    {
        var lists = new List<List<ItemData>>(12);
        for (int i = 0; i < 12; i++)
        {
            lists.Add(new List<ItemData>(20));
        }
        return lists;
    }

    protected override void Awake()
    {
        Instance = this;
        // The side and the difficulty first: which numbers the difficulty scales depends on the side.
        isPlayerGhost = MatchStartOptions.CampOfMatch == 1;
        difficulty = DifficultyChoice.Current;
        // A bad catalogue leaves the match standing still instead of half-built: it never becomes ready, and the
        // scene shows the reason the loader logged.
        if (GetInfo())
        {
            Debug.Log($"match: the player on the {(isPlayerGhost ? "ghost" : "hero")} side, difficulty {DifficultyTable.Name(difficulty)}");
            Invoke(nameof(GameReady), 0.5f);
        }
        else
        {
            dataError = loadError_;
        }
        musicStatus = SaveData.MusicStatus;
        heroGuideIdxList = Utils.GetIntList(HeroGuideKey, heroGuideIdxList);
        ghostGuideIdxList = Utils.GetIntList(GhostGuideKey, ghostGuideIdxList);
    }

    protected override void Start()
    {
        if (isPlayerGhost)
        {
            moveSpeed = 700f;
        }
    }

    /// <summary>
    /// Loads the item catalogue, then the ghost table, and scales the opponents' numbers by the match's difficulty;
    /// false when a load stopped at a bad row or file.
    /// </summary>
    public bool GetInfo()
    {
        if (!CatalogueLoader.LoadItems(CatalogueLoader.ItemPath, itemListAll, itemList)
            || !CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, ghostConfigureList))
        {
            loadError_ = CatalogueLoader.LastError;
            return false;
        }
        if (DifficultyTable.Factors(difficulty, out loadError_) is not { } factors)
        {
            return false;
        }
        DifficultyTable.Apply(factors, isPlayerGhost, itemListAll, ghostConfigureList);
        return true;
    }

    // ---- status machine: no operation checks the status it comes from ----

    public void GameReady()
    {
        gameStatus = gameStatusReady;
        OnGameReadyEvent?.Invoke();
    }

    public void GameStart()
    {
        gameStatus = gameStatusGame;
        OnGameStartEvent?.Invoke();
    }

    public void GamePauseStart()
    {
        gameStatus = gameStatusPause;
        OnGamePauseStartEvent?.Invoke();
    }

    public void GamePauseCancle()
    {
        gameStatus = gameStatusGame;
        OnGamePauseCancleEvent?.Invoke();
    }

    /// <summary>Ends the match with "ghost" or "hero"; a second call raises the event again with its own winner.</summary>
    public void GameOver(string winner)
    {
        gameStatus = gameStatusOver;
        OnGameOverEvent?.Invoke(winner);
    }

    /// <summary>
    /// Ends the match as <see cref="GameOver(string)"/> does, noting which rule ended it; when two rules fire, the
    /// first one is the one kept.
    /// </summary>
    public void GameOver(string winner, MatchEnding why)
    {
        if (gameStatus != gameStatusOver)
        {
            matchEnding = why;
        }
        GameOver(winner);
    }

    public void GameOverCheck() => OnGameOverCheckEvent?.Invoke();

    // ---- guide ----

    /// <summary>Completes a guide step of the player's side once per installation: stores the list and raises the event.</summary>
    public void ChangeGuideContent(int contentIdx)
    {
        var list = isPlayerGhost ? ghostGuideIdxList : heroGuideIdxList;
        if (list.Contains(contentIdx))
        {
            return;
        }
        list.Add(contentIdx);
        Utils.SetIntList(isPlayerGhost ? GhostGuideKey : HeroGuideKey, list);
        OnGuideContentChangeEvent?.Invoke();
    }

    // ---- plain forwarders of player input, view and menus ----

    public void HeroMove(Vector2 dir) => OnHeroMoveEvent?.Invoke(dir);

    public void HeroMoveStart() => OnHeroMoveStartEvent?.Invoke();

    public void HeroMoveStop() => OnHeroMoveStopEvent?.Invoke();

    public void MapMove(Vector2 dir) => OnMapMoveEvent?.Invoke(dir);

    public void ShowLocalHero(Node localHero) => OnShowLocalHeroEvent?.Invoke(localHero);

    public void TouchScreenMessage(Vector2 posInScreen) => OnTouchScreenEvent?.Invoke(posInScreen);

    public void ShowCreateItemBox(bool isShowUp, Vector2 brickPos) => OnShowCreateItemBoxEvent?.Invoke(isShowUp, brickPos);

    public void DestroyHintBox(int boxIdx) => OnDestryHintBoxEvent?.Invoke(boxIdx);

    public void CreateItemLevelUpBox(ItemData? itemData, Action callback, Vector2 pos, ItemData curLevelItemData) =>
        OnLevelUpItemBox?.Invoke(itemData, callback, pos, curLevelItemData);

    public void TouchProtraitMessage(int protraitIdx) => OnTouchProtraitEvent?.Invoke(protraitIdx);

    public void MoveCameraToPosMessage(Vector2 pos) => OnMoveCameraToPosEvent?.Invoke(pos);

    public void ShowHintMessage(int hintType, string hintContent) => OnHintMessageEvent?.Invoke(hintType, hintContent);
}
