using Bedlock.Actors;
using Bedlock.Ads;
using Bedlock.Core;
using Bedlock.Defence;
using Bedlock.Frontend;
using Bedlock.Map;
using Bedlock.Ui;
using Bedlock.Viewers;
using Engine.Scenes;

namespace Bedlock.Scenes;

/// <summary>
/// Where the game is put together: every template and every scene registered by name, the game's and the viewers'.
/// The program calls it first; tests that build scenes call it too.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = LoadingScene.Name;

    public const string Main = MainScene.Name;

    /// <summary>
    /// The scene a run opens: the one asked for by name, else a match when a side or a size was asked for, else the
    /// loading screen.
    /// </summary>
    public static string FirstSceneFor(string? asked) => asked ?? (MatchStartOptions.Any ? MatchSceneBuilder.Name : FirstScene);

    /// <summary>The pictures the first frame of <paramref name="scene"/> draws, where they are known: the loading screen's.</summary>
    public static IReadOnlyList<string> PicturesOf(string scene) => scene == LoadingScene.Name ? LoadingSceneBuilder.Pictures : [];

    public static void RegisterAll()
    {
        MatchStartOptions.RegisterRecorded();
        DifficultyChoice.RegisterRecorded();
        Replays.ReplayParts.Register();
        Engine.Runtime.BuildStamp.AddAssembly(typeof(GameScenes).Assembly);
        Engine.Runtime.BuildStamp.AddRuleData(CatalogueLoader.ItemPath);
        Engine.Runtime.BuildStamp.AddRuleData(CatalogueLoader.GhostPath);
        Engine.Runtime.BuildStamp.AddRuleData(MapData.ResourcePath);
        // The factors of easy and hard are numbers of the match as much as the catalogues are.
        Engine.Runtime.BuildStamp.AddRuleData(DifficultyTable.Path);
        UiTemplates.RegisterAll();
        MenuTemplates.RegisterAll();
        MallTemplates.RegisterAll();
        MapTemplates.RegisterAll();
        HudTemplates.RegisterAll();
        DefenceTemplates.RegisterAll();
        ActorTemplates.RegisterGhosts();
        HeroTemplates.RegisterHeroes();
        Ghost.recordEvent = Analytics.Event;
        Bed.RecordAnalyticsEvent = Analytics.Event;
        SceneManager.Register(LoadingScene.Name, LoadingSceneBuilder.Build);
        ShowcaseScene.Register();
        SceneManager.Register(MatchSceneBuilder.Name, MatchSceneBuilder.Build);
        SceneManager.Register(GameOverScene.Name, GameOverSceneBuilder.Build);
        SceneManager.Register(MainScene.Name, MainSceneBuilder.Build);
        MapViewScene.Register();
        HudViewScene.Register();
        RoomViewScene.Register();
        MenuViewScene.Register();
    }
}
