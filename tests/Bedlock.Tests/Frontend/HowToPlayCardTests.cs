/*
 * Follows the how-to-play card along its two routes: from the main menu, between choosing a side
 * and choosing a match size, and from F1 during a match. The menu tests start with no card seen,
 * choose a side with ChooseSide and compare the rows shown with the HelpTopics table. Sending the
 * card away opens the size window and a stored flag for that side keeps the card from returning,
 * so the order of choosing, dismissing and choosing again matters.
 */
using Bedlock.Frontend;
using Bedlock.Tests.Play;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Storage;

namespace Bedlock.Tests.Frontend;

/// <summary>
/// The card that says how a side plays: before the player's first match on that side, sent away with a key or a click,
/// never again on its own, and always in F1 during a match.
/// </summary>
public sealed class HowToPlayCardTests
{
    /// <summary>
    /// With cardsSeen false the menu still owes both cards, unless the data folder already holds a
    /// side's flag.
    /// </summary>
    private static ScreenPlayer FirstStart(TempDir? dir = null) => new(MainScene.Name, dataDir: dir, cardsSeen: false);

    /// <summary>
    /// Needs the menu to have run a step and no window open over it; it ends with either the card
    /// or the size window showing.
    /// </summary>
    private static void ChooseSide(ScreenPlayer p, bool ghost)
    {
        var menu = p.Scene<MainScene>();
        p.Tap(p.Find("StartBtn"));
        p.Tap((ghost ? menu.ghostImage! : menu.humanImage!).Node);
        p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
    }

    private static List<string> Shown(HelpOverlay card) => card.ShownLines().ToList();

    /// <summary>
    /// Builds the expected rows from the same table and in the current language, so a reworded text
    /// does not break the tests.
    /// </summary>
    private static List<string> Lines(bool ghost) => HelpTopics.HowToPlay(ghost).Select(l => Texts.Get(l.Keys) + ": " + Texts.Get(l.Action)).ToList();

    [Theory]
    [InlineData(true, "click")]
    [InlineData(false, "Enter")]
    [InlineData(true, "Escape")]
    [InlineData(false, "Space")]
    [InlineData(true, "pad B")]
    public void The_first_match_on_a_side_is_preceded_by_its_card_which_a_key_or_a_click_sends_away(bool ghost, string how)
    {
        using var p = FirstStart();
        p.Steps(1);
        var menu = p.Scene<MainScene>();
        ChooseSide(p, ghost);
        var card = menu.howToPlayCard!;

        Assert.True(card.Node.ActiveInHierarchy, "no card before the first match on the side");
        // The size window has to wait, or the player could start a match with the card unread.
        Assert.False(menu.selectedModeBox!.ActiveInHierarchy, "the size window came with the card");
        Assert.Equal(Texts.Get(HelpTopics.HowToPlayTitle(ghost)), card.titleText!.text);
        Assert.Equal(Lines(ghost), Shown(card));
        // What wins and what loses come first.
        Assert.StartsWith(Texts.Get("获胜"), Shown(card)[0]);
        Assert.StartsWith(Texts.Get("落败"), Shown(card)[1]);
        LabelFit.AssertFits(card.Node, "the how-to-play card");
        // Its other page holds a controller's buttons in a match, and turns back.
        p.Tap(card.pageBtn!);
        Assert.Equal(HelpTopics.PadFor(Bedlock.Core.GameScene.Name).Select(l => Texts.Get(l.Keys) + ": " + Texts.Get(l.Action)), Shown(card));
        p.Tap(card.pageBtn!);
        Assert.Equal(Lines(ghost), Shown(card));

        switch (how)
        {
            case "click":
                // A bare point on the screen, not a button: a click need not hit a control to
                // dismiss the card.
                p.TapAt(new System.Numerics.Vector2(500f, 300f));
                break;
            case "pad B":
                p.PadTap(PadButton.B);
                break;
            default:
                // The row's text must be the exact name of a Key member; Enum.Parse throws on
                // anything else.
                p.Press(Enum.Parse<Key>(how));
                break;
        }
        Assert.False(card.Node.ActiveInHierarchy);
        Assert.True(menu.selectedModeBox.ActiveInHierarchy, "the size window did not follow the card");
        // Each side has its own flag, which is what lets the other side's card still appear below.
        Assert.Equal(1, p.StoredPrefs()[ghost ? PrefsKeys.GhostCardSeen : PrefsKeys.HeroCardSeen]);

        // Back to the menu and the same side again: no card; the other side still has its own.
        p.Press(Key.Escape);
        ChooseSide(p, ghost);
        Assert.False(card.Node.ActiveInHierarchy);
        Assert.True(menu.selectedModeBox.ActiveInHierarchy);
        p.Press(Key.Escape);
        ChooseSide(p, !ghost);
        Assert.True(card.Node.ActiveInHierarchy);
        Assert.Equal(Lines(!ghost), Shown(card));
    }

    [Fact]
    public void A_card_once_shown_is_not_shown_on_its_own_after_a_restart_either()
    {
        using var dir = new TempDir();
        using (var p = FirstStart(dir))
        {
            p.Steps(1);
            ChooseSide(p, ghost: true);
            Assert.True(p.Scene<MainScene>().howToPlayCard!.Node.ActiveInHierarchy);
            p.Press(Key.Enter);
            // Writes the flag to disk, and the end of the block disposes this player before the
            // next one opens the same folder.
            PlayerPrefs.Flush();
        }
        // Passing cardsSeen false again leaves the saved flag as the one thing that can hold the
        // card back.
        using var again = new ScreenPlayer(MainScene.Name, dataDir: dir, cardsSeen: false);
        again.Steps(1);
        ChooseSide(again, ghost: true);
        Assert.False(again.Scene<MainScene>().howToPlayCard!.Node.ActiveInHierarchy);
        Assert.True(again.Scene<MainScene>().selectedModeBox!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F1_in_a_match_shows_the_card_of_the_players_side(bool ghost)
    {
        using var p = new MatchPlayer(seed: 1, ghost);
        // The match has no overlay of its own here, so it is added before the first steps, ready
        // for F1.
        var overlay = DesktopOverlayBuilder.Create(p.World.World);
        p.Steps(2);
        p.TapKey(Key.F1);
        p.Steps(1);
        Assert.True(overlay.help!.Node.ActiveInHierarchy);
        Assert.Equal(Lines(ghost), overlay.help.ShownLines());
        p.TapKey(Key.F1);
        Assert.False(overlay.help.Node.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Texts.Chinese, false)]
    [InlineData(Texts.Chinese, true)]
    [InlineData(Texts.English, false)]
    [InlineData(Texts.English, true)]
    public void Both_cards_fit_in_both_languages(string language, bool ghost)
    {
        // The language is set before the menu is built, so its labels are made and measured in
        // that language.
        ShippedTexts.Use(language);
        using var p = FirstStart();
        p.Steps(1);
        ChooseSide(p, ghost);
        var card = p.Scene<MainScene>().howToPlayCard!;
        // Equal counts show that no line was dropped; the next check keeps the text within the
        // rows the overlay has.
        Assert.Equal(HelpTopics.HowToPlay(ghost).Count, Shown(card).Count);
        Assert.True(Shown(card).Count <= DesktopOverlayBuilder.HelpRows);
        LabelFit.AssertFits(card.Node, $"the {(ghost ? "ghost" : "hero")} card");
    }
}
