using System.Numerics;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Input;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>
/// Drives the menu viewer: stands in for the touch area (every press is reported as a touch), for one build slot,
/// the bed and the door of the player's room, and for a bed's income. Keys 1 to 5 open the build menu and the upgrade
/// menus of a turret, the door, the bed and an item at its last level; G adds gold and energy.
/// </summary>
public sealed class MenuViewControl : Component, IPointerDownHandler
{
    public const int BuildView = 1;
    public const int TurretView = 2;
    public const int DoorView = 3;
    public const int BedView = 4;
    public const int LastLevelView = 5;

    public const int LastLevelItemId = 40003;

    /// <summary>The view opened at the start, by its key number.</summary>
    public int firstView = BuildView;
    public Vector2 slotPos;
    public Vector2 bedPos;
    public Vector2 doorPos;
    /// <summary>Where the slot's built item is drawn, under the map.</summary>
    public Node? slotItem;
    public ItemData? slotRow;
    public ItemData? bedRow;
    public ItemData? doorRow;
    /// <summary>Gold a second, as a bed of the first levels earns.</summary>
    public float incomePerSecond = 5f;
    /// <summary>Shows the local hero's gold and energy.</summary>
    public Text? purse;

    private float incomeTime_;
    private int shownGold_ = -1;
    private int shownEnergy_ = -1;
    private bool opened_;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        bedRow = Row(10001);
        doorRow = Row(20001);
        Subscribe(gm, OnBuildItemEvent, static (g, h) => g.OnBuildItemEvent += h, static (g, h) => g.OnBuildItemEvent -= h);
        Subscribe(gm, OnDestroyItemEvent, static (g, h) => g.OnDestroyItemEvent += h, static (g, h) => g.OnDestroyItemEvent -= h);
        Subscribe(gm, OnShowCreateItemBoxEvent, static (g, h) => g.OnShowCreateItemBoxEvent += h, static (g, h) => g.OnShowCreateItemBoxEvent -= h);
        Subscribe(gm, OnDestryHintBoxEvent, static (g, h) => g.OnDestryHintBoxEvent += h, static (g, h) => g.OnDestryHintBoxEvent -= h);
    }

    protected override void Update()
    {
        // The first menu opens once the hint layer has started and listens.
        if (!opened_)
        {
            opened_ = true;
            Open(firstView);
        }
        for (int view = BuildView; view <= LastLevelView; view++)
        {
            if (Input.GetKeyDown(Key.Digit0 + view))
            {
                Open(view);
            }
        }
        var gm = GameManager.Instance;
        if (Input.GetKeyDown(Key.G))
        {
            gm.ChangeGold(200f, gm.localHeroIdx);
            gm.ChangeBattery(50f, gm.localHeroIdx);
        }
        incomeTime_ += Time.deltaTime;
        if (incomeTime_ >= 1f)
        {
            incomeTime_ -= 1f;
            gm.ChangeGold(incomePerSecond, gm.localHeroIdx);
        }
        int gold = (int)gm.GetLocalPlayerGold(), energy = (int)gm.GetLocalPlayerEnergy();
        if (purse is not null && (gold != shownGold_ || energy != shownEnergy_))
        {
            shownGold_ = gold;
            shownEnergy_ = energy;
            purse.text = Texts.Format("金币 {0}\n能量 {1}", MenuFill.Number(gold), MenuFill.Number(energy));
        }
    }

    public void OnPointerDown(PointerEventData data) => GameManager.Instance.TouchScreenMessage(data.position);

    /// <summary>Closes whatever menu is open and opens the one asked for.</summary>
    public void Open(int view)
    {
        var gm = GameManager.Instance;
        gm.DestroyHintBox(1);
        switch (view)
        {
            case BuildView:
                gm.ShowCreateItemBox(true, slotPos);
                break;
            case TurretView:
                if (slotRow is null || !RangeRing.IsTurret(slotRow))
                {
                    Place(Row(30001));
                }
                OpenUpgrade(slotRow!, slotPos, () => Place(Next(slotRow!)!));
                break;
            case DoorView:
                OpenUpgrade(doorRow!, doorPos, () => doorRow = Next(doorRow!));
                break;
            case BedView:
                OpenUpgrade(bedRow!, bedPos, () => bedRow = Next(bedRow!));
                break;
            case LastLevelView:
                Place(Row(LastLevelItemId));
                OpenUpgrade(slotRow!, slotPos, () => { });
                break;
        }
    }

    private static void OpenUpgrade(ItemData cur, Vector2 pos, Action levelUp) =>
        GameManager.Instance.CreateItemLevelUpBox(Next(cur), levelUp, pos, cur);

    private static ItemData Row(int id) => GameManager.Instance.itemListAll.First(r => r.id == id);

    private static ItemData? Next(ItemData row) => GameManager.Instance.itemListAll.FirstOrDefault(r => r.id == row.id + 1);

    private void OnBuildItemEvent(Vector2 pos, ItemData itemInfo, int heroIdx)
    {
        if (pos == slotPos)
        {
            GameManager.Instance.allHeroItemsList[heroIdx].Add(itemInfo);
            Place(itemInfo);
        }
    }

    private void OnDestroyItemEvent(Vector2 pos, ItemData itemData, bool isLocalPlayer, bool isShowAni)
    {
        if (pos == slotPos)
        {
            Place(null);
        }
    }

    private void OnShowCreateItemBoxEvent(bool isShowUp, Vector2 pos) => GameManager.Instance.haveCreateBoxShow = true;

    private void OnDestryHintBoxEvent(int boxIdx)
    {
        if (boxIdx == 1)
        {
            GameManager.Instance.haveCreateBoxShow = false;
        }
    }

    /// <summary>Shows the row on the slot: a turret as its base and gun, anything else as its picture.</summary>
    private void Place(ItemData? row)
    {
        slotRow = row;
        if (slotItem is null)
        {
            return;
        }
        for (int i = slotItem.ChildCount - 1; i >= 0; i--)
        {
            slotItem.GetChild(i).Destroy();
        }
        if (row is null)
        {
            return;
        }
        var id = MenuFill.Number(row.id);
        if (RangeRing.IsTurret(row) && Assets.HasPicture("UI/GunBase/" + id))
        {
            Picture(slotItem, "UI/GunBase/" + id);
        }
        if (Assets.HasPicture(MenuFill.ItemPicturePrefix + id))
        {
            Picture(slotItem, MenuFill.ItemPicturePrefix + id);
        }
    }

    private static void Picture(Node parent, string path)
    {
        var image = new Node("Pic", parent).AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = Assets.LoadSprite(path);
        image.SetNativeSize();
    }
}
