using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;

namespace Bedlock.Tests.Play;

/// <summary>
/// The build menu of a slot in the player's room, opened and read with the mouse in a real match: the figures shown
/// for the entry under the mouse, and where they are shown.
/// </summary>
public sealed class BuildMenuPlayTests
{
    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public static Rect Of(Node node)
        {
            var c = new Vector2(node.Position.X, node.Position.Y);
            var half = node.Size * node.LossyScale.X / 2f;
            return new Rect(c - half, c + half);
        }

        public bool Overlaps(Rect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        public Rect Clip(Rect o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));

        public bool IsEmpty => Min.X >= Max.X || Min.Y >= Max.Y;

        public bool Inside(Rect o) => Min.X >= o.Min.X && Min.Y >= o.Min.Y && Max.X <= o.Max.X && Max.Y <= o.Max.Y;

        public Vector2 Centre => (Min + Max) / 2f;

        public override string ToString() => $"({Min.X:0}, {Min.Y:0})–({Max.X:0}, {Max.Y:0})";
    }

    private static readonly Rect Screen = new(-InputPlayer.ScreenHalf, InputPlayer.ScreenHalf);

    // In bed in the room nearest the start, with a slot's build menu open. A slot pressed in the screen's lower half
    // opens the menu at the top of the screen, one in the upper half (<paramref name="slotHigh"/>) at the bottom.
    private static (MatchPlayer p, ItemCreateBox menu) OpenBuildMenu(int seed, bool slotHigh = false)
    {
        var p = new MatchPlayer(seed, ghost: false, mode: 0);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => !s.HasItem());
        p.ScrollIntoView(slot.Node, HeroTactics.ViewHalf);
        // In bed the keys move the view: up brings the slot down the screen, down brings it up.
        bool High() => slot.Node.Position.Y > 60f;
        bool Low() => slot.Node.Position.Y < -60f;
        if (slotHigh ? !High() : !Low())
        {
            p.Hold(slotHigh ? Key.S : Key.W);
            p.RunUntil(slotHigh ? High : Low, 5f, "the view brings the slot to its half of the screen");
            p.ReleaseKeys();
        }
        p.Tap(slot.Node);
        var menu = p.Menus<ItemCreateBox>().Single();
        Assert.Equal(slotHigh, menu.bg!.Position.Y < 0f);
        return (p, menu);
    }

    private static void ChooseTab(MatchPlayer p, ItemCreateBox menu, int tab)
    {
        if (menu.curSelectedIdx != tab)
        {
            p.Tap(menu.btnList[tab].Node);
        }
        p.Steps(HeroTactics.ReadingSteps);
    }

    // The entries the window shows, each with the part of it that shows.
    private static List<(OneItem entry, Rect shown)> ShownEntries(ItemCreateBox menu)
    {
        var window = Rect.Of(menu.pageWindow!);
        return menu.itemList.Where(n => n.ActiveInHierarchy)
            .Select(n => (n.GetComponent<OneItem>()!, Rect.Of(n).Clip(window)))
            .Where(e => !e.Item2.IsEmpty).ToList();
    }

    [Theory]
    [InlineData("ch")]
    [InlineData("en")]
    public void The_figures_of_an_item_not_yet_built_name_its_next_level_or_say_it_has_one_level_never_that_it_is_at_the_top(string language)
    {
        ShippedTexts.Use(language);
        var (p, menu) = OpenBuildMenu(seed: 19);
        using var _ = p;
        int withNext = 0, single = 0;
        for (int tab = 0; tab < ItemCreateBox.TabCount; tab++)
        {
            ChooseTab(p, menu, tab);
            foreach (var (entry, shown) in ShownEntries(menu).Where(e => e.shown.Max.Y - e.shown.Min.Y > 100f))
            {
                p.Hover(new Vector2(entry.itemSpr!.Position.X, shown.Centre.Y));
                Assert.True(menu.figuresBox!.ActiveInHierarchy, $"no figures over {entry.itemInfo!.wupin}");
                string text = menu.figuresText!.text;
                var row = entry.itemInfo!;
                Assert.DoesNotContain("已是最高级", text);
                Assert.DoesNotContain("Already the top level", text);
                bool hasNext = p.Gm.itemListAll.Exists(r => r.id == row.id + 1);
                if (hasNext)
                {
                    withNext++;
                    Assert.Contains(Texts.Get("下一级：{0}").Replace("{0}", ""), text);
                }
                else
                {
                    single++;
                    Assert.EndsWith("\n" + Texts.Get(ItemFigures.OneLevelText), text);
                    if (single == 1)
                    {
                        p.Note($"screenshot build-menu-one-level-{language}.png");
                        p.KeepScript($"build-menu-one-level-{language}", "the build menu's figures of an item of one level", untilNote: true);
                    }
                }
            }
        }
        Assert.True(withNext > 0 && single > 0, $"seen {withNext} items with more levels and {single} of one level");
    }

    // The figures show beside the card under the mouse, never over a card the window shows (the one read: its
    // figures, its prices), and on the screen, wherever the mouse is on the card and however far the list scrolled.
    [Theory]
    [InlineData("ch", 0, 0f, false)]
    [InlineData("en", 0, 0f, true)]
    [InlineData("ch", 0, 70f, true)]
    [InlineData("en", 3, 150f, false)]
    [InlineData("ch", 4, 0f, false)]
    [InlineData("en", 1, 0f, true)]
    public void The_figures_cover_no_card_the_window_shows_and_stay_on_the_screen(string language, int tab, float scrollBy, bool menuLow)
    {
        ShippedTexts.Use(language);
        var (p, menu) = OpenBuildMenu(seed: 19, slotHigh: menuLow);
        using var _ = p;
        ChooseTab(p, menu, tab);
        if (scrollBy > 0f)
        {
            // The bar at the window's right edge, dragged down.
            var thumb = menu.pageScroll!.thumb!;
            var from = new Vector2(thumb.Position.X, thumb.Position.Y);
            p.Drag(from, from - new Vector2(0f, scrollBy), 2);
            p.Steps(2);
            Assert.True(menu.pageScroll.offset > 0f, "the bar did not scroll the list");
        }
        var shown = ShownEntries(menu);
        Assert.NotEmpty(shown);
        int looked = 0;
        foreach (var (entry, part) in shown)
        {
            var points = new List<Vector2>
            {
                new(entry.itemSpr!.Position.X, part.Centre.Y),
                new(entry.itemName!.Node.Position.X, part.Centre.Y),
                new(entry.effectText!.Node.Position.X, entry.effectText.Node.Position.Y),
                new(entry.buyBtn!.Position.X, entry.buyBtn.Position.Y),
                new(part.Max.X - 8f, part.Max.Y - 8f),
                new(part.Min.X + 8f, part.Min.Y + 8f),
            };
            foreach (var at in points.Where(q => q.Y > part.Min.Y + 2f && q.Y < part.Max.Y - 2f))
            {
                p.Hover(at);
                Assert.True(menu.figuresBox!.ActiveInHierarchy, $"no figures over {entry.itemInfo!.wupin} at {at}");
                var tip = Rect.Of(menu.figuresBox);
                Assert.True(tip.Inside(Screen), $"the figures at {tip} leave the screen (mouse at {at})");
                foreach (var (other, otherPart) in shown)
                {
                    Assert.False(tip.Overlaps(otherPart),
                        $"with the mouse at {at} on {entry.itemInfo!.wupin}, the figures at {tip} cover {other.itemInfo!.wupin}'s card at {otherPart}");
                }
                looked++;
                if (looked == 3)
                {
                    string name = $"build-menu-figures-{language}-tab{tab}{(menuLow ? "-low" : "")}{(scrollBy > 0f ? "-scrolled" : "")}";
                    p.Note($"screenshot {name}.png");
                    p.KeepScript(name, "the build menu's figures of the card under the mouse", untilNote: true);
                }
            }
        }
        Assert.True(looked >= 4, $"only {looked} places looked at");
    }
}
