/*
 * Drives one build-menu entry from a data row and turns a press of its button into a purchase.
 * RefreshInfo stores the row, the build position and the PlayerPrefs key that the other methods
 * depend on; Start then draws the button and subscribes to gold, battery and language changes,
 * which redraw it. Without a row, both the redraw and the press return early. The owned count is
 * kept in PlayerPrefs, with haveItemCnt as the working copy that a purchase lowers and writes
 * back.
 */
using System.Numerics;
using Bedlock.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// One entry of the build menu: an item's picture, name, description, effect and price, the uses left in this match
/// for limited items, the units owned for shop items, and the buy button.
/// </summary>
public sealed class OneItem : Component
{
    /// <summary>
    /// The one id that OnBuyBtn places on the local hero's door; other rows go into the room at
    /// brickPos.
    /// </summary>
    public const int IronNetId = 140001;

    public const string ShopShortText = "道具不足，请去神秘商店购买!";
    public const string UsedUpText = "本局次数已用完！";
    /// <summary>
    /// {0} is the uses left, {1} the row's limit for the match.
    /// </summary>
    public const string RestText = "本局可使用次数：{0}/{1}";

    public Node? itemSpr;
    public Text? typeText;
    public Text? effectText;
    /// <summary>Price tags, each with a child text "cnt".</summary>
    public Node? gold;
    public Node? battery;
    public Node? buyBtn;
    public Text? itemName;
    public Sprite? canBuyBtnSpr;
    public Sprite? canNotBuyBtnSpr;
    public Text? restItemCnt;
    public Node? haveCntObj;
    public Text? haveCntText;
    public Sprite? haveNoItemSpr;
    public ItemData? itemInfo;
    public Vector2 brickPos;
    /// <summary>Units owned, from the persisted key named by the id (1 when never written).</summary>
    public int haveItemCnt;
    /// <summary>What the effect number is ("攻击力", "产出").</summary>
    public Text? effectCaption;
    /// <summary>The buy button's word.</summary>
    public Text? buyLabel;

    /// <summary>
    /// The item id as text, set by RefreshInfo; reads and writes of the owned count go through it.
    /// </summary>
    private string ownedKey_ = "";
    /// <summary>
    /// Counts last written to the labels, so a refresh rewrites a label only when its number
    /// changed; -1 forces a rewrite.
    /// </summary>
    private int shownUsed_ = -1;
    private int shownOwned_ = -1;
    private Node? rangeRing_;

    protected override void Awake()
    {
        // Wired per copy: a click handler copied from the template would call the template's entry.
        if (buyBtn?.GetComponent<Button>() is { } button)
        {
            // Clearing first leaves OnBuyBtn as the only handler, so one press makes one purchase.
            button.RemoveAllListeners();
            button.onClick += OnBuyBtn;
        }
    }

    /// <summary>Fills the entry from a level-1 row for the build slot at <paramref name="pos"/>.</summary>
    public void RefreshInfo(ItemData itemData, Vector2 pos)
    {
        itemInfo = itemData;
        brickPos = pos;
        ownedKey_ = MenuFill.Number(itemData.id);
        haveItemCnt = PlayerPrefs.GetInt(ownedKey_, 1);
        if (itemSpr is not null)
        {
            MenuFill.ShowItemPicture(itemSpr, itemData.id);
        }
        ShowTexts(itemData);
        if (gold is not null && battery is not null)
        {
            MenuFill.SetText(gold, "cnt", MenuFill.Number(itemData.need_coin));
            MenuFill.SetText(battery, "cnt", MenuFill.Number(itemData.need_energy));
            MenuFill.PlacePrices(gold, battery, itemData.need_coin, itemData.need_energy);
            if (haveItemCnt == 0 && itemData.shangdianweizhi > 0)
            {
                // A shop item with no units left shows no price. This comes after PlacePrices, so
                // the hiding has the last word.
                gold.SetActive(false);
                battery.SetActive(false);
            }
        }
        restItemCnt?.Node.SetActive(itemData.times > 0);
        shownUsed_ = -1;
        shownOwned_ = -1;
        // The previous ring goes before its reference is overwritten; otherwise refilling the
        // entry would leave a ring that OnDisable can no longer reach.
        rangeRing_?.Destroy();
        rangeRing_ = RangeRing.Show(itemData, pos);
    }

    private void ShowTexts(ItemData row)
    {
        SetLabel(typeText, Texts.ItemClerk(row));
        SetLabel(effectText, MenuFill.EffectText(row, attackCounts: true));
        SetLabel(effectCaption, MenuFill.EffectCaption(row, attackCounts: true));
        SetLabel(itemName, Texts.ItemName(row));
    }

    private void OnTextsChanged()
    {
        if (itemInfo is not null)
        {
            ShowTexts(itemInfo);
            // The uses-left text contains translated words, so it must be rewritten even though
            // the count is the same. The owned label is a bare number and keeps its cache.
            shownUsed_ = -1;
            RefreshBuyBtnStatus();
        }
    }

    protected override void Start()
    {
        Node.LocalScale = Vector3.One;
        if (itemInfo is not null)
        {
            haveItemCnt = PlayerPrefs.GetInt(ownedKey_, 1);
        }
        RefreshBuyBtnStatus();
        var gm = GameManager.Instance;
        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
        Subscribe(OnTextsChanged, static h => Texts.Changed += h, static h => Texts.Changed -= h);
    }

    protected override void OnDisable()
    {
        rangeRing_?.Destroy();
        rangeRing_ = null;
    }

    private void OnGoldChangeEvent(float changeGold, int heroIdx)
    {
        // The button depends on the local hero's purse alone, so other heroes' changes are
        // skipped.
        if (heroIdx == GameManager.Instance.localHeroIdx)
        {
            RefreshBuyBtnStatus();
        }
    }

    private void OnBatteryChangeEvent(float changeBattery, int heroIdx)
    {
        if (heroIdx == GameManager.Instance.localHeroIdx)
        {
            RefreshBuyBtnStatus();
        }
    }

    /// <summary>The button's look for the local hero's purse, the uses left and the units owned.</summary>
    public void RefreshBuyBtnStatus()
    {
        if (itemInfo is not { } row)
        {
            return;
        }
        var gm = GameManager.Instance;
        int used = gm.UseItemCnt(row.id);
        int owned = PlayerPrefs.GetInt(ownedKey_, 1);
        bool limited = row.times > 0;
        // A limited row needs both a use left and a unit owned: with times 3, used 2 and owned 1
        // passes, used 3 does not. With times 0 neither is tested here.
        bool usable = !limited || (used < row.times && owned > 0);
        bool affordable = gm.GetLocalPlayerGold() >= row.need_coin && gm.GetLocalPlayerEnergy() >= row.need_energy;
        SetButtonPicture(affordable && usable ? canBuyBtnSpr : canNotBuyBtnSpr);
        if (limited && restItemCnt is not null && used != shownUsed_)
        {
            shownUsed_ = used;
            // Clamped at zero: times 3 gives 2/3 after one use, and 0/3 from the third on.
            restItemCnt.text = Texts.Format(RestText, MenuFill.Number(used >= row.times ? 0 : row.times - used), MenuFill.Number(row.times));
        }
        bool shopItem = row.shangdianweizhi > 0;
        haveCntObj?.SetActive(shopItem && owned > 0);
        if (!shopItem)
        {
            return;
        }
        if (haveCntObj is not null && itemSpr is not null)
        {
            var size = itemSpr.Size;
            // Insets the owned badge by 13 from half the picture's width and height: a 100 by 80
            // picture gives (-37, 27).
            haveCntObj.LocalPosition = new Vector3(13f - size.X / 2f, size.Y / 2f - 13f, 0f);
        }
        if (haveCntText is not null && owned != shownOwned_)
        {
            shownOwned_ = owned;
            haveCntText.text = MenuFill.Number(owned);
        }
        if (owned == 0)
        {
            // Replaces the picture chosen above, so owning none outranks being affordable.
            SetButtonPicture(haveNoItemSpr);
            if (buyBtn?.GetComponent<Button>() is { } button)
            {
                button.enabled = false;
            }
            GameText.Set(buyLabel, "未拥有");
        }
    }

    /// <summary>The buy button press: refusals show one hint and change nothing; a purchase pays, places the item and closes the menu.</summary>
    public void OnBuyBtn()
    {
        if (itemInfo is not { } row)
        {
            return;
        }
        var gm = GameManager.Instance;
        // An unaffordable or used-up item only changes the button's picture, so the press repeats
        // the checks here. They run in the order owned, uses, price, and the first failure returns
        // with its hint.
        if (row.shangdianweizhi > 0 && haveItemCnt <= 0)
        {
            gm.ShowHintMessage(0, ShopShortText);
            return;
        }
        if (row.times > 0 && gm.UseItemCnt(row.id) >= row.times)
        {
            gm.ShowHintMessage(0, UsedUpText);
            return;
        }
        // Having exactly the price is enough. Both shortages are worked out before the hint, so
        // one message can cover gold, energy or both.
        bool goldShort = gm.GetLocalPlayerGold() < row.need_coin;
        bool energyShort = gm.GetLocalPlayerEnergy() < row.need_energy;
        if (goldShort || energyShort)
        {
            gm.ShowHintMessage(0, MenuFill.ShortageText(goldShort, energyShort));
            return;
        }
        if (row.times > 0)
        {
            haveItemCnt--;
            // Saved before the charges below, because RefreshBuyBtnStatus reads the stored count:
            // a gold or battery event from here on draws the lowered number.
            PlayerPrefs.SetInt(ownedKey_, haveItemCnt);
        }
        gm.localPlayerUsedItemDataList.Add(row);
        if (row.need_coin > 0)
        {
            gm.ChangeGold(-row.need_coin, gm.localHeroIdx);
        }
        if (row.need_energy > 0)
        {
            gm.ChangeBattery(-row.need_energy, gm.localHeroIdx);
        }
        if (row.id == IronNetId)
        {
            // The door index is the hero index.
            gm.CreateItemOnDoor(row, gm.localHeroIdx);
        }
        else
        {
            gm.CreateItemInRoom(brickPos, row, gm.localHeroIdx);
        }
        gm.DestroyHintBox(1);
    }

    /// <summary>Turns the buy button off for the rest of the menu's life.</summary>
    public void CanNotBuy()
    {
        if (buyBtn?.GetComponent<Button>() is { } button)
        {
            // RefreshBuyBtnStatus touches enabled but not interactable, so later refreshes do not
            // undo this.
            button.interactable = false;
        }
    }

    private void SetButtonPicture(Sprite? sprite)
    {
        // A null sprite keeps the current picture. The native size is applied after each swap, so
        // the button takes the new sprite's dimensions.
        if (buyBtn?.GetComponent<Image>() is { } image && sprite is not null)
        {
            image.sprite = sprite;
            image.SetNativeSize();
        }
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
