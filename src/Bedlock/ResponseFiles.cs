using System.Globalization;
using System.Text;

namespace Bedlock;

/// <summary>
/// @FILE on the command line: the words of FILE in its place, as the command-line library's hook for them asks. A line
/// is split at spaces outside double quotes; blank lines and lines starting with '#' are passed over; an @NAME in a
/// file is read in its place too, until a "--". Whatever a file holds, reading ends quickly: a file may name others
/// only so deep and never one it is inside, each is read up to a size, a command line reads only so many, and a file
/// that gives nothing to read (a pipe nobody writes to) is given up after a moment. One instance reads one command line.
/// </summary>
internal sealed class ResponseFiles
{
    /// <summary>How deep files may name files: the command line's file is 1.</summary>
    public const int MaxDepth = 8;

    /// <summary>Files read for one command line, all told.</summary>
    public const int MaxFiles = 100;

    public const int MaxBytes = 64 * 1024;

    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    /// <summary>What the help says of them, line by line.</summary>
    public static readonly string[] HelpLines =
    [
        "Response files (@FILE): the options in FILE, one or more a line; '#' starts a comment line. A file may name",
        string.Create(CultureInfo.InvariantCulture,
            $"others, at most {MaxDepth} deep and {MaxFiles} in all, never one it is inside; each is read up to {MaxBytes / 1024} KiB and given up"),
        string.Create(CultureInfo.InvariantCulture, $"after {ReadTimeout.TotalSeconds:0} s without an end (a pipe nobody writes to)."),
    ];

    private int read_;

    /// <summary>The library's hook: the words of the file <paramref name="path"/>, or the one-line reason there are none.</summary>
    public bool Replace(string path, out IReadOnlyList<string>? words, out string? error)
    {
        var list = new List<string>();
        bool ended = false;
        error = Expand(path, list, [], ref ended);
        words = error is null ? list : null;
        return error is null;
    }

    private string? Expand(string path, List<string> words, List<string> inside, ref bool ended)
    {
        string shown = GameCommandLine.Quoted(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            return $"Error reading response file '{shown}': {e.Message}";
        }
        if (inside.Contains(full))
        {
            var chain = inside.SkipWhile(f => f != full).Select(f => Path.GetFileName(f)).Append(Path.GetFileName(full));
            return $"Response file '{shown}' names itself ({GameCommandLine.Quoted(string.Join(" → ", chain))}).";
        }
        if (inside.Count >= MaxDepth)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"Response file '{shown}' is named {inside.Count + 1} files deep: response files name others at most {MaxDepth} deep.");
        }
        if (++read_ > MaxFiles)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Response file '{shown}' is one more than the {MaxFiles} a command line may read.");
        }
        var (bytes, problem) = Read(path, shown);
        if (bytes is null)
        {
            return problem;
        }
        inside.Add(full);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        while (reader.ReadLine() is { } line)
        {
            string text = line.Trim();
            if (text.Length == 0 || text[0] == '#')
            {
                continue;
            }
            foreach (string word in SplitLine(text))
            {
                if (!ended && word.Length > 1 && word[0] == '@')
                {
                    if (Expand(word[1..], words, inside, ref ended) is { } nested)
                    {
                        return nested;
                    }
                    continue;
                }
                ended |= word == "--";
                words.Add(word);
            }
        }
        inside.RemoveAt(inside.Count - 1);
        return null;
    }

    /// <summary>
    /// The file's bytes, or why not. Read on a thread of its own: opening a pipe waits until someone writes to it, and
    /// nothing can be told of the file before it is open; the thread is left behind if it does not come back in time.
    /// </summary>
    private static (byte[]? Bytes, string? Problem) Read(string path, string shown)
    {
        byte[]? bytes = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                bytes = ReadAtMost(path, MaxBytes + 1);
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "Response file" };
        thread.Start();
        if (!thread.Join(ReadTimeout))
        {
            return (null, string.Create(CultureInfo.InvariantCulture,
                $"Response file '{shown}' gave nothing to read in {ReadTimeout.TotalSeconds:0} seconds (a pipe nobody writes to?)."));
        }
        return failure switch
        {
            null when bytes!.Length > MaxBytes => (null, $"Response file '{shown}' is larger than {MaxBytes / 1024} KiB."),
            null => (bytes, null),
            FileNotFoundException => (null, $"Response file not found '{shown}'."),
            _ => (null, $"Error reading response file '{shown}': {failure.Message}"),
        };
    }

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var buffer = new byte[limit];
        int total = 0;
        while (total < limit && stream.Read(buffer, total, limit - total) is var n and > 0)
        {
            total += n;
        }
        return buffer[..total];
    }

    /// <summary>A line split at spaces outside double quotes, the quotes taken away.</summary>
    private static List<string> SplitLine(string line)
    {
        var parts = new List<string>();
        var part = new StringBuilder();
        bool quoted = false;
        bool any = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any || part.Length > 0)
                {
                    parts.Add(part.ToString());
                    part.Clear();
                    any = false;
                }
            }
            else
            {
                part.Append(c);
            }
        }
        if (any || part.Length > 0)
        {
            parts.Add(part.ToString());
        }
        return parts;
    }
}
