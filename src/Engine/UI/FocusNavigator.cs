using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Moving between the controls of a screen with a game controller: the d-pad goes to the nearest
/// control in that direction, A presses the focused one, and a ring round it shows which it is.
/// <para>
/// The controls are the buttons and sliders a mouse could press at their centre right now: shown, enabled,
/// interactable, on the canvas and covered by nothing. A window that lays a veil over the screen thus keeps the focus
/// among its own controls, and any button a screen adds is a control without further work. A button as large as the
/// canvas (a veil that closes its menu when pressed, the panel of an advertisement) is a backdrop, not a control; a
/// button marked not <see cref="Button.navigable"/> is left out.
/// </para>
/// <para>
/// The ring shows from the first press of a controller's button on and goes at the first move of the mouse; a press
/// that brings it back only shows it. When a window opens over the focused control, the focus goes to the window's
/// largest control (the first of them in reading order when several are as large), and back to that control when the
/// window closes; when the focused control goes (its window closed), to the largest control left; when it scrolled off
/// its list or the screen, to the control nearest to where it was. At the end of a list that scrolls,
/// up and down scroll it; on a slider, left and right move its value. A direction held repeats.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far left or right moves a focused slider's value.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>Steps a direction is held before it repeats, then steps between repeats.</summary>
    public const int RepeatDelaySteps = 24;
    public const int RepeatSteps = 6;

    /// <summary>A stick pushed this far counts as the controller in use (the stick steers; it does not move the focus).</summary>
    public const float StickPress = 0.5f;

    /// <summary>A button covering this much of the canvas's width and height is a backdrop.</summary>
    public const float BackdropShare = 0.95f;

    /// <summary>
    /// The ring: a bright band this wide, this far outside the control, edged in dark so it shows on any picture. Its
    /// colour is one the screens use for nothing else (their chosen and selected frames are gold and white), so it is
    /// not taken for a frame of the picture. It stands still: a screen where nothing moves need not be drawn again.
    /// </summary>
    public const float RingGap = 6f;
    public const float RingWidth = 6f;
    public const float RingEdge = 2.5f;
    public static readonly Color RingColor = new(0.6f, 1f, 1f);
    public static readonly Color RingEdgeColor = new(0.03f, 0.02f, 0.08f, 0.9f);

    private const int MaxCovered = 8;

    // Notches of the wheel tried at the end of a list before it counts as its end.
    private const int MaxScrollNotches = 8;

    // The canvas the window shows, which follows the window's shape in a match.
    private static float HalfWidth => Screen.canvasHalf.X;
    private static float HalfHeight => Screen.canvasHalf.Y;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, FocusNavigator> byWorld_ = new();

    private readonly World world_;
    private readonly EventSystem events_;
    private readonly List<Node> controls_ = new(64);
    // The focused controls that windows opened over, the latest last: the focus goes back to one when its window closes.
    private readonly List<Node> covered_ = new(MaxCovered);
    private readonly Node ring_;
    private readonly Node[] bands_ = new Node[8];
    private Node? focus_;
    private Vector2 lastCentre_;
    private bool padInUse_;
    private bool shown_;
    private Vector2 held_;
    private int heldSteps_;

    internal FocusNavigator(World world, EventSystem events)
    {
        world_ = world;
        events_ = events;
        // Outside the world: drawn over everything (advertisements too), never hit by the pointer, kept across scenes.
        ring_ = Node.NewDetached("FocusRing");
        for (int i = 0; i < bands_.Length; i++)
        {
            bands_[i] = new Node(i < 4 ? "Edge" : "Band", ring_);
            var image = bands_[i].AddComponent<Image>();
            image.raycastTarget = false;
            image.color = i < 4 ? RingEdgeColor : RingColor;
        }
        ring_.SetActive(false);
        byWorld_.AddOrUpdate(world, this);
        world.AfterStep += LateStep;
    }

    /// <summary>The focus of the world's input queue; null for a world that takes no input.</summary>
    public static FocusNavigator? Of(World? world) => world is not null && byWorld_.TryGetValue(world, out var focus) ? focus : null;

    /// <summary>
    /// While set, the d-pad and A are not the focus's: the match sets it while they steer the player's character. The
    /// ring is hidden meanwhile; presses still count as the controller being in use, so it shows when this is cleared.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The focused control while the ring shows, else null.</summary>
    public Node? Focused => shown_ ? focus_ : null;

    /// <summary>Whether a controller was used since the mouse last moved.</summary>
    public bool PadInUse => padInUse_;

    /// <summary>Whether the ring is shown.</summary>
    public bool RingShown => shown_;

    /// <summary>The ring's nodes, to be drawn after the world.</summary>
    public Node Ring => ring_;

    /// <summary>The controls that can have the focus now, in draw order.</summary>
    public IReadOnlyList<Node> Controls()
    {
        Collect();
        return controls_;
    }

    /// <summary>
    /// Puts the focus on <paramref name="control"/> (a screen's own choice, such as the entry it opens on); it stays
    /// there while the control can have it. The ring shows only while a controller is in use.
    /// </summary>
    public void FocusOn(Node control)
    {
        if (Control(control) is not null)
        {
            focus_ = control;
            lastCentre_ = Centre(control);
        }
    }

    /// <summary>What the focus holds between steps that a new scene starts from (its focused control is of the old scene, so gone).</summary>
    internal FocusState Read() => new(padInUse_, shown_, held_, heldSteps_, Suspended);

    /// <summary>Starts a scene's run from <paramref name="state"/>, with no control of an old scene focused or covered.</summary>
    internal void Set(FocusState state)
    {
        focus_ = null;
        covered_.Clear();
        padInUse_ = state.PadInUse;
        shown_ = state.Shown;
        held_ = state.Held;
        heldSteps_ = state.HeldSteps;
        Suspended = state.Suspended;
        if (!shown_)
        {
            ring_.SetActive(false);
        }
    }

    /// <summary>Told of every event as it is delivered: the mouse takes the ring away, a controller brings it.</summary>
    internal void Saw(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
            case InputEventKind.PointerDown:
                padInUse_ = false;
                break;
            case InputEventKind.PadDown:
                padInUse_ = true;
                break;
            case InputEventKind.PadAxis when MathF.Abs(e.Value) >= StickPress:
                padInUse_ = true;
                break;
        }
    }

    /// <summary>Once a step, after the step's events: moves and presses the focus.</summary>
    internal void Step()
    {
        bool wasShown = shown_;
        var direction = Direction();
        if (Suspended || !padInUse_)
        {
            Hide();
            return;
        }
        bool press = Input.Input.GetPadButtonDown(PadButton.A);
        // A press that brings the ring back only shows where the focus is (at the end of the step).
        if (!wasShown || (direction == Vector2.Zero && !press))
        {
            return;
        }
        KeepFocus();
        if (focus_ is null)
        {
            return;
        }
        if (direction != Vector2.Zero)
        {
            Move(direction);
        }
        if (press && focus_ is { } pressed)
        {
            Press(pressed);
        }
    }

    /// <summary>
    /// At the end of every step, once what the step opened and closed is in place: the focus on a control that can
    /// have it, and the ring round it, so that the ring drawn is always round what is drawn.
    /// </summary>
    private void LateStep()
    {
        if (Suspended || !padInUse_)
        {
            Hide();
            return;
        }
        KeepFocus();
        if (focus_ is null)
        {
            Hide();
            return;
        }
        PlaceRing(focus_);
    }

    private void Hide()
    {
        shown_ = false;
        ring_.SetActive(false);
    }

    // ---- directions ----

    /// <summary>The direction pressed in this step: a d-pad press, or one held long enough to repeat.</summary>
    private Vector2 Direction()
    {
        var pressed = DPadPressed();
        var now = HeldDirection();
        if (now != held_)
        {
            held_ = now;
            heldSteps_ = 0;
            return pressed != Vector2.Zero ? pressed : now;
        }
        if (pressed != Vector2.Zero)
        {
            // Let go and pressed again within one step.
            heldSteps_ = 0;
            return pressed;
        }
        if (now == Vector2.Zero)
        {
            return Vector2.Zero;
        }
        heldSteps_++;
        bool repeat = heldSteps_ == RepeatDelaySteps || (heldSteps_ > RepeatDelaySteps && (heldSteps_ - RepeatDelaySteps) % RepeatSteps == 0);
        return repeat ? now : Vector2.Zero;
    }

    private static Vector2 DPadPressed()
    {
        if (Input.Input.GetPadButtonDown(PadButton.DPadUp)) { return Vector2.UnitY; }
        if (Input.Input.GetPadButtonDown(PadButton.DPadDown)) { return -Vector2.UnitY; }
        if (Input.Input.GetPadButtonDown(PadButton.DPadLeft)) { return -Vector2.UnitX; }
        if (Input.Input.GetPadButtonDown(PadButton.DPadRight)) { return Vector2.UnitX; }
        return Vector2.Zero;
    }

    private static Vector2 HeldDirection()
    {
        if (Input.Input.GetPadButton(PadButton.DPadUp)) { return Vector2.UnitY; }
        if (Input.Input.GetPadButton(PadButton.DPadDown)) { return -Vector2.UnitY; }
        if (Input.Input.GetPadButton(PadButton.DPadLeft)) { return -Vector2.UnitX; }
        if (Input.Input.GetPadButton(PadButton.DPadRight)) { return Vector2.UnitX; }
        return Vector2.Zero;
    }

    private void Move(Vector2 direction)
    {
        var from = focus_!;
        if (direction.X != 0f && Control(from) is Slider slider)
        {
            slider.value += SliderStep * direction.X;
            return;
        }
        Collect();
        var next = Neighbour(from, direction);
        // Past the last entry shown of a list that scrolls: scroll it until the next one shows or the list ends.
        for (int i = 0; next is null && direction.Y != 0f && i < MaxScrollNotches; i++)
        {
            var before = Centre(from);
            if (!events_.Scroll(from, before, direction.Y) || Centre(from) == before)
            {
                break;
            }
            Collect();
            next = Neighbour(from, direction);
        }
        if (next is not null)
        {
            focus_ = next;
            WhollyIntoView(next);
            lastCentre_ = Centre(next);
        }
    }

    /// <summary>Scrolls the list <paramref name="node"/> is in until the node and its ring show whole in the list's window.</summary>
    private void WhollyIntoView(Node node)
    {
        Node? window = null;
        for (var n = node.Parent; n is not null && window is null; n = n.Parent)
        {
            if (n.GetComponent<RectMask>() is { enabled: true })
            {
                window = n;
            }
        }
        if (window is null)
        {
            return;
        }
        float margin = RingGap + RingWidth + RingEdge;
        var (low, high) = Bounds(window);
        var (min, max) = Bounds(node);
        if (max.Y - min.Y + 2f * margin > high.Y - low.Y)
        {
            // Taller than the window: it cannot show whole.
            return;
        }
        float first = 0f;
        for (int i = 0; i < MaxScrollNotches; i++)
        {
            (min, max) = Bounds(node);
            // A turn towards the player moves the list up, bringing what is below into the window.
            float delta = min.Y - margin < low.Y ? -1f : max.Y + margin > high.Y ? 1f : 0f;
            var before = Centre(node);
            if (delta == 0f || delta == -first || !events_.Scroll(node, before, delta) || Centre(node) == before)
            {
                return;
            }
            first = delta;
        }
    }

    /// <summary>
    /// The control nearest to <paramref name="from"/> in <paramref name="direction"/> (a unit axis): its centre lies
    /// beyond <paramref name="from"/>'s; it scores the gap between the two rectangles along the direction, twice the gap
    /// across it (none where they overlap across it), and a little for how far its centre is off the line.
    /// </summary>
    public Node? Neighbour(Node from, Vector2 direction)
    {
        var (aMin, aMax) = Bounds(from);
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        float aCentre = Vector2.Dot((aMin + aMax) * 0.5f, direction);
        float aFar = MathF.Max(Vector2.Dot(aMin, direction), Vector2.Dot(aMax, direction));
        float aLow = Vector2.Dot(aMin, across), aHigh = Vector2.Dot(aMax, across);
        Node? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in controls_)
        {
            if (c == from)
            {
                continue;
            }
            var (bMin, bMax) = Bounds(c);
            float bCentre = Vector2.Dot((bMin + bMax) * 0.5f, direction);
            if (bCentre <= aCentre + 1f)
            {
                continue;
            }
            float bNear = MathF.Min(Vector2.Dot(bMin, direction), Vector2.Dot(bMax, direction));
            float along = MathF.Max(0f, bNear - aFar);
            float bLow = Vector2.Dot(bMin, across), bHigh = Vector2.Dot(bMax, across);
            float gap = MathF.Max(0f, MathF.Max(aLow, bLow) - MathF.Min(aHigh, bHigh));
            float off = MathF.Abs((bLow + bHigh) * 0.5f - (aLow + aHigh) * 0.5f);
            float score = along + 2f * gap + 0.25f * off;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private static void Press(Node node)
    {
        if (node.GetComponent<Button>() is { } button)
        {
            button.Click();
        }
    }

    // ---- which control has the focus ----

    /// <summary>Keeps the focus on a control that can still have it, or finds it another.</summary>
    private void KeepFocus()
    {
        if (focus_ is { } f && Control(f) is not null && Reachable(f))
        {
            lastCentre_ = Centre(f);
            return;
        }
        Collect();
        if (controls_.Count == 0)
        {
            focus_ = null;
            return;
        }
        // Still there, but scrolled out of its list or off the screen: its neighbour takes over. Covered by a window:
        // it is where the focus goes back to when the window closes. Gone or hidden: the screen starts afresh.
        var old = focus_ is { IsDestroyed: false, ActiveInHierarchy: true } o && Control(o) is not null ? o : null;
        bool movedAway = old is not null && (!OnCanvas(Centre(old)) || events_.HitTest(Centre(old)) is null);
        if (old is not null && !movedAway)
        {
            if (covered_.Count == MaxCovered)
            {
                covered_.RemoveAt(0);
            }
            covered_.Add(old);
        }
        focus_ = movedAway ? Nearest(lastCentre_) : Uncovered() ?? First();
        lastCentre_ = Centre(focus_!);
    }

    /// <summary>The control last covered by a window that shows again now (that window closed), if any.</summary>
    private Node? Uncovered()
    {
        for (int i = covered_.Count - 1; i >= 0; i--)
        {
            var n = covered_[i];
            if (n.IsDestroyed)
            {
                covered_.RemoveAt(i);
            }
            else if (controls_.Contains(n))
            {
                covered_.RemoveRange(i, covered_.Count - i);
                return n;
            }
        }
        return null;
    }

    /// <summary>The largest control; of several as large, the highest, then the leftmost.</summary>
    public Node? First()
    {
        Node? best = null;
        float bestArea = 0f;
        Vector2 bestCentre = default;
        foreach (var c in controls_)
        {
            var (min, max) = Bounds(c);
            float area = (max.X - min.X) * (max.Y - min.Y);
            var centre = (min + max) * 0.5f;
            bool larger = area > bestArea * 1.01f;
            bool asLarge = !larger && area >= bestArea * 0.99f;
            bool earlier = centre.Y > bestCentre.Y + 1f || (MathF.Abs(centre.Y - bestCentre.Y) <= 1f && centre.X < bestCentre.X);
            if (best is null || larger || (asLarge && earlier))
            {
                best = c;
                bestArea = area;
                bestCentre = centre;
            }
        }
        return best;
    }

    private Node? Nearest(Vector2 point)
    {
        Node? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in controls_)
        {
            float d = Vector2.DistanceSquared(Centre(c), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    private void Collect()
    {
        controls_.Clear();
        var root = world_.Root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Collect(root.GetChild(i));
        }
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        if (Control(node) is not null && Reachable(node))
        {
            controls_.Add(node);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }

    /// <summary>The button or slider on <paramref name="node"/> that a press would work now, else null.</summary>
    private static Component? Control(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy)
        {
            return null;
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button { interactable: true, navigable: true } b when b.isActiveAndEnabled:
                    return b;
                case Slider { interactable: true } s when s.isActiveAndEnabled:
                    return s;
            }
        }
        return null;
    }

    /// <summary>Whether a press at the control's centre would reach it: on the canvas, not a backdrop, nothing over it.</summary>
    private bool Reachable(Node node)
    {
        var (min, max) = Bounds(node);
        var centre = (min + max) * 0.5f;
        if (!OnCanvas(centre))
        {
            return false;
        }
        if (max.X - min.X >= Screen.canvasSize.X * BackdropShare && max.Y - min.Y >= Screen.canvasSize.Y * BackdropShare)
        {
            return false;
        }
        return EventSystem.PressTarget(events_.HitTest(centre)) == node;
    }

    private static bool OnCanvas(Vector2 p) => MathF.Abs(p.X) <= HalfWidth && MathF.Abs(p.Y) <= HalfHeight;

    private static Vector2 Centre(Node node)
    {
        var (min, max) = Bounds(node);
        return (min + max) * 0.5f;
    }

    /// <summary>The node's rectangle on the canvas, through its whole transform, as the corners of its bounding box.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(Node node)
    {
        var m = node.WorldMatrix;
        var h = node.Size * 0.5f;
        var a = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(new Vector2(-h.X, h.Y), m);
        var d = Vector2.Transform(new Vector2(h.X, h.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // ---- the ring ----

    private void PlaceRing(Node node)
    {
        var (min, max) = Bounds(node);
        min -= new Vector2(RingGap);
        max += new Vector2(RingGap);
        // A control at the canvas's edge keeps its whole ring on the canvas, drawn a little over the control.
        var reach = new Vector2(RingWidth + RingEdge);
        min = Vector2.Clamp(min, new Vector2(-HalfWidth, -HalfHeight) + reach, new Vector2(HalfWidth, HalfHeight) - reach);
        max = Vector2.Clamp(max, new Vector2(-HalfWidth, -HalfHeight) + reach, new Vector2(HalfWidth, HalfHeight) - reach);
        // The dark edge under the band, reaching a little past it on both sides.
        Frame(0, min + new Vector2(RingEdge), max - new Vector2(RingEdge), RingWidth + 2f * RingEdge);
        Frame(4, min, max, RingWidth);
        ring_.SetActive(true);
        shown_ = true;
    }

    /// <summary>Four bands of <paramref name="width"/> just outside the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private void Frame(int first, Vector2 min, Vector2 max, float width)
    {
        var size = max - min;
        var centre = (min + max) * 0.5f;
        Band(bands_[first], new Vector2(centre.X, max.Y + width * 0.5f), new Vector2(size.X + 2f * width, width));
        Band(bands_[first + 1], new Vector2(centre.X, min.Y - width * 0.5f), new Vector2(size.X + 2f * width, width));
        Band(bands_[first + 2], new Vector2(min.X - width * 0.5f, centre.Y), new Vector2(width, size.Y));
        Band(bands_[first + 3], new Vector2(max.X + width * 0.5f, centre.Y), new Vector2(width, size.Y));
    }

    private static void Band(Node band, Vector2 centre, Vector2 size)
    {
        band.LocalPosition = new Vector3(centre, 0f);
        band.Size = size;
    }
}
