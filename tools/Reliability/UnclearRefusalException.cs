namespace Bedlock.Reliability;

/// <summary>A fuzzed input that was refused without a clear message: a finding, like a crash.</summary>
public sealed class UnclearRefusalException(string message) : Exception(message);
