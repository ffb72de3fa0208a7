using Bedlock.Defence;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Scenes;

namespace Bedlock.Frontend;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    public const string Showcase = "Showcase";

    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = Showcase;

    public static void RegisterAll()
    {
        UiTemplates.RegisterAll();
        DefenceTemplates.RegisterAll();
        SceneManager.Register(Showcase, ShowcaseScene.Build);
        SceneManager.Register(MapViewScene.Name, MapViewScene.Build);
        MenuViewScene.Register();
    }
}
