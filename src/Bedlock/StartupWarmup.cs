using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Bedlock;

/// <summary>
/// Readies, on a thread of its own, the parts of the runtime the start of every run uses cold and the main thread
/// reaches only later: the local time of the log lines, the JSON reader, the calls of the events with several handlers,
/// the JSON writer and the console. It only touches what the runtime keeps for the whole process
/// (loaded types, compiled code, the console's writers, the time zone), never the game's state, so a run plays the same
/// with or without it; it is over in a few milliseconds. (The command line is read at once, so it is not readied here:
/// both threads would wait on each other loading the same library.)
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
            _ = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            using (var doc = JsonDocument.Parse("{\"a\": [1, 2.5, \"b\", true, null], // c\n\"d\": {},}",
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            {
                foreach (var entry in doc.RootElement.EnumerateObject())
                {
                    _ = entry.Value.ValueKind;
                }
            }
            foreach (var shape in EventShapes())
            {
                _ = Delegate.Combine(shape, shape);
            }
            // The store and the analytics write with the writer.
            using (var writer = new Utf8JsonWriter(Stream.Null, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("a", 1);
                writer.WriteString("b", "c\u00e9");
                writer.WriteEndObject();
            }
            _ = Console.Out;
            _ = Console.Error;
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here is done, and reported, where the run needs it.
        }
    }

    /// <summary>
    /// One delegate of each shape the events of the hub (<see cref="Bedlock.Core.GameManager"/>), the match's scene, the
    /// world and the application have, reference types standing for any (they share one compiled call). The runtime
    /// compiles a small method for each delegate type with more than one handler when the second handler is added, as
    /// a match does to some twenty of them as it starts; adding one of these to itself has that done here. A test holds
    /// the list to the events.
    /// </summary>
    internal static Delegate[] EventShapes() =>
    [
        new Action(() => { }),
        new Action<object>(_ => { }),
        new Action<bool>(_ => { }),
        new Action<int>(_ => { }),
        new Action<Vector2>(_ => { }),
        new Action<Engine.Input.InputEvent>(_ => { }),
        new Action<bool, int>((_, _) => { }),
        new Action<bool, Vector2>((_, _) => { }),
        new Action<float, int>((_, _) => { }),
        new Action<int, float>((_, _) => { }),
        new Action<int, int>((_, _) => { }),
        new Action<int, object>((_, _) => { }),
        new Action<object, int>((_, _) => { }),
        new Action<int, float, int>((_, _, _) => { }),
        new Action<int, int, int>((_, _, _) => { }),
        new Action<int, int, object>((_, _, _) => { }),
        new Action<int, object, object>((_, _, _) => { }),
        new Action<int, object, Vector2>((_, _, _) => { }),
        new Action<Vector2, int, int>((_, _, _) => { }),
        new Action<Vector2, object, int>((_, _, _) => { }),
        new Action<Vector2, object, bool, bool>((_, _, _, _) => { }),
        new Action<Vector2, object, object, int>((_, _, _, _) => { }),
        new Action<object, object, Vector2, object>((_, _, _, _) => { }),
    ];
}
