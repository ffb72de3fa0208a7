using Engine.Scenes;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Raw events wait here between frames and are handed out at the start of the next fixed step:
/// the step's key and pointer state is updated, the event system delivers pointer events to the UI, and the focus
/// follows the controller's d-pad.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> pending_ = new(64);
    private readonly List<InputEvent> delivering_ = new(64);
    private readonly EventSystem events_;
    private readonly FocusNavigator focus_;

    private readonly World world_;

    public InputQueue(World world)
    {
        world_ = world;
        events_ = new EventSystem(world);
        focus_ = new FocusNavigator(world, events_);
        world.BeforeUpdate += Deliver;
        world.Input = this;
    }

    /// <summary>The pointer dispatcher of this world.</summary>
    public EventSystem EventSystem => events_;

    /// <summary>The controller's focus on this world's controls.</summary>
    public FocusNavigator Focus => focus_;

    /// <summary>Told every event as it is handed to the game (the run's recording listens).</summary>
    public Action<InputEvent>? Delivered { get; set; }

    /// <summary>
    /// While set, what is queued (the window's input, a script's) goes here instead of to the game: a recorded run
    /// being played again takes its input from its recording, and the live input drives the viewer.
    /// </summary>
    internal Action<InputEvent>? Divert { get; set; }

    /// <summary>Queues an event for the next step.</summary>
    public void Enqueue(in InputEvent e)
    {
        if (Divert is { } divert)
        {
            divert(e);
            return;
        }
        pending_.Add(e);
    }

    /// <summary>Queues an event of a recording for the next step, past <see cref="Divert"/>.</summary>
    internal void Inject(in InputEvent e) => pending_.Add(e);

    /// <summary>Drops what waits for the next step (a recording started over).</summary>
    internal void Clear() => pending_.Clear();

    private void Deliver()
    {
        Input.BeginStep();
        if (pending_.Count > 0)
        {
            delivering_.AddRange(pending_);
            pending_.Clear();
            foreach (var e in delivering_)
            {
                Delivered?.Invoke(e);
                world_.RaiseInputDelivered(e);
                Input.Apply(e);
                focus_.Saw(e);
                events_.Dispatch(e);
            }
            delivering_.Clear();
        }
        // After the pointer's presses, as a click would come: the controller's moves and presses of the focus.
        focus_.Step();
    }
}
