using Bedlock.Core;
using Bedlock.Map;

namespace Bedlock.Actors;

// The building policy: a personality drawn at start, its fixed plan of catalogue ids, a rule for after the plan,
// and for personality 2 a reaction to hits on its door. It runs on every change of the hero's gold or energy and
// buys at most one thing per run. Paying raises those changes again, so a run can happen inside its own payment.
public sealed partial class HeroAI
{
    /// <summary>Personality 2 reacts to a hit on its door while the door had at least this share of its hit points.</summary>
    public const float DoorReactionRatio = 0.1f;

    public const int TurretFirst = 30000;
    public const int TurretLast = 39999;
    public const int PowerFirst = 40000;
    public const int PowerLast = 49999;
    /// <summary>The row personality 2 keeps asking for when nothing else is affordable.</summary>
    public const int LuckyCatId = 70001;

    /// <summary>The policy's own run and the one nested in its payment.</summary>
    public const int MaxPolicyDepth = 2;

    private static readonly int[] plan0_ =
        [20002, 30001, 30001, 30001, 10002, 10003, 20003, 20004, 20005, 10004, 10005, 40001, 40001, 30002, 30002, 30002, 40002];

    private static readonly int[] plan1_ =
        [20002, 10002, 10003, 20003, 10004, 10005, 20004, 20005, 10006, 10007, 20006, 20007, 10008, 10009, 20008, 20009,
         10010, 10011, 10012, 20010, 20011, 20012, 20013, 20014, 10013, 10014];

    private static readonly int[] plan2_ =
        [20002, 30001, 30001, 30001, 30001, 30001, 30001, 10002, 10003, 20003, 20004, 20005, 10004, 10005, 40001, 40001];

    private static readonly Action nothing_ = static () => { };

    /// <summary>
    /// Set when the player's hero is handed to the computer already in bed: the plan's bed and door levels that the
    /// player has reached are passed over instead of being paid for again.
    /// </summary>
    public bool skipReachedSteps;

    private Action onPlanStepBuilt_ = null!;
    private Action onLuckyCatBuilt_ = null!;
    private ItemData? luckyCat_;
    private ItemData? payingFor_;
    private int policyDepth_;

    private static List<List<int>> BuildPlans() => [Plan(plan0_, 20), Plan(plan1_, 30), Plan(plan2_, 20)];

    private static List<int> Plan(int[] ids, int capacity)
    {
        var plan = new List<int>(capacity);
        plan.AddRange(ids);
        return plan;
    }

    /// <summary>The personality of a draw r in 0..99: 0 to 29 gives 1 (30 %), 30 to 39 gives 2 (10 %), the rest 0 (60 %).</summary>
    public static int DrawPersonality(int r) => r <= 29 ? 1 : r <= 39 ? 2 : 0;

    /// <summary>Looks up the catalogue row of the plan step at <see cref="curLevelUpIdx"/>; none past the end or without a row.</summary>
    public void GetLevelUpItemData()
    {
        curLevelUpItemData = null;
        var plan = levelUpItemList[heroAIType];
        if (curLevelUpIdx < plan.Count)
        {
            curLevelUpItemData = FirstRow(plan[curLevelUpIdx]);
        }
    }

    private void SkipReachedSteps()
    {
        while (curLevelUpItemData is { } step && IsReached(step))
        {
            curLevelUpIdx += 1;
            GetLevelUpItemData();
        }
    }

    private bool IsReached(ItemData step)
    {
        var current = (step.id / 10000) switch
        {
            ItemRows.BedFirst / 10000 => OwnBed()?.curLevelItemData,
            ItemRows.DoorFirst / 10000 => OwnDoor()?.curLevelItemData,
            _ => null,
        };
        return current is not null && current.id >= step.id;
    }

    public void OnGoldChangeEvent(float value, int heroId)
    {
        if (heroId == heroIdx)
        {
            CheckLevelUpItem();
        }
    }

    public void OnBatteryChangeEvent(float value, int heroId)
    {
        if (heroId == heroIdx)
        {
            CheckLevelUpItem();
        }
    }

    /// <summary>The own door reports its hit-point ratio before each hit it takes.</summary>
    public void OnDoorDemagePercentageEvent(int doorIdx, float percent)
    {
        if (DesBed is { } bed && doorIdx == bed.bedIdx)
        {
            doorDeamgePercentOnce = percent;
        }
    }

    /// <summary>
    /// The policy: at most one purchase, then stop. A payment runs the policy once more inside it; a purchase made by
    /// that nested run does not start a third, so one change of the purse buys a handful of rows at most, whatever
    /// the catalogue's prices (a negative price would otherwise buy forever).
    /// </summary>
    public void CheckLevelUpItem()
    {
        if (policyDepth_ >= MaxPolicyDepth)
        {
            return;
        }
        policyDepth_++;
        try
        {
            Decide();
        }
        finally
        {
            policyDepth_--;
        }
    }

    private void Decide()
    {
        if (curLevelUpItemData is { } step)
        {
            if (heroAIType == 2 && doorDeamgePercentOnce >= DoorReactionRatio && ReactToDoorHit())
            {
                return;
            }
            if (CanAfford(step))
            {
                GameManager.Instance.AskBuildItem(heroIdx, step, onPlanStepBuilt_);
            }
            return;
        }
        switch (heroAIType)
        {
            case 0:
                if (!PayThenAskIfAffordable(OwnBed()?.nextLevelItemData) && !PayThenAskIfAffordable(OwnDoor()?.nextLevelItemData))
                {
                    PayThenAskIfAffordable(CheapestUpgrade(TurretFirst, TurretLast, PowerFirst, PowerLast));
                }
                break;
            case 2:
                if (PayThenAskIfAffordable(OwnBed()?.nextLevelItemData)
                    || PayThenAskIfAffordable(OwnDoor()?.nextLevelItemData)
                    || PayThenAskIfAffordable(CheapestUpgrade(PowerFirst, PowerLast, PowerFirst, PowerLast)))
                {
                    break;
                }
                if (FirstRow(LuckyCatId) is { } cat && CanAfford(cat))
                {
                    luckyCat_ = cat;
                    GameManager.Instance.AskBuildItem(heroIdx, cat, onLuckyCatBuilt_);
                }
                break;
        }
        // Personality 1 builds nothing once its plan is done.
    }

    // Door first, then the cheapest turret upgrade; true when one was bought.
    private bool ReactToDoorHit()
    {
        var row = OwnDoor()?.nextLevelItemData;
        if (!CanAfford(row))
        {
            row = CheapestUpgrade(TurretFirst, TurretLast, TurretFirst, TurretLast);
            if (!CanAfford(row))
            {
                return false;
            }
        }
        // Cleared before paying: the run inside the payment must not count the same hit again.
        doorDeamgePercentOnce = 0f;
        PayThenAsk(row!);
        return true;
    }

    private bool PayThenAskIfAffordable(ItemData? row)
    {
        if (!CanAfford(row))
        {
            return false;
        }
        PayThenAsk(row!);
        return true;
    }

    // Paid even when the room does not act on the request. The run inside the payment sees the row not yet built
    // and would pay for it again; while it is being paid for, it counts as out of reach.
    private void PayThenAsk(ItemData row)
    {
        var gm = GameManager.Instance;
        var outer = payingFor_;
        payingFor_ = row;
        gm.CostWithItem(heroIdx, row);
        payingFor_ = outer;
        gm.AskBuildItem(heroIdx, row, nothing_);
    }

    // The room carries out the plan step: pay, then move on. The payment runs the policy again before the plan moves.
    private void OnPlanStepBuilt()
    {
        if (curLevelUpItemData is { } step)
        {
            GameManager.Instance.CostWithItem(heroIdx, step);
        }
        curLevelUpIdx += 1;
        GetLevelUpItemData();
    }

    private void OnLuckyCatBuilt()
    {
        if (luckyCat_ is { } cat)
        {
            GameManager.Instance.CostWithItem(heroIdx, cat);
        }
    }

    private bool CanAfford(ItemData? row) => row != payingFor_ && ItemRows.CanAfford(row, heroIdx);

    /// <summary>
    /// The next level of the owned item, among the families [first, last] and [first2, last2], whose gold price is
    /// lowest; ties go to the item owned first. Items at their top level offer nothing.
    /// </summary>
    private ItemData? CheapestUpgrade(int first, int last, int first2, int last2)
    {
        ItemData? candidate = null;
        var owned = GameManager.Instance.allHeroItemsList[heroIdx];
        for (int i = 0; i < owned.Count; i++)
        {
            int id = owned[i].id;
            if ((id < first || id > last) && (id < first2 || id > last2))
            {
                continue;
            }
            if (ItemRows.NextLevel(owned[i]) is { } next && (candidate is null || next.need_coin < candidate.need_coin))
            {
                candidate = next;
            }
        }
        return candidate;
    }

    private static ItemData? FirstRow(int id)
    {
        var rows = GameManager.Instance.itemListAll;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].id == id)
            {
                return rows[i];
            }
        }
        return null;
    }

    private Bed? OwnBed() => DesBed;

    private Door? OwnDoor() => DesBed is { } bed ? DoorOfRoom(bed.bedIdx) : null;
}
