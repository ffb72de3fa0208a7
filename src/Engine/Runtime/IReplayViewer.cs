using Engine.Input;

namespace Engine.Runtime;

/// <summary>
/// What watches a recording being played again: the bar, the view, the way out. It takes the live input (nothing
/// live reaches the scene being played) and shows where the replay is.
/// </summary>
public interface IReplayViewer
{
    /// <summary>The recorded scene has been built (again, after a seek backwards).</summary>
    void Built(ReplayPlayer replay);

    /// <summary>A live event: the viewer's own, never the scene's.</summary>
    void Live(ReplayPlayer replay, in InputEvent e);

    /// <summary>After every step of the host: the replay may have moved on.</summary>
    void Show(ReplayPlayer replay);

    /// <summary>The replay is over: its scene's nodes go next, and the player's own scene comes back.</summary>
    void Left(ReplayPlayer replay);
}
