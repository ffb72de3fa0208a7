/*
 * Checks the match manager's life cycle: loading the catalogue, becoming ready, changing status,
 * and reading what the player's store holds. Stored values and catalogue files are put in place
 * before the manager is created, since it takes them in while starting up. Time moves only when a
 * test steps the world, so the ready moment can be pinned to a single step. The inherited fixture
 * supplies the world, the files and the event log.
 */
using Bedlock.Core;
using Engine.Storage;

namespace Bedlock.Tests.Core;

public sealed class GameManagerStatusTests : GameManagerTests
{
    [Fact]
    public void Status_is_empty_before_half_a_second_and_ready_right_after()
    {
        var gm = CreateManager();
        var log = Record(gm);

        World.Steps(29); // 0.483 s
        Assert.Equal("", gm.gameStatus);
        Assert.Empty(log);

        World.Steps(1); // 0.5 s
        Assert.Equal("ready", gm.gameStatus);
        Assert.Equal(["GameReady"], log);
        Assert.Same(gm, GameManager.Instance);
    }

    /// <summary>
    /// Cancelling a pause gives "game" even though no pause came before it. All four events are
    /// watched, so the single entry also proves that no other one was raised.
    /// </summary>
    [Theory]
    [InlineData("GameStart", "game", "start")]
    [InlineData("GamePauseStart", "pause", "pause")]
    [InlineData("GamePauseCancle", "game", "cancel")]
    [InlineData("GameOverCheck", "", "check")]
    public void Status_operations_set_their_status_unconditionally_and_raise_their_event(string op, string status, string evt)
    {
        var gm = CreateManager();
        var raised = new List<string>();
        gm.OnGameStartEvent += () => raised.Add("start");
        gm.OnGamePauseStartEvent += () => raised.Add("pause");
        gm.OnGamePauseCancleEvent += () => raised.Add("cancel");
        gm.OnGameOverCheckEvent += () => raised.Add("check");

        // Straight from the created state: no operation checks where it comes from.
        switch (op)
        {
            case "GameStart": gm.GameStart(); break;
            case "GamePauseStart": gm.GamePauseStart(); break;
            case "GamePauseCancle": gm.GamePauseCancle(); break;
            case "GameOverCheck": gm.GameOverCheck(); break;
        }

        Assert.Equal(status, gm.gameStatus);
        Assert.Equal([evt], raised);
    }

    /// <summary>
    /// A null text deletes that file. The first case fails because the id is a JSON number, while
    /// the catalogue holds its values as text.
    /// </summary>
    public static TheoryData<string, string?, string?> BadCatalogues => new()
    {
        { "item id written as a number", """[{"id":10001}]""", DefaultGhosts },
        { "item file missing", null, DefaultGhosts },
        { "ghost file not JSON", DefaultItems, "[{" },
        { "ghost file missing", DefaultItems, null },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_failed_catalogue_load_never_makes_the_match_ready_and_logs_one_line(string what, string? items, string? ghosts)
    {
        _ = what;
        WriteCatalogue(items, ghosts);
        var captured = new StringWriter();
        // The error stream is swapped before the manager exists, so a line written at any point of
        // the load is caught.
        Console.SetError(captured);
        var gm = CreateManagerWithFiles();
        var log = Record(gm);
        // One second is twice the time a good catalogue needs to become ready, so an empty log
        // means that readiness was refused, not merely late.
        World.Seconds(1f);
        Assert.Empty(log);

        Assert.Equal("", gm.gameStatus);
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_catalogue_fills_the_three_lists_in_file_order()
    {
        var gm = CreateManager();

        Assert.Equal(DefaultItemIds, gm.itemListAll.Select(r => r.id));
        // itemList leaves out 10002 and 30002, which itemListAll keeps; both follow the order of
        // the file.
        Assert.Equal([10001, 20001, 30001, 40001, 120001, 140001], gm.itemList.Select(r => r.id));
        Assert.Equal([1, 2], gm.ghostConfigureList.Select(g => g.level));
    }

    /// <summary>
    /// Ready, start, bed and kill are all run for hero 3, who is not the player on either side, so
    /// neither the player's index nor the bed flag may change.
    /// </summary>
    [Theory]
    [InlineData(false, 400f, 0)]
    [InlineData(true, 700f, -1)]
    public void The_side_sets_speed_and_a_ghost_side_player_keeps_hero_index_minus_one(bool playerGhost, float speed, int heroIdx)
    {
        var gm = CreateManager(playerGhost);

        World.Seconds(1f);
        gm.GameStart();
        gm.GoToBedMessage(3, 4, 1);
        gm.KillPlayer(3, 1);
        World.Steps(5);

        Assert.Equal(playerGhost, gm.isPlayerGhost);
        Assert.Equal(speed, gm.moveSpeed);
        Assert.Equal(heroIdx, gm.localHeroIdx);
        Assert.False(gm.haveLocalHeroGoToBed);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Music_status_comes_from_the_store(int stored, int expected)
    {
        // The value must be stored before the manager is created, which reads it at start-up.
        PlayerPrefs.SetInt("musicStatus", stored);
        Assert.Equal(expected, CreateManager().musicStatus);
    }

    [Theory]
    [InlineData(false, "heroGuideIdxList")]
    [InlineData(true, "ghostGuideIdxList")]
    public void A_guide_step_is_stored_and_raised_once(bool playerGhost, string key)
    {
        var gm = CreateManager(playerGhost);
        int raised = 0;
        gm.OnGuideContentChangeEvent += () => raised++;

        gm.ChangeGuideContent(4);
        gm.ChangeGuideContent(2);
        Assert.Equal(2, raised);
        // The bare key holds the number of steps and the numbered keys hold the steps in the order
        // they were done: 4, then 2.
        Assert.Equal(2, PlayerPrefs.GetInt(key + "IntList"));
        Assert.Equal(4, PlayerPrefs.GetInt(key + "IntList0"));
        Assert.Equal(2, PlayerPrefs.GetInt(key + "IntList1"));

        // Emptying the store makes a second write visible. Step 4 is still in the manager's own
        // list, so repeating it must neither write nor raise.
        PlayerPrefs.DeleteAll();
        gm.ChangeGuideContent(4);

        Assert.Equal(2, raised);
        Assert.False(PlayerPrefs.HasKey(key + "IntList"));
        Assert.False(PlayerPrefs.HasKey(key + "IntList0"));
    }

    [Fact]
    public void Guide_steps_done_in_earlier_matches_are_loaded_per_side()
    {
        // Two entries and their count are written by hand in the stored list format, before the
        // manager loads them.
        PlayerPrefs.SetInt("heroGuideIdxListIntList0", 3);
        PlayerPrefs.SetInt("heroGuideIdxListIntList1", 5);
        PlayerPrefs.SetInt("heroGuideIdxListIntList", 2);
        var gm = CreateManager();
        int raised = 0;
        gm.OnGuideContentChangeEvent += () => raised++;

        Assert.Equal([3, 5], gm.heroGuideIdxList);
        Assert.Empty(gm.ghostGuideIdxList);
        // Step 5 was loaded from the store, so it counts as done and raises nothing.
        gm.ChangeGuideContent(5);
        Assert.Equal(0, raised);
    }
}
