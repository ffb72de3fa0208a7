using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Map;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// What the desktop game draws over the match so that a newcomer can read it: the free beds and the way to the nearest
/// one for a hero still out of bed; for the ghost the door it strikes (and a word to let go of the keys while it is
/// steered against it), the turrets' ranges, the recovery points, its blood at a glance and the way to its prey; the
/// joystick only while the pointer steers; a view that keeps the steered character, and the player's own bed and door,
/// clear of the HUD. Nothing here takes a press or changes a rule: it only reads the match and draws.
///
/// The game's program turns it on (<see cref="Enabled"/>); harnesses that measure or compare matches build the bare
/// match. Everything sits under one node, <see cref="RootName"/>, at the bottom of the HUD: over the map and the
/// characters, under the HUD's buttons and menus; what marks the map hangs in the map itself, in a layer of the same
/// name, so that it is drawn wherever the map is (a replay's free view shifts only the map's drawing).
/// </summary>
public sealed partial class MatchAids : Component
{
    public const string RootName = "MatchAids";

    /// <summary>Whether matches are built with the aids; the game's program and the play tests set it.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Back to a fresh process's: matches built bare until the program or a test asks for the aids.</summary>
    public static void ResetState() => Enabled = false;

    /// <summary>Margin of the screen's edge inside which the guide arrow stands.</summary>
    public const float ArrowInset = 64f;

    /// <summary>How far under the screen's top edge the highest arrow stands: under the guide line and the portraits.</summary>
    public const float ArrowBelowTop = 185f;

    /// <summary>How far under the screen's top edge a mark's word reaches at most: under the guide line.</summary>
    public const float LabelBelowTop = 150f;

    /// <summary>
    /// Highest an arrow stands, on the screen the window shows: the top row of the HUD keeps to the window's top edge,
    /// and so does this.
    /// </summary>
    public static float ArrowTop => Screen.canvasHalf.Y - ArrowBelowTop;

    /// <summary>Highest a mark's word reaches, on the screen the window shows.</summary>
    public static float LabelTop => Screen.canvasHalf.Y - LabelBelowTop;

    /// <summary>Trail dots drawn at most, one a tile from the character along the way.</summary>
    public const int TrailLength = 72;

    /// <summary>Side of a trail dot at rest, in design units.</summary>
    public const float DotSize = 26f;

    public OperateController controller = null!;
    public UINode ui = null!;
    /// <summary>Pictures of the joystick, drawn only while the pointer steers.</summary>
    public List<Graphic> joystickGraphics = new();
    /// <summary>HUD elements that the view keeps the play clear of, when they are shown.</summary>
    public List<Node> hudNodes = new();

    // ---- built by MatchAidsBuilder ----
    internal List<Mark> bedMarks = new(MapData.RoomCount);
    internal List<Image> trail = new(TrailLength);
    /// <summary>What marks the map (the marks, the trail, the rings) hangs here, in the map, so it is drawn wherever the map is.</summary>
    internal Node mapLayer = null!;
    internal Node arrow = null!;
    internal Image arrowPicture = null!;
    /// <summary>The arrow's pictures pointing 0°, 22.5°, 45° and 67.5° up from the right.</summary>
    internal Sprite?[] arrowSprites = new Sprite?[4];
    internal Text arrowLabel = null!;
    internal Mark target = null!;
    internal Mark strike = null!;
    internal Text hint = null!;
    internal List<Ring> turretRings = new(MaxTurretRings);
    internal List<Mark> recoverMarks = new(4);
    internal BloodMeter meter = null!;

    private GameManager gm_ = null!;
    private readonly GuideRoute route_ = new();
    private readonly int[] path_ = new int[TrailLength];
    private int pathCount_;
    private int pathGoal_ = -1;
    private readonly Brick?[] bricks_ = new Brick?[GuideRoute.Tiles];
    private readonly List<Bed> beds_ = new(MapData.RoomCount);
    private readonly List<Door> doors_ = new(MapData.RoomCount);
    private readonly List<Vector2> bedsOnMap_ = new(MapData.RoomCount);
    private readonly ItemNode?[] slots_ = new ItemNode?[GuideRoute.Tiles];
    private Vector3 tileOrigin_;
    private int lastTile_ = -1;
    private int lastWorld_ = -1;
    private bool worldChanged_ = true;
    private float pulse_;
    private bool subscribed_;

    /// <summary>A mark drawn on something of the map: a ring round it, an arrow over it and a word.</summary>
    internal sealed class Mark
    {
        public Node node = null!;
        public Ring ring = null!;
        public Image pointer = null!;
        public Text label = null!;
    }

    /// <summary>Seconds of one throb of the marks, and of one wave along the trail.</summary>
    public const float PulseSeconds = 1.25f;
    public const float WaveSeconds = 1.05f;

    /// <summary>
    /// A smooth rise and fall from 0 to 1 and back, once per whole step of <paramref name="x"/>. Made of plain
    /// arithmetic, not of the library's sine: every build, on every system, draws the same picture of the same match.
    /// </summary>
    public static float Wave(float x)
    {
        float f = x - MathF.Floor(x);
        float t = 1f - MathF.Abs(2f * f - 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The direction of <paramref name="d"/> in whole right angles: a node is turned only by those, which every system
    /// draws alike (a turn by any other angle goes through the system's own sine).
    /// </summary>
    public static float RightAngles(Vector2 d) => MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X >= 0f ? 0f : 180f) : (d.Y >= 0f ? 90f : -90f);

    /// <summary>Shows a Chinese text on a label, kept in the player's language; only when it changes, so a step allocates nothing.</summary>
    private static void SetWord(Text label, string word)
    {
        if (label.Node.GetComponent<GameText>() is { } keeper && keeper.source == word)
        {
            return;
        }
        GameText.Set(label, word);
    }

    /// <summary>The ghost's blood, large in the top left corner.</summary>
    internal sealed class BloodMeter
    {
        public Node node = null!;
        public Image fill = null!;
        public Text level = null!;
        public Text figures = null!;
        public Text status = null!;
    }

    /// <summary>The mark of each bed, by room (entry k is room k + 1); for the tests, which read what is drawn.</summary>
    public Node BedMark(int roomIdx) => bedMarks[roomIdx - 1].node;

    /// <summary>The trail dots in order from the character, drawn or not.</summary>
    public IReadOnlyList<Image> TrailDots => trail;

    /// <summary>The arrow at the screen's edge.</summary>
    public Node Arrow => arrow;

    /// <summary>Which way the arrow points as drawn, in degrees counter-clockwise from the right.</summary>
    public float ArrowDegrees { get; private set; }

    /// <summary>The words the arrow carries.</summary>
    public Text ArrowLabel => arrowLabel;

    /// <summary>The mark on the door, item or bed the guide leads the ghost to.</summary>
    public Node TargetMark => target.node;

    /// <summary>The mark on what the player's ghost strikes.</summary>
    public Node StrikeMark => strike.node;

    /// <summary>The line by the player's character (let go to strike).</summary>
    public Text Hint => hint;

    /// <summary>The ghost's blood meter: its node, fill and texts.</summary>
    public Node Meter => meter.node;

    public Image MeterFill => meter.fill;

    public Text MeterFigures => meter.figures;

    public Text MeterStatus => meter.status;

    /// <summary>The recovery points' marks.</summary>
    public IEnumerable<Node> RecoverMarks => recoverMarks.Select(m => m.node);

    /// <summary>The range rings, one a turret on the map, drawn or not.</summary>
    public IReadOnlyList<Ring> TurretRings => turretRings;

    protected override void Start()
    {
        gm_ = GameManager.Instance;
        var bricks = gm_.bricksList;
        tileOrigin_ = bricks[0][0].LocalPosition;
        for (int x = 0; x < MapData.Width; x++)
        {
            for (int y = 0; y < MapData.Height; y++)
            {
                var tile = bricks[x][y];
                bricks_[GuideRoute.Index(x, y)] = tile.GetComponent<Brick>();
                for (int i = 0; i < tile.ChildCount; i++)
                {
                    if (tile.GetChild(i).GetComponent<ItemNode>() is { } slot)
                    {
                        slots_[GuideRoute.Index(x, y)] = slot;
                    }
                }
            }
        }
        foreach (var node in gm_.bedList)
        {
            beds_.Add(node.GetComponent<Bed>()!);
            var p = MapArt.MapPosition(node);
            bedsOnMap_.Add(new Vector2(p.X, p.Y));
        }
        foreach (var node in gm_.doorList)
        {
            doors_.Add(node.GetComponent<Door>()!);
        }
        gm_.OnGoToBedEvent += OnGoToBedEvent;
        gm_.OnBuildItemEvent += OnBuildItemEvent;
        gm_.OnDestroyItemEvent += OnDestroyItemEvent;
        gm_.OnBreakDoorEvent += OnBreakDoorEvent;
        gm_.OnKillPlayerEvent += OnKillPlayerEvent;
        gm_.OnGameOverEvent += OnGameOverEvent;
        subscribed_ = true;
        HideAll();
    }

    protected override void OnDisable()
    {
        if (!subscribed_ || GameManager.Instance is not { } gm)
        {
            return;
        }
        gm.OnGoToBedEvent -= OnGoToBedEvent;
        gm.OnBuildItemEvent -= OnBuildItemEvent;
        gm.OnDestroyItemEvent -= OnDestroyItemEvent;
        gm.OnBreakDoorEvent -= OnBreakDoorEvent;
        gm.OnKillPlayerEvent -= OnKillPlayerEvent;
        gm.OnGameOverEvent -= OnGameOverEvent;
        subscribed_ = false;
    }

    private void OnBuildItemEvent(Vector2 pos, ItemData itemInfo, int heroId) => worldChanged_ = true;

    private void OnDestroyItemEvent(Vector2 pos, ItemData itemData, bool isLocalPlayerRoom, bool isShowAni) => worldChanged_ = true;

    private void OnBreakDoorEvent(int doorIdx) => worldChanged_ = true;

    private void OnKillPlayerEvent(int heroIdx, int ghostIdx) => worldChanged_ = true;

    private void OnGoToBedEvent(int heroIdx, int bedIdx, int heroSprIdx)
    {
        worldChanged_ = true;
        // The mark goes in the very step the bed is taken, whenever in the step that is.
        if (bedIdx >= 1 && bedIdx <= bedMarks.Count)
        {
            bedMarks[bedIdx - 1].node.SetActive(false);
        }
        if (!gm_.isPlayerGhost && heroIdx == gm_.localHeroIdx)
        {
            FrameOwnRoom(bedIdx);
        }
    }

    private void OnGameOverEvent(string winner) => HideAll();

    protected override void Update()
    {
        ShowJoystick();
        if (gm_.gameStatus == gm_.gameStatusOver || gm_.gameStatus.Length == 0)
        {
            return;
        }
        pulse_ = Wave((float)Time.time / PulseSeconds);
        ReadHudRects(withRepair: false);
        // The view first, then everything drawn where the view has put it.
        KeepCharacterClear();
        TakeTransforms();
        if (gm_.isPlayerGhost)
        {
            UpdateGhost();
        }
        else
        {
            UpdateHero();
        }
    }

    private void HideAll()
    {
        foreach (var m in bedMarks)
        {
            m.node.SetActive(false);
        }
        HideTrail();
        arrow.SetActive(false);
        target.node.SetActive(false);
        strike.node.SetActive(false);
        hint.Node.SetActive(false);
        foreach (var r in turretRings)
        {
            r.Node.SetActive(false);
        }
        foreach (var m in recoverMarks)
        {
            m.node.SetActive(false);
        }
        meter.node.SetActive(false);
        meter.status.Node.SetActive(false);
    }

    // ---- the joystick ----

    private void ShowJoystick()
    {
        // The pointer's joystick; keys steer without it, and it must not hide what lies under it.
        bool shown = controller.PointerSteers;
        for (int i = 0; i < joystickGraphics.Count; i++)
        {
            joystickGraphics[i].tint = shown ? Color.white : Color.clear;
        }
    }

    // ---- where things are ----

    /// <summary>A map position on the screen (design units, origin at the centre).</summary>
    // The map's and this layer's transforms, taken once a step: a node's place is a walk up its parents each time.
    private Matrix3x2 mapToScreen_ = Matrix3x2.Identity;
    private Matrix3x2 screenToMap_ = Matrix3x2.Identity;
    private Matrix3x2 screenToLayer_ = Matrix3x2.Identity;

    private void TakeTransforms()
    {
        mapToScreen_ = gm_.mapNode.WorldMatrix;
        Matrix3x2.Invert(mapToScreen_, out screenToMap_);
        Matrix3x2.Invert(Node.WorldMatrix, out screenToLayer_);
    }

    private Vector2 OnScreen(Vector3 mapPos) => Vector2.Transform(new Vector2(mapPos.X, mapPos.Y), mapToScreen_);

    private Vector2 OnScreen(Vector2 mapPos) => Vector2.Transform(mapPos, mapToScreen_);

    private Vector2 OnScreen(Node node) => new(node.Position.X, node.Position.Y);

    private Vector3 TileCentre(int index)
    {
        var t = GuideRoute.CoordOf(index);
        return tileOrigin_ + new Vector3(MapData.Pitch * t.x, MapData.Pitch * t.y, 0f);
    }

    /// <summary>The tile under a screen point.</summary>
    private TileCoord TileUnder(Vector2 screen)
    {
        var m = Vector2.Transform(screen, screenToMap_);
        return new TileCoord((int)MathF.Round((m.X - tileOrigin_.X) / MapData.Pitch), (int)MathF.Round((m.Y - tileOrigin_.Y) / MapData.Pitch));
    }

    /// <summary>Places <paramref name="node"/> at screen point <paramref name="p"/>, in this layer's space.</summary>
    private void Place(Node node, Vector2 p) => node.LocalPosition = new Vector3(Vector2.Transform(p, screenToLayer_), 0f);

    /// <summary>Places a node of the map's layer (at the map's origin) at screen point <paramref name="p"/>.</summary>
    private void PlaceOnMap(Node node, Vector2 p) => node.LocalPosition = new Vector3(Vector2.Transform(p, screenToMap_), 0f);

    private static bool OnTheScreen(Vector2 p, float margin)
    {
        var half = Screen.canvasHalf;
        return MathF.Abs(p.X) <= half.X - margin && MathF.Abs(p.Y) <= half.Y - margin;
    }

    /// <summary>Where <paramref name="at"/> must stand for a box of half size <paramref name="half"/> to be wholly on the screen and no higher than <paramref name="top"/>.</summary>
    private static Vector2 KeptOnScreen(Vector2 at, Vector2 half, float top)
    {
        var screen = Screen.canvasHalf;
        return Vector2.Clamp(at, -screen + half, new Vector2(screen.X - half.X, top - half.Y));
    }

    private Brick? BrickOf(int index) => bricks_[index];

    private bool HasItem(int index) => slots_[index]?.HasItem() == true;

    // ---- the trail and the arrow ----

    /// <summary>
    /// A cheap signature of what changes the ways: doors shut, opened and broken (their tiles' kinds). Items, beds and
    /// deaths raise events of their own.
    /// </summary>
    private int WorldSignature()
    {
        int s = 17;
        foreach (var d in doors_)
        {
            if (MapData.InMap((int)d.desDoorPos.X, (int)d.desDoorPos.Y))
            {
                var b = bricks_[GuideRoute.Index((int)d.desDoorPos.X, (int)d.desDoorPos.Y)];
                s = s * 31 + (b?.brickType ?? 0);
            }
        }
        return s;
    }

    /// <summary>Whether the ways must be searched again: the character stands on another tile, or the map changed.</summary>
    private bool NeedSearch(TileCoord at)
    {
        int tile = MapData.InMap(at.x, at.y) ? GuideRoute.Index(at.x, at.y) : -1;
        int world = WorldSignature();
        bool need = tile != lastTile_ || world != lastWorld_ || worldChanged_;
        lastTile_ = tile;
        lastWorld_ = world;
        worldChanged_ = false;
        return need;
    }

    /// <summary>Keeps the way to <paramref name="goal"/> (a tile index, −1 for none) from the last search.</summary>
    private void SetPath(int goal)
    {
        pathGoal_ = goal;
        pathCount_ = goal >= 0 ? route_.PathTo(goal, path_) : 0;
    }

    private void HideTrail()
    {
        foreach (var dot in trail)
        {
            dot.Node.SetActive(false);
        }
        pathCount_ = 0;
        pathGoal_ = -1;
    }

    /// <summary>Draws the trail along the kept way, one dot a tile, and the arrow towards <paramref name="goal"/> when it is off the screen.</summary>
    private void DrawWay(Vector2 from, Vector2 goal, string word, Color colour)
    {
        for (int i = 0; i < trail.Count; i++)
        {
            var dot = trail[i];
            bool shown = i < pathCount_;
            dot.Node.SetActive(shown);
            if (shown)
            {
                dot.Node.LocalPosition = TileCentre(path_[i]);
                // A wave runs along the trail, away from the character: the way reads as a direction.
                float wave = Wave((float)Time.time / WaveSeconds - i * 0.15f);
                dot.Node.Size = new Vector2(DotSize + 10f * wave);
                dot.color = colour;
            }
        }
        DrawArrow(from, goal, word, colour);
    }

    private void DrawArrow(Vector2 from, Vector2 goal, string word, Color colour)
    {
        var clear = ClearArea();
        bool inView = goal.X >= clear.min.X && goal.X <= clear.max.X && goal.Y >= clear.min.Y && goal.Y <= clear.max.Y;
        arrow.SetActive(!inView);
        if (inView)
        {
            return;
        }
        var d = goal - from;
        if (d.LengthSquared() < 1f)
        {
            arrow.SetActive(false);
            return;
        }
        // Where the line from the character towards the goal meets the edge of the clear area.
        float t = float.MaxValue;
        if (d.X > 0f) { t = MathF.Min(t, (clear.max.X - from.X) / d.X); }
        if (d.X < 0f) { t = MathF.Min(t, (clear.min.X - from.X) / d.X); }
        if (d.Y > 0f) { t = MathF.Min(t, (clear.max.Y - from.Y) / d.Y); }
        if (d.Y < 0f) { t = MathF.Min(t, (clear.min.Y - from.Y) / d.Y); }
        t = MathF.Max(0f, t);
        var at = Vector2.Clamp(from + d * t, clear.min, clear.max);
        SetWord(arrowLabel, word);
        arrowLabel.color = colour;
        // Sixteen ways: a picture turned by a sixteenth of a turn or more, itself turned by right angles only.
        float degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        int k = ((int)MathF.Round(degrees / 22.5f) % 16 + 16) % 16;
        arrowPicture.sprite = arrowSprites[k % 4] ?? arrowSprites[0];
        arrowPicture.Node.LocalRotation = 90f * (k / 4);
        ArrowDegrees = 22.5f * k;
        arrowPicture.color = colour;
        // On a side edge the word stands beside the arrow, on the top or bottom edge above or below it: always on the
        // side of the screen's middle, so it never leaves the screen.
        bool sideEdge = MathF.Abs(at.X - clear.min.X) < 1f || MathF.Abs(at.X - clear.max.X) < 1f;
        // Along the edge, away from any HUD element the arrow or its word would stand under (the buttons in a corner).
        var along = sideEdge ? new Vector2(0f, -MathF.Sign(at.Y)) : new Vector2(-MathF.Sign(at.X), 0f);
        var best = at;
        for (float step = 0f; step <= 600f; step += 12f)
        {
            var here = Vector2.Clamp(at + along * step, clear.min, clear.max);
            var there = Vector2.Clamp(at - along * step, clear.min, clear.max);
            if (ArrowClear(here, sideEdge))
            {
                best = here;
                break;
            }
            if (ArrowClear(there, sideEdge))
            {
                best = there;
                break;
            }
        }
        Place(arrow, best);
        arrowLabel.Node.LocalPosition = new Vector3(LabelOffset(best, sideEdge), 0f);
    }

    /// <summary>Where the arrow's word stands from the arrow: beside it on a side edge, above or below it otherwise.</summary>
    private Vector2 LabelOffset(Vector2 at, bool sideEdge)
    {
        float halfArrow = arrow.Size.X * 0.5f;
        var half = arrowLabel.Node.Size * 0.5f;
        var offset = sideEdge
            ? new Vector2(-MathF.Sign(at.X) * (halfArrow + half.X + 6f), 0f)
            : new Vector2(0f, -MathF.Sign(at.Y) * (halfArrow + half.Y + 4f));
        // Near a corner the word moves along the edge so that all of it stays on the screen.
        var word = KeptOnScreen(at + offset, half, Screen.canvasHalf.Y);
        return word - at;
    }

    /// <summary>Whether the arrow at <paramref name="at"/> and its word stand clear of every HUD element.</summary>
    private bool ArrowClear(Vector2 at, bool sideEdge)
    {
        var half = arrow.Size * 0.5f;
        var body = (at - half, at + half);
        var word = at + LabelOffset(at, sideEdge);
        var wordHalf = arrowLabel.Node.Size * 0.5f;
        var label = (word - wordHalf, word + wordHalf);
        foreach (var hud in hudRects_)
        {
            if (Overlap(body, hud) > 0f || Overlap(label, hud) > 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the screen a guide arrow stands in: inside the edges of the screen the window shows, under the guide
    /// line and the portraits.
    /// </summary>
    private static (Vector2 min, Vector2 max) ClearArea()
    {
        var half = Screen.canvasHalf;
        return (new Vector2(-half.X + ArrowInset, -half.Y + ArrowInset), new Vector2(half.X - ArrowInset, ArrowTop));
    }

    /// <summary>
    /// Draws <paramref name="mark"/> round <paramref name="at"/>: the ring, and beyond it on the side
    /// <paramref name="side"/> (a unit vector; up when not given) an arrow pointing at it and the word.
    /// </summary>
    private void DrawMark(Mark mark, Vector2 at, string word, Color colour, float ringSize, Vector2 side = default)
    {
        if (side == Vector2.Zero)
        {
            side = Vector2.UnitY;
        }
        mark.node.SetActive(true);
        PlaceOnMap(mark.node, at);
        mark.ring.Node.Size = new Vector2(ringSize, ringSize) * (1f + 0.06f * pulse_);
        mark.ring.color = new Color(colour.r, colour.g, colour.b, 0.65f + 0.3f * pulse_);
        mark.pointer.color = colour;
        mark.pointer.Node.LocalPosition = new Vector3(side * (ringSize * 0.5f + 30f + 8f * pulse_), 0f);
        // The arrow points back at what is marked.
        mark.pointer.Node.LocalRotation = RightAngles(-side);
        // The word beyond the arrow; for a mark on the screen, moved inside it and under the HUD's top row when the
        // mark stands by an edge. A mark off the screen keeps its word with it: the arrow speaks for it.
        var labelAt = at + side * (ringSize * 0.5f + 74f);
        if (OnTheScreen(at, 0f))
        {
            labelAt = KeptOnScreen(labelAt, mark.label.Node.Size * 0.5f, LabelTop);
        }
        mark.label.Node.LocalPosition = new Vector3(labelAt - at, 0f);
        SetWord(mark.label, word);
        mark.label.color = colour;
    }
}
