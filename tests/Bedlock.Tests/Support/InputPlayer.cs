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
    /// <summary>Design size of the screen; the origin is at its centre, y up.</summary>
    public static readonly Vector2 ScreenHalf = new(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f);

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
