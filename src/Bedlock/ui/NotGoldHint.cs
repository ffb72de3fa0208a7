using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;

namespace Bedlock.Ui;

/// <summary>The shop's pop-up for a purchase without enough gold: grows in, waits, goes.</summary>
public sealed class NotGoldHint : Component
{
    private Action? linger_;
    private Action? vanish_;

    protected override void Start()
    {
        // Made at once, while the pop-up is new, and kept with the copy for its next showing.
        linger_ ??= Linger;
        vanish_ ??= Node.Destroy;
        Node.LocalScale = new Vector3(0f, 0f, 1f);
        Node.TweenScale(Vector3.One, 0.3f).OnComplete(linger_);
    }

    private void Linger() => StartDelayed(vanish_!, 0.8f);
}
