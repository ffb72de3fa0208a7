using System.Numerics;
using Bedlock.Core;
using Engine.Audio;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// A room's sliding door. Closed, it is the room's defence: ghosts hit it until its hit points run out and it breaks
/// for good. It belongs to the hero who sleeps in the room (before that, to the player's hero who last closed it),
/// regains 5 % of its maximum every second, is upgraded through levels 20001, 20002, ..., answers its owner's
/// last-stand, strike-back and iron-net items, and offers open and close buttons to the player's hero.
/// </summary>
public sealed class Door : Component, IDoorButtons, IDoorState
{
    Vector2 IDoorState.desLocalposition => desLocalposition;

    int IDoorState.roomIdx => roomIdx;

    int IDoorState.heroIdx => heroIdx;

    public const string CloseBtnName = "CloseBtn";
    public const string OpenBtnName = "OpenBtn";
    public const string NetName = "Net";
    public const float SlideSeconds = 0.3f;

    public Vector2 closeDoorDir;
    /// <summary>Tile coordinates of the doorway.</summary>
    public Vector2 desDoorPos;
    public int roomIdx;
    /// <summary>The closed position, one tile from the open one along <see cref="closeDoorDir"/>.</summary>
    public Vector2 desLocalposition;
    public Node? levelUpNode;
    public Node? bloodSlider;
    public Node? itemNode;
    public AudioSource? effectAS;
    public bool isDooeClose;
    public Vector2 oriPos;
    public bool isHeroInDoor;
    public bool needCheckoutDoor;
    public float autoCloseCountDown;
    public bool isAutoCloseCountDown = true;
    public int heroIdx = -1;
    public ItemData? nextLevelItemData;
    public ItemData? curLevelItemData;
    public float curBlood;
    public float maxBlood;
    public float curTime;
    public float invincibleTime = -1f;
    public bool haveIronNet;
    public float repairSkillTime = -1f;
    public float repairCDRate = 1f;
    public bool isClosing;

    bool IDoorButtons.isDooeClose => isDooeClose;

    private Tween? slide_;
    private Node? closeBtn_;
    private Node? openBtn_;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        var p = Node.LocalPosition;
        oriPos = new Vector2(p.X, p.Y);
        desLocalposition = oriPos + closeDoorDir * MapData.Pitch;
        curLevelItemData = ItemRows.LastRow(ItemRows.DoorFirst);
        if (GetComponent<Button>() is { } button)
        {
            if (gm.isPlayerGhost)
            {
                Node.RemoveComponent(button);
            }
            else
            {
                button.onClick += OnLevelUpBtn;
                button.enabled = false;
            }
        }
        closeBtn_ = Node.Find(CloseBtnName);
        openBtn_ = Node.Find(OpenBtnName);
        if (closeBtn_?.GetComponent<Button>() is { } close)
        {
            close.onClick += OnCloseBtn;
        }
        if (openBtn_?.GetComponent<Button>() is { } open)
        {
            open.onClick += OnOpenBtn;
        }
        GetNextLevelItemData();
        RefreshDoorInfo();
        // Doors start open: the box lets everyone through.
        ChangeColliderTriggerStatus(true);

        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
        Subscribe(gm, OnGoToBedEvent, static (g, h) => g.OnGoToBedEvent += h, static (g, h) => g.OnGoToBedEvent -= h);
        Subscribe(gm, OnLevelUpItemEvent, static (g, h) => g.OnLevelUpItemEvent += h, static (g, h) => g.OnLevelUpItemEvent -= h);
        Subscribe(gm, OnAttackDoorEvent, static (g, h) => g.OnAttackDoorEvent += h, static (g, h) => g.OnAttackDoorEvent -= h);
        Subscribe(gm, OnKillPlayerEvent, static (g, h) => g.OnKillPlayerEvent += h, static (g, h) => g.OnKillPlayerEvent -= h);
        Subscribe(gm, OnRecoverDoorEvent, static (g, h) => g.OnRecoverDoorEvent += h, static (g, h) => g.OnRecoverDoorEvent -= h);
        Subscribe(gm, OnBuildItemOnDoorEvent, static (g, h) => g.OnBuildItemOnDoorEvent += h, static (g, h) => g.OnBuildItemOnDoorEvent -= h);
        Subscribe(gm, OnLocalHeroRepairEvent, static (g, h) => g.OnLocalHeroRepairEvent += h, static (g, h) => g.OnLocalHeroRepairEvent -= h);
        Subscribe(gm, OnGameStartEvent, static (g, h) => g.OnGameStartEvent += h, static (g, h) => g.OnGameStartEvent -= h);
    }

    public void GetNextLevelItemData() => nextLevelItemData = ItemRows.NextLevel(curLevelItemData);

    /// <summary>Full hit points of the current level, bar hidden, last stand ready again.</summary>
    public void RefreshDoorInfo()
    {
        curBlood = maxBlood = curLevelItemData?.blood ?? 0f;
        ShowBar(1f, false);
        invincibleTime = -1f;
    }

    private void ShowBar(float value, bool visible)
    {
        if (bloodSlider is null)
        {
            return;
        }
        if (bloodSlider.GetComponent<Slider>() is { } slider)
        {
            slider.value = value;
        }
        bloodSlider.SetActive(visible);
    }

    // ---- sliding ----

    /// <summary>Starts closing; with <paramref name="needAutoClose"/> the door closes itself again 2 s after every opening.</summary>
    public void CloseDoor(bool needAutoClose)
    {
        if (isDooeClose)
        {
            return;
        }
        isAutoCloseCountDown = false;
        isClosing = true;
        autoCloseCountDown = 0f;
        needCheckoutDoor = needAutoClose;
        Slide(desLocalposition, OnClosed);
        isDooeClose = true;
        DoorwayTile()?.CloseDoor();
    }

    private void OnClosed()
    {
        isClosing = false;
        RefreshBtn();
        if (!isHeroInDoor)
        {
            ChangeColliderTriggerStatus(false);
        }
    }

    /// <summary>Starts opening a closed or closing door.</summary>
    public void OpenDoor()
    {
        if (!isDooeClose && !isClosing)
        {
            return;
        }
        isAutoCloseCountDown = true;
        isClosing = false;
        autoCloseCountDown = 0f;
        Slide(oriPos, OnOpened);
        isDooeClose = false;
        DoorwayTile()?.OpenDoor();
    }

    private void OnOpened()
    {
        RefreshBtn();
        ChangeColliderTriggerStatus(true);
    }

    private void Slide(Vector2 to, Action onComplete)
    {
        // A new slide replaces the one under way, whose end must not switch the box any more.
        slide_?.Kill();
        var z = Node.LocalPosition.Z;
        slide_ = Node.TweenLocalMove(new Vector3(to, z), SlideSeconds).OnComplete(onComplete);
    }

    public void StopAutoCloseDoor() => needCheckoutDoor = false;

    private Brick? DoorwayTile()
    {
        var bricks = GameManager.Instance.bricksList;
        int x = (int)desDoorPos.X, y = (int)desDoorPos.Y;
        if (x < 0 || x >= bricks.Count || y < 0 || y >= bricks[x].Count)
        {
            return null;
        }
        return bricks[x][y]?.GetComponent<Brick>();
    }

    // ---- buttons ----

    public void ShowBtn()
    {
        var gm = GameManager.Instance;
        ChangeCloseBtnVisible(!isDooeClose);
        ChangeOpenBtnVisible(isDooeClose && gm.gameStatus == gm.gameStatusReady);
    }

    public void HideBtn()
    {
        ChangeCloseBtnVisible(false);
        ChangeOpenBtnVisible(false);
    }

    public void ChangeCloseBtnVisible(bool value) => (closeBtn_ ?? Node.Find(CloseBtnName))?.SetActive(value);

    public void ChangeOpenBtnVisible(bool value) => (openBtn_ ?? Node.Find(OpenBtnName))?.SetActive(value);

    /// <summary>Solid (false) stops every body; a trigger (true) lets them through.</summary>
    public void ChangeColliderTriggerStatus(bool value)
    {
        if (GetComponent<BoxArea>() is { } box)
        {
            box.isTrigger = value;
        }
    }

    /// <summary>After a slide: the buttons stay only while the room's bed is free and one of them was showing.</summary>
    public void RefreshBtn()
    {
        bool anyShown = (closeBtn_?.ActiveSelf ?? false) || (openBtn_?.ActiveSelf ?? false);
        if (RoomBed() is { bedFree: true } && anyShown)
        {
            ShowBtn();
        }
        else
        {
            HideBtn();
        }
    }

    private Bed? RoomBed()
    {
        var beds = GameManager.Instance.bedList;
        return roomIdx >= 1 && roomIdx <= beds.Count ? beds[roomIdx - 1].GetComponent<Bed>() : null;
    }

    public void OnCloseBtn()
    {
        if (isDooeClose)
        {
            return;
        }
        heroIdx = GameManager.Instance.localHeroIdx;
        CloseDoor(RoomBed() is { bedFree: false });
    }

    public void OnOpenBtn()
    {
        if (isDooeClose)
        {
            heroIdx = -1;
            OpenDoor();
        }
    }

    /// <summary>The door's own button: closes an open build menu, or opens the upgrade menu.</summary>
    public void OnLevelUpBtn() => MapArt.OpenUpgradeMenu(Node, nextLevelItemData, curLevelItemData, OnUpgradePaid);

    private void OnUpgradePaid()
    {
        GameManager.Instance.ChangeGuideContent(2);
        LevelUp();
    }

    // ---- per frame ----

    protected override void Update()
    {
        var gm = GameManager.Instance;
        float dt = Engine.Timing.Time.deltaTime;
        if (needCheckoutDoor && isAutoCloseCountDown)
        {
            autoCloseCountDown += dt;
            if (autoCloseCountDown >= 2f)
            {
                autoCloseCountDown -= 2f;
                CloseDoor(true);
            }
        }
        if ((heroIdx >= 0 && gm.gameStatus == gm.gameStatusReady) || gm.gameStatus == gm.gameStatusGame)
        {
            curTime += dt;
            if (curTime >= repairCDRate)
            {
                curTime -= repairCDRate;
                RecoverBlood(maxBlood * 0.05f);
            }
            // The last stand's window counts only while the match runs, so a pause does not use it up.
            if (invincibleTime >= 0f)
            {
                invincibleTime += dt;
            }
        }
        if (repairSkillTime >= 0f && repairSkillTime <= 3f)
        {
            repairSkillTime += dt;
        }
        if (repairSkillTime > 3f)
        {
            repairSkillTime = -1f;
            repairCDRate = 1f;
        }
    }

    /// <summary>Heals up to the maximum; the bar shows only while the door is damaged.</summary>
    public void RecoverBlood(float value)
    {
        if (curBlood + value > maxBlood)
        {
            curBlood = maxBlood;
            ShowBar(1f, false);
        }
        else if (curBlood < maxBlood)
        {
            curBlood += value;
            // A heal that lands exactly on the maximum hides the bar too, rather than leaving a full bar on screen.
            ShowBar(curBlood / maxBlood, curBlood < maxBlood);
        }
        else
        {
            ShowBar(1f, false);
        }
        if (curBlood >= maxBlood)
        {
            invincibleTime = -1f;
        }
    }

    public void OnRecoverDoorEvent(float value, int doorId)
    {
        // doorId is the owner's hero index, not a room number.
        if (heroIdx >= 0 && doorId == heroIdx)
        {
            RecoverBlood(maxBlood * value);
        }
    }

    public void OnLocalHeroRepairEvent()
    {
        if (heroIdx >= 0 && heroIdx == GameManager.Instance.localHeroIdx)
        {
            repairSkillTime = 0f;
            repairCDRate = 0.5f;
        }
    }

    // ---- being hit ----

    /// <summary>A ghost's hit on the door of room <paramref name="doorIdx"/>.</summary>
    public void OnAttackDoorEvent(int doorIdx, float attack, int ghostId)
    {
        if (doorIdx != roomIdx || (invincibleTime >= 0f && invincibleTime <= 3f))
        {
            return;
        }
        var gm = GameManager.Instance;
        FightBackGhost(ghostId);
        gm.DoorDemagePercentage(doorIdx, curBlood / maxBlood);
        curBlood -= attack;
        if ((double)maxBlood * 0.3 >= curBlood && invincibleTime == -1f && HasOwnerItem(ItemRows.LastStand))
        {
            invincibleTime = 0f;
        }
        UnderAttack();
        ShowBar(curBlood / maxBlood, true);
        if (curBlood <= 0f)
        {
            gm.BreakDoor(doorIdx);
            // Inactive, the door hears no further event: a broken door stays broken.
            Node.SetActive(false);
        }
    }

    // A door without an owner has no item list: it takes the hit, but nothing of it strikes back or stands last.
    private bool HasOwnerItem(int id) => heroIdx >= 0 && GameManager.Instance.HaveOneItem(id, false, heroIdx) is not null;

    /// <summary>The iron net and the strike-back item answer the hit.</summary>
    public void FightBackGhost(int ghostId)
    {
        if (heroIdx < 0)
        {
            return;
        }
        var gm = GameManager.Instance;
        if (haveIronNet)
        {
            gm.AttackGhost(0.01f, heroIdx);
        }
        if (gm.HaveOneItem(ItemRows.StrikeBack, false, heroIdx) is { } row)
        {
            gm.ItemAttackGhost(row, ghostId);
        }
    }

    /// <summary>The short hit animation on the door.</summary>
    public void UnderAttack() => Node.Instantiate(Assets.LoadTemplate(MapTemplates.AttackDoorPath), Node, Vector3.Zero);

    // ---- levels ----

    /// <summary>Goes one level up: smoke, next row, the level's picture, full hit points and the level-up sound.</summary>
    public void LevelUp()
    {
        if (nextLevelItemData is null)
        {
            return;
        }
        MapTemplates.PlayLevelUpSmoke(Node);

        curLevelItemData = nextLevelItemData;
        GetNextLevelItemData();
        if (GetComponent<Image>() is { } picture)
        {
            MapArt.ShowPicture(picture, ItemRows.Picture(curLevelItemData.id));
        }
        RefreshDoorInfo();
        MapArt.PlayEffect(effectAS, effectAS?.clip, MapArt.MapPosition(Node));
    }

    public void RefreshLevelStatus() => levelUpNode?.SetActive(ItemRows.CanAfford(nextLevelItemData, heroIdx));

    private bool IsLocalOwner(int heroId) => heroId >= 0 && heroId == heroIdx && heroId == GameManager.Instance.localHeroIdx;

    public void OnGoldChangeEvent(float change, int heroID)
    {
        if (IsLocalOwner(heroID))
        {
            RefreshLevelStatus();
        }
    }

    public void OnBatteryChangeEvent(float change, int heroID) => OnGoldChangeEvent(change, heroID);

    public void OnGoToBedEvent(int heroId, int bedIdx, int heroSprIdx)
    {
        if (bedIdx != roomIdx)
        {
            return;
        }
        heroIdx = heroId;
        if (heroId == GameManager.Instance.localHeroIdx && GetComponent<Button>() is { } button)
        {
            button.enabled = true;
        }
    }

    /// <summary>Computer heroes' upgrades: only the very row object of the next level is accepted.</summary>
    public void OnLevelUpItemEvent(int heroId, ItemData itemData, Vector2 pos)
    {
        if (heroIdx >= 0 && heroId == heroIdx && nextLevelItemData is not null && ReferenceEquals(itemData, nextLevelItemData))
        {
            // The player's door upgraded by the computer (autoplay) counts for the guide as the player's own upgrade.
            if (IsLocalOwner(heroId))
            {
                OnUpgradePaid();
            }
            else
            {
                LevelUp();
            }
        }
    }

    public void OnKillPlayerEvent(int heroId, int ghostIdx)
    {
        if (heroIdx >= 0 && heroId == heroIdx)
        {
            levelUpNode?.SetActive(false);
        }
    }

    /// <summary>Fits the iron net for the owner <paramref name="doorId"/> (a hero index); a second net changes nothing.</summary>
    public void OnBuildItemOnDoorEvent(ItemData itemData, int doorId)
    {
        if (heroIdx < 0 || doorId != heroIdx || haveIronNet)
        {
            return;
        }
        haveIronNet = true;
        var net = MapArt.PictureNode(MapTemplates.IronNetPicture, NetName, itemNode ?? Node, new Vector2(MapData.Pitch, 40f));
        net.LocalPosition = Vector3.Zero;
        net.LocalScale = Vector3.One;
    }

    public void OnGameStartEvent()
    {
    }

    // ---- the player's hero in the doorway ----

    protected override void OnTriggerEnter(Area other) => OnHeroContact(other);

    protected override void OnTriggerStay(Area other) => OnHeroContact(other);

    protected override void OnTriggerExit(Area other)
    {
        if (other.Node.Tag == "Hero")
        {
            isHeroInDoor = false;
            ChangeColliderTriggerStatus(false);
        }
    }

    private void OnHeroContact(Area other)
    {
        if (other.Node.Tag == "Hero")
        {
            CloseHero();
        }
    }

    /// <summary>A door never closes on the player's hero: a closing slide turns back.</summary>
    public void CloseHero()
    {
        if (!isClosing)
        {
            return;
        }
        slide_?.Kill();
        isHeroInDoor = true;
        OpenDoor();
    }
}
