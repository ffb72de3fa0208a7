using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Resources;
using Engine.Runtime;
using Engine.UI;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>The window, its input, the sound card and drawing, through raylib. The only place that knows raylib.</summary>
public sealed class RaylibPlatform : IPlatform, IWindow
{
    private static readonly (Key key, KeyboardKey rl)[] keys_ = BuildKeyTable();
    private RaylibRenderer? renderer_;
    private RaylibAudioDevice? audio_;
    private Vector2 lastPointer_;
    private readonly HashSet<int> listed_ = new(16);
    private readonly Raylib_cs.Color letterbox_ = new(8, 8, 16, 255);
    // The window's last size and place while not fullscreen: what is remembered and what fullscreen returns to.
    private (int Width, int Height) windowed_ = HostOptions.DefaultSize;
    private Vector2 windowedPos_;
    // Frames are paced here rather than by raylib, so that the time a frame takes to make can be told from its wait.
    private readonly FrameStats stats_ = new();
    private double period_ = 1.0 / 60;
    private long frameStart_;
    private long nextTurn_;
    private double frameSeconds_;
    private bool fpsShown_;
    private readonly QuickClicks quickClicks_ = new();
    // Null where the window system cannot tell of presses between frames: clicks shorter than a frame are lost there.
    private XInputButtons? rawButtons_;
    private readonly DisplayProbe probe_;
    // Pictures decoded ahead, until the renderer takes them over.
    private PicturePrefetch? prefetched_;
    // The sound card's opening, and whether it opened.
    private Task<bool>? audioReady_;
    // What the window shows, and since when: an unchanged frame is drawn again only after this long.
    private readonly ShownFrame shown_ = new();
    private long shownAt_;

    /// <summary>Frame times and draw calls of this window so far.</summary>
    public FrameStats Stats => stats_;

    /// <summary>Frames as fast as they come, with no wait between them (benchmarks); else one per display refresh.</summary>
    public bool Unpaced { get; set; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>
    /// Pairs the engine's keys with raylib's by equal names. A key whose name raylib lacks is left
    /// out, and Poll then sends nothing for it.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            string name = k.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
            {
                // raylib spells digits out: for "Digit5" the character at index 5 is '5', which
                // picks "Five".
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            }
            if (k != Key.None && Enum.TryParse<KeyboardKey>(name, out var rl))
            {
                list.Add((k, rl));
            }
        }
        return list.ToArray();
    }

    private static DisplayProbe? early_;

    /// <summary>
    /// Starts asking the display for a window at once, while the rest of the program starts (the command line, the
    /// data folder, the store): asking takes tens of milliseconds, and they come before the window in any case. The
    /// window then takes this answer. A run that opens no window waits for the question at exit, never leaving it half
    /// asked in a library the exit tears down.
    /// </summary>
    public static void AskDisplayEarly()
    {
        if (early_ is not null || !OperatingSystem.IsLinux())
        {
            return;
        }
        early_ = DisplayProbe.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Interlocked.Exchange(ref early_, null)?.Dispose();
    }

    public RaylibPlatform()
    {
        // Asked early, or now, while the host sets up the data folder, the log and the store.
        probe_ = Interlocked.Exchange(ref early_, null) ?? DisplayProbe.Start();
    }

    public void Open(HostOptions options)
    {
        // raylib's lines go to the log from here on, the decoders' among them.
        NativeLogs.Install();
        // The first screen's pictures are decoded while the window opens.
        var prefetched = new PicturePrefetch();
        prefetched.Start(options.FirstPictures.Select(p => Assets.FindFile(p, [".png"])).OfType<string>());
        prefetched_ = prefetched;
        probe_.ThrowIfNoWindow();
        NativeLogs.HoldWarnings();
        // The sound card opens while the window does: it has nothing to do with the window, and a sound server can
        // take a while to answer.
        audioReady_ = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
        // Hidden until its size is known to fit the display.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        var (width, height) = options.Size ?? HostOptions.DefaultSize;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        using (new NativeFaultGuard($"Bedlock: the window could not be opened on the display {display}: it refused the connection, went away, or gave no OpenGL 3.3 context (the window library's reason is in bedlock.log); use --headless to run without a window"))
        {
            Raylib.InitWindow(width, height, options.Title);
        }
        probe_.Dispose();
        NativeLogs.ReleaseHeld(show: Raylib.IsWindowReady());
        if (!Raylib.IsWindowReady())
        {
            throw new UserErrorException(DisplayProbe.NoDisplayMessage);
        }
        WindowsGamepadLibrary.KeepLoaded();
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (options.Size is not null && monitorWidth > 0 && monitorHeight > 0 && (width > monitorWidth || height > monitorHeight))
        {
            Raylib.CloseWindow();
            throw new UserErrorException($"--size {width}x{height} is larger than the display ({monitorWidth}x{monitorHeight}): use at most {monitorWidth}x{monitorHeight}.");
        }
        var saved = options.Size is null ? DesktopSettings.SavedPlacement() : null;
        if (saved is { } placement)
        {
            var (_, x, y, w, h) = WindowPlacement.Fit(placement, Monitors());
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
        }
        WindowsFrame.FitWorkArea();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        SetIcon(options.IconPath);
        RememberWindowed();
        if (saved is { Fullscreen: true })
        {
            SetFullscreen(true);
        }
        Raylib.SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        period_ = 1.0 / (hz is >= 30 and <= 360 ? hz : 60);
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer_ = new RaylibRenderer(prefetched);
        prefetched_ = null;
        // Raylib's own font has no Chinese: without the game's font most texts could not be read.
        renderer_.LoadFont(Assets.FindFile("Fonts/Game", [".ttf"])
            ?? throw new ResourceMissingException("Fonts/Game", $"the font Fonts/Game is missing: there is no Fonts/Game.ttf in {Assets.Root}; {ResourceMissingException.Remedy}"));
        if (audioReady_.GetAwaiter().GetResult())
        {
            audio_ = new RaylibAudioDevice();
            AudioOutput.Device = audio_;
        }
        else
        {
            Debug.Log("No audio device: sounds are muted.");
            AudioOutput.Device = new MutedAudioDevice();
        }
        rawButtons_ = XInputButtons.TryOpen(out string why);
        Debug.Log(rawButtons_ is null
            ? $"Quick clicks: not caught ({why}); a click shorter than a frame may be missed."
            : $"Quick clicks: caught from the X server's raw button events ({why}).");
        Application.isHeadless = false;
    }

    /// <summary>
    /// Seconds since the previous call, 0 on the first. It also marks the start of the frame for
    /// the statistics and for Pace, so it is to be called once per frame.
    /// </summary>
    public float FrameSeconds()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        frameSeconds_ = frameStart_ == 0 ? 0 : (now - frameStart_) / (double)System.Diagnostics.Stopwatch.Frequency;
        frameStart_ = now;
        return (float)frameSeconds_;
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public (int Width, int Height) WindowedSize => windowed_;

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    // Borderless at the monitor's size: no change of video mode, and switching back is instant.
    public void SetFullscreen(bool fullscreen)
    {
        // The raylib call below is a toggle: made in the state already wanted, it would switch the
        // wrong way.
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        if (fullscreen)
        {
            // Must come before the toggle, since RememberWindowed records nothing once the window
            // is fullscreen.
            RememberWindowed();
        }
        Raylib.ToggleBorderlessWindowed();
        if (!fullscreen)
        {
            Raylib.SetWindowSize(windowed_.Width, windowed_.Height);
            Raylib.SetWindowPosition((int)windowedPos_.X, (int)windowedPos_.Y);
        }
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void SetWindowedSize(int width, int height)
    {
        SetFullscreen(false);
        int m = Raylib.GetCurrentMonitor();
        var area = Monitors()[m];
        var pos = Raylib.GetWindowPosition();
        var (_, x, y, w, h) = WindowPlacement.Fit(
            new WindowPlacement(area.Name, (int)pos.X - area.X, (int)pos.Y - area.Y, width, height, false), [area]);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        WindowsFrame.FitWorkArea();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        RememberWindowed();
    }

    /// <summary>
    /// Does nothing in fullscreen, so the last windowed values survive until the window returns to
    /// them.
    /// </summary>
    private void RememberWindowed()
    {
        if (!IsFullscreen)
        {
            windowed_ = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            windowedPos_ = Raylib.GetWindowPosition();
        }
    }

    /// <summary>
    /// The list's index is raylib's monitor number, which lets callers look up the current monitor
    /// directly.
    /// </summary>
    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea(Raylib.GetMonitorName_(i), (int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static void SetIcon(string? resourcePath)
    {
        string? file = resourcePath is null ? null : Assets.FindFile(resourcePath, [".png"]);
        if (file is null)
        {
            return;
        }
        var image = RaylibImages.Load(resourcePath!, file);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Where the window is now, as the settings remember it.</summary>
    private WindowPlacement CurrentPlacement()
    {
        RememberWindowed();
        var monitors = Monitors();
        // With no monitors the upper bound is held at 0, as Clamp throws when its maximum is below
        // its minimum; the nameless area below is used then.
        int m = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, monitors.Count - 1));
        var area = monitors.Count > 0 ? monitors[m] : new MonitorArea("", 0, 0, windowed_.Width, windowed_.Height);
        return new WindowPlacement(area.Name, (int)windowedPos_.X - area.X, (int)windowedPos_.Y - area.Y, windowed_.Width, windowed_.Height, IsFullscreen);
    }

    public void Poll(InputQueue queue)
    {
        if (Raylib.IsWindowResized())
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        RememberWindowed();
        Application.SetPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
        var p = Screen.WindowToDesign(Raylib.GetMousePosition());
        if (p != lastPointer_)
        {
            queue.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
            lastPointer_ = p;
        }
        quickClicks_.Feed(queue, p, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            queue.Enqueue(new InputEvent(InputEventKind.Wheel, p, Key.None, wheel));
        }
        // The window's list of presses since the last frame also holds taps that were over before this poll.
        listed_.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            listed_.Add(k);
        }
        foreach (var (key, rl) in keys_)
        {
            KeyEdges.Feed(queue, key, Raylib.IsKeyPressed(rl), Raylib.IsKeyReleased(rl), listed_.Contains((int)rl), Raylib.IsKeyDown(rl));
        }
        AudioOutput.Device.Update(Raylib.GetFrameTime());
    }

    public void Render(RenderQueue queue, bool showFps, string? screenshotPath)
    {
        // A frame that would draw what the window already shows is not drawn: the window keeps its picture and only
        // the input is read. At least a few times a second it is drawn all the same, so that anything that spoiled the
        // window's picture (another window over it, say) is mended soon.
        string? overlay = showFps ? stats_.Line : null;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long refreshTicks = System.Diagnostics.Stopwatch.Frequency * DesktopSettings.StillRefreshMs / 1000;
        if (screenshotPath is null && now - shownAt_ < refreshTicks
            && shown_.Shows(queue.Commands, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), overlay))
        {
            Raylib.PollInputEvents();
            ReadRawButtons();
            long done = System.Diagnostics.Stopwatch.GetTimestamp();
            stats_.Add((done - frameStart_) / (double)System.Diagnostics.Stopwatch.Frequency, frameSeconds_, 0, drawn: false);
            Pace(done);
            return;
        }
        Raylib.BeginDrawing();
        renderer_!.Draw(queue, letterbox_);
        fpsShown_ |= showFps;
        if (showFps && stats_.Line.Length > 0)
        {
            // Bottom right: the top corners hold the counters and the exit button.
            // Frames per second, frame time p50/p99 and draw calls, from the frames just before.
            const int FontSize = 16;
            int width = Raylib.MeasureText(stats_.Line, FontSize);
            Raylib.DrawText(stats_.Line, Raylib.GetScreenWidth() - width - 8, Raylib.GetScreenHeight() - 22, FontSize, Raylib_cs.Color.Lime);
        }
        if (screenshotPath is not null)
        {
            // What is still batched (the counter, the last sprites) reaches the screen before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(screenshotPath));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            bool ok = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                throw new UserErrorException($"the screenshot could not be written to {screenshotPath}");
            }
        }
        Raylib.EndDrawing();
        shown_.Remember(queue.Commands, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), overlay);
        shownAt_ = System.Diagnostics.Stopwatch.GetTimestamp();
        ReadRawButtons();
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        if (screenshotPath is null)
        {
            stats_.Add((end - frameStart_) / (double)System.Diagnostics.Stopwatch.Frequency, frameSeconds_, renderer_.DrawCalls);
        }
        Pace(end);
    }

    // Right after the window took its events (in EndDrawing), so that both counts cover nearly the same moments.
    private void ReadRawButtons()
    {
        if (rawButtons_ is null)
        {
            return;
        }
        rawButtons_.Read();
        bool inWindow = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        quickClicks_.Observe(rawButtons_.Presses, rawButtons_.Down, Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), inWindow);
    }

    // Each frame's turn comes one display period after the last one's, so that a wait cut short or overslept does not
    // add up; a frame late by more than a period starts the count again.
    private void Pace(long now)
    {
        double freq = System.Diagnostics.Stopwatch.Frequency;
        // A new count works out as frameStart_ plus one period. At 60 Hz a frame begun at 0 and
        // done at 4 ms is due at 16.7 and sleeps 12.7; the next is due at 33.3 even if this sleep
        // ended at 17.5. When a due time of 16.7 is met only at 40 ms, 23.3 late, the count starts
        // again from that frame's start.
        nextTurn_ = nextTurn_ == 0 || now - nextTurn_ > period_ * freq ? now + (long)(period_ * freq) - (now - frameStart_) : nextTurn_ + (long)(period_ * freq);
        double left = (nextTurn_ - now) / freq;
        if (!Unpaced && left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    public void Dispose()
    {
        probe_.Dispose();
        prefetched_?.Dispose();
        if (fpsShown_ && stats_.Frames > 0)
        {
            Debug.Log("Frame times: " + stats_.Summary());
        }
        renderer_?.Dispose();
        renderer_ = null;
        if (audio_ is not null)
        {
            audio_.Dispose();
            AudioOutput.Device = new MutedAudioDevice();
            audio_ = null;
        }
        // Opened on a thread of its own: never closed while it is still being opened.
        if (audioReady_?.Wait(TimeSpan.FromSeconds(10)) == true && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        rawButtons_?.Dispose();
        rawButtons_ = null;
        if (Raylib.IsWindowReady())
        {
            DesktopSettings.SavePlacement(CurrentPlacement());
            Raylib.CloseWindow();
        }
    }
}
