using System.Text.Json;
using Bedlock.Ads;

namespace Bedlock.Tests.Support;

/// <summary>Reads the analytics file a run left in its data folder.</summary>
public static class AnalyticsFile
{
    /// <summary>The names of the recorded events, in order; none when the file is missing.</summary>
    public static List<string> EventNames(string dataFolder)
    {
        var path = Path.Combine(dataFolder, Analytics.FileName);
        var names = new List<string>();
        if (!File.Exists(path))
        {
            return names;
        }
        // Shared, since a running game may still hold the file open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }
}
