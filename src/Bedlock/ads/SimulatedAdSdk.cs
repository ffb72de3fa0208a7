using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Ads;

/// <summary>
/// A stand-in for a phone's advertising service, since a desktop has none. It loads placements after
/// <see cref="AdSettings.LoadSeconds"/>, reports readiness, and shows an advertisement as a full-window overlay
/// (<see cref="SimulatedAdOverlay"/>) that plays for <see cref="AdSettings.VideoSeconds"/>; the setting
/// <see cref="AdSettings.Fill"/> makes it fill always, never, or fail to show. Its clock is unscaled, so it works
/// while the match is paused; while a full-window advertisement is up the game's time scale is 0, as on a phone,
/// where the advertisement sends the game to the background.
/// Callbacks are delivered on the main thread: load and initialisation results during a step, show results
/// from inside the show call, and the end and close of an advertisement during the step that sees them.
/// A rewarded video can be closed at any time, but only one watched to the end rewards; an interstitial can be
/// closed once it has played.
/// </summary>
public sealed partial class SimulatedAdSdk
{
    /// <summary>Code of a load made before a successful initialisation.</summary>
    public const string CodeNotInitialised = "2001";

    /// <summary>Code of a load that found no advertisement (fill "never").</summary>
    public const string CodeNoFill = "4001";

    /// <summary>Code of a rewarded video asked for before it was loaded, or while another advertisement is up.</summary>
    public const string CodeNotReady = "3001";

    /// <summary>Code of a rewarded video that failed to show (fill "fail").</summary>
    public const string CodeShowFailed = "3002";

    private enum Kind
    {
        Banner,
        Interstitial,
        Rewarded,
    }

    private enum State
    {
        Idle,
        Loading,
        Ready,
    }

    private sealed class Placement(string id, Kind kind)
    {
        public readonly string id = id;
        public readonly Kind kind = kind;
        public State state;
        public float loadLeft;
        public bool showWhenLoaded;
    }

    private readonly Dictionary<string, Placement> byId_ = new(StringComparer.Ordinal);
    private readonly List<Placement> placements_ = new(4);
    private IAdInitListener? initListener_;
    private bool initPending_;
    private string? initError_;
    private IBannerAdListener? bannerListener_;
    private IInterstitialAdListener? interstitialListener_;
    private IRewardedVideoAdListener? rewardedListener_;
    private SimulatedAdOverlay? overlay_;
    private Placement? showing_;
    private Placement? shownBanner_;
    private float playLeft_;
    private bool played_;
    private float savedTimeScale_ = 1f;

    /// <summary>Whether the service's own debug lines go to the log.</summary>
    public bool DebugLog { get; private set; }

    public bool IsInitialised { get; private set; }

    /// <summary>Service placement id of the full-window advertisement on screen, or null.</summary>
    public string? ShowingPlacementId => showing_?.id;

    /// <summary>Whether the advertisement on screen may be closed now.</summary>
    public bool CanClose => showing_ is not null && (showing_.kind == Kind.Rewarded || played_);

    /// <summary>Seconds left of the advertisement on screen.</summary>
    public float RemainingSeconds => showing_ is null ? 0f : playLeft_;

    /// <summary>Service placement id of the banner on screen, or null.</summary>
    public string? ShownBannerId => shownBanner_?.id;

    /// <summary>The user's data-consent level; a desktop build never asks, so it is unknown.</summary>
    public string GetDataConsent() => "UNKNOWN";

    /// <summary>Whether the traffic comes from the EU; not known on a desktop, so no.</summary>
    public bool IsEUTraffic() => false;

    public void SetLogDebug(bool enabled) => DebugLog = enabled;

    /// <summary>Starts the service; the listener hears the result during the next step.</summary>
    public void Init(string appId, string appKey, IAdInitListener listener)
    {
        EnsureOverlay();
        initListener_ = listener;
        // The message names what is wrong, never the value: the key is a secret.
        initError_ = !PlacementFormat().IsMatch(appId) ? "invalid appID"
            : !KeyFormat().IsMatch(appKey) ? "invalid appKey"
            : null;
        initPending_ = true;
        if (DebugLog)
        {
            Debug.Log($"ad sdk: simulated service, fill {AdSettings.Fill}, advertisements of {AdSettings.VideoSeconds} s");
        }
    }

    public void SetBannerListener(IBannerAdListener listener) => bannerListener_ = listener;

    public void SetInterstitialListener(IInterstitialAdListener listener) => interstitialListener_ = listener;

    public void SetRewardedListener(IRewardedVideoAdListener listener) => rewardedListener_ = listener;

    /// <summary>Loads a banner of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void LoadBanner(string placementId, int width, int height)
    {
        _ = (width, height);
        Load(placementId, Kind.Banner);
    }

    /// <summary>Shows the banner at <paramref name="position"/>, or as soon as it has loaded when it is loading.</summary>
    public void ShowBanner(string placementId, AdBannerPosition position)
    {
        _ = position;
        EnsureOverlay();
        var p = Get(placementId, Kind.Banner);
        if (p.state == State.Loading)
        {
            p.showWhenLoaded = true;
        }
        else if (p.state == State.Ready)
        {
            DisplayBanner(p);
        }
    }

    /// <summary>Takes the banner off the screen and forgets it; it must be loaded again.</summary>
    public void DestroyBanner(string placementId)
    {
        var p = Get(placementId, Kind.Banner);
        p.state = State.Idle;
        p.showWhenLoaded = false;
        if (shownBanner_ == p)
        {
            shownBanner_ = null;
            overlay_?.HideBanner();
        }
    }

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        _ = extras;
        Load(placementId, Kind.Interstitial);
    }

    public bool IsInterstitialReady(string placementId) => IsReady(placementId, Kind.Interstitial);

    /// <summary>Shows a loaded interstitial; reports a failure to show when it is not loaded or another advertisement is up.</summary>
    public void ShowInterstitial(string placementId)
    {
        EnsureOverlay();
        var p = Get(placementId, Kind.Interstitial);
        if (p.state != State.Ready || showing_ is not null || AdSettings.Fill == AdFill.Fail)
        {
            interstitialListener_?.OnInterstitialAdFailedToShow(placementId);
            return;
        }
        Open(p);
        interstitialListener_?.OnInterstitialAdShow(placementId);
        interstitialListener_?.OnInterstitialAdStartPlayingVideo(placementId);
    }

    public void LoadRewarded(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        _ = extras;
        Load(placementId, Kind.Rewarded);
    }

    public bool IsRewardedReady(string placementId) => IsReady(placementId, Kind.Rewarded);

    /// <summary>Shows a loaded rewarded video; reports a playback failure when it cannot.</summary>
    public void ShowRewarded(string placementId)
    {
        EnsureOverlay();
        var p = Get(placementId, Kind.Rewarded);
        if (p.state != State.Ready || showing_ is not null)
        {
            rewardedListener_?.OnRewardedVideoAdPlayFail(placementId, CodeNotReady, "no video is ready");
            return;
        }
        if (AdSettings.Fill == AdFill.Fail)
        {
            rewardedListener_?.OnRewardedVideoAdPlayFail(placementId, CodeShowFailed, "the video failed to show");
            return;
        }
        Open(p);
        rewardedListener_?.OnRewardedVideoAdPlayStart(placementId);
    }

    /// <summary>What the close button does: closes the advertisement on screen when it may be closed.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }
        var p = showing_!;
        bool rewarded = played_;
        showing_ = null;
        overlay_?.HideAdvertisement();
        Time.timeScale = savedTimeScale_;
        if (p.kind == Kind.Interstitial)
        {
            interstitialListener_?.OnInterstitialAdClose(p.id);
        }
        else
        {
            rewardedListener_?.OnRewardedVideoAdPlayClosed(p.id, rewarded);
        }
    }

    /// <summary>What a tap on the advertisement does.</summary>
    public void Click()
    {
        if (showing_ is null)
        {
            return;
        }
        if (showing_.kind == Kind.Interstitial)
        {
            interstitialListener_?.OnInterstitialAdClick(showing_.id);
        }
        else
        {
            rewardedListener_?.OnRewardedVideoAdPlayClicked(showing_.id);
        }
    }

    /// <summary>Advances the service's clock by unscaled seconds; its overlay calls this once per step.</summary>
    internal void Tick(float seconds)
    {
        if (initPending_)
        {
            initPending_ = false;
            IsInitialised = initError_ is null;
            if (initError_ is null)
            {
                initListener_?.OnSuccess();
            }
            else
            {
                initListener_?.OnFail(initError_);
            }
        }
        // By index: a callback may add a placement, which then waits for the next step.
        int count = placements_.Count;
        for (int i = 0; i < count; i++)
        {
            var p = placements_[i];
            if (p.state != State.Loading)
            {
                continue;
            }
            p.loadLeft -= seconds;
            if (p.loadLeft <= 0f)
            {
                FinishLoad(p);
            }
        }
        if (showing_ is not null && !played_)
        {
            playLeft_ = MathF.Max(0f, playLeft_ - seconds);
            overlay_?.SetRemaining(playLeft_);
            if (playLeft_ <= 0f)
            {
                Played();
            }
        }
    }

    private void Load(string placementId, Kind kind)
    {
        EnsureOverlay();
        var p = Get(placementId, kind);
        // A placement that is loading or loaded is left as it is, as services do.
        if (p.state != State.Idle)
        {
            return;
        }
        p.state = State.Loading;
        p.loadLeft = AdSettings.LoadSeconds;
    }

    private void FinishLoad(Placement p)
    {
        string? code = !IsInitialised ? CodeNotInitialised : AdSettings.Fill == AdFill.Never ? CodeNoFill : null;
        if (code is not null)
        {
            p.state = State.Idle;
            p.showWhenLoaded = false;
            string message = code == CodeNoFill ? "no fill" : "the service is not initialised";
            switch (p.kind)
            {
                case Kind.Banner:
                    bannerListener_?.OnAdLoadFail(p.id, code, message);
                    break;
                case Kind.Interstitial:
                    interstitialListener_?.OnInterstitialAdLoadFail(p.id, code, message);
                    break;
                default:
                    rewardedListener_?.OnRewardedVideoAdLoadFail(p.id, code, message);
                    break;
            }
            return;
        }
        p.state = State.Ready;
        switch (p.kind)
        {
            case Kind.Banner:
                bannerListener_?.OnAdLoad(p.id);
                if (p.showWhenLoaded && p.state == State.Ready)
                {
                    DisplayBanner(p);
                }
                break;
            case Kind.Interstitial:
                interstitialListener_?.OnInterstitialAdLoad(p.id);
                break;
            default:
                rewardedListener_?.OnRewardedVideoAdLoaded(p.id);
                break;
        }
    }

    private void DisplayBanner(Placement p)
    {
        p.showWhenLoaded = false;
        // Failing to show a banner has no callback: it just does not appear.
        if (shownBanner_ == p || AdSettings.Fill == AdFill.Fail)
        {
            return;
        }
        shownBanner_ = p;
        EnsureOverlay()?.ShowBanner(p.id);
        bannerListener_?.OnAdImpress(p.id);
    }

    private void Open(Placement p)
    {
        // Shown once: the next show needs a new load.
        p.state = State.Idle;
        showing_ = p;
        played_ = false;
        playLeft_ = AdSettings.VideoSeconds;
        savedTimeScale_ = Time.timeScale;
        Time.timeScale = 0f;
        EnsureOverlay()?.ShowAdvertisement(p.id, p.kind == Kind.Rewarded, playLeft_);
    }

    private void Played()
    {
        var p = showing_!;
        played_ = true;
        overlay_?.SetPlayed(p.kind == Kind.Rewarded);
        if (p.kind == Kind.Interstitial)
        {
            interstitialListener_?.OnInterstitialAdEndPlayingVideo(p.id);
        }
        else
        {
            rewardedListener_?.OnRewardedVideoAdPlayEnd(p.id);
            // The end callback may have asked for something that closed this advertisement.
            if (showing_ == p)
            {
                rewardedListener_?.OnReward(p.id);
            }
        }
    }

    private bool IsReady(string placementId, Kind kind) => byId_.TryGetValue(placementId, out var p) && p.kind == kind && p.state == State.Ready;

    private Placement Get(string placementId, Kind kind)
    {
        if (byId_.TryGetValue(placementId, out var p))
        {
            if (p.kind != kind)
            {
                throw new ArgumentException($"Placement {placementId} is a {p.kind} placement, not a {kind} one.", nameof(placementId));
            }
            return p;
        }
        p = new Placement(placementId, kind);
        byId_.Add(placementId, p);
        placements_.Add(p);
        return p;
    }

    /// <summary>What the service holds between two scenes, for a recording: see <see cref="SetState"/>.</summary>
    internal ServiceState Snapshot() => new()
    {
        initialised = IsInitialised,
        initPending = initPending_,
        initError = initError_,
        placements = placements_.Select(p => new PlacementState(p.id, (int)p.kind, (int)p.state, p.loadLeft, p.showWhenLoaded)).ToList(),
        banner = shownBanner_?.id,
        showing = showing_?.id,
        played = played_,
        playLeft = playLeft_,
        savedTimeScale = savedTimeScale_,
    };

    /// <summary>
    /// Puts the service back as <paramref name="state"/> says: its placements loading or loaded as they were, the same
    /// banner up (or none) and the same advertisement on screen (or none). The listeners stay as they are.
    /// </summary>
    internal void SetState(ServiceState state)
    {
        IsInitialised = state.initialised;
        initPending_ = state.initPending;
        initError_ = state.initError;
        byId_.Clear();
        placements_.Clear();
        foreach (var s in state.placements)
        {
            var p = new Placement(s.id, (Kind)s.kind) { state = (State)s.state, loadLeft = s.loadLeft, showWhenLoaded = s.showWhenLoaded };
            byId_.Add(p.id, p);
            placements_.Add(p);
        }
        shownBanner_ = state.banner is { } b && byId_.TryGetValue(b, out var banner) ? banner : null;
        showing_ = state.showing is { } sh && byId_.TryGetValue(sh, out var shown) ? shown : null;
        played_ = state.played;
        playLeft_ = state.playLeft;
        savedTimeScale_ = state.savedTimeScale;
        if (EnsureOverlay() is { } overlay)
        {
            overlay.HideAdvertisement();
            overlay.HideBanner();
            if (showing_ is not null)
            {
                overlay.ShowAdvertisement(showing_.id, showing_.kind == Kind.Rewarded, playLeft_);
                if (played_)
                {
                    overlay.SetPlayed(showing_.kind == Kind.Rewarded);
                }
            }
            if (shownBanner_ is not null)
            {
                overlay.ShowBanner(shownBanner_.id);
            }
        }
    }

    /// <summary>The service's state as <see cref="Snapshot"/> and <see cref="SetState"/> pass it (written as JSON in recordings).</summary>
    internal sealed class ServiceState
    {
        public bool initialised { get; set; }
        public bool initPending { get; set; }
        public string? initError { get; set; }
        public List<PlacementState> placements { get; set; } = new();
        public string? banner { get; set; }
        public string? showing { get; set; }
        public bool played { get; set; }
        public float playLeft { get; set; }
        public float savedTimeScale { get; set; } = 1f;
    }

    internal sealed record PlacementState(string id, int kind, int state, float loadLeft, bool showWhenLoaded);

    /// <summary>The overlay that draws this service and drives its clock, made in the current world when missing.</summary>
    internal SimulatedAdOverlay? EnsureOverlay()
    {
        var world = World.Current;
        if (world is null)
        {
            return overlay_;
        }
        if (overlay_ is null || overlay_.IsDestroyed || overlay_.Node.World != world)
        {
            overlay_ = SimulatedAdOverlay.Create(this, world);
            if (showing_ is not null)
            {
                overlay_.ShowAdvertisement(showing_.id, showing_.kind == Kind.Rewarded, playLeft_);
                if (played_)
                {
                    overlay_.SetPlayed(showing_.kind == Kind.Rewarded);
                }
            }
            if (shownBanner_ is not null)
            {
                overlay_.ShowBanner(shownBanner_.id);
            }
        }
        return overlay_;
    }

    [GeneratedRegex("^[a-z][0-9a-f]{13}$")]
    private static partial Regex PlacementFormat();

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex KeyFormat();
}
