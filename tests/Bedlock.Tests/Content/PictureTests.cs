/*
 * Checks the shipped pictures against the manifest, the asset document, the item catalogue and the
 * paths fixed by the rules. Manifest parses the list anew for each test that needs it, and
 * ContentRoot.Picture turns a listed path into a file. Most tests gather their faults and assert
 * once at the end, so one run names them all. The frame test reads sizes from the manifest alone
 * and relies on the size test to tie those to the files.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Bedlock.Tests.Content;

public sealed partial class PictureTests
{
    /// <summary>
    /// Path is relative to the resources folder, with forward slashes and without ".png", the form
    /// ContentRoot.Picture expects.
    /// </summary>
    private sealed record Entry(string Path, int Width, int Height);

    private static List<Entry> Manifest()
    {
        var file = Path.Combine(ContentRoot.Resources, "UI", "manifest.txt");
        var list = new List<Entry>();
        foreach (var line in File.ReadAllLines(file))
        {
            // Only an empty line or one with # as its first character is skipped. A line of spaces
            // is taken for an entry and fails below for want of fields.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // Fields are separated by tabs: path, width, height. Further fields are ignored; fewer
            // than three throw and fail the calling test.
            var f = line.Split('\t');
            list.Add(new Entry(f[0], int.Parse(f[1]), int.Parse(f[2])));
        }
        return list;
    }

    [Fact]
    public void Every_listed_picture_is_a_whole_png_of_its_listed_size()
    {
        var manifest = Manifest();
        // An empty manifest would otherwise pass, since the loop would have nothing to check.
        Assert.NotEmpty(manifest);
        var faults = new List<string>();
        foreach (var e in manifest)
        {
            var file = ContentRoot.Picture(e.Path);
            if (!File.Exists(file))
            {
                faults.Add($"{e.Path}: missing");
                continue;
            }
            // Only InvalidDataException, which PngCheck throws for an unexpected bit depth or
            // interlacing, becomes a fault in the list; any other exception ends the test at once.
            try
            {
                var (w, h) = PngCheck.Read(file);
                if (w != e.Width || h != e.Height)
                {
                    faults.Add($"{e.Path}: {w}×{h}, listed as {e.Width}×{e.Height}");
                }
            }
            catch (InvalidDataException ex)
            {
                faults.Add($"{e.Path}: {ex.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A test that needs Debian's PNG optimiser: skipped, with the reason, where it is not installed.</summary>
    public sealed class OptipngFactAttribute : FactAttribute
    {
        public const string Program = "/usr/bin/optipng";

        public OptipngFactAttribute()
        {
            // xUnit reads Skip from the attribute: left null, the test runs; given a text, it is
            // reported as skipped for that reason.
            if (!File.Exists(Program))
            {
                Skip = $"needs optipng to check the pictures are optimised ({Program}; apt-get install optipng)";
            }
        }
    }

    [OptipngFact]
    public void Every_picture_is_shipped_through_the_lossless_optimiser_with_nothing_left_to_gain()
    {
        var files = Manifest().Select(e => ContentRoot.Picture(e.Path)).ToList();
        var left = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Adding one keeps the batch size above zero and the number of batches at four or fewer:
        // 10 files make batches of 3, 3, 3 and 1. The batches run at the same time, hence the
        // concurrent bag.
        Parallel.ForEach(files.Chunk(files.Count / 4 + 1), new ParallelOptions { MaxDegreeOfParallelism = 4 }, batch =>
        {
            // The same level as tools/AssetGen; a picture it would still shrink was not written through it.
            var r = Support.GameProcess.RunProgram(OptipngFactAttribute.Program, ["-simulate", "-o2", .. batch], needsWindow: false, TimeSpan.FromMinutes(5));
            foreach (var file in batch)
            {
                // One run covers the whole batch, so each file is looked up by its full path in
                // the shared output. A file the optimiser could not read has no such line either
                // and is reported too.
                if (!r.Stderr.Contains(file + " is already optimized.", StringComparison.Ordinal))
                {
                    left.Add(Path.GetRelativePath(ContentRoot.Resources, file));
                }
            }
        });
        Assert.True(left.IsEmpty, $"{left.Count} pictures would shrink further (run tools/AssetGen): {string.Join(", ", left.Order().Take(10))}");
    }

    [Fact]
    public void Every_picture_file_is_listed_and_documented()
    {
        // Ordinal comparison makes a difference in letter case count as unlisted, also where the
        // file system would overlook it.
        var listed = Manifest().Select(e => e.Path).ToHashSet(StringComparer.Ordinal);
        var files = new[] { "UI", "Prefabs" }
            .Select(d => Path.Combine(ContentRoot.Resources, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*.png", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(ContentRoot.Resources, f).Replace('\\', '/')[..^4]);
        var unlisted = files.Where(f => !listed.Contains(f)).ToList();
        Assert.True(unlisted.Count == 0, "Not in resources/UI/manifest.txt: " + string.Join(", ", unlisted));
        var doc = File.ReadAllText(Path.Combine(ContentRoot.Repo, "docs", "assets.md"));
        // The backquotes must enclose the whole path, so a longer path that starts the same does
        // not count as a mention.
        var undocumented = listed.Where(p => !doc.Contains($"`{p}`", StringComparison.Ordinal)).ToList();
        Assert.True(undocumented.Count == 0, "Not in docs/assets.md: " + string.Join(", ", undocumented));
    }

    /// <summary>Pictures whose paths the game's rules fix, rather than its templates.</summary>
    public static TheoryData<string> RuleNamedPictures()
    {
        var data = new TheoryData<string> { "UI/Star", "UI/CatchNet", "UI/IronNet", "UI/TowerStar", "UI/Items/10001", "UI/Items/20001" };
        // These names must match the files letter for letter, their spelling included. With the
        // six fixed paths above, the two loops make 6 + 12 + 8 = 26 cases.
        for (int k = 1; k <= 6; k++)
        {
            data.Add($"UI/GameOverBox/HumanWin/Role{k}");
            data.Add($"UI/GameOverBox/HumanLoss/DeathProtrait{k}");
        }
        for (int g = 1; g <= 4; g++)
        {
            data.Add($"UI/GameOverBox/GhostWin/Ghost{g}");
            data.Add($"UI/GameOverBox/GhostLoss/Protrait{g}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RuleNamedPictures))]
    public void A_picture_the_rules_load_by_path_exists(string path)
    {
        Assert.True(File.Exists(ContentRoot.Picture(path)), $"{path}.png is missing");
    }

    [Fact]
    public void Every_catalogue_item_has_its_pictures()
    {
        var file = Path.Combine(ContentRoot.Resources, "Data", "ItemConfigure.json");
        if (!File.Exists(file))
        {
            return; // the catalogue is authored separately; nothing to match yet
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var missing = new List<string>();
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            // The id is stored as a JSON string, possibly with spaces around it; a bare number
            // would make GetString throw.
            int id = int.Parse(row.GetProperty("id").GetString()!.Trim());
            // The ten-thousands digit picks the kind: 30001 / 10000 is 3 and needs three pictures,
            // while 10001 gives 1 and needs only its item picture.
            var needed = id / 10000 == 3
                ? new[] { $"UI/Items/{id}", $"UI/GunBase/{id}", $"UI/Bullets/{id}" }
                : new[] { $"UI/Items/{id}" };
            missing.AddRange(needed.Where(p => !File.Exists(ContentRoot.Picture(p))));
        }
        Assert.True(missing.Count == 0, "Missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The first group is greedy, so only the last underscore splits: "A_1_2" is frame 2 of "A_1".
    /// </summary>
    [GeneratedRegex(@"^(?<seq>.+)_(?<i>\d+)$")]
    private static partial Regex FramePattern();

    [Fact]
    public void Frame_sequences_run_from_zero_without_gaps_at_one_size()
    {
        var faults = new List<string>();
        var sequences = Manifest()
            .Select(e => (e, m: FramePattern().Match(e.Path)))
            .Where(x => x.m.Success)
            .GroupBy(x => x.m.Groups["seq"].Value);
        foreach (var seq in sequences)
        {
            var indices = seq.Select(x => int.Parse(x.m.Groups["i"].Value)).Order().ToList();
            // A lone picture whose name ends in an underscore and digits is a fault too, as are
            // gaps and repeats: 0, 1, 3 is compared with 0, 1, 2 and fails.
            if (indices.Count < 2 || !indices.SequenceEqual(Enumerable.Range(0, indices.Count)))
            {
                faults.Add($"{seq.Key}: frames {string.Join(",", indices)}");
            }
            if (seq.Select(x => (x.e.Width, x.e.Height)).Distinct().Count() != 1)
            {
                faults.Add($"{seq.Key}: frames of different sizes");
            }
        }
        Assert.NotEmpty(sequences);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
