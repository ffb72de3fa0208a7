namespace Engine.Input;

/// <summary>
/// Turns what a window system reports about one key since its last poll into key events. A window that is polled once
/// a frame sees only the key's state then, so a tap shorter than a frame (down and up between two polls) shows as no
/// change at all; its list of presses since the last poll still names the key, and that is what brings the tap back.
/// </summary>
public static class KeyEdges
{
    /// <param name="queue">Where the events go.</param>
    /// <param name="key">The key.</param>
    /// <param name="pressed">Up at the last poll, down now.</param>
    /// <param name="released">Down at the last poll, up now.</param>
    /// <param name="listed">The window's list of presses since the last poll names the key.</param>
    /// <param name="down">The key is down now.</param>
    public static void Feed(InputQueue queue, Key key, bool pressed, bool released, bool listed, bool down)
    {
        if (pressed)
        {
            queue.Enqueue(InputEvent.Press(key));
        }
        else if (released)
        {
            queue.Enqueue(InputEvent.Release(key));
            if (listed)
            {
                // Let go, tapped again and let go once more, all within one frame.
                queue.Enqueue(InputEvent.Press(key));
                queue.Enqueue(InputEvent.Release(key));
            }
        }
        else if (listed)
        {
            if (down)
            {
                // Held, let go and pressed again within one frame.
                queue.Enqueue(InputEvent.Release(key));
                queue.Enqueue(InputEvent.Press(key));
            }
            else
            {
                // Down and up within one frame: a quick tap.
                queue.Enqueue(InputEvent.Press(key));
                queue.Enqueue(InputEvent.Release(key));
            }
        }
    }
}
