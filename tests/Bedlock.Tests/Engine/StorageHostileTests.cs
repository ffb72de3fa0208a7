/*
 * Runs KeyValueStore, PlayerPrefs, Settings and DataFolderLock on data folders that hold
 * unreadable or endless files, folders and links where they write, remains of broken writes, or a
 * lock already taken. Each test plants its obstacle in a fresh TempDir, uses the storage classes
 * directly or starts the game as a process, then compares the files on disk and the messages.
 * Messages from this process land in log_, while those of a started game come back in its result.
 * PlayerPrefs and Console.Error are shared by the whole process, so Dispose has to close the one
 * and restore the other.
 */
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>The store on a data folder that works against it: unreadable files, odd leftovers, a second running instance.</summary>
public sealed class StorageHostileTests : IDisposable
{
    private readonly TempDir dir_ = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the real stderr before
    /// log_ takes its place.
    /// </summary>
    private readonly TextWriter stderr_ = Console.Error;
    private readonly StringWriter log_ = new();

    public StorageHostileTests() => Console.SetError(log_);

    private string Prefs => dir_.File("prefs.json");

    /// <summary>
    /// PlayerPrefs closes first, because closing can still write to the folder and log a message.
    /// </summary>
    public void Dispose()
    {
        PlayerPrefs.Close();
        Console.SetError(stderr_);
        dir_.Dispose();
    }

    /// <summary>
    /// Passed to KeyValueStore.Open as its reader, this fails as a refused permission does, without
    /// depending on the rights of the account that runs the tests.
    /// </summary>
    private static byte[] Refused(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    private static byte[] Broken(string path) => throw new IOException("Input/output error");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_cannot_be_read_is_left_where_it_is_and_nothing_is_saved_over_it(bool permission)
    {
        File.WriteAllText(Prefs, "{\"mallGoldCnt\": 500}");
        // The time is compared as well as the text, because rewriting the same text would leave
        // the contents equal.
        var before = File.GetLastWriteTimeUtc(Prefs);

        var store = KeyValueStore.Open(Prefs, permission ? Refused : Broken);
        store.Set("mallGoldCnt", 0);

        Assert.False(store.Flush());
        Assert.False(store.IsSaving);
        Assert.Contains(Prefs, store.NotSavingReason);
        Assert.Equal("{\"mallGoldCnt\": 500}", File.ReadAllText(Prefs));
        Assert.Equal(before, File.GetLastWriteTimeUtc(Prefs));
        // Nothing may appear beside the file either: no temporary file and no renamed copy.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir_.Path).Select(Path.GetFileName));
        // A single line for the whole run: the failed Flush adds none of its own.
        string line = Assert.Single(log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"prefs: {Prefs} cannot be read", line);
        Assert.Contains("saves nothing", line);
    }

    [Theory]
    [InlineData("a pipe nobody writes", "nothing came to an end within 10 s: it is a pipe or a device, not a file")]
    [InlineData("a link to a device without end", "it holds more than the 64 MiB it may hold")]
    public void A_save_that_is_not_a_file_is_left_alone_and_the_run_does_not_save(string kind, string reason)
    {
        if (kind == "a pipe nobody writes")
        {
            // Opening or reading a pipe that nobody writes to can block for good, so the store
            // must give up by itself; this row takes about as long as the limit named in its
            // reason.
            using var p = System.Diagnostics.Process.Start("mkfifo", Prefs);
            p.WaitForExit();
        }
        else
        {
            // Reading this device never reaches an end, so only a cap on the bytes read can stop
            // it.
            File.CreateSymbolicLink(Prefs, "/dev/zero");
        }

        var store = KeyValueStore.Open(Prefs);
        store.Set("gameCnt", 3);

        Assert.False(store.Flush());
        Assert.Contains(reason, store.NotSavingReason);
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir_.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_left_alone_and_the_run_does_not_save()
    {
        Directory.CreateDirectory(Prefs);
        // The file inside shows whether the folder was removed, moved or replaced.
        File.WriteAllText(Path.Combine(Prefs, "keep.txt"), "mine");

        PlayerPrefs.Open(Prefs);
        PlayerPrefs.SetInt("gameCnt", 3);
        PlayerPrefs.Close();

        Assert.Equal("mine", File.ReadAllText(Path.Combine(Prefs, "keep.txt")));
        Assert.Contains("is a folder, not a file", log_.ToString());
    }

    public static TheoryData<string, string> Leftovers()
    {
        // Two files with six kinds of leftover each give twelve rows.
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "prefs.json", "settings.json" })
        {
            foreach (var kind in new[] { "file", "empty folder", "full folder", "link to a file", "link to a folder", "numbered file" })
            {
                data.Add(file, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Whatever_lies_at_a_temporary_path_the_file_is_written_and_nothing_outside_is_touched(string file, string kind)
    {
        // The links lead into this second folder, so a write or a delete that follows one shows up
        // here.
        using var outside = new TempDir();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        string path = dir_.File(file);
        bool settings = file == "settings.json";
        File.WriteAllText(path, settings ? "{\"musicVolume\": 10}" : "{\"gameCnt\": 1}");
        string temp = path + KeyValueStore.TempSuffix;
        switch (kind)
        {
            case "file": File.WriteAllText(temp, "{\"gam"); break;
            case "empty folder": Directory.CreateDirectory(temp); break;
            case "full folder": Directory.CreateDirectory(temp); File.WriteAllText(Path.Combine(temp, "x"), "x"); break;
            case "link to a file": File.CreateSymbolicLink(temp, victim); break;
            case "link to a folder": Directory.CreateSymbolicLink(temp, outside.Path); break;
            // Ends in this process's own id and 1, like a leftover from an earlier process that
            // had the same id.
            case "numbered file": File.WriteAllText($"{temp}-{Environment.ProcessId}-1", "{\"gam"); break;
        }

        int reread;
        if (settings)
        {
            Settings.Load(path);
            Assert.Equal(10, Settings.GetInt("musicVolume", 0));
            // Saved twice, since the first write meets the planted leftover and the second
            // whatever the first one left.
            Settings.Save("musicVolume", "2");
            Settings.Save("musicVolume", "3");
            Settings.Load(path);
            reread = Settings.GetInt("musicVolume", 0);
            // Settings is static, so without this the value would still be there for the next
            // test.
            Settings.Clear();
        }
        else
        {
            PlayerPrefs.Open(path);
            Assert.Equal(1, PlayerPrefs.GetInt("gameCnt"));
            PlayerPrefs.SetInt("gameCnt", 2);
            PlayerPrefs.Flush();
            // The value 2 is written by Flush and this 3 by Close, so both ways of saving are
            // covered; opening again reads the result from disk.
            PlayerPrefs.SetInt("gameCnt", 3);
            PlayerPrefs.Close();
            PlayerPrefs.Open(path);
            reread = PlayerPrefs.GetInt("gameCnt");
        }

        Assert.Equal(3, reread);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
        var left = Directory.GetFileSystemEntries(dir_.Path).Select(Path.GetFileName).Order().ToList();
        // A leftover file, link or empty folder is cleared away, but a folder with something in it
        // stays at the temporary path, and the save still succeeds beside it.
        Assert.Equal(kind == "full folder" ? [file, file + ".tmp"] : [file], left);
        Assert.Empty(log_.ToString());
    }

    [Fact]
    public void A_game_that_does_not_own_the_folder_writes_no_settings_and_clears_no_leftovers()
    {
        string path = dir_.File("settings.json");
        File.WriteAllText(path, "{\"musicVolume\": 10}");
        // The owner's write in progress, under its own name.
        File.WriteAllText(path + ".tmp-1-1", "{\"musicVol");

        // The second argument is the reason why this run may not write. Saving then changes the
        // value in memory only: reads give 55 while the file keeps 10.
        Settings.Load(path, "another running copy of the game owns the data folder");
        Settings.Save("musicVolume", "55");

        Assert.Equal(55, Settings.GetInt("musicVolume", 0));
        Assert.Equal("{\"musicVolume\": 10}", File.ReadAllText(path));
        // The half-written file must stay, since deleting it would break the save its owner is
        // making.
        Assert.Equal(["settings.json", "settings.json.tmp-1-1"], Directory.GetFileSystemEntries(dir_.Path).Select(Path.GetFileName).Order());
        Settings.Clear();
    }

    [Fact]
    public void One_instance_holds_the_folder_until_it_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(dir_.Path))
        {
            Assert.NotNull(first);
            // The lock also holds against the process that owns it: a second attempt gives null
            // until the first is disposed.
            Assert.Null(DataFolderLock.TryAcquire(dir_.Path));
        }
        using var again = DataFolderLock.TryAcquire(dir_.Path);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("the lock file in place")]
    [InlineData("the lock file deleted")]
    [InlineData("the lock file deleted and made again")]
    public void A_second_running_game_on_the_folder_says_so_and_saves_nothing(string lockFile)
    {
        File.WriteAllText(Prefs, "{\"gameCnt\": 7}");
        using var held = DataFolderLock.TryAcquire(dir_.Path);
        Assert.NotNull(held);
        string path = dir_.File(DataFolderLock.FileName);
        // Where an open file can be deleted, its holder keeps a file without a name, and a
        // newcomer would find none or a fresh one. A lock that rested on that file alone could
        // then be taken twice, so TryAcquire must still give null in all three rows.
        if (lockFile != "the lock file in place")
        {
            File.Delete(path);
        }
        if (lockFile == "the lock file deleted and made again")
        {
            File.WriteAllText(path, "");
        }
        Assert.Null(DataFolderLock.TryAcquire(dir_.Path));

        // Repeats the check from a separate process, while held keeps the lock until the end of
        // the test.
        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "GameScene", "--seconds", "40", "--data-dir", dir_.Path);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("another running copy of the game", r.Stderr);
        Assert.Equal("{\"gameCnt\": 7}", File.ReadAllText(Prefs));
    }

    [Fact]
    public void Links_planted_at_the_files_a_game_writes_are_never_written_through()
    {
        using var outside = new TempDir();
        // Covers files opened directly and the plain temporary names beside the two saved files;
        // each link has a target of its own, so a write through any of them can be told apart.
        var names = new[] { DataFolder.LogFileName, "analytics.jsonl", "settings.json.tmp", "prefs.json.tmp" };
        foreach (var name in names)
        {
            File.WriteAllText(outside.File(name), "not the game's");
            File.CreateSymbolicLink(dir_.File(name), outside.File(name));
        }

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--side", "hero", "--seconds", "20", "--data-dir", dir_.Path);

        Assert.Equal(0, r.ExitCode);
        Assert.All(names, name => Assert.Equal("not the game's", File.ReadAllText(outside.File(name))));
        // The message names both the link and its target, so the user can find and remove it.
        Assert.Contains($"log: cannot open {dir_.File(DataFolder.LogFileName)} (it is a link to {outside.File(DataFolder.LogFileName)}, and the game writes no file through a link)", r.Stderr);
        Assert.Contains("analytics: cannot open", r.Stderr);
        // The links cost the run its log and analytics only: it still ends with 0 and saves its
        // prefs.
        Assert.True(File.Exists(Prefs));
    }

    [Fact]
    public void A_window_closing_writes_its_settings_past_a_link_planted_at_the_old_temporary_name()
    {
        using var outside = new TempDir();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(dir_.File("settings.json.tmp"), victim);

        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(1), "--scene", "MainScene", "--steps", "10", "--data-dir", dir_.Path);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        // The windowed run stores its window size in settings.json, which proves that the write
        // took place and was not merely skipped because of the link.
        Assert.Contains("\"windowWidth\"", File.ReadAllText(dir_.File("settings.json")));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir_.Path), e => Path.GetFileName(e).StartsWith("settings.json.tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder", "bedlock.lock in it is a folder, not a file (remove it)")]
    [InlineData("link", "bedlock.lock in it is a link to ")]
    public void Something_other_than_a_file_at_the_lock_is_named_for_what_it_is(string kind, string expected)
    {
        using var outside = new TempDir();
        string path = dir_.File(DataFolderLock.FileName);
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // The target does not exist, so opening the lock through the link would create it; the
            // empty outside folder at the end shows that this did not happen.
            File.CreateSymbolicLink(path, outside.File("elsewhere"));
        }

        // A lock path that cannot be used throws, while null is kept for a folder that another
        // copy holds. The global:: prefix is needed because plain Engine means
        // Bedlock.Tests.Engine in this namespace.
        var e = Assert.Throws<global::Engine.Runtime.UserErrorException>(() => DataFolderLock.TryAcquire(dir_.Path));

        Assert.Contains($"the data folder {dir_.Path} cannot be used: {expected}", e.Message);
        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
    }
}
