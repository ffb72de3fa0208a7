/*
 * Starts the built game as a child process on damaged, missing or endless files and checks its
 * exit code and what it prints on stderr. Each test builds a table of cases, most with a broken
 * copy of the resources named to the game through BEDLOCK_RESOURCES, runs them, disposes the
 * copies and only then asserts. Headless runs go side by side and are judged by EachSaysOneLine;
 * windowed runs go one after another and have their own check, since a window can add lines that
 * are not the game's. Each run gets a data folder of its own, so parallel runs cannot meet on a
 * lock or a log.
 */
using System.Diagnostics;
using System.Text;
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Reliability;

/// <summary>
/// What a player meets when the game's own files are damaged or an input is not what its name says: the run ends in
/// one line naming the file and what is wrong (exit code 2), or, for what the game can do without, goes on and says so.
/// </summary>
[Collection(nameof(HostileInputTests))]
public sealed class HostileInputTests
{
    /// <summary>
    /// One run of the game: expected is a fragment that its single stderr line must contain, not
    /// the whole line. A case brings either a broken resources copy, whose root becomes
    /// BEDLOCK_RESOURCES, or an environment that sets the variable itself, or neither when the
    /// fault lies in the arguments or the data folder.
    /// </summary>
    private sealed record Case(string name, string[] args, string expected, BrokenResources? resources = null,
        IReadOnlyDictionary<string, string?>? environment = null);

    /// <summary>
    /// Plain ASCII, so it fails on content rather than on length: the file is there and not empty,
    /// but begins like no known format. It stands in for a picture, a font and a sound alike.
    /// </summary>
    private static readonly byte[] garbage_ = Encoding.ASCII.GetBytes("this is not a picture, a font or a sound at all\n");

    /// <summary>
    /// Cuts a shipped file so that its beginning is still genuine and only the end is missing; this
    /// gets past a check of the first bytes and must be caught later. The division rounds down: 101
    /// bytes leave 50.
    /// </summary>
    private static byte[] Half(string path)
    {
        var bytes = BrokenResources.ShippedBytes(path);
        return bytes[..(bytes.Length / 2)];
    }

    /// <summary>
    /// Covers 22 runs: the twelve listed and two for each of five viewer scenes. All must end with
    /// exit code 2, including those whose input would never end by itself, so a reader without a
    /// limit shows up here as a run that does not finish.
    /// </summary>
    [Fact]
    public async Task A_damaged_file_or_an_endless_input_ends_the_run_in_one_line_with_exit_code_2()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string fifo = dir.File("fifo");
        MakeFifo(fifo);
        // 65 << 20 is 68,157,440 bytes, one MiB over the 64 MiB limit, so the refusal can quote a
        // real size. /dev/zero covers the other way to the same limit, where no size is known
        // beforehand.
        string huge = dir.File("huge.txt");
        using (var f = File.Create(huge))
        {
            // Sparse: it says it holds 65 MiB without taking the disk.
            f.SetLength(65L << 20);
        }
        // A folder sits where the lock file belongs, so the game cannot open it as a file. This
        // case passes its own data folder, which the numbering of data folders further down leaves
        // alone.
        string lockFolder = dir.File("lock-folder");
        Directory.CreateDirectory(Path.Combine(lockFolder, "bedlock.lock"));
        var noMap = BrokenResources.Binary(("Data/Map.json", null));
        var badItems = DataErrorScreenTests.Break("negative price");
        var garbageLogo = BrokenResources.Binary(("UI/Kit/Logo.png", garbage_));
        var emptyLogo = BrokenResources.Binary(("UI/Kit/Logo.png", []));
        var noWall = BrokenResources.Binary(("UI/Tiles/Wall.png", null));
        var fifoMap = BrokenResources.Binary(("Data/Map.json", null));
        // The map was left out of this copy with null because mkfifo refuses a path that exists.
        // The file is then present by name, but reading it waits for a writer that never comes.
        MakeFifo(Path.Combine(fifoMap.Root, "Data/Map.json"));
        var endlessMap = BrokenResources.Binary(("Data/Map.json", null));
        // The link needs a free path too, hence the null above. Reading through it gives zero
        // bytes without end, so only a limit on the amount read can stop it.
        File.CreateSymbolicLink(Path.Combine(endlessMap.Root, "Data/Map.json"), "/dev/zero");
        // The data value here is a marker as much as a path: when the runs start, each argument
        // equal to it is replaced by the same path with the case's index added.
        string[] headless = ["--headless", "--steps", "30", "--data-dir", data];
        // Stops before the folder name, which differs from one temporary copy to the next; one
        // constant can then serve the match and the viewer scenes.
        const string missingMap = "Bedlock: Data/Map: the file Data/Map.json is missing from ";
        const string negativePrice = "Bedlock: Data/ItemConfigure: row 1 (id 10002), key \"need_coin\", value -60: must be a gold price";
        var cases = new List<Case>
        {
            new("missing map in a match", [.. headless, "--side", "hero"], missingMap, noMap),
            new("picture that is not one", [.. headless, "--scene", "LoadingScene"],
                $"Bedlock: the picture UI/Kit/Logo ({garbageLogo.Root}/UI/Kit/Logo.png) is damaged: it is not a PNG picture", garbageLogo),
            new("empty picture", [.. headless, "--scene", "MainScene"], "Bedlock: the picture UI/Kit/Logo (", emptyLogo),
            new("missing picture a match needs", [.. headless, "--side", "hero"],
                $"Bedlock: the picture UI/Tiles/Wall is missing: there is no UI/Tiles/Wall.png in {noWall.Root}; restore the game's resources (reinstall it)", noWall),
            new("map that is a pipe", [.. headless, "--side", "ghost"], "Bedlock: Data/Map: Text resource 'Data/Map' (", fifoMap),
            new("map that is endless", [.. headless, "--side", "ghost"], "it holds more than the 64 MiB it may hold", endlessMap),
            new("resources folder that is missing", headless, "Bedlock: BEDLOCK_RESOURCES=/no/such/folder: the resources folder it names does not exist",
                environment: new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = "/no/such/folder" }),
            new("resources folder that is a file", headless, "Bedlock: BEDLOCK_RESOURCES=/etc/hostname: the resources folder it names is a file, not a folder",
                environment: new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = "/etc/hostname" }),
            new("script that never ends", [.. headless, "--script", "/dev/zero"], "Bedlock: --script /dev/zero: cannot be read (it holds more than the 64 MiB it may hold)"),
            new("script on a pipe nobody writes", [.. headless, "--script", fifo], $"Bedlock: --script {fifo}: cannot be read (nothing came to an end within 10 s: it is a pipe or a device, not a file)"),
            new("script too long", [.. headless, "--script", huge], $"Bedlock: --script {huge}: cannot be read (it holds 65 MiB, more than the 64 MiB it may hold)"),
            new("lock that is a folder", ["--headless", "--steps", "1", "--data-dir", lockFolder],
                $"Bedlock: the data folder {lockFolder} cannot be used: bedlock.lock in it is a folder, not a file (remove it)"),
        };
        // Each viewer scene is opened twice, once on a missing map and once on a refused item
        // table, to show that it reports the same message as a match does. The ten cases share two
        // copies, noMap and badItems, which the runs only need to read.
        foreach (var viewer in new[] { "RoomView", "MenuView", "MenuViewUpgrade", "HudView", "MapView" })
        {
            cases.Add(new($"{viewer} without a map", [.. headless, "--scene", viewer], missingMap, noMap));
            cases.Add(new($"{viewer} over a refused catalogue", [.. headless, "--scene", viewer], negativePrice, badItems));
        }

        // GameProcess.Run blocks until its game has ended, so each call gets a pool thread;
        // otherwise the cases would run one by one, and the pipe case alone waits 10 s.
        var runs = await Task.WhenAll(cases.Select((c, i) => Task.Run(() =>
        {
            // Works on a copy, so adding the resources root does not write into the case's own
            // dictionary. With neither environment nor resources the run gets an empty set of
            // changes.
            var environment = new Dictionary<string, string?>(c.environment ?? new Dictionary<string, string?>());
            if (c.resources is not null)
            {
                environment["BEDLOCK_RESOURCES"] = c.resources.Root;
            }
            // Case 0 gets the data folder ending in data0, case 1 data1 and so on. The comparison
            // is by value, so no other argument may equal the data path.
            return (c, r: GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2), environment, c.args.Select(a => a == data ? $"{data}{i}" : a).ToArray()));
        })));
        // The copies may go only now: the games read them while running, and several cases share
        // noMap and badItems, so no single case could dispose its own.
        foreach (var r in new[] { noMap, badItems, garbageLogo, emptyLogo, noWall, fifoMap, endlessMap })
        {
            r.Dispose();
        }

        EachSaysOneLine(runs.Select(x => (x.c.name, x.c.expected, x.r)), exitCode: 2);
    }

    /// <summary>
    /// The opposite outcome to the test above: texts and music are optional, so the same kinds of
    /// damage must give exit code 0 and one warning over 120 steps of the main scene.
    /// </summary>
    [Fact]
    public async Task What_the_game_can_do_without_is_said_once_and_the_run_goes_on()
    {
        using var dir = new TempDir();
        var cases = new (string name, BrokenResources resources, string expected)[]
        {
            ("English table with half a surrogate pair", new BrokenResources(("Data/Texts.en.json", "{\"common.ok\": \"\\ud800OK\"}")),
                "texts: the tables Data/Texts.ch and Data/Texts.en cannot be used (Data/Texts.en: a key or text in the file is not valid text (an escaped half of a surrogate pair)); the texts stay ch"),
            ("Chinese table with half a surrogate pair in a key", new BrokenResources(("Data/Texts.ch.json", "{\"\\udc00\": \"确定\"}")),
                "texts: the tables Data/Texts.ch and Data/Texts.en cannot be used (Data/Texts.ch: a key or text in the file is not valid text"),
            ("English table that is not JSON", new BrokenResources(("Data/Texts.en.json", "{\"common.ok\": \"OK\"\n\"common.x\"")),
                "cannot be used (Data/Texts.en: line 2, byte 1: not valid JSON: "),
            ("menu music cut short", BrokenResources.Binary(("Sounds/MusicMenu.ogg", Half("Sounds/MusicMenu.ogg"))),
                "(it is cut short); it is not played"),
            ("menu music that is not a sound", BrokenResources.Binary(("Sounds/MusicMenu.ogg", garbage_)),
                ") is damaged: it is not an OGG or MP3 sound; it is not played"),
        };

        // English is asked for in each run, yet the first message ends in "the texts stay ch": a
        // bad table costs the translation, not the run.
        var runs = await Task.WhenAll(cases.Select((c, i) => Task.Run(() => (c, r: GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(2),
            new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = c.resources.Root, [GameProcess.LanguageVariable] = "en" },
            "--headless", "--scene", "MainScene", "--steps", "120", "--data-dir", dir.File($"data{i}"))))));
        foreach (var c in cases)
        {
            c.resources.Dispose();
        }

        EachSaysOneLine(runs.Select(x => (x.c.name, x.c.expected, x.r)), exitCode: 0);
    }

    /// <summary>
    /// Needs a window, as the font cases are tried only here. The two-minute limit holds for each
    /// run separately, since they follow one another.
    /// </summary>
    [Fact]
    public void A_damaged_font_or_picture_ends_a_windowed_run_in_one_line_with_exit_code_2()
    {
        using var dir = new TempDir();
        var font = BrokenResources.ShippedBytes("Fonts/Game.ttf");
        // The fragments begin at the path inside the resources folder, because the folder before
        // it is temporary. The half font expects only "its table ", leaving open which table the
        // cut reaches first.
        var cases = new (string name, BrokenResources resources, string scene, string expected)[]
        {
            ("empty font", BrokenResources.Binary(("Fonts/Game.ttf", [])), "MainScene", "/Fonts/Game.ttf) is damaged: the file is empty"),
            ("font cut in half", BrokenResources.Binary(("Fonts/Game.ttf", font[..(font.Length / 2)])), "MainScene", "/Fonts/Game.ttf) is damaged: its table "),
            ("font that is not one", BrokenResources.Binary(("Fonts/Game.ttf", garbage_)), "MainScene", "/Fonts/Game.ttf) is damaged: it is not a TrueType font"),
            ("missing font", BrokenResources.Binary(("Fonts/Game.ttf", null)), "MainScene", "Bedlock: the font Fonts/Game is missing: there is no Fonts/Game.ttf in "),
            ("logo cut short", BrokenResources.Binary(("UI/Kit/Logo.png", Half("UI/Kit/Logo.png"))), "LoadingScene", "/UI/Kit/Logo.png) is damaged: "),
        };

        // One window at a time: windows opened all at once on the shared screen are sometimes refused.
        var runs = cases.Select((c, i) => (c, r: GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(2),
            new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = c.resources.Root },
            "--scene", c.scene, "--steps", "20", "--data-dir", dir.File($"data{i}")))).ToList();
        // ToList has already played the runs. Select alone is lazy and would start the games
        // during the assertions, after their resources were deleted.
        foreach (var c in cases)
        {
            c.resources.Dispose();
        }

        Assert.All(runs, x =>
        {
            var (c, r) = x;
            Assert.True(r.ExitCode == 2, $"{c.name}: exit code {r.ExitCode}\n{r.Stderr}");
            Assert.DoesNotContain("   at ", r.Stderr);
            // Without a sound card the window's sound device says so first; nothing else is printed. (The test's own
            // note on its X server, added to a failed window run, is not the game's.)
            var lines = r.Stderr.Trim().Split('\n')
                .Where(l => l.Trim().Length > 0 && !l.Contains("raylib: AUDIO: Failed to initialize playback device") && !l.StartsWith("(the window's X server", StringComparison.Ordinal))
                .ToArray();
            // Blank lines were filtered out above, so a run that printed nothing leaves no element
            // and fails here.
            string line = Assert.Single(lines);
            Assert.True(line.Contains(c.expected, StringComparison.Ordinal), $"{c.name}: {line}");
            // Checked apart from the fragment, which for most cases lies in the middle of the
            // line.
            Assert.StartsWith("Bedlock: ", line);
        });
    }

    /// <summary>
    /// Uses the system's mkfifo command, so these tests need a Unix-like machine. Waiting for it to
    /// exit guarantees that the pipe exists before a game is pointed at it.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Each run ended with <paramref name="exitCode"/> and said what it had to in one line, with no stack trace.</summary>
    private static void EachSaysOneLine(IEnumerable<(string name, string expected, GameProcess.Result r)> runs, int exitCode) =>
        Assert.All(runs, x =>
        {
            var (name, expected, r) = x;
            Assert.True(r.ExitCode == exitCode, $"{name}: exit code {r.ExitCode}\n{r.Stderr}");
            // Three spaces and "at" begin each frame of a .NET stack trace, so this catches an
            // exception that was printed instead of explained.
            Assert.DoesNotContain("   at ", r.Stderr);
            // Trim removes the final line break, which would otherwise count as a second line.
            // Silence still gives one empty element, so it passes here and fails at the next check
            // for the expected text.
            string line = Assert.Single(r.Stderr.Trim().Split('\n'));
            Assert.True(line.Contains(expected, StringComparison.Ordinal), $"{name}: {line}");
        });
}
