/*
 * Collision and trigger callbacks all feed one contact count through Set, which recolours the
 * picture from it. Counting keeps the picture red when two areas touch and only one leaves.
 */
using Engine.Contacts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Viewers;

/// <summary>Turns its picture red while its area touches another one.</summary>
public sealed class ShowcaseTouch : Component
{
    private static readonly Color Calm = Color.FromHex("#4a8f6a");
    private static readonly Color Touching = Color.FromHex("#e04848");
    public Image? image;
    private int touches_;

    protected override void OnCollisionEnter(Area other) => Set(+1);

    protected override void OnCollisionExit(Area other) => Set(-1);

    protected override void OnTriggerEnter(Area other) => Set(+1);

    protected override void OnTriggerExit(Area other) => Set(-1);

    private void Set(int delta)
    {
        // Held at zero so that an unmatched exit can't leave a negative count, which would hide
        // the next touch.
        touches_ = Math.Max(0, touches_ + delta);
        if (image is not null)
        {
            image.color = touches_ > 0 ? Touching : Calm;
        }
    }
}
