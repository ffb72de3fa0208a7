using System.Numerics;
using Bedlock.Core;
using Bedlock.Ui;
using Engine.Contacts;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;
using FrameWork;

namespace Bedlock.Defence;

/// <summary>
/// A turret, on its base picture ("ItemInMap") whose trigger circle is the range: turns towards every ghost inside,
/// fires at its interval, earns gold per shot and throws catch nets at fleeing ghosts for the owner's items.
/// A scream in its room silences it for 3 s.
/// </summary>
public sealed class Attack : Component
{
    public const string GasStationPath = "Prefabs/Item/GasTowerAni";
    public const string IceAniPath = "Prefabs/Item/IceTowerAni";
    public const string TowerStarPath = "UI/TowerStar";

    public const int GoldGunId = 110001;
    public const int CatchNetId = 130001;
    public const int RangeBoosterId = 160001;
    public const int GasStationId = 170001;
    public const int IceTowerId = 180001;

    /// <summary>Half a tile: the range is measured from the centre of the turret's own slot.</summary>
    public const float HalfTile = 76f;
    public const float Tile = 152f;
    public const float RangeFactor = 1.2f;
    public const float SilenceSeconds = 3f;
    public const float GasStationInterval = 0.5f;

    private const float Rad2Deg = 57.29578f;

    public ItemData? itemInfo;
    /// <summary>Seconds since the last shot; runs only while the match is in "game".</summary>
    public float curTime;
    public Vector2 brickPos;
    public Node? gun;
    public int heroIdx = -1;
    public float attackCDTime = 1f;
    /// <summary>Seconds since a scream silenced the turret; −1 while it is active.</summary>
    public float silenceTime = -1f;
    public Node? towerStar;
    public int roomIdx = -1;

    private CircleArea? rangeArea_;
    private bool rangeBoosted_;

    // Ghosts inside the range and how many of their contact pairs are open. A ghost may touch through several areas
    // (its own trigger and solid ones, and the base's breakable body on the ghost side); only the first pair in and the
    // last pair out count as entering and leaving.
    private List<Node> ghostsInRange_ = new(4);
    private List<int> openPairs_ = new(4);

    /// <summary>Range radius of a turret row: half a tile plus <c>a_range</c> tiles, the tiles × 1.2 with the range booster.</summary>
    public static float GetRangeRadius(ItemData info, bool haveRangeBooster) =>
        HalfTile + (haveRangeBooster ? RangeFactor : 1f) * (info.a_range * Tile);

    /// <summary>Called by the build slot right after it adds the turret.</summary>
    public void InitInfo(ItemData info, Vector2 pos, int heroId, int roomId)
    {
        itemInfo = info;
        brickPos = pos;
        heroIdx = heroId;
        roomIdx = roomId;
        gun = Node.Find("Gun");
    }

    protected override void OnCloned()
    {
        rangeArea_ = null;
        ghostsInRange_ = new(4);
        openPairs_ = new(4);
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        // The slot applied the booster's factor when it built the range if the owner held it then.
        rangeBoosted_ = OwnerHolds(RangeBoosterId);
        if (OwnerHolds(GasStationId))
        {
            attackCDTime = GasStationInterval;
            CreateGasStation();
        }
        if (OwnerHolds(IceTowerId))
        {
            CreateIceAni();
        }
        Subscribe(gm, OnGameOverEvent, static (g, h) => g.OnGameOverEvent += h, static (g, h) => g.OnGameOverEvent -= h);
        Subscribe(gm, OnBuildItemEvent, static (g, h) => g.OnBuildItemEvent += h, static (g, h) => g.OnBuildItemEvent -= h);
        Subscribe(gm, OnGhostSkillEvent, static (g, h) => g.OnGhostSkillEvent += h, static (g, h) => g.OnGhostSkillEvent -= h);
    }

    // The marker hangs beside the turret, not under it: it must not outlive the turret however the turret goes.
    protected override void OnDestroy() => RemoveTowerStar();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm.gameStatus == gm.gameStatusGame)
        {
            curTime += Time.deltaTime;
        }
        if (silenceTime >= 0f)
        {
            silenceTime += Time.deltaTime;
            if (silenceTime > SilenceSeconds)
            {
                silenceTime = -1f;
                RemoveTowerStar();
            }
        }
    }

    private bool IsSilenced => silenceTime != -1f;

    private bool OwnerHolds(int id) => GameManager.Instance.HaveOneItem(id, false, heroIdx) is not null;

    /// <summary>The trigger circle that the slot put on the base; the ghost side adds a solid one beside it.</summary>
    private CircleArea? RangeArea
    {
        get
        {
            if (rangeArea_ is { IsDestroyed: false })
            {
                return rangeArea_;
            }
            rangeArea_ = null;
            foreach (var c in Node.Components)
            {
                if (c is CircleArea { isTrigger: true, IsDestroyed: false } area)
                {
                    rangeArea_ = area;
                    break;
                }
            }
            return rangeArea_;
        }
    }

    // ---- contacts ----

    protected override void OnTriggerEnter(Area other)
    {
        var ghost = other.Node;
        if (ghost.Tag != "Ghost")
        {
            return;
        }
        int i = ghostsInRange_.IndexOf(ghost);
        if (i >= 0)
        {
            openPairs_[i]++;
            CreateOneBullet(ghost);
            return;
        }
        ghostsInRange_.Add(ghost);
        openPairs_.Add(1);
        CreateOneBullet(ghost);
        SendCatchNet(GhostIdxOf(ghost));
    }

    protected override void OnTriggerStay(Area other)
    {
        if (other.Node.Tag == "Ghost")
        {
            CreateOneBullet(other.Node);
        }
    }

    protected override void OnTriggerExit(Area other)
    {
        var ghost = other.Node;
        int i = ghostsInRange_.IndexOf(ghost);
        if (i < 0)
        {
            return;
        }
        if (--openPairs_[i] > 0)
        {
            return;
        }
        ghostsInRange_.RemoveAt(i);
        openPairs_.RemoveAt(i);
        // A ghost that died inside the range leaves too; a net for it would be wasted.
        if (!ghost.IsDestroyed)
        {
            SendCatchNet(GhostIdxOf(ghost));
        }
    }

    private static int GhostIdxOf(Node ghost) => ghost.GetComponent<IGhostState>()?.ghostIdx ?? -1;

    // ---- firing ----

    /// <summary>Turns towards the ghost and, once the interval has passed, fires at it.</summary>
    public void CreateOneBullet(Node ghost)
    {
        if (IsSilenced || itemInfo is null)
        {
            return;
        }
        var gm = GameManager.Instance;
        var g = gm.GetGhostInMapPos(ghost);
        var d = new Vector2(g.X - brickPos.X, g.Y - brickPos.Y);
        // A ghost right on the slot gives no direction: keep the current heading.
        if (d != Vector2.Zero)
        {
            Node.LocalRotation = HeadingOf(Vector2.Normalize(d));
        }
        if (curTime < attackCDTime)
        {
            return;
        }
        curTime = 0f;
        ShowSendAni();
        gm.SendBulletMessage(brickPos, itemInfo, ghost, heroIdx);
        if (OwnerHolds(GoldGunId))
        {
            int c = (int)Math.Ceiling(itemInfo.attack / 100.0);
            if (c > 0)
            {
                gm.ChangeGold(c, heroIdx);
                gm.ShowAddResourcesHint(brickPos, c, 0);
            }
        }
    }

    /// <summary>Rotation in degrees that turns a picture pointing along +y towards the unit direction <paramref name="d"/>.</summary>
    public static float HeadingOf(Vector2 d)
    {
        float r = (360f - MathF.Atan2(d.X, d.Y) * Rad2Deg) % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>The recoil: the gun shrinks to 0.6 and springs back, 0.05 s each way.</summary>
    public void ShowSendAni()
    {
        if (gun is null || gun.IsDestroyed)
        {
            return;
        }
        Tween.Sequence()
            .Append(gun.TweenScale(new Vector3(0.6f, 0.6f, 1f), 0.05f))
            .Append(gun.TweenScale(Vector3.One, 0.05f))
            .SetLink(gun);
    }

    /// <summary>Throws one of the owner's catch nets at the ghost if it is fleeing.</summary>
    public void SendCatchNet(int ghostIdx)
    {
        if (IsSilenced || !OwnerHolds(CatchNetId))
        {
            return;
        }
        var gm = GameManager.Instance;
        if ((uint)ghostIdx >= (uint)gm.ghostStatusList.Count || gm.ghostStatusList[ghostIdx] != "run")
        {
            return;
        }
        var row = gm.HaveOneItem(CatchNetId, true, heroIdx)!;
        gm.ItemAttackGhost(row, ghostIdx);
    }

    // ---- owner's items and skills ----

    public void OnGameOverEvent(string winner)
    {
        // Flying bullets and the turret stay as they are at the end of a match.
    }

    public void OnBuildItemEvent(Vector2 pos, ItemData itemData, int heroId)
    {
        if (heroId != heroIdx)
        {
            return;
        }
        switch (itemData.id)
        {
            case IceTowerId:
                CreateIceAni();
                break;
            case GasStationId:
                CreateGasStation();
                attackCDTime = GasStationInterval;
                break;
            case RangeBoosterId:
                // The booster widens a range once; a second one adds nothing.
                if (!rangeBoosted_ && RangeArea is { } area)
                {
                    area.radius *= RangeFactor;
                    rangeBoosted_ = true;
                }
                break;
        }
    }

    public void OnGhostSkillEvent(int skillIdx, int roomId, int ghostIdx)
    {
        if (skillIdx != GameManager.SkillScream || roomId != roomIdx)
        {
            return;
        }
        silenceTime = 0f;
        if (towerStar is null && Node.Parent is { } container)
        {
            var star = Utils.CreateObjWithSpr(TowerStarPath, "obj");
            star.SetParent(container);
            star.LocalPosition = new Vector3(0f, 30f, 0f);
            star.LocalScale = Vector3.One;
            towerStar = star;
        }
    }

    private void RemoveTowerStar()
    {
        Node.Destroy(towerStar);
        towerStar = null;
    }

    public void CreateGasStation() => CreateEffect(GasStationPath);

    public void CreateIceAni() => CreateEffect(IceAniPath);

    private void CreateEffect(string templatePath)
    {
        var effect = Node.Instantiate(Assets.LoadTemplate(templatePath), Node, Vector3.Zero);
        // Under the gun, so the gun stays in sight.
        effect.SetAsFirstSibling();
        effect.GetComponent<FrameAnimation>()?.PlayAni(null, true);
    }

    // ---- slot callbacks ----

    /// <summary>The slot's level-up callback: new pictures, the new row's plain range, and a shot ready at once.</summary>
    public void LevelUp(ItemData newItemdata)
    {
        itemInfo = newItemdata;
        SetPicture(Node, ItemRows.GunBasePicture(newItemdata.id));
        if (gun is not null)
        {
            SetPicture(gun, ItemRows.Picture(newItemdata.id));
        }
        if (RangeArea is { } area)
        {
            area.radius = GetRangeRadius(newItemdata, false);
        }
        rangeBoosted_ = false;
        curTime = 1f;
    }

    private static void SetPicture(Node node, string path)
    {
        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        image.sprite = Assets.LoadSprite(path);
        image.SetNativeSize();
    }

    /// <summary>The slot's clear callback: removes the silence marker, then the turret with its children.</summary>
    public void Clear()
    {
        RemoveTowerStar();
        Node.Destroy();
    }
}
