/*
 * Loads matches with a difficulty forced through DifficultyChoice.ForRun and compares their rows
 * with those CatalogueLoader reads from the same files. MatchRows supplies the match's side,
 * Catalogue the plain one, and Fields turns a row into an array so that rows compare column by
 * column. Other tests give DifficultyTable text or numbers directly, and the last one starts the
 * game as a process with a broken table. ForRun and Assets.Root are static: ForRun has to be set
 * before a match fixture is built, and Dispose resets both.
 */
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Tests.Matches;
using Bedlock.Tests.Support;
using Engine.Resources;
using Engine.Scenes;

namespace Bedlock.Tests.Core;

/// <summary>
/// What a difficulty changes in a match: normal nothing at all, easy and hard only the numbers of the player's
/// opponents, by the factors of the shipped table; and a table that cannot be used is refused with its fault named.
/// </summary>
public sealed class DifficultyTests : IDisposable
{
    private readonly string oldRoot_ = Assets.Root;

    public DifficultyTests() => Assets.Root = RepoPaths.Resources;

    public void Dispose()
    {
        // Null takes the forced difficulty away, so it does not carry over into later tests.
        DifficultyChoice.ForRun = null;
        Assets.Root = oldRoot_;
    }

    /// <summary>The rows of a match loaded on <paramref name="difficulty"/>, from the side given.</summary>
    private static (List<ItemData> items, List<GhostData> ghosts, Difficulty played) MatchRows(Difficulty difficulty, bool playerGhost)
    {
        DifficultyChoice.ForRun = difficulty;
        using var m = new MatchSceneFixture(playerGhost, mode: 1);
        // The tuple is built before the using declaration disposes the match, so the manager is
        // still alive when it is read.
        return (m.Manager.itemListAll, m.Manager.ghostConfigureList, m.Manager.difficulty);
    }

    /// <summary>The catalogue's rows as the files hold them.</summary>
    private static (List<ItemData> items, List<GhostData> ghosts) Catalogue()
    {
        var items = new List<ItemData>();
        var ghosts = new List<GhostData>();
        // The level 1 list is not needed here, so it goes into a throw-away list.
        Assert.True(CatalogueLoader.LoadItems(CatalogueLoader.ItemPath, items, new List<ItemData>()));
        Assert.True(CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, ghosts));
        return (items, ghosts);
    }

    /// <summary>
    /// The order matters: the scaling test overwrites columns by position, 4 for blood, 5 for
    /// produce_coin and 10 for attack. Moving a column here means changing those indices as well.
    /// </summary>
    private static object[] Fields(ItemData r) =>
        [r.id, r.wupin, r.type, r.dengji, r.blood, r.produce_coin, r.produce_energy, r.need_coin, r.need_energy, r.times, r.attack, r.a_range, r.clerk, r.shangdianweizhi, r.shangcheng];

    /// <summary>
    /// The scaling test builds its expected ghost rows by hand in this same order.
    /// </summary>
    private static object[] Fields(GhostData g) => [g.level, g.attack, g.blood, g.needExp];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Normal_is_the_catalogue_as_it_stands_on_either_side(bool playerGhost)
    {
        var (items, ghosts) = Catalogue();

        var match = MatchRows(Difficulty.Normal, playerGhost);

        Assert.Equal(Difficulty.Normal, match.played);
        Assert.Equal(items.Select(Fields), match.items.Select(Fields));
        Assert.Equal(ghosts.Select(Fields), match.ghosts.Select(Fields));
    }

    /// <summary>Every node's path, place, activity and components, as the seeded-match digests take them.</summary>
    private static void Describe(Node node, string path, System.Text.StringBuilder into)
    {
        // The string parameter is this call's own copy, so siblings all start from the parent's
        // path.
        path += "/" + node.Name;
        var p = node.LocalPosition;
        into.Append(path).Append(' ').Append(p.X).Append(',').Append(p.Y).Append(' ').Append(node.ActiveInHierarchy);
        foreach (var c in node.Components)
        {
            // Takes the type name and none of the component's values, so a changed number shows up
            // only if it alters a node's name, place, activity or components.
            into.Append(' ').Append(c.GetType().Name);
        }
        into.Append('\n');
        for (int i = 0; i < node.ChildCount; i++)
        {
            Describe(node.GetChild(i), path, into);
        }
    }

    [Fact]
    public void Before_the_ghosts_come_a_heros_match_is_the_same_scene_on_every_difficulty_and_holds_nothing_of_it_until_paused()
    {
        string Scene(Difficulty difficulty)
        {
            DifficultyChoice.ForRun = difficulty;
            // The same seed and mode for each difficulty leave the difficulty as the only input
            // that differs between the scenes.
            using var m = new MatchSceneFixture(playerGhost: false, mode: 2, seed: 3);
            m.RunUntil(20);
            var text = new System.Text.StringBuilder();
            Describe(m.Canvas, "", text);
            return text.ToString();
        }

        string normal = Scene(Difficulty.Normal);

        // Only the ghosts' numbers differ on the hero side, and no ghost is out yet.
        Assert.Equal(normal, Scene(Difficulty.Easy));
        Assert.Equal(normal, Scene(Difficulty.Hard));
        // The pause panel's line is made when the panel first opens: a seeded check that never pauses sees the scene it always did.
        Assert.DoesNotContain("/Pause/Panel/Box/Difficulty ", normal);
        // Shows that the panel and its path exist, so the absence checked above is not just a
        // misspelt path. The trailing space ends the node's name, as Describe writes one after it,
        // so a longer name starting with Title does not match.
        Assert.Contains("/Pause/Panel/Box/Title ", normal);
    }

    [Theory]
    [InlineData(Difficulty.Easy, false)]
    [InlineData(Difficulty.Easy, true)]
    [InlineData(Difficulty.Hard, false)]
    [InlineData(Difficulty.Hard, true)]
    public void Easy_and_hard_scale_the_opponents_numbers_by_the_tables_factors_and_nothing_else(Difficulty difficulty, bool playerGhost)
    {
        var (items, ghosts) = Catalogue();
        var f = DifficultyTable.Factors(difficulty, out string? error)!;
        Assert.Null(error);

        var match = MatchRows(difficulty, playerGhost);

        // Halves round away from zero, so 2.5 gives 3 where the default rounding gives 2. Unlike
        // DifficultyTable.Scale, it has no lower limit of 1 and no upper limit, so the two agree
        // only while the shipped numbers stay clear of both.
        static int Times(double value, double factor) => (int)Math.Round(value * factor, MidpointRounding.AwayFromZero);
        if (!playerGhost)
        {
            // The ghosts are the hero's opponents; the heroes' rooms are the player's own side.
            Assert.Equal(items.Select(Fields), match.items.Select(Fields));
            Assert.Equal(ghosts.Select(g => new object[] { g.level, Times(g.attack, f.GhostAttack), Times(g.blood, f.GhostBlood), g.needExp }),
                match.ghosts.Select(Fields));
            // Factors of 1 would satisfy the comparison above without any scaling; this proves
            // that ghost blood did change.
            Assert.NotEqual(ghosts.Select(g => g.blood), match.ghosts.Select(g => g.blood));
            return;
        }
        Assert.Equal(ghosts.Select(Fields), match.ghosts.Select(Fields));
        var expected = items.Select(r =>
        {
            var row = Fields(r);
            // Integer division turns the first door's id into its family, so all door levels are
            // scaled and not just the first.
            if (r.Family == ItemRows.DoorFirst / 10000)
            {
                // The row holds boxed values, and a boxed int does not equal a boxed float, so the
                // result is cast to the column's type.
                row[4] = (float)Times(r.blood, f.DoorBlood);
            }
            if (ItemRows.IsTurret(r.id))
            {
                row[10] = Times(r.attack, f.TurretAttack);
            }
            // Done for all rows; one that produces no gold keeps its 0.
            row[5] = Times(r.produce_coin, f.HeroIncome);
            return row;
        });
        Assert.Equal(expected, match.items.Select(Fields));
        // Whole gold a second: the first beds' few coins may round back to themselves, the later ones' do not.
        Assert.Contains(match.items.Zip(items), p => p.First.Family == ItemRows.BedFirst / 10000 && p.First.produce_coin != p.Second.produce_coin);
    }

    [Fact]
    public void Easy_weakens_and_hard_strengthens_every_opponent_number_it_names()
    {
        var easy = DifficultyTable.Factors(Difficulty.Easy, out _)!;
        var hard = DifficultyTable.Factors(Difficulty.Hard, out _)!;

        foreach (string key in DifficultyFactors.Keys)
        {
            // A factor of 1 passes on both sides, so a key left out of the table is fine. Larger
            // means stronger for all the keys, which lets one comparison serve them all.
            Assert.True(easy[key] <= 1, $"easy makes {key} stronger ({easy[key]})");
            Assert.True(hard[key] >= 1, $"hard makes {key} weaker ({hard[key]})");
        }
    }

    /// <summary>
    /// 1150 × 0.55 is 632.5 and rounds up to 633. 1 × 0.1 would round to 0 and is lifted to 1, but
    /// a true 0 stays 0. 90,000,000 × 10 is 900,000,000 and is held at MaxStrength.
    /// </summary>
    [Theory]
    [InlineData(1150, 0.55, 633)]
    [InlineData(3, 0.5, 2)]
    [InlineData(1, 0.1, 1)]
    [InlineData(0, 2.0, 0)]
    [InlineData(35, 1.0, 35)]
    [InlineData(90_000_000, 10.0, CatalogueRules.MaxStrength)]
    public void A_scaled_number_rounds_to_the_nearest_whole_one_and_a_strength_above_0_stays_at_least_1(int value, double factor, int expected) =>
        Assert.Equal(expected, DifficultyTable.Scale(value, factor));

    /// <summary>
    /// The cases run from broken JSON through wrong entries to wrong factors. In the first, the
    /// text is 22 bytes long, so byte 23, counted from 1, is the place just after its end.
    /// </summary>
    [Theory]
    [InlineData("{\"easy\": {}, \"hard\": {", "Data/Difficulty: line 1, byte 23: not valid JSON")]
    [InlineData("[]", "Data/Difficulty: the file is a JSON Array, not an object of difficulty → factors")]
    [InlineData("{\"easy\": {}}", "Data/Difficulty: there is no entry \"hard\"")]
    [InlineData("{\"easy\": {}, \"hard\": {}, \"normal\": {}}", "Data/Difficulty: \"normal\" takes no entry: it is the catalogue's own numbers")]
    [InlineData("{\"easy\": {}, \"Hard\": {}}", "Data/Difficulty: \"Hard\" is not a difficulty: the entries are \"easy\" and \"hard\"")]
    [InlineData("{\"easy\": {}, \"easy\": {}, \"hard\": {}}", "Data/Difficulty: \"easy\" is given twice")]
    [InlineData("{\"easy\": 0.5, \"hard\": {}}", "Data/Difficulty: \"easy\" is a JSON Number, not an object of factor → number")]
    [InlineData("{\"easy\": {\"ghostBlod\": 0.5}, \"hard\": {}}", "Data/Difficulty: \"easy\", key \"ghostBlod\": not a factor; the factors are ghostBlood, ghostAttack, doorBlood, turretAttack, heroIncome")]
    [InlineData("{\"easy\": {\"ghostBlood\": 0}, \"hard\": {}}", "Data/Difficulty: \"easy\", key \"ghostBlood\", value 0: must be a number above 0 and at most 10")]
    [InlineData("{\"easy\": {}, \"hard\": {\"turretAttack\": 12}}", "Data/Difficulty: \"hard\", key \"turretAttack\", value 12: must be a number above 0")]
    [InlineData("{\"easy\": {\"doorBlood\": \"0.8\"}, \"hard\": {}}", "Data/Difficulty: \"easy\", key \"doorBlood\", value \"0.8\": must be a number")]
    [InlineData("{\"easy\": {\"heroIncome\": 0.9, \"heroIncome\": 0.8}, \"hard\": {}}", "Data/Difficulty: \"easy\", key \"heroIncome\" is given twice")]
    public void A_table_that_cannot_be_used_is_refused_with_the_difficulty_key_and_value_named(string text, string expected)
    {
        Assert.Null(DifficultyTable.Read(DifficultyTable.Path, text, out string? error));
        // Matches the start alone, so a case may leave off the end of a message, as the
        // turretAttack one does.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_missing_factor_leaves_its_number_as_the_catalogue_has_it()
    {
        // The text is passed in, so "t" need not name a real file. The hard entry is empty but
        // present, since a table without it is refused.
        var table = DifficultyTable.Read("t", "{\"easy\": {\"ghostBlood\": 0.5}, \"hard\": {}}", out _)!;

        Assert.Equal((0.5, 1.0, 1.0), (table[Difficulty.Easy].GhostBlood, table[Difficulty.Easy].GhostAttack, table[Difficulty.Easy].HeroIncome));
        Assert.All(DifficultyFactors.Keys, k => Assert.Equal(1.0, table[Difficulty.Hard][k]));
    }

    [Theory]
    [InlineData("easy", 2, "Bedlock: Data/Difficulty: \"easy\", key \"ghostAttack\", value -1: must be a number above 0")]
    [InlineData("normal", 0, "")]
    public void A_broken_table_stops_an_easy_match_with_its_fault_and_leaves_a_normal_one_alone(string difficulty, int exitCode, string stderr)
    {
        using var resources = new BrokenResources(("Data/Difficulty.json", "{\"easy\": {\"ghostAttack\": -1}, \"hard\": {}}"));
        using var dir = new TempDir();

        // A child process does not see this test's static fields, so the resources folder and the
        // difficulty travel as environment variables. The data folder is a temporary one, which
        // keeps the run apart from other saved data.
        var r = GameProcess.Run(false, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = resources.Root, [TestDifficulty.Variable] = difficulty },
            "--headless", "--side", "hero", "--mode", "0", "--seconds", "5", "--data-dir", dir.File("data"));

        Assert.Equal(exitCode, r.ExitCode);
        Assert.StartsWith(stderr, r.Stderr.Trim());
        // The result line must be there exactly when the exit code is 0: a refused table ends the
        // run before a result is printed, and five seconds of a normal match bring no winner.
        Assert.Equal(exitCode == 0, r.Stdout.Contains("result: winner=none", StringComparison.Ordinal));
    }
}
