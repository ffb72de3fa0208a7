using System.Globalization;
using System.Numerics;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// The shop window over the main menu: one tab per shop position, the entries of the selected tab, the shop gold,
/// and the missing-gold pop-up. It shows the shop banner while it is open.
/// </summary>
public sealed class MallBox : Component
{
    /// <summary>Entries stand this far apart, the first at the top of the list.</summary>
    public const float EntryPitch = 240f;

    public Node? itemNode;
    public List<Button> selectedBtnList = new();
    public Sprite? selectedSpr;
    public Sprite? unSelectedSpr;
    public Node? oneItemTemplate;
    public Text? goldCnt;
    public Node? notEnoughGoldTemplate;
    public Action? changeGoldCallback;
    public int curTypeIdx;
    public List<ItemData> mallItemDataList = new();
    public List<Node> itemObjList = new(20);
    public int mallGoldCnt;

    /// <summary>The exit button; the list's scroll, moved back to its top with every new tab.</summary>
    public Button? exitBtn;
    public MenuScroll? scroll;

    private Action changeGold_ = null!;
    private Action notGold_ = null!;

    protected override void Awake()
    {
        changeGold_ = ChangeGold;
        notGold_ = ShowNotGoldHint;
        // Wired per copy: handlers copied from the template would act on the template's window.
        for (int i = 0; i < selectedBtnList.Count; i++)
        {
            int typeIdx = i;
            selectedBtnList[i].RemoveAllListeners();
            selectedBtnList[i].onClick += ClickSound.Play;
            selectedBtnList[i].onClick += () => OnChangeTypeBtn(typeIdx);
        }
        if (exitBtn is not null)
        {
            exitBtn.RemoveAllListeners();
            exitBtn.onClick += ClickSound.Play;
            exitBtn.onClick += OnExitBtn;
        }
    }

    protected override void Start()
    {
        ADManager.Instance?.PlayBannerAD(AdPlacements.Mall);
        Node.LocalScale = Vector3.One;
        ShowGold();
        if (Node.Parent is { } parent)
        {
            Node.LocalPosition = Vector3.Zero;
            Node.Size = parent.Size;
        }
    }

    /// <summary>Sets the rows on sale and the callback after a purchase, and builds the entries.</summary>
    public void InitInfo(Action? callback, List<ItemData> itemDataList)
    {
        changeGoldCallback = callback;
        mallItemDataList = itemDataList;
        RefreshItemNode();
    }

    /// <summary>Shows tab <paramref name="typeIdx"/>; the selected tab keeps its entries as they are.</summary>
    public void OnChangeTypeBtn(int typeIdx)
    {
        if (typeIdx == curTypeIdx)
        {
            return;
        }
        curTypeIdx = typeIdx;
        RefreshItemNode();
    }

    /// <summary>Takes the banner down and closes the window; the menu shows the shop gold as it is now.</summary>
    public void OnExitBtn()
    {
        ADManager.Instance?.RemoveBannerAD();
        changeGoldCallback?.Invoke();
        Node.Destroy();
    }

    /// <summary>Tab pictures, then the entries of the selected tab in catalogue order.</summary>
    public void RefreshItemNode()
    {
        for (int i = 0; i < selectedBtnList.Count; i++)
        {
            var sprite = i == curTypeIdx ? selectedSpr : unSelectedSpr;
            if (sprite is not null && selectedBtnList[i].GetComponent<Image>() is { } image)
            {
                image.sprite = sprite;
            }
        }
        foreach (var entry in itemObjList)
        {
            entry.Destroy();
        }
        itemObjList.Clear();
        if (itemNode is null || oneItemTemplate is null)
        {
            return;
        }
        foreach (var row in mallItemDataList)
        {
            if (row.shangdianweizhi != curTypeIdx + 1)
            {
                continue;
            }
            var entry = Node.Instantiate(oneItemTemplate, itemNode, new Vector3(0f, -EntryPitch * itemObjList.Count, 0f));
            entry.GetComponent<MallOneItem>()?.InitInfo(row, changeGold_, notGold_);
            itemObjList.Add(entry);
        }
        scroll?.SetContentHeight(EntryPitch * itemObjList.Count);
    }

    /// <summary>After a purchase: the gold again, the menu's gold label, every entry's button.</summary>
    public void ChangeGold()
    {
        ShowGold();
        changeGoldCallback?.Invoke();
        foreach (var entry in itemObjList)
        {
            entry.GetComponent<MallOneItem>()?.RefreshBuyBtn();
        }
    }

    /// <summary>
    /// The missing-gold pop-up, 60.5 above the bottom of the screen. The canvas is the screen here: the window shows
    /// the 1334 × 750 design letterboxed, so its height in canvas units is the design height.
    /// </summary>
    public void ShowNotGoldHint()
    {
        if (notEnoughGoldTemplate is null)
        {
            return;
        }
        int half = (int)Screen.DesignHeight / 2;
        Node.Instantiate(notEnoughGoldTemplate, Node, new Vector3(14f, 60.5f - half, 0f));
    }

    private void ShowGold()
    {
        mallGoldCnt = SaveData.ShopGold;
        if (goldCnt is not null)
        {
            goldCnt.text = mallGoldCnt.ToString(CultureInfo.InvariantCulture);
        }
    }
}
