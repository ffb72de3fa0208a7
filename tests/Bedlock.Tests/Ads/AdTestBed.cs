using System.Globalization;
using System.Text.Json;
using Bedlock.Ads;
using Bedlock.Tests.Support;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Ads;

/// <summary>
/// A fresh world, advertising service, analytics file (in a temporary folder) and ad manager, with the debug
/// log captured. Advertisements play for <c>videoSeconds</c> and load in 0.1 s unless told otherwise.
/// </summary>
internal sealed class AdTestBed : IDisposable
{
    public const float LoadSeconds = 0.1f;

    private readonly StringWriter err_ = new();
    private int logStart_;

    public AdTestBed(string fill = "always", float videoSeconds = 1f)
    {
        Settings.Clear();
        Settings.Set(AdSettings.FillName, fill);
        Settings.Set(AdSettings.VideoSecondsName, videoSeconds.ToString(CultureInfo.InvariantCulture));
        Settings.Set(AdSettings.LoadSecondsName, LoadSeconds.ToString(CultureInfo.InvariantCulture));
        Console.SetError(err_);
        Tw = new TestWorld();
        AdBridge.Reset();
        Analytics.Reset();
        Analytics.Start(AdSettings.DefaultAnalyticsKey, AdSettings.DefaultAnalyticsChannel, Dir.Path);
        Manager = new Node("ADManager").AddComponent<ADManager>();
        VideoSeconds = videoSeconds;
    }

    public TestWorld Tw { get; }

    public TempDir Dir { get; } = new();

    public ADManager Manager { get; }

    public float VideoSeconds { get; }

    public SimulatedAdSdk Sdk => AdBridge.sdk;

    public SimulatedAdOverlay Overlay => Sdk.EnsureOverlay()!;

    public void SetFill(string fill) => Settings.Set(AdSettings.FillName, fill);

    /// <summary>Initialises the service and waits until every placement has loaded (or failed to).</summary>
    public void Init()
    {
        AdBridge.InitSDK();
        WaitForLoads();
    }

    public void WaitForLoads() => Tw.Seconds(LoadSeconds + 0.05f);

    /// <summary>Plays the advertisement on screen to its end.</summary>
    public void Watch() => Tw.Seconds(VideoSeconds + 0.05f);

    /// <summary>Taps the overlay's close button.</summary>
    public void Close() => Overlay.closeButton.Click();

    /// <summary>Whole log entries (without their timestamps) since the start or the last <see cref="ClearLog"/>,
    /// leaving out the lines of the service itself, the analytics and the settings.</summary>
    public List<string> Log
    {
        get
        {
            var lines = new List<string>();
            string text = err_.ToString()[logStart_..];
            foreach (string entry in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                // "yyyy-MM-dd HH:mm:ss.fff " comes first.
                string message = entry[24..];
                if (!message.StartsWith("ad sdk:", StringComparison.Ordinal)
                    && !message.StartsWith("analytics:", StringComparison.Ordinal)
                    && !message.StartsWith("settings:", StringComparison.Ordinal))
                {
                    lines.Add(message);
                }
            }
            return lines;
        }
    }

    /// <summary>Everything written to the log, unfiltered.</summary>
    public string RawLog => err_.ToString();

    public void ClearLog() => logStart_ = err_.ToString().Length;

    /// <summary>The recorded analytics events, parsed, in order.</summary>
    public List<JsonElement> AnalyticsLines()
    {
        var result = new List<JsonElement>();
        string path = Path.Combine(Dir.Path, Analytics.FileName);
        if (!File.Exists(path))
        {
            return result;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            result.Add(doc.RootElement.Clone());
        }
        return result;
    }

    public List<string> AnalyticsEventNames() => AnalyticsLines().Select(e => e.GetProperty("event").GetString()!).ToList();

    public void Dispose()
    {
        Tw.Dispose();
        Dir.Dispose();
    }
}
