using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.Runtime;

/// <summary>
/// Keeps every run as a script in the data folder ("runs/run-DATE-TIME-PID-N.txt", the last <see cref="Kept"/> of them):
/// what it started from (seed, scene, screen size, the game's options, the store's values) and every input event
/// with the step it reached the game at, so that <c>--script FILE</c> plays the same run again. Lines go to the file
/// as they happen, so a run that crashes or is killed still leaves its input up to that moment.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    public const string FolderName = "runs";

    /// <summary>How many runs are kept; older recordings are deleted when a run starts.</summary>
    public const int Kept = 5;

    private static int started_;

    private readonly StreamWriter? writer_;
    private long lastStep_;
    private bool dirty_;
    private bool stopped_;

    private RunRecorder(string? path, StreamWriter? writer)
    {
        Path = path;
        writer_ = writer;
    }

    /// <summary>The recording's file; null when it could not be made.</summary>
    public string? Path { get; }

    /// <summary>
    /// Starts a recording in <paramref name="dataDir"/>; older recordings beyond the last few are deleted when
    /// <paramref name="prune"/> (the instance that owns the folder). A folder that refuses the file costs the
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
            if (prune)
            {
                Prune(folder);
            }
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            var r = new RunRecorder(path, writer);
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
                r.Write($"pref {value} {JsonSerializer.Serialize(key)}");
            }
            writer.Flush();
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"runs: cannot record this run in {folder} ({e.Message})");
            return new RunRecorder(null, null);
        }
    }

    /// <summary>An input event the game took in before step <paramref name="step"/>.</summary>
    public void Event(long step, in InputEvent e) => Write(InputScript.Line(step, e));

    /// <summary>The window lost (false) or got back (true) the focus before step <paramref name="step"/>.</summary>
    public void Focus(long step, bool focused) => Write(string.Create(CultureInfo.InvariantCulture, $"{step} focus {(focused ? "back" : "lost")}"));

    /// <summary>Called after each step: pushes the step's lines to the file, so a crash keeps them.</summary>
    public void EndStep(long step)
    {
        lastStep_ = step;
        if (writer_ is { } w && dirty_ && !stopped_)
        {
            dirty_ = false;
            try
            {
                w.Flush();
            }
            catch (IOException)
            {
                Stop();
            }
        }
    }

    /// <summary>Closes the recording; a run that ended normally ends its script the same way, before the step it did not take.</summary>
    public void Finish(bool completed)
    {
        if (completed && !stopped_)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"{lastStep_ + 1} quit"));
        }
        Dispose();
    }

    public void Dispose()
    {
        try
        {
            writer_?.Dispose();
        }
        catch (IOException)
        {
            // What was flushed stays; a recording is a help, not a duty.
        }
        stopped_ = true;
    }

    private void Write(string line)
    {
        if (writer_ is null || stopped_)
        {
            return;
        }
        try
        {
            writer_.Write(line);
            writer_.Write('\n');
            dirty_ = true;
        }
        catch (IOException)
        {
            Stop();
        }
    }

    private void Stop()
    {
        Debug.LogWarning($"runs: writing {Path} failed; the rest of this run is not recorded");
        stopped_ = true;
    }

    private static void Prune(string folder)
    {
        var old = new DirectoryInfo(folder).GetFiles("run-*.txt").OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(Kept - 1);
        foreach (var f in old)
        {
            try
            {
                f.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next run to try again.
            }
        }
    }
}
