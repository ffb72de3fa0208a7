using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>
/// A fixture scene that shows a claimed room at work: the player's hero asleep in room 1, the door shut and being hit
/// by a ghost in the corridor, two turrets with the range booster's eye, a producer and a gold maker, the bed
/// upgraded once, and upgrade markers for what the purse can pay. The whole dormitory is built; the view is on room 1.
/// </summary>
public static class RoomViewScene
{
    public const string Name = "RoomView";

    /// <summary>Scale of the screen layer, so that the room, its door and the corridor in front fit on one screen.</summary>
    public const float ViewScale = 0.75f;

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        HelpTopics.Register(Name, [("—", "自动演示：鬼攻击一间房")]);
    }

    public static void Build(World world)
    {
        UiTemplates.RegisterAll();
        MapTemplates.RegisterAll();
        if (ViewerData.Refused(out var map))
        {
            return;
        }
        var gm = new Node("GameManager").AddComponent<GameManager>();
        gm.localHeroIdx = 0;

        var screen = new Node("ScreenLayer") { LocalScale = new Vector3(ViewScale, ViewScale, 1f) };
        var build = MapBuilder.Build(screen, map);
        gm.mapNode = build.mapNode;
        gm.bedList = build.beds;
        gm.doorList = build.doors;
        world.ContactWorld.Origin = build.mapNode;
        var mapRoot = build.mapNode.AddComponent<MapNode>();
        mapRoot.screenBorderList = build.screenBorderList;
        mapRoot.mapBorderList = build.mapBorderList;

        build.mapNode.AddComponent<Director>().build = build;
    }

    /// <summary>Plays the room's little story over the first two seconds.</summary>
    private sealed class Director : Component
    {
        public MapBuild? build;

        private static Vector2 TileCentre(int x, int y) => new(MapData.Pitch * x - 2128f, MapData.Pitch * y - 1824f);

        protected override void Start()
        {
            var gm = GameManager.Instance;
            var mapNode = build!.mapNode;
            gm.MoveCameraToPosMessage(-(TileCentre(6, 23) + TileCentre(7, 28)) * 0.5f - new Vector2(0f, 40f));
            gm.GameReady();
            // Markers and free slots pulse with this value; started half way, it is high again at the two-second mark.
            gm.breathCurTime = 0.5f;

            build.beds[0].GetComponent<Bed>()!.OnGoToBedBtn();

            // The ghost waits in the corridor in front of the door, inside both turrets' reach.
            var at = (TileCentre(6, 23) + TileCentre(7, 23)) * 0.5f;
            var ghost = MapArt.PictureNode("UI/Ghost/0/move_0", "Ghost", build.ghostNode, new Vector2(130f, 130f));
            ghost.Tag = "Ghost";
            ghost.LocalPosition = new Vector3(at, 0f);
            ghost.AddComponent<Body>();
            ghost.AddComponent<CircleArea>().radius = 50f;

            // The slots the bed has just put down start at the next step.
            Invoke(nameof(BuildItems), 0.05f);
            Invoke(nameof(ShowRanges), 0.1f);
            Invoke(nameof(UpgradeBed), 0.6f);
            Invoke(nameof(FirstHit), 0.9f);
            Invoke(nameof(UpgradeTurret), 1.4f);
            Invoke(nameof(SecondHit), 1.75f);
        }

        private static ItemData Row(int id) => GameManager.Instance.itemListAll.First(r => r.id == id);

        public void BuildItems()
        {
            var gm = GameManager.Instance;
            gm.CreateItemInRoom(TileCentre(4, 25), Row(30001), 0);
            gm.CreateItemInRoom(TileCentre(9, 25), Row(30002), 0);
            gm.CreateItemInRoom(TileCentre(4, 26), Row(40001), 0);
            gm.CreateItemInRoom(TileCentre(9, 26), Row(60001), 0);
            gm.CreateItemInRoom(TileCentre(9, 28), Row(160001), 0);
            // Enough for the bed's, the door's and the first turret's next levels, not for the others.
            gm.ChangeGold(110f, 0);
            gm.ChangeBattery(20f, 0);
        }

        /// <summary>Each turret's reach, drawn over the tiles from its range area.</summary>
        public void ShowRanges()
        {
            var overlay = new Node("Ranges", build!.mapNode);
            foreach (var (x, y) in new[] { (4, 25), (9, 25) })
            {
                var tile = GameManager.Instance.bricksList[x][y];
                var gunBase = tile.Find(Room.SlotNodeName + "/" + ItemNode.ItemName + "/" + ItemNode.ItemPictureName);
                if (gunBase?.GetComponent<CircleArea>() is not { } range)
                {
                    continue;
                }
                var ring = new Node("Range", overlay) { LocalPosition = tile.LocalPosition, Size = new Vector2(2f * range.radius, 2f * range.radius) };
                var r = ring.AddComponent<Ring>();
                r.color = new Color(0.55f, 0.85f, 1f, 0.6f);
                r.thickness = 3f;
                r.fillInside = false;
            }
            // Under the ghosts' layer, so that the rings pass behind the ghost.
            overlay.SetSiblingIndex(build.ghostNode.SiblingIndex);
        }

        /// <summary>The first turret goes up a level, as a computer hero's upgrade reaches its slot.</summary>
        public void UpgradeTurret() => GameManager.Instance.LevelUpItem(0, Row(30002), TileCentre(4, 25));

        public void FirstHit() => GameManager.Instance.AttackDoor(1, 45f, 1);

        public void SecondHit() => GameManager.Instance.AttackDoor(1, 45f, 1);

        public void UpgradeBed() => build!.beds[0].GetComponent<Bed>()!.LevelUp();
    }
}
