namespace Bedlock.Core;

// Fight reports: doors, ghost damage, deaths, skills, fight status, notices, and the end-of-match rules.
// Doors, ghosts and items do their own hit-point arithmetic; these operations record the outcome.
public sealed partial class GameManager
{
    public const string NoticeGhostKilled = "猛鬼被击杀";
    public const string NoticeGhostScream = "猛鬼开启了尖叫";
    public const string NoticeGhostRage = "猛鬼开启了狂暴";
    public const string NoticeGhostLevelUp = "猛鬼升级了";
    public const string NoticeGhostFlee = "猛鬼逃跑了";

    public const int SkillScream = 1;
    public const int SkillRage = 2;

    /// <summary>True when the ghost index is the player's own ghost.</summary>
    private bool IsPlayerGhostIdx(int ghostIdx) => ghostIdx == 0 && isPlayerGhost;

    // ---- doors (doorIdx is a room index, except for RecoverDoor) ----

    /// <summary>A ghost hits the door of a room; the first hit by the player's ghost completes ghost guide step 0.</summary>
    public void AttackDoor(int doorIdx, float attack, int ghostId)
    {
        if (IsPlayerGhostIdx(ghostId))
        {
            ChangeGuideContent(0);
        }
        OnAttackDoorEvent?.Invoke(doorIdx, attack, ghostId);
    }

    /// <summary>The door's hit points before the current hit, as a fraction of its maximum.</summary>
    public void DoorDemagePercentage(int doorIdx, float percent) => OnDoorDemagePercentageEvent?.Invoke(doorIdx, percent);

    /// <summary>The door of the room broke: the player's ghost can no longer scream at it.</summary>
    public void BreakDoor(int doorIdx)
    {
        ChangeScreamSkillStatus(false, -1);
        OnBreakDoorEvent?.Invoke(doorIdx);
    }

    /// <summary>The door of the owner <paramref name="doorIdx"/> (a hero index) regains this fraction of its maximum.</summary>
    public void RecoverDoor(float blood, int doorIdx) => OnRecoverDoorEvent?.Invoke(blood, doorIdx);

    public void LocalHeroRepairDoor() => OnLocalHeroRepairEvent?.Invoke();

    // ---- ghost damage ----

    /// <summary>Every ghost loses this fraction of its maximum hit points, the kill credited to <paramref name="heroIdx"/>.</summary>
    public void AttackGhost(float maxBloodRatio, int heroIdx) => OnAttackGhostEvent?.Invoke(maxBloodRatio, heroIdx);

    public void ItemAttackGhost(ItemData itemData, int ghostIdx) => OnItemAttackGhostEvent?.Invoke(itemData, ghostIdx);

    // ---- deaths ----

    /// <summary>
    /// A ghost killed a hero. The kill is announced before the beds are checked, so the victim's bed
    /// already counts as dead; when two rules fire the match-over event is raised twice.
    /// </summary>
    public void KillPlayer(int heroIdx, int ghostIdx)
    {
        bool byPlayerGhost = IsPlayerGhostIdx(ghostIdx);
        if (byPlayerGhost)
        {
            ChangeGuideContent(5);
        }
        if (!isPlayerGhost && !haveLocalHeroGoToBed)
        {
            GameOver("ghost", heroIdx == localHeroIdx ? MatchEnding.YouCaughtOutOfBed : MatchEnding.HeroCaughtBeforeYouLayDown);
        }
        OnKillPlayerEvent?.Invoke(heroIdx, ghostIdx);
        if (byPlayerGhost)
        {
            localPlayerKillNumber++;
        }
        if (!isPlayerGhost && heroIdx == localHeroIdx)
        {
            GameOver("ghost", haveLocalHeroGoToBed ? MatchEnding.YouKilledInBed : MatchEnding.YouCaughtOutOfBed);
            return;
        }
        if (!AnyLivingSleeper())
        {
            GameOver("ghost", MatchEnding.LastSleeperKilled);
        }
    }

    private bool AnyLivingSleeper()
    {
        foreach (var bedNode in bedList)
        {
            if (bedNode.GetComponent<IBedState>() is { bedFree: false, isHeroDie: false })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A ghost died (already out of the ghost list); the last ghost, or the player's own, ends the match.</summary>
    public void KillGhost(int ghostIdx)
    {
        killedGhosts_++;
        OnKillGhostEvent?.Invoke(ghostIdx);
        if (ghostList.Count == 0 || IsPlayerGhostIdx(ghostIdx))
        {
            var why = IsPlayerGhostIdx(ghostIdx) ? MatchEnding.YourGhostDestroyed
                : killedGhosts_ > 1 ? MatchEnding.GhostsAllDestroyed
                : MatchEnding.GhostDestroyed;
            GameOver("hero", why);
        }
        else
        {
            SendNotice(NoticeGhostKilled);
        }
    }

    // ---- skills ----

    /// <summary>The player pressed a ghost skill button: rage completes ghost guide step 1, scream step 2.</summary>
    public void PlayerUseGhostSkill(int skillIdx, int roomIdx)
    {
        if (isPlayerGhost)
        {
            if (skillIdx == SkillScream)
            {
                ChangeGuideContent(2);
            }
            else if (skillIdx == SkillRage)
            {
                ChangeGuideContent(1);
            }
        }
        OnPlayerGhostSkillEvent?.Invoke(skillIdx, roomIdx);
    }

    /// <summary>A ghost actually used a skill on a room.</summary>
    public void GhostUseSkill(int skillIdx, int roomIdx, int ghostIdx) => OnGhostSkillEvent?.Invoke(skillIdx, roomIdx, ghostIdx);

    /// <summary>Whether the player's ghost may scream at the room; only the ghost side's interface cares.</summary>
    public void ChangeScreamSkillStatus(bool status, int roomIdx)
    {
        if (isPlayerGhost)
        {
            OnChangeScreamSkillStatusEvent?.Invoke(status, roomIdx);
        }
    }

    // ---- status and messages ----

    /// <summary>Records "attack" or "run" for the ghost; the entry keeps its last value after the ghost died.</summary>
    public void ChangeGhostFightStatus(string status, int ghostIdx)
    {
        ghostStatusList[ghostIdx] = status;
        OnChangeGhostFightStatusEvent?.Invoke(status);
    }

    public void GhostAttackHuman(int ghostIdx, int heroIdx, string status) => OnGhostAttackHumanStatusEvent?.Invoke(ghostIdx, heroIdx, status);

    public void SendNotice(string noticeStr) => OnNoticeEvent?.Invoke(noticeStr);
}
