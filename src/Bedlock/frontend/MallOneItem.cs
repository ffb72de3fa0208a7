using System.Globalization;
using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// One entry of the shop: the item's picture, name, owned units, description and price, and the buy button, which
/// shows whether the shop gold covers the price. Buying takes the price from the shop gold and adds one owned unit.
/// </summary>
public sealed class MallOneItem : Component
{
    public const string ItemPicturePrefix = "UI/Items/";

    public Image? itemPic;
    public Text? itemNameText;
    public Text? itemCntText;
    public Text? itemEffectText;
    public Text? needGoldText;
    public Image? buyBtn;
    public Sprite? canBuySpr;
    public Sprite? canNotBuySpr;
    public ItemData? itemInfo;
    public Action? changeGoldCallback;
    public Action? notGoldAction;
    public int haveItemCnt;

    /// <summary>The price in shop gold; a negative one in the catalogue is free, never a gift of gold.</summary>
    public int Price => Math.Max(0, itemInfo?.shangcheng ?? 0);

    protected override void Awake()
    {
        // Wired per copy: a click handler copied from the template would buy for the template's entry.
        if (buyBtn?.GetComponent<Button>() is { } button)
        {
            button.RemoveAllListeners();
            button.onClick += ClickSound.Play;
            button.onClick += OnBuyBtn;
        }
    }

    protected override void Start() => Node.LocalScale = Vector3.One;

    /// <summary>Fills the entry from a shop row; <paramref name="callback"/> runs after a purchase, <paramref name="noGoldAction"/> when the gold is short.</summary>
    public void InitInfo(ItemData itemData, Action? callback, Action? noGoldAction)
    {
        itemInfo = itemData;
        changeGoldCallback = callback;
        notGoldAction = noGoldAction;
        haveItemCnt = SaveData.OwnedUnits(itemData.id);
        SetText(itemCntText, haveItemCnt);
        if (itemNameText is not null)
        {
            itemNameText.text = Texts.ItemName(itemData);
        }
        string picture = ItemPicturePrefix + itemData.id.ToString(CultureInfo.InvariantCulture);
        if (itemPic is not null && Assets.HasPicture(picture))
        {
            // The whole picture in the entry's frame, which keeps its size.
            itemPic.sprite = Assets.LoadSprite(picture);
            itemPic.color = Color.white;
        }
        if (itemEffectText is not null)
        {
            itemEffectText.text = Texts.ItemClerk(itemData);
        }
        SetText(needGoldText, Price);
        RefreshBuyBtn();
    }

    /// <summary>The affordable picture when the shop gold covers the price, else the other one.</summary>
    public void RefreshBuyBtn()
    {
        var sprite = SaveData.ShopGold < Price ? canNotBuySpr : canBuySpr;
        if (buyBtn is not null && sprite is not null)
        {
            buyBtn.sprite = sprite;
        }
    }

    public void OnBuyBtn()
    {
        if (itemInfo is null)
        {
            return;
        }
        if (PlayerPrefs.GetInt(PrefsKeys.HaveBuyItem, 0) == 0)
        {
            Analytics.Event(AnalyticsEvents.HaveBuyItem);
            PlayerPrefs.SetInt(PrefsKeys.HaveBuyItem, 1);
        }
        int gold = SaveData.ShopGold;
        if (gold < Price)
        {
            notGoldAction?.Invoke();
            return;
        }
        SaveData.SetShopGold(gold - Price);
        haveItemCnt++;
        SetText(itemCntText, haveItemCnt);
        SaveData.SetOwnedUnits(itemInfo.id, haveItemCnt);
        RefreshBuyBtn();
        changeGoldCallback?.Invoke();
    }

    private static void SetText(Text? label, int value)
    {
        if (label is not null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
