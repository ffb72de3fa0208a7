using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Runtime;

/// <summary>
/// Plays a <see cref="Recording"/> again in the running world. The player's own state (store, settings, clock, random
/// source, options, the game's parts) is put aside first and comes back untouched when the replay is left; the scene
/// runs on the recording's start and takes only the recording's input. The live input goes to the viewer.
/// <para>
/// The host runs everything through <see cref="Step"/>: one host step is, during a replay, the viewer's live input and
/// then <see cref="Speed"/> steps of the recording (none while paused). A seek forward runs steps without drawing;
/// a seek backwards builds the scene again from the start and runs forward from there. When the recorded scene asks
/// for another scene, or the recording's last step has run, the replay stops there until it is left.
/// </para>
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>The speeds a viewer offers, in steps of the recording per step of the host.</summary>
    public static readonly int[] Speeds = [1, 2, 4, 8];

    private static ReplayPlayer? pending_;

    private readonly List<InputEvent> live_ = new(16);
    private World world_ = null!;
    private LiveState? liveState_;
    private Action<InputEvent>? sessionDelivered_;
    private int cursor_;
    private bool leaving_;
    private bool endLogged_;

    private ReplayPlayer(Recording recording, IReplayViewer? viewer, string returnScene)
    {
        Recording = recording;
        Viewer = viewer;
        ReturnScene = returnScene;
    }

    /// <summary>The replay running now, or null.</summary>
    public static ReplayPlayer? Active { get; private set; }

    /// <summary>Whether a recording is being played again (what it does then is not the player's).</summary>
    public static bool IsWatching => Active is not null;

    /// <summary>
    /// Raised with true once the player's state is put aside and before the recorded scene is built, and with false
    /// once it is back and before the player's scene is built again.
    /// </summary>
    public static event Action<bool>? WatchingChanged;

    /// <summary>
    /// When set, a seek forward runs at most this long in one host step and goes on in the next frames (a windowed
    /// host draws between them); when null (headless, tests) a seek finishes within the step that asked for it.
    /// </summary>
    public static TimeSpan? SeekSlice { get; set; }

    /// <summary>No replay and nobody listening, as at the process's start (see <see cref="EngineState"/>).</summary>
    internal static void ResetState()
    {
        pending_ = null;
        Active = null;
        WatchingChanged = null;
        SeekSlice = null;
    }

    public Recording Recording { get; }

    public IReplayViewer? Viewer { get; }

    /// <summary>The scene the player comes back to.</summary>
    public string ReturnScene { get; }

    /// <summary>Steps of the recording per step of the host.</summary>
    public int Speed { get; set; } = 1;

    public bool Paused { get; set; }

    /// <summary>The last step played (the recording's clock runs while it plays).</summary>
    public long Position => Time.stepCount;

    /// <summary>The step before the first one played.</summary>
    public long StartStep => Recording.Start.Clock.StepCount;

    /// <summary>The last step that can be played.</summary>
    public long LastStep => Recording.LastPlayableStep;

    /// <summary>The scene the recorded scene asked for, which ended the replay; null while it runs.</summary>
    public string? EndedWith { get; private set; }

    /// <summary>Whether nothing more is played: the last step ran, or the scene asked for another.</summary>
    public bool AtEnd => EndedWith is not null || Position >= LastStep;

    /// <summary>Where a seek is going, while it runs.</summary>
    public long? SeekTarget { get; private set; }

    public bool IsSeeking => SeekTarget is not null;

    /// <summary>Steps run by seeks since the replay began (a viewer can tell the player how far it went).</summary>
    public long StepsSeeked { get; private set; }

    /// <summary>Null when the recording can be played here; else why not, in a few words.</summary>
    public static string? CannotPlay(Recording recording)
    {
        if (recording.Incompatibility() is { } why)
        {
            return why;
        }
        if (!SceneManager.Exists(recording.Scene))
        {
            return $"it is of a scene this game does not have ({recording.Scene})";
        }
        return RecordedOptions.Refusal(recording.Start.Options);
    }

    /// <summary>
    /// Plays <paramref name="recording"/> from before the next step; leaving comes back to <paramref name="returnScene"/>.
    /// A replay already running gives way to it (the player's state stays aside).
    /// </summary>
    /// <exception cref="RecordingException">The recording cannot be played here (<see cref="CannotPlay"/>).</exception>
    public static ReplayPlayer Request(Recording recording, IReplayViewer? viewer, string returnScene)
    {
        if (CannotPlay(recording) is { } why)
        {
            throw new RecordingException(why);
        }
        pending_ = new ReplayPlayer(recording, viewer, returnScene);
        return pending_;
    }

    /// <summary>
    /// One step of the host: a requested replay begins; a running replay takes the live input and plays on (or seeks);
    /// with no replay, one step of the world.
    /// </summary>
    public static void Step(World world)
    {
        if (pending_ is { } next)
        {
            pending_ = null;
            next.Begin(world);
        }
        if (Active is { } replay)
        {
            replay.HostStep();
        }
        else
        {
            world.Step();
        }
    }

    /// <summary>
    /// The run is ending during a replay: the player's state comes back (so that what is written on the way out, the
    /// window's place say, is the player's), without building any scene.
    /// </summary>
    public static void Abandon()
    {
        pending_ = null;
        if (Active is not { } replay)
        {
            return;
        }
        Active = null;
        if (replay.world_.Input is { } queue)
        {
            queue.Divert = null;
            queue.Delivered = replay.sessionDelivered_;
        }
        replay.world_.Scenes.Intercept = null;
        replay.liveState_?.GiveBack(replay.world_);
        Application.HoldFocus(false);
        WatchingChanged?.Invoke(false);
    }

    /// <summary>Forgets every replay, begun or asked for, without giving anything back (a new run, or tests).</summary>
    public static void Reset()
    {
        pending_ = null;
        Active = null;
        SeekSlice = null;
        Screen.PinWindowShape(null);
        Application.HoldFocus(false);
    }

    /// <summary>Plays on from <paramref name="step"/> (clamped to the recording): forward at once, backwards from the start.</summary>
    public void SeekTo(long step)
    {
        step = Math.Clamp(step, StartStep, LastStep);
        if (step < Position)
        {
            Build();
        }
        SeekTarget = step > Position ? step : null;
    }

    /// <summary>
    /// Switches the player's own window to fullscreen or back, and remembers it: during a replay the settings the
    /// recording sees are a stand-in, so the viewer's F11 reaches the real window this way.
    /// </summary>
    public static void ToggleLiveFullscreen()
    {
        if (Active?.liveState_ is { } live)
        {
            live.ToggleFullscreen();
        }
        else
        {
            DesktopSettings.ToggleFullscreen();
        }
    }

    /// <summary>Goes back to the player's own scene before the next step.</summary>
    public void Leave() => leaving_ = true;

    private void Begin(World world)
    {
        world_ = world;
        var previous = Active;
        if (previous is not null)
        {
            liveState_ = previous.liveState_;
            sessionDelivered_ = previous.sessionDelivered_;
            previous.Viewer?.Left(previous);
        }
        Active = this;
        if (world.Input is { } queue)
        {
            if (previous is null)
            {
                sessionDelivered_ = queue.Delivered;
            }
            queue.Delivered = null;
            queue.Divert = e => live_.Add(e);
        }
        Application.HoldFocus(true);
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"replay: watching a recording of {Recording.Scene}, steps {Recording.FirstStep} to {LastStep}{(Recording.CutStep is null ? "" : " (cut)")}"));
        Build();
    }

    // Builds the recorded scene from its start: at the first build, the player's state is put aside.
    private void Build()
    {
        world_.Scenes.Intercept = null;
        world_.Input?.Clear();
        world_.Scenes.LoadImmediately(Recording.Scene, () =>
        {
            bool first = liveState_ is null;
            if (first)
            {
                liveState_ = LiveState.PutAside();
            }
            Recording.Start.Apply(world_);
            if (first)
            {
                WatchingChanged?.Invoke(true);
            }
        });
        world_.Scenes.Intercept = OnLoadAsked;
        cursor_ = 0;
        endLogged_ = false;
        EndedWith = null;
        SeekTarget = null;
        Viewer?.Built(this);
    }

    private bool OnLoadAsked(string scene)
    {
        EndedWith ??= scene;
        return true;
    }

    private void HostStep()
    {
        if (live_.Count > 0)
        {
            // The session's own recording keeps the live input: it is what the player did.
            var events = live_.ToArray();
            live_.Clear();
            foreach (var e in events)
            {
                sessionDelivered_?.Invoke(e);
                Viewer?.Live(this, e);
            }
        }
        if (!leaving_ && pending_ is null)
        {
            if (SeekTarget is not null)
            {
                if (SeekSlice is null)
                {
                    RunSeek(null);
                }
            }
            else if (!Paused)
            {
                for (int i = 0; i < Speed && !AtEnd; i++)
                {
                    PlayStep();
                }
            }
        }
        if (leaving_)
        {
            End();
            return;
        }
        Viewer?.Show(this);
    }

    /// <summary>Runs the seek under way for at most <paramref name="budget"/> (to its end when null); true when it is done.</summary>
    public bool RunSeek(TimeSpan? budget)
    {
        if (SeekTarget is not { } target)
        {
            return true;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Position < target && !AtEnd)
        {
            PlayStep();
            StepsSeeked++;
            if (budget is { } b && (StepsSeeked & 63) == 0 && System.Diagnostics.Stopwatch.GetElapsedTime(started) >= b)
            {
                return false;
            }
        }
        SeekTarget = null;
        Viewer?.Show(this);
        return true;
    }

    // One step of the recording: its input for that step, then the world's step.
    private void PlayStep()
    {
        long step = Position + 1;
        var commands = Recording.Commands;
        while (cursor_ < commands.Count && commands[cursor_].Step <= step)
        {
            var c = commands[cursor_++];
            if (c.Event is { } e)
            {
                world_.Input?.Inject(e);
            }
            else if (c.Focus is { } focused)
            {
                Application.SetRecordedPause(!focused);
            }
            else if (c.Size is { } size)
            {
                Screen.PinWindowShape(size);
            }
        }
        world_.Step();
        if (AtEnd && !endLogged_)
        {
            endLogged_ = true;
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"replay: reached its end at step {Position}{(EndedWith is { } scene ? $", where the scene asked for {scene}" : "")}"));
        }
    }

    private void End()
    {
        leaving_ = false;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"replay: left at step {Position}, back to {ReturnScene}"));
        Viewer?.Left(this);
        world_.Scenes.Intercept = null;
        var live = liveState_;
        if (world_.Input is { } queue)
        {
            queue.Divert = null;
            queue.Delivered = sessionDelivered_;
            queue.Clear();
        }
        string scene = SceneManager.Exists(ReturnScene) ? ReturnScene : Recording.Scene;
        world_.Scenes.LoadImmediately(scene, () =>
        {
            live?.GiveBack(world_);
            Active = null;
            Application.HoldFocus(false);
            WatchingChanged?.Invoke(false);
        });
    }

    /// <summary>The player's state while a replay runs.</summary>
    private sealed class LiveState
    {
        private RecordedStart start_ = null!;
        private KeyValueStore store_ = null!;
        private Settings.SettingsState settings_ = null!;
        private IWindow window_ = null!;
        private bool fullscreenChanged_;

        public void ToggleFullscreen()
        {
            window_.SetFullscreen(!window_.IsFullscreen);
            fullscreenChanged_ = true;
        }

        public static LiveState PutAside()
        {
            var state = new LiveState
            {
                start_ = RecordedStart.Capture(withPrefs: false),
                settings_ = Settings.Hold(),
                window_ = DesktopSettings.Window,
            };
            // The recorded settings window may switch fullscreen or resize: only a stand-in hears of it.
            DesktopSettings.Window = new HeadlessWindow { MonitorSize = state.window_.MonitorSize };
            state.store_ = PlayerPrefs.Swap(new KeyValueStore());
            return state;
        }

        public void GiveBack(World world)
        {
            Screen.PinWindowShape(null);
            PlayerPrefs.Swap(store_);
            RecordedOptions.Apply(start_.Options);
            start_.SetEngineState(world);
            ReplayState.Restore(start_.Parts);
            // Last: the parts may have set settings of their own for the replay; none of that stays.
            Settings.Restore(settings_);
            DesktopSettings.Window = window_;
            DesktopSettings.Reload();
            if (fullscreenChanged_)
            {
                DesktopSettings.RememberFullscreen();
            }
        }
    }
}
