using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// The build menu of an empty build slot: five category tabs and, under the selected one, an entry for every
/// first-level catalogue row of that category. A touch outside its background closes it: a shade over the rest of
/// the screen shows that the map waits behind the menu, and takes that touch.
/// </summary>
public sealed class ItemCreateBox : Component
{
    public const int TabCount = 5;
    /// <summary>Entry n stands at (0, 150 − 208 n) under the page.</summary>
    public const float FirstEntryY = 150f;
    public const float EntryPitch = 208f;

    public List<Sprite> unSelectedBtnSprList = new(TabCount);
    public List<Sprite> selectedBtnSprList = new(TabCount);
    public List<Button> btnList = new(TabCount);
    public Node? oneItemTemplate;
    public Node? PageNode;
    /// <summary>The background; its rectangle is the menu's touch area.</summary>
    public Node? bg;
    public List<Node> itemList = new(5);
    /// <summary>Tab k lists the rows of type k + 1.</summary>
    public int curSelectedIdx;
    /// <summary>Map position of the build slot the menu is for.</summary>
    public Vector2 brickPos;
    /// <summary>Scrolls the page when a tab has more entries than its window shows.</summary>
    public MenuScroll? pageScroll;
    public Button? closeBtn;
    /// <summary>Dims the screen around the menu; a press on it closes the menu.</summary>
    public Button? shade;
    /// <summary>The masked window the entries scroll in: an entry counts as under the pointer only inside it.</summary>
    public Node? pageWindow;
    /// <summary>The full figures of the entry under the pointer (<see cref="ItemFigures"/>), hidden otherwise.</summary>
    public Node? figuresBox;
    public Text? figuresText;
    private OneItem? hovered_;
    private FocusNavigator? focus_;

    protected override void Awake()
    {
        // Wired per copy: click handlers copied from the template would call the template's menu.
        for (int k = 0; k < btnList.Count; k++)
        {
            int idx = k;
            btnList[k].RemoveAllListeners();
            btnList[k].onClick += () => OnSelectedBtn(idx);
        }
        if (closeBtn is not null)
        {
            closeBtn.RemoveAllListeners();
            closeBtn.onClick += OnCloseBtn;
        }
        if (shade is not null)
        {
            shade.RemoveAllListeners();
            shade.onClick += OnCloseBtn;
        }
    }

    public void InitInfo(Vector2 pos) => brickPos = pos;

    // With a controller the focused button is where the player looks, not the mouse left resting somewhere.
    protected override void Update()
    {
        focus_ ??= FocusNavigator.Of(Node.World);
        if (focus_?.Focused is { } focused)
        {
            // Under the ring, not over the button it is round.
            var (min, max) = FocusNavigator.Bounds(focused);
            ShowFigures(new Vector2((min.X + max.X) * 0.5f, min.Y + 1f), false);
        }
        else
        {
            ShowFigures(Input.pointerPosition, Input.pointerHeld);
        }
    }

    /// <summary>Shows the figures of the entry under <paramref name="pointer"/> beside the window of cards, or hides them.</summary>
    public void ShowFigures(Vector2 pointer, bool pressed)
    {
        if (figuresBox is null || figuresText is null)
        {
            return;
        }
        OneItem? hovered = null;
        if (!pressed && (pageWindow is null || Contains(pageWindow, pointer)))
        {
            foreach (var entry in itemList)
            {
                if (entry.ActiveInHierarchy && Contains(entry, pointer))
                {
                    hovered = entry.GetComponent<OneItem>();
                    break;
                }
            }
        }
        if (hovered?.itemInfo is not { } row)
        {
            hovered_ = null;
            figuresBox.SetActive(false);
            return;
        }
        if (hovered != hovered_)
        {
            hovered_ = hovered;
            var gm = GameManager.Instance;
            int hero = gm.localHeroIdx;
            bool Holds(int id) => hero >= 0 && gm.HaveOneItem(id, false, hero) is not null;
            var next = gm.itemListAll.Find(r => r.id == row.id + 1);
            figuresText.text = ItemFigures.Describe(row, next, Holds(Attack.GasStationId), Holds(Attack.RangeBoosterId));
        }
        figuresBox.LocalPosition = new Vector3(FiguresPlace(hovered.Node, pointer), 0f);
        figuresBox.SetActive(true);
    }

    /// <summary>Room left between the figures and the window of cards they stand beside.</summary>
    public const float FiguresGap = 4f;

    /// <summary>
    /// Where the figures of <paramref name="entry"/> stand, in their parent's space: just outside the window of cards,
    /// above it for a card in the window's upper half and below it otherwise (the other way when that side is off the
    /// screen), under the pointer across. Over the card they would hide what they add to (its figures, its prices), and
    /// over another card that card's; outside the window they cover only the tabs or the menu's rim.
    /// </summary>
    private Vector2 FiguresPlace(Node entry, Vector2 pointer)
    {
        var parent = figuresBox!.Parent!;
        var size = figuresBox.Size;
        var local = parent.WorldToLocal(pointer);
        float windowTop, windowBottom;
        if (pageWindow is not null)
        {
            float wy = parent.WorldToLocal(new Vector2(pageWindow.Position.X, pageWindow.Position.Y)).Y;
            windowTop = wy + pageWindow.Size.Y / 2f;
            windowBottom = wy - pageWindow.Size.Y / 2f;
        }
        else
        {
            // No window: beside the card itself.
            float ey = parent.WorldToLocal(new Vector2(entry.Position.X, entry.Position.Y)).Y;
            windowTop = ey + entry.Size.Y / 2f;
            windowBottom = ey - entry.Size.Y / 2f;
        }
        float entryY = Math.Clamp(parent.WorldToLocal(new Vector2(entry.Position.X, entry.Position.Y)).Y, windowBottom, windowTop);
        float above = windowTop + FiguresGap + size.Y / 2f;
        float below = windowBottom - FiguresGap - size.Y / 2f;
        // The screen's top and bottom edges in the parent's space.
        float screenTop = parent.WorldToLocal(new Vector2(0f, Screen.canvasHalf.Y)).Y;
        float screenBottom = parent.WorldToLocal(new Vector2(0f, -Screen.canvasHalf.Y)).Y;
        bool fitsAbove = above + size.Y / 2f <= screenTop;
        bool fitsBelow = below - size.Y / 2f >= screenBottom;
        bool upperHalf = entryY >= (windowTop + windowBottom) / 2f;
        float y = (upperHalf && fitsAbove) || !fitsBelow ? above : below;
        y = Math.Clamp(y, screenBottom + size.Y / 2f, screenTop - size.Y / 2f);
        float halfX = MathF.Max(0f, (parent.Size.X - size.X) / 2f);
        return new Vector2(Math.Clamp(local.X, -halfX, halfX), y);
    }

    private static bool Contains(Node node, Vector2 point)
    {
        var local = node.WorldToLocal(point);
        return MathF.Abs(local.X) <= node.Size.X / 2f && MathF.Abs(local.Y) <= node.Size.Y / 2f;
    }

    protected override void Start()
    {
        Node.LocalScale = Vector3.One;
        HangTowardCentre();
        if (shade is not null)
        {
            // Over the whole screen, wherever the menu hangs.
            var p = Node.LocalPosition;
            shade.Node.LocalPosition = new Vector3(-p.X, -p.Y, 0f);
            shade.Node.Size = Screen.canvasSize;
        }
        Refresh();
        var gm = GameManager.Instance;
        Subscribe(gm, OnTouchScreenEvent, static (g, h) => g.OnTouchScreenEvent += h, static (g, h) => g.OnTouchScreenEvent -= h);
        Subscribe(gm, OnDestryHintBoxEvent, static (g, h) => g.OnDestryHintBoxEvent += h, static (g, h) => g.OnDestryHintBoxEvent -= h);
    }

    /// <summary>A tab press: shows that tab's entries, rebuilt also when it was already shown.</summary>
    public void OnSelectedBtn(int btnIdx)
    {
        curSelectedIdx = btnIdx;
        Refresh();
    }

    /// <summary>The close button closes the menu as any other closing request does.</summary>
    public void OnCloseBtn() => GameManager.Instance.DestroyHintBox(1);

    /// <summary>Tab pictures, then the entries of the selected tab in catalogue order.</summary>
    public void Refresh()
    {
        for (int k = 0; k < btnList.Count; k++)
        {
            var list = k == curSelectedIdx ? selectedBtnSprList : unSelectedBtnSprList;
            if (k < list.Count && btnList[k].GetComponent<Image>() is { } image)
            {
                image.sprite = list[k];
            }
        }
        foreach (var entry in itemList)
        {
            entry.Destroy();
        }
        itemList.Clear();
        var gm = GameManager.Instance;
        if (oneItemTemplate is not null)
        {
            foreach (var row in gm.itemList)
            {
                if (row.type != curSelectedIdx + 1)
                {
                    continue;
                }
                var pos = new Vector3(0f, FirstEntryY - EntryPitch * itemList.Count, 0f);
                var node = Node.Instantiate(oneItemTemplate, PageNode ?? Node, pos);
                var entry = node.GetComponent<OneItem>()!;
                entry.RefreshInfo(row, brickPos);
                itemList.Add(node);
                if (row.times > 0 && OwnedRows(gm, row.id) >= row.times)
                {
                    entry.CanNotBuy();
                }
            }
        }
        pageScroll?.SetContentHeight(itemList.Count * EntryPitch);
    }

    private static int OwnedRows(GameManager gm, int id)
    {
        int count = 0;
        foreach (var row in gm.allHeroItemsList[gm.localHeroIdx])
        {
            if (row.id == id)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The menu's anchors, (0, 444) and (0, −444), lie just beyond the screen's top and bottom edges, so the box hangs
    /// from its anchor toward the screen's centre: below an anchor above the centre, above one below it.
    /// </summary>
    private void HangTowardCentre()
    {
        if (bg is null)
        {
            return;
        }
        var p = bg.LocalPosition;
        float y = MathF.Abs(p.Y);
        bg.LocalPosition = new Vector3(p.X, Node.LocalPosition.Y < 0f ? y : -y, p.Z);
    }

    /// <summary>Closes the menu for a touch outside the background's rectangle; a touch on its edge is inside.</summary>
    public void OnTouchScreenEvent(Vector2 touchPosInScreen)
    {
        if (bg is null)
        {
            return;
        }
        var c = bg.LocalPosition + Node.LocalPosition;
        float halfW = bg.Size.X / 2f, halfH = bg.Size.Y / 2f;
        float x = touchPosInScreen.X, y = touchPosInScreen.Y;
        if (c.X - halfW <= x && x <= c.X + halfW && c.Y - halfH <= y && y <= c.Y + halfH)
        {
            return;
        }
        GameManager.Instance.DestroyHintBox(1);
    }

    /// <summary>Box 1 is the open build or upgrade menu.</summary>
    public void OnDestryHintBoxEvent(int boxIdx)
    {
        if (boxIdx == 1)
        {
            Node.Destroy();
        }
    }
}
