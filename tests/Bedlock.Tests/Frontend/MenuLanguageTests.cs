/*
 * Plays the loading, main and result scenes through ScreenPlayer and reads what their labels say
 * or whether they fit their boxes. The first test changes the language by tapping the settings
 * window, then compares exact words on nodes that were already built and on windows opened
 * afterwards. The two theories choose the language through ShippedTexts before a scene is built
 * and pass the node tree to LabelFit at every stop. Language, settings window and store are static
 * state, so a player is disposed before the next one is made.
 */
using Bedlock.Frontend;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The front end in the player's language: chosen from the main menu's settings button, it re-labels the menu under
/// the window and every window and screen after it; and every front-end screen's texts fit their boxes in both languages.
/// </summary>
public sealed class MenuLanguageTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own headless window in
    /// place before a setting is touched.
    /// </summary>
    public MenuLanguageTests() => DesktopSettings.Window = new HeadlessWindow();

    /// <summary>
    /// The path starts at the canvas. A wrong one throws in Find with the scene and path in the
    /// message.
    /// </summary>
    private static string Word(ScreenPlayer p, string path) => p.Find(path).GetComponent<Text>()!.text;

    private static void Fits(Node root, string where) => LabelFit.AssertFits(root, where);

    [Fact]
    public void The_menus_settings_switch_to_English_and_back_re_labelling_the_menu_and_what_opens_after()
    {
        // Assigned inside setUp, which ScreenPlayer runs once the world exists and before the
        // scene loads; hence the null-forgiving reads below.
        DesktopOverlay? overlay = null;
        using var p = new ScreenPlayer(MainScene.Name, setUp: () => overlay = DesktopOverlayBuilder.Create(World.Current!));
        p.Steps(2);
        Assert.Equal("开始游戏", Word(p, "StartBtn/Label"));

        p.Tap(p.Find("SettingsBtn"));
        p.Tap(overlay!.settings!.languageBtnList[1]);
        Assert.Equal(Texts.English, Texts.Language);
        // These labels were built in Chinese and the settings window is still open, so the words
        // can only come from re-labelling in place.
        Assert.Equal(("Play", "Mystery Shop", "Settings"), (Word(p, "StartBtn/Label"), Word(p, "MallBtn/Label"), Word(p, "SettingsBtn/Label")));
        Assert.Equal(("Choose a hero", "Ghosts", "Unlock"), (Word(p, "HeroPage/Title"), Word(p, "TurnPageBtn/Label"), Word(p, "HeroPage/Role1/ButtomBg/GetBtn/Label")));
        Assert.Equal("Settings", overlay.settings.Node.Find("Box/Title")!.GetComponent<Text>()!.text);

        p.Press(Key.Escape);
        p.Tap(p.Find("TurnPageBtn"));
        // The page button names the page it leads to: on the ghost page "Ghosts" has become
        // "Heroes".
        Assert.Equal(("Choose a ghost", "Heroes"), (Word(p, "GhostPage/Title"), Word(p, "TurnPageBtn/Label")));
        p.Tap(p.Find("StartBtn"));
        Assert.Equal(("Choose a side", "Heroes", "Ghosts", "OK", "Cancel"), (Word(p, "SelectedCampBox/Panel/Title"),
            Word(p, "SelectedCampBox/Panel/HumanBtn/Label"), Word(p, "SelectedCampBox/Panel/GhostBtn/Label"),
            Word(p, "SelectedCampBox/Panel/SureBtn/Label"), Word(p, "SelectedCampBox/Panel/CancleBtn/Label")));
        p.Tap(p.Find("SelectedCampBox/Panel/CancleBtn"));
        p.Tap(p.Find("MallBtn"));
        p.Steps(1);
        var shop = p.Find("MallBox").GetComponent<MallBox>()!;
        Assert.Equal("Mystery Shop", Word(p, "MallBox/Title"));
        Assert.Equal(["Doors", "Turrets", "Items"], shop.selectedBtnList.Select(b => b.Node.Find("Label")!.GetComponent<Text>()!.text));
        var entry = shop.itemObjList[0].GetComponent<MallOneItem>()!;
        Assert.Equal(Texts.ItemName(entry.itemInfo!), entry.itemNameText!.text);
        // Equality with ItemName would also hold if both were the table's own text; this rules
        // that out.
        Assert.False(Texts.IsTableText(entry.itemNameText.text), entry.itemNameText.text);
        p.Tap(shop.exitBtn!);

        p.Tap(p.Find("SettingsBtn"));
        p.Tap(overlay.settings.languageBtnList[0]);
        // The ghost page is still the one showing, so the page button offers the heroes.
        Assert.Equal(("开始游戏", "人类角色", "选择猛鬼"), (Word(p, "StartBtn/Label"), Word(p, "TurnPageBtn/Label"), Word(p, "GhostPage/Title")));
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void The_loading_screen_the_main_menu_and_its_windows_and_the_shop_fit(string language)
    {
        ShippedTexts.Use(language);
        using (var loading = new ScreenPlayer(LoadingScene.Name))
        {
            loading.Steps(2);
            Fits(loading.Canvas, "the loading screen");
        }
        using var p = new ScreenPlayer(MainScene.Name);
        p.Steps(2);
        Fits(p.Canvas, "the hero page");
        p.Tap(p.Find("TurnPageBtn"));
        Fits(p.Canvas, "the ghost page");
        p.Press(Key.Escape);
        Fits(p.Canvas, "the question before quitting");
        p.Press(Key.Escape);

        p.Tap(p.Find("MallBtn"));
        p.Steps(1);
        var shop = p.Find("MallBox").GetComponent<MallBox>()!;
        for (int tab = 0; tab < shop.selectedBtnList.Count; tab++)
        {
            p.Tap(shop.selectedBtnList[tab]);
            p.Steps(2);
            Fits(shop.Node, $"the shop's tab {tab}");
        }
        // The toast is called up directly, without a purchase that fails for want of gold.
        shop.ShowNotGoldHint();
        p.Steps(2);
        Fits(shop.Node, "the shop's missing-gold toast");
        p.Tap(shop.exitBtn!);
        p.Steps(2);

        p.Tap(p.Find("StartBtn"));
        Fits(p.Canvas, "the side window");
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        Fits(p.Canvas, "the size window");
        p.Tap(p.Find("SelectedModeBox/Panel/Mode0"));
        // The leave button becomes active only some time into matchmaking, so the check waits up
        // to 20 seconds to measure the window with it showing.
        p.RunUntil(() => p.Find("MatchBox/Panel/ExitMatchBtn").ActiveInHierarchy, 20f, "the leave button of matchmaking");
        Fits(p.Canvas, "matchmaking");
    }

    [Theory]
    [InlineData(Texts.Chinese, 0)]
    [InlineData(Texts.Chinese, 1)]
    [InlineData(Texts.Chinese, 2)]
    [InlineData(Texts.Chinese, 3)]
    [InlineData(Texts.English, 0)]
    [InlineData(Texts.English, 1)]
    [InlineData(Texts.English, 2)]
    [InlineData(Texts.English, 3)]
    public void Every_result_fits(string language, int type)
    {
        ShippedTexts.Use(language);
        // setUp runs after the store is opened and before the scene loads, so the result type is
        // there when the scene is built.
        using var p = new ScreenPlayer(GameOverScene.Name, setUp: () =>
        {
            PlayerPrefs.SetInt(PrefsKeys.GameOverType, type);
            PlayerPrefs.SetInt(PrefsKeys.LocalPlayerKillNumber, 3);
        });
        p.Steps(2);
        Fits(p.Canvas, $"the result of type {type}");
    }
}
