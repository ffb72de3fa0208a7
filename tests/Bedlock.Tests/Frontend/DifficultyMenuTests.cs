/*
 * Plays the main menu, the settings window and the match through ScreenPlayer, and after a choice
 * compares the places that have to agree: the lit button, the settings file and the difficulty of
 * the match. Menu starts the main scene with settings loaded from a file that does not exist yet,
 * so each test begins at the default. IntoAMatch then leads from the side window through
 * matchmaking into play. The settings, the desktop window and the source of the difficulty are
 * static state, set up for each test and put back in Dispose.
 */
using System.Text.Json;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Play;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The difficulty as a player chooses it, only through presses and keys: on the side window and in the settings
/// window, from the menu and from a paused match, kept in the settings file and played in the match that follows.
/// </summary>
public sealed class DifficultyMenuTests : IDisposable
{
    private readonly IDisposable fromSettings_ = TestDifficulty.FromSettings();
    private readonly TempDir dir_ = new();
    private DesktopOverlay? overlay_;

    public void Dispose()
    {
        // Static state would carry over into later tests, so it is reset here; the directory
        // holding the settings file goes last.
        Settings.Clear();
        DesktopSettings.Window = new HeadlessWindow();
        fromSettings_.Dispose();
        dir_.Dispose();
    }

    private string SettingsFile => dir_.File("settings.json");

    /// <summary>The main menu of a fresh installation whose settings are kept in this test's file, with the desktop overlay.</summary>
    private ScreenPlayer Menu(int seed = 2) => new(MainScene.Name, seed, setUp: () =>
    {
        // Settings and window are put in place before the overlay is built. The overlay_ field
        // stays null until this set-up has run, so a test may use it only after calling Menu.
        Settings.Load(SettingsFile);
        DesktopSettings.Window = new HeadlessWindow();
        overlay_ = DesktopOverlayBuilder.Create(World.Current!);
    });

    /// <summary>
    /// Reads the file and not Settings, which proves that a choice has reached the disk. Null means
    /// that there is no file yet or that the file has no difficulty in it.
    /// </summary>
    private string? SavedDifficulty() =>
        File.Exists(SettingsFile) && JsonDocument.Parse(File.ReadAllText(SettingsFile)).RootElement.TryGetProperty(DifficultyChoice.SettingName, out var v)
            ? v.GetString() : null;

    /// <summary>The difficulty whose button shows the lit picture, as the player sees which one is chosen.</summary>
    private static Difficulty Lit(IReadOnlyList<Image> buttons, Sprite? lit) =>
        Assert.Single(DifficultyChoice.Shown.Where((_, i) => buttons[i].sprite == lit)).Difficulty;

    /// <summary>
    /// The two screens mark the choice with different sprites. In both, the buttons must stand in
    /// the order of DifficultyChoice.Shown, because Lit pairs them by index.
    /// </summary>
    private static Difficulty LitInMenu(MainScene menu) => Lit(menu.difficultyBtnList, menu.difficultyOnSpr);

    private static Difficulty LitInSettings(SettingsWindow w) => Lit(w.difficultyBtnList.Select(b => b.GetComponent<Image>()!).ToList(), w.languageOnSpr);

    private static Node Button(Node under, Difficulty d) => under.Find("Difficulty_" + DifficultyTable.Name(d)) ?? throw new InvalidOperationException($"no {d} button");

    /// <summary>Start, the side already lit, OK, 6V1, until the match scene is loaded.</summary>
    private static void IntoAMatch(ScreenPlayer p)
    {
        var menu = p.Scene<MainScene>();
        // One test arrives with the side window already open, and then the start button must not
        // be tapped again.
        if (!menu.selectedCampBox!.ActiveSelf)
        {
            p.Tap(p.Find("StartBtn"));
        }
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
        p.Tap(menu.modeBtnList[0]);
        p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match after matchmaking");
        p.Seconds(1f);
    }

    /// <summary>
    /// The base value comes from the catalogue, so the expected blood follows the game data when
    /// that is changed.
    /// </summary>
    private static int LevelOneGhostBlood()
    {
        var rows = new List<GhostData>();
        Assert.True(CatalogueLoader.LoadGhosts(CatalogueLoader.GhostPath, rows));
        return rows[0].blood;
    }

    [Fact]
    public void The_side_window_lights_the_default_a_press_or_the_up_and_down_keys_choose_and_the_match_is_played_on_the_choice()
    {
        using var p = Menu();
        var menu = p.Scene<MainScene>();
        p.Steps(2);
        p.Tap(p.Find("StartBtn"));
        var row = p.Find("SelectedCampBox/Panel/Difficulty");
        Assert.Equal(DifficultyChoice.Default, LitInMenu(menu));
        // Showing the default must not save it; only a choice writes the setting.
        Assert.Null(SavedDifficulty());

        p.Tap(Button(row, Difficulty.Hard));
        Assert.Equal((Difficulty.Hard, "hard"), (LitInMenu(menu), SavedDifficulty()));

        // Down is easier, up harder, and neither runs past the ends.
        var seen = new List<Difficulty>();
        // Three presses each way, where two would reach the end, so the third shows that the
        // choice stops there. From Hard, Down gives Normal, Easy, Easy, and Up then gives Normal,
        // Hard, Hard.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up })
        {
            p.Press(key);
            seen.Add(LitInMenu(menu));
        }
        Assert.Equal([Difficulty.Normal, Difficulty.Easy, Difficulty.Easy, Difficulty.Normal, Difficulty.Hard, Difficulty.Hard], seen);
        Assert.Equal("hard", SavedDifficulty());
        // The keys left the side as it was.
        Assert.Equal(0, menu.selectedCampIdx);

        IntoAMatch(p);

        var gm = GameManager.Instance;
        Assert.Equal(Difficulty.Hard, gm.difficulty);
        // Shows that the choice changes the match's numbers and not just its label: the first
        // ghost's blood must be the catalogue value scaled by the Hard factor.
        Assert.Equal(DifficultyTable.Scale(LevelOneGhostBlood(), DifficultyTable.Factors(Difficulty.Hard, out _)!.GhostBlood), gm.ghostConfigureList[0].blood);
        p.Press(Key.Escape);
        var pause = gm.Node.GetComponentInChildren<PausePanel>()!;
        Assert.True(pause.IsPaused);
        Assert.True(MatchPlayer.Shows(pause.difficultyText!.Node));
        Assert.Equal("难度：困难", pause.difficultyText.text);
    }

    [Fact]
    public void A_controller_goes_from_the_pictures_down_to_the_difficulty_row_and_A_chooses_while_right_still_goes_to_the_ghosts()
    {
        using var p = Menu();
        var menu = p.Scene<MainScene>();
        p.Steps(2);
        // Opens the side window by controller alone, so that the focus starts on the human
        // picture.
        p.PadTap(PadButton.DPadDown);
        p.PadTap(PadButton.A);
        p.Steps(1);
        var row = p.Find("SelectedCampBox/Panel/Difficulty");
        Assert.Same(menu.humanImage!.Node, p.Focus.Focused);
        p.PadTap(PadButton.DPadRight);
        Assert.Same(menu.ghostImage!.Node, p.Focus.Focused);
        // Back to the human picture, from which the way down to the row is tested.
        p.PadTap(PadButton.DPadLeft);

        p.PadTap(PadButton.DPadDown);
        // The focus lands on Easy although Hard is chosen two steps further on, so the two moves
        // to the right pass over Normal.
        Assert.Same(Button(row, Difficulty.Easy), p.Focus.Focused);
        p.PadTap(PadButton.DPadRight);
        p.PadTap(PadButton.DPadRight);
        Assert.Same(Button(row, Difficulty.Hard), p.Focus.Focused);
        p.PadTap(PadButton.A);

        Assert.Equal((Difficulty.Hard, "hard"), (LitInMenu(menu), SavedDifficulty()));
        // Resting the focus on the ghost picture did not choose that side; only a press would.
        Assert.Equal(0, menu.selectedCampIdx);
        p.PadTap(PadButton.DPadDown);
        Assert.Same(p.Find("SelectedCampBox/Panel/SureBtn"), p.Focus.Focused);
    }

    [Fact]
    public void The_settings_window_chooses_in_the_menu_and_in_a_paused_match_where_the_choice_is_the_next_matchs()
    {
        using var p = Menu(seed: 3);
        var menu = p.Scene<MainScene>();
        p.Steps(2);
        p.Tap(p.Find("SettingsBtn"));
        // The same window object is used in the menu and later in the match, so the overlay has to
        // survive the scene loads.
        var settings = overlay_!.settings!;
        Assert.Equal(DifficultyChoice.Default, LitInSettings(settings));
        p.Tap(Button(settings.Node.Find("Box")!, Difficulty.Normal));
        Assert.Equal((Difficulty.Normal, "normal"), (LitInSettings(settings), SavedDifficulty()));
        // Outside a match nothing needs saying.
        Assert.False(settings.difficultyNote!.Node.ActiveInHierarchy);
        p.Tap(settings.closeBtn!.Node);

        // The side window under it shows the same choice.
        p.Tap(p.Find("StartBtn"));
        Assert.Equal(Difficulty.Normal, LitInMenu(menu));
        IntoAMatch(p);
        Assert.Equal(Difficulty.Normal, GameManager.Instance.difficulty);

        p.Press(Key.Escape);
        var pause = GameManager.Instance.Node.GetComponentInChildren<PausePanel>()!;
        p.Tap(pause.settingsBtn!.Node);
        // The saved choice still equals the difficulty being played, so there is nothing to
        // announce until Easy is pressed.
        Assert.False(settings.difficultyNote.Node.ActiveInHierarchy);
        p.Tap(Button(settings.Node.Find("Box")!, Difficulty.Easy));

        // The match goes on as it began; the window says when the choice counts.
        Assert.Equal("easy", SavedDifficulty());
        Assert.Equal(Difficulty.Easy, LitInSettings(settings));
        Assert.True(MatchPlayer.Shows(settings.difficultyNote.Node));
        Assert.Equal(SettingsWindow.NextMatchNote, settings.difficultyNote.text);
        // The match took its difficulty when it began, and a later choice must not reach into it.
        Assert.Equal(Difficulty.Normal, GameManager.Instance.difficulty);
        // Escape closes the settings window but leaves the pause panel, whose text names the
        // difficulty of the running match and not the newly saved one.
        p.Press(Key.Escape);
        Assert.Equal("难度：普通", pause.difficultyText!.text);

        // Out through the advertisement, and the next match is easy.
        p.Tap(pause.exitBtn!.Node);
        var ad = MatchPlayer.All<SimulatedAdOverlay>(p.World.World.Root).Single();
        // The close button cannot be used at first, so the test waits, for at most 30 seconds,
        // until it can.
        p.RunUntil(() => ad.closeButton.interactable, 30f, "the advertisement may be closed");
        p.Tap(ad.closeButton.Node);
        p.RunUntil(() => p.ActiveScene == MainScene.Name, 2f, "the menu after the match");
        p.Steps(2);
        p.Tap(p.Find("StartBtn"));
        // The scene is looked up again because menu still refers to the one unloaded when the
        // match began.
        Assert.Equal(Difficulty.Easy, LitInMenu(p.Scene<MainScene>()));
        IntoAMatch(p);
        Assert.Equal(Difficulty.Easy, GameManager.Instance.difficulty);
    }
}
