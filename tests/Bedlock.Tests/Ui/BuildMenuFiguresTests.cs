/*
 * Checks the text ItemFigures makes for a build menu entry, then that the menu shows that text at
 * the right moments. The first two tests call ItemFigures on rows made by hand and need no world.
 * The last one loads the real MenuView scene, drives it with queued mouse events and reads the
 * figures box after a step. It changes the static asset root and input state, so it puts them back
 * in its finally block.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

/// <summary>The build menu's full figures of the entry under the mouse.</summary>
public sealed class BuildMenuFiguresTests
{
    /// <summary>
    /// Figures left at zero drop out of the line, so a case names only what it wants shown; with
    /// none given the line is empty.
    /// </summary>
    private static ItemData Row(int id, int attack = 0, float range = 0, int coin = 0, int energy = 0) =>
        new() { id = id, attack = attack, a_range = range, produce_coin = coin, produce_energy = energy, wupin = "x" + id };

    [Theory]
    [InlineData(30001, 25, 3f, 0, 0, false, false, "攻击力 25 · 间隔 1 秒 · 射程 3.5 格")]
    // The gas station halves the interval; the eye adds a fifth to the tiles past the turret's own half tile.
    [InlineData(30001, 25, 3f, 0, 0, true, true, "攻击力 25 · 间隔 0.5 秒 · 射程 4.1 格")]
    [InlineData(50001, 0, 0f, 2, 0, false, false, "金币 2/秒")]
    [InlineData(40001, 0, 0f, 0, 3, false, false, "能量 3/秒")]
    [InlineData(110001, 0, 0f, 0, 0, false, false, "")]
    public void A_rows_line_has_its_attack_interval_range_in_tiles_and_income(int id, int attack, float range, int coin, int energy, bool gas, bool eye, string expected)
    {
        // Tiles are the range plus the turret's own half: 3 + 0.5 = 3.5. With the eye only the 3
        // grows, so 3 × 1.2 + 0.5 = 4.1.
        Assert.Equal(expected, ItemFigures.Line(Row(id, attack, range, coin, energy), gas, eye));
    }

    [Fact]
    public void The_next_levels_figures_follow_and_an_item_of_one_level_says_it_has_no_other()
    {
        var row = Row(30001, 25, 3f);
        Assert.Equal("攻击力 25 · 间隔 1 秒 · 射程 3.5 格\n下一级：攻击力 32 · 间隔 1 秒 · 射程 3.7 格", ItemFigures.Describe(row, Row(30002, 32, 3.2f), false, false));
        // The menu offers items not yet built: one without a second level has reached no top.
        Assert.EndsWith("\n只有一级，不能升级", ItemFigures.Describe(row, null, false, false));
    }

    [Fact]
    public void The_mouse_over_an_entry_shows_its_figures_and_leaving_it_or_pressing_hides_them()
    {
        // The world is declared inside the try, so it is disposed before the finally block
        // restores this root.
        string previousRoot = Assets.Root;
        Assets.Root = RepoPaths.Resources;
        Input.Reset();
        try
        {
            GameScenes.RegisterAll();
            using var world = new TestWorld();
            var queue = new InputQueue(world.World);
            world.World.Scenes.LoadImmediately("MenuView");
            world.Steps(30);
            var box = world.World.Root.GetComponentInChildren<ItemCreateBox>()!;
            var entry = box.itemList[0];
            var row = entry.GetComponent<OneItem>()!.itemInfo!;
            // The next level is the row whose id is one higher. The expected text is built from
            // the same lookup, so the test holds whatever figures the resources give.
            var next = GameManager.Instance.itemListAll.Find(r => r.id == row.id + 1);
            var at = new Vector2(entry.Position.X + 60f, entry.Position.Y);

            queue.Enqueue(InputEvent.Move(at.X, at.Y));
            world.Steps(1);
            Assert.True(box.figuresBox!.ActiveInHierarchy);
            Assert.Equal(ItemFigures.Describe(row, next, false, false), box.figuresText!.text);
            // Describe made both sides of the comparison above; this ties the shown text to the
            // row's own attack value.
            Assert.Contains($"攻击力 {row.attack}", box.figuresText.text);

            // The pointer has not moved since the figures appeared, so the press alone must hide
            // them.
            queue.Enqueue(InputEvent.Down(at.X, at.Y));
            world.Steps(1);
            Assert.False(box.figuresBox.ActiveInHierarchy);
            queue.Enqueue(InputEvent.Up(at.X, at.Y));
            // Release and move are handled in one step, and the figures must not come back once
            // the pointer is elsewhere.
            queue.Enqueue(InputEvent.Move(-640f, -360f));
            world.Steps(1);
            Assert.False(box.figuresBox.ActiveInHierarchy);
        }
        finally
        {
            MatchStartOptions.Clear();
            Input.Reset();
            Assets.Root = previousRoot;
        }
    }
}
