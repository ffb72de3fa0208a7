using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Defence;

/// <summary>A turret on its base picture: aims at ghosts in range and fires at its interval.</summary>
public sealed class Attack : Component
{
    public ItemData? itemInfo;
    public Vector2 brickPos;
    public int heroIdx = -1;
    public int roomIdx = -1;

    /// <summary>Called by the build slot right after it adds the turret.</summary>
    public void InitInfo(ItemData info, Vector2 pos, int heroId, int roomId)
    {
        itemInfo = info;
        brickPos = pos;
        heroIdx = heroId;
        roomIdx = roomId;
    }

    /// <summary>The slot's level-up callback.</summary>
    public void LevelUp(ItemData newItemdata) => itemInfo = newItemdata;

    /// <summary>The slot's clear callback: removes the turret.</summary>
    public void Clear() => Node.Destroy();
}
