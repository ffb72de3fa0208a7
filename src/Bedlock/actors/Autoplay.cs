using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Frontend;
using Bedlock.Map;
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

    /// <summary>What <see cref="tag"/> says.</summary>
    public const string TagText = "电脑正在替你玩 · 按 F8 接手";

    /// <summary>Whether the computer drove the player's character at any moment of the match now (or last) played.</summary>
    public static bool UsedInMatch { get; private set; }

    internal static void ResetState() => UsedInMatch = false;

    private GameManager gm_ = null!;
    private float dragPause_;
    private bool following_;
    private bool subscribed_;

    protected override void Start()
    {
        gm_ = GameManager.Instance;
        UsedInMatch = false;
        gm_.OnShowLocalHeroEvent += OnShowLocalHeroEvent;
        gm_.OnMapMoveEvent += OnMapMoveEvent;
        subscribed_ = true;
        tag?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (!subscribed_)
        {
            return;
        }
        gm_.OnShowLocalHeroEvent -= OnShowLocalHeroEvent;
        gm_.OnMapMoveEvent -= OnMapMoveEvent;
        subscribed_ = false;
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
    }

    // ---- handing over ----

    private void HandToComputer()
    {
        var node = character!;
        UsedInMatch = true;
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
        if (gm_.isPlayerGhost)
        {
            if (node.GetComponent<GhostAI>() is { } ai)
            {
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
