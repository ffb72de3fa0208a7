using System.Globalization;
using Bedlock.Frontend;
using Engine.Diagnostics;
using Engine.Runtime;

namespace Bedlock.Replays;

/// <summary>
/// The recordings in the data folder's "replays/", newest first, each with what the list shows: when, the side, the
/// size, the difficulty, who won and how long the match lasted, or why it cannot be watched (another build made it,
/// it is damaged). Files are read once and remembered while they stay the same.
/// </summary>
public static class ReplayList
{
    // Words of the list and of refusals.
    public const string OtherBuildWord = "其他版本的录像";
    public const string DamagedWord = "录像已损坏";

    private static readonly Dictionary<string, (DateTime written, long length, ReplayEntry entry)> cache_ = new(StringComparer.Ordinal);

    /// <summary>One recording as the list shows it.</summary>
    public sealed record ReplayEntry(string Path, DateTime? When, string Side, int Mode, string Difficulty, string Winner, double Seconds,
        bool Cut, string? Refusal, bool OtherBuild = false)
    {
        public bool Playable => Refusal is null;

        /// <summary>Whether the player won it.</summary>
        public bool PlayerWon => Winner == Side;
    }

    /// <summary>Every recording of <paramref name="folder"/> (the game's when null), newest first.</summary>
    public static List<ReplayEntry> Read(string? folder = null)
    {
        folder ??= MatchRecorder.Folder;
        var result = new List<ReplayEntry>();
        if (folder is null || !Directory.Exists(folder))
        {
            return result;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, MatchRecorder.FilePattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return result;
        }
        foreach (var file in files.OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            result.Add(Entry(file));
        }
        return result;
    }

    /// <summary>The entry of one file (read again only when it changed).</summary>
    public static ReplayEntry Entry(string path)
    {
        DateTime written;
        long length;
        try
        {
            var info = new FileInfo(path);
            written = info.LastWriteTimeUtc;
            length = info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            written = default;
            length = -1;
        }
        if (cache_.TryGetValue(path, out var known) && known.written == written && known.length == length)
        {
            return known.entry;
        }
        var entry = Describe(path);
        cache_[path] = (written, length, entry);
        return entry;
    }

    private static ReplayEntry Describe(string path)
    {
        try
        {
            var r = Recording.ReadFile(path);
            var info = r.Info;
            int mode = int.TryParse(info.GetValueOrDefault("mode"), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ? m : 0;
            double seconds = double.TryParse(info.GetValueOrDefault("seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
                ? s : (r.EndStep - r.Start.Clock.StepCount) / 60.0;
            return new ReplayEntry(path, r.When, info.GetValueOrDefault("side", "hero"), mode,
                info.GetValueOrDefault("difficulty", MatchDifficulty.Normal), info.GetValueOrDefault("winner", "none"), seconds, r.CutStep is not null,
                ReplayPlayer.CannotPlay(r), r.Incompatibility() is not null);
        }
        catch (RecordingException e)
        {
            // What the lines that are there say, so the player knows which match it was.
            var (when, info) = Glimpse(path);
            int mode = int.TryParse(info.GetValueOrDefault("mode"), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ? m : -1;
            double seconds = double.TryParse(info.GetValueOrDefault("seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 0;
            return new ReplayEntry(path, when, info.GetValueOrDefault("side", ""), mode, info.GetValueOrDefault("difficulty", MatchDifficulty.Normal),
                info.GetValueOrDefault("winner", "none"), seconds, false, e.Message);
        }
    }

    // The "when" and "info" lines of a file that is not a whole recording, read as they come.
    private static (DateTime? when, Dictionary<string, string> info) Glimpse(string path)
    {
        var info = new Dictionary<string, string>(StringComparer.Ordinal);
        DateTime? when = null;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length == 0 || file.Length > Recording.MaxFileBytes)
            {
                return (null, info);
            }
            foreach (var line in File.ReadLines(path))
            {
                if (line.StartsWith("when ", StringComparison.Ordinal)
                    && DateTime.TryParseExact(line[5..].Trim(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var w))
                {
                    when = w;
                }
                else if (line.StartsWith("info ", StringComparison.Ordinal) && line[5..].Split(' ', 2) is [var name, var value])
                {
                    info[name] = value.Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to show of it.
        }
        return (when, info);
    }

    /// <summary>The list's word for why an entry cannot be watched.</summary>
    public static string RefusalWord(ReplayEntry entry) => entry.OtherBuild ? OtherBuildWord : DamagedWord;

    /// <summary>Whether the recording at <paramref name="path"/> can be watched here.</summary>
    public static bool CanWatch(string? path) => path is not null && File.Exists(path) && Entry(path).Playable;

    /// <summary>
    /// Watches the recording at <paramref name="path"/> from before the next step, coming back to
    /// <paramref name="returnScene"/>; null when it begins, else why it cannot be watched (one line).
    /// </summary>
    public static string? TryWatch(string path, string returnScene)
    {
        try
        {
            var recording = Recording.ReadFile(path);
            ReplayPlayer.Request(recording, new ReplayViewer(), returnScene);
            if (returnScene == GameOverScene.Name)
            {
                GameOverScene.ReturningFromReplay = true;
            }
            else if (returnScene == MainScene.Name)
            {
                ReplaysWindow.OpenOnReturn = true;
            }
            return null;
        }
        catch (RecordingException e)
        {
            // Remembered as unplayable, so the list shows it so from now on.
            cache_.Remove(path);
            return $"{LogText.OneLine(Path.GetFileName(path), 80)} cannot be watched: {e.Message}";
        }
    }

    /// <summary>Forgets what was read (tests).</summary>
    internal static void Forget() => cache_.Clear();
}
