using System.Numerics;
using System.Runtime.CompilerServices;
using Bedlock.Core;

namespace Bedlock.Map;

/// <summary>
/// The one subscriber, for the whole tile table, of the match events every tile hears; it passes each raise on to the
/// tiles in the order they started. With 1,200 tiles on its handler lists, each subscription or unsubscription of any
/// other component copied those lists whole, about 10 kB every time.
/// </summary>
internal sealed class BrickTable
{
    private static readonly ConditionalWeakTable<GameManager, BrickTable> tables_ = new();
    private readonly List<Brick> bricks_ = new(1200);

    private BrickTable(GameManager gm)
    {
        // Subscribed when the first tile starts, so the table stands where the tiles stood among the subscribers.
        gm.OnGoToBedEvent += OnGoToBedEvent;
        gm.OnBreakDoorEvent += OnBreakDoorEvent;
        gm.OnBuildItemEvent += OnBuildItemEvent;
        gm.OnDestroyItemEvent += OnDestroyItemEvent;
    }

    /// <summary>The tile hears the table's events from now on, after the tiles that started before it.</summary>
    public static void Join(GameManager gm, Brick brick) =>
        tables_.GetValue(gm, static g => new BrickTable(g)).bricks_.Add(brick);

    private void OnGoToBedEvent(int heroIdx, int bedIdx, int heroSprIdx)
    {
        var bricks = bricks_;
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].Listening)
            {
                bricks[i].OnGoToBedEvent(heroIdx, bedIdx, heroSprIdx);
            }
        }
    }

    private void OnBreakDoorEvent(int doorIdx)
    {
        var bricks = bricks_;
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].Listening)
            {
                bricks[i].OnBreakDoorEvent(doorIdx);
            }
        }
    }

    private void OnBuildItemEvent(Vector2 pos, ItemData itemInfo, int heroId)
    {
        var bricks = bricks_;
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].Listening)
            {
                bricks[i].OnBuildItemEvent(pos, itemInfo, heroId);
            }
        }
    }

    private void OnDestroyItemEvent(Vector2 pos, ItemData itemInfo, bool isLocalPlayerRoom, bool isShowAni)
    {
        var bricks = bricks_;
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].Listening)
            {
                bricks[i].OnDestroyItemEvent(pos, itemInfo, isLocalPlayerRoom, isShowAni);
            }
        }
    }
}
