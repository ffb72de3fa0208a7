using System.Numerics;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Ui;
using Engine.Audio;
using Engine.Contacts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// A build slot of a claimed room: builds what its owner buys, equips it (a producer or special item gets
/// <see cref="BuildItem"/>, a turret <see cref="Attack"/>, and on the ghost side everything a breakable
/// <see cref="ItemInMap"/>), follows its level-ups and clears it again, with the hit animation when an enemy destroyed it.
/// </summary>
public sealed class ItemNode : Component
{
    public const string ItemBgName = "ItemBg";
    public const string ItemName = "Item";
    public const string ItemPictureName = "ItemInMap";
    public const string GunName = "Gun";
    /// <summary>Half a tile: the slot's own radius, for turret ranges and breakable bodies.</summary>
    public const float HalfTile = 76f;

    public Node? itemBg;
    public Node? levelUpNode;
    public Node? item;
    public Sprite? selectedSpr;
    public Sprite? unSelectedSpr;
    public AudioClip? itemBuildAC;
    public AudioClip? itemLevelUpAC;
    public AudioClip? towerAttackAC;
    public AudioSource? itemAs;
    public Node? levelUpAniTemplate;
    public bool isSelected;
    public Vector2 brickPos;
    public int heroIdx;
    public Action<ItemData>? itemLevelUpCallbackAction;
    public ItemData? nextLevelItemData;
    public ItemData? curLevelItemData;
    public int roomIdx = -1;
    public Node? eyeAni;
    public Action? itemClearAction;

    private Image? bgImage_;

    /// <summary>Set by the room right after the slot is placed on its tile.</summary>
    public void InitInfo(Vector2 parentPos, int heroId, int roomId)
    {
        itemBg?.SetActive(heroId == GameManager.Instance.localHeroIdx);
        brickPos = parentPos;
        heroIdx = heroId;
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = Vector3.Zero;
        levelUpNode?.SetActive(false);
        roomIdx = roomId;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        bgImage_ = itemBg?.GetComponent<Image>();
        if (GetComponent<Button>() is { } button)
        {
            // Only the player's own slots react to touches.
            if (heroIdx != gm.localHeroIdx)
            {
                Node.RemoveComponent(button);
            }
            else
            {
                button.onClick += OnLevelBtn;
            }
        }
        Subscribe(gm, OnDestryHintBoxEvent, static (g, h) => g.OnDestryHintBoxEvent += h, static (g, h) => g.OnDestryHintBoxEvent -= h);
        Subscribe(gm, OnShowCreateItemBoxEvent, static (g, h) => g.OnShowCreateItemBoxEvent += h, static (g, h) => g.OnShowCreateItemBoxEvent -= h);
        Subscribe(gm, OnBuildItemEvent, static (g, h) => g.OnBuildItemEvent += h, static (g, h) => g.OnBuildItemEvent -= h);
        Subscribe(gm, OnGoldChangeEvent, static (g, h) => g.OnGoldChangeEvent += h, static (g, h) => g.OnGoldChangeEvent -= h);
        Subscribe(gm, OnBatteryChangeEvent, static (g, h) => g.OnBatteryChangeEvent += h, static (g, h) => g.OnBatteryChangeEvent -= h);
        Subscribe(gm, OnLevelUpItemEvent, static (g, h) => g.OnLevelUpItemEvent += h, static (g, h) => g.OnLevelUpItemEvent -= h);
        Subscribe(gm, OnDestroyItemEvent, static (g, h) => g.OnDestroyItemEvent += h, static (g, h) => g.OnDestroyItemEvent -= h);
        Subscribe(gm, OnSendBulletEvent, static (g, h) => g.OnSendBulletEvent += h, static (g, h) => g.OnSendBulletEvent -= h);
    }

    // A free slot of the player's hero pulses with the match's breathing value.
    protected override void Update()
    {
        if (bgImage_ is not null)
        {
            bgImage_.color = new Color(1f, 1f, 1f, GameManager.Instance.breathCurTime);
        }
    }

    /// <summary>Whether an item stands on the slot (one being removed at the end of this step does not count).</summary>
    public bool HasItem()
    {
        if (item is null)
        {
            return false;
        }
        for (int i = 0; i < item.ChildCount; i++)
        {
            if (!item.GetChild(i).IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    private bool HoldsTurret => HasItem() && curLevelItemData is not null && ItemRows.IsTurret(curLevelItemData.id);

    private Vector3 MapPos => new(brickPos, 0f);

    // ---- the player's touches ----

    /// <summary>The slot's button: the upgrade menu for a built item, the build menu for a free slot.</summary>
    public void OnLevelBtn()
    {
        var gm = GameManager.Instance;
        if (HasItem())
        {
            if (gm.haveCreateBoxShow)
            {
                gm.DestroyHintBox(1);
                return;
            }
            if (curLevelItemData is not null)
            {
                gm.CreateItemLevelUpBox(nextLevelItemData, OnUpgradePaid, brickPos, curLevelItemData);
            }
            return;
        }
        if (gm.haveCreateBoxShow)
        {
            gm.DestroyHintBox(1);
            isSelected = false;
            RefreshItemBgSpr();
            return;
        }
        if (!isSelected)
        {
            gm.DestroyHintBox(1);
            float screenY = Node.LocalPosition.Y + (Node.Parent?.LocalPosition.Y ?? 0f) + gm.mapNode.LocalPosition.Y;
            gm.ShowCreateItemBox(screenY < 0f, brickPos);
            isSelected = true;
        }
        else
        {
            isSelected = false;
        }
        RefreshItemBgSpr();
    }

    private void OnUpgradePaid()
    {
        var gm = GameManager.Instance;
        if (heroIdx == gm.localHeroIdx && curLevelItemData?.id == 30001)
        {
            gm.ChangeGuideContent(6);
        }
        if (nextLevelItemData is null)
        {
            return;
        }
        curLevelItemData = nextLevelItemData;
        GetNextLevelItemData();
        itemLevelUpCallbackAction?.Invoke(curLevelItemData);
        PlayEffect(itemLevelUpAC);
        CreateLevelUpSmoke();
    }

    public void RefreshItemBgSpr()
    {
        if ((bgImage_ ?? itemBg?.GetComponent<Image>()) is { } image)
        {
            image.sprite = isSelected ? selectedSpr : unSelectedSpr;
        }
    }

    public void OnShowCreateItemBoxEvent(bool isShowUp, Vector2 pos) => GameManager.Instance.haveCreateBoxShow = true;

    public void OnDestryHintBoxEvent(int boxIdx)
    {
        if (boxIdx != 1)
        {
            return;
        }
        if (isSelected)
        {
            isSelected = false;
            RefreshItemBgSpr();
        }
        GameManager.Instance.haveCreateBoxShow = false;
    }

    // ---- marker, sounds, effects ----

    public void RefreshLevelStatus() => levelUpNode?.SetActive(ItemRows.CanAfford(nextLevelItemData, heroIdx));

    private bool IsLocalOwner(int heroId) => heroId == heroIdx && heroId == GameManager.Instance.localHeroIdx;

    public void OnGoldChangeEvent(float change, int heroID)
    {
        if (IsLocalOwner(heroID))
        {
            RefreshLevelStatus();
        }
    }

    public void OnBatteryChangeEvent(float change, int heroID) => OnGoldChangeEvent(change, heroID);

    /// <summary>The turret on this slot has fired.</summary>
    public void OnSendBulletEvent(Vector2 pos, ItemData itemData, Node target, int attackHeroIdx)
    {
        if (pos == brickPos)
        {
            PlayEffectInView(towerAttackAC);
        }
    }

    /// <summary>Plays a slot sound when sounds are on; level-ups are heard wherever the slot is.</summary>
    public void PlayEffect(AudioClip? clip) => MapArt.PlayEffect(itemAs, clip);

    /// <summary>Builds and shots are heard only while the slot is on the screen.</summary>
    private void PlayEffectInView(AudioClip? clip) => MapArt.PlayEffect(itemAs, clip, MapPos);

    public void GetNextLevelItemData() => nextLevelItemData = ItemRows.NextLevel(curLevelItemData);

    public void CreateLevelUpSmoke() => MapTemplates.PlayLevelUpSmoke(Node, levelUpAniTemplate);

    /// <summary>The watching eye of the range booster; a slot shows one eye however many boosters its owner builds.</summary>
    public void CreateEyeAni()
    {
        if (eyeAni is { IsDestroyed: false })
        {
            return;
        }
        eyeAni = Node.Instantiate(Assets.LoadTemplate(MapTemplates.EyeAniPath), Node, new Vector3(0f, 50f, 0f));
        eyeAni.LocalScale = new Vector3(100f, 100f, 1f);
        eyeAni.GetComponent<FrameAnimation>()?.PlayAni(null, true);
    }

    /// <summary>The hit animation, with <paramref name="callback"/> at its end; nothing when no item stands here.</summary>
    public void UnderAttackAni(Action callback)
    {
        if (itemClearAction is null)
        {
            return;
        }
        var hit = Node.Instantiate(Assets.LoadTemplate(MapTemplates.AttackDoorPath), Node, Vector3.Zero);
        hit.GetComponent<AttackDoor>()?.SetCallback(callback);
    }

    // ---- building ----

    public void OnBuildItemEvent(Vector2 pos, ItemData itemInfo, int heroId)
    {
        var gm = GameManager.Instance;
        if (itemInfo.id == ItemRows.RangeBooster && heroId == heroIdx && HoldsTurret)
        {
            CreateEyeAni();
        }
        // A slot carries one item: a build onto an occupied slot would orphan the first one's behaviours.
        if (pos != brickPos || heroIdx < 0 || HasItem())
        {
            return;
        }
        var owned = gm.allHeroItemsList[heroIdx];
        int count = 0;
        bool haveEye = false;
        foreach (var row in owned)
        {
            if (row.id == itemInfo.id)
            {
                count++;
            }
            if (row.id == ItemRows.RangeBooster)
            {
                haveEye = true;
            }
        }
        if (itemInfo.times > 0 && count >= itemInfo.times)
        {
            return;
        }
        CreateLevelUpSmoke();
        PlayEffectInView(itemBuildAC);
        itemBg?.SetActive(false);
        owned.Add(itemInfo);
        curLevelItemData = itemInfo;
        GetNextLevelItemData();
        if (ItemRows.IsTurret(itemInfo.id))
        {
            BuildTurret(itemInfo, haveEye);
        }
        else
        {
            BuildOther(itemInfo);
        }
    }

    private void BuildOther(ItemData itemInfo)
    {
        var gm = GameManager.Instance;
        var picture = MapArt.PictureNode(ItemRows.Picture(itemInfo.id), ItemPictureName, item ?? Node, new Vector2(130f, 130f));
        var behaviour = picture.AddComponent<BuildItem>();
        behaviour.InitInfo(itemInfo, brickPos, heroIdx, roomIdx);
        Equip(picture, itemInfo, behaviour.LevelUp, behaviour.Clear);
        if (itemInfo.id == 40001 && heroIdx == gm.localHeroIdx)
        {
            gm.ChangeGuideContent(5);
        }
    }

    private void BuildTurret(ItemData itemInfo, bool haveEye)
    {
        var gm = GameManager.Instance;
        if (haveEye)
        {
            CreateEyeAni();
        }
        var gunBase = MapArt.PictureNode(ItemRows.GunBasePicture(itemInfo.id), ItemPictureName, item ?? Node, new Vector2(130f, 130f));
        MapArt.PictureNode(ItemRows.Picture(itemInfo.id), GunName, gunBase, new Vector2(100f, 150f));
        var range = gunBase.AddComponent<CircleArea>();
        range.isTrigger = true;
        range.radius = HalfTile + (haveEye ? 1.2f : 1f) * (itemInfo.a_range * MapData.Pitch);
        var turret = gunBase.AddComponent<Attack>();
        turret.InitInfo(itemInfo, brickPos, heroIdx, roomIdx);
        Equip(gunBase, itemInfo, turret.LevelUp, turret.Clear);
        if (heroIdx == gm.localHeroIdx)
        {
            gm.ChangeGuideContent(3);
        }
    }

    /// <summary>Keeps the item's level-up and clear operations and, on the ghost side, makes the item breakable.</summary>
    private void Equip(Node picture, ItemData itemInfo, Action<ItemData> levelUp, Action clear)
    {
        itemLevelUpCallbackAction = levelUp;
        itemClearAction = clear;
        if (GameManager.Instance.isPlayerGhost)
        {
            picture.AddComponent<CircleArea>().radius = HalfTile;
            picture.AddComponent<ItemInMap>().InitInfo(brickPos, itemInfo);
        }
    }

    // ---- level-ups of computer heroes ----

    public void OnLevelUpItemEvent(int heroId, ItemData itemData, Vector2 pos)
    {
        if (heroId != heroIdx || nextLevelItemData is null || !ReferenceEquals(itemData, nextLevelItemData) || pos != brickPos)
        {
            return;
        }
        // The player's item upgraded by the computer (autoplay) counts for the guide as the player's own upgrade.
        if (IsLocalOwner(heroId))
        {
            OnUpgradePaid();
            return;
        }
        PlayEffect(itemLevelUpAC);
        itemLevelUpCallbackAction?.Invoke(itemData);
        curLevelItemData = itemData;
        GetNextLevelItemData();
        CreateLevelUpSmoke();
    }

    // ---- clearing ----

    /// <summary>
    /// The item at <paramref name="pos"/> goes: at once when the player removed it, after the 0.4 s hit animation
    /// when an enemy destroyed it (<paramref name="isShowAni"/>).
    /// </summary>
    public void OnDestroyItemEvent(Vector2 pos, ItemData itemInfo, bool isLocalPlayerRoom, bool isShowAni)
    {
        if (pos != brickPos)
        {
            return;
        }
        nextLevelItemData = null;
        // No upgrade is offered any more, so the marker goes with it.
        levelUpNode?.SetActive(false);
        if (isShowAni)
        {
            UnderAttackAni(() => ClearSlot(isLocalPlayerRoom));
        }
        else
        {
            ClearSlot(isLocalPlayerRoom);
        }
    }

    private void ClearSlot(bool isLocalPlayerRoom)
    {
        var clear = itemClearAction;
        itemClearAction = null;
        itemLevelUpCallbackAction = null;
        if (HasItem())
        {
            clear?.Invoke();
        }
        itemBg?.SetActive(isLocalPlayerRoom);
        if (eyeAni is not null)
        {
            eyeAni.Destroy();
            eyeAni = null;
        }
    }
}
