using System.Globalization;
using System.Text.Json;
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Ui;
using Engine.Runtime;
using Engine.Storage;

namespace Bedlock.Replays;

/// <summary>
/// The game's own state that a recorded match starts from, besides the engine's: the advertising service (its
/// placements loading or loaded, whether it was started at all, how it fills) and the desktop overlay (the help or
/// settings window open, the step an Esc last closed one). Each is kept as one line in the recording and put back
/// when it is watched, then set back to the player's own.
/// </summary>
public static class ReplayParts
{
    public const string Ads = "ads";
    public const string Overlay = "overlay";
    public const string AutoplayUsed = "autoplay";

    public static void Register()
    {
        ReplayState.Register(Ads, CaptureAds, RestoreAds);
        ReplayState.Register(Overlay, CaptureOverlay, RestoreOverlay);
        // What the run's last match said of the computer playing for the player: a replay's match must not change it.
        ReplayState.Register(AutoplayUsed, () => (Actors.Autoplay.UsedInMatch ? "1" : "0") + (Actors.Autoplay.PlayerSteeredInMatch ? " 1" : " 0"), v =>
        {
            Actors.Autoplay.UsedInMatch = v.StartsWith('1');
            Actors.Autoplay.PlayerSteeredInMatch = v.EndsWith(" 1", StringComparison.Ordinal);
        });
        ReplayPlayer.WatchingChanged -= OnWatchingChanged;
        ReplayPlayer.WatchingChanged += OnWatchingChanged;
    }

    internal sealed class AdsLine
    {
        public bool started { get; set; }
        public string fill { get; set; } = AdSettings.DefaultFill;
        public float video { get; set; } = AdSettings.DefaultVideoSeconds;
        public float load { get; set; } = AdSettings.DefaultLoadSeconds;
        public SimulatedAdSdk.ServiceState service { get; set; } = new();
    }

    private static string CaptureAds() => JsonSerializer.Serialize(new AdsLine
    {
        started = GameServices.IsStarted,
        fill = AdSettings.Fill.ToString().ToLowerInvariant(),
        video = AdSettings.VideoSeconds,
        load = AdSettings.LoadSeconds,
        service = AdBridge.sdk.Snapshot(),
    }, ReplayJsonWriter.Default.AdsLine);

    private static void RestoreAds(string line)
    {
        AdsLine? ads;
        try
        {
            ads = JsonSerializer.Deserialize(line, ReplayJson.Default.AdsLine);
        }
        catch (JsonException)
        {
            ads = null;
        }
        if (ads is null)
        {
            return;
        }
        // The service fills and plays as it did then, whatever this run's settings say.
        Settings.Set(AdSettings.FillName, ads.fill);
        Settings.Set(AdSettings.VideoSecondsName, ads.video.ToString("R", CultureInfo.InvariantCulture));
        Settings.Set(AdSettings.LoadSecondsName, ads.load.ToString("R", CultureInfo.InvariantCulture));
        GameServices.SetStarted(ads.started);
        AdBridge.sdk.SetState(ads.service);
    }

    private static string CaptureOverlay()
    {
        var o = DesktopOverlay.Instance;
        string open = o?.help?.Node.ActiveSelf == true ? "help" : o?.settings?.Node.ActiveSelf == true ? "settings" : "none";
        return string.Create(CultureInfo.InvariantCulture, $"{open} {DesktopOverlay.EscapeStep}");
    }

    private static void RestoreOverlay(string line)
    {
        var w = line.Split(' ');
        if (w.Length != 2 || !long.TryParse(w[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long escape))
        {
            return;
        }
        DesktopOverlay.EscapeStep = escape;
        if (DesktopOverlay.Instance is not { } o)
        {
            return;
        }
        o.settings?.Node.SetActive(false);
        o.help?.Node.SetActive(false);
        if (w[0] == "help")
        {
            o.OpenHelp();
        }
        else if (w[0] == "settings")
        {
            o.OpenSettings();
        }
    }

    private static string language_ = Texts.Chinese;

    internal static void ResetState() => language_ = Texts.Chinese;

    // What a replay shows or does is not the player's: no analytics; afterwards, the language the player had (the
    // recorded player may have switched it in the settings window).
    private static void OnWatchingChanged(bool watching)
    {
        Analytics.Muted = watching;
        if (watching)
        {
            language_ = Texts.Language;
        }
        else
        {
            Texts.Use(language_);
        }
    }
}
