using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Ui;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using FrameWork;

namespace Bedlock.Map;

/// <summary>
/// The map root: builds the tile table when it starts, scrolls the map under the screen, spawns bullets and
/// resource pop-ups, and drives the match's shared breathing value (0 → 1 → 0, one second each way).
/// </summary>
public sealed class MapNode : Component
{
    public List<Node> screenBorderList = new(4);
    public List<Node> mapBorderList = new(4);
    public Vector2 screenBorderLeft;
    public Vector2 screenBorderRight;
    public Vector2 screenBorderUp;
    public Vector2 screenBorderDown;
    public Vector3 mapBorderLeft;
    public Vector3 mapBorderRight;
    public Vector3 mapBorderUp;
    public Vector3 mapBorderDown;
    public int changeTimeDir = 1;
    // One bullet template per turret kind, whose copies serve again: turrets fire all match long.
    private readonly Dictionary<int, Node> bulletTemplates_ = new();

    protected override void Start()
    {
        InitBrickList();
        var gm = GameManager.Instance;
        Subscribe(gm, OnMapMoveEvent, static (g, h) => g.OnMapMoveEvent += h, static (g, h) => g.OnMapMoveEvent -= h);
        Subscribe(gm, OnMoveCameraToPosEvent, static (g, h) => g.OnMoveCameraToPosEvent += h, static (g, h) => g.OnMoveCameraToPosEvent -= h);
        Subscribe(gm, OnAddResourcesHintEvent, static (g, h) => g.OnAddResourcesHintEvent += h, static (g, h) => g.OnAddResourcesHintEvent -= h);
        Subscribe(gm, OnSendBulletEvent, static (g, h) => g.OnSendBulletEvent += h, static (g, h) => g.OnSendBulletEvent -= h);
    }

    /// <summary>Fills the tile table from the first 1,200 children and reads the eight border markers.</summary>
    public void InitBrickList()
    {
        var bricks = GameManager.Instance.bricksList;
        for (int x = 0; x < 40; x++)
        {
            var column = new List<Node>(30);
            for (int y = 0; y < 30; y++)
            {
                column.Add(Node.GetChild(30 * x + y));
            }
            bricks.Add(column);
        }
        ReadScreenBorders();
        mapBorderLeft = mapBorderList[0].LocalPosition;
        mapBorderRight = mapBorderList[1].LocalPosition;
        mapBorderUp = mapBorderList[2].LocalPosition;
        mapBorderDown = mapBorderList[3].LocalPosition;
    }

    /// <summary>Reads the four screen markers again: they keep to the window's edges, which move when it changes shape.</summary>
    public void ReadScreenBorders()
    {
        screenBorderLeft = Flat(screenBorderList[0]);
        screenBorderRight = Flat(screenBorderList[1]);
        screenBorderUp = Flat(screenBorderList[2]);
        screenBorderDown = Flat(screenBorderList[3]);
    }

    private static Vector2 Flat(Node n) => new(n.LocalPosition.X, n.LocalPosition.Y);

    protected override void Update()
    {
        // Sixty float steps of 1/60 s fall a hair short of a second; the ends count within that hair.
        const float Tolerance = 1e-5f;
        var gm = GameManager.Instance;
        gm.breathCurTime += Engine.Timing.Time.deltaTime * changeTimeDir;
        if (gm.breathCurTime <= Tolerance)
        {
            gm.breathCurTime = 0f;
            changeTimeDir = 1;
        }
        else if (gm.breathCurTime >= 1f - Tolerance)
        {
            gm.breathCurTime = 1f;
            changeTimeDir = -1;
        }
    }

    public void OnMapMoveEvent(Vector2 moveDir)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X + moveDir.X, p.Y + moveDir.Y, p.Z);
    }

    /// <summary>Centres the view as asked, corrected so that no empty space shows at the screen's edges (left and top win).</summary>
    public void OnMoveCameraToPosEvent(Vector2 pos)
    {
        Node.LocalPosition = new Vector3(CorrectedOffset(pos), 0f);
    }

    /// <summary>The map offset for a view request, after the edge correction.</summary>
    public Vector2 CorrectedOffset(Vector2 pos)
    {
        float l = pos.X + mapBorderLeft.X, r = pos.X + mapBorderRight.X;
        float d = pos.Y + mapBorderDown.Y, u = pos.Y + mapBorderUp.Y;
        float dx = screenBorderLeft.X < l ? screenBorderLeft.X - l
            : screenBorderRight.X > r ? screenBorderRight.X - r
            : 0f;
        float dy = screenBorderUp.Y > u ? screenBorderUp.Y - u
            : screenBorderDown.Y < d ? screenBorderDown.Y - d
            : 0f;
        return new Vector2(pos.X + dx, pos.Y + dy);
    }

    public void OnAddResourcesHintEvent(Vector2 pos, int gold, int battery) => ShowAddHint(gold, battery, pos);

    public void ShowAddHint(int gold, int battery, Vector2 pos)
    {
        var tips = Node.Instantiate(Assets.LoadTemplate(AddResourceTips.TemplatePath), Node, new Vector3(pos.X, pos.Y + 10f, 0f));
        tips.GetComponent<AddResourceTips>()?.InitInfo(gold, battery);
    }

    public void OnSendBulletEvent(Vector2 pos, ItemData itemData, Node target, int attackHeroIdx)
    {
        if (itemData.id <= 0)
        {
            return;
        }
        if (!bulletTemplates_.TryGetValue(itemData.id, out var template))
        {
            // The bullet's picture at its native size, as a picture object is made, and its flight.
            var sprite = Assets.LoadSprite("UI/Bullets/" + itemData.id);
            template = Node.NewDetached("Bullet");
            var image = template.AddComponent<Image>();
            image.sprite = sprite;
            image.SetNativeSize();
            template.AddComponent<Bullet>();
            template.KeepCopies();
            bulletTemplates_[itemData.id] = template;
        }
        var bullet = Node.Instantiate(template, Node, new Vector3(pos.X, pos.Y, 0f));
        bullet.GetComponent<Bullet>()!.InitInfo(target, itemData, attackHeroIdx);
    }
}
