using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// The debug log: one entry per call, to a file once <see cref="OpenLogFile"/> was called, and to standard error.
/// With a file open, standard error gets only warnings (<see cref="LogWarning"/>) unless <see cref="Verbose"/> is
/// set, so that a player's console stays quiet; without one it gets every entry, so nothing is lost.
/// An entry is a local timestamp, a space and the message, a warning's like any other in the file. A
/// multi-line message stays one entry: its continuation lines are indented by four spaces, so a line that starts
/// at column 0 always begins an entry and stack traces stay readable. Safe to call from any thread.
/// </summary>
public static class Debug
{
    /// <summary>Past this size the log file is moved to "NAME.1" (replacing the older one), at open and while running.</summary>
    public const long MaxFileBytes = 5L * 1024 * 1024;

    internal const string ContinuationIndent = "    ";

    private static readonly object lock_ = new();
    private static readonly UTF8Encoding utf8_ = new(encoderShouldEmitUTF8Identifier: false);
    private static StreamWriter? file_;
    private static string? filePath_;

    /// <summary>Path of the open log file, or null when logging to standard error only.</summary>
    public static string? LogFilePath
    {
        get
        {
            lock (lock_)
            {
                return filePath_;
            }
        }
    }

    /// <summary>Every entry on standard error too, not only warnings.</summary>
    public static bool Verbose { get; set; }

    /// <summary>An entry for whoever reads the log file: what happened, for the record.</summary>
    public static void Log(string message) => Write(message ?? "", warning: false);

    /// <summary>Shows on standard error an entry already in the log, as <see cref="LogWarning"/> would have, stamped when it was logged.</summary>
    internal static void ShowLogged(DateTime loggedAt, string message)
    {
        lock (lock_)
        {
            if (!Verbose && file_ is not null)
            {
                Console.Error.Write(Format(loggedAt, message));
            }
        }
    }

    /// <summary>An entry the player should see at once (something they asked for or own went wrong): also on standard error.</summary>
    public static void LogWarning(string message) => Write(message ?? "", warning: true);

    private static void Write(string message, bool warning)
    {
        string entry = Format(DateTime.Now, message);
        string? failure = null;
        lock (lock_)
        {
            if (warning || Verbose || file_ is null)
            {
                // One write per entry, so a writer outside this lock cannot split it.
                Console.Error.Write(entry);
            }
            if (file_ is not null)
            {
                try
                {
                    file_.Write(entry);
                    // To the OS, not to the disk: a crash of the process loses nothing, and a line costs no sync.
                    file_.Flush();
                    if (file_.BaseStream.Length > MaxFileBytes)
                    {
                        string path = filePath_!;
                        CloseFileLocked();
                        failure = OpenLocked(path);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failure = $"log: writing {filePath_} failed ({e.Message}); logging to standard error only";
                    CloseFileLocked();
                }
            }
            if (failure is not null)
            {
                Console.Error.Write(Format(DateTime.Now, failure));
            }
        }
    }

    /// <summary>
    /// Appends every later entry to <paramref name="path"/> as well (closing any file opened before).
    /// A file over <see cref="MaxFileBytes"/> is first moved to "<paramref name="path"/>.1".
    /// A file that cannot be opened is reported on standard error and the log goes on without it.
    /// </summary>
    public static void OpenLogFile(string path)
    {
        lock (lock_)
        {
            CloseFileLocked();
            string? failure = OpenLocked(Path.GetFullPath(path));
            if (failure is not null)
            {
                Console.Error.Write(Format(DateTime.Now, failure));
            }
        }
    }

    /// <summary>Closes the log file; later entries go to standard error only.</summary>
    public static void Close()
    {
        lock (lock_)
        {
            CloseFileLocked();
        }
    }

    /// <summary>The text of one entry, ending in a newline.</summary>
    internal static string Format(DateTime time, string message)
    {
        // A trailing newline would only add an empty continuation line.
        message = message.TrimEnd('\r', '\n');
        var sb = new StringBuilder(message.Length + 32);
        sb.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ');
        int start = 0;
        while (true)
        {
            int nl = message.IndexOfAny(['\r', '\n'], start);
            if (nl < 0)
            {
                sb.Append(message, start, message.Length - start);
                break;
            }
            sb.Append(message, start, nl - start).Append('\n').Append(ContinuationIndent);
            start = nl + (message[nl] == '\r' && nl + 1 < message.Length && message[nl + 1] == '\n' ? 2 : 1);
        }
        return sb.Append('\n').ToString();
    }

    private static string? OpenLocked(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            var stream = Storage.AppendFile.Open(path);
            file_ = new StreamWriter(stream, utf8_);
            filePath_ = path;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"log: cannot open {path} ({e.Message}); logging to standard error only";
        }
    }

    private static void CloseFileLocked()
    {
        try
        {
            file_?.Dispose();
        }
        catch (IOException)
        {
            // Every entry was flushed when written; nothing is left to lose.
        }
        file_ = null;
        filePath_ = null;
    }
}
