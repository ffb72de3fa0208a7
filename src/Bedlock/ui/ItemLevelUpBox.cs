using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The upgrade menu of the local hero's bed, door or built item: the next level with its price and a level-up
/// button, and either a removal panel that refunds half the current level's price or, for the door once a match,
/// a level-up for watching a rewarded advertisement. It pays and runs the caller's level-up callback; it hangs down
/// from its position, and a touch outside it closes it.
/// </summary>
public sealed class ItemLevelUpBox : Component
{
    /// <summary>Height of the background when it holds a single panel.</summary>
    public const float OnePanelHeight = 391f;
    public const string MaxLevelText = "已满级";

    public Node? removeItem;
    public Node? levelUpItem;
    /// <summary>The background; its rectangle, hanging down from the menu's position, is the touch area.</summary>
    public Node? bg;
    public Sprite? canBuySpr;
    public Sprite? canNotBuySpr;
    public Node? levelUpBtn;
    public Node? levelUpItemAD;
    public Action? levelUpCallbackAction;
    /// <summary>The next level's row; null at the last level.</summary>
    public ItemData? itemInfo;
    public Vector2 brickPos;
    public ItemData? curLevelItemData;
    /// <summary>The heading: the object's name and level.</summary>
    public Text? title;
    public Button? closeBtn;

    private Node? rangeRing_;

    private enum PanelKind
    {
        LevelUp,
        Remove,
        Advert,
    }

    protected override void Awake()
    {
        // Wired per copy: click handlers copied from the template would call the template's menu.
        Wire(levelUpBtn, OnLevelUpBtn);
        Wire(removeItem?.Find("BuyBtn"), OnRemoveBtn);
        Wire(levelUpItemAD?.Find("BuyBtn"), OnLevelUpADBtn);
        Wire(closeBtn?.Node, Close);
    }

    private static void Wire(Node? node, Action handler)
    {
        if (node?.GetComponent<Button>() is { } button)
        {
            button.RemoveAllListeners();
            button.onClick += handler;
        }
    }

    /// <summary>Chooses and fills the panels for the object at <paramref name="pos"/>, now at <paramref name="curLevelItemInfo"/>.</summary>
    public void InitInfo(ItemData? itemData, Action callback, Vector2 pos, ItemData curLevelItemInfo)
    {
        levelUpCallbackAction = callback;
        itemInfo = itemData;
        brickPos = pos;
        curLevelItemData = curLevelItemInfo;
        if (title is not null)
        {
            title.text = Texts.ItemName(curLevelItemInfo) + "  Lv." + MenuFill.Number(curLevelItemInfo.Level);
        }
        if (itemData is null)
        {
            SetBgHeight(OnePanelHeight);
            levelUpItemAD?.SetActive(false);
            if (IsBedOrDoor(curLevelItemInfo))
            {
                // Beds and doors are never removed: at their last level the menu only says so.
                removeItem?.SetActive(false);
                ShowTopLevel(curLevelItemInfo);
            }
            else
            {
                if (removeItem is not null && levelUpItem is not null)
                {
                    removeItem.LocalPosition = levelUpItem.LocalPosition;
                }
                levelUpItem?.SetActive(false);
                Fill(removeItem, curLevelItemInfo, PanelKind.Remove);
            }
        }
        else if (itemData.Family == 1)
        {
            SetBgHeight(OnePanelHeight);
            Fill(levelUpItem, itemData, PanelKind.LevelUp);
            removeItem?.SetActive(false);
            levelUpItemAD?.SetActive(false);
        }
        else if (itemData.Family == 2)
        {
            Fill(levelUpItem, itemData, PanelKind.LevelUp);
            if (GameManager.Instance.haveLookADDoor)
            {
                SetBgHeight(OnePanelHeight);
                levelUpItemAD?.SetActive(false);
            }
            else
            {
                Fill(levelUpItemAD, itemData, PanelKind.Advert);
            }
            removeItem?.SetActive(false);
        }
        else
        {
            Fill(levelUpItem, itemData, PanelKind.LevelUp);
            Fill(removeItem, curLevelItemInfo, PanelKind.Remove);
            levelUpItemAD?.SetActive(false);
        }
        rangeRing_?.Destroy();
        rangeRing_ = RangeRing.Show(itemData ?? curLevelItemInfo, pos);
    }

    private static bool IsBedOrDoor(ItemData row) => row.Family is 1 or 2;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        gm.haveCreateBoxShow = true;
        Subscribe(gm, OnTouchScreenEvent, static (g, h) => g.OnTouchScreenEvent += h, static (g, h) => g.OnTouchScreenEvent -= h);
        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
        Subscribe(gm, OnDestryHintBoxEvent, static (g, h) => g.OnDestryHintBoxEvent += h, static (g, h) => g.OnDestryHintBoxEvent -= h);
        Subscribe(OnTextsChanged, static h => Texts.Changed += h, static h => Texts.Changed -= h);
    }

    protected override void OnDisable()
    {
        rangeRing_?.Destroy();
        rangeRing_ = null;
        // Once, as the menu that started goes (its subscriptions are undone after this).
        if (Subscribed && GameManager.Instance is { } gm)
        {
            gm.haveCreateBoxShow = false;
        }
    }

    // Fills the menu again in the new language, as it was opened.
    private void OnTextsChanged()
    {
        if (levelUpCallbackAction is not null && curLevelItemData is not null)
        {
            InitInfo(itemInfo, levelUpCallbackAction, brickPos, curLevelItemData);
        }
    }

    // Any hero's change refreshes the button: the purse that matters is always the local hero's.
    public void OnGoldChangeEvent(float changeGold, int heroID) => RefreshLevelUpBtn();

    public void OnBatteryChangeEvent(float changeBattery, int heroID) => RefreshLevelUpBtn();

    private void RefreshLevelUpBtn()
    {
        if (itemInfo is null || levelUpBtn?.GetComponent<Image>() is not { } image)
        {
            return;
        }
        image.sprite = CanAfford(itemInfo) ? canBuySpr : canNotBuySpr;
    }

    private static bool CanAfford(ItemData row)
    {
        var gm = GameManager.Instance;
        int h = gm.localHeroIdx;
        return gm.heroGoldCntList[h] >= row.need_coin && gm.heroEnergyCntList[h] >= row.need_energy;
    }

    /// <summary>Pays the next level and runs the caller's level-up, or shows what is short; the menu closes either way.</summary>
    public void OnLevelUpBtn()
    {
        if (itemInfo is not { } next)
        {
            return;
        }
        var gm = GameManager.Instance;
        int h = gm.localHeroIdx;
        if (CanAfford(next))
        {
            gm.ChangeBattery(-next.need_energy, h);
            gm.ChangeGold(-next.need_coin, h);
            levelUpCallbackAction?.Invoke();
        }
        else
        {
            bool goldShort = gm.heroGoldCntList[h] < next.need_coin;
            bool energyShort = gm.heroEnergyCntList[h] < next.need_energy;
            gm.ShowHintMessage(0, MenuFill.ShortageText(goldShort, energyShort));
        }
        Close();
    }

    /// <summary>The door's free level-up: granted only when the rewarded advertisement has been watched.</summary>
    public void OnLevelUpADBtn() => ADManager.Instance?.PlayRewardAD(AdPlacements.Door, OnADRewarded);

    private void OnADRewarded()
    {
        GameManager.Instance.haveLookADDoor = true;
        levelUpCallbackAction?.Invoke();
        Close();
    }

    /// <summary>Takes the item off the map and refunds half the current level's prices, rounded toward zero.</summary>
    public void OnRemoveBtn()
    {
        if (curLevelItemData is not { } cur || IsBedOrDoor(cur))
        {
            return;
        }
        var gm = GameManager.Instance;
        gm.DestroyItemInMap(brickPos, cur, true, false);
        gm.ChangeGold(cur.need_coin / 2, gm.localHeroIdx);
        gm.ChangeBattery(cur.need_energy / 2, gm.localHeroIdx);
        Close();
    }

    /// <summary>The menu covers px − w/2 ≤ x ≤ px + w/2 and py − h ≤ y ≤ py; a touch elsewhere closes it.</summary>
    public void OnTouchScreenEvent(Vector2 touchPosInScreen)
    {
        if (bg is null)
        {
            return;
        }
        var p = Node.LocalPosition;
        float w = bg.Size.X, h = bg.Size.Y;
        float x = touchPosInScreen.X, y = touchPosInScreen.Y;
        if (p.X - w / 2f <= x && x <= p.X + w / 2f && p.Y - h <= y && y <= p.Y)
        {
            return;
        }
        Close();
    }

    public void OnDestryHintBoxEvent(int boxIdx)
    {
        if (boxIdx == 1)
        {
            Close();
        }
    }

    private void Close() => Node.Destroy();

    /// <summary>The background keeps its top edge at the menu's position whatever its height.</summary>
    private void SetBgHeight(float height)
    {
        if (bg is null)
        {
            return;
        }
        bg.Size = new Vector2(bg.Size.X, height);
        var p = bg.LocalPosition;
        bg.LocalPosition = new Vector3(p.X, -height / 2f, p.Z);
        bg.GetComponent<SlicedImage>()?.Layout();
    }

    private static void Fill(Node? panel, ItemData row, PanelKind kind)
    {
        if (panel is null)
        {
            return;
        }
        panel.SetActive(true);
        if (panel.Find("Spr") is { } spr)
        {
            MenuFill.ShowItemPicture(spr, row.id);
            MenuFill.SetText(spr, "ItemName", Texts.ItemName(row));
        }
        bool attackCounts = kind != PanelKind.Advert;
        MenuFill.SetText(panel, "Type", Texts.ItemClerk(row));
        MenuFill.SetText(panel, "Effect ", MenuFill.EffectText(row, attackCounts));
        MenuFill.SetText(panel, "EffectCaption", MenuFill.EffectCaption(row, attackCounts));
        if (kind == PanelKind.Advert || panel.Find("BuyBtn") is not { } buy
            || buy.Find("Gold") is not { } gold || buy.Find("Battery") is not { } battery)
        {
            return;
        }
        string plus = kind == PanelKind.Remove ? "+" : "";
        int coin = kind == PanelKind.Remove ? row.need_coin / 2 : row.need_coin;
        int energy = kind == PanelKind.Remove ? row.need_energy / 2 : row.need_energy;
        MenuFill.SetText(gold, "cnt", plus + MenuFill.Number(coin));
        MenuFill.SetText(battery, "cnt", plus + MenuFill.Number(energy));
        MenuFill.PlacePrices(gold, battery, row.need_coin, row.need_energy);
    }

    /// <summary>A bed or door at its last level: its current row on the level-up panel, with no price and no button.</summary>
    private void ShowTopLevel(ItemData cur)
    {
        Fill(levelUpItem, cur, PanelKind.LevelUp);
        if (levelUpBtn is null)
        {
            return;
        }
        levelUpBtn.Find("Gold")?.SetActive(false);
        levelUpBtn.Find("Battery")?.SetActive(false);
        MenuFill.SetWord(levelUpBtn, "Label", MaxLevelText);
        if (levelUpBtn.GetComponent<Image>() is { } image)
        {
            image.sprite = canNotBuySpr;
        }
        if (levelUpBtn.GetComponent<Button>() is { } button)
        {
            button.interactable = false;
        }
    }
}
