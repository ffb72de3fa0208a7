using System.Text;
using Bedlock.Core;
using Bedlock.Tests.Support;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Core;

/// <summary>
/// Shared fixture of the match manager tests: a fresh world, a small catalogue in a temporary resources folder,
/// and a log of the events that the end-of-match and ordering tests read.
/// </summary>
public abstract class GameManagerTests : IDisposable
{
    protected static readonly int[] DefaultItemIds = [10001, 10002, 20001, 30001, 30002, 40001, 120001, 140001];

    private readonly string root_;
    private readonly string previousRoot_;

    protected GameManagerTests()
    {
        World = new TestWorld();
        previousRoot_ = Assets.Root;
        root_ = Path.Combine(Path.GetTempPath(), "bedlock-gm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root_, "Data"));
        Assets.Root = root_;
    }

    protected TestWorld World { get; }

    public void Dispose()
    {
        World.Dispose();
        Assets.Root = previousRoot_;
        Directory.Delete(root_, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A catalogue row with every key as text, as the files hold them.</summary>
    protected static string ItemRow(int id, int needCoin = 10, int needEnergy = 5) =>
        CatalogueJson.Row(id, blood: 100, produceCoin: 1, needCoin: needCoin, needEnergy: needEnergy, attack: 10, range: 2.5f);

    protected static string Items(params string[] rows) => CatalogueJson.Table(rows);

    protected static string DefaultItems => Items(DefaultItemIds.Select(id => ItemRow(id)).ToArray());

    protected static string DefaultGhosts =>
        """[{"h_level":"1","h_attack":"10","h_blood":"100","h_levelneed":"5"},{"h_level":"2","h_attack":"20","h_blood":"200","h_levelneed":"10"}]""";

    /// <summary>Writes the two catalogue files; null leaves a file out.</summary>
    protected void WriteCatalogue(string? items, string? ghosts)
    {
        WriteOrDelete(Path.Combine(root_, "Data", "ItemConfigure.json"), items);
        WriteOrDelete(Path.Combine(root_, "Data", "Ghostconfigure.json"), ghosts);
        // Re-setting the root drops cached texts of an earlier write.
        Assets.Root = root_;
    }

    private static void WriteOrDelete(string file, string? text)
    {
        if (text is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, text, Encoding.UTF8);
        }
    }

    /// <summary>Creates the match manager on the given side, as the match scene does; the player's hero gets index 0.</summary>
    protected GameManager CreateManager(bool playerGhost = false, bool withHeroIndex = true)
    {
        WriteCatalogue(DefaultItems, DefaultGhosts);
        return CreateManagerWithFiles(playerGhost, withHeroIndex);
    }

    /// <summary>Creates the manager over whatever catalogue files are in place.</summary>
    protected GameManager CreateManagerWithFiles(bool playerGhost = false, bool withHeroIndex = true)
    {
        PlayerPrefs.SetInt("curCampIdx", playerGhost ? 1 : 0);
        var gm = new Node("GameManager").AddComponent<GameManager>();
        gm.mapNode = new Node("Map");
        if (!playerGhost && withHeroIndex)
        {
            // The hero's own set-up does this on ready; the tests need it from the start.
            gm.localHeroIdx = 0;
        }
        return gm;
    }

    protected static ItemData Row(GameManager gm, int id) => gm.itemListAll.First(r => r.id == id);

    /// <summary>Records the events the rule tests look at, in the order they are raised.</summary>
    protected static List<string> Record(GameManager gm)
    {
        var log = new List<string>();
        gm.OnGameOverEvent += w => log.Add("GameOver:" + w);
        gm.OnGameReadyEvent += () => log.Add("GameReady");
        gm.OnKillPlayerEvent += (h, g) => log.Add($"KillPlayer:{h},{g}");
        gm.OnKillGhostEvent += g => log.Add($"KillGhost:{g}");
        gm.OnNoticeEvent += n => log.Add("Notice:" + n);
        gm.OnGuideContentChangeEvent += () => log.Add("Guide");
        gm.OnGoToBedEvent += (h, b, s) => log.Add($"GoToBed:{h},{b},{s}");
        gm.OnGoldChangeEvent += (c, h) => log.Add($"Gold:{c},{h}");
        gm.OnBatteryChangeEvent += (c, h) => log.Add($"Battery:{c},{h}");
        gm.OnChangeScreamSkillStatusEvent += (s, r) => log.Add($"Scream:{s},{r}");
        gm.OnBreakDoorEvent += d => log.Add($"BreakDoor:{d}");
        gm.OnAttackDoorEvent += (d, a, g) => log.Add($"AttackDoor:{d},{a},{g}");
        gm.OnPlayerGhostSkillEvent += (s, r) => log.Add($"PlayerSkill:{s},{r}");
        return log;
    }

    /// <summary>A bed as the match manager sees it.</summary>
    protected sealed class FakeBed : Component, IBedState
    {
        public bool bedFree = true;
        public bool isHeroDie;
        public int heroIdx = -1;

        bool IBedState.bedFree => bedFree;
        bool IBedState.isHeroDie => isHeroDie;
    }

    /// <summary>A ghost as the match manager sees it.</summary>
    protected sealed class FakeGhost : Component, IGhostState
    {
        public int ghostIdx;

        int IGhostState.ghostIdx => ghostIdx;
    }
}
