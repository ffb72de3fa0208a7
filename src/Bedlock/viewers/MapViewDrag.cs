/*
 * Pans and zooms the map by moving the map node inside a scaled parent layer. Dragging and the
 * keys both end in MoveBy, which has GameManager place the map and then centres any axis on which
 * the map is smaller than the screen. Scale is shared by both paths and by ApplyZoom, so movement
 * on screen feels the same at either zoom. The zoom node, map root and whole-map scale must be set
 * before the first Update, which applies the opening zoom.
 */
using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>Moves the map viewer's view: dragging moves the map under the pointer, arrow keys and WASD scroll it, Z zooms.</summary>
public sealed class MapViewDrag : Component, IDragHandler
{
    public float keySpeed = 1200f;
    public Node? zoomNode;
    public MapNode? mapRoot;
    public float wholeMapScale = 1f;
    private bool zoomedOut_ = true;
    private bool applied_;

    /// <summary>
    /// The map lies inside the scaled layer, so the pointer's movement is converted to that layer's
    /// units: at scale 0.5 a drag of 10 moves the map by 20, which shows as 10.
    /// </summary>
    public void OnDrag(PointerEventData data) => MoveBy(data.delta / Scale);

    private float Scale => zoomedOut_ ? wholeMapScale : 1f;

    protected override void Update()
    {
        // The first pass only applies the opening zoom; the toggle is skipped then, even if Z is
        // pressed in that frame.
        if (!applied_ || Input.GetKeyDown(Key.Z))
        {
            if (applied_)
            {
                zoomedOut_ = !zoomedOut_;
            }
            applied_ = true;
            ApplyZoom();
        }
        // The direction is the map's, opposite to the view's: Right moves the map left. Opposite
        // keys cancel out to zero, which must not reach Normalize, as it would give NaN.
        var dir = Vector2.Zero;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) { dir.X += 1; }
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) { dir.X -= 1; }
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W)) { dir.Y -= 1; }
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S)) { dir.Y += 1; }
        if (dir != Vector2.Zero)
        {
            // Normalizing keeps diagonals no faster than straight scrolling, and unscaled time
            // keeps the keys working when game time is slowed or stopped.
            MoveBy(Vector2.Normalize(dir) * keySpeed * Time.unscaledDeltaTime / Scale);
        }
    }

    private void ApplyZoom()
    {
        if (zoomNode is null || mapRoot is null)
        {
            return;
        }
        float s = Scale;
        zoomNode.LocalScale = new Vector3(s, s, 1f);
        // The screen's edges, in the zoomed layer's units, for the view correction.
        mapRoot.screenBorderLeft = new Vector2(-Screen.DesignWidth * 0.5f / s, 0);
        mapRoot.screenBorderRight = new Vector2(Screen.DesignWidth * 0.5f / s, 0);
        mapRoot.screenBorderUp = new Vector2(0, Screen.DesignHeight * 0.5f / s);
        mapRoot.screenBorderDown = new Vector2(0, -Screen.DesignHeight * 0.5f / s);
        // A zero move re-runs the placement against the borders just set.
        MoveBy(Vector2.Zero);
    }

    private void MoveBy(Vector2 delta)
    {
        var gm = GameManager.Instance;
        var p = gm.mapNode.LocalPosition;
        gm.MoveCameraToPosMessage(new Vector2(p.X + delta.X, p.Y + delta.Y));
        if (mapRoot is null)
        {
            return;
        }
        // A map smaller than the screen along an axis is centred there rather than pinned to the left or top edge.
        var m = mapRoot;
        // Read again after the move, since the position may differ from the one requested.
        var now = gm.mapNode.LocalPosition;
        // With map borders at -100 and 500 and a screen 750 wide, 600 is less than 750, so x
        // becomes -200 and the map spans -300 to 300.
        float x = m.mapBorderRight.X - m.mapBorderLeft.X < m.screenBorderRight.X - m.screenBorderLeft.X
            ? -(m.mapBorderLeft.X + m.mapBorderRight.X) * 0.5f : now.X;
        float y = m.mapBorderUp.Y - m.mapBorderDown.Y < m.screenBorderUp.Y - m.screenBorderDown.Y
            ? -(m.mapBorderUp.Y + m.mapBorderDown.Y) * 0.5f : now.Y;
        gm.mapNode.LocalPosition = new Vector3(x, y, 0f);
    }
}
