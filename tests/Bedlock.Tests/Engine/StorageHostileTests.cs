using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>The store on a data folder that works against it: unreadable files, odd leftovers.</summary>
public sealed class StorageHostileTests : IDisposable
{
    private readonly TempDir dir_ = new();
    private readonly StringWriter log_ = new();

    public StorageHostileTests() => Console.SetError(log_);

    private string Prefs => dir_.File("prefs.json");

    public void Dispose()
    {
        dir_.Dispose();
    }

    private static byte[] Refused(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    private static byte[] Broken(string path) => throw new IOException("Input/output error");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_cannot_be_read_is_left_where_it_is_and_nothing_is_saved_over_it(bool permission)
    {
        File.WriteAllText(Prefs, "{\"mallGoldCnt\": 500}");
        var before = File.GetLastWriteTimeUtc(Prefs);

        var store = KeyValueStore.Open(Prefs, permission ? Refused : Broken);
        store.Set("mallGoldCnt", 0);

        Assert.False(store.Flush());
        Assert.False(store.IsSaving);
        Assert.Contains(Prefs, store.NotSavingReason);
        Assert.Equal("{\"mallGoldCnt\": 500}", File.ReadAllText(Prefs));
        Assert.Equal(before, File.GetLastWriteTimeUtc(Prefs));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir_.Path).Select(Path.GetFileName));
        string line = Assert.Single(log_.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"prefs: {Prefs} cannot be read", line);
        Assert.Contains("saves nothing", line);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_left_alone_and_the_run_does_not_save()
    {
        Directory.CreateDirectory(Prefs);
        File.WriteAllText(Path.Combine(Prefs, "keep.txt"), "mine");

        PlayerPrefs.Open(Prefs);
        PlayerPrefs.SetInt("gameCnt", 3);
        PlayerPrefs.Close();

        Assert.Equal("mine", File.ReadAllText(Path.Combine(Prefs, "keep.txt")));
        Assert.Contains("is a folder, not a file", log_.ToString());
    }

    public static TheoryData<string> Leftovers => new() { "file", "empty folder", "full folder", "link to a file", "link to a folder", "numbered file" };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Whatever_lies_at_a_temporary_path_the_save_is_written_and_nothing_outside_is_touched(string kind)
    {
        using var outside = new TempDir();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "not the store's");
        File.WriteAllText(Prefs, "{\"gameCnt\": 1}");
        string temp = Prefs + KeyValueStore.TempSuffix;
        switch (kind)
        {
            case "file": File.WriteAllText(temp, "{\"gam"); break;
            case "empty folder": Directory.CreateDirectory(temp); break;
            case "full folder": Directory.CreateDirectory(temp); File.WriteAllText(Path.Combine(temp, "x"), "x"); break;
            case "link to a file": File.CreateSymbolicLink(temp, victim); break;
            case "link to a folder": Directory.CreateSymbolicLink(temp, outside.Path); break;
            case "numbered file": File.WriteAllText($"{temp}-{Environment.ProcessId}-1", "{\"gam"); break;
        }

        PlayerPrefs.Open(Prefs);
        Assert.Equal(1, PlayerPrefs.GetInt("gameCnt"));
        PlayerPrefs.SetInt("gameCnt", 2);
        PlayerPrefs.Flush();
        PlayerPrefs.SetInt("gameCnt", 3);
        PlayerPrefs.Close();

        PlayerPrefs.Open(Prefs);
        Assert.Equal(3, PlayerPrefs.GetInt("gameCnt"));
        Assert.Equal("not the store's", File.ReadAllText(victim));
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
        var left = Directory.GetFileSystemEntries(dir_.Path).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(kind == "full folder" ? ["prefs.json", "prefs.json.tmp"] : ["prefs.json"], left);
        Assert.Empty(log_.ToString());
    }

    [Fact]
    public void One_instance_holds_the_folder_until_it_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(dir_.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(dir_.Path));
        }
        using var again = DataFolderLock.TryAcquire(dir_.Path);
        Assert.NotNull(again);
    }
}
