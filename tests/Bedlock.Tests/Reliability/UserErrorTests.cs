/*
 * Runs the game with one mistake per case and checks the exit code and the text on standard error.
 * The test first lays out broken files and broken resource folders, then lists the mistakes as
 * Case records, each with a piece of the message it expects. The runs go side by side through
 * GameProcess, and only when they have all ended are the results checked together.
 */
using Bedlock.Tests.Support;

namespace Bedlock.Tests.Reliability;

/// <summary>Mistakes a user can make at the command line or with the data folder: one line, exit code 2, no stack trace.</summary>
[Collection(nameof(UserErrorTests))]
public sealed class UserErrorTests
{
    /// <summary>
    /// The name labels a failed check and also picks out the bad-script case, which is checked
    /// differently. The expected text is a part of the message, not the whole of it, and a null
    /// environment is passed on as an empty one.
    /// </summary>
    private sealed record Case(string name, string[] args, string expected, IReadOnlyDictionary<string, string?>? environment = null);

    [Fact]
    public async Task Every_user_mistake_is_one_line_on_standard_error_and_exit_code_2()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string file = dir.File("a-file");
        File.WriteAllText(file, "not a folder");
        string badScript = dir.File("bad.txt");
        File.WriteAllText(badScript, "10 key down 62\n20 key down W\n30 fly\n");
        using var badItems = DataErrorScreenTests.Break("negative price");
        using var badMap = DataErrorScreenTests.Break("map pitch");
        // The data value here is a marker: when the runs start, an argument equal to it gets the
        // case's index added, so case 3 uses data3. Cases that pass another folder keep it as
        // written.
        string[] headless = ["--headless", "--steps", "30", "--data-dir", data];
        var cases = new Case[]
        {
            new("data folder is a file", ["--headless", "--steps", "1", "--data-dir", file], $"the data folder {file} is a file, not a folder"),
            new("data folder under a file", ["--headless", "--steps", "1", "--data-dir", Path.Combine(file, "sub")], $"the data folder {Path.Combine(file, "sub")} cannot be made"),
            new("data folder where none can be made", ["--headless", "--steps", "1", "--data-dir", "/proc/bedlock-data"], "the data folder /proc/bedlock-data cannot be made"),
            new("missing script", [.. headless, "--script", dir.File("nope.txt")], dir.File("nope.txt")),
            new("bad script lines", [.. headless, "--script", badScript], $"{badScript}: 2 bad lines"),
            new("unknown scene", [.. headless, "--scene", "NoSuchScene"], "No scene is named 'NoSuchScene'. Scenes: "),
            new("screenshot under a file", ["--screenshot", Path.Combine(file, "shot.png"), "--data-dir", data], $"--screenshot: {Path.Combine(file, "shot.png")} cannot be written"),
            new("screenshot onto a folder", ["--screenshot", dir.Path, "--data-dir", data], $"--screenshot: {dir.Path} cannot be written"),
            new("bad catalogue", [.. headless, "--scene", "GameScene"], "Data/ItemConfigure: row 1 (id 10002), key \"need_coin\", value -60: ",
                new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = badItems.Root }),
            new("bad map", [.. headless, "--scene", "GameScene"], "Data/Map: pitch is 150", new Dictionary<string, string?> { ["BEDLOCK_RESOURCES"] = badMap.Root }),
        };

        // Each run on a data folder of its own: one folder holds one running game.
        var runs = await Task.WhenAll(cases.Select((c, i) => Task.Run(() => (c, r: GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1),
            c.environment ?? new Dictionary<string, string?>(), c.args.Select(a => a == data ? $"{data}{i}" : a).ToArray())))));

        Assert.All(runs, x =>
        {
            var (c, r) = x;
            Assert.True(r.ExitCode == 2, $"{c.name}: exit code {r.ExitCode}\n{r.Stderr}");
            Assert.DoesNotContain("   at ", r.Stderr);
            // The last line is the message itself; the check for a single line further down shows
            // that nothing came before it.
            string last = r.Stderr.TrimEnd().Split('\n')[^1];
            if (c.name == "bad script lines")
            {
                // One line per bad line, each with its number, after the line that counts them.
                Assert.Contains($"Bedlock: {c.expected}\n{badScript}:1: ", r.Stderr);
                Assert.EndsWith($"{badScript}:3: unknown command 'fly': '30 fly'", last);
                return;
            }
            Assert.True(last.Contains(c.expected, StringComparison.Ordinal), $"{c.name}: {last}");
            Assert.Single(r.Stderr.Trim().Split('\n'));
            Assert.Equal("", r.Stdout.Trim());
        });
    }
}
