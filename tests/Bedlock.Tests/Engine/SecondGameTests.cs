/*
 * Starts the game headless in a process of its own on a data folder whose lock the test holds, and
 * checks that it ends normally, reports the other copy on stderr and leaves prefs.json as it was.
 */
using Bedlock.Tests.Support;
using Engine.Storage;

namespace Bedlock.Tests.Engine;

/// <summary>A second copy of the game started on a data folder that a running one holds.</summary>
[Collection(nameof(SecondGameTests))]
public sealed class SecondGameTests
{
    [Fact]
    public void A_second_running_game_on_the_folder_says_so_and_saves_nothing()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"gameCnt\": 7}");
        // Has to stay undisposed until the process has ended, since disposing it frees the folder.
        using var held = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(held);

        var r = GameProcess.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--scene", "GameScene", "--seconds", "40", "--data-dir", dir.Path);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("another running copy of the game", r.Stderr);
        Assert.Equal("{\"gameCnt\": 7}", File.ReadAllText(dir.File("prefs.json")));
    }
}
