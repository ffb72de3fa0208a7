using System.Globalization;
using System.Text.Json;

namespace Bedlock;

/// <summary>
/// Readies, on a thread of its own, the parts of the runtime the start of every run uses cold and the main thread
/// reaches only later: the console, the local time of the log lines, the JSON
/// reader. It only touches what the runtime keeps for the whole process (loaded types, the console's writers, the
/// time zone), never the game's state, so a run plays the same with or without it; it is over in a few milliseconds.
/// </summary>
public static class StartupWarmup
{
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            // In the order the main thread needs them.
            _ = Console.Out;
            _ = Console.Error;
            _ = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            using var doc = JsonDocument.Parse("{\"a\": [1, 2.5, \"b\", true, null], // c\n\"d\": {},}",
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                _ = entry.Value.ValueKind;
            }
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here is done, and reported, where the run needs it.
        }
    }
}
