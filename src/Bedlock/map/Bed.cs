using System.Numerics;
using Bedlock.Core;
using Engine.Audio;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// A room's bed. A hero who lies down claims the room: the bed shows the sleeper, closes the door and earns its
/// level's gold every second of "ready" and "game". It is upgraded through catalogue levels 10001, 10002, ...;
/// once a ghost kills the sleeper it greys out and stops earning.
/// </summary>
public sealed class Bed : Component, IBedSleeper
{
    /// <summary>Name of the child that carries the bed's picture.</summary>
    public const string PictureChild = "Bed";

    public Node? protrait;
    public Node? goToBedBtn;
    public int bedPosXIdx;
    public int bedPosYIdx;
    public bool bedFree = true;
    public int bedIdx;
    /// <summary>The sleepers' pictures by character model; a model without a picture has null.</summary>
    public List<Sprite?> protraitList = new();
    public Node? levelUpNode;
    public int heroIdx = -1;
    public ItemData? nextLevelItemData;
    public ItemData? curLevelItemData;
    public float curTime;
    public bool isHeroDie;
    public AudioSource? effectAS;

    /// <summary>Records an analytics event by name; the match scene points it at the analytics service.</summary>
    public static Action<string> RecordAnalyticsEvent = static _ => { };

    bool IBedState.bedFree => bedFree;

    bool IBedState.isHeroDie => isHeroDie;

    int IBedSleeper.heroIdx => heroIdx;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        curLevelItemData = ItemRows.LastRow(ItemRows.BedFirst);
        GetNextLevelItemData();
        if (GetComponent<Button>() is { } button)
        {
            if (gm.isPlayerGhost)
            {
                Node.RemoveComponent(button);
            }
            else
            {
                button.onClick += OnLevelBtn;
                button.enabled = false;
            }
        }
        if (goToBedBtn?.GetComponent<Button>() is { } goButton)
        {
            goButton.onClick += OnGoToBedBtn;
        }
        Subscribe(gm, OnTouchProtraitEvent, static (g, h) => g.OnTouchProtraitEvent += h, static (g, h) => g.OnTouchProtraitEvent -= h);
        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
        Subscribe(gm, OnLevelUpItemEvent, static (g, h) => g.OnLevelUpItemEvent += h, static (g, h) => g.OnLevelUpItemEvent -= h);
        Subscribe(gm, OnKillPlayerEvent, static (g, h) => g.OnKillPlayerEvent += h, static (g, h) => g.OnKillPlayerEvent -= h);
        Subscribe(gm, OnGameStartEvent, static (g, h) => g.OnGameStartEvent += h, static (g, h) => g.OnGameStartEvent -= h);
        Subscribe(gm, OnGameOverEvent, static (g, h) => g.OnGameOverEvent += h, static (g, h) => g.OnGameOverEvent -= h);
    }

    public void GetNextLevelItemData() => nextLevelItemData = ItemRows.NextLevel(curLevelItemData);

    /// <summary>Lays a hero down; false, with nothing changed, when the bed is taken.</summary>
    public bool GoToBed(int heroSprIdx, int heroId)
    {
        if (!bedFree)
        {
            return false;
        }
        bedFree = false;
        heroIdx = heroId;
        if (protrait is not null)
        {
            protrait.SetActive(true);
            if (protrait.GetComponent<Image>() is { } image && heroSprIdx >= 0 && heroSprIdx < protraitList.Count
                && protraitList[heroSprIdx] is { } sprite)
            {
                image.sprite = sprite;
                image.SetNativeSize();
            }
        }
        ChangeBoxColliderInfo();
        return true;
    }

    /// <summary>The trigger area becomes the 140 × 140 square that the player's ghost must touch to reach the sleeper.</summary>
    public void ChangeBoxColliderInfo()
    {
        if (GetComponent<BoxArea>() is { } box)
        {
            box.size = new Vector2(140f, 140f);
            box.offset = Vector2.Zero;
        }
    }

    /// <summary>The go-to-bed button of the player's hero.</summary>
    public void OnGoToBedBtn()
    {
        var gm = GameManager.Instance;
        if (!GoToBed(gm.localHeroSprIdx, gm.localHeroIdx))
        {
            return;
        }
        gm.ChangeGuideContent(0);
        gm.GoToBedMessage(gm.localHeroIdx, bedIdx, gm.localHeroSprIdx);
        goToBedBtn?.SetActive(false);
        if (bedIdx - 1 < gm.doorList.Count && gm.doorList[bedIdx - 1].GetComponent<Door>() is { } door)
        {
            door.CloseDoor(false);
        }
        ChangeBoxColliderInfo();
        if (GetComponent<Button>() is { } button)
        {
            button.enabled = true;
        }
    }

    /// <summary>The bed's own button: closes an open build menu, or opens the upgrade menu.</summary>
    public void OnLevelBtn() => MapArt.OpenUpgradeMenu(Node, nextLevelItemData, curLevelItemData, OnUpgradePaid);

    private void OnUpgradePaid()
    {
        var gm = GameManager.Instance;
        switch (curLevelItemData?.id)
        {
            case ItemRows.BedFirst:
                gm.ChangeGuideContent(1);
                break;
            case ItemRows.BedFirst + 1:
                gm.ChangeGuideContent(4);
                break;
        }
        LevelUp();
    }

    protected override void Update()
    {
        if (bedFree || isHeroDie)
        {
            return;
        }
        var gm = GameManager.Instance;
        if (gm.gameStatus != gm.gameStatusReady && gm.gameStatus != gm.gameStatusGame)
        {
            return;
        }
        curTime += Engine.Timing.Time.deltaTime;
        if (curTime < 1f)
        {
            return;
        }
        curTime -= 1f;
        if (curLevelItemData is { produce_coin: > 0 } row)
        {
            gm.ChangeGold(row.produce_coin, heroIdx);
            var p = MapArt.MapPosition(Node);
            gm.ShowAddResourcesHint(new Vector2(p.X, p.Y), row.produce_coin, row.produce_energy);
        }
    }

    /// <summary>Goes one level up: smoke, next row, the level's picture and the level-up sound.</summary>
    public void LevelUp()
    {
        if (nextLevelItemData is null)
        {
            return;
        }
        MapTemplates.PlayLevelUpSmoke(Node);
        curLevelItemData = nextLevelItemData;
        GetNextLevelItemData();
        if (Node.Find(PictureChild)?.GetComponent<Image>() is { } picture)
        {
            MapArt.ShowPicture(picture, ItemRows.Picture(curLevelItemData.id));
        }
        MapArt.PlayEffect(effectAS, effectAS?.clip, MapArt.MapPosition(Node));
    }

    /// <summary>Shows the upgrade marker exactly when the next level exists and the sleeper can pay for it.</summary>
    public void RefreshLevelStatus() => levelUpNode?.SetActive(ItemRows.CanAfford(nextLevelItemData, heroIdx));

    private bool IsLocalSleeper(int heroId) => !bedFree && heroId == heroIdx && heroId == GameManager.Instance.localHeroIdx;

    public void OnGoldChangeEvent(float changeGold, int heroID)
    {
        if (IsLocalSleeper(heroID))
        {
            RefreshLevelStatus();
        }
    }

    public void OnBatteryChangeEvent(float change, int heroID) => OnGoldChangeEvent(change, heroID);

    /// <summary>Computer heroes' upgrades: only the very row object of the next level is accepted.</summary>
    public void OnLevelUpItemEvent(int heroId, ItemData itemData, Vector2 pos)
    {
        if (!bedFree && heroId == heroIdx && nextLevelItemData is not null && ReferenceEquals(itemData, nextLevelItemData))
        {
            // The player's bed upgraded by the computer (autoplay) counts for the guide as the player's own upgrade.
            if (IsLocalSleeper(heroId))
            {
                OnUpgradePaid();
            }
            else
            {
                LevelUp();
            }
        }
    }

    public void OnTouchProtraitEvent(int heroId)
    {
        if (!bedFree && heroId == heroIdx)
        {
            var p = MapArt.MapPosition(Node);
            GameManager.Instance.MoveCameraToPosMessage(new Vector2(-p.X, -p.Y));
        }
    }

    public void OnKillPlayerEvent(int heroId, int ghostIdx)
    {
        if (bedFree || heroId != heroIdx)
        {
            return;
        }
        isHeroDie = true;
        protrait?.SetActive(false);
        levelUpNode?.SetActive(false);
        if (GetComponent<BoxArea>() is { } box)
        {
            Node.RemoveComponent(box);
        }
        MapArt.FadeTo(Node.Find(PictureChild), new Color(1f, 1f, 1f, 0.6f), 1.5f);
        MapArt.FadeTo(Node, new Color(0f, 0f, 0f, 0.4f), 1.5f);
    }

    public void OnGameStartEvent()
    {
    }

    /// <summary>Records the bed level the player's hero reached.</summary>
    public void OnGameOverEvent(string winner)
    {
        var gm = GameManager.Instance;
        if (bedFree || gm.isPlayerGhost || heroIdx != gm.localHeroIdx || curLevelItemData is null)
        {
            return;
        }
        RecordAnalyticsEvent("humanLevel" + curLevelItemData.Level);
    }

    // Only the player's own hero produces these contacts: computer heroes carry no body.
    protected override void OnTriggerEnter(Area other)
    {
        if (other.Node.Tag == "Hero" && bedFree)
        {
            goToBedBtn?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Area other)
    {
        if (other.Node.Tag == "Hero")
        {
            goToBedBtn?.SetActive(false);
        }
    }
}
