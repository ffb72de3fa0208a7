/*
 * Parses the command line and takes one of two paths. Without a subcommand it crosses
 * difficulties, sizes and sides into groups, has WorkerPool play the same seeds for each group in
 * child processes, and condenses the returned records into SideFigures for the chart, the report
 * and a console summary. The pool starts those children with the `worker` subcommand, so its
 * option names must agree with WorkerPool.WorkerArguments, and its standard output carries the
 * records back. A failed worker makes PlayAsync throw before any file is written.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bedlock.Balance;
using Bedlock.Core;

// The balance runner: seeded autoplay matches per size and side in parallel worker processes, then the measured
// part of docs/balance.md and its chart. `worker` is what the runner starts; it plays seeds in process.
var seedsOption = new Option<int>("--seeds") { Description = "matches per size and side", DefaultValueFactory = _ => 200 };
var firstSeedOption = new Option<int>("--first-seed") { Description = "the first seed; the others follow it", DefaultValueFactory = _ => 1 };
var sizesOption = new Option<string>("--sizes") { Description = "match sizes, comma-separated (0 6V1 … 3 12V4)", DefaultValueFactory = _ => "0,1,2,3" };
var sidesOption = new Option<string>("--sides") { Description = "sides of the player's character, comma-separated", DefaultValueFactory = _ => "hero,ghost" };
var limitOption = new Option<double>("--limit") { Description = "seconds of game time before a match is stopped", DefaultValueFactory = _ => 1800 };
var workersOption = new Option<int>("--workers") { Description = "worker processes at once, 1 to 6", DefaultValueFactory = _ => 6 };
var outOption = new Option<string>("--out") { Description = "the report to rewrite (its part above the end marker)", DefaultValueFactory = _ => "docs/balance.md" };
var chartOption = new Option<string>("--chart") { Description = "the chart, a PNG beside the report", DefaultValueFactory = _ => "docs/balance.png" };
var difficultiesOption = new Option<string>("--difficulties")
{
    Description = "difficulties to play every size and side on, comma-separated (easy, normal, hard)",
    DefaultValueFactory = _ => "easy,normal,hard",
};
var recordsOption = new Option<string?>("--records") { Description = "also keep every match's record here, one JSON line each" };
var plansOption = new Option<string>("--player-plans")
{
    Description = "build plans (0,1,2) the player's hero is also given, each over the same seeds on the hero side; empty for none",
    DefaultValueFactory = _ => "0,1,2",
};

var root = new RootCommand("Plays seeded autoplay matches and writes the balance figures.")
{
    seedsOption, firstSeedOption, sizesOption, sidesOption, difficultiesOption, limitOption, workersOption, outOption, chartOption, recordsOption, plansOption,
};
root.SetAction(async (result, _) =>
{
    int workers = result.GetValue(workersOption);
    if (workers is < 1 or > 6)
    {
        // A machine shared with other work keeps some of its cores.
        Console.Error.WriteLine("--workers takes 1 to 6.");
        return 2;
    }
    int count = result.GetValue(seedsOption);
    int first = result.GetValue(firstSeedOption);
    double limit = result.GetValue(limitOption);
    var sizes = result.GetValue(sizesOption)!.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
    var sides = result.GetValue(sidesOption)!.Split(',').ToList();
    // Dropping empty entries turns an empty option value into an empty list, which is how the plan
    // groups are switched off.
    var plans = result.GetValue(plansOption)!.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
    var difficulties = new List<string>();
    foreach (var name in result.GetValue(difficultiesOption)!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        if (!DifficultyTable.TryParse(name, out var d))
        {
            Console.Error.WriteLine($"--difficulties takes easy, normal and hard, not '{name}'.");
            return 2;
        }
        // Keeps the table's own spelling of the name, because records are later picked out by
        // comparing this string with their Difficulty.
        difficulties.Add(DifficultyTable.Name(d));
    }
    // "hard,easy,hard" becomes easy, hard. A repeated difficulty would otherwise be played twice
    // and its matches counted twice in the figures.
    difficulties = difficulties.Distinct().OrderBy(WorkerPool.DifficultyOrder).ToList();
    // Plan -1 leaves the build of the player's hero to its own draw. The defaults give 3
    // difficulties × 4 sizes × 2 sides = 24 groups.
    var groups = difficulties.SelectMany(d => sizes.SelectMany(size => sides.Select(side => (size, side, plan: -1, difficulty: d)))).ToList();
    // A fixed plan concerns the player's hero, so these groups exist on the hero side alone and
    // vanish when that side is not asked for. The defaults add 3 × 4 × 3 = 36 groups, which with
    // the 24 above and 200 seeds makes 60 × 200 = 12,000 matches.
    var planGroups = sides.Contains(BalanceMatch.HeroSide)
        ? difficulties.SelectMany(d => sizes.SelectMany(size => plans.Select(plan => (size, side: BalanceMatch.HeroSide, plan, difficulty: d)))).ToList()
        : [];
    var seeds = Enumerable.Range(first, count).ToList();

    var clock = Stopwatch.StartNew();
    // Records come back sorted by difficulty, size, side, plan and seed, so their order does not
    // depend on which worker finished first.
    var records = await new WorkerPool(workers, limit).PlayAsync([.. groups, .. planGroups], seeds);
    clock.Stop();
    // Saved ahead of the figures, so the raw matches are already on disk if charting or writing
    // the report throws.
    if (result.GetValue(recordsOption) is { } recordsPath)
    {
        File.WriteAllLines(recordsPath, records.Select(r => JsonSerializer.Serialize(r, WorkerPool.Json)));
    }
    // A null side takes both sides' matches. The plan must always match: with -1, matches played
    // under a fixed plan stay out of the general figures.
    List<MatchRecord> Of(string difficulty, int size, string? side, int plan) =>
        records.Where(r => r.Difficulty == difficulty && r.Size == size && (side is null || r.Side == side) && r.PlayerPlan == plan).ToList();
    var figures = groups.Select(g => SideFigures.From(g.size, g.side, Of(g.difficulty, g.size, g.side, -1), g.difficulty)).ToList();
    // The catalogue's targets are per size: both sides' matches together, as many of each.
    var bothFigures = difficulties.SelectMany(d => sizes.Select(size => SideFigures.From(size, BalanceReport.BothSides, Of(d, size, null, -1), d))).ToList();
    var planFigures = planGroups.Select(g => (g.plan, figures: SideFigures.From(g.size, g.side, Of(g.difficulty, g.size, g.side, g.plan), g.difficulty))).ToList();
    string output = result.GetValue(outOption)!;
    string chart = result.GetValue(chartOption)!;
    string command = "dotnet run -c Release --project bench/Bedlock.Balance --" + string.Concat(args.Select(a => " " + a));
    // Where git gives no answer this reads "Commit unknown", and Changed treats that answer as no
    // changes. The time covers the matches, not the figures or the chart.
    string provenance = string.Create(CultureInfo.InvariantCulture,
        $"Commit {Git("rev-parse", "--short", "HEAD")}{(Changed(output, chart) ? " with uncommitted changes" : "")}, {DateTime.UtcNow:yyyy-MM-dd}: {records.Count} matches in {clock.Elapsed.TotalMinutes:0.0} min of wall time on {workers} worker processes.");
    BalanceReport.Chart(figures, bothFigures, planFigures, chart);
    // The chart's path is made relative to the report's own folder, so docs/balance.md refers to
    // docs/balance.png as balance.png wherever the run was started.
    BalanceReport.Write(output, BalanceReport.Measured(figures, bothFigures, planFigures, command, provenance,
        Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(output))!, Path.GetFullPath(chart)), limit));
    foreach (var f in figures.Concat(bothFigures))
    {
        // The merged rows have no single player's side, so its win rate is left out for them.
        string player = f.Side == BalanceReport.BothSides ? "" : string.Create(CultureInfo.InvariantCulture, $"player's side wins {100 * f.PlayerSideWinRate,5:0.0} %  ");
        // Rates are fractions and times are seconds, hence the factors: 0.525 prints as 52.5 and
        // 750 s as 12.5 min.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f.Difficulty,-6} {BalanceReport.SizeNames[f.Size],-5} {f.Side,-5} {player}ghost wins {100 * f.GhostWinRate,5:0.0} % [{100 * f.GhostWinInterval.low:0.0}, {100 * f.GhostWinInterval.high:0.0}]  median {f.MedianSeconds / 60:0.0} min (p10 {f.P10Seconds / 60:0.0}, p90 {f.P90Seconds / 60:0.0})  time limit {f.TimeLimits}"));
    }
    Console.WriteLine($"wrote {output} and {chart}");
    return 0;
});

var sizeOption = new Option<int>("--size") { Required = true };
var sideOption = new Option<string>("--side") { Required = true };
// Shares its name with the runner's option but takes the seeds themselves, such as "13,14,15", not
// how many to play.
var seedListOption = new Option<string>("--seeds") { Required = true };
var planOption = new Option<int>("--plan") { DefaultValueFactory = _ => -1 };
var difficultyOption = new Option<string>("--difficulty") { DefaultValueFactory = _ => "normal" };
var workerLimitOption = new Option<double>("--limit") { DefaultValueFactory = _ => 1800 };
var worker = new Command("worker", "plays the given seeds in this process, one JSON line per match")
{
    sizeOption, sideOption, seedListOption, workerLimitOption, planOption, difficultyOption,
};
// Plays its seeds one after another. The parent turns a non-zero exit code into an exception
// carrying this process's error output.
worker.SetAction(result =>
{
    if (!DifficultyTable.TryParse(result.GetValue(difficultyOption), out var difficulty))
    {
        Console.Error.WriteLine("--difficulty takes easy, normal or hard.");
        return 2;
    }
    foreach (var s in result.GetValue(seedListOption)!.Split(','))
    {
        var record = BalanceMatch.Play(result.GetValue(sizeOption), result.GetValue(sideOption)!, int.Parse(s, CultureInfo.InvariantCulture),
            result.GetValue(workerLimitOption), result.GetValue(planOption), difficulty);
        // One record must stay on one line: the parent reads line by line, parses those starting
        // with '{' and skips the rest.
        Console.Out.WriteLine(JsonSerializer.Serialize(record, WorkerPool.Json));
        // Hands the record over as soon as its match ends, which lets the parent's progress
        // advance per match.
        Console.Out.Flush();
    }
    return 0;
});
root.Subcommands.Add(worker);
return await root.Parse(args).InvokeAsync();

// Whether the tracked files differ from the commit, the report and the chart this run rewrites left aside.
static bool Changed(string output, string chart) =>
    Git("status", "--porcelain", "--untracked-files=no", "--", ".", ":(exclude)" + output, ":(exclude)" + chart) is not ("" or "unknown");

// Gives git's trimmed output, or "unknown" when git exits with an error or cannot be started, so a
// missing git does not cost a finished run its report.
static string Git(params string[] arguments)
{
    try
    {
        var psi = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: git could block on a full pipe and never exit if the
        // wait came first.
        string text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return p.ExitCode == 0 ? text : "unknown";
    }
    catch (System.ComponentModel.Win32Exception)
    {
        return "unknown";
    }
}
