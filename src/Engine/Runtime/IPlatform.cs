using Engine.Input;
using Engine.Rendering;

namespace Engine.Runtime;

/// <summary>What the host needs from a window system; headless runs use one that has no window.</summary>
public interface IPlatform : IDisposable
{
    void Open(HostOptions options);

    /// <summary>The user asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds since the previous frame.</summary>
    float FrameSeconds();

    /// <summary>Reads the window's input into the queue and reports size and focus changes.</summary>
    void Poll(InputQueue queue);

    /// <summary>Draws a frame; when <paramref name="screenshotPath"/> is set, also writes that frame as a PNG.</summary>
    void Render(RenderQueue queue, bool showFps, string? screenshotPath);
}
