using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Map;
using Engine.Timing;

namespace Bedlock.Balance;

/// <summary>
/// Watches one match through the match's own events and fills a <see cref="MatchRecord"/>: purses, kills, builds,
/// ghost levels, and at the end (the first match-over, or the time limit) how it ended and what every room reached.
/// </summary>
public sealed class MatchRecorder
{
    private readonly MatchRecord record_;
    private GameManager gm_ = null!;
    private double[] goldIn_ = [];
    private double[] energyIn_ = [];
    private int[] personality_ = [];
    private bool[] dead_ = [];
    private bool done_;

    public MatchRecorder(int size, string side, int seed, int playerPlan = -1, string difficulty = "normal")
    {
        record_ = new MatchRecord { Size = size, Side = side, Seed = seed, PlayerPlan = playerPlan, Difficulty = difficulty };
    }

    public MatchRecord Record => record_;

    /// <summary>Whether the end has been recorded.</summary>
    public bool Done => done_;

    /// <summary>Called when the match scene starts: the match manager exists, nothing has happened yet.</summary>
    public void Begin()
    {
        gm_ = GameManager.Instance;
        int heroes = 2 * record_.Size + 6;
        int ghosts = record_.Size + 1;
        goldIn_ = new double[heroes];
        energyIn_ = new double[heroes];
        personality_ = Enumerable.Repeat(-1, heroes).ToArray();
        dead_ = new bool[heroes];
        record_.GhostKills = new int[ghosts];
        record_.GhostLevels = Enumerable.Repeat(1, ghosts).ToArray();
        record_.TopLevels = [TopLevel(ItemRows.BedFirst / 10000), TopLevel(ItemRows.DoorFirst / 10000), TopLevel(3)];
        gm_.OnGoldChangeEvent += (change, hero) => goldIn_[hero] += change > 0f ? change : 0f;
        gm_.OnBatteryChangeEvent += (change, hero) => energyIn_[hero] += change > 0f ? change : 0f;
        gm_.OnKillPlayerEvent += (hero, ghost) =>
        {
            if (!dead_[hero])
            {
                dead_[hero] = true;
                record_.GhostKills[ghost]++;
            }
        };
        gm_.OnKillGhostEvent += _ => record_.GhostsDied++;
        gm_.OnBuildItemEvent += (_, row, _) => record_.Built[row.id / 10000] = record_.Built.GetValueOrDefault(row.id / 10000) + 1;
        gm_.OnNoticeEvent += text =>
        {
            if (text == GameManager.NoticeGhostLevelUp)
            {
                ReadGhostLevels();
            }
        };
        if (record_.PlayerPlan >= 0)
        {
            // Subscribed before the hero's own policy: the plan is swapped before the first gold of the bed reaches it.
            // The draw itself still happened, so the match's random sequence is that of the same seed without a plan.
            gm_.OnGoToBedEvent += GivePlayerPlan;
        }
        // Every personality is drawn by then: computer heroes draw theirs a step after they appear.
        gm_.OnGameStartEvent += ReadPersonalities;
        gm_.OnGameOverEvent += winner => Finish(winner);
    }

    private void GivePlayerPlan(int hero, int bedIdx, int heroSprIdx)
    {
        if (hero != gm_.localHeroIdx || gm_.localPlayerHeroObj?.GetComponent<HeroAI>() is not { } ai)
        {
            return;
        }
        ai.heroAIType = record_.PlayerPlan;
        ai.curLevelUpIdx = 0;
        ai.GetLevelUpItemData();
    }

    /// <summary>Records the end: the winner, or "none" when the time limit stopped the match.</summary>
    public void Finish(string winner)
    {
        if (done_)
        {
            return;
        }
        done_ = true;
        ReadPersonalities();
        ReadGhostLevels();
        record_.Winner = winner;
        record_.Seconds = Math.Round(Time.time, 2);
        record_.End = EndOf(winner);
        var heroes = new HeroRecord[goldIn_.Length];
        for (int h = 0; h < heroes.Length; h++)
        {
            var bed = BedOf(h);
            var door = bed is null ? null : gm_.doorList[bed.bedIdx - 1].GetComponent<Door>();
            int turret = 0;
            foreach (var row in gm_.allHeroItemsList[h])
            {
                if (ItemRows.IsTurret(row.id))
                {
                    turret = Math.Max(turret, row.Level);
                }
            }
            heroes[h] = new HeroRecord
            {
                Player = h == gm_.localHeroIdx,
                Personality = personality_[h],
                Alive = !dead_[h],
                GoldEarned = Math.Round(goldIn_[h], 2),
                GoldUnspent = Math.Round(gm_.heroGoldCntList[h], 2),
                EnergyEarned = Math.Round(energyIn_[h], 2),
                EnergyUnspent = Math.Round(gm_.heroEnergyCntList[h], 2),
                BedLevel = bed?.curLevelItemData?.Level ?? 0,
                DoorLevel = door?.curLevelItemData?.Level ?? 0,
                TurretLevel = turret,
            };
        }
        record_.Heroes = heroes;
    }

    private string EndOf(string winner)
    {
        if (winner == "hero")
        {
            return gm_.ghostList.Count == 0 ? MatchEnd.AllGhostsDead : MatchEnd.PlayersGhostDead;
        }
        if (winner != "ghost")
        {
            return MatchEnd.TimeLimit;
        }
        bool anySleeper = false;
        foreach (var node in gm_.bedList)
        {
            anySleeper |= node.GetComponent<Bed>() is { bedFree: false, isHeroDie: false };
        }
        if (!anySleeper || gm_.isPlayerGhost)
        {
            return MatchEnd.AllSleepersDead;
        }
        return gm_.haveLocalHeroGoToBed ? MatchEnd.PlayersHeroKilled : MatchEnd.OutOfBed;
    }

    private int TopLevel(int family)
    {
        int top = 0;
        foreach (var row in gm_.itemListAll)
        {
            if (row.id / 10000 == family)
            {
                top = Math.Max(top, row.Level);
            }
        }
        return top;
    }

    private Bed? BedOf(int hero)
    {
        foreach (var node in gm_.bedList)
        {
            if (node.GetComponent<Bed>() is { bedFree: false } bed && bed.heroIdx == hero)
            {
                return bed;
            }
        }
        return null;
    }

    private void ReadPersonalities()
    {
        var ais = new List<HeroAI>();
        gm_.mapNode.GetComponentsInChildren(ais, includeInactive: true);
        foreach (var ai in ais)
        {
            if (ai.heroIdx >= 0 && ai.heroIdx < personality_.Length && !ai.IsDestroyed)
            {
                personality_[ai.heroIdx] = ai.heroAIType;
            }
        }
    }

    private void ReadGhostLevels()
    {
        foreach (var node in gm_.ghostList)
        {
            if (node.GetComponent<Ghost>() is { ghostIdx: >= 0 } ghost && ghost.ghostIdx < record_.GhostLevels.Length)
            {
                record_.GhostLevels[ghost.ghostIdx] = Math.Max(record_.GhostLevels[ghost.ghostIdx], ghost.GetGhostData().level);
            }
        }
    }
}
