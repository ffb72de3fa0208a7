using Bedlock.Tests.Support;
using Engine.Input;
using Engine.Scenes;

namespace Bedlock.Tests.Engine;

/// <summary>What the window reports about a key between two polls, as the step after it sees the key.</summary>
public sealed class KeyEdgesTests
{
    /// <summary>Reads the key as game code does, during the step.</summary>
    private sealed class KeyWatch : Component
    {
        public (bool down, bool up, bool held) seen;

        protected override void Update() => seen = (Input.GetKeyDown(Key.Escape), Input.GetKeyUp(Key.Escape), Input.GetKey(Key.Escape));
    }

    [Theory]
    // heldBefore, pressed, released, listed, downNow → the step's GetKeyDown, GetKeyUp, GetKey.
    [InlineData(false, true, false, true, true, true, false, true)]     // an ordinary press
    [InlineData(true, false, true, false, false, false, true, false)]   // an ordinary release
    [InlineData(false, false, false, true, false, true, true, false)]   // a tap over before the poll: not lost
    [InlineData(true, false, false, true, true, true, true, true)]      // let go and pressed again within a frame
    [InlineData(true, false, true, true, false, true, true, false)]     // let go, tapped and let go within a frame
    [InlineData(true, false, false, false, true, false, false, true)]   // held on
    [InlineData(false, false, false, false, false, false, false, false)] // nothing
    public void Each_report_reaches_the_step_as_the_key_went(bool heldBefore, bool pressed, bool released, bool listed, bool downNow,
        bool down, bool up, bool held)
    {
        using var tw = new TestWorld();
        Input.Reset();
        var q = new InputQueue(tw.World);
        var watch = new Node("Watch").AddComponent<KeyWatch>();
        if (heldBefore)
        {
            q.Enqueue(InputEvent.Press(Key.Escape));
        }
        tw.Steps(1);

        KeyEdges.Feed(q, Key.Escape, pressed, released, listed, downNow);
        tw.Steps(1);

        Assert.Equal((down, up, held), watch.seen);
    }
}
