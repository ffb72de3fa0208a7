using System.Diagnostics;
using System.Text.Json;
using Spectre.Console;

namespace Bedlock.Balance;

/// <summary>
/// Plays the matches in parallel worker processes (the engine keeps one world, one clock and one store per process,
/// so matches cannot share one), each worker a run of this program with the "worker" command playing a short list of
/// seeds and printing one JSON line per match. Shows a progress bar on a terminal, plain lines otherwise.
/// </summary>
public sealed class WorkerPool(int workers, double limitSeconds, IReadOnlyList<string>? workerCommand = null)
{
    /// <summary>Matches one worker plays before it ends; a fresh process pays the compilation of the game once more.</summary>
    public const int MatchesPerWorker = 12;

    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly object lock_ = new();

    /// <summary>
    /// Plays every seed in every group: a size, a side, the build plan of the player's hero (−1: its own draw) and the
    /// difficulty ("easy", "normal", "hard").
    /// </summary>
    public async Task<List<MatchRecord>> PlayAsync(IReadOnlyList<(int size, string side, int plan, string difficulty)> groups, IReadOnlyList<int> seeds)
    {
        var jobs = new List<Job>();
        foreach (var (size, side, plan, difficulty) in groups)
        {
            foreach (var chunk in seeds.Chunk(MatchesPerWorker))
            {
                jobs.Add(new Job(size, side, plan, difficulty, chunk));
            }
        }
        int total = groups.Count * seeds.Count;
        var records = new List<MatchRecord>(total);
        bool bar = !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        if (bar)
        {
            await AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .StartAsync(async ctx =>
                {
                    var task = ctx.AddTask($"{total} matches", maxValue: total);
                    await RunAll(jobs, records, () => task.Increment(1));
                });
        }
        else
        {
            int done = 0;
            int step = Math.Max(1, total / 20);
            await RunAll(jobs, records, () =>
            {
                if (++done % step == 0 || done == total)
                {
                    Console.WriteLine($"{done}/{total} matches");
                }
            });
        }
        return records.OrderBy(r => DifficultyOrder(r.Difficulty)).ThenBy(r => r.Size).ThenBy(r => r.Side, StringComparer.Ordinal)
            .ThenBy(r => r.PlayerPlan).ThenBy(r => r.Seed).ToList();
    }

    /// <summary>Easy, normal, hard, in that order.</summary>
    public static int DifficultyOrder(string difficulty) => difficulty switch { "easy" => 0, "normal" => 1, "hard" => 2, _ => 3 };

    private sealed record Job(int Size, string Side, int Plan, string Difficulty, int[] Seeds);

    private async Task RunAll(List<Job> jobs, List<MatchRecord> records, Action played)
    {
        using var slots = new SemaphoreSlim(workers);
        var tasks = jobs.Select(async job =>
        {
            await slots.WaitAsync();
            try
            {
                await RunWorker(job, records, played);
            }
            finally
            {
                slots.Release();
            }
        }).ToList();
        await Task.WhenAll(tasks);
    }

    private async Task RunWorker(Job job, List<MatchRecord> records, Action played)
    {
        var (size, side, plan, difficulty, seeds) = job;
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = workerCommand ?? SelfCommand();
        psi.FileName = command[0];
        foreach (var a in command.Skip(1).Concat(WorkerArguments(size, side, plan, difficulty, seeds, limitSeconds)))
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
        var errors = process.StandardError.ReadToEndAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (!line.StartsWith('{'))
            {
                continue;
            }
            var record = JsonSerializer.Deserialize<MatchRecord>(line, Json) ?? throw new InvalidDataException("empty record: " + line);
            lock (lock_)
            {
                records.Add(record);
                played();
            }
        }
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"worker for size {size} {side} plan {plan} {difficulty} seeds {seeds[0]}..{seeds[^1]} failed ({process.ExitCode}): {await errors}");
        }
    }

    /// <summary>This program again: its own executable, or the runtime with its assembly when started through it.</summary>
    public static IReadOnlyList<string> SelfCommand()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(self) == "dotnet" ? [self, typeof(WorkerPool).Assembly.Location] : [self];
    }

    /// <summary>The command line of a worker playing <paramref name="seeds"/>.</summary>
    public static IEnumerable<string> WorkerArguments(int size, string side, int plan, string difficulty, int[] seeds, double limitSeconds) =>
    [
        "worker", "--size", size.ToString(System.Globalization.CultureInfo.InvariantCulture), "--side", side,
        "--plan", plan.ToString(System.Globalization.CultureInfo.InvariantCulture), "--difficulty", difficulty,
        "--seeds", string.Join(',', seeds), "--limit", limitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    ];
}
