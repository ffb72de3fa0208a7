using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Navigation;
using Engine.Contacts;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using NodeItem = Bedlock.Navigation.Grid.NodeItem;

namespace Bedlock.Actors;

/// <summary>
/// Drives a computer ghost over the tile grid, one cell per step, and decides after every step: chase the player's hero
/// while that hero is out of bed, otherwise hunt a sleeper's bed, batter closed doors, wreck built items in the way, kill
/// the sleeper on arrival, flee to a corner recovery point when badly hurt and come back at full blood, rage when hurt.
/// </summary>
/// <remarks>
/// The ghost has one chain of work at a time: a step, an item being wrecked, a door being battered, or nothing.
/// A decision asked for while a step or a wreck runs (a contact, a retreat, a return) does not start a second chain:
/// new routes are planned from the cell the ghost is heading to, and the running work decides again when it ends.
/// A ghost that stands still for a second with nothing to wait for (no sleeper to hunt yet, an empty route, the match
/// paused) looks for a bed again, so that it never freezes for good.
/// </remarks>
public sealed class GhostAI : Component
{
    /// <summary>Seconds per cell; a frozen ghost divides it by its freeze scale (0.8), giving 0.25 s.</summary>
    public const float StepSeconds = 0.2f;
    /// <summary>Seconds of hitting before an item on the next cell breaks.</summary>
    public const float WreckSeconds = 0.5f;
    /// <summary>Seconds after the item broke before the walk goes on.</summary>
    public const float WreckRecoverSeconds = 0.4f;
    /// <summary>Below this share of its blood the ghost flees to a recovery point.</summary>
    public const float RetreatRatio = 0.25f;
    /// <summary>Below this share of its blood the ghost rages whenever it can.</summary>
    public const float RageRatio = 0.5f;
    /// <summary>Seconds of standing still with nothing to wait for before the ghost looks for a bed again.</summary>
    public const float RelookSeconds = 1f;
    /// <summary>Name of a built item's breakable body.</summary>
    public const string ItemInMapName = "ItemInMap";

    private const int StunGunId = 90001;
    private const int NoRoute = 99999;

    /// <summary>The bed being hunted; none while chasing the player's hero or with nobody to hunt.</summary>
    public Node? desBed;
    /// <summary>This ghost's own path search.</summary>
    public FindPath findPathController = null!;
    /// <summary>The rest of the route: entry 0 is the next cell, the last entry the goal.</summary>
    public List<NodeItem> pathList = new(64);
    /// <summary>The ghost's cell.</summary>
    public int curHeroX;
    public int curHeroY;
    /// <summary>Added to a tile's position to stand the ghost on it.</summary>
    public Vector3 offsetPos = new(0f, 30f, 0f);
    /// <summary>Room of the door being battered or last battered; −1 before the first.</summary>
    public int attackRoomIdx = -1;
    /// <summary>The door-attack loop may go on.</summary>
    public bool needAttack = true;
    /// <summary>Fleeing to, or healing at, a recovery point.</summary>
    public bool isBackRecoverPoint;
    /// <summary>The ghost's own statistics, skills and effect timers.</summary>
    public Ghost ghostData = null!;
    /// <summary>This AI holds the ghost's step paused (stunned and netted at once).</summary>
    public bool havePauseMove;
    /// <summary>A stun-gun hit was announced: the door attack starts again once the stun is over.</summary>
    public bool haveStunGunEffect;
    public int ghostIdx;
    public float moveOneStepTime = StepSeconds;

    private enum StepEnd
    {
        // Decide again on arrival.
        Walk,
        // Re-plan the chase, then decide.
        Chase,
        // Stand on the recovery point and heal.
        Rest,
    }

    private GameManager gm_ = null!;
    private Tweener? step_;
    private StepEnd stepEnd_;
    private int stepX_;
    private int stepY_;
    private DelayedTask? wreck_;
    private Brick? wreckTile_;
    private bool atDoor_;
    private Brick? doorTile_;
    // A decision was asked for while a step or a wreck ran: that work decides when it ends.
    private bool replanPending_;
    private float idleTime_;
    private bool started_;
    private List<NodeItem> candidate_ = new(64);
    private List<Node> beds_ = new(12);

    private Action onStepDone_ = null!;
    private Action onWreckHit_ = null!;
    private Action onWreckDone_ = null!;

    protected override void Awake()
    {
        gm_ = GameManager.Instance;
        onStepDone_ = OnStepDone;
        onWreckHit_ = OnWreckHit;
        onWreckDone_ = OnWreckDone;
    }

    protected override void OnCloned()
    {
        step_ = null;
        wreck_ = null;
        wreckTile_ = null;
        doorTile_ = null;
        atDoor_ = false;
        replanPending_ = false;
        started_ = false;
        pathList = new List<NodeItem>(64);
        candidate_ = new List<NodeItem>(64);
        beds_ = new List<Node>(12);
    }

    /// <summary>Puts the ghost on tile (<paramref name="pos_x"/>, <paramref name="pos_y"/>), truncated to whole cells.</summary>
    public void InitInfo(float pos_x, float pos_y, int ghostId)
    {
        ghostIdx = ghostId;
        curHeroX = (int)pos_x;
        curHeroY = (int)pos_y;
        Node.LocalPosition = TilePosition(curHeroX, curHeroY);
    }

    /// <summary>As <see cref="InitInfo(float, float, int)"/> with the cell as a vector, as the match set-up passes it.</summary>
    public void InitInfo(Vector2 pos, int ghostId) => InitInfo(pos.X, pos.Y, ghostId);

    /// <summary>Stops the step, the wrecking and the door attack; the ghost stands where it is.</summary>
    public void Clear()
    {
        StopMotion();
        needAttack = false;
    }

    protected override void Start()
    {
        ghostData = GetComponent<Ghost>()
            ?? throw new InvalidOperationException($"Node '{Node.Name}' has no {nameof(Ghost)} for its {nameof(GhostAI)}.");
        if (GetComponent<Grid>() is null)
        {
            AddComponent<Grid>();
        }
        findPathController = GetComponent<FindPath>() ?? AddComponent<FindPath>();
        started_ = true;
        // Subscribed first: the very first decision may already break a door.
        SubscribeToMatch();
        FindBedPath();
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
        Subscribe(gm_, OnGameOverEvent, static (g, h) => g.OnGameOverEvent += h, static (g, h) => g.OnGameOverEvent -= h);
        Subscribe(gm_, OnBreakDoorEvent, static (g, h) => g.OnBreakDoorEvent += h, static (g, h) => g.OnBreakDoorEvent -= h);
        Subscribe(gm_, OnItemAttackGhostEvent, static (g, h) => g.OnItemAttackGhostEvent += h, static (g, h) => g.OnItemAttackGhostEvent -= h);
    }

    /// <summary>Standing at the door of <see cref="attackRoomIdx"/>, battering it.</summary>
    public bool AtDoor => atDoor_ && needAttack;

    private bool Running => gm_.gameStatus == gm_.gameStatusGame;

    private bool Over => gm_.gameStatus == gm_.gameStatusOver;

    // A step or a wreck is under way; it decides again itself when it ends. One that died without ending (its node was
    // switched off, say) no longer counts, so that the ghost's next look around picks the walk up again.
    private bool Stepping => step_ is { IsActive: true };

    private bool Busy => Stepping || wreck_ is { IsRunning: true };

    // ---- choosing a target ----

    /// <summary>Hunts a sleeper picked at random among the taken beds whose hero lives, then decides.</summary>
    public void FindBedPath()
    {
        beds_.Clear();
        foreach (var node in gm_.bedList)
        {
            if (IsLivingSleeper(node))
            {
                beds_.Add(node);
            }
        }
        if (beds_.Count == 0)
        {
            // Nobody to hunt (yet): stand still; the ghost looks again a second later.
            desBed = null;
            pathList.Clear();
        }
        else
        {
            desBed = beds_[GameRandom.Range(0, beds_.Count)];
            var bed = desBed.GetComponent<Bed>()!;
            Search(bed.bedPosXIdx, bed.bedPosYIdx, pathList);
        }
        MoveToBed();
    }

    /// <summary>Chases the player's hero while that hero is out of bed; an empty chase means the hero is caught.</summary>
    public void FindUnSleepHero()
    {
        if (gm_.haveLocalHeroGoToBed || gm_.localPlayerHeroObj is null || Over)
        {
            return;
        }
        var cell = gm_.GetPosLoaclHeroInMapBrick();
        int x = (int)cell.X;
        int y = (int)cell.Y;
        if (!IsOnMap(x, y))
        {
            // The hero is between tiles for a moment: keep the current plan.
            return;
        }
        desBed = null;
        Search(x, y, pathList);
        if (pathList.Count == 0)
        {
            gm_.GameOver("ghost");
        }
    }

    /// <summary>Heads for the recovery point with the shortest route, the earlier one in the list on a tie.</summary>
    public void FingRecoverPoint()
    {
        int best = NoRoute;
        foreach (var p in gm_.recoverPointList)
        {
            Search((int)p.X, (int)p.Y, candidate_);
            if (candidate_.Count < best)
            {
                best = candidate_.Count;
                (pathList, candidate_) = (candidate_, pathList);
            }
        }
        MoveToBed();
    }

    // ---- the decision after every step ----

    /// <summary>Decides what to do from the ghost's cell: step on, batter the door, wreck the item, kill, or stand.</summary>
    public void MoveToBed()
    {
        if (!BeginDecision())
        {
            return;
        }
        FindUnSleepHero();
        if (desBed is not null && !isBackRecoverPoint && !IsLivingSleeper(desBed))
        {
            // Another ghost got there first: hunt someone else.
            FindBedPath();
            return;
        }

        if (pathList.Count >= 2 && Running)
        {
            var next = TileAt(pathList[0]);
            if (next.IsWall())
            {
                FindBedPath();
            }
            else if (next.IsDoor())
            {
                AttackDoorOn(next);
            }
            else if (CarriesItem(next))
            {
                wreckTile_ = next;
                wreck_ = StartDelayed(onWreckHit_, WreckSeconds);
            }
            else
            {
                StepTo(pathList[0], StepEnd.Walk);
            }
            return;
        }
        if (pathList.Count != 1 || !Running)
        {
            return;
        }

        // One entry left: the goal.
        var bed = desBed?.GetComponent<Bed>();
        if (desBed is null && !gm_.haveLocalHeroGoToBed)
        {
            StepTo(pathList[0], StepEnd.Chase);
        }
        else if (bed is not null && bed.bedFree)
        {
            FindBedPath();
        }
        else if (isBackRecoverPoint)
        {
            StepTo(pathList[0], StepEnd.Rest);
        }
        else if (bed is null)
        {
            // The chase ended next to the hero's cell as the hero lay down: hunt a bed instead.
            FindBedPath();
        }
        else
        {
            // Next to the hunted bed; its cell is never entered.
            gm_.KillPlayer(bed.heroIdx, ghostIdx);
            if (Running)
            {
                FindBedPath();
            }
        }
    }

    /// <summary>Walks on after a wreck or a broken door: onto entry 0 of the route, or to a new bed when none is left.</summary>
    public void RestartHunt()
    {
        if (!BeginDecision())
        {
            return;
        }
        if (pathList.Count == 0)
        {
            FindBedPath();
            return;
        }
        StepTo(pathList[0], StepEnd.Walk);
    }

    // False when no decision may be taken now: the ghost is gone, or its running step or wreck decides when it ends.
    // Otherwise the ghost leaves whatever it waited at; the decision sets the next thing to wait for.
    private bool BeginDecision()
    {
        if (Node.IsDestroyed)
        {
            return false;
        }
        if (Busy)
        {
            replanPending_ = true;
            return false;
        }
        atDoor_ = false;
        idleTime_ = 0f;
        return true;
    }

    // ---- the door attack ----

    private void AttackDoorOn(Brick door)
    {
        needAttack = true;
        attackRoomIdx = door.roomIdx;
        doorTile_ = door;
        atDoor_ = true;
        // Asked again while the loop runs (a contact, say): the pending hit keeps the rhythm, no second loop starts.
        if (!IsInvoking(nameof(Attack)))
        {
            Attack();
        }
    }

    /// <summary>One hit on the door of <see cref="attackRoomIdx"/>, and the next one after the ghost's attack pause.</summary>
    public void Attack()
    {
        if (!needAttack || ghostData.curStunGunTime != -1f || !atDoor_ || Node.IsDestroyed)
        {
            return;
        }
        if (doorTile_ is not null && !doorTile_.IsDoor())
        {
            // The door was opened meanwhile: walk through.
            needAttack = false;
            MoveToBed();
            return;
        }
        if (desBed is not null && !IsLivingSleeper(desBed))
        {
            // The sleeper behind it died meanwhile: nothing left to break in for.
            FindBedPath();
            return;
        }
        gm_.AttackDoor(attackRoomIdx, ghostData.GetGhostData().attack, ghostIdx);
        // The hit may have broken the door (the walk already went on) or killed the ghost.
        if (!needAttack || !atDoor_ || Node.IsDestroyed)
        {
            return;
        }
        Invoke(nameof(Attack), ghostData.GetAttackCD(DoorOwner(attackRoomIdx)));
    }

    // A door without an owner has no items to slow the ghost down: the plain pause.
    private int DoorOwner(int roomIdx)
    {
        var doors = gm_.doorList;
        if (roomIdx < 1 || roomIdx > doors.Count)
        {
            return -1;
        }
        return doors[roomIdx - 1].GetComponent<Door>()?.heroIdx ?? -1;
    }

    // ---- wrecking an item ----

    private void OnWreckHit()
    {
        // The wreck stays under way through what the blow sets off.
        wreck_ = StartDelayed(onWreckDone_, WreckRecoverSeconds);
        var tile = wreckTile_;
        // Another ghost may have wrecked it during the wind-up.
        if (tile is not null && CarriesItem(tile))
        {
            tile.DestroyItem();
            ghostData.AddExp();
            ghostData.AttackAni();
        }
    }

    private void OnWreckDone()
    {
        wreck_ = null;
        wreckTile_ = null;
        if (replanPending_)
        {
            // The route changed during the wreck: look at it afresh instead of stepping blindly.
            replanPending_ = false;
            MoveToBed();
            return;
        }
        RestartHunt();
    }

    private static bool CarriesItem(Brick tile) => tile.itemData is { id: >= 1 } && !tile.isDestroy;

    // ---- the step ----

    private void StepTo(NodeItem cell, StepEnd end)
    {
        stepX_ = cell.x;
        stepY_ = cell.y;
        stepEnd_ = end;
        idleTime_ = 0f;
        float seconds = moveOneStepTime / ghostData.GetFreezeSpeedScale();
        step_ = Node.TweenLocalMove(TilePosition(cell.x, cell.y), seconds, snapping: true)
            .SetEase(Ease.Linear)
            .OnComplete(onStepDone_);
        if (havePauseMove)
        {
            step_?.Pause();
        }
    }

    private void OnStepDone()
    {
        step_ = null;
        curHeroX = stepX_;
        curHeroY = stepY_;
        // A route planned during the step starts after this cell, so only the original route holds it.
        if (pathList.Count > 0 && pathList[0].x == stepX_ && pathList[0].y == stepY_)
        {
            pathList.RemoveAt(0);
        }
        bool replan = replanPending_;
        replanPending_ = false;
        switch (stepEnd_)
        {
            case StepEnd.Walk:
                MoveToBed();
                break;
            case StepEnd.Chase:
                FindUnSleepHero();
                MoveToBed();
                break;
            default:
                // On the recovery point the ghost waits, unless something asked for a decision on the way.
                if (replan)
                {
                    MoveToBed();
                }
                break;
        }
    }

    private void StopMotion()
    {
        step_?.Kill();
        step_ = null;
        Node.KillTweens();
        wreck_?.Stop();
        wreck_ = null;
        wreckTile_ = null;
        CancelInvoke(nameof(Attack));
        atDoor_ = false;
        replanPending_ = false;
    }

    // ---- events and contacts ----

    public void OnBreakDoorEvent(int doorIdx)
    {
        if (doorIdx != attackRoomIdx)
        {
            return;
        }
        needAttack = false;
        // Only a ghost still waiting at that door walks on; one that left it is busy with something else.
        if (atDoor_)
        {
            atDoor_ = false;
            RestartHunt();
        }
    }

    public void OnItemAttackGhostEvent(ItemData itemData, int ghostId)
    {
        if (itemData.id == StunGunId && ghostId == ghostIdx)
        {
            haveStunGunEffect = true;
        }
    }

    public void OnGameOverEvent(string winner)
    {
        StopMotion();
        needAttack = false;
    }

    protected override void OnTriggerExit(Area other) => OnBodyLeft(other);

    protected override void OnCollisionExit(Area other) => OnBodyLeft(other);

    // Pushed off a built item's body: look at the way ahead again.
    private void OnBodyLeft(Area other)
    {
        if (other.Node.Name == ItemInMapName)
        {
            MoveToBed();
        }
    }

    // ---- per step ----

    protected override void Update()
    {
        if (Over || Node.IsDestroyed || ghostData.bloodMax <= 0f)
        {
            return;
        }
        float ratio = ghostData.curBlood / ghostData.bloodMax;

        if (isBackRecoverPoint && ratio >= 1f)
        {
            isBackRecoverPoint = false;
            gm_.ChangeGhostFightStatus(Ghost.FightStatusAttack, ghostIdx);
            FindBedPath();
        }
        if (!isBackRecoverPoint && ratio < RetreatRatio)
        {
            isBackRecoverPoint = true;
            gm_.ChangeGhostFightStatus(Ghost.FightStatusRun, ghostIdx);
            needAttack = false;
            FingRecoverPoint();
            gm_.SendNotice(GameManager.NoticeGhostFlee);
        }

        if (ratio < RageRatio && !isBackRecoverPoint && ghostData.violentCDTime == -1f && ghostData.curStunGunTime == -1f)
        {
            ghostData.UseViolentSkill(attackRoomIdx);
        }

        bool canMove = ghostData.CanMove();
        if (canMove && havePauseMove)
        {
            havePauseMove = false;
            step_?.Resume();
        }
        else if (!canMove && !havePauseMove)
        {
            havePauseMove = true;
            step_?.Pause();
        }

        if (haveStunGunEffect && ghostData.curStunGunTime == -1f)
        {
            haveStunGunEffect = false;
            Attack();
        }

        WatchIdle();
    }

    // Standing still with nothing to wait for: no step, no wreck, no door hit pending or stun to sit out, no healing.
    private void WatchIdle()
    {
        bool waiting = Busy
            || isBackRecoverPoint
            || !Running
            || (atDoor_ && (IsInvoking(nameof(Attack)) || ghostData.curStunGunTime != -1f || haveStunGunEffect));
        if (waiting)
        {
            idleTime_ = 0f;
            return;
        }
        idleTime_ += Time.deltaTime;
        if (idleTime_ >= RelookSeconds)
        {
            idleTime_ = 0f;
            atDoor_ = false;
            FindBedPath();
        }
    }

    // ---- cells and tiles ----

    private static bool IsLivingSleeper(Node bedNode) => bedNode.GetComponent<Bed>() is { bedFree: false, isHeroDie: false };

    private bool IsOnMap(int x, int y)
    {
        var bricks = gm_.bricksList;
        return x >= 0 && x < bricks.Count && y >= 0 && y < bricks[x].Count;
    }

    private Brick TileAt(NodeItem cell) => gm_.bricksList[cell.x][cell.y].GetComponent<Brick>()!;

    private Vector3 TilePosition(int x, int y) => gm_.bricksList[x][y].LocalPosition + offsetPos;

    /// <summary>
    /// The route from the ghost's cell (the cell it is stepping to, while a step runs) to (<paramref name="x"/>, <paramref name="y"/>),
    /// into <paramref name="result"/>.
    /// </summary>
    private void Search(int x, int y, List<NodeItem> result)
    {
        bool stepping = Stepping;
        var from = new Vector3(stepping ? stepX_ : curHeroX, stepping ? stepY_ : curHeroY, 0f);
        findPathController.FindingPath(from, new Vector3(x, y, 0f), MatchBrickMap.Of(gm_), result);
    }
}
