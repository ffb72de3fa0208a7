using Engine.Audio;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Engine.Runtime;

/// <summary>
/// Runs the game: opens the data folder (store, settings, log), makes the world, loads the first scene and
/// loops. Windowed, fixed 60 Hz steps are decoupled from drawing with an accumulator (at most
/// <see cref="MaxStepsPerFrame"/> steps per frame, the rest dropped, so a stall never snowballs); headless,
/// steps run back to back. A windowed run that takes pictures draws every step, however slowly its frames come: a
/// picture first drawn in a frame takes the next place in the atlas, so frames that each ran several steps, as a busy
/// machine's do, would put the pictures elsewhere and a screenshot would not be the same from run to run.
/// </summary>
public sealed class GameHost
{
    /// <summary>Steps one frame may run before the remaining time is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>Longest frame the accumulator takes in; a longer stall counts as this.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private readonly HostOptions options_;
    private List<ScriptCommand> script_ = new();
    private int scriptIndex_;
    // Screenshots asked for the coming frame; several may fall on one step.
    private readonly List<string> pendingScreenshots_ = new(2);
    private bool screenshotDone_;
    // Whether every step is drawn, one a frame: a windowed run that takes pictures.
    private bool drawsEveryStep_;
    private RunRecorder? recorder_;
    private long currentStep_;
    private (int Width, int Height) recordedSize_;
    // Steps the host ran. The same as the clock's steps, but for the clock of a recording being played again: scripts,
    // limits and pictures count the host's.
    private long hostSteps_;

    /// <summary>How long one frame of a windowed run may spend seeking a replay before it draws.</summary>
    public static readonly TimeSpan SeekSlice = TimeSpan.FromMilliseconds(40);

    public GameHost(HostOptions options)
    {
        options_ = options;
    }

    /// <summary>The script this run is recorded in (input and start, for --script to play it again); null before the run or when it could not be made.</summary>
    public string? RecordingPath { get; private set; }

    /// <summary>Optional: called before each step with its number, to feed input as the run goes (the monkey does).</summary>
    public Action<long>? BeforeStep { get; set; }

    /// <summary>The world being run.</summary>
    public World World { get; private set; } = null!;

    /// <summary>
    /// The clock as the run stopped, before anything was put away: a run that watched a recording ends on the
    /// recording's clock, and its result line says so.
    /// </summary>
    public Clock EndClock { get; private set; }

    /// <summary>Raised once the run has stopped, before anything is put away: the world is still as the run left it.</summary>
    public event Action? Stopped;

    /// <summary>Frames drawn per second over the last windowed run.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Its input queue (scripts and tests feed it).</summary>
    public InputQueue Input { get; private set; } = null!;

    /// <summary>
    /// Optional: told the length of every world step in <see cref="System.Diagnostics.Stopwatch"/> ticks, right after
    /// the step. For benchmarks; the clock is read only while it is set.
    /// </summary>
    public Action<long>? StepTimed { get; set; }

    /// <summary>Raised once the world exists, before the first scene is loaded: for what lives across every scene.</summary>
    public event Action<World>? WorldCreated;

    /// <summary>For a run that watches a recording (<see cref="HostOptions.WatchFile"/>): the viewer to watch it with.</summary>
    public Func<Recording, IReplayViewer?>? WatchViewer { get; set; }

    /// <summary>Where a watching run goes when the player leaves the replay.</summary>
    public string? WatchReturnScene { get; set; }

    /// <summary>
    /// Sets everything up and runs until the window closes, a limit is reached or the game quits;
    /// <paramref name="firstScene"/> is loaded unless the options name another. Returns the exit code.
    /// </summary>
    public int Run(string firstScene, IPlatform? platform = null)
    {
        Application.Reset();
        ReplayPlayer.Reset();
        Time.Reset();
        hostSteps_ = 0;
        // Every mistake in what was asked for is reported before anything is opened.
        _ = Assets.Root;
        var run = options_.ScriptFile is null ? new RunScript() : InputScript.ParseRun(InputScript.ReadFile(options_.ScriptFile, "--script"), options_.ScriptFile);
        Recording? watched = options_.WatchFile is { } watchFile ? ReadRecording(watchFile) : null;
        script_ = run.Commands;
        // A recorded run is played from where it started: its seed, options and store, its window's size.
        int seed = run.Seed ?? options_.Seed;
        GameRandom.Init(seed);
        if (run.Seed is not null)
        {
            RecordedOptions.Apply(run.Options);
            options_.Size ??= run.Size;
        }
        CheckWritable(options_.ScreenshotPath, "--screenshot");
        foreach (var c in script_)
        {
            CheckWritable(c.ScreenshotPath, $"the screenshot of {options_.ScriptFile} at step {c.Step}");
        }
        bool windowed = !options_.Headless;
        drawsEveryStep_ = windowed && (options_.ScreenshotPath is not null || script_.Exists(c => c.ScreenshotPath is not null));
        if (windowed && platform is null)
        {
            throw new InvalidOperationException("A windowed run needs a platform.");
        }
        string dataDir = DataFolder.Resolve(options_.DataDir);
        DataFolderLock? folderLock = null;
        RunRecorder? recorder = null;
        Action<bool>? onPause = null;
        bool completed = false;
        try
        {
            folderLock = DataFolderLock.TryAcquire(dataDir);
            Debug.Verbose = options_.Verbose;
            Debug.OpenLogFile(Path.Combine(dataDir, DataFolder.LogFileName));
            // The first line of every run says which build wrote what follows.
            string commit = ProductVersion.Commit is { } revision ? $"commit {revision}, " : "";
            Debug.Log($"Bedlock {ProductVersion.Text} ({commit}{System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) started");
            // A game that does not own the folder, or plays a recorded run again, keeps setting changes to itself.
            Settings.Load(Path.Combine(dataDir, DataFolder.SettingsFileName),
                folderLock is null ? "another running copy of the game owns the data folder"
                : run.Prefs is not null ? "a recorded run is played again" : null);
            DesktopSettings.Load(options_.ShowFps);
            DesktopSettings.Window = new HeadlessWindow();
            string prefs = Path.Combine(dataDir, DataFolder.PrefsFileName);
            if (folderLock is null)
            {
                PlayerPrefs.OpenWithoutSaving(prefs, "belongs to another running copy of the game (the data folder is locked)");
            }
            else if (run.Prefs is not null)
            {
                // A replay must not change the player's save.
                PlayerPrefs.OpenWithoutSaving(prefs, "is not written while a recorded run is played again");
            }
            else
            {
                PlayerPrefs.Open(prefs);
            }
            if (run.Prefs is { } startPrefs)
            {
                PlayerPrefs.DeleteAll();
                foreach (var (key, value) in startPrefs)
                {
                    PlayerPrefs.SetInt(key, value);
                }
            }
            if (windowed)
            {
                platform!.Open(options_);
                if (platform is IWindow window)
                {
                    DesktopSettings.Window = window;
                }
            }
            else
            {
                Application.isHeadless = true;
                AudioOutput.Device = new MutedAudioDevice();
                // The size the scenes are laid out for (a match takes its shape): --size, a script's, or the design's.
                var (width, height) = options_.Size ?? run.Size ?? ((int)Screen.DesignWidth, (int)Screen.DesignHeight);
                Screen.SetSize(width, height);
            }
            World = new World();
            World.MakeCurrent();
            Engine.Input.Input.Reset();
            Input = new InputQueue(World);
            World.AfterStep += PlayerPrefs.Flush;
            World.AfterStep += WindowKeys;
            WorldCreated?.Invoke(World);
            string scene = options_.Scene ?? run.Scene ?? firstScene;
            if (!SceneManager.Exists(scene))
            {
                throw new UserErrorException($"No scene is named '{scene}'. Scenes: {string.Join(", ", SceneManager.Names.Order())}.");
            }
            if (watched is not null)
            {
                // Watching is not a run of its own to record: the recording is there already.
                ReplayPlayer.SeekSlice = windowed ? SeekSlice : null;
                ReplayPlayer.Request(watched, WatchViewer?.Invoke(watched), WatchReturnScene ?? firstScene);
            }
            else
            {
                recordedSize_ = (Screen.width, Screen.height);
                recorder_ = recorder = RunRecorder.Start(dataDir, prune: folderLock is not null, seed, scene, recordedSize_,
                    RecordedOptions.Current(), PlayerPrefs.Snapshot());
                RecordingPath = recorder.Path;
                var recording = recorder;
                Input.Delivered = e => recording.Event(currentStep_, e);
                // A recording being watched loses and gets back the focus as it did then: that is not this run's.
                onPause = paused =>
                {
                    if (!ReplayPlayer.IsWatching)
                    {
                        recording.Focus(hostSteps_ + 1, !paused);
                    }
                };
                Application.pauseChanged += onPause;
                ReplayPlayer.SeekSlice = windowed ? SeekSlice : null;
                World.Scenes.LoadImmediately(scene);
            }
            int code = windowed ? RunWindowed(platform!) : RunHeadless();
            EndClock = Time.Read();
            Stopped?.Invoke();
            completed = true;
            return code;
        }
        finally
        {
            if (onPause is not null)
            {
                Application.pauseChanged -= onPause;
            }
            recorder?.Finish(completed);
            World?.Shutdown();
            // Closed during a replay: what is written on the way out (the store, the window's place) is the player's.
            ReplayPlayer.Abandon();
            ReplayPlayer.Reset();
            PlayerPrefs.Close();
            folderLock?.Dispose();
            platform?.Dispose();
            AudioOutput.Device = new MutedAudioDevice();
            Assets.UnloadAll();
            Debug.Close();
        }
    }

    // F11 and Alt+Enter switch fullscreen in every scene.
    private static void WindowKeys()
    {
        if (Engine.Input.Input.GetKeyDown(Key.F11)
            || (Engine.Input.Input.GetKeyDown(Key.Enter) && (Engine.Input.Input.GetKey(Key.LeftAlt) || Engine.Input.Input.GetKey(Key.RightAlt))))
        {
            DesktopSettings.ToggleFullscreen();
        }
    }

    private static Recording ReadRecording(string path)
    {
        try
        {
            var recording = Recording.ReadFile(path);
            if (ReplayPlayer.CannotPlay(recording) is { } why)
            {
                throw new RecordingException(why);
            }
            return recording;
        }
        catch (RecordingException e)
        {
            throw new UserErrorException($"--watch {LogText.OneLine(path, 120)}: cannot be played: {e.Message}", e);
        }
    }

    // A picture that cannot be written is known before the run, not after minutes of it.
    private static void CheckWritable(string? path, string what)
    {
        if (path is null)
        {
            return;
        }
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UserErrorException($"{what}: {path} cannot be written ({e.Message})", e);
        }
    }

    private bool LimitReached()
    {
        if (Application.quitRequested)
        {
            return true;
        }
        if (options_.Steps is { } s && hostSteps_ >= s)
        {
            return true;
        }
        if (options_.Seconds is { } sec && hostSteps_ * (double)Time.FixedStep >= sec - 1e-9)
        {
            return true;
        }
        // A screenshot run with no other limit ends once the picture is written.
        return screenshotDone_ && options_.Steps is null && options_.Seconds is null && !HasPendingScript();
    }

    private bool HasPendingScript() => scriptIndex_ < script_.Count;

    private void FeedScript(long nextStep)
    {
        while (scriptIndex_ < script_.Count && script_[scriptIndex_].Step <= nextStep)
        {
            var cmd = script_[scriptIndex_++];
            if (cmd.Event is { } e)
            {
                Input.Enqueue(e);
            }
            else if (cmd.ScreenshotPath is not null)
            {
                if (options_.Headless)
                {
                    Debug.LogWarning($"Script screenshot at step {cmd.Step} skipped: no window in a headless run.");
                }
                else
                {
                    pendingScreenshots_.Add(cmd.ScreenshotPath);
                }
            }
            else if (cmd.Quit)
            {
                Application.Quit();
            }
            else if (cmd.Focus is { } focused)
            {
                Application.SetPaused(!focused);
            }
            else if (cmd.Size is { } size)
            {
                // The window as the player sized it; with no window, the size the scene is laid out for.
                if (options_.Headless)
                {
                    Screen.SetSize(size.Width, size.Height);
                }
                else
                {
                    DesktopSettings.Window?.SetWindowedSize(size.Width, size.Height);
                }
            }
        }
    }

    private void StepOnce()
    {
        currentStep_ = hostSteps_ + 1;
        BeforeStep?.Invoke(currentStep_);
        FeedScript(currentStep_);
        if (Application.quitRequested)
        {
            return;
        }
        if (recorder_ is { } recorder && (Screen.width, Screen.height) != recordedSize_)
        {
            // A match takes the window's shape: played again, the run resizes as it did.
            recordedSize_ = (Screen.width, Screen.height);
            recorder.Size(currentStep_, recordedSize_.Width, recordedSize_.Height);
        }
        hostSteps_ = currentStep_;
        if (StepTimed is { } timed)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            ReplayPlayer.Step(World);
            timed(System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
        else
        {
            ReplayPlayer.Step(World);
        }
        recorder_?.EndStep(currentStep_);
        if (options_.ScreenshotPath is not null && !screenshotDone_ && hostSteps_ >= options_.ScreenshotAtStep)
        {
            pendingScreenshots_.Add(options_.ScreenshotPath);
            screenshotDone_ = true;
        }
    }

    private int RunHeadless()
    {
        while (!LimitReached())
        {
            StepOnce();
            AudioOutput.Device.Update(Time.FixedStep);
        }
        return Application.exitCode;
    }

    private int RunWindowed(IPlatform platform)
    {
        var queue = new RenderQueue();
        float accumulator = 0f;
        long frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!platform.ShouldClose && !LimitReached())
        {
            accumulator += MathF.Min(platform.FrameSeconds(), MaxFrameSeconds);
            platform.Poll(Input);
            if (ReplayPlayer.Active is { IsSeeking: true } seeking)
            {
                // A long seek runs between frames that still draw (and take the window's input for later): the host's
                // steps, which scripts count, wait for it.
                seeking.RunSeek(SeekSlice);
                accumulator = 0f;
                queue.Collect(World);
                platform.Render(queue, DesktopSettings.FpsShown, null);
                frames++;
                continue;
            }
            int steps = 0;
            int most = drawsEveryStep_ ? 1 : MaxStepsPerFrame;
            // Screenshots and scripts want every step drawn exactly once they ask for it.
            while (accumulator >= Time.FixedStep && steps < most && pendingScreenshots_.Count == 0 && !LimitReached())
            {
                StepOnce();
                accumulator -= Time.FixedStep;
                steps++;
            }
            if (steps == MaxStepsPerFrame || pendingScreenshots_.Count > 0)
            {
                accumulator = 0f;
            }
            else if (drawsEveryStep_)
            {
                // Slow frames slow the run down rather than run steps undrawn.
                accumulator = MathF.Min(accumulator, Time.FixedStep);
            }
            queue.Collect(World);
            queue.Append(Input.Focus.Ring);
            var shot = pendingScreenshots_.Count > 0 ? pendingScreenshots_[0] : null;
            platform.Render(queue, DesktopSettings.FpsShown, shot);
            if (shot is not null)
            {
                Debug.Log($"Screenshot written: {shot} (step {hostSteps_})");
                // The same frame for every other picture asked for this step.
                for (int i = 1; i < pendingScreenshots_.Count; i++)
                {
                    CopyScreenshot(shot, pendingScreenshots_[i]);
                }
                pendingScreenshots_.Clear();
            }
            frames++;
        }
        double secs = clock.Elapsed.TotalSeconds;
        FramesPerSecond = secs > 0 ? frames / secs : 0;
        if (DesktopSettings.FpsShown)
        {
            Debug.Log($"Drew {frames} frames in {secs:F1} s: {FramesPerSecond:F1} frames per second.");
        }
        return Application.exitCode;
    }

    private void CopyScreenshot(string written, string path)
    {
        if (Path.GetFullPath(path) == Path.GetFullPath(written))
        {
            return;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.Copy(written, path, overwrite: true);
        Debug.Log($"Screenshot written: {path} (step {hostSteps_})");
    }
}
