using System.Numerics;
using Bedlock.Core;
using Bedlock.Tests.Core;
using Bedlock.Tests.Support;
using Bedlock.Ui;
using Engine.Scenes;

namespace Bedlock.Tests.Ui;

/// <summary>
/// Shared fixture of the menu tests: a match manager over a small catalogue with one row of each kind the menus
/// treat apart, tiny pictures for the rows and the button and tab looks, and the hint layer under a HUD node.
/// </summary>
public abstract class MenuTests : GameManagerTests
{
    protected static readonly Vector2 SlotPos = new(304f, -152f);
    protected static readonly Vector2 BedPos = new(456f, 0f);
    protected static readonly Vector2 DoorPos = new(608f, 76f);

    /// <summary>
    /// Tabs 1 to 5 by type; 30002, 40002 and 60002 are second levels (60002 and 40002 the last of their families);
    /// 110001, 130001, 140001 and 160001 are limited shop items, 130001 twice a match; 150001 costs energy only.
    /// </summary>
    private static string Catalogue => Items(
        CatalogueRow(10001, 0, coin: 0, produceCoin: 3),
        CatalogueRow(10002, 0, coin: 100, produceCoin: 5),
        CatalogueRow(20001, 0, coin: 0),
        CatalogueRow(20002, 0, coin: 60),
        CatalogueRow(30001, 1, coin: 80, attack: 25, range: 3f),
        CatalogueRow(30002, 1, coin: 100, energy: 20, attack: 32, range: 3.2f),
        CatalogueRow(110001, 1, coin: 120, energy: 30, times: 1, shop: 2),
        CatalogueRow(40001, 2, coin: 150, produceEnergy: 3),
        CatalogueRow(40002, 2, coin: 81, energy: 15, produceEnergy: 5),
        CatalogueRow(60001, 3, coin: 100, produceCoin: 2),
        CatalogueRow(60002, 3, coin: 75, produceCoin: 3),
        CatalogueRow(140001, 4, coin: 300, energy: 80, times: 1, shop: 1),
        CatalogueRow(130001, 5, coin: 100, energy: 10, times: 2, shop: 3),
        CatalogueRow(150001, 5, coin: 0, energy: 40),
        CatalogueRow(160001, 1, coin: 250, energy: 60, times: 1, shop: 2));

    private static string CatalogueRow(int id, int type, int coin = 10, int energy = 0, int times = 0, int shop = 0,
        int produceCoin = 0, int produceEnergy = 0, int attack = 0, float range = 0) =>
        CatalogueJson.Row(id, type, name: $"name {id}", blood: 100, produceCoin: produceCoin, produceEnergy: produceEnergy, needCoin: coin,
            needEnergy: energy, times: times, attack: attack, range: range, clerk: $"about {id}", shop: shop);

    protected GameManager Gm { get; }

    protected HintNode Hint { get; }

    /// <summary>Every hint shown, in order.</summary>
    protected List<string> Hints { get; } = new();

    protected MenuTests()
    {
        WriteCatalogue(Catalogue, DefaultGhosts);
        foreach (var id in new[] { 10001, 10002, 20001, 20002, 30001, 30002, 110001, 40001, 40002, 60001, 60002, 140001, 130001, 150001, 160001 })
        {
            PngStub.Write(MenuFill.ItemPicturePrefix + id, 130, 130);
        }
        foreach (var kit in new[] { "UI/Kit/Tab", "UI/Kit/TabSelected", "UI/Kit/ButtonL_Amber", "UI/Kit/ButtonL_Disabled" })
        {
            PngStub.Write(kit, 160, 64);
        }
        UiTemplates.RegisterAll();
        MenuTemplates.RegisterAll();
        Gm = CreateManagerWithFiles();
        Gm.CancelInvoke();
        Hint = MenuTemplates.CreateHintLayer(new Node("Hud"));
        Gm.OnHintMessageEvent += (_, text) => Hints.Add(text);
        World.Steps(1);
    }

    protected ItemData Row(int id) => Row(Gm, id);

    protected void SetPurse(float gold, float energy)
    {
        Gm.heroGoldCntList[0] = gold;
        Gm.heroEnergyCntList[0] = energy;
    }

    /// <summary>Opens the build menu as the slot does and lets it start.</summary>
    protected ItemCreateBox OpenBuild(bool isShowUp = true, int tab = 0)
    {
        Gm.ShowCreateItemBox(isShowUp, SlotPos);
        var box = Open<ItemCreateBox>();
        if (tab != 0)
        {
            box.btnList[tab].Click();
        }
        // The entries start.
        World.Steps(1);
        return box;
    }

    protected static List<OneItem> Entries(ItemCreateBox box) => box.itemList.Select(n => n.GetComponent<OneItem>()!).ToList();

    protected static OneItem Entry(ItemCreateBox box, int id) => Entries(box).Single(e => e.itemInfo!.id == id);

    /// <summary>Opens the upgrade menu as a bed, door or slot does and lets it start.</summary>
    protected ItemLevelUpBox OpenUpgrade(int? nextId, int curId, Action? callback = null, Vector2? pos = null)
    {
        Gm.CreateItemLevelUpBox(nextId is { } n ? Row(n) : null, callback ?? (() => { }), pos ?? SlotPos, Row(curId));
        return Open<ItemLevelUpBox>();
    }

    private T Open<T>() where T : Component
    {
        var box = Hint.Node.Children.Select(c => c.GetComponent<T>()).Last(b => b is not null)!;
        World.Steps(1);
        return box;
    }
}
