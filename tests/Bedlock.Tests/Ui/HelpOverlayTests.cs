/*
 * Opens the help card by keyboard and by controller and compares what it shows with the lines
 * HelpTopics holds for the scene. The overlay tests build a world, an input queue and the desktop
 * overlay, load a scene, and step the world after each event so that it is handled before the next
 * assertion. The other tests read HelpTopics directly and need only the scenes registered. Asset
 * root, input and match options are static, so the tests that touch them reset them at the end.
 */
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

/// <summary>F1 in each scene shows that scene's keys and mouse actions.</summary>
public sealed class HelpOverlayTests
{
    // Each scene gives its lines as it registers.
    public HelpOverlayTests() => GameScenes.RegisterAll();

    public static TheoryData<string> Scenes()
    {
        // xUnit calls this static member without an instance, so the constructor's registration
        // cannot be relied on here.
        GameScenes.RegisterAll();
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same under every culture.
        foreach (var name in SceneManager.Names.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void F1_shows_the_keys_of_the_scene_it_is_pressed_in(string scene)
    {
        string previousRoot = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        Input.Reset();
        Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);
        try
        {
            using var world = new TestWorld();
            var queue = new InputQueue(world.World);
            var overlay = DesktopOverlayBuilder.Create(world.World);
            world.World.Scenes.LoadImmediately(scene);
            world.Steps(3);

            // Press and release get a step each, so the card must still be open after the key is
            // let go.
            queue.Enqueue(InputEvent.Press(Key.F1));
            world.Steps(1);
            queue.Enqueue(InputEvent.Release(Key.F1));
            world.Steps(1);

            // The expected lines come from the scene active after the steps, not from the name
            // that was loaded, in case the two differ.
            string shown = world.World.Scenes.ActiveScene;
            var lines = HelpTopics.For(shown);
            // The list for a scene includes the lines common to all scenes, so only a longer list
            // proves it has some of its own.
            Assert.True(lines.Count > HelpTopics.Everywhere.Length, $"the help has no lines of its own for {shown}");
            Assert.True(lines.Count <= DesktopOverlayBuilder.HelpRows, $"{shown} has more help lines than the card holds");
            Assert.True(overlay.help!.Node.ActiveInHierarchy);
            Assert.Equal(lines.Select(l => l.Keys + ": " + l.Action), overlay.help.ShownLines());
            // Drawn over the scene: only what lives across scenes (the advertisements) may come after it.
            for (int i = overlay.Node.SiblingIndex + 1; i < world.World.Root.ChildCount; i++)
            {
                Assert.True(world.World.Root.GetChild(i).IsPersistent, $"{world.World.Root.GetChild(i)} is drawn over the help");
            }
        }
        finally
        {
            // Viewer scenes pick a side for their match the way the command line does.
            MatchStartOptions.Clear();
            Input.Reset();
            Assets.Root = previousRoot;
        }
    }

    [Theory]
    // The keys each scene really reads are on its card.
    [InlineData("GameScene", "W A S D / 方向键", "Esc")]
    [InlineData("GameScene", "F8", "Esc")]
    // The computer-plays button hands the next matches to the computer.
    [InlineData("MainScene", "点击“电脑代玩”", "Esc")]
    [InlineData("MapView", "Z", "W A S D / 方向键")]
    [InlineData("MenuView", "1 – 5", "G")]
    [InlineData("MenuViewUpgrade", "1 – 5", "G")]
    public void A_scenes_card_names_the_keys_the_scene_reads(string scene, string key, string otherKey)
    {
        // The two keys of a case belong to the scene; the F11 and F1 lines below must be on every
        // card.
        var keys = HelpTopics.For(scene).Select(l => l.Keys).ToList();
        Assert.Contains(key, keys);
        Assert.Contains(otherKey, keys);
        Assert.Contains("F11 / Alt+Enter", keys);
        Assert.Contains("F1", keys);
    }

    [Fact]
    public void The_cards_button_turns_to_the_controllers_page_and_Back_opens_the_help_on_it()
    {
        string previousRoot = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        Input.Reset();
        try
        {
            using var world = new TestWorld();
            var queue = new InputQueue(world.World);
            var overlay = DesktopOverlayBuilder.Create(world.World);
            world.World.Scenes.LoadImmediately("MainScene");
            world.Steps(3);
            // One full tap of a button: two steps, with the release handled before the next tap
            // starts.
            void Pad(PadButton b)
            {
                queue.Enqueue(InputEvent.PadPress(b));
                world.Steps(1);
                queue.Enqueue(InputEvent.PadRelease(b));
                world.Steps(1);
            }
            // The controller page's lines in the form ShownLines gives them, keys and action
            // joined by a colon.
            string[] PadLines() => HelpTopics.PadFor("MainScene").Select(l => l.Keys + ": " + l.Action).ToArray();

            // Opened from the controller, the card starts on the controller's page, while F1
            // starts it on the keyboard's.
            Pad(PadButton.Back);
            var help = overlay.help!;
            Assert.True(help.Node.ActiveInHierarchy);
            Assert.Equal(PadLines(), help.ShownLines());
            // The page button is the card's only control: the ring is on it, and A turns the page.
            Assert.Same(help.pageBtn!.Node, queue.Focus.Focused);
            Pad(PadButton.A);
            Assert.Equal(HelpTopics.For("MainScene").Select(l => l.Keys + ": " + l.Action), help.ShownLines());
            Pad(PadButton.A);
            Assert.Equal(PadLines(), help.ShownLines());

            // B closes the card and must go no further: the scene's own quit box has to stay shut.
            Pad(PadButton.B);
            Assert.False(help.Node.ActiveInHierarchy);
            Assert.False(world.World.Root.Find("Canvas/QuitBox")!.ActiveSelf);
            // Back is a toggle: the first tap opens the card again and the second closes it.
            Pad(PadButton.Back);
            Pad(PadButton.Back);
            Assert.False(help.Node.ActiveInHierarchy);
        }
        finally
        {
            Input.Reset();
            Assets.Root = previousRoot;
        }
    }

    [Fact]
    public void The_controllers_page_of_the_match_names_every_button_the_match_reads()
    {
        // Joined into one string because a button may share its entry with others; the check looks
        // for the name anywhere in the text.
        var keys = string.Join(" ", HelpTopics.PadFor("GameScene").Select(l => l.Keys));
        foreach (var button in new[] { "A", "B", "X", "Y", "LB", "RB", "Start", "Back", "左摇杆", "十字键" })
        {
            Assert.Contains(button, keys);
        }
        // The controller's page is drawn in the same rows as the keyboard's, so it has the same
        // limit.
        Assert.True(HelpTopics.PadFor("GameScene").Count <= DesktopOverlayBuilder.HelpRows);
    }
}
