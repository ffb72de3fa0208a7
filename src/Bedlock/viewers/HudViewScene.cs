using System.Numerics;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using FrameWork;

namespace Bedlock.Viewers;

/// <summary>
/// A look at the match HUD over the map, fed with made-up match data: eight heroes, one of them dead and one under
/// attack, gold and energy, a cool-down running. The hero side by default; the setting "hudViewSide" = "ghost"
/// (BEDLOCK_HUDVIEWSIDE) shows the ghost's HUD, with the match already started; "hudViewHeroes" sets the heroes
/// (6 to 12).
/// </summary>
public static class HudViewScene
{
    public const string Name = "HudView";
    public const string SideSetting = "hudViewSide";
    public const string HeroesSetting = "hudViewHeroes";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        HelpTopics.Register(Name, [("点击按钮", "试用界面的按钮")]);
    }

    public static void Build(World world)
    {
        if (ViewerData.Refused(out var map))
        {
            return;
        }
        bool ghost = Settings.Get(SideSetting, "hero") == "ghost";
        // A viewer must not change the player's saved side.
        MatchStartOptions.Camp = ghost ? 1 : 0;

        var canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<MatchScreen>();
        var backdrop = new Node("Backdrop", canvas) { Size = canvas.Size };
        backdrop.AddComponent<Image>().color = Color.FromHex("#141a33");
        var gm = new Node("GameManager", canvas).AddComponent<GameManager>();
        gm.mapNode = HasMapPictures() ? MapBuilder.Build(backdrop, map).mapNode : new Node("MapNode", backdrop);

        var hud = HudBuilder.Build(canvas, ghost);
        var demo = canvas.AddComponent<HudViewDemo>();
        demo.hud = hud;
        demo.heroCount = Math.Clamp(Settings.GetInt(HeroesSetting, 8), 6, HudBuilder.ProtraitBoxCount);
    }

    // The map needs the tile pictures; without them the HUD stands on a plain background.
    private static bool HasMapPictures() => Engine.Resources.Assets.HasPicture(MapBuilder.FloorPicture);
}
