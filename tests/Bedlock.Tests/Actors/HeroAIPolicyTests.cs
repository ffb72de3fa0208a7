using System.Globalization;
using Bedlock.Actors;

namespace Bedlock.Tests.Actors;

public sealed class HeroAIPolicyTests : HeroTests
{
    private const int HeroIdx = 3;

    private static readonly int[] Plan1 =
        [20002, 10002, 10003, 20003, 10004, 10005, 20004, 20005, 10006, 10007, 20006, 20007, 10008, 10009, 20008, 20009,
         10010, 10011, 10012, 20010, 20011, 20012, 20013, 20014, 10013, 10014];

    private float Gold => Gm.heroGoldCntList[HeroIdx];

    private float Energy => Gm.heroEnergyCntList[HeroIdx];

    // Sets the purses without an event, then raises one change: exactly one run of the policy from outside.
    private void OneRun(float gold, float energy)
    {
        Gm.heroGoldCntList[HeroIdx] = gold - 1f;
        Gm.heroEnergyCntList[HeroIdx] = energy;
        Gm.ChangeGold(1f, HeroIdx);
    }

    [Fact]
    public void Personality_1_follows_its_plan_in_order_one_step_a_payment_and_then_never_builds_again()
    {
        var rows = new List<string>();
        for (int level = 1; level <= 14; level++)
        {
            rows.Add(Row(10000 + level, needCoin: 1));
            rows.Add(Row(20000 + level, needCoin: 1));
        }
        StartMatch([.. rows]);
        var ai = SleeperInRoom1(HeroIdx, personality: 1);

        for (int i = 0; i < Plan1.Length + 5; i++)
        {
            Gm.ChangeGold(1f, HeroIdx);
        }

        Assert.Equal(Plan1, Asks);
        Assert.Null(ai.curLevelUpItemData);
        Assert.Equal(5f, Gold);
        Assert.Equal(10014, Beds[0].curLevelItemData!.id);
        Assert.Equal(20014, Doors[0].curLevelItemData!.id);
    }

    // Personality 0, at its first turret step (30001: 10 gold, 5 energy); the room builds turrets on free slots.
    [Theory]
    [InlineData(20f, 5f, 2, 3, 0f, -5f)]   // the run inside the gold payment still sees the energy and buys again
    [InlineData(19f, 5f, 1, 2, 9f, 0f)]    // ... but it sees the gold already gone
    [InlineData(20f, 4f, 0, 1, 20f, 4f)]   // short of energy: the step waits, no later step is tried
    public void The_run_inside_a_plan_payment_sees_the_gold_paid_but_not_the_energy(
        float gold, float energy, int asks, int planIdxAfter, float goldAfter, float energyAfter)
    {
        StartMatch(Row(10001), Row(20001), Row(20002, needCoin: 1), Row(30001, needCoin: 10, needEnergy: 5), Row(30002, needCoin: 1));
        var ai = SleeperInRoom1(HeroIdx, personality: 0, planIdx: 1);

        OneRun(gold, energy);

        Assert.Equal(Enumerable.Repeat(30001, asks), Asks);
        Assert.Equal(asks, Gm.allHeroItemsList[HeroIdx].Count(r => r.id == 30001));
        Assert.Equal(planIdxAfter, ai.curLevelUpIdx);
        Assert.Equal(goldAfter, Gold);
        Assert.Equal(energyAfter, Energy);
    }

    // Prices that give gold back (the loader refuses them now; set here in memory), or a purse near the float's limits,
    // used to pay for the same step inside its own payment again and again until the stack ran out.
    [Theory]
    [InlineData(0, 1, -1, 0, 10f, 10f)]
    [InlineData(0, 1, -1, -1, 10f, 10f)]
    [InlineData(2, 1, 0, -5, 0f, 10f)]
    [InlineData(0, 100, -1000000, 0, 0f, 0f)]
    [InlineData(1, 0, 0, 0, 2147483647f, 2147483647f)]
    public void No_price_or_purse_makes_the_policy_buy_without_end(int personality, int planIdx, int needCoin, int needEnergy, float gold, float energy)
    {
        StartMatch(Row(10001), Row(10002), Row(20001), Row(20002), Row(30001), Row(30002), Row(40001), Row(70001));
        foreach (var row in Gm.itemListAll.Where(r => r.Level > 1 || r.Family >= 3))
        {
            row.need_coin = needCoin;
            row.need_energy = needEnergy;
        }
        SleeperInRoom1(HeroIdx, personality, planIdx);

        OneRun(gold, energy);

        // The run, the runs inside its gold and energy payments, and theirs: a handful of rows at most.
        Assert.InRange(Asks.Count, 1, 1 + 2 * HeroAI.MaxPolicyDepth);
    }

    // Plan done, 10 gold. Owned: a 30001 and a 40001 (the room placed neither, so their upgrades are paid but not carried out).
    [Theory]
    [InlineData(0, 10, 10, 10, 10, 10002, 0f)]  // bed before door when both are affordable
    [InlineData(0, 50, 10, 10, 10, 20002, 0f)]
    [InlineData(0, 50, 50, 9, 8, 40002, 2f)]    // the cheapest upgrade among turrets and generators
    [InlineData(0, 50, 50, 10, 10, 30002, 0f)]  // a tie goes to the item owned first
    [InlineData(0, 50, 50, 50, 50, 0, 10f)]
    [InlineData(2, 50, 50, 10, 50, 70001, 0f)]  // personality 2 upgrades no turret; the lucky cat is paid when built
    [InlineData(2, 50, 50, 50, 10, 40002, 0f)]
    [InlineData(1, 10, 10, 10, 10, 0, 10f)]     // personality 1 builds nothing after its plan
    public void After_its_plan_a_hero_buys_one_thing_by_its_personality(
        int personality, int bedCoin, int doorCoin, int turretCoin, int powerCoin, int expected, float goldAfter)
    {
        StartMatch(Row(10001), Row(10002, bedCoin), Row(20001), Row(20002, doorCoin), Row(30001), Row(30002, turretCoin),
            Row(40001), Row(40002, powerCoin), Row(70001, 10));
        var ai = SleeperInRoom1(HeroIdx, personality, planIdx: 100);
        Gm.allHeroItemsList[HeroIdx].Add(Gm.itemListAll.First(r => r.id == 30001));
        Gm.allHeroItemsList[HeroIdx].Add(Gm.itemListAll.First(r => r.id == 40001));

        OneRun(10f, 0f);

        Assert.Equal(expected == 0 ? [] : [expected], Asks);
        Assert.Equal(goldAfter, Gold);
        Assert.Equal(100, ai.curLevelUpIdx);
    }

    // Personality 0 with its plan done and 10 gold; its bed's next level costs 5.
    [Theory]
    [InlineData(5, "20002 10002", 0f, 20002)]  // the run inside the bed's payment buys the door, and no second bed
    [InlineData(50, "10002", 5f, 20001)]
    public void A_payment_made_before_asking_is_never_spent_twice_on_the_same_row(int doorCoin, string asks, float goldAfter, int doorAfter)
    {
        StartMatch(Row(10001), Row(10002, 5), Row(10003, 5), Row(20001), Row(20002, doorCoin));
        SleeperInRoom1(HeroIdx, personality: 0, planIdx: 100);

        OneRun(10f, 0f);

        Assert.Equal(asks, string.Join(" ", Asks));
        Assert.Equal(goldAfter, Gold);
        Assert.Equal(10002, Beds[0].curLevelItemData!.id);
        Assert.Equal(doorAfter, Doors[0].curLevelItemData!.id);
    }

    [Fact]
    public void Personality_2_keeps_asking_for_the_lucky_cat_while_nothing_else_is_affordable()
    {
        StartMatch(Row(10001), Row(10002, 50), Row(20001), Row(20002, 50), Row(70001, 5));
        SleeperInRoom1(HeroIdx, personality: 2, planIdx: 100);

        for (int i = 0; i < 3; i++)
        {
            Gm.ChangeGold(5f, HeroIdx);
        }

        Assert.Equal([70001, 70001, 70001], Asks);
        Assert.Equal(0f, Gold);
    }

    // Personality 2 at a plan step it cannot afford (30001 at 1000 gold); its door's next levels cost 5 each.
    [Theory]
    [InlineData("hit 1; gold 10; gold 10", "20002")]
    [InlineData("hit 1; gold 10; hit 0.9; gold 10", "20002 20003")]
    [InlineData("hit 1; gold 20", "20002")]            // the run inside the payment does not answer the same hit
    [InlineData("own 30001; hit 1; gold 8", "20002")]  // ... not even with a turret upgrade
    [InlineData("hit 0.1; gold 10", "20002")]
    [InlineData("hit 0.09; gold 10", "")]
    [InlineData("hit 0.05; gold 1000", "30001")]       // a scratched door is left alone: the plan goes on
    [InlineData("hit 1; gold 1000", "20002")]
    [InlineData("other 1; gold 10", "")]               // a hit on another room's door
    [InlineData("own 30001; hit 1; gold 4", "30002")]  // door too dear: the cheapest turret upgrade instead
    public void Personality_2_answers_each_reported_hit_on_its_door_once(string script, string expected)
    {
        StartMatch(Row(10001), Row(10002, 5000), Row(20001), Row(20002, 5), Row(20003, 5), Row(30001, 1000), Row(30002, 3));
        SleeperInRoom1(HeroIdx, personality: 2, planIdx: 1);

        foreach (var command in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = command.Split(' ');
            float value = float.Parse(parts[1], CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "hit":
                    Gm.DoorDemagePercentage(1, value);
                    break;
                case "other":
                    Gm.DoorDemagePercentage(2, value);
                    break;
                case "gold":
                    Gm.ChangeGold(value, HeroIdx);
                    break;
                case "own":
                    Gm.allHeroItemsList[HeroIdx].Add(Gm.itemListAll.First(r => r.id == (int)value));
                    break;
            }
        }

        Assert.Equal(expected, string.Join(" ", Asks));
    }
}
