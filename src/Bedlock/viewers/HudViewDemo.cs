using Bedlock.Core;
using Bedlock.Ui;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;

namespace Bedlock.Viewers;

/// <summary>Plays a match's worth of HUD events for <see cref="HudViewScene"/>, as the match set-up and the fights would.</summary>
public sealed class HudViewDemo : Component
{
    public HudBuild? hud;

    /// <summary>Heroes in the made-up match: 6, 8, 10 or 12.</summary>
    public int heroCount = 8;
    private bool rageRunning_;

    /// <summary>An occupied bed with a living sleeper, so a kill does not end the made-up match.</summary>
    private sealed class SleepingBed : Component, IBedState
    {
        bool IBedState.bedFree => false;
        bool IBedState.isHeroDie => false;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        gm.bedList = [new Node("Bed", Node).AddComponent<SleepingBed>().Node];
        if (gm.isPlayerGhost)
        {
            // Skip the wait: the ghost's buttons appear when the match starts.
            gm.curCountDown = 0;
        }
        else
        {
            gm.localHeroIdx = 0;
        }
        Subscribe(gm, OnGameReadyEvent, static (g, h) => g.OnGameReadyEvent += h, static (g, h) => g.OnGameReadyEvent -= h);
        Subscribe(gm, OnGameStartEvent, static (g, h) => g.OnGameStartEvent += h, static (g, h) => g.OnGameStartEvent -= h);
    }

    protected override void Update()
    {
        // The player's ghost keeps this timer in a match; here it just runs.
        var gm = GameManager.Instance;
        if (rageRunning_ && gm.violentCDTime >= 0f)
        {
            gm.violentCDTime += Time.deltaTime;
            if (gm.violentCDTime > UINode.ViolentCoolDown)
            {
                gm.violentCDTime = -1f;
            }
        }
    }

    private void OnGameReadyEvent()
    {
        if (hud is null)
        {
            return;
        }
        var gm = GameManager.Instance;
        var template = Assets.LoadTemplate(HudTemplates.ProtraitPath);
        for (int h = 0; h < heroCount; h++)
        {
            var box = hud.protraitBoxList[h];
            box.SetActive(true);
            box.GetComponent<ProtraitBox>()!.heroIdx = h;
            var protrait = Node.Instantiate(template, box, System.Numerics.Vector3.Zero);
            protrait.GetComponent<Protrait>()!.Init(h, (h * 5 + 2) % HudTemplates.HeroModelCount);
        }
        if (!gm.isPlayerGhost)
        {
            gm.ChangeGold(126f, 0);
            gm.ChangeBattery(35f, 0);
            gm.ChangeGold(999f, 3); // someone else's purse: not shown
            gm.GoToBedMessage(0, 3, 2);
            gm.ChangeGuideContent(0); // the bed completes this step in a match
            hud.uiNode.OnRepairBtn();
        }
        // The kill and the alarm wait a step: the portraits listen from their first step on.
        StartDelayed(Fights, 0.2f);
    }

    private void Fights()
    {
        var gm = GameManager.Instance;
        gm.KillPlayer(5, 1);
        gm.GhostAttackHuman(0, 2, "attack");
    }

    private void OnGameStartEvent()
    {
        var gm = GameManager.Instance;
        if (!gm.isPlayerGhost)
        {
            return;
        }
        gm.violentCDTime = 12f;
        rageRunning_ = true;
        gm.ChangeScreamSkillStatus(true, 4);
    }
}
