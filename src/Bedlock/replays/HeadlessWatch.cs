using Engine.Input;
using Engine.Runtime;

namespace Bedlock.Replays;

/// <summary>Watching without a window (--watch --headless): the recording plays at full speed and the run ends with it.</summary>
public sealed class HeadlessWatch : IReplayViewer
{
    public void Built(ReplayPlayer replay)
    {
    }

    public void Live(ReplayPlayer replay, in InputEvent e)
    {
    }

    public void Show(ReplayPlayer replay)
    {
        if (replay.AtEnd)
        {
            Application.Quit();
        }
    }

    public void Left(ReplayPlayer replay)
    {
    }
}
