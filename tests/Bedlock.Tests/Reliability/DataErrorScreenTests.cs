/*
 * Runs scenes over a set of data files with one value changed or one file left out, and checks
 * that the fault reaches the screen and the exit state. `Break` makes the broken files;
 * `OpenMatchOver` points `Assets.Root` at them, loads a scene and steps once. The tests then take
 * the one `DataErrorPanel` under the world's root and leave through its button or Esc.
 * `Assets.Root`, `Application` and `Input` are static, so `Dispose` has to put them back for the
 * tests that follow.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.Json;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Resources;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Reliability;

/// <summary>A match over broken data files, in a window: the fault is on the screen and the player leaves through it.</summary>
public sealed class DataErrorScreenTests : IDisposable
{
    /// <summary>
    /// Read when the test object is built, before `OpenMatchOver` changes the static root, so this
    /// is the value `Dispose` must restore.
    /// </summary>
    private readonly string previousRoot_ = Assets.Root;
    private BrokenResources? resources_;
    private TestWorld? world_;

    /// <summary>
    /// The world goes first, while its root is still set; the broken files go only after
    /// `Assets.Root` has stopped pointing at them. Both may be null, because the wrapping test
    /// opens no world.
    /// </summary>
    public void Dispose()
    {
        world_?.Dispose();
        Assets.Root = previousRoot_;
        resources_?.Dispose();
        Application.isHeadless = true;
        Application.Reset();
        Input.Reset();
    }

    // The shipped files with one value changed; the balance of the shipped numbers may change, the faults may not.
    private static readonly Dictionary<string, (string file, Action<JsonNode> change)> breakages_ = new()
    {
        ["negative price"] = ("Data/ItemConfigure.json", d => Row(d, "id", "10002")["need_coin"] = "-60"),
        ["ghost level out of order"] = ("Data/Ghostconfigure.json", d => Row(d, "h_level", "2")["h_level"] = "-2"),
        ["door start row missing"] = ("Data/ItemConfigure.json", d => Row(d, "id", "20001")["id"] = "20000"),
        ["map pitch"] = ("Data/Map.json", d => d["pitch"] = 150),
    };

    /// <summary>
    /// Each case names a breakage, the scene opened over it and a part of the message. The
    /// missing-map text stops at "from " because the rest depends on where the files lie.
    /// </summary>
    [Theory]
    [InlineData("negative price", "GameScene", "Data/ItemConfigure: row 1 (id 10002), key \"need_coin\", value -60")]
    [InlineData("ghost level out of order", "GameScene", "Data/Ghostconfigure: row 1, key \"h_level\", value -2")]
    [InlineData("map pitch", "GameScene", "Data/Map: pitch is 150")]
    [InlineData("negative price", "MainScene", "Data/ItemConfigure: row 1 (id 10002), key \"need_coin\", value -60")]
    [InlineData("map missing", "GameScene", "Data/Map: the file Data/Map.json is missing from ")]
    [InlineData("negative price", "RoomView", "Data/ItemConfigure: row 1 (id 10002), key \"need_coin\", value -60")]
    [InlineData("negative price", "MenuView", "Data/ItemConfigure: row 1 (id 10002), key \"need_coin\", value -60")]
    [InlineData("ghost level out of order", "MenuViewUpgrade", "Data/Ghostconfigure: row 1, key \"h_level\", value -2")]
    [InlineData("map missing", "RoomView", "Data/Map: the file Data/Map.json is missing from ")]
    [InlineData("map pitch", "HudView", "Data/Map: pitch is 150")]
    [InlineData("map missing", "MapView", "Data/Map: the file Data/Map.json is missing from ")]
    public void A_broken_data_file_is_shown_on_screen_and_the_leave_button_ends_the_run_with_exit_code_2(string breakage, string scene, string expected)
    {
        var queue = OpenMatchOver(breakage, scene);

        var panel = Panel();
        Assert.Contains(expected, panel.message);
        // The text on screen is wrapped and a break can fall inside a long word, so both sides are
        // compared without spaces and line breaks.
        Assert.Contains(expected.Replace(" ", ""), Shown(panel).Replace(" ", "").Replace("\n", ""));
        // The screen must wait for the player: two seconds on, nothing may have asked to quit.
        world_!.Seconds(2f);
        Assert.False(Application.quitRequested);
        // With a broken item or ghost table the match scene still has a `GameManager`, and its
        // status must stay empty: the match has not begun behind the panel.
        if (scene == "GameScene" && !breakage.StartsWith("map", StringComparison.Ordinal))
        {
            Assert.Equal("", GameManager.Instance.gameStatus);
        }

        var button = panel.leaveBtn!.Node;
        var p = new Vector2(button.Position.X, button.Position.Y);
        var hit = queue.EventSystem.HitTest(p);
        // The hit may be the button's node or a direct child of it; anything else would mean that
        // something covers the button.
        Assert.True(hit == button || hit?.Parent == button, $"a press on the button lands on {hit?.Name ?? "nothing"}");
        // Down and up go into separate steps, so the press and the release are handled one after
        // the other as in a real click.
        queue.Enqueue(InputEvent.Down(p.X, p.Y));
        world_.Steps(1);
        queue.Enqueue(InputEvent.Up(p.X, p.Y));
        world_.Steps(1);

        Assert.True(Application.quitRequested);
        Assert.Equal(Application.UserErrorExitCode, Application.exitCode);
        Assert.Equal(panel.message, Application.errorMessage);
    }

    [Fact]
    public void Esc_leaves_the_error_screen_too()
    {
        // This breakage renames id 20001 to 20000, so the message names the id that is in the
        // file, not the one that is absent.
        var queue = OpenMatchOver("door start row missing");
        Assert.Contains("(id 20000), key \"id\", value 20000", Panel().message);

        queue.Enqueue(InputEvent.Press(Key.Escape));
        world_!.Steps(1);

        Assert.Equal(Application.UserErrorExitCode, Application.exitCode);
    }

    [Fact]
    public void Long_messages_break_at_spaces_into_lines_that_fit_the_box()
    {
        string text = "Data/ItemConfigure: row 15 (id 20002), key \"need_coin\", value -1: must be a gold price from 0 to 1000000";
        var lines = DataErrorPanel.Wrap(text, 40).Split('\n');
        Assert.All(lines, l => Assert.InRange(l.Length, 1, 40));
        // Joining with single spaces gives the text back, so each break replaced exactly one space
        // and no character was lost.
        Assert.Equal(text, string.Join(" ", lines));
        // A word longer than the width has no space to break at and is cut: 42 letters at width 40
        // give 40 and 2.
        Assert.Equal(new string('x', 40) + "\n" + "xx", DataErrorPanel.Wrap(new string('x', 42), 40));
    }

    /// <summary>Broken data resources (<paramref name="breakage"/>), then the match scene in a window, one step in.</summary>
    public static BrokenResources Break(string breakage)
    {
        if (breakage == "map missing")
        {
            // A null content stands for a file that is absent, which no change to a JSON value
            // could produce.
            return BrokenResources.Binary(("Data/Map.json", null));
        }
        var (file, change) = breakages_[breakage];
        // The parser rejects comments by default, so they are skipped here; the rewritten file
        // comes out without them.
        var doc = JsonNode.Parse(BrokenResources.Shipped(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        change(doc);
        return new BrokenResources((file, doc.ToJsonString()));
    }

    /// <summary>
    /// The root, the screen size, the preferences and the scene registration must all be set before
    /// `LoadImmediately`, since the scene starts from them. The returned queue feeds this world's
    /// input.
    /// </summary>
    private InputQueue OpenMatchOver(string breakage, string scene = "GameScene")
    {
        resources_ = Break(breakage);
        world_ = new TestWorld();
        Application.Reset();
        Application.isHeadless = false;
        Input.Reset();
        Screen.SetSize((int)Screen.DesignWidth, (int)Screen.DesignHeight);
        Assets.Root = resources_.Root;
        PlayerPrefs.SetInt(PrefsKeys.CurCampIdx, 0);
        PlayerPrefs.SetInt(PrefsKeys.GameModeId, 0);
        GameScenes.RegisterAll();
        var queue = new InputQueue(world_.World);
        world_.World.Scenes.LoadImmediately(scene);
        world_.Steps(1);
        return queue;
    }

    private DataErrorPanel Panel()
    {
        var panels = new List<DataErrorPanel>();
        Collect(world_!.World.Root, panels);
        // Fails on no panel and also on two, so a fault reported twice is caught.
        return Assert.Single(panels);
    }

    private static void Collect(Node node, List<DataErrorPanel> found)
    {
        if (node.GetComponent<DataErrorPanel>() is { } p)
        {
            found.Add(p);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), found);
        }
    }

    private static string Shown(DataErrorPanel panel) => panel.Node.Find("Box/Message")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Finds a row by its value, not its position. `First` throws if no row matches, so a breakage
    /// cannot silently change nothing when the shipped ids change.
    /// </summary>
    private static JsonNode Row(JsonNode table, string key, string value) =>
        table.AsArray().First(r => (string?)r![key] == value)!;
}
