using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Tests.Core;

public sealed class GameManagerCombatTests : GameManagerTests
{
    /// <summary>
    /// Beds written as their occupants' hero indices, "-" for a free bed, in room order. Like the real bed,
    /// each marks its occupant dead in its kill handler, which runs before the manager checks the beds.
    /// </summary>
    private static List<FakeBed> AddBeds(GameManager gm, string beds)
    {
        var list = new List<FakeBed>();
        foreach (var entry in beds.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bed = new Node("bed").AddComponent<FakeBed>();
            if (entry != "-")
            {
                bed.bedFree = false;
                bed.heroIdx = int.Parse(entry);
            }
            gm.bedList.Add(bed.Node);
            list.Add(bed);
        }
        gm.OnKillPlayerEvent += (h, _) =>
        {
            foreach (var bed in list)
            {
                if (!bed.bedFree && bed.heroIdx == h)
                {
                    bed.isHeroDie = true;
                }
            }
        };
        return list;
    }

    [Theory]
    // Hero side, player (hero 0) still walking: any kill ends the match.
    [InlineData(false, false, "3,5", 3, 1, new[] { "ghost" }, 0, MatchEnding.HeroCaughtBeforeYouLayDown)]
    // Caught out of bed: the walking rule and the player's-hero rule both fire.
    [InlineData(false, false, "3", 0, 1, new[] { "ghost", "ghost" }, 0, MatchEnding.YouCaughtOutOfBed)]
    // Hero side, player in bed: a computer hero's death with sleepers left goes on.
    [InlineData(false, true, "0,3", 3, 2, new string[0], 0, MatchEnding.Unknown)]
    // The player's own hero killed in bed: one end, the bed scan is not reached.
    [InlineData(false, true, "0", 0, 1, new[] { "ghost" }, 0, MatchEnding.YouKilledInBed)]
    // Ghost side: the player's ghost kills one of two sleepers, then the last.
    [InlineData(true, false, "1,2", 1, 0, new string[0], 1, MatchEnding.Unknown)]
    [InlineData(true, false, "-,1", 1, 0, new[] { "ghost" }, 1, MatchEnding.LastSleeperKilled)]
    // A computer ghost's kill gives the player no credit.
    [InlineData(true, false, "1", 1, 2, new[] { "ghost" }, 0, MatchEnding.LastSleeperKilled)]
    // A hero killed out of bed while others sleep changes nothing; with no sleeper at all the ghosts win.
    [InlineData(true, false, "1,2", 4, 3, new string[0], 0, MatchEnding.Unknown)]
    [InlineData(true, false, "-,-", 4, 3, new[] { "ghost" }, 0, MatchEnding.LastSleeperKilled)]
    public void KillPlayer_decides_the_ghosts_win(bool playerGhost, bool playerInBed, string beds, int heroIdx, int ghostIdx, string[] winners, int kills, MatchEnding ending)
    {
        var gm = CreateManager(playerGhost);
        gm.haveLocalHeroGoToBed = playerInBed;
        AddBeds(gm, beds);
        var log = Record(gm);

        gm.KillPlayer(heroIdx, ghostIdx);

        Assert.Equal(winners.Select(w => "GameOver:" + w), log.Where(e => e.StartsWith("GameOver:")));
        Assert.Equal(winners.Length > 0 ? "over" : "", gm.gameStatus);
        Assert.Equal(kills, gm.localPlayerKillNumber);
        Assert.Single(log, $"KillPlayer:{heroIdx},{ghostIdx}");
        // When two rules fire, the first names the ending.
        Assert.Equal(ending, gm.matchEnding);
    }

    [Fact]
    public void KillPlayer_by_the_players_ghost_completes_the_guide_before_the_kill_and_counts_after_it()
    {
        var gm = CreateManager(playerGhost: true);
        AddBeds(gm, "1,2");
        var log = Record(gm);
        int killsSeenByHandler = -1;
        gm.OnKillPlayerEvent += (_, _) => killsSeenByHandler = gm.localPlayerKillNumber;

        gm.KillPlayer(2, 0);

        Assert.Equal(["Guide", "KillPlayer:2,0"], log);
        Assert.Equal([5], gm.ghostGuideIdxList);
        Assert.Equal(0, killsSeenByHandler);
        Assert.Equal(1, gm.localPlayerKillNumber);
    }

    [Fact]
    public void KillPlayer_while_walking_ends_the_match_before_the_kill_is_announced()
    {
        var gm = CreateManager();
        AddBeds(gm, "0,3");
        var log = Record(gm);

        gm.KillPlayer(3, 1);

        Assert.Equal(["GameOver:ghost", "KillPlayer:3,1"], log);
    }

    [Theory]
    // The last ghost dies.
    [InlineData(false, 0, 1, new[] { "KillGhost:1", "GameOver:hero" }, MatchEnding.GhostDestroyed)]
    // A ghost dies while another lives: notice, match goes on. Ghost 0 is a computer ghost on the hero side.
    [InlineData(false, 1, 0, new[] { "KillGhost:0", "Notice:猛鬼被击杀" }, MatchEnding.Unknown)]
    // The player's own ghost dies although computer ghosts live.
    [InlineData(true, 2, 0, new[] { "KillGhost:0", "GameOver:hero" }, MatchEnding.YourGhostDestroyed)]
    [InlineData(true, 1, 2, new[] { "KillGhost:2", "Notice:猛鬼被击杀" }, MatchEnding.Unknown)]
    public void KillGhost_decides_the_heroes_win_or_sends_the_notice(bool playerGhost, int ghostsLeft, int ghostIdx, string[] events, MatchEnding ending)
    {
        var gm = CreateManager(playerGhost);
        for (int i = 0; i < ghostsLeft; i++)
        {
            gm.ghostList.Add(new Node("ghost"));
        }
        var log = Record(gm);

        gm.KillGhost(ghostIdx);

        Assert.Equal(events, log);
        Assert.Equal(ending, gm.matchEnding);
    }

    [Fact]
    public void The_last_of_several_ghosts_ends_the_match_as_all_the_ghosts_destroyed()
    {
        var gm = CreateManager();
        gm.ghostList.Add(new Node("ghost"));
        gm.KillGhost(1);
        Assert.Equal(MatchEnding.Unknown, gm.matchEnding);
        gm.ghostList.Clear();

        gm.KillGhost(0);

        Assert.Equal(MatchEnding.GhostsAllDestroyed, gm.matchEnding);
    }

    [Fact]
    public void A_second_GameOver_raises_again_with_its_own_winner()
    {
        var gm = CreateManager();
        var log = Record(gm);

        gm.GameOver("ghost");
        gm.GameOver("hero");

        Assert.Equal(["GameOver:ghost", "GameOver:hero"], log);
        Assert.Equal("over", gm.gameStatus);
    }

    [Theory]
    [InlineData(true, "AttackDoor", 0, 0)]
    [InlineData(true, "AttackDoor", 1, -1)]
    [InlineData(false, "AttackDoor", 0, -1)]
    [InlineData(true, "Rage", -1, 1)]
    [InlineData(true, "Scream", 7, 2)]
    [InlineData(true, "OtherSkill", 7, -1)]
    [InlineData(false, "Rage", -1, -1)]
    [InlineData(false, "Scream", 7, -1)]
    public void Ghost_guide_steps_come_only_from_the_players_ghost(bool playerGhost, string action, int arg, int step)
    {
        var gm = CreateManager(playerGhost);
        var log = Record(gm);

        switch (action)
        {
            case "AttackDoor": gm.AttackDoor(5, 12f, arg); break;
            case "Rage": gm.PlayerUseGhostSkill(GameManager.SkillRage, arg); break;
            case "Scream": gm.PlayerUseGhostSkill(GameManager.SkillScream, arg); break;
            case "OtherSkill": gm.PlayerUseGhostSkill(3, arg); break;
        }

        Assert.Empty(gm.heroGuideIdxList);
        if (step >= 0)
        {
            Assert.Equal([step], gm.ghostGuideIdxList);
            // The guide step is completed before the event reaches the ghosts.
            Assert.Equal("Guide", log[0]);
            Assert.Equal(2, log.Count);
        }
        else
        {
            Assert.Empty(gm.ghostGuideIdxList);
            Assert.DoesNotContain("Guide", Assert.Single(log));
        }
    }

    [Theory]
    [InlineData(true, new[] { "Scream:True,4", "Scream:False,-1", "BreakDoor:4" })]
    [InlineData(false, new[] { "BreakDoor:4" })]
    public void Scream_status_reaches_only_a_ghost_side_player_and_a_broken_door_withdraws_it(bool playerGhost, string[] events)
    {
        var gm = CreateManager(playerGhost);
        var log = Record(gm);

        gm.ChangeScreamSkillStatus(true, 4);
        gm.BreakDoor(4);

        Assert.Equal(events, log);
    }

    [Fact]
    public void A_ghost_keeps_its_last_fight_status()
    {
        var gm = CreateManager();
        var raised = new List<string>();
        gm.OnChangeGhostFightStatusEvent += raised.Add;

        gm.ChangeGhostFightStatus("run", 2);
        gm.ghostList.Add(new Node("ghost"));
        gm.KillGhost(2);

        Assert.Equal(["attack", "attack", "run", "attack"], gm.ghostStatusList);
        Assert.Equal(["run"], raised);
    }
}
