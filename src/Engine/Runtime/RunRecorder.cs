using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.Runtime;

/// <summary>
/// Keeps every run as a script in the data folder ("runs/run-DATE-TIME-PID-N.txt", the last <see cref="Kept"/> of them,
/// at most <see cref="MaxTotalBytes"/> together): what it started from (seed, scene, screen size, the game's options,
/// the store's values) and every input event with the step it reached the game at, so that <c>--script FILE</c> plays
/// the same run again. Lines go to the file as they happen, so a run that crashes or is killed still leaves its input
/// up to that moment. A run's script stops growing at <see cref="MaxBytes"/> (the rest of the run is not recorded, the
/// run goes on), and none is written while the disk has less than <see cref="ReserveBytes"/> free: a recording never
/// takes the room the save needs.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    public const string FolderName = "runs";

    /// <summary>How many runs are kept; older recordings are deleted when a run starts.</summary>
    public const int Kept = 5;

    /// <summary>Largest script of one run.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Largest total of the folder.</summary>
    public const long MaxTotalBytes = 16L * 1024 * 1024;

    /// <summary>Free space a recording always leaves on the disk.</summary>
    public const long ReserveBytes = 8L * 1024 * 1024;

    private static int started_;

    private readonly CappedTextFile? file_;
    private long lastStep_;
    private bool stopped_;
    private bool cutNoted_;

    private RunRecorder(string? path, CappedTextFile? file)
    {
        Path = path;
        file_ = file;
    }

    /// <summary>The recording's file; null when it could not be made.</summary>
    public string? Path { get; }

    /// <summary>Whether the recording stopped short of the run (its size limit, or the disk's reserve).</summary>
    public bool IsCut => file_?.IsCut ?? false;

    /// <summary>
    /// Starts a recording in <paramref name="dataDir"/>; older recordings beyond the last few are deleted when
    /// <paramref name="prune"/> (the instance that owns the folder). A folder or a disk that refuses the file costs the
    /// recording, never the run.
    /// </summary>
    public static RunRecorder Start(string dataDir, bool prune, int seed, string scene, (int width, int height) size,
        IEnumerable<KeyValuePair<string, string>> options, IEnumerable<KeyValuePair<string, int>> prefs)
    {
        string folder = System.IO.Path.Combine(dataDir, FolderName);
        // Names sort by the time the run started; the count tells apart runs of one process in one millisecond.
        string path = System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture,
            $"run-{DateTime.Now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{Interlocked.Increment(ref started_):D4}.txt"));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"runs: cannot record this run in {folder} ({e.Message})");
            return new RunRecorder(null, null);
        }
        if (prune)
        {
            RecordingFolder.Prune(folder, "run-*.txt", Kept, MaxTotalBytes, MaxBytes);
        }
        var file = CappedTextFile.Create(path, MaxBytes, ReserveBytes, out string? why);
        if (file is null)
        {
            Debug.LogWarning($"runs: cannot record this run in {folder} ({why})");
            return new RunRecorder(null, null);
        }
        var r = new RunRecorder(path, file);
        r.Write($"# Bedlock run of {DateTime.Now:yyyy-MM-dd HH:mm:ss}; play it again with --script {path}");
        r.Write($"seed {seed}");
        r.Write($"scene {scene}");
        r.Write($"size {size.width}x{size.height}");
        foreach (var (name, value) in options)
        {
            r.Write($"option {name} {value}");
        }
        foreach (var (key, value) in prefs.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            r.Write($"pref {value} {JsonSerializer.Serialize(key, RecordingJson.Default.String)}");
        }
        file.Flush();
        return r;
    }

    /// <summary>An input event the game took in before step <paramref name="step"/>.</summary>
    public void Event(long step, in InputEvent e) => Write(InputScript.Line(step, e));

    /// <summary>The window lost (false) or got back (true) the focus before step <paramref name="step"/>.</summary>
    public void Focus(long step, bool focused) => Write(string.Create(CultureInfo.InvariantCulture, $"{step} focus {(focused ? "back" : "lost")}"));

    /// <summary>The window took a new size before step <paramref name="step"/>.</summary>
    public void Size(long step, int width, int height) => Write(string.Create(CultureInfo.InvariantCulture, $"{step} size {width}x{height}"));

    /// <summary>Called after each step: pushes the step's lines to the file, so a crash keeps them.</summary>
    public void EndStep(long step)
    {
        lastStep_ = step;
        if (!stopped_)
        {
            file_?.Flush();
        }
    }

    /// <summary>Closes the recording; a run that ended normally ends its script the same way, before the step it did not take.</summary>
    public void Finish(bool completed)
    {
        if (completed && !stopped_ && file_ is { IsCut: false })
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"{lastStep_ + 1} quit"));
        }
        Dispose();
    }

    public void Dispose()
    {
        if (file_ is { } f)
        {
            f.Flush();
            f.Dispose();
        }
        stopped_ = true;
    }

    private void Write(string line)
    {
        if (file_ is null || stopped_)
        {
            return;
        }
        if (!file_.Write(line) && file_.IsCut && !cutNoted_)
        {
            cutNoted_ = true;
            string why = file_.CutReason == "disk" ? "the disk was nearly full" : $"the script reached its limit of {MaxBytes / (1024 * 1024)} MB";
            file_.WriteTail($"# cut here: {why}; the rest of the run is not recorded");
            Debug.LogWarning($"runs: {Path}: {why}; the rest of this run is not recorded");
        }
    }
}
