using System.Text.Json;
using Bedlock.Core;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The language chosen in the settings window in the middle of a match, only through keys and presses: the open
/// screen (pause panel, settings, HUD, guide line) changes language at once, and what the player sees afterwards
/// (menus, toasts, notices) comes in that language; the choice is kept in the settings file.
/// </summary>
public sealed class LanguagePlayTests : IDisposable
{
    private readonly TempDir dir_ = new();

    public LanguagePlayTests()
    {
        // The old settings must go before the temporary file is loaded; from then on a chosen
        // language is written to that file, where SavedLanguage looks for it.
        Settings.Clear();
        Settings.Load(dir_.File("settings.json"));
        DesktopSettings.Window = new HeadlessWindow();
    }

    public void Dispose()
    {
        dir_.Dispose();
    }

    private static string Label(Button button) => button.Node.Find("Label")!.GetComponent<Text>()!.text;

    private static string Caption(Node button) => button.Find("Caption")!.GetComponent<Text>()!.text;

    private static string GuideLine(MatchPlayer p) => p.Canvas.GetComponentInChildren<Guide>()!.guideContent!.text;

    /// <summary>
    /// Parses the file again on each call, so an assertion on it proves the choice reached the disk
    /// and not only memory.
    /// </summary>
    private string SavedLanguage() => JsonDocument.Parse(File.ReadAllText(dir_.File("settings.json"))).RootElement.GetProperty(Texts.SettingName).GetString()!;

    /// <summary>Esc (or, with a menu open, F1 and Esc), the pause panel's settings button, a language's button; the settings stay open over the paused match.</summary>
    private static SettingsWindow Choose(MatchPlayer p, DesktopOverlay overlay, int language)
    {
        var pause = p.Canvas.GetComponentInChildren<PausePanel>(includeInactive: true)!;
        if (!pause.IsPaused && p.Menus<ItemCreateBox>().Count + p.Menus<ItemLevelUpBox>().Count > 0)
        {
            // Esc would close the open menu first: the help card pauses with the menu left open, and Esc closes the card.
            p.TapKey(Key.F1);
            p.TapKey(Key.Escape);
        }
        else if (!pause.IsPaused)
        {
            p.TapKey(Key.Escape);
        }
        if (overlay.settings is not { Node.ActiveInHierarchy: true })
        {
            p.Tap(pause.settingsBtn!.Node);
        }
        var settings = overlay.settings!;
        p.Tap(settings.languageBtnList[language].Node);
        return settings;
    }

    [Fact]
    public void A_hero_switches_to_English_in_the_pause_panel_and_plays_on_in_English_then_back_to_Chinese()
    {
        using var p = new MatchPlayer(19);
        var overlay = DesktopOverlayBuilder.Create(p.World.World);
        HeroTactics.WaitForTheHeroes(p);
        var pause = p.Canvas.GetComponentInChildren<PausePanel>(includeInactive: true)!;
        var bed = HeroTactics.NearestUnclaimedBed(p);
        Assert.Equal("找个房间上床", GuideLine(p));

        var settings = Choose(p, overlay, 1);
        Assert.Equal(Texts.English, Texts.Language);
        Assert.Equal(["Resume", "Settings", "Help (F1)", "Leave match"], new[] { pause.resumeBtn!, pause.settingsBtn!, pause.helpBtn!, pause.exitBtn! }.Select(Label));
        Assert.Equal("Paused", pause.panel!.Find("Box/Title")!.GetComponent<Text>()!.text);
        Assert.Equal("Settings", settings.Node.Find("Box/Title")!.GetComponent<Text>()!.text);
        Assert.Equal("Language", settings.Node.Find("Box/LanguageLabel")!.GetComponent<Text>()!.text);
        Assert.Equal("Off", settings.fullscreenText!.text);
        // Each language keeps its own name.
        Assert.Equal(["中文", "English"], settings.languageBtnList.Select(Label));
        Assert.Equal("Find a room and get into bed", GuideLine(p));
        Assert.Equal(Texts.English, SavedLanguage());

        // The first Esc closes the settings window, the second resumes the match.
        p.TapKey(Key.Escape);
        p.TapKey(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal("Lie down", Caption(bed.goToBedBtn!));
        HeroTactics.LieDown(p, bed);
        p.Steps(1);
        Assert.Equal("Upgrade your bed", GuideLine(p));
        Assert.Equal("Repair", Caption(p.Ui.repairBtn!));

        // Takes the first slot in door order that a press can reach, since others may be covered
        // or off the screen.
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => p.CanTap(s.Node));
        p.Tap(slot.Node);
        var menu = p.Menus<ItemCreateBox>().Single();
        p.Steps(HeroTactics.ReadingSteps);
        Assert.Equal(["Turrets", "Energy", "Gold", "Doors", "Items"], menu.btnList.Select(Label));
        // Picked by id because the shown name changes with the language.
        var turret = menu.itemList.Select(n => n.GetComponent<OneItem>()!).First(e => e.itemInfo!.id == 30001);
        Assert.Equal(("Water Gun Turret", "Build", "Attack"), (turret.itemName!.text, turret.buyLabel!.text, turret.effectCaption!.text));
        p.Tap(turret.buyBtn!);
        p.Steps(15);
        // Single also fails if the refused purchase raised no toast, or more than one.
        Assert.Equal("Not enough gold: earn some more", p.Menus<HintMessage>().Single().content!.text);

        // Back to Chinese with the build menu open: the open menu, the guide line and the panel change back.
        Choose(p, overlay, 0);
        Assert.Equal(Texts.Chinese, Texts.Language);
        Assert.Equal("暂停", pause.panel!.Find("Box/Title")!.GetComponent<Text>()!.text);
        Assert.Equal("继续游戏", Label(pause.resumeBtn!));
        Assert.Equal("升级小床", GuideLine(p));
        // The same row object as before the switch, so this shows that an open menu is relabelled
        // in place; the Chinese name comes from the item's own data.
        Assert.Equal((turret.itemInfo!.wupin, "建造"), (turret.itemName!.text, turret.buyLabel!.text));
        Assert.Equal(["炮台", "能量", "金币", "守门", "道具"], menu.btnList.Select(Label));
        Assert.Equal(Texts.Chinese, SavedLanguage());
    }

    [Fact]
    public void A_ghost_chosen_in_English_sees_its_buttons_guide_and_notices_in_English()
    {
        using var p = new MatchPlayer(1, ghost: true);
        var overlay = DesktopOverlayBuilder.Create(p.World.World);
        p.Seconds(1f);
        // English is chosen before the ghost exists, so the captions checked below belong to a
        // character that arrives after the switch.
        Choose(p, overlay, 1);
        p.TapKey(Key.Escape);
        p.TapKey(Key.Escape);
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        Assert.Equal(("Scream", "Rage"), (Caption(p.Ui.screamBtn!), Caption(p.Ui.violentBtn!)));
        Assert.Equal("Stand at a door to attack it", GuideLine(p));

        // Needs a room with a sleeper and a shut door, so that the ghost has a door to stand at.
        int room = GhostTactics.NearestSleepingRoom(p, r => GhostTactics.DoorStandsShut(p, r));
        GhostTactics.StandAtDoor(p, room);
        p.Seconds(1f);
        p.Tap(p.Ui.screamBtn!);
        // NoticesOnScreen counts a banner only once it lies wholly on the screen, so the notice
        // gets some steps to arrive.
        p.Steps(20);
        Assert.Contains("A ghost screams!", p.NoticesOnScreen());
        // What the match itself passes on stays the game's own text.
        Assert.Equal(GameManager.NoticeGhostScream, "猛鬼开启了尖叫");
    }
}
