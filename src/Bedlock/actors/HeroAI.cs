using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Navigation;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using FrameWork;
using NodeItem = Bedlock.Navigation.Grid.NodeItem;

namespace Bedlock.Actors;

/// <summary>
/// A hero driven by the game: it waits 1.00 s to 1.99 s, walks the tile grid to a free bed at one cell per 0.4 s,
/// opening and closing room doors on the way, lies down, and from then on spends its gold and energy by its building
/// personality. The walk is in HeroAI.Walk.cs, the building policy in HeroAI.Policy.cs.
/// </summary>
/// <remarks>
/// One chain of steps per hero: a step (or a short wait) is always either running or the hero has stopped for good,
/// and every decision is taken at the end of a step. A request for a new decision while a step runs (a taken bed,
/// a new choice) is kept and served when the step ends, so two moves never run at once.
/// </remarks>
public sealed partial class HeroAI : Component, IHeroState
{
    /// <summary>Seconds of one step from a cell to the next.</summary>
    public const float StepSeconds = 0.4f;

    /// <summary>Seconds of the delay before the first walk, at least; up to 0.99 s more are drawn at random.</summary>
    public const float StartDelay = 1f;

    /// <summary>The walking picture, authored on the template; destroyed when the hero lies down.</summary>
    public Node? heroMoveObj;
    /// <summary>The node of the bed the hero walks to (it carries the <see cref="Bed"/>), and once asleep its own bed.</summary>
    public Node? desBed;
    public FindPath? findPathController;
    /// <summary>The rest of the path: entry 0 is the next cell, the last entry the bed's cell.</summary>
    public List<NodeItem> pathList = new(64);
    public int curHeroX;
    public int curHeroY;
    /// <summary>Added to a tile's position to place the hero on it.</summary>
    public Vector3 offsetPos = new(0f, 30f, 0f);
    /// <summary>Room of the previous target bed, kept when a new bed is chosen.</summary>
    public int lastBedIdx;
    public int heroIdx;
    public bool haveSleep;
    /// <summary>Picture index of the hero: its template index 0 to 5.</summary>
    public int heroSprIdx;
    /// <summary>Building personality: 0, 1 or 2.</summary>
    public int heroAIType;
    /// <summary>The build plans, by personality; never changed.</summary>
    public List<List<int>> levelUpItemList = BuildPlans();
    public int curLevelUpIdx;
    /// <summary>The catalogue row of the next plan step; none once the plan is used up.</summary>
    public ItemData? curLevelUpItemData;
    /// <summary>Remaining-hit-point ratio of the own door at the last hit reported; 0 after a door-triggered purchase.</summary>
    public float doorDeamgePercentOnce;
    /// <summary>Another hero took the target bed: choose again at the next step.</summary>
    public bool needRefindBed;

    int IHeroState.heroIdx => heroIdx;

    protected override void Awake()
    {
        // Made here, not when the component is made: a copy of a template must call back into itself.
        onStepDone_ = OnStepDone;
        onPlanStepBuilt_ = OnPlanStepBuilt;
        onLuckyCatBuilt_ = OnLuckyCatBuilt;
    }

    /// <summary>
    /// Called by the match set-up right after the node is created: the hero stands on the tile (pos_x, pos_y) and
    /// looks for the path to the bed at <paramref name="desBedIdx"/> in the free list 1.00 s to 1.99 s later.
    /// </summary>
    public void InitInfo(float pos_x, float pos_y, int heroSprID, int heroId, int desBedIdx)
    {
        heroIdx = heroId;
        heroSprIdx = heroSprID;
        curHeroX = (int)pos_x;
        curHeroY = (int)pos_y;
        Node.LocalPosition = CellPosition(curHeroX, curHeroY);
        int r = GameRandom.Range(0, 100);
        Utils.DelayToInvokeDo(this, () => FindBedPath(desBedIdx), StartDelay + r / 100f).Start();
    }

    /// <summary>As <see cref="InitInfo(float, float, int, int, int)"/> with the start tile as a pair of tile coordinates.</summary>
    public void InitInfo(Vector2 pos, int heroSprID, int heroId, int desBedIdx) => InitInfo(pos.X, pos.Y, heroSprID, heroId, desBedIdx);

    protected override void Start()
    {
        // The match set-up removes this component from the player's hero right after creating it.
        if (GetComponent<HeroAI>() != this)
        {
            return;
        }
        Node.LocalScale = Vector3.One;
        PathSearch();
        heroAIType = DrawPersonality(GameRandom.Range(0, 100));
        GetLevelUpItemData();
        if (skipReachedSteps)
        {
            SkipReachedSteps();
        }
        var gm = GameManager.Instance;
        Subscribe(gm, OnGoToBedEvent, static (g, h) => g.OnGoToBedEvent += h, static (g, h) => g.OnGoToBedEvent -= h);
        Subscribe(gm, OnKillPlayerEvent, static (g, h) => g.OnKillPlayerEvent += h, static (g, h) => g.OnKillPlayerEvent -= h);
        Subscribe(gm, OnDoorDemagePercentageEvent,
            static (g, h) => g.OnDoorDemagePercentageEvent += h, static (g, h) => g.OnDoorDemagePercentageEvent -= h);
        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
    }

    // ---- match events ----

    /// <summary>A hero lay down in the bed of room <paramref name="bedIdx"/>.</summary>
    public void OnGoToBedEvent(int heroId, int bedIdx, int heroSprIdx)
    {
        var gm = GameManager.Instance;
        var target = DesBed;
        if (heroId == gm.localHeroIdx && target is not null)
        {
            // The player is safe in bed: the rooms of computer heroes stop shutting their doors by themselves.
            DoorOfRoom(target.bedIdx)?.StopAutoCloseDoor();
        }
        if (heroId == heroIdx)
        {
            Node.Destroy(heroMoveObj);
            Node.Destroy(Node.Find(HeroTemplates.ShaderName));
        }
        else if (target is not null && bedIdx == target.bedIdx && !haveSleep)
        {
            needRefindBed = true;
        }
    }

    public void OnKillPlayerEvent(int heroId, int ghostIdx)
    {
        if (heroId == heroIdx)
        {
            Node.Destroy();
        }
    }

    // ---- beds, doors and tiles ----

    /// <summary>The bed of <see cref="desBed"/>; null before the first choice.</summary>
    public Bed? DesBed => desBed?.GetComponent<Bed>();

    private static Door? DoorOfRoom(int roomIdx)
    {
        var doors = GameManager.Instance.doorList;
        return roomIdx >= 1 && roomIdx <= doors.Count ? doors[roomIdx - 1].GetComponent<Door>() : null;
    }

    private static Brick Tile(int x, int y) => GameManager.Instance.bricksList[x][y].GetComponent<Brick>()!;

    /// <summary>Where the hero stands on tile (x, y): the tile's position plus <see cref="offsetPos"/>.</summary>
    public Vector3 CellPosition(int x, int y) => GameManager.Instance.bricksList[x][y].LocalPosition + offsetPos;

    // The search needs a grid beside it on the node; both come with the hero's start, or with its first search.
    private FindPath PathSearch()
    {
        if (findPathController is { IsDestroyed: false } search)
        {
            return search;
        }
        if (GetComponent<Grid>() is null)
        {
            AddComponent<Grid>();
        }
        findPathController = GetComponent<FindPath>() ?? AddComponent<FindPath>();
        return findPathController;
    }

    private SpriteSequence? WalkFrames() => HeroTemplates.WalkFrames(heroMoveObj);
}
