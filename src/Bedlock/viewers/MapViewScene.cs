using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>
/// A look at the whole dormitory: the map with its beds, doors and rooms. It opens zoomed out to the whole map;
/// Z toggles between that and the match's own scale; dragging or the arrow keys and WASD move the view.
/// </summary>
public static class MapViewScene
{
    public const string Name = "MapView";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        HelpTopics.Register(Name,
        [
            ("按住鼠标拖动", "移动地图"),
            ("W A S D / 方向键", "移动地图"),
            ("Z", "全图 / 原大小"),
        ]);
    }

    public static void Build(World world)
    {
        if (ViewerData.Refused(out var map))
        {
            return;
        }
        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        // A clear picture over the whole canvas takes the drags the floor lets through.
        canvas.AddComponent<Image>().color = Engine.Rendering.Color.clear;
        var gm = canvas.AddComponent<GameManager>();
        var zoom = new Node("Zoom", canvas);
        var build = MapBuilder.BuildForMatch(zoom, gm, world, map);
        var mapNode = build.mapNode.GetComponent<MapNode>()!;
        var view = canvas.AddComponent<MapViewDrag>();
        view.zoomNode = zoom;
        view.mapRoot = mapNode;
        view.wholeMapScale = MathF.Min(Screen.DesignWidth / (MapData.Width * MapData.Pitch), Screen.DesignHeight / (MapData.Height * MapData.Pitch));
    }
}
