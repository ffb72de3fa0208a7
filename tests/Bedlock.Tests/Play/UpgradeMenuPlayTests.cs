using Bedlock.Core;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Play;

/// <summary>
/// The upgrade menus of the player's own bed and door, opened with a press in a real match: each says, under its
/// caption, the figure its next level brings: the bed its gold a second, the door its hit points.
/// </summary>
public sealed class UpgradeMenuPlayTests
{
    private static string Label(Node panel, string name) => panel.Find(name)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(Texts.Chinese, false, "产出")]
    [InlineData(Texts.English, false, "Output")]
    [InlineData(Texts.Chinese, true, "耐久")]
    [InlineData(Texts.English, true, "Hit points")]
    public void The_next_levels_card_names_its_figure_for_the_bed_and_for_the_door(string language, bool door, string caption)
    {
        ShippedTexts.Use(language);
        using var p = new MatchPlayer(seed: 19, ghost: false, mode: 0);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var target = door ? p.DoorOf(bed.bedIdx).Node : bed.Node;
        HeroTactics.ScrollAndTap(p, target);
        var menu = p.Menus<ItemLevelUpBox>().Single();
        p.Steps(HeroTactics.ReadingSteps);

        var next = menu.itemInfo!;
        var panels = new List<Node> { menu.levelUpItem! };
        if (menu.levelUpItemAD is { ActiveInHierarchy: true } advert)
        {
            // The door's free level-up shows the same next level.
            panels.Add(advert);
        }
        foreach (var panel in panels)
        {
            Assert.True(panel.ActiveInHierarchy);
            Assert.Equal(caption, Label(panel, "EffectCaption"));
            string figure = Label(panel, "Effect ");
            string expected = door ? ((int)next.blood).ToString(System.Globalization.CultureInfo.InvariantCulture) : next.produce_coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Contains(expected, figure);
            Assert.True(MatchPlayer.Shows(panel.Find("Effect ")!), $"{panel.Name}'s figure is not on the screen");
        }
        LabelFit.AssertFits(menu.Node, door ? "the door's upgrade menu" : "the bed's upgrade menu");
        if (door)
        {
            p.Note($"screenshot upgrade-menu-door-{language}.png");
            p.KeepScript($"upgrade-menu-door-{language}", "the door's upgrade menu: its next level's hit points", untilNote: true);
        }
    }
}
