/*
 * Runs the key-value store against real files, both through the static PlayerPrefs and through
 * KeyValueStore directly. xUnit builds a new instance for each test case, so each case gets its
 * own temporary directory and its own log_, into which standard error is redirected to check what
 * the store reports. The usual path is to open, change, close or flush, and then open again,
 * because only a store read back from disk shows what was really written. PlayerPrefs is static
 * and keeps its state between tests, so a test must call Open before it uses it.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

public sealed class StorageTests : IDisposable
{
    private readonly string dir_ = Directory.CreateTempSubdirectory("bedlock-store-").FullName;
    private readonly StringWriter log_ = new();

    /// <summary>
    /// The redirection has to be in place before the test body runs, because several tests count
    /// the lines in log_ or require it to be empty.
    /// </summary>
    public StorageTests() => Console.SetError(log_);

    private string Prefs => Path.Combine(dir_, "prefs.json");

    public void Dispose()
    {
        Directory.Delete(dir_, recursive: true);
    }

    [Fact]
    public void Values_survive_close_and_reopen_and_the_store_is_in_memory_between()
    {
        PlayerPrefs.Open(Prefs);
        PlayerPrefs.SetInt("mallGoldCnt", 120);
        // The values reach both ends of the int range, and the keys that follow need JSON escapes,
        // lie outside ASCII or are empty. A key or number mangled in writing or parsing would
        // therefore show in the reads after the reopen.
        PlayerPrefs.SetInt("max", int.MaxValue);
        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetInt("quote\"and\\slash", 1);
        PlayerPrefs.SetInt("鬼", 2);
        PlayerPrefs.SetInt("", 3);
        PlayerPrefs.SetInt("gone", 4);
        PlayerPrefs.Close(); // writes without an explicit flush

        Assert.Null(PlayerPrefs.FilePath);
        Assert.False(PlayerPrefs.HasKey("mallGoldCnt"));
        // Set while no file is bound, so it must work in memory and then be gone once Open loads
        // the file.
        PlayerPrefs.SetInt("memoryOnly", 5);

        PlayerPrefs.Open(Prefs);
        Assert.False(PlayerPrefs.HasKey("memoryOnly"));
        Assert.Equal(120, PlayerPrefs.GetInt("mallGoldCnt"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
        Assert.Equal(1, PlayerPrefs.GetInt("quote\"and\\slash"));
        Assert.Equal(2, PlayerPrefs.GetInt("鬼"));
        Assert.Equal(3, PlayerPrefs.GetInt(""));
        Assert.Equal(7, PlayerPrefs.GetInt("neverWritten", 7));
        // The deletion has to count as a change of its own. Otherwise Close would have nothing to
        // write and "gone" would return at the third Open.
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Close();

        PlayerPrefs.Open(Prefs);
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(120, PlayerPrefs.GetInt("mallGoldCnt"));
        // The first Open found no file at all, so this also shows that a missing file is not
        // reported as an error.
        Assert.Empty(log_.ToString());
    }

    [Fact]
    public void Flush_writes_only_after_a_real_change()
    {
        // A write time far in the past serves as a marker. A write would move it to the present,
        // so finding it unchanged proves that the file was left alone, without any waiting between
        // steps.
        var untouched = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        PlayerPrefs.Open(Prefs);
        PlayerPrefs.Flush();
        Assert.False(File.Exists(Prefs)); // nothing to write yet

        PlayerPrefs.SetInt("gameCnt", 1);
        PlayerPrefs.Flush();
        Assert.True(File.Exists(Prefs));

        // Setting the value a key already has and deleting an absent key must count as no change,
        // so the store has to look at its contents and not merely note that it was called.
        var noChange = new Action[]
        {
            () => { },
            () => PlayerPrefs.SetInt("gameCnt", 1),
            () => PlayerPrefs.DeleteKey("absent"),
        };
        foreach (var step in noChange)
        {
            File.SetLastWriteTimeUtc(Prefs, untouched);
            step();
            PlayerPrefs.Flush();
            Assert.Equal(untouched, File.GetLastWriteTimeUtc(Prefs));
        }

        PlayerPrefs.SetInt("gameCnt", 2);
        PlayerPrefs.Flush();
        Assert.NotEqual(untouched, File.GetLastWriteTimeUtc(Prefs));
        Assert.Contains("\"gameCnt\": 2", File.ReadAllText(Prefs));

        File.SetLastWriteTimeUtc(Prefs, untouched);
        PlayerPrefs.Flush(); // the write above cleared the change
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(Prefs));
        // The finished flushes may leave nothing beside the file itself, in particular no
        // temporary file.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir_).Select(Path.GetFileName));
    }

    /// <summary>
    /// Plays a disk that fills up: the first bytes go through to the inner stream, and then an
    /// IOException is thrown. The allowance in left_ runs down over all writes together, not for
    /// each one.
    /// </summary>
    private sealed class BreaksAfter(Stream inner, int bytes) : Stream
    {
        private int left_ = bytes;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The part that still fits is written before the throw, so a truly partial file
            // results. With 12 left and a buffer of 20, 12 bytes pass and the write throws; a
            // buffer of exactly 12 passes whole, and the next non-empty write throws.
            int n = Math.Min(left_, buffer.Length);
            inner.Write(buffer[..n]);
            left_ -= n;
            if (n < buffer.Length)
            {
                throw new IOException("disk full");
            }
        }

        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_write_that_fails_part_way_leaves_the_previous_file_whole_and_is_retried()
    {
        var store = KeyValueStore.Open(Prefs);
        store.Set("a", 1);
        store.Set("b", 2);
        Assert.True(store.Flush());
        string before = File.ReadAllText(Prefs);

        store.Set("a", 10);
        store.Set("c", 30);
        // Twelve bytes cannot hold the three entries, which take at least 21 even without spaces,
        // so the write is bound to stop part way.
        store.TempStreamFilter = s => new BreaksAfter(s, 12);
        Assert.False(store.Flush());
        Assert.False(store.Flush()); // still failing: retried, but reported once

        Assert.Equal(before, File.ReadAllText(Prefs));
        Assert.False(File.Exists(Prefs + KeyValueStore.TempSuffix));
        // A second store reads the disk afresh, since the first still holds a = 10 in memory and
        // would hide what the file contains.
        var reread = KeyValueStore.Open(Prefs);
        Assert.True(reread.TryGet("a", out int a) && a == 1);
        Assert.True(reread.TryGet("b", out int b) && b == 2);
        Assert.False(reread.Contains("c"));
        string log = log_.ToString();
        Assert.Single(Regex.Matches(log, "failed"));
        Assert.Contains(Prefs, log);

        // Nothing is set between the failures and this flush, so 10 and 30 can reach the file only
        // if a failed flush keeps the change pending.
        store.TempStreamFilter = null;
        Assert.True(store.Flush());
        var after = KeyValueStore.Open(Prefs);
        Assert.True(after.TryGet("a", out a) && a == 10);
        Assert.True(after.TryGet("c", out int c) && c == 30);
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_killed_process_is_dropped_and_the_previous_file_used()
    {
        File.WriteAllText(Prefs, "{\"mallGoldCnt\": 50}");
        // The two files hold different numbers, 50 and 999, so the value read below tells which
        // one was used.
        File.WriteAllText(Prefs + KeyValueStore.TempSuffix, "{\"mallGoldCnt\": 999, \"gam");

        PlayerPrefs.Open(Prefs);

        Assert.Equal(50, PlayerPrefs.GetInt("mallGoldCnt"));
        Assert.False(File.Exists(Prefs + KeyValueStore.TempSuffix));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir_).Select(Path.GetFileName));
        Assert.Empty(log_.ToString());
    }

    /// <summary>
    /// The rows cover text that is not one JSON document, a top level that is not an object, and
    /// values that are not 32-bit integers, such as 2147483648, one above int.MaxValue. One bad
    /// value rejects the whole file: in the last row "ok" is sound, yet it is not kept.
    /// </summary>
    [Theory]
    [InlineData("{\"mallGoldCnt\": 50,", "not valid JSON at line 1")]
    [InlineData("{\"a\": 1}\n{\"b\": 2}", "not valid JSON at line 2")]
    [InlineData("", "not valid JSON")]
    [InlineData("[50]", "the top level is not an object")]
    [InlineData("50", "the top level is not an object")]
    [InlineData("{\"mallGoldCnt\": \"50\"}", "the value of \"mallGoldCnt\" is not a 32-bit integer")]
    [InlineData("{\"mallGoldCnt\": 50.5}", "the value of \"mallGoldCnt\" is not a 32-bit integer")]
    [InlineData("{\"mallGoldCnt\": null}", "the value of \"mallGoldCnt\" is not a 32-bit integer")]
    [InlineData("{\"mallGoldCnt\": 2147483648}", "the value of \"mallGoldCnt\" is not a 32-bit integer")]
    [InlineData("{\"mallGoldCnt\": -2147483649}", "the value of \"mallGoldCnt\" is not a 32-bit integer")]
    [InlineData("{\"ok\": 1, \"nested\": {\"x\": 1}}", "the value of \"nested\" is not a 32-bit integer")]
    public void A_corrupt_file_is_moved_aside_under_a_dated_name_logged_and_the_store_starts_empty(string contents, string reason)
    {
        File.WriteAllText(Prefs, contents);

        PlayerPrefs.Open(Prefs);

        Assert.False(PlayerPrefs.HasKey("mallGoldCnt"));
        Assert.False(PlayerPrefs.HasKey("ok"));
        Assert.Equal(0, PlayerPrefs.GetInt("mallGoldCnt"));
        Assert.False(File.Exists(Prefs));
        string aside = Assert.Single(Directory.GetFiles(dir_));
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}-\d{6}$", Path.GetFileName(aside));
        Assert.Equal(contents, File.ReadAllText(aside));
        // Exactly one line is allowed, and it must carry both the path and the reason.
        string line = Assert.Single(log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Prefs, line);
        Assert.Contains(reason, line);

        // The store is still bound: the next change makes a fresh, valid file.
        PlayerPrefs.SetInt("mallGoldCnt", 5);
        PlayerPrefs.Close();
        PlayerPrefs.Open(Prefs);
        Assert.Equal(5, PlayerPrefs.GetInt("mallGoldCnt"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        var bad = new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D }; // {"<invalid UTF-8>":1}
        File.WriteAllBytes(Prefs, bad);
        PlayerPrefs.Open(Prefs);
        // The second open follows so closely that both files would normally get the same dated
        // name, so the store has to find another name for the later one.
        File.WriteAllText(Prefs, "not json");
        PlayerPrefs.Open(Prefs);

        // Bytes are compared, not text, because decoding would replace the invalid ones and could
        // hide a changed file.
        var aside = Directory.GetFiles(dir_).Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, aside.Count);
        Assert.Contains(aside, b => b.SequenceEqual(bad));
        Assert.Contains(aside, b => b.SequenceEqual(Encoding.UTF8.GetBytes("not json")));
    }
}
