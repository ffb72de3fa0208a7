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
public sealed class RaylibPlatform : IPlatform
{
    private static readonly (Key key, KeyboardKey rl)[] keys_ = BuildKeyTable();
    private RaylibRenderer? renderer_;
    private RaylibAudioDevice? audio_;
    private Vector2 lastPointer_;
    private readonly HashSet<int> listed_ = new(16);
    // Frame-rate texts, made once each so that drawing them allocates nothing.
    private readonly string?[] fpsTexts_ = new string?[1000];

    /// <summary>Top left of the frame-rate text in design units (origin at the canvas centre, y up).</summary>
    public static readonly Vector2 FpsTextPosition = new(488f, 372f);

    private const float FpsTextSize = 20f;
    private readonly Raylib_cs.Color letterbox_ = new(8, 8, 16, 255);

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
        DisplayProbe.ThrowIfNoDisplay();
        NativeLogs.Install();
        // Hidden until its size is known to fit the display.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        var (width, height) = options.Size ?? HostOptions.DefaultSize;
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new UsageException(DisplayProbe.NoDisplayMessage);
        }
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (options.Size is not null && monitorWidth > 0 && monitorHeight > 0 && (width > monitorWidth || height > monitorHeight))
        {
            Raylib.CloseWindow();
            throw new UsageException($"--size {width}x{height} is larger than the display ({monitorWidth}x{monitorHeight}): use at most {monitorWidth}x{monitorHeight}.");
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(hz is >= 30 and <= 360 ? hz : 60);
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
        Application.isHeadless = false;
    }

    public float FrameSeconds() => Raylib.GetFrameTime();

    public void Poll(InputQueue queue)
    {
        if (Raylib.IsWindowResized())
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Application.SetPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
        var p = Screen.WindowToDesign(Raylib.GetMousePosition());
        if (p != lastPointer_)
        {
            queue.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
            lastPointer_ = p;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            queue.Enqueue(new InputEvent(InputEventKind.PointerDown, p));
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            queue.Enqueue(new InputEvent(InputEventKind.PointerUp, p));
        }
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
        Raylib.BeginDrawing();
        renderer_!.Draw(queue, letterbox_);
        if (showFps)
        {
            DrawFps();
        }
        if (screenshotPath is not null)
        {
            // What was drawn last still waits in raylib's batch until the frame ends; the picture must hold it too.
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
    }

    /// <summary>
    /// The frame rate in the design's top right, between the portraits and the exit button: a corner of the window
    /// would put it over the gold counter. Scaled with the canvas, so it keeps that gap in any window.
    /// </summary>
    private void DrawFps()
    {
        int fps = Math.Clamp(Raylib.GetFPS(), 0, fpsTexts_.Length - 1);
        var text = fpsTexts_[fps] ??= fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        var at = Screen.DesignToWindow(FpsTextPosition);
        int size = Math.Max(10, (int)MathF.Round(FpsTextSize * Screen.scale));
        Raylib.DrawText(text, (int)at.X, (int)at.Y, size, Raylib_cs.Color.Lime);
    }

    public void Dispose()
    {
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
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
