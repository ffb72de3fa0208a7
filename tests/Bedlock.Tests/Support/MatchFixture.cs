using System.Numerics;
using Bedlock.Core;
using Bedlock.Map;
using Bedlock.Ui;
using Engine.Resources;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Bedlock.Tests.Support;

/// <summary>
/// A match manager with the shipped catalogue and the shipped map built under a screen layer, as the match scene
/// lays them out; the first step has run, so every component has started.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public MatchFixture(bool playerGhost = false, int seed = 1)
    {
        World = new TestWorld(seed);
        Assets.Root = RepoPaths.Resources;
        UiTemplates.RegisterAll();
        PlayerPrefs.SetInt("curCampIdx", playerGhost ? 1 : 0);
        Canvas = new Node("Canvas") { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        Manager = Canvas.AddComponent<GameManager>();
        Map = MapData.Load();
        Build = MapBuilder.BuildForMatch(Canvas, Manager, World.World);
        MapRoot = Build.mapNode.GetComponent<MapNode>()!;
        World.Steps(1);
    }

    public TestWorld World { get; }

    public Node Canvas { get; }

    public GameManager Manager { get; }

    public MapData Map { get; }

    public MapBuild Build { get; }

    public MapNode MapRoot { get; }

    public Brick Brick(int x, int y) => Build.bricks[x, y];

    public void Dispose()
    {
        World.Dispose();
    }
}
