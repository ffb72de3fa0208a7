using System.Numerics;
using Bedlock.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Actors;

/// <summary>
/// The touch area of the match screen. While the player's character is out, a floating joystick steers it: the
/// character walks until it reaches the screen's centre on an axis, then the map scrolls under it until the map's edge
/// meets the screen's edge, and then the character walks on towards the screen's edge. Once the player's hero lies in
/// bed (and before the character appears) the same touches drag the map. WASD and the arrow keys, and a controller's
/// left stick and d-pad, do what the joystick or a drag does.
///
/// Touch points, the joystick base, the screen markers and the steered character share one flat space: that of the
/// touch area's parent, origin at the screen's centre, y up. The base must sit in that space too. The pointer arrives
/// in design units and is carried into that space through the parent's transform. The touch area's node needs a
/// raycast-target graphic over the whole screen (a clear image) to receive the presses the buttons above it leave.
/// </summary>
public sealed partial class OperateController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int StatusHero = 1;
    public const int StatusMap = 2;
    public const int StatusGhost = 3;

    /// <summary>The player's speed times this is the step in units per second (452 for a hero, 791 for the ghost).</summary>
    public const float StepFactor = 1.13f;

    /// <summary>A drag's movement times the map speed times this is the map's movement per second.</summary>
    public const float DragFactor = 0.13f;

    /// <summary>A map drag waits until the finger has gone this far on one axis, so a resting finger does not jitter the map.</summary>
    public const float DragThreshold = 3f;

    /// <summary>The ghost's picture has empty space above its head; its top side counts this much lower.</summary>
    public const float GhostTopInset = 30f;

    /// <summary>A held key in map mode drags like a finger moving this far each step: the map then scrolls as fast as a walking hero scrolls it.</summary>
    public const float KeyDragLength = StepFactor / DragFactor;

    public static readonly Vector2 NoDragPos = new(10000f, 10000f);

    public Node operateButtom = null!;
    public Node operateBall = null!;
    public List<Node> screenBorderList = new(4);
    public List<Node> mapBorderList = new(4);
    /// <summary>The map root; the match manager's when not set.</summary>
    public Node? mapNode;
    public Vector2 screenBorderLeft;
    public Vector2 screenBorderRight;
    public Vector2 screenBorderUp;
    public Vector2 screenBorderDown;
    public Vector3 mapBorderLeft;
    public Vector3 mapBorderRight;
    public Vector3 mapBorderUp;
    public Vector3 mapBorderDown;
    public Node? hero;
    public Vector2 pointDownPos;
    public double operateMaxLength = 168;
    public bool canOperate = true;
    public Vector2 moveDir;
    public int operateStatus = StatusMap;
    public Vector2 oriPos;
    public Vector2 moveMapLastPos = NoDragPos;

    /// <summary>The computer steers the player's character (autoplay): touches and keys only drag the map meanwhile.</summary>
    public bool computerSteers;

    /// <summary>A game controller's mapping in the match: says when the d-pad steers; none, only the stick does.</summary>
    public PadControls? pad;

    private OperateRole? role_;
    private bool fingerDown_;
    private bool keySteering_;

    private bool IsSteering => operateStatus == StatusHero || operateStatus == StatusGhost;

    /// <summary>Whether a finger (the pointer) is on the joystick and steers the character now.</summary>
    public bool PointerSteers => fingerDown_ && canOperate && IsSteering && !computerSteers;

    protected override void OnCloned()
    {
        role_ = null;
        fingerDown_ = false;
        keySteering_ = false;
    }

    protected override void Start()
    {
        screenBorderLeft = Flat(screenBorderList[0].LocalPosition);
        screenBorderRight = Flat(screenBorderList[1].LocalPosition);
        screenBorderUp = Flat(screenBorderList[2].LocalPosition);
        screenBorderDown = Flat(screenBorderList[3].LocalPosition);
        mapBorderLeft = mapBorderList[0].LocalPosition;
        mapBorderRight = mapBorderList[1].LocalPosition;
        mapBorderUp = mapBorderList[2].LocalPosition;
        mapBorderDown = mapBorderList[3].LocalPosition;
        oriPos = Flat(operateButtom.LocalPosition);
        operateButtom.SetActive(false);

        var gm = GameManager.Instance;
        mapNode ??= gm.mapNode;
        Subscribe(gm, OnShowLocalHeroEvent, static (g, h) => g.OnShowLocalHeroEvent += h, static (g, h) => g.OnShowLocalHeroEvent -= h);
        Subscribe(gm, OnGoToBedEvent, static (g, h) => g.OnGoToBedEvent += h, static (g, h) => g.OnGoToBedEvent -= h);
        Subscribe(gm, OnGameOverEvent, static (g, h) => g.OnGameOverEvent += h, static (g, h) => g.OnGameOverEvent -= h);
    }

    protected override void OnDisable()
    {
        pad?.Release();
    }

    // ---- mode switches ----

    public void OnShowLocalHeroEvent(Node localHero)
    {
        hero = localHero;
        role_ = null;
        if (computerSteers)
        {
            return;
        }
        operateButtom.SetActive(true);
        canOperate = true;
        operateStatus = GameManager.Instance.isPlayerGhost ? StatusGhost : StatusHero;
    }

    /// <summary>Hands the steering to the computer, or back to the player: to the joystick, or to the map once the hero is in bed.</summary>
    public void SetComputerSteers(bool value)
    {
        computerSteers = value;
        var gm = GameManager.Instance;
        if (value)
        {
            OnPointUp();
            canOperate = false;
            operateButtom.SetActive(false);
            operateStatus = StatusMap;
        }
        else if (hero is { IsDestroyed: false } character && (gm.isPlayerGhost || !gm.haveLocalHeroGoToBed))
        {
            OnShowLocalHeroEvent(character);
        }
    }

    public void OnGoToBedEvent(int heroIdx, int bedIdx, int heroSprIdx)
    {
        var gm = GameManager.Instance;
        if (heroIdx != gm.localHeroIdx || gm.isPlayerGhost)
        {
            return;
        }
        canOperate = false;
        operateButtom.SetActive(false);
        operateStatus = StatusMap;
    }

    public void OnGameOverEvent(string winner)
    {
        canOperate = false;
        operateButtom.SetActive(false);
    }

    // ---- pointer ----

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => OnPointDown();

    void IDragHandler.OnDrag(PointerEventData data) => OnPointDrag();

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => OnPointUp();

    /// <summary>The pointer in the touch area's parent's space.</summary>
    public Vector2 CurrMousePosition()
    {
        var p = Input.pointerPosition;
        return Node.Parent is { } parent ? parent.WorldToLocal(p) : p;
    }

    public void OnPointDown()
    {
        var gm = GameManager.Instance;
        if (gm.gameStatus == gm.gameStatusOver)
        {
            return;
        }
        pointDownPos = CurrMousePosition();
        gm.TouchScreenMessage(pointDownPos);
        gm.HeroMoveStart();
        operateButtom.SetActive(IsSteering);
        float d = Vector2.Distance(Flat(operateButtom.LocalPosition), pointDownPos);
        bool handle;
        if (IsSteering)
        {
            // Only the lower half steers; the upper half belongs to the portraits and menus.
            canOperate = pointDownPos.Y < 0f;
            handle = canOperate;
        }
        else if (operateStatus == StatusMap)
        {
            canOperate = true;
            moveMapLastPos = pointDownPos;
            handle = true;
        }
        else
        {
            handle = canOperate;
        }
        if (handle)
        {
            if (d > operateMaxLength)
            {
                // The joystick comes to the finger; it steers once the finger moves.
                operateButtom.LocalPosition = new Vector3(pointDownPos, operateButtom.LocalPosition.Z);
            }
            else
            {
                OnPointDrag();
            }
        }
        fingerDown_ = true;
        gm.isPlayerOperateBall = true;
    }

    public void OnPointDrag()
    {
        var p = CurrMousePosition();
        if (canOperate)
        {
            var dir = p - Flat(operateButtom.LocalPosition);
            RefreshOperateBallPos(dir);
            moveDir = dir;
        }
        // Touches after the end of the match drag nothing: the end took the operation away.
        if (operateStatus != StatusMap || !canOperate)
        {
            return;
        }
        if (moveMapLastPos == NoDragPos)
        {
            moveMapLastPos = p;
        }
        var delta = p - moveMapLastPos;
        moveDir = delta;
        if (MathF.Abs(delta.X) < DragThreshold && MathF.Abs(delta.Y) < DragThreshold)
        {
            return;
        }
        moveMapLastPos = p;
        OnlyMoveMap(delta);
    }

    /// <summary>Places the knob at <paramref name="dir"/> from the base, kept within the joystick's radius.</summary>
    public void RefreshOperateBallPos(Vector2 dir)
    {
        float length = dir.Length();
        var knob = length >= operateMaxLength ? dir / length * (float)operateMaxLength : dir;
        operateBall.LocalPosition = new Vector3(knob, operateBall.LocalPosition.Z);
    }

    public void OnPointUp()
    {
        GameManager.Instance.HeroMoveStop();
        operateBall.LocalPosition = new Vector3(0f, 0f, operateBall.LocalPosition.Z);
        canOperate = false;
        moveDir = Vector2.Zero;
        operateButtom.LocalPosition = new Vector3(oriPos, operateButtom.LocalPosition.Z);
        fingerDown_ = false;
        // A key still held steers on and sets the flag again in this step's update.
        GameManager.Instance.isPlayerOperateBall = false;
    }

    public Vector2 GetVectorWithLength(Vector2 dir, Vector2 oriPos) => dir;

    // ---- every step ----

    protected override void Update()
    {
        FollowCanvas();
        pad?.Update(Node.World);
        var gm = GameManager.Instance;
        // A knob resting exactly on the base's centre has no direction.
        if (canOperate && IsSteering && moveDir != Vector2.Zero)
        {
            MoveHeroAndMap(Vector2.Normalize(moveDir));
        }
        if (operateStatus == StatusMap && Input.pointerUp)
        {
            moveMapLastPos = NoDragPos;
        }
        SteerWithKeys(gm);
    }

    /// <summary>
    /// WASD and the arrows (and a controller's d-pad and left stick) give the same unit direction a pushed knob gives.
    /// While a finger steers or drags, it wins; opposite keys cancel.
    /// </summary>
    private void SteerWithKeys(GameManager gm)
    {
        var dir = KeyDirection();
        bool active = dir != Vector2.Zero && gm.gameStatus != gm.gameStatusOver;
        if (!active)
        {
            if (keySteering_)
            {
                keySteering_ = false;
                gm.HeroMoveStop();
                if (!fingerDown_)
                {
                    operateBall.LocalPosition = new Vector3(0f, 0f, operateBall.LocalPosition.Z);
                    gm.isPlayerOperateBall = false;
                }
            }
            return;
        }
        if (!keySteering_)
        {
            keySteering_ = true;
            gm.HeroMoveStart();
        }
        gm.isPlayerOperateBall = true;
        if (fingerDown_)
        {
            return;
        }
        var unit = Vector2.Normalize(dir);
        if (IsSteering)
        {
            RefreshOperateBallPos(unit * (float)operateMaxLength);
            MoveHeroAndMap(unit);
        }
        else if (operateStatus == StatusMap)
        {
            // The view goes where the key points, so the map moves the other way.
            OnlyMoveMap(-unit * KeyDragLength);
        }
    }

    /// <summary>
    /// The keys' direction, with a controller's d-pad while it steers (<see cref="PadControls"/>); when they give none, the
    /// left stick's (outside its dead zone). Only the direction counts: the step is the same however far the stick goes.
    /// </summary>
    private Vector2 KeyDirection()
    {
        float x = 0f, y = 0f;
        bool dpad = pad is { DPadSteers: true };
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left) || (dpad && Input.GetPadButton(PadButton.DPadLeft))) { x -= 1f; }
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right) || (dpad && Input.GetPadButton(PadButton.DPadRight))) { x += 1f; }
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up) || (dpad && Input.GetPadButton(PadButton.DPadUp))) { y += 1f; }
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down) || (dpad && Input.GetPadButton(PadButton.DPadDown))) { y -= 1f; }
        var keys = new Vector2(x, y);
        return keys != Vector2.Zero ? keys : Input.leftStick;
    }

    // ---- the character's step and the view ----

    /// <summary>One step of the steered character along the unit direction <paramref name="dir"/>; the view follows.</summary>
    public void MoveHeroAndMap(Vector2 dir)
    {
        if (hero is null || hero.IsDestroyed)
        {
            return;
        }
        var gm = GameManager.Instance;
        float step = Time.deltaTime * gm.moveSpeed * StepFactor;
        float vx = dir.X * step, vy = dir.Y * step;
        role_ ??= hero.GetComponent<OperateRole>();
        if (role_ is not null)
        {
            foreach (var side in role_.GetForbidMoveDir())
            {
                switch (side)
                {
                    case OperateRole.Left when vx < 0f: vx = 0f; break;
                    case OperateRole.Right when vx > 0f: vx = 0f; break;
                    case OperateRole.Up when vy > 0f: vy = 0f; break;
                    case OperateRole.Down when vy < 0f: vy = 0f; break;
                }
            }
            CornerAssist(role_, dir, step, ref vx, ref vy);
        }

        var size = hero.Size;
        var p = hero.LocalPosition;
        float top = p.Y + size.Y * 0.5f;
        if (operateStatus == StatusGhost)
        {
            top -= GhostTopInset;
        }
        var map = MapRoot().LocalPosition;
        Axis(p.X, vx, screenBorderRight.X, map.X + mapBorderRight.X, p.X + size.X * 0.5f,
            screenBorderLeft.X, map.X + mapBorderLeft.X, p.X - size.X * 0.5f, out float cx, out float mx);
        Axis(p.Y, vy, screenBorderUp.Y, map.Y + mapBorderUp.Y, top,
            screenBorderDown.Y, map.Y + mapBorderDown.Y, p.Y - size.Y * 0.5f, out float cy, out float my);
        // Whenever that left the map's edge inside the screen's (a view moved on past the edge to keep the HUD clear),
        // the map's edge is the one the character's side stops at.
        cx = MathF.Min(MathF.Max(cx, map.X + mx + mapBorderLeft.X - (p.X - size.X * 0.5f)), map.X + mx + mapBorderRight.X - (p.X + size.X * 0.5f));
        cy = MathF.Min(MathF.Max(cy, map.Y + my + mapBorderDown.Y - (p.Y - size.Y * 0.5f)), map.Y + my + mapBorderUp.Y - top);
        if (mx != 0f || my != 0f)
        {
            gm.MapMove(new Vector2(mx, my));
        }
        if (cx != 0f || cy != 0f)
        {
            gm.HeroMove(new Vector2(cx, cy));
        }
    }

    /// <summary>
    /// Near the axis a steering direction counts as straight along it (within about 22°): only such a push is helped
    /// round a corner, so a player steering past the corner on purpose is never overruled.
    /// </summary>
    public const float CornerAssistAcross = 0.38f;

    /// <summary>
    /// A push straight into a corner (a doorway's recess, the end of a wall) slides along it, a step at a time, until
    /// the way ahead is clear: the corner catches only the edge of the character, and the side it slides to is free.
    /// The contact rules are untouched: the blocked axis stays blocked, and the slide goes only where no sensor
    /// touches anything.
    /// </summary>
    private void CornerAssist(OperateRole role, Vector2 dir, float step, ref float vx, ref float vy)
    {
        bool upDown = MathF.Abs(dir.Y) > MathF.Abs(dir.X);
        float along = upDown ? dir.Y : dir.X;
        float across = upDown ? dir.X : dir.Y;
        if (MathF.Abs(across) > CornerAssistAcross || (upDown ? vy : vx) != 0f)
        {
            return;
        }
        var side = upDown ? (along > 0f ? OperateRole.Up : OperateRole.Down) : (along > 0f ? OperateRole.Right : OperateRole.Left);
        int way = role.CornerWay(side, CharacterOnMap(), (upDown ? hero!.Size.X : hero!.Size.Y) * 0.5f);
        if (way == 0 || (across != 0f && MathF.Sign(across) != way))
        {
            return;
        }
        var free = upDown ? (way > 0 ? OperateRole.Right : OperateRole.Left) : (way > 0 ? OperateRole.Up : OperateRole.Down);
        if (role.Touches(free))
        {
            return;
        }
        if (upDown)
        {
            vx = way * step;
        }
        else
        {
            vy = way * step;
        }
    }

    /// <summary>The steered character's centre in map space, where its sensors file what they touch.</summary>
    private Vector2 CharacterOnMap()
    {
        var p = hero!.Position;
        return MapRoot().WorldToLocal(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// One axis of the step: <paramref name="c"/> moves the character, <paramref name="m"/> the map. "High" is the
    /// right or top side, "low" the left or bottom; each comes as the screen's edge, the map's edge and the character's side.
    /// </summary>
    private static void Axis(float pos, float v, float screenHigh, float mapHigh, float sideHigh,
        float screenLow, float mapLow, float sideLow, out float c, out float m)
    {
        c = 0f;
        m = 0f;
        if (v > 0f)
        {
            if (pos < 0f)
            {
                // Short of the centre the character walks; the step that would cross it stops there and scrolls the rest.
                if (pos + v <= 0f) { c = v; } else { c = -pos; m = -(pos + v); }
            }
            else if (screenHigh <= mapHigh - v) { m = -v; }
            else if (sideHigh + v <= screenHigh) { c = v; }
        }
        else if (v < 0f)
        {
            if (pos > 0f)
            {
                if (pos + v >= 0f) { c = v; } else { c = -pos; m = -(pos + v); }
            }
            else if (screenLow >= mapLow - v) { m = -v; }
            else if (sideLow + v >= screenLow) { c = v; }
        }
    }

    /// <summary>Drags the map by a finger's movement, never so far that a map edge comes inside the screen's edge.</summary>
    public void OnlyMoveMap(Vector2 dir)
    {
        var gm = GameManager.Instance;
        var v = dir * (Time.deltaTime * gm.moveMapSpeed * DragFactor);
        var map = MapRoot().LocalPosition;
        float left = map.X + mapBorderLeft.X, right = map.X + mapBorderRight.X;
        float top = map.Y + mapBorderUp.Y, bottom = map.Y + mapBorderDown.Y;
        float ox = v.X > 0f ? (screenBorderLeft.X >= left + v.X ? v.X : screenBorderLeft.X - left)
            : v.X < 0f ? (screenBorderRight.X <= right + v.X ? v.X : screenBorderRight.X - right)
            : 0f;
        float oy = v.Y > 0f ? (screenBorderDown.Y >= bottom + v.Y ? v.Y : screenBorderDown.Y - bottom)
            : v.Y < 0f ? (screenBorderUp.Y <= top + v.Y ? v.Y : screenBorderUp.Y - top)
            : 0f;
        if (ox != 0f || oy != 0f)
        {
            gm.MapMove(new Vector2(ox, oy));
        }
    }

    private Node MapRoot() => mapNode ??= GameManager.Instance.mapNode;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
