/*
 * Checks the log behind the static Debug class: how entries are laid out, which go to the file and
 * which to stderr, when the file is rotated, and that threads do not mix their lines. The
 * constructor points stderr at a StringWriter and gives the test a temporary folder. Debug's open
 * file and its Verbose switch are shared by the whole process, so a test that reads the log closes
 * it first, and one that turns Verbose on turns it off again.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Bedlock.Tests.Engine;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Ends with a space, so even an empty message leaves a line that matches the stamp alone.
    /// </summary>
    private const string Stamp = @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";

    private readonly string dir_ = Directory.CreateTempSubdirectory("bedlock-log-").FullName;
    private readonly StringWriter err_ = new();

    public LogTests() => Console.SetError(err_);

    private string LogFile => Path.Combine(dir_, "bedlock.log");

    public void Dispose()
    {
        Directory.Delete(dir_, recursive: true);
    }

    /// <summary>
    /// Text that ends in a line break splits into one empty string too many, which is dropped:
    /// "a\nb\n" gives "a" and "b". A last line without its break would be dropped as well.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n')[..^1];

    [Fact]
    public void Each_call_is_one_entry_in_the_file_and_continuation_lines_are_indented()
    {
        Debug.OpenLogFile(LogFile);
        Debug.Log("ad loaded");
        // Three lines in one entry: "\r\n" counts as a single break and the break at the end adds
        // no line. With the entries before and after it, that makes the 5 lines expected below.
        Debug.Log("failed:\nat A\r\nat B\n");
        Debug.Log("");
        Debug.Close();

        var lines = Lines(File.ReadAllText(LogFile));
        Assert.Equal(5, lines.Length);
        Assert.Matches("^" + Stamp + "ad loaded$", lines[0]);
        Assert.Matches("^" + Stamp + "failed:$", lines[1]);
        Assert.Equal(new[] { "    at A", "    at B" }, lines[2..4]);
        Assert.Matches("^" + Stamp + "$", lines[4]);
    }

    [Fact]
    public void With_a_file_open_stderr_gets_only_warnings_unless_verbose_and_without_one_it_gets_everything()
    {
        Debug.Log("before the file");
        Debug.OpenLogFile(LogFile);
        Debug.Log("quiet");
        Debug.LogWarning("the save was moved aside");
        Debug.Verbose = true;
        Debug.Log("loud");
        Debug.Verbose = false;
        Debug.Close();
        Debug.Log("after the file");

        string file = File.ReadAllText(LogFile);
        // The file has "quiet", the warning and "loud"; stderr has the two messages logged without
        // a file, the warning and "loud", but not "quiet".
        Assert.Equal(3, Lines(file).Length);
        var err = Lines(err_.ToString());
        Assert.Equal(4, err.Length);
        Assert.EndsWith("before the file", err[0]);
        // The very same entries as in the file.
        Assert.Equal(Lines(file)[1], err[1]);
        Assert.Equal(Lines(file)[2], err[2]);
        Assert.EndsWith("loud", err[2]);
        Assert.EndsWith("after the file", err[3]);
    }

    [Fact]
    public void Reopening_appends_and_a_file_over_the_limit_is_rotated_at_open()
    {
        Debug.OpenLogFile(LogFile);
        Debug.Log("run 1");
        // Opened again without a Close in between, which must neither fail nor lose "run 1".
        Debug.OpenLogFile(LogFile);
        Debug.Log("run 2");
        Debug.Close();
        var lines = Lines(File.ReadAllText(LogFile));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("run 1", lines[0]);

        File.WriteAllText(LogFile + ".1", "oldest run");
        // The filler alone is as long as the limit, so with the two entries already there the file
        // is over it.
        File.AppendAllText(LogFile, new string('x', (int)Debug.MaxFileBytes));
        long bigLength = new FileInfo(LogFile).Length;
        Debug.OpenLogFile(LogFile);
        Debug.Log("run 3");
        Debug.Close();

        // The equal length shows that the full file was moved as it was, in place of the "oldest
        // run" that stood there; no second old file is kept.
        Assert.Equal(bigLength, new FileInfo(LogFile + ".1").Length);
        Assert.EndsWith("run 3", Assert.Single(Lines(File.ReadAllText(LogFile))));
        Assert.False(File.Exists(LogFile + ".2"));
    }

    [Fact]
    public void A_file_that_grows_over_the_limit_while_running_is_rotated_after_the_entry()
    {
        Debug.OpenLogFile(LogFile);
        // The message fills the limit by itself and its stamp takes it over. The entry still goes
        // whole into the old file, and "next" starts a new one.
        Debug.Log(new string('y', (int)Debug.MaxFileBytes));
        Debug.Log("next");
        Debug.Close();

        Assert.True(new FileInfo(LogFile + ".1").Length > Debug.MaxFileBytes);
        Assert.EndsWith("next", Assert.Single(Lines(File.ReadAllText(LogFile))));
    }

    [Fact]
    public void Lines_logged_from_many_threads_stay_whole()
    {
        const int threads = 8, perThread = 400;
        Debug.OpenLogFile(LogFile);
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int n = 0; n < perThread; n++)
            {
                // Two lines per entry, so that another thread's entry slipping in between would
                // part them and fail the pairing below.
                Debug.Log($"thread {t} line {n}\nsecond part {t} {n}");
            }
        });
        Debug.Close();

        var lines = Lines(File.ReadAllText(LogFile));
        Assert.Equal(threads * perThread * 2, lines.Length);
        var seen = new HashSet<string>();
        for (int i = 0; i < lines.Length; i += 2)
        {
            var m = Regex.Match(lines[i], "^" + Stamp + @"thread (\d+) line (\d+)$");
            Assert.True(m.Success, lines[i]);
            Assert.Equal($"    second part {m.Groups[1].Value} {m.Groups[2].Value}", lines[i + 1]);
            // 6400 lines (8 × 400 × 2) that form pairs with no pair seen twice mean that no entry
            // was lost or doubled.
            Assert.True(seen.Add(m.Groups[1].Value + "/" + m.Groups[2].Value));
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        // The folder does not exist, so opening fails; the failure goes to stderr with the path,
        // and with no file open later entries go there too.
        string path = Path.Combine(dir_, "missing-folder", "bedlock.log");
        Debug.OpenLogFile(path);
        Debug.Log("still here");

        Assert.Null(Debug.LogFilePath);
        var err = Lines(err_.ToString());
        Assert.Contains(path, err[0]);
        Assert.EndsWith("still here", err[1]);
    }
}
