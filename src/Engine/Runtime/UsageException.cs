namespace Engine.Runtime;

/// <summary>
/// A mistake in how the game was started (an option the machine cannot honour, no display), not a fault of the game:
/// the player gets its message in one line and exit code 2, without a stack trace.
/// </summary>
public sealed class UsageException(string message) : UserErrorException(message);
