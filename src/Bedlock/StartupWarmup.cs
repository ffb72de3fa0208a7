using System.Globalization;
using System.Reflection;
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
            MulticastCalls(typeof(Bedlock.Core.GameManager), typeof(Bedlock.Core.GameScene), typeof(Engine.Scenes.World), typeof(Engine.Runtime.Application));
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
    /// The runtime compiles a small method for each type of delegate with more than one handler, when the second
    /// handler is added: a match adds some twenty such handlers to the hub's events as it starts. This has them compiled
    /// here, for the events of <paramref name="types"/>, by adding a method that does nothing to itself for each event's
    /// type; the delegates made are dropped.
    /// </summary>
    private static void MulticastCalls(params Type[] types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        // Methods that do nothing, by their number of parameters.
        var nothings = typeof(StartupWarmup).GetMethods(BindingFlags.NonPublic | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("Nothing", StringComparison.Ordinal))
            .OrderBy(m => m.GetParameters().Length).ToArray();
        var seen = new HashSet<Type>();
        foreach (var type in types)
        {
            foreach (var e in type.GetEvents(all))
            {
                if (e.EventHandlerType is not { } handler || !seen.Add(handler) || handler.GetMethod("Invoke") is not { } invoke)
                {
                    continue;
                }
                var parameters = invoke.GetParameters().Select(p => p.ParameterType).ToArray();
                if (invoke.ReturnType != typeof(void) || parameters.Length >= nothings.Length || parameters.Any(p => p.IsByRef || p.IsPointer || p.IsByRefLike))
                {
                    continue;
                }
                var nothing = parameters.Length == 0 ? nothings[0] : nothings[parameters.Length].MakeGenericMethod(parameters);
                var once = Delegate.CreateDelegate(handler, nothing);
                _ = Delegate.Combine(once, once);
            }
        }
    }

    private static void Nothing0()
    {
    }

    private static void Nothing1<A>(A a)
    {
    }

    private static void Nothing2<A, B>(A a, B b)
    {
    }

    private static void Nothing3<A, B, C>(A a, B b, C c)
    {
    }

    private static void Nothing4<A, B, C, D>(A a, B b, C c, D d)
    {
    }
}
