using System.Globalization;
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Defence;
using Bedlock.Map;
using Engine.Contacts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Ui;

public sealed partial class MatchAids
{
    public const int MaxTurretRings = MapData.RoomCount * MapData.MaxSlots;

    /// <summary>Below this share of its blood the guide leads the ghost to a recovery point…</summary>
    public const float HealBelow = 0.3f;

    /// <summary>…and back to its prey once it is this whole again.</summary>
    public const float HealedAt = 0.95f;

    /// <summary>Steps a touch of a door or item stays shown: a strike's contact comes back every step while it lasts.</summary>
    public const int TouchSteps = 12;

    public const string BreakDoorWord = "破门";
    public const string SleeperWord = "沉睡的英雄";
    public const string StrikingWord = "攻击中";
    public const string CanStrikeWord = "可攻击";
    public const string LetGoWord = "松开按键，才会攻击";
    public const string LetGoMouseWord = "松开鼠标，才会攻击";
    public const string LetGoPadWord = "松开摇杆，才会攻击";
    public const string StunnedWord = "被击晕了，稍等";
    public const string HealPointWord = "回血点";
    public const string HurtWord = "血量低：去角落的回血点";
    public const string HealingWord = "正在回血……";
    public const string LevelWord = "{0}级";

    /// <summary>How many tiles of walking a turret that reaches the doorstep is worth when the guide picks the prey.</summary>
    private const int TilesPerTurret = 25;
    /// <summary>Door hit points worth one tile of walking.</summary>
    private const float DoorBloodPerTile = 20f;
    /// <summary>Stepping onto a built item costs this many tiles: it must be struck down first.</summary>
    private const int ItemCost = 6;
    /// <summary>The ghost's body reaches this far beyond its centre into a turret's range.</summary>
    private const float GhostReach = 50f;

    private static readonly Color PreyColour = Color.FromHex("#ff7a6a");
    private static readonly Color StrikeColour = Color.FromHex("#ffd24a");
    private static readonly Color HealColour = Color.FromHex("#6ff0a0");
    private static readonly Color RangeColour = Color.FromHex("#ff6a6a78");
    private static readonly Color SilencedColour = Color.FromHex("#b0b0c040");
    private static readonly Color HurtColour = Color.FromHex("#ff8a8a");

    /// <summary>Tiles of walking by which another prey must be cheaper before the guide leads there instead.</summary>
    private const int KeepPreyTiles = 12;

    private int preyRoom_ = -1;
    private readonly List<Attack> turrets_ = new(MaxTurretRings);
    // Each turret's range circle and place on the map, read with the list: turrets never move.
    private readonly List<CircleArea?> turretRanges_ = new(MaxTurretRings);
    private readonly List<Vector2> turretsOnMap_ = new(MaxTurretRings);
    private int preyGoal_ = -1;
    private bool preyShut_;
    private readonly int[] frontOf_ = new int[MapData.RoomCount];
    private bool fronts_;
    private bool healing_;
    private int meterBlood_ = -1;

    /// <summary>"0%" to "100%".</summary>
    public static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
    private int meterLevel_ = -1;
    private Ghost? ghost_;
    private AutoAttackItem? strikes_;

    /// <summary>Whether the guide leads the ghost to a recovery point now.</summary>
    public bool LeadsToHeal => healing_;

    private void UpdateGhost()
    {
        if (worldChanged_)
        {
            // Turrets come and go with builds and strikes; the list is read again then.
            turrets_.Clear();
            gm_.mapNode.GetComponentsInChildren(turrets_);
            turretRanges_.Clear();
            turretsOnMap_.Clear();
            foreach (var t in turrets_)
            {
                turretRanges_.Add(RangeOf(t));
                turretsOnMap_.Add(Vector2.Transform(new Vector2(t.Node.Position.X, t.Node.Position.Y), screenToMap_));
            }
        }
        DrawTurretRings();
        if (controller.hero is not { IsDestroyed: false } me || me.GetComponent<Ghost>() is not { } ghost)
        {
            foreach (var m in recoverMarks)
            {
                m.node.SetActive(false);
            }
            return;
        }
        if (ghost != ghost_)
        {
            ghost_ = ghost;
            strikes_ = null;
        }
        strikes_ ??= me.GetComponent<AutoAttackItem>();
        float blood = ghost.GetBloodProportion();
        if (blood < HealBelow)
        {
            healing_ = true;
        }
        else if (blood >= HealedAt)
        {
            healing_ = false;
        }
        DrawMeter(ghost, blood);
        DrawRecoverMarks();
        var at = OnScreen(me);
        var struck = DrawStrike(at);
        if (controller.computerSteers)
        {
            HideTrail();
            arrow.SetActive(false);
            target.node.SetActive(false);
            return;
        }
        var tile = TileUnder(at);
        bool searched = NeedSearch(tile);
        if (searched)
        {
            SearchForGhost(tile);
            pathGoal_ = -1;
        }
        if (healing_)
        {
            LeadToHeal(at);
        }
        else
        {
            LeadToPrey(at, struck, searched);
        }
    }

    // ---- the turrets' ranges ----

    private void DrawTurretRings()
    {
        int n = 0;
        for (int i = 0; i < turrets_.Count && n < turretRings.Count; i++)
        {
            var turret = turrets_[i];
            if (turret.IsDestroyed || !turret.Node.ActiveInHierarchy || turretRanges_[i] is not { } area)
            {
                continue;
            }
            float radius = area.radius;
            var ring = turretRings[n++];
            ring.Node.SetActive(true);
            ring.Node.LocalPosition = new Vector3(turretsOnMap_[i], 0f);
            ring.Node.Size = new Vector2(2f * radius, 2f * radius);
            ring.color = turret.silenceTime >= 0f ? SilencedColour : RangeColour;
        }
        for (; n < turretRings.Count; n++)
        {
            turretRings[n].Node.SetActive(false);
        }
    }

    /// <summary>The turret's range: its trigger circle, where it fires at a ghost (its radius grows with its level).</summary>
    private static CircleArea? RangeOf(Attack turret)
    {
        var comps = turret.Node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CircleArea { isTrigger: true } area)
            {
                return area;
            }
        }
        return null;
    }

    private int TurretsReaching(int tile)
    {
        var at = TileCentre(tile);
        var p = new Vector2(at.X, at.Y);
        int count = 0;
        for (int i = 0; i < turrets_.Count; i++)
        {
            if (turrets_[i].IsDestroyed || turretRanges_[i] is not { } area)
            {
                continue;
            }
            if (Vector2.Distance(turretsOnMap_[i], p) <= area.radius + GhostReach)
            {
                count++;
            }
        }
        return count;
    }

    // ---- blood and the recovery points ----

    private void DrawMeter(Ghost ghost, float blood)
    {
        meter.node.SetActive(true);
        meter.fill.fillAmount = blood;
        // Blood is red, as over the ghost's head; running low, it throbs.
        meter.fill.color = blood < HealBelow ? Color.white.WithAlpha(0.45f + 0.55f * pulse_) : Color.white;
        // Whole per cents, from a table made once: the figure changes with every hit, and a step makes no garbage.
        // Rounded down, so that the figure is under 30 whenever the line says the blood is low.
        int percent = Math.Clamp((int)MathF.Floor(blood * 100f + 1e-3f), 0, 100);
        int level = ghost.ghostData.level;
        if (percent != meterBlood_)
        {
            meterBlood_ = percent;
            meter.figures.text = Percents[percent];
        }
        if (level != meterLevel_)
        {
            meterLevel_ = level;
            meter.level.text = Texts.Format(LevelWord, level);
        }
        bool healingNow = ghost.curRecoverTime >= 0f && blood < 1f;
        string status = healingNow ? HealingWord : healing_ ? HurtWord : "";
        meter.status.Node.SetActive(status.Length > 0);
        if (status.Length > 0)
        {
            SetWord(meter.status, status);
            meter.status.color = healingNow ? HealColour : Color.Lerp(HurtColour, Color.white, pulse_);
        }
    }

    /// <summary>The centre of recovery area <paramref name="k"/>: its two points lie side by side at a corner.</summary>
    private Vector3 RecoverCentre(int k)
    {
        var a = gm_.recoverPointList[k];
        var b = gm_.recoverPointList[k + recoverMarks.Count];
        return tileOrigin_ + new Vector3(MapData.Pitch * (a.X + b.X) * 0.5f, MapData.Pitch * (a.Y + b.Y) * 0.5f, 0f);
    }

    private void DrawRecoverMarks()
    {
        for (int k = 0; k < recoverMarks.Count; k++)
        {
            var mark = recoverMarks[k];
            var at = OnScreen(RecoverCentre(k));
            if (!OnTheScreen(at, -MapData.Pitch))
            {
                mark.node.SetActive(false);
                continue;
            }
            DrawMark(mark, at, HealPointWord, HealColour, 2.3f * MapData.Pitch);
            // The arrow over it only while the guide leads there; the ring is always there, fainter.
            mark.pointer.Node.SetActive(healing_);
            if (!healing_)
            {
                mark.ring.color = HealColour.WithAlpha(0.35f);
            }
        }
    }

    private void LeadToHeal(Vector2 me)
    {
        target.node.SetActive(false);
        int best = -1;
        int bestCost = GuideRoute.Unreached;
        foreach (var p in gm_.recoverPointList)
        {
            int cost = route_.CostTo(new TileCoord((int)p.X, (int)p.Y));
            int tile = GuideRoute.Index((int)p.X, (int)p.Y);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = tile;
            }
        }
        if (best < 0)
        {
            HideTrail();
            arrow.SetActive(false);
            return;
        }
        if (best != pathGoal_)
        {
            SetPath(best);
        }
        DrawWay(me, OnScreen(TileCentre(best)), HealPointWord, HealColour);
    }

    // ---- what the ghost strikes ----

    /// <summary>Marks the door or item the ghost touches; returns it, or null.</summary>
    private Node? DrawStrike(Vector2 me)
    {
        var touched = strikes_ is { touchedTarget: { IsDestroyed: false, ActiveInHierarchy: true } t } s && Time.stepCount - s.touchedStep <= TouchSteps
            && IsStrikable(t) ? t : null;
        if (touched is null)
        {
            strike.node.SetActive(false);
            hint.Node.SetActive(false);
            return null;
        }
        bool held = gm_.isPlayerOperateBall;
        bool stunned = ghost_ is { } g && !g.CanAttack();
        // The arrow and the word on the far side of what is struck: the ghost stands on the near one.
        var target = OnScreen(touched);
        var away = target - me;
        // Along the axis the ghost stands on: doors and items are met square.
        var side = MathF.Abs(away.X) > MathF.Abs(away.Y) ? new Vector2(MathF.Sign(away.X), 0f) : new Vector2(0f, away.Y < 0f ? -1f : 1f);
        DrawMark(strike, target, held ? CanStrikeWord : StrikingWord, StrikeColour, 150f, side);
        string? line = stunned ? StunnedWord : held ? LetGoLine() : null;
        hint.Node.SetActive(line is not null);
        if (line is not null)
        {
            SetWord(hint, line);
            hint.color = Color.Lerp(StrikeColour, Color.white, pulse_);
            // By the ghost, where the eye already is, on the side away from what it strikes (above it when it strikes
            // sideways), and kept on the screen under the HUD's top row.
            var at = MathF.Abs(away.Y) > MathF.Abs(away.X) ? me - new Vector2(0f, MathF.Sign(away.Y) * 150f) : me + new Vector2(0f, 150f);
            Place(hint.Node, KeptOnScreen(at, hint.Node.Size * 0.5f, LabelTop));
        }
        return touched;
    }

    /// <summary>What the player holds that keeps the ghost from striking: the mouse, the keys, or a controller's stick.</summary>
    private string LetGoLine()
    {
        if (controller.PointerSteers)
        {
            return LetGoMouseWord;
        }
        bool keys = Input.GetKey(Key.W) || Input.GetKey(Key.A) || Input.GetKey(Key.S) || Input.GetKey(Key.D)
            || Input.GetKey(Key.Up) || Input.GetKey(Key.Down) || Input.GetKey(Key.Left) || Input.GetKey(Key.Right);
        return keys || Input.leftStick == Vector2.Zero ? LetGoWord : LetGoPadWord;
    }

    /// <summary>A closed door or a built item still standing: what a strike lands on.</summary>
    private static bool IsStrikable(Node target) =>
        target.GetComponent<Door>() is { } door ? door.isDooeClose : target.Name == AutoAttackItem.ItemNodeName;

    // ---- the prey ----

    /// <summary>The walks from the ghost's tile: round walls and shut doors; a built item in the way costs a strike.</summary>
    private void SearchForGhost(TileCoord at)
    {
        for (int i = 0; i < GuideRoute.Tiles; i++)
        {
            var b = BrickOf(i);
            var t = GuideRoute.CoordOf(i);
            int cost = b is null || b.IsWall() || b.IsDoor() ? -1 : HasItem(i) ? ItemCost : 1;
            route_.SetEnterCost(t.x, t.y, cost);
        }
        route_.Search(at);
    }

    /// <summary>The corridor tile in front of each room's doorway, found once.</summary>
    private void FindFronts()
    {
        if (fronts_)
        {
            return;
        }
        fronts_ = true;
        for (int r = 0; r < frontOf_.Length && r < gm_.doorList.Count; r++)
        {
            frontOf_[r] = -1;
            var door = gm_.doorList[r].GetComponent<Door>()!;
            int x = (int)door.desDoorPos.X, y = (int)door.desDoorPos.Y;
            foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                if (MapData.InMap(x + dx, y + dy) && BrickOf(GuideRoute.Index(x + dx, y + dy)) is { } b && !b.IsWall() && b.IsOutside())
                {
                    frontOf_[r] = GuideRoute.Index(x + dx, y + dy);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The sleeper the guide leads to: the one cheapest to reach, counting the walk, the turrets that reach its doorstep
    /// and the strength of its door; marked, with the trail and the arrow. The door while it stands, else the bed.
    /// </summary>
    private void LeadToPrey(Vector2 me, Node? struck, bool searched)
    {
        FindFronts();
        // The choice is made again with every search (a new tile, a change of the map), or when the prey is gone.
        if (searched || preyRoom_ < 0 || !PreyStands(preyRoom_) || preyShut_ != DoorShut(preyRoom_))
        {
            ChoosePrey();
        }
        int best = preyRoom_;
        if (best < 0)
        {
            target.node.SetActive(false);
            HideTrail();
            arrow.SetActive(false);
            return;
        }
        var preyBed = beds_[best];
        var preyDoor = doors_[best];
        bool doorShut = preyShut_;
        int goal = preyGoal_;
        if (goal != pathGoal_)
        {
            SetPath(goal);
            if (doorShut && pathCount_ < path_.Length)
            {
                // The last dot lies in the doorway: the ghost pushes against the door there.
                path_[pathCount_++] = GuideRoute.Index((int)preyDoor.desDoorPos.X, (int)preyDoor.desDoorPos.Y);
            }
        }
        var markOn = doorShut ? preyDoor.Node : preyBed.Node;
        var markAt = doorShut ? OnScreen(markOn) : OnScreen(bedsOnMap_[best]);
        if (markOn == struck)
        {
            // The strike's own mark is on it already.
            target.node.SetActive(false);
        }
        else
        {
            DrawMark(target, markAt, doorShut ? BreakDoorWord : SleeperWord, PreyColour, doorShut ? 150f : 190f);
        }
        DrawWay(me, markAt, doorShut ? BreakDoorWord : SleeperWord, PreyColour);
    }

    private bool PreyStands(int r) => beds_[r] is { bedFree: false, isHeroDie: false };

    private bool DoorShut(int r) => doors_[r] is { isDooeClose: true } d && d.Node.ActiveInHierarchy;

    /// <summary>The sleeper cheapest to reach from the last search, kept unless another is clearly cheaper; −1 for none.</summary>
    private void ChoosePrey()
    {
        int best = -1;
        int bestCost = GuideRoute.Unreached;
        for (int r = 0; r < beds_.Count && r < frontOf_.Length; r++)
        {
            var bed = beds_[r];
            if (!PreyStands(r) || frontOf_[r] < 0)
            {
                continue;
            }
            var door = doors_[r];
            bool shut = DoorShut(r);
            int walk = shut ? route_.CostTo(frontOf_[r]) : route_.CostTo(new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx));
            if (walk == GuideRoute.Unreached)
            {
                continue;
            }
            int cost = walk + TilesPerTurret * TurretsReaching(frontOf_[r]) + (shut ? (int)(door.curBlood / DoorBloodPerTile) : 0);
            if (r == preyRoom_)
            {
                // The prey led to stays so unless another is clearly cheaper: a guide that changes its mind misleads.
                cost -= KeepPreyTiles;
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                best = r;
            }
        }
        preyRoom_ = best;
        if (best < 0)
        {
            return;
        }
        var preyBed = beds_[best];
        preyShut_ = DoorShut(best);
        preyGoal_ = preyShut_ ? frontOf_[best] : GuideRoute.Index(preyBed.bedPosXIdx, preyBed.bedPosYIdx);
        // A new choice draws its own way.
        pathGoal_ = -1;
    }
}
