/*
 * Plays through the screens of the match in each language and has LabelFit measure the labels.
 * Fits checks a node tree as it stands, while FitIn runs a list of texts through one label to
 * cover those that the play-through does not bring up. The language is chosen before the match or
 * advert bed is built. The hero's test is one continuous match, from the HUD through pause, bed
 * and menus to the toasts, so each stage depends on the state the one before it left.
 */
using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Tests.Ads;
using Bedlock.Tests.Play;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

/// <summary>
/// Every text of the match fits its box at 1334 × 750 in both languages (shrunk where it must, never cut or spilling
/// over): the HUD of either side, the pause panel, the settings and help over it, the build menu on every tab, the
/// upgrade menus, every toast, notice, guide task and item text in the boxes that show them, the simulated
/// advertisements and the panel of broken data.
/// </summary>
public sealed class TextFitTests
{
    private static void Fits(Node root, string where) => LabelFit.AssertFits(root, where);

    /// <summary>Each text in the box of <paramref name="label"/>, as if it showed there.</summary>
    private static void FitIn(Text label, IEnumerable<string> texts, string where)
    {
        // Put back after the loop, so that later checks of the same tree do not measure the last
        // text tried here.
        string kept = label.text;
        // Misfits are gathered over the whole list before asserting, so one failure names all the
        // texts that need shortening.
        var misfits = new List<string>();
        foreach (var text in texts)
        {
            label.text = text;
            misfits.AddRange(LabelFit.Misfits(label.Node));
        }
        label.text = kept;
        Assert.True(misfits.Count == 0, $"{where}, {Texts.Language}:\n" + string.Join("\n", misfits));
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void The_heros_screens_fit(string language)
    {
        ShippedTexts.Use(language);
        using var p = new MatchPlayer(19);
        var overlay = DesktopOverlayBuilder.Create(p.World.World);
        HeroTactics.WaitForTheHeroes(p);
        Fits(p.Canvas, "the HUD before bed");
        var guide = p.Canvas.GetComponentInChildren<Guide>()!;
        // The guide words of both sides are tried in the hero's label. Texts.Get turns them into
        // the current language first, since FitIn writes texts as they are given.
        FitIn(guide.guideContent!, guide.heroHintWord.Concat(guide.ghostHintWord).Select(Texts.Get), "the guide line");

        p.TapKey(Key.Escape);
        Fits(p.Canvas, "the pause panel");
        overlay.OpenSettings();
        p.Steps(1);
        Fits(overlay.Node, "the settings");
        overlay.OpenHelp();
        p.Steps(1);
        Fits(overlay.Node, "the match's help");
        foreach (var scene in new[] { "MainScene", "GameOverScene", "LoadingScene", "MapView", "MenuView" })
        {
            // Help for other scenes is shown directly by name, so the match never has to leave its
            // own scene to have it measured.
            overlay.help!.Show(scene);
            Fits(overlay.Node, $"the help of {scene}");
        }
        foreach (var scene in new[] { "GameScene", "MainScene" })
        {
            overlay.help!.Show(scene, pad: true);
            Fits(overlay.Node, $"the controller's help of {scene}");
        }
        // The pause panel and the overlay are still open here, and the hero has to walk to a bed
        // next, so both presses come before any further play.
        p.TapKey(Key.Escape);
        p.TapKey(Key.Escape);

        var bed = HeroTactics.NearestUnclaimedBed(p);
        HeroTactics.LieDown(p, bed);
        p.Steps(1);
        Fits(p.Canvas, "the HUD in bed");
        // A slot near the door may be out of reach of a tap at this moment, so the first one that
        // can be tapped is taken.
        var slot = HeroTactics.SlotsByDoor(p, bed).First(s => p.CanTap(s.Node));
        p.Tap(slot.Node);
        var menu = p.Menus<ItemCreateBox>().Single();
        for (int tab = 0; tab < menu.btnList.Count; tab++)
        {
            p.Tap(menu.btnList[tab].Node);
            p.Steps(HeroTactics.ReadingSteps);
            Fits(menu.Node, $"the build menu's tab {tab}");
        }
        // The first entry's labels serve as the sample box for the names and descriptions of the
        // full item list, including items found under other tabs.
        var entry = menu.itemList[0].GetComponent<OneItem>()!;
        var rows = p.Gm.itemListAll;
        FitIn(entry.itemName!, rows.Select(Texts.ItemName), "item names in the build menu");
        FitIn(entry.typeText!, rows.Select(Texts.ItemClerk), "item descriptions in the build menu");
        // The next level is looked up as the id plus one: 30001 is paired with 30002 if that row
        // exists. An item without such a row gets null, which covers the figures of a last level.
        FitIn(menu.figuresText!, rows.Select(r => ItemFigures.Describe(r, rows.FirstOrDefault(n => n.id == r.id + 1), true, true)), "the figures on hover");
        // A press beside the menu closes it: above it, or below it when it opened at the top.
        p.TapAt(new System.Numerics.Vector2(0f, menu.Node.Position.Y > 0f ? -360f : 360f));
        p.Steps(HeroTactics.ReadingSteps);

        // The bed and its own door take turns, because each opens an upgrade menu with different
        // contents. The press at the end of each pass closes the menu, so that Single finds just
        // one on the next.
        foreach (var target in new[] { bed.Node, p.DoorOf(bed.bedIdx).Node })
        {
            HeroTactics.ScrollAndTap(p, target);
            var upgrade = p.Menus<ItemLevelUpBox>().Single();
            p.Steps(HeroTactics.ReadingSteps);
            Fits(upgrade.Node, $"the upgrade menu of {target.Name}");
            var panel = upgrade.levelUpItem!;
            FitIn(panel.Find("Spr/ItemName")!.GetComponent<Text>()!, rows.Select(Texts.ItemName), "item names in the upgrade menu");
            FitIn(panel.Find("Type")!.GetComponent<Text>()!, rows.Select(Texts.ItemClerk), "item descriptions in the upgrade menu");
            p.TapAt(new System.Numerics.Vector2(0f, -360f));
            p.Steps(HeroTactics.ReadingSteps);
        }

        // The hints here and the notices below are raised without a step between them. After
        // thirty steps the canvas is measured once, with whatever toasts and notices are on it by
        // then.
        foreach (var hint in new[] { MenuFill.BothShortText, MenuFill.GoldShortText, MenuFill.EnergyShortText, OneItem.ShopShortText, OneItem.UsedUpText })
        {
            p.Gm.ShowHintMessage(0, hint);
        }
        foreach (var notice in new[] { GameManager.NoticeGhostKilled, GameManager.NoticeGhostScream, GameManager.NoticeGhostRage, GameManager.NoticeGhostLevelUp, GameManager.NoticeGhostFlee })
        {
            p.Gm.SendNotice(notice);
        }
        p.Steps(30);
        Fits(p.Canvas, "the toasts and notices");
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void The_ghosts_screens_fit(string language)
    {
        ShippedTexts.Use(language);
        using var p = new MatchPlayer(1, ghost: true);
        // The ghost's character is absent until the countdown ends, so the HUD is measured only
        // after it has come; the wait is limited to 40.
        p.RunUntil(() => p.HasCharacter, 40f, "the ghost comes at the end of the countdown");
        p.Steps(30);
        Fits(p.Canvas, "the ghost's HUD");
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void The_advertisements_and_the_broken_data_panel_fit(string language)
    {
        ShippedTexts.Use(language);
        using var bed = new AdTestBed(videoSeconds: 3f);
        bed.Init();
        bed.WaitForLoads();
        bed.Manager.PlayBannerAD(AdPlacements.GameOver);
        // Started right after the banner with no step between, so that one check covers both texts
        // on the overlay. The empty callback will do, since the reward plays no part here.
        bed.Manager.PlayRewardAD(AdPlacements.GetHuman, () => { });
        bed.Tw.Steps(1);
        Fits(bed.Overlay.Node, "a rewarded video and the banner");
        bed.Watch();
        Fits(bed.Overlay.Node, "a rewarded video watched");

        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        // A long message with a path, a row, a key and a quoted value, to put the panel's wrapping
        // and shrinking to the test.
        DataErrorPanel.Show(canvas, "Data/ItemConfigure.json, row 12 (id 30002), key \"attack\": \"-5\" is not a whole number from 0 to 100000; "
            + "mend the file or put back the one the game came with, then start the game again.");
        Fits(canvas, "the panel of broken data");
    }
}
