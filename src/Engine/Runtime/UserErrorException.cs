namespace Engine.Runtime;

/// <summary>
/// A mistake of the user's rather than a fault of the game: a bad data file, a data folder that cannot be used, a
/// script or scene that does not exist. The program reports its message as one line and exits with
/// <see cref="Application.UserErrorExitCode"/>, without a stack trace.
/// </summary>
public class UserErrorException : Exception
{
    public UserErrorException(string message) : base(message) { }

    public UserErrorException(string message, Exception inner) : base(message, inner) { }
}
