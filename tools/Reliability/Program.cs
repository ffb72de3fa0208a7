/*
 * Builds a command tree, parses the arguments against it and returns the chosen action's result as
 * the process exit code. Options are declared once and shared by several commands, so a changed
 * default reaches each command that lists the option. A command must list an option in its braces
 * before its action can read it from the command line. The program also serves as its own child
 * process: KillTest starts this same assembly with kill-child. Every command must be added to root
 * before the last statement parses.
 */
using System.CommandLine;
using System.Diagnostics;
using Bedlock.Reliability;

// The reliability tools: the kill test, the monkey and the fuzzer. Each prints its figures and exits 1 on any failure.
if (args is ["afl", { } aflTarget])
{
    // Before the command-line library is touched: afl.sh instruments it too, and instrumented code may run only
    // inside the fuzzing loop.
    return Afl(aflTarget);
}

var root = new RootCommand("Bedlock's reliability tools: kill, monkey, fuzz (and the children they start).");

var kills = new Option<int>("--kills") { Description = "kills in all", DefaultValueFactory = _ => 1000 };
// The parser takes any integer here; kill, fuzz and monkey clamp it to 1..6 themselves. Without
// the lower bound, 0 would make KillTest.Run start no chain and report zero failures.
var parallel = new Option<int>("--parallel") { Description = "processes at once (at most 6 on a shared machine)", DefaultValueFactory = _ => 4 };
var seed = new Option<int>("--seed") { Description = "seed of the tool's own choices", DefaultValueFactory = _ => 1 };
// Null when the option is absent, and each action then picks its own default. Kill and stall test
// for null a second time to tell a folder they created, which they may delete, from one the caller
// named.
var folder = new Option<string?>("--dir") { Description = "working folder (default: a new temporary one, removed when all went well)" };

var kill = new Command("kill", "SIGKILL children that write the store; check every load after each kill") { kills, parallel, seed, folder };
kill.SetAction(r =>
{
    string dir = r.GetValue(folder) ?? Directory.CreateTempSubdirectory("bedlock-kill-").FullName;
    var clock = Stopwatch.StartNew();
    // Kills are divided among the chains with the remainder going to the first ones: 10 kills over
    // 4 chains give 3, 3, 2 and 2. The seed repeats the random delays before each kill, but not
    // the exact point the child has reached by then.
    var report = KillTest.Run(r.GetValue(kills), Math.Clamp(r.GetValue(parallel), 1, 6), dir, r.GetValue(seed), Console.WriteLine);
    Console.WriteLine($"kill test: {report.Kills} kills, {report.Writes} completed writes, {report.Failures.Count} failures, {clock.Elapsed.TotalSeconds:F0} s");
    foreach (var f in report.Failures)
    {
        Console.WriteLine("  " + f);
    }
    if (report.Failures.Count == 0 && r.GetValue(folder) is null)
    {
        Directory.Delete(dir, recursive: true);
    }
    return report.Failures.Count == 0 ? 0 : 1;
});
root.Subcommands.Add(kill);

var childDir = new Argument<string>("dir");
// KillTest passes this name and the folder as literal arguments, so a rename must be made there
// too. It parses the child's last output line as a number and takes any text on standard error as
// a failure, so nothing else may be printed on this path.
var killChild = new Command("kill-child", "(started by kill) write the store in DIR until killed") { childDir };
killChild.SetAction(r => StoreChild.Run(r.GetValue(childDir)!));
root.Subcommands.Add(killChild);

// The description is built as this statement runs, so FuzzTarget.All is read at the start of every
// command, kill-child included.
var target = new Option<string>("--target") { Description = "what to fuzz: all, or one of " + string.Join(", ", FuzzTarget.All.Select(t => t.Name)), DefaultValueFactory = _ => "all" };
var seconds = new Option<double>("--seconds") { Description = "time per target", DefaultValueFactory = _ => 60 };
var inputs = new Option<long>("--inputs") { Description = "at most this many inputs per target", DefaultValueFactory = _ => long.MaxValue };
var repo = new Option<string>("--repo") { Description = "the repository, where the seed files are", DefaultValueFactory = _ => FuzzRun.FindRepo() };
var fuzz = new Command("fuzz", "the fuzzer's own mutation loop (byte-level and JSON-aware), one process per target") { target, seconds, inputs, parallel, seed, folder, repo };
// Without --dir, findings go to a fixed folder under the temp path, so successive runs share it.
fuzz.SetAction(r => FuzzRun.Start(r.GetValue(target)!, r.GetValue(seconds), r.GetValue(inputs), Math.Clamp(r.GetValue(parallel), 1, 6), r.GetValue(seed),
    r.GetValue(folder) ?? Path.Combine(Path.GetTempPath(), "bedlock-fuzz-findings"), r.GetValue(repo)!));
root.Subcommands.Add(fuzz);

var oneTarget = new Argument<string>("target");
// A command line of exactly afl and a target name returns from the check at the top and does not
// reach this action; the entry still lists the command in the help.
var afl = new Command("afl", "(started by afl-fuzz through SharpFuzz) read one input per run from afl-fuzz") { oneTarget };
afl.SetAction(r => Afl(r.GetValue(oneTarget)!));
root.Subcommands.Add(afl);

var runs = new Option<int>("--runs") { Description = "seeded runs in all", DefaultValueFactory = _ => 100 };
// The default of 36,000 steps at 60 a second is 600 seconds, or ten minutes of game time.
var steps = new Option<long>("--steps") { Description = "steps a run may take at most (60 a second of game time)", DefaultValueFactory = _ => 36_000 };
var monkey = new Command("monkey", "seeded runs with random input over every scene, in parallel processes") { runs, parallel, seed, steps, folder };
monkey.SetAction(r =>
{
    string dir = r.GetValue(folder) ?? Directory.CreateTempSubdirectory("bedlock-monkey-").FullName;
    var clock = Stopwatch.StartNew();
    var report = Monkey.Run(r.GetValue(runs), Math.Clamp(r.GetValue(parallel), 1, 6), r.GetValue(seed), r.GetValue(steps), dir, Console.WriteLine);
    Console.WriteLine($"monkey: {report.Runs} runs, {report.Matches} matches started, {report.Ended} played to a result, {report.Steps} steps, {report.Events} input events, "
        + $"{report.Failures.Count} unhandled exceptions or hangs, {clock.Elapsed.TotalSeconds:F0} s");
    Console.WriteLine("starts: " + string.Join(", ", report.Starts.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key} {kv.Value}")));
    foreach (var f in report.Failures)
    {
        Console.WriteLine("  " + f);
    }
    return report.Failures.Count == 0 ? 0 : 1;
});
root.Subcommands.Add(monkey);

var seedList = new Option<string>("--seeds") { Description = "comma-separated seeds", Required = true };
var monkeyChild = new Command("monkey-child", "(started by monkey) run the given seeds one after another") { seedList, steps, folder };
// Select is lazy, so each seed is parsed only when Monkey.Child enumerates it. An empty piece, as
// in "3,,5", throws at that point.
monkeyChild.SetAction(r => Monkey.Child(r.GetValue(seedList)!.Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)),
    r.GetValue(steps), r.GetValue(folder) ?? Path.GetTempPath()));
root.Subcommands.Add(monkeyChild);

var matchCount = new Option<int>("--matches") { Description = "matches in all", DefaultValueFactory = _ => 200 };
var extremes = new Command("extremes", "catalogues with values at the ends of their ranges, each played in a headless match") { matchCount, seed, folder, repo };
extremes.SetAction(r =>
{
    // Drops whatever this process writes through Console.Error during the matches; the figures and
    // failures below go to standard output.
    Console.SetError(TextWriter.Null);
    string dir = r.GetValue(folder) ?? Directory.CreateTempSubdirectory("bedlock-extremes-").FullName;
    var clock = Stopwatch.StartNew();
    var report = ExtremeCatalogues.Run(r.GetValue(matchCount), r.GetValue(seed), r.GetValue(repo)!, dir, Console.WriteLine);
    // Refused catalogues are only counted: the exit code depends on the failures alone.
    Console.WriteLine($"extremes: {report.Matches} matches, {report.Refused} catalogues refused by the loader, {report.Failures.Count} failures, {clock.Elapsed.TotalSeconds:F0} s");
    foreach (var f in report.Failures)
    {
        Console.WriteLine("  " + f);
    }
    return report.Failures.Count == 0 ? 0 : 1;
});
root.Subcommands.Add(extremes);

var keyCount = new Option<int>("--keys") { Description = "keys in the store", DefaultValueFactory = _ => 4_500_000 };
var changes = new Option<int>("--changes") { Description = "changes of one value, each written at once", DefaultValueFactory = _ => 5 };
var stall = new Command("stall", "how long one change of a large store holds up the step that writes it") { keyCount, changes, folder };
stall.SetAction(r =>
{
    string dir = r.GetValue(folder) ?? Directory.CreateTempSubdirectory("bedlock-stall-").FullName;
    var report = StoreStall.Run(dir, r.GetValue(keyCount), r.GetValue(changes));
    Console.WriteLine(report);
    if (r.GetValue(folder) is null)
    {
        Directory.Delete(dir, recursive: true);
    }
    return 0;
});
root.Subcommands.Add(stall);

return root.Parse(args).Invoke();

static int Afl(string target)
{
    var t = FuzzTarget.Named(target);
    // The target is looked up once, before the loop. Each input is then copied from the stream
    // into an array of its own, and an exception that leaves the callback is what SharpFuzz
    // reports to afl-fuzz as a crash, so catching one here would hide a finding.
    SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        t.Run(memory.ToArray());
    });
    return 0;
}
