using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Brings back the clicks a window polled once a frame loses: when the button goes down and up again between two
/// polls, the window's state shows no change at all. A second, finer count of the presses (the window system's raw
/// button events) tells that one happened; the click is then handed over whole, the press this frame and the release
/// the next, at the pointer. The two counts are read a moment apart, so one may see an event a frame before the other:
/// a press counted by one and not yet by the other is carried over, never taken for a click of its own.
/// </summary>
public sealed class QuickClicks
{
    // Raw presses not yet seen as presses by the window (negative while the window is ahead).
    private int owed_;
    // Whole clicks the window missed, handed over one at a time: on a slow frame two taps can fall between two polls.
    private int clicksDue_;
    private bool releaseDue_;

    /// <summary>Whether a click is waiting to be handed over (its press or its release).</summary>
    public bool Pending => clicksDue_ > 0 || releaseDue_;

    /// <summary>
    /// Called once a frame, just after the window has taken its events.
    /// </summary>
    /// <param name="rawPresses">Raw presses of the button since the last call.</param>
    /// <param name="rawDown">The raw events leave the button down.</param>
    /// <param name="pressed">The window saw the button go down this frame.</param>
    /// <param name="released">The window saw it come up this frame.</param>
    /// <param name="down">The window has it down now.</param>
    /// <param name="inWindow">The window has the focus and the pointer is inside it: presses elsewhere are not the game's.</param>
    public void Observe(int rawPresses, bool rawDown, bool pressed, bool released, bool down, bool inWindow)
    {
        if (!inWindow)
        {
            owed_ = 0;
            return;
        }
        owed_ += rawPresses - (pressed ? 1 : 0);
        bool still = !pressed && !released && !down;
        if (owed_ > 0 && still && !rawDown)
        {
            // Down and up since the last frame, as often as the raw events say, and the window saw none of it.
            clicksDue_ += owed_;
            owed_ = 0;
        }
        else if (rawPresses == 0 && still && !rawDown)
        {
            // Both at rest and agreeing: nothing is in flight, whatever was counted before.
            owed_ = 0;
        }
    }

    /// <summary>
    /// Queues this frame's pointer presses and releases: the window's own (<paramref name="pressed"/>,
    /// <paramref name="released"/>) and the halves of a click it missed.
    /// </summary>
    public void Feed(InputQueue queue, Vector2 at, bool pressed, bool released)
    {
        bool justReleased = releaseDue_;
        if (releaseDue_)
        {
            releaseDue_ = false;
            queue.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        }
        if (pressed)
        {
            queue.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        }
        if (released)
        {
            queue.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        }
        // The next missed click's press waits for the step after the last one's release.
        if (clicksDue_ > 0 && !justReleased)
        {
            clicksDue_--;
            releaseDue_ = true;
            queue.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        }
    }
}
