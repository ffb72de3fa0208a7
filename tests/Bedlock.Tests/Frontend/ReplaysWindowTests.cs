/*
 * Writes recording files by hand into the player's data folder, opens the main menu's replay
 * window and reads the rows it shows. Recording builds the text of one file, and its arguments
 * decide whether the list should offer the match, refuse it as another build's or refuse it as
 * damaged. The files must be in place before ReplaysBtn is tapped. What is shown is read from the
 * row nodes, while page, focus and open state come from the window object.
 */
using System.Globalization;
using Bedlock.Frontend;
using Bedlock.Replays;
using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Runtime;

namespace Bedlock.Tests.Frontend;

/// <summary>The main menu's list of recent matches: newest first, a page at a time, and what cannot be watched shown so.</summary>
public sealed class ReplaysWindowTests
{
    /// <summary>
    /// The side is always ghost, so the winner decides the outcome: "ghost" is a win for the player
    /// and "hero" a loss. With finished false the winner, seconds and end lines are left out, and
    /// the list takes such a file as damaged.
    /// </summary>
    private static string Recording(string build, string data, string when, string winner, bool finished = true) =>
        $"recording 1\nbuild {build}\ndata {data}\nscene GameScene\nwhen {when}\ninfo side ghost\ninfo mode 2\ninfo difficulty hard\n"
        + "random 1\nclock 0 0 0 1\n5 key down W\n" + (finished ? $"info winner {winner}\ninfo seconds 75.5\nend 4530\n" : "");

    [Fact]
    public void Recordings_of_another_build_or_damaged_ones_are_listed_as_such_and_cannot_be_watched()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        var folder = Path.Combine(p.Dir.Path, MatchRecorder.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "match-20270101-100000-000-1-0001.txt"), Recording(BuildStamp.Build, BuildStamp.Data, "2027-01-01T10:00:00", "ghost"));
        File.WriteAllText(Path.Combine(folder, "match-20270102-100000-000-1-0001.txt"), Recording("0.0.1 abcdef123456 0000000000000000", BuildStamp.Data, "2027-01-02T10:00:00", "hero"));
        File.WriteAllText(Path.Combine(folder, "match-20270103-100000-000-1-0001.txt"), Recording(BuildStamp.Build, BuildStamp.Data, "2027-01-03T10:00:00", "ghost", finished: false));
        // Files of other names are not the list's.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "hello");
        p.Steps(2);

        p.Tap(p.Find("ReplaysBtn"));
        var list = p.Scene<MainScene>().replaysWindow!;
        // Three of the four files: notes.txt is not counted.
        Assert.Equal(3, list.entries.Count);
        string Cell(int row, int col) => p.Find($"ReplaysBox/Panel/Row{row}/Col{col}").GetComponent<global::Engine.UI.Text>()!.text;
        bool Watchable(int row) => p.Find($"ReplaysBox/Panel/Row{row}/WatchBtn").ActiveSelf;
        string Refusal(int row) => p.Find($"ReplaysBox/Panel/Row{row}/Refusal").GetComponent<global::Engine.UI.Text>()!.text;

        // Newest first: the unfinished one, the other build's, the good one.
        Assert.Equal(["01-03 10:00", "01-02 10:00", "01-01 10:00"], [Cell(0, 0), Cell(1, 0), Cell(2, 0)]);
        Assert.Equal((false, ReplayList.DamagedWord), (Watchable(0), Refusal(0)));
        Assert.Equal((false, ReplayList.OtherBuildWord), (Watchable(1), Refusal(1)));
        Assert.True(Watchable(2));
        // 75.5 seconds show as 1:15, the half second dropped and not rounded up.
        Assert.Equal(("猛鬼", "10V3", "困难", "胜利", "1:15"), (Cell(2, 1), Cell(2, 2), Cell(2, 3), Cell(2, 4), Cell(2, 5)));
        // The other build's match shows what it was, though it cannot be played.
        Assert.Equal("失败", Cell(1, 4));

        // Enter on a row that cannot be watched does nothing.
        p.Press(Key.Enter);
        p.Steps(1);
        Assert.False(ReplayPlayer.IsWatching);
        Assert.True(list.IsOpen);
    }

    [Fact]
    public void The_list_shows_a_page_at_a_time_and_the_keys_choose_turn_and_close()
    {
        using var p = new ScreenPlayer(MainScene.Name);
        var folder = Path.Combine(p.Dir.Path, MatchRecorder.FolderName);
        Directory.CreateDirectory(folder);
        // Two more than a page holds, so there are exactly two pages and the second has two rows.
        int count = ReplaysWindow.RowsPerPage + 2;
        for (int i = 0; i < count; i++)
        {
            // Two digits keep file names and dates well formed. The day runs from 01 up to the
            // count, which therefore has to stay within January.
            string day = (i + 1).ToString("00", CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(folder, $"match-202701{day}-100000-000-1-0001.txt"),
                Recording(BuildStamp.Build, BuildStamp.Data, $"2027-01-{day}T10:00:00", "hero"));
        }
        p.Steps(2);
        p.Tap(p.Find("ReplaysBtn"));
        var list = p.Scene<MainScene>().replaysWindow!;
        Assert.Equal(2, list.PageCount);
        Assert.True(p.Find("ReplaysBox/Panel/Pager").ActiveSelf);

        p.Press(Key.Down);
        p.Press(Key.Down);
        // Rows count from 0: two presses take the focus from row 0 to row 2, a row the last page
        // will not have.
        Assert.Equal(2, list.focused);
        p.Press(Key.Right);
        // Pages count from 0 too, so 1 is the second and last.
        Assert.Equal(1, list.page);
        // The last page holds the two oldest; the focus stays on a row that is there.
        Assert.Equal(1, list.focused);
        Assert.True(p.Find("ReplaysBox/Panel/Row1").ActiveSelf);
        Assert.False(p.Find("ReplaysBox/Panel/Row2").ActiveSelf);
        p.Tap(p.Find("ReplaysBox/Panel/Pager/PrevBtn"));
        Assert.Equal(0, list.page);
        p.Press(Key.Escape);
        Assert.False(list.IsOpen);
        // Escape closes the list alone; the same press must not also bring up the menu's question
        // before quitting.
        Assert.False(p.Scene<MainScene>().quitBox!.ActiveSelf);
    }
}
