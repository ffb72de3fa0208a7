using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Engine.UI;

namespace Bedlock.Tests.Frontend;

/// <summary>Watching from the main menu: the next match is played by the computer for the player too.</summary>
public sealed class MainMenuWatchTests
{
    [Fact]
    public void The_watch_button_hands_the_players_hero_of_the_next_match_to_the_computer_and_switches_back()
    {
        using var p = new ScreenPlayer(MainScene.Name);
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
        p.RunUntil(() => GameManager.Instance.localPlayerHeroObj is not null, 2f, "the heroes appear");
        p.Steps(2);

        var hero = GameManager.Instance.localPlayerHeroObj!;
        Assert.NotNull(hero.GetComponent<HeroAI>());
        Assert.True(Autoplay.UsedInMatch);
        p.RunUntil(() => GameManager.Instance.haveLocalHeroGoToBed, 60f, "the computer lays the player's hero down");
    }
}
