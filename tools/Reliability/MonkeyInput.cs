using System.Numerics;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Reliability;

/// <summary>
/// Random input for one run, fed step by step into the running game as a player's events would come: taps on the
/// buttons on screen and anywhere else, drags, the wheel, keys held for a while, Esc, quick taps, the window losing
/// the focus and getting it back, and now and then the window's close. Its choices come from its own seeded source,
/// so a run is the same for the same seed; the run's recording keeps every event it sent.
/// </summary>
public sealed class MonkeyInput
{
    private static readonly Key[] keys_ = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Key[] moveKeys_ = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];

    private readonly Random random_;
    private readonly GameHost host_;
    private readonly SortedList<long, List<Action>> later_ = new();
    private readonly List<Button> buttons_ = new();
    private readonly Dictionary<string, bool> pressed_ = new();
    private readonly long closeAt_;
    private readonly float rate_;

    public MonkeyInput(GameHost host, int seed, long maxSteps)
    {
        host_ = host;
        random_ = new Random(seed);
        // One run in twenty closes its window at some moment.
        closeAt_ = random_.Next(20) == 0 ? random_.NextInt64(1, Math.Max(2, maxSteps)) : long.MaxValue;
        // Some runs hammer, some play at a human pace, and some mostly watch the computer play.
        rate_ = random_.Next(4) switch
        {
            0 => 0.5f,
            1 => 0.06f,
            _ => 0.01f,
        };
    }

    public int Events { get; private set; }

    /// <summary>Called before step <paramref name="step"/>.</summary>
    public void BeforeStep(long step)
    {
        while (later_.Count > 0 && later_.Keys[0] <= step)
        {
            var due = later_.Values[0];
            later_.RemoveAt(0);
            foreach (var a in due)
            {
                a();
            }
        }
        if (step >= closeAt_)
        {
            Application.Quit();
            return;
        }
        if (random_.NextSingle() < rate_)
        {
            Act(step);
        }
    }

    private void Act(long step)
    {
        int roll = random_.Next(100);
        if (roll < 40 && RandomButton() is { } button)
        {
            var p = button.Node.Position;
            Tap(step, new Vector2(p.X, p.Y) + Jitter(8f));
        }
        else if (roll < 52)
        {
            Tap(step, RandomPoint());
        }
        else if (roll < 64)
        {
            Drag(step);
        }
        else if (roll < 68)
        {
            Send(new InputEvent(InputEventKind.Wheel, RandomPoint(), Key.None, random_.Next(-3, 4)));
        }
        else if (roll < 84)
        {
            var key = random_.Next(3) == 0 ? keys_[random_.Next(keys_.Length)] : moveKeys_[random_.Next(moveKeys_.Length)];
            Send(InputEvent.Press(key));
            At(step + random_.Next(0, 180), () => Send(InputEvent.Release(key)));
        }
        else if (roll < 92)
        {
            // Esc, and now and then Esc tapped twice within a few steps.
            Send(InputEvent.Press(Key.Escape));
            At(step + random_.Next(0, 3), () => Send(InputEvent.Release(Key.Escape)));
            if (random_.Next(3) == 0)
            {
                At(step + random_.Next(1, 6), () => Send(InputEvent.Press(Key.Escape)));
                At(step + 7, () => Send(InputEvent.Release(Key.Escape)));
            }
        }
        else if (roll < 95)
        {
            Send(InputEvent.Press(Key.F8));
            At(step + 1, () => Send(InputEvent.Release(Key.F8)));
        }
        else
        {
            Application.SetPaused(true);
            At(step + random_.Next(1, 240), () => Application.SetPaused(false));
        }
    }

    private void Tap(long step, Vector2 p)
    {
        Send(InputEvent.Down(p.X, p.Y));
        At(step + random_.Next(1, 12), () => Send(InputEvent.Up(p.X, p.Y)));
    }

    private void Drag(long step)
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int moves = random_.Next(2, 40);
        Send(InputEvent.Down(from.X, from.Y));
        for (int i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            At(step + i, () => Send(InputEvent.Move(p.X, p.Y)));
        }
        At(step + moves + 1, () => Send(InputEvent.Up(to.X, to.Y)));
    }

    private void Send(InputEvent e)
    {
        host_.Input.Enqueue(e);
        Events++;
    }

    private void At(long step, Action action)
    {
        if (!later_.TryGetValue(step, out var list))
        {
            later_[step] = list = new List<Action>();
        }
        list.Add(action);
    }

    // Slightly off the screen now and then: a pointer may leave the window.
    private Vector2 RandomPoint() => new(
        (random_.NextSingle() - 0.5f) * Screen.DesignWidth * 1.04f,
        (random_.NextSingle() - 0.5f) * Screen.DesignHeight * 1.04f);

    private Vector2 Jitter(float r) => new((random_.NextSingle() - 0.5f) * r, (random_.NextSingle() - 0.5f) * r);

    private Button? RandomButton()
    {
        buttons_.Clear();
        Collect(host_.World.Root);
        return buttons_.Count == 0 ? null : buttons_[random_.Next(buttons_.Count)];
    }

    // Each run leaves some buttons alone for good, chosen at first sight: runs that never press "leave" play their
    // matches to the end, runs that never press "buy" leave the purse to the computer.
    private bool Presses(Node node)
    {
        string name = (node.Parent?.Name ?? "") + "/" + node.Name;
        if (!pressed_.TryGetValue(name, out bool yes))
        {
            pressed_[name] = yes = random_.Next(2) == 0;
        }
        return yes;
    }

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Button>() is { isActiveAndEnabled: true } b && Presses(node))
        {
            buttons_.Add(b);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }
}
