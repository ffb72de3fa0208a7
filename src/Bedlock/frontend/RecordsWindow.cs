/*
 * Shows the stored match records in a window over the main menu. Build creates the nodes once,
 * keeps the texts that change in the component's fields and leaves the window hidden. Open shows
 * it and runs Refresh, which reads each figure through Records, so damaged store values arrive
 * already corrected. Close only hides the window. The texts don't follow the store by themselves:
 * they hold what the last Refresh wrote.
 */
using System.Globalization;
using System.Numerics;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Frontend;

/// <summary>
/// The main menu's records: a table of matches won and played for each side and size, one column per difficulty;
/// for each side the longest match lasted, the fastest win and the kills; and the shop gold earned with the current
/// and best run of wins. Esc closes it.
/// </summary>
public sealed class RecordsWindow : Component
{
    // ---- texts ----
    public const string Title = "战绩";
    public const string WonOfPlayedWord = "胜 / 场";
    public const string KillsWord = "击杀";
    public const string GoldEarnedWord = "获得金币";
    public const string StreakWord = "当前连胜";

    /// <summary>
    /// Indexed by difficulty (0 easy, 1 normal, 2 hard) and used for headings and cells alike, so
    /// both stay in line. The columns lie 140 apart and the texts are 120 wide, which leaves 20
    /// between them.
    /// </summary>
    public static readonly float[] CellX = [-150f, -10f, 130f];
    public const float FirstRowY = 128f;
    public const float RowHeight = 40f;

    /// <summary>
    /// Set by Build, like the text fields below; IsOpen, Open and Close fail on null before that.
    /// </summary>
    public Node window = null!;

    /// <summary>The table's cells by side, size and difficulty.</summary>
    public Text[,,] cells = new Text[2, SaveData.ModeCount, 3];

    /// <summary>Per side: longest match, fastest win, kills.</summary>
    public Text[,] sideFigures = new Text[2, 3];

    public Text gold = null!;
    public Text streak = null!;
    public Text bestStreak = null!;

    public bool IsOpen => window.ActiveSelf;

    /// <summary>
    /// Refreshes on every opening, because a match finished since the last one changes the store
    /// but not these texts.
    /// </summary>
    public void Open()
    {
        window.SetActive(true);
        Refresh();
    }

    public void Close() => window.SetActive(false);

    /// <summary>Shows the records as the store holds them now.</summary>
    public void Refresh()
    {
        for (int side = 0; side < 2; side++)
        {
            for (int mode = 0; mode < SaveData.ModeCount; mode++)
            {
                for (int d = 0; d < 3; d++)
                {
                    // Read first because 0 matches shows a dash instead of "0 / 0". Won is capped
                    // at this same count, so a damaged store with 5 wins in 3 matches shows "3 /
                    // 3".
                    int played = Records.Played(side, mode, d);
                    cells[side, mode, d].text = played == 0 ? "—" : string.Create(CultureInfo.InvariantCulture, $"{Records.Won(side, mode, d)} / {played}");
                }
            }
            // Clock drops the part of a second and turns 0 or null into a dash: 425999 ms is 425
            // s, shown as 7:05.
            sideFigures[side, 0].text = Records.Clock(Records.LongestMs(side));
            // Null, and so a dash, until the side has a counted win, even if the store holds a
            // time.
            sideFigures[side, 1].text = Records.Clock(Records.FastestWinMs(side));
            sideFigures[side, 2].text = Records.Kills(side).ToString(CultureInfo.InvariantCulture);
        }
        gold.text = Records.GoldEarned.ToString(CultureInfo.InvariantCulture);
        // Capped at the wins of both sides together; the best run below is never read as less than
        // this one, so the two figures can't contradict each other.
        streak.text = Records.WinStreak.ToString(CultureInfo.InvariantCulture);
        bestStreak.text = Records.BestWinStreak.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the window, hidden, over the menu; returns its component.</summary>
    public static RecordsWindow Build(Node canvas)
    {
        var root = ScreenKit.Shade(canvas, "RecordsBox");
        var box = root.AddComponent<RecordsWindow>();
        box.window = root;
        var panel = ScreenKit.Panel(root, "Panel", new Vector2(0f, 10f), new Vector2(1120f, 640f));
        ScreenKit.Label(panel, "Title", new Vector2(0f, 262f), new Vector2(800f, 56f), 42, ScreenKit.TitleColor, Title);
        ScreenKit.Button(panel, "CloseBtn", new Vector2(505f, 262f), new Vector2(64f, 64f), "UI/Kit/Close", null, box.Close);

        // The table, on the left.
        var table = new Node("Table", panel) { LocalPosition = new Vector3(-170f, 0f, 0f) };
        ScreenKit.Label(table, "Unit", new Vector2(-300f, 190f), new Vector2(160f, 32f), 22, ScreenKit.CaptionColor, WonOfPlayedWord);
        // Must keep the order of the difficulty index in Records, since d picks the heading here
        // and the stored count in Refresh.
        string[] difficulties = [Records.EasyWord, Records.NormalWord, Records.HardWord];
        for (int d = 0; d < 3; d++)
        {
            ScreenKit.Label(table, "Difficulty" + d.ToString(CultureInfo.InvariantCulture), new Vector2(CellX[d], 190f), new Vector2(120f, 36f), 26,
                ScreenKit.CaptionColor, difficulties[d]);
        }
        for (int side = 0; side < 2; side++)
        {
            for (int mode = 0; mode < SaveData.ModeCount; mode++)
            {
                // Numbers the rows through both sides: ghost with mode 2 is 1 * 4 + 2 = 6.
                int r = side * SaveData.ModeCount + mode;
                // The extra 14 sets the ghost rows apart: row 3 is at 8 and row 4 at -46, a step
                // of 54 instead of 40.
                float y = FirstRowY - RowHeight * r - (side == 1 ? 14f : 0f);
                var row = new Node("Row" + r.ToString(CultureInfo.InvariantCulture), table) { LocalPosition = new Vector3(0f, y, 0f) };
                // Only the first row of each side carries its name; the others get an empty label.
                ScreenKit.Label(row, "Side", new Vector2(-340f, 0f), new Vector2(90f, 34f), 26, side == 0 ? ScreenKit.BodyColor : ScreenKit.TitleColor,
                    mode == 0 ? (side == 0 ? MainSceneBuilder.HeroSide : MainSceneBuilder.GhostSide) : "");
                ScreenKit.Label(row, "Size", new Vector2(-260f, 0f), new Vector2(80f, 34f), 26, ScreenKit.BodyColor, MainSceneBuilder.ModeNames[mode]);
                for (int d = 0; d < 3; d++)
                {
                    // Stored under the same three indexes that Refresh writes to; the dash stays
                    // until the first Refresh.
                    box.cells[side, mode, d] = ScreenKit.Label(row, "Cell" + d.ToString(CultureInfo.InvariantCulture), new Vector2(CellX[d], 0f),
                        new Vector2(120f, 34f), 26, Engine.Rendering.Color.white, "—");
                }
            }
        }

        // The sides' best, on the right.
        string[] figures = [Records.LongestWord, Records.FastestWinWord, KillsWord];
        for (int side = 0; side < 2; side++)
        {
            // The ghost block is 196 lower than the hero block; at a height of 180 that leaves 16
            // between them.
            var block = ScreenKit.Panel(panel, side == 0 ? "HeroBest" : "GhostBest", new Vector2(330f, 118f - 196f * side), new Vector2(380f, 180f), warm: true);
            ScreenKit.Label(block, "Side", new Vector2(0f, 58f), new Vector2(300f, 36f), 28, ScreenKit.TitleColor,
                side == 0 ? MainSceneBuilder.HeroSide : MainSceneBuilder.GhostSide);
            for (int f = 0; f < 3; f++)
            {
                float y = 18f - 38f * f;
                ScreenKit.Label(block, "Name" + f.ToString(CultureInfo.InvariantCulture), new Vector2(-70f, y), new Vector2(180f, 32f), 24,
                    ScreenKit.CaptionColor, figures[f], TextAlignment.Right);
                // The index f must match both the names in figures and the order in Refresh:
                // longest, fastest, kills.
                box.sideFigures[side, f] = ScreenKit.Label(block, "Figure" + f.ToString(CultureInfo.InvariantCulture), new Vector2(100f, y),
                    new Vector2(120f, 32f), 26, Engine.Rendering.Color.white, "—", TextAlignment.Left);
            }
        }

        // The whole game's: gold and runs of wins, along the foot.
        var foot = new Node("Foot", panel) { LocalPosition = new Vector3(0f, -250f, 0f) };
        string[] footNames = [GoldEarnedWord, StreakWord, Records.BestStreakWord];
        var footFigures = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the three pairs on -340, 0 and 340, with the name to the left and the figure
            // to the right.
            float x = -340f + 340f * i;
            ScreenKit.Label(foot, "Name" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x - 60f, 0f), new Vector2(180f, 36f), 26,
                ScreenKit.CaptionColor, footNames[i], TextAlignment.Right);
            footFigures[i] = ScreenKit.Label(foot, "Figure" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x + 110f, 0f), new Vector2(110f, 36f), 28,
                ScreenKit.GoldColor, "0", TextAlignment.Left);
        }
        // These positions follow footNames; reordering one without the other would put figures
        // beside the wrong names.
        box.gold = footFigures[0];
        box.streak = footFigures[1];
        box.bestStreak = footFigures[2];
        ScreenKit.Label(root, "Keys", new Vector2(0f, -352f), new Vector2(900f, 30f), 22, ScreenKit.CaptionColor, KeysHint);
        root.SetActive(false);
        return box;
    }

    public const string KeysHint = "Esc  返回";
}
