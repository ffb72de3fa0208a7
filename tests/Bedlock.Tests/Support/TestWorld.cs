using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Bedlock.Tests.Support;

/// <summary>A fresh world with a reset clock, random source and store, made current for one test.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        Time.Reset();
        GameRandom.Init(seed);
        PlayerPrefs.DeleteAll();
        // The canvas as no scene has asked for another yet: the design's.
        global::Engine.UI.Screen.PinWindowShape(null);
        global::Engine.UI.Screen.expandCanvas = false;
        World = new World();
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Runs <paramref name="steps"/> fixed steps.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            global::Engine.Runtime.ReplayPlayer.Step(World);
        }
    }

    /// <summary>Runs fixed steps until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(float seconds) => Steps((int)MathF.Ceiling(seconds / Time.FixedStep - 1e-3f));

    public void Dispose()
    {
        // A test that stopped while watching a replay gives the player's state back before the world goes.
        global::Engine.Runtime.ReplayPlayer.Abandon();
        global::Engine.Runtime.ReplayPlayer.Reset();
        World.Shutdown();
    }
}
