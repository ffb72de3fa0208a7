using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Frontend;
using Bedlock.Map;
using Engine.Contacts;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;

namespace Bedlock.Actors;

/// <summary>
/// Hands the player's character to the computer and back. Handed over, it is driven by the same AI as the computer's
/// characters of its side: a hero walks to a free bed, lies down and builds by a personality drawn as theirs is; a ghost
/// hunts as theirs do. Every rule that asks for the player's character still finds it as the player's: it keeps its
/// index, so the guide, the counters, the portrait and the result are the player's own. Meanwhile touches and keys
/// only drag the map, and the view follows the character until the player drags it away, coming back to it a few
/// seconds after the last drag. F8 switches in a match; --autoplay starts every match switched on.
/// </summary>
public sealed class Autoplay : Component
{
    public const Key SwitchKey = Key.F8;

    /// <summary>The view comes back to the character this long after the player last dragged the map.</summary>
    public const float FollowAgainSeconds = 3f;

    public OperateController controller = null!;
    /// <summary>Where the player's character hangs while the player steers it.</summary>
    public Node heroNode = null!;
    /// <summary>Where the computer's ghosts hang.</summary>
    public Node ghostNode = null!;
    /// <summary>The computer drives the player's character, or will as soon as it appears.</summary>
    public bool isOn = MatchStartOptions.Autoplay;
    /// <summary>The player's character, once it appears.</summary>
    public Node? character;
    /// <summary>The line on the screen that says the computer is playing and how to take over.</summary>
    public Node? tag;

    /// <summary>
    /// Given back at a door the computer battered, the ghost is stepped up against it for at most this long: the
    /// computer strikes from the next tile, the player's ghost only what it touches.
    /// </summary>
    public const float ApproachSeconds = 1f;

    /// <summary>What <see cref="tag"/> says.</summary>
    public const string TagText = "电脑正在替你玩 · 按 F8 接手";

    /// <summary>Whether the computer drove the player's character at any moment of the match now (or last) played.</summary>
    public static bool UsedInMatch { get; internal set; }

    /// <summary>Whether the player steered the character at any moment of that match (it came to them, or F8 gave it back).</summary>
    public static bool PlayerSteeredInMatch { get; internal set; }

    public const string WholeMatchTag = "autoplay";
    public const string PartMatchTag = "autoplay-part";

    /// <summary>
    /// How the result line tags the match: <see cref="WholeMatchTag"/> when the computer played the player's character
    /// from the moment it came to the end (the result is the computer's), <see cref="PartMatchTag"/> when it played
    /// some of the match and the player the rest, none when the player played it all.
    /// </summary>
    public static string? ResultTag => !UsedInMatch ? null : PlayerSteeredInMatch ? PartMatchTag : WholeMatchTag;

    private GameManager gm_ = null!;
    private float dragPause_;
    private bool following_;
    // The door the ghost given back is stepped up to, and for how much longer.
    private Door? approachDoor_;
    private float approachLeft_;

    protected override void Start()
    {
        gm_ = GameManager.Instance;
        UsedInMatch = false;
        PlayerSteeredInMatch = false;
        Subscribe(gm_, OnShowLocalHeroEvent, static (g, h) => g.OnShowLocalHeroEvent += h, static (g, h) => g.OnShowLocalHeroEvent -= h);
        Subscribe(gm_, OnMapMoveEvent, static (g, h) => g.OnMapMoveEvent += h, static (g, h) => g.OnMapMoveEvent -= h);
        tag?.SetActive(false);
    }

    public void OnShowLocalHeroEvent(Node localHero)
    {
        // Raised again when the character is given back; only a new character is news.
        if (localHero == character)
        {
            return;
        }
        character = localHero;
        if (isOn)
        {
            HandToComputer();
        }
        else
        {
            PlayerSteeredInMatch = true;
        }
    }

    // The player drags the view away; it follows the character again a little later.
    public void OnMapMoveEvent(Vector2 dir)
    {
        if (following_)
        {
            dragPause_ = FollowAgainSeconds;
        }
    }

    /// <summary>Switches between the computer and the player driving the character.</summary>
    public void Switch()
    {
        if (gm_.gameStatus == gm_.gameStatusOver)
        {
            return;
        }
        isOn = !isOn;
        if (character is null || character.IsDestroyed)
        {
            // Nothing to hand over yet: the switch waits for the character.
            return;
        }
        if (isOn)
        {
            HandToComputer();
        }
        else
        {
            HandToPlayer();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(SwitchKey))
        {
            Switch();
        }
        if (following_)
        {
            Follow();
        }
        if (approachDoor_ is not null)
        {
            Approach();
        }
    }

    // ---- handing over ----

    private void HandToComputer()
    {
        var node = character!;
        UsedInMatch = true;
        approachDoor_ = null;
        controller.SetComputerSteers(true);
        if (gm_.isPlayerGhost)
        {
            var ghost = node.GetComponent<Ghost>()!;
            if (node.GetComponent<AutoAttackItem>() is { } strikes)
            {
                // The computer's ghosts strike through their AI alone.
                node.RemoveComponent(strikes);
            }
            node.SetParent(ghostNode, keepWorldPosition: true);
            var cell = NearestOpenCell(node.LocalPosition);
            var ai = node.AddComponent<GhostAI>();
            ai.InitInfo(cell.X, cell.Y, ghost.ghostIdx);
        }
        else
        {
            var hero = node.GetComponent<Hero>()!;
            var bed = OwnBed();
            node.SetParent(gm_.mapNode, keepWorldPosition: true);
            var ai = node.AddComponent<HeroAI>();
            ai.heroMoveObj = hero.heroMoveObj;
            if (bed is not null)
            {
                // Already in bed: only the building goes to the computer.
                ai.heroIdx = gm_.localHeroIdx;
                ai.heroSprIdx = gm_.localHeroSprIdx;
                ai.haveSleep = true;
                ai.desBed = bed.Node;
                ai.skipReachedSteps = true;
            }
            else
            {
                var cell = NearestOpenCell(node.LocalPosition);
                ai.InitInfo(cell.X, cell.Y, gm_.localHeroSprIdx, gm_.localHeroIdx, -1);
            }
        }
        following_ = true;
        dragPause_ = 0f;
        // Keys and drags now only move the view: the player must see why, and how to get the character back.
        tag?.SetActive(true);
    }

    private void HandToPlayer()
    {
        var node = character!;
        following_ = false;
        PlayerSteeredInMatch = true;
        if (gm_.isPlayerGhost)
        {
            if (node.GetComponent<GhostAI>() is { } ai)
            {
                if (ai.AtDoor && ai.attackRoomIdx >= 1 && ai.attackRoomIdx <= gm_.doorList.Count)
                {
                    approachDoor_ = gm_.doorList[ai.attackRoomIdx - 1].GetComponent<Door>();
                    approachLeft_ = ApproachSeconds;
                }
                ai.Clear();
                node.RemoveComponent(ai);
            }
            var ghost = node.GetComponent<Ghost>()!;
            // A retreat of the computer's does not stay with the player: turrets net only a fleeing ghost.
            if (gm_.ghostStatusList[ghost.ghostIdx] == Ghost.FightStatusRun)
            {
                gm_.ChangeGhostFightStatus(Ghost.FightStatusAttack, ghost.ghostIdx);
            }
            node.AddComponent<AutoAttackItem>().ghostIdx = ghost.ghostIdx;
        }
        else if (node.GetComponent<HeroAI>() is { } ai)
        {
            node.KillTweens();
            node.RemoveComponent(ai);
        }
        node.SetParent(heroNode, keepWorldPosition: true);
        controller.SetComputerSteers(false);
        tag?.SetActive(false);
    }

    // One step of the ghost given back towards the door the computer battered, at the ghost's own speed, until the
    // sensor facing the door touches it: where a push of the player's would stop it, and its strikes reach the door.
    // First into line with the doorway, so that the walls beside it do not catch it. Only the door ends the step:
    // another ghost battering the same door may stand on this one, and would block every side. Any steering of the
    // player's ends it at once.
    private void Approach()
    {
        var door = approachDoor_!;
        approachLeft_ -= Time.deltaTime;
        var role = character?.GetComponent<OperateRole>();
        var leaf = door.GetComponent<Area>();
        if (approachLeft_ < 0f || gm_.isPlayerOperateBall || gm_.gameStatus != gm_.gameStatusGame || role is null
            || leaf is null || character!.IsDestroyed || door.IsDestroyed || !door.isDooeClose || !door.Node.ActiveInHierarchy)
        {
            approachDoor_ = null;
            return;
        }
        var d = MapArt.MapPosition(door.Node) - gm_.GetGhostInMapPos(character);
        bool across = MathF.Abs(d.X) > MathF.Abs(d.Y);
        string side = across ? (d.X > 0f ? OperateRole.Right : OperateRole.Left) : (d.Y > 0f ? OperateRole.Up : OperateRole.Down);
        if (role.name2List[side].Contains(RoleArroundCollider.KeyOf(leaf)))
        {
            approachDoor_ = null;
            return;
        }
        float step = Time.deltaTime * gm_.moveSpeed * OperateController.StepFactor;
        float offLine = across ? d.Y : d.X;
        Vector2 move;
        if (MathF.Abs(offLine) > 1f)
        {
            float by = MathF.Sign(offLine) * MathF.Min(step, MathF.Abs(offLine));
            move = across ? new Vector2(0f, by) : new Vector2(by, 0f);
        }
        else
        {
            move = across ? new Vector2(MathF.Sign(d.X) * step, 0f) : new Vector2(0f, MathF.Sign(d.Y) * step);
        }
        gm_.HeroMove(move);
    }

    private Bed? OwnBed()
    {
        foreach (var node in gm_.bedList)
        {
            if (node.GetComponent<Bed>() is { bedFree: false } bed && bed.heroIdx == gm_.localHeroIdx)
            {
                return bed;
            }
        }
        return null;
    }

    /// <summary>The tile nearest to a map position that is neither a wall nor a shut door: where the AI starts.</summary>
    private Vector2 NearestOpenCell(Vector3 mapPos)
    {
        var best = Vector2.Zero;
        float bestDistance = float.MaxValue;
        var bricks = gm_.bricksList;
        for (int x = 0; x < bricks.Count; x++)
        {
            for (int y = 0; y < bricks[x].Count; y++)
            {
                var tile = bricks[x][y];
                if (tile.GetComponent<Brick>() is not { } brick || brick.IsWall() || brick.IsDoor())
                {
                    continue;
                }
                float d = Vector2.DistanceSquared(new Vector2(tile.LocalPosition.X, tile.LocalPosition.Y), new Vector2(mapPos.X, mapPos.Y));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = new Vector2(x, y);
                }
            }
        }
        return best;
    }

    // ---- the view ----

    private void Follow()
    {
        if (dragPause_ > 0f)
        {
            dragPause_ -= Time.unscaledDeltaTime;
            return;
        }
        if (character is null || character.IsDestroyed)
        {
            return;
        }
        var p = MapArt.MapPosition(character);
        gm_.MoveCameraToPosMessage(new Vector2(-p.X, -p.Y));
    }
}
