using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Tests.Actors;

/// <summary>
/// A small match screen for the steering tests: the manager with the real catalogue, a 2000 × 1200 map whose root the
/// manager's map moves shift, the screen's edges at ±667 and ±375, the steered character (100 × 140) in its own layer,
/// and the touch area over the whole screen with the joystick base at (−450, −200).
/// </summary>
public abstract class OperateTests : IDisposable
{
    public const float HeroStep = 400f * 1.13f / 60f;
    public const float GhostStep = 700f * 1.13f / 60f;
    public const float MapHalfWidth = 1000f;
    public const float MapHalfHeight = 600f;
    public const float ScreenHalfWidth = 667f;
    public const float ScreenHalfHeight = 375f;
    public static readonly Vector2 HeroSize = new(100f, 140f);
    public static readonly Vector2 BaseHome = new(-450f, -200f);

    protected OperateTests()
    {
        World = new TestWorld();
        Input.Reset();
        Assets.Root = RepoPaths.Resources;
    }

    protected TestWorld World { get; }
    protected InputQueue Queue { get; private set; } = null!;
    protected GameManager Gm { get; private set; } = null!;
    protected Node Map { get; private set; } = null!;
    protected Node Hero { get; private set; } = null!;
    protected OperateRole Role { get; private set; } = null!;
    protected OperateController Control { get; private set; } = null!;
    protected Node Base { get; private set; } = null!;
    protected Node Ball { get; private set; } = null!;
    protected List<Vector2> MapMoves { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the screen and runs one step so that everything has started; the character is not shown yet.</summary>
    protected void Build(bool playerGhost = false, Vector2 heroPos = default, Vector2 mapOffset = default)
    {
        PlayerPrefs.SetInt("curCampIdx", playerGhost ? 1 : 0);
        Queue = new InputQueue(World.World);
        Gm = new Node("GameManager").AddComponent<GameManager>();
        if (!playerGhost)
        {
            Gm.localHeroIdx = 0;
        }
        var screen = new Node("Screen");
        Map = new Node("Map", screen) { LocalPosition = new Vector3(mapOffset, 0f) };
        var mapBorders = new List<Node>
        {
            new("MapBorderLeft", Map) { LocalPosition = new Vector3(-MapHalfWidth, 0f, 0f) },
            new("MapBorderRight", Map) { LocalPosition = new Vector3(MapHalfWidth, 0f, 0f) },
            new("MapBorderUp", Map) { LocalPosition = new Vector3(0f, MapHalfHeight, 0f) },
            new("MapBorderDown", Map) { LocalPosition = new Vector3(0f, -MapHalfHeight, 0f) },
        };
        Gm.mapNode = Map;
        // What the map root does with a map move.
        Gm.OnMapMoveEvent += d =>
        {
            MapMoves.Add(d);
            Map.LocalPosition += new Vector3(d, 0f);
        };
        var screenBorders = new List<Node>
        {
            new("ScreenBorderLeft", screen) { LocalPosition = new Vector3(-ScreenHalfWidth, 0f, 0f) },
            new("ScreenBorderRight", screen) { LocalPosition = new Vector3(ScreenHalfWidth, 0f, 0f) },
            new("ScreenBorderUp", screen) { LocalPosition = new Vector3(0f, ScreenHalfHeight, 0f) },
            new("ScreenBorderDown", screen) { LocalPosition = new Vector3(0f, -ScreenHalfHeight, 0f) },
        };
        var heroLayer = new Node("HeroNode", screen);
        Hero = new Node(playerGhost ? "Ghost" : "Hero", heroLayer) { Size = HeroSize, LocalPosition = new Vector3(heroPos, 0f) };
        Role = Hero.AddComponent<OperateRole>();

        var touch = new Node("OperateArea", screen) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        touch.AddComponent<Image>().color = Color.clear;
        Base = new Node("OperateButtom", screen) { LocalPosition = new Vector3(BaseHome, 0f) };
        Ball = new Node("OperateBall", Base);
        Control = touch.AddComponent<OperateController>();
        Control.operateButtom = Base;
        Control.operateBall = Ball;
        Control.screenBorderList = screenBorders;
        Control.mapBorderList = mapBorders;
        World.Steps(1);
    }

    /// <summary>Builds the screen and shows the steered character, as the match set-up does.</summary>
    protected void BuildShown(bool playerGhost = false, Vector2 heroPos = default, Vector2 mapOffset = default)
    {
        Build(playerGhost, heroPos, mapOffset);
        Gm.ShowLocalHero(Hero);
    }

    protected void Down(Vector2 p) => Send(InputEvent.Down(p.X, p.Y));

    protected void Drag(Vector2 p) => Send(InputEvent.Move(p.X, p.Y));

    protected void Up(Vector2 p) => Send(InputEvent.Up(p.X, p.Y));

    /// <summary>Queues the event and runs the step that delivers it.</summary>
    protected void Send(InputEvent e)
    {
        Queue.Enqueue(e);
        World.Steps(1);
    }

    protected void Press(params Key[] keys)
    {
        foreach (var k in keys)
        {
            Queue.Enqueue(InputEvent.Press(k));
        }
    }

    protected void Release(params Key[] keys)
    {
        foreach (var k in keys)
        {
            Queue.Enqueue(InputEvent.Release(k));
        }
    }

    /// <summary>The steered character's position on the map: what actually moved, the character or the map under it.</summary>
    protected Vector2 HeroOnMap => Flat(Hero.LocalPosition - Map.LocalPosition);

    protected Vector2 MapOffset => Flat(Map.LocalPosition);

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected static Vector2 Unit(float x, float y) => x == 0f && y == 0f ? Vector2.Zero : Vector2.Normalize(new Vector2(x, y));

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>One step of the controller's own movement along a unit direction, with this step's frame time.</summary>
    protected void StepAlong(Vector2 dir)
    {
        Assert.Equal(1f / 60f, Time.deltaTime, 6);
        Control.MoveHeroAndMap(dir);
    }
}
