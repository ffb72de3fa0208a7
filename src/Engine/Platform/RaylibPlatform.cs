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
    private readonly RaylibGamepad gamepad_ = new();
    // Null where the window system cannot tell of presses between frames: clicks shorter than a frame are lost there.
    private XInputButtons? rawButtons_;

    /// <summary>Frame times and draw calls of this window so far.</summary>
    public FrameStats Stats => stats_;

    /// <summary>Frames as fast as they come, with no wait between them (benchmarks); else one per display refresh.</summary>
    public bool Unpaced { get; set; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            string name = k.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
            {
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            }
            if (k != Key.None && Enum.TryParse<KeyboardKey>(name, out var rl))
            {
                list.Add((k, rl));
            }
        }
        return list.ToArray();
    }

    public void Open(HostOptions options)
    {
        var (width, height) = options.Size ?? HostOptions.DefaultSize;
        using (DisplayProbe.ThrowIfNoDisplay())
        {
            NativeLogs.Install();
            // Hidden until its size is known to fit the display.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            throw new UserErrorException(DisplayProbe.NoDisplayMessage);
        }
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
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        SetIcon(options.IconPath);
        RememberWindowed();
        if (saved is { Fullscreen: true })
        {
            SetFullscreen(true);
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        period_ = 1.0 / (hz is >= 30 and <= 360 ? hz : 60);
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer_ = new RaylibRenderer();
        renderer_.LoadFont(Assets.FindFile("Fonts/Game", [".ttf"]));
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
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
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        if (fullscreen)
        {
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
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        RememberWindowed();
    }

    private void RememberWindowed()
    {
        if (!IsFullscreen)
        {
            windowed_ = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            windowedPos_ = Raylib.GetWindowPosition();
        }
    }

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
        var image = Raylib.LoadImage(file);
        if (image.Width > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
    }

    /// <summary>Where the window is now, as the settings remember it.</summary>
    private WindowPlacement CurrentPlacement()
    {
        RememberWindowed();
        var monitors = Monitors();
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
        gamepad_.Poll(queue);
        AudioOutput.Device.Update(Raylib.GetFrameTime());
    }

    public void Render(RenderQueue queue, bool showFps, string? screenshotPath)
    {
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
        nextTurn_ = nextTurn_ == 0 || now - nextTurn_ > period_ * freq ? now + (long)(period_ * freq) - (now - frameStart_) : nextTurn_ + (long)(period_ * freq);
        double left = (nextTurn_ - now) / freq;
        if (!Unpaced && left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    public void Dispose()
    {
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
        if (Raylib.IsAudioDeviceReady())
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
