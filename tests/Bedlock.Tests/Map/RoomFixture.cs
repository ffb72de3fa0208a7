using System.Numerics;
using System.Text;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Map;

/// <summary>
/// One small dorm room in a fresh match: a temporary resources folder with a tiny catalogue (and any pictures or sounds
/// a test asks for), the match manager with its status under the test's control, a 5 × 6 patch of tiles and room 1
/// built by the map builder. The room's floor is x 1–3, y 2–4; the bed stands on (2, 4), the doorway is (2, 1) and its
/// door rests on the wall tile (1, 1) and closes to the right; the slots run far to near (1, 4), (3, 4), (1, 3), (3, 3).
/// Tile (x, y) is centred at (152·(x − 2), 152·(y − 2)), so the whole room is on the screen.
/// </summary>
public sealed class RoomFixture : IDisposable
{
    public static readonly TileCoord BedTile = new(2, 4);
    public static readonly TileCoord DoorTile = new(2, 1);
    public static readonly TileCoord[] SlotTiles = [new(1, 4), new(3, 4), new(1, 3), new(3, 3)];

    private readonly string previousRoot_;
    private readonly Dictionary<TileCoord, Node> tiles_ = new();

    public TestWorld World { get; }
    public string Root { get; }
    public GameManager Gm { get; private set; } = null!;
    public Node MapNode { get; private set; } = null!;
    public Bed Bed { get; private set; } = null!;
    public Door Door { get; private set; } = null!;
    public Room Room { get; private set; } = null!;

    /// <summary>The events the tests read, in the order they were raised.</summary>
    public List<string> Log { get; } = new();

    /// <param name="playerGhost">The player plays the ghost (no hero of the player; breakable items).</param>
    /// <param name="items">Catalogue rows (see <see cref="Row"/>); the default set when null.</param>
    /// <param name="pictures">Resource paths of pictures to write as tiny PNG files before anything loads.</param>
    /// <param name="sounds">Resource paths of sounds to write before anything loads.</param>
    public RoomFixture(bool playerGhost = false, string[]? items = null, string[]? pictures = null, string[]? sounds = null)
    {
        World = new TestWorld();
        previousRoot_ = Assets.Root;
        Root = Path.Combine(Path.GetTempPath(), "bedlock-rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        File.WriteAllText(Path.Combine(Root, "Data", "ItemConfigure.json"), "[" + string.Join(",", items ?? DefaultItems) + "]", Encoding.UTF8);
        File.WriteAllText(Path.Combine(Root, "Data", "Ghostconfigure.json"),
            """[{"h_level":"1","h_attack":"10","h_blood":"100","h_levelneed":"5"}]""", Encoding.UTF8);
        foreach (var p in pictures ?? [])
        {
            PngStub.Write(p, 8, 6, Root);
        }
        // The turret itself loads its pictures strictly on a level-up and a scream.
        PngStub.Write("UI/TowerStar", 8, 6, Root);
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(string.Join(",", items ?? DefaultItems), "\"id\":\"(3\\d{4})\""))
        {
            PngStub.Write("UI/GunBase/" + m.Groups[1].Value, 8, 6, Root);
            PngStub.Write("UI/Items/" + m.Groups[1].Value, 8, 6, Root);
        }
        foreach (var s in sounds ?? [])
        {
            var file = Path.Combine(Root, s + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, new byte[44]);
        }
        Assets.Root = Root;
        MapTemplates.RegisterAll();
        Build(playerGhost);
    }

    private void Build(bool playerGhost)
    {
        PlayerPrefs.SetInt("curCampIdx", playerGhost ? 1 : 0);
        Gm = new Node("GameManager").AddComponent<GameManager>();
        // The tests set the status themselves.
        Gm.CancelInvoke();
        Gm.localHeroIdx = playerGhost ? -1 : 0;
        MapNode = new Node("Map");
        Gm.mapNode = MapNode;

        for (int x = 0; x < 40; x++)
        {
            Gm.bricksList.Add(new List<Node>(new Node[30]));
        }
        for (int x = 0; x <= 4; x++)
        {
            for (int y = 0; y <= 5; y++)
            {
                var node = new Node($"Brick_{x}_{y}", MapNode) { LocalPosition = TileCentre(x, y), Size = new Vector2(152f, 152f) };
                var brick = node.AddComponent<Bedlock.Map.Brick>();
                bool floor = x >= 1 && x <= 3 && y >= 2 && y <= 4;
                bool doorway = x == DoorTile.x && y == DoorTile.y;
                bool front = x == 2 && y == 0;
                brick.isWall = !(floor || doorway || front);
                brick.brickType = floor || doorway ? Bedlock.Map.Brick.KindRoom : Bedlock.Map.Brick.KindOutside;
                brick.roomIdx = floor || doorway || front ? 1 : 0;
                tiles_[new TileCoord(x, y)] = node;
                Gm.bricksList[x][y] = node;
            }
        }

        var door = new DoorLayout(1, DoorTile, new Vector2(1f, 0f), [new TileCoord(2, 0)], TileCentre(1, 1), TileCentre(2, 1));
        var floorTiles = new List<TileCoord>();
        for (int x = 1; x <= 3; x++)
        {
            for (int y = 2; y <= 4; y++)
            {
                floorTiles.Add(new TileCoord(x, y));
            }
        }
        var layout = new RoomLayout(1, BedTile, TileCentre(BedTile.x, BedTile.y), door, SlotTiles, floorTiles);
        var (roomNode, bed, doorNode) = MapBuilder.BuildRoom(MapNode, layout, c => tiles_[c]);
        Gm.bedList.Add(bed);
        Gm.doorList.Add(doorNode);
        Bed = bed.GetComponent<Bed>()!;
        Door = doorNode.GetComponent<Door>()!;
        Room = roomNode.GetComponent<Room>()!;
        Record();
        World.Steps(1);
    }

    public static Vector3 TileCentre(int x, int y) => new(152f * (x - 2), 152f * (y - 2), 0f);

    public static Vector2 SlotPos(int slot) => Flat(TileCentre(SlotTiles[slot].x, SlotTiles[slot].y));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public Node Tile(TileCoord c) => tiles_[c];

    public Bedlock.Map.Brick Brick(TileCoord c) => tiles_[c].GetComponent<Bedlock.Map.Brick>()!;

    /// <summary>The build slot on slot tile <paramref name="slot"/> (there once the room is claimed).</summary>
    public ItemNode Slot(int slot) => tiles_[SlotTiles[slot]].Find(Room.SlotNodeName)!.GetComponent<ItemNode>()!;

    public ItemData Row(int id) => Gm.itemListAll.First(r => r.id == id);

    public void SetStatus(string status) => Gm.gameStatus = status;

    /// <summary>A hero lies down in the room's bed and announces it, as a computer hero does; the slots start at the next step.</summary>
    public void LieDown(int heroIdx = 0, int heroSprIdx = 0)
    {
        Assert.True(Bed.GoToBed(heroSprIdx, heroIdx));
        Gm.GoToBedMessage(heroIdx, 1, heroSprIdx);
        World.Steps(1);
    }

    /// <summary>Builds a row on a slot as the build menu or the room does.</summary>
    public void Build(int slot, int id) => Gm.CreateItemInRoom(SlotPos(slot), Row(id), Room.heroIdx);

    public int Count(string prefix) => Log.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    private void Record()
    {
        var gm = Gm;
        gm.OnGoldChangeEvent += (c, h) => Log.Add($"Gold:{c},{h}");
        gm.OnBatteryChangeEvent += (c, h) => Log.Add($"Battery:{c},{h}");
        gm.OnAddResourcesHintEvent += (p, g, b) => Log.Add($"Hint:{p.X},{p.Y},{g},{b}");
        gm.OnDoorDemagePercentageEvent += (d, p) => Log.Add($"Damage:{d},{p}");
        gm.OnBreakDoorEvent += d => Log.Add($"BreakDoor:{d}");
        gm.OnAttackGhostEvent += (r, h) => Log.Add($"AttackGhost:{r},{h}");
        gm.OnItemAttackGhostEvent += (row, g) => Log.Add($"ItemAttackGhost:{row.id},{g}");
        gm.OnRecoverDoorEvent += (b, h) => Log.Add($"RecoverDoor:{b},{h}");
        gm.OnBuildItemEvent += (p, row, h) => Log.Add($"Build:{p.X},{p.Y},{row.id},{h}");
        gm.OnLevelUpItemEvent += (h, row, p) => Log.Add($"LevelUp:{h},{row.id},{p.X},{p.Y}");
        gm.OnDestroyItemEvent += (p, row, local, ani) => Log.Add($"Destroy:{p.X},{p.Y},{row.id},{local},{ani}");
        gm.OnGuideContentChangeEvent += () => Log.Add("Guide:" + string.Join("-", gm.heroGuideIdxList));
        gm.OnMoveCameraToPosEvent += p => Log.Add($"Camera:{p.X + 0f},{p.Y + 0f}");
        gm.OnLevelUpItemBox += (next, callback, p, cur) => LastUpgradeCallback = callback;
    }

    /// <summary>The callback the last upgrade menu was opened with: running it is what the menu does once paid.</summary>
    public Action? LastUpgradeCallback { get; private set; }

    /// <summary>A catalogue row with every key as text, as the files hold them.</summary>
    public static string Row(int id, float blood = 0, int coin = 0, int energy = 0, int needCoin = 0, int needEnergy = 0,
        int times = 0, int attack = 0, float aRange = 0) =>
        CatalogueJson.Row(id, blood: blood, produceCoin: coin, produceEnergy: energy, needCoin: needCoin, needEnergy: needEnergy,
            times: times, attack: attack, range: aRange);

    public static readonly string[] DefaultItems =
    [
        Row(10001, coin: 3, energy: 2),
        Row(10002, coin: 5, needCoin: 100),
        Row(10003, coin: 7, needCoin: 180, needEnergy: 10),
        Row(10004, coin: 10, needCoin: 300),
        Row(20001, blood: 100),
        Row(20002, blood: 200, needCoin: 50),
        Row(20003, blood: 300, needCoin: 120),
        Row(30001, needCoin: 80, attack: 25, aRange: 2),
        Row(30002, needCoin: 100, attack: 32, aRange: 2.5f),
        Row(40001, energy: 3, needCoin: 150),
        Row(40002, energy: 5, needCoin: 200),
        Row(50001, energy: 1, needCoin: 60),
        Row(70001, coin: 5, energy: 3, needCoin: 200),
        Row(70002, coin: 8, needCoin: 250),
        Row(80001, needCoin: 400, times: 1),
        Row(90001, needCoin: 150, times: 1),
        Row(100001, needCoin: 200, times: 1),
        Row(120001, needCoin: 250, times: 1),
        Row(130001, needCoin: 100, times: 2),
        Row(140001, needCoin: 300, times: 1),
        Row(160001, needCoin: 250, times: 1),
    ];

    public void Dispose()
    {
        World.Dispose();
        Assets.Root = previousRoot_;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
