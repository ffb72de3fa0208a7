/*
 * Checks that BoundedFile.Read returns a whole file up to its limit, and gives up with a clear
 * message on anything longer or without an end. The tests make real files, symbolic links and
 * named pipes in a temporary folder, so they need a system with mkfifo and /dev/zero.
 */
using System.Diagnostics;
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>A file read whole is never read past its limit and never waited on for ever, whatever stands at its name.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly TempDir dir_ = new();

    public void Dispose() => dir_.Dispose();

    /// <summary>
    /// The refusal message quotes this wait as 0.3 s, so the two must change together.
    /// </summary>
    private static readonly TimeSpan shortWait_ = TimeSpan.FromMilliseconds(300);

    private string Fifo()
    {
        string path = dir_.File("fifo-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start("mkfifo", path);
        // The pipe exists only once mkfifo has ended, so the path must not be used before.
        p.WaitForExit();
        return path;
    }

    [Fact]
    public async Task Files_links_and_pipes_with_a_writer_are_read_whole()
    {
        string file = dir_.File("a.txt");
        File.WriteAllText(file, "hello");
        string link = dir_.File("link.txt");
        File.CreateSymbolicLink(link, file);
        string fifo = Fifo();
        // Opening a pipe to write blocks until a reader opens it, so the writer needs its own
        // task; on this thread the test would hang.
        var writer = Task.Run(() => File.WriteAllText(fifo, "from a pipe"));

        // The limit is inclusive: "hello" is exactly 5 bytes.
        Assert.Equal("hello"u8.ToArray(), BoundedFile.Read(file, 5));
        Assert.Equal("hello"u8.ToArray(), BoundedFile.Read(link, 5));
        Assert.Equal("from a pipe"u8.ToArray(), BoundedFile.Read(fifo, 100, TimeSpan.FromSeconds(20)));
        await writer;
        string empty = dir_.File("empty");
        File.WriteAllBytes(empty, []);
        Assert.Empty(BoundedFile.Read(empty, 5, shortWait_));
    }

    /// <summary>
    /// The rows carry only names, since the paths lie in a folder that each test instance makes for
    /// itself.
    /// </summary>
    public static TheoryData<string> Hostile => new() { "a pipe nobody writes", "a device without end", "a link to a device", "a file past the limit", "a link to a file past the limit" };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void What_never_ends_or_is_too_long_is_refused_in_words_and_soon(string kind)
    {
        string big = dir_.File("big");
        using (var f = File.Create(big))
        {
            f.SetLength(10_000);
        }
        string path = kind switch
        {
            "a pipe nobody writes" => Fifo(),
            "a device without end" => "/dev/zero",
            "a link to a device" => Link("/dev/zero"),
            "a file past the limit" => big,
            _ => Link(big),
        };
        // Started after the path is made, so that running mkfifo is not counted.
        var clock = Stopwatch.StartNew();

        var e = Assert.Throws<IOException>(() => BoundedFile.Read(path, 4096, shortWait_));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"{kind}: {clock.Elapsed}");
        // A regular file is refused by its known length, also through a link. A device has no such
        // length, so its message can only say that the limit was passed.
        string expected = kind switch
        {
            "a pipe nobody writes" => "nothing came to an end within 0.3 s: it is a pipe or a device, not a file",
            "a device without end" or "a link to a device" => "it holds more than the 4,096 bytes it may hold",
            _ => "it holds 10,000 bytes, more than the 4,096 bytes it may hold",
        };
        Assert.Equal(expected, e.Message);
    }

    private string Link(string target)
    {
        string link = dir_.File("link-" + Guid.NewGuid().ToString("N"));
        File.CreateSymbolicLink(link, target);
        return link;
    }
}
