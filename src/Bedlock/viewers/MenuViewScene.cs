using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>
/// A look at the build and upgrade menus over the dormitory, with the real catalogue: "MenuView" opens the build menu
/// of a slot in room 6, "MenuViewUpgrade" the upgrade menu of a turret on it. Keys 1 to 5 switch between the build
/// menu and the upgrade menus of a turret, the door, the bed and an item at its last level. Purchases are real:
/// they spend the owned units of shop items in the save data, so run it with its own --data-dir.
/// </summary>
public static class MenuViewScene
{
    public const string Name = "MenuView";
    public const string UpgradeName = "MenuViewUpgrade";

    /// <summary>Where the slot shows on the screen: in the lower half, so the build menu opens above it.</summary>
    private static readonly Vector2 SlotOnScreen = new(-330f, -250f);

    /// <summary>Registers the menu templates and the two scenes.</summary>
    public static void Register()
    {
        MenuTemplates.RegisterAll();
        SceneManager.Register(Name, world => Build(world, MenuViewControl.BuildView));
        SceneManager.Register(UpgradeName, world => Build(world, MenuViewControl.TurretView));
        (string, string)[] keys =
        [
            ("1 – 5", "换一个菜单"),
            ("G", "加 200 金币、50 能量"),
            ("点击", "购买、升级、换页"),
        ];
        HelpTopics.Register(Name, keys);
        HelpTopics.Register(UpgradeName, keys);
    }

    private static void Build(World world, int firstView)
    {
        if (ViewerData.Refused(out var map))
        {
            return;
        }
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var gm = canvas.AddComponent<GameManager>();
        gm.localHeroIdx = 0;
        gm.heroGoldCntList[0] = 100f;
        gm.heroEnergyCntList[0] = 20f;
        new Node("ADManager", canvas).AddComponent<ADManager>();
        AdBridge.InitSDK();

        var build = MapBuilder.Build(new Node("MapLayer", canvas), map);
        gm.mapNode = build.mapNode;
        gm.bedList = build.beds;
        gm.doorList = build.doors;
        var room = map.Room(6);
        var slotTile = room.itemBrickList[0];
        var slot3 = map.TileCentre(slotTile.x, slotTile.y);
        var slotPos = new Vector2(slot3.X, slot3.Y);
        build.mapNode.LocalPosition = new Vector3(SlotOnScreen - slotPos, 0f);
        var marker = new Node("Slot", build.mapNode) { LocalPosition = slot3 };
        if (Assets.HasPicture("UI/Tiles/SlotSelected"))
        {
            var image = marker.AddComponent<Image>();
            image.sprite = Assets.LoadSprite("UI/Tiles/SlotSelected");
            image.raycastTarget = false;
            image.SetNativeSize();
        }
        var slotItem = new Node("Item", marker);

        var hud = new Node("Hud", canvas) { Size = canvas.Size };
        var touchArea = new Node("TouchArea", hud) { Size = canvas.Size };
        touchArea.AddComponent<Image>().color = Color.clear;
        var control = touchArea.AddComponent<MenuViewControl>();
        control.firstView = firstView;
        control.slotPos = slotPos;
        control.slotItem = slotItem;
        control.bedPos = new Vector2(room.bedPosition.X, room.bedPosition.Y);
        var door = build.doors[0].LocalPosition;
        control.doorPos = new Vector2(door.X, door.Y);

        var help = new Node("Keys", hud) { LocalPosition = new Vector3(-585f, 190f, 0f), Size = new Vector2(150f, 330f) };
        var back = help.AddComponent<Image>();
        back.color = Color.FromHex("#0d1024c8");
        back.raycastTarget = false;
        var text = new Node("Text", help) { Size = new Vector2(136f, 316f) }.AddComponent<Text>();
        text.fontSize = 22;
        text.alignment = TextAlignment.Left;
        text.color = Color.FromHex("#e6e0ff");
        GameText.Set(text, "按键\n1  建造菜单\n2  炮台升级\n3  门升级\n4  床升级\n5  满级物品\nG  加金币能量\n\n点菜单外\n关闭菜单");
        var purse = new Node("Purse", hud) { LocalPosition = new Vector3(-585f, -40f, 0f), Size = new Vector2(150f, 80f) };
        var purseBack = purse.AddComponent<Image>();
        purseBack.color = Color.FromHex("#0d1024c8");
        purseBack.raycastTarget = false;
        control.purse = new Node("Text", purse) { Size = new Vector2(136f, 70f) }.AddComponent<Text>();
        control.purse.fontSize = 24;
        control.purse.alignment = TextAlignment.Left;
        control.purse.color = Color.FromHex("#ffd98a");

        MenuTemplates.CreateHintLayer(hud);
    }
}
