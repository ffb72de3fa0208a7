using System.Globalization;
using System.Numerics;
using System.Text;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// Plays the real match scene as a player would: every action is a pointer or key event fed through an input queue,
/// aimed at where the scene's nodes are on the screen. It keeps every event it sent as an input script (the format of
/// --script), so that the same game can be replayed by the executable with the same seed.
/// </summary>
public sealed class MatchPlayer : IDisposable
{
    /// <summary>A hero's step under a held key: 400 × 1.13 units a second.</summary>
    public const float HeroStep = 400f * OperateController.StepFactor * Time.FixedStep;

    private readonly string previousRoot_;
    private readonly StringBuilder script_ = new();
    private Key? held_;

    public MatchPlayer(int seed)
    {
        World = new TestWorld(seed);
        Input.Reset();
        Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);
        previousRoot_ = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        // The player plays a hero in the smallest match, as the main menu would have left it.
        PlayerPrefs.SetInt(PrefsKeys.CurCampIdx, 0);
        PlayerPrefs.SetInt(PrefsKeys.GameModeId, 0);
        GameScenes.RegisterAll();
        Queue = new InputQueue(World.World);
        GameScene.MatchEnded += OnMatchEnded;
        World.World.Scenes.LoadImmediately(MatchSceneBuilder.Name);
        Gm = GameManager.Instance;
    }

    public TestWorld World { get; }

    public InputQueue Queue { get; }

    public GameManager Gm { get; }

    /// <summary>The winner once the match has ended, else null.</summary>
    public string? Winner { get; private set; }

    /// <summary>Every event sent so far, one script line each, with the step that delivered it.</summary>
    public string Script => script_.ToString();

    public Node Canvas => Gm.Node;

    public Node Hero => Gm.localPlayerHeroObj ?? throw new InvalidOperationException("The player's hero is not there yet.");

    public void Dispose()
    {
        GameScene.MatchEnded -= OnMatchEnded;
        Input.Reset();
        World.Dispose();
        Assets.Root = previousRoot_;
    }

    private void OnMatchEnded(string winner) => Winner ??= winner;

    // ---- time ----

    public void Steps(int n) => World.Steps(n);

    public void Seconds(float s) => World.Seconds(s);

    /// <summary>Runs steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds / Time.FixedStep);
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return;
            }
            World.Steps(1);
        }
        if (!done())
        {
            throw new TimeoutException($"{what}: not within {seconds} s (step {Time.stepCount}).");
        }
    }

    /// <summary>Adds a script line of its own (a screenshot, say) to run before the next step.</summary>
    public void Note(string command) => script_.Append(Time.stepCount + 1).Append(' ').Append(command).Append('\n');

    // ---- input ----

    private void Send(InputEvent e, string line)
    {
        Note(line);
        Queue.Enqueue(e);
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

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
        Send(InputEvent.Down(p.X, p.Y), $"down {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
        Send(InputEvent.Up(p.X, p.Y), $"up {Num(p.X)} {Num(p.Y)}");
        World.Steps(1);
    }

    /// <summary>Whether a press on the centre of <paramref name="node"/> would be on the screen and land on it.</summary>
    public bool CanTap(Node node)
    {
        var p = Flat(node.Position);
        return node.ActiveInHierarchy && OnScreen(p) && IsSelfOrAncestor(node, Queue.EventSystem.HitTest(p));
    }

    private static bool OnScreen(Vector2 p) => MathF.Abs(p.X) <= Screen.DesignWidth / 2f && MathF.Abs(p.Y) <= Screen.DesignHeight / 2f;

    /// <summary>Holds <paramref name="key"/>, letting go of the key held before.</summary>
    private void Hold(Key key)
    {
        if (held_ == key)
        {
            return;
        }
        ReleaseKeys();
        Send(InputEvent.Press(key), $"key down {key}");
        held_ = key;
    }

    private void ReleaseKeys()
    {
        if (held_ is { } key)
        {
            Send(InputEvent.Release(key), $"key up {key}");
            held_ = null;
        }
    }

    /// <summary>
    /// Scrolls the view with the keys (once the hero lies in bed they move the map) until <paramref name="node"/> is
    /// within <paramref name="half"/> of the screen's centre on both axes.
    /// </summary>
    public void ScrollIntoView(Node node, Vector2 half)
    {
        var last = new Vector2(float.NaN);
        while (true)
        {
            var p = Flat(node.Position);
            Key? key = p.Y > half.Y ? Key.W : p.Y < -half.Y ? Key.S : p.X > half.X ? Key.D : p.X < -half.X ? Key.A : null;
            if (key is not { } k)
            {
                break;
            }
            if (p == last)
            {
                throw new InvalidOperationException($"The view does not scroll {PathOf(node)} at ({Num(p.X)}, {Num(p.Y)}) into the screen.");
            }
            last = p;
            Hold(k);
            World.Steps(1);
        }
        ReleaseKeys();
        World.Steps(1);
    }

    // ---- walking ----

    /// <summary>The player's hero's position in map space (the map scrolls under it).</summary>
    public Vector2 HeroOnMap => Gm.mapNode.WorldToLocal(Flat(Hero.Position));

    /// <summary>The tile under a map point.</summary>
    public TileCoord TileAt(Vector2 mapPoint)
    {
        var origin = Gm.bricksList[0][0].LocalPosition;
        return new TileCoord((int)MathF.Round((mapPoint.X - origin.X) / MapData.Pitch), (int)MathF.Round((mapPoint.Y - origin.Y) / MapData.Pitch));
    }

    private Vector2 Centre(TileCoord t)
    {
        var p = Gm.bricksList[t.x][t.y].LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The shortest way over tiles that are not walls, from <paramref name="from"/> to <paramref name="to"/> (both included).</summary>
    public List<TileCoord> Route(TileCoord from, TileCoord to)
    {
        var previous = new Dictionary<TileCoord, TileCoord>();
        var queue = new Queue<TileCoord>();
        queue.Enqueue(from);
        previous[from] = from;
        (int dx, int dy)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == to)
            {
                break;
            }
            foreach (var (dx, dy) in steps)
            {
                var n = new TileCoord(c.x + dx, c.y + dy);
                if (MapData.InMap(n.x, n.y) && !previous.ContainsKey(n) && !Gm.bricksList[n.x][n.y].GetComponent<Brick>()!.IsWall())
                {
                    previous[n] = c;
                    queue.Enqueue(n);
                }
            }
        }
        if (!previous.ContainsKey(to))
        {
            throw new InvalidOperationException($"No way from {from} to {to}.");
        }
        var route = new List<TileCoord> { to };
        for (var c = to; c != from; c = previous[c])
        {
            route.Add(previous[c]);
        }
        route.Reverse();
        return route;
    }

    /// <summary>
    /// Walks the player's hero with W, A, S and D through the centres of the route's tiles, one straight leg at a
    /// time, as a player who keeps to the middle of the corridors would; stops early once <paramref name="arrived"/> holds.
    /// Returns whether it did.
    /// </summary>
    public bool Walk(IReadOnlyList<TileCoord> route, Func<bool>? arrived = null)
    {
        bool early = false;
        foreach (var t in route)
        {
            var target = Centre(t);
            if (WalkAxis(target.X, horizontal: true, arrived) || WalkAxis(target.Y, horizontal: false, arrived))
            {
                early = true;
                break;
            }
        }
        ReleaseKeys();
        World.Steps(1);
        return early;
    }

    private bool WalkAxis(float target, bool horizontal, Func<bool>? arrived)
    {
        float last = float.NaN;
        int stuck = 0;
        while (true)
        {
            if (arrived?.Invoke() == true)
            {
                return true;
            }
            var p = HeroOnMap;
            float at = horizontal ? p.X : p.Y;
            float rest = target - at;
            if (MathF.Abs(rest) <= HeroStep / 2f)
            {
                return false;
            }
            stuck = at == last ? stuck + 1 : 0;
            if (stuck > 30)
            {
                throw new InvalidOperationException($"The hero is stuck at ({Num(p.X)}, {Num(p.Y)}) short of {(horizontal ? "x" : "y")} = {Num(target)}.");
            }
            last = at;
            Hold(horizontal ? (rest > 0f ? Key.D : Key.A) : (rest > 0f ? Key.W : Key.S));
            World.Steps(1);
        }
    }

    // ---- helpers ----

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static bool IsSelfOrAncestor(Node candidate, Node? node)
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

    private static string PathOf(Node node)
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
