using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Map;

/// <summary>
/// The behaviour of every built item that is not a turret: pays its gold or energy each second of "ready" and
/// "game", repairs the owner's door (row 80001), answers a rage in its room with the owner's stun gun, and takes its
/// picture off the map when its owner's catch net has been thrown.
/// </summary>
public sealed class BuildItem : Component, IBuiltItem
{
    int IBuiltItem.heroIdx => heroIdx;

    Vector2 IBuiltItem.brickPos => brickPos;

    ItemData IBuiltItem.itemInfo => itemInfo!;

    public ItemData? itemInfo;
    public float curTime;
    public Vector2 brickPos;
    public int heroIdx;
    public int roomIdx = -1;

    private static readonly List<BuildItem> nets_ = new(8);
    private bool netUsed_;

    public void InitInfo(ItemData info, Vector2 pos, int heroId, int roomId)
    {
        itemInfo = info;
        brickPos = pos;
        heroIdx = heroId;
        roomIdx = roomId;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        Subscribe(gm, OnSendBulletEvent, static (g, h) => g.OnSendBulletEvent += h, static (g, h) => g.OnSendBulletEvent -= h);
        Subscribe(gm, OnItemAttackGhostEvent, static (g, h) => g.OnItemAttackGhostEvent += h, static (g, h) => g.OnItemAttackGhostEvent -= h);
        Subscribe(gm, OnGhostSkillEvent, static (g, h) => g.OnGhostSkillEvent += h, static (g, h) => g.OnGhostSkillEvent -= h);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (itemInfo is null || (gm.gameStatus != gm.gameStatusReady && gm.gameStatus != gm.gameStatusGame))
        {
            return;
        }
        curTime += Engine.Timing.Time.deltaTime;
        if (curTime < 1f)
        {
            return;
        }
        curTime -= 1f;
        if (itemInfo.produce_coin > 0)
        {
            gm.ChangeGold(itemInfo.produce_coin, heroIdx);
            gm.ShowAddResourcesHint(brickPos, itemInfo.produce_coin, itemInfo.produce_energy);
        }
        else if (itemInfo.produce_energy > 0)
        {
            gm.ChangeBattery(itemInfo.produce_energy, heroIdx);
            gm.ShowAddResourcesHint(brickPos, itemInfo.produce_coin, itemInfo.produce_energy);
        }
        if (itemInfo.id == ItemRows.DoorRepairer)
        {
            gm.RecoverDoor(0.1f, heroIdx);
        }
    }

    public void OnSendBulletEvent(Vector2 pos, ItemData itemData, Node target, int attackHeroIdx)
    {
    }

    /// <summary>A rage in this item's room meets the owner's stun gun.</summary>
    public void OnGhostSkillEvent(int skillIdx, int roomId, int ghostIdx)
    {
        if (skillIdx != GameManager.SkillRage || roomId != roomIdx)
        {
            return;
        }
        var gm = GameManager.Instance;
        if (gm.HaveOneItem(ItemRows.StunGun, false, heroIdx) is { } stunGun)
        {
            gm.ItemAttackGhost(stunGun, ghostIdx);
        }
    }

    /// <summary>
    /// A thrown catch net. The announcement names the ghost, not the thrower, so the owner is recognised by its list:
    /// the turret has just taken one net row out, and when the owner now has more nets standing than rows left, its
    /// first standing net (in map order) is the one that was thrown and leaves the map.
    /// </summary>
    public void OnItemAttackGhostEvent(ItemData itemData, int ghostIdx)
    {
        if (itemData.id != ItemRows.CatchNet || itemInfo?.id != ItemRows.CatchNet || netUsed_ || heroIdx < 0)
        {
            return;
        }
        var gm = GameManager.Instance;
        int rows = 0;
        foreach (var row in gm.allHeroItemsList[heroIdx])
        {
            if (row.id == ItemRows.CatchNet)
            {
                rows++;
            }
        }
        nets_.Clear();
        gm.mapNode.GetComponentsInChildren(nets_);
        int standing = 0;
        BuildItem? first = null;
        foreach (var net in nets_)
        {
            if (net.heroIdx == heroIdx && net.itemInfo?.id == ItemRows.CatchNet && !net.netUsed_ && !net.Node.IsDestroyed)
            {
                standing++;
                first ??= net;
            }
        }
        nets_.Clear();
        if (standing <= rows || first != this)
        {
            return;
        }
        netUsed_ = true;
        // The net leaves its slot free again for the player's own hero, as a removal does. A removal for the player
        // takes the row out of the list, but the throw has already taken it: the row goes back in first, so that
        // one throw costs one row.
        bool playersOwn = heroIdx == gm.localHeroIdx;
        if (playersOwn)
        {
            gm.allHeroItemsList[heroIdx].Add(itemData);
        }
        gm.DestroyItemInMap(brickPos, itemData, playersOwn, true);
    }

    /// <summary>The slot's level-up callback: the new level and its picture.</summary>
    public void LevelUp(ItemData newItemdata)
    {
        itemInfo = newItemdata;
        if (GetComponent<Image>() is { } picture)
        {
            MapArt.ShowPicture(picture, ItemRows.Picture(newItemdata.id));
        }
    }

    /// <summary>The slot's clear callback: removes the item.</summary>
    public void Clear() => Node.Destroy();
}
