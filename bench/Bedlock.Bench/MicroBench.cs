using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bedlock.Bench;

/// <summary>
/// The micro-benchmarks on BenchmarkDotNet, in this process, with the bytes each operation allocates: path search
/// (<see cref="PathSearchBenchmarks"/>), contacts (<see cref="ContactBenchmarks"/>) and the operations of a live
/// match's step (<see cref="StepBenchmarks"/>).
/// Usage: micro [BenchmarkDotNet arguments, e.g. --filter *Path*] (build in Release: benchmarks of debug code mean nothing)
/// </summary>
public sealed class MicroBench : IBench
{
    public string Name => "micro";

    public void Run(string[] args)
    {
        var config = DefaultConfig.Instance
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "bedlock-benchmarks"));
        BenchmarkSwitcher.FromTypes([typeof(PathSearchBenchmarks), typeof(ContactBenchmarks), typeof(StepBenchmarks), typeof(FocusBenchmarks)])
            .Run(args.Length > 0 ? args : ["--filter", "*"], config);
    }
}
