/*
 * Checks the notice that saving is off, in the main menu and on the loading screen, each with a
 * store that saves and one that does not. OpenStore must come before the scene is loaded, because
 * PlayerPrefs is static and the scene is built from its state. xUnit makes a new instance for each
 * case, so each has a fresh folder.
 */
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Reliability;

/// <summary>A run that cannot save says so on the screen every start passes, not only in the log.</summary>
public sealed class NotSavingNoticeTests : IDisposable
{
    private readonly TempDir dir_ = new();

    public NotSavingNoticeTests()
    {
        Console.SetError(TextWriter.Null);
        Assets.Root = RepoPaths.Resources;
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        dir_.Dispose();
    }

    /// <summary>The store opened as the game opens it: held by another copy of the game (nothing saved), or its own.</summary>
    private IDisposable? OpenStore(bool locked)
    {
        // Null when not locked, which a using declaration accepts. The caller keeps the lock until
        // its test ends.
        var held = locked ? DataFolderLock.TryAcquire(dir_.Path) : null;
        string prefs = dir_.File(DataFolder.PrefsFileName);
        if (locked)
        {
            // The reason given here is what the screens show: both tests look for "another running
            // copy" in it.
            PlayerPrefs.OpenWithoutSaving(prefs, "belongs to another running copy of the game");
        }
        else
        {
            PlayerPrefs.Open(prefs);
        }
        return held;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_menu_says_it_too_for_as_long_as_the_run_goes_on(bool locked)
    {
        using var held = OpenStore(locked);
        using var world = new TestWorld();

        world.World.Scenes.LoadImmediately(MainScene.Name);
        // Half a minute of play, so a notice that fades or is removed after a while fails.
        world.Seconds(30f);

        var line = world.World.Root.GetChild(0).Find("NotSaving");
        if (locked)
        {
            Assert.NotNull(line);
            Assert.True(line.ActiveInHierarchy);
            Assert.Equal(LoadingSceneBuilder.NotSavingText, line.Find("Text")!.GetComponent<Text>()!.text);
            Assert.Contains("another running copy", line.Find("Why")!.GetComponent<Text>()!.text);
        }
        else
        {
            Assert.Null(line);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loading_screen_says_when_nothing_of_the_run_will_be_kept(bool locked)
    {
        using var held = OpenStore(locked);
        using var world = new TestWorld();

        world.World.Scenes.LoadImmediately(LoadingScene.Name);
        world.Steps(1);

        var canvas = world.World.Root.GetChild(0);
        // On this screen NotSaving carries the text itself and the reason is its sibling
        // NotSavingWhy; in the menu both are children of NotSaving. The null-conditional lets the
        // saving case arrive at null instead of throwing.
        var notice = canvas.Find("NotSaving")?.GetComponent<Text>();
        if (locked)
        {
            Assert.Equal(LoadingSceneBuilder.NotSavingText, notice?.text);
            Assert.Contains("another running copy", canvas.Find("NotSavingWhy")!.GetComponent<Text>()!.text);
        }
        else
        {
            Assert.Null(notice);
        }
    }
}
