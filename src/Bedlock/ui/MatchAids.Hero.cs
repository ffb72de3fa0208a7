using System.Numerics;
using Bedlock.Map;
using Engine.Rendering;

namespace Bedlock.Ui;

public sealed partial class MatchAids
{
    public const string FreeBedWord = "空床";
    public const string NearestBedWord = "最近的空床";

    private static readonly Color BedColour = Color.FromHex("#ffd27a");

    /// <summary>
    /// A hero out of bed: every free bed marked, the mark gone the moment the bed is taken; the trail along the walk
    /// to the nearest free one, and the arrow at the screen's edge towards it while it is off the screen.
    /// </summary>
    private void UpdateHero()
    {
        if (gm_.haveLocalHeroGoToBed || gm_.localPlayerHeroObj is not { IsDestroyed: false } hero)
        {
            foreach (var m in bedMarks)
            {
                m.node.SetActive(false);
            }
            HideTrail();
            arrow.SetActive(false);
            return;
        }
        var me = OnScreen(hero);
        var at = TileUnder(me);
        if (NeedSearch(at))
        {
            SearchForHero(at);
        }
        int nearest = -1;
        int best = GuideRoute.Unreached;
        for (int k = 0; k < beds_.Count && k < bedMarks.Count; k++)
        {
            var bed = beds_[k];
            var mark = bedMarks[k];
            if (!bed.bedFree)
            {
                mark.node.SetActive(false);
                continue;
            }
            DrawMark(mark, OnScreen(bedsOnMap_[k]), FreeBedWord, BedColour, 190f);
            int cost = route_.CostTo(new TileCoord(bed.bedPosXIdx, bed.bedPosYIdx));
            if (cost < best)
            {
                best = cost;
                nearest = k;
            }
        }
        // While the computer plays the hero, the player has nowhere to be led.
        if (nearest < 0 || controller.computerSteers)
        {
            HideTrail();
            arrow.SetActive(false);
            return;
        }
        var goal = beds_[nearest];
        int goalTile = GuideRoute.Index(goal.bedPosXIdx, goal.bedPosYIdx);
        if (goalTile != pathGoal_ || pathCount_ == 0)
        {
            SetPath(goalTile);
        }
        DrawWay(me, OnScreen(bedsOnMap_[nearest]), NearestBedWord, BedColour);
    }

    /// <summary>The walks from the hero's tile: over floors and open doorways, round walls, shut doors and built items.</summary>
    private void SearchForHero(TileCoord at)
    {
        for (int i = 0; i < GuideRoute.Tiles; i++)
        {
            var b = BrickOf(i);
            bool open = b is not null && !b.IsWall() && !b.IsDoor() && !HasItem(i);
            var t = GuideRoute.CoordOf(i);
            route_.SetEnterCost(t.x, t.y, open ? 1 : -1);
        }
        route_.Search(at);
        pathGoal_ = -1;
    }
}
