namespace Engine.Diagnostics;

/// <summary>The debug log: one line per call.</summary>
public static class Debug
{
    public static void Log(string message) => Console.Error.WriteLine(message);
}
