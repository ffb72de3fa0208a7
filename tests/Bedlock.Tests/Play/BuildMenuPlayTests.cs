using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Tests.Support;
using Bedlock.Ui;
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

    // In bed in the room nearest the start, with a slot's build menu open.
    private static (MatchPlayer p, ItemCreateBox menu) OpenBuildMenu(int seed)
    {
        var p = new MatchPlayer(seed, ghost: false, mode: 0);
        HeroTactics.WaitForTheHeroes(p);
        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => !s.HasItem());
        HeroTactics.ScrollAndTap(p, slot.Node);
        return (p, p.Menus<ItemCreateBox>().Single());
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
        using var english = InEnglish.If(language);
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
}
