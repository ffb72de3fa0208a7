using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Core;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Actors;

/// <summary>
/// Shared fixture of the hero tests: a match (<see cref="StartMatch"/>) over a tiny catalogue in a temporary resources
/// folder, on a 9 × 6 patch of tiles with two rooms built by the map builder, and computer heroes made from the real
/// templates as the match set-up makes them. The status stays empty unless a test sets it, so nothing earns by itself.
/// </summary>
/// <remarks>
/// <code>
///   y 5  # # # # # # # # #
///   y 4  # 1 1 1 # 2 2 2 #     beds on (2, 4) and (6, 4)
///   y 3  # 1 1 1 # 2 2 2 #
///   y 2  # # + # # # + # #     doorways (2, 2) and (6, 2); the doors rest on (1, 2) and (5, 2) and close rightwards
///   y 1  . . . . . . . . .     the corridor
///   y 0  # # # # # # # # #
///        0 1 2 3 4 5 6 7 8
/// </code>
/// Tile (x, y) is centred at (152·x, 152·y).
/// </remarks>
public abstract class HeroTests : GameManagerTests
{
    public const int Width = 9;
    public const int Height = 6;

    /// <summary>Builds the match over the catalogue <paramref name="items"/> (see <see cref="Row"/>), the default one when none.</summary>
    protected void StartMatch(params string[] items)
    {
        WriteCatalogue(Items(items.Length > 0 ? items : HeroItems), DefaultGhosts);
        MapTemplates.RegisterAll();
        HeroTemplates.RegisterHeroes();
        Gm = CreateManagerWithFiles();
        Gm.CancelInvoke();
        MapNode = Gm.mapNode;
        BuildTiles();
        AddRoom(1, bed: new(2, 4), doorway: new(2, 2), slots: [new(1, 4), new(3, 4), new(1, 3), new(3, 3)]);
        AddRoom(2, bed: new(6, 4), doorway: new(6, 2), slots: [new(5, 4), new(7, 4), new(5, 3), new(7, 3)]);
        Gm.OnAskBuildItemEvent += (h, row, _) => Asks.Add(row.id);
        Gm.OnGoToBedEvent += (h, b, spr) => Log.Add($"GoToBed:{h},{b},{spr}");
        World.Steps(1);
    }

    protected GameManager Gm { get; private set; } = null!;

    protected Node MapNode { get; private set; } = null!;

    /// <summary>Bed and door of room r are entry r − 1.</summary>
    protected List<Bed> Beds { get; } = new();

    protected List<Door> Doors { get; } = new();

    /// <summary>The beds lain down in, as "GoToBed:hero,room,picture".</summary>
    protected List<string> Log { get; } = new();

    /// <summary>The ids of every build request, in the order they were made.</summary>
    protected List<int> Asks { get; } = new();

    public static Vector3 TileCentre(int x, int y) => new(152f * x, 152f * y, 0f);

    /// <summary>Where a computer hero stands on tile (x, y).</summary>
    public static Vector3 StandOn(int x, int y) => TileCentre(x, y) + new Vector3(0f, 30f, 0f);

    protected Brick Tile(int x, int y) => Gm.bricksList[x][y].GetComponent<Brick>()!;

    /// <summary>A catalogue row at this price.</summary>
    public static string Row(int id, int needCoin = 0, int needEnergy = 0) => ItemRow(id, needCoin, needEnergy);

    public static readonly string[] HeroItems =
    [
        Row(10001), Row(10002, 100), Row(10003, 180), Row(20001), Row(20002, 60), Row(20003, 120),
        Row(30001, 80), Row(30002, 100), Row(40001, 150), Row(40002, 200),
    ];

    /// <summary>
    /// A computer hero of model 0 made as the match set-up makes it: under the map, placed by its own set-up, without
    /// the steering sensors, the body and the player's behaviour, its box a trigger. It starts at the next step.
    /// </summary>
    protected HeroAI Spawn(int heroIdx, int x, int y, int desBedIdx, int model = 0) =>
        SpawnComputerHero(MapNode, new Vector2(x, y), model, heroIdx, desBedIdx);

    /// <summary>A computer hero of <paramref name="model"/> under <paramref name="mapNode"/>, made as the match set-up makes it.</summary>
    public static HeroAI SpawnComputerHero(Node mapNode, Vector2 tile, int model, int heroIdx, int desBedIdx)
    {
        var node = Node.Instantiate(Assets.LoadTemplate(HeroTemplates.HeroPath(model)), mapNode);
        var ai = node.GetComponent<HeroAI>()!;
        ai.InitInfo(tile, model, heroIdx, desBedIdx);
        Node.Destroy(node.Find(HeroTemplates.ColliderName));
        node.RemoveComponent(node.GetComponent<Body>()!);
        node.RemoveComponent(node.GetComponent<Hero>()!);
        node.GetComponent<BoxArea>()!.isTrigger = true;
        return ai;
    }

    /// <summary>Runs steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    protected void RunUntil(Func<bool> done, float seconds)
    {
        int steps = (int)MathF.Ceiling(seconds / Time.FixedStep);
        for (int i = 0; i < steps && !done(); i++)
        {
            World.Steps(1);
        }
        Assert.True(done(), $"not reached within {seconds} s");
    }

    /// <summary>A computer hero of the given personality asleep in room 1, its plan at <paramref name="planIdx"/>.</summary>
    protected HeroAI SleeperInRoom1(int heroIdx, int personality, int planIdx = 0)
    {
        var ai = Spawn(heroIdx, 2, 3, desBedIdx: 0);
        RunUntil(() => ai.haveSleep, 2.5f);
        // The room's build slots start at the next step.
        World.Steps(1);
        ai.heroAIType = personality;
        ai.curLevelUpIdx = planIdx;
        ai.GetLevelUpItemData();
        Asks.Clear();
        return ai;
    }

    private void BuildTiles()
    {
        for (int x = 0; x < Width; x++)
        {
            var column = new List<Node>(Height);
            for (int y = 0; y < Height; y++)
            {
                var node = new Node($"Brick_{x}_{y}", MapNode) { LocalPosition = TileCentre(x, y), Size = new Vector2(152f, 152f) };
                var brick = node.AddComponent<Brick>();
                bool floor = y is 3 or 4 && x is (>= 1 and <= 3) or (>= 5 and <= 7);
                bool doorway = y == 2 && x is 2 or 6;
                bool corridor = y == 1;
                brick.isWall = !(floor || doorway || corridor);
                brick.brickType = floor || doorway ? Brick.KindRoom : Brick.KindOutside;
                brick.roomIdx = floor || doorway || (corridor && x is 2 or 6) ? (x < 4 ? 1 : 2) : 0;
                column.Add(node);
            }
            Gm.bricksList.Add(column);
        }
    }

    private void AddRoom(int roomIdx, TileCoord bed, TileCoord doorway, TileCoord[] slots)
    {
        var front = new TileCoord(doorway.x, doorway.y - 1);
        var door = new DoorLayout(roomIdx, doorway, new Vector2(1f, 0f), [front],
            TileCentre(doorway.x - 1, doorway.y), TileCentre(doorway.x, doorway.y));
        var floor = new List<TileCoord>();
        for (int x = bed.x - 1; x <= bed.x + 1; x++)
        {
            floor.Add(new TileCoord(x, 3));
            floor.Add(new TileCoord(x, 4));
        }
        var layout = new RoomLayout(roomIdx, bed, TileCentre(bed.x, bed.y), door, slots, floor);
        var (_, bedNode, doorNode) = MapBuilder.BuildRoom(MapNode, layout, c => Gm.bricksList[c.x][c.y]);
        Gm.bedList.Add(bedNode);
        Gm.doorList.Add(doorNode);
        Beds.Add(bedNode.GetComponent<Bed>()!);
        Doors.Add(doorNode.GetComponent<Door>()!);
    }
}
