/*
 * Loads the shipped item and ghost tables and checks the balance rules a match depends on, then
 * feeds faulty tables to the same loader and checks what it refuses and reports. The static
 * Assets.Root decides where CatalogueLoader reads: the constructor points it at the checkout, and
 * TempResources moves it to a one-file folder for a single test. A refused table shows as a false
 * return and a message in LastError, which also goes to standard error, where CaptureLog picks it
 * up. Assets.Root, LastError and Console.Error are process-wide, so these tests rely on nothing
 * else changing them meanwhile.
 */
using Bedlock.Core;
using Engine.Resources;

namespace Bedlock.Tests.Core;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test. xUnit builds a new instance for each test case, and Dispose puts the root back after
    /// it.
    /// </summary>
    private readonly string oldRoot_ = Assets.Root;

    public CatalogueTests() => Assets.Root = ShippedResources();

    public void Dispose() => Assets.Root = oldRoot_;

    // The resources folder of the checkout, found upwards from the test binaries.
    private static string ShippedResources()
    {
        // Climbs one folder at a time until Parent is null at the top of the drive. It looks for
        // the item file and not just a folder named resources, so an unrelated folder of that name
        // is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, "Data", "ItemConfigure.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("resources/Data/ItemConfigure.json not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Asserts the load itself, so a broken shipped file fails here and not as a puzzling empty
    /// list in the caller.
    /// </summary>
    private static (List<ItemData> all, List<ItemData> buildable) LoadShippedItems()
    {
        var all = new List<ItemData>();
        var buildable = new List<ItemData>();
        Assert.True(CatalogueLoader.LoadItems(CatalogueLoader.ItemPath, all, buildable));
        return (all, buildable);
    }

    private static List<GhostData> LoadShippedGhosts()
    {
        var ghosts = new List<GhostData>();
        Assert.True(CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, ghosts));
        return ghosts;
    }

    /// <summary>
    /// Both ends are included: Range(10001, 10014) gives 14 ids, because Enumerable.Range takes a
    /// count and not an end.
    /// </summary>
    private static IEnumerable<int> Range(int first, int last) => Enumerable.Range(first, last - first + 1);

    // Every id the game and its pictures rely on, and nothing else.
    private static readonly int[] expectedIds =
    [
        .. Range(10001, 10014), .. Range(20001, 20014), .. Range(30001, 30010), .. Range(40001, 40003),
        .. Range(50001, 50005), .. Range(60001, 60005), .. Range(70001, 70005),
        80001, 90001, 100001, 110001, 120001, 130001, 140001, 150001, 160001, 170001, 180001,
    ];

    [Fact]
    public void Shipped_item_file_loads_completely_with_exactly_the_expected_ids()
    {
        var (all, buildable) = LoadShippedItems();
        // Both sides are sorted, so file order is left to the next test, but a missing, extra or
        // doubled id still breaks the match.
        Assert.Equal(expectedIds.Order(), all.Select(r => r.id).Order());
        // The buildable list must hold the level 1 rows in the same order as the full list.
        Assert.Equal(all.Where(r => r.Level == 1), buildable);
        Assert.All(all, r =>
        {
            Assert.False(string.IsNullOrWhiteSpace(r.wupin), $"{r.id} has no name");
            Assert.False(string.IsNullOrWhiteSpace(r.clerk), $"{r.id} has no description");
            // The level is stated twice, by the id and by the dengji column, and the two must
            // agree: 10003 is level 3.
            Assert.Equal(r.Level, r.dengji);
        });
    }

    [Fact]
    public void Each_family_is_a_contiguous_chain_from_level_1_in_file_order()
    {
        var (all, _) = LoadShippedItems();
        foreach (var family in all.GroupBy(r => r.Family))
        {
            // GroupBy keeps the source order inside a group, so this compares ids as they stand in
            // the file. Family 2 with 14 rows has to read 20001, 20002 and so on to 20014.
            var ids = family.Select(r => r.id).ToList();
            Assert.Equal(Enumerable.Range(family.Key * 10000 + 1, ids.Count), ids);
        }
    }

    [Fact]
    public void Shipped_ghost_table_loads_with_levels_equal_to_row_index_plus_one()
    {
        var ghosts = LoadShippedGhosts();
        Assert.True(ghosts.Count >= 10);
        for (int i = 0; i < ghosts.Count; i++)
        {
            // Code can take a level's row by index level - 1 only while this holds.
            Assert.Equal(i + 1, ghosts[i].level);
            Assert.True(ghosts[i].needExp > 0 && ghosts[i].attack > 0 && ghosts[i].blood > 0);
        }
        // Each level-up must make the ghost stronger, or levelling would not threaten upgraded doors.
        for (int i = 1; i < ghosts.Count; i++)
        {
            Assert.True(ghosts[i].attack > ghosts[i - 1].attack && ghosts[i].blood > ghosts[i - 1].blood, $"level {i + 1}");
        }
    }

    [Fact]
    public void Every_build_menu_tab_has_entries_and_beds_and_doors_stay_out_of_it()
    {
        var (_, buildable) = LoadShippedItems();
        for (int tab = 1; tab <= 5; tab++)
        {
            // Buildable holds level 1 rows alone, so an upgrade with this type would not fill the
            // tab.
            Assert.Contains(buildable, r => r.type == tab);
        }
        // Type 0 means no tab. Families 1 and 2 are the beds and doors, which the test keeps out
        // of the build menu.
        Assert.All(buildable.Where(r => r.Family is 1 or 2), r => Assert.Equal(0, r.type));
        Assert.All(buildable.Where(r => r.Family is not (1 or 2)), r => Assert.InRange(r.type, 1, 5));
    }

    [Fact]
    public void Computer_hero_plans_never_wait_on_energy_they_cannot_earn()
    {
        // The bed-and-door personality never builds a generator, and the others build it only late:
        // beds, doors and the first turret must cost gold alone or those plans stall for good.
        var (all, _) = LoadShippedItems();
        // 30001 is the first turret. Its upgrades are left out of the check, so they may cost
        // energy.
        Assert.All(all.Where(r => r.Family is 1 or 2 || r.id == 30001), r => Assert.Equal(0, r.need_energy));
    }

    [Fact]
    public void Use_limits_are_on_shop_items_only_and_every_perk_is_sold()
    {
        // A limited item spends a persisted unit per use; only the shop gives units back.
        var (all, _) = LoadShippedItems();
        // A times value above 0 marks a limited item, and both shop columns must then be filled.
        // The implication runs one way: an item without a limit may still be in the shop.
        Assert.All(all.Where(r => r.times > 0), r => Assert.True(r.shangdianweizhi > 0 && r.shangcheng > 0, $"{r.id}"));
        // Families 8 to 18 have one row each in the expected ids; these are the perks.
        Assert.All(all.Where(r => r.Family >= 8), r => Assert.True(r.shangdianweizhi > 0 && r.times > 0, $"{r.id}"));
    }

    [Fact]
    public void The_highest_reachable_ghost_level_still_breaks_the_strongest_door()
    {
        // A door out-regenerates a ghost whose hits (every 0.8 s) deal less than 5 % of its maximum per second;
        // a ghost stuck forever at such a door would freeze the match.
        var (all, _) = LoadShippedItems();
        var ghosts = LoadShippedGhosts();
        // Ids rise with the level inside a family, so the highest id is the strongest door.
        var topDoor = all.Where(r => r.Family == 2).MaxBy(r => r.id)!;
        var topGhost = ghosts[^2]; // the last row is never reached: a ghost rises to row count − 2 at most
        // Compares damage per second with regeneration per second. A door of 1000 blood regains 50
        // a second, so a ghost needs an attack above 40, since 40 / 0.8 is exactly 50 and a tie
        // would leave the door standing.
        Assert.True(topGhost.attack / 0.8f > topDoor.blood * 0.05f);
        // ...while a fresh ghost needs half a minute or more at a level-1 door: it first levels up by hitting it
        // (one experience a hit) until its hits beat the regeneration, and then wears the door down.
        var firstDoor = all.Single(r => r.id == 20001);
        float hitsBefore = 0f;
        int level = 0;
        // Adds up the hits spent on levels whose damage the door regains, one experience a hit.
        // With invented numbers: a door of 300 regains 15 a second; attack 10 deals 12.5, so its
        // 30 experience costs 30 hits, or 24 seconds. Attack 14 then deals 17.5 and the loop ends.
        // Some row must beat the door, or the index would run past the table.
        while (ghosts[level].attack / 0.8f <= firstDoor.blood * 0.05f)
        {
            hitsBefore += ghosts[level].needExp;
            level++;
        }
        // Above 0 because the loop has just ended on that condition, so the division below is
        // sound. In the example it is 2.5, and 300 / 2.5 adds 120 seconds to the 24.
        float netLossPerSecond = ghosts[level].attack / 0.8f - firstDoor.blood * 0.05f;
        Assert.True(hitsBefore * 0.8f + firstDoor.blood / netLossPerSecond >= 30f);
    }

    // ---- load failures ----

    private static readonly string[] itemKeys =
        ["id", "wupin", "type", "dengji", "blood", "produce_coin", "produce_energy", "need_coin", "need_energy", "times", "attack", "a_range", "clerk", "shangdianweizhi", "shangcheng"];

    /// <summary>A good row of <paramref name="id"/>, with <paramref name="changes"/> written in raw JSON ("\"-1\"", "null") or left out (null).</summary>
    private static string Item(int id, params (string key, string? json)[] changes)
    {
        // The values are raw JSON, so the quotes belong to them: the table stores its numbers as
        // strings. The dengji default comes from the id, which keeps an unchanged row consistent
        // for any level.
        var values = new Dictionary<string, string?>
        {
            ["id"] = $"\"{id}\"", ["wupin"] = "\"床\"", ["type"] = "\"0\"", ["dengji"] = $"\"{id % 10000}\"", ["blood"] = "\"100\"",
            ["produce_coin"] = "\"3\"", ["produce_energy"] = "\"0\"", ["need_coin"] = "\"0\"", ["need_energy"] = "\"0\"", ["times"] = "\"0\"",
            ["attack"] = "\"0\"", ["a_range"] = "\"0.0\"", ["clerk"] = "\"x\"", ["shangdianweizhi"] = "\"0\"", ["shangcheng"] = "\"0\"",
        };
        foreach (var (key, json) in changes)
        {
            values[key] = json;
        }
        // Walks itemKeys and not the dictionary, so the column order is fixed and a null entry
        // drops its key. A change under a name that itemKeys lacks would have no effect on the
        // row.
        return "{" + string.Join(", ", itemKeys.Where(k => values[k] is not null).Select(k => $"\"{k}\": {values[k]}")) + "}";
    }

    /// <summary>
    /// The third column is the value as the message prints it, without JSON quotes but with inner
    /// spaces kept, as in " -20 ". The first row fails because its id is a bare number where a
    /// string is expected. Rows are judged after 10001 and 10002, so 10003 is the next bed that
    /// fits.
    /// </summary>
    public static TheoryData<string, string, string> BadItemRows => new()
    {
        // bad third row, key and value the log must name
        { Item(10003, ("id", "10003")), "id", "10003" },
        { Item(10003, ("blood", "\"12.5\"")), "blood", "12.5" },
        { Item(10003, ("clerk", null)), "clerk", "(missing)" },
        { Item(10003, ("times", "null")), "times", "null" },
        // readable, but meaningless to the rules
        { Item(10003, ("need_coin", "\"-1\"")), "need_coin", "-1" },
        { Item(10003, ("need_energy", "\" -20 \"")), "need_energy", " -20 " },
        { Item(10003, ("produce_coin", "\"2147483647\"")), "produce_coin", "2147483647" },
        { Item(10003, ("a_range", "\"NaN\"")), "a_range", "NaN" },
        { Item(10003, ("a_range", "\"Infinity\"")), "a_range", "Infinity" },
        { Item(10003, ("a_range", "\"1e30\"")), "a_range", "1e30" },
        { Item(10003, ("a_range", "\"-0.5\"")), "a_range", "-0.5" },
        { Item(10003, ("attack", "\"-5\"")), "attack", "-5" },
        { Item(10003, ("type", "\"6\"")), "type", "6" },
        { Item(10003, ("dengji", "\"1\"")), "dengji", "1" },
        { Item(10003, ("shangcheng", "\"-100\"")), "shangcheng", "-100" },
        { Item(10005), "id", "10005" },     // level 5 before levels 3 and 4
        { Item(10002), "id", "10002" },     // the same id twice
        { Item(10000), "id", "10000" },     // level 0
        { Item(7), "id", "7" },
        { Item(20001, ("blood", "\"0\"")), "blood", "0" }, // a door that breaks before it is hit
    };

    [Theory]
    [MemberData(nameof(BadItemRows))]
    public void A_bad_item_row_stops_the_load_there_keeps_earlier_rows_and_logs_file_row_key_and_value(string badRow, string key, string value)
    {
        // The bad row is third, so its zero-based index is 2, the number the message must give.
        var text = "[" + Item(10001) + ", " + Item(10002) + ", " + badRow + ", " + Item(10004) + ", " + Item(20001) + "]";
        using var fixture = new TempResources("Data/ItemConfigure.json", text);
        var all = new List<ItemData>();
        var buildable = new List<ItemData>();

        // The assertion runs inside the captured action; if it fails, CaptureLog still restores
        // standard error.
        var log = CaptureLog(() => Assert.False(CatalogueLoader.LoadItems(CatalogueLoader.ItemPath, all, buildable)));

        Assert.Equal([10001, 10002], all.Select(r => r.id).Take(2));
        Assert.Equal(10001, buildable[0].id);
        Assert.StartsWith("Data/ItemConfigure: row 2", CatalogueLoader.LastError);
        Assert.Contains($", key \"{key}\", value {value}: ", CatalogueLoader.LastError);
        Assert.Contains(CatalogueLoader.LastError!, log);
        // One fault gives one log line; the empty piece after the final line break is removed
        // before counting.
        Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The rows are good one by one, so the refusal comes from a check on the whole file. It goes
    /// through LoadShopItems, which shows that the shop's way into the loader applies the rule too.
    /// </summary>
    [Theory]
    [InlineData(10001, "20001")]
    [InlineData(20001, "10001")]
    public void An_item_file_without_the_start_row_of_beds_or_doors_is_refused(int only, string missing)
    {
        using var fixture = new TempResources("Data/ItemConfigure.json", "[" + Item(only) + ", " + Item(30001) + "]");
        var shop = new List<ItemData>();

        Assert.False(CatalogueLoader.LoadShopItems(CatalogueLoader.ItemPath, shop));

        Assert.Contains($"no row has id {missing}", CatalogueLoader.LastError);
    }

    /// <summary>
    /// The second column is the message after the file name. Rows count from 0 and levels from 1,
    /// so row 1 must say level 2 and the 3 there is refused.
    /// </summary>
    public static TheoryData<string, string> BadGhostTables => new()
    {
        { "[]", "the ghost table has no rows" },
        { """[{"h_level": "-1", "h_attack": "10", "h_blood": "600", "h_levelneed": "30"}]""", "row 0, key \"h_level\", value -1" },
        { """[{"h_level": "1", "h_attack": "10", "h_blood": "600", "h_levelneed": "30"}, {"h_level": "3", "h_attack": "10", "h_blood": "600", "h_levelneed": "30"}]""", "row 1, key \"h_level\", value 3" },
        { """[{"h_level": "1", "h_attack": "10", "h_blood": "0", "h_levelneed": "30"}]""", "row 0, key \"h_blood\", value 0" },
        { """[{"h_level": "1", "h_attack": "10", "h_blood": "600", "h_levelneed": "0"}]""", "row 0, key \"h_levelneed\", value 0" },
        { """[{"h_level": "1", "h_attack": "-10", "h_blood": "600", "h_levelneed": "30"}]""", "row 0, key \"h_attack\", value -10" },
    };

    [Theory]
    [MemberData(nameof(BadGhostTables))]
    public void A_ghost_table_that_the_level_rules_cannot_use_is_refused(string text, string expected)
    {
        using var fixture = new TempResources("Data/Ghostconfigure.json", text);

        Assert.False(CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, new List<GhostData>()));

        Assert.Contains("Data/Ghostconfigure: " + expected, CatalogueLoader.LastError);
    }

    [Fact]
    public void A_bad_ghost_row_stops_the_ghost_load_at_that_row()
    {
        // The second row lacks h_levelneed. The first is complete and must still be in the list
        // after the failed load.
        var text = "[{\"h_level\": \"1\", \"h_attack\": \"10\", \"h_blood\": \"600\", \"h_levelneed\": \"30\"}, {\"h_level\": \"2\", \"h_attack\": \"14\", \"h_blood\": \"750\"}]";
        using var fixture = new TempResources("Data/Ghostconfigure.json", text);
        var ghosts = new List<GhostData>();

        var log = CaptureLog(() => Assert.False(CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, ghosts)));

        Assert.Single(ghosts);
        Assert.Contains("Data/Ghostconfigure", log);
        Assert.Contains("row 1", log);
        Assert.Contains("key \"h_levelneed\"", log);
    }

    private static string CaptureLog(Action action)
    {
        // Console.Error is shared by the process, so the old writer is put back in a finally
        // block: a failing assertion inside the action would otherwise leave later output going to
        // this StringWriter.
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try
        {
            action();
        }
        finally
        {
            Console.SetError(old);
        }
        return sw.ToString();
    }

    /// <summary>A throw-away resources folder holding one file, made the asset root while it lives.</summary>
    private sealed class TempResources : IDisposable
    {
        /// <summary>
        /// The GUID gives each fixture its own folder, so runs at the same time do not overwrite
        /// each other's file.
        /// </summary>
        private readonly string dir_ = Path.Combine(Path.GetTempPath(), "bedlock-cat-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Usually the checkout's folder, set by the test class constructor; the two restores nest,
        /// this one first.
        /// </summary>
        private readonly string oldRoot_ = Assets.Root;

        public TempResources(string relativeFile, string text)
        {
            var file = Path.Combine(dir_, relativeFile);
            // The relative path may hold folders, such as Data, which have to exist before the
            // file is written.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            // Set last: if writing the file throws, no Dispose would run, and the root is still
            // the old one.
            Assets.Root = dir_;
        }

        public void Dispose()
        {
            // Restored before the delete, so a folder that cannot be removed does not leave the
            // root pointing at it.
            Assets.Root = oldRoot_;
            Directory.Delete(dir_, recursive: true);
        }
    }
}
