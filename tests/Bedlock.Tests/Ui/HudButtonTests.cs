/*
 * Checks how the buttons, counters and widgets of the HUD follow the match manager. CreateHud
 * gives each test a fresh manager and HUD that share one world. A test then writes a timer or
 * raises a message on the manager, and runs world steps where the widget is redrawn per frame
 * rather than by an event. Parts fetches the pieces of a button that a cool-down changes: the
 * button itself, its shader node and the image that sweeps.
 */
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Tests.Ui;

public sealed class HudButtonTests : HudTests
{
    /// <summary>
    /// The sweep image sits on the shader node itself, so a single lookup by name serves both. A
    /// button built without that child fails here with a null reference, before any assertion.
    /// </summary>
    private static (Button button, Node shader, Image sweep) Parts(Node btn)
    {
        var shader = btn.Find(UINode.ShaderName)!;
        return (btn.GetComponent<Button>()!, shader, shader.GetComponent<Image>()!);
    }

    /// <summary>
    /// The fill is the share of the cool-down still to run, over 30 s for the rage skill and 40 s
    /// for the scream. So 12 s gives (30 - 12) / 30 = 0.6, and 39 s gives (40 - 39) / 40 = 0.025. A
    /// timer of 0 counts as running, with a full sweep.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 12f, 0.6f)]
    [InlineData(true, 29.7f, 0.01f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 10f, 0.75f)]
    [InlineData(false, 39f, 0.025f)]
    public void A_running_skill_timer_disables_its_button_and_sweeps_the_time_left(bool rage, float t, float fill)
    {
        var (gm, hud) = CreateHud(playerGhost: true);
        if (rage)
        {
            gm.violentCDTime = t;
        }
        else
        {
            gm.screamSkillTime = t;
        }
        World.Steps(1);

        var (button, shader, sweep) = Parts(rage ? hud.uiNode.violentBtn! : hud.uiNode.screamBtn!);
        Assert.False(button.enabled);
        Assert.True(shader.ActiveSelf);
        Assert.Equal(fill, sweep.fillAmount, 3);
        // The other skill's timer is idle: its button stays ready.
        var (other, otherShader, _) = Parts(rage ? hud.uiNode.screamBtn! : hud.uiNode.violentBtn!);
        Assert.True(other.enabled);
        Assert.False(otherShader.ActiveSelf);

        // -1 is the idle value of a skill timer. The next step has to undo both effects, on the
        // same button and shader objects fetched above.
        if (rage)
        {
            gm.violentCDTime = -1f;
        }
        else
        {
            gm.screamSkillTime = -1f;
        }
        World.Steps(1);
        Assert.True(button.enabled);
        Assert.False(shader.ActiveSelf);
    }

    [Fact]
    public void The_scream_button_is_offered_only_while_the_ghost_touches_a_door_and_screams_at_that_room()
    {
        var (gm, hud) = CreateHud(playerGhost: true);
        var log = Record(gm);
        var scream = hud.uiNode.screamBtn!;
        var rage = hud.uiNode.violentBtn!;
        Assert.False(scream.ActiveSelf);
        Assert.False(rage.ActiveSelf);

        gm.GameStart();
        World.Steps(1);
        var button = scream.GetComponent<Button>()!;
        Assert.True(scream.ActiveSelf);
        Assert.True(rage.ActiveSelf);
        Assert.False(button.interactable);
        // Pressed without door contact, so this click must leave no entry in the log checked at
        // the end.
        button.Click();

        gm.ChangeScreamSkillStatus(true, 7);
        Assert.True(button.interactable);
        button.Click();
        // A cool-down switches the button off, but leaves the door-contact flag alone.
        gm.screamSkillTime = 5f;
        World.Steps(1);
        Assert.True(button.interactable);
        gm.screamSkillTime = -1f;
        World.Steps(1);

        // Ending the contact passes room -1, which must also replace the remembered room 7, or a
        // later scream could still aim at it.
        gm.ChangeScreamSkillStatus(false, -1);
        Assert.False(button.interactable);
        button.Click();
        rage.GetComponent<Button>()!.Click();

        // Four clicks leave two entries: the scream made in contact with room 7, and the rage
        // click, which carries -1 for no room. The filter drops whatever else the recorder has
        // logged.
        Assert.Equal(["PlayerSkill:1,7", "PlayerSkill:2,-1"], log.Where(l => l.StartsWith("PlayerSkill")));
        Assert.Equal(-1, hud.uiNode.screamAttackRoomIdx);
    }

    [Fact]
    public void Repair_appears_with_the_players_bed_works_once_per_15_seconds_and_is_ready_one_frame_after()
    {
        var (gm, hud) = CreateHud();
        int repairs = 0;
        gm.OnLocalHeroRepairEvent += () => repairs++;
        var ui = hud.uiNode;
        var repair = ui.repairBtn!;
        Assert.False(repair.ActiveSelf);
        // Hero 4 is not the player's hero, so its bed must not bring up the button. Hero 0 below
        // is.
        gm.GoToBedMessage(4, 5, 1);
        Assert.False(repair.ActiveSelf);
        gm.GoToBedMessage(0, 3, 2);
        Assert.True(repair.ActiveSelf);

        ui.OnRepairBtn();
        World.Seconds(6f);
        // Comes 6 s into the cool-down and must be swallowed, which the count of 1 below confirms.
        ui.OnRepairBtn();
        var (button, shader, sweep) = Parts(repair);
        Assert.Equal(1, repairs);
        Assert.False(button.enabled);
        Assert.True(shader.ActiveSelf);
        Assert.Equal((15f - ui.repairCDTime) / 15f, sweep.fillAmount, 4);
        // After 6 of 15 s the fill is 9 / 15 = 0.6. Two decimals leave room for the timer being a
        // sum of frame times, while the line above compares against its exact value.
        Assert.Equal(0.6f, sweep.fillAmount, 2);

        // 15 s from the press the timer passes 15; the frame after that the button is ready.
        while (ui.repairCDTime >= 0f && ui.repairCDTime <= 15f)
        {
            World.Steps(1);
            // Pressing in every frame shows that no moment of the cool-down lets a second repair
            // through, not even the frame in which the timer passes 15.
            ui.OnRepairBtn();
        }
        Assert.Equal(1, repairs);
        Assert.False(button.enabled);
        World.Steps(1);
        Assert.Equal(-1f, ui.repairCDTime);
        Assert.True(button.enabled);
        Assert.False(shader.ActiveSelf);
        button.Click();
        Assert.Equal(2, repairs);
    }

    /// <summary>
    /// Each change is written as amount@hero, separated by spaces and applied in order. "100@0
    /// -30@0" therefore ends at 70, while "100@0 7@4" stays at 100 because hero 4 is not the
    /// player.
    /// </summary>
    [Theory]
    [InlineData(false, "12.5@0", "12.5")]
    [InlineData(false, "5@3", "0")]
    [InlineData(false, "100@0 -30@0", "70")]
    [InlineData(false, "100@0 7@4", "100")]
    [InlineData(true, "3@0 0.5@0", "3.5")]
    [InlineData(true, "9@11", "0")]
    public void The_counters_show_the_players_own_total_and_ignore_other_heroes(bool energy, string changes, string shown)
    {
        var (gm, hud) = CreateHud();
        foreach (var change in changes.Split(' '))
        {
            var parts = change.Split('@');
            // The invariant culture keeps "12.5" from being read differently on a machine that
            // uses a decimal comma.
            float amount = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            int hero = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (energy)
            {
                gm.ChangeBattery(amount, hero);
            }
            else
            {
                gm.ChangeGold(amount, hero);
            }
        }
        Assert.Equal(shown, (energy ? hud.uiNode.batteryCntText : hud.uiNode.goldCntText)!.text);
        // The other counter did not move.
        Assert.Equal("0", (energy ? hud.uiNode.goldCntText : hud.uiNode.batteryCntText)!.text);
    }

    [Fact]
    public void Lying_down_refreshes_both_counters_from_the_purses()
    {
        var (gm, hud) = CreateHud();
        // Writing the lists directly bypasses ChangeGold and ChangeBattery, so the labels still
        // read 0 until the player's own hero lies down.
        gm.heroGoldCntList[0] = 42f;
        gm.heroEnergyCntList[0] = 8f;
        gm.GoToBedMessage(2, 6, 0);
        Assert.Equal("0", hud.uiNode.goldCntText!.text);
        gm.GoToBedMessage(0, 3, 2);
        Assert.Equal("42", hud.uiNode.goldCntText.text);
        Assert.Equal("8", hud.uiNode.batteryCntText!.text);
    }

    /// <summary>
    /// Digits beyond the seventh are rounded and filled with zeros, so 12345678 shows as 12345680.
    /// Small values such as 0.0001 must not switch to exponent form.
    /// </summary>
    [Theory]
    [InlineData(100f, "100")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(-30f, "-30")]
    [InlineData(12345678f, "12345680")]
    public void Counters_are_plain_decimals_of_at_most_seven_digits(float value, string text) =>
        Assert.Equal(text, UINode.CountText(value));

    /// <summary>
    /// Hidden widgets exist but are inactive, whereas absent ones cannot be found under the root at
    /// all. Code that looks one up on the wrong side gets null.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Gold", "Battery", "ExitBtn" }, new[] { "RepairBtn" }, new[] { "ScreamBtn", "ViolentBtn" })]
    [InlineData(true, new[] { "ExitBtn" }, new[] { "ScreamBtn", "ViolentBtn" }, new[] { "Gold", "Battery", "RepairBtn" })]
    public void Each_side_gets_its_own_widgets(bool playerGhost, string[] shown, string[] hidden, string[] absent)
    {
        var (_, hud) = CreateHud(playerGhost);
        Assert.All(shown, n => Assert.True(hud.root.Find(n)!.ActiveInHierarchy, n));
        Assert.All(hidden, n => Assert.False(hud.root.Find(n)!.ActiveInHierarchy, n));
        Assert.All(absent, n => Assert.Null(hud.root.Find(n)));
        Assert.Equal(HudBuilder.ProtraitBoxCount, hud.protraitBoxList.Count);
        Assert.All(hud.protraitBoxList, b => Assert.False(b.ActiveSelf));
    }
}
