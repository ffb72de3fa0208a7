using System.Globalization;
using System.Text.Json;
using Engine.Input;

namespace Engine.Runtime;

/// <summary>
/// Writes one scene's run as a <see cref="Recording"/>: the start as the scene is built, then the input as it comes
/// (pushed to the file after every step, so a crash keeps it), then the closing lines. Past its size limit the input is
/// cut, never the run; the closing lines still say how the scene ended.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly CappedTextFile file_;
    private long cutStep_;
    private bool finished_;

    private RecordingWriter(CappedTextFile file)
    {
        file_ = file;
    }

    public string Path => file_.Path;

    /// <summary>Bytes written so far.</summary>
    public long Bytes => file_.Bytes;

    /// <summary>Whether the input was cut (the limit or the disk's reserve was reached).</summary>
    public bool IsCut => file_.IsCut;

    /// <summary>
    /// Starts a recording of <paramref name="scene"/> from <paramref name="start"/>, with the game's
    /// <paramref name="info"/>; null (and <paramref name="why"/>) when the file cannot be made or the start alone
    /// would not fit in <paramref name="maxBytes"/>.
    /// </summary>
    public static RecordingWriter? Start(string path, string scene, RecordedStart start, IEnumerable<KeyValuePair<string, string>> info,
        long maxBytes, long reserveBytes, out string? why)
    {
        var file = CappedTextFile.Create(path, maxBytes, reserveBytes, out why);
        if (file is null)
        {
            return null;
        }
        var w = new RecordingWriter(file);
        bool fits = w.Header(scene, start, info);
        file.Flush();
        if (!fits || file.Failed)
        {
            why = file.Failed ? "the file could not be written" : "its start alone passes the size limit";
            file.Dispose();
            TryDelete(path);
            return null;
        }
        return w;
    }

    private bool Header(string scene, RecordedStart start, IEnumerable<KeyValuePair<string, string>> info)
    {
        var lines = new List<string>
        {
            $"# Bedlock recording of {scene} started {DateTime.Now:yyyy-MM-dd HH:mm:ss}; watch it with --watch {file_.Path}",
            $"recording {Recording.FormatVersion}",
            $"build {BuildStamp.Build}",
            $"data {BuildStamp.Data}",
            $"scene {scene}",
            $"when {DateTime.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture)}",
        };
        foreach (var (name, value) in info)
        {
            lines.Add($"info {name} {OneLine(value)}");
        }
        var c = start.Clock;
        lines.Add(Invariant($"random {start.Random:x16}"));
        lines.Add(Invariant($"clock {c.StepCount} {c.Time:R} {c.UnscaledTime:R} {c.TimeScale:R}"));
        string keys = string.Concat(start.Input.HeldKeys.Select(k => " " + k));
        lines.Add(Invariant($"input {start.Input.Pointer.X:R} {start.Input.Pointer.Y:R} {(start.Input.PointerHeld ? "down" : "up")}{keys}"));
        if (start.Input.HeldButtons.Count > 0 || start.Input.Axes.Any(a => a != 0f))
        {
            lines.Add("pad" + string.Concat(start.Input.HeldButtons.Select(b => " " + b)) + " axes"
                + string.Concat(start.Input.Axes.Select(a => " " + a.ToString("R", CultureInfo.InvariantCulture))));
        }
        var f = start.Focus;
        lines.Add(Invariant($"focus {(f.PadInUse ? 1 : 0)} {(f.Shown ? 1 : 0)} {f.Held.X:R} {f.Held.Y:R} {f.HeldSteps} {(f.Suspended ? 1 : 0)}"));
        lines.Add($"paused {(start.Paused ? 1 : 0)}");
        lines.Add(Invariant($"window {start.Window.Width}x{start.Window.Height}"));
        foreach (var (name, value) in start.Options)
        {
            lines.Add($"option {name} {OneLine(value)}");
        }
        foreach (var (key, value) in start.Prefs)
        {
            lines.Add(Invariant($"pref {value} {JsonSerializer.Serialize(key, RecordingJson.Default.String)}"));
        }
        foreach (var (name, value) in start.Parts)
        {
            lines.Add($"part {name} {OneLine(value)}");
        }
        foreach (var line in lines)
        {
            if (!file_.Write(line))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>An input event the scene took in at step <paramref name="step"/>.</summary>
    public void Event(long step, in InputEvent e)
    {
        // Whatever a script can say; an event scripts do not keep comes as a comment, and is left out.
        string line = InputScript.Line(step, e);
        if (!line.StartsWith('#'))
        {
            Body(step, line);
        }
    }

    /// <summary>The window lost (false) or got back (true) the focus before step <paramref name="step"/>.</summary>
    public void Focus(long step, bool focused) => Body(step, Invariant($"{step} focus {(focused ? "back" : "lost")}"));

    /// <summary>The window took a new size before step <paramref name="step"/>.</summary>
    public void Size(long step, int width, int height) => Body(step, Invariant($"{step} size {width}x{height}"));

    /// <summary>Called after each step: pushes the step's lines to the file.</summary>
    public void EndStep() => file_.Flush();

    /// <summary>Closes the recording: the scene ran to step <paramref name="endStep"/>; <paramref name="info"/> says how it ended.</summary>
    public void Finish(long endStep, IEnumerable<KeyValuePair<string, string>> info)
    {
        if (finished_)
        {
            return;
        }
        finished_ = true;
        if (file_.IsCut)
        {
            file_.WriteTail(Invariant($"# cut: the input stops here ({(file_.CutReason == "disk" ? "the disk was nearly full" : "the recording reached its size limit")})"));
            file_.WriteTail(Invariant($"cut {cutStep_}"));
        }
        foreach (var (name, value) in info)
        {
            file_.WriteTail($"info {name} {OneLine(value)}");
        }
        file_.WriteTail(Invariant($"end {endStep}"));
        file_.Flush();
        file_.Dispose();
    }

    public void Dispose()
    {
        file_.Dispose();
    }

    private void Body(long step, string line)
    {
        if (file_.IsCut)
        {
            return;
        }
        if (!file_.Write(line))
        {
            // This step is not whole any more: the recording plays up to the step before it.
            cutStep_ = step;
        }
    }

    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A start that could not be written is unplayable and shown as such.
        }
    }
}
