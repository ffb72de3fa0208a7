using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Support;

/// <summary>
/// What every player of the real scenes shares: time runs only by steps, every action is an input event fed through
/// the queue, a press is aimed at where a node is on the screen and refused when something else would take it, and
/// every event sent is kept as an input script (the format of --script), so the executable can replay the same game
/// with the same seed.
/// </summary>
public abstract class InputPlayer
{
    /// <summary>Half the screen the window shows (the design, grown to the window's shape in a match); the origin is at its centre, y up.</summary>
    public static Vector2 ScreenHalf => Screen.canvasHalf;

    /// <summary>A player of <paramref name="world"/> with an input queue and a script of its own.</summary>
    protected InputPlayer(TestWorld world)
        : this(world, new InputQueue(world.World), new StringBuilder())
    {
    }

    protected InputPlayer(TestWorld world, InputQueue queue, StringBuilder script)
    {
        World = world;
        Queue = queue;
        ScriptBuilder = script;
    }

    public TestWorld World { get; }

    public InputQueue Queue { get; }

    /// <summary>The script being written; another player can go on writing it (the menus, then the match).</summary>
    public StringBuilder ScriptBuilder { get; }

    /// <summary>Every event sent so far, one script line each, with the step that delivered it.</summary>
    public string Script => ScriptBuilder.ToString();

    // ---- time ----

    public void Steps(int n) => World.Steps(n);

    public void Seconds(float s) => World.Seconds(s);

    /// <summary>Runs steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds / Time.FixedStep);
        for (int i = 0; i < limit && !done(); i++)
        {
            World.Steps(1);
        }
        if (!done())
        {
            throw new TimeoutException($"{what}: not within {seconds} s (step {Time.stepCount}, scene {World.World.Scenes.ActiveScene}).");
        }
    }

    /// <summary>Adds a script line of its own (a screenshot, say) to run before the next step.</summary>
    public void Note(string command) => ScriptBuilder.Append(Time.stepCount + 1).Append(' ').Append(command).Append('\n');

    // ---- pointer ----

    protected void Send(InputEvent e, string line)
    {
        Note(line);
        Queue.Enqueue(e);
    }

    protected static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Presses and releases the pointer on the centre of <paramref name="node"/>, after checking that the press would
    /// land on it (on it or a child of it, not on something drawn over it).
    /// </summary>
    public void Tap(Node node)
    {
        var p = Flat(node.Position);
        if (!OnScreen(p))
        {
            throw new InvalidOperationException($"{PathOf(node)} is off the screen at ({Num(p.X)}, {Num(p.Y)}).");
        }
        var hit = Queue.EventSystem.HitTest(p);
        if (!IsSelfOrAncestor(node, hit))
        {
            throw new InvalidOperationException($"A press at ({Num(p.X)}, {Num(p.Y)}) for {PathOf(node)} would land on {(hit is null ? "nothing" : PathOf(hit))}.");
        }
        TapAt(p);
    }

    /// <summary>
    /// Drags: presses at <paramref name="from"/>, moves the pointer to <paramref name="to"/>, keeps it there for
    /// <paramref name="steps"/> steps and lifts it (in a match, the on-screen joystick steers so).
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Send(InputEvent.Down(from.X, from.Y), $"down {Num(from.X)} {Num(from.Y)}");
        World.Steps(1);
        Send(InputEvent.Move(to.X, to.Y), $"move {Num(to.X)} {Num(to.Y)}");
        World.Steps(steps);
        Send(InputEvent.Up(to.X, to.Y), $"up {Num(to.X)} {Num(to.Y)}");
        World.Steps(1);
    }

    /// <summary>The pointer pressed, moved or lifted at a point, for the next step (the caller runs the steps).</summary>
    public void PointerDown(Vector2 p) => Send(InputEvent.Down(p.X, p.Y), $"down {Num(p.X)} {Num(p.Y)}");

    public void PointerMove(Vector2 p) => Send(InputEvent.Move(p.X, p.Y), $"move {Num(p.X)} {Num(p.Y)}");

    public void PointerUp(Vector2 p) => Send(InputEvent.Up(p.X, p.Y), $"up {Num(p.X)} {Num(p.Y)}");

    /// <summary>Presses and releases the pointer at a point of the screen, whatever is there.</summary>
    public void TapAt(Vector2 p)
    {
        Send(InputEvent.Down(p.X, p.Y), $"down {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
        Send(InputEvent.Up(p.X, p.Y), $"up {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
    }

    /// <summary>Moves the mouse to <paramref name="p"/> without pressing, and lets one step see it there.</summary>
    public void Hover(Vector2 p)
    {
        Send(InputEvent.Move(p.X, p.Y), $"move {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
    }

    /// <summary>Whether a press on the centre of <paramref name="node"/> would be on the screen and land on it.</summary>
    public bool CanTap(Node node)
    {
        var p = Flat(node.Position);
        return node.ActiveInHierarchy && OnScreen(p) && IsSelfOrAncestor(node, Queue.EventSystem.HitTest(p));
    }

    /// <summary>What a press at <paramref name="p"/> would land on.</summary>
    public Node? HitAt(Vector2 p) => Queue.EventSystem.HitTest(p);

    // ---- game controller ----

    /// <summary>The focus that the controller's d-pad moves and A presses.</summary>
    public FocusNavigator Focus => Queue.Focus;

    /// <summary>A press of a controller's button: down before one step, up before the next.</summary>
    public void PadTap(PadButton button)
    {
        PadHold(button);
        World.Steps(1);
        PadRelease(button);
        World.Steps(1);
    }

    /// <summary>Holds a controller's button down from the next step on.</summary>
    public void PadHold(PadButton button) => Send(InputEvent.PadPress(button), $"pad down {button}");

    public void PadRelease(PadButton button) => Send(InputEvent.PadRelease(button), $"pad up {button}");

    /// <summary>Pushes the left stick to (<paramref name="x"/>, <paramref name="y"/>), x to the right and y upward; (0, 0) lets it go.</summary>
    public void Stick(float x, float y)
    {
        Send(InputEvent.PadMove(PadAxis.LeftX, x), $"pad axis LeftX {Num(x)}");
        Send(InputEvent.PadMove(PadAxis.LeftY, y), $"pad axis LeftY {Num(y)}");
    }

    /// <summary>
    /// Presses the d-pad towards <paramref name="target"/> as a player who sees the ring does, until the ring is on it
    /// (a first press only brings the ring up); fails when the ring stops short of it.
    /// </summary>
    public void PadTo(Node target, int limit = 40)
    {
        if (Focus.Focused is null)
        {
            PadTap(PadButton.DPadDown);
        }
        for (int i = 0; i < limit; i++)
        {
            var at = Focus.Focused ?? throw new InvalidOperationException($"No ring on the screen on the way to {PathOf(target)}.");
            if (at == target)
            {
                return;
            }
            var d = Flat(target.Position) - Flat(at.Position);
            // The longer way first; when the ring does not move that way, the other.
            var first = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? Horizontal(d.X) : Vertical(d.Y);
            var second = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? Vertical(d.Y) : Horizontal(d.X);
            PadTap(first);
            if (Focus.Focused == at && MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) > 1f)
            {
                PadTap(second);
            }
            if (Focus.Focused == at)
            {
                throw new InvalidOperationException($"The ring stays on {PathOf(at)} short of {PathOf(target)}.");
            }
        }
        throw new InvalidOperationException($"The ring does not reach {PathOf(target)} in {limit} presses.");
    }

    private static PadButton Horizontal(float dx) => dx > 0f ? PadButton.DPadRight : PadButton.DPadLeft;

    private static PadButton Vertical(float dy) => dy > 0f ? PadButton.DPadUp : PadButton.DPadDown;

    /// <summary>Brings the ring onto <paramref name="target"/> with the d-pad and presses A.</summary>
    public void PadPress(Node target)
    {
        PadTo(target);
        PadTap(PadButton.A);
    }

    // ---- helpers ----

    protected static bool OnScreen(Vector2 p) => MathF.Abs(p.X) <= ScreenHalf.X && MathF.Abs(p.Y) <= ScreenHalf.Y;

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected static bool IsSelfOrAncestor(Node candidate, Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == candidate)
            {
                return true;
            }
        }
        return false;
    }

    public static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n is not null; n = n.Parent)
        {
            parts.Add(n.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
