/*
 * Sends controller buttons to a ScreenPlayer and follows p.Focus, whose Focused node is the one
 * the ring marks, through the main menu, the shop, the settings and the results. Single PadTaps
 * are used where the ring's path is itself under test; PadPress and PadTo take the node they are
 * after. The first press in a scene only brings the ring up, so moves count from the second. Each
 * test builds its own player, and the settings test also puts back the static desktop settings it
 * changes.
 */
using Bedlock.Ads;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Ui;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The front end walked with a game controller alone: the d-pad moves the ring between the buttons of the topmost
/// window, A presses, B goes back. Every press is a controller event through the input queue.
/// </summary>
public sealed class PadMenuTests
{
    [Fact]
    public void A_match_starts_from_the_main_menu_with_the_controller_alone()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        var menu = p.Scene<MainScene>();
        p.Steps(2);

        // The first press only shows the ring: on the start button, the largest on the page.
        p.PadTap(PadButton.DPadDown);
        Assert.Same(p.Find("StartBtn"), p.Focus.Focused);
        Assert.False(menu.selectedCampBox!.ActiveSelf);

        p.PadTap(PadButton.A);
        Assert.True(menu.selectedCampBox.ActiveSelf);
        // The side window keeps the ring to itself.
        p.Steps(1);
        Assert.Same(menu.humanImage!.Node, p.Focus.Focused);
        Assert.All(p.Focus.Controls(), c => Assert.True(InputPlayerTestsSupport.IsUnder(c, menu.selectedCampBox), $"{c} is outside the side window"));

        p.PadTap(PadButton.DPadRight);
        Assert.Same(menu.ghostImage!.Node, p.Focus.Focused);
        // Moving the ring chooses nothing by itself; A does. The index 1 set here is the one read
        // back from the store at the end.
        p.PadTap(PadButton.A);
        Assert.Equal(1, menu.selectedCampIdx);
        p.PadPress(p.Find("SelectedCampBox/Panel/SureBtn"));

        Assert.True(menu.selectedModeBox!.ActiveSelf);
        p.Steps(1);
        Assert.Same(menu.modeBtnList[0], p.Focus.Focused);
        // The window's own highlight goes with the ring: one card looks chosen, the one A presses.
        p.PadTap(PadButton.DPadRight);
        Assert.Same(menu.modeBtnList[1], p.Focus.Focused);
        // The highlight is a node of its own that is moved over the cards, so its local position
        // tells which card it marks.
        Assert.Equal(menu.modeBtnList[1].LocalPosition, menu.modeFocus!.LocalPosition);
        p.PadTap(PadButton.DPadLeft);
        Assert.Equal(menu.modeBtnList[0].LocalPosition, menu.modeFocus.LocalPosition);
        // One press both picks the size and starts matchmaking: no other button is pressed before
        // the match scene opens.
        p.PadTap(PadButton.A);
        p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match after matchmaking");

        // The default of -1 differs from both expected values, so a key that was not written fails
        // here; a default of 0 would pass for mode 0.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefsKeys.CurCampIdx, -1));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefsKeys.GameModeId, -1));
        // The script has one line per input event. A pointer line such as "12 move 640 360" would
        // match, while "12 key down W" would not, because "key" follows the number.
        Assert.DoesNotMatch(@"(?m)^\d+ (down|up|move) ", p.Script);
    }

    [Fact]
    public void B_closes_the_window_on_top_and_the_ring_goes_back_to_the_page_below()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        var menu = p.Scene<MainScene>();
        p.Steps(2);
        p.PadTap(PadButton.DPadDown);
        p.PadTap(PadButton.A);
        // Down from the pictures: the difficulty row under them, then the buttons.
        p.PadTap(PadButton.DPadDown);
        Assert.Same(p.Find("SelectedCampBox/Panel/Difficulty/Difficulty_easy"), p.Focus.Focused);
        p.PadTap(PadButton.DPadDown);
        Assert.Same(p.Find("SelectedCampBox/Panel/CancleBtn"), p.Focus.Focused);

        p.PadTap(PadButton.B);
        Assert.False(menu.selectedCampBox!.ActiveSelf);
        // The ring returns to the button that opened the window, not to wherever a fresh search
        // would begin.
        Assert.Same(p.Find("StartBtn"), p.Focus.Focused);

        // On the bare page B asks before quitting, as Esc does; B again takes the question back.
        p.PadTap(PadButton.B);
        Assert.True(menu.quitBox!.ActiveSelf);
        // The question opens with the ring on its cancel button, so pressing A straight away would
        // not quit.
        Assert.Same(p.Find("QuitBox/Panel/CancelBtn"), p.Focus.Focused);
        p.PadTap(PadButton.B);
        Assert.False(menu.quitBox.ActiveSelf);
    }

    [Fact]
    public void The_mouse_takes_the_ring_away_and_the_next_press_only_brings_it_back()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        var menu = p.Scene<MainScene>();
        p.Steps(2);
        // Two presses make one move: the first shows the ring on the start button, the second
        // takes it down to the shop.
        p.PadTap(PadButton.DPadDown);
        p.PadTap(PadButton.DPadDown);
        var shop = p.Find("MallBtn");
        Assert.Same(shop, p.Focus.Focused);

        // A mouse move is enough to hide the ring, without a click. The mouse rests on the start
        // button, so the later check that the ring is on the shop shows that its old place was
        // remembered and the pointer's ignored.
        p.Point(p.Find("StartBtn"));
        Assert.Null(p.Focus.Focused);
        Assert.False(p.Focus.Ring.ActiveSelf);

        // Neither moves nor presses: the player has not seen where the ring is.
        p.PadTap(PadButton.A);
        Assert.Same(shop, p.Focus.Focused);
        Assert.Null(menu.OpenMall);
        Assert.True(p.Focus.Ring.ActiveSelf);
    }

    [Fact]
    public void The_controller_buys_in_the_shop_down_to_an_entry_the_list_scrolls_to()
    {
        // Written before the scene loads, with enough gold that the price of the last entry does
        // not stop the purchase.
        using var p = new ScreenPlayer(MainScene.Name, setUp: () => PlayerPrefs.SetInt(PrefsKeys.MallGoldCnt, 100000));
        var menu = p.Scene<MainScene>();
        p.Steps(2);
        p.PadPress(p.Find("MallBtn"));
        var mall = menu.OpenMall!;
        p.Steps(1);
        var entries = mall.itemObjList.Select(n => n.GetComponent<MallOneItem>()!).ToList();
        Assert.Same(entries[0].buyBtn!.Node, p.Focus.Focused);
        Assert.False(p.CanTap(entries[^1].buyBtn!.Node), "the last entry of the first tab shows without scrolling: no scroll to test");

        int gold = SaveData.ShopGold;
        // Starts at 1 because entry 0 already holds the ring; each press moves it exactly one
        // entry, so four entries would take three presses.
        for (int i = 1; i < entries.Count; i++)
        {
            p.PadTap(PadButton.DPadDown);
            Assert.Same(entries[i].buyBtn!.Node, p.Focus.Focused);
        }
        string before = entries[^1].itemCntText!.text;
        p.PadTap(PadButton.A);

        Assert.Equal(gold - entries[^1].Price, SaveData.ShopGold);
        Assert.NotEqual(before, entries[^1].itemCntText!.text);
        // This was false before the walk began, so the list has scrolled along with the ring.
        Assert.True(p.CanTap(entries[^1].buyBtn!.Node));

        p.PadTap(PadButton.B);
        Assert.Null(menu.OpenMall);
        // The menu's own label must show what is left after the purchase once the shop has closed.
        Assert.Equal(SaveData.ShopGold.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.goldCnt!.text);
    }

    [Fact]
    public void The_controller_changes_settings_with_a_slider_and_a_switch_and_B_closes_the_window()
    {
        DesktopOverlay? overlay = null;
        using var p = new ScreenPlayer(MainScene.Name, setUp: () => overlay = DesktopOverlayBuilder.Create(World.Current!));
        // DesktopSettings is static and outlives the player, so the finally block restores it even
        // when an assertion fails. It runs before the player is disposed, since p is declared
        // outside the try.
        try
        {
            DesktopSettings.Window = new HeadlessWindow();
            p.Steps(2);
            p.PadPress(p.Find("SettingsBtn"));
            var settings = overlay!.settings!;
            Assert.True(settings.Node.ActiveInHierarchy);

            int music = DesktopSettings.MusicVolume;
            p.PadTo(settings.musicSlider!.Node);
            p.PadTap(PadButton.DPadLeft);
            p.PadTap(PadButton.DPadLeft);
            // Two presses to the left take off 10 together. On a slider they change the value and
            // leave the ring where it is.
            Assert.Equal(music - 10, DesktopSettings.MusicVolume);
            Assert.Same(settings.musicSlider.Node, p.Focus.Focused);

            bool fps = DesktopSettings.ShowFps;
            p.PadPress(settings.fpsBtn!.Node);
            Assert.Equal(!fps, DesktopSettings.ShowFps);

            p.PadTap(PadButton.B);
            Assert.False(settings.Node.ActiveInHierarchy);
            // One B closes one window: the press must not also reach the page below, where it
            // would ask about quitting.
            Assert.False(p.Scene<MainScene>().quitBox!.ActiveSelf);
            Assert.Same(p.Find("SettingsBtn"), p.Focus.Focused);
        }
        finally
        {
            Settings.Clear();
            DesktopSettings.Load(false);
        }
    }

    [Fact]
    public void The_results_are_taken_and_the_advertisement_closed_with_the_controller()
    {
        using var p = new ScreenPlayer(GameOverScene.Name, setUp: () =>
        {
            PlayerPrefs.SetInt(PrefsKeys.GameOverType, 2);
        });
        p.Steps(2);
        p.PadTap(PadButton.DPadDown);
        Assert.Same(p.Find("TakeBtn"), p.Focus.Focused);
        p.PadTap(PadButton.A);

        p.RunUntil(() => p.Ads.ShowingPlacementId is not null, 2f, "an advertisement shows");
        p.RunUntil(() => p.Ads.CanClose, AdSettings.DefaultVideoSeconds + 2f, "the advertisement may be closed");
        // One more step after closing is allowed, so that the ring can settle on the close button.
        p.Steps(1);
        // Looked up from the world's root, because the advertisement's overlay is not under the
        // scene's canvas, where p.Find searches.
        var close = World.Current!.Root.Find(SimulatedAdOverlay.NodeName + "/Panel/CloseBtn")!;
        Assert.Same(close, p.Focus.Focused);
        p.PadTap(PadButton.A);
        p.RunUntil(() => p.ActiveScene == MainScene.Name, 2f, "the menu after the results");
    }
}

/// <summary>Small questions the controller's tests ask of the scene graph.</summary>
internal static class InputPlayerTestsSupport
{
    /// <summary>
    /// Climbs the parents from node until it meets ancestor or runs out. A node counts as under
    /// itself, so the window's own root passes too.
    /// </summary>
    public static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
