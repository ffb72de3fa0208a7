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
        var gm = GameManager.Instance;
        if (hero is { IsDestroyed: false, ActiveInHierarchy: true } character && character.Parent != map
            && (gm.isPlayerGhost || !gm.haveLocalHeroGoToBed))
        {
            // The character at the centre, unless the map's edge keeps the view from following it there.
            var p = character.LocalPosition;
            var onMap = new Vector2(p.X, p.Y) - offset;
            var view = mapRoot.CorrectedOffset(-onMap);
            map.LocalPosition = new Vector3(view, map.LocalPosition.Z);
            character.LocalPosition = new Vector3(onMap + view, p.Z);
        }
        else
        {
            map.LocalPosition = new Vector3(mapRoot.CorrectedOffset(offset), map.LocalPosition.Z);
        }
    }
}
