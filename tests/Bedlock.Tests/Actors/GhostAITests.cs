using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Tests.Actors;

/// <summary>
/// Shared fixture of the ghost AI tests: the shipped catalogue and map with their beds and doors, the match running,
/// computer ghosts made as the match set-up makes them, sleepers laid down as heroes do, and a time-stamped log of
/// the events the AI causes. The player plays the ghost side unless a test says otherwise, so no chase interferes.
/// </summary>
public abstract class GhostAITests : IDisposable
{
    /// <summary>Room 1: the bed (6, 28) behind the doorway (6, 24), with the corridor tile (6, 23) in front of it.</summary>
    protected const int Room = 1;
    protected static readonly (int x, int y) FrontOfDoor = (6, 23);
    protected static readonly (int x, int y) Doorway = (6, 24);

    protected const float Frame = 1f / 60f;

    protected GhostAITests(bool playerGhost = true)
    {
        F = new MatchFixture(playerGhost);
        ActorTemplates.RegisterGhosts();
        // The countdown is not under test: the match runs from now on.
        Gm.CancelInvoke();
        Gm.gameStatus = Gm.gameStatusGame;
        Gm.OnAttackDoorEvent += (d, a, g) => Log.Add(new Entry("AttackDoor", d, g, Time.time));
        Gm.OnBreakDoorEvent += d => Log.Add(new Entry("BreakDoor", d, -1, Time.time));
        Gm.OnKillPlayerEvent += (h, g) => Log.Add(new Entry("KillPlayer", h, g, Time.time));
        Gm.OnDestroyItemEvent += (p, row, local, ani) => Log.Add(new Entry("DestroyItem", row.id, -1, Time.time));
        Gm.OnGameOverEvent += w => Log.Add(new Entry("GameOver:" + w, -1, -1, Time.time));
        Gm.OnNoticeEvent += n => Log.Add(new Entry("Notice:" + n, -1, -1, Time.time));
        Gm.OnGhostSkillEvent += (skill, room, g) => Log.Add(new Entry("GhostSkill", skill, room, Time.time));
        Gm.OnChangeGhostFightStatusEvent += s => Log.Add(new Entry("Status:" + s, -1, -1, Time.time));
    }

    protected MatchFixture F { get; }

    protected GameManager Gm => F.Manager;

    protected List<Entry> Log { get; } = new();

    /// <summary>One logged event: its name, two numbers of its payload and the scaled time it came at.</summary>
    protected readonly record struct Entry(string Name, int A, int B, double At);

    public void Dispose()
    {
        F.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Times of this ghost's door hits.</summary>
    protected List<double> Hits(int ghostIdx) => Log.Where(e => e.Name == "AttackDoor" && e.B == ghostIdx).Select(e => e.At).ToList();

    protected static List<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    /// <summary>
    /// A computer ghost on cell (x, y), made as the match set-up makes one; it starts (and makes its first decision)
    /// at the next step.
    /// </summary>
    protected (Ghost ghost, GhostAI ai) Spawn(int ghostIdx, int x, int y)
    {
        var node = Node.Instantiate(Assets.LoadTemplate(ActorTemplates.GhostPath(0)), F.Build.ghostNode);
        node.LocalPosition = F.Brick(x, y).Node.LocalPosition;
        var ai = node.AddComponent<GhostAI>();
        ai.InitInfo(new Vector2(x, y), ghostIdx);
        var ghost = node.GetComponent<Ghost>()!;
        ghost.InitInfo(ghostIdx);
        node.Find(ActorTemplates.ColliderName)?.Destroy();
        return (ghost, ai);
    }

    /// <summary>
    /// A ghost on cell (x, y) hunting room 1's sleeper, with a built item on the first cell of its route; it has planned
    /// while the match waited and makes its first decision now. Returns the item's tile.
    /// </summary>
    protected (Ghost ghost, GhostAI ai, Brick item) SpawnBeforeItem(int ghostIdx, int x, int y)
    {
        Sleep(Room, 1, closeDoor: false);
        Gm.gameStatus = Gm.gameStatusReady;
        var (ghost, ai) = Spawn(ghostIdx, x, y);
        F.World.Steps(1);
        var next = ai.pathList[0];
        var tile = F.Brick(next.x, next.y);
        tile.itemData = Row(40001);
        Gm.gameStatus = Gm.gameStatusGame;
        ai.MoveToBed();
        return (ghost, ai, tile);
    }

    protected Bed BedOf(int room) => Gm.bedList[room - 1].GetComponent<Bed>()!;

    protected Door DoorOf(int room) => Gm.doorList[room - 1].GetComponent<Door>()!;

    /// <summary>A computer hero lies down in the room's bed and closes its door, as heroes do.</summary>
    protected Bed Sleep(int room, int heroIdx, bool closeDoor = true)
    {
        var bed = BedOf(room);
        Assert.True(bed.GoToBed(0, heroIdx));
        Gm.GoToBedMessage(heroIdx, room, 0);
        if (closeDoor)
        {
            DoorOf(room).CloseDoor(true);
        }
        return bed;
    }

    protected ItemData Row(int id) => Gm.itemListAll.Last(r => r.id == id);

    /// <summary>Runs steps until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; true when it held.</summary>
    protected bool RunUntil(Func<bool> done, float seconds)
    {
        int steps = (int)MathF.Ceiling(seconds / Time.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            if (done())
            {
                return true;
            }
            F.World.Steps(1);
        }
        return done();
    }

    protected static (int x, int y) Cell(GhostAI ai) => (ai.curHeroX, ai.curHeroY);

    /// <summary>
    /// <paramref name="actual"/> seconds are <paramref name="expected"/> within one step either way: a timer started in a
    /// step's update already counts that step, one started by another timer waits for the next.
    /// </summary>
    protected static void AssertSeconds(double expected, double actual) =>
        Assert.InRange(actual, expected - Frame - 1e-4, expected + Frame + 1e-4);
}
