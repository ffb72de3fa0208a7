using System.Numerics;
using Bedlock.Tests.Support;
using Engine.Input;

namespace Bedlock.Tests.Engine;

/// <summary>Frames of raw button events and the window's button state, as the steps after them see the pointer.</summary>
public sealed class QuickClicksTests
{
    [Theory]
    // Each frame is "RAW/WINDOW": RAW the raw events since the last frame (+ a press, - a release), WINDOW what the
    // window saw (P pressed, R released, d held down, . nothing), ! when the pointer was outside the window or it had no
    // focus. The result is what each frame's step was given: D a press, U a release.
    [InlineData("+-/. /.", "D U", "down and up between two frames: the whole click, over two steps")]
    [InlineData("+/P /d -/R /.", "D . U .", "an ordinary click is not doubled")]
    [InlineData("+/. /P -/R /.", ". D U .", "the raw press read a frame before the window's")]
    [InlineData("/P +/d -/R /. /.", "D . U . .", "the window's press a frame before the raw one")]
    [InlineData("+/. -/. /.", ". D U", "the press read early, the release between the next two frames")]
    [InlineData("-+-/R /. /.", "U D U", "let go, then a quick click, all in one frame")]
    [InlineData("+-/.! /.", ". .", "a click outside the window")]
    [InlineData("/P /R /P /R /.", "D U D U .", "no raw events at all: the window's own clicks only")]
    [InlineData("+-/. +/P", "D UD", "a new press comes as the quick click's release is due")]
    [InlineData("+-+-/. /. /. /. /.", "D U D U .", "two taps between two frames (a slow frame): two clicks, one after the other")]
    public void Each_frame_reaches_its_step_as_the_button_went(string frames, string expected, string why)
    {
        using var tw = new TestWorld();
        Input.Reset();
        var q = new InputQueue(tw.World);
        var seen = new List<string>();
        string step = "";
        q.Delivered = e => step += e.Kind switch { InputEventKind.PointerDown => "D", InputEventKind.PointerUp => "U", _ => "" };
        var clicks = new QuickClicks();
        bool rawDown = false;
        foreach (var frame in frames.Split(' '))
        {
            var (raw, window) = (frame[..frame.IndexOf('/')], frame[(frame.IndexOf('/') + 1)..]);
            int presses = 0;
            foreach (char c in raw)
            {
                presses += c == '+' ? 1 : 0;
                rawDown = c == '+' || (rawDown && c != '-');
            }
            bool pressed = window.Contains('P'), released = window.Contains('R');
            clicks.Observe(presses, rawDown, pressed, released, pressed || window.Contains('d'), !window.Contains('!'));
            clicks.Feed(q, Vector2.Zero, pressed, released);
            step = "";
            tw.Steps(1);
            seen.Add(step.Length == 0 ? "." : step);
        }
        Assert.True(expected == string.Join(' ', seen), $"{why}: {string.Join(' ', seen)}");
    }
}
