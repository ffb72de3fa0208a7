using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Engine.UI;

namespace Bedlock.Actors;

// The window's shape changing in a match: the canvas grows or shrinks, and the view is set again as the rules here
// would have it, so that nothing of the map's outside shows and the steered character stays on the screen.
public sealed partial class OperateController
{
    private int canvasSeen_ = Screen.canvasVersion;
    private Vector2 canvasHalfSeen_ = Screen.canvasHalf;

    private bool OnScreen(Vector2 centre, Vector2 half) =>
        centre.X - half.X >= screenBorderLeft.X && centre.X + half.X <= screenBorderRight.X
        && centre.Y - half.Y >= screenBorderDown.Y && centre.Y + half.Y <= screenBorderUp.Y;

    private void FollowCanvas()
    {
        if (Screen.canvasVersion == canvasSeen_)
        {
            return;
        }
        canvasSeen_ = Screen.canvasVersion;
        // The canvas takes its new size in its own update, which may come after this one.
        Node.Parent?.GetComponent<CanvasScaler>()?.Follow();
        var half = Screen.canvasHalf;
        var grown = half - canvasHalfSeen_;
        canvasHalfSeen_ = half;
        // The joystick's home keeps to its corner, as the base does.
        oriPos += operateButtom.Pin * grown;
        screenBorderLeft = Flat(screenBorderList[0].LocalPosition);
        screenBorderRight = Flat(screenBorderList[1].LocalPosition);
        screenBorderUp = Flat(screenBorderList[2].LocalPosition);
        screenBorderDown = Flat(screenBorderList[3].LocalPosition);
        var map = MapRoot();
        if (map.GetComponent<MapNode>() is not { } mapRoot)
        {
            return;
        }
        mapRoot.ReadScreenBorders();
        var offset = Flat(map.LocalPosition);
        // The view stays where it was, only kept from showing the map's outside.
        var view = mapRoot.CorrectedOffset(offset);
        var gm = GameManager.Instance;
        if (hero is { IsDestroyed: false, ActiveInHierarchy: true } character && character.Parent != map
            && (gm.isPlayerGhost || !gm.haveLocalHeroGoToBed))
        {
            // The character keeps its place on the map; a view that would leave it off the screen centres on it
            // instead, as far as the map's edges let it.
            var p = character.LocalPosition;
            var onMap = new Vector2(p.X, p.Y) - offset;
            if (!OnScreen(onMap + view, character.Size * 0.5f))
            {
                view = mapRoot.CorrectedOffset(-onMap);
            }
            character.LocalPosition = new Vector3(onMap + view, p.Z);
        }
        map.LocalPosition = new Vector3(view, map.LocalPosition.Z);
    }
}
