/*
 * Lists the recorded matches a page at a time and starts the chosen one. Build makes a fixed set
 * of row nodes and hides the window; Open reads the entries and starts at the first row of the
 * first page. Refresh draws everything from entries, page and focused, so code that changes one of
 * these must call it afterwards. Keys, through Update, and buttons both lead to TurnPage and
 * Watch. The list is a snapshot: only Open reads it anew, and Watch replaces a single entry after
 * a refusal.
 */
using System.Globalization;
using System.Numerics;
using Bedlock.Replays;
using Bedlock.Ui;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// The main menu's list of recent matches, newest first, a page of <see cref="RowsPerPage"/> at a time: when, the
/// side, the size, the difficulty, the result and the length, and a button to watch it again (or why it cannot be:
/// another build made it, it is damaged). Keys: ↑ ↓ choose, Enter watches, ← → turn the page, Esc closes.
/// </summary>
public sealed class ReplaysWindow : Component
{
    /// <summary>
    /// Build makes this many row nodes and the paging sums use it too. Seven rows of 54 from 130
    /// down end at -194, above the pager at -262, so a larger number needs a new layout.
    /// </summary>
    public const int RowsPerPage = 7;

    // ---- texts ----
    public const string Title = "最近的对局";
    public const string WhenWord = "时间";
    public const string SideWord = "阵营";
    public const string SizeWord = "人数";
    public const string DifficultyWord = "难度";
    public const string ResultWord = "结果";
    public const string LengthWord = "时长";
    public const string WatchWord = "观看";
    public const string NoResultWord = "未分胜负";
    public const string EmptyLine = "还没有录像：打完一局就有了";
    public const string CutMark = "（不完整）";
    public const string PageLine = "第 {0} / {1} 页";

    /// <summary>
    /// Goes index by index with the widths below. Columns 0 to 5 are texts; column 6 has no heading
    /// and holds either the watch button or the refusal.
    /// </summary>
    public static readonly float[] ColumnX = [-400f, -250f, -150f, -50f, 60f, 170f, 360f];
    private static readonly float[] columnWidth_ = [190f, 100f, 90f, 100f, 130f, 110f, 260f];
    public const float FirstRowY = 130f;
    public const float RowHeight = 54f;

    public Node window = null!;
    public List<Node> rows = new();
    public Text pageText = null!;
    public Text emptyText = null!;
    public Node focusFrame = null!;
    public List<ReplayList.ReplayEntry> entries = new();
    /// <summary>
    /// Counted from 0; the pager shows it plus 1.
    /// </summary>
    public int page;
    /// <summary>
    /// A row of the current page, not an index into entries: row 2 on page 1 is entry 1 * 7 + 2 =
    /// 9.
    /// </summary>
    public int focused;

    /// <summary>The refusal of the last entry that could not be watched (shown in its row).</summary>
    public string? lastRefusal;

    public bool IsOpen => window.ActiveSelf;

    /// <summary>Set by a replay watched from the list: the menu it comes back to opens the list again.</summary>
    internal static bool OpenOnReturn { get; set; }

    /// <summary>
    /// The flag is static and outlives any one window, so it has to be cleared explicitly.
    /// </summary>
    internal static void ResetState() => OpenOnReturn = false;

    /// <summary>
    /// Rounds up: 14 entries give 2 pages, 15 give 3. An empty list still counts as 1 page, which
    /// keeps the upper bound in TurnPage from falling below 0.
    /// </summary>
    public int PageCount => Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);

    public void Open()
    {
        entries = ReplayList.Read();
        page = 0;
        focused = 0;
        window.SetActive(true);
        Refresh();
    }

    public void Close() => window.SetActive(false);

    public void TurnPage(int by)
    {
        // Turning past either end stays on the page. This comes before the focus is corrected,
        // because RowsOnPage depends on the new page.
        page = Math.Clamp(page + by, 0, PageCount - 1);
        // A shorter page pulls the focus up: with 9 entries, row 5 of the first page becomes row 1
        // of the second, which has only two.
        focused = Math.Min(focused, Math.Max(0, RowsOnPage() - 1));
        Refresh();
    }

    private int RowsOnPage() => Math.Clamp(entries.Count - page * RowsPerPage, 0, RowsPerPage);

    /// <summary>Watches the entry shown in row <paramref name="row"/> of the page; one that cannot be watched says why in its row.</summary>
    public void Watch(int row)
    {
        // Enter can reach this with an empty list or on a row whose button is hidden, so the range
        // and Playable are both checked below.
        int i = page * RowsPerPage + row;
        if (i < 0 || i >= entries.Count || !entries[i].Playable)
        {
            return;
        }
        // TryWatch returns null when it doesn't refuse, and then nothing is left to do here.
        if (ReplayList.TryWatch(entries[i].Path, MainScene.Name) is { } refusal)
        {
            Debug.LogWarning($"replays: {refusal}");
            // Reads the entry again in its old place, so the row shows the file's present state
            // rather than what Open found.
            entries[i] = ReplayList.Entry(entries[i].Path);
            Refresh();
        }
    }

    protected override void Update()
    {
        // A hidden list must not react to the arrows or Enter.
        if (!IsOpen)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down))
        {
            // Up wins if both keys go down in one frame. The focus stops at the first and last row
            // without turning the page; the inner Max keeps the upper bound at 0 for an empty
            // list, as Clamp throws when it is below the lower one.
            focused = Math.Clamp(focused + (Input.GetKeyDown(Key.Up) ? -1 : 1), 0, Math.Max(0, RowsOnPage() - 1));
            Refresh();
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right))
        {
            TurnPage(Input.GetKeyDown(Key.Left) ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt))
        {
            // Not reached while either Alt is held, so Alt+Enter starts no replay.
            Watch(focused);
        }
    }

    /// <summary>Fills the rows of the page shown.</summary>
    public void Refresh()
    {
        emptyText.Node.SetActive(entries.Count == 0);
        GameText.Set(pageText, Texts.Format(PageLine, page + 1, PageCount));
        // The parent is the pager node, so the text and both buttons vanish together when one page
        // holds all entries.
        pageText.Node.Parent!.SetActive(entries.Count > RowsPerPage);
        for (int r = 0; r < rows.Count; r++)
        {
            int i = page * RowsPerPage + r;
            var row = rows[r];
            // The row nodes are reused for every page: with 9 entries, the second page shows
            // entries 7 and 8 and hides the other five rows.
            row.SetActive(i < entries.Count);
            if (i >= entries.Count)
            {
                continue;
            }
            var e = entries[i];
            bool ok = e.Refusal is null;
            Set(row, 0, e.When is { } w ? w.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture) : "—");
            Set(row, 1, e.Side switch { "ghost" => MainSceneBuilder.GhostSide, "hero" => MainSceneBuilder.HeroSide, _ => "—" });
            // The range check keeps a mode outside the known sizes from throwing; it shows a dash.
            Set(row, 2, e.Mode >= 0 && e.Mode < MainSceneBuilder.ModeNames.Length ? MainSceneBuilder.ModeNames[e.Mode] : "—");
            Set(row, 3, Records.DifficultyWord(e.Difficulty));
            // Without a hero or ghost winner, a replay that can be watched counts as undecided,
            // while a refused one gets a dash.
            Set(row, 4, e.Winner is not ("hero" or "ghost") ? (ok ? NoResultWord : "—") : e.PlayerWon ? GameOverSceneBuilder.WinWord : GameOverSceneBuilder.LossWord);
            Set(row, 5, e.Seconds > 0 ? ReplayViewer.Clock(e.Seconds) + (e.Cut ? Texts.Get(CutMark) : "") : "—");
            // Button and refusal share one place, so exactly one of them is active.
            row.Find("WatchBtn")!.SetActive(ok);
            var refusal = row.Find("Refusal")!;
            refusal.SetActive(!ok);
            if (!ok)
            {
                GameText.Set(refusal.GetComponent<Text>(), ReplayList.RefusalWord(e));
            }
        }
        focusFrame.SetActive(RowsOnPage() > 0);
        // The same formula as the row positions in Build; change both together.
        focusFrame.LocalPosition = new Vector3(0f, FirstRowY - RowHeight * focused, 0f);
    }

    /// <summary>
    /// Finds the cell by the name Build gave it, so renaming the "Col" nodes there breaks this
    /// lookup.
    /// </summary>
    private static void Set(Node row, int column, string text) =>
        GameText.Set(row.Find("Col" + column.ToString(CultureInfo.InvariantCulture))!.GetComponent<Text>(), text);

    /// <summary>Builds the window, hidden, over the menu; returns its component.</summary>
    public static ReplaysWindow Build(Node canvas)
    {
        var root = ScreenKit.Shade(canvas, "ReplaysBox");
        var box = root.AddComponent<ReplaysWindow>();
        box.window = root;
        var panel = ScreenKit.Panel(root, "Panel", new Vector2(0f, 10f), new Vector2(1120f, 640f));
        ScreenKit.Label(panel, "Title", new Vector2(0f, 262f), new Vector2(800f, 56f), 42, ScreenKit.TitleColor, Title);
        ScreenKit.Button(panel, "CloseBtn", new Vector2(505f, 262f), new Vector2(64f, 64f), "UI/Kit/Close", null, box.Close);
        string[] heads = [WhenWord, SideWord, SizeWord, DifficultyWord, ResultWord, LengthWord];
        for (int c = 0; c < heads.Length; c++)
        {
            ScreenKit.Label(panel, "Head" + c.ToString(CultureInfo.InvariantCulture), new Vector2(ColumnX[c], 192f), new Vector2(columnWidth_[c], 36f), 24,
                ScreenKit.CaptionColor, heads[c]);
        }
        var frame = new Node("Focus", panel) { Size = new Vector2(1060f, RowHeight - 4f) };
        var frameImage = frame.AddComponent<Image>();
        frameImage.color = Color.FromHex("#ffe28a30");
        // The frame lies across the focused row and must not catch clicks meant for its button.
        frameImage.raycastTarget = false;
        box.focusFrame = frame;
        for (int r = 0; r < RowsPerPage; r++)
        {
            // The button's lambda needs its own copy: a for variable is shared by all closures, so
            // with r every button would call Watch(7) after the loop.
            int row = r;
            var n = new Node("Row" + r.ToString(CultureInfo.InvariantCulture), panel) { LocalPosition = new Vector3(0f, FirstRowY - RowHeight * r, 0f) };
            for (int c = 0; c < 6; c++)
            {
                ScreenKit.Label(n, "Col" + c.ToString(CultureInfo.InvariantCulture), new Vector2(ColumnX[c], 0f), new Vector2(columnWidth_[c], 40f), 26,
                    ScreenKit.BodyColor, "");
            }
            ScreenKit.Button(n, "WatchBtn", new Vector2(ColumnX[6], 0f), new Vector2(150f, 46f), ScreenKit.TealS, WatchWord, () => box.Watch(row), 26);
            ScreenKit.Label(n, "Refusal", new Vector2(ColumnX[6], 0f), new Vector2(columnWidth_[6], 40f), 22, ScreenKit.CaptionColor, "");
            // Added in order from the top, because Refresh takes the position in this list as the
            // row number.
            box.rows.Add(n);
        }
        box.emptyText = ScreenKit.Label(panel, "Empty", new Vector2(0f, 20f), new Vector2(900f, 50f), 30, ScreenKit.BodyColor, EmptyLine);
        var pager = new Node("Pager", panel) { LocalPosition = new Vector3(0f, -262f, 0f) };
        ScreenKit.Button(pager, "PrevBtn", new Vector2(-170f, 0f), new Vector2(80f, 56f), ScreenKit.TealS, "<", () => box.TurnPage(-1), 30);
        box.pageText = ScreenKit.Label(pager, "Page", Vector2.Zero, new Vector2(220f, 40f), 26, ScreenKit.BodyColor, "");
        ScreenKit.Button(pager, "NextBtn", new Vector2(170f, 0f), new Vector2(80f, 56f), ScreenKit.TealS, ">", () => box.TurnPage(1), 30);
        ScreenKit.Label(root, "Keys", new Vector2(0f, -352f), new Vector2(900f, 30f), 22, ScreenKit.CaptionColor, KeysHint);
        root.SetActive(false);
        return box;
    }

    public const string KeysHint = "↑ ↓  选择     Enter  观看     ← →  翻页     Esc  返回";
}
