/*
 * Plays the main menu with simulated presses to check the button that hands the player's hero to
 * the computer. One test compares the button's two labels with advertisement phrases and the help
 * card; the other carries the switch into a match and waits until the hero is in bed. The switch
 * is the static MatchStartOptions.Autoplay, which outlives a player and its scene, so both tests
 * set it back to false in a finally block.
 */
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Scenes;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>Watching from the main menu: the next match is played by the computer for the player too.</summary>
public sealed class MainMenuWatchTests
{
    // Beside a menu of rewarded videos, a button that says "watch" reads as one more: it must say that the computer
    // plays, off and on, and share no word with the advertisements' buttons; the help card names it as it reads.
    [Theory]
    [InlineData(Texts.Chinese, "电脑")]
    [InlineData(Texts.English, "Computer")]
    public void The_computer_plays_button_says_the_computer_plays_and_nothing_of_an_advertisement(string language, string computer)
    {
        // Declared before the player so that the language is in place when the menu is built;
        // using declarations are disposed in reverse order, so it also outlasts the player.
        using var english = InEnglish.If(language);
        using var p = new ScreenPlayer(MainScene.Name);
        try
        {
            p.Steps(2);
            var label = p.Find("AutoplayBtn/Label").GetComponent<Text>()!;
            var advertWords = new[] { "看视频", "看一段广告，领取双倍金币", "看视频免费升级" }.Select(Texts.Get).ToList();
            var shown = new List<string> { label.text };
            p.Tap(p.Find("AutoplayBtn"));
            shown.Add(label.text);
            Assert.NotEqual(shown[0], shown[1]);
            foreach (var word in shown)
            {
                Assert.Contains(computer, word);
                foreach (var advert in advertWords)
                {
                    // Chinese puts no spaces between words, so one shared character already
                    // counts; English is compared by whole words, ignoring case.
                    var common = language == Texts.Chinese
                        ? word.Where(c => advert.Contains(c)).Select(c => c.ToString()).ToList()
                        : word.Split(' ').Intersect(advert.Split(' ', ',', ':'), StringComparer.OrdinalIgnoreCase).ToList();
                    Assert.True(common.Count == 0, $"\"{word}\" shares {string.Join(", ", common)} with \"{advert}\"");
                }
            }
            var help = HelpTopics.For(MainScene.Name).Select(l => Texts.Get(l.Keys)).ToList();
            // The help card must quote the label as it read before the press, with the computer
            // switched off.
            Assert.Contains(help, k => k.Contains(shown[0], StringComparison.Ordinal));
        }
        finally
        {
            MatchStartOptions.Autoplay = false;
        }
    }

    [Fact]
    public void The_watch_button_hands_the_players_hero_of_the_next_match_to_the_computer_and_switches_back()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        try
        {
            p.Steps(2);
            var label = p.Find("AutoplayBtn/Label").GetComponent<Text>()!;
            Assert.Equal(MainSceneBuilder.WatchWord, label.text);
            p.Tap(p.Find("AutoplayBtn"));
            Assert.Equal(MainSceneBuilder.WatchingWord, label.text);
            Assert.True(MatchStartOptions.Autoplay);

            var menu = p.Scene<MainScene>();
            p.Tap(p.Find("StartBtn"));
            p.Tap(menu.humanImage!.Node);
            p.Tap(p.Find("SelectedCampBox/Panel/SureBtn"));
            p.Tap(menu.modeBtnList[0]);
            p.RunUntil(() => p.ActiveScene == MatchSceneBuilder.Name, 15f, "the match after matchmaking");
            // The scene is active before its heroes exist, so the hero is waited for before it is
            // read below.
            p.RunUntil(() => GameManager.Instance.localPlayerHeroObj is not null, 2f, "the heroes appear");
            p.Steps(2);

            var hero = GameManager.Instance.localPlayerHeroObj!;
            Assert.NotNull(hero.GetComponent<HeroAI>());
            Assert.True(Autoplay.UsedInMatch);
            // No press follows the choice of the size, so only the computer can have brought the
            // hero to bed.
            p.RunUntil(() => GameManager.Instance.haveLocalHeroGoToBed, 60f, "the computer lays the player's hero down");
        }
        finally
        {
            MatchStartOptions.Autoplay = false;
        }
    }
}
