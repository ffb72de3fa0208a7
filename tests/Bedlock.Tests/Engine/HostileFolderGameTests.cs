/*
 * Starts the built game as a separate process on a prepared data folder, then judges it by its
 * exit code, its standard error and the files left behind. One test holds the folder's lock
 * itself, as a first running copy would; the others plant symbolic links whose targets lie in a
 * second temporary folder. In each case the game must still exit with 0.
 */
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>The built game on a data folder that works against it: a running copy holding it, links planted at its files.</summary>
[Collection(nameof(HostileFolderGameTests))]
public sealed class HostileFolderGameTests : IDisposable
{
    private readonly TempDir dir_ = new();

    private string Prefs => dir_.File("prefs.json");

    public void Dispose() => dir_.Dispose();

    [Theory]
    [InlineData("the lock file in place")]
    [InlineData("the lock file deleted")]
    [InlineData("the lock file deleted and made again")]
    public void A_second_running_game_on_the_folder_says_so_and_saves_nothing(string lockFile)
    {
        File.WriteAllText(Prefs, "{\"gameCnt\": 7}");
        // Held until the test ends, so the game started below runs against it throughout.
        using var held = DataFolderLock.TryAcquire(dir_.Path);
        Assert.NotNull(held);
        string path = dir_.File(DataFolderLock.FileName);
        // The lock has to outlive its file's name: neither deleting the file nor putting a new one
        // in its place may let a second holder in.
        if (lockFile != "the lock file in place")
        {
            File.Delete(path);
        }
        if (lockFile == "the lock file deleted and made again")
        {
            File.WriteAllText(path, "");
        }
        Assert.Null(DataFolderLock.TryAcquire(dir_.Path));

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "GameScene", "--seconds", "40", "--data-dir", dir_.Path);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("another running copy of the game", r.Stderr);
        // The exact text is compared, so even a rewrite with the same count would show if its
        // layout differed.
        Assert.Equal("{\"gameCnt\": 7}", File.ReadAllText(Prefs));
    }

    [Fact]
    public void Links_planted_at_the_files_a_game_writes_are_never_written_through()
    {
        using var outside = new TempDir();
        var names = new[] { DataFolder.LogFileName, "analytics.jsonl", "settings.json.tmp", "prefs.json.tmp" };
        foreach (var name in names)
        {
            File.WriteAllText(outside.File(name), "not the game's");
            File.CreateSymbolicLink(dir_.File(name), outside.File(name));
        }

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--side", "hero", "--seconds", "20", "--data-dir", dir_.Path);

        Assert.Equal(0, r.ExitCode);
        // Writing through a link would have changed the target outside the folder, so the targets
        // are what is read.
        Assert.All(names, name => Assert.Equal("not the game's", File.ReadAllText(outside.File(name))));
        Assert.Contains($"log: cannot open {dir_.File(DataFolder.LogFileName)} (it is a link to {outside.File(DataFolder.LogFileName)}, and the game writes no file through a link)", r.Stderr);
        Assert.Contains("analytics: cannot open", r.Stderr);
        // Preferences are still saved although their temporary name was taken by a link.
        Assert.True(File.Exists(Prefs));
    }

    [Fact]
    public void A_window_closing_writes_its_settings_past_a_link_planted_at_the_old_temporary_name()
    {
        using var outside = new TempDir();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(dir_.File("settings.json.tmp"), victim);

        // Run with a real window, since the placement is written when that window closes.
        var r = GameProcess.Run(needsWindow: true, TimeSpan.FromMinutes(1), "--scene", "MainScene", "--steps", "10", "--data-dir", dir_.Path);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Contains("\"windowWidth\"", File.ReadAllText(dir_.File("settings.json")));
        // The prefix also catches temporary names with something added, and the planted link
        // itself, so none of them may remain.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir_.Path), e => Path.GetFileName(e).StartsWith("settings.json.tmp", StringComparison.Ordinal));
    }
}
