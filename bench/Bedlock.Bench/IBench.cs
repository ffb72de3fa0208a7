namespace Bedlock.Bench;

/// <summary>One benchmark, run by name from the command line.</summary>
public interface IBench
{
    /// <summary>Name given on the command line.</summary>
    string Name { get; }

    /// <summary>Runs the benchmark and writes its figures to standard output.</summary>
    void Run(string[] args);
}
