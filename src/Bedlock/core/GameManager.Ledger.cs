using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Core;

// Purses, owned rows, build requests and the small position queries several components share.
public sealed partial class GameManager
{
    // A lambda, not a method group: a delegate of an instance method is the quicker call, and this one is asked
    // often. Before the property it starts: static fields are set in the order they are written.
    private static readonly Func<(int width, int height)> canvasSize_ =
        static () => ((int)MathF.Round(Screen.canvasSize.X), (int)MathF.Round(Screen.canvasSize.Y));

    /// <summary>
    /// The size of the screen for the in-view test: the canvas the window shows, in the units the map is placed in (the
    /// design, grown to the window's shape in a match). The window's pixels would misjudge a resized window.
    /// </summary>
    public static Func<(int width, int height)> ScreenSizeProvider { get; set; } = canvasSize_;

    /// <summary>The point that stands for "off the map".</summary>
    private static readonly Vector2 OffMap = new(-1000f, -1000f);

    // ---- purses ----

    /// <summary>Adds to a hero's gold and raises the change (not the total); a change of exactly 0 does nothing.</summary>
    public void ChangeGold(float changeGold, int heroIdx)
    {
        if (changeGold == 0f)
        {
            return;
        }
        heroGoldCntList[heroIdx] += changeGold;
        OnGoldChangeEvent?.Invoke(changeGold, heroIdx);
    }

    /// <summary>Adds to a hero's energy and raises the change; a change of exactly 0 does nothing.</summary>
    public void ChangeBattery(float changeBattery, int heroIdx)
    {
        if (changeBattery == 0f)
        {
            return;
        }
        heroEnergyCntList[heroIdx] += changeBattery;
        OnBatteryChangeEvent?.Invoke(changeBattery, heroIdx);
    }

    /// <summary>A computer hero pays the row's gold, then its energy.</summary>
    public void CostWithItem(int heroIdx, ItemData itemData)
    {
        ChangeGold(-itemData.need_coin, heroIdx);
        ChangeBattery(-itemData.need_energy, heroIdx);
    }

    public float GetLocalPlayerGold() => heroGoldCntList[localHeroIdx];

    public float GetLocalPlayerEnergy() => heroEnergyCntList[localHeroIdx];

    /// <summary>A hero lay down; during the countdown it is paid one gold for every second already counted.</summary>
    public void GoToBedMessage(int heroIdx, int bedIdx, int heroSprIdx)
    {
        if (heroIdx == localHeroIdx)
        {
            haveLocalHeroGoToBed = true;
        }
        OnGoToBedEvent?.Invoke(heroIdx, bedIdx, heroSprIdx);
        if (gameStatus == gameStatusReady)
        {
            ChangeGold(30 - curCountDown, heroIdx);
        }
    }

    // ---- owned rows ----

    /// <summary>
    /// The first row with this id that the hero owns, taken out of the list when <paramref name="isRemove"/>; null when none.
    /// Doors without an owner ask with −1: no list, so no row.
    /// </summary>
    public ItemData? HaveOneItem(int id, bool isRemove, int heroIdx)
    {
        if ((uint)heroIdx >= (uint)allHeroItemsList.Count)
        {
            return null;
        }
        var items = allHeroItemsList[heroIdx];
        for (int i = 0; i < items.Count; i++)
        {
            var row = items[i];
            if (row.id == id)
            {
                if (isRemove)
                {
                    items.RemoveAt(i);
                }
                return row;
            }
        }
        return null;
    }

    /// <summary>How many rows of this id the player bought from the build menu this match.</summary>
    public int UseItemCnt(int id)
    {
        int count = 0;
        foreach (var row in localPlayerUsedItemDataList)
        {
            if (row.id == id)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A computer hero asks its room to build or upgrade; the room runs the callback (which pays) when it accepts.</summary>
    public void AskBuildItem(int heroIdx, ItemData itemData, Action canBuildCallback) =>
        OnAskBuildItemEvent?.Invoke(heroIdx, itemData, canBuildCallback);

    /// <summary>The build slot at <paramref name="buildPos"/> places the row and adds it to the hero's list.</summary>
    public void CreateItemInRoom(Vector2 buildPos, ItemData itemInfo, int heroIdx) =>
        OnBuildItemEvent?.Invoke(buildPos, itemInfo, heroIdx);

    /// <summary>Fits the row (the iron net) to a door; the row always joins the player's own list.</summary>
    public void CreateItemOnDoor(ItemData itemData, int doorIdx)
    {
        allHeroItemsList[localHeroIdx].Add(itemData);
        OnBuildItemOnDoorEvent?.Invoke(itemData, doorIdx);
    }

    /// <summary>Replaces the hero's first row of the level below by <paramref name="itemData"/>, in place; raises in every case.</summary>
    public void LevelUpItem(int heroIdx, ItemData itemData, Vector2 levelUpPos)
    {
        var items = allHeroItemsList[heroIdx];
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].id + 1 == itemData.id)
            {
                items[i] = itemData;
                break;
            }
        }
        OnLevelUpItemEvent?.Invoke(heroIdx, itemData, levelUpPos);
    }

    /// <summary>
    /// Removes the item at <paramref name="pos"/>. Only the player's own removal takes the row off a list:
    /// an item the ghost destroys leaves its owner's perk in place.
    /// </summary>
    public void DestroyItemInMap(Vector2 pos, ItemData itemData, bool isLocalPlayer, bool isShowAni)
    {
        if (isLocalPlayer)
        {
            allHeroItemsList[localHeroIdx].Remove(itemData);
        }
        OnDestroyItemEvent?.Invoke(pos, itemData, isLocalPlayer, isShowAni);
    }

    // ---- messages ----

    /// <summary>A turret of that row at <paramref name="pos"/>, owned by that hero, fires at the ghost <paramref name="target"/>.</summary>
    public void SendBulletMessage(Vector2 pos, ItemData itemData, Node target, int attackHeroIdx) =>
        OnSendBulletEvent?.Invoke(pos, itemData, target, attackHeroIdx);

    public void ShowAddResourcesHint(Vector2 pos, int addGold, int addBattery) =>
        OnAddResourcesHintEvent?.Invoke(pos, addGold, addBattery);

    // ---- position queries ----

    /// <summary>
    /// The ghost's position in map space. The player's own ghost hangs under the player layer, not the map,
    /// so the map offset is taken off its position (unless the computer drives it, which walks it inside the map).
    /// </summary>
    public Vector3 GetGhostInMapPos(Node ghost)
    {
        var pos = ghost.LocalPosition;
        if (isPlayerGhost && ghost.GetComponent<IGhostState>() is { ghostIdx: 0 } && !IsInMap(ghost))
        {
            return pos - mapNode.LocalPosition;
        }
        return pos;
    }

    // The computer's characters hang in the map or in its ghost layer, which sits at the map's origin.
    private bool IsInMap(Node node) => node.Parent is { } parent && (parent == mapNode || parent.Parent == mapNode);

    /// <summary>
    /// Tile coordinates of the tile under the player's hero, or (−1000, −1000) when no tile holds it.
    /// On a shared edge the first tile of the scan wins: lower x, then lower y.
    /// </summary>
    public Vector2 GetPosLoaclHeroInMapBrick()
    {
        // No hero to look for (the player plays the ghost, or the hero is not created yet): off the map.
        if (localPlayerHeroObj is null || bricksList.Count == 0 || bricksList[0].Count == 0)
        {
            return OffMap;
        }
        var p3 = IsInMap(localPlayerHeroObj) ? localPlayerHeroObj.LocalPosition : localPlayerHeroObj.LocalPosition - mapNode.LocalPosition;
        var size = bricksList[0][0].Size;
        float halfW = size.X / 2f;
        float halfH = size.Y / 2f;
        for (int x = 0; x < bricksList.Count; x++)
        {
            var column = bricksList[x];
            for (int y = 0; y < column.Count; y++)
            {
                var c = column[y].LocalPosition;
                if (c.X - halfW <= p3.X && p3.X <= c.X + halfW && c.Y - halfH <= p3.Y && p3.Y <= c.Y + halfH)
                {
                    return new Vector2(x, y);
                }
            }
        }
        return OffMap;
    }

    /// <summary>Whether a map point shows on the screen (borders included).</summary>
    public bool IsInView(Vector3 pos)
    {
        var (width, height) = ScreenSizeProvider();
        int halfW = width / 2;
        int halfH = height / 2;
        var q = pos + mapNode.LocalPosition;
        return -halfW <= q.X && q.X <= halfW && -halfH <= q.Y && q.Y <= halfH;
    }
}
