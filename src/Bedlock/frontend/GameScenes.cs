/*
 * Fills the registries the game draws on by name: node templates first, then the scene builders
 * that SceneManager.LoadScene looks up, with the analytics hooks of ghosts and beds set in
 * between.
 */
using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Map;
using Bedlock.Ui;
using Bedlock.Viewers;
using Engine.Scenes;

namespace Bedlock.Frontend;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    public const string Showcase = "Showcase";

    /// <summary>The scene a plain start opens: until the front end exists, straight into a match.</summary>
    public const string FirstScene = MatchSceneBuilder.Name;

    public static void RegisterAll()
    {
        UiTemplates.RegisterAll();
        MenuTemplates.RegisterAll();
        MapTemplates.RegisterAll();
        HudTemplates.RegisterAll();
        DefenceTemplates.RegisterAll();
        ActorTemplates.RegisterGhosts();
        HeroTemplates.RegisterHeroes();
        // Assigned rather than added, so running the registration again replaces the hook and an
        // event is not reported twice.
        Ghost.recordEvent = Analytics.Event;
        Bed.RecordAnalyticsEvent = Analytics.Event;
        // Only the builder is handed over here, under the name that a later load must use.
        SceneManager.Register(Showcase, ShowcaseScene.Build);
        SceneManager.Register(MatchSceneBuilder.Name, MatchSceneBuilder.Build);
        ResultPlaceholderScene.Register();
        SceneManager.Register(MapViewScene.Name, MapViewScene.Build);
        HudViewScene.Register();
        RoomViewScene.Register();
        MenuViewScene.Register();
    }
}
