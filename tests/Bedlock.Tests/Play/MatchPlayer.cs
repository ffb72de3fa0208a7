using System.Globalization;
using System.Numerics;
using System.Text;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// Plays the real match scene, with the real map and templates, as a player would: every action is a key or pointer
/// event fed through the input queue, and a press is aimed at where a node is on the screen and refused when
/// something else would take it (a button under a menu, a slot under the portraits). What the tests read back is what
/// a player sees: nodes shown on the screen, bars, buttons that can be used, texts.
///
/// Use:
/// <code>
/// using var p = new MatchPlayer(seed: 1, ghost: true);     // a fresh save, 6 V 1 unless mode says otherwise
/// p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes"); // the ghost comes at the end of the countdown
/// p.WalkTo(tile);                                          // W, A, S and D along a route of tile centres
/// p.Push(Key.S); p.ReleaseKeys();                          // hold a key against something until stopped
/// p.Tap(p.Ui.screamBtn!);                                   // press and release on a node's centre
/// </code>
/// Everything sent is kept as an input script (the format of --script), so the executable can replay the same game
/// with the same seed; <see cref="Note"/> adds lines of its own, such as screenshots.
/// </summary>
public sealed class MatchPlayer : InputPlayer, IDisposable
{
    private readonly bool ownsWorld_ = true;
    private Key? held_;
    private bool stickHeld_;
    private Node? character_;

    /// <param name="seed">The game's random source.</param>
    /// <param name="ghost">The side, as the main menu would have left it: the ghost, or else a hero.</param>
    /// <param name="mode">Match size: 0 is 6 V 1, 1 8 V 2, 2 10 V 3, 3 12 V 4.</param>
    /// <param name="window">The window's size in pixels (the design's when not given): the match takes its shape.</param>
    public MatchPlayer(int seed, bool ghost = false, int mode = 0, (int Width, int Height)? window = null)
        : base(new TestWorld(seed))
    {
        // Every match starts as the application does, with its own advertising and analytics services.
        GameServices.Reset();
        Input.Reset();
        var (width, height) = window ?? ((int)Screen.DesignWidth, (int)Screen.DesignHeight);
        Screen.SetSize(width, height);
        Window = window is { } w && w != ((int)Screen.DesignWidth, (int)Screen.DesignHeight) ? w : null;
        Assets.Root = RepoPaths.Resources;
        PlayerPrefs.SetInt(PrefsKeys.CurCampIdx, ghost ? 1 : 0);
        PlayerPrefs.SetInt(PrefsKeys.GameModeId, mode);
        // The match as the game shows it, with the newcomer's aids.
        MatchAids.Enabled = true;
        GameScenes.RegisterAll();
        GameScene.MatchEnded += OnMatchEnded;
        World.World.Scenes.SceneLoaded += ScenesLoaded.Add;
        World.World.Scenes.LoadImmediately(MatchSceneBuilder.Name);
        Gm = GameManager.Instance;
        Gm.OnShowLocalHeroEvent += c => character_ = c;
        Ui = Canvas.GetComponentInChildren<UINode>()!;
        Seed = seed;
        Mode = mode;
    }

    /// <summary>
    /// Takes over the match scene that has just been loaded in <paramref name="world"/> (the menus led there), before
    /// the player's character came: events go to <paramref name="queue"/>, script lines to <paramref name="script"/>,
    /// and the world stays the caller's.
    /// </summary>
    public MatchPlayer(TestWorld world, InputQueue queue, StringBuilder script, int seed)
        : base(world, queue, script)
    {
        ownsWorld_ = false;
        GameScene.MatchEnded += OnMatchEnded;
        Gm = GameManager.Instance;
        Gm.OnShowLocalHeroEvent += c => character_ = c;
        Ui = Canvas.GetComponentInChildren<UINode>()!;
        Seed = seed;
    }

    public GameManager Gm { get; }

    public int Seed { get; }

    public int Mode { get; }

    /// <summary>The window's size the match was started in, when it is not the design's.</summary>
    public (int Width, int Height)? Window { get; }

    /// <summary>The HUD: counters, action buttons, exit.</summary>
    public UINode Ui { get; }

    /// <summary>The winner once the match has ended, else null.</summary>
    public string? Winner { get; private set; }

    /// <summary>The scenes loaded so far, in order, the match first.</summary>
    public List<string> ScenesLoaded { get; } = new();

    /// <summary>The line a headless run of the executable prints for the same match, once it has ended.</summary>
    public string? ResultLine { get; private set; }

    public Node Canvas => Gm.Node;

    /// <summary>Whether the player's character (hero or ghost) is on the screen yet.</summary>
    public bool HasCharacter => character_ is { IsDestroyed: false };

    /// <summary>The character the player steers: the hero, or the ghost once the match has started.</summary>
    public Node Me => character_ ?? throw new InvalidOperationException("The player's character is not there yet.");

    /// <summary>The player's ghost.</summary>
    public Ghost MyGhost => Me.GetComponent<Ghost>() ?? throw new InvalidOperationException("The player plays a hero.");

    /// <summary>How far the player's character goes in one step under a held key.</summary>
    public float StepLength => Gm.moveSpeed * OperateController.StepFactor * Time.FixedStep;

    public void Dispose()
    {
        GameScene.MatchEnded -= OnMatchEnded;
        if (!ownsWorld_)
        {
            return;
        }
        World.Dispose();
    }

    /// <summary>The results screen once the match has ended and it has loaded (a step or two after the end).</summary>
    public GameOverScene Results()
    {
        RunUntil(() => World.World.Scenes.ActiveScene == GameOverScene.Name, 2f, "the results after the match");
        World.Steps(1);
        return World.World.Root.Find("Canvas")!.GetComponent<GameOverScene>()!;
    }

    /// <summary>The newcomer's aids drawn over the match, if it was built with them.</summary>
    public MatchAids? Aids => Canvas.GetComponentInChildren<MatchAids>();

    private void OnMatchEnded(string winner)
    {
        if (Winner is null)
        {
            Winner = winner;
            ResultLine = string.Create(CultureInfo.InvariantCulture, $"result: winner={winner} game-seconds={Time.time:0.##} steps={Time.stepCount}");
        }
    }

    /// <summary>Set to a folder to keep the played input as scripts for the executable (the docs pictures come from them).</summary>
    public const string ScriptVariable = "BEDLOCK_PLAY_SCRIPT";

    /// <summary>
    /// When <see cref="ScriptVariable"/> names a folder, writes the input played so far to
    /// "&lt;folder&gt;/&lt;name&gt;-seed&lt;seed&gt;.txt" with a quit at the end (with <paramref name="untilNote"/>, only up to
    /// the last line of its own, such as a screenshot). Run from the source tree's root with the same seed, side and
    /// size, the windowed executable plays the same game: <c>--seed N --side ghost --mode 0 --script FILE</c>.
    /// </summary>
    public void KeepScript(string name, string about, bool untilNote = false)
    {
        if (Environment.GetEnvironmentVariable(ScriptVariable) is not { Length: > 0 } folder)
        {
            return;
        }
        var lines = Script.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (untilNote)
        {
            int last = lines.FindLastIndex(l => !l.Contains(" down ", StringComparison.Ordinal) && !l.Contains(" up ", StringComparison.Ordinal)
                && !l.Contains(" move ", StringComparison.Ordinal) && !l.Contains(" key ", StringComparison.Ordinal)
                && !l.Contains(" pad ", StringComparison.Ordinal));
            lines = lines.Take(last + 1).ToList();
        }
        long quitStep = (lines.Count > 0 ? long.Parse(lines[^1].Split(' ')[0], CultureInfo.InvariantCulture) : Time.stepCount) + 30;
        var side = Gm.isPlayerGhost ? "ghost" : "hero";
        var size = Window is { } w ? $" --size {w.Width}x{w.Height}" : "";
        var text = $"# {about}.\n# --seed {Seed} --side {side} --mode {Mode} --difficulty {DifficultyTable.Name(Gm.difficulty)}{size} --script THIS\n" + string.Join('\n', lines) + $"\n{quitStep} quit\n";
        File.WriteAllText(Path.Combine(folder, $"{name}-seed{Seed}.txt"), text);
    }

    // ---- pointer ----

    /// <summary>Presses the pointer at <paramref name="at"/> and holds it still for <paramref name="steps"/> steps, calling <paramref name="eachStep"/> after each, then lifts it.</summary>
    public void TapHold(Vector2 at, Action eachStep, int steps)
    {
        Send(InputEvent.Down(at.X, at.Y), $"down {Num(at.X)} {Num(at.Y)}");
        for (int i = 0; i < steps; i++)
        {
            World.Steps(1);
            eachStep();
        }
        Send(InputEvent.Up(at.X, at.Y), $"up {Num(at.X)} {Num(at.Y)}");
        World.Steps(1);
    }

    /// <summary>Whether the node is active and its centre lies on the screen.</summary>
    public static bool Shows(Node node) => node.ActiveInHierarchy && OnScreen(Flat(node.Position));

    /// <summary>Whether the node is a button a press would work: shown, enabled and interactable.</summary>
    public static bool Usable(Node node) =>
        Shows(node) && node.GetComponent<Button>() is { enabled: true, interactable: true };

    /// <summary>Whether the whole of <paramref name="node"/>'s rectangle lies on the screen.</summary>
    public static bool WhollyOnScreen(Node node)
    {
        var p = Flat(node.Position);
        var half = node.Size * node.LossyScale.X / 2f;
        return node.ActiveInHierarchy && MathF.Abs(p.X) + half.X <= ScreenHalf.X && MathF.Abs(p.Y) + half.Y <= ScreenHalf.Y;
    }

    // ---- keys ----

    /// <summary>
    /// Set, the walks and pushes steer with a game controller's left stick instead of W, A, S and D, pushed this far
    /// (a player seldom pushes a stick all the way).
    /// </summary>
    public float? StickTilt { get; set; }

    /// <summary>Holds <paramref name="key"/>, letting go of the key held before (W, A, S and D push the stick while <see cref="StickTilt"/> is set).</summary>
    public void Hold(Key key)
    {
        if (held_ == key)
        {
            return;
        }
        ReleaseKeys();
        if (StickTilt is { } tilt && key is Key.W or Key.A or Key.S or Key.D)
        {
            var v = key switch { Key.W => new Vector2(0f, tilt), Key.S => new Vector2(0f, -tilt), Key.A => new Vector2(-tilt, 0f), _ => new Vector2(tilt, 0f) };
            Stick(v.X, v.Y);
            stickHeld_ = true;
        }
        else
        {
            Send(InputEvent.Press(key), $"key down {key}");
        }
        held_ = key;
    }

    /// <summary>Lets go of the held key (or the stick), if any.</summary>
    public void ReleaseKeys()
    {
        if (held_ is { } key)
        {
            if (stickHeld_)
            {
                Stick(0f, 0f);
                stickHeld_ = false;
            }
            else
            {
                Send(InputEvent.Release(key), $"key up {key}");
            }
            held_ = null;
        }
    }

    /// <summary>A quick tap: the key goes down and up before the next step, as a tap shorter than a frame does.</summary>
    public void TapKey(Key key)
    {
        Send(InputEvent.Press(key), $"key down {key}");
        Send(InputEvent.Release(key), $"key up {key}");
        World.Steps(1);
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

    /// <summary>The player's character's position in map space (the map scrolls under it).</summary>
    public Vector2 MeOnMap => Gm.mapNode.WorldToLocal(Flat(Me.Position));

    /// <summary>A node's position in map space.</summary>
    public Vector2 OnMap(Node node) => Gm.mapNode.WorldToLocal(Flat(node.Position));

    /// <summary>The tile under a map point.</summary>
    public TileCoord TileAt(Vector2 mapPoint)
    {
        var origin = Gm.bricksList[0][0].LocalPosition;
        return new TileCoord((int)MathF.Round((mapPoint.X - origin.X) / MapData.Pitch), (int)MathF.Round((mapPoint.Y - origin.Y) / MapData.Pitch));
    }

    /// <summary>The tile's centre in map space.</summary>
    public Vector2 Centre(TileCoord t)
    {
        var p = Gm.bricksList[t.x][t.y].LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public Brick BrickAt(TileCoord t) => Gm.bricksList[t.x][t.y].GetComponent<Brick>()!;

    /// <summary>
    /// The shortest way over tiles a character can cross, from <paramref name="from"/> to <paramref name="to"/> (both
    /// included): no walls, no closed doors, no built items (the goal excepted).
    /// </summary>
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
                if (MapData.InMap(n.x, n.y) && !previous.ContainsKey(n) && (n == to || Passable(n)))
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

    private bool Passable(TileCoord t)
    {
        var b = BrickAt(t);
        return !b.IsWall() && !b.IsDoor() && !HasBuiltItem(t);
    }

    /// <summary>Whether something stands built on the tile (its slot shows an item).</summary>
    public bool HasBuiltItem(TileCoord t) => SlotAt(t)?.HasItem() == true;

    /// <summary>The build slot on a tile, if the tile has one.</summary>
    public ItemNode? SlotAt(TileCoord t)
    {
        var tile = Gm.bricksList[t.x][t.y];
        for (int i = 0; i < tile.ChildCount; i++)
        {
            if (tile.GetChild(i).GetComponent<ItemNode>() is { } slot)
            {
                return slot;
            }
        }
        return null;
    }

    /// <summary>Walks the player's character from where it stands to the centre of <paramref name="to"/>.</summary>
    public bool WalkTo(TileCoord to, Func<bool>? arrived = null) => Walk(Route(TileAt(MeOnMap), to), arrived);

    /// <summary>
    /// Walks the player's character with W, A, S and D through the centres of the route's tiles, one straight leg at
    /// a time, as a player who keeps to the middle of the corridors would; stops early once <paramref name="arrived"/>
    /// holds. Returns whether it did.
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
            var p = MeOnMap;
            float at = horizontal ? p.X : p.Y;
            float rest = target - at;
            if (MathF.Abs(rest) <= StepLength / 2f)
            {
                return false;
            }
            stuck = at == last ? stuck + 1 : 0;
            if (stuck > 30)
            {
                throw new InvalidOperationException($"The player's character is stuck at ({Num(p.X)}, {Num(p.Y)}) short of {(horizontal ? "x" : "y")} = {Num(target)}.");
            }
            last = at;
            Hold(horizontal ? (rest > 0f ? Key.D : Key.A) : (rest > 0f ? Key.W : Key.S));
            World.Steps(1);
        }
    }

    /// <summary>
    /// Holds <paramref name="key"/> until the character stops moving (something stops it) and keeps pushing for
    /// <paramref name="moreSteps"/> steps; the key stays held until <see cref="ReleaseKeys"/>. Fails if the character
    /// walks on for more than <paramref name="limit"/> steps.
    /// </summary>
    public void Push(Key key, int moreSteps = 10, int limit = 120)
    {
        var last = new Vector2(float.NaN);
        for (int i = 0; ; i++)
        {
            if (i > limit)
            {
                throw new InvalidOperationException($"Nothing stops the player's character: {PathOf(Me)} at {MeOnMap} after {limit} steps of {key}.");
            }
            Hold(key);
            World.Steps(1);
            var p = MeOnMap;
            if (p == last)
            {
                break;
            }
            last = p;
        }
        World.Steps(moreSteps);
    }

    /// <summary>The key that walks from tile <paramref name="from"/> to its neighbour <paramref name="to"/>.</summary>
    public static Key KeyTowards(TileCoord from, TileCoord to) =>
        to.x > from.x ? Key.D : to.x < from.x ? Key.A : to.y > from.y ? Key.W : Key.S;

    // ---- what the map holds ----

    public Bed BedOf(int roomIdx) => Gm.bedList[roomIdx - 1].GetComponent<Bed>()!;

    public Door DoorOf(int roomIdx) => Gm.doorList[roomIdx - 1].GetComponent<Door>()!;

    /// <summary>The doorway tile of a room and the corridor tile in front of it.</summary>
    public (TileCoord doorway, TileCoord outside) DoorwayOf(int roomIdx)
    {
        var door = DoorOf(roomIdx);
        var doorway = new TileCoord((int)door.desDoorPos.X, (int)door.desDoorPos.Y);
        (int dx, int dy)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var (dx, dy) in steps)
        {
            var n = new TileCoord(doorway.x + dx, doorway.y + dy);
            if (MapData.InMap(n.x, n.y) && BrickAt(n) is { } b && !b.IsWall() && b.IsOutside())
            {
                return (doorway, n);
            }
        }
        throw new InvalidOperationException($"Room {roomIdx}'s doorway {doorway} opens on no corridor.");
    }

    /// <summary>Texts of the notices whose banner is wholly on the screen.</summary>
    public List<string> NoticesOnScreen()
    {
        var boxes = new List<NoticeBox>();
        Canvas.GetComponentsInChildren(boxes);
        return boxes.Where(b => WhollyOnScreen(b.Node)).Select(b => b.hintText!.text).ToList();
    }

    /// <summary>Every component of type <typeparamref name="T"/> on <paramref name="root"/> and below it.</summary>
    public static List<T> All<T>(Node root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>The open menus (or toasts) of type <typeparamref name="T"/> in the hint layer.</summary>
    public List<T> Menus<T>() where T : class
    {
        var menus = new List<T>();
        Canvas.Find("HintNode")!.GetComponentsInChildren(menus);
        return menus;
    }
}
