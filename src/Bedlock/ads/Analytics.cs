using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;

namespace Bedlock.Ads;

/// <summary>
/// The analytics service: records named events as JSON lines in the data folder, one object per line
/// ({"time": UTC ISO 8601, "event": name, "params": {}}), so a later upload or a reader can take them from there.
/// Every line is handed to the OS when written, so a crash loses nothing already recorded.
/// Events recorded before <see cref="Start"/> are dropped. The key is a secret and never written or logged.
/// </summary>
public static partial class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding utf8_ = new(encoderShouldEmitUTF8Identifier: false);
    private static StreamWriter? file_;
    private static bool dropNoted_;

    /// <summary>Path of the events file once started, else null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The channel given to <see cref="Start"/>.</summary>
    public static string? Channel { get; private set; }

    /// <summary>Whether each recorded event also goes to the debug log.</summary>
    public static bool LogEnabled { get; private set; }

    public static bool IsStarted => file_ is not null;

    /// <summary>While set, events are dropped: a match watched again is not played, and records nothing.</summary>
    public static bool Muted { get; set; }

    /// <summary>
    /// Starts recording into <paramref name="dataFolder"/>/analytics.jsonl (appending), replacing an earlier start.
    /// A key or channel not in the expected format is reported by name and used anyway.
    /// </summary>
    public static void Start(string appKey, string channel, string dataFolder)
    {
        Stop();
        if (!KeyFormat().IsMatch(appKey))
        {
            Debug.LogWarning($"analytics: the setting {AdSettings.AnalyticsKeyName} is not 24 hexadecimal digits");
        }
        if (!ChannelFormat().IsMatch(channel))
        {
            Debug.LogWarning($"analytics: the setting {AdSettings.AnalyticsChannelName} is not six lowercase letters");
        }
        string path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        try
        {
            Directory.CreateDirectory(dataFolder);
            var stream = AppendFile.Open(path);
            file_ = new StreamWriter(stream, utf8_) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"analytics: cannot open {path} ({e.Message}); events are not recorded");
            return;
        }
        FilePath = path;
        Channel = channel;
        dropNoted_ = false;
        Debug.Log($"analytics: recording to {path}, channel {channel}");
    }

    /// <summary>Also writes every recorded event to the debug log.</summary>
    public static void SetLogEnabled(bool enabled) => LogEnabled = enabled;

    /// <summary>Records the event <paramref name="eventName"/>.</summary>
    public static void Event(string eventName)
    {
        if (Muted)
        {
            return;
        }
        if (LogEnabled)
        {
            Debug.Log("analytics: " + eventName);
        }
        if (file_ is null)
        {
            if (!dropNoted_)
            {
                dropNoted_ = true;
                Debug.Log("analytics: not started; events are not recorded");
            }
            return;
        }
        try
        {
            file_.Write(Line(DateTime.UtcNow, eventName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Debug.LogWarning($"analytics: writing {FilePath} failed ({e.Message}); events are not recorded");
            Stop();
        }
    }

    /// <summary>Closes the events file; later events are dropped until the next start.</summary>
    public static void Stop()
    {
        try
        {
            file_?.Dispose();
        }
        catch (IOException)
        {
            // Every line was flushed when written.
        }
        file_ = null;
        FilePath = null;
        Channel = null;
    }

    /// <summary>Forgets the log switch too, as at application start.</summary>
    internal static void Reset()
    {
        Stop();
        LogEnabled = false;
        dropNoted_ = false;
        Muted = false;
    }

    /// <summary>One line of the events file, ending in a newline.</summary>
    internal static string Line(DateTime utc, string eventName)
    {
        using var buffer = new MemoryStream(96);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return utf8_.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    [GeneratedRegex("^[0-9a-fA-F]{24}$")]
    private static partial Regex KeyFormat();

    [GeneratedRegex("^[a-z]{6}$")]
    private static partial Regex ChannelFormat();
}
